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
    public List<string> castleNames = new();
    public List<string> industryNames = new();

    protected override void OnEnabled()
    {
        var mode = SaveData.Instance.modeName;
        var names = mode == Modes.Castle ? castleNames : mode == Modes.Industry ? industryNames : null;
        for (int i = 0; i < labels.Count; i++)
            labels[i].Text = names != null && i < names.Count ? names[i] : "";
    }
}
