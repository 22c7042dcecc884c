using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// The colours of the display's markers and warnings under one palette. Colour is never the only
/// thing that tells them apart: the hit marker is four ticks and the kill adds a ring, the hurt
/// pointer has a dark rim where the pointer to the last zombies is solid, and a warning puts a
/// triangle in its box; a palette changes the colours and keeps every shape.
/// </summary>
public sealed record HudColours(
    HudPalette Palette,
    Colour Hit,
    Colour Kill,
    Colour Hurt,
    Colour HurtFlash,
    Colour LowHealthEdge,
    Colour Claw,
    Colour Warning,
    Colour Nearest)
{
    /// <summary>The game's own colours: red for harm, yellow for the way to the last zombies.</summary>
    public static readonly HudColours Default = new(
        HudPalette.Default,
        Hit: new(1f, 1f, 1f, 0.95f),
        Kill: new(1f, 0.2f, 0.12f, 1f),
        Hurt: new(1f, 0.16f, 0.1f),
        HurtFlash: new(0.75f, 0.02f, 0.02f),
        LowHealthEdge: new(0.8f, 0.02f, 0.02f),
        Claw: new(0.7f, 0.05f, 0.03f, 0.22f),
        Warning: Colour.Hex("#FF5A3C"),
        Nearest: new(1f, 0.82f, 0.25f, 0.95f));

    /// <summary>Without the red-green difference: harm in orange, which stays bright to an eye
    /// that sees red dark, the kill in yellow, and the way to the last zombies in sky blue, across
    /// the blue-yellow axis that stays.</summary>
    public static readonly HudColours RedGreenSafe = new(
        HudPalette.RedGreenSafe,
        Hit: new(1f, 1f, 1f, 0.95f),
        Kill: Colour.Hex("#FFD21F"),
        Hurt: Colour.Hex("#FF8A00"),
        HurtFlash: Colour.Hex("#D06000"),
        LowHealthEdge: Colour.Hex("#FF7A00"),
        Claw: Colour.Hex("#E0700038"),
        Warning: Colour.Hex("#FFB000"),
        Nearest: Colour.Hex("#3FA9FFF2"));

    /// <summary>Without the blue-yellow difference: harm in red, the kill in rose, warnings in pink
    /// and the way to the last zombies in teal instead of yellow, apart along the red-green axis
    /// that stays.</summary>
    public static readonly HudColours BlueYellowSafe = new(
        HudPalette.BlueYellowSafe,
        Hit: new(1f, 1f, 1f, 0.95f),
        Kill: Colour.Hex("#FF2D55"),
        Hurt: Colour.Hex("#FF3B30"),
        HurtFlash: Colour.Hex("#C01010"),
        LowHealthEdge: Colour.Hex("#E02020"),
        Claw: Colour.Hex("#B8101038"),
        Warning: Colour.Hex("#FF6FB0"),
        Nearest: Colour.Hex("#2EDCD2F2"));

    /// <summary>Every palette, by <see cref="HudPalette"/>.</summary>
    public static IReadOnlyList<HudColours> All { get; } = [Default, RedGreenSafe, BlueYellowSafe];

    public static HudColours Of(HudPalette palette) => (int)palette >= 0 && (int)palette < All.Count ? All[(int)palette] : Default;

    /// <summary>The palette the player's settings choose now.</summary>
    public static HudColours Of(GameSettings settings) => Of(settings.HudPalette);
}
