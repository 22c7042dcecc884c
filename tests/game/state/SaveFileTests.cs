/*
 * Saves, loads and resets the player's progress through SaveLoadManager, then checks the result in
 * three places: the live record in SaveData.Instance, the JSON file at SavePath, and the engine
 * log. SavePath, Engine, LogLines and Restart are inherited from the base class. A typical test
 * saves, alters the file with ReadFile and WriteFile, calls Restart so that nothing in memory can
 * hide the outcome, and loads again. Sha256Reference serves as a second implementation of the
 * digest, and its own tests check it against fixed values. Later tests cover unreadable files and
 * failing writes.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Game.State;
using Velmora.Platform.Diagnostics;

namespace Velmora.Tests.Game.State;

public sealed class SaveFileTests : GameTestBase
{
    /// <summary>
    /// Parses the file anew on each call, so a change to the returned object does not reach the
    /// disk until WriteFile is called. It throws if the root is not a JSON object.
    /// </summary>
    private JsonObject ReadFile() => JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();

    /// <summary>
    /// Writes the members as they stand and does not recompute hashedSaveData, which is how the
    /// tests produce a file whose digest no longer fits its contents.
    /// </summary>
    private void WriteFile(JsonObject obj) => File.WriteAllText(SavePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

    [Fact]
    public void Sha256ReferenceMatchesKnownVectors()
    {
        // The digest of "abc" contains the bytes 01, 03 and 00. Each loses its leading zero, so
        // the text has 61 digits instead of the usual 64.
        Assert.Equal("BA7816BF8F1CFEA414140DE5DAE2223B0361A396177A9CB410FF61F2015AD",
            Sha256Reference.UnpaddedHex(Sha256Reference.Hash(Encoding.UTF8.GetBytes("abc"))));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":1}")]
    [InlineData("zombies ünïcode ✓")]
    public void DigestIsSha256OfTextAndPassPhraseInUnpaddedHex(string text)
    {
        var expected = Sha256Reference.UnpaddedHex(Sha256Reference.Hash(Encoding.UTF8.GetBytes(text + SaveData.Instance.Password)));
        Assert.Equal(expected, SaveLoadManager.GetHashedData(text));
        // A digest has 32 bytes and each gives one or two digits, hence 32 to 64 characters.
        Assert.InRange(expected.Length, 32, 64);
    }

    [Fact]
    public void UnpaddedHexDropsLeadingZeroOfEachByte()
    {
        // By byte: 0A gives A, 00 gives 0, 5F and FF stay whole, and F0 keeps its trailing zero.
        // Dropping every zero digit would be wrong.
        Assert.Equal("A05FFFF0", Sha256Reference.UnpaddedHex(new byte[] { 0x0A, 0x00, 0x5F, 0xFF, 0xF0 }));
        // Search for a pass-phrase-independent input whose digest has a byte below 0x10, and check
        // the game's text against the reference on it.
        for (int i = 0; i < 200; i++)
        {
            string text = "probe " + i;
            var digest = Sha256Reference.Hash(Encoding.UTF8.GetBytes(text + SaveData.Instance.Password));
            // A digest without a small byte reads the same padded or unpadded and would prove
            // nothing. About 13% of digests are like that, (15/16) to the power 32, so 200 probes
            // are ample.
            if (!digest.Any(b => b < 0x10)) continue;
            Assert.Equal(Sha256Reference.UnpaddedHex(digest), SaveLoadManager.GetHashedData(text));
            Assert.True(SaveLoadManager.GetHashedData(text).Length < 64);
            return;
        }
        Assert.Fail("no probe digest had a small byte");
    }

    [Fact]
    public void FirstStartWritesTheDefaultRecordWithItsDigest()
    {
        SaveLoadManager.LoadGame();

        Assert.Equal(new[]
        {
            "<color=Green>New Save Game File Created</color>" + SavePath,
            "Saving Contents: <color=Green>Successful</color>" + SavePath,
        }, LogLines());
        var text = File.ReadAllText(SavePath, Encoding.UTF8);
        // ReadAllText strips a byte-order mark silently, so the raw bytes have to be examined.
        Assert.False(File.ReadAllBytes(SavePath).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark");
        var file = ReadFile();
        // The comparison is by sequence, so the order of the members in the file is fixed here
        // along with their names. Renaming or reordering a field of the record breaks this test.
        Assert.Equal(new[] { "Password", "UserCoins", "LevelUnlocked", "LevelUnlocked_outDoor", "currentLevel", "currentLevel_outdor",
            "currentGun", "modeName", "currentMode", "isPlayerUnlocked", "isGunUnlocked", "hashedSaveData" }, file.Select(p => p.Key));
        Assert.Equal("", (string?)file["Password"]);
        Assert.Equal(50, (int)file["UserCoins"]!);
        Assert.Equal(1, (int)file["LevelUnlocked"]!);
        Assert.Equal(1, (int)file["LevelUnlocked_outDoor"]!);
        foreach (var zero in new[] { "currentLevel", "currentLevel_outdor", "currentGun", "currentMode" }) Assert.Equal(0, (int)file[zero]!);
        Assert.Equal("", (string?)file["modeName"]);
        Assert.Equal(new[] { true, true, true }, file["isPlayerUnlocked"]!.AsArray().Select(n => (bool)n!));
        Assert.Equal(new[] { true, false, false, false, false, false }, file["isGunUnlocked"]!.AsArray().Select(n => (bool)n!));
        var digest = (string)file["hashedSaveData"]!;
        Assert.Matches("^[0-9A-F]{32,64}$", digest);
        Assert.DoesNotContain(SaveData.Instance.Password, text);
        Assert.Contains("\n", text); // pretty layout, one member per line
    }

    [Fact]
    public void StoredDigestCoversTheProgressWithThePassPhraseInside()
    {
        SaveData.Instance.UserCoins = 777;
        SaveData.Instance.modeName = "Castle";
        SaveLoadManager.SaveGame();

        // The digest copy is the live progress with the pass phrase in "Password" and no digest.
        var copy = ReadFile();
        // The pass phrase enters the digest twice: as this member of the hashed JSON, and appended
        // after the JSON in the last assertion.
        copy["Password"] = SaveData.Instance.Password;
        copy["hashedSaveData"] = "";
        // The hashed copy holds three true values here, the same as the default record.
        // PlayerUnlockEditsAreNotCoveredAndAreTakenOver shows that other values in the file do not
        // upset the digest.
        copy["isPlayerUnlocked"] = new JsonArray(true, true, true);
        // Read from disk again, because the digest in copy has just been blanked.
        var stored = (string)ReadFile()["hashedSaveData"]!;
        var json = SaveLoadManager.JsonConvertor();
        // Parsing and rewriting both sides removes differences in spacing and escaping, while the
        // order of members still counts.
        Assert.Equal(JsonNode.Parse(copy.ToJsonString())!.ToJsonString(), JsonNode.Parse(json)!.ToJsonString());
        Assert.Equal(Sha256Reference.UnpaddedHex(Sha256Reference.Hash(Encoding.UTF8.GetBytes(json + SaveData.Instance.Password))), stored);
    }

    [Fact]
    public void SavingTwiceWithoutChangesGivesIdenticalBytes()
    {
        SaveLoadManager.SaveGame();
        var first = File.ReadAllBytes(SavePath);
        // The second save starts after a digest has already been stored. If that digest leaked
        // into the text being hashed, the two files would differ.
        SaveLoadManager.SaveGame();
        Assert.Equal(first, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void ProgressSurvivesARestartOfTheProgram()
    {
        SaveLoadManager.LoadGame();
        SaveData.Instance.UserCoins = 1234;
        SaveData.Instance.LevelUnlocked = 4;
        SaveData.Instance.isGunUnlocked[3] = true;
        SaveData.Instance.modeName = "Industry";
        SaveLoadManager.SaveGame();

        // Without the restart the assertions below would pass on the values still held in memory,
        // even if loading did nothing.
        Restart();
        SaveLoadManager.LoadGame();

        Assert.Equal(1234, SaveData.Instance.UserCoins);
        Assert.Equal(4, SaveData.Instance.LevelUnlocked);
        Assert.True(SaveData.Instance.isGunUnlocked[3]);
        Assert.Equal("Industry", SaveData.Instance.modeName);
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void HandRaisedCoinsFailTheDigestAndResetEverything()
    {
        // A legitimate change made before the edit. It must fall back to 1 as well, which shows
        // that the whole record is reset and not just the altered member.
        SaveData.Instance.LevelUnlocked = 5;
        SaveLoadManager.SaveGame();
        var file = ReadFile();
        file["UserCoins"] = 999999;
        WriteFile(file);
        Restart();

        SaveLoadManager.LoadGame();

        // The list is compared whole and in order. It starts with the warning, so Restart must
        // have dropped the entry logged by the earlier SaveGame. A reset during loading logs two
        // successful saves, and merging them into one would fail here.
        Assert.Equal(new[]
        {
            (LogLevel.Warning, "<color=Red>Changes Detected</color>"),
            (LogLevel.Info, "<color=Yellow>Creating New File</color>"),
            (LogLevel.Info, "<color=Green>Save File Is Set To Default Values, Saving New Default Contents </color>" + SavePath),
            (LogLevel.Info, "Saving Contents: <color=Green>Successful</color>" + SavePath),
            (LogLevel.Info, "Saving Contents: <color=Green>Successful</color>" + SavePath),
            (LogLevel.Info, "Loading Game :<color=Green> Successful</color>"),
        }, Engine.Log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Equal(50, SaveData.Instance.UserCoins);
        Assert.Equal(1, SaveData.Instance.LevelUnlocked);
        Assert.Equal(50, (int)ReadFile()["UserCoins"]!);
        // The reset file passes its own test at the next start.
        Restart();
        SaveLoadManager.LoadGame();
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void PlayerUnlockEditsAreNotCoveredAndAreTakenOver()
    {
        SaveLoadManager.SaveGame();
        var file = ReadFile();
        // Four entries replace the usual three, so neither the values nor the length of this list
        // is held against the digest, and the load takes the list as it is.
        file["isPlayerUnlocked"] = new JsonArray(false, true, false, true);
        WriteFile(file);
        Restart();

        SaveLoadManager.LoadGame();

        Assert.Equal(new[] { false, true, false, true }, SaveData.Instance.isPlayerUnlocked);
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void MissingDigestMemberFailsTheTest()
    {
        SaveLoadManager.SaveGame();
        var file = ReadFile();
        file.Remove("hashedSaveData");
        WriteFile(file);
        Restart();

        SaveLoadManager.LoadGame();

        // An absent digest is treated as a mismatch, with the same message as an edited value, and
        // not as an unreadable file, whose warning names the path.
        Assert.Contains(Engine.Log.Entries, e => e is { Level: LogLevel.Warning, Message: "<color=Red>Changes Detected</color>" });
    }

    [Fact]
    public void MembersReadByNameInAnyOrderAndSpacing()
    {
        SaveData.Instance.UserCoins = 321;
        SaveLoadManager.SaveGame();
        var file = ReadFile();
        var reordered = new JsonObject();
        // A JsonNode can have one parent only, so each value is cloned before it joins the new
        // object. Assigning it directly would throw.
        foreach (var key in file.Select(p => p.Key).Reverse().ToList()) reordered[key] = file[key]!.DeepClone();
        reordered["somethingElse"] = "ignored";
        // Written compactly, while the game writes one member per line. The digest must therefore
        // depend on the values read and not on the text of the file.
        File.WriteAllText(SavePath, reordered.ToJsonString());
        Restart();

        SaveLoadManager.LoadGame();

        Assert.Equal(321, SaveData.Instance.UserCoins);
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ResetWithNoFileDoesNothing()
    {
        SaveData.Instance.UserCoins = 99;
        // With no file there is nothing to reset: no log entry, no new file, and the 99 coins in
        // memory stay.
        SaveLoadManager.ResetSavedGame();
        Assert.Empty(Engine.Log.Entries);
        Assert.False(File.Exists(SavePath));
        Assert.Equal(99, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void DeveloperCommandsRunTheThreeOperations()
    {
        SaveDataEditor.SaveGameData();
        Assert.True(File.Exists(SavePath));
        SaveData.Instance.UserCoins = 5000;
        SaveDataEditor.LoadGameData();
        Assert.Equal(50, SaveData.Instance.UserCoins); // the stored state comes back over the change
        // A value that differs from the default, so that the 50 below can only come from the
        // delete command.
        SaveData.Instance.UserCoins = 70;
        SaveDataEditor.DeleteGameData();
        Assert.Equal(50, SaveData.Instance.UserCoins);
        // Deleting puts the defaults back and leaves a file in place.
        Assert.True(File.Exists(SavePath));
    }

    /// <summary>
    /// Name and content of files that must be refused while being read. Some are not JSON at all;
    /// others are valid JSON of the wrong shape, such as 99999999999, which exceeds the int limit
    /// of 2147483647. The name appears in the failure message of the test.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not UTF-8", new byte[] { 0x7B, 0xFF, 0xFE, 0x7D } },
        { "not JSON", Encoding.UTF8.GetBytes("coins = lots") },
        { "a JSON list", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a string where an integer stands", Encoding.UTF8.GetBytes("{\"UserCoins\": \"9999\"}") },
        { "an integer too large", Encoding.UTF8.GetBytes("{\"UserCoins\": 99999999999}") },
        { "a null list", Encoding.UTF8.GetBytes("{\"isGunUnlocked\": null}") },
        { "a list of numbers", Encoding.UTF8.GetBytes("{\"isGunUnlocked\": [1, 0]}") },
        { "a nested object", Encoding.UTF8.GetBytes("{\"modeName\": {\"name\": \"Castle\"}}") },
        { "truncated", Encoding.UTF8.GetBytes("{\"UserCoins\": 50, \"LevelUnl") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileWarnsOnceAndStartsAfresh(string what, byte[] content)
    {
        SaveData.Instance.UserCoins = 4321; // in memory only: must not leak into the fresh record
        File.WriteAllBytes(SavePath, content);

        SaveLoadManager.LoadGame();

        var warnings = Engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.True(warnings.Count == 1, $"{what}: {string.Join(" | ", warnings)}");
        // The path in the message tells this warning from "Changes Detected", which carries none.
        Assert.Contains(SavePath, warnings[0].Message);
        Assert.Equal(50, SaveData.Instance.UserCoins);
        Assert.Equal(50, (int)ReadFile()["UserCoins"]!);
        // The replacement file must itself load without a warning, or the player would lose
        // progress at every start.
        Restart();
        SaveLoadManager.LoadGame();
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void HugeFileIsRejectedWithoutBeingParsed()
    {
        using (var f = File.Create(SavePath))
        {
            // The result is well-formed JSON of about 52 MB: 50 blocks of 1,048,576 letters inside
            // one string. It is written block by block, so the test never holds it all in memory.
            f.Write("{\"UserCoins\": 1, \"pad\": \""u8);
            var block = new byte[1 << 20];
            Array.Fill(block, (byte)'x');
            for (int i = 0; i < 50; i++) f.Write(block);
            f.Write("\"}"u8);
        }

        SaveLoadManager.LoadGame();

        Assert.Single(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(50, SaveData.Instance.UserCoins);
        // The oversized file must have been replaced by a fresh record, not merely skipped.
        Assert.True(new FileInfo(SavePath).Length < 10_000);
    }

    [Fact]
    public void FolderInPlaceOfTheFileIsLeftAloneAndTheGameRunsOnInMemory()
    {
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "keep.txt"), "someone's data");

        // Neither load nor save can use a folder as a file. The second load must keep the 80 coins
        // instead of going back to defaults, unlike the case of a bad file.
        SaveLoadManager.LoadGame();
        SaveData.Instance.UserCoins = 80;
        SaveLoadManager.SaveGame();
        SaveLoadManager.LoadGame();

        Assert.Equal(80, SaveData.Instance.UserCoins);
        Assert.True(File.Exists(Path.Combine(SavePath, "keep.txt")));
        Assert.Contains(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void FailedWriteLeavesTheOldFileWhole()
    {
        SaveData.Instance.UserCoins = 600;
        SaveLoadManager.SaveGame();
        var before = File.ReadAllBytes(SavePath);
        Directory.CreateDirectory(SavePath + ".tmp"); // the temporary file cannot be made

        SaveData.Instance.UserCoins = 700;
        SaveLoadManager.SaveGame();

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // Counted before the load below, so it covers the failed save alone.
        Assert.Single(Engine.Log.Entries, e => e.Level == LogLevel.Warning);
        // The disk still holds 600. Reading it now would throw away the newer 700, so after a
        // failed write loading must leave memory as it is.
        SaveLoadManager.LoadGame(); // the game goes on with what it holds in memory
        Assert.Equal(700, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void SaveReplacesTheFileThroughATemporaryOne()
    {
        // A stale temporary file must not block the save. It is overwritten and then disappears
        // when the new file takes its place.
        File.WriteAllText(SavePath + ".tmp", "left over from a crash");
        SaveLoadManager.SaveGame();
        Assert.False(File.Exists(SavePath + ".tmp"));
        Assert.Equal(50, (int)ReadFile()["UserCoins"]!);
    }
}
