using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Levels;

public class LightCellsTests
{
    /// <summary>A 24 × 6 m wall face (its mesh made with 3 m cells) along X, facing +Z, with lights
    /// where the case puts them.</summary>
    private static (FlatPatch Wall, BakedLights Lights) Wall(params (Vector3 At, float Range)[] torches)
    {
        var root = new SceneObject("Level");
        foreach (var (at, range) in torches)
        {
            var obj = root.AddChild("Torch");
            obj.LocalPosition = at;
            obj.Add(new LightSource { Kind = LightKind.Point, Colour = new Colour(1f, 0.62f, 0.3f), Intensity = 7f, Range = range });
        }
        var wall = FlatPatch.Plain(new Vector3(-12, 0, 0), new Vector3(24, 0, 0), new Vector3(0, 6, 0), Vector3.UnitZ, Colour.White, 8, 2);
        return (wall, new BakedLights(root.SelfAndDescendants().SelectMany(o => o.Components.OfType<LightSource>())));
    }

    private static Mesh Cut(FlatPatch wall, BakedLights lights)
    {
        var b = new MeshBuilder();
        LightCells.Cut(wall, lights, b);
        return b.Build("wall");
    }

    /// <summary>The light the cut mesh blends to at a point of the wall (from the triangle holding it).</summary>
    private static Vector3 Blended(Mesh mesh, BakedLights lights, Vector3 point)
    {
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Positions[idx[t]], b = mesh.Positions[idx[t + 1]], c = mesh.Positions[idx[t + 2]];
            // Barycentric coordinates in the wall's plane (x, y).
            float det = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            float u = ((b.Y - c.Y) * (point.X - c.X) + (c.X - b.X) * (point.Y - c.Y)) / det;
            float v = ((c.Y - a.Y) * (point.X - c.X) + (a.X - c.X) * (point.Y - c.Y)) / det;
            float w = 1 - u - v;
            if (u < -1e-4f || v < -1e-4f || w < -1e-4f) continue;
            return Vector3.Min(lights.RestingLight(a, Vector3.UnitZ), new Vector3(1.25f)) * u
                + Vector3.Min(lights.RestingLight(b, Vector3.UnitZ), new Vector3(1.25f)) * v
                + Vector3.Min(lights.RestingLight(c, Vector3.UnitZ), new Vector3(1.25f)) * w;
        }
        throw new InvalidOperationException($"No triangle holds {point}.");
    }

    [Theory]
    [InlineData(-10.5f, 2.7f, 0.36f, 9f)] // a torch near the wall's end
    [InlineData(0f, 2.7f, 0.36f, 9f)] // in its middle
    [InlineData(4f, 1.2f, 2.5f, 12f)] // a brazier out in front
    public void Wherever_the_pool_lies_the_light_at_the_walls_own_vertices_is_kept(float x, float y, float z, float range)
    {
        var (wall, lights) = Wall((new Vector3(x, y, z), range));
        var mesh = Cut(wall, lights);
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 2; j++)
            {
                var p = wall.Point(i / 8f, j / 2f);
                var truth = Vector3.Min(lights.RestingLight(p, Vector3.UnitZ), new Vector3(1.25f));
                var miss = Vector3.Abs(Blended(mesh, lights, p) - truth);
                Assert.True(MathF.Max(miss.X, MathF.Max(miss.Y, miss.Z)) <= LightCells.Tolerance + 1e-4f,
                    $"at {p} the blend misses the light {truth} by {miss}");
            }
    }

    [Fact]
    public void A_wall_out_of_every_lights_reach_becomes_a_few_big_cells_and_a_lit_one_keeps_its_fine_cells_only_by_the_pool()
    {
        var (dark, darkLights) = Wall((new Vector3(0, 2, -3), 9f)); // behind the wall: it lights nothing on this face
        // Its 3 m cells joined in pairs (the largest power of two within 8 m): four 6 m cells along, one up.
        Assert.Equal(8, Cut(dark, darkLights).TriangleCount);
        var (lit, lights) = Wall((new Vector3(-10.5f, 2.7f, 0.36f), 9f));
        var mesh = Cut(lit, lights);
        Assert.True(mesh.TriangleCount < 32, $"{mesh.TriangleCount} triangles, as many as the 3 m grid's 32");
        // The far half, out of the torch's reach (it ends at x = −1.5), is two whole 6 m cells.
        Assert.DoesNotContain(mesh.Positions, p => (p.X > 0.01f && p.X < 5.99f) || (p.X > 6.01f && p.X < 11.99f));
        // And the pool keeps the 3 m cells the wall was made with.
        foreach (var x in new[] { -12f, -9f, -6f, -3f })
            Assert.Contains(mesh.Positions, p => MathF.Abs(p.X - x) < 1e-3f && MathF.Abs(p.Y - 3) < 1e-3f);
    }

    [Theory]
    [InlineData(-10.5f, 9f)]
    [InlineData(1.5f, 5f)]
    public void Cells_meet_without_cracks_and_cover_the_wall_once(float torchX, float range)
    {
        var (wall, lights) = Wall((new Vector3(torchX, 2.7f, 0.36f), range));
        var mesh = Cut(wall, lights);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        float area = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var p = new[] { mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]] };
            var face = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            Assert.True(face.Z > 0, "every triangle faces out of the wall");
            area += face.Length() / 2;
            for (int k = 0; k < 3; k++)
            {
                var (a, b) = (p[k], p[(k + 1) % 3]);
                var key = a.X < b.X || (a.X == b.X && a.Y < b.Y) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.Equal(24f * 6f, area, 2);
        // An edge inside the wall is shared by two triangles; one used once lies on the wall's border.
        // (A large cell beside split ones would leave an edge used once in the middle: a crack.)
        foreach (var ((a, b), uses) in edges)
        {
            bool border = (a.X == b.X && MathF.Abs(MathF.Abs(a.X) - 12) < 1e-4f) || (a.Y == b.Y && (MathF.Abs(a.Y) < 1e-4f || MathF.Abs(a.Y - 6) < 1e-4f));
            Assert.True(uses == (border ? 1 : 2), $"edge {a}–{b} used {uses} times");
        }
    }
}
