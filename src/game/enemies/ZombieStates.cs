using Velmora.Platform.Animation;

namespace Velmora.Game.Enemies;

/// <summary>The zombie's animation graph's names: its states and the parameters its mind and its
/// hit points set. The graph is built from these and the zombie's components test against them.</summary>
public static class ZombieStates
{
    public const string Idle = "Idle", Chase = "Chase", Swing = "Attack", Death = "Death";
    /// <summary>The idle variant, started by the trigger of the same name after a long idle.</summary>
    public const string IdleOther = "IdleOther";
    public const string IdleInBase = AnimationGraph.BaseLayerName + "." + Idle;

    /// <summary>The parameters: aware of the player (chasing), in reach (swinging), and the death trigger.</summary>
    public const string IsAware = "IsAware", Attack = "Attack", IsDead = "IsDead";
}
