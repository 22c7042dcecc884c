using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Platform.Physics;

namespace Velmora.Tests;

/// <summary>A pickup kind the game has never heard of, for the tests that show a new kind needs no
/// change elsewhere: a bag of two spare magazines for the gun in hand, counting how often it is taken.</summary>
internal sealed class MagazineBag : BobbingPickup
{
    public int taken;
    public override PickupUse Use => PickupUse.Ammunition;

    protected internal override void OnTriggerEntered(Collider other)
    {
        if (IsUsed || other.Object.Tag != Tags.Player) return;
        if (other.Object.Get<PlayerBehaviorListener>()?.Ammo is { } ammo) ammo.Magazine += 2;
        taken++;
        UseUp("+2 magazines");
    }
}
