using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Physics;

/// <summary>
/// Asking the physics where things are must never change what it does next: a run with queries
/// between its steps ends exactly as the same run without them, whatever the frame length.
/// </summary>
public sealed class QueryNeutralityTests
{
    /// <summary>Moves the scene's kinematic and static things every frame, as agents, parents and
    /// doors do, and asks the world about them when told to.</summary>
    private sealed class Stirrer : Component
    {
        public SceneObject Walker = null!, Carrier = null!, Door = null!, Ball = null!;
        public SphereCollider Growing = null!;
        public Template Casing = null!;
        public List<Body> Spawned = null!;
        public bool Ask;
        public bool AskInSteps;
        private int _frame;
        private readonly List<Collider> _found = new();

        protected internal override void OnFrame(float dt)
        {
            _frame++;
            // A walker crossing the crates at 1.4 m/s, a parent carrying a kinematic child round,
            // a door swinging, a ball code moves once, and a collider that grows.
            Walker.Position += new Vector3(1.4f * dt, 0, 0.3f * dt);
            Carrier.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _frame * 0.01f);
            Door.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(_frame * 0.02f));
            if (_frame == 90) Ball.Position = new Vector3(-1, 2, 1);
            if (_frame % 40 == 0) Growing.Radius = 0.3f + (_frame % 120) / 400f;
            // Things made in the frame: one before the frame's queries and one after them.
            if (_frame % 30 == 0) Spawn(new Vector3(2.5f, 3f, 0.2f));
            if (Ask) Query();
            if (_frame % 30 == 0) Spawn(new Vector3(2.6f, 4f, -0.3f));
        }

        private void Spawn(Vector3 at)
        {
            var copy = Engine.Spawn(Casing, at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _frame));
            Spawned.Add(copy.Get<Body>()!);
        }

        protected internal override void OnPhysicsStep(float step)
        {
            if (AskInSteps) Query();
        }

        private void Query()
        {
            var physics = Engine.Physics;
            physics.Raycast(Walker.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out _);
            physics.SphereCast(new Vector3(-4, 0.6f, 0), 0.3f, Vector3.UnitX, out _, 10f);
            physics.OverlapSphere(Walker.Position, 1.5f, _found);
            physics.SegmentBlocked(new Vector3(0, 1, -3), new Vector3(3, 1, 3));
        }
    }

    private sealed record Outcome(string[] Poses);

    private static Outcome Play(float dt, int frames, bool ask, bool askInSteps)
    {
        using var world = new TestWorld();
        var bodies = new List<Body>();
        world.LoadScene(scene =>
        {
            PhysicsFixture.Floor(scene);
            for (int i = 0; i < 6; i++)
                bodies.Add(PhysicsFixture.Box(scene, "Crate" + i, new Vector3(1.5f + (i % 3) * 1.1f, 0.5f + (i / 3) * 1.05f, 0.4f * (i % 2)), Vector3.One).WithBody(mass: 5f));
            var ball = PhysicsFixture.Sphere(scene, "Ball", new Vector3(4, 3, -1), 0.3f);
            bodies.Add(ball.WithBody());
            var walker = scene.Create("Walker");
            walker.LocalPosition = new Vector3(-1, 1, 0);
            walker.Add(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            walker.WithBody(kinematic: true);
            var carrier = scene.Create("Carrier");
            carrier.LocalPosition = new Vector3(2, 0, 2);
            var arm = carrier.AddChild("Arm");
            arm.LocalPosition = new Vector3(1.5f, 0.5f, 0);
            arm.Add(new BoxCollider { Size = new Vector3(0.6f, 1f, 0.6f) });
            arm.WithBody(kinematic: true);
            var door = PhysicsFixture.Box(scene, "Door", new Vector3(3, 1, -1.5f), new Vector3(2f, 2f, 0.1f));
            var grow = PhysicsFixture.Sphere(scene, "Growing", new Vector3(0.5f, 0.3f, -2), 0.3f);
            bodies.Add(grow.WithBody(mass: 2f));
            scene.Create("Stirrer").Add(new Stirrer
            {
                Walker = walker,
                Carrier = carrier,
                Door = door,
                Ball = ball,
                Growing = grow.Get<SphereCollider>()!,
                Ask = ask,
                AskInSteps = askInSteps,
                Casing = Template.Build("Casing", root =>
                {
                    root.Add(new BoxCollider { Size = new Vector3(0.3f, 0.1f, 0.2f) });
                    root.Add(new Body { Mass = 0.5f });
                }),
                Spawned = bodies,
            });
        });
        world.Run(frames, dt);
        return new Outcome(bodies.Select(b => $"{b.Object.Name} {b.Object.Position:R} {b.Object.Rotation:R} {b.Velocity:R}").ToArray());
    }

    [Theory]
    [InlineData(0.008f)]   // most frames have no step
    [InlineData(0.016f)]   // a step on four frames out of five
    [InlineData(0.02f)]    // one step a frame
    [InlineData(0.033f)]   // one or two steps a frame
    public void QueriesBetweenStepsChangeNothing(float dt)
    {
        int frames = (int)(4f / dt);
        var quiet = Play(dt, frames, ask: false, askInSteps: false);
        var asked = Play(dt, frames, ask: true, askInSteps: false);
        var askedInSteps = Play(dt, frames, ask: true, askInSteps: true);
        Assert.Equal(quiet.Poses, asked.Poses);
        Assert.Equal(quiet.Poses, askedInSteps.Poses);
    }

    [Fact]
    public void TheWalkerPushesTheCratesAside()
    {
        // The run above is worth comparing only if the walker really meets the crates.
        var run = Play(0.016f, 250, ask: false, askInSteps: false);
        Assert.Contains(run.Poses, p => p.StartsWith("Crate0 ") && !p.StartsWith("Crate0 <1.5, "));
    }

    [Fact]
    public void AQueryBetweenStepsSeesAKinematicBodyWhereItsObjectIsNow()
    {
        using var world = new TestWorld();
        SceneObject walker = null!;
        Body body = null!;
        world.LoadScene(scene =>
        {
            walker = PhysicsFixture.Sphere(scene, "Walker", Vector3.Zero, 0.5f);
            body = walker.WithBody(kinematic: true);
        });
        world.Run(3, 0.02f);
        walker.Position = new Vector3(0.4f, 0, 0);
        world.Run(1, 0.02f); // followed over a step at 20 m/s
        var physics = world.Engine.Physics;
        for (int i = 1; i <= 3; i++)
        {
            // Frames too short for a step: the object moves on, the simulation has not yet.
            walker.Position = new Vector3(0.4f + i, 0, 0);
            world.Run(1, 0.004f);
            Assert.True(physics.Raycast(new Vector3(0.4f + i, 5, 0), -Vector3.UnitY, out var hit), $"frame {i}");
            Assert.Same(body, hit.Body);
            Assert.Equal(0.5f, hit.Point.Y, 3);
            Assert.False(physics.Raycast(new Vector3(0.4f + i - 1, 5, 0), -Vector3.UnitY, out _), $"frame {i}: still seen where it was");
            Assert.Single(physics.OverlapSphere(new Vector3(0.4f + i, 0, 0), 0.1f));
            Assert.Equal(20f, body.Velocity.X, 3); // as it followed in the last step
        }
    }
}
