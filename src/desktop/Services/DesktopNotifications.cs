using System.Diagnostics;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Services;

/// <summary>
/// Local notifications kept in this process: each becomes due after its delay and is shown through
/// the desktop's notification service (<c>notify-send</c>, started with its arguments directly, never
/// through a shell) if the game is not in front then. One due while the game has focus is not shown:
/// the player is already here. A missing <c>notify-send</c> warns once.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    private readonly DebugLog _log;
    private readonly List<(LocalNotification Notification, DateTime Due)> _pending = new();
    private bool _warned;

    public DesktopNotifications(DebugLog log, Func<ProcessStartInfo, bool>? launcher = null)
    {
        _log = log;
        Launcher = launcher ?? Launch;
    }

    /// <summary>Starts the notification process; returns false when it cannot be started.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; }

    public IReadOnlyList<LocalNotification> Pending => _pending.Select(p => p.Notification).ToList();

    public void Initialize(bool cancelPending)
    {
        if (cancelPending) _pending.Clear();
    }

    public void Send(LocalNotification notification) => Send(notification, DateTime.UtcNow);

    public void Send(LocalNotification notification, DateTime now)
    {
        var delay = notification.Delay < TimeSpan.Zero ? TimeSpan.Zero : notification.Delay;
        _pending.Add((notification, now + delay));
    }

    /// <summary>Shows what is due (when unfocused) and drops it from the queue. Call once a frame.</summary>
    public void Deliver(DateTime now, bool gameFocused)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var (n, due) = _pending[i];
            if (due > now) continue;
            _pending.RemoveAt(i--);
            if (gameFocused)
            {
                _log.Info($"Notification '{n.Title}' was due while the game is in front; not shown.");
                continue;
            }
            var start = CommandFor(n);
            if (!Launcher(start) && !_warned)
            {
                _warned = true;
                _log.Warning("Notifications: notify-send could not be started; reminders are not shown on this desktop.");
            }
        }
    }

    /// <summary>The notify-send command for a notification: title and text as separate arguments.</summary>
    public static ProcessStartInfo CommandFor(LocalNotification n)
    {
        var p = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        p.ArgumentList.Add("--app-name=Velmora");
        p.ArgumentList.Add(n.Title);
        p.ArgumentList.Add(n.Text);
        return p;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        try
        {
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
