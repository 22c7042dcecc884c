using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>When the player dies the weapon leaves the view and the camera drops to the ground as
/// a loose body that falls and rolls.</summary>
public class DropCamera : Component
{
    /// <summary>The camera's body: kinematic while the player lives.</summary>
    public Body? rbCamera;
    public Health? playerHealth;
    /// <summary>The camera's collider: a trigger while the player lives.</summary>
    public Collider? colliderCamera;
    /// <summary>The weapon object in hand, switched off at death.</summary>
    public SceneObject? weaponInHand;

    protected override void OnFrame(float dt)
    {
        if (playerHealth == null || playerHealth.health > 0) return;
        weaponInHand?.SetActive(false);
        if (colliderCamera != null) colliderCamera.IsTrigger = false;
        if (rbCamera != null)
        {
            rbCamera.IsKinematic = false;
            rbCamera.UseGravity = true;
        }
    }
}
