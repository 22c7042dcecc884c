using System.Numerics;
using Velmora.Content;
using Velmora.Desktop.Input;
using Velmora.Desktop.Services;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;

namespace Velmora.Tests.Desktop;

/// <summary>The house advert's card over the real game: what is under it does not move, the
/// pointer is free, and play goes on when the card closes.</summary>
public sealed class AdvertHoldTests : GameTestBase
{
    private const float Dt = 1f / 60f;
    private readonly HouseAdverts _adverts;

    public AdvertHoldTests()
    {
        _adverts = new HouseAdverts(Engine.Settings);
        Engine.Ads = _adverts;
    }

    /// <summary>One frame as the desktop runs it: the engine, then the adverts' own clocks.</summary>
    private void Frame()
    {
        Engine.Frame(Dt);
        _adverts.Advance(Dt, HouseAdverts.IsPlaying(Engine));
    }

    /// <summary>The play that earns the next card, as a level's minutes would.</summary>
    private void EarnACard() => _adverts.Advance(HouseAdverts.PlaySecondsBetweenCards, playing: true);

    private void Frames(float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) Frame();
    }

    private (Vector3 Player, int Health, Vector3[] Zombies, double Time) Snapshot()
    {
        var health = Find<Health>();
        var zombies = Engine.FindAll<ZombieDamage>().Select(z => z.Object.Position).ToArray();
        return (health.Object.Position, health.health, zombies, Engine.Clock.Now);
    }

    [Fact]
    public void ALevelUnderTheCardStandsStillAndRunsOnWhenItCloses()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        // Let the zombies notice the player: the level is moving when the card comes.
        foreach (var ai in Engine.FindAll<ZombieAI>()) ai.Object.Position = Find<Health>().Object.Position + new Vector3(3f, 0f, 3f);
        Frames(1f);
        var input = new DesktopInput(Engine, _adverts);

        EarnACard();
        Engine.Ads.ShowInterstitial();
        Frame();
        var under = Snapshot();
        Assert.True(input.PointerMustBeFree);
        Frames(HouseAdverts.InterstitialSeconds - 0.5f);
        var later = Snapshot();
        Assert.True(_adverts.InterstitialShowing);
        Assert.Equal(under.Player, later.Player);
        Assert.Equal(under.Health, later.Health);
        Assert.Equal(under.Zombies, later.Zombies);
        Assert.Equal(under.Time, later.Time);
        Assert.Equal(1f, Engine.Clock.Scale);

        Frames(1f);
        Assert.False(_adverts.InterstitialShowing);
        Assert.False(input.PointerMustBeFree);
        Frames(1f);
        Assert.True(Engine.Clock.Now > later.Time + 0.5);
        Assert.NotEqual(later.Zombies, Snapshot().Zombies);
    }

    [Fact]
    public void ALevelChosenFromTheMenuStartsOnlyAfterTheCard()
    {
        StartGame();
        World.Run(2);
        EarnACard();
        ClickButton("PLAY Button");
        // The shop opens with a card of its own; under it the shop's buttons take no click.
        Assert.True(_adverts.InterstitialShowing);
        ClickButton("Select");
        Assert.True(Find<Velmora.Game.Menus.Main_Menu>().GunSelection!.ActiveSelf);
        _adverts.CloseInterstitial();
        ClickButton("Select");
        ClickButton("CASTLE");
        // The shop's card was this way's one; with another card earned the level's choice shows it.
        EarnACard();
        ClickButton("Level 0");
        Assert.True(_adverts.InterstitialShowing);

        Frames(HouseAdverts.InterstitialSeconds - 0.5f);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
        Frames(0.6f);
        Assert.False(_adverts.InterstitialShowing);
        // The loading wait counts from the card's closing.
        Frames(0.3f);
        Assert.Equal(SceneIndex.Loading, Engine.Scenes.ActiveIndex);
        for (int i = 0; i < 120 && Engine.Scenes.ActiveIndex != SceneIndex.Castle; i++) Frame();
        Assert.Equal(SceneIndex.Castle, Engine.Scenes.ActiveIndex);
    }
}
