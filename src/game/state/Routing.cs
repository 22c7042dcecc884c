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
/// it, its scene, and the record's fields that keep its progress (the levels opened, the level
/// chosen). The content gives each mode its level count when it registers the scenes.
/// </summary>
public sealed class GameMode
{
    public required string Name { get; init; }
    public required int Scene { get; init; }
    public required Func<SaveData, int> Unlocked { get; init; }
    public required Action<SaveData, int> SetUnlocked { get; init; }
    public required Func<SaveData, int> Current { get; init; }
    public required Action<SaveData, int> SetCurrent { get; init; }
    /// <summary>How the command line and the log name it ("castle").</summary>
    public string StartName => Name.ToLowerInvariant();
    /// <summary>How many levels its table holds (0 until the content has said).</summary>
    public int LevelCount { get; set; }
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
        Unlocked = r => r.LevelUnlocked,
        SetUnlocked = (r, v) => r.LevelUnlocked = v,
        Current = r => r.currentLevel,
        SetCurrent = (r, v) => r.currentLevel = v,
    };

    public static readonly GameMode IndustryMode = new()
    {
        Name = Industry,
        Scene = SceneIndex.Industry,
        Unlocked = r => r.LevelUnlocked_outDoor,
        SetUnlocked = (r, v) => r.LevelUnlocked_outDoor = v,
        Current = r => r.currentLevel_outdor,
        SetCurrent = (r, v) => r.currentLevel_outdor = v,
    };

    public static readonly IReadOnlyList<GameMode> All = [CastleMode, IndustryMode];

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
