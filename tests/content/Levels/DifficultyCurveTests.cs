using Velmora.Content.Levels;

namespace Velmora.Tests.Content.Levels;

/// <summary>The difficulty curves are data: what makes them a curve is that nothing gets easier
/// from one level to the next and the whole keeps rising.</summary>
public class DifficultyCurveTests
{
    public static readonly TheoryData<string> Modes = new() { CastleEnvironment.Name, IndustryEnvironment.Name };

    private static readonly (string Column, Func<DifficultyStep, float> Value)[] Columns =
    {
        ("zombies", s => s.Zombies), ("chase speed", s => s.ChaseSpeed), ("roam speed", s => s.RoamSpeed),
        ("sight", s => s.ViewDistance), ("damage", s => s.Damage), ("hit points", s => s.HitPoints),
        ("pickups", s => s.Pickups), ("guards", s => s.Guards), ("reward", s => s.Reward),
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void No_column_falls_from_one_level_to_the_next(string mode)
    {
        var curve = DifficultyCurve.For(mode);
        Assert.Equal(10, curve.Count);
        foreach (var (column, value) in Columns)
            for (int k = 1; k < curve.Count; k++)
                Assert.True(value(curve[k]) >= value(curve[k - 1]), $"{mode}: {column} falls from level {k - 1} to {k}");
    }

    /// <summary>The weight of a level: how much punishment its zombies can take, times how fast and
    /// hard they hit back. It rises at every level.</summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_level_is_harder_than_the_one_before(string mode)
    {
        var curve = DifficultyCurve.For(mode);
        static float Weight(DifficultyStep s) => s.Zombies * s.HitPoints * s.Damage * s.ChaseSpeed;
        for (int k = 1; k < curve.Count; k++)
            Assert.True(Weight(curve[k]) > Weight(curve[k - 1]) * 1.05f, $"{mode}: level {k} is hardly harder than level {k - 1}");
        Assert.True(Weight(curve[^1]) > Weight(curve[0]) * 4f, $"{mode}: the last level is not much harder than the first");
    }

    /// <summary>A zombie's blow never takes a fifth of the player's 100 hit points, so a single
    /// mistake never ends a level, and the first level forgives most.</summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void A_single_blow_stays_fair(string mode)
    {
        var curve = DifficultyCurve.For(mode);
        Assert.All(curve, s => Assert.InRange(s.Damage, 1, 19));
        Assert.True(curve[0].Damage <= 10);
    }

    /// <summary>From the fourth level on (the first with a bought gun) a charging zombie is faster
    /// than a player walking backwards, so backing off while shooting does not keep it off for good.</summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void From_the_fourth_level_a_chasing_zombie_outruns_a_player_walking_backwards(string mode)
    {
        float backwards = new Velmora.Game.Player.MovementSettings().BackwardSpeed;
        var curve = DifficultyCurve.For(mode);
        for (int k = 3; k < curve.Count; k++)
            Assert.True(curve[k].ChaseSpeed > backwards, $"{mode} level {k}: zombies chase at {curve[k].ChaseSpeed} m/s, a player backs off at {backwards}");
        Assert.True(curve[0].ChaseSpeed < backwards, $"{mode}: the first level's zombies are outrun even walking backwards");
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_level_deals_out_as_many_zombies_as_its_curve_asks(string mode)
    {
        var records = mode == CastleEnvironment.Name ? CastleLevels.All : IndustryLevels.All;
        var curve = DifficultyCurve.For(mode);
        for (int k = 0; k < records.Length; k++)
        {
            var dealt = ZombiePlacement.Deal(records[k], curve[k].Zombies);
            Assert.Equal(curve[k].Zombies, dealt.Count);
            // No two zombies share a spot.
            for (int a = 0; a < dealt.Count; a++)
                for (int b = a + 1; b < dealt.Count; b++)
                    Assert.True(System.Numerics.Vector3.Distance(dealt[a].Position, dealt[b].Position) > 0.9f, $"{mode} level {k}: zombies {a} and {b} overlap");
        }
    }
}

/// <summary>The curve's pickups and guards are what the level scenes hold, and the healing is
/// sized to the blows a level can land.</summary>
public sealed class DifficultyInLevelTests : GameTestBase
{
    [Theory]
    [InlineData("castle", CastleEnvironment.Name)]
    [InlineData("industry", IndustryEnvironment.Name)]
    public void Every_level_holds_the_kits_and_brutes_its_step_asks_for(string start, string mode)
    {
        StartGame(new Velmora.Content.StartTarget(start, 0));
        World.Run(1);
        var levels = Find<Velmora.Game.State.LevelOpener>().Levels;
        var curve = DifficultyCurve.For(mode);
        for (int k = 0; k < levels.Count; k++)
        {
            var kits = levels[k].GetAllInChildren<Velmora.Game.Props.FirstAidKit>(includeInactive: true).Count;
            var brutes = levels[k].GetAllInChildren<Velmora.Game.Enemies.EnemyHealth>(includeInactive: true).Count;
            var zombies = levels[k].Get<Velmora.Game.State.Level_Manager>()!.Zombies.Count;
            Assert.Equal(curve[k].Pickups, kits);
            Assert.Equal(curve[k].Guards, brutes);
            Assert.Equal(curve[k].Zombies, zombies);
        }
    }

    /// <summary>With its kits the player can take a blow from every zombie of a level and live,
    /// and kits never come more often than one for three zombies.</summary>
    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void The_healing_is_sized_to_the_blows_a_level_can_land(string mode)
    {
        foreach (var s in DifficultyCurve.For(mode))
        {
            int healing = 100 + s.Pickups * Velmora.Game.Props.FirstAidKit.Full;
            Assert.True(healing > s.Zombies * s.Damage, $"{mode}: {healing} hit points in all against {s.Zombies} blows of {s.Damage}");
            Assert.True(s.Pickups <= (s.Zombies + 2) / 3, $"{mode}: {s.Pickups} kits for {s.Zombies} zombies");
        }
    }
}
