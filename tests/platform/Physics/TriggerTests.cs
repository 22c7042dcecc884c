/*
 * Checks when triggers report colliders entering and leaving, whether through movement, growth,
 * switching or destruction. Each test builds a scene in _world, often through Scene, changes
 * something from outside and then runs frames. ContactLog components write down the reports as
 * lines, which are compared in order, so a missing, repeated or misplaced report fails. Reports
 * come from running the world, so a change needs a Run before the logs are read.
 */
using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no contacts carry over from
    /// one case to another.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A trigger box at the origin with a log, and a visitor at x = 10 with a log.</summary>
    private (ContactLog Volume, ContactLog Visitor, SceneObject VisitorObject) Scene(Action<SceneObject> makeVisitor)
    {
        // Filled in by the callback below, which has to run before LoadScene returns for the
        // result to be usable.
        ContactLog volume = null!, visitor = null!;
        SceneObject v = null!;
        _world.LoadScene(scene =>
        {
            var t = PhysicsFixture.Box(scene, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            volume = t.Add(new ContactLog());
            v = scene.Create("Visitor");
            v.LocalPosition = new Vector3(10, 0, 0);
            // The caller adds colliders and a body here, before the log joins them on the same
            // object.
            makeVisitor(v);
            visitor = v.Add(new ContactLog());
        });
        return (volume, visitor, v);
    }

    public static TheoryData<string> Movers => new() { "static moved by code", "kinematic body", "dynamic body" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void EveryKindOfColliderEntersAndLeavesATriggerOnce(string kind)
    {
        var (volume, visitor, v) = Scene(o =>
        {
            o.Add(new SphereCollider { Radius = 0.5f });
            // The remaining kind, "static moved by code", gets no body at all.
            if (kind == "kinematic body") o.WithBody(kinematic: true);
            if (kind == "dynamic body") o.WithBody(gravity: false);
        });
        _world.Run(5);
        Assert.Empty(volume.Lines);
        // A jump straight into the box, whose face is at x = 1. The five frames spent inside must
        // not repeat the report.
        v.Position = new Vector3(0.5f, 0, 0);
        _world.Run(5);
        v.Position = new Vector3(-10, 0, 0);
        _world.Run(5);
        // Both sides hear of the contact, and each line names the other side's object.
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, volume.Lines);
        Assert.Equal(new[] { "enter Volume", "exit Volume" }, visitor.Lines);
    }

    [Fact]
    public void ATriggerMovedByCodeWithNoBodyFindsAStaticCollider()
    {
        ContactLog pickup = null!;
        SceneObject p = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Box(scene, "Crate", Vector3.Zero, Vector3.One);
            p = PhysicsFixture.Sphere(scene, "Pickup", new Vector3(0, 5, 0), 0.5f, trigger: true);
            pickup = p.Add(new ContactLog());
        });
        _world.Run(3);
        // The sphere's lowest point is now at y = 0.3, below the crate's top at 0.5. Neither
        // object has a body, so the move alone must bring the contact about.
        p.Position = new Vector3(0, 0.8f, 0);
        _world.Run(3);
        Assert.Equal(new[] { "enter Crate" }, pickup.Lines);
    }

    [Fact]
    public void AKinematicBodyMovedFrameByFrameEntersOnTheStepItArrives()
    {
        var (volume, _, v) = Scene(o =>
        {
            o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            o.WithBody(kinematic: true);
        });
        // Stays −1 until the first report, which also ends the loop.
        int enteredAt = -1;
        for (int frame = 0; frame < 120 && enteredAt < 0; frame++)
        {
            v.Position -= new Vector3(0.1f, 0, 0); // a navigation agent's walk
            _world.Run(1);
            // Frames count from 0, so the 86th move happens in frame 85, the lower end of the
            // range below.
            if (volume.Lines.Count > 0) enteredAt = frame;
        }
        // The capsule's edge (x − 0.4) reaches the box face (x = 1) when x is 1.4: after 86 moves.
        Assert.InRange(enteredAt, 85, 87);
        Assert.Equal(new[] { "enter Visitor" }, volume.Lines);
    }

    [Fact]
    public void ColliderOnAChildOfABodyIsHeardOnItsObjectAndOnTheBodysObject()
    {
        ContactLog volume = null!, root = null!, hand = null!;
        SceneObject player = null!;
        _world.LoadScene(scene =>
        {
            volume = PhysicsFixture.Box(scene, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).Add(new ContactLog());
            player = scene.Create("Player");
            player.LocalPosition = new Vector3(10, 0, 0);
            // The body sits on the parent, which has no collider of its own; the only shape is the
            // child's sphere.
            player.WithBody(gravity: false);
            root = player.Add(new ContactLog());
            var h = player.AddChild("Hand");
            h.Add(new SphereCollider { Radius = 0.3f });
            hand = h.Add(new ContactLog());
        });
        _world.Run(2);
        player.Position = Vector3.Zero;
        _world.Run(2);
        // The volume names the object that holds the collider, not the one that holds the body,
        // and hears of it once.
        Assert.Equal(new[] { "enter Hand" }, volume.Lines);
        Assert.Equal(new[] { "enter Volume" }, hand.Lines);
        Assert.Equal(new[] { "enter Volume" }, root.Lines);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("object deactivated")]
    [InlineData("destroyed")]
    public void AColliderThatLeavesTheWorldInsideATriggerReportsItsExit(string how)
    {
        var (volume, visitor, v) = Scene(o => o.Add(new SphereCollider { Radius = 0.5f }));
        v.Position = Vector3.Zero;
        _world.Run(3);
        switch (how)
        {
            case "disabled": v.Get<SphereCollider>()!.Enabled = false; break;
            case "object deactivated": v.SetActive(false); break;
            default: _world.Engine.DestroyNow(v); break;
        }
        _world.Run(3);
        // The volume must hear the exit in all three cases, or it would go on counting a visitor
        // that is no longer there.
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, volume.Lines);
        // The visitor's other components still run only when just the collider was switched off.
        var expected = how == "disabled" ? new[] { "enter Volume", "exit Volume" } : new[] { "enter Volume" };
        Assert.Equal(expected, visitor.Lines);
    }

    [Fact]
    public void ATriggerSwitchedOffTellsThoseInsideThatTheyLeft()
    {
        var (volume, visitor, v) = Scene(o => o.Add(new SphereCollider { Radius = 0.5f }));
        v.Position = Vector3.Zero;
        _world.Run(3);
        // The reverse of a visitor leaving: the volume's collider goes while its object stays
        // active, and the visitor has to be told.
        volume.Object.Get<BoxCollider>()!.Enabled = false;
        _world.Run(3);
        Assert.Equal(new[] { "enter Volume", "exit Volume" }, visitor.Lines);
    }

    /// <summary>What is done to a volume while it is switched off, before it is switched on again.</summary>
    public static TheoryData<string> WhileOff => new() { "nothing", "moved onto the visitor", "moved off the visitor", "grown onto the visitor", "scaled onto the visitor", "destroyed" };

    [Theory]
    [MemberData(nameof(WhileOff))]
    public void AVolumeArmedAndDisarmedAgainAndAgainMeetsWhatIsWhereItIsNow(string change)
    {
        // A strike's volume, as a blow arms it and the swing's end disarms it, three times over.
        var (volume, visitor, v) = Scene(o => o.Add(new SphereCollider { Radius = 0.5f }));
        v.Position = new Vector3(2.5f, 0, 0); // just off the volume's side at x = 1
        var box = volume.Object.Get<BoxCollider>()!;
        // Grows along with the swings, so each comparison covers the whole history and a stray
        // report from an earlier swing shows up.
        var expected = new List<string>();
        for (int swing = 0; swing < 3; swing++)
        {
            bool inside = swing % 2 == 0; // the first and third blows land
            // Moved while still off. At x = 1.5 the volume spans 0.5 to 2.5 and overlaps the
            // visitor's sphere, which starts at 2; at the origin it ends at 1 and misses.
            volume.Object.Position = inside ? new Vector3(1.5f, 0, 0) : Vector3.Zero;
            box.Enabled = true;
            _world.Run(3);
            if (inside) expected.Add("enter Volume");
            // Switching off must bring the exit by itself, as nothing moves between here and the
            // next swing.
            box.Enabled = false;
            _world.Run(3);
            if (inside) expected.Add("exit Volume");
        }
        Assert.Equal(expected, visitor.Lines);

        // The volume is off after the third swing, so the changes below happen to a collider that
        // is out of the world.
        volume.Object.Position = Vector3.Zero;
        switch (change)
        {
            // Spans 1 to 3 here, across the whole of the visitor's sphere.
            case "moved onto the visitor": volume.Object.Position = new Vector3(2f, 0, 0); break;
            case "moved off the visitor": volume.Object.Position = new Vector3(-5f, 0, 0); break;
            // Half of 5 puts the side at x = 2.5, past the sphere's edge at 2. The scaled case
            // reaches the same width by 2 × 2.5.
            case "grown onto the visitor": box.Size = new Vector3(5, 2, 2); break;
            case "scaled onto the visitor": volume.Object.LocalScale = new Vector3(2.5f, 1, 1); break;
            case "destroyed": _world.Engine.Destroy(volume.Object); break;
        }
        // Frames pass with the volume still off, so a change made meanwhile must not be lost or
        // reported early.
        _world.Run(2);
        // A destroyed volume is not switched on again; the test then checks that it stays silent.
        if (change != "destroyed") box.Enabled = true;
        _world.Run(3);
        bool meets = change is "moved onto the visitor" or "grown onto the visitor" or "scaled onto the visitor";
        if (meets) expected.Add("enter Volume");
        Assert.Equal(expected, visitor.Lines);
        // A ray along the row never stops at the volume, on or off: rays pass through triggers.
        bool struck = _world.Engine.Physics.Raycast(new Vector3(-8, 0, 0), Vector3.UnitX, out var hit, 9f);
        // The ray starts at x = −8 and is 9 long, so it ends at x = 1, short of the visitor. A hit
        // on something else would be accepted, only the volume is ruled out.
        Assert.True(!struck || hit.Collider.Object != volume.Object);
    }

    [Fact]
    public void LayersKeptApartDoNotMeetInTriggers()
    {
        var (volume, _, v) = Scene(o => o.Add(new SphereCollider { Radius = 0.5f }));
        v.Layer = 4;
        // Volume objects are made on layer 0, so this parts exactly the pair under test, and it is
        // done before the two overlap.
        _world.Engine.Physics.Layers.Set(0, 4, false);
        v.Position = Vector3.Zero;
        _world.Run(3);
        Assert.Empty(volume.Lines);
    }

    [Fact]
    public void AGrowingTriggerSphereTakesInWhatItNowReaches()
    {
        ContactLog hearing = null!;
        SphereCollider sphere = null!;
        _world.LoadScene(scene =>
        {
            var player = PhysicsFixture.Sphere(scene, "Hearing", Vector3.Zero, 1f, trigger: true);
            sphere = player.Get<SphereCollider>()!;
            hearing = player.Add(new ContactLog());
            PhysicsFixture.Box(scene, "Zombie", new Vector3(4, 0, 0), Vector3.One);
        });
        _world.Run(3);
        Assert.Empty(hearing.Lines);
        // The zombie's near face is at x = 3.5: out of reach for radius 1, inside for radius 5.
        // Nothing moves, so the new size alone must cause the report.
        sphere.Radius = 5f;
        _world.Run(3);
        Assert.Equal(new[] { "enter Zombie" }, hearing.Lines);
    }

    [Fact]
    public void ATriggerRidingOnAMovingBodyTakesInWhatTheBodyReaches()
    {
        ContactLog player = null!;
        Body body = null!;
        _world.LoadScene(scene =>
        {
            var p = scene.Create("Player");
            p.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            // The same body also carries a solid capsule, which stays clear of the zombie
            // throughout; only this wider trigger reaches it.
            p.Add(new SphereCollider { Radius = 2f, IsTrigger = true }); // the range of its footsteps
            body = p.WithBody(gravity: false);
            player = p.Add(new ContactLog());
            PhysicsFixture.Box(scene, "Zombie", new Vector3(6, 0, 0), Vector3.One);
        });
        // The body is driven by velocity, not by setting positions, so the trigger has to follow
        // the simulation. Without gravity it stays level with the zombie.
        body.Velocity = new Vector3(2, 0, 0);
        _world.RunFor(1f);
        Assert.Empty(player.Lines);       // 2 m on: the sphere's edge is at 4, the zombie's face at 5.5
        // After 1.8 s in all the body is at 3.6 and the sphere's edge at 5.6, just past the face
        // at 5.5.
        _world.RunFor(0.8f);
        Assert.Equal(new[] { "enter Zombie" }, player.Lines);
    }

    [Fact]
    public void TriggersDoNotPushBodies()
    {
        Body ball = null!;
        _world.LoadScene(scene =>
        {
            PhysicsFixture.Box(scene, "Volume", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
            ball = PhysicsFixture.Sphere(scene, "Ball", new Vector3(0, 3, 0), 0.5f).WithBody();
        });
        _world.RunFor(1.5f);
        // Had the volume held it up, the ball would rest at y = 1, its radius above the box's top
        // at 0.5. A height below −3 can only be reached by passing through.
        Assert.True(ball.Object.Position.Y < -3f, $"the ball fell through the trigger, y = {ball.Object.Position.Y}");
    }
}
