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

/// <summary>The two modes, by the names stored in the progress record.</summary>
public static class Modes
{
    public const string Castle = "Castle";
    public const string Industry = "Industry";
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
