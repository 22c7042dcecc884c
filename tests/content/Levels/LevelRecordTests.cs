using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Navigation;

namespace Velmora.Tests.Content.Levels;

/// <summary>Every level's start and every zombie it deals out stand on open, walkable floor of its
/// mode's environment and can be walked to from that level's start.</summary>
public class LevelRecordTests : IClassFixture<BuiltEnvironments>
{
    private readonly BuiltEnvironments _environments;

    public LevelRecordTests(BuiltEnvironments environments) => _environments = environments;

    public static readonly TheoryData<string, int> EveryLevel = Levels();

    private static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var mode in new[] { CastleEnvironment.Name, IndustryEnvironment.Name })
            for (int k = 0; k < 10; k++) data.Add(mode, k);
        return data;
    }

    private static LevelRecord Record(string mode, int k) => (mode == CastleEnvironment.Name ? CastleLevels.All : IndustryLevels.All)[k];

    /// <summary>The level's start, its dealt zombies and its spare spawn points (the stragglers).</summary>
    private static IEnumerable<(string Label, Vector3 Point)> Points(string mode, int k)
    {
        var record = Record(mode, k);
        yield return ("start", record.Start.Position);
        var dealt = ZombiePlacement.Deal(record, DifficultyCurve.For(mode)[k].Zombies);
        for (int i = 0; i < dealt.Count; i++) yield return ($"zombie {i}", dealt[i].Position);
        var pickups = record.StartPickups ?? Array.Empty<Vector3>();
        for (int i = 0; i < pickups.Length; i++) yield return ($"start pickup {i}", pickups[i]);
    }

    /// <summary>Those and the places of the level's brutes on the baked surface.</summary>
    private IEnumerable<(string Label, Vector3 Point)> AllPoints(string mode, int k)
    {
        foreach (var p in Points(mode, k)) yield return p;
        var brutes = Velmora.Content.Enemies.BrutePlacement.Places(Record(mode, k), DifficultyCurve.For(mode)[k].Guards, _environments.Get(mode).Surface, _environments.Get(mode).World.Engine.Physics);
        for (int i = 0; i < brutes.Count; i++) yield return ($"brute {i}", brutes[i].Position);
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_point_of_the_level_is_open_floor_reached_from_its_start(string mode, int k)
    {
        var built = _environments.Get(mode);
        var physics = built.World.Engine.Physics;
        var start = Record(mode, k).Start.Position;
        var corners = new List<Vector3>();
        var faults = new List<string>();
        foreach (var (label, p) in AllPoints(mode, k))
        {
            string where = $"{mode} level {k} {label} {p}";
            if (!built.Layout.Bounds.Contains(p)) faults.Add($"{where} lies outside the environment");
            if (!physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 1f) || MathF.Abs(hit.Point.Y) > 0.2f)
                faults.Add($"{where} has no floor under it");
            foreach (var height in new[] { 0.7f, 1.4f })
            {
                var touching = physics.OverlapSphere(p + Vector3.UnitY * height, 0.45f);
                if (touching.Count > 0) faults.Add($"{where} is inside '{touching[0].Object.Name}' at {height} m");
            }
            if (!built.Surface.IsWalkable(p)) faults.Add($"{where} is off the walkable surface");
            else if (built.Surface.FindPath(start, p, corners) is var status && status != PathStatus.Complete)
                faults.Add($"{where}: the walk from the start ends {status} at {(corners.Count > 0 ? corners[^1] : start)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The first box and kit stand a few steps from the start, never at the player's feet
    /// (where they look like a mistake and fill the bottom of the view).</summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_first_pickups_stand_clear_of_the_start(string mode, int k)
    {
        var record = Record(mode, k);
        var spots = Velmora.Content.Props.PickupPlacement.Spots(_environments.Get(mode).Surface, record, [1, 1], Array.Empty<Vector3>()).Select(s => s.Spot).ToList();
        Assert.Equal(2, spots.Count);
        foreach (var p in spots)
        {
            float d = Vector3.Distance(p, record.Start.Position);
            Assert.True(d >= 4f, $"{mode} level {k}: a pickup at {p} stands {d:0.0} m from the start");
        }
    }

    /// <summary>Nobody starts a level with a zombie at arm's length: the nearest stands well beyond
    /// what a chasing zombie covers in the start's grace.</summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void No_zombie_stands_close_to_the_start(string mode, int k)
    {
        var record = Record(mode, k);
        var dealt = ZombiePlacement.Deal(record, DifficultyCurve.For(mode)[k].Zombies);
        var nearest = dealt.Select(z => Vector3.Distance(z.Position, record.Start.Position)).Min();
        Assert.True(nearest >= 10f, $"{mode} level {k}: a zombie stands {nearest:0.0} m from the start");
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void Each_level_has_its_own_name_start_and_placement(string mode)
    {
        var records = mode == CastleEnvironment.Name ? CastleLevels.All : IndustryLevels.All;
        Assert.Equal(10, records.Length);
        Assert.Equal(10, records.Select(r => r.Name).Distinct().Count());
        Assert.All(records, r => Assert.False(string.IsNullOrWhiteSpace(r.Name)));
        for (int a = 0; a < records.Length; a++)
            for (int b = a + 1; b < records.Length; b++)
                Assert.True(Vector3.Distance(records[a].Start.Position, records[b].Start.Position) > 5f, $"{mode} levels {a} and {b} start in the same place");
        // Every kind of light is used, and every level has an ambush and a pack.
        Assert.Equal(Enum.GetValues<LevelLight>().Length, records.Select(r => r.Light).Distinct().Count());
        Assert.All(records, r => Assert.True(r.Ambushes.Length > 0 && r.Groups.Length > 0 && r.Stragglers.Length > 0, r.Name));
    }

    /// <summary>The later levels open ground the first three never showed: their starts lie far from
    /// every early level's start and zombies.</summary>
    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void Later_levels_play_in_places_the_first_ones_do_not_show(string mode)
    {
        var early = Enumerable.Range(0, 3).SelectMany(k => Points(mode, k).Select(p => p.Point)).ToList();
        int newPlaces = 0;
        for (int k = 3; k < 10; k++)
        {
            var start = Record(mode, k).Start.Position;
            if (early.All(p => Vector3.Distance(p, start) > 12f)) newPlaces++;
        }
        Assert.True(newPlaces >= 6, $"{mode}: only {newPlaces} of the last seven levels start away from the first three");
    }

    /// <summary>Where a level's fight happens: the box round the places its zombies are dealt.</summary>
    private static (Vector2 Min, Vector2 Max) FightingArea(string mode, int k)
    {
        var dealt = ZombiePlacement.Deal(Record(mode, k), DifficultyCurve.For(mode)[k].Zombies);
        var min = new Vector2(dealt.Min(z => z.Position.X), dealt.Min(z => z.Position.Z));
        var max = new Vector2(dealt.Max(z => z.Position.X), dealt.Max(z => z.Position.Z));
        return (min, max);
    }

    private static float Area((Vector2 Min, Vector2 Max) box) => MathF.Max(0, box.Max.X - box.Min.X) * MathF.Max(0, box.Max.Y - box.Min.Y);

    /// <summary>Each level takes the player somewhere the one before did not: the boxes round two
    /// consecutive levels' zombies share at most a fifth of the smaller one, and their starts stand
    /// apart or look different ways.</summary>
    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void Consecutive_levels_fight_in_different_places_and_open_on_different_views(string mode)
    {
        var faults = new List<string>();
        for (int k = 0; k + 1 < 10; k++)
        {
            var a = FightingArea(mode, k);
            var b = FightingArea(mode, k + 1);
            var shared = (Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));
            float part = Area(shared) / MathF.Max(1f, MathF.Min(Area(a), Area(b)));
            if (part > 0.2f) faults.Add($"levels {k} and {k + 1} share {part:P0} of their fighting area");
            var sa = Record(mode, k).Start;
            var sb = Record(mode, k + 1).Start;
            float apart = Vector3.Distance(sa.Position, sb.Position);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(sa.Facing, sb.Facing), -1f, 1f)) * 180f / MathF.PI;
            if (apart < 15f && turn < 90f) faults.Add($"levels {k} and {k + 1} start {apart:0.0} m apart looking {turn:0} degrees apart");
        }
        Assert.True(faults.Count == 0, $"{mode}:\n" + string.Join("\n", faults));
    }
}
