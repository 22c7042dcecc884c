using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Content.Enemies;

/// <summary>
/// Keeps a zombie at striking distance rather than inside the player's face: its reaching arms
/// must stay clear of the camera, whose near plane would cut them open. A player who walks into a
/// zombie shoves it back to arm's length along the walkable surface.
/// </summary>
public sealed class ZombieReach : Component
{
    /// <summary>The least distance, across the ground, between the zombie's middle and the player's.</summary>
    public float minGap = 1.3f;
    public SceneObject? player;
    public PathAgent? agent;

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(player), player), (nameof(agent), agent));
    }

    protected override void OnFrame(float dt)
    {
        if (player == null || agent == null || !agent.Enabled) return;
        var away = Object.Position - player.Position;
        away.Y = 0;
        float d = away.Length();
        if (d >= minGap) return;
        var dir = d > 1e-4f ? away / d : -Vector3.Normalize(new Vector3(player.Forward.X, 0, player.Forward.Z) + new Vector3(1e-4f, 0, 0));
        var target = player.Position + dir * minGap;
        agent.Warp(new Vector3(target.X, Object.Position.Y, target.Z));
    }
}
