/*
 * Loads the save record on creation, and on the first frame checks a flag carried from an earlier
 * scene. If it is set, the chosen mode's stored level moves on and that mode's scene loads after a
 * delay; otherwise the menu stays up and its public methods switch panels. The coin label follows
 * the shared save record frame by frame.
 */
using System.Globalization;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>The main menu scene: panel switching, the coin balance, links, adverts, and the step that
/// takes the player on to the next level after "Next" on a level's complete panel.</summary>
public class Main_Menu : Component
{
    public SceneObject? mainMenu;
    public SceneObject? GunSelection;
    public SceneObject? settingsPanel;
    public SceneObject? modeSelection;
    public SceneObject? loadingPanel;
    public SceneObject? ExitPanel;
    public SceneObject? levelPanel;
    public TextLabel? mainmenuCoins;

    /// <summary>
    /// Starts at a value no ordinary balance has, so even a balance of 0 differs on the first frame
    /// and gets written.
    /// </summary>
    private int _shownCoins = int.MinValue;

    protected override void OnCreated() => SaveLoadManager.LoadGame();

    protected override void OnEnabled() => Engine.Ads.ShowBanner(BannerPosition.Top, BannerSize.ScreenWide);

    protected override void OnFirstFrame()
    {
        var record = SaveData.Instance;
        var log = Engine.Log;
        log.Info("industry " + record.LevelUnlocked_outDoor.ToString(CultureInfo.InvariantCulture));
        log.Info("castle " + record.LevelUnlocked.ToString(CultureInfo.InvariantCulture));

        if (!CarriedFlags.IsSet(Engine, CarriedFlags.IsNext)) return;
        if (Modes.Of(record) is { } mode)
        {
            // The new level is set and saved now, ahead of the delayed scene load.
            mode.SetCurrent(record, SaveRecordLimits.Next(mode.Current(record)));
            SaveLoadManager.SaveGame();
        }
        Show(loadingPanel);
        // Scheduled by method name, so LoadNextLevel must keep a signature without parameters.
        CallLater(nameof(LoadNextLevel), 5f);
        // Without this, the next visit to the menu would advance the level again.
        CarriedFlags.Clear(Engine, CarriedFlags.IsNext);
    }

    protected override void OnFrame(float dt)
    {
        int coins = SaveData.Instance.UserCoins;
        if (mainmenuCoins == null || coins == _shownCoins) return;
        _shownCoins = coins;
        mainmenuCoins.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void LoadNextLevel()
    {
        // Goes straight to the mode's own scene, whereas LoadLevel goes to the loading scene.
        if (Modes.Of(SaveData.Instance) is { } mode) Engine.Scenes.Load(mode.Scene);
    }

    public void OpenGunSelection() { Hide(mainMenu); Show(GunSelection); }
    public void OpenSettings() { Hide(mainMenu); Show(settingsPanel); }
    public void CloseSettings() { Hide(settingsPanel); Show(mainMenu); }
    public void OpenModeSelection() { Hide(GunSelection); Show(modeSelection); }
    public void BackToMode() { Hide(levelPanel); Show(modeSelection); }
    /// <summary>
    /// The main menu stays active underneath, so NO only has to hide this panel.
    /// </summary>
    public void OpenExitPanel() => Show(ExitPanel);
    public void NO() => Hide(ExitPanel);
    public void ExitGame() => Engine.App.Quit();
    public void LoadLevel() => Engine.Scenes.Load(SceneIndex.Loading);
    public void ShowInterAd() => Engine.Ads.ShowInterstitial();
    public void OpenPrivacy(string link) => Engine.App.OpenAddress(link);
    public void RateUS(string ratelink) => Engine.App.OpenAddress(ratelink);

    private static void Show(SceneObject? panel) => panel?.SetActive(true);
    private static void Hide(SceneObject? panel) => panel?.SetActive(false);
}
