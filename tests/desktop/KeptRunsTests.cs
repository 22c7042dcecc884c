/*
 * Checks the recording of a player's level runs and the menu panel that plays them back.
 * KeptRunsTests mostly starts the whole program as a separate process with fixed time steps, then
 * reads its reports, log and kept files. MenuClicks runs a game inside the test process to find
 * where buttons stand and turns them into click arguments for those processes. ReplaysPanelTests
 * stays in process and works on the panel, over a folder of real and damaged demo files. Fixed
 * seeds and steps are what let a replay be compared with its recording.
 */
using System.Text.Json;
using Velmora.Content;
using Velmora.Desktop;
using Velmora.Desktop.Demos;
using Velmora.Desktop.Services;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

/// <summary>"Record my runs": level runs kept in the data folder as they are played, the last ten,
/// each playing again to where it ended; a folder that cannot take them never stops the game.</summary>
public sealed class KeptRunsTests
{
    /// <summary>
    /// The clone does not depend on the parsed document, so callers can hold on to it.
    /// </summary>
    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    /// <summary>A data folder whose settings keep the player's runs.</summary>
    internal static string KeepingFolder(ProgramRunner.TempFolder dir, string name = "data")
    {
        // Only this one setting is written, before the program starts, so recording is on from
        // launch.
        var data = Directory.CreateDirectory(dir.File(name)).FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"recordMyRuns\": true }");
        return data;
    }

    /// <summary>
    /// Gives an empty array when the folder was never made, which is the normal state with
    /// recording off.
    /// </summary>
    internal static string[] Kept(string data) =>
        Directory.Exists(Path.Combine(data, KeptRuns.FolderName)) ? Directory.GetFiles(Path.Combine(data, KeptRuns.FolderName), "*.vdemo") : [];

    /// <summary>In a window the level is built on another thread while the window opens: the keeping
    /// is in place before that build starts, so the run is kept from its first frame there too.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelRunIsKeptNamedByLevelAndDateAndPlaysAgainToWhereItStopped(bool window)
    {
        Skip.If(window && CommandLauncher.FindOnPath("xvfb-run") == null, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        var data = KeepingFolder(dir);
        // Levels count from zero on the command line and from one in file names and titles, so
        // castle:1 is kept as castle-2 and shown as Castle 2.
        string[] args = ["--data-dir", data, "--start", "castle:1", "--autoplay", "--seed", "4", "--fixed-dt", "0.016",
            "--frames", "700", "--report", dir.File("rec.json")];
        var r = ProgramRunner.Run(window ? args : ["--headless", .. args], underXvfb: window, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var kept = Assert.Single(Kept(data));
        Assert.Matches(@"^castle-2-\d{8}-\d{6}\.vdemo$", Path.GetFileName(kept));
        // The replay gets only the kept file, with no seed, step or data folder, so whatever it
        // needs has to come from the recording.
        var played = ProgramRunner.Run(["--headless", "--play", kept, "--report", dir.File("play.json")], timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Contains("the run ended where it was recorded", played.Stdout);
        var rec = Report(dir.File("rec.json"));
        var end = Report(dir.File("play.json")).GetProperty("demo").GetProperty("end");
        // Compares the live run's final state with the state that the replay reports under
        // demo.end. Serialising both sides makes the match exact, with no tolerance on the
        // position.
        foreach (var key in new[] { "player_health", "player_position", "zombie_count" })
            Assert.Equal(JsonSerializer.Serialize(rec.GetProperty(key)), JsonSerializer.Serialize(end.GetProperty(key)));
        var run = KeptRuns.Describe(kept);
        Assert.Null(run.Problem);
        Assert.StartsWith("Castle 2: ", run.Level);
        // The run stopped at the frame limit with the level neither won nor lost.
        Assert.Equal("Left", run.Result);
        Assert.Equal("0:11", run.Time); // 700 frames of 16 ms
    }

    [Fact]
    public void ALevelChosenFromTheMenuIsKeptFromItsFirstFrameAndPlaysAgainAsItRan()
    {
        // Through the menu as a player goes: the level starts after the menu's and the loading
        // scene's frames, with the game clock and the random numbers where they stood then.
        using var dir = new ProgramRunner.TempFolder();
        var data = KeepingFolder(dir);
        // Four clicks at frames 40, 100, 160 and 220, which leaves up to 680 of the 900 frames for
        // loading and the level.
        var clicks = MenuClicks.ToLevel0();
        var args = new List<string> { "--headless", "--data-dir", data, "--seed", "9", "--fixed-dt", "0.016", "--frames", "900", "--report", dir.File("rec.json") };
        foreach (var c in clicks) args.AddRange(["--click", c]);
        var r = ProgramRunner.Run(args, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(SceneIndex.Castle, Report(dir.File("rec.json")).GetProperty("scene").GetInt32());
        var kept = Assert.Single(Kept(data));
        var demo = DemoRecording.Load(kept);
        Assert.True(demo.Header.FromMidSession, "the level began after the menu's frames");
        Assert.Equal("castle:0", demo.Header.Start);
        // A wide range, because the length of loading is not fixed here. The count must stay below
        // 900, since the menu's frames are not part of the run.
        Assert.InRange(demo.FrameCount, 300, 880);
        var played = ProgramRunner.Run(["--headless", "--play", kept, "--report", dir.File("play.json")], timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Contains("the run ended where it was recorded", played.Stdout);
    }

    [Fact]
    public void OnlyTheLastTenAreKept()
    {
        using var dir = new ProgramRunner.TempFolder();
        var data = KeepingFolder(dir);
        var folder = Directory.CreateDirectory(Path.Combine(data, KeptRuns.FolderName)).FullName;
        // Ten older runs (copies of a shipped demo), the oldest first.
        var start = DateTime.UtcNow.AddDays(-3);
        // Fills the shelf to its limit with files an hour apart. The write time is set to agree
        // with the date in the name, so both give the same order.
        for (int i = 0; i < KeptRuns.Keep; i++)
        {
            var path = Path.Combine(folder, KeptRuns.FileName("castle", 0, start.AddHours(i)));
            File.Copy(ShippedDemos.PathOf("castle"), path);
            File.SetLastWriteTimeUtc(path, start.AddHours(i));
        }
        string oldest = Path.Combine(folder, KeptRuns.FileName("castle", 0, start));
        string secondOldest = Path.Combine(folder, KeptRuns.FileName("castle", 0, start.AddHours(1)));
        // Each run adds one file to a full shelf and must push out the oldest: the first run
        // removes file 0 and leaves file 1, and the second removes file 1. The total stays at the
        // limit.
        for (int run = 1; run <= 2; run++)
        {
            var r = ProgramRunner.Run(["--headless", "--data-dir", data, "--start", "industry:0", "--fixed-dt", "0.02", "--frames", "60"], timeoutSeconds: 120);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal(KeptRuns.Keep, Kept(data).Length);
            Assert.False(File.Exists(oldest), $"run {run}: the oldest is gone");
            Assert.Equal(run == 1, File.Exists(secondOldest));
            Assert.Equal(run, Kept(data).Count(f => Path.GetFileName(f).StartsWith("industry-1-", StringComparison.Ordinal)));
        }
    }

    [SkippableTheory]
    [InlineData("a file where the folder goes")]
    [InlineData("a folder that cannot be written")]
    public void AFolderThatCannotTakeTheRunsNeverStopsTheGame(string how)
    {
        Skip.If(OperatingSystem.IsWindows(), "the folder's rights are set the Unix way");
        // Rights do not bind root, so the folder could be written after all and the case would
        // prove nothing.
        Skip.If(how.Contains("written", StringComparison.Ordinal) && Environment.UserName == "root", "root writes into any folder");
        using var dir = new ProgramRunner.TempFolder();
        var data = KeepingFolder(dir);
        var folder = Path.Combine(data, KeptRuns.FolderName);
        if (how.StartsWith("a file", StringComparison.Ordinal)) File.WriteAllText(folder, "not a folder");
        else
        {
            Directory.CreateDirectory(folder);
            // Read and execute let the program list the folder, while the missing write right
            // makes creating a file fail.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        try
        {
            var r = ProgramRunner.Run(["--headless", "--data-dir", data, "--start", "castle:0", "--autoplay", "--seed", "2", "--fixed-dt", "0.02",
                "--frames", "200", "--report", dir.File("r.json")], timeoutSeconds: 120);
            Assert.True(r.ExitCode == 0, r.Stderr);
            // All 200 frames must run, so the failure cannot have cut the game short.
            Assert.Equal(200, Report(dir.File("r.json")).GetProperty("frames").GetInt32());
            var warnings = File.ReadAllLines(Path.Combine(data, "velmora.log")).Count(l => l.Contains("Record my runs:", StringComparison.Ordinal));
            // Exactly one warning: the player is told, and the failure is not logged again on
            // later frames.
            Assert.Equal(1, warnings);
        }
        finally
        {
            // The write right is given back even when a check fails, so that the temporary folder
            // can be cleared.
            if (Directory.Exists(folder) && !OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void WithTheSettingOffNothingIsKept()
    {
        using var dir = new ProgramRunner.TempFolder();
        // No settings file is written, so the program uses its default, which is off.
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var r = ProgramRunner.Run(["--headless", "--data-dir", data, "--start", "castle:0", "--fixed-dt", "0.02", "--frames", "60"], timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Empty(Kept(data));
        // The folder itself must not appear either, not just stay empty.
        Assert.False(Directory.Exists(Path.Combine(data, KeptRuns.FolderName)));
    }

    [Fact]
    public void WatchOnTheReplaysPanelPlaysTheRunThenThePlayerIsBackWithTheirDataUntouched()
    {
        using var dir = new ProgramRunner.TempFolder();
        var data = KeepingFolder(dir);
        var r = ProgramRunner.Run(["--headless", "--data-dir", data, "--start", "castle:0", "--autoplay", "--seed", "5", "--fixed-dt", "0.02", "--frames", "300"],
            timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var kept = Assert.Single(Kept(data));
        // A byte copy of the top-level files, settings among them. The log is left out because it
        // grows with use, and the kept runs lie in a subfolder that this listing does not enter.
        var mine = Directory.GetFiles(data).Where(f => !f.Contains("velmora.log", StringComparison.Ordinal)).ToDictionary(f => f, File.ReadAllBytes);
        var args = new List<string> { "--headless", "--data-dir", data, "--fixed-dt", "0.02", "--frames", "200", "--report", dir.File("r.json") };
        foreach (var c in MenuClicks.ToWatch(kept)) args.AddRange(["--click", c]);
        var watched = ProgramRunner.Run(args, timeoutSeconds: 240);
        Assert.True(watched.ExitCode == 0, watched.Stderr);
        // One process goes from menu to replay and back to the menu. The replay plays its full 300
        // frames although --frames is 200.
        Assert.Contains("demo: played 300 of 300 frames; the run ended where it was recorded", watched.Stdout);
        // The last run is the player's own game, back at the replays panel.
        var back = Report(dir.File("r.json"));
        Assert.Equal(SceneIndex.MainMenu, back.GetProperty("scene").GetInt32());
        Assert.Contains("Replays", back.GetProperty("panels").ToString());
        foreach (var (path, bytes) in mine) Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Single(Kept(data)); // watching keeps nothing new
    }

    /// <summary>Watching closes the window and opens another for the player's own game. The pictures
    /// the whole run keeps (the banner's coin among them) are uploaded again for the new window: once
    /// they drew whatever the new window held under the old texture's number (a speckle of glyphs).
    /// The menu is left by EXIT and YES each time, so that both last frames show the same screen.</summary>
    [SkippableFact]
    public void AfterWatchingARunTheBannerIsDrawnAsBefore()
    {
        Skip.IfNot(VirtualScreen.ToolsPresent, "Xvfb or xdotool is not installed.");
        using var dir = new ProgramRunner.TempFolder();
        var data = KeepingFolder(dir);
        var r = ProgramRunner.Run(["--headless", "--data-dir", data, "--start", "castle:0", "--autoplay", "--seed", "5", "--fixed-dt", "0.02", "--frames", "150"],
            timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var kept = Assert.Single(Kept(data));
        // The positions serve twice: as scripted clicks in the first launch and, without their
        // frame numbers, as real mouse clicks in the second.
        var leave = MenuClicks.ToLeave();
        using var screen = new VirtualScreen();
        // The menu left at once ...
        using (var first = screen.Launch(["--data-dir", data, "--click", leave[0], "--click", leave[1], "--screenshot", dir.File("before.png")]))
            first.WaitForCleanExit(TimeSpan.FromMinutes(4));
        // ... and left the same way after watching the run from the replays panel, with real input.
        var watch = MenuClicks.ToWatch(kept);
        using (var game = screen.Launch(["--data-dir", data, "--click", watch[0], "--click", watch[1], "--screenshot", dir.File("after.png"), "--verbose"]))
        {
            game.WaitForLine("the run ended where it was recorded");
            // The first-frame line is awaited three times: for the menu, for the replay and for
            // the menu that comes back. Input sent earlier could reach the wrong window.
            game.WaitForLine(Velmora.Desktop.GameWindow.FirstFrameLine, times: 3);
            // Turns "x,y@frame" into x and y alone, as real input goes by time and not by frame.
            var exit = leave.Select(c => c.Split('@')[0].Split(',')).ToArray();
            // Escape closes the replays panel that the player returns to, and then EXIT and YES
            // are clicked. The pauses give the menu time to show the next button before the mouse
            // reaches it.
            Assert.Equal(0, screen.Xdotool("key", "Escape", "sleep", "1", "mousemove", exit[0][0], exit[0][1], "click", "1", "sleep", "1",
                "mousemove", exit[1][0], exit[1][1], "click", "1"));
            game.WaitForCleanExit(TimeSpan.FromMinutes(4));
        }
        var before = PngImage.Read(dir.File("before.png"));
        var after = PngImage.Read(dir.File("after.png"));
        // Only the rows covered by the banner are compared, as the scene below them may differ
        // between the two runs.
        int strip = (int)HouseAdverts.BannerHeight(new System.Numerics.Vector2(before.Width, before.Height));
        int changed = 0;
        for (int y = 0; y < strip; y++)
            for (int x = 0; x < before.Width; x++)
            {
                var p = before.Pixel(x, y);
                var q = after.Pixel(x, y);
                // The strip lets a little of the scene through; a picture drawn wrong differs far more.
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 60) changed++;
            }
        // A pixel counts when any one colour channel differs by more than 60. Fewer than 20 such
        // pixels are let pass, so slight noise does not fail the test.
        Assert.True(changed < 20, $"{changed} pixels of the banner differ after watching");
    }

    /// <summary>
    /// The JSON key checked here is the one KeepingFolder writes by hand; renaming it would switch
    /// recording off in the tests above.
    /// </summary>
    [Fact]
    public void TheSettingIsSavedAndReadBack()
    {
        var settings = new Velmora.Platform.Settings.GameSettings();
        Assert.False(settings.RecordMyRuns);
        settings.RecordMyRuns = true;
        Assert.Contains("\"recordMyRuns\": true", settings.ToJson());
    }
}

/// <summary>Where the menu's buttons stand on a 1280 × 720 screen, found through the menu's own
/// layout, as scripted clicks for the program.</summary>
internal static class MenuClicks
{
    /// <summary>PLAY, the shop's SELECT, the Castle card and the first level, a second apart.</summary>
    public static string[] ToLevel0()
    {
        using var probe = new Probe();
        // The frames come out as 40, 100, 160 and 220, leaving time for each screen to open before
        // the next click.
        return probe.Path(["PLAY Button", "Select", "CASTLE", "Level 0"], firstFrame: 40, apart: 60);
    }

    /// <summary>EXIT on the main menu, then YES on the question.</summary>
    public static string[] ToLeave()
    {
        using var probe = new Probe();
        return probe.Path(["EXIT Button", "Yes"], firstFrame: 20, apart: 20);
    }

    /// <summary>REPLAYS, then WATCH on the first line, with <paramref name="kept"/> on the shelf.</summary>
    public static string[] ToWatch(string kept)
    {
        using var probe = new Probe();
        // The run has to be on the shelf before Path starts the menu, or the panel would have no
        // first line to find.
        probe.Shelve(kept);
        return probe.Path(["REPLAYS Button", "Watch 1"], firstFrame: 20, apart: 20);
    }

    /// <summary>
    /// Drops the fraction to reach a whole pixel and ignores the machine's number format: (640.7,
    /// 359.2) at frame 20 becomes "640,359@20".
    /// </summary>
    public static string At(System.Numerics.Vector2 point, int frame) => FormattableString.Invariant($"{(int)point.X},{(int)point.Y}@{frame}");

    /// <summary>
    /// A game run inside the test process just to ask its menu layout for positions, so the clicks
    /// follow the buttons when the menu is rearranged.
    /// </summary>
    private sealed class Probe : GameTestBase
    {
        public void Shelve(string kept)
        {
            var folder = Directory.CreateDirectory(System.IO.Path.Combine(World.DataDir, KeptRuns.FolderName)).FullName;
            File.Copy(kept, System.IO.Path.Combine(folder, System.IO.Path.GetFileName(kept)));
            // The object is thrown away because only its constructor's effect on the engine is
            // wanted. With keeping off it serves the list without recording.
            _ = new KeptRuns(Engine, new HouseAdverts(Engine.Settings), new RunOptions { DataDir = World.DataDir }, keeping: false);
        }

        /// <summary>
        /// Starts the menu and follows the buttons in order, noting the centre of each one. The
        /// name hides System.IO.Path inside this class, which is why the full name is used above.
        /// </summary>
        public string[] Path(string[] buttons, int firstFrame, int apart)
        {
            StartGame(StartTarget.Menu);
            World.Run(3);
            var clicks = new List<string>();
            for (int i = 0; i < buttons.Length; i++)
            {
                // The layout is built anew for each button, as the previous click may have changed
                // what is showing. The size has to match the program's screen, or the points would
                // miss.
                Engine.Ui.Build(new System.Numerics.Vector2(1280, 720));
                var obj = Engine.Scene!.FindObject(buttons[i]) ?? throw new InvalidOperationException($"no '{buttons[i]}'");
                var centre = Engine.Ui.CentreOf(obj) ?? throw new InvalidOperationException($"'{buttons[i]}' is not showing");
                clicks.Add(At(centre, firstFrame + i * apart));
                // Clicking is needed to bring up the next button. The last one is noted but not
                // clicked, since nothing has to be found after it.
                if (i < buttons.Length - 1) ClickButton(buttons[i]);
            }
            return clicks.ToArray();
        }
    }
}

/// <summary>The replays panel with the program's own shelf over a real data folder: every button,
/// a damaged and a foreign file in the list, and a file that goes bad after the list was read.</summary>
public sealed class ReplaysPanelTests : GameTestBase
{
    /// <summary>
    /// Set by OpenMenu, so a test has to call that before it reads the shelf.
    /// </summary>
    private KeptRuns _shelf = null!;
    private string Folder => Path.Combine(World.DataDir, KeptRuns.FolderName);

    /// <summary>
    /// Writes the given files, then creates the shelf, then starts the menu and lets it run three
    /// frames. The write time is set by hand because the list is ordered by it. With no arguments
    /// the folder exists but is empty.
    /// </summary>
    private void OpenMenu(params (string Name, byte[] Bytes, DateTime When)[] files)
    {
        Directory.CreateDirectory(Folder);
        foreach (var (name, bytes, when) in files)
        {
            var path = Path.Combine(Folder, name);
            File.WriteAllBytes(path, bytes);
            File.SetLastWriteTimeUtc(path, when);
        }
        _shelf = new KeptRuns(Engine, new HouseAdverts(Engine.Settings), new RunOptions { DataDir = World.DataDir }, keeping: false);
        StartGame(StartTarget.Menu);
        World.Run(3);
    }

    private static byte[] Shipped(string name) => File.ReadAllBytes(ShippedDemos.PathOf(name));

    /// <summary>
    /// The panel is closed for part of these tests, so the search has to include inactive objects.
    /// Single also fails the test if there is more than one.
    /// </summary>
    private ReplaysMenu Panel => Engine.FindAll<ReplaysMenu>(includeInactive: true).Single();

    /// <summary>
    /// Turns the visible rows into text: level and problem for a file that cannot be played, or
    /// level, result and time for one that can. Hidden rows are skipped, so the array's length is
    /// the number of runs shown.
    /// </summary>
    private string[] LinesShowing() => Panel.lines.Where(l => l.Row.ActiveInHierarchy)
        .Select(l => l.Problem.Text.Length > 0 ? $"{l.Level.Text} | {l.Problem.Text}" : $"{l.Level.Text} | {l.Result.Text} | {l.Time.Text}").ToArray();

    [Fact]
    public void TheListShowsEachKeptRunNewestFirstAndSaysWhyABadFileCannotBePlayed()
    {
        var now = DateTime.UtcNow;
        // The files are given oldest first and must come out reversed. The two bad ones differ in
        // kind: one is a real demo cut to 40 bytes, the other plain text.
        OpenMenu(("castle-1-a.vdemo", Shipped("castle"), now.AddMinutes(-30)),
            ("broken.vdemo", Shipped("industry")[..40], now.AddMinutes(-20)),
            ("foreign.vdemo", "a shopping list"u8.ToArray(), now.AddMinutes(-10)),
            ("brute.vdemo", Shipped("brute"), now));
        ClickButton("REPLAYS Button");
        Assert.True(Panel.panel!.ActiveSelf);
        Assert.False(Panel.mainPanel!.ActiveSelf);
        var lines = LinesShowing();
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("Castle 3: ", lines[0]);           // the brute's level, the newest
        Assert.Equal("foreign.vdemo | cannot be played: it is not a Velmora demo", lines[1]);
        Assert.StartsWith("broken.vdemo | cannot be played: it ends too soon", lines[2]);
        Assert.StartsWith("Castle 1: ", lines[3]);
        Assert.EndsWith("| Cleared | 0:52", lines[3]);        // the shipped castle run: 2600 frames of 20 ms
        Assert.False(Panel.lines[1].Play.Object.ActiveSelf, "a bad file has no button");
        Assert.True(Panel.lines[0].Play.Object.ActiveSelf);
        // The note stays empty while there are lines; it is used when nothing was kept.
        Assert.Equal("", Panel.note!.Text);
    }

    [Fact]
    public void WatchPlaysTheRunAndBringsThePlayerBackToThePanelAfterIt()
    {
        OpenMenu(("castle-1-a.vdemo", Shipped("castle"), DateTime.UtcNow));
        // Opened, left and opened again: the list is read afresh each time.
        ClickButton("REPLAYS Button");
        ClickButton("Back");
        ClickButton("REPLAYS Button");
        Assert.Single(LinesShowing());
        ClickButton("Watch 1");
        // The replay does not run inside this game. Watch asks the game to quit and leaves the
        // options for the next run on the shelf.
        Assert.True(Engine.App.QuitRequested, "the game makes way for the replay");
        var next = Assert.IsType<RunOptions>(_shelf.Next);
        Assert.Equal(Path.Combine(Folder, "castle-1-a.vdemo"), next.PlayPath);
        Assert.Equal(World.DataDir, next.ReturnTo);
        // After the replay, the player's own folder and the replays panel.
        var back = KeptRuns.BackFrom(next)!;
        Assert.Equal(World.DataDir, back.DataDir);
        Assert.Null(back.PlayPath);
        Assert.True(back.OpenReplays);
        Assert.Null(KeptRuns.BackFrom(back));
    }

    [Fact]
    public void AFileThatWentBadAfterTheListWasReadSaysWhyOnItsLineAndTheListStays()
    {
        var now = DateTime.UtcNow;
        OpenMenu(("castle-1-a.vdemo", Shipped("castle"), now.AddMinutes(-5)), ("industry-1-a.vdemo", Shipped("industry"), now));
        ClickButton("REPLAYS Button");
        // The file was good when the list was read, so its row still has a button. Being the newer
        // file, it is the first line, the one that Watch 1 plays.
        File.WriteAllBytes(Path.Combine(Folder, "industry-1-a.vdemo"), "gone"u8.ToArray());
        ClickButton("Watch 1");
        Assert.False(Engine.App.QuitRequested);
        // A failed check must leave no next run behind and must not quit the game.
        Assert.Null(_shelf.Next);
        var lines = LinesShowing();
        Assert.Equal(2, lines.Length);
        Assert.Equal("industry-1-a.vdemo | cannot be played: it is not a Velmora demo", lines[0]);
        Assert.StartsWith("Castle 1: ", lines[1]);
        Assert.True(Panel.panel!.ActiveSelf);
    }

    [Fact]
    public void AnEmptyShelfSaysHowToKeepRunsAndBackAndEscapeLeaveThePanel()
    {
        OpenMenu();
        ClickButton("REPLAYS Button");
        Assert.Empty(LinesShowing());
        Assert.Equal(ReplaysMenu.NothingKept, Panel.note!.Text);
        ClickButton("Back");
        Assert.False(Panel.panel!.ActiveSelf);
        Assert.True(Panel.mainPanel!.ActiveSelf);
        ClickButton("REPLAYS Button");
        Assert.True(Panel.panel!.ActiveSelf);
        // The pause button is held for one scripted frame. The input is then taken away and a
        // further frame runs before the panel is checked.
        Engine.Input = new Velmora.Platform.Input.ScriptedInput().Next(c => c.SetButton(Velmora.Game.ButtonNames.Pause, true));
        World.Run(1);
        Engine.Input = null;
        World.Run(1);
        Assert.False(Panel.panel!.ActiveSelf);
        Assert.True(Panel.mainPanel!.ActiveSelf);
    }
}
