using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// The body moves in fixed physics steps while frames come at their own rate, so a camera riding
/// on it would judder. This puts the camera's object where the body was a moment ago, between
/// the last two steps, by stepping back along the body's velocity by the part of a step that the
/// physics clock is ahead of the frame. Working from the velocity rather than from remembered
/// positions means a body moved by code (the crouch's drop, a teleport) is never blended across.
/// </summary>
public class CameraSmoothing : Component
{
    /// <summary>The body the camera rides on.</summary>
    public Body? body;

    protected override void OnFrame(float dt)
    {
        if (body == null || body.IsKinematic) return;
        var clock = Engine.Clock;
        var behind = -(1f - clock.StepInterpolation) * clock.StepLength * body.Velocity;
        if (!float.IsFinite(behind.X + behind.Y + behind.Z)) behind = Vector3.Zero;
        var parent = Object.Parent;
        Object.LocalPosition = parent == null ? behind : Vector3.Transform(behind, Quaternion.Inverse(parent.Rotation));
    }
}
