using System.Numerics;
using Velmora.Game.Player;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// A blow that throws the player back: the attack animation calls <see cref="ShovePlayer"/> as the
/// blow lands, beside the hurt it does, and the player's body is sent away from the zombie along
/// the ground with a little lift. A player out of its reach by then, or already down, is not moved.
/// </summary>
public sealed class ZombieShove : Component
{
    public SceneObject? player;
    /// <summary>The speed, in metres a second, the blow gives the player away from the zombie.</summary>
    public float push = 6f;
    /// <summary>The upward part of that speed, which lifts him off the ground's drag for a moment.</summary>
    public float lift = 0f;
    /// <summary>Farthest the player may stand, across the ground from the zombie's middle, and still be thrown.</summary>
    public float reach = 3f;

    private Body? _body;
    private Health? _health;

    protected override void OnCreated() => Wiring.Require(this, (nameof(player), player));

    protected override void OnFirstFrame()
    {
        _body = player?.Get<Body>();
        _health = player?.Get<Health>();
    }

    public void ShovePlayer()
    {
        if (player == null || _body == null || _health is { health: <= 0 }) return;
        var away = player.Position - Object.Position;
        away.Y = 0f;
        float d = away.Length();
        if (d > reach || d < 1e-4f) return;
        _body.WakeUp();
        _body.Velocity = away / d * push + new Vector3(0f, lift, 0f);
    }
}
