using System.Diagnostics;
using System.Globalization;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Services;

/// <summary>
/// Reminders that reach the player after the game has gone to the background or quit. Each one is
/// handed to the user's service manager as a transient timer that runs <c>notify-send</c> at its
/// time (<c>systemd-run --user --on-active=…</c>); the timers' names are kept in the data folder so
/// that coming back, or the next start, withdraws every one still pending. Where no user service
/// manager runs, the reminders wait in this process and are shown while it lives. Every program is
/// started with its arguments as a list, never through a shell. A reminder is never shown while the
/// game is in front. Without <c>notify-send</c> there is one warning and nothing is shown.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    /// <summary>The data folder's list of timers handed to the service manager: name and due time.</summary>
    public const string TimerListFile = "reminder-timers.txt";
    public const string UnitPrefix = "velmora-reminder-";
    public const string AppName = "Velmora";
    /// <summary>The most timers the list holds: a run leaves four each time the game goes to the
    /// background, and coming back withdraws them. A longer list is not the game's doing; only its
    /// first entries are withdrawn, so that neither a start nor the exit waits on it.</summary>
    public const int MaxTimers = 64;
    /// <summary>The list's size cap (counted while reading): a few kilobytes at most are ours.</summary>
    public const long MaxTimerListBytes = 1 << 20;
    /// <summary>The longest a reminder waits (20 hours), with a margin: a timer due later than this
    /// after the time in its name was not made by the game.</summary>
    private static readonly TimeSpan LongestWait = TimeSpan.FromHours(21);
    private const string UnitStampFormat = "yyyyMMddHHmmss";

    private readonly DebugLog _log;
    private readonly DataFolder _files;
    private readonly Func<ProcessStartInfo, LaunchResult> _launch;
    private readonly string? _notifySend;
    private readonly List<Entry> _entries = new();
    private readonly object _gate = new();
    private Task _work = Task.CompletedTask;
    private bool? _managerRuns;
    private bool _warnedLaunch;
    private int _sent;

    private sealed class Entry(LocalNotification notification, DateTime due)
    {
        public LocalNotification Notification { get; } = notification;
        public DateTime Due { get; } = due;
        /// <summary>Waits in this process (no service manager took it).</summary>
        public bool InProcess;
    }

    /// <param name="notifySend">The full path of notify-send, or null where it is missing.</param>
    /// <param name="launcher">Starts a program and waits for it (tests record instead).</param>
    /// <param name="clock">The wall clock (tests move it).</param>
    public DesktopNotifications(DebugLog log, DataFolder files, string? notifySend,
        Func<ProcessStartInfo, LaunchResult>? launcher = null, Func<DateTime>? clock = null)
    {
        _log = log;
        _files = files;
        _notifySend = notifySend;
        _launch = launcher ?? CommandLauncher.Run;
        Clock = clock ?? (() => DateTime.UtcNow);
        if (notifySend == null)
            _log.Warning("Notifications: notify-send is not installed (Debian's libnotify-bin); reminders are not shown on this desktop.");
    }

    /// <summary>The desktop's own: notify-send from PATH, real programs.</summary>
    public static DesktopNotifications ForThisDesktop(DebugLog log, DataFolder files) =>
        new(log, files, CommandLauncher.FindOnPath("notify-send"));

    public Func<DateTime> Clock { get; }

    /// <summary>Whether the user's service manager took the reminders (null until first asked).</summary>
    public bool? ServiceManagerRuns { get { lock (_gate) return _managerRuns; } }

    public IReadOnlyList<LocalNotification> Pending
    {
        get { lock (_gate) return _entries.Select(e => e.Notification).ToList(); }
    }

    /// <summary>Withdraws every reminder still pending, here and at the service manager, when asked to.</summary>
    public void Initialize(bool cancelPending)
    {
        if (!cancelPending) return;
        var now = Clock();
        int withdrawn;
        lock (_gate)
        {
            withdrawn = _entries.Count(e => e.Due > now);
            _entries.Clear();
        }
        if (withdrawn > 0) _log.Info($"Notifications: {withdrawn} pending reminder(s) withdrawn.");
        Queue(() => WithdrawTimers(now));
    }

    public void Send(LocalNotification notification)
    {
        var now = Clock();
        var delay = notification.Delay < TimeSpan.Zero ? TimeSpan.Zero : notification.Delay;
        var entry = new Entry(notification, now + delay);
        lock (_gate) _entries.Add(entry);
        if (_notifySend == null) return; // nothing can show it; the warning was given
        int index = Interlocked.Increment(ref _sent);
        Queue(() => HandOver(entry, index));
    }

    /// <summary>Drops what has come due. Reminders waiting in this process are shown then if the game
    /// is not in front; those the service manager holds were shown by it. Call once a frame.</summary>
    public void Deliver(DateTime now, bool gameFocused)
    {
        List<Entry>? due = null;
        lock (_gate)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Due > now) continue;
                (due ??= new List<Entry>()).Add(_entries[i]);
                _entries.RemoveAt(i--);
            }
        }
        if (due == null) return;
        foreach (var e in due)
        {
            if (!e.InProcess || _notifySend == null) continue;
            if (gameFocused)
            {
                _log.Info($"Notifications: a reminder came due while the game is in front; not shown.");
                continue;
            }
            var n = e.Notification;
            Queue(() =>
            {
                var result = _launch(NotifySendCommand(_notifySend, n, _files));
                if (result.Succeeded) return;
                lock (_gate)
                {
                    if (_warnedLaunch) return;
                    _warnedLaunch = true;
                }
                _log.Warning($"Notifications: notify-send could not show a reminder ({Describe(result)}).");
            });
        }
    }

    /// <summary>Waits until every hand-over and withdrawal asked for so far is done.</summary>
    public bool WaitForHandOver(TimeSpan timeout)
    {
        Task work;
        lock (_gate) work = _work;
        return work.Wait(timeout);
    }

    public void Dispose() => WaitForHandOver(TimeSpan.FromSeconds(10));

    // ---- the service manager --------------------------------------------------------------------

    private void HandOver(Entry entry, int index)
    {
        if (!ManagerRuns())
        {
            lock (_gate) entry.InProcess = true;
            return;
        }
        var seconds = Math.Max(1, (long)Math.Ceiling((entry.Due - Clock()).TotalSeconds));
        var unit = UnitName(Clock(), index, Guid.NewGuid().ToString("N")[..6]);
        var result = _launch(TimerCommand(unit, seconds, _notifySend!, entry.Notification, _files));
        if (!result.Succeeded)
        {
            lock (_gate) entry.InProcess = true;
            _log.Info($"Notifications: the service manager did not take a reminder ({Describe(result)}); it waits in the game instead.");
            return;
        }
        var list = ReadTimerList();
        list.Add((unit, entry.Due));
        // The newest are kept: a list at its cap has lost withdrawals before, and the oldest are due first.
        if (list.Count > MaxTimers) list.RemoveRange(0, list.Count - MaxTimers);
        WriteTimerList(list);
    }

    /// <summary>Stops every listed timer still pending with one command (at most
    /// <see cref="MaxTimers"/> names, one wait for the service manager), then forgets the list.</summary>
    private void WithdrawTimers(DateTime now)
    {
        var path = _files.PathOf(TimerListFile);
        if (!_files.Exists(path)) return;
        var list = ReadTimerList();
        _files.Delete(path);
        var stop = new List<string> { "--user", "stop" };
        foreach (var (unit, due) in list)
        {
            // A timer whose time has passed has fired and is gone.
            if (due > now) stop.Add(unit + ".timer");
        }
        if (stop.Count == 2) return;
        var result = _launch(CommandLauncher.Command("systemctl", stop.ToArray()));
        if (!result.Succeeded) _log.Info($"Notifications: withdrawing {stop.Count - 2} timer(s): {Describe(result)}.");
    }

    private bool ManagerRuns()
    {
        lock (_gate) if (_managerRuns is bool known) return known;
        var result = _launch(CommandLauncher.Command("systemctl", "--user", "is-system-running"));
        var state = result.Started ? result.Output.Trim() : "";
        bool runs = state is "running" or "degraded" or "starting" or "initializing";
        lock (_gate) _managerRuns = runs;
        if (!runs) _log.Info("Notifications: no user service manager runs; reminders wait in the game and are shown only while it runs.");
        return runs;
    }

    private List<(string Unit, DateTime Due)> ReadTimerList()
    {
        var list = new List<(string, DateTime)>();
        var path = _files.PathOf(TimerListFile);
        if (!_files.Exists(path)) return list;
        var read = _files.ReadText(path, MaxTimerListBytes);
        if (read.Status != ReadStatus.Read)
        {
            _log.Warning($"Notifications: {read.Problem}; its reminders cannot be withdrawn.");
            return list;
        }
        bool more = false;
        foreach (var raw in read.Text.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (line.IsEmpty) continue;
            if (list.Count == MaxTimers) { more = true; break; }
            int space = line.IndexOf(' ');
            if (space < 0) continue;
            var unit = line[..space].ToString();
            // Only names this game made are ever passed on.
            if (!long.TryParse(line[(space + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
                || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
                continue;
            var due = new DateTime(ticks, DateTimeKind.Utc);
            if (IsOurTimer(unit, due)) list.Add((unit, due));
        }
        if (more) _log.Warning($"Notifications: {path} lists more than {MaxTimers} timers, far more than the game leaves; only the first {MaxTimers} are withdrawn.");
        return list;
    }

    private void WriteTimerList(List<(string Unit, DateTime Due)> list) =>
        _files.WriteAllText(_files.PathOf(TimerListFile),
            string.Concat(list.Select(t => t.Unit + " " + t.Due.Ticks.ToString(CultureInfo.InvariantCulture) + "\n")));

    /// <summary>The name of a timer made at <paramref name="made"/>: the prefix, the time to the
    /// second, the run's count of reminders and six hexadecimal digits.</summary>
    public static string UnitName(DateTime made, int index, string tag) =>
        UnitPrefix + made.ToUniversalTime().ToString(UnitStampFormat, CultureInfo.InvariantCulture) + "-" + index.ToString(CultureInfo.InvariantCulture) + "-" + tag;

    /// <summary>A unit name exactly as <see cref="UnitName"/> makes it, or the time it was made in
    /// it; nothing else with the prefix (another program's timer) is ours.</summary>
    public static bool IsOurUnit(string name) => MadeAt(name) != null;

    /// <summary>A timer of ours: our name, and due after it was made by no more than a reminder's wait.</summary>
    public static bool IsOurTimer(string name, DateTime due) =>
        MadeAt(name) is { } made && due >= made - TimeSpan.FromMinutes(1) && due - made <= LongestWait;

    private static DateTime? MadeAt(string name)
    {
        if (!name.StartsWith(UnitPrefix, StringComparison.Ordinal)) return null;
        var parts = name[UnitPrefix.Length..].Split('-');
        if (parts.Length != 3) return null;
        var (stamp, index, tag) = (parts[0], parts[1], parts[2]);
        if (index.Length is < 1 or > 9 || index.AsSpan().IndexOfAnyExcept("0123456789") >= 0 || index[0] == '0') return null;
        if (tag.Length != 6 || tag.AsSpan().IndexOfAnyExcept("0123456789abcdef") >= 0) return null;
        if (stamp.Length != UnitStampFormat.Length || stamp.AsSpan().IndexOfAnyExcept("0123456789") >= 0) return null;
        return DateTime.TryParseExact(stamp, UnitStampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var made) ? made : null;
    }

    private void Queue(Action action)
    {
        lock (_gate)
        {
            _work = _work.ContinueWith(_ =>
            {
                try { action(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    _log.Warning($"Notifications: {e.Message}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private static string Describe(LaunchResult r) =>
        !r.Started ? "it could not be started" : r.Output.Length > 0 ? $"exit {r.ExitCode}: {r.Output}" : $"exit {r.ExitCode}";

    // ---- the commands -------------------------------------------------------------------------

    /// <summary>The transient timer that shows a reminder after <paramref name="seconds"/>.</summary>
    public static ProcessStartInfo TimerCommand(string unit, long seconds, string notifySend, LocalNotification n, DataFolder files)
    {
        var args = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + unit,
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
        };
        var show = NotifySendCommand(notifySend, n, files);
        args.Add(show.FileName);
        args.AddRange(show.ArgumentList);
        return CommandLauncher.Command("systemd-run", args.ToArray());
    }

    /// <summary>notify-send showing a reminder: title and text after "--", so neither is read as an option.</summary>
    public static ProcessStartInfo NotifySendCommand(string notifySend, LocalNotification n, DataFolder files) =>
        CommandLauncher.Command(notifySend,
            "--app-name=" + AppName,
            "--icon=" + IconFiles.PathOrName(files, n.SmallIcon),
            "--hint=string:image-path:" + IconFiles.PathOrName(files, n.LargeIcon),
            "--hint=string:x-velmora-data:" + n.CustomData,
            "--",
            n.Title,
            n.Text);
}
