using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>The pictures every screen can use. Drawn with distance functions so that edges are
/// smooth; white or near-white where a UI image's colour should tint them.</summary>
internal static class StandardPictures
{
    public static void RegisterAll()
    {
        PictureLibrary.Register("vignette", Vignette);
        PictureLibrary.Register("coin", Coin);
        PictureLibrary.Register("lock", Lock);
        PictureLibrary.Register("star", Star);
        PictureLibrary.Register("circle", () => Shape("circle", 128, p => p.Length() - 0.96f, Colour.White));
        PictureLibrary.Register("soft_dot", SoftDot);
        PictureLibrary.Register("particle", ParticleSprite);
        PictureLibrary.Register("gradient_down", () => TextureMaker.FromFunction("gradient_down", 64, (u, v) => Colour.White.WithAlpha(v)));
        PictureLibrary.Register("arrow", Arrow);
    }

    /// <summary>Transparent in the middle, darkening to the corners.</summary>
    private static ProceduralTexture Vignette() => TextureMaker.FromFunction("vignette", 256, (u, v) =>
    {
        float dx = (u - 0.5f) * 2, dy = (v - 0.5f) * 2;
        float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
        float a = Math.Clamp((d - 0.55f) / 0.75f, 0f, 1f);
        return new Colour(0, 0, 0, a * a * (3 - 2 * a));
    });

    /// <summary>A coin in light greys (tint it gold with the image's colour): rim, inner face with a
    /// soft highlight and a raised star.</summary>
    private static ProceduralTexture Coin() => TextureMaker.FromFunction("coin", 128, (u, v) =>
    {
        var p = new Vector2(u * 2 - 1, v * 2 - 1);
        float d = p.Length();
        float alpha = Coverage(d - 0.95f, 128);
        if (alpha <= 0) return Colour.Clear;
        var c = d > 0.78f ? new Colour(0.72f, 0.72f, 0.72f) : Colour.White;
        // Light from the top left.
        float light = 0.85f + 0.15f * Math.Clamp(-(p.X + p.Y) * 0.5f, -1f, 1f);
        c = c.Scaled(light);
        if (StarDistance(p * 1.9f) < 0) c = new Colour(0.74f, 0.74f, 0.74f);
        return c.WithAlpha(alpha);
    });

    /// <summary>A padlock: a shackle arch over a body with a keyhole.</summary>
    private static ProceduralTexture Lock() => Shape("lock", 128, p =>
    {
        var body = Box(p - new Vector2(0, 0.32f), new Vector2(0.62f, 0.5f), 0.1f);
        float arch = MathF.Abs((p - new Vector2(0, -0.2f)).Length() - 0.36f) - 0.1f;
        if (p.Y > -0.2f) arch = MathF.Min(Box(p - new Vector2(-0.36f, -0.05f), new Vector2(0.1f, 0.18f), 0),
            Box(p - new Vector2(0.36f, -0.05f), new Vector2(0.1f, 0.18f), 0));
        float shape = MathF.Min(body, arch);
        float hole = MathF.Min((p - new Vector2(0, 0.25f)).Length() - 0.1f, Box(p - new Vector2(0, 0.42f), new Vector2(0.045f, 0.14f), 0));
        return MathF.Max(shape, -hole);
    }, Colour.White);

    private static ProceduralTexture Star() => Shape("star", 128, p => StarDistance(p * 1.05f), Colour.White);

    private static ProceduralTexture SoftDot() => TextureMaker.FromFunction("soft_dot", 64, (u, v) =>
    {
        float d = new Vector2(u * 2 - 1, v * 2 - 1).Length();
        float a = Math.Clamp(1 - d, 0, 1);
        return Colour.White.WithAlpha(a * a);
    });

    /// <summary>A particle's sprite: a solid core that fades out smoothly to the edge, so that small
    /// particles (embers, sparks) still read as dots and large ones (smoke) as soft puffs.</summary>
    private static ProceduralTexture ParticleSprite() => TextureMaker.FromFunction("particle", 64, (u, v) =>
    {
        float d = new Vector2(u * 2 - 1, v * 2 - 1).Length();
        float a = d < 0.3f ? 1f : Math.Clamp(1 - (d - 0.3f) / 0.7f, 0, 1);
        return Colour.White.WithAlpha(a * a * (3 - 2 * a));
    });

    /// <summary>An arrow pointing right (turn it by mirroring the image's rectangle).</summary>
    private static ProceduralTexture Arrow() => Shape("arrow", 128, p =>
    {
        float shaft = Box(p - new Vector2(-0.25f, 0), new Vector2(0.5f, 0.16f), 0);
        // Head: a triangle from (0.05, ±0.6) to (0.85, 0).
        float head = MathF.Max(MathF.Max(-(p.X - 0.05f), (p.Y * 0.8f + (p.X - 0.85f) * 0.6f)), (-p.Y * 0.8f + (p.X - 0.85f) * 0.6f));
        return MathF.Min(shaft, head);
    }, Colour.White);

    /// <summary>A picture of one colour shaped by a signed distance (negative inside) over −1..1.</summary>
    private static ProceduralTexture Shape(string name, int size, Func<Vector2, float> distance, Colour colour) =>
        TextureMaker.FromFunction(name, size, (u, v) =>
        {
            float a = Coverage(distance(new Vector2(u * 2 - 1, v * 2 - 1)), size);
            return colour.WithAlpha(colour.A * a);
        });

    /// <summary>Anti-aliased coverage of a pixel at signed distance <paramref name="d"/> (in −1..1 units).</summary>
    private static float Coverage(float d, int size) => Math.Clamp(0.5f - d * size / 2f, 0f, 1f);

    private static float Box(Vector2 p, Vector2 half, float round)
    {
        var q = Vector2.Abs(p) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
    }

    /// <summary>Distance to a five-pointed star of outer radius about 0.95 (negative inside).</summary>
    private static float StarDistance(Vector2 p)
    {
        // Fold the plane into one of ten sectors and measure to the edge of one spike.
        float angle = MathF.Atan2(p.X, -p.Y);
        float sector = MathF.PI / 5;
        float a = MathF.Abs(((angle % (2 * sector)) + 2 * sector) % (2 * sector) - sector);
        var q = new Vector2(MathF.Sin(a), MathF.Cos(a)) * p.Length();
        var tip = new Vector2(MathF.Sin(sector), MathF.Cos(sector)) * 0.95f;
        var inner = new Vector2(0, 0.40f);
        // Edge from the inner corner (on the sector's middle line, a = 0) to the tip... signed by side.
        var e = tip - inner;
        var w = q - inner;
        float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
        float dist = (w - e * t).Length();
        float side = e.X * w.Y - e.Y * w.X;
        return side > 0 ? dist : -dist;
    }
}
