using Velmora.Content;
using Velmora.Desktop.Services;
using Velmora.Game.Menus;
using Velmora.Game.State;

namespace Velmora.Tests.Desktop;

/// <summary>How often the house adverts show a card over the real game: every placement still
/// asks, a card needs three minutes of play since the last (or the start), and one way through the
/// menus never shows two.</summary>
public sealed class AdvertPacingTests : GameTestBase
{
    private readonly HouseAdverts _adverts;

    public AdvertPacingTests()
    {
        _adverts = new HouseAdverts(Engine.Settings);
        Engine.Ads = _adverts;
    }

    /// <summary>Frames as the desktop runs them: the engine, then the adverts' clocks. A card that
    /// shows is closed at once, as a player would close it.</summary>
    private void Frames(float seconds, float dt = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt)
        {
            Engine.Frame(dt);
            _adverts.Advance(dt, HouseAdverts.IsPlaying(Engine));
            if (_adverts.InterstitialShowing) _adverts.CloseInterstitial();
        }
    }

    private void RunUntilScene(int index)
    {
        for (int i = 0; i < 600 && Engine.Scenes.ActiveIndex != index; i++) Frames(0.1f);
        Assert.Equal(index, Engine.Scenes.ActiveIndex);
        Frames(0.2f);
    }

    /// <summary>A click, as <see cref="GameTestBase.ClickButton"/>, with the shown card closed afterwards.</summary>
    private (int Asked, int Shown) Click(string button)
    {
        int asked = _adverts.CardsAsked, shown = _adverts.CardsShown;
        ClickButton(button);
        if (_adverts.InterstitialShowing) _adverts.CloseInterstitial();
        return (_adverts.CardsAsked - asked, _adverts.CardsShown - shown);
    }

    /// <summary>From the main menu: PLAY (the shop asks), on to the modes, Castle, the first level
    /// (the level's choice asks), into the level. Returns the requests and cards on the way.</summary>
    private (int Asked, int Shown) MenuToLevel()
    {
        var a = Click("PLAY Button");
        var b = Click("To Modes");
        var c = Click("CASTLE");
        var d = Click("Level 0");
        RunUntilScene(SceneIndex.Castle);
        return (a.Asked + b.Asked + c.Asked + d.Asked, a.Shown + b.Shown + c.Shown + d.Shown);
    }

    /// <summary>From a level: HOME on the pause panel (it asks), back to the menu.</summary>
    private (int Asked, int Shown) LevelToMenu()
    {
        int asked = _adverts.CardsAsked, shown = _adverts.CardsShown;
        Find<UI_Manager>().OpenPausePanel();
        Find<UI_Manager>().Home();
        if (_adverts.InterstitialShowing) _adverts.CloseInterstitial();
        RunUntilScene(SceneIndex.MainMenu);
        return (_adverts.CardsAsked - asked, _adverts.CardsShown - shown);
    }

    [Fact]
    public void A_new_player_meets_no_card_on_the_way_into_the_first_level_however_long_he_stays_in_the_menus()
    {
        StartGame();
        Frames(0.5f);
        Frames(600f, 0.5f); // ten minutes in the menus: not play
        var way = MenuToLevel();
        Assert.Equal((2, 0), way);
    }

    /// <summary>Play in a level before HOME, then the way back into a level: the first request after
    /// three minutes of play shows a card, and the rest of that way shows none. Paused time and
    /// the adverts switch off earn nothing.</summary>
    [Theory]
    [InlineData(179f, false, true, 0)]
    [InlineData(180f, false, true, 1)]
    [InlineData(400f, false, true, 1)]
    [InlineData(400f, true, true, 0)]
    [InlineData(400f, false, false, 0)]
    public void Three_minutes_of_play_earn_one_card_for_the_way_after_them(float seconds, bool paused, bool advertsOn, int cards)
    {
        Engine.Settings.HouseAdverts = advertsOn;
        StartGame(new StartTarget("castle", 0));
        Frames(0.5f);
        // The level keeps playing under an outcome panel too; only the pause holds the count.
        if (paused) Find<UI_Manager>().OpenPausePanel();
        Frames(seconds - 0.5f);
        var home = LevelToMenu();
        var back = MenuToLevel();
        Assert.Equal(1, home.Asked);
        Assert.Equal(2, back.Asked);
        Assert.Equal(cards, home.Shown);
        Assert.Equal(0, back.Shown);
        Assert.Equal(cards, _adverts.CardsShown);
    }

    /// <summary>Three rounds of three minutes' play and a way through the menus: one card each
    /// round, on its first request; HOME straight after a card shows none.</summary>
    [Fact]
    public void Each_round_of_play_earns_one_card_and_only_one()
    {
        StartGame(new StartTarget("castle", 0));
        for (int round = 1; round <= 3; round++)
        {
            Frames(HouseAdverts.PlaySecondsBetweenCards + 1f);
            Assert.True(_adverts.CardReady);
            Assert.Equal((1, 1), LevelToMenu());
            Assert.Equal((2, 0), MenuToLevel());
            Assert.Equal(round, _adverts.CardsShown);
        }
        Assert.Equal((1, 0), LevelToMenu());
        Assert.Equal(9 + 1, _adverts.CardsAsked);
    }
}
