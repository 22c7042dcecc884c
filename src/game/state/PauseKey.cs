using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>The pause button of the keyboard or gamepad ("Pause"): opens the pause panel, or
/// resumes when it is open. The pointer is locked for looking only while the level runs.</summary>
public class PauseKey : Component
{
    public UI_Manager? hud;
    public SceneObject? pausePanel;
    /// <summary>Panels that end the level; while one shows, the pointer stays free.</summary>
    public List<SceneObject> outcomePanels = new();

    protected override void OnFrame(float dt)
    {
        var controls = Engine.Controls;
        bool paused = pausePanel is { ActiveSelf: true };
        if (controls.WasPressed("Pause") && hud != null)
        {
            if (paused) hud.Resume(); else hud.OpenPausePanel();
            paused = !paused;
        }
        bool ended = outcomePanels.Exists(p => p.ActiveSelf);
        controls.PointerLocked = !paused && !ended;
    }
}
