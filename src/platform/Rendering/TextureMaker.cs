using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Procedural textures for surfaces: noise, bricks, planks, rust and concrete. Every texture tiles
/// seamlessly (its left edge continues its right, its top its bottom), so set
/// <see cref="Material.TextureScale"/> or the mesh's texture coordinates to repeat it. The same
/// arguments always make the same picture. Sizes are powers of two from 16 to 1024 (256 by default:
/// large enough up close, small enough to make in a few milliseconds).
/// <code>
/// var wall = new Material { Texture = TextureMaker.Bricks("keep_wall", Colour.Hex("#6d6a64"), Colour.Hex("#3a3733")) };
/// </code>
/// </summary>
public static class TextureMaker
{
    /// <summary>A texture from a function of the texture coordinates (0..1, v downward).</summary>
    public static ProceduralTexture FromFunction(string name, int size, Func<float, float, Colour> colourAt)
    {
        CheckSize(size);
        return new ProceduralTexture(name, size, size, Paint(size, colourAt), () => Paint(size, colourAt));
    }

    private static byte[] Paint(int size, Func<float, float, Colour> colourAt)
    {
        var rgba = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var c = colourAt((x + 0.5f) / size, (y + 0.5f) / size);
                int i = (y * size + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        });
        return rgba;
    }

    private static float[] Of(Colour c) => [c.R, c.G, c.B, c.A];

    /// <summary>
    /// A texture made by <paramref name="make"/>, or read from the data folder's cache of the engine
    /// building the scene, where it was kept from the same maker, name, size and arguments (the same
    /// arguments always make the same picture), and kept there when made.
    /// </summary>
    private static ProceduralTexture Kept(string maker, string name, int size, float[] arguments, Func<ProceduralTexture> make) =>
        Kept(maker, name, size, arguments, make, Engine.Current?.BakeCache);

    internal static ProceduralTexture Kept(string maker, string name, int size, float[] arguments, Func<ProceduralTexture> make, Storage.BakeCache? cache)
    {
        if (cache == null) return make();
        var key = new Storage.BakeKey("texture 1 " + maker);
        key.Add(name);
        key.Add(size);
        key.Add<float>(arguments);
        var entry = Storage.BakeCache.EntryName("texture", name + " " + key.Value.ToString("x16"));
        if (cache.Read(entry, key.Value) is { } r)
        {
            try
            {
                var rgba = r.ReadArray<byte>();
                if (r.AtEnd && rgba.Length == size * size * 4) return new ProceduralTexture(name, size, size, rgba, () => make().Rgba);
            }
            catch (InvalidDataException) { }
        }
        var texture = make();
        var w = new Storage.BakeWriter();
        w.WriteArray<byte>(texture.Rgba);
        cache.Write(entry, key.Value, w.Bytes);
        return texture;
    }

    /// <summary>One flat colour (a 4×4 texture).</summary>
    public static ProceduralTexture Solid(string name, Colour colour)
    {
        var rgba = new byte[4 * 4 * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = ToByte(colour.R); rgba[i + 1] = ToByte(colour.G); rgba[i + 2] = ToByte(colour.B); rgba[i + 3] = ToByte(colour.A);
        }
        return new ProceduralTexture(name, 4, 4, rgba);
    }

    /// <summary>Cloudy noise between two colours. <paramref name="scale"/> is how many blobs fit across
    /// the texture; more <paramref name="octaves"/> add finer detail.</summary>
    public static ProceduralTexture Noise(string name, Colour dark, Colour light, int scale = 4, int octaves = 4, int seed = 1, int size = 256) =>
        Kept("noise", name, size, [.. Of(dark), .. Of(light), scale, octaves, seed],
            () => FromFunction(name, size, (u, v) => Mix(dark, light, Fbm(u * scale, v * scale, octaves, scale, seed))));

    /// <summary>Courses of bricks in running bond with mortar joints; every brick's tone varies a
    /// little, and noise weathers the faces. <paramref name="rows"/> courses and
    /// <paramref name="columns"/> bricks per course fit in the texture.</summary>
    public static ProceduralTexture Bricks(string name, Colour brick, Colour mortar, int rows = 8, int columns = 4,
        float mortarWidth = 0.08f, float variation = 0.18f, int seed = 1, int size = 256) =>
        Kept("bricks", name, size, [.. Of(brick), .. Of(mortar), rows, columns, mortarWidth, variation, seed],
            () => MakeBricks(name, brick, mortar, rows, columns, mortarWidth, variation, seed, size));

    private static ProceduralTexture MakeBricks(string name, Colour brick, Colour mortar, int rows, int columns, float mortarWidth, float variation, int seed, int size)
    {
        return FromFunction(name, size, (u, v) =>
        {
            float fy = v * rows;
            int row = (int)MathF.Floor(fy);
            float fx = u * columns + (row % 2 == 0 ? 0f : 0.5f);
            int col = (int)MathF.Floor(fx);
            float lx = fx - col, ly = fy - row;
            // Joints measured in brick heights, so that they look the same width both ways.
            float jx = Math.Min(lx, 1 - lx) * rows / (float)columns, jy = Math.Min(ly, 1 - ly);
            float joint = Math.Min(jx, jy);
            float grit = Fbm(u * 16, v * 16, 3, 16, seed + 7);
            if (joint < mortarWidth * 0.5f) return Mix(mortar.Scaled(0.8f), mortar, grit);
            float tone = 1f + (Hash(Wrap(col, columns), Wrap(row, rows), seed) - 0.5f) * 2f * variation;
            float weather = Fbm(u * 8, v * 8, 4, 8, seed + 3);
            var face = brick.Scaled(tone * (0.82f + 0.3f * weather));
            // Darken towards the joints: bricks read as raised.
            float edge = MathF.Min(1f, (joint - mortarWidth * 0.5f) / 0.05f);
            return Mix(face.Scaled(0.7f), face, edge);
        });
    }

    /// <summary>Wooden planks running along u with grain, knots and dark gaps between boards.</summary>
    public static ProceduralTexture Planks(string name, Colour wood, int planks = 5, float gap = 0.03f, int seed = 1, int size = 256) =>
        Kept("planks", name, size, [.. Of(wood), planks, gap, seed], () => MakePlanks(name, wood, planks, gap, seed, size));

    private static ProceduralTexture MakePlanks(string name, Colour wood, int planks, float gap, int seed, int size)
    {
        return FromFunction(name, size, (u, v) =>
        {
            float fy = v * planks;
            int plank = (int)MathF.Floor(fy);
            float ly = fy - plank;
            if (ly < gap || ly > 1 - gap) return wood.Scaled(0.3f);
            float shift = Hash(Wrap(plank, planks), 0, seed) * 10f;
            // Long stretched noise makes grain; a sine over it gives the rings.
            float grain = Fbm(u * 2 + shift, v * planks * 6, 4, 2, seed + plank);
            float rings = 0.5f + 0.5f * MathF.Sin((grain * 8f + ly * 3f) * MathF.PI);
            float tone = 0.85f + 0.3f * (Hash(Wrap(plank, planks), 1, seed) - 0.5f);
            var c = wood.Scaled(tone * (0.75f + 0.3f * rings));
            float end = Frac(u * 2 + shift * 0.37f);
            if (end < 0.008f) c = c.Scaled(0.45f); // butt joints
            return c;
        });
    }

    /// <summary>Painted or bare metal eaten by rust: <paramref name="amount"/> from 0 (clean) to 1 (all rust).</summary>
    public static ProceduralTexture Rust(string name, Colour metal, Colour rust, float amount = 0.45f, int seed = 1, int size = 256) =>
        Kept("rust", name, size, [.. Of(metal), .. Of(rust), amount, seed], () => MakeRust(name, metal, rust, amount, seed, size));

    private static ProceduralTexture MakeRust(string name, Colour metal, Colour rust, float amount, int seed, int size)
    {
        return FromFunction(name, size, (u, v) =>
        {
            float patches = Fbm(u * 5, v * 5, 5, 5, seed);
            float speckle = Fbm(u * 32, v * 32, 2, 32, seed + 5);
            float streak = Fbm(u * 24, v * 3, 3, 24, seed + 9) * 0.35f;
            float r = Math.Clamp((patches + streak - (1f - amount)) * 4f + (speckle - 0.5f) * 0.8f, 0f, 1f);
            var m = metal.Scaled(0.85f + 0.25f * speckle);
            var rr = Mix(rust.Scaled(0.6f), rust, speckle);
            return Mix(m, rr, r);
        });
    }

    /// <summary>Cast concrete: fine grit, blotches, form-work seams and a few hairline cracks.</summary>
    public static ProceduralTexture Concrete(string name, Colour tone, float cracks = 0.5f, int seed = 1, int size = 256) =>
        Kept("concrete", name, size, [.. Of(tone), cracks, seed], () => MakeConcrete(name, tone, cracks, seed, size));

    private static ProceduralTexture MakeConcrete(string name, Colour tone, float cracks, int seed, int size)
    {
        return FromFunction(name, size, (u, v) =>
        {
            float blotch = Fbm(u * 4, v * 4, 4, 4, seed);
            float grit = Hash((int)(u * size), (int)(v * size), seed + 1);
            var c = tone.Scaled(0.82f + 0.25f * blotch + 0.08f * (grit - 0.5f));
            // Ridged noise makes thin crack lines.
            float ridge = 1f - MathF.Abs(Fbm(u * 3, v * 3, 5, 3, seed + 11) * 2f - 1f);
            if (ridge > 1f - 0.02f * cracks) c = c.Scaled(0.55f);
            float seam = MathF.Min(Frac(v * 2), 1 - Frac(v * 2));
            if (seam < 0.006f) c = c.Scaled(0.7f);
            return c;
        });
    }

    /// <summary>Lime plaster: a pale coat with soft blotches of damp, fine grit, a few hairline cracks
    /// and patches where it has fallen away (<paramref name="fallen"/>, 0 to 1 of the surface) to show
    /// the rough <paramref name="under"/> beneath, edged by the broken coat.</summary>
    public static ProceduralTexture Plaster(string name, Colour tone, Colour under, float fallen = 0.12f, int seed = 1, int size = 512)
    {
        return FromFunction(name, size, (u, v) =>
        {
            float blotch = Fbm(u * 3, v * 3, 4, 3, seed);
            float grit = Fbm(u * 48, v * 48, 2, 48, seed + 1);
            float trowel = Fbm(u * 10, v * 2, 3, 10, seed + 2);
            var coat = tone.Scaled(0.86f + 0.12f * blotch + 0.05f * grit + 0.04f * trowel);
            float ridge = 1f - MathF.Abs(Fbm(u * 2, v * 2, 5, 2, seed + 3) * 2f - 1f);
            if (ridge > 0.988f) coat = coat.Scaled(0.72f);
            float hole = Fbm(u * 4, v * 4, 5, 4, seed + 4) - (0.5f + 0.22f * (1f - 2f * Math.Clamp(fallen, 0f, 0.5f)));
            if (hole > 0.02f) return under.Scaled(0.75f + 0.35f * Fbm(u * 20, v * 20, 3, 20, seed + 5));
            // The coat's broken edge, a little darker and lifted.
            if (hole > -0.015f) return coat.Scaled(0.78f);
            return coat;
        });
    }

    // ---- noise -----------------------------------------------------------------------------------

    /// <summary>Smooth value noise from 0 to 1 that repeats every <paramref name="period"/> units.</summary>
    public static float ValueNoise(float x, float y, int period, int seed)
    {
        period = Math.Max(1, period);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Hash(Wrap(x0, period), Wrap(y0, period), seed);
        float b = Hash(Wrap(x0 + 1, period), Wrap(y0, period), seed);
        float c = Hash(Wrap(x0, period), Wrap(y0 + 1, period), seed);
        float d = Hash(Wrap(x0 + 1, period), Wrap(y0 + 1, period), seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Fractal noise (octaves of value noise, each twice as fine and half as strong), 0 to 1,
    /// repeating every <paramref name="period"/> units.</summary>
    public static float Fbm(float x, float y, int octaves, int period, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += amp * ValueNoise(x, y, period, seed + o * 101);
            norm += amp;
            x *= 2; y *= 2; period *= 2; amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>A repeatable pseudo-random number from 0 to 1 for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    public static Colour Mix(Colour a, Colour b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;
    private static float Frac(float v) => v - MathF.Floor(v);
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void CheckSize(int size)
    {
        if (size < 1 || size > 1024 || (size & (size - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "Texture sizes are powers of two from 1 to 1024.");
    }
}
