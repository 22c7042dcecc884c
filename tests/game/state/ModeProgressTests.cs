/*
 * These tests register an extra game mode, play through saves and loads, and check both the values
 * read back and the JSON record on disk. Progress lives in the shared SaveData instance, and the
 * mode object reads and writes it there through its accessors. WithHarbour keeps the mode
 * registered just for the length of a test body, because the list of modes is static. A typical
 * test loads, sets progress, saves, restarts and loads again, so that the values asserted have to
 * come from the file.
 */
using System.Text.Json.Nodes;
using Velmora.Game.State;

namespace Velmora.Tests.Game.State;

/// <summary>The progress of a mode added after the first two: kept under members named after it,
/// written only once it has progress (so a record of the first two is the file it always was),
/// guarded by the digest like every other member, and read back at the next start.</summary>
public sealed class ModeProgressTests : GameTestBase
{
    private static readonly GameMode Harbour = new() { Name = "Harbour", Scene = 7 };

    /// <summary>
    /// Names come back in file order, so comparisons with this array check the order of members as
    /// well as their presence.
    /// </summary>
    private string[] Members() => JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject().Select(m => m.Key).ToArray();

    /// <summary>
    /// The digest, hashedSaveData, is the last member, and it stays last when a mode adds its own.
    /// </summary>
    private static readonly string[] FirstTwelve =
    [
        "Password", "UserCoins", "LevelUnlocked", "LevelUnlocked_outDoor", "currentLevel", "currentLevel_outdor",
        "currentGun", "modeName", "currentMode", "isPlayerUnlocked", "isGunUnlocked", "hashedSaveData",
    ];

    /// <summary>
    /// The finally block matters when an assert throws: a mode left registered would change the
    /// records of later tests, and registering it again would meet its own name.
    /// </summary>
    private void WithHarbour(Action test)
    {
        Modes.Register(Harbour);
        try { test(); }
        finally { Modes.Unregister(Harbour); }
    }

    [Fact]
    public void UnplayedItWritesNothingAndReadsAsFirstLevelOpenAndChosen()
    {
        // Loading without a save leaves a file behind, which serves as the baseline from before
        // the mode was registered. Comparing the whole text also covers the digest.
        SaveLoadManager.LoadGame();
        string before = File.ReadAllText(SavePath);
        WithHarbour(() =>
        {
            SaveLoadManager.SaveGame();
            Assert.Equal(before, File.ReadAllText(SavePath));
            Assert.Equal(FirstTwelve, Members());
            // Unlocked counts levels from 1 while the current level is an index from 0, so an
            // unplayed mode reads (1, 0).
            Assert.Equal((1, 0), (Harbour.Unlocked(SaveData.Instance), Harbour.Current(SaveData.Instance)));
        });
    }

    [Fact]
    public void PlayedItIsWrittenAfterTheGunsAndReadBackAtTheNextStart()
    {
        WithHarbour(() =>
        {
            SaveLoadManager.LoadGame();
            Harbour.SetUnlocked(SaveData.Instance, 4);
            Harbour.SetCurrent(SaveData.Instance, 2);
            SaveData.Instance.modeName = Harbour.Name;
            SaveLoadManager.SaveGame();
            // The digest is cut off the end of the twelve, the mode's two members are added, and
            // the digest is put back last.
            Assert.Equal([.. FirstTwelve[..^1], "LevelUnlocked_Harbour", "currentLevel_Harbour", "hashedSaveData"], Members());

            Restart();
            SaveLoadManager.LoadGame();
            Assert.DoesNotContain("<color=Red>Changes Detected</color>", LogLines());
            Assert.Equal((4, 2, "Harbour"), (Harbour.Unlocked(SaveData.Instance), Harbour.Current(SaveData.Instance), SaveData.Instance.modeName));
            // The castle's and the factory's progress are their own fields, untouched.
            Assert.Equal((1, 1, 0, 0), (SaveData.Instance.LevelUnlocked, SaveData.Instance.LevelUnlocked_outDoor, SaveData.Instance.currentLevel, SaveData.Instance.currentLevel_outdor));
        });
    }

    [Theory]
    [InlineData("LevelUnlocked_Harbour", 10)]
    [InlineData("currentLevel_Harbour", 9)]
    public void ItsMembersAreGuardedByTheDigest(string member, int edited)
    {
        // The edit changes one value, 3 to 10 or 1 to 9, and leaves the stored digest alone, so
        // the two no longer agree. The load then logs the change and falls back to a fresh record.
        // That record holds no progress for the mode, which is why the file is down to the first
        // twelve members again.
        WithHarbour(() =>
        {
            SaveLoadManager.LoadGame();
            Harbour.SetUnlocked(SaveData.Instance, 3);
            Harbour.SetCurrent(SaveData.Instance, 1);
            SaveLoadManager.SaveGame();
            var file = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
            file[member] = edited;
            File.WriteAllText(SavePath, file.ToJsonString());

            Restart();
            SaveLoadManager.LoadGame();
            Assert.Contains("<color=Red>Changes Detected</color>", LogLines());
            Assert.Equal((1, 0), (Harbour.Unlocked(SaveData.Instance), Harbour.Current(SaveData.Instance)));
            Assert.Equal(FirstTwelve, Members());
        });
    }

    /// <summary>A file written before the mode existed loads as it is, the new mode at its start.</summary>
    [Fact]
    public void AnOlderFileLoadsWithTheNewModeAtItsStart()
    {
        SaveLoadManager.LoadGame();
        SaveData.Instance.UserCoins = 420;
        SaveData.Instance.LevelUnlocked = 5;
        SaveLoadManager.SaveGame();
        Restart();
        // The mode is registered after the save and before the load, so the file has none of its
        // members. Their absence must neither upset the digest nor reset the coins and levels.
        WithHarbour(() =>
        {
            SaveLoadManager.LoadGame();
            Assert.DoesNotContain("<color=Red>Changes Detected</color>", LogLines());
            Assert.Equal((420, 5), (SaveData.Instance.UserCoins, SaveData.Instance.LevelUnlocked));
            Assert.Equal((1, 0), (Harbour.Unlocked(SaveData.Instance), Harbour.Current(SaveData.Instance)));
        });
    }

    [Fact]
    public void AChosenLevelBelowTheFirstIsTakenAsTheFirstWithAWarning()
    {
        WithHarbour(() =>
        {
            SaveLoadManager.LoadGame();
            // The setter accepts -4 and the save writes it under a valid digest. The load
            // therefore corrects this one value rather than discarding the record.
            Harbour.SetCurrent(SaveData.Instance, -4);
            SaveLoadManager.SaveGame();
            Restart();
            SaveLoadManager.LoadGame();
            Assert.Equal(0, Harbour.Current(SaveData.Instance));
            Assert.Contains(Engine.Log.Entries, e => e.Message.Contains("currentLevel_Harbour -4 -> 0", StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// Each row is a mode name, an unlocked member and a current member, where null keeps the
    /// member named after the mode. The rows clash in turn with a mode's name, a member that
    /// belongs to no mode, and another mode's current and unlocked members.
    /// </summary>
    public static TheoryData<string, string?, string?> Taken => new()
    {
        { "Castle", null, null },
        { "Harbour", "UserCoins", null },
        { "Harbour", null, "currentLevel_outdor" },
        { "Harbour", "LevelUnlocked", null },
    };

    /// <summary>A mode cannot take another's name or keep its progress where something else is kept.</summary>
    [Theory]
    [MemberData(nameof(Taken))]
    public void AModeWhoseNameOrMembersAreTakenIsRefused(string name, string? unlocked, string? current)
    {
        // A row overrides one member at most; the unlocked one is looked at first.
        var mode = unlocked != null ? new GameMode { Name = name, Scene = 7, UnlockedMember = unlocked }
            : current != null ? new GameMode { Name = name, Scene = 7, CurrentMember = current }
            : new GameMode { Name = name, Scene = 7 };
        Assert.Throws<ArgumentException>(() => Modes.Register(mode));
        // A refusal must leave the list unchanged, as nothing here unregisters the mode
        // afterwards.
        Assert.DoesNotContain(mode, Modes.All);
    }
}
