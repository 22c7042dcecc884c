using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Content;
using Velmora.Desktop.Input;
using Velmora.Desktop.Services;
using Velmora.Game;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Desktop.Demos;

/// <summary>
/// "Record my runs": every level run the player plays is written as it goes, as a demo, to the
/// data folder's replays folder (named by level and date), and the last <see cref="Keep"/> are kept.
/// A run starts as its level is built (the random numbers seeded afresh there, the game clock noted,
/// the save and settings as they stand) and ends as the level is left, so that it plays again from
/// its first frame with <c>--play</c>. A folder that cannot be written or a full disk stops the
/// keeping, never the game: one warning, and play goes on. The same folder is the replays panel's
/// shelf: it lists the kept runs and asks the program to play one.
/// </summary>
internal sealed class KeptRuns : IReplayShelf, IDisposable
{
    public const int Keep = 10;
    public const string FolderName = "replays";

    private readonly Engine _engine;
    private readonly HouseAdverts _adverts;
    private readonly RunOptions _options;
    private readonly bool _keeping;
    private DemoWriter? _writer;
    private bool _warned;
    private bool _cardsWereHeld;
    private LevelKeys? _keys;

    /// <summary>The run the program is asked to play next (a kept run chosen on the panel), or null.</summary>
    public RunOptions? Next { get; private set; }

    public string Folder { get; }

    /// <param name="keeping">Whether runs are kept at all in this run (not while a demo is recorded or played).</param>
    public KeptRuns(Engine engine, HouseAdverts adverts, RunOptions options, bool keeping)
    {
        _engine = engine;
        _adverts = adverts;
        _options = options;
        _keeping = keeping;
        Folder = _engine.Files.PathOf(FolderName);
        ReplayShelves.Attach(_engine, this);
        if (_keeping)
        {
            _engine.Scenes.SceneBuilding += Begin;
            _engine.Scenes.SceneUnloading += End;
        }
        if (options.OpenReplays) _engine.Scenes.SceneLoaded += OpenPanel;
    }

    /// <summary>Puts the keeping between <paramref name="live"/> and the engine.</summary>
    public void Attach(Engine engine, IInputSource? live, LevelKeys? keys)
    {
        _keys = keys;
        if (_keeping) engine.Input = new Tap(this, live);
    }

    /// <summary>Whether a run is being written now.</summary>
    public bool Writing => _writer != null;

    private void Begin(int buildIndex)
    {
        if (_writer != null) End(null);
        if (!_engine.Settings.RecordMyRuns || !Modes.IsLevelScene(buildIndex)) return;
        var record = SaveData.Instance;
        if (Modes.Of(record) is not { } mode) return;
        int level = mode.Current(record);
        // A fresh seed for the level, noted in the file, so that its replay starts from the same one.
        int seed = Random.Shared.Next();
        _engine.Random.Reseed(seed);
        var now = DateTimeOffset.UtcNow;
        var header = new DemoHeader(GameInfo.Version, seed, _options.FixedDt, $"{mode.StartName}:{level}", SaveAsTheLevelReadsIt(),
            Capped(_engine.Settings.ToJson(), DemoFile.MaxSettingsBytes))
        {
            RecordedAtUnixMs = now.ToUnixTimeMilliseconds(),
            Clock = _engine.Clock.Read(),
        };
        string path = Path.Combine(Folder, FileName(mode.StartName, level, now.UtcDateTime));
        try
        {
            Directory.CreateDirectory(Folder);
            _writer = new DemoWriter(path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"the run cannot be kept in {Folder} ({e.Message})");
            return;
        }
        // No advert card may hold the game for a time the file does not hold.
        _cardsWereHeld = _adverts.CardsHeldBack;
        _adverts.CardsHeldBack = true;
    }

    private void End(GameScene? scene)
    {
        var writer = _writer;
        if (writer == null) return;
        _writer = null;
        _adverts.CardsHeldBack = _cardsWereHeld;
        writer.Finish(DemoRun.Facts(_engine, writer.Frames));
        writer.Dispose();
        if (writer.Failed) Warn($"the run could not be kept to its end in {writer.Path}; it plays to its last whole frame");
        Prune();
    }

    private void Frame(float dt)
    {
        var writer = _writer;
        if (writer == null) return;
        writer.Frame(dt, _engine.Controls, _engine.App.Focused, _keys?.LeaveKeyHeld ?? false);
        if (writer.Failed) Warn($"the disk took no more of {writer.Path}; the rest of this run is not kept");
    }

    private void Warn(string what)
    {
        if (_warned) return;
        _warned = true;
        _engine.Log.Warning($"Record my runs: {what}. The game goes on.");
    }

    /// <summary>The save as the level reads it: restarted from its fail panel, the level reads the
    /// file again; otherwise it starts from the progress in memory.</summary>
    private byte[] SaveAsTheLevelReadsIt()
    {
        if (CarriedFlags.IsSet(_engine, CarriedFlags.IsRestart))
        {
            var read = _engine.Files.ReadText(SaveLoadManager.GetFilePath(), DemoFile.MaxSaveBytes);
            return read.Status == Platform.Storage.ReadStatus.Read ? Encoding.UTF8.GetBytes(read.Text) : [];
        }
        return Capped(SaveLoadManager.FileText(), DemoFile.MaxSaveBytes);
    }

    private static byte[] Capped(string text, int max)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return bytes.Length <= max ? bytes : [];
    }

    /// <summary>"castle-3-20270102-053012.vdemo": the mode, the level (as the menu counts, from 1) and
    /// the time in UTC, so that the names sort by date within a level.</summary>
    public static string FileName(string mode, int level, DateTime utc) =>
        string.Create(CultureInfo.InvariantCulture, $"{mode}-{level + 1}-{utc:yyyyMMdd-HHmmss}{DemoFile.Extension}");

    /// <summary>Keeps the newest <see cref="Keep"/> demos of the folder, by the time each was written.</summary>
    private void Prune()
    {
        try
        {
            var files = new DirectoryInfo(Folder).GetFiles("*" + DemoFile.Extension).OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).ToList();
            foreach (var old in files.Skip(Keep)) old.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"old runs cannot be removed from {Folder} ({e.Message})");
        }
    }

    public IReadOnlyList<KeptRun> List()
    {
        FileInfo[] files;
        try
        {
            if (!Directory.Exists(Folder)) return [];
            files = new DirectoryInfo(Folder).GetFiles("*" + DemoFile.Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [new KeptRun(FolderName, "", "", "", "", $"the folder cannot be read ({Platform.Diagnostics.Excerpt.Of(e.Message, 60)})")];
        }
        return files.OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Take(Keep).Select(f => Describe(f.FullName)).ToList();
    }

    /// <summary>How the panel shows one file: a kept run, or why it cannot be played.</summary>
    public static KeptRun Describe(string path)
    {
        string name = Path.GetFileName(path);
        DemoRecording demo;
        try
        {
            demo = DemoRecording.Load(path);
        }
        catch (DemoFileException e)
        {
            return new KeptRun(name, "", "", "", "", Why(e.Message, path));
        }
        if (!StartTarget.TryParse(demo.Header.Start, out var start, out _) || start.IsMenu)
            return new KeptRun(name, "", "", "", "", "its level does not exist in this game");
        if (demo.FrameCount == 0) return new KeptRun(name, "", "", "", "", "it holds no frames");
        string mode = CultureInfo.InvariantCulture.TextInfo.ToTitleCase(start.Mode);
        string level = GameContent.LevelName(start.Mode, start.Level) is { } title ? $"{mode} {start.Level + 1}: {title}" : $"{mode} {start.Level + 1}";
        string when = demo.Header.RecordedAtUnixMs > 0
            ? DateTimeOffset.FromUnixTimeMilliseconds(demo.Header.RecordedAtUnixMs).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
            : "";
        double seconds = 0;
        for (int i = 0; i < demo.FrameCount; i++) seconds += demo.FrameTime(i);
        var span = TimeSpan.FromSeconds(Math.Round(seconds));
        string time = span.TotalHours >= 1 ? span.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : span.ToString(@"m\:ss", CultureInfo.InvariantCulture);
        return new KeptRun(name, level, when, Result(demo), time);
    }

    /// <summary>A reader's message with "it" for the file (its line names it already).</summary>
    private static string Why(string message, string path)
    {
        string quoted = "'" + Platform.Diagnostics.Excerpt.Of(path, 80) + "'";
        return message.Replace("the demo " + quoted, "it", StringComparison.Ordinal).Replace(quoted, "it", StringComparison.Ordinal);
    }

    /// <summary>How the run ended, from the facts its file closes with.</summary>
    public static string Result(DemoRecording demo)
    {
        if (demo.EndFacts == null) return "Cut off";
        try
        {
            var facts = JsonDocument.Parse(demo.EndFacts).RootElement;
            string panels = facts.TryGetProperty("panels", out var p) ? p.ToString() : "";
            if (panels.Contains("Level Complete", StringComparison.Ordinal)) return "Cleared";
            if (panels.Contains("Level Failed", StringComparison.Ordinal)) return "Failed";
            if (facts.TryGetProperty("player_health", out var h) && h.ValueKind == JsonValueKind.Number && h.GetDouble() <= 0) return "Failed";
            return "Left";
        }
        catch (JsonException)
        {
            return "Left";
        }
    }

    public bool Play(KeptRun run, out string problem)
    {
        string path = Path.Combine(Folder, run.File);
        var now = Describe(path);
        if (now.Problem != null)
        {
            problem = now.Problem;
            return false;
        }
        problem = "";
        Next = ReplayOf(_options, path, _engine.Files.Path);
        _engine.App.Quit();
        return true;
    }

    /// <summary>The run that plays <paramref name="path"/> for a player whose game runs with
    /// <paramref name="options"/> on the data folder <paramref name="dataFolder"/>, and brings the
    /// player back to the replays panel after it.</summary>
    public static RunOptions ReplayOf(RunOptions options, string path, string dataFolder) => options with
    {
        PlayPath = path,
        ReturnTo = dataFolder,
        OpenReplays = false,
        Start = StartTarget.Menu,
        Clicks = [],
        Autoplay = false,
        Frames = null,
    };

    /// <summary>After a replay chosen on the panel: the player's own game again, at the replays panel.</summary>
    public static RunOptions? BackFrom(RunOptions replay) => replay.ReturnTo == null ? null : replay with
    {
        PlayPath = null,
        DataDir = replay.ReturnTo,
        ReturnTo = null,
        OpenReplays = true,
        Start = StartTarget.Menu,
        Seed = null,
        FixedDt = replay.Headless ? replay.FixedDt : null,
        Frames = replay.Headless ? 10 : null,
        Clicks = [],
    };

    private void OpenPanel(GameScene scene)
    {
        if (scene.BuildIndex != SceneIndex.MainMenu) return;
        _engine.Scenes.SceneLoaded -= OpenPanel;
        foreach (var panel in _engine.FindAll<ReplaysMenu>(includeInactive: true)) panel.Open();
    }

    public void Dispose()
    {
        // The game closed in a level: the run ends there.
        End(null);
        if (_keeping)
        {
            _engine.Scenes.SceneBuilding -= Begin;
            _engine.Scenes.SceneUnloading -= End;
        }
    }

    /// <summary>Samples the live input, then writes the frame of the run being kept.</summary>
    private sealed class Tap(KeptRuns runs, IInputSource? live) : IInputSource
    {
        public void Sample(Controls controls, float unscaledDelta)
        {
            live?.Sample(controls, unscaledDelta);
            runs.Frame(unscaledDelta);
        }
    }
}
