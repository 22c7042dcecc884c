using System.Numerics;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Services;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Services;

/// <summary>
/// The game's own adverts in place of an advertising network: a slim banner strip along the top and
/// an interstitial card over everything with a close button, which also closes by itself after
/// <see cref="InterstitialSeconds"/>. Like a network that has no advert ready, it has a card to
/// show only after <see cref="PlaySecondsBetweenCards"/> of play (time in a level, not paused,
/// counted from the start and from the last card): the game asks at every menu step, and a card at
/// each one would bury the game; since menus are not play, no two cards come on one way through
/// the menus. A request with no card ready, or with the setting off, shows nothing and runs its
/// closing action at once. The desktop draws what this says is showing.
/// </summary>
public sealed class HouseAdverts : IAdvertising
{
    public const float InterstitialSeconds = 5f;
    /// <summary>Seconds of play between two cards (and before the first).</summary>
    public const float PlaySecondsBetweenCards = 180f;
    public const string BannerText = "Velmora \u2014 more levels coming soon";
    public const string CardTitle = "Velmora";
    public const string CardText = "New castles and factories are on their way.\nKeep your guns oiled.";

    private readonly GameSettings _settings;
    private Action? _onClosed;
    private bool _bannerWanted;
    private float _playSinceCard;

    public HouseAdverts(GameSettings settings) => _settings = settings;

    /// <summary>Whether the game asked for a banner (it shows only while adverts are on).</summary>
    public bool BannerShowing => _bannerWanted && _settings.HouseAdverts;
    public bool InterstitialShowing { get; private set; }
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Top;

    /// <summary>Seconds the interstitial has been showing.</summary>
    public float InterstitialAge { get; private set; }
    /// <summary>Seconds of play since the last card (or the start).</summary>
    public float PlaySinceCard => _playSinceCard;

    /// <summary>Whether the engine's frame is play: a level runs, not paused.</summary>
    public static bool IsPlaying(Engine engine) =>
        Modes.IsLevelScene(engine.Scenes.ActiveIndex) && engine.Clock.Scale > 0;

    /// <summary>Whether a request now would show a card.</summary>
    public bool CardReady => _playSinceCard >= PlaySecondsBetweenCards;

    /// <summary>How many cards the game has asked for, shown or not.</summary>
    public int CardsAsked { get; private set; }

    /// <summary>How many cards have been shown.</summary>
    public int CardsShown { get; private set; }

    public bool Initialized { get; private set; }
    public bool UserConsent { get; private set; }
    public bool CcpaConsent { get; private set; }

    public void Initialize() => Initialized = true;

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        BannerPosition = position;
        _bannerWanted = true;
    }

    public void HideBanner() => _bannerWanted = false;

    /// <summary>Set while a demo is recorded or played: no card holds the game for a time nobody
    /// recorded, so the run plays back the same.</summary>
    public bool CardsHeldBack { get; set; }

    public void ShowInterstitial(Action? onClosed = null)
    {
        CardsAsked++;
        if (!_settings.HouseAdverts || CardsHeldBack)
        {
            onClosed?.Invoke();
            return;
        }
        if (InterstitialShowing)
        {
            // A second request while one shows chains its action onto the same card.
            var earlier = _onClosed;
            _onClosed = earlier + onClosed;
            return;
        }
        if (!CardReady)
        {
            onClosed?.Invoke();
            return;
        }
        InterstitialShowing = true;
        InterstitialAge = 0;
        _playSinceCard = 0;
        CardsShown++;
        _onClosed = onClosed;
    }

    public void SetUserConsent(bool consent) => UserConsent = consent;
    public void SetCcpaConsent(bool consent) => CcpaConsent = consent;

    /// <summary>Advances the clocks by real seconds: the card's, which closes it when its time is up,
    /// or, while no card shows and <paramref name="playing"/> (a level runs unpaused), the play
    /// counted toward the next card.</summary>
    public void Advance(float seconds, bool playing)
    {
        if (!InterstitialShowing)
        {
            if (playing) _playSinceCard = Math.Min(_playSinceCard + Math.Max(0, seconds), PlaySecondsBetweenCards);
            return;
        }
        InterstitialAge += Math.Max(0, seconds);
        if (InterstitialAge >= InterstitialSeconds || !_settings.HouseAdverts) CloseInterstitial();
    }

    /// <summary>Closes the card and runs its closing action.</summary>
    public void CloseInterstitial()
    {
        if (!InterstitialShowing) return;
        InterstitialShowing = false;
        var action = _onClosed;
        _onClosed = null;
        action?.Invoke();
    }

    /// <summary>A click while the card shows: the close button closes it; the card swallows every click.
    /// Returns whether the click was taken.</summary>
    public bool HandleClick(Vector2 point, Vector2 screen)
    {
        if (!InterstitialShowing) return false;
        if (Layout(screen).Close.Contains(point)) CloseInterstitial();
        return true;
    }

    /// <summary>The banner strip's height in pixels for a screen (a thin strip, scaled with the height).</summary>
    public static float BannerHeight(Vector2 screen) => MathF.Round(Math.Max(24f, screen.Y * 0.045f));

    /// <summary>Where the card and its close button are on a screen.</summary>
    public static (ScreenRect Card, ScreenRect Close) Layout(Vector2 screen)
    {
        float scale = screen.Y / 720f;
        float w = Math.Min(screen.X * 0.9f, 640 * scale), h = 360 * scale;
        var card = new ScreenRect((screen.X - w) / 2, (screen.Y - h) / 2, w, h);
        float c = 40 * scale;
        var close = new ScreenRect(card.X + card.Width - c - 10 * scale, card.Y + 10 * scale, c, c);
        return (card, close);
    }
}
