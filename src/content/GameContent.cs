using Velmora.Platform;

namespace Velmora.Content;

/// <summary>Where a run begins: the main menu, or straight in a level of a mode.</summary>
public readonly record struct StartTarget(string Mode, int Level)
{
    public static readonly StartTarget Menu = new("menu", 0);
    public bool IsMenu => Mode == "menu";

    /// <summary>Parses "menu", "castle:K" or "industry:K" (K from 0 to 9). Returns false with a
    /// reason for anything else.</summary>
    public static bool TryParse(string text, out StartTarget target, out string error)
    {
        target = Menu;
        error = "";
        if (text == "menu") return true;
        var parts = text.Split(':');
        if (parts.Length == 2 && (parts[0] == "castle" || parts[0] == "industry"))
        {
            if (int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int k)
                && k >= 0 && k < GameContent.LevelsPerMode)
            {
                target = new StartTarget(parts[0], k);
                return true;
            }
            error = $"level index '{Velmora.Platform.Diagnostics.Excerpt.Of(parts[1], 40)}' is not between 0 and {GameContent.LevelsPerMode - 1}";
            return false;
        }
        error = $"'{Velmora.Platform.Diagnostics.Excerpt.Of(text, 80)}' is not menu, castle:K or industry:K";
        return false;
    }
}

/// <summary>The game's scenes and how a run starts.</summary>
public static class GameContent
{
    public const int LevelsPerMode = 10;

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
