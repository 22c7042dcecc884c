using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Platform.Rendering;
using PlatformMesh = Velmora.Platform.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>One uploaded piece of a mesh: a vertex array with 16-bit indices (a mesh with more
/// than 65 536 vertices is split into several).</summary>
internal sealed class GpuMeshPart
{
    public uint Vao, VertexBuffer, IndexBuffer;
    public int IndexCount;
}

internal sealed class GpuMesh
{
    public required GpuMeshPart[] Parts;
}

/// <summary>
/// Uploads meshes and textures once and remembers them on the objects' <c>GpuHandle</c>. What a
/// dropped mesh or texture held is freed at the next <see cref="Sweep"/> (the renderer sweeps after
/// scene loads).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    // Interleaved vertex: position (3 floats), normal (3 floats), uv (2 floats), colour (4 bytes),
    // then for a mesh with baked light its four light slots (4 floats, in the tangent's place) and
    // its shade (2 floats), or for a figure's mesh the part's number (1 float).
    private const int PlainStride = 36, BakedStride = 60, FigureStride = 40;
    private const int TangentLocation = 4, ShadeLocation = 5;
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private readonly List<(WeakReference<PlatformMesh> Owner, GpuMesh Gpu)> _meshes = new();
    private readonly List<(WeakReference<ProceduralTexture> Owner, Texture2D Gpu)> _textures = new();

    /// <summary>Where the figure program reads a vertex's part number (-1 while there is none:
    /// figure meshes are then uploaded without it).</summary>
    public int BoneLocation { get; set; } = -1;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>Uploads so far (a frame that uploads waits for it: the run report counts those after loading).</summary>
    public int MeshesUploaded { get; private set; }
    public int TexturesUploaded { get; private set; }

    public GpuMesh Mesh(PlatformMesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh g) return g;
        g = Upload(mesh, BoneLocation);
        MeshesUploaded++;
        mesh.GpuHandle = g;
        _meshes.Add((new WeakReference<PlatformMesh>(mesh), g));
        return g;
    }

    /// <summary>The texture on the GPU. Surfaces repeat theirs; UI pictures (<paramref name="picture"/>)
    /// clamp at the edges so that nothing bleeds in from the opposite side.</summary>
    public Texture2D Texture(ProceduralTexture texture, bool picture = false)
    {
        if (texture.GpuHandle is Texture2D t) return t;
        t = UploadTexture(texture, picture);
        // The GPU has its copy: a texture that can paint itself again lets its bytes go.
        texture.ReleasePixels();
        TexturesUploaded++;
        texture.GpuHandle = t;
        _textures.Add((new WeakReference<ProceduralTexture>(texture), t));
        return t;
    }

    /// <summary>Whether mipmapped textures blend their two nearest sizes (trilinear, from Medium on)
    /// or read the nearer size alone (Low: on software OpenGL about a tenth of a level frame's
    /// shading cheaper, with a step in sharpness where the size changes across a floor).</summary>
    public bool Trilinear
    {
        get => _trilinear;
        set
        {
            if (_trilinear == value) return;
            _trilinear = value;
            foreach (var (_, t) in _textures)
                if (t.Mipmaps > 1) Raylib.SetTextureFilter(t, MipFilter);
        }
    }

    private bool _trilinear = true;

    private TextureFilter MipFilter => _trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    /// <summary>Frees the GPU copies of meshes and textures nobody holds any more.</summary>
    public void Sweep()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
            if (!_meshes[i].Owner.TryGetTarget(out _)) { Free(_meshes[i].Gpu); _meshes.RemoveAt(i); }
        for (int i = _textures.Count - 1; i >= 0; i--)
            if (!_textures[i].Owner.TryGetTarget(out _)) { Raylib.UnloadTexture(_textures[i].Gpu); _textures.RemoveAt(i); }
    }

    private static unsafe GpuMesh Upload(PlatformMesh mesh, int boneLocation)
    {
        var parts = new List<GpuMeshPart>();
        var slots = mesh.LightSlots;
        var shade = mesh.Shade;
        var bones = boneLocation >= 0 ? mesh.Bones : null;
        int stride = slots != null ? BakedStride : bones != null ? FigureStride : PlainStride;
        foreach (var (vertices, indices) in Split(mesh))
        {
            var data = new byte[vertices.Count * stride];
            for (int k = 0; k < vertices.Count; k++)
            {
                int v = vertices[k];
                var span = MemoryMarshal.Cast<byte, float>(data.AsSpan(k * stride, 32));
                var p = mesh.Positions[v]; var n = mesh.Normals[v]; var uv = mesh.Uvs[v];
                span[0] = p.X; span[1] = p.Y; span[2] = p.Z;
                span[3] = n.X; span[4] = n.Y; span[5] = n.Z;
                span[6] = uv.X; span[7] = uv.Y;
                var c = mesh.Colours[v];
                data[k * stride + 32] = ToByte(c.R);
                data[k * stride + 33] = ToByte(c.G);
                data[k * stride + 34] = ToByte(c.B);
                data[k * stride + 35] = ToByte(c.A);
                if (slots != null)
                {
                    var slot = MemoryMarshal.Cast<byte, float>(data.AsSpan(k * stride + 36, 24));
                    var s = slots[v];
                    slot[0] = s.X; slot[1] = s.Y; slot[2] = s.Z; slot[3] = s.W;
                    // How open to the sky and how sunlit: open and lit where nothing was worked out.
                    var o = shade != null ? shade[v] : Vector2.One;
                    slot[4] = o.X; slot[5] = o.Y;
                }
                else if (bones != null)
                    MemoryMarshal.Cast<byte, float>(data.AsSpan(k * stride + 36, 4))[0] = bones[v];
            }
            var part = new GpuMeshPart { IndexCount = indices.Length };
            part.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(part.Vao);
            fixed (byte* d = data) part.VertexBuffer = Rlgl.LoadVertexBuffer(d, data.Length, false);
            // Attribute locations are raylib's defaults, which its shader loader binds by name.
            Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, GlFloat, false, stride, 12);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 24);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 32);
            Rlgl.EnableVertexAttribute(3);
            if (slots != null)
            {
                Rlgl.SetVertexAttribute(TangentLocation, 4, GlFloat, false, stride, 36);
                Rlgl.EnableVertexAttribute(TangentLocation);
                Rlgl.SetVertexAttribute(ShadeLocation, 2, GlFloat, false, stride, 52);
                Rlgl.EnableVertexAttribute(ShadeLocation);
            }
            else if (bones != null)
            {
                Rlgl.SetVertexAttribute((uint)boneLocation, 1, GlFloat, false, stride, 36);
                Rlgl.EnableVertexAttribute((uint)boneLocation);
            }
            fixed (ushort* i = indices) part.IndexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * 2, false);
            Rlgl.DisableVertexArray();
            parts.Add(part);
        }
        return new GpuMesh { Parts = parts.ToArray() };
    }

    /// <summary>Cuts a mesh into pieces of at most 65 536 vertices, keeping triangles whole.</summary>
    internal static List<(List<int> Vertices, ushort[] Indices)> Split(PlatformMesh mesh)
    {
        var result = new List<(List<int>, ushort[])>();
        if (mesh.VertexCount <= 65536)
        {
            var all = Enumerable.Range(0, mesh.VertexCount).ToList();
            result.Add((all, mesh.Indices.Select(i => (ushort)i).ToArray()));
            return result;
        }
        var map = new Dictionary<int, ushort>();
        var verts = new List<int>();
        var idx = new List<ushort>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            if (verts.Count > 65536 - 3)
            {
                result.Add((verts, idx.ToArray()));
                map = new Dictionary<int, ushort>();
                verts = new List<int>();
                idx = new List<ushort>();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[t + k];
                if (!map.TryGetValue(v, out var local))
                {
                    local = (ushort)verts.Count;
                    map[v] = local;
                    verts.Add(v);
                }
                idx.Add(local);
            }
        }
        if (idx.Count > 0) result.Add((verts, idx.ToArray()));
        return result;
    }

    private unsafe Texture2D UploadTexture(ProceduralTexture texture, bool picture)
    {
        Texture2D t;
        bool mipmapped = IsPowerOfTwo(texture.Width) && IsPowerOfTwo(texture.Height) && texture.Width >= 16;
        // The mipmaps go up with the picture, made on the CPU (see MipChain).
        var data = mipmapped ? MipChain.Build(texture.Rgba, texture.Width, texture.Height) : texture.Rgba;
        fixed (byte* p = data)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Format = PixelFormat.UncompressedR8G8B8A8,
                Mipmaps = mipmapped ? MipChain.Levels(texture.Width, texture.Height) : 1,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        if (mipmapped)
        {
            Raylib.SetTextureFilter(t, MipFilter);
            Raylib.SetTextureWrap(t, picture ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
        return t;
    }

    private static void Free(GpuMesh g)
    {
        foreach (var p in g.Parts)
        {
            Rlgl.UnloadVertexBuffer(p.VertexBuffer);
            Rlgl.UnloadVertexBuffer(p.IndexBuffer);
            Rlgl.UnloadVertexArray(p.Vao);
        }
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // The handles go with the copies: a mesh or picture that outlives this window (the picture
        // library's icons, kept for the whole run) is uploaded afresh by the next window's cache,
        // instead of drawing whatever that window has under the old texture or buffer number.
        foreach (var (owner, g) in _meshes)
        {
            Free(g);
            if (owner.TryGetTarget(out var mesh) && ReferenceEquals(mesh.GpuHandle, g)) mesh.GpuHandle = null;
        }
        foreach (var (owner, t) in _textures)
        {
            Raylib.UnloadTexture(t);
            if (owner.TryGetTarget(out var texture) && texture.GpuHandle is Texture2D held && held.Id == t.Id) texture.GpuHandle = null;
        }
        _meshes.Clear();
        _textures.Clear();
    }
}
