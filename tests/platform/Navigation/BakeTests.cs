/*
 * Checks which parts of a level become walkable floor when the navigation surface is baked. Each
 * test builds a small level from boxes or other colliders, bakes it with the setting under test,
 * and then probes the result with point checks, height or nearest-point queries, or a path.
 * Settings that a test does not name keep their defaults. Because the surface is made of cells,
 * the expected values have a tolerance tied to the cell size. The last test covers settings the
 * bake refuses.
 */
using System.Numerics;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Navigation;

public class BakeTests
{
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.45f)]
    [InlineData(1.0f)]
    public void Floor_within_the_agent_radius_of_a_wall_is_left_out(float radius)
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s);
            NavLevel.Box(s, "Wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 10)); // faces at x = ±0.5
        });
        var surface = world.Engine.Navigation.Bake(scene, new NavBakeSettings { AgentRadius = radius, CellSize = 0.1f });

        // The margin is a little more than one 0.1 m cell, so rounding to cells cannot decide the
        // result. With a radius of 0.45 the probes are at 0.83, which must be blocked, and at
        // 1.07, which must be free.
        float face = 0.5f, margin = 0.12f;
        foreach (float side in new[] { -1f, 1f })
        {
            Assert.False(surface.IsWalkable(new Vector3(side * (face + radius - margin), 0, 0)));
            Assert.True(surface.IsWalkable(new Vector3(side * (face + radius + margin), 0, 0)));
        }
        // A point inside the wall snaps out to the first walkable floor beside it. Cells are kept by
        // their centres, so the floor may reach half a cell nearer than the radius.
        Assert.True(surface.TryGetNearestPoint(new Vector3(0.1f, 0, 0), 5f, out var nearest));
        // The floor's edge may be half a cell nearer than the radius or a whole cell farther, plus
        // 0.01 for rounding. With a radius of 0.45 that is 0.89 to 1.06.
        Assert.InRange(nearest.X, face + radius - 0.05f - 0.01f, face + radius + 0.1f + 0.01f);
        Assert.Equal(0f, nearest.Y, 3);
    }

    /// <summary>
    /// The second and third rows use the same 0.5 m platform, so only the step setting makes it
    /// reachable.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f, true)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(0.5f, 0.6f, true)]
    public void A_platform_is_reached_only_when_its_edge_is_within_step_height(float height, float step, bool reachable)
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s);
            // Centring the box at half its height puts it on the ground with its top at exactly
            // the given height. It covers x from 3 to 7.
            NavLevel.Box(s, "Platform", new Vector3(5, height / 2, 0), new Vector3(4, height, 4));
        });
        var surface = world.Engine.Navigation.Bake(scene, new NavBakeSettings { StepHeight = step, CellSize = 0.2f });

        var corners = new List<Vector3>();
        var status = surface.FindPath(new Vector3(-5, 0, 0), new Vector3(5, height, 0), corners);

        // An unreachable platform still gives a path, marked as partial, and its last corner shows
        // how near it gets.
        Assert.Equal(reachable ? PathStatus.Complete : PathStatus.Partial, status);
        Assert.True(surface.IsWalkable(new Vector3(5, height, 0)), "the platform's top is floor either way");
        var end = corners[^1];
        if (reachable) Assert.Equal(height, end.Y, 2);
        else
        {
            // The nearest ground beside the platform, kept off its 4 m square by the agent radius.
            Assert.Equal(0f, end.Y, 2);
            // The larger of the two offsets from the platform's centre measures distance in
            // squares round it. Half the side is 2 and the clearance 0.4, so the end must lie
            // between 2.3 and 2.7.
            Assert.InRange(MathF.Max(MathF.Abs(end.X - 5), MathF.Abs(end.Z)), 2f + 0.4f - 0.1f, 2f + 0.4f + 0.3f);
        }
    }

    /// <summary>
    /// Two rows share the 30 degree ramp with limits of 35 and 25, so the limit decides and not the
    /// ramp.
    /// </summary>
    [Theory]
    [InlineData(20f, 45f, true)]
    [InlineData(30f, 35f, true)]
    [InlineData(30f, 25f, false)]
    [InlineData(50f, 45f, false)]
    public void A_ramp_is_walkable_only_below_the_slope_limit(float angle, float limit, bool walkable)
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s);
            NavLevel.Box(s, "Ramp", new Vector3(0, 1, 0), new Vector3(6, 0.2f, 4), new Vector3(0, 0, angle));
        });
        var surface = world.Engine.Navigation.Bake(scene, new NavBakeSettings { SlopeLimitDegrees = limit, CellSize = 0.2f });

        // The height of the ramp's upper face above its centre. Half the thickness, 0.1 m, is
        // measured at right angles to the slope, so straight up it is 0.1 / cos(angle): about
        // 0.115 m at 30 degrees.
        float top = 1 + 0.1f / MathF.Cos(angle * MathUtil.Deg2Rad);
        Assert.Equal(walkable, surface.IsWalkable(new Vector3(0, top, 0)));
        if (walkable)
        {
            // The floor height follows the ramp's plane, not its cells' highest points.
            Assert.True(surface.TryGetHeight(new Vector3(0.5f, top + 0.3f, 0), out float y));
            // Half a metre along X the plane has risen by 0.5 × tan(angle), about 0.18 m at 20
            // degrees. The query starts 0.3 m above the middle's height, which is still above the
            // ramp there.
            Assert.Equal(top + 0.5f * MathF.Tan(angle * MathUtil.Deg2Rad), y, 1);
        }
    }

    /// <summary>
    /// A row gives the kind of obstacle, the X at which the floor is probed and whether it should
    /// be walkable. The 0.6 probes belong together: a straight 1 m box ends at 0.5, but turned by
    /// 45 degrees its corner reaches about 0.71 and covers the point.
    /// </summary>
    public static TheoryData<string, float, bool> Obstacles => new()
    {
        { "box", 0f, false },
        { "trigger box", 0f, true },
        { "unrotated box", 0.6f, true },
        { "box turned 45 degrees", 0.6f, false },
        { "closed mesh", 0f, false },
        { "disabled collider", 0f, true },
        { "inactive object", 0f, true },
        { "agent's own collider", 0f, true },
        { "collider on a body", 0f, true },
        { "sphere", 0f, false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Only_enabled_solid_static_colliders_block_the_floor(string kind, float probeX, bool walkable)
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s);
            var obj = s.Create(kind);
            // Lifts the obstacle by half of 3 m, so the boxes and the mesh stand on the ground.
            obj.LocalPosition = new Vector3(0, 1.5f, 0);
            switch (kind)
            {
                case "box": obj.Add(new BoxCollider { Size = new Vector3(1, 3, 1) }); break;
                case "trigger box": obj.Add(new BoxCollider { Size = new Vector3(1, 3, 1) }).IsTrigger = true; break;
                case "unrotated box": obj.Add(new BoxCollider { Size = new Vector3(1, 3, 1) }); break;
                case "box turned 45 degrees":
                    obj.LocalEulerDegrees = new Vector3(0, 45, 0);
                    obj.Add(new BoxCollider { Size = new Vector3(1, 3, 1) });
                    break;
                case "closed mesh": obj.Add(new MeshCollider { Mesh = NavLevel.CubeMesh(new Vector3(1, 3, 1)) }); break;
                case "disabled collider": obj.Add(new BoxCollider { Size = new Vector3(1, 3, 1) }).Enabled = false; break;
                case "inactive object":
                    obj.Add(new BoxCollider { Size = new Vector3(1, 3, 1) });
                    obj.SetActive(false);
                    break;
                case "agent's own collider":
                    // The agent's own position is at its feet, so it goes back to ground level.
                    // The capsule is on a child, which shows that colliders below the agent are
                    // left out as well.
                    obj.LocalPosition = new Vector3(0, 0, 0);
                    obj.Add(new PathAgent());
                    obj.AddChild("Body").Add(new CapsuleCollider { Center = new Vector3(0, 1, 0), Radius = 0.4f, Height = 2 });
                    break;
                case "collider on a body":
                    // Even a kinematic body, which forces do not move, takes its collider out of
                    // the bake.
                    obj.Add(new Body { IsKinematic = true });
                    obj.Add(new BoxCollider { Size = new Vector3(1, 3, 1) });
                    break;
                // With its centre at 1.5 m and a radius of 1 m, the sphere's lowest point is 0.5 m
                // up. It blocks the floor from above without touching it.
                case "sphere": obj.Add(new SphereCollider { Radius = 1f }); break;
            }
        });
        // With no agent radius and fine cells, the blocked area follows the collider's outline
        // closely enough to separate 0.5, 0.6 and 0.71 m.
        var surface = world.Engine.Navigation.Bake(scene, new NavBakeSettings { AgentRadius = 0, CellSize = 0.05f });

        Assert.Equal(walkable, surface.IsWalkable(new Vector3(probeX, 0, 0)));
    }

    [Fact]
    public void Floor_under_an_overhang_lower_than_the_agent_is_left_out()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s);
            NavLevel.Box(s, "Low roof", new Vector3(-4, 1.3f, 0), new Vector3(3, 0.2f, 3)); // underside at 1.2 m
            NavLevel.Box(s, "High roof", new Vector3(4, 2.6f, 0), new Vector3(3, 0.2f, 3)); // underside at 2.5 m
        });
        // The agent's 1.8 m lies between the two clearances of 1.2 and 2.5 m, so only the low roof
        // closes the floor under it.
        var surface = world.Engine.Navigation.Bake(scene, new NavBakeSettings { AgentHeight = 1.8f, CellSize = 0.2f });

        Assert.False(surface.IsWalkable(new Vector3(-4, 0, 0)));
        Assert.True(surface.IsWalkable(new Vector3(4, 0, 0)));
        // The same X and Z as the line above, but at 2.6 + 0.1 = 2.7 m. The height given picks
        // between floors that lie over each other.
        Assert.True(surface.IsWalkable(new Vector3(4, 2.7f, 0)), "the roof's top is floor of its own");
    }

    [Fact]
    public void Unusable_settings_are_refused_with_the_setting_named()
    {
        using var world = new TestWorld();
        var scene = world.LoadScene(s => NavLevel.Ground(s));
        var nav = world.Engine.Navigation;

        Assert.Contains("CellSize", Assert.Throws<ArgumentOutOfRangeException>(() => nav.Bake(scene, new NavBakeSettings { CellSize = 0 })).Message);
        // The limit of 90 itself is refused, so the permitted slopes end below vertical.
        Assert.Contains("SlopeLimitDegrees", Assert.Throws<ArgumentOutOfRangeException>(() => nav.Bake(scene, new NavBakeSettings { SlopeLimitDegrees = 90 })).Message);
        // Cells of 1 mm mean a million to the square metre, so this is refused for the number of
        // cells. Assert.Throws wants the exact type, so the out-of-range exception used above
        // would not pass here.
        Assert.Contains("cells", Assert.Throws<ArgumentException>(() => nav.Bake(scene, new NavBakeSettings { CellSize = 0.001f })).Message);
        // A refused bake leaves no surface behind, not even a partly built one.
        Assert.Null(nav.Surface);
    }
}
