using Velmora.Platform;

namespace Velmora.Content;

/// <summary>Where a run begins: the main menu, or straight in a level of a mode; a level may
/// also set a brute, or a row of every kind of zombie, on show in front of the player
/// (<see cref="Stage"/>), for looking at them.</summary>
public readonly record struct StartTarget(string Mode, int Level, string? Stage = null)
{
    public static readonly StartTarget Menu = new("menu", 0);
    public bool IsMenu => Mode == "menu";

    /// <summary>Parses "menu", "castle:K" or "industry:K" (K from 0 to 9), the last two optionally
    /// followed by set pieces, each after a colon: "brute=STATE@FRACTION" (a brute shown in STATE,
    /// held at FRACTION of its run), "zombies=STATE@FRACTION" (one zombie of every kind in a row, all
    /// in STATE) and those of the show stage ("night", "day", "lamp", "blast@SECONDS", "shoot@SECONDS").
    /// Returns false with a reason for anything else.</summary>
    public static bool TryParse(string text, out StartTarget target, out string error)
    {
        target = Menu;
        error = "";
        if (text == "menu") return true;
        var parts = text.Split(':');
        string? stage = null;
        if (parts.Length >= 3)
        {
            foreach (var piece in parts[2..])
            {
                bool known = piece.StartsWith("brute=", StringComparison.Ordinal) ? Enemies.BruteStage.TryParse(piece, out error)
                    : piece.StartsWith(Enemies.ZombieLineUp.Prefix, StringComparison.Ordinal) ? Enemies.ZombieLineUp.TryParse(piece, out error)
                    : Scenes.ShowStage.TryParse(piece, out error);
                if (!known) return false;
            }
            stage = string.Join(':', parts[2..]);
            parts = parts[..2];
        }
        if (parts.Length == 2 && Levels.ModeTable.Started(parts[0]) is { } mode)
        {
            if (int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int k)
                && k >= 0 && k < mode.Levels.Length)
            {
                target = new StartTarget(parts[0], k, stage);
                return true;
            }
            error = $"level index '{Velmora.Platform.Diagnostics.Excerpt.Of(parts[1], 40)}' is not between 0 and {mode.Levels.Length - 1}";
            return false;
        }
        error = $"'{Velmora.Platform.Diagnostics.Excerpt.Of(text, 80)}' is not menu, castle:K or industry:K";
        return false;
    }
}

/// <summary>The game's scenes and how a run starts.</summary>
public static class GameContent
{
    /// <summary>The fewest canvas units every screen of the game is wide (see the menu style): the
    /// desktop scales what it draws beside the canvases by the same rule.</summary>
    public const float MinCanvasWidth = UI.MenuStyle.MinCanvasWidth;

    /// <summary>The most levels any mode has (the menu's level grid has a tile for each); a mode's
    /// own count is its level table's length, see <see cref="LevelsOf"/>.</summary>
    public static int LevelsPerMode => Levels.ModeTable.MostLevels;

    /// <summary>How many levels the mode the command line calls <paramref name="startName"/> has (0 for none).</summary>
    public static int LevelsOf(string startName) => Levels.ModeTable.Started(startName)?.Levels.Length ?? 0;

    /// <summary>The name of level <paramref name="level"/> (0-based) of the mode the command line
    /// calls <paramref name="startName"/>, or null when there is none.</summary>
    public static string? LevelName(string startName, int level) =>
        Levels.ModeTable.Started(startName)?.Levels is { } levels && level >= 0 && level < levels.Length ? levels[level].Name : null;


    /// <summary>Registers every sound the game plays and makes them all (on several threads, or
    /// read from <paramref name="cache"/>): the program does this in the background at start-up,
    /// so that a level built later finds its sounds made.</summary>
    public static void PrepareSounds(Velmora.Platform.Storage.BakeCache? cache) => Scenes.LevelSounds.Prepare(cache);

    /// <summary>Registers the four scenes by build index with the engine's loader.</summary>
    public static void RegisterScenes(Engine engine)
    {
        Scenes.SceneCatalog.RegisterAll(engine);
    }

    /// <summary>Registers the scenes and loads the first one for <paramref name="target"/>.</summary>
    public static void Start(Engine engine, StartTarget target)
    {
        RegisterScenes(engine);
        Scenes.SceneCatalog.Start(engine, target);
    }
}
