using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Physics;

/// <summary>A box in its object's local space: <see cref="Size"/> is the whole edge length per axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var s = _size * scale;
        var box = new BoxShape(Positive(MathF.Abs(s.X), "width"), Positive(MathF.Abs(s.Y), "height"), Positive(MathF.Abs(s.Z), "depth"));
        into.Add(Place(box, offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}

/// <summary>A sphere around <see cref="Center"/>; its radius can change at run time (a hearing range, say).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        float r = Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), "radius");
        into.Add(Place(new SphereShape(r), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}

/// <summary>A capsule standing along its object's Y axis; <see cref="Height"/> is the whole height,
/// caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        float r = Positive(_radius * MathF.Max(scale.X, scale.Z), "radius");
        float h = _height * scale.Y;
        // Jitter's capsule takes the length of its straight part; a height below two radii is a sphere.
        float straight = float.IsFinite(h) ? MathF.Max(0f, h - 2f * r) : 0f;
        into.Add(Place(new CapsuleShape(r, straight), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}

/// <summary>Static level geometry from a triangle mesh. It never moves with a body: under one it
/// still acts as static geometry that follows its own object.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (_mesh == null || _mesh.TriangleCount == 0) return;
        var vertices = new JVector[_mesh.VertexCount];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = (offset + Vector3.Transform(_mesh.Positions[i] * scale, rotation)).ToJ();
        // Our counter-clockwise winding is Jitter's front side too; rays look through back faces.
        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(vertices, _mesh.Indices, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            Object?.Engine?.Log.Warning($"MeshCollider on '{Object?.Name}': mesh '{_mesh.Name}' cannot be used for collisions ({e.Message}).");
            return;
        }
        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }
}
