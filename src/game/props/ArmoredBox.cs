using ChangingGunSystem;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;

namespace Velmora.Game.Props;

/// <summary>
/// An ammunition box: the player walking into it refills every weapon of his weapon table, in
/// hand or not, by the refill table below, and the box is gone. Nothing caps the refill, and a
/// refill does not touch a weapon's "no magazine left" latch.
/// </summary>
public class ArmoredBox : BobbingPickup
{
    public const string Line = "+ammo";

    /// <summary>What one box gives, by the weapon entry's name: spare magazines, or grenades in
    /// hand for the hand grenade.</summary>
    public static readonly Refill[] Refills =
    {
        new("HandsGun", false, 5),
        new("HandsShootgun", false, 36),
        new("HandsTommyGun", false, 5),
        new("HandsFNScar", false, 5),
        new("HandsGrenadeGun", false, 3),
        new("HandsGrenade", true, 5),
        new("HandsSniperRifle", false, 5),
    };

    protected override void OnTriggerEntered(Collider other)
    {
        var player = other.Object;
        if (IsUsed || player.Tag != Tags.Player) return;
        var table = player.Get<ChangingGun>();
        if (table != null)
        {
            foreach (var entry in table.EntAnimList)
                foreach (var refill in Refills)
                {
                    if (entry.animationName != refill.AnimationName) continue;
                    var ammo = entry.gameObjForAnimator?.Get<WeaponAmmo>();
                    if (ammo == null) continue;
                    if (refill.IntoHand) ammo.bulletCount += refill.Amount;
                    else ammo.Magazine += refill.Amount;
                }
        }
        UseUp(Line);
    }

    /// <summary>One row of the refill table. <see cref="IntoHand"/> adds to the bullets (grenades)
    /// ready to use instead of the spare magazines.</summary>
    public readonly record struct Refill(string AnimationName, bool IntoHand, int Amount);
}
