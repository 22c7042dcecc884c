using System.Numerics;
using Velmora.Content.Levels;

namespace Velmora.Tests.Content.Levels;

/// <summary>A player who stands still at a level's start is left alone for its first seconds: every
/// zombie the records deal out stands well away from the start, and none that has a clear line to it
/// stands within its sight.</summary>
public class FairStartTests : IClassFixture<BuiltEnvironments>
{
    private readonly BuiltEnvironments _environments;

    public FairStartTests(BuiltEnvironments environments) => _environments = environments;

    public static readonly TheoryData<string, int> EveryLevel = LevelRecordTests.EveryLevel;

    private static LevelRecord Record(string mode, int k) => (mode == CastleEnvironment.Name ? CastleLevels.All : IndustryLevels.All)[k];

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void No_zombie_starts_near_the_start_or_in_sight_of_it(string mode, int k)
    {
        var physics = _environments.Get(mode).World.Engine.Physics;
        var record = Record(mode, k);
        var step = DifficultyCurve.For(mode)[k];
        var start = record.Start.Position;
        float sight = MathF.Max(FairStart.SightDistance, step.ViewDistance);
        var faults = new List<string>();
        var dealt = ZombiePlacement.Deal(record, step.Zombies);
        for (int i = 0; i < dealt.Count; i++)
        {
            var z = dealt[i].Position;
            float d = Vector3.Distance(new Vector3(z.X, 0, z.Z), new Vector3(start.X, 0, start.Z));
            if (d < FairStart.NearDistance) faults.Add($"zombie {i} at {z} stands {d:0.0} m from the start");
            else if (d < sight && FairStart.InSight(physics, z, start))
                faults.Add($"zombie {i} at {z} sees the start from {d:0.0} m");
        }
        Assert.True(faults.Count == 0, $"{mode} level {k}:\n" + string.Join("\n", faults));
    }
}
