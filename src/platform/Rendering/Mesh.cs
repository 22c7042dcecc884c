using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A triangle mesh made on the CPU (by content or the engine) and uploaded once by the renderer.
/// Positions, normals, vertex colours and texture coordinates share one index; every three
/// indices make a counter-clockwise triangle seen from outside.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Colour[] colours, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || colours.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Every vertex stream must have one entry per position.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colours = colours;
        Uvs = uvs;
        Indices = indices;
        (BoundsMin, BoundsMax) = ComputeBounds(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Colour[] Colours { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Renderer-owned handle of the uploaded copy (the renderer sets and reads it).</summary>
    public object? GpuHandle { get; set; }

    /// <summary>Light baked into a mesh that never moves: per vertex, up to four lights of a
    /// <see cref="BakedLights"/> table, each as its number plus the vertex's share of it (see
    /// <see cref="BakedLights.Slots"/>). Null for a mesh lit by the renderer's light loop.</summary>
    public Vector4[]? LightSlots
    {
        get => _lightSlots;
        set
        {
            if (value != null && value.Length != Positions.Length) throw new ArgumentException("Light slots need one entry per vertex.");
            _lightSlots = value;
        }
    }

    private Vector4[]? _lightSlots;

    /// <summary>With <see cref="LightSlots"/>: per vertex, how open it is to the sky (x) and how
    /// much of the sun or moon reaches it (y), each 0 to 1 (see <see cref="SpaceShade"/>). Null
    /// reads as open and sunlit everywhere.</summary>
    public Vector2[]? Shade
    {
        get => _shade;
        set
        {
            if (value != null && value.Length != Positions.Length) throw new ArgumentException("Shade needs one entry per vertex.");
            _shade = value;
        }
    }

    private Vector2[]? _shade;

    /// <summary>Per vertex, the part of a figure it belongs to (see <see cref="FigureMesh"/>): the
    /// renderer poses each part by its own matrix. Null for a mesh drawn whole at one pose.</summary>
    public byte[]? Bones
    {
        get => _bones;
        init
        {
            if (value != null && value.Length != Positions.Length) throw new ArgumentException("Bones need one entry per vertex.");
            _bones = value;
        }
    }

    private readonly byte[]? _bones;

    /// <summary>Flat rectangles the mesh is made of (a box's faces, a floor), when it is nothing
    /// else: whoever knows where the light falls may cut them into cells of its own instead of the
    /// mesh's triangles. Null for any other mesh.</summary>
    public IReadOnlyList<FlatPatch>? Patches { get; init; }

    /// <summary>The same shape with fewer sides, for drawing from <see cref="MeshShapes.FarDistance"/>
    /// on (where it differs from this by about a pixel at most); null when there is none.</summary>
    public Mesh? Simpler { get; init; }

    /// <summary>This mesh with its simpler version attached.</summary>
    public Mesh WithSimpler(Mesh? simpler) =>
        simpler == null || simpler.TriangleCount >= TriangleCount ? this
            : new Mesh(Name, Positions, Normals, Colours, Uvs, Indices) { Patches = Patches, Simpler = simpler, LightSlots = LightSlots, Shade = Shade };

    private static (Vector3, Vector3) ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = p[0], max = p[0];
        foreach (var v in p) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
}

/// <summary>
/// A texture made on the CPU: RGBA bytes, row by row from the top. A texture that knows how to
/// paint itself again (<see cref="CanRepaint"/>: the makers' textures, which the same arguments
/// always paint the same) lets its bytes go once they are on the GPU (<see cref="ReleasePixels"/>),
/// and paints them again only if anyone asks for <see cref="Rgba"/> after that.
/// </summary>
public sealed class ProceduralTexture
{
    private byte[]? _rgba;
    private readonly Func<byte[]>? _repaint;
    private readonly object _gate = new();

    /// <param name="repaint">Paints the same bytes again (null: the bytes are kept for good).</param>
    public ProceduralTexture(string name, int width, int height, byte[] rgba, Func<byte[]>? repaint = null)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA data does not match the size.");
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
        _repaint = repaint;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels (painted again first if they were let go).</summary>
    public byte[] Rgba => Volatile.Read(ref _rgba) ?? Repainted();

    /// <summary>Whether the pixels can be let go and painted again.</summary>
    public bool CanRepaint => _repaint != null;

    /// <summary>Whether the pixels are in memory now.</summary>
    public bool HoldsPixels => Volatile.Read(ref _rgba) != null;

    /// <summary>Lets the pixels go when they can be painted again (the GPU holds its copy). Returns whether they went.</summary>
    public bool ReleasePixels()
    {
        if (_repaint == null) return false;
        lock (_gate) _rgba = null;
        return true;
    }

    private byte[] Repainted()
    {
        lock (_gate)
        {
            if (_rgba != null) return _rgba;
            var rgba = _repaint!();
            if (rgba.Length != Width * Height * 4) throw new InvalidOperationException($"The texture '{Name}' was painted again at another size.");
            _rgba = rgba;
            return rgba;
        }
    }

    /// <summary>Renderer-owned handle of the uploaded copy.</summary>
    public object? GpuHandle { get; set; }
}

/// <summary>How a surface looks: a base colour (multiplied with vertex colours and the texture),
/// an optional texture and an emissive glow.</summary>
public sealed class Material
{
    public string Name = "material";
    public Colour Albedo = Colour.White;
    public ProceduralTexture? Texture;
    /// <summary>How many times the texture repeats per unit of the mesh's texture coordinates.</summary>
    public Vector2 TextureScale = Vector2.One;
    public Colour Emissive = Colour.Black;
    public float EmissiveStrength;
    /// <summary>Unlit surfaces ignore lights and fog (muzzle flashes, skies, markers).</summary>
    public bool Unlit;
    /// <summary>Drawn after opaque geometry with alpha blending.</summary>
    public bool Transparent;
    /// <summary>The mesh is upright cards that turn to face the camera about the world's up axis
    /// (flames): each vertex's position is its card's middle plus (offset.x, offset.y, offset.x), its
    /// normal holds the offset across and up the card in x and y and a sway phase in z.</summary>
    public bool FacesCamera;

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws a mesh at its object's world pose.</summary>
public sealed class MeshRenderer : Scene.Component
{
    public Mesh? Mesh;
    public Material Material = new();
    /// <summary>Switches drawing off without touching the object (body parts hidden in first person).</summary>
    public bool Visible = true;
    public bool CastsShadow = true;
    /// <summary>Layer mask of cameras that draw it (first-person arms have their own bit).</summary>
    public int RenderLayer = 1;
    /// <summary>The table the mesh's <see cref="Mesh.LightSlots"/> number their lights in; with both
    /// set the mesh is drawn with its light baked (it must not move).</summary>
    public BakedLights? BakedLights;
    /// <summary>Drawn instead of <see cref="Mesh"/> where the nearest point of its box is at least
    /// <see cref="FarFrom"/> metres from the camera (fewer triangles for what is far away).</summary>
    public Mesh? FarMesh;
    public float FarFrom = float.PositiveInfinity;
}
