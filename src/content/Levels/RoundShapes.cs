using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>
/// Round shapes whose texture coordinates are in metres (around the side and down from the top), so
/// that towers, roofs and barrels share the materials of flat walls and keep their stones and boards
/// at true size. Centred on the origin and standing along +Y, like <see cref="MeshShapes"/>. A smooth
/// round also carries a version with fewer sides for far away (<see cref="Mesh.Simpler"/>).
/// </summary>
internal static class RoundShapes
{
    /// <summary>A tapered cylinder; <paramref name="flat"/> gives each side its own normal (a pyramid,
    /// an octagonal turret) instead of a smooth round.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, Colour colour, int segments = 16,
        bool caps = true, bool flat = false, float startAngle = 0f)
    {
        segments = Math.Max(3, segments);
        // A flat-sided shape (a pyramid roof, an octagonal turret) keeps its sides: they are its look.
        int far = flat ? segments : MeshShapes.FarSegments(Math.Max(bottomRadius, topRadius), segments);
        var mesh = FrustumOf(bottomRadius, topRadius, height, colour, segments, caps, flat, startAngle);
        return far < segments ? mesh.WithSimpler(FrustumOf(bottomRadius, topRadius, height, colour, far, caps, flat, startAngle)) : mesh;
    }

    private static Mesh FrustumOf(float bottomRadius, float topRadius, float height, Colour colour, int segments, bool caps, bool flat, float startAngle)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        float slant = MathF.Sqrt(height * height + (bottomRadius - topRadius) * (bottomRadius - topRadius));
        float slope = (bottomRadius - topRadius) / Math.Max(1e-6f, height);
        float around = 2 * MathF.PI * (bottomRadius + topRadius) / 2;
        for (int i = 0; i < segments; i++)
        {
            float a0 = startAngle + i / (float)segments * MathF.PI * 2, a1 = startAngle + (i + 1) / (float)segments * MathF.PI * 2;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = around * i / segments, u1 = around * (i + 1) / segments;
            if (flat)
            {
                // Each side its own four corners, so that it shades as one flat face.
                var n = Vector3.Normalize(Vector3.Normalize(d0 + d1) + Vector3.UnitY * slope);
                int p0 = b.Vertex(d0 * bottomRadius - Vector3.UnitY * h, n, colour, new Vector2(u0, slant));
                int p1 = b.Vertex(d1 * bottomRadius - Vector3.UnitY * h, n, colour, new Vector2(u1, slant));
                int p2 = b.Vertex(d1 * topRadius + Vector3.UnitY * h, n, colour, new Vector2(u1, 0));
                int p3 = b.Vertex(d0 * topRadius + Vector3.UnitY * h, n, colour, new Vector2(u0, 0));
                b.Triangle(p0, p1, p2);
                if (topRadius > 0) b.Triangle(p0, p2, p3);
                continue;
            }
            // Smooth sides share each edge's two corners with the next side.
            if (i == 0) RingPair(b, d0, u0);
            RingPair(b, d1, u1);
            int e0 = b.VertexCount - 4, e1 = b.VertexCount - 2;
            b.Triangle(e0, e1, e1 + 1);
            if (topRadius > 0) b.Triangle(e0, e1 + 1, e0 + 1);
        }

        void RingPair(MeshBuilder mb, Vector3 d, float u)
        {
            var n = Vector3.Normalize(d + Vector3.UnitY * slope);
            mb.Vertex(d * bottomRadius - Vector3.UnitY * h, n, colour, new Vector2(u, slant));
            mb.Vertex(d * topRadius + Vector3.UnitY * h, n, colour, new Vector2(u, 0));
        }

        if (caps)
        {
            if (bottomRadius > 0) Disc(b, -h, bottomRadius, -Vector3.UnitY, colour, segments, startAngle);
            if (topRadius > 0) Disc(b, h, topRadius, Vector3.UnitY, colour, segments, startAngle);
        }
        return b.Build("round");
    }

    /// <summary>
    /// A smooth solid of revolution about Y through the <paramref name="profile"/> points (radius, height),
    /// bottom to top: a barrel's bulge, a bowl. The ends are left open. <paramref name="boardsUpright"/>
    /// turns the texture a quarter, so that boards running along u stand up as staves.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, Colour colour, int segments = 8, bool boardsUpright = false)
    {
        int far = MeshShapes.FarSegments(profile.Max(p => p.X), segments);
        var mesh = LatheOf(profile, colour, segments, boardsUpright);
        return far < segments ? mesh.WithSimpler(LatheOf(profile, colour, far, boardsUpright)) : mesh;
    }

    private static Mesh LatheOf(IReadOnlyList<Vector2> profile, Colour colour, int segments, bool boardsUpright)
    {
        var b = new MeshBuilder();
        int rings = profile.Count;
        var along = new float[rings];
        for (int r = 1; r < rings; r++) along[r] = along[r - 1] + Vector2.Distance(profile[r], profile[r - 1]);
        float around = 2 * MathF.PI * profile.Max(p => p.X);
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int r = 0; r < rings; r++)
            {
                // The normal leans against the profile's slope at this ring.
                var t = profile[Math.Min(rings - 1, r + 1)] - profile[Math.Max(0, r - 1)];
                var n = Vector3.Normalize(d * t.Y - Vector3.UnitY * t.X);
                var uv = new Vector2(around * i / segments, along[rings - 1] - along[r]);
                b.Vertex(d * profile[r].X + Vector3.UnitY * profile[r].Y, n, colour, boardsUpright ? new Vector2(uv.Y, uv.X) : uv);
            }
        }
        for (int i = 0; i < segments; i++)
            for (int r = 0; r < rings - 1; r++)
            {
                int a0 = i * rings + r, a1 = a0 + rings;
                b.Triangle(a0, a1, a1 + 1);
                b.Triangle(a0, a1 + 1, a0 + 1);
            }
        return b.Build("lathe");
    }

    public static Mesh Cylinder(float radius, float height, Colour colour, int segments = 16, bool caps = true) =>
        Frustum(radius, radius, height, colour, segments, caps);

    /// <summary>A cone with its point at the top (a tower's roof).</summary>
    public static Mesh Cone(float radius, float height, Colour colour, int segments = 16, bool flat = false, float startAngle = 0f) =>
        Frustum(radius, 0, height, colour, segments, true, flat, startAngle);

    private static void Disc(MeshBuilder b, float y, float radius, Vector3 normal, Colour colour, int segments, float startAngle)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal, colour, Vector2.Zero);
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = startAngle + i / (float)segments * MathF.PI * 2;
            var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            b.Vertex(p, normal, colour, new Vector2(p.X, p.Z));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + i + 1);
    }
}
