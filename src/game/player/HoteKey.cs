using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>Slower looking while aiming, and "Reboot" back to the main menu from any state (after
/// the level's question, where it has one).</summary>
public class HoteKey : Component
{
    public const int MainMenuScene = 0;
    public const float AimingSensitivity = 0.5f;
    public const float NormalSensitivity = 2.0f;

    public RigidbodyFirstPersonController? rbfpc;
    /// <summary>The level's question before leaving; without one the key leaves at once.</summary>
    public Velmora.Game.State.LeaveLevelDialog? leaveDialog;

    protected override void OnFirstFrame() => rbfpc = Get<RigidbodyFirstPersonController>();

    protected override void OnPhysicsStep(float dt)
    {
        var controls = Engine.Controls;
        if (controls.WasPressed("Reboot"))
        {
            if (leaveDialog != null) leaveDialog.Ask();
            else Engine.Scenes.Load(MainMenuScene);
        }
        if (rbfpc == null) return;
        float sensitivity = controls.IsHeld("Aiming") ? AimingSensitivity : NormalSensitivity;
        rbfpc.mouseLook.XSensitivity = sensitivity;
        rbfpc.mouseLook.YSensitivity = sensitivity;
    }
}
