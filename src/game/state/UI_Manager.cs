using System.Globalization;
using Velmora.Game.Player;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.State;

/// <summary>
/// A level's heads-up display: the zombie counter, the watch for the level's end (no zombie left,
/// or the player's hit points gone), the complete and failed panels three seconds later, the first
/// completion's unlock and reward, and pause, resume, restart and home.
/// </summary>
public class UI_Manager : Component
{
    /// <summary>Seconds of game time between the end of a level and its panel.</summary>
    public const float OutcomeDelay = 3f;

    public SceneObject? LevelComplete;
    public SceneObject? levelfail;
    public SceneObject? pausePanel;
    private Level_Manager? level_Manager;
    private Health? playerHealth;
    public TextLabel? zombiesKilled;
    public TextLabel? coinsEarned;
    /// <summary>Whether this showing of the level paid its reward (the panel is shown again every tick).</summary>
    private bool rewardPaid;

    /// <summary>The reward line of a level cleared before: no coins were paid this time.</summary>
    public const string AlreadyCleared = "Already cleared";

    protected override void OnEnabled()
    {
        Engine.Ads.HideBanner();
        if (!CarriedFlags.IsSet(Engine, CarriedFlags.IsRestart)) return;
        SaveLoadManager.LoadGame();
        Engine.Clock.Scale = 1f;
        CarriedFlags.Clear(Engine, CarriedFlags.IsRestart);
    }

    protected override void OnFirstFrame()
    {
        level_Manager = Engine.FindFirst<Level_Manager>();
        playerHealth = Engine.FindFirst<Health>();
        if (zombiesKilled != null && level_Manager != null)
            zombiesKilled.Text = "Kill Counter  " + level_Manager.Zombies.Count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame(float dt)
    {
        if (level_Manager != null && level_Manager.ZombieCount == 0) CallLater(nameof(LevelCompleted), OutcomeDelay);
        if (playerHealth != null && playerHealth.health <= 0) CallLater(nameof(LevelFailed), OutcomeDelay);
    }

    private void LevelCompleted()
    {
        LevelComplete?.SetActive(true);
        var record = SaveData.Instance;
        var level = level_Manager;
        if (level == null) return;
        if (Modes.Of(record) is { } mode && mode.Unlocked(record) < level.levlNumber)
        {
            mode.SetUnlocked(record, level.levlNumber);
            record.UserCoins = SaveRecordLimits.Add(record.UserCoins, level.levelReward);
            rewardPaid = true;
            SaveLoadManager.SaveGame();
            Engine.Log.Info(mode.StartName + " " + mode.Unlocked(record).ToString(CultureInfo.InvariantCulture));
        }
        // A replay pays nothing, and the panel says so rather than showing a reward as if paid.
        if (coinsEarned != null)
            coinsEarned.Text = rewardPaid ? "Coins Earned  " + level.levelReward.ToString(CultureInfo.InvariantCulture) : AlreadyCleared;
    }

    private void LevelFailed() => levelfail?.SetActive(true);

    /// <summary>Whether the complete or failed panel shows: the level has ended.</summary>
    public bool OutcomeShowing => LevelComplete is { ActiveSelf: true } || levelfail is { ActiveSelf: true };

    public void OpenPausePanel()
    {
        // An ended level is not paused: the pause card would sit hidden under the outcome card with
        // the clock stopped, and the outcome buttons would carry the stopped clock away with them.
        if (OutcomeShowing) return;
        Engine.Clock.Scale = 0f;
        pausePanel?.SetActive(true);
    }

    public void Resume()
    {
        Engine.Clock.Scale = 1f;
        pausePanel?.SetActive(false);
    }

    public void Restart()
    {
        CarriedFlags.Set(Engine, CarriedFlags.IsRestart);
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    public void Home()
    {
        Engine.Ads.ShowInterstitial();
        CarriedFlags.Set(Engine, CarriedFlags.Home);
        Engine.Scenes.LoadAsync(SceneIndex.Loading);
        Engine.Clock.Scale = 1f;
    }
}
