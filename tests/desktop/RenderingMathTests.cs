/*
 * Checks the arithmetic that decides what gets drawn: frustum culling, the projection's depth
 * range, transformed bounds, the choice of lights and the splitting of large meshes. The expected
 * values come from hand-placed points and sizes, so no window is opened. The culling tests and the
 * light test share the one View frustum, and changing its camera shifts what they must expect. The
 * light test also builds a TestWorld, because its lights are attached to scene objects.
 */
using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

public sealed class RenderingMathTests
{
    // A camera at the origin looking down −Z, 60° high, 16:9, from 0.1 m to 100 m.
    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) * RenderMath.Perspective(60, 16f / 9f, 0.1f, 100f));

    [Theory]
    [InlineData(0, 0, -10, true)]      // straight ahead
    [InlineData(0, 0, 10, false)]      // behind
    [InlineData(0, 0, -150, false)]    // beyond the far plane
    [InlineData(30, 0, -10, false)]    // far off to the right
    [InlineData(0, 8, -10, false)]     // above the top edge (tan 30° × 10 ≈ 5.8)
    [InlineData(0, 5, -10, true)]      // just inside the top edge
    [InlineData(0, 0, -0.05, false)]   // in front of the near plane
    public void FrustumKeepsWhatTheCameraSees(float x, float y, float z, bool visible)
    {
        // The box and the sphere reach only 1 cm from c, so the answer depends on c alone. At 10 m
        // the view extends 10 × tan 30° × 16/9 ≈ 10.3 m to each side, which leaves x = 30 out.
        var c = new Vector3(x, y, z);
        var half = new Vector3(0.01f);
        Assert.Equal(visible, View.Intersects(c - half, c + half));
        Assert.Equal(visible, View.Intersects(c, 0.01f));
    }

    [Fact]
    public void ABigBoxAroundTheCameraIsVisible()
    {
        // No corner of this box is in view: 50 m ahead the view reaches about 29 m up and down,
        // and the corners are at y = ±50. Testing corners alone would wrongly cull it.
        Assert.True(View.Intersects(new Vector3(-50), new Vector3(50)));
        Assert.True(View.Intersects(new Vector3(10, -1, -5), 11f)); // a light's reach that overlaps the view
    }

    [Fact]
    public void PerspectiveMatchesOpenGlsDepthRange()
    {
        // OpenGL clips depth to −1…1, while the projections of System.Numerics give 0…1. After the
        // divide by W, the near distance 0.5 must land on −1 and the far distance 50 on 1.
        var p = RenderMath.Perspective(60, 1, 0.5f, 50f);
        Vector4 Clip(float z) => Vector4.Transform(new Vector4(0, 0, z, 1), p);
        var near = Clip(-0.5f);
        var far = Clip(-50f);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void TransformedBoundsContainEveryTransformedCorner()
    {
        var m = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, -2, 1);
        Vector3 lo = new(-1, 0, -2), hi = new(1, 2, 0.5f);
        var (min, max) = RenderMath.TransformBounds(lo, hi, m);
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose the low or high side for X, Y and Z: i = 5 gives (hi.X,
            // lo.Y, hi.Z). All eight are needed because, after a rotation, any corner may be the
            // extreme one.
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(corner, m);
            Assert.True(p.X >= min.X - 1e-4 && p.Y >= min.Y - 1e-4 && p.Z >= min.Z - 1e-4 && p.X <= max.X + 1e-4 && p.Y <= max.Y + 1e-4 && p.Z <= max.Z + 1e-4);
        }
    }

    [Fact]
    public void LightPickerPutsDirectionalFirstThenTheNearestThatReachTheView()
    {
        using var world = new TestWorld();
        var lights = new List<LightSource>();
        world.LoadScene(scene =>
        {
            LightSource Add(string name, LightKind kind, Vector3 at, float range = 5)
            {
                var o = scene.Create(name);
                o.LocalPosition = at;
                var l = o.Add(new LightSource { Kind = kind, Range = range });
                lights.Add(l);
                return l;
            }
            // The torches stand at z = −4, −7 … −31, all in view. The light at z = 40 reaches only
            // to z = 35, still behind the camera. The sun is added last, so list order cannot put
            // it first.
            for (int i = 0; i < 10; i++) Add($"torch {i}", LightKind.Point, new Vector3(0, 0, -4 - 3 * i));
            Add("behind", LightKind.Point, new Vector3(0, 0, 40));
            Add("sun", LightKind.Directional, Vector3.Zero);
        });
        var chosen = new List<LightSource>();
        LightPicker.Pick(lights, Vector3.Zero, View, 8, chosen);
        Assert.Equal(8, chosen.Count);
        Assert.Equal("sun", chosen[0].Object.Name);
        // The sun takes one of the eight places, which leaves seven for the nearest torches, 0 to
        // 6, in order of distance.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => $"torch {i}"), chosen.Skip(1).Select(l => l.Object.Name));

        // Picked every frame: after the first pick, picking again (from elsewhere) allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The list is reused and refilled by each pick. The byte counter covers this thread only,
        // so tests running on other threads do not disturb it.
        for (int i = 0; i < 10; i++) LightPicker.Pick(lights, new Vector3(0, 0, -i), View, 8, chosen);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("torch 2", chosen[1].Object.Name); // the last pick stood at z = −9, a metre from it
    }

    [Fact]
    public void MeshesWithMoreThan65536VerticesAreSplitWithEveryTriangleKept()
    {
        var b = new MeshBuilder();
        var box = MeshShapes.Box(Vector3.One, Colour.White); // 24 vertices
        // 3000 boxes × 24 vertices = 72,000, enough to force a split.
        for (int i = 0; i < 3000; i++) b.Add(box, new Vector3(i, 0, 0));
        var mesh = b.Build("many boxes");
        Assert.True(mesh.VertexCount > 65536);

        var parts = GpuCache.Split(mesh);
        Assert.True(parts.Count >= 2);
        Assert.Equal(mesh.Indices.Length, parts.Sum(p => p.Indices.Length));
        Assert.All(parts, p => Assert.True(p.Vertices.Count <= 65536));
        // Every triangle of the parts names the same three positions as the original, in order.
        int t = 0;
        // An index in a part points into that part's Vertices, which holds vertex numbers of the
        // whole mesh. Since t runs on from part to part, the parts must follow the original
        // triangle order.
        foreach (var (vertices, indices) in parts)
            foreach (var i in indices) Assert.Equal(mesh.Positions[mesh.Indices[t++]], mesh.Positions[vertices[i]]);
    }
}
