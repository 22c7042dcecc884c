using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Game.Menus;

/// <summary>
/// Marks the level tiles of the chosen mode that the player has cleared, each time the level
/// selection shows. Clearing level k raises the mode's unlock count to k + 2 (it opens level
/// k + 1), so level k is cleared once the count has reached that. Added after
/// <see cref="LevelSelection"/>, so it reads the record that panel has just loaded.
/// </summary>
public class ClearedLevelMarks : Component
{
    /// <summary>The marks, in level order (mark k on level k's tile).</summary>
    public List<SceneObject> marks = new();

    /// <summary>Whether level <paramref name="index"/> counts as cleared for a mode's unlock count.</summary>
    public static bool IsCleared(int index, int unlocked) => index >= 0 && unlocked >= index + 2;

    protected override void OnEnabled()
    {
        var record = SaveData.Instance;
        int unlocked = Modes.Of(record)?.Unlocked(record) ?? 0;
        for (int k = 0; k < marks.Count; k++) marks[k].SetActive(IsCleared(k, unlocked));
    }
}
