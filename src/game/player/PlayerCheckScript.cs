using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>Carries a reference to a door for the level designers; it has no behaviour.</summary>
public class PlayerCheckScript : Component
{
    public SceneObject? door;
}
