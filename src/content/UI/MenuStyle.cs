using Velmora.Platform.UI;

namespace Velmora.Content.UI;

/// <summary>The menus' look: a dark, legible palette with an ember accent.</summary>
internal static class MenuStyle
{
    public static readonly Colour Backdrop = Colour.Hex("#07090CCC");
    public static readonly Colour Panel = Colour.Hex("#11161CEE");
    public static readonly Colour PanelEdge = Colour.Hex("#3A2A22FF");
    public static readonly Colour Card = Colour.Hex("#1A2129F2");
    public static readonly Colour Button = Colour.Hex("#2A3038FF");
    public static readonly Colour Accent = Colour.Hex("#C8432BFF");
    public static readonly Colour AccentDark = Colour.Hex("#7E2A1CFF");
    public static readonly Colour Text = Colour.Hex("#EDE6D6FF");
    public static readonly Colour TextDim = Colour.Hex("#A39D90FF");
    public static readonly Colour Gold = Colour.Hex("#F2C14EFF");
    public static readonly Colour BarBack = Colour.Hex("#0A0D10FF");
    public static readonly Colour BarFill = Colour.Hex("#D9812BFF");
    public static readonly Colour Locked = Colour.Hex("#1B1E22FF");

    public const float TitleSize = 64f;
    public const float HeadingSize = 40f;
    public const float ButtonTextSize = 26f;
    public const float BodySize = 22f;
    public const float Corner = 10f;

    /// <summary>Every screen is at least this many canvas units wide: the widest content (the
    /// more-games grid, 1150; the shop card, 1040) with a margin on each side. Narrower windows
    /// (4:3, 5:4) scale the whole UI down to fit.</summary>
    public const float MinCanvasWidth = 1200f;
}
