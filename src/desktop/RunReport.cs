using System.Text.Json;
using Velmora.Game;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>The JSON report written at the end of a run: the game's own facts, then frame statistics
/// and the log's counts.</summary>
public static class RunReport
{
    public static Dictionary<string, object?> Build(Engine engine, FrameStats stats, IReadOnlyDictionary<string, object?>? extra = null)
    {
        var report = new Dictionary<string, object?>(StringComparer.Ordinal) { ["version"] = GameInfo.Version };
        try
        {
            foreach (var (k, v) in RunFacts.Collect(engine)) report[k] = v;
        }
        catch (Exception e)
        {
            // A fault in the facts must not lose the frame statistics.
            engine.Log.Error($"Run report: the game's facts could not be collected ({e.GetType().Name}: {e.Message}).");
        }
        try
        {
            // How many zombies of each kind the level holds ("walker", "runner", "heavy", "crawler").
            report["zombie_kinds"] = engine.FindFirst<Game.State.Level_Manager>() is { } level ? Game.Enemies.ZombieKindTag.Count(level.Zombies) : null;
        }
        catch (Exception e)
        {
            engine.Log.Error($"Run report: the zombies' kinds could not be counted ({e.GetType().Name}: {e.Message}).");
        }
        report["frames"] = stats.Frames;
        report["mean_ms"] = Round(stats.Mean);
        report["p50_ms"] = Round(stats.Percentile(0.50));
        report["p99_ms"] = Round(stats.Percentile(0.99));
        report["max_ms"] = Round(stats.Max);
        report["slowest_frames"] = stats.Slowest(8).Select(f => $"{f.Frame}:{Round(f.Ms)}").ToArray();
        report["first_frame_ms"] = stats.FirstFrameMs is double f ? Round(f) : null;
        if (extra != null)
            foreach (var (k, v) in extra) report[k] = v;
        report["ui"] = UiFacts(engine);
        report["load_ms"] = LoadFacts(engine.LoadTimes);
        // Every sound started during the run, by name: what a player heard, and how often.
        report["sounds_played"] = engine.Sounds.Snapshot();
        // The settings the run used, as read from settings.json (or the defaults).
        report["settings"] = System.Text.Json.Nodes.JsonNode.Parse(engine.Settings.ToJson());
        // How busy the machine was: frame times on a shared machine are only comparable with this beside them.
        if (LoadAverage() is double load) report["load_average_1m"] = load;
        report["errors"] = engine.Log.ErrorCount;
        report["warnings"] = engine.Log.WarningCount;
        return report;
    }

    public static string ToJson(Dictionary<string, object?> report) =>
        JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Writes the report; a failure is one line on standard error (the run itself went fine).</summary>
    public static bool TryWrite(string path, Dictionary<string, object?> report)
    {
        // Looked at again: the path may have changed during the run, and a device or a FIFO must
        // never be replaced nor waited on.
        if (CommandLine.OutputProblem(path) is { } problem)
        {
            Console.Error.WriteLine($"velmora: the report cannot be written: {problem}");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            // Through a link to the file it names, so the link stays a link.
            if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target) full = target.FullName;
            var temp = full + ".tmp";
            try
            {
                // Made new: a link or a FIFO left at the temporary name is removed, never followed or waited on.
                using (var stream = new FileStream(Platform.Storage.FileProbe.CreateTemporary(temp), FileAccess.Write, bufferSize: 0))
                    stream.Write(System.Text.Encoding.UTF8.GetBytes(ToJson(report)));
                File.Move(temp, full, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Platform.Storage.FileProbe.RemoveTemporary(temp);
                throw;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"velmora: the report {Platform.Diagnostics.Excerpt.Of(path, 80)} cannot be written ({Platform.Diagnostics.Excerpt.Of(e.Message, 80)})");
            return false;
        }
    }

    private static double Round(double v) => Math.Round(v, 3);

    /// <summary>The load's phases: the program's start-up steps (milliseconds each, in order, up to
    /// the first frame), and each scene build of the run with its phases (a nested phase is
    /// "outer/inner", its time inside the outer one's).</summary>
    internal static Dictionary<string, object?> LoadFacts(Platform.Diagnostics.LoadTimes times) => new()
    {
        ["start"] = times.StartUp.ToDictionary(p => p.Key, p => Math.Round(p.Value, 1)),
        ["scenes"] = times.Scenes.Select(s => new Dictionary<string, object?>
        {
            ["scene"] = s.Scene,
            ["total"] = Math.Round(s.TotalMs, 1),
            ["phases"] = s.Phases.ToDictionary(p => p.Key, p => Math.Round(p.Value, 1)),
        }).ToArray(),
    };

    /// <summary>The screen the UI was last laid out for, how many of its objects were laid out, and
    /// those that draw something outside the screen (a panel that does not fit the window).</summary>
    private static Dictionary<string, object?> UiFacts(Engine engine)
    {
        var screen = engine.Controls.ScreenSize;
        var outside = new List<string>();
        foreach (var node in engine.Ui.Nodes)
        {
            var o = node.Object;
            bool draws = o.Get<Platform.UI.ImageElement>() != null || o.Get<Platform.UI.UiButton>() != null
                || o.Get<Platform.UI.TextLabel>() is { Text.Length: > 0 };
            var r = node.Rect;
            if (draws && (r.X < -1 || r.Y < -1 || r.X + r.Width > screen.X + 1 || r.Y + r.Height > screen.Y + 1)) outside.Add(o.Name);
        }
        return new Dictionary<string, object?>
        {
            ["screen"] = new[] { (int)screen.X, (int)screen.Y },
            ["nodes"] = engine.Ui.Nodes.Count,
            ["outside_screen"] = outside,
        };
    }

    private static double? LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.TryParse(first, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
