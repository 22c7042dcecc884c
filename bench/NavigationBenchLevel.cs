/*
 * Makes a repeatable level and the engine that holds it, for benchmarks of path finding and
 * animation. MakeEngine registers a builder as the only scene and loads it; Build is the builder
 * for the full level, though callers may pass their own. WalkablePoints then picks positions on a
 * surface the caller has baked from that scene. Fixed seeds keep the layout and the points the
 * same from run to run, so results can be compared.
 */
using System.Numerics;
using Velmora.Platform;
using Velmora.Platform.Loading;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Bench;

/// <summary>
/// A 100 x 100 m level like the game's yards: an outer wall, 90 walls and crates (some turned), a
/// ramp up to a platform, and a patch of hilly ground made of a 3,200-triangle mesh.
/// </summary>
internal static class NavigationBenchLevel
{
    public const float Size = 100f;

    /// <summary>
    /// The caller owns the engine and must dispose of it.
    /// </summary>
    public static Engine MakeEngine(Action<GameScene> build)
    {
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "velmora-bench"), LogFile = false, Seed = 1 });
        engine.Scenes.Register(new SceneEntry(0, "Bench", build));
        engine.Scenes.LoadNow(0);
        return engine;
    }

    public static void Build(GameScene scene)
    {
        var level = scene.Create("Level");
        // The slab is 1 m thick and centred at -0.5, which puts its top at height 0, where
        // everything else stands.
        Box(level, new Vector3(0, -0.5f, 0), new Vector3(Size, 1, Size));
        float h = Size / 2;
        Box(level, new Vector3(0, 1.5f, h), new Vector3(Size, 3, 0.5f));
        Box(level, new Vector3(0, 1.5f, -h), new Vector3(Size, 3, 0.5f));
        Box(level, new Vector3(h, 1.5f, 0), new Vector3(0.5f, 3, Size));
        Box(level, new Vector3(-h, 1.5f, 0), new Vector3(0.5f, 3, Size));

        var random = new Random(42);
        for (int i = 0; i < 90; i++)
        {
            // Centres stay within 42 m of the middle on each axis; the longest wall reaches 6 m
            // from its centre, so it stays inside the outer walls at 50 m.
            var at = new Vector3(random.NextSingle() * 84 - 42, 0, random.NextSingle() * 84 - 42);
            if (at.Length() < 6) continue; // keep the middle open for the target's start
            // Every third block gets a random turn. Of the rest, even ones (walls) get 0 degrees
            // and odd ones (crates) get 90: block 1 is 90, block 2 is 0, block 3 is random.
            float yaw = i % 3 == 0 ? random.NextSingle() * 180 : (i % 2) * 90;
            if (i % 2 == 0)
            {
                float length = 4 + random.NextSingle() * 8;
                Box(level, at + new Vector3(0, 1.5f, 0), new Vector3(length, 3, 0.4f), yaw);
            }
            else
            {
                float side = 1 + random.NextSingle() * 2;
                Box(level, at + new Vector3(0, side / 2, 0), new Vector3(side, side, side), yaw);
            }
        }

        // A ramp up to a 2 m platform in one corner.
        Box(level, new Vector3(30, 1, -30), new Vector3(10, 2, 10));
        // Tilted by 20 degrees, the 6 m slab rises about 2.05 m (6 x sin 20), so its top runs from
        // just above the floor to the platform's edge at x = 25. Moving or resizing either box
        // means working this out again.
        Box(level, new Vector3(22.4f, 0.95f, -30), new Vector3(6, 0.2f, 4), 0, rollDegrees: 20);

        var hills = level.AddChild("Hills");
        hills.LocalPosition = new Vector3(-35, 0, 35);
        hills.Add(new MeshCollider { Mesh = HillMesh(20f, 40) });
    }

    private static void Box(SceneObject level, Vector3 centre, Vector3 size, float yawDegrees = 0, float rollDegrees = 0)
    {
        var o = level.AddChild("Block");
        o.LocalPosition = centre;
        o.LocalEulerDegrees = new Vector3(0, yawDegrees, rollDegrees);
        o.Add(new BoxCollider { Size = size });
    }

    /// <summary>A square of gentle hills (up to about 0.8 m) in cells x cells quads.</summary>
    private static Mesh HillMesh(float side, int cells)
    {
        int n = cells + 1;
        var positions = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                // One smooth hump: at the centre both cosines are -1, giving 0.4 x 2 x 0.5 x 2 +
                // 0.01 = 0.81 m. The rim stays at 0.01, just above the floor slab.
                float height = 0.4f * (1 - MathF.Cos(u * MathF.Tau)) * 0.5f * (1 - MathF.Cos(v * MathF.Tau)) + 0.01f;
                positions[z * n + x] = new Vector3((u - 0.5f) * side, height, (v - 0.5f) * side);
            }
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Corners of one quad in the row-by-row vertex array; with 41 vertices a row, x =
                // 2 and z = 1 give 43, 44, 84 and 85.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Counter-clockwise seen from above (+Y): the normals point up.
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        return new Mesh("hills", positions, new Vector3[positions.Length], Enumerable.Repeat(Colour.White, positions.Length).ToArray(), new Vector2[positions.Length], indices.ToArray());
    }

    /// <summary>Deterministic walkable points spread over the level.</summary>
    public static List<Vector3> WalkablePoints(NavSurface surface, int count, int seed)
    {
        var random = new Random(seed);
        var points = new List<Vector3>();
        // Rejected samples are drawn again until count is reached, so the surface must have
        // walkable ground.
        while (points.Count < count)
        {
            var p = new Vector3(random.NextSingle() * 96 - 48, 0, random.NextSingle() * 96 - 48);
            if (surface.IsWalkable(p) && surface.TryGetHeight(p, out float y)) points.Add(p with { Y = y });
        }
        return points;
    }
}
