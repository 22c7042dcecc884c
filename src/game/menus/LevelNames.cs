using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>
/// Writes each level's name on its entry of the level selection when the panel is shown, for the
/// mode the record has chosen: the numbers alone say nothing of where a level is played.
/// </summary>
public class LevelNames : Component
{
    /// <summary>The name labels, in level order.</summary>
    public List<TextLabel> labels = new();
    /// <summary>Each mode's level names, by the mode's stored name.</summary>
    public Dictionary<string, List<string>> namesByMode = new(StringComparer.Ordinal);

    protected override void OnEnabled()
    {
        var mode = SaveData.Instance.modeName;
        var names = mode != null && namesByMode.TryGetValue(mode, out var found) ? found : null;
        for (int i = 0; i < labels.Count; i++)
            labels[i].Text = names != null && i < names.Count ? names[i] : "";
    }
}
