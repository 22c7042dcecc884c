/*
 * Measures the physics engine in two ways, on scenes made by a shared helper that loads a builder
 * into a new engine. The settling benchmark changes its scene as it runs, so it drops a fresh pile
 * before each iteration. The ray benchmark leaves its level untouched, so it builds the level and
 * the rays once and reuses them. Random values come from a fixed seed and body poses from the
 * index, so every run starts from the same layout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Platform;
using Velmora.Platform.Loading;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Bench;

/// <summary>A fresh engine with one scene built by <paramref name="build"/>, for the physics benchmarks.</summary>
internal static class PhysicsBenchScene
{
    public static Engine Make(Action<GameScene> build)
    {
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "velmora-bench"), LogFile = false, Seed = 1 });
        engine.Scenes.Register(new SceneEntry(0, "Bench", build));
        engine.Scenes.LoadNow(0);
        return engine;
    }

    /// <summary>
    /// Without a turn the box keeps the rotation of a newly created object.
    /// </summary>
    public static void Box(GameScene scene, Vector3 at, Vector3 size, Quaternion? turn = null)
    {
        var o = scene.Create("Box");
        o.LocalPosition = at;
        if (turn is { } t) o.LocalRotation = t;
        o.Add(new BoxCollider { Size = size });
    }
}

/// <summary>500 boxes and spheres dropped onto a floor: the cost of one physics step while they
/// fall, land and settle (the first two seconds after the drop).</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PhysicsSettlingBenchmark
{
    /// <summary>
    /// At 0.02 s a step, 100 steps cover the two seconds of settling; the benchmark divides its
    /// time by this count to report one step.
    /// </summary>
    private const int Steps = 100;
    private Engine _engine = null!;

    /// <summary>
    /// Runs before every iteration, because bodies that have already settled would cost less to
    /// step than falling ones.
    /// </summary>
    [IterationSetup]
    public void Drop()
    {
        _engine = PhysicsBenchScene.Make(scene =>
        {
            PhysicsBenchScene.Box(scene, new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
            for (int i = 0; i < 500; i++)
            {
                // Two layers of 250, each 25 across and 10 deep: body 499 is in layer 1 with k =
                // 249, so it starts at x = 18.4, y = 1.9, z = 6.4.
                int layer = i / 250, k = i % 250;
                var o = scene.Create("Body " + i);
                o.LocalPosition = new Vector3((k % 25) * 1.6f - 20f, 0.6f + layer * 1.3f, (k / 25) * 1.6f - 8f);
                // A different tilt for each body makes them land on edges and corners at different
                // moments. A box's diagonal is about 1.39 m, less than the 1.6 m spacing, so
                // neighbours in a layer start apart.
                o.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.11f, 0f);
                if (i % 2 == 0) o.Add(new BoxCollider { Size = new Vector3(0.8f) });
                else o.Add(new SphereCollider { Radius = 0.45f });
                o.Add(new Body { Mass = 2f });
            }
        });
    }

    [IterationCleanup]
    public void Done() => _engine.Dispose();

    [Benchmark(OperationsPerInvoke = Steps, Description = "one physics step, 500 bodies settling")]
    public void Step()
    {
        var physics = _engine.Physics;
        for (int i = 0; i < Steps; i++)
        {
            physics.Step(0.02f);
            // Contacts are delivered after each step, so their cost is part of the figure.
            physics.DeliverContacts();
        }
    }
}

/// <summary>10,000 shots against a 100 × 100 m level of static boxes: walls, crates and a floor.</summary>
[MemoryDiagnoser]
public class PhysicsRaycastBenchmark
{
    private const int Rays = 10_000;
    private Engine _engine = null!;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];

    [GlobalSetup]
    public void Build()
    {
        // The level and the rays draw from this one sequence, level first, so changing the number
        // of crates also changes the rays.
        var random = new Random(7);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        _engine = PhysicsBenchScene.Make(scene =>
        {
            PhysicsBenchScene.Box(scene, new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            for (int side = 0; side < 4; side++)
            {
                // Sides 0 and 1 run along X at z = 50 and -50; sides 2 and 3 run along Z at x = 50
                // and -50.
                var along = side < 2 ? new Vector3(100, 4, 0.5f) : new Vector3(0.5f, 4, 100);
                var at = side switch { 0 => new Vector3(0, 2, 50), 1 => new Vector3(0, 2, -50), 2 => new Vector3(50, 2, 0), _ => new Vector3(-50, 2, 0) };
                PhysicsBenchScene.Box(scene, at, along);
            }
            // Inner walls every 10 m, with gaps, and crates scattered between them.
            for (int i = -4; i <= 4; i++)
                for (int j = -4; j <= 4; j += 2)
                {
                    // For i = 0 and j = 0 this wall spans z from 2 to 8, and the next in its line,
                    // at j = 2, spans 22 to 28, leaving a 14 m gap. The second wall is the same
                    // with the axes swapped; together the loops place 90.
                    PhysicsBenchScene.Box(scene, new Vector3(i * 10, 1.5f, j * 10 + 5), new Vector3(0.4f, 3, 6));
                    PhysicsBenchScene.Box(scene, new Vector3(j * 10 + 5, 1.5f, i * 10), new Vector3(6, 3, 0.4f));
                }
            for (int i = 0; i < 400; i++)
            {
                float s = R(0.5f, 1.5f);
                // Half the size as height stands the crate on the floor.
                PhysicsBenchScene.Box(scene, new Vector3(R(-48, 48), s / 2, R(-48, 48)), new Vector3(s),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0, MathF.PI)));
            }
        });
        for (int i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3(R(-45, 45), R(0.5f, 1.8f), R(-45, 45));
            float yaw = R(0, MathF.Tau);
            // The vertical part is between -0.3 and 0.1 before normalising, so most rays slope
            // downwards and can reach the floor as well as the walls.
            _directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(yaw), R(-0.3f, 0.1f), MathF.Sin(yaw)));
        }
        _engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX); // builds the level's shapes
    }

    [GlobalCleanup]
    public void Done() => _engine.Dispose();

    [Benchmark(Description = "10,000 ray casts, 100 x 100 m level")]
    public int Raycasts()
    {
        var physics = _engine.Physics;
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (physics.Raycast(_origins[i], _directions[i], out _, 60f)) hits++;
        // Returning the count keeps the ray casts from being discarded as unused work.
        return hits;
    }
}
