using System.Numerics;
using Velmora.Content;
using Velmora.Content.Levels;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Physics;

namespace Velmora.Tests.Content.Enemies;

/// <summary>In a real level each brute's detection volume is its lair's: the player at the start
/// leaves it asleep, and stepping just inside its reach wakes it.</summary>
public sealed class BruteWakeTests : GameTestBase
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData("castle", 3)]
    [InlineData("castle", 9)]
    [InlineData("industry", 4)]
    [InlineData("industry", 7)]
    public void A_brute_sleeps_while_the_player_waits_at_the_start_and_wakes_inside_its_reach(string mode, int k)
    {
        StartGame(new StartTarget(mode, k));
        var record = (mode == "castle" ? CastleLevels.All : IndustryLevels.All)[k];
        var roster = Find<EnemyRoster>().Enemies;
        Assert.Equal(DifficultyCurve.For(mode == "castle" ? CastleEnvironment.Name : IndustryEnvironment.Name)[k].Guards, roster.Count);
        for (int i = 0; i < roster.Count; i++)
        {
            var volume = roster[i].Body.GetInChildren<EnemyAI>()!.Object.Get<SphereCollider>()!;
            Assert.Equal(record.Lairs[i].WakeRadius, volume.Radius);
            Assert.Equal(record.Lairs[i].Position.X, roster[i].Body.Position.X, 1);
            Assert.Equal(record.Lairs[i].Position.Z, roster[i].Body.Position.Z, 1);
        }
        var player = Find<PlayerBehaviorListener>().Object;
        player.Get<Health>()!.health = 100000;
        World.RunFor(3f, Step);
        Assert.All(roster, b => Assert.False(b.Awake));

        // Walk the player's body (not the path) to a floor spot a metre inside the first brute's reach.
        var lair = record.Lairs[0];
        var surface = Engine.Navigation.Surface!;
        var away = Vector3.Normalize(new Vector3(record.Start.Position.X - lair.Position.X, 0, record.Start.Position.Z - lair.Position.Z));
        Assert.True(surface.TryGetNearestPoint(lair.Position + away * (lair.WakeRadius - 1f), 0.8f, out var inside), "no floor inside the reach");
        Assert.True(Vector3.Distance(inside, lair.Position) < lair.WakeRadius);
        player.Position = inside + new Vector3(0, Velmora.Content.Player.PlayerBuilder.CentreHeight + 0.05f, 0);
        World.RunFor(0.5f, Step);
        Assert.True(roster[0].Awake, $"{mode}:{k}: the brute at {lair.Position} slept with the player at {inside}");
    }
}
