namespace EnemyBehavior;

/// <summary>What the big enemy is doing: one value its mind writes, its animation shows and its
/// sounds and effects follow. <see cref="Jump"/> and <see cref="DistanceAttack"/> are there for the
/// scenes' tables and attack lists; no code picks them by name.</summary>
public enum EnemyBehaviorList
{
    None = 0,
    Idle = 1,
    IdleOther = 2,
    Walk = 3,
    Run = 4,
    Attack1 = 5,
    Attack2 = 6,
    Attack3 = 7,
    GetHit = 8,
    Jump = 9,
    Shout = 10,
    Dead = 11,
    DistanceAttack = 12,
}
