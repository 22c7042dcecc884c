using BehaviorList;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Trigger = Velmora.Game.Player.PlayerBehaviorControl.structTrigger;

namespace Velmora.Content.Weapons;

/// <summary>
/// The usual trigger table of a weapon whose animation graph has one state per behaviour, named
/// like the behaviour and entered by a trigger of the same name ("Idle", "Walk", ..., "Recharge");
/// the put-away state is "Hide" on the base layer. Firing states spend ammunition.
/// </summary>
internal static class WeaponTables
{
    public const string HideState = WeaponStates.HideInBase;

    /// <summary>A blocked state, the reload among them, is left as soon as it is past this
    /// fraction of its run when something else is asked for; a full gun asks at once. The reload
    /// sound's latch must reopen from here, or only the first reload would ever refill.</summary>
    public const float ReloadLeftFrom = 0.8f;

    public static Trigger[] Standard(bool reloadEndsWhenFull = false)
    {
        return
        [
            Entry(PlayerBehavior.Idle),
            Entry(PlayerBehavior.Walk),
            Entry(PlayerBehavior.Run),
            Entry(PlayerBehavior.Shot, spendsAmmo: true),
            Entry(PlayerBehavior.Recharge, endsWhenFull: reloadEndsWhenFull),
            Entry(PlayerBehavior.Aiming),
            Entry(PlayerBehavior.AimingShot, spendsAmmo: true),
            Entry(PlayerBehavior.AimingWalk),
            Entry(PlayerBehavior.Get),
            new Trigger(WeaponStates.Hide, HideState, PlayerBehavior.Hide),
        ];
    }

    /// <summary>States that must not be cut short: firing, reloading and drawing.</summary>
    public static string[] Blocked() => [WeaponStates.Shot, WeaponStates.AimingShot, WeaponStates.Recharge, WeaponStates.Get];

    private static Trigger Entry(PlayerBehavior behavior, bool spendsAmmo = false, bool endsWhenFull = false)
    {
        string name = behavior.ToString();
        return new Trigger(name, name, behavior) { enableAmmo = spendsAmmo, enableMagazine = spendsAmmo, chargingLimit = endsWhenFull };
    }
}
