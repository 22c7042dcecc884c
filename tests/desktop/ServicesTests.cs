/*
 * Drives HouseAdverts by hand with steps of time and clicks, with no window. Time passes only
 * through Advance, and the action given to ShowInterstitial counts its own runs, so each test can
 * see that it ran exactly once however the card ended.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Desktop.Services;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Desktop;

public sealed class HouseAdvertsTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>House adverts past the play that earns a card.</summary>
    private static HouseAdverts Ready(GameSettings settings)
    {
        var ads = new HouseAdverts(settings);
        // The whole wait goes by in one step of playing time, so the card a test asks for next
        // does show.
        ads.Advance(HouseAdverts.PlaySecondsBetweenCards, playing: true);
        return ads;
    }

    [Fact]
    public void InterstitialClosesByItselfAfterItsTimeAndRunsTheClosingActionOnce()
    {
        var ads = Ready(new GameSettings());
        int closed = 0;
        ads.ShowInterstitial(() => closed++);
        Assert.True(ads.InterstitialShowing);
        for (int i = 0; i < 240; i++) ads.Advance(1f / 60f, playing: true); // 4 s
        Assert.True(ads.InterstitialShowing);
        Assert.Equal(0, closed);
        // 240 frames were 4 s; these make it 310, about 5.17 s, so the card's time ends between
        // the two.
        for (int i = 0; i < 70; i++) ads.Advance(1f / 60f, playing: true);
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(1, closed);
        ads.Advance(10f, playing: true);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheCloseButtonClosesTheCardAndTheCardSwallowsOtherClicks()
    {
        var ads = Ready(new GameSettings());
        int closed = 0;
        ads.ShowInterstitial(() => closed++);
        var (card, close) = HouseAdverts.Layout(Screen);
        Assert.True(ads.HandleClick(card.Center, Screen));
        Assert.True(ads.InterstitialShowing);
        Assert.True(ads.HandleClick(close.Center, Screen));
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(1, closed);
        Assert.False(ads.HandleClick(close.Center, Screen)); // nothing showing: the click is the game's
    }

    [Fact]
    public void WithAdvertsOffNothingShowsButClosingActionsStillRun()
    {
        var settings = new GameSettings { HouseAdverts = false };
        var ads = Ready(settings);
        int closed = 0;
        ads.ShowBanner(BannerPosition.Top, BannerSize.ScreenWide);
        // The closing action runs inside this call, with no Advance, so a game that waits for the
        // card to close goes on.
        ads.ShowInterstitial(() => closed++);
        Assert.False(ads.BannerShowing);
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(1, closed);

        // The adverts hold the same settings object, so the change counts at the next read.
        settings.HouseAdverts = true;
        Assert.True(ads.BannerShowing); // the request stands and shows once adverts are back on
        ads.HideBanner();
        Assert.False(ads.BannerShowing);
    }

    [Fact]
    public void TurningAdvertsOffWhileACardShowsClosesIt()
    {
        var settings = new GameSettings();
        var ads = Ready(settings);
        int closed = 0;
        ads.ShowInterstitial(() => closed++);
        settings.HouseAdverts = false;
        // A hundredth of a second is far short of the card's own time, so it is the setting that
        // closes it.
        ads.Advance(0.01f, playing: true);
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(1, closed);
    }
}
