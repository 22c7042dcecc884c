using Velmora.Content.Props;
using Velmora.Content.Scenes;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>One mode's content: its routing and progress record (<see cref="GameMode"/>), its
/// environment, its level records, its difficulty curve, its fixed props, and whether it is played
/// in the dark (a factory's storm light, zombies made readable against the gloom), and its card on
/// the menu's mode panel.</summary>
internal sealed record ModeContent(GameMode Mode, Func<GameScene, EnvironmentLayout> BuildEnvironment, LevelRecord[] Levels,
    IReadOnlyList<DifficultyStep> Curve, ModeProps Props, bool Dark, ModeCard Card)
{
    public string Name => Mode.Name;
    /// <summary>The name of the card's picture in the picture library.</summary>
    public string PictureName => "mode:" + Mode.StartName;
}

/// <summary>A mode's card on the mode panel: its title, a line about it, the card's colour and the
/// painting of its picture (a colour for each point u, v of the square, both 0 to 1).</summary>
internal sealed record ModeCard(string Title, string Blurb, Colour Tint, Func<float, float, Colour> Paint);

/// <summary>Every mode, read by the scene catalogue, the level scenes, the menu's level grid and
/// the command line. A new mode is one entry here (and its <see cref="GameMode"/>).</summary>
internal static class ModeTable
{
    public static readonly ModeContent Castle = new(Modes.CastleMode, CastleEnvironment.Build, CastleLevels.All, DifficultyCurve.Castle, ModeProps.Castle, Dark: false,
        new ModeCard("CASTLE", "A stone keep at dusk. Torches, braziers and spear traps.", Colour.Hex("#3B2A1EFF"), ModePictures.CastleAt));
    public static readonly ModeContent Industry = new(Modes.IndustryMode, IndustryEnvironment.Build, IndustryLevels.All, DifficultyCurve.Industry, ModeProps.Industry, Dark: true,
        new ModeCard("INDUSTRY", "A factory yard under sodium lamps. Crates, pipes, tunnels.", Colour.Hex("#1E2B33FF"), ModePictures.IndustryAt));

    private static readonly List<ModeContent> Table = [Castle, Industry];

    /// <summary>The modes in the order of their cards.</summary>
    public static IReadOnlyList<ModeContent> All => Table;

    /// <summary>The most levels any mode has: the level grid's tiles.</summary>
    public static int MostLevels => All.Max(m => m.Levels.Length);

    /// <summary>The mode stored under <paramref name="name"/> (the environment's name too).</summary>
    public static ModeContent For(string name) => All.FirstOrDefault(m => m.Name == name) ?? throw new ArgumentException($"no mode '{name}'", nameof(name));

    /// <summary>The mode the command line names (<see cref="GameMode.StartName"/>), or null.</summary>
    public static ModeContent? Started(string startName) => All.FirstOrDefault(m => m.Mode.StartName == startName);

    /// <summary>Tells each mode of the game how many levels its table holds.</summary>
    public static void Register()
    {
        foreach (var m in All)
        {
            m.Mode.LevelCount = m.Levels.Length;
            Modes.Register(m.Mode);
        }
    }

    /// <summary>Adds a mode made outside this table (a test's): registered with the next
    /// <see cref="Register"/>, that is the next start of the game. <see cref="Remove"/> takes it out again.</summary>
    public static void Add(ModeContent mode)
    {
        if (Table.Any(m => m.Name == mode.Name || m.Mode.Scene == mode.Mode.Scene))
            throw new ArgumentException($"a mode named '{mode.Name}' or on scene {mode.Mode.Scene} is there already", nameof(mode));
        Table.Add(mode);
    }

    public static void Remove(ModeContent mode)
    {
        Table.Remove(mode);
        Modes.Unregister(mode.Mode);
    }
}
