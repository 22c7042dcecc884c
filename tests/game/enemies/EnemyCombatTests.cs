/*
 * Tests in which the big enemy, a zombie and the player hurt one another. Each one builds the big
 * enemy in a fresh world, hangs whatever colliders, limbs, nozzles or blades it needs on the
 * scene, then steps the world and reads the health left. The enemy starts with 100 health, and a
 * blow costs it the blow's damage plus one. Contacts and behaviour changes come out of the stepped
 * world, so those tests must step between moving something and asserting.
 */
using System.Numerics;
using EnemyBehavior;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Effects;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Enemies;

/// <summary>Blows, fire and hits between the big enemy and the player, and the one entry point
/// through which weapons reach either kind of enemy.</summary>
public sealed class EnemyCombatTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no world is shared between tests.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void Step(int n = 1) => _world.Run(n, BigEnemyFixture.Step);

    [Fact]
    public void AKnifeHitOfFiftyLeavesFortyNineAndAFlinch()
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        f.Pose("Idle", 0.5f);
        EnemyHit.Damage(f.HitColliders[0].Object, 50);
        // 100 - (50 + 1) = 49: the extra point is lost on top of the damage asked for.
        Assert.Equal(49, f.EnemyHealth.health);
        Step();
        Assert.Equal(EnemyBehaviorList.GetHit, f.Control.CurrentBehavior);
    }

    [Fact]
    public void ABlastCountsTwoPartsOfTheBigEnemyButEveryZombieCollider()
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        var leg = f.Root.AddChild("Leg");
        leg.Tag = Tags.Enemy;
        leg.LocalPosition = new Vector3(0, -0.6f, 0);
        leg.Add(new SphereCollider { Radius = 0.3f });
        // The leg points at the same health as the enemy's other parts, so a hit on it draws on
        // one common total.
        leg.Add(new EnemyDamage { Health = f.EnemyHealth, enemyAI = f.Ai });
        var zombie = _world.Engine.Scene!.Create("Zombie");
        zombie.Tag = Tags.Enemy;
        zombie.LocalPosition = new Vector3(3, 1, 0);
        var zombieHit = zombie.Add(new ZombieDamage { hitPoints = 1000 });
        zombie.Add(new SphereCollider { Radius = 0.3f });
        zombie.Add(new SphereCollider { Radius = 0.2f, Center = new Vector3(0.5f, 0, 0) });
        Step();
        var inSphere = _world.Engine.Physics.OverlapSphere(Vector3.Zero, 10f);
        // The leg supplies one of these three colliders and the fixture the other two, so the
        // blast finds one part more than it may count.
        Assert.Equal(3, inSphere.Count(c => c.Object.Get<EnemyDamage>() != null));
        EnemyHit.Blast(inSphere, 100);
        // Two of the three parts count, each costing 100 + 1, which gives -102: health is not held
        // at zero.
        Assert.Equal(100 - 2 * 101, f.EnemyHealth.health);
        // Both zombie colliders count, at 100 each and without the extra point.
        Assert.Equal(1000 - 200, zombieHit.hitPoints);
    }

    /// <summary>
    /// A living enemy's limb takes 80, from 100 to 20; with the enemy's health at 0 the same
    /// contact takes nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 20)]
    [InlineData(0, 100)]
    public void ThePlayerWalkingIntoALimbsVolumeLosesItsDamageOncePerEntry(int enemyHealth, int afterOne)
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        var limb = f.Root.AddChild("Claw");
        limb.LocalPosition = new Vector3(0, 0, 10);
        limb.Add(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        limb.Add(new EnemyAttack { Enemyhealth = f.EnemyHealth });
        f.EnemyHealth.health = enemyHealth;
        Step();
        f.MovePlayer(new Vector3(0, -0.9f, 10));
        Step(3);
        Assert.Equal(afterOne, f.Health.health);
        // Leaving the volume and coming back makes a second entry, which takes another 80: 20 - 80
        // = -60.
        f.MovePlayer(new Vector3(0, 0, 25));
        Step(2);
        f.MovePlayer(new Vector3(0, -0.9f, 10));
        Step(3);
        Assert.Equal(afterOne == 20 ? -60 : 100, f.Health.health);
    }

    [Fact]
    public void EachParticleOfFireThatReachesThePlayerBurnsTenAndAWallTakesNothing()
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        var scene = _world.Engine.Scene!;
        var wall = scene.Create("Wall");
        wall.LocalPosition = new Vector3(-6, 1, 25);
        wall.Add(new BoxCollider { Size = new Vector3(1, 3, 3) });
        // Builds a nozzle that fires five particles straight at the target and only when played.
        // At 20 units a second for 2 seconds they could fly 40 units, far beyond either target.
        ParticleEffect Nozzle(string name, Vector3 at, Vector3 target)
        {
            var o = scene.Create(name);
            o.LocalPosition = at;
            o.LookAt(target);
            var fx = o.Add(new ParticleEffect { StartSpeed = 20f, SpreadAngle = 0f, EmissionRate = 0f, Burst = 5, Looping = false, CollidesWithWorld = true, Lifetime = 2f, PlayOnEnable = false });
            o.Add(new EnemyFireAttack());
            return fx;
        }
        var atPlayer = Nozzle("At player", new Vector3(0, 1, 20), f.Player.Position);
        var atWall = Nozzle("At wall", new Vector3(-2, 1, 25), wall.Position);
        Step();
        // The wall is fired at first, while the player is still at full health, so damage wrongly
        // passed on to him would show.
        atWall.Play();
        Step(30);
        Assert.Equal(100, f.Health.health);
        atPlayer.Play();
        Step(30);
        Assert.Equal(100 - 5 * 10, f.Health.health);
    }

    [Fact]
    public void AnArmedBladeEnteringAHitColliderTakesItsDamageAndTheHidesOne()
    {
        var f = BigEnemyFixture.Build(_world, new Vector3(0, 0, 25));
        var graph = new Velmora.Platform.Animation.AnimationGraph("strike");
        graph.AddLayer(Velmora.Platform.Animation.AnimationGraph.BaseLayerName).AddState("Strike", 1f, loop: true);
        var weapon = _world.Engine.Scene!.Create("Knife");
        weapon.LocalPosition = new Vector3(0, 1.3f, 8);
        // Speed 0 holds the animator in "Strike", the state the blade's behaviour entry names.
        var animator = weapon.Add(new Velmora.Platform.Animation.AnimationController { Graph = graph, Speed = 0f });
        var machine = weapon.Add(new PlayerBehaviorControl { CurAnimator = animator, Enabled = false });
        weapon.Add(new SphereCollider { Radius = 0.2f, IsTrigger = true });
        weapon.Add(new Body { IsKinematic = true, UseGravity = false });
        weapon.Add(new KnockWithKnife { Damage = 1, plBehavior = machine, Behavior = [new BehaviorList.PlBehavior(BehaviorList.PlayerBehavior.Shot, "Strike")] });
        // The blade spends these steps well away from the enemy, so the move below is a real entry
        // into the collider.
        Step(2);
        // The torso's collider sits 1.3 m up the enemy's middle: the blade comes to it.
        weapon.Position = f.HitColliders[0].Object.Position;
        Step();
        // Damage of 1 plus the extra point makes 2.
        Assert.Equal(100 - 2, f.EnemyHealth.health);
        Assert.True(f.Ai!.Hited);
        Step();
        Assert.Equal(EnemyBehaviorList.GetHit, f.Control.CurrentBehavior);
        // Staying inside costs nothing more.
        Step(5);
        Assert.Equal(100 - 2, f.EnemyHealth.health);
    }
}
