namespace Velmora.Game;

/// <summary>The tags the game's objects carry. Every place that sets or tests a tag uses these,
/// so that a misspelt tag cannot silently stop a shot, a pickup or a bump.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "HitedEnemy";
    public const string BuildingBlock = "BuildingBlock";
}

/// <summary>The physics layers of the game's colliders, by number, named once.</summary>
public static class Layers
{
    public const int Default = 0;
    /// <summary>The player's body, capsules and gun guards.</summary>
    public const int Player = 8;
    /// <summary>Zombies and the other enemies.</summary>
    public const int Enemy = 9;
    /// <summary>The camera's own collider: it meets nothing of the player's while he lives.</summary>
    public const int Camera = 10;
    /// <summary>The hearing sphere: it meets enemies only.</summary>
    public const int Hearing = 11;
    /// <summary>Tunnel volumes: the player's body enters them, his hearing and camera do not.</summary>
    public const int Tunnel = 12;
    /// <summary>Casings and small debris: they meet the level, not the actors.</summary>
    public const int Debris = 13;
    /// <summary>The big enemy's reach: its detection, attack-zone and striking-limb volumes, which
    /// meet the player's body and nothing else.</summary>
    public const int EnemyReach = 14;

    public static int Mask(int layer) => 1 << layer;
}
