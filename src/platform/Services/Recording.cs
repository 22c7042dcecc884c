namespace Velmora.Platform.Services;

/// <summary>Stand-in advertising that records every call and shows nothing (headless runs and tests).
/// An interstitial closes at once, running its closing action.</summary>
public sealed class RecordingAdvertising : IAdvertising
{
    public List<string> Calls { get; } = new();
    public bool BannerShowing { get; private set; }
    public bool InterstitialShowing => false;

    public void Initialize() => Calls.Add("initialize");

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

    public void SetUserConsent(bool consent) => Calls.Add($"user consent {consent}");
    public void SetCcpaConsent(bool consent) => Calls.Add($"ccpa consent {consent}");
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

/// <summary>Records addresses instead of opening them.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string address) => Opened.Add(address);
}
