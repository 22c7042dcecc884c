using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>Sits on a complete panel's "Next" button: on the mode's last level there is no next
/// level to go to, so the button hides itself.</summary>
public class LastLevelHidesNext : Component
{
    public LevelOpener? opener;

    protected override void OnEnabled()
    {
        if (opener == null || opener.Levels.Count == 0) return;
        var record = SaveData.Instance;
        int index = Modes.Of(record)?.Current(record) ?? -1;
        if (index >= opener.Levels.Count - 1) Object.SetActive(false);
    }
}
