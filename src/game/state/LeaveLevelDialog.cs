using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>
/// The question before a level is left for the main menu, which the desktop's leave key opens
/// (one stray key must not throw a level away). While it asks, the level holds still (time scale
/// 0, put back as it was on staying) and the pointer is free. Its leave button presses "Reboot",
/// the one way out to the menu, with the level's time running again so that the press is heard;
/// its stay button or Esc stays.
/// </summary>
public class LeaveLevelDialog : Component
{
    public const string LeaveButton = ButtonNames.Leave;

    public SceneObject? panel;
    private float scaleBefore = 1f;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Shows the question; asked again while it shows, it leaves.</summary>
    public void Ask()
    {
        if (panel == null) return;
        if (IsOpen)
        {
            Leave();
            return;
        }
        scaleBefore = Engine.Clock.Scale;
        Engine.Clock.Scale = 0f;
        panel.SetActive(true);
    }

    public void Stay()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        Engine.Clock.Scale = scaleBefore;
    }

    /// <summary>Presses "Reboot" for the level's next physics step. The question stays up until
    /// the menu replaces the level.</summary>
    public void Leave()
    {
        if (IsOpen) Engine.Clock.Scale = scaleBefore > 0f ? scaleBefore : 1f;
        Engine.Controls.Tap(LeaveButton);
    }
}
