using System.Globalization;
using Velmora.Content;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Desktop;

/// <summary>What one run of the program was asked to do.</summary>
public sealed record RunOptions
{
    public string? DataDir { get; init; }
    public StartTarget Start { get; init; } = StartTarget.Menu;
    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    /// <summary>Every frame lasts exactly this long; null follows the wall clock.</summary>
    public float? FixedDt { get; init; }
    public string? ReportPath { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the game's version and stop.</summary>
    public bool ShowVersion { get; init; }
    /// <summary>A bot plays through the touch-control kit (performance runs, screenshots, a demo).</summary>
    public bool Autoplay { get; init; }
    /// <summary>Pointer clicks to make at given frames (scripted runs and window tests).</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = Array.Empty<ScriptedClick>();
    /// <summary>Every log line on the terminal too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>Write every frame's input to this demo file as the run goes.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play this demo back: its level, its run.</summary>
    public string? PlayPath { get; init; }
    /// <summary>Play this demo as fast as the machine draws it and print the frame times.</summary>
    public string? TimedemoPath { get; init; }
    /// <summary>The window's size in pixels at opening; null takes the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>A replay chosen on the replays panel: the player's data folder, to go back to after it.</summary>
    public string? ReturnTo { get; init; }
    /// <summary>Open the replays panel once the menu stands (back from a replay).</summary>
    public bool OpenReplays { get; init; }
}

/// <summary>A click at a screen point (pixels from the top left) in a given frame (0-based).</summary>
public readonly record struct ScriptedClick(float X, float Y, int Frame);

/// <summary>Reads the program's options. Any mistake is one clear sentence for standard error.</summary>
public static class CommandLine
{
    public const string Usage =
        """
        Usage: velmora [options]

          --data-dir DIR        keep saves, settings and the log in DIR
          --start TARGET        menu (default), castle:K or industry:K (K is the 0-based level)
          --frames N            quit after N frames
          --screenshot PATH     save the last drawn frame as a PNG (needs a window)
          --headless            run the same simulation with no window and no audio device
                                (needs --frames)
          --seed N              seed the random numbers
          --fixed-dt S          advance every frame by S seconds instead of the wall clock
          --report PATH         write a JSON report of the run when it ends
          --click X,Y@N         click the screen point X,Y (pixels) in frame N; may be repeated
          --autoplay            a bot plays: it aims at the zombies in sight, fires, reloads
                                and walks the level to find them
          --size WxH            open the window W pixels wide and H high (480x270 to 7680x4320)
          --verbose             show every log line on the terminal (normally only warnings
                                and errors; velmora.log always has them all)
          --record FILE         write a demo of this run to FILE (every frame's input)
          --play FILE           watch a demo: Space pauses, ] faster, [ slower, R restarts
          --timedemo [FILE]     play a demo as fast as the machine draws it and print its frame
                                times (without FILE: the demos that come with the game)
          --version             print the game's version
          --help                show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static RunOptions? TryParse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new RunOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "--help" or "-h")
            {
                o = o with { Help = true };
                continue;
            }
            if (name == "--version")
            {
                o = o with { ShowVersion = true };
                continue;
            }
            if (name == "--headless")
            {
                if (inlineValue != null) return Fail(out error, "--headless takes no value");
                o = o with { Headless = true };
                continue;
            }
            if (name == "--autoplay")
            {
                if (inlineValue != null) return Fail(out error, "--autoplay takes no value");
                o = o with { Autoplay = true };
                continue;
            }
            if (name == "--verbose")
            {
                if (inlineValue != null) return Fail(out error, "--verbose takes no value");
                o = o with { Verbose = true };
                continue;
            }
            if (name == "--timedemo" && inlineValue == null && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                if (!seen.Add(name)) return Fail(out error, $"{name} is given twice");
                o = o with { TimedemoPath = "" };
                continue;
            }
            if (!TakesValue(name))
                return Fail(out error, arg.StartsWith('-') ? $"unknown option '{Quote(arg)}' (see --help)" : $"unexpected argument '{Quote(arg)}' (see --help)");
            if (name != "--click" && !seen.Add(name)) return Fail(out error, $"{name} is given twice");

            string? value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                    return Fail(out error, $"{name} needs a value (see --help)");
                value = args[++i];
            }

            switch (name)
            {
                case "--data-dir":
                    if (value.Trim().Length == 0) return Fail(out error, "--data-dir needs a folder");
                    o = o with { DataDir = value };
                    break;
                case "--start":
                    if (!StartTarget.TryParse(value, out var target, out var why)) return Fail(out error, $"--start: {why}");
                    o = o with { Start = target };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, $"--frames: '{Quote(value)}' is not a whole number of at least 1");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (value.Trim().Length == 0) return Fail(out error, "--screenshot needs a file name");
                    o = o with { ScreenshotPath = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, $"--seed: '{Quote(value)}' is not a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--fixed-dt":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt)
                        || !float.IsFinite(dt) || dt <= 0 || dt > 1)
                        return Fail(out error, $"--fixed-dt: '{Quote(value)}' is not a number of seconds above 0 and at most 1");
                    o = o with { FixedDt = dt };
                    break;
                case "--click":
                    if (!TryParseClick(value, out var click)) return Fail(out error, $"--click: '{Quote(value)}' is not X,Y@FRAME (for example 640,360@30)");
                    o = o with { Clicks = o.Clicks.Append(click).ToArray() };
                    break;
                case "--report":
                    if (value.Trim().Length == 0) return Fail(out error, "--report needs a file name");
                    o = o with { ReportPath = value };
                    break;
                case "--record":
                case "--play":
                case "--timedemo":
                    if (value.Trim().Length == 0) return Fail(out error, $"{name} needs a file name");
                    o = name == "--record" ? o with { RecordPath = value } : name == "--play" ? o with { PlayPath = value } : o with { TimedemoPath = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                        return Fail(out error, $"--size: '{Quote(value)}' is not WIDTHxHEIGHT from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight} (for example 1280x720)");
                    o = o with { WindowSize = size };
                    break;
            }
        }

        if (o.Help || o.ShowVersion) return o;
        if (o.Headless && o.WindowSize != null)
            return Fail(out error, "--size sets the window and cannot be used with --headless");
        if (o.Headless && o.ScreenshotPath != null)
            return Fail(out error, "--screenshot needs a window and cannot be used with --headless");
        if (o.Headless && o.Frames == null && o.PlayPath == null)
            return Fail(out error, "--headless needs --frames N (a run without a window stops only by its frame count)");
        if (new[] { o.RecordPath, o.PlayPath, o.TimedemoPath }.Count(p => p != null) > 1)
            return Fail(out error, "--record, --play and --timedemo go one at a time");
        if (o.TimedemoPath != null && o.Headless)
            return Fail(out error, "--timedemo times drawing and needs a window (use --play with --headless)");
        if ((o.PlayPath != null || o.TimedemoPath != null) && (o.Autoplay || o.Clicks.Count > 0))
            return Fail(out error, "a played demo brings its own input: --autoplay and --click cannot go with it");
        if (o.RecordPath != null && OutputProblem(o.RecordPath) is { } recordProblem)
            return Fail(out error, $"--record: {recordProblem}");
        if (o.ReportPath != null && OutputProblem(o.ReportPath) is { } reportProblem)
            return Fail(out error, $"--report: {reportProblem}");
        if (o.ScreenshotPath != null && OutputProblem(o.ScreenshotPath) is { } shotProblem)
            return Fail(out error, $"--screenshot: {shotProblem}");
        return o;
    }

    /// <summary>
    /// Both ends are allowed: 480x270 and 7680x4320 pass.
    /// </summary>
    public const int MinWidth = 480, MinHeight = 270, MaxWidth = 7680, MaxHeight = 4320;

    private static bool TakesValue(string name) => name is "--data-dir" or "--start" or "--frames" or "--screenshot"
        or "--seed" or "--fixed-dt" or "--report" or "--click" or "--size" or "--record" or "--play" or "--timedemo";

    /// <summary>Outside text cut to a length an error line can carry.</summary>
    private static string Quote(string text) => Excerpt.Of(text, 80);

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        // Either case of the letter separates the numbers. "1280x720" gives two parts, while
        // "1280x720x2" gives three and is refused.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWidth || w > MaxWidth || h < MinHeight || h > MaxHeight) return false;
        size = (w, h);
        return true;
    }

    private static bool TryParseClick(string text, out ScriptedClick click)
    {
        click = default;
        // "640,360@30" splits into "640,360" and "30", then the first part into "640" and "360". A
        // missing or an extra separator changes the number of parts and fails.
        var at = text.Split('@');
        if (at.Length != 2) return false;
        var xy = at[0].Split(',');
        if (xy.Length != 2) return false;
        // As with the frame time, NaN would pass the x < 0 test and is caught by the finite test.
        // There is no upper limit here, so a point beyond the window is accepted.
        if (!float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x) || x < 0) return false;
        if (!float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y) || y < 0) return false;
        // Frame 0 is valid, since frames are counted from 0.
        if (!int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) return false;
        click = new ScriptedClick(x, y, frame);
        return true;
    }

    /// <summary>The most an error line carries: whatever part of it came from the command line,
    /// the line stays readable.</summary>
    public const int MaxErrorLength = 300;

    private static RunOptions? Fail(out string error, string message)
    {
        error = Excerpt.Of(message.ReplaceLineEndings(" "), MaxErrorLength);
        return null;
    }

    /// <summary>
    /// A path that cannot be examined counts as no link; the later steps of OutputProblem then
    /// report what stops the writing.
    /// </summary>
    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Why a file cannot be written at <paramref name="path"/>, or null when it can: only
    /// a new path or a regular file is ever written (a device, a FIFO or a folder is left as it is,
    /// and never waited on). Checked before the run starts so that a long run never ends in a lost
    /// report. Leaves no file behind.</summary>
    public static string? OutputProblem(string path)
    {
        // The full path is settled once, so the checks, the trial opening and the messages all
        // speak of the same place.
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{Quote(path)}' is not a usable file name";
        }
        string shown = Quote(full);
        // Runs before anything is opened, because opening a FIFO could block. A link to nothing is
        // refused here since the trial opening below could create its target. Kinds without a
        // case, and a missing path that is no link, go on to the trial.
        switch (FileProbe.KindOf(full))
        {
            case FileKind.Folder: return $"{shown} is a folder, not a file";
            case FileKind.Special: return $"{shown} is not a regular file (a device, a FIFO or a socket); it is left alone";
            case FileKind.Unopenable: return $"{shown} cannot be opened";
            case FileKind.Missing when IsLink(full): return $"{shown} is a link to nothing";
        }
        var folder = Path.GetDirectoryName(full);
        // The folder is not created for the user. It is null when the path is a root.
        if (folder == null || !Directory.Exists(folder)) return $"the folder of {shown} does not exist";
        // Has to be read before the opening below, which creates a missing file and would make the
        // answer true.
        bool existed = File.Exists(full);
        try
        {
            // OpenOrCreate does not truncate, so an existing file keeps its contents through the
            // trial. The stream is closed at once, before the deletion.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Removes only a file that the trial itself made. A failure to delete it lands in the
            // same catch and is reported as a path that cannot be written.
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{shown} cannot be written ({Quote(e.Message)})";
        }
    }
}
