using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// The level's hit-sound player: every shot that hits an enemy makes one copy of the hit-sound
/// object at the player, so the hit is heard at full strength wherever it landed. The copy looks
/// after itself (it plays, then removes itself).
/// </summary>
public class PlayAudioHIt : Component
{
    public Template? HitENemy;
    public SceneObject? player;

    public void PlaySOund()
    {
        if (HitENemy == null || player == null || Object.Scene == null) return;
        HitENemy.CopyInto(Object.Scene, player.Position, Quaternion.Identity);
    }
}
