/*
 * Most tests here start the real program through ProgramRunner, once to record a demo and again to
 * play it, then compare the JSON reports the runs leave in the test's own temporary folder. Record
 * makes the demo and its report, Report loads one, and SameEnd compares two. The bad-file table
 * needs no recorded run: Demo, Frame and Patch write small files byte by byte, each spoilt in a
 * chosen way, and the last test parses a sound one to show that the writer matches the parser. The
 * option tests call CommandLine directly in the test process.
 */
using System.Text;
using System.Text.Json;
using Velmora.Desktop;
using Velmora.Desktop.Demos;
using Velmora.Desktop.Services;

namespace Velmora.Tests.Desktop;

/// <summary>Demos through the real program: a run recorded, played back to the same end (headless
/// and in the window), a recording cut off, and files that are not demos this game can play.</summary>
public sealed class DemoTests
{
    /// <summary>
    /// Clone copies the root out of its JsonDocument, so callers can hold the element without
    /// holding the document that produced it.
    /// </summary>
    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    /// <summary>
    /// Runs the bot headless with a fixed seed and step and returns the demo's path. The other
    /// files are named after the demo: the report is name plus ".rec.json", so with the default
    /// name callers read "run.vdemo.rec.json". The data folder is named the same way, which keeps
    /// two recordings in one test folder apart if their names differ.
    /// </summary>
    private static string Record(ProgramRunner.TempFolder dir, string start, int seed, int frames, string name = "run.vdemo", string step = "0.02")
    {
        var demo = dir.File(name);
        var r = ProgramRunner.Run(["--headless", "--start", start, "--autoplay", "--seed", seed.ToString(), "--fixed-dt", step,
            "--frames", frames.ToString(), "--data-dir", dir.File("data-" + name), "--record", demo, "--report", dir.File(name + ".rec.json")], timeoutSeconds: 240);
        // The program's error output is the assertion's message, so a failed recording shows its
        // cause here and not later as a missing demo or report.
        Assert.True(r.ExitCode == 0, r.Stderr);
        return demo;
    }

    /// <summary>
    /// Compares the values as JSON text, so numbers such as the player's position must match digit
    /// for digit with no tolerance. A replay that drifts even slightly fails. A key missing from
    /// either report throws.
    /// </summary>
    private static void SameEnd(JsonElement recorded, JsonElement played)
    {
        foreach (var key in new[] { "scene", "player_health", "player_position", "zombie_count", "panels" })
            Assert.Equal(recorded.GetProperty(key).ToString(), played.GetProperty(key).ToString());
    }

    [Theory]
    // A level cleared, a level with a brute, and a later level's fight; then frames shorter than
    // the physics step, where some frames have no step and the bot's looking round (its rays and
    // sphere casts) falls between two steps: the replay, which asks nothing, must run the same.
    [InlineData("castle:0", 3, 1500, "0.02")]
    [InlineData("industry:2", 7, 1200, "0.02")]
    [InlineData("castle:4", 1, 900, "0.02")]
    [InlineData("castle:0", 3, 1500, "0.016")]
    [InlineData("industry:2", 7, 1500, "0.016")]
    public void ABotRunPlaysBackHeadlessToTheSameEnd(string start, int seed, int frames, string step)
    {
        using var dir = new ProgramRunner.TempFolder();
        var demo = Record(dir, start, seed, frames, step: step);
        // Playback is given only the file: no start, seed, step or frame count. Whatever the run
        // needs must come from the demo itself.
        var played = ProgramRunner.Run(["--headless", "--play", demo, "--report", dir.File("play.json")], timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Contains("the run ended where it was recorded", played.Stdout);
        var recorded = Report(dir.File("run.vdemo.rec.json"));
        var report = Report(dir.File("play.json"));
        // Two separate checks follow: SameEnd compares the reports of the two processes, while
        // ended_as_recorded is the program's own verdict from the end kept in the demo.
        SameEnd(recorded, report);
        Assert.True(report.GetProperty("demo").GetProperty("ended_as_recorded").GetBoolean());
        // Without a --frames limit the replay must stop by itself after exactly the recorded
        // number of frames, neither dropping the last one nor running on.
        Assert.Equal(frames, report.GetProperty("demo").GetProperty("frames").GetInt32());
    }

    [SkippableFact]
    public void ARunRecordedInTheWindowPlaysBackInTheWindowAndHeadlessToTheSameEnd()
    {
        Skip.If(CommandLauncher.FindOnPath("xvfb-run") == null, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        var demo = dir.File("window.vdemo");
        // The window's own clock: every frame's length is whatever the machine gave it, and the demo
        // keeps it. The player stands at the start while the zombies come.
        var recorded = ProgramRunner.Run(["--start", "industry:0", "--seed", "5", "--frames", "900", "--data-dir", dir.File("data"),
            "--record", demo, "--report", dir.File("rec.json")], underXvfb: true, timeoutSeconds: 240);
        Assert.True(recorded.ExitCode == 0, recorded.Stderr);
        // The limit of 1000 lies above the 900 recorded frames, so the whole demo can play before
        // the limit would end the run.
        var inWindow = ProgramRunner.Run(["--play", demo, "--frames", "1000", "--report", dir.File("window.json")], underXvfb: true, timeoutSeconds: 240);
        Assert.True(inWindow.ExitCode == 0, inWindow.Stderr);
        var headless = ProgramRunner.Run(["--headless", "--play", demo, "--report", dir.File("headless.json")], timeoutSeconds: 240);
        Assert.True(headless.ExitCode == 0, headless.Stderr);
        var rec = Report(dir.File("rec.json"));
        SameEnd(rec, Report(dir.File("window.json")));
        // Both replays are held against the same recording, so they must also agree with each
        // other although one draws a window and the other does not.
        SameEnd(rec, Report(dir.File("headless.json")));
        Assert.True(Report(dir.File("window.json")).GetProperty("demo").GetProperty("ended_as_recorded").GetBoolean());
    }

    [SkippableFact]
    public void ABotRunRecordedHeadlessPlaysInTheWindowToItsCompletePanel()
    {
        Skip.If(CommandLauncher.FindOnPath("xvfb-run") == null, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        // The bot clears castle:0 in about 40 s; the complete panel follows 3 s later.
        var demo = Record(dir, "castle:0", 3, 2600);
        // The limit is again above the recording's length, 2700 against 2600, so that it does not
        // cut the replay short of its end.
        var played = ProgramRunner.Run(["--play", demo, "--frames", "2700", "--report", dir.File("window.json"), "--screenshot", dir.File("end.png")],
            underXvfb: true, timeoutSeconds: 300);
        Assert.True(played.ExitCode == 0, played.Stderr);
        var report = Report(dir.File("window.json"));
        SameEnd(Report(dir.File("run.vdemo.rec.json")), report);
        // At 0.02 s a frame, 2600 frames are 52 s of play. The panel is due at about 43 s, so it
        // is up when the recording ends. A slower bot could use up that margin of about 9 s.
        Assert.Contains("Level Complete", report.GetProperty("panels").ToString());
        Assert.True(report.GetProperty("demo").GetProperty("ended_as_recorded").GetBoolean());
    }

    /// <summary>The demos that come with the game replay to their recorded end: a change that alters
    /// the game's simulation shows here at once. When it is meant, record them again with
    /// scripts/record-demos.sh and commit the new files with the change.</summary>
    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    [InlineData("brute")]
    public void EveryShippedDemoReplaysToItsRecordedEnd(string name)
    {
        using var dir = new ProgramRunner.TempFolder();
        // There is no fresh recording to compare with here: the end stored inside the shipped demo
        // is the only reference, so SameEnd is not used.
        var played = ProgramRunner.Run(["--headless", "--play", ShippedDemos.PathOf(name), "--report", dir.File("shipped.json")], timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Stderr);
        var demo = Report(dir.File("shipped.json")).GetProperty("demo");
        // Checked before the end is compared, so a truncated file is not reported as a change in
        // the simulation by the message below.
        Assert.False(demo.GetProperty("cut_off").GetBoolean());
        Assert.True(demo.GetProperty("ended_as_recorded").GetBoolean(),
            $"demos/{name}.vdemo no longer ends as recorded (the simulation changed; if that is meant, run scripts/record-demos.sh): "
            + $"recorded {demo.GetProperty("recorded_end")}, now {demo.GetProperty("end")}");
    }

    [Fact]
    public void ARecordingCutOffPlaysToWhereItStops()
    {
        using var dir = new ProgramRunner.TempFolder();
        var demo = Record(dir, "castle:0", 3, 600);
        var bytes = File.ReadAllBytes(demo);
        // Cut in the middle of a frame, as a killed run leaves its file.
        var cut = dir.File("cut.vdemo");
        // Keeps three fifths of the bytes plus one: of 1000 bytes, the first 601. The header
        // survives, and so do many whole frames, but the end section is lost.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 3 / 5 + 1)]);
        var played = ProgramRunner.Run(["--headless", "--play", cut, "--report", dir.File("cut.json")], timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Contains("the recording was cut off there", played.Stdout);
        var d = Report(dir.File("cut.json")).GetProperty("demo");
        Assert.True(d.GetProperty("cut_off").GetBoolean());
        int frames = d.GetProperty("frames").GetInt32();
        // Equal-sized frames would give about 360 of the 600, but a frame's size depends on what
        // it holds, so the range is wide. The upper bound of 599 demands that at least one frame
        // was lost.
        Assert.InRange(frames, 200, 599);
        // For a cut file the recorded count is the number of frames that could be played, not the
        // 600 the run once had.
        Assert.Equal(frames, d.GetProperty("recorded_frames").GetInt32());
    }

    [Fact]
    public void PlayingADemoLeavesThePlayersOwnDataAlone()
    {
        using var dir = new ProgramRunner.TempFolder();
        // A run that clears its level: played back, it would pay the level's reward into a save.
        var demo = Record(dir, "castle:0", 3, 2600);
        var mine = dir.File("mine");
        // A short ordinary run fills the folder with the player's files, which gives the later
        // comparison something to work on.
        var first = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", mine]);
        Assert.Equal(0, first.ExitCode);
        // Logs are left out because they may change with any run, a playback included. The other
        // files are kept as bytes, so even a rewrite with equal meaning but different text would
        // show.
        var before = Directory.GetFiles(mine).Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith(".log.1", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        var played = ProgramRunner.Run(["--headless", "--play", demo, "--data-dir", mine], timeoutSeconds: 240);
        Assert.True(played.ExitCode == 0, played.Stderr);
        foreach (var (name, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(mine, name)));
    }

    /// <summary>
    /// Pairs each kind of bad file with words its error line must contain. A new kind also needs a
    /// case in the switch of the test below, since without one no file is written and the program
    /// reports a missing file.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "missing", "does not exist" },
        { "folder", "is a folder" },
        { "empty", "is not a Velmora demo" },
        { "foreign", "is not a Velmora demo" },
        { "format", "another format" },
        { "version", "not by this version" },
        { "header-cut", "truncated" },
        { "bad-clock", "its clock" },
        { "level", "level does not exist" },
        { "huge-save", "at most" },
        { "bad-tag", "damaged" },
        { "unknown-name", "damaged" },
        { "bad-time", "damaged" },
        { "more-after-end", "more after its end" },
        { "no-frames", "holds no frames" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotAPlayableDemoIsOneClearLineAndExitCodeTwo(string kind, string said)
    {
        using var dir = new ProgramRunner.TempFolder();
        var path = dir.File(kind + ".vdemo");
        var good = Demo(seed: 3, start: "castle:0", frames: new[] { Frame(0.02f) });
        switch (kind)
        {
            case "missing": break;
            case "folder": Directory.CreateDirectory(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "foreign": File.WriteAllText(path, "<?xml version=\"1.0\"?><root/>"); break;
            // Puts 9, low byte first, at offset 8, where the format number is expected after the
            // magic. The rest of the file stays sound, so only the format can be refused.
            case "format": File.WriteAllBytes(path, Patch(good, 8, [9, 0])); break;
            case "bad-clock": File.WriteAllBytes(path, Demo(3, "castle:0", [Frame(0.02f)], now: double.NaN)); break;
            case "version": File.WriteAllBytes(path, Demo(3, "castle:0", [Frame(0.02f)], version: "0.1.0")); break;
            // The fields from the seed onwards alone take more than 20 bytes, so this cut falls
            // inside the header whatever the version's length.
            case "header-cut": File.WriteAllBytes(path, good[..20]); break;
            case "level": File.WriteAllBytes(path, Demo(3, "castle:99", [Frame(0.02f)])); break;
            // Only the length is a lie: no save bytes follow it. The expected words show that the
            // size limit must refuse it, not a failed read.
            case "huge-save": File.WriteAllBytes(path, Demo(3, "castle:0", [Frame(0.02f)], saveLength: uint.MaxValue)); break;
            // A sound frame from Frame has 0 directly after its time; here 77 stands in that place
            // and must be refused as a tag.
            case "bad-tag": File.WriteAllBytes(path, Demo(3, "castle:0", [[1, .. BitConverter.GetBytes(0.02f), 77, 0]])); break;
            case "unknown-name": File.WriteAllBytes(path, Demo(3, "castle:0", [[1, .. BitConverter.GetBytes(0.02f), 3, 5, 0, 1, 1, 0, 0]])); break;
            case "bad-time": File.WriteAllBytes(path, Demo(3, "castle:0", [Frame(float.NaN)])); break;
            // The end section has to be written for this case, because without it there is no end
            // for the three extra bytes to follow.
            case "more-after-end": File.WriteAllBytes(path, [.. Demo(3, "castle:0", [Frame(0.02f)], end: true), 1, 2, 3]); break;
            case "no-frames": File.WriteAllBytes(path, Demo(3, "castle:0", [])); break;
        }
        foreach (var args in new[] { new[] { "--headless", "--play", path }, new[] { "--play", path } })
        {
            // The window is never opened for a file that cannot be played: no display is needed to say so.
            var r = ProgramRunner.Run([.. args, "--data-dir", dir.File("data")], environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(2, r.ExitCode);
            var line = Assert.Single(r.StderrLines);
            Assert.StartsWith("velmora: ", line);
            Assert.Contains(said, line);
            Assert.True(line.Length < 300, line);
        }
    }

    [Theory]
    [InlineData("--record", "a.vdemo", "--play", "b.vdemo")]
    [InlineData("--play", "a.vdemo", "--timedemo", "b.vdemo")]
    [InlineData("--play", "a.vdemo", "--autoplay")]
    [InlineData("--timedemo", "a.vdemo", "--headless", "--frames", "3")]
    public void DemoOptionsThatCannotGoTogetherAreRefused(params string[] args)
    {
        // Only the arguments are parsed, so the named demos need not exist. A refusal is a null
        // result together with a non-empty error.
        Assert.Null(CommandLine.TryParse(args, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void TimedemoWithoutAFileTakesTheShippedDemosAndOneWithAFileTakesIt()
    {
        var bare = CommandLine.TryParse(["--timedemo"], out _)!;
        Assert.Equal("", bare.TimedemoPath);
        // The --size after the path checks that --timedemo takes just one argument and leaves the
        // next option to be read as usual.
        var named = CommandLine.TryParse(["--timedemo", "x.vdemo", "--size", "800x600"], out _)!;
        Assert.Equal("x.vdemo", named.TimedemoPath);
        Assert.Equal((800, 600), named.WindowSize);
    }

    // ---- small demos written by hand, for the bad-file table ------------------------------------

    private static byte[] Frame(float dt) => [1, .. BitConverter.GetBytes(dt), 0];

    /// <summary>
    /// Writes the header, the frames and, if asked, the end section, in the order the parser reads
    /// them. A change to the demo format must be repeated here field by field. The defaults give a
    /// sound header; version, saveLength and now each replace one field so that a test can spoil it
    /// alone.
    /// </summary>
    private static byte[] Demo(int seed, string start, byte[][] frames, string? version = null, uint? saveLength = null, bool end = false, double now = 0)
    {
        var o = new MemoryStream();
        var w = new BinaryWriter(o, Encoding.UTF8);
        w.Write(DemoFile.Magic);
        w.Write(DemoFile.Format);
        var v = Encoding.UTF8.GetBytes(version ?? Velmora.Game.GameInfo.Version);
        // Version and start are each stored as one length byte and then their UTF-8 bytes, so
        // neither may exceed 255 bytes.
        w.Write((byte)v.Length);
        w.Write(v);
        w.Write(seed);
        w.Write(0.02f);
        var s = Encoding.UTF8.GetBytes(start);
        w.Write((byte)s.Length);
        w.Write(s);
        w.Write(saveLength ?? 0u);
        w.Write(0u);
        w.Write(0L);          // when recorded
        w.Write(now);         // the clock: 0 for a run from the program's start
        for (int i = 0; i < 3; i++) w.Write(0d);
        w.Write(0L);
        // Frames follow each other with no count in front, which is why a file without an end
        // section can still be played as far as it goes.
        foreach (var f in frames) w.Write(f);
        if (end)
        {
            // This byte stands where the next frame would begin with 1, and so marks the end. The
            // frame count and the length-prefixed facts, here an empty JSON object, come after it.
            w.Write((byte)0xF0);
            w.Write((uint)frames.Length);
            var facts = Encoding.UTF8.GetBytes("{}");
            w.Write((uint)facts.Length);
            w.Write(facts);
        }
        w.Flush();
        return o.ToArray();
    }

    /// <summary>
    /// Overwrites bytes in a copy, so the caller's array stays as it was and the length does not
    /// change. The patch must fit between the offset and the end, or CopyTo throws.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, byte[] with)
    {
        var copy = bytes.ToArray();
        with.CopyTo(copy, at);
        return copy;
    }

    [Fact]
    public void TheHandWrittenDemoOfTheTableIsItselfPlayable()
    {
        // The bad files above differ from this one in one place each: this one plays.
        var demo = DemoRecording.Parse(Demo(3, "castle:0", [Frame(0.02f), Frame(0.02f)], end: true), "test");
        Assert.Equal(2, demo.FrameCount);
        // The end section written by end: true is what makes the recording count as complete.
        Assert.False(demo.CutOff);
        Assert.Equal(0.02f, demo.FrameTime(1));
        Assert.Equal((3, "castle:0"), (demo.Header.Seed, demo.Header.Start));
    }
}
