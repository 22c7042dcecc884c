using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// Crouching. Holding "SitDown" drops the body 0.28 lower onto a smaller capsule at once while the
/// camera glides down to the crouch height at 4 units per second; letting go glides it back up,
/// but not inside a tunnel. A crouch always completes before standing up can start, and the other
/// way round. The ground test takes the new capsule only when the camera has arrived.
/// </summary>
public class PlayerSitDown : Component
{
    /// <summary>How far the body drops when crouching starts (and rises when standing up starts).</summary>
    public const float BodyDrop = 0.28f;
    /// <summary>Speed of the camera's glide, units per second.</summary>
    public const float CameraSpeed = 4f;

    /// <summary>The object that carries the first-person camera; only its height is moved.</summary>
    public SceneObject? cameraPlayer;
    /// <summary>Its height is the camera height when crouched.</summary>
    public SceneObject? posSitDown;
    /// <summary>Its height is the camera height when upright.</summary>
    public SceneObject? posStandtUp;
    /// <summary>Active while upright.</summary>
    public SceneObject? GunColUp;
    /// <summary>Active while crouched.</summary>
    public SceneObject? GunColDown;
    public CapsuleCollider? StandUp;
    public CapsuleCollider? SitDown;
    public bool inTunnel;
    public bool stateSitDown;
    public Vector3 playerVector;
    public Health? playerHealth;
    public RigidbodyFirstPersonController? rbFirstPresonController;
    /// <summary>A crouch is in effect: set when crouching starts, cleared when standing up starts.</summary>
    public bool SetPositionSit;

    protected override void OnFirstFrame()
    {
        playerHealth = Get<Health>();
        rbFirstPresonController = Get<RigidbodyFirstPersonController>();
    }

    /// <summary>Tells the crouch whether the player is inside a tunnel.</summary>
    public void ChangingInTunnel(bool tunnel) => inTunnel = tunnel;

    protected override void OnFrame(float dt)
    {
        if (playerHealth != null && playerHealth.health < 1) return;
        if (cameraPlayer == null) return;
        // Copied before the body moves, so the camera does not take part in the body's drop.
        playerVector = cameraPlayer.Position;
        bool held = Engine.Controls.IsHeld(ButtonNames.Crouch);

        if (held && !stateSitDown && !SetPositionSit)
        {
            SetPositionSit = true;
            Object.Position -= new Vector3(0f, BodyDrop, 0f);
        }
        if (!held && !inTunnel && stateSitDown && SetPositionSit)
        {
            SetPositionSit = false;
            Object.Position += new Vector3(0f, BodyDrop, 0f);
        }

        if (SetPositionSit)
        {
            if (posSitDown != null && cameraPlayer.Position.Y > posSitDown.Position.Y)
                playerVector.Y -= CameraSpeed * dt;
            else
            {
                stateSitDown = true;
                if (rbFirstPresonController != null && SitDown != null) rbFirstPresonController.m_Capsule = SitDown;
            }
            cameraPlayer.Position = playerVector;
            ShowStance(crouched: true);
            return;
        }

        if (stateSitDown)
        {
            if (posStandtUp != null && cameraPlayer.Position.Y < posStandtUp.Position.Y)
                playerVector.Y += CameraSpeed * dt;
            else
            {
                stateSitDown = false;
                if (rbFirstPresonController != null && StandUp != null) rbFirstPresonController.m_Capsule = StandUp;
            }
            cameraPlayer.Position = playerVector;
            ShowStance(crouched: false);
        }
    }

    private void ShowStance(bool crouched)
    {
        GunColUp?.SetActive(!crouched);
        GunColDown?.SetActive(crouched);
        if (SitDown != null) SitDown.Enabled = crouched;
        if (StandUp != null) StandUp.Enabled = !crouched;
    }
}
