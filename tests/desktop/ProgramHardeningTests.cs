/*
 * Runs the real program as a child process with no display and judges it from outside, by its exit
 * code, its output and the files it leaves. Each test that needs files makes its own temporary
 * folder and sets the scene there before the start: an odd file, a broken setting or a forced
 * crash. ProgramRunner then runs the program to its end, so the checks see finished output. A
 * refused argument must give exit code 2 and a single line on standard error, a good run 0 and a
 * crash at start-up 1.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>The real program against what a tool or a careless command line can hand it: odd
/// report paths, huge arguments, a crash at start-up; and what it shows on the terminal.</summary>
public sealed class ProgramHardeningTests
{
    /// <summary>
    /// Shared by the runs here, so a test that needs another variable copies it first, as the crash
    /// test does.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Further arguments go after the fixed ones. The five frames are counted again in the report
    /// test, so the two numbers must change together.
    /// </summary>
    private static string[] Headless(string data, params string[] more) =>
        new[] { "--headless", "--frames", "5", "--fixed-dt", "0.02", "--data-dir", data }.Concat(more).ToArray();

    /// <summary>Something in the report's place that is not a regular file and not a new path.</summary>
    public static TheoryData<string> NotAFile() => new() { "link to /dev/null", "link to /dev/zero", "FIFO", "folder", "loop of links", "link to nothing" };

    /// <summary>
    /// The path is described before and after the run, so a refusal that first deleted, replaced or
    /// wrote through it fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotAFile))]
    public void AReportPathThatIsNoRegularFileIsRefusedInOneLineAndLeftAsItWas(string what)
    {
        using var dir = new ProgramRunner.TempFolder();
        var path = dir.File("report.json");
        switch (what)
        {
            case "link to /dev/null": File.CreateSymbolicLink(path, "/dev/null"); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The pipe is made by the mkfifo command, and waiting for it ensures the pipe is there
            // before it is described.
            case "FIFO": using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The link names itself, so following it never reaches a file.
            case "loop of links": File.CreateSymbolicLink(path, path); break;
            // The folder "nowhere" is missing as well as the file in it.
            case "link to nothing": File.CreateSymbolicLink(path, dir.File("nowhere/r.json")); break;
        }
        var before = Describe(path);

        // Opening a pipe that nobody reads can block for ever, so the time limit turns a hang into
        // a failure.
        var r = ProgramRunner.Run(Headless(dir.File("data"), "--report", path), NoDisplay, timeoutSeconds: 30);

        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.StderrLines);
        Assert.StartsWith("velmora: --report: ", r.StderrLines[0]);
        Assert.Equal(before, Describe(path));
    }

    /// <summary>
    /// A run that put a new file in the link's place would leave a readable report but lose the
    /// link, so the link's target is checked as well as the content.
    /// </summary>
    [Theory]
    [InlineData("new path")]
    [InlineData("old report")]
    [InlineData("link to an old report")]
    public void TheReportGoesToARegularFileOrANewPathAndALinkStaysALink(string what)
    {
        using var dir = new ProgramRunner.TempFolder();
        var path = dir.File("report.json");
        var target = dir.File("kept.json");
        if (what == "old report") File.WriteAllText(path, "old");
        if (what == "link to an old report")
        {
            File.WriteAllText(target, "old");
            File.CreateSymbolicLink(path, target);
        }

        var r = ProgramRunner.Run(Headless(dir.File("data"), "--report", path), NoDisplay);

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(5, doc.RootElement.GetProperty("frames").GetInt32());
        if (what == "link to an old report")
        {
            Assert.Equal(target, new FileInfo(path).LinkTarget);
            Assert.Equal(File.ReadAllText(path), File.ReadAllText(target));
        }
    }

    /// <summary>
    /// Four files, each with four obstacles, make sixteen cases.
    /// </summary>
    public static TheoryData<string, string> TemporaryFilesInTheWay()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "SaveFile.json", "settings.json", "icon_0.png", "report" })
            foreach (var what in new[] { "FIFO", "link to a file outside", "link to nothing", "stale file" })
                data.Add(file, what);
        return data;
    }

    [Theory]
    [MemberData(nameof(TemporaryFilesInTheWay))]
    public void WhatStandsAtATemporaryFileIsRemovedNeverFollowedOrWaitedOn(string file, string what)
    {
        using var dir = new ProgramRunner.TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var report = dir.File("r.json");
        // The report lies beside the data folder, the other three files inside it.
        var target = file == "report" ? report : Path.Combine(data, file);
        // The obstacle only tests anything while the program writes through this same name, the
        // target's plus ".tmp".
        var temp = target + ".tmp";
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "not the game's");
        switch (what)
        {
            case "FIFO": using (var p = Process.Start("mkfifo", new[] { temp })) p.WaitForExit(); break;
            case "link to a file outside": File.CreateSymbolicLink(temp, outside); break;
            case "link to nothing": File.CreateSymbolicLink(temp, dir.File("nowhere")); break;
            case "stale file": File.WriteAllText(temp, "half a write"); break;
        }

        var r = ProgramRunner.Run(Headless(data, "--report", report), NoDisplay, timeoutSeconds: 40);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // File.Exists follows links and is false for one that leads nowhere, so the link itself is
        // looked for too.
        Assert.False(File.Exists(temp) || new FileInfo(temp).LinkTarget != null, "the temporary file is left");
        // Had the planted link been renamed into place, the target would now be a link.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal(Velmora.Platform.Storage.FileKind.Regular, Velmora.Platform.Storage.FileProbe.KindOf(target));
        Assert.True(new FileInfo(target).Length > 0);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--report")]
    [InlineData("--start")]
    [InlineData("--size")]
    [InlineData("--bogus")]
    [InlineData("--start castle:0:brute=")]
    [InlineData("--start industry:2:brute=Idle@")]
    [InlineData("--click")]
    public void AHugeArgumentIsCutToAReadableLengthInTheErrorLine(string option)
    {
        // Long, yet below the 128 KiB that Linux allows a single argument.
        string huge = "/" + new string('x', 120_000);
        // Three shapes: an unknown option that is itself huge; an option and the start of its
        // value, split at the space, so "--start castle:0:brute=" passes "--start" and
        // "castle:0:brute=/xxx...@1"; or an option with the huge text as its value.
        var args = option == "--bogus" ? new[] { "--" + huge }
            : option.Split(' ') is [var name, var start] ? new[] { name, start + huge + "@1" }
            : new[] { option, option == "--report" ? huge + "/r.json" : huge };
        var r = ProgramRunner.Run(args, NoDisplay, timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.StderrLines);
        // The lower bound refuses an empty or cut-off message, the upper one an echo of the whole
        // argument.
        Assert.InRange(r.StderrLines[0].Length, 10, 400);
    }

    /// <summary>
    /// Besides malformed text, well-formed sizes such as 479x600 and 800x269 must be refused.
    /// </summary>
    [Theory]
    [InlineData("800")]
    [InlineData("800x")]
    [InlineData("x600")]
    [InlineData("0x0")]
    [InlineData("-800x600")]
    [InlineData("800x600x2")]
    [InlineData("wide x high")]
    [InlineData("100000x600")]
    [InlineData("479x600")]
    [InlineData("800x269")]
    public void ABadWindowSizeIsOneLineAndExitTwo(string size)
    {
        // Without --headless and with no display, the line must still blame the size, so the size
        // has to be checked before a window is needed.
        var r = ProgramRunner.Run(new[] { "--size", size, "--frames", "2" }, NoDisplay, timeoutSeconds: 30);
        Assert.Equal(2, r.ExitCode);
        Assert.Single(r.StderrLines);
        Assert.StartsWith("velmora: --size: ", r.StderrLines[0]);
    }

    /// <summary>
    /// One bad setting gives a warning, and an ordinary save gives a plain message. The log must
    /// hold both in either run, the terminal the plain one only with --verbose.
    /// </summary>
    [Fact]
    public void TheTerminalShowsWarningsOnlyUnlessVerboseAndTheLogFileHasEverything()
    {
        foreach (bool verbose in new[] { false, true })
        {
            using var dir = new ProgramRunner.TempFolder();
            var data = dir.File("data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"mouseSensitivity\": \"fast\"}"); // one warning
            var args = Headless(data, "--start", "castle:0");
            var r = ProgramRunner.Run(verbose ? args.Append("--verbose").ToArray() : args, NoDisplay);
            Assert.True(r.ExitCode == 0, r.Stderr);

            var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
            Assert.Contains("Saving Contents: Successful", log);
            Assert.Contains("[warning] Settings:", log);
            Assert.Contains("[warning] Settings:", r.Stdout);
            if (verbose) Assert.Contains("Saving Contents: Successful", r.Stdout);
            else Assert.All(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^\[(warning|error)\] ", l));
        }
    }

    /// <summary>
    /// The first run is made to fail through an environment variable, the second runs normally on
    /// the same data folder.
    /// </summary>
    [Fact]
    public void ACrashAtStartUpLeavesItsStackInTheLogAndTheNextStartKeepsThatLog()
    {
        using var dir = new ProgramRunner.TempFolder();
        var data = dir.File("data");
        var crash = new Dictionary<string, string?>(NoDisplay) { ["VELMORA_TEST_CRASH"] = "startup" };

        var r = ProgramRunner.Run(Headless(data), crash);

        Assert.Equal(1, r.ExitCode);
        Assert.Single(r.StderrLines);
        Assert.Contains("InvalidOperationException", r.StderrLines[0]);
        var logPath = Path.Combine(data, "velmora.log");
        Assert.Contains(logPath, r.StderrLines[0]);
        var log = File.ReadAllText(logPath);
        Assert.Contains("[error] stopped by an unexpected InvalidOperationException", log);
        // This names a real method, so renaming or moving it breaks the test.
        Assert.Contains("at Velmora.Desktop.GameSession.Create", log); // the stack, not only the message

        // The next start begins a new log and keeps the crashed run's beside it.
        var again = ProgramRunner.Run(Headless(data), NoDisplay);
        Assert.True(again.ExitCode == 0, again.Stderr);
        // The whole text is compared, so the kept log may be neither cut nor added to.
        Assert.Equal(log, File.ReadAllText(logPath + ".1"));
        Assert.DoesNotContain("stopped by an unexpected", File.ReadAllText(logPath));
    }

    /// <summary>
    /// Links are looked at first, because Directory.Exists follows them and would call a link to a
    /// folder a folder. For other files the length is added, so "Regular 3" turning into "Regular
    /// 0" would show as a change.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder";
        return Velmora.Platform.Storage.FileProbe.KindOf(path) + (File.Exists(path) ? " " + info.Length : "");
    }
}
