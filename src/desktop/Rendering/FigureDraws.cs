using System.Numerics;
using Velmora.Platform.Rendering;
using Material = Velmora.Platform.Rendering.Material;
using PlatformMesh = Velmora.Platform.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Which of the frame's mesh renderers are drawn as part of a figure (<see cref="Figure"/>), and the
/// pose of each figure's parts. Software OpenGL pays for every draw on the game's own thread (about
/// as much as a few hundred triangles), and a zombie is a dozen parts of one material: drawn as one
/// mesh, each vertex posed by its part's matrices, a figure costs one draw per material.
/// </summary>
internal sealed class FigureDraws
{
    /// <summary>A figure's parts of one material, joined into one mesh (and its far version).</summary>
    internal sealed class Group
    {
        public required Material Material;
        public required MeshRenderer[] Parts;
        /// <summary>Each part's mesh when the figure was first drawn: a part given another one is left out.</summary>
        public required PlatformMesh[] Meshes;
        public required PlatformMesh Near;
        public PlatformMesh? Far;
        public float FarFrom = float.PositiveInfinity;
        /// <summary>This camera's parts in the draw (a bit per part) and their world matrices.</summary>
        public ulong Found;
        public readonly Matrix4x4[] World = new Matrix4x4[FigureMesh.MostParts];
        /// <summary>The matrices sent with the draw, as a part drawn alone gets them.</summary>
        public readonly Pose Pose = new();
    }

    /// <summary>The matrices of a draw's parts, as each part drawn alone gets them (transposed for
    /// OpenGL), for <see cref="Count"/> parts.</summary>
    internal sealed class Pose
    {
        public readonly Matrix4x4[] Mvp = new Matrix4x4[FigureMesh.MostParts];
        public readonly Matrix4x4[] Model = new Matrix4x4[FigureMesh.MostParts];
        public readonly Matrix4x4[] Normal = new Matrix4x4[FigureMesh.MostParts];
        public int Count;

        public void Set(int k, in Matrix4x4 world, in Matrix4x4 viewProjection)
        {
            Matrix4x4.Invert(world, out var inverse);
            Mvp[k] = Matrix4x4.Transpose(world * viewProjection);
            Model[k] = Matrix4x4.Transpose(world);
            // OpenGL wants the inverse transpose of its (transposed) model matrix: that is our inverse as it is.
            Normal[k] = inverse;
        }

        /// <summary>A part out of the draw: every vertex at a point behind the eye, outside every
        /// clip plane, so that its triangles are thrown away whole.</summary>
        public void SetNowhere(int k)
        {
            Mvp[k] = Nowhere;
            Model[k] = Matrix4x4.Identity;
            Normal[k] = Matrix4x4.Identity;
        }
    }

    /// <summary>What is kept for one figure.</summary>
    internal sealed class State
    {
        public required Group[] Groups;
        public required Dictionary<MeshRenderer, (int Group, int Part)> Index;
    }

    private bool[] _claimed = new bool[256];
    private readonly List<Group> _ready = new();
    private readonly Dictionary<MeshList, PlatformMesh> _joined = new();
    private readonly Dictionary<PlatformMesh, PlatformMesh> _copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>The groups with at least one part in this camera's draw (after <see cref="Prepare"/>).</summary>
    public List<Group> Ready => _ready;

    /// <summary>Whether the renderer at this index of the gather is drawn with its figure (after <see cref="Prepare"/>).</summary>
    public bool Claimed(int renderer) => _claimed[renderer];

    /// <summary>Finds, for one camera, which renderers go into their figure's draw and where each
    /// such part stands. A part is left to be drawn alone when it is hidden, not in the camera's
    /// layers, or has another mesh or material than it had when the figure was first drawn.</summary>
    public void Prepare(SceneGather scene, int cullingMask, bool enabled = true)
    {
        var renderers = scene.Renderers;
        if (_claimed.Length < renderers.Count) _claimed = new bool[Math.Max(renderers.Count, _claimed.Length * 2)];
        Array.Clear(_claimed, 0, renderers.Count);
        _ready.Clear();
        if (!enabled || scene.Figures.Count == 0) return;
        foreach (var figure in scene.Figures)
        {
            if (figure.RenderState is not State state) figure.RenderState = state = Build(scene, figure);
            foreach (var g in state.Groups) g.Found = 0;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            int f = scene.RendererFigure[i];
            if (f < 0) continue;
            var state = (State)scene.Figures[f].RenderState!;
            var r = renderers[i];
            if (!state.Index.TryGetValue(r, out var at)) continue;
            var g = state.Groups[at.Group];
            if (!r.Visible || (r.RenderLayer & cullingMask) == 0 || !ReferenceEquals(r.Mesh, g.Meshes[at.Part]) || !ReferenceEquals(r.Material, g.Material))
                continue;
            _claimed[i] = true;
            if (g.Found == 0) _ready.Add(g);
            g.Found |= 1UL << at.Part;
            g.World[at.Part] = r.Object.WorldMatrix;
        }
    }

    /// <summary>The world box round the group's parts in this camera's draw.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(Group g)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < g.Parts.Length; k++)
        {
            if ((g.Found & (1UL << k)) == 0) continue;
            var mesh = g.Meshes[k];
            var (a, b) = RenderMath.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, g.World[k]);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return (min, max);
    }

    private static readonly Matrix4x4 Nowhere = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, -1);

    /// <summary>Works out the matrices the draw sends (transposed for OpenGL, as single draws send them).</summary>
    public static void PoseParts(Group g, in Matrix4x4 viewProjection)
    {
        var pose = g.Pose;
        pose.Count = g.Parts.Length;
        for (int k = 0; k < g.Parts.Length; k++)
        {
            if ((g.Found & (1UL << k)) == 0) pose.SetNowhere(k);
            else pose.Set(k, g.World[k], viewProjection);
        }
    }

    /// <summary><see cref="FigureMesh.MostParts"/> copies of a mesh joined, made once per mesh.</summary>
    public PlatformMesh Copies(PlatformMesh mesh)
    {
        if (_copies.TryGetValue(mesh, out var joined)) return joined;
        if (_copies.Count >= 64) _copies.Clear();
        var parts = new PlatformMesh[FigureMesh.MostParts];
        Array.Fill(parts, mesh);
        return _copies[mesh] = FigureMesh.Combine(mesh.Name + " copies", parts);
    }

    /// <summary>Groups the renderers under <paramref name="figure"/> this frame by material (the
    /// opaque, plainly lit ones; a material with one part keeps its single draw).</summary>
    private State Build(SceneGather scene, Figure figure)
    {
        var byMaterial = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        for (int i = 0; i < scene.Renderers.Count; i++)
        {
            int f = scene.RendererFigure[i];
            if (f < 0 || !ReferenceEquals(scene.Figures[f], figure)) continue;
            var r = scene.Renderers[i];
            var m = r.Material;
            if (r.Mesh is not { } mesh || mesh.TriangleCount == 0 || mesh.LightSlots != null || mesh.Bones != null
                || m.Transparent || m.Albedo.A < 0.999f || m.FacesCamera) continue;
            if (!byMaterial.TryGetValue(m, out var list))
            {
                byMaterial[m] = list = new List<MeshRenderer>();
                order.Add(m);
            }
            if (list.Count < FigureMesh.MostParts) list.Add(r);
        }
        var groups = new List<Group>();
        var index = new Dictionary<MeshRenderer, (int, int)>(ReferenceEqualityComparer.Instance);
        foreach (var m in order)
        {
            var parts = byMaterial[m];
            if (parts.Count < 2) continue;
            var meshes = parts.Select(p => p.Mesh!).ToArray();
            var g = new Group { Material = m, Parts = parts.ToArray(), Meshes = meshes, Near = Joined(meshes) };
            if (parts.Any(p => p.FarMesh != null))
            {
                g.Far = Joined(parts.Select(p => p.FarMesh ?? p.Mesh!).ToArray());
                g.FarFrom = parts.Where(p => p.FarMesh != null).Min(p => p.FarFrom);
            }
            for (int k = 0; k < parts.Count; k++) index[parts[k]] = (groups.Count, k);
            groups.Add(g);
        }
        return new State { Groups = groups.ToArray(), Index = index };
    }

    /// <summary>The joined mesh of these parts, made once for all figures built alike.</summary>
    private PlatformMesh Joined(PlatformMesh[] meshes)
    {
        var key = new MeshList(meshes);
        if (_joined.TryGetValue(key, out var joined)) return joined;
        // Figures of every look there is stay well under this; past it the oldest shapes are let go.
        if (_joined.Count >= 512) _joined.Clear();
        return _joined[key] = FigureMesh.Combine(meshes[0].Name + " figure", meshes);
    }

    /// <summary>A list of meshes compared by which meshes they are.</summary>
    private sealed class MeshList : IEquatable<MeshList>
    {
        private readonly PlatformMesh[] _meshes;
        private readonly int _hash;

        public MeshList(PlatformMesh[] meshes)
        {
            _meshes = meshes;
            var h = new HashCode();
            foreach (var m in meshes) h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
            _hash = h.ToHashCode();
        }

        public bool Equals(MeshList? other)
        {
            if (other == null || other._meshes.Length != _meshes.Length) return false;
            for (int i = 0; i < _meshes.Length; i++)
                if (!ReferenceEquals(_meshes[i], other._meshes[i])) return false;
            return true;
        }

        public override bool Equals(object? obj) => Equals(obj as MeshList);
        public override int GetHashCode() => _hash;
    }
}
