/*
 * Runs rigid bodies through the physics step and compares the outcome with hand-worked mechanics.
 * Each test gets a world of its own, which Dispose tears down, and loads a scene whose callback
 * hands the body out through a captured variable. Run takes a number of steps and RunFor a time in
 * seconds; expected values depend on the step length wherever one is passed. The tests cover
 * motion, sleep, rotation locks, kinematic bodies, explosions and the bookkeeping of bodies in the
 * engine.
 */
using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Loads a scene holding one sphere of radius 0.5. The callback has to run before LoadScene
    /// returns, as the body is handed back straight afterwards. Gravity is on unless switched off,
    /// and most callers switch it off so that only the effect under test changes the velocity.
    /// </summary>
    private Body Ball(Vector3 at, bool gravity = true, float mass = 1f)
    {
        Body body = null!;
        _world.LoadScene(scene => body = PhysicsFixture.Sphere(scene, "Ball", at, 0.5f).WithBody(mass, gravity: gravity));
        return body;
    }

    /// <summary>
    /// One step multiplies the velocity by 1 - drag × step, held at 0 from below. Without that
    /// limit a drag of 80 would send the body backwards at 6 m/s.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(2f, 9.6f)]      // 10 × (1 − 2 × 0.02)
    [InlineData(25f, 5f)]       // 10 × (1 − 0.5)
    [InlineData(80f, 0f)]       // 1 − 1.6 is below 0: the body stops
    public void DragScalesTheVelocityEachStep(float drag, float after)
    {
        var body = Ball(Vector3.Zero, gravity: false);
        body.Drag = drag;
        body.Velocity = new Vector3(10, 0, 0);
        _world.Run(1, 0.02f);
        Assert.Equal(after, body.Velocity.X, 4);
    }

    [Fact]
    public void ADynamicBodyDrivesItsObjectAndFallsUnderGravity()
    {
        var body = Ball(new Vector3(0, 10, 0));
        _world.Run(50, 0.02f);
        // One second of free fall: ½ g t² = 4.9 m. Jitter feeds gravity in from its second step on
        // and integrates in substeps, which keeps the drop within 15 cm of that.
        Assert.InRange(10f - body.Object.Position.Y, 4.75f, 5.05f);
        // After one second the speed is close to g. The lower figure leaves room for the first
        // step, in which gravity is not yet felt: 49 × 0.02 × 9.81 is about 9.61.
        Assert.InRange(body.Velocity.Y, -9.82f, -9.6f);
    }

    [Fact]
    public void GravityCanBeSwitchedOff()
    {
        var body = Ball(new Vector3(0, 10, 0), gravity: false);
        _world.RunFor(1f);
        Assert.Equal(10f, body.Object.Position.Y, 4);
    }

    [Fact]
    public void MovingADynamicBodysObjectByCodeTeleportsTheBody()
    {
        var body = Ball(new Vector3(0, 10, 0), gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        _world.Run(10, 0.02f);
        // Writing the position of an object that a dynamic body drives must move the body too;
        // otherwise the next step would put the object back at the old place.
        body.Object.Position = new Vector3(50, 1, 0);
        _world.Run(1, 0.02f);
        // The step starts from the new place and adds 1 m/s × 0.02 s, hence 50.02 and not 50.
        Assert.Equal(50.02f, body.Object.Position.X, 3);
        Assert.Equal(1f, body.Object.Position.Y, 3);
        Assert.Equal(1f, body.Velocity.X, 3); // the motion is kept
    }

    [Theory]
    [InlineData(1f, 4f)]
    [InlineData(4f, 1f)]
    public void AnImpulseChangesTheVelocityByImpulseOverMass(float mass, float speed)
    {
        var body = Ball(Vector3.Zero, gravity: false, mass: mass);
        _world.Run(1);
        body.AddImpulse(new Vector3(4, 0, 0));
        // Read with no step in between: an impulse changes the velocity at once, 4 / 1 = 4 m/s for
        // the light body and 4 / 4 = 1 m/s for the heavy one.
        Assert.Equal(speed, body.Velocity.X, 4);
    }

    [Fact]
    public void AForceActsOverOneStep()
    {
        var body = Ball(Vector3.Zero, gravity: false, mass: 2f);
        // A force, unlike an impulse, waits for the next step and is used up by it. The second
        // step below would bring the speed to 2 m/s if the force were still there.
        body.AddForce(new Vector3(100, 0, 0));
        _world.Run(1, 0.02f);
        Assert.Equal(1f, body.Velocity.X, 4); // 100 N / 2 kg × 0.02 s
        _world.Run(1, 0.02f);
        Assert.Equal(1f, body.Velocity.X, 4); // and only that step
    }

    [Fact]
    public void ABodyAtRestGoesToSleepAndWakesWhenPushed()
    {
        Body box = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            // The crate starts 0.1 m above its resting height, so it has to land and settle before
            // it can fall asleep.
            box = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 0.6f, 0), Vector3.One).WithBody();
        });
        _world.RunFor(0.2f);
        // Checked early to show that sleep comes from lying still and that the body does not start
        // out asleep.
        Assert.False(box.IsSleeping);
        _world.RunFor(3f);
        Assert.True(box.IsSleeping);
        box.AddImpulse(new Vector3(3, 0, 0));
        _world.Run(2);
        Assert.False(box.IsSleeping);
        // The crate must have moved as well as woken: an impulse lost on a sleeping body would
        // leave it at x = 0.
        Assert.True(box.Object.Position.X > 0.01f);
    }

    [Fact]
    public void SleepStopsABodyAtOnce()
    {
        var body = Ball(Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(0.5f, 0, 0);
        _world.Run(2);
        body.Sleep();
        Assert.True(body.IsSleeping);
        // Taken after Sleep, so the exact comparison below catches even the smallest drift. With
        // its velocity kept, the ball would travel 0.25 m in that half second.
        var at = body.Object.Position;
        _world.RunFor(0.5f);
        Assert.Equal(at, body.Object.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The same shove is given with and without the lock. The unlocked run shows that the shove is
    /// strong enough to topple the capsule, without which the locked run would prove little.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RotationLocksKeepAPushedCapsuleUpright(bool locked)
    {
        Body player = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            var p = scene.Create("Player");
            p.LocalPosition = new Vector3(0, 1, 0);
            p.Add(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            player = p.WithBody(mass: 10f);
            player.FreezeRotation = locked;
        });
        _world.RunFor(0.5f);
        // A shove high up on one side, as a blast would give.
        player.AddImpulseAtPoint(new Vector3(60, 0, 0), player.Position + new Vector3(0, 0.9f, 0));
        _world.RunFor(2f);
        // The angle between the object's own up axis and the world's, so turning about the
        // vertical does not count as tilt.
        float tilt = MathUtil.AngleDegrees(player.Object.Up, Vector3.UnitY);
        if (locked) Assert.True(tilt < 0.5f, $"tilted by {tilt} degrees");
        else Assert.True(tilt > 20f, $"an unlocked capsule should tip, tilted {tilt} degrees");
        // Holds in both cases: the lock stops rotation only, and the capsule still slides along x.
        Assert.True(player.Object.Position.X > 0.5f);
    }

    [Fact]
    public void AKinematicBodyFollowsItsObjectAlsoAsAChildOfAMovingParent()
    {
        SceneObject parent = null!, child = null!;
        Body body = null!;
        _world.LoadScene(scene =>
        {
            parent = scene.Create("Parent");
            child = parent.AddChild("Camera");
            child.LocalPosition = new Vector3(0, 1.6f, 0);
            child.Add(new SphereCollider { Radius = 0.2f });
            body = child.WithBody(kinematic: true);
        });
        // Steps run before and after the move, so the ray below only hits if the collider followed
        // a change made to the parent and not to the body's own object.
        _world.Run(2);
        parent.Position = new Vector3(3, 0, 0);
        _world.Run(2);
        Assert.True(_world.Engine.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Camera", hit.Collider.Object.Name);
        Assert.Equal(1.8f, hit.Point.Y, 3); // the top of the 0.2 m sphere at 1.6
        Assert.Same(body, hit.Body);
        Assert.Equal(new Vector3(3, 1.6f, 0), child.Position); // the body never drives its object
    }

    [Fact]
    public void AKinematicBodyWalkingIntoACratePushesIt()
    {
        SceneObject zombie = null!;
        Body crate = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            crate = PhysicsFixture.Box(scene, "Crate", new Vector3(2, 0.5f, 0), Vector3.One).WithBody();
            zombie = scene.Create("Zombie");
            zombie.LocalPosition = new Vector3(0, 1, 0);
            zombie.Add(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            zombie.WithBody(kinematic: true);
        });
        _world.RunFor(1.5f); // the crate settles and sleeps
        // 120 steps of 1.5 / 60 m make 3 m. The capsule's front meets the crate's near side when
        // the zombie is at x = 1.1, so the rest of the walk has to push.
        for (int i = 0; i < 120; i++)
        {
            zombie.Position += new Vector3(1.5f / 60f, 0, 0); // 1.5 m/s, as a navigation agent walks
            _world.Run(1);
        }
        Assert.Equal(3f, zombie.Position.X, 3);
        // The crate began at x = 2. With the zombie at 3, its front at 3.4 and the crate 0.5 m
        // deep from its centre, about 3.9 is expected; the limit leaves room for some overlap.
        Assert.True(crate.Object.Position.X > 3.3f, $"crate at {crate.Object.Position.X}");
    }

    [Fact]
    public void SwitchingAKinematicBodyToDynamicLetsItFall()
    {
        Body camera = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            var c = PhysicsFixture.Sphere(scene, "Camera", new Vector3(0, 1.6f, 0), 0.2f, trigger: true);
            camera = c.WithBody(kinematic: true, gravity: false);
        });
        _world.RunFor(1f);
        Assert.Equal(1.6f, camera.Object.Position.Y, 4);
        // The trigger flag has to go as well, since a trigger does not hold a body up and the
        // sphere would drop through the floor.
        camera.Object.Get<SphereCollider>()!.IsTrigger = false;
        camera.IsKinematic = false;
        camera.UseGravity = true;
        _world.RunFor(2f);
        // The radius is 0.2 m, so that is the height of the centre when the sphere lies on the
        // floor.
        Assert.Equal(0.2f, camera.Object.Position.Y, 1); // resting on the floor
    }

    [Fact]
    public void AKinematicCrateRestingOnTheFloorStaysOnItWhenMadeDynamic()
    {
        Body crate = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            crate = PhysicsFixture.Box(scene, "Crate", new Vector3(0, 0.5f, 0), Vector3.One).WithBody(kinematic: true);
        });
        _world.RunFor(0.5f);
        crate.IsKinematic = false;
        _world.RunFor(1f);
        // The crate already stands at its resting height of 0.5. The narrow range allows a slight
        // sink into the floor but neither a fall through it nor a jump off it.
        Assert.InRange(crate.Object.Position.Y, 0.45f, 0.51f);
    }

    [Fact]
    public void ExplosionPushesAwayWithStrengthFallingOffAndNothingBeyondTheRadius()
    {
        Body near = null!, far = null!, outside = null!;
        _world.LoadScene(scene =>
        {
            near = PhysicsFixture.Sphere(scene, "Near", new Vector3(2, 0, 0), 0.5f).WithBody(gravity: false);
            far = PhysicsFixture.Sphere(scene, "Far", new Vector3(0, 0, -6), 0.5f).WithBody(gravity: false);
            outside = PhysicsFixture.Sphere(scene, "Outside", new Vector3(-12, 0, 0), 0.5f).WithBody(gravity: false);
        });
        _world.Run(1);
        // Strength goes by the distance to the surface, 0.5 m less than to the centre: 1.5 m for
        // the near sphere, 5.5 m for the far one and 11.5 m, past the radius, for the last.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionImpulse(10f, Vector3.Zero, 10f);
        Assert.True(near.Velocity.X > 0 && MathF.Abs(near.Velocity.Y) < 1e-4f);
        Assert.True(far.Velocity.Z < 0);
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.Equal(10f * (1f - 1.5f / 10f), near.Velocity.Length(), 2); // surface 1.5 m from the centre
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void TheUpwardModifierLiftsBodiesLevelWithTheBlast()
    {
        var body = Ball(new Vector3(3, 0, 0), gravity: false);
        _world.Run(1);
        // The modifier acts as if the blast sat 1 m lower, so the push points along (3, 1). Its
        // strength is 4 × (1 - 2.5 / 10) = 3, of which about 0.95 goes upwards and 2.85 sideways.
        body.AddExplosionImpulse(4f, Vector3.Zero, 10f, upwardModifier: 1f);
        Assert.True(body.Velocity.Y > 0.5f);
        Assert.True(body.Velocity.X > 0f);
    }

    [Fact]
    public void AShapeThatOnlyGrazesTheBlastIsStillPushed()
    {
        var body = Ball(new Vector3(10.3f, 0, 0), gravity: false); // centre outside, surface 9.8 m away
        _world.Run(1);
        // Only 2 % of the strength is left at 9.8 m, so a large impulse is used to make the push
        // easy to see: 100 × 0.02 = 2.
        body.AddExplosionImpulse(100f, Vector3.Zero, 10f);
        Assert.True(body.Velocity.X > 0f);
    }

    [Fact]
    public void KinematicBodiesIgnoreImpulses()
    {
        Body body = null!;
        _world.LoadScene(scene => body = PhysicsFixture.Sphere(scene, "K", Vector3.Zero, 0.5f).WithBody(kinematic: true));
        _world.Run(1);
        body.AddImpulse(new Vector3(5, 0, 0));
        // The blast is well within reach of the sphere, so only its being kinematic keeps it in
        // place.
        body.AddExplosionImpulse(5f, new Vector3(-1, 0, 0), 5f);
        _world.Run(5);
        Assert.Equal(Vector3.Zero, body.Object.Position);
    }

    /// <summary>
    /// Both copies come from one template, and pushing the first must leave the second where it is.
    /// The counts also show that the template adds no body of its own to the simulation and that
    /// destroying a copy removes its body and its collider.
    /// </summary>
    [Fact]
    public void TemplateCopiesGetBodiesOfTheirOwn()
    {
        var template = Template.Build("Casing", root =>
        {
            root.Add(new SphereCollider { Radius = 0.05f });
            root.Add(new Body { UseGravity = false });
        });
        _world.LoadScene(_ => { });
        var a = _world.Engine.Spawn(template, new Vector3(0, 1, 0), Quaternion.Identity);
        var b = _world.Engine.Spawn(template, new Vector3(5, 1, 0), Quaternion.Identity);
        _world.Run(1);
        a.Get<Body>()!.AddImpulse(new Vector3(1, 0, 0));
        _world.Run(10, 0.02f);
        // At 1 m/s, ten steps of 0.02 s carry the copy about 0.2 m.
        Assert.True(a.Position.X > 0.05f);
        Assert.Equal(5f, b.Position.X, 4);
        Assert.Equal(2, _world.Engine.Physics.BodyCount);
        _world.Engine.DestroyNow(a);
        Assert.Equal(1, _world.Engine.Physics.BodyCount);
        Assert.Equal(1, _world.Engine.Physics.ColliderCount);
    }

    [Fact]
    public void ABadMassIsReportedAndReplaced()
    {
        var body = Ball(Vector3.Zero, gravity: false);
        body.Mass = -3f;
        _world.Run(1);
        // The warning quotes the rejected value, so the message text is part of what is checked.
        Assert.Contains(_world.Engine.Log.Entries, e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Warning && e.Message.Contains("mass -3"));
        body.AddImpulse(new Vector3(2, 0, 0));
        // An impulse of 2 giving 2 m/s shows that the replacement mass is 1 kg.
        Assert.Equal(2f, body.Velocity.X, 4);
    }
}
