using System.Text.Json;
using Velmora.Content;
using Velmora.Desktop.Input;
using Velmora.Game;
using Velmora.Platform;
using Velmora.Platform.Input;

namespace Velmora.Desktop.Demos;

/// <summary>
/// A run that records a demo or plays one: it sets the run up (a played demo runs in a scratch
/// data folder holding the recorded save and settings, with the recorded seed and start, so that
/// the player's own files are never touched), puts itself between the input and the engine, and
/// decides how many of the demo's frames each shown frame advances (pause, faster, slower).
/// </summary>
internal sealed class DemoRun : IDisposable
{
    private readonly DemoRecording? _playing;
    private readonly string? _recordPath;
    private readonly string? _scratch;
    private DemoWriter? _writer;
    private Engine? _engine;
    private int _frame;
    private DemoState _state = DemoState.Start;
    private float _owed;

    private DemoRun(DemoRecording? playing, string? recordPath, string? scratch, bool timed)
    {
        _playing = playing;
        _recordPath = recordPath;
        _scratch = scratch;
        Timed = timed;
    }

    public bool Playing => _playing != null;
    public bool Recording => _writer != null;
    public bool Timed { get; }
    /// <summary>A played demo has run out of frames: the run stands where the recording ended.</summary>
    public bool Ended => _playing != null && _frame >= _playing.FrameCount;
    public int FramePlayed => _frame;
    public DemoRecording? Demo => _playing;
    public bool Paused { get; set; }
    /// <summary>Demo frames per shown frame while watching: 1/4 to 8.</summary>
    public float Speed { get; private set; } = 1f;

    public void Faster() => Speed = Math.Min(8f, Speed * 2f);
    public void Slower() => Speed = Math.Max(0.25f, Speed / 2f);

    /// <summary>What the run must do for the demo options, or null when there are none. A demo that
    /// cannot be played is one line in <paramref name="error"/>.</summary>
    public static DemoRun? Prepare(ref RunOptions options, out string error)
    {
        error = "";
        if (options.RecordPath != null)
        {
            // The seed is part of the run: one is chosen now, so that the demo can name it.
            options = options with { Seed = options.Seed ?? Environment.TickCount };
            return new DemoRun(null, options.RecordPath, null, false);
        }
        var path = options.PlayPath ?? options.TimedemoPath;
        if (path == null) return null;
        DemoRecording demo;
        try
        {
            demo = DemoRecording.Load(ShippedDemos.Resolve(path));
        }
        catch (DemoFileException e)
        {
            error = e.Message;
            return null;
        }
        if (!StartTarget.TryParse(demo.Header.Start, out var start, out var why))
        {
            error = $"the demo's level does not exist in this game ({why})";
            return null;
        }
        if (demo.FrameCount == 0)
        {
            error = "the demo holds no frames";
            return null;
        }
        string scratch = Path.Combine(Path.GetTempPath(), "velmora-demo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        if (demo.Header.SaveFile.Length > 0) File.WriteAllBytes(Path.Combine(scratch, "SaveFile.json"), demo.Header.SaveFile);
        if (demo.Header.SettingsFile.Length > 0) File.WriteAllBytes(Path.Combine(scratch, "settings.json"), demo.Header.SettingsFile);
        options = options with
        {
            DataDir = scratch,
            Seed = demo.Header.Seed,
            Start = start,
            FixedDt = null,
            Frames = options.Frames ?? (options.Headless || options.TimedemoPath != null ? demo.FrameCount : null),
        };
        return new DemoRun(demo, null, scratch, options.TimedemoPath != null);
    }

    /// <summary>Before the first scene loads: a recording writes its header (the save and settings
    /// files as the run starts from them); both hold back the advert cards.</summary>
    public void Begin(GameSession session, RunOptions options)
    {
        _engine = session.Engine;
        session.Adverts.CardsHeldBack = true;
        _engine.Scenes.SceneBuilding += StartAsRecorded;
        if (_playing != null) _engine.Scenes.SceneUnloading += NoteEnd;
        if (_recordPath == null) return;
        var files = session.Engine.Files;
        var header = new DemoHeader(GameInfo.Version, options.Seed!.Value, options.FixedDt, StartText(options.Start),
            ReadCapped(files.PathOf("SaveFile.json"), DemoFile.MaxSaveBytes), ReadCapped(files.PathOf("settings.json"), DemoFile.MaxSettingsBytes))
        {
            RecordedAtUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            Clock = session.Engine.Clock.Read(),
        };
        try
        {
            _writer = new DemoWriter(Path.GetFullPath(_recordPath), header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velmora: the demo {Platform.Diagnostics.Excerpt.Of(_recordPath, 80)} cannot be written ({Platform.Diagnostics.Excerpt.Of(e.Message, 80)}); the run goes on unrecorded");
            session.Engine.Log.Warning($"Demo: {_recordPath} cannot be written ({e.Message}); the run goes on unrecorded.");
        }
    }

    /// <summary>Just before the first scene is built, recorded or played, the random numbers are
    /// seeded with the demo's seed (whatever the start-up took of them), as a run kept from the
    /// middle of a session has them there; such a run also takes up its clock where it began.</summary>
    private void StartAsRecorded(int buildIndex)
    {
        var engine = _engine!;
        engine.Scenes.SceneBuilding -= StartAsRecorded;
        if (_playing == null)
        {
            engine.Random.Reseed(engine.Random.Seed);
            return;
        }
        var header = _playing.Header;
        if (header.FromMidSession) engine.Clock.Resume(header.Clock);
        engine.Random.Reseed(header.Seed);
    }

    /// <summary>A run whose last frame left its scene ended there, while the scene still stood.</summary>
    private void NoteEnd(Platform.Scene.GameScene scene)
    {
        if (_endFacts == null && Ended) _endFacts = Facts(_engine!, _frame);
    }

    private string? _endFacts;

    /// <summary>Puts the demo between <paramref name="live"/> (the devices or the bot) and the engine;
    /// <paramref name="keys"/> is the window's leave key, which a demo carries beside the controls.</summary>
    public void Attach(Engine engine, IInputSource? live, LevelKeys? keys)
    {
        if (_playing != null) engine.Input = new Player(this, keys);
        else if (_writer != null) engine.Input = new Recorder(this, live, keys);
    }

    /// <summary>The frame times to run for one shown frame of <paramref name="wallDt"/> seconds.</summary>
    public int FramesToRun(float wallDt)
    {
        if (_playing == null) return 1;
        if (Ended || Paused) return 0;
        if (Timed) return 1;
        _owed += Speed;
        int n = (int)_owed;
        _owed -= n;
        return Math.Min(n, _playing.FrameCount - _frame);
    }

    /// <summary>The length of the next demo frame (playing), or <paramref name="live"/>.</summary>
    public float NextFrameTime(float live) => _playing != null && !Ended ? _playing.FrameTime(_frame) : live;

    /// <summary>The focus the next demo frame ran with (the window's own otherwise).</summary>
    public bool NextFocus(bool live) => _playing != null ? _playing.FocusAt(_frame, _state.Focused) : live;

    /// <summary>Where the run stands, as a demo keeps it: the scene, the player's health and place,
    /// the zombies left and the panels showing.</summary>
    public static string Facts(Engine engine, int frames)
    {
        var all = RunFacts.Collect(engine);
        var facts = new Dictionary<string, object?> { ["frames"] = frames };
        foreach (var key in new[] { "scene", "player_health", "player_position", "zombie_count", "panels" })
            facts[key] = all.GetValueOrDefault(key);
        return JsonSerializer.Serialize(facts);
    }

    /// <summary>At the end of the run: a recording writes where it ended; a played demo says whether
    /// it ended where the recording did (for the report).</summary>
    public Dictionary<string, object?> Finish()
    {
        var engine = _engine!;
        if (_recordPath != null)
        {
            if (_writer == null) return new() { ["recorded"] = null };
            _writer.Finish(Facts(engine, _writer.Frames));
            _writer.Dispose();
            if (_writer.Failed) engine.Log.Warning($"Demo: {_writer.Path} could not be written to the end; it plays to its last whole frame.");
            return new() { ["recorded"] = _writer.Path, ["frames"] = _writer.Frames };
        }
        var demo = _playing!;
        string now = Facts(engine, _frame);
        // A kept run is closed as its level is left, in the last frame: its end is compared with
        // where the replay stood as it left too.
        if (_endFacts != null && demo.EndFacts != null && SameEnd(_endFacts, demo.EndFacts)) now = _endFacts;
        bool? same = demo.EndFacts == null || _frame < demo.FrameCount ? null : SameEnd(now, demo.EndFacts);
        return new()
        {
            ["frames"] = _frame,
            ["recorded_frames"] = demo.FrameCount,
            ["cut_off"] = demo.CutOff,
            ["end"] = JsonDocument.Parse(now).RootElement.Clone(),
            ["recorded_end"] = demo.EndFacts == null ? null : JsonDocument.Parse(demo.EndFacts).RootElement.Clone(),
            ["ended_as_recorded"] = same,
        };
    }

    /// <summary>One line on how a played demo ended, from <see cref="Finish"/>'s facts.</summary>
    public static string Verdict(Dictionary<string, object?> facts)
    {
        string played = $"demo: played {facts["frames"]} of {facts["recorded_frames"]} frames";
        return facts["ended_as_recorded"] switch
        {
            true => played + "; the run ended where it was recorded",
            false => played + "; the run ended elsewhere than it was recorded (the game's simulation has changed since)",
            _ => played + (facts["cut_off"] is true ? "; the recording was cut off there" : ""),
        };
    }

    private static bool SameEnd(string a, string b) => JsonDocument.Parse(a).RootElement.ToString() == JsonDocument.Parse(b).RootElement.ToString();

    private static string StartText(StartTarget t) => t.IsMenu ? "menu" : $"{t.Mode}:{t.Level}" + (t.Stage != null ? ":" + t.Stage : "");

    private static byte[] ReadCapped(string path, int max)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > max || (info.Attributes & FileAttributes.Directory) != 0) return [];
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        if (_scratch != null)
        {
            try { Directory.Delete(_scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Samples the live input, then writes what the controls hold.</summary>
    private sealed class Recorder(DemoRun run, IInputSource? live, LevelKeys? keys) : IInputSource
    {
        public void Sample(Controls controls, float unscaledDelta)
        {
            live?.Sample(controls, unscaledDelta);
            run._writer!.Frame(unscaledDelta, controls, run._engine!.App.Focused, keys?.LeaveKeyHeld ?? false);
        }
    }

    /// <summary>Puts the demo's next frame into the controls.</summary>
    private sealed class Player(DemoRun run, LevelKeys? keys) : IInputSource
    {
        public void Sample(Controls controls, float unscaledDelta)
        {
            if (run.Ended) return;
            run._playing!.Apply(run._frame, controls, ref run._state);
            // The leave key's question is the desktop's own: the recorded key asks it again.
            keys?.Passes(Game.State.LeaveLevelDialog.LeaveButton, run._state.LeaveKeyHeld);
            run._frame++;
        }
    }
}
