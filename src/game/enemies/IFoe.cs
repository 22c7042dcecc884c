using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// An enemy as the rest of the game meets it, whatever its kind: the weapons hurt it, the hearing
/// alerts it, the display counts and points at it, the level sizes its ammunition by it and the bot
/// hunts it through these few members. A new kind of enemy implements this on the component that
/// holds its hit points (on the object at the root of its body) and is found by <see cref="Foes"/>.
/// </summary>
public interface IFoe
{
    /// <summary>The object at the root of its body: where it stands, and what a ray that hits it names.</summary>
    SceneObject Body { get; }

    /// <summary>Where to aim at it: its chest.</summary>
    Vector3 AimPoint { get; }

    /// <summary>On its feet and in play: not gone, not switched off, not lying in its death fall.</summary>
    bool Standing { get; }

    /// <summary>What is left of its life; at or below 0 it is dead.</summary>
    float HitPoints { get; }

    /// <summary>It is after the player (a sleeping big enemy is not, yet).</summary>
    bool Awake { get; }

    /// <summary>It strikes from further off than a zombie (claws and fire): the bot keeps its
    /// distance from it and leaves it alone while it sleeps.</summary>
    bool FarReach { get; }

    /// <summary>How far a player fighting it is wise to keep from it, in metres; 0 when it needs no
    /// more room than any zombie (a heavy's blow throws him back, so it is kept further off).</summary>
    float KeepAway => 0f;

    /// <summary>A weapon's hit on its body.</summary>
    void TakeDamage(int damage);

    /// <summary>It heard the player.</summary>
    void Alert();
}
