/*
 * Tests when a knife blade is armed and when it hurts a zombie. Build sets up a blade with a
 * trigger sphere and a zombie out of its reach. The tests then choose an animation state and time
 * with Play, and slide the zombie in and out with MoveZombie. Damage needs an armed blade at the
 * moment the zombie enters, so the order of Play and MoveZombie decides the result.
 */
using System.Numerics;
using BehaviorList;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Weapons;

public sealed class KnifeTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly TestWorld _world = new();
    private AnimationController _animator = null!;
    private KnockWithKnife _knife = null!;
    private SceneObject _blade = null!;
    private ZombieDamage _zombie = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The animator has speed 0, so a time set with Play holds, and the blade stays armed or
    /// unarmed across several frames. The state machine is disabled and just hands its animator to
    /// the knife. The two strikes are listed once by bare name and once with the layer prefix.
    /// </summary>
    private void Build()
    {
        var graph = new AnimationGraph("knife test");
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Strike", 1f);
        layer.AddState("Slashes", 1f, loop: true);
        _world.LoadScene(scene =>
        {
            var weapon = scene.Create("Knife");
            _animator = weapon.Add(new AnimationController { Graph = graph, Speed = 0f });
            var machine = weapon.Add(new PlayerBehaviorControl { CurAnimator = _animator, Enabled = false });
            _blade = weapon.AddChild("Blade");
            _blade.LocalPosition = new Vector3(0, 0, -1);
            _blade.Add(new SphereCollider { Radius = 0.3f, IsTrigger = true });
            _blade.Add(new Body { IsKinematic = true, UseGravity = false });
            _knife = _blade.Add(new KnockWithKnife
            {
                Damage = 25,
                plBehavior = machine,
                Behavior = [new PlBehavior(PlayerBehavior.Shot, "Strike"), new PlBehavior(PlayerBehavior.AimingShot, "BaseLayer.Slashes")],
            });
            var zombie = scene.Create("Zombie");
            zombie.Tag = Tags.Enemy;
            // Same height and depth as the blade, so only x separates them. With two radii of 0.3
            // they touch when x is below 0.6, and 5 is well clear.
            zombie.LocalPosition = new Vector3(5, 0, -1);
            zombie.Add(new SphereCollider { Radius = 0.3f });
            zombie.Add(new Body { IsKinematic = true, UseGravity = false });
            _zombie = zombie.Add(new ZombieDamage { hitPoints = 1000 });
        });
        _world.Run(1, Step);
    }

    /// <summary>
    /// The position within the run counts, not the total time: 1.49 is 0.49 into the second run and
    /// armed, 1.7 is 0.7 into it and not. Idle is not a listed strike, so even 0.1 leaves the blade
    /// unarmed.
    /// </summary>
    [Theory]
    [InlineData("Strike", 0f, true)]
    [InlineData("Strike", 0.49f, true)]
    [InlineData("Strike", 0.5f, false)]
    [InlineData("Slashes", 1.0f, true)]
    [InlineData("Slashes", 1.49f, true)]
    [InlineData("Slashes", 1.5f, false)]
    [InlineData("Slashes", 1.7f, false)]
    [InlineData("Idle", 0.1f, false)]
    public void TheBladeIsArmedInTheFirstHalfOfEachRunOfAStrike(string state, float time, bool armed)
    {
        Build();
        _animator.Play(state, 0, time);
        _world.Run(1, Step);
        Assert.Equal(armed, _knife.Activate);
    }

    /// <summary>
    /// Runs a frame after the move, because the trigger notices an entry or exit during the
    /// simulation and not on assignment.
    /// </summary>
    private void MoveZombie(float x)
    {
        _zombie.Object.LocalPosition = new Vector3(x, 0, -1);
        _world.Run(1, Step);
    }

    [Fact]
    public void AnArmedBladeHurtsOncePerEntry()
    {
        Build();
        _animator.Play("Strike", 0, 0.1f);
        MoveZombie(0.2f);
        Assert.Equal(975, _zombie.hitPoints);
        // Still inside the blade's sphere, so these moves are no new entry. Leaving to 5 and
        // returning is, and costs another 25.
        MoveZombie(0.1f);
        MoveZombie(0f);
        Assert.Equal(975, _zombie.hitPoints);
        MoveZombie(5f);
        MoveZombie(0f);
        Assert.Equal(950, _zombie.hitPoints);
    }

    [Fact]
    public void AnEnemyAlreadyInsideWhenTheBladeArmsWaitsForItsNextEntry()
    {
        Build();
        _animator.Play("Idle", 0, 0f);
        MoveZombie(0f);
        Assert.Equal(1000, _zombie.hitPoints);
        _animator.Play("Strike", 0, 0.1f);
        // Three armed frames with the zombie inside do no harm, as the entry happened during Idle.
        // Arming does not look for enemies already in reach.
        _world.Run(3, Step);
        Assert.Equal(1000, _zombie.hitPoints);
        MoveZombie(5f);
        MoveZombie(0f);
        Assert.Equal(975, _zombie.hitPoints);
    }

    [Fact]
    public void AnUntaggedObjectIsNotHurt()
    {
        Build();
        // The zombie keeps its ZombieDamage and its collider, so the tag alone makes the
        // difference.
        _zombie.Object.Tag = "";
        _animator.Play("Strike", 0, 0.1f);
        MoveZombie(0f);
        Assert.Equal(1000, _zombie.hitPoints);
    }
}
