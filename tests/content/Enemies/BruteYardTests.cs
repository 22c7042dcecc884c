/*
 * Puts one brute from BruteBuilder into a small walled yard and watches it frame by frame, without
 * the rest of a level. Each test calls Build first, which fills the player, health and brute
 * fields the checks read. The tests then move the player or set the brute's health directly, run
 * frames of a fixed length, and judge damage by how far the player's health fell in each frame.
 * The player never acts, so what happens to him is the brute's doing.
 */
using System.Numerics;
using EnemyBehavior;
using Velmora.Content.Enemies;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Enemies;

/// <summary>The brute as the game builds it, in a walled yard with a player who stands his ground:
/// it sleeps, wakes when he walks into its reach, comes round the wall and hurts him with blows
/// and with fire.</summary>
public sealed class BruteYardTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, so 50 frames make one second in the loops below.
    /// </summary>
    private const float Step = 0.02f;
    private readonly TestWorld _world = new();
    private SceneObject _player = null!;
    private Health _health = null!;
    private SceneObject _brute = null!;
    /// <summary>
    /// The animation states in the order they were entered; a state that lasts many frames is
    /// entered once.
    /// </summary>
    private readonly List<string> _trace = new();

    public void Dispose() => _world.Dispose();

    // A wall across the straight line between the brute and where the player will stand.
    private static readonly Vector3 WallCentre = new(0, 1.5f, -4), WallSize = new(8, 3, 0.4f);

    /// <summary>
    /// Builds the yard, then the player, then the brute, which needs the player as its target. The
    /// navigation bake comes before both, and takes only the yard, so the floor and the wall alone
    /// shape the paths.
    /// </summary>
    private void Build()
    {
        _world.LoadScene(scene =>
        {
            var yard = scene.Create("Yard");
            var floor = yard.AddChild("Floor");
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(60, 1, 60) });
            var wall = yard.AddChild("Wall");
            wall.LocalPosition = WallCentre;
            wall.Add(new BoxCollider { Size = WallSize });
            scene.Engine.Navigation.Bake(yard, new NavBakeSettings { AgentRadius = 0.4f });

            _player = scene.Create("Player");
            _player.Tag = Tags.Player;
            _player.Layer = Layers.Player;
            // A height of 0.9 is half the capsule's 1.8, which puts the feet on the floor's top at
            // 0. At 25 m away he is outside the brute's reach.
            _player.LocalPosition = new Vector3(0, 0.9f, -25);
            _player.Add(new Body { IsKinematic = true, UseGravity = false });
            _player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f });
            // Far more health than the brute can take away here, so the player outlasts the whole
            // run.
            _health = _player.Add(new Health { health = 100000 });

            _brute = BruteBuilder.Build(scene.Create("Brutes"), "Brute", Vector3.Zero, 180f, _player, new BruteBuilder.Settings());
        });
        _world.Run(2, Step);
    }

    private EnemyAI Ai => _brute.GetInChildren<EnemyAI>()!;

    [Fact]
    public void ItSleepsWakesInItsReachComesRoundTheWallAndHurtsByBlowAndByFire()
    {
        Build();
        _world.RunFor(4f, Step);
        Assert.False(Ai.PlayerVisible);
        // An exact comparison: asleep, the brute may not drift at all from where it was built.
        Assert.Equal(Vector3.Zero, _brute.Position);
        Assert.Equal(100000, _health.health);

        // Behind the wall, inside its reach.
        _player.Position = new Vector3(0, 0.9f, -7.5f);
        _world.Run(2, Step);
        Assert.True(Ai.PlayerVisible);

        var blows = new List<int>();
        int burns = 0;
        int last = _health.health;
        bool reached = false;
        // Ends as soon as both a blow and a burn have been seen, or after 60 / 0.02 = 3000 frames.
        for (int i = 0; i < 60f / Step && (blows.Count == 0 || burns == 0); i++)
        {
            _world.Run(1, Step);
            var p = _brute.Position;
            // The brute's centre may not enter the wall's footprint, which spans X from -4 to 4
            // and Z from -4.2 to -3.8. Checking in every frame catches a passage that a look at
            // the end would miss.
            Assert.False(MathF.Abs(p.X - WallCentre.X) < WallSize.X / 2 && MathF.Abs(p.Z - WallCentre.Z) < WallSize.Z / 2,
                $"the brute went through the wall at {p}");
            // Measured to the player's place on the ground, because the brute's position is at its
            // feet.
            reached |= Vector3.Distance(p, new Vector3(0, 0, -7.5f)) < 3f;
            int lost = last - _health.health;
            last = _health.health;
            // The size of one frame's loss tells the attacks apart: 25 or more is a blow, anything
            // smaller is fire. A loss of 35 is listed as a blow, a loss of 3 adds to the burns.
            if (lost >= 25) blows.Add(lost);
            else if (lost > 0) burns += lost;
        }
        Assert.True(reached, $"the brute stands at {_brute.Position}");
        Assert.NotEmpty(blows);
        Assert.All(blows, b => Assert.Contains(b, new[] { 30, 35, 40 }));
        Assert.True(burns > 0, "no fire reached the player");
    }

    [Fact]
    public void NoTwoSecondsOfItsFuryKillAPlayerAtFullHealth()
    {
        Build();
        // On the side away from the wall and 3 m off, so the brute can attack at once.
        _player.Position = new Vector3(0, 0.9f, 3f);
        var lost = new List<int>();
        int last = _health.health;
        for (int i = 0; i < 60f / Step; i++)
        {
            _world.Run(1, Step);
            lost.Add(last - _health.health);
            last = _health.health;
            var state = _brute.Get<Velmora.Platform.Animation.AnimationController>()!.GetCurrentState(0).Name;
            if (_trace.Count == 0 || _trace[^1] != state) _trace.Add(state);
        }
        var played = string.Join(" ", _trace);
        Assert.True(lost.Sum() > 100, $"only {lost.Sum()} lost in a minute at close quarters: {played}");
        // All its attacks come, and the roar.
        foreach (var state in new[] { "Attack1", "Attack2", "Attack3", "DistanceAttack", "Shout" }) Assert.Contains(state, _trace);
        int window = (int)(2f / Step);
        // Slides a window of 100 frames (two seconds) over the 3000 recorded losses and keeps the
        // costliest sum. The upper limit of 99 leaves a player with 100 health alive, and the
        // lower limit of 1 makes sure that damage was measured at all.
        int worst = Enumerable.Range(0, lost.Count - window).Max(s => lost.Skip(s).Take(window).Sum());
        Assert.InRange(worst, 1, 99);
    }

    [Fact]
    public void DeadItLiesStillWithItsCollidersOffThenGoes()
    {
        Build();
        var health = _brute.Get<EnemyHealth>()!;
        var control = _brute.Get<EnemyBehaviorControl>()!;
        // Setting the field skips the damage code, so the brute has to notice by itself that its
        // health is gone.
        health.health = 0;
        _world.RunFor(3f, Step);
        Assert.Equal(EnemyBehaviorList.Dead, control.CurrentBehavior);
        Assert.Equal("Dead", _brute.Get<Velmora.Platform.Animation.AnimationController>()!.GetCurrentState(0).Name);
        Assert.All(health.colliderList, c => Assert.False(c!.Enabled));
        var lying = _brute.Position;
        _world.RunFor(3f, Step);
        Assert.Equal(lying, _brute.Position);
        Assert.False(_brute.IsDestroyed);
        // The body still exists after 6 s and has to be gone after 9 s.
        _world.RunFor(3f, Step);
        Assert.True(_brute.IsDestroyed);
    }
}
