/*
 * Checks paths over a baked NavSurface against answers found another way: ray casts along the
 * legs, a reference search and lengths worked out by hand. The tests bake the same yard through
 * Yard, in a world of their own, and hand FindPath a list that it fills with corners from start to
 * end. The two sampling tests draw points from a fixed seed, so a failing pair comes up again on
 * the next run. They skip points off the floor and finally check that enough pairs were left to
 * prove something.
 */
using System.Numerics;
using Velmora.Platform.Navigation;

namespace Velmora.Tests.Platform.Navigation;

public class PathTests
{
    /// <summary>A 40 m yard with a few walls, one of them turned.</summary>
    private static NavSurface Yard(TestWorld world)
    {
        // The floor reaches 20 m from the origin each way. Other tests rely on where Wall A and
        // the crate stand, so moving either means working out their expected values again.
        var scene = world.LoadScene(s =>
        {
            NavLevel.Ground(s, 40);
            NavLevel.Box(s, "Wall A", new Vector3(-6, 1.5f, 0), new Vector3(16, 3, 0.5f));
            NavLevel.Box(s, "Wall B", new Vector3(8, 1.5f, 8), new Vector3(0.5f, 3, 14));
            NavLevel.Box(s, "Wall C", new Vector3(5, 1.5f, -9), new Vector3(10, 3, 0.5f), new Vector3(0, 30, 0));
            NavLevel.Box(s, "Crate", new Vector3(-10, 1, 10), new Vector3(3, 2, 3));
        });
        return world.Engine.Navigation.Bake(scene, new NavBakeSettings { CellSize = 0.25f });
    }

    [Fact]
    public void Every_leg_of_a_smoothed_path_is_a_straight_walk()
    {
        using var world = new TestWorld();
        var surface = Yard(world);
        var random = new Random(7);
        var corners = new List<Vector3>();
        int complete = 0;
        for (int i = 0; i < 60; i++)
        {
            // Coordinates run from -18 up to 18, which keeps samples 2 m inside the edge of the
            // floor. Points in or close to a wall are still drawn and are dropped by the walkable
            // check.
            var from = new Vector3(random.NextSingle() * 36 - 18, 0, random.NextSingle() * 36 - 18);
            var to = new Vector3(random.NextSingle() * 36 - 18, 0, random.NextSingle() * 36 - 18);
            if (!surface.IsWalkable(from) || !surface.IsWalkable(to)) continue;
            Assert.Equal(PathStatus.Complete, surface.FindPath(from, to, corners));
            complete++;
            Assert.Equal(from.X, corners[0].X, 3);
            Assert.Equal(to.Z, corners[^1].Z, 3);
            // Smoothing removes corners, so a leg may join points far apart on the grid. A ray
            // that meets no obstacle between them shows that the shortcut does not cut through a
            // wall.
            for (int c = 1; c < corners.Count; c++)
                Assert.False(surface.Raycast(corners[c - 1], corners[c], out var stop), $"leg {c} of path {i} is blocked at {stop}");
            // No path can be shorter than the straight line between its ends; the slack of 1 mm
            // absorbs rounding.
            Assert.True(NavLevel.Length(corners) >= Vector3.Distance(from, to) - 1e-3f);
        }
        // Without this the test would also pass if IsWalkable turned down every sample.
        Assert.True(complete > 30, $"only {complete} sample pairs were on the floor");
    }

    [Fact]
    public void The_grid_search_finds_the_cheapest_way()
    {
        using var world = new TestWorld();
        var surface = Yard(world);
        var random = new Random(11);
        var corners = new List<Vector3>();
        int searched = 0;
        // Pairs in plain sight of each other do not count, so up to 200 draws are allowed to
        // collect 25 real searches.
        for (int i = 0; i < 200 && searched < 25; i++)
        {
            var from = new Vector3(random.NextSingle() * 36 - 18, 0, random.NextSingle() * 36 - 18);
            var to = new Vector3(random.NextSingle() * 36 - 18, 0, random.NextSingle() * 36 - 18);
            if (!surface.IsWalkable(from) || !surface.IsWalkable(to)) continue;
            surface.FindPath(from, to, corners);
            // LastGridCost belongs to the latest FindPath call, so it has to be read before
            // another path is asked for.
            if (surface.Finder.LastGridCost == 0) continue; // a straight walk, no search
            searched++;
            // Both searches must run between the same two cells for their costs to be comparable,
            // hence the node lookup for the end points.
            float cheapest = Dijkstra(surface, surface.FindNode(from, 2f), surface.FindNode(to, 2f));
            Assert.Equal(cheapest, surface.Finder.LastGridCost, 2);
            // Smoothing never lengthens the grid path (which runs between cell centres, so the exact
            // end points may add up to half a cell's diagonal each).
            Assert.True(NavLevel.Length(corners) <= cheapest + surface.CellSize * MathF.Sqrt(2) + 1e-3f);
        }
        Assert.True(searched >= 10, $"only {searched} pairs needed a search");
    }

    /// <summary>Plain Dijkstra over the surface's links: the reference for the grid search.</summary>
    private static float Dijkstra(NavSurface s, int start, int goal)
    {
        var cost = new float[s.NodeCount];
        Array.Fill(cost, float.PositiveInfinity);
        cost[start] = 0;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0);
        while (queue.TryDequeue(out int n, out float c))
        {
            // A node is queued again when a cheaper way to it turns up, and its older entry stays
            // in the queue. That entry comes out later with a higher cost than the one recorded
            // and is skipped here.
            if (c > cost[n]) continue;
            // Entries come out cheapest first and no link has a negative cost, so the first time
            // the goal appears its cost is final.
            if (n == goal) return c;
            for (int d = 0; d < 8; d++)
            {
                // Each node owns eight consecutive slots in Links, and a negative entry means
                // there is no neighbour that way.
                int m = s.Links[n * 8 + d];
                if (m < 0) continue;
                // Odd directions are the diagonals. With cells of 0.25 m a straight step costs
                // 0.25 and a diagonal one about 0.354.
                float next = c + s.CellSize * (d % 2 == 1 ? MathF.Sqrt(2) : 1);
                if (next < cost[m])
                {
                    cost[m] = next;
                    queue.Enqueue(m, next);
                }
            }
        }
        return float.PositiveInfinity;
    }

    [Fact]
    public void An_open_stretch_gives_a_single_straight_leg()
    {
        using var world = new TestWorld();
        var surface = Yard(world);
        var corners = new List<Vector3>();

        // The line keeps to z between -5 and -3, well clear of Wall A, whose near face is at z =
        // -0.25. Any extra corner would be one that smoothing failed to remove.
        Assert.Equal(PathStatus.Complete, surface.FindPath(new Vector3(-15, 0, -5), new Vector3(3, 0, -3), corners));

        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void The_way_round_a_wall_hugs_its_end()
    {
        using var world = new TestWorld();
        var surface = Yard(world);
        var corners = new List<Vector3>();

        // Wall A runs along x from -14 to 2 at z = 0; the way round passes its end at x = 2.
        Assert.Equal(PathStatus.Complete, surface.FindPath(new Vector3(-4, 0, -3), new Vector3(-4, 0, 3), corners));

        // Bounds: round the bare wall end, and round the end grown by the agent radius plus a cell.
        float r = 0.4f;
        // From x = -4 to the wall end at x = 2 is 6 m along x and 3 m along z, there and back:
        // about 13.42 m.
        float bare = 2 * MathF.Sqrt(6 * 6 + 3 * 3);
        // The corner moves out to 6.4 m along x and 2.35 m along z, which gives 13.64 m for the
        // two slants. Passing the wall's thickness and the radius on both sides adds 1.3 m, about
        // 14.94 m in all; the assertion allows one more metre for the grid.
        float grown = 2 * MathF.Sqrt(MathF.Pow(6 + r, 2) + MathF.Pow(3 - 0.25f - r, 2)) + 0.5f + 2 * r;
        Assert.InRange(NavLevel.Length(corners), bare, grown + 1f);
        Assert.Contains(corners, c => c.X > 2f && c.X < 3.2f && MathF.Abs(c.Z) < 1.5f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var world = new TestWorld();
        var surface = Yard(world);
        var corners = new List<Vector3>();

        // The top of the crate (2 m high) cannot be climbed.
        var status = surface.FindPath(new Vector3(-15, 0, 15), new Vector3(-10, 2, 10), corners);

        Assert.Equal(PathStatus.Partial, status);
        var end = corners[^1];
        Assert.Equal(0f, end.Y, 2);
        // The crate spans 1.5 m each way from its centre; the agent radius keeps the end 0.4 m off.
        float off = MathF.Max(MathF.Abs(end.X + 10), MathF.Abs(end.Z - 10));
        Assert.InRange(off, 1.5f + 0.4f - 0.01f, 1.5f + 0.4f + 0.3f);
    }

    [Fact]
    public void A_start_off_the_surface_fails()
    {
        using var world = new TestWorld();
        var surface = Yard(world);
        // The list starts with a point in it, so finding it empty proves that a failed search
        // clears what the caller passed in.
        var corners = new List<Vector3> { Vector3.One };

        Assert.Equal(PathStatus.Failed, surface.FindPath(new Vector3(100, 0, 100), Vector3.Zero, corners));
        Assert.Empty(corners);
    }
}
