namespace Velmora.Platform.Services;

public enum BannerPosition { Top, Bottom }
public enum BannerSize { Fixed, ScreenWide }

/// <summary>The advertising service: a banner and interstitials.</summary>
public interface IAdvertising
{
    /// <summary>Starts the service; the game calls it once per start-up scene.</summary>
    void Initialize();
    void ShowBanner(BannerPosition position, BannerSize size);
    void HideBanner();
    /// <summary>Shows a full-screen advert; <paramref name="onClosed"/> runs when it closes.</summary>
    void ShowInterstitial(Action? onClosed = null);
    bool BannerShowing { get; }
    bool InterstitialShowing { get; }
    /// <summary>Whether the player agreed to adverts chosen for them.</summary>
    void SetUserConsent(bool consent);
    /// <summary>The California privacy law's consent flag.</summary>
    void SetCcpaConsent(bool consent);
}

public sealed record LocalNotification(string Title, string Text, TimeSpan Delay, string SmallIcon, string LargeIcon, string CustomData);

/// <summary>Notifications the device shows later, even when the game is not in front.</summary>
public interface ILocalNotifications
{
    /// <summary>Starts the service; with <paramref name="cancelPending"/> every notification still
    /// waiting is withdrawn.</summary>
    void Initialize(bool cancelPending);
    void Send(LocalNotification notification);
    IReadOnlyList<LocalNotification> Pending { get; }
}

/// <summary>Opens an address in the user's browser.</summary>
public interface IAddressOpener
{
    void Open(string address);
}
