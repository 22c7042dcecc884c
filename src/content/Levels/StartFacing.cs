using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Scene;

namespace Velmora.Content.Levels;

/// <summary>
/// Turns the player to look the way the level's start looks, when the level object is enabled.
/// The level manager moves the player to the start point without turning him, and the levels now
/// start in different places: each needs its own view. The turn happens before the first frame,
/// so the controller takes it as its starting view.
/// </summary>
public sealed class StartFacing : Component
{
    public SceneObject? Player;
    public Quaternion Rotation = Quaternion.Identity;

    protected override void OnCreated()
    {
        if (!Wiring.Require(this, (nameof(Player), Player))) return;
        Player!.LocalRotation = Rotation;
    }
}
