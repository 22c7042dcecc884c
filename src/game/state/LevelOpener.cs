using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>Enables the level object that the progress record selects and disables the others.</summary>
public class LevelOpener : Component
{
    /// <summary>The mode's level objects in level order: entry k is level index k.</summary>
    public List<SceneObject> Levels = new();

    protected override void OnEnabled()
    {
        foreach (var level in Levels) level.SetActive(false);
        var record = SaveData.Instance;
        if (Modes.Of(record) is { } mode) Open(mode.Current(record));
    }

    private void Open(int index)
    {
        if (Levels.Count == 0) return;
        // Past the last level (the next-level step does not stop there): play the mode's last level
        // rather than leave the scene empty.
        if (index >= Levels.Count) index = Levels.Count - 1;
        if (index < 0) return;
        Levels[index].SetActive(true);
    }
}
