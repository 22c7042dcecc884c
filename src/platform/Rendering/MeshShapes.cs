using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Low-poly shapes with vertex colours, centred on the origin and standing along +Y. Texture
/// coordinates are in metres on boxes and planes (a 1 m texture tile repeats once per metre, so
/// walls of any size share one material; on a box's sides they run on round its corners, see
/// <see cref="AroundBox"/>) and wrap once around round shapes. Combine shapes with
/// <see cref="MeshBuilder"/>.
/// </summary>
public static class MeshShapes
{
    /// <summary>Faces longer than this many metres are split into cells by default.</summary>
    public const float AutoCellThreshold = 3f;
    /// <summary>The cell size of a face that is split by default.</summary>
    public const float AutoCell = 1.5f;

    /// <summary>Metres from the camera from which a level's static geometry may be drawn with its
    /// shapes' <see cref="Mesh.Simpler"/> versions.</summary>
    public const float FarDistance = 25f;

    /// <summary>Pixels a metre covers at <see cref="FarDistance"/> in the 3D view at half size with the
    /// game's field of view (640 pixels across 70°).</summary>
    private const float FarPixelsPerMetre = 18f;

    /// <summary>
    /// Sides enough for a round of <paramref name="radius"/> seen from <see cref="FarDistance"/>: its
    /// outline strays from the true circle by at most a pixel there, and less farther off (a chord of
    /// a circle with n sides falls short of it by r·(1 − cos π/n) ≈ r·π²/2n²). Never more than
    /// <paramref name="segments"/>.
    /// </summary>
    public static int FarSegments(float radius, int segments) =>
        Math.Clamp((int)MathF.Ceiling(MathF.PI * MathF.Sqrt(Math.Max(0, radius) * FarPixelsPerMetre / 2)), 3, Math.Max(3, segments));

    /// <summary>
    /// Where a box's side face starts along u, in metres: the four sides are unrolled one after the
    /// other (+Z, +X, −Z, −X, each starting at the corner where the one before ends), so that a
    /// texture runs on round three of the box's corners without a break; only the fourth, between −X
    /// and +Z, is a seam. Top and bottom start at 0. <paramref name="half"/> is half the box's size.
    /// </summary>
    public static float AroundBox(Vector3 normal, Vector3 half) =>
        normal.X > 0.5f ? 2 * half.X
        : normal.Z < -0.5f ? 2 * half.X + 2 * half.Z
        : normal.X < -0.5f ? 4 * half.X + 2 * half.Z
        : 0f;

    /// <summary>A box of <paramref name="size"/> with flat faces in one colour.</summary>
    public static Mesh Box(Vector3 size, Colour colour, string name = "box", float cell = -1f) => Box(size, colour, colour, name, cell);

    /// <summary>A box whose colour fades from <paramref name="bottom"/> to <paramref name="top"/>
    /// (grime at the foot of a wall, a lit top edge). Lights fall on vertices, so big faces are split
    /// into cells for torches and spot lights to make pools of light on: <paramref name="cell"/> is the
    /// cell size in metres; by default (−1) faces longer than <see cref="AutoCellThreshold"/> get
    /// cells of <see cref="AutoCell"/>, and 0 never splits (small props, far scenery).</summary>
    public static Mesh Box(Vector3 size, Colour bottom, Colour top, string name = "box", float cell = -1f)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        // Each face: normal, and two axes across it (u, v) with their half-lengths.
        (Vector3 n, Vector3 u, Vector3 v, float hu, float hv, float hn)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.X, h.Z, h.Y),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, h.Y),
        ];
        foreach (var (n, u, v, hu, hv, hn) in faces)
        {
            float faceCell = cell >= 0 ? cell : Math.Max(2 * hu, 2 * hv) > AutoCellThreshold ? AutoCell : 0;
            int cu = faceCell > 0 ? Math.Clamp((int)MathF.Ceiling(2 * hu / faceCell), 1, 64) : 1;
            int cv = faceCell > 0 ? Math.Clamp((int)MathF.Ceiling(2 * hv / faceCell), 1, 64) : 1;
            var centre = n * hn;
            float around = AroundBox(n, h);
            int first = b.VertexCount;
            for (int j = 0; j <= cv; j++)
                for (int i = 0; i <= cu; i++)
                {
                    float a = -hu + 2 * hu * i / cu, c = -hv + 2 * hv * j / cv;
                    var p = centre + u * a + v * c;
                    var shade = TextureMaker.Mix(bottom, top, size.Y > 0 ? (p.Y + h.Y) / size.Y : 1f);
                    b.Vertex(p, n, shade, new Vector2(around + a + hu, hv - c));
                }
            for (int j = 0; j < cv; j++)
                for (int i = 0; i < cu; i++)
                {
                    int k = first + j * (cu + 1) + i;
                    b.Triangle(k, k + 1, k + cu + 2);
                    b.Triangle(k, k + cu + 2, k + cu + 1);
                }
        }
        return b.Build(name);
    }

    /// <summary>A flat rectangle facing +Y, split into <paramref name="subdivisions"/>² cells (lights
    /// fall on vertices, so floors need cells to show pools of light). By default (0) the cells are
    /// about <see cref="AutoCell"/> metres. The whole rectangle is its one <see cref="Mesh.Patches"/> entry.</summary>
    public static Mesh Plane(float width, float depth, Colour colour, int subdivisions = 0, string name = "plane")
    {
        var b = new MeshBuilder();
        int n = subdivisions > 0 ? subdivisions : Math.Clamp((int)MathF.Ceiling(Math.Max(width, depth) / AutoCell), 1, 128);
        var index = new int[n + 1, n + 1];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float px = -width / 2 + width * x / n, pz = -depth / 2 + depth * z / n;
                index[x, z] = b.Vertex(new Vector3(px, 0, pz), Vector3.UnitY, colour, new Vector2(px + width / 2, pz + depth / 2));
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                b.Triangle(index[x, z], index[x + 1, z], index[x + 1, z + 1]);
                b.Triangle(index[x, z], index[x + 1, z + 1], index[x, z + 1]);
            }
        var mesh = b.Build(name);
        var patch = FlatPatch.Plain(new Vector3(-width / 2, 0, -depth / 2), new Vector3(width, 0, 0), new Vector3(0, 0, depth), Vector3.UnitY, colour, n, n);
        return new Mesh(name, mesh.Positions, mesh.Normals, mesh.Colours, mesh.Uvs, mesh.Indices) { Patches = [patch] };
    }

    /// <summary>An upright rectangle facing +Z (signs, cards, sprites).</summary>
    public static Mesh Quad(float width, float height, Colour colour, string name = "quad")
    {
        var b = new MeshBuilder();
        float w = width / 2, h = height / 2;
        b.Quad(new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0), Vector3.UnitZ, colour,
            new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        return b.Build(name);
    }

    /// <summary>A cylinder along Y of the given height, with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, Colour colour, int segments = 16, bool caps = true, string name = "cylinder") =>
        Frustum(radius, radius, height, colour, segments, caps, name);

    /// <summary>A cone along Y with its point at the top.</summary>
    public static Mesh Cone(float radius, float height, Colour colour, int segments = 16, string name = "cone") =>
        Frustum(radius, 0f, height, colour, segments, true, name);

    /// <summary>A tapered cylinder (a frustum of a cone) along Y: tree trunks, towers, lamp shades.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, Colour colour, int segments = 16, bool caps = true, string name = "frustum")
    {
        segments = Math.Max(3, segments);
        int far = FarSegments(Math.Max(bottomRadius, topRadius), segments);
        var mesh = FrustumOf(bottomRadius, topRadius, height, colour, segments, caps, name);
        return far < segments ? mesh.WithSimpler(FrustumOf(bottomRadius, topRadius, height, colour, far, caps, name)) : mesh;
    }

    private static Mesh FrustumOf(float bottomRadius, float topRadius, float height, Colour colour, int segments, bool caps, string name)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        float slope = (bottomRadius - topRadius) / Math.Max(1e-6f, height);
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + Vector3.UnitY * slope);
            b.Vertex(dir * bottomRadius - Vector3.UnitY * h, n, colour, new Vector2(i / (float)segments, 1));
            b.Vertex(dir * topRadius + Vector3.UnitY * h, n, colour, new Vector2(i / (float)segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int a0 = i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            // A pointed end (a cone's tip) needs one triangle per segment, not two.
            if (topRadius > 0) b.Triangle(a0, b1, a1);
            if (bottomRadius > 0) b.Triangle(a0, b0, b1);
        }
        if (caps)
        {
            if (bottomRadius > 0) Disc(b, -h, bottomRadius, -Vector3.UnitY, colour, segments);
            if (topRadius > 0) Disc(b, h, topRadius, Vector3.UnitY, colour, segments);
        }
        return b.Build(name);
    }

    /// <summary>A UV sphere with smooth shading.</summary>
    public static Mesh Sphere(float radius, Colour colour, int segments = 16, int rings = 10, string name = "sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int far = FarSegments(radius, segments), farRings = Math.Clamp((far + 1) / 2, 2, rings);
        var mesh = SphereOf(radius, colour, segments, rings, name);
        return far < segments || farRings < rings ? mesh.WithSimpler(SphereOf(radius, colour, far, farRings, name)) : mesh;
    }

    private static Mesh SphereOf(float radius, Colour colour, int segments, int rings, string name)
    {
        var b = new MeshBuilder();
        Ring(b, rings, radius, 0, 0, colour, segments);
        return b.Build(name);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the whole length, caps included
    /// (at least twice the radius).</summary>
    public static Mesh Capsule(float radius, float height, Colour colour, int segments = 12, int capRings = 4, string name = "capsule")
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = Math.Max(0, height / 2 - radius);
        // Top hemisphere rings shifted up, bottom ones shifted down; the band between is the cylinder.
        int rows = capRings * 2;
        Ring(b, rows, radius, half, -half, colour, segments);
        return b.Build(name);
    }

    /// <summary>Rows of vertex rings from the top pole to the bottom one; a capsule's equator is
    /// doubled, with the upper half raised and the lower half lowered to open the cylinder band.</summary>
    private static void Ring(MeshBuilder b, int rows, float radius, float upperShift, float lowerShift, Colour colour, int segments)
    {
        int start = b.VertexCount;
        for (int r = 0; r <= rows; r++)
        {
            float phi = r / (float)rows * MathF.PI; // 0 at the top, π at the bottom
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float v = r / (float)rows;
            if (rows % 2 == 0 && r == rows / 2 && upperShift != lowerShift)
            {
                AddRingVertices(b, radius, y, ring, upperShift, colour, segments, v);
                AddRingVertices(b, radius, y, ring, lowerShift, colour, segments, v);
                continue;
            }
            AddRingVertices(b, radius, y, ring, r < rows / 2.0f ? upperShift : lowerShift, colour, segments, v);
        }
        int perRing = segments + 1;
        int rings = (b.VertexCount - start) / perRing;
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * perRing + s, c = a + perRing;
                // Skip the slivers at the poles, where a ring shrinks to a point.
                if (r > 0) b.Triangle(a, c, a + 1);
                if (r < rings - 2) b.Triangle(a + 1, c, c + 1);
            }
    }

    private static void AddRingVertices(MeshBuilder b, float radius, float y, float ring, float shift, Colour colour, int segments, float v)
    {
        for (int s = 0; s <= segments; s++)
        {
            float theta = s / (float)segments * MathF.PI * 2;
            var n = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
            b.Vertex(n * radius + Vector3.UnitY * shift, n, colour, new Vector2(s / (float)segments, v));
        }
    }

    private static void Disc(MeshBuilder b, float y, float radius, Vector3 normal, Colour colour, int segments)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal, colour, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2;
            var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            b.Vertex(p, normal, colour, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(centre, first + i, first + i + 1);
    }
}
