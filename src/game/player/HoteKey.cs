using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>Slower looking while aiming, and "Reboot" back to the main menu at once from any state,
/// the dead player's included. (The desktop asks before it presses "Reboot": its input layer.)</summary>
public class HoteKey : Component
{
    public const int MainMenuScene = 0;
    public const float AimingSensitivity = 0.5f;
    public const float NormalSensitivity = 2.0f;

    public RigidbodyFirstPersonController? rbfpc;

    protected override void OnFirstFrame() => rbfpc = Get<RigidbodyFirstPersonController>();

    protected override void OnPhysicsStep(float dt)
    {
        var controls = Engine.Controls;
        if (controls.WasPressed(ButtonNames.Leave)) Engine.Scenes.Load(MainMenuScene);
        if (rbfpc == null) return;
        float sensitivity = controls.IsHeld(ButtonNames.Aim) ? AimingSensitivity : NormalSensitivity;
        rbfpc.mouseLook.XSensitivity = sensitivity;
        rbfpc.mouseLook.YSensitivity = sensitivity;
    }
}
