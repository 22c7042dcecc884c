using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A flat rectangle of a mesh: the corner at (0, 0), its two edges <see cref="U"/> and
/// <see cref="V"/> from there, the way it faces, and colours and texture coordinates that run
/// evenly across it (colours blended from the four corners, texture coordinates in a straight line),
/// so that any point of it, at fractions (s, t) along the edges, can be made again exactly.
/// <see cref="CellsU"/> and <see cref="CellsV"/> are the cells its mesh was made with along each
/// edge (what its maker thought enough away from any light). <see cref="ByTheMetre"/> says its
/// texture coordinates count metres (a surface that may be tied to the world's), not a picture
/// stretched once over it.
/// </summary>
public readonly record struct FlatPatch(Vector3 Corner, Vector3 U, Vector3 V, Vector3 Normal,
    Colour Colour00, Colour Colour10, Colour Colour01, Colour Colour11, Vector2 Uv00, Vector2 UvAlongU, Vector2 UvAlongV,
    int CellsU = 1, int CellsV = 1, bool ByTheMetre = false)
{
    public Vector3 Point(float s, float t) => Corner + U * s + V * t;

    public Vector2 Uv(float s, float t) => Uv00 + UvAlongU * s + UvAlongV * t;

    public Colour ColourAt(float s, float t)
    {
        var a = TextureMaker.Mix(Colour00, Colour10, s);
        var b = TextureMaker.Mix(Colour01, Colour11, s);
        return TextureMaker.Mix(a, b, t);
    }

    /// <summary>The same rectangle moved by <paramref name="transform"/> (which may turn and scale it).</summary>
    public FlatPatch Transformed(Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var n = Vector3.TransformNormal(Normal, Matrix4x4.Transpose(inverse));
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        return this with
        {
            Corner = Vector3.Transform(Corner, transform),
            U = Vector3.TransformNormal(U, transform),
            V = Vector3.TransformNormal(V, transform),
            Normal = n,
        };
    }

    /// <summary>Adds the rectangle to a cache key field by field: the struct's bytes would bring in
    /// the padding after <see cref="ByTheMetre"/>, which holds whatever was in memory before, so
    /// the same rectangle could make another key from one build to the next.</summary>
    public void AddTo(ref Storage.BakeKey key)
    {
        ReadOnlySpan<Vector3> edges = [Corner, U, V, Normal];
        ReadOnlySpan<Colour> colours = [Colour00, Colour10, Colour01, Colour11];
        ReadOnlySpan<Vector2> uvs = [Uv00, UvAlongU, UvAlongV];
        ReadOnlySpan<int> rest = [CellsU, CellsV, ByTheMetre ? 1 : 0];
        key.Add(edges);
        key.Add(colours);
        key.Add(uvs);
        key.Add(rest);
    }

    /// <summary>A rectangle of one colour whose texture coordinates are in metres from its corner.</summary>
    public static FlatPatch Plain(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal, Colour colour, int cellsU = 1, int cellsV = 1) =>
        new(corner, u, v, normal, colour, colour, colour, colour, Vector2.Zero, new Vector2(u.Length(), 0), new Vector2(0, v.Length()), cellsU, cellsV, ByTheMetre: true);
}
