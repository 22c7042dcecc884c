using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// A plain walk-and-look mover for the player's body: W A S D and the mouse. It stands in until the
/// first-person controller takes over; it stops when the player is dead.
/// </summary>
public class StandInMover : Component
{
    public float walkSpeed = 5f;
    public float lookSpeed = 2f;
    public SceneObject? eye;

    private Body? _body;
    private Health? _health;
    private float _pitch;

    protected override void OnFirstFrame()
    {
        _body = Get<Body>();
        _health = Get<Health>();
    }

    protected override void OnFrame(float dt)
    {
        var controls = Engine.Controls;
        if (_health is { health: <= 0 } || Engine.Clock.Scale == 0f) return;
        Object.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -controls.Axis("Mouse X") * lookSpeed * MathUtil.Deg2Rad);
        _pitch = Math.Clamp(_pitch + controls.Axis("Mouse Y") * lookSpeed, -85f, 85f);
        if (eye != null) eye.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathUtil.Deg2Rad);
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (_body == null) return;
        var controls = Engine.Controls;
        var wish = Vector3.Zero;
        if (_health is not { health: <= 0 })
        {
            var forward = Object.Forward with { Y = 0 };
            var right = Object.Right with { Y = 0 };
            wish = forward * controls.Axis("Vertical") + right * controls.Axis("Horizontal");
            if (wish.LengthSquared() > 1) wish = Vector3.Normalize(wish);
        }
        var v = _body.Velocity;
        _body.Velocity = new Vector3(wish.X * walkSpeed, v.Y, wish.Z * walkSpeed);
    }
}
