/*
 * Supplies the geometry and measurements that the navigation tests share. Ground and Box put box
 * colliders into a scene, and Agent puts a PathAgent on an object of its own. CubeMesh builds a
 * mesh from eight corners and works out the winding of its faces instead of relying on the table's
 * order. Length and Flat measure the results, and no state is kept between calls.
 */
using System.Numerics;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform.Navigation;

/// <summary>Builds small levels out of box and mesh colliders for the navigation tests.</summary>
internal static class NavLevel
{
    /// <summary>A floor slab whose top is at y = 0, centred on the origin.</summary>
    public static SceneObject Ground(GameScene scene, float size = 20f) =>
        Box(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>
    /// The centre is the middle of the box and the size its full extent, so a wall 3 m high stands
    /// on the ground when its centre is at y = 1.5.
    /// </summary>
    public static SceneObject Box(GameScene scene, string name, Vector3 centre, Vector3 size, Vector3 eulerDegrees = default)
    {
        var obj = scene.Create(name);
        obj.LocalPosition = centre;
        obj.LocalEulerDegrees = eulerDegrees;
        obj.Add(new BoxCollider { Size = size });
        return obj;
    }

    public static PathAgent Agent(GameScene scene, string name, Vector3 position, float speed = 3.5f, float radius = 0.4f)
    {
        var obj = scene.Create(name);
        obj.LocalPosition = position;
        return obj.Add(new PathAgent { Speed = speed, Radius = radius });
    }

    /// <summary>A closed cube mesh, wound counter-clockwise seen from outside.</summary>
    public static Mesh CubeMesh(Vector3 size)
    {
        var h = size * 0.5f;
        var corners = new Vector3[8];
        // Bits 0, 1 and 2 of the index pick the positive side in x, y and z: corner 5 (binary 101)
        // is (h.X, -h.Y, h.Z).
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        int[][] faces = { new[] { 0, 2, 6, 4 }, new[] { 1, 3, 7, 5 }, new[] { 0, 1, 5, 4 }, new[] { 2, 3, 7, 6 }, new[] { 0, 1, 3, 2 }, new[] { 4, 5, 7, 6 } };
        var indices = new List<int>();
        foreach (var f in faces)
        {
            var centre = (corners[f[0]] + corners[f[2]]) * 0.5f;
            var n = Vector3.Cross(corners[f[1]] - corners[f[0]], corners[f[2]] - corners[f[0]]);
            // The cube is centred on the origin, so a face's centre also points outwards. Face 0,
            // 2, 6, 4 lies at -h.X but its normal points along +x; the product is negative and the
            // face is turned round to 0, 4, 6, 2.
            bool outward = Vector3.Dot(n, centre) > 0;
            int[] quad = outward ? f : new[] { f[0], f[3], f[2], f[1] };
            indices.AddRange(new[] { quad[0], quad[1], quad[2], quad[0], quad[2], quad[3] });
        }
        return new Mesh("cube", corners, new Vector3[8], Enumerable.Repeat(Colour.White, 8).ToArray(), new Vector2[8], indices.ToArray());
    }

    /// <summary>Length of a polyline.</summary>
    public static float Length(IReadOnlyList<Vector3> points)
    {
        float sum = 0;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    /// <summary>
    /// Drops y, so two points straight above one another are 0 apart.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
