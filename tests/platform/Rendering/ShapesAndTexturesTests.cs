/*
 * Checks the geometry and pixels that the procedural makers produce, by measuring the results
 * instead of comparing them with stored copies. Each theory passes a name to its class's Make
 * method, which builds the mesh or texture afresh, and the assertions then walk the raw index,
 * vertex or byte arrays. The mesh tests look at winding, size, texture coordinates and merging;
 * the texture tests look at repeatability, at the seams where a texture wraps, and at the alpha of
 * the built-in pictures. The two classes share no state, and the tests need no order.
 */
using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform.Rendering;

public sealed class MeshShapesTests
{
    public static TheoryData<string> Shapes => new() { "box", "cells", "cylinder", "cone", "frustum", "sphere", "capsule", "plane", "quad" };

    /// <summary>
    /// The last arm takes "quad" and also any name with no arm of its own, so a name added to
    /// Shapes without an arm here would only test the quad again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2, 1, 3), Colour.White),
        "cells" => MeshShapes.Box(new Vector3(6, 3, 1), Colour.Black, Colour.White, cell: 1f),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f, Colour.White),
        "cone" => MeshShapes.Cone(1f, 2f, Colour.White),
        "frustum" => MeshShapes.Frustum(1f, 0.4f, 2f, Colour.White),
        "sphere" => MeshShapes.Sphere(1.5f, Colour.White),
        "capsule" => MeshShapes.Capsule(0.4f, 2f, Colour.White),
        "plane" => MeshShapes.Plane(4, 4, Colour.White, 3),
        _ => MeshShapes.Quad(1, 2, Colour.White),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleFacesOutwardAlongItsNormals(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the triangle's area. One value therefore shows both a collapsed triangle
            // (length near zero) and a reversed one.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: degenerate triangle {t / 3}");
            // On a rounded shape no single corner's normal matches the flat triangle, so the three
            // are summed. Only the sign of the dot product counts, so the sum need not be
            // normalised.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"{shape}: triangle {t / 3} is wound against its normals");
        }
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    /// <summary>
    /// The numbers are half sizes: the box of 2 × 1 × 3 reaches 1, 0.5 and 1.5 from its centre. The
    /// capsule of radius 0.4 and height 2 must end at y = 1, so its height includes the round caps.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 0.5f, 1.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("sphere", 1.5f, 1.5f, 1.5f)]
    [InlineData("capsule", 0.4f, 1f, 0.4f)]
    public void ShapesAreCentredWithTheAskedSize(string shape, float hx, float hy, float hz)
    {
        var m = Make(shape);
        Assert.Equal(new Vector3(-hx, -hy, -hz), m.BoundsMin, new ApproxEqual(1e-3f));
        Assert.Equal(new Vector3(hx, hy, hz), m.BoundsMax, new ApproxEqual(1e-3f));
    }

    [Fact]
    public void BoxUvsAreInMetresAndCellsSplitBigFaces()
    {
        // A cell of 0 turns splitting off, which leaves six faces of two triangles, 12 in all.
        var plain = MeshShapes.Box(new Vector3(6, 3, 1), Colour.White, cell: 0);
        var small = MeshShapes.Box(new Vector3(1, 2, 0.5f), Colour.White);
        var auto = MeshShapes.Box(new Vector3(6, 3, 1), Colour.White);
        var cells = Make("cells");
        Assert.Equal(12, plain.TriangleCount);
        Assert.Equal(12, small.TriangleCount); // small props stay as they are
        Assert.True(auto.TriangleCount > 30); // big faces get cells of their own accord
        // A plain 1 m grid over this box would have 2 × (18 + 3 + 6) = 54 squares, or 108
        // triangles; the check asks only for clearly more than an unsplit box has.
        Assert.True(cells.TriangleCount > 60);
        // Across each face its coordinates span its size in metres (the sides, unrolled one after
        // another round the box, end at its girth: 2 × (6 + 1)).
        foreach (var (normal, width, height) in new[] { (Vector3.UnitZ, 6f, 3f), (Vector3.UnitX, 1f, 3f), (-Vector3.UnitZ, 6f, 3f), (-Vector3.UnitX, 1f, 3f), (Vector3.UnitY, 6f, 1f) })
        {
            // A face's vertices are found by their normal, which works because each face of the
            // box has vertices of its own. Taking largest minus smallest ignores where the face
            // starts in the unrolled strip.
            var uvs = Enumerable.Range(0, plain.VertexCount).Where(i => Vector3.Dot(plain.Normals[i], normal) > 0.99f).Select(i => plain.Uvs[i]).ToList();
            Assert.Equal(width, uvs.Max(uv => uv.X) - uvs.Min(uv => uv.X), 3);
            Assert.Equal(height, uvs.Max(uv => uv.Y) - uvs.Min(uv => uv.Y), 3);
        }
        Assert.Equal(14f, plain.Uvs.Max(uv => uv.X), 3);
        // The gradient runs from bottom to top.
        int low = Array.FindIndex(cells.Positions, p => p.Y < -1.49f), high = Array.FindIndex(cells.Positions, p => p.Y > 1.49f);
        // The box is 3 m tall about its centre, so the searches above find a vertex within 1 cm of
        // the bottom and of the top. If either found nothing, its index of -1 would throw here.
        Assert.Equal(0f, cells.Colours[low].R, 3);
        Assert.Equal(1f, cells.Colours[high].R, 3);
    }

    [Fact]
    public void BuilderMergesUnderTransformsAndKeepsMirroredPartsFacingOut()
    {
        var b = new MeshBuilder();
        var box = MeshShapes.Box(Vector3.One, Colour.White);
        b.Add(box, new Vector3(3, 0, 0));
        // A scale of -1 along one axis turns every triangle's winding round, so the builder has to
        // swap the index order for such a part; the loop below fails if it does not.
        b.Add(box, Matrix4x4.CreateScale(-1, 1, 1), new Colour(1, 0, 0));
        var m = b.Build("two");
        // Each box brings 24 vertices, four for each of its six faces.
        Assert.Equal(48, m.VertexCount);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), m.BoundsMin);
        // The first box spans 2.5 to 3.5 along X and the mirrored one -0.5 to 0.5, so the far
        // corner comes from the first and the near corner from the second.
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), m.BoundsMax);
        // The last vertex belongs to the red box because parts are appended in the order they are
        // added.
        Assert.Equal(new Colour(1, 0, 0), m.Colours[^1]);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], bb = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[bb] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(Vector3.Dot(face, m.Normals[a]) > 0);
        }
    }

    private sealed class ApproxEqual(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, and equal values must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public sealed class TextureMakerTests
{
    public static TheoryData<string> Kinds => new() { "noise", "bricks", "planks", "rust", "concrete" };

    private static ProceduralTexture Make(string kind, int seed = 1) => kind switch
    {
        "noise" => TextureMaker.Noise("n", Colour.Black, Colour.White, seed: seed, size: 64),
        "bricks" => TextureMaker.Bricks("b", Colour.Hex("#8a4030"), Colour.Hex("#c0b8a8"), seed: seed, size: 64),
        "planks" => TextureMaker.Planks("p", Colour.Hex("#7a5230"), seed: seed, size: 64),
        "rust" => TextureMaker.Rust("r", Colour.Hex("#6a7078"), Colour.Hex("#8a4a20"), seed: seed, size: 64),
        _ => TextureMaker.Concrete("c", Colour.Hex("#909090"), seed: seed, size: 64),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TexturesTileAndRepeatForTheSameSeed(string kind)
    {
        var t = Make(kind);
        Assert.Equal(64 * 64 * 4, t.Rgba.Length);
        Assert.Equal(t.Rgba, Make(kind).Rgba);
        // Row by row, the jump across the wrap is like the jumps between neighbouring columns (medians,
        // so that a plank joint or a crack that happens to fall on the edge does not count).
        double Step(int x0, int x1, int y) =>
            Enumerable.Range(0, 3).Sum(ch => Math.Abs(t.Rgba[(y * 64 + x0) * 4 + ch] - t.Rgba[(y * 64 + x1) * 4 + ch]));
        // For an even count this takes the upper of the two middle values: of 64 sorted steps, the
        // one at index 32.
        double Median(IEnumerable<double> v) { var a = v.OrderBy(x => x).ToArray(); return a[a.Length / 2]; }
        double across = Median(Enumerable.Range(0, 64).Select(y => Step(63, 0, y)));
        double typical = Median(Enumerable.Range(0, 64).SelectMany(y => Enumerable.Range(1, 63).Select(x => Step(x - 1, x, y))));
        // The added 6 keeps an almost even texture from failing on tiny differences: a typical
        // step of 1 allows 8 at the wrap.
        Assert.True(across <= typical * 2 + 6, $"{kind}: wrap step {across}, typical {typical}");
        // Step compares two columns of one row, so the jump from the last row to the first is
        // written out here, one sum for each column.
        double acrossRows = Median(Enumerable.Range(0, 64).Select(x => Enumerable.Range(0, 3).Sum(ch => (double)Math.Abs(t.Rgba[(63 * 64 + x) * 4 + ch] - t.Rgba[x * 4 + ch]))));
        // Bricks and planks run in courses along v, so only the cloudy kinds are held to this.
        Assert.True(acrossRows <= typical * 2 + 6 || kind is "planks" or "bricks", $"{kind}: top-bottom wrap step {acrossRows}, typical {typical}");
        Assert.True(t.Rgba.Where((_, i) => i % 4 == 0).Distinct().Count() > 8, $"{kind} is flat");
    }

    [Fact]
    public void ValueNoiseRepeatsWithItsPeriodAndStaysInRange()
    {
        for (float x = 0; x < 4; x += 0.37f)
            for (float y = 0; y < 4; y += 0.41f)
            {
                // The period is 4, so x + 4 moves by one period and y - 8 by two, which also takes
                // y below zero.
                float v = TextureMaker.ValueNoise(x, y, 4, 9);
                Assert.InRange(v, 0f, 1f);
                Assert.Equal(v, TextureMaker.ValueNoise(x + 4, y - 8, 4, 9), 4);
            }
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureMaker.Noise("bad", Colour.Black, Colour.White, size: 100));
    }

    [Fact]
    public void StandardPicturesExistAndHaveShape()
    {
        foreach (var name in new[] { "vignette", "coin", "lock", "star", "circle", "soft_dot", "particle", "gradient_down", "arrow" })
        {
            var p = PictureLibrary.Get(name);
            Assert.NotNull(p);
            // Alpha is the last of each pixel's four bytes. Asking for both a nearly clear and a
            // nearly solid pixel rules out a blank picture and a filled one.
            var alphas = p.Rgba.Where((_, i) => i % 4 == 3).ToArray();
            Assert.Contains(alphas, a => a < 10);
            Assert.Contains(alphas, a => a > 200);
        }
        Assert.Null(PictureLibrary.Get("no such picture"));
    }
}
