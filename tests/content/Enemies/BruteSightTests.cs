using System.Numerics;
using Velmora.Content.Enemies;
using Velmora.Content.Levels;
using Velmora.Game;
using Velmora.Tests.Content.Levels;

namespace Velmora.Tests.Content.Enemies;

/// <summary>Every brute of every level wakes before the player can see it: each floor spot from
/// which a standing or crouching player has a clear line to any part of its body lies within its
/// detection volume, and the level's start lies outside it.</summary>
public class BruteSightTests : IClassFixture<BuiltEnvironments>
{
    private readonly BuiltEnvironments _environments;

    public BruteSightTests(BuiltEnvironments environments) => _environments = environments;

    public static readonly TheoryData<string, int> EveryLevel = LevelRecordTests.EveryLevel;

    private static readonly float[] Eyes = { 1.62f, 0.9f };
    /// <summary>Points of a sleeping brute's body: feet to horns, and its shoulders.</summary>
    private static readonly Vector3[] Body =
    {
        new(0, 0.5f, 0), new(0, 1.2f, 0), new(0, 1.9f, 0), new(0, 2.4f, 0), new(0.6f, 1.6f, 0), new(-0.6f, 1.6f, 0), new(0, 1.6f, 0.5f), new(0, 1.6f, -0.5f),
    };

    private static LevelRecord Record(string mode, int k) => (mode == CastleEnvironment.Name ? CastleLevels.All : IndustryLevels.All)[k];

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_spot_a_brute_is_seen_from_lies_in_its_detection_volume(string mode, int k)
    {
        var built = _environments.Get(mode);
        var physics = built.World.Engine.Physics;
        var record = Record(mode, k);
        int guards = DifficultyCurve.For(mode)[k].Guards;
        Assert.True(record.Lairs.Length >= guards, $"{mode} level {k}: {guards} brutes, {record.Lairs.Length} lairs");
        var brutes = BrutePlacement.Places(record, guards, built.Surface, physics);
        Assert.Equal(guards, brutes.Count);
        int mask = Layers.Mask(Layers.Default);
        var faults = new List<string>();
        var bounds = built.Layout.Bounds;
        for (int b = 0; b < brutes.Count; b++)
        {
            var lair = brutes[b];
            float startDistance = Flat(record.Start.Position - lair.Position);
            if (startDistance < lair.WakeRadius + 2f) faults.Add($"brute {b} at {lair.Position} wakes {startDistance:0.0} m from the start");
            int seenFrom = 0;
            // A metre grid over the whole place, each spot shifted by its own fixed amount so that
            // the sample is not lined up with the walls.
            for (float x = bounds.Min.X; x <= bounds.Max.X; x += 1f)
                for (float z = bounds.Min.Z; z <= bounds.Max.Z; z += 1f)
                {
                    var p = new Vector3(x + Jitter(x, z, 1), 0, z + Jitter(x, z, 2));
                    if (!built.Surface.TryGetHeight(p, out float floor)) continue;
                    p.Y = floor;
                    float d = Flat(p - lair.Position);
                    if (!Seen(physics, p, lair.Position, mask)) continue;
                    seenFrom++;
                    if (d > lair.WakeRadius) faults.Add($"brute {b} at {lair.Position} is seen from {p} ({d:0.0} m) outside its {lair.WakeRadius} m");
                }
            Assert.True(seenFrom > 0, $"{mode} level {k}: brute {b} at {lair.Position} is seen from nowhere: the sample misses it");
        }
        Assert.True(faults.Count == 0, $"{mode} level {k}:\n" + string.Join("\n", faults.Take(12)));
    }

    private static bool Seen(Velmora.Platform.Physics.PhysicsWorld physics, Vector3 floor, Vector3 brute, int mask)
    {
        foreach (float eye in Eyes)
            foreach (var part in Body)
                if (!physics.SegmentBlocked(floor + Vector3.UnitY * eye, brute + part, mask)) return true;
        return false;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    private static float Jitter(float x, float z, int salt)
    {
        uint h = (uint)((int)MathF.Floor(x) * 73856093 ^ (int)MathF.Floor(z) * 19349663 ^ salt * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65536f * 0.9f;
    }
}
