using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Game.Menus;

/// <summary>The mode selection panel: stores the chosen mode and opens the level selection. Each
/// mode's card calls <see cref="ChooseMode"/> with the mode's stored name.</summary>
public class ModeSelection : Component
{
    public SceneObject? modeSelection;
    public SceneObject? gunSelection;
    public SceneObject? levelSelection;

    public void CastleMode() => ChooseMode(Modes.Castle);

    public void IndustryMode() => ChooseMode(Modes.Industry);

    public void Back()
    {
        modeSelection?.SetActive(false);
        gunSelection?.SetActive(true);
    }

    /// <summary>Chooses the mode stored under <paramref name="mode"/> and shows its levels.</summary>
    public void ChooseMode(string mode)
    {
        SaveData.Instance.modeName = mode;
        SaveLoadManager.SaveGame();
        modeSelection?.SetActive(false);
        levelSelection?.SetActive(true);
    }
}
