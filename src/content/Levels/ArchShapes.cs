using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>Round-arched openings: gateways, doorways and the crawl tunnel's vault.</summary>
internal static class ArchShapes
{
    /// <summary>
    /// A slab of wall <paramref name="width"/> wide (along X, centred), <paramref name="height"/> tall
    /// (from y = 0) and <paramref name="thickness"/> deep (along Z, centred), pierced by a round-headed
    /// opening of half-width <paramref name="radius"/> whose straight sides rise to
    /// <paramref name="springHeight"/> before the half-circle. The top and the outer ends are left open
    /// when <paramref name="closed"/> is false (the slab sits inside a longer wall).
    /// Texture coordinates are in metres, as on <see cref="MeshShapes.Box(Vector3, Colour, string, float)"/>.
    /// </summary>
    public static Mesh ArchedWall(float width, float height, float thickness, float radius, float springHeight, Colour colour,
        int segments = 12, bool closed = true)
    {
        var b = new MeshBuilder();
        float hw = width / 2, ht = thickness / 2;
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * (1 - i / (float)segments); // from the left springing over the top to the right
            points[i] = new Vector2(radius * MathF.Cos(a), springHeight + radius * MathF.Sin(a));
        }

        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, 0, side);
            float z = ht * side;
            // Piers either side of the opening.
            Face(b, new(-hw, 0, z), new(-radius, 0, z), new(-radius, height, z), new(-hw, height, z), n, colour, height);
            Face(b, new(radius, 0, z), new(hw, 0, z), new(hw, height, z), new(radius, height, z), n, colour, height);
            // Above the arch: one strip per segment, from the curve up to the top.
            for (int i = 0; i < segments; i++)
            {
                var p = points[i];
                var q = points[i + 1];
                Face(b, new(p.X, p.Y, z), new(q.X, q.Y, z), new(q.X, height, z), new(p.X, height, z), n, colour, height);
            }
        }

        // The jambs and the underside of the arch, facing into the opening.
        b.Quad(new(-radius, 0, -ht), new(-radius, 0, ht), new(-radius, springHeight, ht), new(-radius, springHeight, -ht),
            Vector3.UnitX, colour, new(0, springHeight), new(thickness, springHeight), new(thickness, 0), new(0, 0));
        b.Quad(new(radius, 0, ht), new(radius, 0, -ht), new(radius, springHeight, -ht), new(radius, springHeight, ht),
            -Vector3.UnitX, colour, new(0, springHeight), new(thickness, springHeight), new(thickness, 0), new(0, 0));
        float along = 0;
        for (int i = 0; i < segments; i++)
        {
            var p = points[i];
            var q = points[i + 1];
            var mid = (p + q) * 0.5f - new Vector2(0, springHeight);
            var inward = Vector3.Normalize(new Vector3(-mid.X, -mid.Y, 0));
            float step = Vector2.Distance(p, q);
            b.Quad(new(p.X, p.Y, -ht), new(p.X, p.Y, ht), new(q.X, q.Y, ht), new(q.X, q.Y, -ht), inward, colour,
                new(0, along), new(thickness, along), new(thickness, along + step), new(0, along + step));
            along += step;
        }

        if (closed)
        {
            b.Quad(new(-hw, height, -ht), new(hw, height, -ht), new(hw, height, ht), new(-hw, height, ht), Vector3.UnitY, colour,
                new(0, 0), new(width, 0), new(width, thickness), new(0, thickness));
            b.Quad(new(-hw, 0, -ht), new(-hw, 0, ht), new(-hw, height, ht), new(-hw, height, -ht), -Vector3.UnitX, colour,
                new(0, height), new(thickness, height), new(thickness, 0), new(0, 0));
            b.Quad(new(hw, 0, ht), new(hw, 0, -ht), new(hw, height, -ht), new(hw, height, ht), Vector3.UnitX, colour,
                new(0, height), new(thickness, height), new(thickness, 0), new(0, 0));
        }
        return b.Build("arched wall");
    }

    /// <summary>The opening's outline as a flat board (a door leaf that fills the arch), facing +Z.</summary>
    public static Mesh ArchedPanel(float radius, float springHeight, float thickness, Colour colour, int segments = 12)
    {
        var b = new MeshBuilder();
        float ht = thickness / 2;
        var outline = new List<Vector2> { new(-radius, 0), new(radius, 0) };
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments; // right springing over the top to the left
            outline.Add(new Vector2(radius * MathF.Cos(a), springHeight + radius * MathF.Sin(a)));
        }
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, 0, side);
            int first = b.VertexCount;
            foreach (var p in outline) b.Vertex(new Vector3(p.X, p.Y, ht * side), n, colour, new Vector2(p.X + radius, springHeight + radius - p.Y));
            // The outline is convex: a fan from its first corner covers it.
            for (int i = 1; i < outline.Count - 1; i++) b.Triangle(first, first + i, first + i + 1);
        }
        return b.Build("arched panel");
    }

    /// <summary>A flat quad with texture coordinates in metres measured from the top edge.</summary>
    private static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Colour c, float top) =>
        b.Quad(p0, p1, p2, p3, n, c, new(p0.X, top - p0.Y), new(p1.X, top - p1.Y), new(p2.X, top - p2.Y), new(p3.X, top - p3.Y));
}
