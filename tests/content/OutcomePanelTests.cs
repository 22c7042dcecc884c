/*
 * Ends a castle level by killing every zombie or the player, then follows the outcome panel's
 * buttons into the next scene. EndLevel returns the display once the panel is up, TryToPause
 * checks that neither way of pausing works there, Press clicks a button, and RunUntil advances
 * frames until the expected scene is active. Each step installs its own ScriptedInput and clears
 * it afterwards where later frames must run without input. A restart loads the level anew, so the
 * display is looked up again after it.
 */
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content;

/// <summary>A level played to its end, then the pause key and every button of the outcome panel,
/// with the frame loop running: each path has to end in a scene whose clock runs.</summary>
public sealed class OutcomePanelTests : GameTestBase
{
    private const float Dt = 1f / 60f;

    private UI_Manager EndLevel(bool cleared)
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        // ToList copies the zombies first, so the loop is not disturbed if a death changes the
        // level's own collection.
        if (cleared)
            foreach (var zombie in Find<Level_Manager>().Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(1000);
        else
            Find<Health>().SetDamage(1000);
        // The panel only opens after OutcomeDelay; the extra 0.2 s leaves room for the frames
        // around it.
        World.RunFor(UI_Manager.OutcomeDelay + 0.2f);
        var hud = Find<UI_Manager>();
        Assert.Equal(cleared, hud.LevelComplete!.ActiveSelf);
        Assert.Equal(!cleared, hud.levelfail!.ActiveSelf);
        return hud;
    }

    /// <summary>The player asks for a pause the two ways he can: the pause key, and a click where the
    /// pause button of the display sits.</summary>
    private void TryToPause(UI_Manager hud)
    {
        Engine.Input = new ScriptedInput().Next(c => c.Tap("Pause"));
        World.Run(2);
        var button = Engine.Scene!.FindObject("Pause Button")!;
        var at = Engine.Ui.CentreOf(button);
        // A button that is not laid out has no centre, and there is then nothing to click.
        if (at is { } point)
        {
            Engine.Input = new ScriptedInput().Next(c => c.Click(point));
            World.Run(2);
        }
        Engine.Input = null;
        Assert.False(hud.pausePanel!.ActiveSelf);
        // A pause would set the scale to 0, so this catches a stopped clock even when no pause
        // panel shows.
        Assert.Equal(1f, Engine.Clock.Scale);
    }

    private void Press(SceneObject panel, string button)
    {
        // One frame first, so that the centre is read from an up-to-date layout.
        World.Run(1);
        var target = panel.FindDescendant(button) ?? throw new InvalidOperationException($"No '{button}' on {panel.Name}.");
        var centre = Engine.Ui.CentreOf(target) ?? throw new InvalidOperationException($"'{button}' is not showing.");
        Engine.Input = new ScriptedInput().Next(c => c.Click(centre));
        World.Run(1);
        Engine.Input = null;
    }

    private void RunUntil(Func<bool> done, float maxSeconds)
    {
        // The limit counts frame time passed in, not the game clock, so a scene standing still at
        // time scale 0 still ends in a failure rather than an endless loop.
        for (float t = 0; t < maxSeconds; t += Dt)
        {
            if (done()) return;
            Engine.Frame(Dt);
        }
        Assert.Fail($"not reached in {maxSeconds} s; scene {Engine.Scenes.ActiveIndex} is active at time scale {Engine.Clock.Scale}");
    }

    /// <summary>
    /// The scene index alone is not enough: the level's manager must exist too before the tests
    /// look for its objects.
    /// </summary>
    private bool LevelRunning() =>
        Engine.Scenes.ActiveIndex == SceneIndex.Castle && Engine.FindFirst<Level_Manager>() != null;

    [Theory]
    [InlineData(true, "Next")]
    [InlineData(true, "Restart")]
    [InlineData(true, "Home")]
    [InlineData(false, "Restart")]
    [InlineData(false, "Home")]
    public void NoPauseOnAnOutcomePanelAndEveryButtonLeadsToARunningScene(bool cleared, string button)
    {
        var hud = EndLevel(cleared);
        var panel = cleared ? hud.LevelComplete! : hud.levelfail!;
        TryToPause(hud);

        Press(panel, button);
        switch (button)
        {
            case "Next":
                // Through the menu, which opens the next level by itself five seconds later.
                RunUntil(() => Engine.Scenes.ActiveIndex == SceneIndex.MainMenu, 1f);
                // Eight seconds leave three to spare over the menu's own wait of five.
                RunUntil(LevelRunning, 8f);
                // Play began at level 0, so "Next" must have moved the save on to level 1.
                Assert.Equal(1, SaveData.Instance.currentLevel);
                break;
            case "Restart":
                // After a clear, LevelRunning is also true of the level just finished; the closed
                // panel is what tells the restarted one apart.
                RunUntil(() => LevelRunning() && !Find<UI_Manager>().LevelComplete!.ActiveSelf, 1f);
                break;
            case "Home":
                // "Home" passes through the loading scene, and each stage has its own time limit.
                RunUntil(() => Engine.Scenes.ActiveIndex == SceneIndex.Loading, 1f);
                RunUntil(() => Engine.Scenes.ActiveIndex == SceneIndex.MainMenu, 3f);
                break;
        }
        Assert.Equal(1f, Engine.Clock.Scale);
        double before = Engine.Clock.Now;
        // A scale of 1 does not prove that time passes, so ten frames are run and the clock
        // compared.
        World.Run(10);
        Assert.True(Engine.Clock.Now > before, "game time stands still in the scene the button led to");
    }

    [Fact]
    public void ALevelClearedAgainSaysAlreadyClearedInsteadOfAReward()
    {
        var hud = EndLevel(cleared: true);
        // Read after the first clear, so the final comparison shows that the second one adds
        // nothing to the total.
        int coins = SaveData.Instance.UserCoins;
        Assert.StartsWith("Coins Earned  ", hud.coinsEarned!.Text);
        Press(hud.LevelComplete!, "Restart");
        RunUntil(() => LevelRunning() && !Find<UI_Manager>().LevelComplete!.ActiveSelf, 1f);
        World.Run(2);

        foreach (var zombie in Find<Level_Manager>().Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(1000);
        World.RunFor(UI_Manager.OutcomeDelay + 0.5f);
        hud = Find<UI_Manager>();
        Assert.True(hud.LevelComplete!.ActiveSelf);
        Assert.Equal(UI_Manager.AlreadyCleared, hud.coinsEarned!.Text);
        Assert.Equal(coins, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void ThePauseKeyStillPausesAndResumesARunningLevel()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        var hud = Find<UI_Manager>();
        Engine.Input = new ScriptedInput().Next(c => c.Tap("Pause"));
        World.Run(2);
        Assert.True(hud.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Engine.Clock.Scale);
        // The same key now has to close the pause, which it can only do if input is still read at
        // time scale 0.
        Engine.Input = new ScriptedInput().Next(c => c.Tap("Pause"));
        World.Run(2);
        Assert.False(hud.pausePanel.ActiveSelf);
        Assert.Equal(1f, Engine.Clock.Scale);
    }
}
