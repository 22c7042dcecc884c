using System.Globalization;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>
/// The level selection panel: one entry per level of the chosen mode, open or locked by progress.
/// Entry layout: the clickable button is child 0 of each entry, with the open face as its child 0
/// and the lock face as its child 1; a label object's text sits on child 0 of its child 1.
/// </summary>
public class LevelSelection : Component
{
    public List<SceneObject> lvlBtns = new();
    public List<SceneObject> lvlTxt = new();
    /// <summary>Lays the entries out for the chosen mode's count.</summary>
    public LevelGrid? grid;

    private int levelselected;

    protected override void OnCreated() => Wiring.Require(this, (nameof(grid), grid));

    protected override void OnEnabled()
    {
        SaveLoadManager.LoadGame();
        for (int i = 0; i < lvlTxt.Count; i++)
        {
            var label = lvlTxt[i].GetChild(1).GetChild(0).Get<TextLabel>();
            if (label != null) label.Text = "LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        foreach (var entry in lvlBtns) SetOpen(entry, false);

        var record = SaveData.Instance;
        var mode = Modes.Of(record);
        // The grid has a tile for the levels of the mode with the most; this mode shows its own.
        int levels = mode is { LevelCount: > 0 } ? mode.LevelCount : lvlBtns.Count;
        grid!.Arrange(levels);
        if (mode != null) OpenFirst(mode.Unlocked(record));
    }

    public void LoadLevel(int levelindex)
    {
        Engine.Ads.ShowInterstitial();
        levelselected = levelindex;
        var record = SaveData.Instance;
        if (Modes.Of(record) is { } mode)
        {
            mode.SetCurrent(record, levelselected);
            SaveLoadManager.SaveGame();
        }
        Engine.Scenes.Load(SceneIndex.Loading);
    }

    private void OpenFirst(int unlocked)
    {
        for (int j = 0; j < unlocked && j < lvlBtns.Count; j++) SetOpen(lvlBtns[j], true);
    }

    private static void SetOpen(SceneObject entry, bool open)
    {
        var button = entry.GetChild(0);
        button.GetChild(0).SetActive(open);
        button.GetChild(1).SetActive(!open);
        var clickable = button.Get<UiButton>();
        if (clickable != null) clickable.Interactable = open;
    }
}
