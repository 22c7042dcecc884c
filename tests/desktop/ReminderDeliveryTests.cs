/*
 * Checks that reminders reach the desktop as timers of the user's service manager, or wait inside
 * the game where that fails, and that web addresses alone reach the desktop's opener. Most
 * reminder tests swap the program starter for a recorder and move a clock field by hand, then
 * compare the recorded commands, the pending reminders and the timer list file. Hand-over may
 * still be running when a call returns, so a test waits for it, or disposes the service, before it
 * reads any of these. One separate test uses the real service manager and is skipped where none
 * answers.
 */
using System.Diagnostics;
using StbImageSharp;
using Velmora.Desktop.Services;
using Velmora.Game.Services;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Desktop;

/// <summary>Starts nothing: keeps every command and answers as a desktop with (or without) a user
/// service manager would.</summary>
internal sealed class RecordingLauncher
{
    /// <summary>
    /// Read at each probe, so a test sets it before the service first asks; false answers exit code
    /// 1 and "offline".
    /// </summary>
    public bool ManagerRuns = true;
    /// <summary>
    /// Makes systemd-run start but exit with 1, which is a refusal by the manager and not a missing
    /// program.
    /// </summary>
    public bool TimerFails;
    /// <summary>How long each program takes to answer, as a real start of one does.</summary>
    public TimeSpan Delay;
    /// <summary>
    /// Holds commands in the order they were started, refused ones included. Run and Commands lock
    /// it because launches can come from another thread than the test's.
    /// </summary>
    public List<ProcessStartInfo> Started { get; } = new();

    /// <summary>
    /// Stands in for the real launcher as a delegate. It records first and answers afterwards, so a
    /// test can count attempts that failed as well.
    /// </summary>
    public LaunchResult Run(ProcessStartInfo p)
    {
        // Only the add is locked; the sleep below stays outside, so Commands can be read while a
        // slow start is still pending.
        lock (Started) Started.Add(p);
        if (Delay > TimeSpan.Zero) Thread.Sleep(Delay);
        // Without a shell, each entry of the argument list reaches the program as it is, with
        // nothing in a reminder's text expanded.
        Assert.False(p.UseShellExecute);
        // The probe has to be matched before the general success below, or ManagerRuns would have
        // no effect. Other systemctl calls, such as stop, fall through and succeed.
        if (p.FileName == "systemctl" && p.ArgumentList.Contains("is-system-running"))
            return new LaunchResult(true, ManagerRuns ? 0 : 1, ManagerRuns ? "running" : "offline");
        if (p.FileName == "systemd-run" && TimerFails) return new LaunchResult(true, 1, "Failed to connect to bus");
        return new LaunchResult(true, 0, "");
    }

    /// <summary>
    /// Matches the file name exactly, so notify-send is found only by the full path the service was
    /// given. ToList runs inside the lock, which makes the result a snapshot that later starts
    /// don't change.
    /// </summary>
    public List<string[]> Commands(string program)
    {
        lock (Started) return Started.Where(p => p.FileName == program).Select(p => p.ArgumentList.ToArray()).ToList();
    }

    /// <summary>
    /// Counts commands and not units: one stop naming two timers is one entry. The filter leaves
    /// out the is-system-running probe.
    /// </summary>
    public List<string[]> Stops() => Commands("systemctl").Where(a => a.Contains("stop")).ToList();
}

/// <summary>
/// xUnit builds a new instance for each test, so the launcher's record and the clock start afresh
/// every time.
/// </summary>
public sealed class ReminderDeliveryTests : GameTestBase
{
    private const string NotifySend = "/usr/bin/notify-send";
    /// <summary>
    /// An upper limit and not a pause: a hand-over that takes longer fails the assertion around it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly RecordingLauncher _launcher = new();
    /// <summary>
    /// The service reads this field through a lambda, so adding to it moves the service's time
    /// without sleeping. The dates in the timer name cases below are chosen around this value and
    /// have to move with it.
    /// </summary>
    private DateTime _now = new(2031, 3, 4, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Every call makes a new service on the same launcher and data folder, so a second one finds
    /// the timer list the first left behind, as after a restart.
    /// </summary>
    private DesktopNotifications Desktop(string? notifySend = NotifySend) =>
        new(Engine.Log, Engine.Files, notifySend, _launcher.Run, () => _now);

    /// <summary>The menu with the desktop's notifications, as the window runs it.</summary>
    private DesktopNotifications StartMenu(string? notifySend = NotifySend)
    {
        var desktop = Desktop(notifySend);
        // Set before StartGame, so that the menu schedules its reminders through this instance.
        Engine.Notifications = desktop;
        IconFiles.Write(Engine.Files, Engine.Log);
        StartGame();
        World.Run(2);
        // Lets start-up work, such as withdrawing old timers, finish before the caller starts to
        // count commands.
        Assert.True(desktop.WaitForHandOver(Wait));
        return desktop;
    }

    private string TimerList => Path.Combine(World.DataDir, DesktopNotifications.TimerListFile);

    /// <summary>
    /// Gives the text after the option, so "--on-active=120s" yields "120s". Single throws when the
    /// option is missing or given twice, which fails the test.
    /// </summary>
    private static string Value(string[] args, string option) => args.Single(a => a.StartsWith(option, StringComparison.Ordinal))[option.Length..];

    [Fact]
    public void LeavingHandsFourTimersToTheServiceManagerAndComingBackAfterTwelveMinutesWithdrawsTwo()
    {
        var desktop = StartMenu();
        Engine.SetFocus(false);
        Assert.True(desktop.WaitForHandOver(Wait));
        var timers = _launcher.Commands("systemd-run");
        Assert.Equal(4, timers.Count);
        Assert.Equal(new[] { "120s", "600s", "900s", "72000s" }, timers.Select(a => Value(a, "--on-active=")));
        // The last argument is the reminder's text. Its index in Texts is the starting point k,
        // from which TextFor(k, i) gives the text expected of each timer.
        int k = Array.IndexOf(Reminders.Texts, timers[0][^1]);
        foreach (var (args, i) in timers.Select((a, i) => (a, i)))
        {
            Assert.Equal(new[] { "--user", "--quiet", "--collect" }, args[..3]);
            int show = Array.IndexOf(args, NotifySend);
            Assert.True(show > 0, "the timer runs notify-send by its full path");
            // The whole rest of the command is compared, so an extra option fails too. "--" ends
            // the options, so a title or text beginning with a dash is not read as one.
            Assert.Equal(new[]
            {
                "--app-name=Velmora",
                "--icon=" + Path.Combine(World.DataDir, "icon_1.png"),
                "--hint=string:image-path:" + Path.Combine(World.DataDir, "icon_0.png"),
                "--hint=string:x-velmora-data:Notifications",
                "--", "Velmora", Reminders.TextFor(k, i),
            }, args[(show + 1)..]);
        }
        var units = timers.Select(a => Value(a, "--unit=")).ToArray();
        Assert.Equal(4, units.Distinct().Count());
        Assert.All(units, u => Assert.True(DesktopNotifications.IsOurUnit(u)));
        Assert.Equal(units, File.ReadAllLines(TimerList).Select(l => l.Split(' ')[0]));

        // Back after 12 minutes: the first two have been shown by the desktop; the other two are withdrawn.
        _now += TimeSpan.FromMinutes(12);
        // 12 minutes are 720 s: the timers of 120 s and 600 s are past, those of 900 s and 72000 s
        // still pending.
        desktop.Deliver(_now, gameFocused: false);
        Assert.Equal(2, desktop.Pending.Count);
        Engine.SetFocus(true);
        Assert.True(desktop.WaitForHandOver(Wait));
        var stop = Assert.Single(_launcher.Stops());
        Assert.Equal(new[] { "--user", "stop", units[2] + ".timer", units[3] + ".timer" }, stop);
        Assert.False(File.Exists(TimerList));
        Assert.Empty(desktop.Pending);
        // The timers themselves run notify-send; a start by the game as well would show the same
        // reminder twice.
        Assert.Empty(_launcher.Commands(NotifySend));
    }

    [Fact]
    public void TheNextStartWithdrawsTimersLeftByTheLastRun()
    {
        var desktop = StartMenu();
        Engine.SetFocus(false);
        Assert.True(desktop.WaitForHandOver(Wait));
        // Disposing leaves the timers with the manager and their list on disk, which is what lets
        // the next start find them.
        desktop.Dispose();
        var units = _launcher.Commands("systemd-run").Select(a => Value(a, "--unit=")).ToArray();

        // The game quit; it starts again 20 minutes later.
        _now += TimeSpan.FromMinutes(20);
        Restart();
        StartMenu();
        // 20 minutes are 1200 s, past the first three timers, so only the one of 72000 s is
        // stopped. The slice drops "--user" and "stop".
        Assert.Equal(new[] { units[3] + ".timer" }, _launcher.Stops().SelectMany(a => a[2..]));
        Assert.False(File.Exists(TimerList));
    }

    /// <summary>A list far longer than any the game leaves (ten thousand timers, each a program
    /// start to stop one by one): one command withdraws the first of them, and the run's own
    /// reminders are still handed over before the exit.</summary>
    [Fact]
    public void AHugeTimerListIsWithdrawnInOneCommandAndTheRunsRemindersStillGoOut()
    {
        var made = _now - TimeSpan.FromMinutes(5);
        var due = (_now + TimeSpan.FromHours(1)).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The names follow the game's own pattern, with the counter as six lowercase hex digits (1
        // gives 000001, 10000 gives 002710), so it is the limit and not the name check that cuts
        // the list.
        File.WriteAllLines(TimerList, Enumerable.Range(1, 10_000).Select(i => DesktopNotifications.UnitName(made, i, i.ToString("x6", System.Globalization.CultureInfo.InvariantCulture)) + " " + due));
        // Stopping ten thousand timers one by one would take at least 30 s at this delay, longer
        // than the 20 s StartMenu allows.
        _launcher.Delay = TimeSpan.FromMilliseconds(3);

        var desktop = StartMenu();
        Engine.SetFocus(false);
        // No wait comes before this: disposing has to finish the hand-over already queued, or the
        // four timers below would be missing.
        desktop.Dispose();

        var stop = Assert.Single(_launcher.Stops());
        Assert.Equal(DesktopNotifications.MaxTimers, stop.Length - 2);
        Assert.Equal(DesktopNotifications.UnitName(made, 1, "000001") + ".timer", stop[2]);
        Assert.Equal(4, _launcher.Commands("systemd-run").Count);
        // The old entries past the limit are not carried over; the list holds this run's four
        // timers alone.
        Assert.Equal(4, File.ReadAllLines(TimerList).Length);
        Assert.Single(LogLines(), l => l.Contains(TimerList, StringComparison.Ordinal) && l.Contains("more than", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAServiceManagerRemindersWaitInTheGameAndAreShownOnlyWhileItIsAway()
    {
        _launcher.ManagerRuns = false;
        var desktop = StartMenu();
        Engine.SetFocus(false);
        Assert.True(desktop.WaitForHandOver(Wait));
        Assert.Empty(_launcher.Commands("systemd-run"));
        Assert.Equal(4, desktop.Pending.Count);

        _now += TimeSpan.FromMinutes(12);
        desktop.Deliver(_now, gameFocused: false);
        Assert.True(desktop.WaitForHandOver(Wait));
        var shown = _launcher.Commands(NotifySend);
        Assert.Equal(2, shown.Count);
        // The slice takes the two arguments before the last, which is the reminder's text.
        Assert.Equal(new[] { "--", "Velmora" }, shown[0][^3..^1]);
        Engine.SetFocus(true);
        Assert.Empty(desktop.Pending);
        // A day is past even the 20 hour reminder, so the count staying at 2 shows that regaining
        // focus dropped the other two for good.
        _now += TimeSpan.FromDays(1);
        desktop.Deliver(_now, gameFocused: false);
        Assert.True(desktop.WaitForHandOver(Wait));
        Assert.Equal(2, _launcher.Commands(NotifySend).Count);
    }

    [Fact]
    public void AReminderDueWhileTheGameIsInFrontIsNotShown()
    {
        _launcher.ManagerRuns = false;
        var desktop = StartMenu();
        desktop.Send(new LocalNotification("Velmora", "x", TimeSpan.FromMinutes(1), "icon_1", "icon_0", "Notifications"));
        _now += TimeSpan.FromMinutes(2);
        desktop.Deliver(_now, gameFocused: true);
        Assert.True(desktop.WaitForHandOver(Wait));
        Assert.Empty(_launcher.Commands(NotifySend));
        // The reminder is dropped and not kept for later, so it can't appear once the player
        // leaves.
        Assert.Empty(desktop.Pending);
    }

    [Fact]
    public void ATimerTheServiceManagerRefusesWaitsInTheGame()
    {
        _launcher.TimerFails = true;
        var desktop = StartMenu();
        Engine.SetFocus(false);
        Assert.True(desktop.WaitForHandOver(Wait));
        Assert.Equal(4, _launcher.Commands("systemd-run").Count);
        // A refused timer must not be listed, since the list names what a later start has to stop.
        Assert.False(File.Exists(TimerList));
        _now += TimeSpan.FromMinutes(3);
        desktop.Deliver(_now, gameFocused: false);
        Assert.True(desktop.WaitForHandOver(Wait));
        // After 3 minutes only the 120 s reminder is due, so one of the four is shown by the game.
        Assert.Single(_launcher.Commands(NotifySend));
    }

    [Fact]
    public void WithoutNotifySendOneWarningAndNothingElseChanges()
    {
        var desktop = StartMenu(notifySend: null);
        // Leaving twice schedules twice, yet the warning count below has to stay at one.
        Engine.SetFocus(false);
        Engine.SetFocus(true);
        Engine.SetFocus(false);
        Assert.True(desktop.WaitForHandOver(Wait));
        Assert.Equal(4, desktop.Pending.Count);
        // 21 hours are past the longest wait of 20 hours, so all four come due and leave Pending
        // though nothing can show them.
        _now += TimeSpan.FromHours(21);
        desktop.Deliver(_now, gameFocused: false);
        Assert.True(desktop.WaitForHandOver(Wait));
        Assert.Equal(1, Engine.Log.WarningCount);
        Assert.Empty(_launcher.Started);
        Assert.Empty(desktop.Pending);
        // The menu goes on as before.
        ClickButton("SETTINGS Button");
        Assert.True(Find<Velmora.Game.Menus.Main_Menu>().settingsPanel!.ActiveSelf);
    }

    /// <summary>Lines of the timer list, with DUE standing for an hour from now; only a timer
    /// named as the game names its own, due within a reminder's wait of its name's time, is stopped.</summary>
    [Theory]
    [InlineData("velmora-reminder-20310304175500-1-0a1b2c DUE", true)]
    [InlineData("velmora-reminder-20310304175500-12-ffffff DUE", true)]
    [InlineData("velmora-reminder-j DUE", false)]
    [InlineData("velmora-reminder-1-2-abc DUE", false)]
    [InlineData("velmora-reminder-20310304175500-1-0A1B2C DUE", false)]
    [InlineData("velmora-reminder-20310304175500-01-0a1b2c DUE", false)]
    [InlineData("velmora-reminder-20310304175500-1-0a1b2c-x DUE", false)]
    [InlineData("velmora-reminder-20311304175500-1-0a1b2c DUE", false)]
    [InlineData("velmora-reminder-2031030417550-1-0a1b2c DUE", false)]
    [InlineData("velmora-reminder-20310301175500-1-0a1b2c DUE", false)]
    [InlineData("velmora-reminder-20310304175500-1-0a1b2c 999999999999999999", false)]
    [InlineData("sshd DUE", false)]
    [InlineData("velmora-reminder-x;rm -rf ~ DUE", false)]
    [InlineData("velmora-reminder-../../etc DUE", false)]
    [InlineData("velmora-reminder-a.service DUE", false)]
    [InlineData("velmora-reminder-20310304175500-1-0a1b2c notanumber", false)]
    public void OnlyTimerNamesThisGameMadeAreWithdrawn(string line, bool stopped)
    {
        // DUE becomes ticks an hour after the clock. The accepted names carry 17:55, five minutes
        // before it; the refused ones include month 13, a date three days back, a counter with a
        // leading zero and uppercase hex.
        line = line.Replace("DUE", (_now + TimeSpan.FromHours(1)).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        File.WriteAllText(TimerList, line + "\n");
        var desktop = Desktop();
        desktop.Initialize(true);
        Assert.True(desktop.WaitForHandOver(Wait));
        Assert.Equal(stopped ? 1 : 0, _launcher.Stops().Count);
        // The list goes whether or not its line was accepted, so a bad line is not read again at
        // the next start.
        Assert.False(File.Exists(TimerList));
    }

    [Fact]
    public void TheIconsAreTheGamesOwnPngsInTheDataFolder()
    {
        IconFiles.Write(Engine.Files, Engine.Log);
        foreach (var (name, size) in new[] { ("icon_0", 256), ("icon_1", 64) })
        {
            // Asking for four channels makes each pixel four bytes, with alpha at offset 3, which
            // the index sums below rely on.
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(World.DataDir, name + ".png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((size, size), (image.Width, image.Height));
            // Transparent corners, an opaque tile in the middle.
            Assert.Equal(0, image.Data[3]);
            // Middle row, a quarter of the way across: for size 64 that is pixel 32 * 64 + 16 =
            // 2064, with its alpha at byte 8259.
            Assert.Equal(255, image.Data[(size / 2 * size + size / 4) * 4 + 3]);
        }
    }
}

/// <summary>The user's own service manager, where one runs: a real two-second timer fires, and a
/// later one is withdrawn.</summary>
public sealed class RealReminderTimerTests : IDisposable
{
    /// <summary>
    /// A new name for each run, so the timer list read below holds only the two timers made here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-timer-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// "degraded" means that some unit has failed while the manager still runs, so timers can be
    /// made. The "or" belongs to the pattern, so both answers need Started.
    /// </summary>
    private static bool ManagerRuns()
    {
        var r = CommandLauncher.Run(CommandLauncher.Command("systemctl", "--user", "is-system-running"));
        return r.Started && r.Output.Trim() is "running" or "degraded";
    }

    /// <summary>
    /// Asks for the bare value of one property. A timer that is no longer loaded reads as
    /// "inactive", so a fired and a withdrawn one both differ from "active".
    /// </summary>
    private static string TimerState(string unit) =>
        CommandLauncher.Run(CommandLauncher.Command("systemctl", "--user", "show", "--property=ActiveState", "--value", unit + ".timer")).Output.Trim();

    [SkippableFact]
    public void ARealTimerFiresAndAPendingOneIsWithdrawn()
    {
        Skip.IfNot(ManagerRuns(), "no user service manager runs here (systemctl --user is-system-running does not answer running): the transient timers cannot be made.");
        Directory.CreateDirectory(_dir);
        var log = new DebugLog();
        var files = new DataFolder(_dir, log);
        // /bin/true stands in for notify-send where none is installed: the timer's firing is what is watched.
        var show = CommandLauncher.FindOnPath("notify-send") ?? "/bin/true";
        var desktop = new DesktopNotifications(log, files, show);
        desktop.Send(new LocalNotification("Velmora", "Timer test: fires after 2 s", TimeSpan.FromSeconds(2), "icon_1", "icon_0", "Notifications"));
        desktop.Send(new LocalNotification("Velmora", "Timer test: withdrawn", TimeSpan.FromHours(1), "icon_1", "icon_0", "Notifications"));
        Assert.True(desktop.WaitForHandOver(TimeSpan.FromSeconds(20)));
        var units = File.ReadAllLines(files.PathOf(DesktopNotifications.TimerListFile)).Select(l => l.Split(' ')[0]).ToArray();
        Assert.Equal(2, units.Length);
        Assert.Equal("active", TimerState(units[0]));
        Assert.Equal("active", TimerState(units[1]));

        // The limit of 30 s ends the loop if the timer never fires, and the assertion after it
        // then fails instead of the test hanging.
        var waited = Stopwatch.StartNew();
        while (TimerState(units[0]) == "active" && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(200);
        Assert.NotEqual("active", TimerState(units[0]));
        Assert.Equal("active", TimerState(units[1]));

        // Initialising the same service again reads the list and withdraws what is still pending,
        // as a new start does.
        desktop.Initialize(true);
        Assert.True(desktop.WaitForHandOver(TimeSpan.FromSeconds(20)));
        Assert.NotEqual("active", TimerState(units[1]));
        Assert.False(File.Exists(files.PathOf(DesktopNotifications.TimerListFile)));
    }

    public void Dispose()
    {
        // Runs after a skipped test too, when the folder was never made; the exception for a
        // missing folder is an IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}

public sealed class DesktopOpenerTests
{
    [Theory]
    [InlineData("https://velmora.example/games/ash-keep", true)]
    [InlineData("http://127.0.0.1:8080/store?id=3&x=$(rm -rf ~)", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesGoToTheOpenerAsOneArgument(string address, bool opened)
    {
        var started = new List<ProcessStartInfo>();
        var log = new DebugLog();
        // Records the start and reports success, so no browser opens.
        var opener = new DesktopOpener(log, (p, _) => { started.Add(p); return new LaunchResult(true, 0, ""); });
        opener.Open(address);
        if (opened)
        {
            var p = Assert.Single(started);
            Assert.Equal("xdg-open", p.FileName);
            Assert.False(p.UseShellExecute);
            // The address arrives as one argument in the escaped form Uri gives it: the spaces in
            // "$(rm -rf ~)" become %20 and the rest stays plain text.
            Assert.Equal(new[] { new Uri(address).AbsoluteUri }, p.ArgumentList);
            Assert.Equal(0, log.WarningCount);
        }
        else
        {
            // A refused address, the empty one included, starts no program and leaves exactly one
            // warning.
            Assert.Empty(started);
            Assert.Equal(1, log.WarningCount);
        }
    }
}
