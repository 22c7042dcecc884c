using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Demos;
using Velmora.Desktop.Input;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Services;
using Velmora.Desktop.Ui;
using Velmora.Game.Bot;
using Velmora.Platform.Audio;
using Velmora.Platform.Settings;

namespace Velmora.Desktop;

/// <summary>Everything that lives while the window is open.</summary>
internal sealed class GameWindow : IDisposable
{
    private readonly GameSession _session;
    private readonly RunOptions _options;
    private readonly DemoRun? _demo;
    private readonly KeptRuns _kept;
    private readonly FreeLook _freeLook = new();
    private readonly HashSet<int> _watcherKeys = new();

    private bool Tapped(KeyboardKey key) => Raylib.IsKeyPressed(key) || _watcherKeys.Contains((int)key);
    private bool _restartReplay;
    private double _endedAt = -1;

    /// <summary>What the program runs after this window: a replay chosen on the replays panel, the
    /// same replay again (R), or the player's own game back after a replay chosen there.</summary>
    public RunOptions? NextRun => _kept.Next ?? (_restartReplay ? _options : KeptRuns.BackFrom(_options));
    private readonly SceneGather _gather = new();
    private readonly SceneRenderer _renderer;
    private readonly FontCache _fonts;
    private readonly UiPainter _ui;
    private readonly FlatColour _flat = new();
    private readonly AdvertPainter _adverts;
    private readonly TouchPainter _touchPainter;
    private readonly DesktopInput _input;
    private readonly AudioOutput _audio;
    private readonly DesktopNotifications _notifications;
    private readonly FrameStats _stats = new();
    private readonly InputLatency _latency = new();
    private readonly FireWatch _fire = new();
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private readonly bool _lateView = Environment.GetEnvironmentVariable("VELMORA_LATE_VIEW") == "1";
    private readonly PhaseTimes _phases = new(Environment.GetEnvironmentVariable("VELMORA_PROFILE") == "1",
        "simulate", "gather_and_sound", "scene", "ui", "present");
    private FrameTrace _trace = null!;
    private readonly StartSteps _steps;
    private bool _cursorHidden;
    private double _firstFrameAt, _firstFrameCpuMs;
    private readonly string _rendererName;
    private readonly bool _software;
    private readonly double _windowOpenMs, _audioOpenMs, _contentMs;

    /// <summary>Logged once the first frame has been shown: from then on the player's input is read
    /// (a script driving the window, or a test, waits for it rather than for a guessed time).</summary>
    public const string FirstFrameLine = "The first frame is on the screen.";

    public GameWindow(GameSession session, RunOptions options, Task<AudioOutput> audio, WindowStart start, DemoRun? demo = null, StartSteps? steps = null)
    {
        _steps = steps ?? new StartSteps();
        _session = session;
        _options = options;
        _demo = demo;
        var engine = session.Engine;
        _windowOpenMs = FrameStats.SinceProcessStartMs();
        _renderer = new SceneRenderer(engine.Log);
        _rendererName = GlNative.RendererName();
        _software = GlNative.IsSoftware(_rendererName);
        ApplyRenderScale(engine.Settings.RenderScale);
        _renderer.Quality = engine.Settings.Quality.InUse(_software);
        if (_software) engine.Log.Info($"Renderer: {_rendererName} runs on the CPU.");
        // VELMORA_OCCLUSION=0 draws everything in view, hidden or not: to compare pictures and frame times.
        _renderer.OcclusionCulling = Environment.GetEnvironmentVariable("VELMORA_OCCLUSION") != "0";
        _renderer.MultisampleSamples = EdgeSamples(_software);
        if (_phases.Enabled)
        {
            _renderer.TrianglesByMaterial = new Dictionary<string, int>(StringComparer.Ordinal);
            _renderer.DrawsByMaterial = new Dictionary<string, int>(StringComparer.Ordinal);
        }
        _fonts = new FontCache(engine.Log);
        _ui = new UiPainter(_fonts, _renderer, _flat, engine.Log);
        _adverts = new AdvertPainter(_fonts, _renderer.Gpu);
        _touchPainter = new TouchPainter(_fonts);
        _steps.Mark("renderer");
        _input = start.Input;
        _kept = start.Kept;
        _notifications = start.Notifications;
        _audio = audio.Result;
        _steps.Mark("audio_wait");
        _audioOpenMs = FrameStats.SinceProcessStartMs();
        // The first scene was being built meanwhile (see WindowStart); the engine is this thread's again from here.
        start.Finish();
        _steps.Mark("scene_wait");
        engine.Ui.ButtonClicked += _ => _audio.PlayUi(engine, SoundLibrary.Get("ui_click"));
        engine.Settings.Changed += ApplySetting;
        if (engine.Settings.Fullscreen) ApplySetting(nameof(engine.Settings.Fullscreen));
        // Pictures a scene's UI shows later (hidden panels, notices) go up to the GPU as it loads.
        engine.Scenes.SceneLoaded += scene =>
        {
            ScenePictures.Prepare(scene, _renderer.Gpu);
            ReleaseLoadMemory();
        };
        ScenePictures.Prepare(engine.Scenes.Active, _renderer.Gpu);
        WarmUp();
        _steps.Mark("gpu_warm_up");
        ReleaseLoadMemory();
        _steps.Mark("release_memory");
        _contentMs = FrameStats.SinceProcessStartMs();
    }

    /// <summary>
    /// Samples a pixel for High quality's smooth edges: four where the GPU draws (MSAA costs it
    /// little), none on software OpenGL, where every sample is shaded and tested on the processor and
    /// four cost several times FXAA's pass (measured in docs/RENDERING-PERFORMANCE.md); FXAA stands
    /// there. VELMORA_MSAA=N asks for N all the same (0 for none), to compare pictures and frame times.
    /// </summary>
    private static int EdgeSamples(bool software)
    {
        int most = Multisample.MostSamples();
        int wanted = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_MSAA"), out int asked) ? asked : software ? 0 : 4;
        return Math.Clamp(wanted, 0, most);
    }

    /// <summary>
    /// A scene's build leaves more than half of the managed heap as garbage (the builders' vertex
    /// lists, the cache's file images, the scene before it), which the collector, seeing the frames
    /// allocate little, would hold on to for good: measured 205 MB of heap and 298 MB committed in
    /// a level against 75 MB that live. One full, compacting collection that hands the free memory
    /// back to the system, once a scene is built, costs about 10-20 ms of the load.
    /// </summary>
    private static void ReleaseLoadMemory() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// Draws the first scene once, unseen, before the first frame: its meshes and textures go up to the
    /// GPU and the driver compiles its shader variants as part of loading, not in the first frames.
    /// </summary>
    private void WarmUp()
    {
        var engine = _session.Engine;
        _gather.Collect(engine);
        if (_gather.Renderers.Count == 0) return;
        _renderer.RenderTargets(engine, _gather);
        _renderer.DrawView(engine, _gather, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), intoTexture: true);
        GlNative.Finish();
    }

    public int Run()
    {
        var engine = _session.Engine;
        int frames = _options.Frames ?? int.MaxValue;
        _trace = new FrameTrace(Environment.GetEnvironmentVariable("VELMORA_FRAME_TRACE"), _options.Frames ?? 100_000);
        var clock = new Stopwatch();
        int gcBefore = GC.CollectionCount(0);
        long allocatedBefore = GC.GetTotalAllocatedBytes();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long faultsBefore = MemoryTuning.MinorFaults() ?? 0;
        int meshesBefore = _renderer.Gpu.MeshesUploaded, texturesBefore = _renderer.Gpu.TexturesUploaded;
        double mainCpuFrom = 0;
        int mainCpuFrame = 0, framesRun = 0;
        for (int i = 0; i < frames; i++)
        {
            if (Raylib.WindowShouldClose() || engine.App.QuitRequested) break;
            // The main thread's processor time, from the 30th frame on (start-up and the level's first
            // uploads left out).
            if (i == Math.Min(30, frames / 2)) { mainCpuFrom = MemoryTuning.ThreadCpuMs(); mainCpuFrame = i; }
            clock.Restart();
            _phases.Start();
            _trace.Start(i);
            float dt = _options.FixedDt ?? (i == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f));

            HandleWindowKeys();
            if (_demo?.Playing == true) PlayDemoFrames(dt);
            else
            {
                // A minimised window has left the player's sight even where it keeps the focus.
                engine.SetFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
                _session.Frame(dt);
            }
            _phases.Mark(0);
            _trace.Mark();
            _notifications.Deliver(DateTime.UtcNow, engine.App.Focused);
            UpdatePointer();

            _gather.Collect(engine);
            _audio.Update(engine, _gather);
            _fire.Look(_gather.ParticleEffects);
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            _phases.Mark(1);
            _trace.Mark();
            // Drawn a frame late (software OpenGL, the view stretched), the 3D view of the previous frame
            // is shown now and this frame's is drawn after the swap: its rasterizing overlaps the next
            // frame's game work instead of holding up this one.
            bool late = _lateView && _renderer.RenderScale < 0.999f;
            Raylib.BeginDrawing();
            if (late)
            {
                if (_renderer.HasView) _renderer.ShowView((int)screen.X, (int)screen.Y);
                else Raylib.ClearBackground(Color.Black);
            }
            else
            {
                _renderer.RenderTargets(engine, _gather);
                _renderer.RenderScreen(engine, _gather, (int)screen.X, (int)screen.Y);
            }
            _phases.Mark(2);
            _trace.Mark();
            _ui.Draw(engine, screen);
            if (_input.TouchVisible) _touchPainter.Draw(_input.Touch, screen);
            if (_demo is { Playing: true, Timed: false }) DemoOverlay.Draw(_demo, screen, _options.ReturnTo != null);
            _adverts.Draw(_session.Adverts, screen, Raylib.GetMousePosition());
            SavingNoticePainter.Draw(_session.Saving, _fonts, screen);
            Rlgl.DrawRenderBatchActive();
            _phases.Mark(3);
            _trace.Mark();

            // The last frame is the one asked for, or the one in which the game or the player asked to quit.
            bool last = i == frames - 1 || engine.App.QuitRequested || Raylib.WindowShouldClose();
            if (last && _options.ScreenshotPath != null) SaveScreenshot(_options.ScreenshotPath);
            // With vsync on, the swap waits for the display: time the work up to the finished drawing instead.
            if (engine.Settings.Vsync) GlNative.Finish();
            double work = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            _phases.Mark(4);
            _trace.Mark();
            double swapped = _sinceStart.Elapsed.TotalMilliseconds;
            if (!engine.Settings.Vsync) work = clock.Elapsed.TotalMilliseconds;
            if (late)
            {
                var afterSwap = clock.Elapsed.TotalMilliseconds;
                _renderer.RenderTargets(engine, _gather);
                _renderer.DrawView(engine, _gather, (int)screen.X, (int)screen.Y, intoTexture: true);
                GlNative.Flush();
                work += clock.Elapsed.TotalMilliseconds - afterSwap;
            }
            _stats.Add(work);
            _trace.End();
            _latency.Swapped(swapped, late);
            framesRun = i + 1;
            if (i == 0)
            {
                engine.Log.Info(FirstFrameLine);
                _steps.Mark("first_frame");
                _firstFrameCpuMs = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
                _steps.WriteTo(engine.LoadTimes);
                _firstFrameAt = _sinceStart.Elapsed.TotalSeconds - work / 1000.0;
            }
        }
        _trace.Write(framesRun);
        _kept.Dispose();
        var demoFacts = _demo?.Finish();
        if (_demo?.Timed == true) Console.WriteLine(DemoOverlay.TimedemoLine(_options.TimedemoPath!, _stats, _sinceStart.Elapsed.TotalSeconds - _firstFrameAt));
        else if (_demo?.Playing == true) Console.WriteLine(DemoRun.Verdict(demoFacts!));
        // Closing the game is leaving it: the reminders go to the desktop before the window closes.
        engine.SetFocus(false);
        if (_options.ReportPath != null)
        {
            var extra = new Dictionary<string, object?>
            {
                ["headless"] = false,
                ["demo"] = demoFacts,
                ["saving_notices_shown"] = _session.Saving.TimesTold,
                ["timedemo"] = _demo?.Timed == true ? DemoOverlay.TimedemoFigures(_stats, _sinceStart.Elapsed.TotalSeconds - _firstFrameAt) : null,
                ["free_look"] = _demo?.Playing == true ? new Dictionary<string, object?> { ["used"] = _freeLook.Used, ["flown"] = Math.Round(_freeLook.Flown, 2) } : null,
                // Start-up milestones, in milliseconds since the process started.
                ["window_open_ms"] = Math.Round(_windowOpenMs, 1),
                ["audio_open_ms"] = Math.Round(_audioOpenMs, 1),
                ["content_ready_ms"] = Math.Round(_contentMs, 1),
                // The processor time of all threads from the process's start to the first frame.
                ["first_frame_cpu_ms"] = Math.Round(_firstFrameCpuMs, 1),
                ["vsync"] = engine.Settings.Vsync,
                ["audio_device"] = _audio.Ready,
                ["audio_frames_mixed"] = _audio.Mixer.FramesMixed,
                ["ui_sounds_played"] = _audio.Mixer.OnceStarted,
                // The master's loudest sample and the samples sent at full scale over the run (the
                // limiter keeps the second at 0); the peak before it shows how hard it worked.
                ["mix_peak"] = Math.Round(_audio.Mixer.Limiter.PeakOut, 4),
                ["mix_clipped_samples"] = _audio.Mixer.Limiter.ClippedSamples,
                ["mix_peak_before_limiter"] = Math.Round(_audio.Mixer.Limiter.PeakIn, 4),
                ["mix_limited_samples"] = _audio.Mixer.Limiter.LimitedSamples,
                ["mix_reverb_peak"] = Math.Round(_audio.Mixer.ReverbPeak, 4),
                ["draw_calls"] = _renderer.DrawCalls,
                ["triangles"] = _renderer.Triangles,
                ["views_held"] = _renderer.ViewsHeld,
                ["sky_faces_drawn"] = _renderer.SkyFacesDrawn,
                ["culled"] = _renderer.Culled,
                ["occluded"] = _renderer.Occluded,
                ["edge_smoothing"] = _renderer.EdgeSmoothing,
                ["quality_in_use"] = _renderer.Quality.ToString().ToLowerInvariant(),
                ["view_shown_late"] = _lateView && _renderer.RenderScale < 0.999f,
                ["input_to_screen_p50_ms"] = _latency.Percentile(0.5),
                ["input_to_screen_p99_ms"] = _latency.Percentile(0.99),
                // Sprites drawn in the last frame by all cameras, and the particles alive in it: each is drawn once.
                ["billboards"] = _renderer.Billboards,
                ["particles_live"] = _gather.ParticleEffects.Sum(ParticleBillboards.Count),
                ["fire_breath_frames"] = _fire.Frames,
                ["renderer"] = _rendererName,
                ["render_scale"] = _renderer.RenderScale,
                ["focused"] = engine.App.Focused,
                ["fullscreen"] = (bool)Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
                ["window_width"] = Raylib.GetScreenWidth(),
                ["window_height"] = Raylib.GetScreenHeight(),
                // Memory churn in the frame loop: collections and bytes allocated while the frames ran.
                // Processor time of all threads (the renderer's too) per frame: on a loaded machine it
                // moves far less than the wall-clock times do.
                ["cpu_ms_per_frame"] = Math.Round((Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, _stats.Frames), 3),
                ["main_thread_cpu_ms_per_frame"] = framesRun > mainCpuFrame
                    ? Math.Round((MemoryTuning.ThreadCpuMs() - mainCpuFrom) / (framesRun - mainCpuFrame), 3) : null,
                ["page_faults_per_frame"] = MemoryTuning.MinorFaults() is long faults ? Math.Round((faults - faultsBefore) / (double)Math.Max(1, _stats.Frames), 1) : null,
                ["gc_collections"] = GC.CollectionCount(0) - gcBefore,
                ["meshes_uploaded_in_frames"] = _renderer.Gpu.MeshesUploaded - meshesBefore,
                ["textures_uploaded_in_frames"] = _renderer.Gpu.TexturesUploaded - texturesBefore,
                ["allocated_mb"] = Math.Round((GC.GetTotalAllocatedBytes() - allocatedBefore) / (1024.0 * 1024.0), 1),
                ["resident_mb"] = Math.Round(Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0), 1),
                // What of it the managed heap holds: its objects after the last collection, and what it keeps committed.
                ["gc_heap_mb"] = Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), 1),
                ["gc_committed_mb"] = Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), 1),
            };
            if (_phases.Enabled) extra["phases_ms"] = _phases.Averages(_stats.Frames);
            if (_renderer.TrianglesByMaterial is { } byMaterial)
                extra["triangles_by_material"] = byMaterial.OrderByDescending(p => p.Value).ToDictionary(p => p.Key, p => p.Value);
            if (_renderer.DrawsByMaterial is { } draws)
                extra["draws_by_material"] = draws.OrderByDescending(p => p.Value).ToDictionary(p => p.Key, p => p.Value);
            var report = RunReport.Build(engine, _stats, extra);
            if (!RunReport.TryWrite(_options.ReportPath, report)) return 1;
        }
        return 0;
    }

    private void HandleWindowKeys()
    {
        var settings = _session.Engine.Settings;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) settings.Fullscreen = !settings.Fullscreen;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _session.Engine.DebugLines.Visible = !_session.Engine.DebugLines.Visible;
    }

    /// <summary>A played demo's frames for this shown frame, and the watcher's keys: Space pauses,
    /// ] and [ play faster and slower, R starts the demo again.</summary>
    private void PlayDemoFrames(float wallDt)
    {
        var demo = _demo!;
        var engine = _session.Engine;
        if (!demo.Timed)
        {
            // raylib queues every key pressed in the frame, however soon it was let go: a quick tap
            // between two slow frames counts (the game's own input reads the queue the same way).
            _watcherKeys.Clear();
            for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _watcherKeys.Add(key);
            if (Tapped(KeyboardKey.Space)) demo.Paused = !demo.Paused;
            if (Tapped(KeyboardKey.RightBracket) || Tapped(KeyboardKey.KpAdd)) demo.Faster();
            if (Tapped(KeyboardKey.LeftBracket) || Tapped(KeyboardKey.KpSubtract)) demo.Slower();
            if (Tapped(KeyboardKey.R))
            {
                // Chosen on the replays panel, the replay starts again in this program; from the
                // command line, the program starts itself again.
                if (_options.ReturnTo != null) _restartReplay = true;
                else DemoOverlay.Restart();
                engine.App.Quit();
            }
            if (Tapped(KeyboardKey.Escape)) engine.App.Quit();
            SteerFreeLook(wallDt);
            // A replay chosen on the replays panel hands the player back to the game a little after its end.
            if (demo.Ended && _options.ReturnTo != null)
            {
                double now = _sinceStart.Elapsed.TotalSeconds;
                if (_endedAt < 0) _endedAt = now;
                else if (now - _endedAt > DemoOverlay.BackAfterSeconds) engine.App.Quit();
            }
        }
        int n = demo.FramesToRun(wallDt);
        for (int k = 0; k < n; k++)
        {
            engine.SetFocus(demo.NextFocus(true));
            _session.Frame(demo.NextFrameTime(wallDt));
        }
    }

    /// <summary>F detaches the view from the run (and gives it back); while detached the mouse
    /// turns it and W A S D, E and Q fly it. The run's own camera is not touched.</summary>
    private void SteerFreeLook(float wallDt)
    {
        if (Tapped(KeyboardKey.F) && _renderer.LastEye is { } eye)
        {
            _freeLook.Toggle(eye.Position, eye.Forward);
            if (_freeLook.On) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        if (_freeLook.On)
        {
            static float Axis(KeyboardKey plus, KeyboardKey minus) => (Raylib.IsKeyDown(plus) ? 1f : 0f) - (Raylib.IsKeyDown(minus) ? 1f : 0f);
            var move = new Vector3(Axis(KeyboardKey.D, KeyboardKey.A), Axis(KeyboardKey.E, KeyboardKey.Q), Axis(KeyboardKey.W, KeyboardKey.S));
            bool fast = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            _freeLook.Steer(move, Raylib.GetMouseDelta(), fast, wallDt);
        }
        _renderer.ViewOverride = _freeLook.On ? (_freeLook.Position, _freeLook.Forward, _freeLook.Up) : null;
    }

    private void UpdatePointer()
    {
        var controls = _session.Engine.Controls;
        // Watching a demo, the pointer stays the watcher's own.
        if (_demo?.Playing == true) return;
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        bool click = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (_input.Lock.Update(controls.PointerLocked, escape, click, Raylib.IsWindowFocused(), _input.PointerMustBeFree))
        {
            if (_input.Lock.Captured) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = false;
        }
        if (!_input.Lock.Captured)
        {
            bool hide = !controls.PointerVisible;
            if (hide != _cursorHidden)
            {
                if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
                _cursorHidden = hide;
            }
        }
    }

    /// <summary>The 3D view's size: the player's choice, or by default (automatic) the window's full
    /// size on every renderer, software OpenGL too: a view drawn small and stretched blurs every edge.</summary>
    private void ApplyRenderScale(float chosen) => _renderer.RenderScale = chosen > 0 ? chosen : 1f;

    private void ApplySetting(string name)
    {
        var s = _session.Engine.Settings;
        switch (name)
        {
            case nameof(s.RenderScale):
                ApplyRenderScale(s.RenderScale);
                break;
            case nameof(s.Quality):
                _renderer.Quality = s.Quality.InUse(_software);
                break;
            case nameof(s.Vsync):
                if (s.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                break;
            case nameof(s.Fullscreen):
                bool isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                if (isFull != s.Fullscreen) Raylib.ToggleBorderlessWindowed();
                break;
        }
    }

    private void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            if (!Raylib.ExportImage(image, full)) _session.Engine.Log.Error($"The screenshot {full} could not be written.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The X server went away under the window (called from Xlib, on the frame's thread,
    /// just before the process ends): said in the log, and the reminders handed over as when the
    /// window closes. Nothing here may draw or ask the window anything.</summary>
    public void DisplayLost()
    {
        var engine = _session.Engine;
        engine.Log.Error("Window: the connection to the X display was lost (the X server ended or the session closed); the game ends here.");
        engine.SetFocus(false);
        _notifications.Dispose();
        engine.Log.Dispose();
    }

    public void Dispose()
    {
        _notifications.Dispose();
        _audio.Dispose();
        _fonts.Dispose();
        _flat.Dispose();
        _renderer.Dispose();
    }
}
