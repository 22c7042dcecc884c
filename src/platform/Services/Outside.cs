namespace Velmora.Platform.Services;

public enum BannerPosition { Top, Bottom }
public enum BannerSize { Fixed, ScreenWide }

/// <summary>The advertising service: a banner and interstitials.</summary>
public interface IAdvertising
{
    void ShowBanner(BannerPosition position, BannerSize size);
    void HideBanner();
    /// <summary>Shows a full-screen advert; <paramref name="onClosed"/> runs when it closes.</summary>
    void ShowInterstitial(Action? onClosed = null);
    bool BannerShowing { get; }
    bool InterstitialShowing { get; }
    /// <summary>Consent flags passed on to the service.</summary>
    void SetConsent(bool personalised, bool childDirected);
}

public sealed record LocalNotification(string Title, string Text, TimeSpan Delay, string SmallIcon, string LargeIcon, string CustomData);

/// <summary>Notifications the device shows later, even when the game is not in front.</summary>
public interface ILocalNotifications
{
    void Initialize(bool cancelPending);
    void Send(LocalNotification notification);
    IReadOnlyList<LocalNotification> Pending { get; }
}

/// <summary>The push-notification service.</summary>
public interface IPushNotifications
{
    void SetLogLevel(string level, string visualLevel);
    void Start(string applicationId);
    void SetInFocusDisplay(string mode);
    void RequestPermission();
}

/// <summary>Opens an address in the user's browser.</summary>
public interface IAddressOpener
{
    void Open(string address);
}
