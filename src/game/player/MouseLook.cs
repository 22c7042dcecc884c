using System.Numerics;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// Turns the body left and right and the camera up and down from the look axes, one frame at a
/// time, and keeps the camera's pitch within its limits. The desktop already scales the mouse
/// into the axes by frame (pixels × 0.1 × the settings' sensitivity), so degrees per pixel stay
/// the same at any frame rate.
/// </summary>
public class MouseLook
{
    /// <summary>Degrees of body turn per unit of "Mouse X".</summary>
    public float XSensitivity = 2f;
    /// <summary>Degrees of camera pitch per unit of "Mouse Y".</summary>
    public float YSensitivity = 2f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -90f;
    public float MaximumX = 90f;
    /// <summary>Ease towards the target rotations at <see cref="smoothTime"/> per second.</summary>
    public bool smooth;
    public float smoothTime = 5f;
    /// <summary>Manage the pointer lock here: Escape frees the pointer and a click locks it again.
    /// Off where the level's pause key owns the pointer.</summary>
    public bool lockCursor = true;
    public Quaternion m_CharacterTargetRot = Quaternion.Identity;
    public Quaternion m_CameraTargetRot = Quaternion.Identity;
    public bool m_cursorIsLocked = true;

    public void Init(SceneObject character, SceneObject camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    /// <summary>One frame of look input.</summary>
    public void LookRotation(SceneObject character, SceneObject camera, Controls controls, float dt)
    {
        float yaw = controls.Axis(AxisNames.MouseX) * XSensitivity;
        float pitch = controls.Axis(AxisNames.MouseY) * YSensitivity;

        // Our yaw is counter-clockwise seen from above, so turning right is a negative angle; a
        // positive angle about X tilts the forward axis (−Z) up.
        m_CharacterTargetRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathUtil.Deg2Rad);
        m_CameraTargetRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);

        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot);

        if (smooth)
        {
            float t = MathUtil.Clamp01(smoothTime * dt);
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, Quaternion.Normalize(m_CharacterTargetRot), t);
            camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, Quaternion.Normalize(m_CameraTargetRot), t);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }

        UpdateCursorLock(controls);
    }

    public void SetCursorLock(bool value, Controls controls)
    {
        lockCursor = value;
        if (!lockCursor)
        {
            controls.PointerLocked = false;
            controls.PointerVisible = true;
        }
    }

    public void UpdateCursorLock(Controls controls)
    {
        if (lockCursor) InternalLockUpdate(controls);
    }

    private void InternalLockUpdate(Controls controls)
    {
        if (controls.WasKeyReleased(Key.Escape)) m_cursorIsLocked = false;
        else if (controls.PointerReleasedThisFrame) m_cursorIsLocked = true;

        controls.PointerLocked = m_cursorIsLocked;
        controls.PointerVisible = !m_cursorIsLocked;
    }

    /// <summary>Keeps the pitch of a rotation about X within [<see cref="MinimumX"/>,
    /// <see cref="MaximumX"/>], leaving it in the w = 1 form.</summary>
    public Quaternion ClampRotationAroundXAxis(Quaternion q)
    {
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1f;
        float angleX = 2f * MathUtil.Rad2Deg * MathF.Atan(q.X);
        // Not Math.Clamp: limits a scene sets the wrong way round must not throw.
        angleX = angleX < MinimumX ? MinimumX : angleX > MaximumX ? MaximumX : angleX;
        q.X = MathF.Tan(0.5f * MathUtil.Deg2Rad * angleX);
        return q;
    }

    public MouseLook Copy() => (MouseLook)MemberwiseClone();
}
