/*
 * Walks path agents over baked test levels and checks where they go, how they stop and what they
 * report on the way. A test loads a scene, bakes its surface, adds agents, sets a destination and
 * then advances the engine one frame at a time or in a run. The bake comes before the agents are
 * placed, since they need a surface to stand on and plan over. Several tests assert inside the
 * frame loop, because an agent could cross a wall or leave the floor for a moment and still end in
 * the right place.
 */
using System.Numerics;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Navigation;

public class AgentTests
{
    /// <summary>
    /// Frames have a fixed length, so 60 of them make one simulated second whatever the speed of
    /// the machine running the tests.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A 30 m yard with a 10 m wall across the middle (x from -5 to 5, z ±0.25).</summary>
    private static GameScene WalledYard(TestWorld world)
    {
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s, 30);
            NavLevel.Box(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(10, 3, 0.5f));
        });
        world.Engine.Navigation.Bake(scene, new NavBakeSettings { CellSize = 0.25f });
        return scene;
    }

    /// <summary>
    /// Tests the wall's outline seen from above, widened by the radius on all sides. Height is
    /// ignored, so a point above the wall also counts as inside.
    /// </summary>
    private static bool InsideWall(Vector3 p, float radius) => MathF.Abs(p.X) < 5 + radius && MathF.Abs(p.Z) < 0.25f + radius;

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void An_agent_walks_round_a_wall_and_stops_at_its_stopping_distance(float stopping)
    {
        using var world = new TestWorld();
        var scene = WalledYard(world);
        var agent = NavLevel.Agent(scene, "Zombie", new Vector3(0, 0, -4));
        agent.StoppingDistance = stopping;
        var target = new Vector3(0, 0, 4);
        agent.Destination = target;

        // Fifteen seconds leaves ample time for a walk of roughly 13 m round the wall's end, so
        // the checks after the loop see an agent at rest.
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            world.Engine.Frame(Dt);
            Assert.False(InsideWall(agent.Object.Position, 0.2f), $"inside the wall at {agent.Object.Position} (frame {frame})");
        }

        var end = agent.Object.Position;
        // The band is uneven: the agent may stop up to 0.15 m early but only 0.05 m too close. For
        // a stopping distance of 1 that is 0.95 to 1.15 m.
        Assert.InRange(NavLevel.Flat(end, target), stopping - 0.05f, stopping + 0.15f);
        Assert.InRange(agent.RemainingDistance, stopping - 0.05f, stopping + 0.15f);
        Assert.Equal(0f, agent.Velocity.Length(), 2);
        Assert.Equal(0f, end.Y, 3);
        // Arriving does not clear the path. An agent at rest at its goal still reports one.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void The_remaining_distance_is_known_right_after_the_destination_is_set()
    {
        using var world = new TestWorld();
        var scene = WalledYard(world);
        var agent = NavLevel.Agent(scene, "Zombie", new Vector3(0, 0, -4));

        agent.Destination = new Vector3(3, 0, -4); // open ground: a straight leg
        // No frame has run since the destination was set, so the path must be worked out at once
        // and not in the next frame.
        Assert.Equal(3f, agent.RemainingDistance, 2);

        agent.Destination = new Vector3(0, 0, 4); // behind the wall: round one of its ends
        // The shortest way imaginable: from (0, −4) to the wall's end at (5, 0) and on to (0, 4),
        // about 12.8 m. It leaves out the wall's thickness and the agent's clearance, so the true
        // path is longer, by up to 2.5 m here.
        float bare = 2 * MathF.Sqrt(5 * 5 + 4 * 4);
        Assert.InRange(agent.RemainingDistance, bare, bare + 2.5f);
        Assert.Equal(NavLevel.Length(agent.Corners), agent.RemainingDistance, 2);
        Assert.Equal(new Vector3(0, 0, -4), agent.Object.Position); // nothing moved yet
    }

    [Fact]
    public void The_remaining_distance_shrinks_as_the_agent_walks()
    {
        using var world = new TestWorld();
        var scene = WalledYard(world);
        var agent = NavLevel.Agent(scene, "Zombie", new Vector3(-10, 0, -4), speed: 2f);
        // At 100 m/s² the agent reaches 2 m/s in 0.02 s, which costs only about 0.02 m compared
        // with starting at full speed.
        agent.Acceleration = 100f;
        agent.Destination = new Vector3(10, 0, -4);

        world.Run(60); // one second at full speed after a very short start

        // The walk is 20 m and one second at 2 m/s covers 2 m, so 18 m remain. The slack above
        // covers the short start.
        Assert.InRange(agent.RemainingDistance, 20f - 2f - 0.05f, 20f - 2f + 0.1f);
        Assert.Equal(2f, agent.Velocity.Length(), 1);
        // It faces its motion: forward is -Z turned towards +X.
        Assert.Equal(1f, agent.Object.Forward.X, 2);
    }

    [Fact]
    public void Two_agents_walking_into_each_other_do_not_pass_through_each_other()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(s => NavLevel.Ground(s, 30));
        world.Engine.Navigation.Bake(scene);
        var a = NavLevel.Agent(scene, "A", new Vector3(-5, 0, 0));
        var b = NavLevel.Agent(scene, "B", new Vector3(5, 0, 0));
        // The agents swap places along the same line, so they are bound to meet head on near the
        // middle.
        a.Destination = new Vector3(5, 0, 0);
        b.Destination = new Vector3(-5, 0, 0);

        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            world.Engine.Frame(Dt);
            // The smallest gap over all frames is kept, because the end positions alone would not
            // show whether they walked through each other.
            closest = MathF.Min(closest, NavLevel.Flat(a.Object.Position, b.Object.Position));
        }

        // Their centres may come 5% nearer than the two radii together, which tolerates a slight
        // overlap while they push past.
        Assert.True(closest >= (a.Radius + b.Radius) * 0.95f, $"their centres came within {closest} m");
        // They got round each other in about the time the walk takes, instead of stalling face to face.
        Assert.True(NavLevel.Flat(a.Object.Position, new Vector3(5, 0, 0)) < 0.5f, $"A ended at {a.Object.Position}");
        Assert.True(NavLevel.Flat(b.Object.Position, new Vector3(-5, 0, 0)) < 0.5f, $"B ended at {b.Object.Position}");
    }

    [Fact]
    public void A_stopped_agent_stands_still_and_keeps_its_path()
    {
        using var world = new TestWorld();
        var scene = WalledYard(world);
        var agent = NavLevel.Agent(scene, "Zombie", new Vector3(-10, 0, -4));
        agent.Destination = new Vector3(10, 0, -4);
        world.Run(30);
        // Half a second of walking comes first, so the agent is in motion when it is stopped.
        var held = agent.Object.Position;

        agent.IsStopped = true;
        world.Run(60);

        // Exact equality: the agent may not slide on or slow down gradually after IsStopped is
        // set.
        Assert.Equal(held, agent.Object.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // The destination is not set again, so arriving shows that the kept path was taken up once
        // more.
        world.RunFor(10);
        Assert.True(NavLevel.Flat(agent.Object.Position, new Vector3(10, 0, -4)) < 0.1f);
    }

    [Fact]
    public void Dropping_the_speed_to_zero_stops_the_agent_at_once()
    {
        using var world = new TestWorld();
        var scene = WalledYard(world);
        var agent = NavLevel.Agent(scene, "Zombie", new Vector3(-10, 0, -4));
        agent.Destination = new Vector3(10, 0, -4);
        world.Run(60);
        // Makes sure the agent is really moving fast first. Otherwise standing still afterwards
        // would prove nothing.
        Assert.True(agent.Velocity.Length() > 3f);

        agent.Speed = 0;
        world.Run(1);
        // The position is taken after one frame, which gives the new speed a frame to take effect.
        // From then on nothing may change.
        var held = agent.Object.Position;
        world.Run(30);

        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(held, agent.Object.Position);
    }

    [Fact]
    public void The_same_frames_move_a_crowd_the_same_way()
    {
        // Builds the world, the bake and the crowd from scratch on every call, so the two runs
        // share no objects.
        Vector3[] Run()
        {
            using var world = new TestWorld();
            var scene = WalledYard(world);
            var agents = new List<PathAgent>();
            for (int i = 0; i < 12; i++)
            {
                // Places the agents from x = −6 to 5 in three staggered rows; agent 4 stands at
                // (−2, −5). They all head for one point, so they get in each other's way and their
                // avoidance is part of the comparison.
                var agent = NavLevel.Agent(scene, "Zombie " + i, new Vector3(-6 + i, 0, -6 + (i % 3)));
                agent.Destination = new Vector3(0, 0, 5);
                agents.Add(agent);
            }
            world.Run(240);
            return agents.Select(a => a.Object.Position).ToArray();
        }

        // The positions are compared exactly, so even a rounding difference between the runs fails
        // the test.
        Assert.Equal(Run(), Run());
    }

    public static TheoryData<string> Crowds => new() { "destination outside the pen", "crowd pressed into a corner" };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Agents_never_leave_the_walkable_surface(string situation)
    {
        using var world = new TestWorld();
        // A 6 m pen inside a larger yard: the floor outside the pen cannot be reached from inside.
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s, 20);
            // Each wall is 0.5 m thick and centred 3.25 m out, so its inner face is at 3 m. The
            // length of 7 m reaches ±3.5 and closes the corners.
            NavLevel.Box(s, "North", new Vector3(0, 1.5f, 3.25f), new Vector3(7, 3, 0.5f));
            NavLevel.Box(s, "South", new Vector3(0, 1.5f, -3.25f), new Vector3(7, 3, 0.5f));
            NavLevel.Box(s, "East", new Vector3(3.25f, 1.5f, 0), new Vector3(0.5f, 3, 7));
            NavLevel.Box(s, "West", new Vector3(-3.25f, 1.5f, 0), new Vector3(0.5f, 3, 7));
        });
        var surface = world.Engine.Navigation.Bake(scene);
        var agents = new List<PathAgent>();
        if (situation == "destination outside the pen")
        {
            var agent = NavLevel.Agent(scene, "Zombie", Vector3.Zero);
            agent.Destination = new Vector3(8, 0, 1);
            // Setting a destination that cannot be reached still gives a path. Its status says
            // that it ends short of the goal.
            Assert.Equal(PathStatus.Partial, agent.PathStatus);
            agents.Add(agent);
        }
        else
        {
            for (int i = 0; i < 8; i++)
            {
                // The integer division makes two rows of four: agent 5 gets x = −1.5 + 1 = −0.5
                // and z = −1 + 2 = 1.
                var agent = NavLevel.Agent(scene, "Zombie " + i, new Vector3(-1.5f + i % 4, 0, -1 + i / 4 * 2));
                agent.Destination = new Vector3(2.5f, 0, 2.5f);
                agents.Add(agent);
            }
        }

        for (int frame = 0; frame < 60 * 8; frame++)
        {
            world.Engine.Frame(Dt);
            foreach (var agent in agents)
            {
                var p = agent.Object.Position;
                Assert.True(surface.IsWalkable(p), $"{agent.Object.Name} left the surface at {p} (frame {frame})");
                // The floor outside the pen is walkable too, so the surface check alone would pass
                // an agent that had crossed a wall. The coordinates rule that out.
                Assert.True(MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 3f, $"{agent.Object.Name} is outside the pen at {p}");
            }
        }
        if (situation == "destination outside the pen")
        {
            // It went to the reachable point nearest the destination: the pen's east side.
            var p = agents[0].Object.Position;
            // The inner face is at 3 m and the surface ends an agent's clearance before it, so the
            // agent stops short of the wall while keeping the destination's Z of 1.
            Assert.InRange(p.X, 2.3f, 2.6f);
            Assert.Equal(1f, p.Z, 1);
        }
    }

    [Fact]
    public void An_agent_follows_a_moving_destination_with_its_remaining_distance_current()
    {
        using var world = new TestWorld();
        var scene = WalledYard(world);
        var agent = NavLevel.Agent(scene, "Zombie", new Vector3(-8, 0, -6));
        var target = new Vector3(8, 0, -6);
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // The target walks up the wall's east side at 2 m/s, then west along its far side.
            float t = frame * Dt;
            // The target climbs from z = −6 to 6 in six seconds, then heads west from x = 8. It
            // reaches x = 2 at ten seconds and waits there, which leaves the agent two seconds to
            // catch up.
            target = t < 6 ? new Vector3(8, 0, -6 + 2 * t) : new Vector3(MathF.Max(2f, 8 - 1.5f * (t - 6)), 0, 6);
            agent.Destination = target;
            float straight = NavLevel.Flat(agent.Object.Position, target);
            // No path can be shorter than the straight line, so a smaller value would be left over
            // from an earlier target position. The 0.3 m is slack.
            Assert.True(agent.RemainingDistance >= straight - 0.3f, $"remaining {agent.RemainingDistance} shorter than the straight {straight} at {t:F2} s");
            world.Engine.Frame(Dt);
        }

        Assert.True(NavLevel.Flat(agent.Object.Position, target) < 0.2f, $"ended at {agent.Object.Position}");
    }

    [Fact]
    public void A_disabled_agent_drops_its_path_and_an_enabled_one_snaps_onto_the_surface()
    {
        using var world = new TestWorld();
        var scene = WalledYard(world);
        var agent = NavLevel.Agent(scene, "Zombie", new Vector3(0, 0.7f, 0.1f)); // on top of the wall's middle
        agent.Destination = new Vector3(0, 0, -8);
        world.Run(2);
        // The start lies within the wall's outline, so the agent must have been moved at least
        // 0.45 m along Z, or out past an end, to pass.
        Assert.False(InsideWall(agent.Object.Position, 0.3f), $"not snapped off the wall: {agent.Object.Position}");

        agent.Enabled = false;
        // No frame runs in between, so disabling has to drop the path itself. The frames that
        // follow show that nothing moves the object any more.
        Assert.False(agent.HasPath);
        var held = agent.Object.Position;
        world.Run(30);
        Assert.Equal(held, agent.Object.Position);
    }
}
