using System.Numerics;
using Velmora.Content;
using Velmora.Content.Enemies;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;

namespace Velmora.Tests.Content.Enemies;

/// <summary>Zombies and brutes in a real level keep out of each other's bodies: every zombie awake
/// and running at a player who stands by a waking brute, and none ever stands inside one.</summary>
public sealed class BruteCrowdTests : GameTestBase
{
    private const float Step = 0.02f;

    /// <summary>How near a zombie's centre comes to a brute's: their path agents' radii, less what a
    /// charging zombie gains in a frame or two before the crowd pushes it back. Even then the
    /// zombie's body (0.35 m round) stays clear of the brute's torso (0.4 m to its side, 0.28 m to
    /// its front).</summary>
    private const float Apart = BruteBuilder.Radius + 0.4f - 0.25f;

    [Theory]
    [InlineData("castle", 2)]
    [InlineData("castle", 6)]
    [InlineData("castle", 9)]
    [InlineData("industry", 7)]
    public void No_zombie_stands_inside_a_brute(string mode, int k)
    {
        StartGame(new StartTarget(mode, k));
        World.RunFor(0.5f, Step);
        var player = Find<PlayerBehaviorListener>().Object;
        player.Get<Health>()!.health = 100000; // the test is of the crowd, not of the player
        var roster = Find<EnemyRoster>().Enemies;
        var brutes = roster.Select(e => e.Body).ToList();
        var brutesFoes = roster.ToDictionary(e => e.Body);
        Assert.NotEmpty(brutes);
        var zombies = Find<Level_Manager>().Zombies;
        // The player steps up to the first brute, beside it, and every zombie comes for him.
        var first = brutes[0];
        var beside = first.Position + Vector3.Transform(new Vector3(0, 0, -3f), first.Rotation);
        player.Position = new Vector3(beside.X, player.Position.Y, beside.Z);
        foreach (var z in zombies) EnemyHit.Alert(z);
        float closest = float.MaxValue;
        string where = "";
        for (int f = 0; f < 20f / Step; f++)
        {
            World.Run(1, Step);
            foreach (var b in brutes)
            {
                if (brutesFoes[b] is not { Standing: true }) continue;
                foreach (var z in zombies)
                {
                    if (z.IsDestroyed || !z.ActiveInHierarchy) continue;
                    var d = new Vector2(z.Position.X - b.Position.X, z.Position.Z - b.Position.Z).Length();
                    if (d < closest) { closest = d; where = $"{z.Name} {d:0.00} m from {b.Name} at {f * Step:0.0} s"; }
                }
            }
        }
        Assert.True(roster[0].Awake, "the brute never woke");
        Assert.True(closest >= Apart, $"{mode}:{k}: {where}");
    }
}
