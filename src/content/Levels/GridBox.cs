using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>
/// Boxes whose large faces are split into a grid. The renderer lights vertices and blends across
/// triangles, so a torch beside a long wall needs vertices near it for its pool of light to show.
/// Otherwise the same box as <see cref="MeshShapes.Box(Vector3, Colour, Colour, string, float)"/>: centred
/// on the origin, texture coordinates in metres running on round the sides, colour fading from bottom to top. Its faces are
/// given as <see cref="Mesh.Patches"/> too, so that the level's geometry can cut them again where
/// its lights fall (finer in a torch's pool, whole where the light is even).
/// </summary>
internal static class GridBox
{
    /// <summary>Largest side of a grid cell, in metres.</summary>
    public const float Cell = 3f;

    /// <param name="withBottom">False leaves the bottom face out where nobody sees it (merlons, blocks on the ground).</param>
    /// <param name="withBack">False leaves the −Z face out (the outside of a curtain wall, which nobody inside sees).</param>
    /// <param name="unitUv">Map the whole texture once onto every face instead of by the metre (crates).</param>
    public static Mesh Make(Vector3 size, Colour bottom, Colour top, float cell = Cell, bool withBottom = true, bool unitUv = false, bool withBack = true)
    {
        var b = new MeshBuilder();
        var patches = new List<FlatPatch>();
        var h = size / 2;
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
            if ((!withBottom && n.Y < -0.5f) || (!withBack && n.Z < -0.5f)) continue;
            float around = unitUv ? 0f : MeshShapes.AroundBox(n, h);
            int cu = Math.Max(1, (int)MathF.Ceiling(2 * hu / cell)), cv = Math.Max(1, (int)MathF.Ceiling(2 * hv / cell));
            int first = b.VertexCount;
            Colour ColourAt(Vector3 p) => TextureMaker.Mix(bottom, top, size.Y > 0 ? (p.Y + h.Y) / size.Y : 1f);
            var corner = n * hn - u * hu - v * hv;
            var alongU = u * (2 * hu);
            var alongV = v * (2 * hv);
            patches.Add(new FlatPatch(corner, alongU, alongV, n, ColourAt(corner), ColourAt(corner + alongU), ColourAt(corner + alongV),
                ColourAt(corner + alongU + alongV), unitUv ? new Vector2(0, 1) : new Vector2(around, 2 * hv),
                unitUv ? Vector2.UnitX : new Vector2(2 * hu, 0), unitUv ? -Vector2.UnitY : new Vector2(0, -2 * hv), cu, cv, ByTheMetre: !unitUv));
            for (int j = 0; j <= cv; j++)
                for (int i = 0; i <= cu; i++)
                {
                    float fu = i / (float)cu, fv = j / (float)cv;
                    var p = n * hn + u * (fu * 2 - 1) * hu + v * (fv * 2 - 1) * hv;
                    var c = ColourAt(p);
                    b.Vertex(p, n, c, unitUv ? new Vector2(fu, 1 - fv) : new Vector2(around + fu * 2 * hu, (1 - fv) * 2 * hv));
                }
            for (int j = 0; j < cv; j++)
                for (int i = 0; i < cu; i++)
                {
                    int a = first + j * (cu + 1) + i, c = a + cu + 1;
                    b.Triangle(a, a + 1, c + 1);
                    b.Triangle(a, c + 1, c);
                }
        }
        var mesh = b.Build("box");
        return new Mesh(mesh.Name, mesh.Positions, mesh.Normals, mesh.Colours, mesh.Uvs, mesh.Indices) { Patches = patches };
    }
}
