using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Weapons;

/// <summary>Blocks, tubes along any axis, lumps and limbs placed in a part's frame (metres, −Z
/// towards the muzzle), merged into one mesh: the pieces of first-person guns and arms. What is
/// added while <see cref="Arms"/> is set belongs to the arms and is left out of the gun alone.</summary>
internal sealed class GunShapes
{
    private readonly MeshBuilder _b = new();
    private readonly MeshBuilder _gun = new();

    /// <summary>Pieces added now are the hand and arm, not the gun.</summary>
    public bool Arms { get; set; }
    private static readonly Lazy<Mesh> UnitSphere = new(() => MeshShapes.Sphere(1f, Colour.White, 12, 8));

    public GunShapes Block(Vector3 size, Vector3 centre, Colour colour, Vector3 euler = default)
    {
        Put(b => b.Add(MeshShapes.Box(size, colour), centre, MathUtil.FromEulerDegrees(euler)));
        return this;
    }

    /// <summary>A box darker at its bottom, for a rounded look.</summary>
    public GunShapes Shaded(Vector3 size, Vector3 centre, Colour colour, Vector3 euler = default)
    {
        Put(b => b.Add(MeshShapes.Box(size, colour.Scaled(0.7f), colour), centre, MathUtil.FromEulerDegrees(euler)));
        return this;
    }

    /// <summary>A cylinder along Z (barrels, tubes, scopes).</summary>
    public GunShapes TubeZ(float radius, float length, Vector3 centre, Colour colour, int segments = 12) =>
        Tube(radius, radius, length, centre, colour, new Vector3(90f, 0f, 0f), segments);

    /// <summary>A cylinder along X (a drum magazine, a revolving cylinder seen from the side).</summary>
    public GunShapes TubeX(float radius, float length, Vector3 centre, Colour colour, int segments = 16) =>
        Tube(radius, radius, length, centre, colour, new Vector3(0f, 0f, 90f), segments);

    /// <summary>A tapered tube standing along Y, then turned.</summary>
    public GunShapes Tube(float r0, float r1, float length, Vector3 centre, Colour colour, Vector3 euler, int segments = 12)
    {
        Put(b => b.Add(MeshShapes.Frustum(r0, r1, length, colour, segments), centre, MathUtil.FromEulerDegrees(euler)));
        return this;
    }

    public GunShapes Blob(Vector3 radii, Vector3 centre, Colour colour, Vector3 euler = default)
    {
        Put(b => b.Add(UnitSphere.Value, centre, MathUtil.FromEulerDegrees(euler), radii, colour));
        return this;
    }

    /// <summary>A tapered round limb from one point to another.</summary>
    public GunShapes Limb(Vector3 from, Vector3 to, float r0, float r1, Colour colour, int segments = 10)
    {
        var d = to - from;
        float length = d.Length();
        Put(b => b.Add(MeshShapes.Frustum(r0, r1, length, colour, segments), (from + to) / 2, Turn(Vector3.UnitY, d / length)));
        return this;
    }

    /// <summary>A finger: a capsule from one point to another.</summary>
    public GunShapes Finger(Vector3 from, Vector3 to, float radius, Colour colour)
    {
        var d = to - from;
        float length = d.Length();
        Put(b => b.Add(MeshShapes.Capsule(radius, length + 2 * radius, colour, 8, 2), (from + to) / 2, Turn(Vector3.UnitY, d / length)));
        return this;
    }

    public Mesh Build(string name) => _b.Build(name);

    /// <summary>The gun without the hand and arm that hold it (the shop's model).</summary>
    public Mesh BuildGun(string name) => _gun.Build(name);

    private void Put(Action<MeshBuilder> add)
    {
        add(_b);
        if (!Arms) add(_gun);
    }

    private static Quaternion Turn(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }
}
