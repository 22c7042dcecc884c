using Velmora.Game.Player;
using Velmora.Platform.Physics;

namespace Velmora.Game.Props;

/// <summary>
/// A first-aid kit: a hurt player walking into it is back at full health and the kit is gone. A
/// player at full health (or above it) leaves the kit where it is for later.
/// </summary>
public class FirstAidKit : BobbingPickup
{
    public const int Full = 100;
    public const string Line = "+health";

    public override PickupUse Use => PickupUse.Healing;

    protected override void OnTriggerEntered(Collider other)
    {
        var player = other.Object;
        if (IsUsed || player.Tag != Tags.Player) return;
        var health = player.Get<Health>();
        if (health == null || health.health >= Full) return;
        health.health = Full;
        UseUp(Line);
    }
}
