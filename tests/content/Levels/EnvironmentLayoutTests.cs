/*
 * Probes the finished castle and industry environments with rays, spheres and path searches, and
 * compares what they meet with what the layout claims. Each test takes its environment from the
 * shared fixture and only reads it, so the order of the tests does not matter. The points come
 * from NamedPoints, whose labels tell in a failure message which one is wrong. The later tests
 * turn from places to lights, then to colliders and the size of the meshes.
 */
using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Content.Levels;

/// <summary>What the level scenes rely on: every point stands on open floor inside the walls and can
/// be walked to; the crawl tunnel admits a crouching body only; the lights are where the layout says.</summary>
public class EnvironmentLayoutTests : IClassFixture<BuiltEnvironments>
{
    private readonly BuiltEnvironments _environments;

    /// <summary>
    /// xUnit makes a new instance of this class for each case but passes in the same fixture, so an
    /// environment is built once for them all.
    /// </summary>
    public EnvironmentLayoutTests(BuiltEnvironments environments) => _environments = environments;

    private static readonly Vector3 Up = Vector3.UnitY;

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void Every_point_stands_on_static_floor_inside_the_bounds(string name)
    {
        var built = _environments.Get(name);
        var physics = built.World.Engine.Physics;
        foreach (var (label, p) in built.NamedPoints())
        {
            Assert.True(built.Layout.Bounds.Contains(p), $"{name} {label} {p} lies outside {built.Layout.Bounds}");
            // The ray starts half a metre above the point, so as not to begin inside the floor,
            // and reaches half a metre below it. The next check narrows the hit to 0.2 m either
            // way.
            Assert.True(physics.Raycast(p + Up * 0.5f, -Up, out var hit, 1f), $"{name} {label} {p} has no floor under it");
            Assert.InRange(hit.Point.Y, p.Y - 0.2f, p.Y + 0.2f);
            Assert.True(hit.Collider.IsStatic, $"{name} {label} stands on '{hit.Object.Name}', which moves");
        }
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void Every_point_is_at_least_0_6_m_clear_of_obstacles(string name)
    {
        var built = _environments.Get(name);
        var physics = built.World.Engine.Physics;
        foreach (var (label, p) in built.NamedPoints())
            foreach (var height in new[] { 0.7f, 1.3f, 1.9f })
            {
                // The lowest sphere reaches down to 0.1 m above the point, so level floor does not
                // count as an obstacle; the highest reaches up to 2.5 m. Overlapping, the three
                // cover a whole standing body.
                var touching = physics.OverlapSphere(p + Up * height, 0.6f);
                Assert.True(touching.Count == 0,
                    $"{name} {label} {p}: within 0.6 m of '{(touching.Count > 0 ? touching[0].Object.Name : "")}' at {height} m up");
            }
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void Every_point_can_be_walked_to_from_the_start(string name)
    {
        var built = _environments.Get(name);
        var corners = new List<Vector3>();
        var start = built.Layout.PlayerStart.Position;
        // Checked first, so that a misplaced start is reported as such and not as a failed walk to
        // every point.
        Assert.True(built.Surface.IsWalkable(start), $"{name}: the start {start} is off the walkable surface");
        foreach (var (label, p) in built.NamedPoints())
        {
            // One list serves every search. Its last corner tells the failure message how far the
            // walk got, or the start does if the list is empty.
            var status = built.Surface.FindPath(start, p, corners);
            Assert.True(status == PathStatus.Complete, $"{name} {label} {p}: the walk from the start ends {status} at {(corners.Count > 0 ? corners[^1] : start)}");
        }
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void The_tunnel_lets_a_crouching_body_through_but_stops_a_standing_one(string name)
    {
        var built = _environments.Get(name);
        var layout = built.Layout;
        var physics = built.World.Engine.Physics;
        // Takes the volume's own X side as the tunnel's length; the axis check below makes sure
        // that X really runs from end to end.
        float length = layout.TunnelVolume.Size.X;
        Assert.InRange(length, 6f, 8f);
        Assert.InRange(layout.TunnelClearance, 1.0f, 1.3f);

        var along = Vector3.Normalize(layout.TunnelExit - layout.TunnelEntrance);
        var volumeAxis = Vector3.Transform(Vector3.UnitX, layout.TunnelVolume.Rotation);
        // The absolute value lets the entrance lie at either end of the axis. A product of 0.999
        // allows the two directions to differ by about 2.5 degrees.
        Assert.True(MathF.Abs(Vector3.Dot(along, volumeAxis)) > 0.999f, $"{name}: the tunnel's ends do not line up with its volume");

        // The volume's middle, brought to the entrance's height, so that the heights below are
        // measured from the floor.
        var floorMiddle = layout.TunnelVolume.Centre with { Y = layout.TunnelEntrance.Y };
        // Fractions of the length from the middle: in a 7 m tunnel, 0.45 is 3.15 m, so the
        // outermost samples lie 0.35 m inside the ends.
        foreach (var f in new[] { -0.45f, -0.25f, 0f, 0.25f, 0.45f })
        {
            var floor = floorMiddle + along * (f * length);
            Assert.True(physics.Raycast(floor + Up * 0.05f, Up, out var ceiling, 5f), $"{name}: no ceiling over the tunnel at {floor}");
            Assert.InRange(ceiling.Point.Y - floor.Y, 1.0f, 1.3f);
            // Both heights must agree when rounded to two decimals, so the layout's figure has to
            // follow any change to the ceiling.
            Assert.Equal(layout.TunnelClearance, ceiling.Point.Y - floor.Y, 2);
            // A crouched body, 0.6 m wide and a metre tall, fits; a standing head does not.
            Assert.Empty(physics.OverlapSphere(floor + Up * 0.35f, 0.3f));
            // Spans 0.42 to 1.02 m and overlaps the sphere before it, which starts at 0.05 m, just
            // clear of the floor.
            Assert.Empty(physics.OverlapSphere(floor + Up * 0.72f, 0.3f));
            // Spans 1.3 to 1.8 m, no lower than the highest ceiling allowed above, so it must meet
            // the solid mass over the tunnel.
            Assert.NotEmpty(physics.OverlapSphere(floor + Up * 1.55f, 0.25f));
        }
        // The spheres test five spots only; this line at crawling height covers the gaps between
        // them.
        Assert.False(physics.SegmentBlocked(layout.TunnelEntrance + Up * 0.5f, layout.TunnelExit + Up * 0.5f),
            $"{name}: something blocks the crawl from one end of the tunnel to the other");
        // The same line at standing eye height must be stopped, or the tunnel would be no hidden
        // way.
        Assert.True(physics.SegmentBlocked(layout.TunnelEntrance + Up * 1.6f, layout.TunnelExit + Up * 1.6f),
            $"{name}: a standing eye sees straight through the wall the tunnel goes under");
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void The_first_roster_points_mix_zombies_in_sight_with_zombies_found_later(string name)
    {
        var built = _environments.Get(name);
        var physics = built.World.Engine.Physics;
        var eye = built.Layout.PlayerStart.Position + Up * 1.6f;
        var first = built.Layout.ZombiePoints.Take(8).ToList();
        // A point counts as seen when nothing lies between the player's eye, 1.6 m up, and a spot
        // 1.2 m above the point.
        int seen = first.Count(p => !physics.SegmentBlocked(eye, p + Up * 1.2f));
        // Of eight points, two to six may be seen, which leaves at least two hidden as well.
        Assert.InRange(seen, 2, first.Count - 2);
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void There_are_enough_points_and_they_are_spread_out(string name)
    {
        var layout = _environments.Get(name).Layout;
        var start = layout.PlayerStart.Position;
        Assert.True(layout.ZombiePoints.Count >= 12, $"{name}: only {layout.ZombiePoints.Count} zombie points");
        Assert.True(layout.SpawnPoints.Count >= 5, $"{name}: only {layout.SpawnPoints.Count} spawn points");
        AssertApart(layout.ZombiePoints, 2f, $"{name} zombie points");
        AssertApart(layout.SpawnPoints.Select(s => s.Position).ToList(), 3f, $"{name} spawn points");
        foreach (var p in layout.ZombiePoints.Concat(layout.SpawnPoints.Select(s => s.Position)))
            Assert.True(Vector3.Distance(p, start) >= 8f, $"{name}: {p} is on top of the player's start");
        // Some zombies are close enough to meet at once, some far enough to be hunted for.
        Assert.Contains(layout.ZombiePoints.Take(8), p => Vector3.Distance(p, start) < 20f);
        // With the check before it, this needs one point nearer than 20 m and one beyond 35 m
        // among the first eight; distances between satisfy neither.
        Assert.Contains(layout.ZombiePoints.Take(8), p => Vector3.Distance(p, start) > 35f);
    }

    /// <summary>
    /// Fails on the first pair closer than the gap, naming both indices. A list with fewer than two
    /// points passes, so the counts are checked before the calls.
    /// </summary>
    private static void AssertApart(IReadOnlyList<Vector3> points, float gap, string what)
    {
        // Starting j after i compares each pair once and no point with itself.
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Vector3.Distance(points[i], points[j]) >= gap, $"{what} {i} and {j} are closer than {gap} m");
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void The_main_light_and_the_lamps_are_where_the_layout_says(string name)
    {
        var built = _environments.Get(name);
        var main = built.Scene.FindObject(built.Layout.MainLightName);
        Assert.NotNull(main);
        Assert.Equal(LightKind.Directional, main.Get<LightSource>()?.Kind);
        // Forward.Y is -1 for light falling straight down; -0.1 asks only for a slant of about 6
        // degrees below the horizon.
        Assert.True(main.Forward.Y < -0.1f, $"{name}: the main light does not shine downwards");

        Assert.NotEmpty(built.Layout.Lamps);
        foreach (var lamp in built.Layout.Lamps)
        {
            var light = lamp.Get<LightSource>();
            Assert.NotNull(light);
            Assert.NotEqual(LightKind.Directional, light.Kind);
            Assert.True(light.Intensity > 0 && light.Range > 0, $"{name}: '{lamp.Name}' gives no light");
            // The reverse check below searches only under the root, so a lamp elsewhere would
            // escape it.
            Assert.Same(built.Layout.Root, lamp.Root);
        }
        // Every point or spot light of the environment is listed.
        var all = built.Layout.Root.GetAllInChildren<LightSource>().Where(l => l.Kind != LightKind.Directional).Select(l => l.Object);
        // Sorting both sides by name makes the order of listing irrelevant. The comparison fails
        // for a light the layout leaves out as well as for a listed lamp that is not there.
        Assert.Equal(all.OrderBy(o => o.Name), built.Layout.Lamps.OrderBy(o => o.Name));
    }

    [Fact]
    public void The_factory_has_one_yard_lamp_and_it_is_a_spot_light()
    {
        var built = _environments.Get(IndustryEnvironment.Name);
        // Single fails when no lamp bears the name and also when two do.
        var yard = Assert.Single(built.Layout.Lamps, l => l.Name == IndustryEnvironment.YardLampName);
        Assert.Equal(LightKind.Spot, yard.Get<LightSource>()!.Kind);
        Assert.Same(yard, built.Scene.FindObject(IndustryEnvironment.YardLampName));
        // Steeper than the main light's check: -0.8 means at least 53 degrees below the horizon.
        Assert.True(yard.Forward.Y < -0.8f, "the yard lamp does not shine down on the yard");
    }

    [Theory]
    [InlineData(CastleEnvironment.Name)]
    [InlineData(IndustryEnvironment.Name)]
    public void The_geometry_is_static_and_stays_within_the_draw_budget(string name)
    {
        var root = _environments.Get(name).Layout.Root;
        var colliders = root.GetAllInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.True(c.IsStatic && !c.IsTrigger && c.Layer == 0, $"{name}: '{c.Object.Name}' is not plain static geometry"));

        var renderers = root.GetAllInChildren<MeshRenderer>();
        // Many small pieces, not a few big ones: the renderer skips the pieces that walls hide, and
        // draw calls are cheap beside the triangles they save.
        Assert.InRange(renderers.Count, 1, 400);
        // Counted per renderer, so a mesh shared by two renderers counts twice, as it does when
        // drawn.
        int vertices = renderers.Sum(r => r.Mesh!.VertexCount);
        // Splits the total by material name for the failure message, to show where the vertices
        // went.
        var byMaterial = string.Join(", ", renderers.GroupBy(r => r.Material!.Name).Select(g => $"{g.Key} {g.Sum(r => r.Mesh!.VertexCount)}"));
        // Four places per mode now (the later levels' grounds); the grid squares behind the camera
        // are skipped, so a view draws only part of this.
        Assert.True(vertices is > 0 and <= 40_000, $"{name}: {vertices} vertices ({byMaterial})");
        // A material never costs more than one draw per square of the level's 12 × 12 grid.
        Assert.All(renderers.GroupBy(r => r.Material), g => Assert.InRange(g.Count(), 1, 144));
    }
}
