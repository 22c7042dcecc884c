using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Navigation;

/// <summary>
/// The static level geometry a bake sees, in world space: solid boxes (box colliders, and the
/// bounding boxes of sphere and capsule colliders) and loose triangles (mesh colliders).
/// </summary>
internal sealed class NavGeometry
{
    /// <summary>Eight world corners per box; corner i has +X when bit 0 is set, +Y for bit 1, +Z for bit 2.</summary>
    public readonly List<Vector3[]> Boxes = new();
    public readonly List<Vector3> Triangles = new();
    public Vector2 Min = new(float.MaxValue);
    public Vector2 Max = new(float.MinValue);

    public bool IsEmpty => Boxes.Count == 0 && Triangles.Count == 0;

    /// <summary>Faces of a box as corner indices, each going round its face.</summary>
    public static readonly int[][] BoxFaces =
    {
        new[] { 0, 2, 6, 4 }, new[] { 1, 3, 7, 5 }, // -X, +X
        new[] { 0, 1, 5, 4 }, new[] { 2, 3, 7, 6 }, // -Y, +Y
        new[] { 0, 1, 3, 2 }, new[] { 4, 5, 7, 6 }, // -Z, +Z
    };

    // Upright box faces move in by this much before rasterising, so that a face lying exactly on a
    // cell boundary counts for the cell inside the box and not for its neighbour outside.
    private const float Shrink = 1e-3f;

    public static NavGeometry Collect(IEnumerable<SceneObject> roots, NavBakeSettings settings)
    {
        var g = new NavGeometry();
        foreach (var root in roots)
            if (root.ActiveInHierarchy && !root.IsDestroyed) g.Visit(root, settings);
        return g;
    }

    private void Visit(SceneObject obj, NavBakeSettings settings)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && Counts(c, settings)) Add(c);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], settings);
    }

    private static bool Counts(Collider c, NavBakeSettings settings)
    {
        if (!c.Enabled || c.IsDestroyed || c.IsTrigger) return false;
        if ((settings.LayerMask & (1 << (c.Object.Layer & 31))) == 0) return false;
        if (!c.IsStatic || CarriedByAgent(c.Object)) return false;
        return settings.Include?.Invoke(c) ?? true;
    }

    /// <summary>Colliders that ride on an agent move with it: they are not level geometry.</summary>
    private static bool CarriedByAgent(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.Get<PathAgent>() != null) return true;
        return false;
    }

    private void Add(Collider c)
    {
        var world = c.Object.WorldMatrix;
        switch (c)
        {
            case BoxCollider box:
                AddBox(box.Center, Vector3.Abs(box.Size) * 0.5f, world);
                break;
            case SphereCollider sphere:
                AddBox(sphere.Center, new Vector3(MathF.Abs(sphere.Radius)), world);
                break;
            case CapsuleCollider capsule:
                float r = MathF.Abs(capsule.Radius);
                AddBox(capsule.Center, new Vector3(r, MathF.Max(MathF.Abs(capsule.Height) * 0.5f, r), r), world);
                break;
            case MeshCollider { Mesh: { } mesh }:
                AddMesh(mesh.Positions, mesh.Indices, world);
                break;
        }
    }

    private void AddBox(Vector3 centre, Vector3 half, Matrix4x4 world)
    {
        // Pull the box's upright faces in by the same world distance whatever the object's scale;
        // floors and tops (faces across a vertical axis) keep their height.
        var axes = new[]
        {
            new Vector3(world.M11, world.M12, world.M13),
            new Vector3(world.M21, world.M22, world.M23),
            new Vector3(world.M31, world.M32, world.M33),
        };
        var shrink = Vector3.Zero;
        for (int a = 0; a < 3; a++)
        {
            float length = axes[a].Length();
            if (length < 1e-6f) continue;
            float upright = MathF.Sqrt(MathF.Max(0, 1 - axes[a].Y * axes[a].Y / (length * length)));
            float amount = Shrink * upright / length;
            if (a == 0) shrink.X = amount;
            else if (a == 1) shrink.Y = amount;
            else shrink.Z = amount;
        }
        half = Vector3.Max(Vector3.Zero, half - shrink);
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = centre + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            corners[i] = Vector3.Transform(local, world);
            Grow(corners[i]);
        }
        Boxes.Add(corners);
    }

    private void AddMesh(Vector3[] positions, int[] indices, Matrix4x4 world)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= positions.Length || (uint)b >= positions.Length || (uint)c >= positions.Length) continue;
            var pa = Vector3.Transform(positions[a], world);
            var pb = Vector3.Transform(positions[b], world);
            var pc = Vector3.Transform(positions[c], world);
            Triangles.Add(pa);
            Triangles.Add(pb);
            Triangles.Add(pc);
            Grow(pa);
            Grow(pb);
            Grow(pc);
        }
    }

    private void Grow(Vector3 p)
    {
        Min = Vector2.Min(Min, new Vector2(p.X, p.Z));
        Max = Vector2.Max(Max, new Vector2(p.X, p.Z));
    }
}
