using Velmora.Platform.Animation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>Opens a door when the player walks into its volume and closes it when he walks out,
/// through the door's animation controller. Nobody else moves it.</summary>
public class OpenDoor : Component
{
    public const string OpenTrigger = "Open", CloseTrigger = "Close";

    public AnimationController? animDoor;

    protected override void OnCreated()
    {
        if (animDoor == null) Engine.Log.Error($"OpenDoor on '{Object.Name}': no door animation controller is set.");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag == Tags.Player) animDoor!.SetTrigger(OpenTrigger);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Object.Tag == Tags.Player) animDoor!.SetTrigger(CloseTrigger);
    }
}
