using System.Numerics;

namespace Velmora.Desktop.Demos;

/// <summary>
/// Free look while watching a demo: the view leaves the player's eyes and flies where the watcher
/// steers it (the mouse turns it, W A S D move it, E and Q rise and sink, Shift goes faster). Only
/// the drawing follows it: the run itself, its camera included, goes on exactly as recorded.
/// </summary>
internal sealed class FreeLook
{
    public const float Speed = 6f, FastSpeed = 18f;
    /// <summary>Degrees the view turns per pixel of mouse movement.</summary>
    public const float TurnPerPixel = 0.15f;

    private float _yaw, _pitch;

    /// <summary>Whether the view is detached now.</summary>
    public bool On { get; private set; }
    public Vector3 Position { get; private set; }
    /// <summary>How far the view has flown and turned since it was detached (for the report).</summary>
    public float Flown { get; private set; }
    public bool Used { get; private set; }

    public Vector3 Forward => Direction(_yaw, _pitch);
    public Vector3 Up => Vector3.Normalize(Vector3.Cross(Right, Forward));
    private Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Vector3.UnitY));

    /// <summary>Detaches the view at the eye it leaves, or gives the view back to the run.</summary>
    public void Toggle(Vector3 eye, Vector3 eyeForward)
    {
        On = !On;
        if (!On) return;
        Used = true;
        Position = eye;
        var f = eyeForward.LengthSquared() > 1e-8f ? Vector3.Normalize(eyeForward) : -Vector3.UnitZ;
        _pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
        _yaw = MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI;
    }

    /// <summary>One shown frame of steering: <paramref name="move"/> is (right, up, forward) in
    /// -1..1, <paramref name="mouse"/> the pointer's movement in pixels.</summary>
    public void Steer(Vector3 move, Vector2 mouse, bool fast, float wallDt)
    {
        if (!On) return;
        _yaw += mouse.X * TurnPerPixel;
        _pitch = Math.Clamp(_pitch - mouse.Y * TurnPerPixel, -89f, 89f);
        var step = (Right * move.X + Vector3.UnitY * move.Y + Forward * move.Z) * (fast ? FastSpeed : Speed) * Math.Clamp(wallDt, 0f, 0.1f);
        Position += step;
        Flown += step.Length() + mouse.Length() * 0.01f;
    }

    /// <summary>The unit vector a view turned <paramref name="yaw"/> degrees right of -Z and
    /// <paramref name="pitch"/> degrees up looks along.</summary>
    public static Vector3 Direction(float yaw, float pitch)
    {
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p));
    }
}
