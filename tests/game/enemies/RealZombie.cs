using System.Numerics;
using Velmora.Content.Enemies;
using Velmora.Game.Enemies;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Enemies;

/// <summary>A zombie for a test scene made by the game's own builder: its rig and animation, its
/// path agent, its hit points, its voice, wired to the given player and blood overlay as a level wires it.</summary>
internal static class RealZombie
{
    /// <summary>A walker whose middle stands at <paramref name="centre"/>, facing <paramref name="yawDegrees"/>.</summary>
    public static ZombieAI Build(GameScene scene, string name, Vector3 centre, SceneObject player, float yawDegrees = 0f, int? layer = null)
    {
        var blood = scene.Create(name + " Blood");
        blood.SetActive(false);
        var root = scene.Create(name + " Holder");
        var zombie = ZombieBuilder.Build(root, name, centre - new Vector3(0, ZombieBuilder.Height / 2, 0), yawDegrees, lookNumber: 0, player, blood,
            new ZombieBuilder.Settings());
        if (layer is { } l) zombie.Layer = l;
        return zombie.Get<ZombieAI>()!;
    }
}
