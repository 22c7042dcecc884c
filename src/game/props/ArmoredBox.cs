using ChangingGunSystem;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;

namespace Velmora.Game.Props;

/// <summary>
/// An ammunition box: the player walking into it refills every weapon of his weapon table, in
/// hand or not, by what each weapon says one box gives it, and the box is gone. Nothing caps the
/// refill, and a refill does not touch a weapon's "no magazine left" latch.
/// </summary>
public class ArmoredBox : BobbingPickup
{
    public const string Line = "+ammo";

    public override PickupUse Use => PickupUse.Ammunition;

    protected override void OnTriggerEntered(Collider other)
    {
        var player = other.Object;
        if (IsUsed || player.Tag != Tags.Player) return;
        var table = player.Get<ChangingGun>();
        if (table != null)
        {
            foreach (var entry in table.EntAnimList)
            {
                var ammo = entry.gameObjForAnimator?.Get<WeaponAmmo>();
                if (ammo == null || ammo.boxRefill == 0) continue;
                if (ammo.boxRefillIntoHand) ammo.bulletCount += ammo.boxRefill;
                else ammo.Magazine += ammo.boxRefill;
            }
        }
        UseUp(Line);
    }
}
