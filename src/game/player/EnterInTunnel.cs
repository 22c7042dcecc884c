using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>On a trigger volume that covers a crawl tunnel: while the player is inside, letting go
/// of "SitDown" keeps him crouched; walking out stands him up.</summary>
public class EnterInTunnel : Component
{

    public PlayerSitDown? playerSitDown;

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag == Tags.Player && playerSitDown != null) playerSitDown.inTunnel = true;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Object.Tag == Tags.Player && playerSitDown != null) playerSitDown.inTunnel = false;
    }
}
