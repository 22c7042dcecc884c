/*
 * Turns a fixed table of titles into an XML catalogue and into the pictures that catalogue names.
 * Xml writes each title's picture names behind the loader's prefix, and RegisterPictures registers
 * a painter under the same names; IconName and FeatureName serve both, which keeps the two sides
 * in step. A painter calls Paint, which asks At for the colour of each pixel. At works from its
 * arguments alone, so Paint can compute rows in parallel.
 */
using System.Globalization;
using System.Text;
using Velmora.Platform.Rendering;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes;

/// <summary>The catalogue of the house's other games that ships with Velmora, so the more-games
/// panel is full without a network; each game's icon and feature picture is painted here.</summary>
internal static class HouseCatalogue
{
    /// <summary>
    /// Each value picks a branch of At. Convoy is drawn by the default branch, so a new value
    /// without a case of its own would come out as a convoy.
    /// </summary>
    private enum Motif { Keep, Yard, Harbour, Mast, Bunker, Orchard, Convoy }

    /// <summary>
    /// Slug goes into the link and both picture names, so it must differ between titles. The
    /// colours are hex strings with alpha last, parsed when a picture is painted.
    /// </summary>
    private sealed record Title(string Name, double Rating, string Slug, Motif Motif, string SkyTop, string Horizon, string Accent);

    /// <summary>
    /// Names and slugs go into the XML as they stand, without escaping, so they must not contain
    /// characters such as &amp; or &lt;.
    /// </summary>
    private static readonly Title[] Titles =
    {
        new("Ash Keep", 4.6, "ash-keep", Motif.Keep, "#160E1CFF", "#C4522AFF", "#FFB040FF"),
        new("Iron Yard", 4.2, "iron-yard", Motif.Yard, "#0E161EFF", "#B8692EFF", "#FFC060FF"),
        new("Grave Harbour", 3.9, "grave-harbour", Motif.Harbour, "#070B16FF", "#2E4A6AFF", "#F6E7A0FF"),
        new("Dead Signal", 4.4, "dead-signal", Motif.Mast, "#0B0F0CFF", "#4E6A3AFF", "#FF3A2AFF"),
        new("Bunker Nine", 3.5, "bunker-nine", Motif.Bunker, "#11120FFF", "#6A6A52FF", "#E8D070FF"),
        new("Night Orchard", 4.8, "night-orchard", Motif.Orchard, "#0A0A1EFF", "#5A3A6AFF", "#F3E6C4FF"),
        new("Rust Convoy", 4.0, "rust-convoy", Motif.Convoy, "#1A0F0AFF", "#A8582EFF", "#FFE08AFF"),
    };

    public const string StoreAddress = "https://velmora.example/games/";

    private static int _registered;

    /// <summary>The catalogue document, in the same form as one fetched from a server.</summary>
    public static string Xml()
    {
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<root>\n");
        foreach (var t in Titles)
        {
            xml.Append("  <game>\n");
            xml.Append("    <name>").Append(t.Name).Append("</name>\n");
            // The invariant culture keeps a point as the decimal mark on any machine, and the
            // format keeps one decimal: 4 is written as 4.0.
            xml.Append("    <rating>").Append(t.Rating.ToString("0.0", CultureInfo.InvariantCulture)).Append("</rating>\n");
            xml.Append("    <icon>").Append(CatalogueLoader.ShippedPicturePrefix).Append(IconName(t)).Append("</icon>\n");
            xml.Append("    <feature>").Append(CatalogueLoader.ShippedPicturePrefix).Append(FeatureName(t)).Append("</feature>\n");
            xml.Append("    <link>").Append(StoreAddress).Append(t.Slug).Append("</link>\n");
            xml.Append("  </game>\n");
        }
        return xml.Append("</root>\n").ToString();
    }

    public static int Count => Titles.Length;

    /// <summary>Registers every icon and feature picture (painted on first use).</summary>
    public static void RegisterPictures()
    {
        // Exchange hands back the old value while setting 1, so one caller sees 0 and registers,
        // even when two threads arrive together.
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        foreach (var t in Titles)
        {
            var title = t;
            // The lambda puts off the painting until the library asks for the picture. Icons are
            // square and features twice as wide as high, which gives At an aspect of 1 or 2.
            PictureLibrary.Register(IconName(t), () => Paint(IconName(title), 128, 128, title, icon: true));
            PictureLibrary.Register(FeatureName(t), () => Paint(FeatureName(title), 512, 256, title, icon: false));
        }
    }

    private static string IconName(Title t) => "house:" + t.Slug + ":icon";
    private static string FeatureName(Title t) => "house:" + t.Slug + ":feature";

    private static ProceduralTexture Paint(string name, int width, int height, Title t, bool icon)
    {
        var top = Colour.Hex(t.SkyTop);
        var horizon = Colour.Hex(t.Horizon);
        var accent = Colour.Hex(t.Accent);
        var dark = Colour.Hex("#07080AFF");
        // Multiplying u by the aspect gives both axes the same scale, so circles stay round in the
        // wide picture.
        float aspect = width / (float)height;
        var rgba = new byte[width * height * 4];
        // Row y writes just the bytes from y * width * 4 up to the next row's start, so the
        // parallel rows never touch the same element and need no lock.
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                // The half pixel samples the centre of the pixel: in a 128 wide icon, x = 0 gives
                // u = 0.0039 and x = 127 gives 0.9961.
                float u = (x + 0.5f) / width, v = (y + 0.5f) / height;
                var c = At(t.Motif, u * aspect, v, aspect, top, horizon, accent, dark);
                if (icon)
                {
                    // A rounded tile with a thin accent rim.
                    float ax = MathF.Max(MathF.Abs(u - 0.5f) - 0.34f, 0), ay = MathF.Max(MathF.Abs(v - 0.5f) - 0.34f, 0);
                    // Distance from a central square that reaches 0.34 from the middle. Adding the
                    // 0.16 limit gives 0.5, so the tile just touches the picture's edges and its
                    // corners get a radius of 0.16; the rim is the outer 0.02, about 2.5 pixels of
                    // 128.
                    float d = MathF.Sqrt(ax * ax + ay * ay);
                    if (d > 0.16f) c = Colour.Clear;
                    else if (d > 0.14f) c = accent.Scaled(0.8f);
                }
                int i = (y * width + x) * 4;
                rgba[i] = Byte(c.R); rgba[i + 1] = Byte(c.G); rgba[i + 2] = Byte(c.B); rgba[i + 3] = Byte(c.A);
            }
        });
        return new ProceduralTexture(name, width, height, rgba);
    }

    /// <summary>
    /// The clamp comes before the cast, since a byte cast would wrap: 1.2 gives 306, which is held
    /// at 255 instead of becoming 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The picture at a point: x runs 0..aspect across, v 0..1 down.</summary>
    private static Colour At(Motif motif, float x, float v, float aspect, Colour top, Colour horizon, Colour accent, Colour dark)
    {
        // The horizon colour is reached at v = 0.8. The power holds the top colour longer: halfway
        // down, at v = 0.4, the mix is 0.35 rather than 0.5.
        var sky = TextureMaker.Mix(top, horizon, MathF.Pow(Math.Clamp(v / 0.8f, 0, 1), 1.5f));
        float cx = aspect / 2;
        float ground = 0.82f;
        // The ground is settled before the motif is looked at, so shapes below that test only a
        // top edge, such as v > 0.62, end at 0.82.
        if (v > ground) return TextureMaker.Mix(dark, Colour.Black, (v - ground) / (1 - ground));
        switch (motif)
        {
            case Motif.Keep:
                for (int k = -1; k <= 1; k++)
                {
                    float tx = cx + k * 0.28f, w = k == 0 ? 0.13f : 0.07f, h = k == 0 ? 0.38f : 0.5f;
                    if (MathF.Abs(x - tx) < w && v > h) return MathF.Abs(x - tx) < 0.012f && v > h + 0.08f && v < h + 0.14f ? accent : dark;
                    // Battlements in the 0.04 above the tower's top: the factor 40 cuts the width
                    // into strips of 0.025, and the even ones are filled.
                    if (MathF.Abs(x - tx) < w && v > h - 0.04f && ((int)((x - tx + w) * 40) % 2 == 0)) return dark;
                }
                if (v > 0.62f) return dark;
                // Smoke and embers over the keep.
                float ember = TextureMaker.Fbm(x * 5, v * 5, 3, 16, 3);
                // The smoke widens as it rises, from 0.2 either side of the centre at v = 0.4 to
                // 0.6 at the top, and the noise threshold breaks it into patches.
                return v < 0.4f && MathF.Abs(x - cx) < 0.2f + (0.4f - v) && ember > 0.55f ? TextureMaker.Mix(sky, accent, 0.35f) : sky;
            case Motif.Yard:
                float tooth = (x * 5f) % 1f;
                // The sawtooth roof: tooth runs from 0 to 1 five times per unit of x, lifting the
                // edge from v = 0.6 to 0.46 before it drops back.
                if (v > 0.6f - 0.14f * tooth && v > 0.46f) return dark;
                foreach (float px in new[] { cx - 0.35f, cx - 0.25f, cx + 0.3f })
                    if (MathF.Abs(x - px) < 0.02f && v > 0.2f) return v < 0.24f ? accent : dark;
                return sky;
            case Motif.Harbour:
                if (v > 0.62f)
                {
                    float wave = MathF.Sin(x * 60 + v * 90) * 0.5f + 0.5f;
                    return TextureMaker.Mix(horizon.Scaled(0.35f), dark, wave * 0.6f);
                }
                float lx = cx + 0.3f;
                // The tower widens downwards, and its bands are 0.05 high, one in three lit. The
                // water was returned above, so the tower stops at v = 0.62.
                if (MathF.Abs(x - lx) < 0.035f + (v - 0.3f) * 0.05f && v > 0.3f) return (int)(v * 20) % 3 == 0 ? accent.Scaled(0.7f) : dark;
                if (MathF.Abs(x - lx) < 0.05f && v > 0.24f && v <= 0.3f) return accent;
                // The lamp's beam sweeps to the left.
                float by = v - 0.27f, bx = lx - x;
                // The beam's half height is 0.12 of the distance from the lamp, and its strength
                // falls from 0.45 at the lamp towards 0 one picture width away.
                if (bx > 0 && MathF.Abs(by) < bx * 0.12f) return TextureMaker.Mix(sky, accent, 0.45f * (1 - bx / aspect));
                return sky;
            case Motif.Mast:
                float half = (v - 0.12f) * 0.22f;
                if (v > 0.12f && MathF.Abs(x - cx) < half)
                {
                    float edge = MathF.Abs(MathF.Abs(x - cx) - half);
                    // Within each twelfth of v the brace moves from the centre line out to the
                    // edge on both sides. The lower bound of 0.01 avoids dividing by nearly zero
                    // at the tip.
                    float brace = MathF.Abs(((v * 12) % 1f) - MathF.Abs(x - cx) / MathF.Max(half, 0.01f));
                    if (edge < 0.012f || brace < 0.06f) return dark;
                }
                float rx = x - cx, ry = v - 0.1f;
                if (rx * rx + ry * ry < 0.0009f) return accent;
                return v > 0.7f ? dark : sky;
            case Motif.Bunker:
                // An ellipse centred on the ground line, so its upper half shows as a dome with
                // its top at v = 0.46.
                float dx = (x - cx) / 0.55f, dy = (v - 0.82f) / 0.36f;
                if (dx * dx + dy * dy < 1)
                    return MathF.Abs(v - 0.64f) < 0.018f && MathF.Abs(x - cx) < 0.22f ? accent : dark;
                return sky;
            case Motif.Orchard:
                float mx = x - (cx + 0.3f), my = v - 0.22f;
                if (mx * mx + my * my < 0.006f) return accent;
                for (int k = 0; k < 5; k++)
                {
                    // Trees stand 0.32 apart, the odd ones 0.04 lower. The wide picture holds
                    // five; in the icon, where cx is 0.5, the outer two fall at -0.14 and 1.14,
                    // outside the frame.
                    float tx = cx + (k - 2) * 0.32f, ty = 0.55f + (k % 2) * 0.04f;
                    float ex = x - tx, ey = v - ty;
                    if (ex * ex + ey * ey * 1.4f < 0.018f) return dark;
                    if (MathF.Abs(ex) < 0.02f && v > ty) return dark;
                }
                return sky;
            default: // convoy
                if (v > 0.74f) return Colour.Hex("#15110DFF");
                for (int k = 0; k < 3; k++)
                {
                    // Trucks start 0.5 apart and are 0.46 long with the cab, which leaves a gap of
                    // 0.04. The cab is on the right, with its lamp at the front end.
                    float left = cx - 0.7f + k * 0.5f;
                    if (x > left && x < left + 0.36f && v > 0.56f && v < 0.74f) return dark;
                    if (x > left + 0.36f && x < left + 0.46f && v > 0.62f && v < 0.74f)
                        return x > left + 0.43f && v > 0.66f && v < 0.69f ? accent : dark;
                }
                return sky;
        }
    }
}
