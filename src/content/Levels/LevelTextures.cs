using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>
/// The surfaces of both environments. Each texture is made once per run, the first time a level
/// asks for it, and shared by every later build (restarting a level does not paint them again).
/// </summary>
internal static class LevelTextures
{
    private static readonly Dictionary<string, ProceduralTexture> Made = new();
    private static readonly object Gate = new();

    /// <summary>The texture of <paramref name="name"/>, painted by <paramref name="paint"/> the first time.</summary>
    public static ProceduralTexture Get(string name, Func<string, ProceduralTexture> paint)
    {
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out var texture)) Made[name] = texture = paint(name);
            return texture;
        }
    }

    /// <summary>
    /// The textures of <paramref name="jobs"/> by name, painting the ones not made yet side by side
    /// (a level's dozen textures are ready in the time of its slowest few).
    /// </summary>
    public static IReadOnlyDictionary<string, ProceduralTexture> GetAll(params (string Name, Func<string, ProceduralTexture> Paint)[] jobs)
    {
        List<(string Name, Func<string, ProceduralTexture> Paint)> missing;
        lock (Gate) missing = jobs.Where(j => !Made.ContainsKey(j.Name)).ToList();
        var painted = new ProceduralTexture[missing.Count];
        Parallel.For(0, missing.Count, i => painted[i] = missing[i].Paint(missing[i].Name));
        lock (Gate)
        {
            for (int i = 0; i < missing.Count; i++) Made.TryAdd(missing[i].Name, painted[i]);
            return jobs.ToDictionary(j => j.Name, j => Made[j.Name]);
        }
    }

    /// <summary>Rounded stones set in dirt: a tiling cell pattern with <paramref name="cells"/> stones
    /// across, each of its own tone, darker towards its edges.</summary>
    public static ProceduralTexture Cobbles(string name, Colour stone, Colour gap, int cells = 10, int seed = 1, int size = 256) =>
        TextureMaker.FromFunction(name, size, (u, v) =>
        {
            var (near, second, cell) = NearestCells(u * cells, v * cells, cells, seed);
            float edge = second - near; // 0 on the border between two stones
            float grit = TextureMaker.Fbm(u * 24, v * 24, 3, 24, seed + 5);
            if (edge < 0.09f) return gap.Scaled(0.8f + 0.4f * grit);
            float tone = 0.78f + 0.44f * TextureMaker.Hash(cell.X, cell.Y, seed + 2);
            float bevel = MathF.Min(1f, (edge - 0.09f) / 0.25f);
            var face = stone.Scaled(tone * (0.85f + 0.25f * grit));
            return TextureMaker.Mix(face.Scaled(0.62f), face, MathF.Sqrt(bevel));
        });

    /// <summary>Wire mesh of a chain-link fence: diamonds of wire, transparent between the wires.</summary>
    public static ProceduralTexture ChainLink(string name, Colour wire, int diamonds = 8, int size = 256) =>
        TextureMaker.FromFunction(name, size, (u, v) =>
        {
            float a = Frac((u + v) * diamonds), b = Frac((u - v) * diamonds);
            float da = MathF.Min(a, 1 - a), db = MathF.Min(b, 1 - b);
            float d = MathF.Min(da, db);
            if (d > 0.07f) return Colour.Clear;
            float shine = 1f - d / 0.07f;
            return wire.Scaled(0.7f + 0.4f * shine).WithAlpha(MathF.Min(1f, 0.5f + shine));
        });

    /// <summary>A dark, soft-edged puddle of oil with a faint sheen, clear at the texture's edges.</summary>
    public static ProceduralTexture OilStain(string name, int seed = 1, int size = 128) =>
        TextureMaker.FromFunction(name, size, (u, v) =>
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            float r = MathF.Sqrt(dx * dx + dy * dy) * 2f; // 0 in the middle, 1 at the edge's midpoints
            float blot = TextureMaker.Fbm(u * 4, v * 4, 4, 4, seed);
            float cover = Math.Clamp((0.95f - r) * 2.2f + (blot - 0.5f) * 1.8f, 0f, 1f);
            if (r > 0.96f) cover = 0;
            float sheen = TextureMaker.Fbm(u * 9, v * 9, 2, 9, seed + 3);
            var c = new Colour(0.05f + 0.05f * sheen, 0.045f + 0.04f * sheen, 0.05f + 0.06f * sheen);
            return c.WithAlpha(cover * 0.85f);
        });

    /// <summary>A copy of <paramref name="texture"/> with <paramref name="ribs"/> corrugations running
    /// along v (ribs side by side along u): light crests and shaded troughs.</summary>
    public static ProceduralTexture Corrugated(string name, ProceduralTexture texture, int ribs)
    {
        int w = texture.Width, h = texture.Height;
        var rgba = (byte[])texture.Rgba.Clone();
        for (int x = 0; x < w; x++)
        {
            float wave = MathF.Sin((x + 0.5f) / w * ribs * MathF.PI * 2f);
            float shade = 0.8f + 0.2f * wave + 0.08f * MathF.Max(0, wave) * wave;
            for (int y = 0; y < h; y++)
            {
                int i = (y * w + x) * 4;
                for (int k = 0; k < 3; k++) rgba[i + k] = (byte)Math.Clamp((int)(rgba[i + k] * shade), 0, 255);
            }
        }
        return new ProceduralTexture(name, w, h, rgba, () => Corrugated(name, texture, ribs).Rgba);
    }

    /// <summary>A crate's face: <paramref name="boards"/> inside a frame of battens
    /// <paramref name="border"/> wide (a fraction of the face) with one diagonal brace, the battens in
    /// the boards' own grain, darkened.</summary>
    public static ProceduralTexture CrateFace(string name, ProceduralTexture boards, float border = 0.11f)
    {
        int w = boards.Width, h = boards.Height;
        var rgba = (byte[])boards.Rgba.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                float brace = MathF.Abs(u - v) * 0.7071f;
                float shade = edge < border ? (edge < 0.012f || border - edge < 0.012f ? 0.35f : 0.72f)
                    : brace < border * 0.5f ? (border * 0.5f - brace < 0.01f ? 0.4f : 0.8f) : 1f;
                if (shade >= 1f) continue;
                int i = (y * w + x) * 4;
                for (int k = 0; k < 3; k++) rgba[i + k] = (byte)(rgba[i + k] * shade);
            }
        return new ProceduralTexture(name, w, h, rgba, () => CrateFace(name, boards, border).Rgba);
    }

    /// <summary>Distances to the nearest and second-nearest cell points of a jittered grid that repeats
    /// every <paramref name="period"/> cells, and the nearest point's cell.</summary>
    private static (float Near, float Second, (int X, int Y) Cell) NearestCells(float x, float y, int period, int seed)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue, second = float.MaxValue;
        (int, int) bestCell = (0, 0);
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = cx + ox, gy = cy + oy;
                int wx = ((gx % period) + period) % period, wy = ((gy % period) + period) % period;
                float px = gx + 0.15f + 0.7f * TextureMaker.Hash(wx, wy, seed);
                float py = gy + 0.15f + 0.7f * TextureMaker.Hash(wx, wy, seed + 1);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < best)
                {
                    second = best;
                    best = d;
                    bestCell = (wx, wy);
                }
                else if (d < second) second = d;
            }
        return (best, second, bestCell);
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
