using ChangingGunSystem;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>When the player dies the weapon in hand leaves the view and the camera drops to the
/// ground as a loose body that falls and rolls.</summary>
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

    protected override void OnFirstFrame() => playerCurrentGun ??= Get<ChangingGun>();

    protected override void OnFrame(float dt)
    {
        if (playerHealth == null || playerHealth.health > 0) return;
        playerCurrentGun?.CurrentAnimator.gameObjForAnimator?.SetActive(false);
        if (colliderCamera != null) colliderCamera.IsTrigger = false;
        if (rbCamera != null)
        {
            rbCamera.IsKinematic = false;
            rbCamera.UseGravity = true;
        }
    }
}
