/*
 * Both mode choices funnel through Choose, which writes the shared save data and then swaps
 * panels; Back swaps panels without saving.
 */
using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Game.Menus;

/// <summary>The mode selection panel: stores the chosen mode and opens the level selection.</summary>
public class ModeSelection : Component
{
    public SceneObject? modeSelection;
    public SceneObject? gunSelection;
    public SceneObject? levelSelection;

    public void CastleMode() => Choose(Modes.Castle);

    public void IndustryMode() => Choose(Modes.Industry);

    public void Back()
    {
        modeSelection?.SetActive(false);
        gunSelection?.SetActive(true);
    }

    private void Choose(string mode)
    {
        // Set before SaveGame runs, so that a save made from the shared instance already holds the
        // new mode.
        SaveData.Instance.modeName = mode;
        SaveLoadManager.SaveGame();
        modeSelection?.SetActive(false);
        levelSelection?.SetActive(true);
    }
}
