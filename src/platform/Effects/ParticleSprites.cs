using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Platform.Effects;

/// <summary>
/// The sprite of each <see cref="ParticleLook"/>, in white and grey so that a particle's colour
/// tints it. Made once, on first use.
/// </summary>
public static class ParticleSprites
{
    public const int Size = 64;

    private static readonly ProceduralTexture?[] Made = new ProceduralTexture?[5];

    /// <summary>The sprite of <paramref name="look"/>.</summary>
    public static ProceduralTexture Get(ParticleLook look)
    {
        int i = (int)look;
        if ((uint)i >= (uint)Made.Length) i = 0;
        return Made[i] ??= Make((ParticleLook)i);
    }

    private static ProceduralTexture Make(ParticleLook look) => look switch
    {
        ParticleLook.Flame => TextureMaker.FromFunction("particle flame", Size, Flame),
        ParticleLook.Smoke => TextureMaker.FromFunction("particle smoke", Size, Smoke),
        ParticleLook.Spark => TextureMaker.FromFunction("particle spark", Size, Spark),
        ParticleLook.Chunk => TextureMaker.FromFunction("particle chunk", Size, Chunk),
        _ => PictureLibrary.Get("particle") ?? TextureMaker.FromFunction("particle", Size, (u, v) => Colour.White),
    };

    private static float Smooth(float a) => a * a * (3 - 2 * a);

    /// <summary>A tongue of flame: a round foot low in the sprite drawn up to a point at its top,
    /// its edge torn by noise, white-hot inside.</summary>
    private static Colour Flame(float u, float v)
    {
        float x = u * 2 - 1, y = v * 2 - 1;
        // Narrower towards the top: the half-width at height y.
        float up = Math.Clamp((0.75f - y) / 1.7f, 0f, 1f);
        float width = 0.8f * MathF.Sqrt(MathF.Max(0f, 1f - up * up * up)) * (1f - 0.55f * up);
        float foot = MathF.Max(0f, y - 0.35f) / 0.5f;
        float torn = 0.75f + 0.5f * TextureMaker.Fbm(u * 4f, v * 4f, 3, 4, 17);
        float edge = MathF.Sqrt(x * x / MathF.Max(1e-3f, width * width * torn * torn) + foot * foot);
        if (y < -0.95f) edge = 2f;
        float a = Smooth(Math.Clamp(1.15f - edge, 0f, 1f));
        float core = Smooth(Math.Clamp(0.8f - edge, 0f, 1f));
        float shade = 0.7f + 0.3f * core;
        return new Colour(shade, shade * (0.85f + 0.15f * core), shade * (0.6f + 0.4f * core), a);
    }

    /// <summary>A puff with a lumpy edge and uneven thickness.</summary>
    private static Colour Smoke(float u, float v)
    {
        float d = new Vector2(u * 2 - 1, v * 2 - 1).Length();
        float n = TextureMaker.Fbm(u * 3f, v * 3f, 4, 3, 5);
        float a = Smooth(Math.Clamp((1f - d) * 1.6f - (1f - n) * 0.7f, 0f, 1f));
        float shade = 0.75f + 0.25f * n;
        return new Colour(shade, shade, shade, a * 0.9f);
    }

    /// <summary>A hot point with a glow and a thin four-armed glint.</summary>
    private static Colour Spark(float u, float v)
    {
        float x = u * 2 - 1, y = v * 2 - 1;
        float d = MathF.Sqrt(x * x + y * y);
        float glow = MathF.Exp(-d * d * 9f);
        float arms = MathF.Max(0f, 1f - MathF.Abs(x) * 9f) * MathF.Max(0f, 1f - MathF.Abs(y)) + MathF.Max(0f, 1f - MathF.Abs(y) * 9f) * MathF.Max(0f, 1f - MathF.Abs(x));
        float a = Math.Clamp(glow + arms * 0.6f, 0f, 1f);
        return Colour.White.WithAlpha(a);
    }

    /// <summary>A splinter with a hard, uneven outline, lit from the top left.</summary>
    private static Colour Chunk(float u, float v)
    {
        float x = u * 2 - 1, y = v * 2 - 1;
        float angle = MathF.Atan2(y, x);
        float corner = (angle + MathF.PI) / (2f * MathF.PI) * 5f;
        int k = Math.Min(4, (int)corner);
        float f = corner - k;
        float r0 = 0.3f + 0.65f * TextureMaker.Hash(k % 5, 0, 3), r1 = 0.3f + 0.65f * TextureMaker.Hash((k + 1) % 5, 0, 3);
        float r = r0 + (r1 - r0) * f;
        float d = MathF.Sqrt(x * x + y * y);
        float a = Math.Clamp((r - d) * Size * 0.5f, 0f, 1f);
        float shade = 0.65f + 0.35f * Math.Clamp(-(x + y) * 0.6f + 0.3f, 0f, 1f);
        return new Colour(shade, shade, shade, a);
    }
}
