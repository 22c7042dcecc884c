using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>The pause button of the keyboard or gamepad ("Pause"): opens the pause panel, or
/// resumes when it is open; once the level has ended (an outcome panel shows) it opens nothing.
/// The pointer is locked for looking only while the level runs.</summary>
public class PauseKey : Component
{
    public UI_Manager? hud;
    public SceneObject? pausePanel;
    public LeaveLevelDialog? leaveDialog;
    /// <summary>Panels that end the level; while one shows, the pointer stays free.</summary>
    public List<SceneObject> outcomePanels = new();

    protected override void OnFrame(float dt)
    {
        var controls = Engine.Controls;
        bool paused = pausePanel is { ActiveSelf: true };
        bool ended = AnyOutcomeShowing();
        // Esc closes the topmost dialog: the question before leaving sits over everything.
        if (leaveDialog is { IsOpen: true })
        {
            if (controls.WasPressed(ButtonNames.Pause)) leaveDialog.Stay();
            controls.PointerLocked = false;
            return;
        }
        if (controls.WasPressed(ButtonNames.Pause) && hud != null && (paused || !ended))
        {
            if (paused) hud.Resume(); else hud.OpenPausePanel();
            paused = pausePanel is { ActiveSelf: true };
        }
        controls.PointerLocked = !paused && !ended;
    }

    private bool AnyOutcomeShowing()
    {
        for (int i = 0; i < outcomePanels.Count; i++)
            if (outcomePanels[i].ActiveSelf) return true;
        return false;
    }
}
