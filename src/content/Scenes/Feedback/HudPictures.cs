using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// The pictures the level's feedback draws: a pointer turned to each of sixteen directions (the
/// interface draws pictures unturned), the crosshair's hit and kill markers, the warning triangle of
/// the health and ammunition boxes and a glow round the screen's edge that takes its tint (the
/// standard vignette is black, and tinting black leaves it black).
/// </summary>
internal static class HudPictures
{
    public const int Directions = 16;
    public const string HitMarker = "hit marker";
    public const string KillMarker = "kill marker";
    public const string WarningMark = "warning mark";
    public const string EdgeGlow = "edge glow";

    /// <summary>The pointer whose tip looks <paramref name="index"/> sixteenths of a turn clockwise from straight up.</summary>
    public static string Pointer(int index) => PointerNames[((index % Directions) + Directions) % Directions];

    private static readonly string[] PointerNames = Enumerable.Range(0, Directions).Select(i => "pointer " + i).ToArray();

    /// <summary>The pointer nearest to a direction given in radians clockwise from straight up.</summary>
    public static string PointerFor(float angle) => Pointer(DirectionIndex(angle));

    /// <summary>The hurt pointer nearest to a direction: the same wedge with a dark rim, so that it
    /// reads on a bright wall as well as in the dark.</summary>
    public static string OutlinedPointerFor(float angle) => OutlinedNames[DirectionIndex(angle)];

    private static int DirectionIndex(float angle)
    {
        int i = (int)MathF.Round(angle / (MathF.PI * 2) * Directions);
        return ((i % Directions) + Directions) % Directions;
    }

    private static readonly string[] OutlinedNames = Enumerable.Range(0, Directions).Select(i => "outlined pointer " + i).ToArray();

    public static void Register()
    {
        if (PictureLibrary.Has(HitMarker)) return;
        for (int i = 0; i < Directions; i++)
        {
            float turn = i * MathF.PI * 2 / Directions;
            string name = PointerNames[i];
            PictureLibrary.Register(name, () => TextureMaker.FromFunction(name, 64, (u, v) => Chevron(u, v, turn)));
            string outlined = OutlinedNames[i];
            PictureLibrary.Register(outlined, () => TextureMaker.FromFunction(outlined, 128, (u, v) => OutlinedChevron(u, v, turn)));
        }
        PictureLibrary.Register(HitMarker, () => TextureMaker.FromFunction(HitMarker, 64, Ticks));
        PictureLibrary.Register(KillMarker, () => TextureMaker.FromFunction(KillMarker, 128, RingedTicks));
        PictureLibrary.Register(WarningMark, () => TextureMaker.FromFunction(WarningMark, 64, Warning));
        PictureLibrary.Register(EdgeGlow, () => TextureMaker.FromFunction(EdgeGlow, 256, Glow));
    }

    /// <summary>White, clear in the middle and thickening toward the edges and most in the corners.</summary>
    private static Colour Glow(float u, float v)
    {
        float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
        float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
        float a = Math.Clamp((d - 0.5f) / 0.7f, 0f, 1f);
        return Colour.White.WithAlpha(a * a * (3 - 2 * a));
    }

    /// <summary>A solid wedge pointing up (v small is the top), turned clockwise by <paramref name="turn"/>.</summary>
    private static Colour Chevron(float u, float v, float turn)
    {
        float inside = WedgeInside(u, v, turn, 1f);
        return Colour.White.WithAlpha(Math.Clamp(inside * 32f + 0.5f, 0f, 1f));
    }

    /// <summary>The wedge a little smaller, white inside a near-black rim: tinted, the inside takes
    /// the tint and the rim stays dark.</summary>
    private static Colour OutlinedChevron(float u, float v, float turn)
    {
        const float Shrink = 0.7f, Rim = 0.2f, Sharpness = 64f;
        float inside = WedgeInside(u, v, turn, Shrink);
        float body = Math.Clamp(inside * Sharpness + 0.5f, 0f, 1f);
        float alpha = Math.Clamp((inside + Rim) * Sharpness + 0.5f, 0f, 1f);
        float tone = 0.06f + 0.94f * body;
        return new Colour(tone, tone, tone, alpha);
    }

    /// <summary>How far inside the wedge (in the wedge's own units, scaled by <paramref name="size"/>)
    /// the texture point lies; negative outside.</summary>
    private static float WedgeInside(float u, float v, float turn, float size)
    {
        var p = new Vector2(u * 2 - 1, v * 2 - 1) / size;
        // Turn the sample point back, so that the wedge itself turns forward.
        float c = MathF.Cos(-turn), s = MathF.Sin(-turn);
        var q = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        // Tip at (0, −0.85), base corners at (±0.6, 0.55) with a notch at (0, 0.25). The notch makes
        // the outline concave: inside the two outer edges and inside either of the notch's edges.
        // (Inside all four would be a kite with the barbs cut off, which, turned a little, reads as
        // pointing sideways.)
        float outer = MathF.Min(Edge(q, new(0, -0.85f), new(0.6f, 0.55f)), Edge(q, new(-0.6f, 0.55f), new(0, -0.85f)));
        float notch = MathF.Max(Edge(q, new(0.6f, 0.55f), new(0, 0.25f)), Edge(q, new(0, 0.25f), new(-0.6f, 0.55f)));
        return MathF.Min(outer, notch);
    }

    /// <summary>How far <paramref name="p"/> lies on the inner (clockwise) side of the edge a→b.</summary>
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        return Vector2.Dot(p - a, n);
    }

    /// <summary>Four short diagonal strokes round an empty middle: the classic hit confirmation.</summary>
    private static Colour Ticks(float u, float v) => Colour.White.WithAlpha(Math.Clamp(0.5f - TickStroke(u, v) * 32f, 0f, 1f));

    private static float TickStroke(float u, float v)
    {
        var p = new Vector2(MathF.Abs(u * 2 - 1), MathF.Abs(v * 2 - 1));
        float along = (p.X + p.Y) * 0.7071f, across = MathF.Abs(p.X - p.Y) * 0.7071f;
        return MathF.Max(across - 0.09f, MathF.Max(0.42f - along, along - 1.2f));
    }

    /// <summary>The kill: the same four strokes with a ring through them, a shape of its own that
    /// reads without its colour.</summary>
    private static Colour RingedTicks(float u, float v)
    {
        float r = new Vector2(u * 2 - 1, v * 2 - 1).Length();
        float ring = MathF.Abs(r - 0.6f) - 0.05f;
        float stroke = MathF.Min(TickStroke(u, v), ring);
        return Colour.White.WithAlpha(Math.Clamp(0.5f - stroke * 48f, 0f, 1f));
    }

    /// <summary>A warning triangle, point up, with an exclamation mark cut out of it: white, so that
    /// it takes the palette's warning colour, and plain as a shape on any background.</summary>
    private static Colour Warning(float u, float v)
    {
        var p = new Vector2(u * 2 - 1, v * 2 - 1);
        // Corners at (0, −0.85), (0.95, 0.8), (−0.95, 0.8).
        float inside = MathF.Min(Edge(p, new(0, -0.85f), new(0.95f, 0.8f)), MathF.Min(Edge(p, new(0.95f, 0.8f), new(-0.95f, 0.8f)), Edge(p, new(-0.95f, 0.8f), new(0, -0.85f))));
        bool bar = MathF.Abs(p.X) < 0.1f && p.Y > -0.4f && p.Y < 0.3f;
        bool dot = new Vector2(p.X, p.Y - 0.52f).Length() < 0.12f;
        if (bar || dot) inside = -1;
        return Colour.White.WithAlpha(Math.Clamp(inside * 40f + 0.5f, 0f, 1f));
    }
}
