using System.Numerics;

namespace Velmora.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume, for throwing away what cannot be seen.
/// Matrices follow System.Numerics' convention (row vectors: clip = v × M).</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        _left = l; _right = r; _bottom = b; _top = t; _near = n; _far = f;
    }

    /// <summary>The planes of a view-projection matrix with OpenGL's clip volume (−w ≤ x, y, z ≤ w).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Norm(c4 + c1), Norm(c4 - c1), Norm(c4 + c2), Norm(c4 - c2), Norm(c4 + c3), Norm(c4 - c3));
    }

    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>Whether a world-space box is at least partly inside (a conservative test).</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
        && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    public bool Intersects(Vector3 centre, float radius) =>
        Dist(_left, centre) >= -radius && Dist(_right, centre) >= -radius && Dist(_bottom, centre) >= -radius
        && Dist(_top, centre) >= -radius && Dist(_near, centre) >= -radius && Dist(_far, centre) >= -radius;

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal decides.
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W >= 0;
    }
}

internal static class RenderMath
{
    /// <summary>OpenGL's perspective projection (depth −1..1) in row-vector form; the same matrix
    /// raylib builds, so that its 3D drawing shares the depth buffer.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>The world-space box around a local box moved by a matrix (Arvo's method).</summary>
    public static (Vector3 Min, Vector3 Max) TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var centre = (min + max) * 0.5f;
        var extent = (max - min) * 0.5f;
        var c = Vector3.Transform(centre, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        return (c - e, c + e);
    }
}
