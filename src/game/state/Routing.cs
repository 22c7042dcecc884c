using Velmora.Platform;

namespace Velmora.Game.State;

/// <summary>The scenes by build index.</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int Loading = 1;
    public const int Castle = 2;
    public const int Industry = 3;
}

/// <summary>
/// A mode of play as the game's routing and progress see it: its name as the progress record stores
/// it, its scene, and the members of the record that keep its progress (the levels opened, the level
/// chosen). The two first modes keep theirs in the record's own fields; a mode added since keeps them
/// under members named after it. The content gives each mode its level count when it registers the
/// scenes.
/// </summary>
public sealed class GameMode
{
    public required string Name { get; init; }
    public required int Scene { get; init; }
    /// <summary>The member that holds how many of its levels are open, counted from the first.</summary>
    public string UnlockedMember { get => _unlocked ?? "LevelUnlocked_" + Name; init => _unlocked = value; }
    /// <summary>The member that holds the 0-based index of its chosen level.</summary>
    public string CurrentMember { get => _current ?? "currentLevel_" + Name; init => _current = value; }
    /// <summary>How the command line and the log name it ("castle").</summary>
    public string StartName => Name.ToLowerInvariant();
    /// <summary>How many levels its table holds (0 until the content has said).</summary>
    public int LevelCount { get; set; }

    private readonly string? _unlocked, _current;

    /// <summary>How many of its levels are open (the first alone before any is cleared).</summary>
    public int Unlocked(SaveData record) => record.Progress(UnlockedMember, 1);
    public void SetUnlocked(SaveData record, int value) => record.SetProgress(UnlockedMember, value);
    /// <summary>Its chosen level (the first before any is chosen).</summary>
    public int Current(SaveData record) => record.Progress(CurrentMember, 0);
    public void SetCurrent(SaveData record, int value) => record.SetProgress(CurrentMember, value);
}

/// <summary>The modes, by the names stored in the progress record. Code asks the mode for what
/// differs between them, never the name.</summary>
public static class Modes
{
    public const string Castle = "Castle";
    public const string Industry = "Industry";

    public static readonly GameMode CastleMode = new()
    {
        Name = Castle,
        Scene = SceneIndex.Castle,
        UnlockedMember = nameof(SaveData.LevelUnlocked),
        CurrentMember = nameof(SaveData.currentLevel),
    };

    public static readonly GameMode IndustryMode = new()
    {
        Name = Industry,
        Scene = SceneIndex.Industry,
        UnlockedMember = nameof(SaveData.LevelUnlocked_outDoor),
        CurrentMember = nameof(SaveData.currentLevel_outdor),
    };

    private static readonly List<GameMode> Registered = [CastleMode, IndustryMode];

    /// <summary>Every mode the game knows: the two above, and any the content registers.</summary>
    public static IReadOnlyList<GameMode> All => Registered;

    /// <summary>Makes a mode known by its stored name (once; the content registers its table's).
    /// Its progress members must be its own: no other mode's, and no other field of the record.</summary>
    public static void Register(GameMode mode)
    {
        if (Registered.Contains(mode)) return;
        if (Named(mode.Name) != null) throw new ArgumentException($"two modes are named '{mode.Name}'", nameof(mode));
        foreach (var member in new[] { mode.UnlockedMember, mode.CurrentMember })
            if (IsProgressMember(member) || typeof(SaveData).GetField(member) != null)
                throw new ArgumentException($"mode '{mode.Name}' would keep its progress in '{member}', which is taken", nameof(mode));
        Registered.Add(mode);
    }

    /// <summary>Whether <paramref name="member"/> keeps a known mode's progress.</summary>
    public static bool IsProgressMember(string member)
    {
        foreach (var mode in Registered)
            if (mode.UnlockedMember == member || mode.CurrentMember == member) return true;
        return false;
    }

    /// <summary>Forgets a registered mode (not one of the two above).</summary>
    public static void Unregister(GameMode mode)
    {
        if (mode != CastleMode && mode != IndustryMode) Registered.Remove(mode);
    }

    /// <summary>Whether scene <paramref name="index"/> is a mode's level scene.</summary>
    public static bool IsLevelScene(int index)
    {
        foreach (var mode in Registered)
            if (mode.Scene == index) return true;
        return false;
    }

    /// <summary>The mode stored under <paramref name="name"/>, or null for none.</summary>
    public static GameMode? Named(string? name)
    {
        foreach (var mode in All)
            if (mode.Name == name) return mode;
        return null;
    }

    /// <summary>The mode the progress record has chosen, or null.</summary>
    public static GameMode? Of(SaveData record) => Named(record.modeName);
}

/// <summary>The preference flags that carry the player's intent across a scene load. A flag is set
/// only when it reads exactly 1; clearing writes 0.</summary>
public static class CarriedFlags
{
    public const string Home = "Home";
    public const string IsNext = "IsNext";
    public const string IsRestart = "IsRestart";

    public static bool IsSet(Engine engine, string flag) => engine.Preferences.GetInt(flag) == 1;
    public static void Set(Engine engine, string flag) => engine.Preferences.SetInt(flag, 1);
    public static void Clear(Engine engine, string flag) => engine.Preferences.SetInt(flag, 0);
}
