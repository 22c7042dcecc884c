/*
 * Checks what LevelGeometry.Weather does to vertex colours, using small white meshes built on the
 * spot. Weather changes the mesh it is given, so a test builds a mesh, weathers it and reads the
 * same object's Colours back. Where moss or edge wear is under test, a second mesh of the same
 * shape is weathered without that setting, and the difference between the two is what the setting
 * added. Colours are judged by lightness (R) or by green over red, which is 1 for white and grey.
 */
using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Levels;

public class WeatheringTests
{
    /// <summary>
    /// Green over red is 0.7 / 0.6, about 1.17, so damp shows as a ratio above the 1 of the white
    /// wall.
    /// </summary>
    private static readonly Colour Damp = new(0.6f, 0.7f, 0.5f);

    /// <summary>A white wall face 40 m long and 6 m high facing +Z, one vertex every 2 m.</summary>
    private static Mesh Wall()
    {
        var b = new MeshBuilder();
        for (int j = 0; j <= 3; j++)
            for (int i = 0; i <= 20; i++)
                b.Vertex(new Vector3(i * 2 - 20, j * 2, 0), Vector3.UnitZ, Colour.White, Vector2.Zero);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 20; i++)
            {
                // A row holds 21 vertices, so a + 21 lies straight above a and a + 22 above its
                // right neighbour: j = 1, i = 2 gives 23, 44 and 45. Both triangles run
                // counter-clockwise seen from +Z, in agreement with the normals.
                int a = j * 21 + i;
                b.Triangle(a, a + 1, a + 22);
                b.Triangle(a, a + 22, a + 21);
            }
        return b.Build("wall");
    }

    /// <summary>
    /// Looks a vertex up by position, to within a millimetre. The point must be one the wall has
    /// (even x from -20 to 20; y 0, 2, 4 or 6), since a miss gives index -1 and the lookup throws.
    /// </summary>
    private static Colour At(Mesh m, float x, float y) =>
        m.Colours[Array.FindIndex(m.Positions, p => Vector3.Distance(p, new Vector3(x, y, 0)) < 1e-3f)];

    [Fact]
    public void Stretches_of_one_wall_are_not_all_the_same_colour()
    {
        var wall = Wall();
        LevelGeometry.Weather(wall, new(Damp));
        var tops = Enumerable.Range(0, 21).Select(i => At(wall, i * 2 - 20, 6).R).ToList();
        Assert.True(tops.Max() - tops.Min() > 0.08f, $"the top of the wall ranges only {tops.Min():0.00}..{tops.Max():0.00}");
        Assert.All(tops, v => Assert.InRange(v, 0.8f, 1.2f));
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(14f)]
    public void The_foot_of_a_wall_takes_the_damps_colour_and_its_top_does_not(float x)
    {
        var wall = Wall();
        LevelGeometry.Weather(wall, new(Damp));
        var foot = At(wall, x, 0);
        var top = At(wall, x, 6);
        // Below the stains, the foot leans to the damp's colour: green over red.
        Assert.True(foot.G / foot.R > top.G / top.R + 0.1f, $"foot {foot}, top {top}");
        // Lightness may still vary up here, but it has to scale red and green alike, or the ratio
        // leaves 1.
        Assert.Equal(1f, top.G / top.R, 3);
    }

    private static readonly Colour Moss = new(0.72f, 0.9f, 0.5f);

    /// <summary>A white ledge 40 m long facing up at <paramref name="height"/>, one vertex every 2 m.</summary>
    private static Mesh Ledge(float height)
    {
        var b = new MeshBuilder();
        for (int j = 0; j <= 1; j++)
            for (int i = 0; i <= 20; i++)
                b.Vertex(new Vector3(i * 2 - 20, height, j * 2), Vector3.UnitY, Colour.White, Vector2.Zero);
        for (int i = 0; i < 20; i++)
        {
            // Here i + 21 is the vertex 2 m further along z; this order winds the triangles to
            // face up, like their normals.
            b.Triangle(i, i + 21, i + 22);
            b.Triangle(i, i + 22, i + 1);
        }
        return b.Build("ledge");
    }

    private static float Green(Colour c) => c.G / c.R;

    [Fact]
    public void Moss_grows_in_patches_on_a_ledge_and_little_on_the_ground_and_not_up_a_wall()
    {
        var ledge = Ledge(3f);
        var bare = Ledge(3f);
        LevelGeometry.Weather(ledge, new(Damp, Moss));
        LevelGeometry.Weather(bare, new(Damp));
        // Both ledges have the same vertices in the same order, so subtracting by index leaves the
        // moss's share.
        var greener = Enumerable.Range(0, ledge.VertexCount).Select(i => Green(ledge.Colours[i]) - Green(bare.Colours[i])).ToList();
        Assert.Contains(greener, g => g > 0.15f);
        Assert.Contains(greener, g => g < 0.02f);

        var ground = Ledge(0f);
        var bareGround = Ledge(0f);
        LevelGeometry.Weather(ground, new(Damp, Moss));
        LevelGeometry.Weather(bareGround, new(Damp));
        float most = Enumerable.Range(0, ground.VertexCount).Max(i => Green(ground.Colours[i]) - Green(bareGround.Colours[i]));
        Assert.True(most < greener.Max() * 0.6f, $"the ground greens by up to {most:0.00}, the ledge by {greener.Max():0.00}");

        var wall = Wall();
        LevelGeometry.Weather(wall, new(Damp, Moss));
        Assert.All(Enumerable.Range(0, 21), i => Assert.Equal(1f, Green(At(wall, i * 2 - 20, 6)), 3));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_outside_edges_of_a_block_are_worn_lighter_and_its_faces_and_inside_corners_are_not(bool tucked, bool worn)
    {
        // A 6 m block with a vertex every 1.5 m: its edges and the middles of its faces.
        Mesh Block()
        {
            // With a vertex every 1.5 m, coordinates along a side are -3, -1.5, 0, 1.5 and 3, so
            // edges and face middles both get vertices.
            var m = MeshShapes.Box(new Vector3(6f, 6f, 6f), Colour.White, cell: 1.5f);
            // A block out in the open, or one whose every vertex lies in a corner of the level.
            m.Shade = Enumerable.Repeat(new Vector2(tucked ? 0.3f : 0.9f, 1f), m.VertexCount).ToArray();
            return m;
        }
        var block = Block();
        var plain = Block();
        LevelGeometry.Weather(block, new(Colour.White, Wear: 0.16f));
        LevelGeometry.Weather(plain, new(Colour.White));
        int edges = 0, faces = 0;
        for (int i = 0; i < block.VertexCount; i++)
        {
            var p = Vector3.Abs(block.Positions[i]);
            // Counts the axes on which the vertex is at the block's limit: (3, 1.5, 0) gives 1, a
            // face; (3, 3, 0) gives 2, an edge; a corner gives 3.
            int atSide = (p.X > 2.99f ? 1 : 0) + (p.Y > 2.99f ? 1 : 0) + (p.Z > 2.99f ? 1 : 0);
            float lighter = block.Colours[i].R - plain.Colours[i].R;
            if (atSide >= 2)
            {
                edges++;
                if (worn) Assert.True(lighter > 0.05f, $"an edge at {block.Positions[i]} is only {lighter:0.000} lighter");
                else Assert.Equal(0f, lighter, 4);
            }
            else
            {
                faces++;
                Assert.Equal(0f, lighter, 4);
            }
        }
        // Without this, a mesh lacking edge or face vertices would pass the loop untested.
        Assert.True(edges > 20 && faces > 20, $"{edges} edge and {faces} face vertices");
    }
}
