using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// Moves the player: looking turns the body and pitches the camera every frame; every physics step
/// a sphere cast finds the ground under the capsule, impulses push the body towards the target
/// speed along the ground's plane (less on steep ground), drag brakes it on the ground, a jump
/// asked for in a frame leaves from the next grounded step, and a body at rest is put to sleep.
/// It measures the squared speed that the action input and the footsteps read, refuses to jump
/// while the player crouches, and does nothing at all once the player is dead.
/// </summary>
public class RigidbodyFirstPersonController : Component
{
    /// <summary>Drag while grounded: it brakes the body when the input stops.</summary>
    public const float GroundDrag = 5f;
    /// <summary>Ground steeper than this is not used by the step-down correction.</summary>
    public const float StickToGroundMaxAngle = 85f;

    public PlayerBehaviorListener? PlayerPosition;
    /// <summary>Squared length of the body's velocity (vertical part included), measured every physics step.</summary>
    public float speedCur;
    public Health? playerHealth;
    /// <summary>The first-person camera: its facing gives the move directions and it takes the pitch.</summary>
    public CameraView? cam;
    public MovementSettings movementSettings = new();
    public MouseLook mouseLook = new();
    public AdvancedSettings advancedSettings = new();
    public Body? m_RigidBody;
    /// <summary>The capsule the ground test measures; the crouch swaps it.</summary>
    public CapsuleCollider? m_Capsule;
    public float m_YRotation;
    public Vector3 m_GroundContactNormal;
    public bool m_Jump;
    public bool m_PreviouslyGrounded;
    public bool m_Jumping;
    public bool m_IsGrounded;

    public Vector3 Velocity => m_RigidBody?.Velocity ?? Vector3.Zero;
    public bool Grounded => m_IsGrounded;
    public bool Jumping => m_Jumping;
    public bool Running => movementSettings.m_Running;

    private bool Dead => playerHealth != null && playerHealth.health < 1;

    protected override void OnCloned()
    {
        movementSettings = movementSettings.Copy();
        mouseLook = mouseLook.Copy();
        advancedSettings = advancedSettings.Copy();
    }

    protected override void OnFirstFrame()
    {
        m_RigidBody = Get<Body>();
        m_Capsule = Get<CapsuleCollider>();
        if (cam != null) mouseLook.Init(Object, cam.Object);
        playerHealth = Get<Health>();
        PlayerPosition = Get<PlayerBehaviorListener>();
    }

    protected override void OnFrame(float dt)
    {
        if (Dead) return;
        RotateView(dt);
        var controls = Engine.Controls;
        if (controls.WasPressed(ButtonNames.Jump) && !m_Jump && PlayerPosition?.PlayerPosition != BehaviorList.PlayerBehavior.Sit)
            m_Jump = true;
    }

    private void RotateView(float dt)
    {
        if (MathF.Abs(Engine.Clock.Scale) < float.Epsilon || cam == null) return;
        float oldYaw = Object.EulerDegrees.Y;
        mouseLook.LookRotation(Object, cam.Object, Engine.Controls, dt);
        if ((m_IsGrounded || advancedSettings.airControl) && m_RigidBody != null)
        {
            // Keep moving the way the body now faces.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (Object.EulerDegrees.Y - oldYaw) * MathUtil.Deg2Rad);
            m_RigidBody.Velocity = Vector3.Transform(m_RigidBody.Velocity, turn);
        }
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (Dead || m_RigidBody == null) return;
        GroundCheck();
        var controls = Engine.Controls;
        float h = controls.Axis(AxisNames.Horizontal), v = controls.Axis(AxisNames.Vertical);
        movementSettings.UpdateDesiredTargetSpeed(h, v, controls);
        speedCur = m_RigidBody.Velocity.LengthSquared();

        bool input = MathF.Abs(h) > float.Epsilon || MathF.Abs(v) > float.Epsilon;
        if (input && (advancedSettings.airControl || m_IsGrounded) && cam != null)
        {
            var camera = cam.Object;
            var desired = ProjectOnPlane(camera.Forward * v + camera.Right * h, m_GroundContactNormal);
            desired = AlongObstacles(SafeNormalize(desired) * movementSettings.CurrentTargetSpeed);
            float target = movementSettings.CurrentTargetSpeed;
            if (m_RigidBody.Velocity.LengthSquared() < target * target)
                m_RigidBody.AddImpulse(desired * SlopeMultiplier());
        }

        if (m_IsGrounded)
        {
            m_RigidBody.Drag = GroundDrag;
            if (m_Jump)
            {
                m_RigidBody.Drag = 0f;
                var velocity = m_RigidBody.Velocity;
                m_RigidBody.Velocity = velocity with { Y = 0f };
                m_RigidBody.AddImpulse(new Vector3(0f, movementSettings.JumpForce, 0f));
                m_Jumping = true;
            }
            if (!m_Jumping && !input && m_RigidBody.Velocity.Length() < 1f)
                m_RigidBody.Sleep();
        }
        else
        {
            m_RigidBody.Drag = 0f;
            if (m_PreviouslyGrounded && !m_Jumping) StickToGroundHelper();
        }
        m_Jump = false;
    }

    /// <summary>How far ahead of the body's side a wall or a fixed prop is felt.</summary>
    public const float FeelAhead = 0.15f;

    /// <summary>Heights above the feet at which the body feels what it walks into: the knees and the chest.</summary>
    private static readonly float[] FeelHeights = { 0.55f, 1.2f };

    /// <summary>
    /// The push with its part into a wall or a fixed prop just ahead taken out, so that walking at
    /// a slant into a crate, a brazier or a kerb slides the body along it instead of pressing it
    /// there (where the contact's friction would hold it still). Loose things that can be pushed
    /// (blocks, drums) are pushed as before.
    /// </summary>
    private Vector3 AlongObstacles(Vector3 desired)
    {
        var flat = new Vector3(desired.X, 0f, desired.Z);
        float length = flat.Length();
        if (m_Capsule == null || length < 1e-4f) return desired;
        var direction = flat / length;
        float radius = m_Capsule.Radius * 0.9f;
        var centre = m_Capsule.Object.TransformPoint(m_Capsule.Center);
        float feet = centre.Y - m_Capsule.Height / 2f;
        foreach (float height in FeelHeights)
        {
            var origin = new Vector3(centre.X, MathF.Max(feet + height, feet + radius + 0.05f), centre.Z);
            if (!Engine.Physics.SphereCast(origin, radius, direction, out var hit, m_Capsule.Radius - radius + FeelAhead, Layers.Mask(Layers.Default)))
                continue;
            if (hit.Body is { IsKinematic: false }) continue;
            var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            float across = normal.Length();
            // A floor or a gentle slope is walked up, not slid along.
            if (across < 0.5f) continue;
            normal /= across;
            float into = Vector3.Dot(desired, normal);
            if (into < 0f) desired -= normal * into;
        }
        return desired;
    }

    /// <summary>The speed factor of the ground under the feet.</summary>
    public float SlopeMultiplier()
    {
        float angle = MathUtil.AngleDegrees(m_GroundContactNormal, Vector3.UnitY);
        return movementSettings.SlopeCurveModifier.Evaluate(angle);
    }

    private void GroundCheck()
    {
        m_PreviouslyGrounded = m_IsGrounded;
        if (CastDown(advancedSettings.groundCheckDistance, out var hit))
        {
            m_IsGrounded = true;
            m_GroundContactNormal = hit.Normal;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundContactNormal = Vector3.UnitY;
        }
        if (!m_PreviouslyGrounded && m_IsGrounded && m_Jumping) m_Jumping = false;
    }

    /// <summary>Just walked off an edge without jumping: bend the velocity along the ground
    /// below, so that walking down steps keeps the feet on them.</summary>
    private void StickToGroundHelper()
    {
        if (!CastDown(advancedSettings.stickToGroundHelperDistance, out var hit)) return;
        if (MathUtil.AngleDegrees(hit.Normal, Vector3.UnitY) < StickToGroundMaxAngle)
            m_RigidBody!.Velocity = ProjectOnPlane(m_RigidBody.Velocity, hit.Normal);
    }

    /// <summary>A sphere as wide as the capsule (less the shell offset), cast down from the
    /// capsule's centre to <paramref name="beyondBottom"/> below its bottom.</summary>
    private bool CastDown(float beyondBottom, out RayHit hit)
    {
        hit = default;
        if (m_Capsule == null) return false;
        float radius = m_Capsule.Radius * (1f - advancedSettings.shellOffset);
        var centre = m_Capsule.Object.TransformPoint(m_Capsule.Center);
        float distance = m_Capsule.Height / 2f - m_Capsule.Radius + beyondBottom;
        if (!Engine.Physics.SphereCast(centre, radius, -Vector3.UnitY, out hit, distance)) return false;
        // The sphere may first meet the side of something beside the body (the end of a bench at
        // waist height): that face is no ground, and with its upright normal the slope factor
        // would stop every step the player takes. The ground is then what lies straight below.
        float feet = centre.Y - m_Capsule.Height / 2f;
        if (hit.Point.Y <= feet + m_Capsule.Radius * 0.5f) return true;
        return Engine.Physics.Raycast(centre, -Vector3.UnitY, out hit, m_Capsule.Height / 2f + beyondBottom);
    }

    private static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float n2 = normal.LengthSquared();
        return n2 < 1e-12f ? v : v - normal * (Vector3.Dot(v, normal) / n2);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
