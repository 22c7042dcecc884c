using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Services;

/// <summary>Stand-in advertising that records every call and shows nothing (headless runs and tests).
/// An interstitial closes at once, running its closing action.</summary>
public sealed class RecordingAdvertising : IAdvertising
{
    public List<string> Calls { get; } = new();
    public bool BannerShowing { get; private set; }
    public bool InterstitialShowing => false;

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        Calls.Add($"banner {position} {size}");
        BannerShowing = true;
    }

    public void HideBanner()
    {
        Calls.Add("hide banner");
        BannerShowing = false;
    }

    public void ShowInterstitial(Action? onClosed = null)
    {
        Calls.Add("interstitial");
        onClosed?.Invoke();
    }

    public void SetConsent(bool personalised, bool childDirected) => Calls.Add($"consent {personalised} {childDirected}");
}

/// <summary>Stand-in local notifications: kept in a list, never shown.</summary>
public sealed class RecordingLocalNotifications : ILocalNotifications
{
    private readonly List<LocalNotification> _pending = new();
    public List<string> Calls { get; } = new();
    public IReadOnlyList<LocalNotification> Pending => _pending;

    public void Initialize(bool cancelPending)
    {
        Calls.Add($"initialize {cancelPending}");
        if (cancelPending) _pending.Clear();
    }

    public void Send(LocalNotification notification)
    {
        Calls.Add($"send {notification.Title}");
        _pending.Add(notification);
    }
}

/// <summary>Stand-in push notifications: every call is written to the debug log.</summary>
public sealed class LoggingPushNotifications(DebugLog log) : IPushNotifications
{
    public List<string> Calls { get; } = new();

    private void Note(string what)
    {
        Calls.Add(what);
        log.Info($"Push notifications (local stand-in): {what}");
    }

    public void SetLogLevel(string level, string visualLevel) => Note($"log level {level}/{visualLevel}");
    public void Start(string applicationId) => Note($"start {applicationId}");
    public void SetInFocusDisplay(string mode) => Note($"in-focus display {mode}");
    public void RequestPermission() => Note("permission requested");
}

/// <summary>Records addresses instead of opening them.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string address) => Opened.Add(address);
}
