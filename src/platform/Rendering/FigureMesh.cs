using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>The parts of a figure joined into one mesh: each vertex as it is in its own part's
/// space, with the part's number (<see cref="Mesh.Bones"/>), so that one draw poses every part by
/// its own matrix.</summary>
public static class FigureMesh
{
    /// <summary>As many parts as one mesh takes (the renderer's matrix arrays have this many).</summary>
    public const int MostParts = 32;

    public static Mesh Combine(string name, IReadOnlyList<Mesh> parts)
    {
        if (parts.Count == 0 || parts.Count > MostParts)
            throw new ArgumentException($"A figure mesh joins 1 to {MostParts} parts, not {parts.Count}.");
        int vertices = 0, indices = 0;
        foreach (var p in parts)
        {
            vertices += p.VertexCount;
            indices += p.Indices.Length;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colours = new Colour[vertices];
        var uvs = new Vector2[vertices];
        var bones = new byte[vertices];
        var index = new int[indices];
        int v = 0, i = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var p = parts[k];
            p.Positions.CopyTo(positions, v);
            p.Normals.CopyTo(normals, v);
            p.Colours.CopyTo(colours, v);
            p.Uvs.CopyTo(uvs, v);
            bones.AsSpan(v, p.VertexCount).Fill((byte)k);
            foreach (int x in p.Indices) index[i++] = x + v;
            v += p.VertexCount;
        }
        return new Mesh(name, positions, normals, colours, uvs, index) { Bones = bones };
    }
}
