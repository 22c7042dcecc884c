/*
 * Checks when collisions are reported and what a report contains. Scenes give objects a
 * ContactLog, which gathers a line and a collision record per report, and the tests compare those
 * lines exactly, so a repeated or missing report fails them. A lasting contact counts once; a new
 * report needs the contact to end first, by a bounce or by switching the collider off. The world
 * belongs to one test and goes away in Dispose.
 */
using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Physics;

public sealed class CollisionTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ABoxDroppedOnTheFloorHearsOneCollisionNotOnePerStep()
    {
        // Both sides carry a log, because each is told about the contact with the other one's
        // name. The box lies on the floor for most of the three seconds, yet one line is expected.
        ContactLog box = null!, floor = null!;
        _world.LoadScene(scene =>
        {
            floor = PhysicsFixture.Floor(scene).Add(new ContactLog());
            var b = PhysicsFixture.Box(scene, "Box", new Vector3(0, 2, 0), Vector3.One);
            b.WithBody();
            box = b.Add(new ContactLog());
        });
        _world.RunFor(3f);
        Assert.Equal(new[] { "hit Floor" }, box.Lines);
        Assert.Equal(new[] { "hit Box" }, floor.Lines);
        var c = box.Collisions[0];
        Assert.Equal(0f, c.Point.Y, 1);
        Assert.Equal(1f, c.Normal.Y, 2);                     // from the floor towards the box
        Assert.Equal(-1f, floor.Collisions[0].Normal.Y, 2);  // and the other way for the floor
        Assert.Equal("Floor", c.OtherObject.Name);
        // The floor was given no body here, only a collider, so there is no other body to report.
        Assert.Null(c.OtherBody);
    }

    [Fact]
    public void ABoxThatBouncesOffAndLandsAgainHearsTwoCollisions()
    {
        ContactLog box = null!;
        Body body = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            var b = PhysicsFixture.Box(scene, "Box", new Vector3(0, 1, 0), Vector3.One);
            body = b.WithBody();
            box = b.Add(new ContactLog());
        });
        _world.RunFor(2f);
        // At 1 kg the box leaves at 6 m/s and is back after about 1.2 s, so the two seconds that
        // follow cover the landing.
        body.AddImpulse(new Vector3(0, 6, 0));
        _world.RunFor(2f);
        Assert.Equal(new[] { "hit Floor", "hit Floor" }, box.Lines);
    }

    [Fact]
    public void TurningARestingBodyByCodeEveryFrameStartsNoNewCollisions()
    {
        ContactLog log = null!;
        SceneObject player = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            player = scene.Create("Player");
            player.LocalPosition = new Vector3(0, 1.1f, 0);
            player.Add(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            player.WithBody(mass: 10f).FreezeRotation = true;
            log = player.Add(new ContactLog());
        });
        _world.RunFor(1f);
        for (int i = 0; i < 120; i++)
        {
            // Writing the rotation moves the body by code on every frame, almost a full turn in
            // all. If that dropped and rebuilt the contact, the log would fill with repeated hits.
            player.LocalEulerDegrees = new Vector3(0, i * 3f, 0); // looking around with the mouse
            _world.Run(1);
        }
        Assert.Equal(new[] { "hit Floor" }, log.Lines);
        // The capsule must also stay at its standing height, since turning it should neither lift
        // it nor push it into the floor.
        Assert.Equal(1f, player.Position.Y, 1);
    }

    [Fact]
    public void AColliderSwitchedOffAndOnAgainOnTheFloorHearsANewCollision()
    {
        ContactLog log = null!;
        BoxCollider box = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            var b = PhysicsFixture.Box(scene, "Box", new Vector3(0, 0.6f, 0), Vector3.One);
            b.WithBody();
            box = b.Get<BoxCollider>()!;
            log = b.Add(new ContactLog());
        });
        _world.RunFor(1f);
        // No step runs between the two writes, so the contact has to be forgotten at the moment of
        // switching off and not at the next step.
        box.Enabled = false;
        box.Enabled = true;
        _world.RunFor(0.5f);
        Assert.Equal(new[] { "hit Floor", "hit Floor" }, log.Lines);
    }

    [Fact]
    public void LayersKeptApartPassThroughEachOther()
    {
        Body ball = null!;
        // The pair is switched off before the scene is loaded. The ball goes on layer 3 and the
        // floor keeps the layer it was created with.
        _world.Engine.Physics.Layers.Set(0, 3, false);
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            var b = PhysicsFixture.Sphere(scene, "Ghost", new Vector3(0, 2, 0), 0.5f);
            b.Layer = 3;
            ball = b.WithBody();
        });
        _world.RunFor(1.5f);
        // A ball stopped by the floor would rest at 0.5. Free fall from 2 m takes it to about -9
        // in 1.5 s, so -2 tells the two apart clearly.
        Assert.True(ball.Object.Position.Y < -2f);
    }

    [Fact]
    public void BothBodiesObjectsHearACollisionOfChildColliders()
    {
        ContactLog rootLog = null!, childLog = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            var grenade = scene.Create("Grenade");
            grenade.LocalPosition = new Vector3(0, 1, 0);
            // The body sits on the parent and the only collider on its child. The object with the
            // body and the object with the collider must each hear the hit once.
            grenade.WithBody();
            rootLog = grenade.Add(new ContactLog());
            var shell = grenade.AddChild("Shell");
            shell.Add(new SphereCollider { Radius = 0.2f });
            childLog = shell.Add(new ContactLog());
        });
        _world.RunFor(1.5f);
        Assert.Equal(new[] { "hit Floor" }, rootLog.Lines);
        Assert.Equal(new[] { "hit Floor" }, childLog.Lines);
    }
}
