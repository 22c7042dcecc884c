using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Weapons;

/// <summary>Helpers for first-person arms and guns: blocks placed and turned in a part's frame,
/// and limbs that taper from one point to another.</summary>
internal sealed class ViewModelShapes
{
    private readonly MeshBuilder _b = new();

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by
    /// Euler angles in degrees.</summary>
    public ViewModelShapes Block(Vector3 size, Vector3 centre, Colour colour, Vector3 euler = default)
    {
        _b.Add(MeshShapes.Box(size, colour), centre, MathUtil.FromEulerDegrees(euler));
        return this;
    }

    /// <summary>A box shaded darker at its bottom, for a rounded look on small parts.</summary>
    public ViewModelShapes Shaded(Vector3 size, Vector3 centre, Colour colour, Vector3 euler = default)
    {
        _b.Add(MeshShapes.Box(size, colour.Scaled(0.72f), colour), centre, MathUtil.FromEulerDegrees(euler));
        return this;
    }

    /// <summary>A tapered round limb from <paramref name="from"/> (radius <paramref name="r0"/>) to
    /// <paramref name="to"/> (radius <paramref name="r1"/>).</summary>
    public ViewModelShapes Limb(Vector3 from, Vector3 to, float r0, float r1, Colour colour, int segments = 10)
    {
        var d = to - from;
        float length = d.Length();
        var turn = Turn(Vector3.UnitY, d / length);
        _b.Add(MeshShapes.Frustum(r0, r1, length, colour, segments), (from + to) / 2, turn);
        return this;
    }

    /// <summary>A rounded lump: a sphere stretched to <paramref name="radii"/> and turned (the
    /// back of a hand, a palm, a knuckle).</summary>
    public ViewModelShapes Blob(Vector3 radii, Vector3 centre, Colour colour, Vector3 euler = default)
    {
        _b.Add(UnitSphere.Value, centre, MathUtil.FromEulerDegrees(euler), radii, colour);
        return this;
    }

    private static readonly Lazy<Mesh> UnitSphere = new(() => MeshShapes.Sphere(1f, Colour.White, 12, 8));

    /// <summary>A finger (or any small round segment): a capsule from one point to another.</summary>
    public ViewModelShapes Finger(Vector3 from, Vector3 to, float radius, Colour colour)
    {
        var d = to - from;
        float length = d.Length();
        var turn = Turn(Vector3.UnitY, d / length);
        _b.Add(MeshShapes.Capsule(radius, length + 2 * radius, colour, 8, 2), (from + to) / 2, turn);
        return this;
    }

    /// <summary>A cylinder along Z (a barrel, a muzzle).</summary>
    public ViewModelShapes Tube(float radius, float length, Vector3 centre, Colour colour, int segments = 10)
    {
        _b.Add(MeshShapes.Cylinder(radius, length, colour, segments), centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        return this;
    }

    public Mesh Build(string name) => _b.Build(name);

    /// <summary>The shortest rotation that turns direction <paramref name="a"/> into <paramref name="b"/>.</summary>
    private static Quaternion Turn(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
