using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>
/// Asks before a level is left for the main menu ("Reboot": Backspace, or Back on a gamepad): one
/// stray key must not throw a level away. While it asks, the level holds still (time scale 0, put
/// back as it was on staying) and the pointer is free; "Reboot" again or its leave button goes,
/// its stay button or Esc stays.
/// </summary>
public class LeaveLevelDialog : Component
{
    public SceneObject? panel;
    private float scaleBefore = 1f;
    /// <summary>The frame that asked: the press that opened the question is not its answer.</summary>
    private long openedInFrame = -1;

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
        openedInFrame = Engine.Clock.FrameCount;
        panel.SetActive(true);
    }

    public void Stay()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        Engine.Clock.Scale = scaleBefore;
    }

    /// <summary>Back to the main menu, as the key always did (the new scene runs at full speed).</summary>
    public void Leave() => Engine.Scenes.Load(SceneIndex.MainMenu);

    protected override void OnFrame(float dt)
    {
        // The level's physics steps stop while the question shows, so the key is heard here.
        if (IsOpen && Engine.Clock.FrameCount != openedInFrame && Engine.Controls.WasPressed("Reboot")) Leave();
    }
}
