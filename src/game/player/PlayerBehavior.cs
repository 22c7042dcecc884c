namespace BehaviorList;

/// <summary>
/// The player's behaviours: what the action input asks for, what a weapon's animation shows, and
/// the stance. Stored and compared as integers, so the numbers are part of the contract.
/// </summary>
public enum PlayerBehavior
{
    /// <summary>No behaviour: nothing asked for, or a state without a table entry.</summary>
    None = 0,
    /// <summary>Standing without aiming; also what ends a shot, a reload, drawing and putting away.</summary>
    Idle = 1,
    Walk = 2,
    Run = 3,
    /// <summary>Firing without aiming.</summary>
    Shot = 4,
    /// <summary>Reloading.</summary>
    Recharge = 5,
    /// <summary>Aiming while standing.</summary>
    Aiming = 6,
    /// <summary>Firing while aiming.</summary>
    AimingShot = 7,
    /// <summary>Aiming while moving.</summary>
    AimingWalk = 8,
    /// <summary>The weapon being drawn.</summary>
    Get = 9,
    /// <summary>The weapon being put away.</summary>
    Hide = 10,
    /// <summary>Free for a weapon's own table; the game never asks for it.</summary>
    IdleOther = 11,
    /// <summary>Stance: upright.</summary>
    Stand = 12,
    /// <summary>Stance: crouched.</summary>
    Sit = 13,
}
