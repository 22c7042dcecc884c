using Velmora.Content.Props;
using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Content.Levels;

/// <summary>One mode's content: its routing and progress record (<see cref="GameMode"/>), its
/// environment, its level records, its difficulty curve, its fixed props, and whether it is played
/// in the dark (a factory's storm light, zombies made readable against the gloom).</summary>
internal sealed record ModeContent(GameMode Mode, Func<GameScene, EnvironmentLayout> BuildEnvironment, LevelRecord[] Levels,
    IReadOnlyList<DifficultyStep> Curve, ModeProps Props, bool Dark)
{
    public string Name => Mode.Name;
}

/// <summary>Every mode, read by the scene catalogue, the level scenes, the menu's level grid and
/// the command line. A new mode is one entry here (and its <see cref="GameMode"/>).</summary>
internal static class ModeTable
{
    public static readonly ModeContent Castle = new(Modes.CastleMode, CastleEnvironment.Build, CastleLevels.All, DifficultyCurve.Castle, ModeProps.Castle, Dark: false);
    public static readonly ModeContent Industry = new(Modes.IndustryMode, IndustryEnvironment.Build, IndustryLevels.All, DifficultyCurve.Industry, ModeProps.Industry, Dark: true);

    public static readonly IReadOnlyList<ModeContent> All = [Castle, Industry];

    /// <summary>The most levels any mode has: the level grid's tiles.</summary>
    public static int MostLevels => All.Max(m => m.Levels.Length);

    /// <summary>The mode stored under <paramref name="name"/> (the environment's name too).</summary>
    public static ModeContent For(string name) => All.FirstOrDefault(m => m.Name == name) ?? throw new ArgumentException($"no mode '{name}'", nameof(name));

    /// <summary>The mode the command line names (<see cref="GameMode.StartName"/>), or null.</summary>
    public static ModeContent? Started(string startName) => All.FirstOrDefault(m => m.Mode.StartName == startName);

    /// <summary>Tells each mode of the game how many levels its table holds.</summary>
    public static void Register()
    {
        foreach (var m in All) m.Mode.LevelCount = m.Levels.Length;
    }
}
