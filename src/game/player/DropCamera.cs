using System.Numerics;
using ChangingGunSystem;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>When the player dies the weapon in hand leaves the view and the camera drops to the
/// ground as a loose body that falls and rolls. The ball it rides in grows at death to keep the
/// lens well clear of the floor and walls (the small head ball let it roll until the floor or a
/// wall filled the view), and the view itself settles to a slight tilt, looking the way the player
/// last looked, however the ball turns (a rolling view ended upside down).</summary>
public class DropCamera : Component
{
    /// <summary>The camera's body: kinematic while the player lives.</summary>
    public Body? rbCamera;
    public Health? playerHealth;
    /// <summary>The camera's collider: a trigger while the player lives.</summary>
    public Collider? colliderCamera;
    /// <summary>The weapon table, whose weapon in hand is switched off at death. Scenes that leave
    /// it unset get the one on this object.</summary>
    public ChangingGun? playerCurrentGun;
    /// <summary>The camera's own object inside the ball; its turn is set after death.</summary>
    public SceneObject? view;

    /// <summary>The ball's radius once the player is dead: the lens stays this far from any surface.</summary>
    public float restRadius = 0.25f;
    /// <summary>How long the view takes to settle, and the tilt it settles to (degrees).</summary>
    public float settleSeconds = 0.7f, restRoll = 22f, restPitch = -6f;

    private bool _dropped;
    private float _since, _yaw;
    private Quaternion _from;

    protected override void OnFirstFrame() => playerCurrentGun ??= Get<ChangingGun>();

    protected override void OnFrame(float dt)
    {
        if (playerHealth == null || playerHealth.health > 0) return;
        playerCurrentGun?.CurrentAnimator.gameObjForAnimator?.SetActive(false);
        if (!_dropped) Drop();
        if (view == null) return;
        _since += dt;
        float t = Math.Clamp(_since / MathF.Max(settleSeconds, 1e-3f), 0f, 1f);
        t = t * t * (3f - 2f * t);
        var rest = Quaternion.CreateFromYawPitchRoll(_yaw, restPitch * MathUtil.Deg2Rad, restRoll * MathUtil.Deg2Rad);
        view.Rotation = Quaternion.Slerp(_from, rest, t);
    }

    private void Drop()
    {
        _dropped = true;
        if (colliderCamera != null)
        {
            colliderCamera.IsTrigger = false;
            if (colliderCamera is SphereCollider ball)
            {
                ball.Radius = restRadius;
                ball.Center = Vector3.Zero;
            }
        }
        if (rbCamera != null)
        {
            rbCamera.IsKinematic = false;
            rbCamera.UseGravity = true;
        }
        if (view == null) return;
        _from = view.Rotation;
        var ahead = view.Forward;
        _yaw = MathF.Atan2(-ahead.X, -ahead.Z);
    }
}
