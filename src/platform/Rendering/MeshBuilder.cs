using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Collects triangles into one <see cref="Mesh"/>. Triangles and quads are turned to face their
/// given normal, so callers never think about winding. Whole meshes can be added under a transform,
/// which merges many parts (a wall of blocks, a crate stack) into one draw.
/// <code>
/// var b = new MeshBuilder();
/// b.Add(MeshShapes.Box(new Vector3(4, 3, 0.5f), stone), Matrix4x4.CreateTranslation(0, 1.5f, 0));
/// b.Add(MeshShapes.Cylinder(0.3f, 3f, stone), Matrix4x4.CreateTranslation(2, 1.5f, 0));
/// Mesh wall = b.Build("wall");
/// </code>
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Colour> _colours = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    /// <summary>The vertices' positions so far, and the triangles' corners (three indices each).</summary>
    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<int> Indices => _indices;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Colour colour, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colours.Add(colour);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned so that it faces the average of their normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var n = _normals[a] + _normals[b] + _normals[c];
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>A triangle of existing vertices wound exactly as given (for vertices whose normals are
    /// not normals, such as camera-facing cards).</summary>
    public void TriangleAsGiven(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>A flat quad with corners in order around its edge, facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Colour colour,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Quad(p0, p1, p2, p3, normal, colour, colour, uv0, uv1, uv2, uv3);
    }

    /// <summary>A quad whose first two corners take <paramref name="colourA"/> and last two <paramref name="colourB"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Colour colourA, Colour colourB,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int a = Vertex(p0, normal, colourA, uv0), b = Vertex(p1, normal, colourA, uv1);
        int c = Vertex(p2, normal, colourB, uv2), d = Vertex(p3, normal, colourB, uv3);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a whole mesh moved by <paramref name="transform"/>, its colours optionally multiplied by <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Colour? tint = null)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0;
        int offset = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var c = mesh.Colours[i];
            if (tint is { } t) c = new Colour(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
            Vertex(Vector3.Transform(mesh.Positions[i], transform), n, c, mesh.Uvs[i]);
        }
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i] + offset, b = mesh.Indices[i + 1] + offset, c = mesh.Indices[i + 2] + offset;
            // A mirroring transform flips the winding; flip it back.
            if (mirrored) (b, c) = (c, b);
            _indices.Add(a); _indices.Add(b); _indices.Add(c);
        }
    }

    public void Add(Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, Colour? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Adds everything built so far (each vertex stream and the triangles) to a cache key.</summary>
    public void AddTo(ref Storage.BakeKey key)
    {
        key.Add<Vector3>(CollectionsMarshal.AsSpan(_positions));
        key.Add<Vector3>(CollectionsMarshal.AsSpan(_normals));
        key.Add<Colour>(CollectionsMarshal.AsSpan(_colours));
        key.Add<Vector2>(CollectionsMarshal.AsSpan(_uvs));
        key.Add<int>(CollectionsMarshal.AsSpan(_indices));
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colours.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
