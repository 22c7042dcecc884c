/*
 * Tests the hand grenade, the launcher grenade and the effects of an explosion in a small
 * simulated world. Each test fills a scene inside LoadScene, runs one frame so that the components
 * start, and then either calls the action directly or advances time in steps of 0.02. Outcomes are
 * read from hit points, body velocities, and the number of objects named "Explosion" in the scene.
 * The helpers Thing and Explosions use _scene, so the LoadScene callback has to set it first.
 */
using System.Numerics;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Weapons;
using Velmora.Platform.Audio;
using Velmora.Platform.Effects;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Weapons;

public sealed class GrenadeTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly TestWorld _world = new();
    private GameScene _scene = null!;
    /// <summary>
    /// An empty object is enough, since the tests look at its name and position only.
    /// </summary>
    private readonly Template _explosion = Template.Build("Explosion", _ => { });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Creates a target with one sphere per radius, all at the same centre. Gravity is off, so a
    /// velocity can only come from the blast. A tagged target also gets 1000 hit points.
    /// </summary>
    private SceneObject Thing(string name, Vector3 at, bool tagged, bool body, params float[] sphereRadii)
    {
        var o = _scene.Create(name);
        o.LocalPosition = at;
        if (tagged) o.Tag = Tags.Enemy;
        foreach (var r in sphereRadii) o.Add(new SphereCollider { Radius = r });
        if (body) o.Add(new Body { Mass = 1f, UseGravity = false });
        if (tagged) o.Add(new ZombieDamage { hitPoints = 1000 });
        return o;
    }

    private int Explosions() => _scene.Roots.Count(o => o.Name == "Explosion" && o.IsAlive);

    [Fact]
    public void TheBlastHurtsEveryEnemyColliderInItsSphereAndPushesEveryBodyOnce()
    {
        SceneObject rim = null!, outside = null!, twoColliders = null!, still = null!, prop = null!, oneCollider = null!, threeColliders = null!, grenade = null!;
        _world.LoadScene(scene =>
        {
            _scene = scene;
            // Radius 10 around the origin; the rim zombie's ball reaches 0.2 into it.
            rim = Thing("Rim", new Vector3(10.3f, 0, 0), tagged: true, body: true, 0.5f);
            // Its ball reaches in to 10.6 - 0.5 = 10.1, just beyond the radius of 10, so it must
            // be neither hurt nor pushed.
            outside = Thing("Outside", new Vector3(0, 0, 10.6f), tagged: true, body: true, 0.5f);
            twoColliders = Thing("Two", new Vector3(-4, 0, 0), tagged: true, body: true, 0.4f, 0.6f);
            still = Thing("Still", new Vector3(0, 3, 0), tagged: true, body: false, 0.4f);
            prop = Thing("Prop", new Vector3(0, -3, 0), tagged: false, body: true, 0.4f);
            oneCollider = Thing("One", new Vector3(0, 0, 5), tagged: false, body: true, 0.5f);
            threeColliders = Thing("Three", new Vector3(0, 0, -5), tagged: false, body: true, 0.5f, 0.5f, 0.5f);
            grenade = scene.Create("Grenade");
            grenade.Add(new GrenadeHand { explosion = _explosion });
        });
        _world.Run(1, Step);

        // Called directly, so the fuse plays no part in this test.
        grenade.Get<GrenadeHand>()!.ExecuteExplosion();

        Assert.Equal(900, rim.Get<ZombieDamage>()!.hitPoints);
        Assert.Equal(1000, outside.Get<ZombieDamage>()!.hitPoints);
        // Damage is dealt per collider, 100 each, so two spheres on one zombie cost it 200.
        Assert.Equal(800, twoColliders.Get<ZombieDamage>()!.hitPoints);
        // This zombie has no body, so damage must not depend on there being something to push.
        Assert.Equal(900, still.Get<ZombieDamage>()!.hitPoints);
        Assert.Equal(1, Explosions());

        Assert.True(rim.Get<Body>()!.Velocity.X > 0f);
        Assert.Equal(Vector3.Zero, outside.Get<Body>()!.Velocity);
        Assert.True(prop.Get<Body>()!.Velocity.Length() > 0f);
        var one = oneCollider.Get<Body>()!.Velocity;
        var three = threeColliders.Get<Body>()!.Velocity;
        Assert.True(one.Z > 0f);
        // Both props have equal mass and stand 5 from the centre on opposite sides. Equal speeds
        // show that the push is given once per body, although one has three colliders. Pushing per
        // collider would make it three times as fast.
        Assert.Equal(one.Length(), three.Length(), 3);
    }

    [Fact]
    public void TheFuseBurnsInPhysicsStepsAndTheGrenadeSpinsUntilItGoesOff()
    {
        GrenadeHand fuse = null!;
        _world.LoadScene(scene =>
        {
            _scene = scene;
            fuse = scene.Create("Grenade").Add(new GrenadeHand { explosion = _explosion });
        });
        // A new component gets its physics steps from its first frame on.
        _world.Run(1, Step);
        Assert.Equal(Quaternion.Identity, fuse.Object.LocalRotation);
        float burnt = 0f;
        int expectedStep = 0;
        // Counts the steps by the same repeated float addition instead of assuming 4 / 0.02 = 200,
        // because rounding could move the end by a step.
        while (burnt < 4f)
        {
            burnt += Step;
            expectedStep++;
        }
        // Each step turns it 0.6 degrees about its own up axis and 2.4 about its own forward axis.
        var oneStep = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, 2.4f * MathF.PI / 180f);
        var expected = Quaternion.Identity;
        for (int step = 1; step < expectedStep; step++)
        {
            _world.Run(1, Step);
            // Multiplying on the right applies each turn about the grenade's own, already turned
            // axes. At 50 steps a second this makes 30 and 120 degrees per second.
            expected *= oneStep;
            Assert.Equal(0, Explosions());
            // Two unit quaternions describe the same orientation when their dot product is 1 or
            // -1, hence the absolute value.
            Assert.Equal(1f, MathF.Abs(Quaternion.Dot(expected, fuse.Object.LocalRotation)), 4);
        }
        _world.Run(1, Step);
        Assert.Equal(1, Explosions());
        Assert.True(fuse.Object.IsDestroyed);
    }

    [Fact]
    public void ALauncherGrenadeExplodesAtItsFirstContactWithTheGround()
    {
        SceneObject grenade = null!;
        _world.LoadScene(scene =>
        {
            _scene = scene;
            var floor = scene.Create("Floor");
            // The box is 1 high and centred at -0.5, which puts the top of the floor at height 0.
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(20, 1, 20) });
            grenade = scene.Create("Grenade");
            grenade.LocalPosition = new Vector3(0, 1.5f, 0);
            grenade.Add(new SphereCollider { Radius = 0.05f });
            grenade.Add(new Body { Mass = 0.2f });
            grenade.Add(new GrenadeGunCollider { explosion = _explosion, radius = 2f });
        });
        // Five frames are 0.1 seconds. The ball has 1.45 to fall, about 0.54 seconds under earth
        // gravity, so it is still in the air here and lands well within the second that follows.
        _world.Run(5, Step);
        Assert.Equal(0, Explosions());
        _world.RunFor(1f, Step);
        Assert.Equal(1, Explosions());
        Assert.True(grenade.IsDestroyed);
        var blast = _scene.Roots.Single(o => o.Name == "Explosion");
        // On contact the ball's centre is about 0.05 above the floor. The range leaves room for
        // the distance covered in one step.
        Assert.InRange(blast.Position.Y, 0f, 0.2f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void TheExplosionEffectScalesItsParticlesAndBangs(float multiplier)
    {
        ParticleSystemMultiplier effects = null!;
        ParticleEffect smoke = null!;
        _world.LoadScene(scene =>
        {
            _scene = scene;
            var o = scene.Create("Explosion Effect");
            var bang = o.Add(new AudioSource { Clip = Synth.ToClip("bang", new float[100], 22050) });
            effects = o.Add(new ParticleSystemMultiplier { multiplier = multiplier, soundExplosion = bang });
            // The particles sit on a child object, so the multiplier has to reach below the object
            // it is attached to. PlayOnEnable is off, so emission can only come from
            // ExecPartSystem.
            smoke = o.AddChild("Smoke").Add(new ParticleEffect { StartSize = 0.4f, StartSpeed = 3f, Lifetime = 2f, PlayOnEnable = false, Looping = false, Burst = 5 });
        });
        _world.Run(1, Step);
        effects.ExecPartSystem();
        Assert.Equal(0.4f * multiplier, smoke.StartSize, 5);
        Assert.Equal(3f * multiplier, smoke.StartSpeed, 5);
        // Lifetime scales by the average of the multiplier and 1, more gently than size and speed:
        // a multiplier of 2 turns 2 into 3, and 0.5 turns it into 1.5.
        Assert.Equal(2f * (multiplier + 1f) / 2f, smoke.Lifetime, 5);
        Assert.True(smoke.IsEmitting);
        Assert.True(effects.soundExplosion!.IsPlaying);
    }

    [Fact]
    public void TheExplosionLightGoesOutAfterOneSecondOfSteps()
    {
        LightSource light = null!;
        _world.LoadScene(scene =>
        {
            _scene = scene;
            var o = scene.Create("Flash");
            light = o.Add(new LightSource());
            o.Add(new ExplosionFlash());
        });
        _world.Run(1, Step);
        // Checked at 0.96 and again at 1.02 seconds, so the limit of one second is bracketed
        // without depending on the exact step.
        _world.RunFor(0.96f, Step);
        Assert.True(light.Enabled);
        _world.RunFor(0.06f, Step);
        Assert.False(light.Enabled);
    }
}
