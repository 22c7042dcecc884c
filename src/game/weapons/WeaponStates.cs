using BehaviorList;
using Velmora.Platform.Animation;

namespace Velmora.Game.Weapons;

/// <summary>
/// The state names of every weapon's animation graph, one per behaviour of the weapon in hand and
/// named as the behaviour; each is entered by a trigger of the same name. The graphs are built
/// from these, and the behaviour machine, the weapon switch and the timed sounds and effects test
/// against them.
/// </summary>
public static class WeaponStates
{
    public const string Idle = nameof(PlayerBehavior.Idle), Walk = nameof(PlayerBehavior.Walk), Run = nameof(PlayerBehavior.Run);
    public const string Shot = nameof(PlayerBehavior.Shot), AimingShot = nameof(PlayerBehavior.AimingShot);
    public const string Recharge = nameof(PlayerBehavior.Recharge);
    public const string Aiming = nameof(PlayerBehavior.Aiming), AimingWalk = nameof(PlayerBehavior.AimingWalk);
    /// <summary>The draw and the put-away.</summary>
    public const string Get = nameof(PlayerBehavior.Get), Hide = nameof(PlayerBehavior.Hide);

    /// <summary>The put-away and the aimed shot named with their layer, as a state test that must
    /// not match another layer's state of the same name takes them.</summary>
    public const string HideInBase = AnimationGraph.BaseLayerName + "." + Hide;
    public const string AimingShotInBase = AnimationGraph.BaseLayerName + "." + AimingShot;

    /// <summary>Every trigger of a weapon's graph.</summary>
    public static readonly string[] Triggers = [Idle, Walk, Run, Shot, Recharge, Aiming, AimingShot, AimingWalk, Get, Hide];
}
