using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Input;
using Velmora.Platform.Loading;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.Services;
using Velmora.Platform.Settings;
using Velmora.Platform.Storage;
using Velmora.Platform.Timing;
using Velmora.Platform.UI;

namespace Velmora.Platform;

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>The persistent data folder; null takes the user's default folder.</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>Where log lines are echoed; null keeps them in memory and in the log file only.</summary>
    public TextWriter? Console { get; init; }
    public bool ConsoleColours { get; init; }
    /// <summary>The least level echoed on the console (the log file gets every line).</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;
    /// <summary>Write velmora.log in the data folder.</summary>
    public bool LogFile { get; init; } = true;
    /// <summary>The stamp of the program (see <see cref="BakeCache.StampOf"/>) under which what a
    /// level build works out the same every time is kept in the data folder's cache; null keeps
    /// nothing (every build works everything out).</summary>
    public string? BakeCacheStamp { get; init; }
    /// <summary>Tests: let a component's exception escape the frame instead of logging it.</summary>
    public bool RethrowComponentErrors { get; init; }
}

/// <summary>
/// The engine: one frame loop over the active scene and the objects kept across loads, with its
/// clock, input, physics, navigation, animation, storage, log and outside services. The headless
/// host and the desktop program drive the same <see cref="Frame"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<Component> _ticking = new();
    private readonly List<Component> _pendingFirst = new();
    private readonly List<Component> _firstBatch = new();
    private readonly List<SceneObject> _toDestroy = new();
    private readonly bool _rethrow;
    private bool _tickListDirty;

    /// <summary>The engine that runs the current frame (the latest one made, outside a frame).
    /// Static game code such as the save manager reaches storage and the log through it.</summary>
    public static Engine? Current { get; private set; }

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _rethrow = options.RethrowComponentErrors;
        Log = new DebugLog { Console = options.Console, ConsoleColours = options.ConsoleColours, ConsoleLevel = options.ConsoleLevel };
        Files = new DataFolder(options.DataFolder ?? Storage.DataFolder.DefaultPath(), Log);
        if (options.LogFile && !Files.InMemory) Log.OpenFile(Files.PathOf("velmora.log"));
        Preferences = new Preferences(Files, Log);
        Settings = GameSettings.Load(Files, Log);
        if (options.BakeCacheStamp is { } stamp) BakeCache = new BakeCache(Files, Log, stamp, writeInBackground: true);
        Random = new GameRandom(options.Seed);
        Clock = new GameClock();
        Controls = new Controls();
        Delayed = new DelayedCalls(this);
        Routines = new Routines(this);
        Scenes = new SceneLoader(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Ui = new UiLayout();
        DebugLines = new DebugLines();
        App = new AppControl(new RecordingAddressOpener());
        Ads = new RecordingAdvertising();
        Notifications = new RecordingLocalNotifications();
        Push = new LocalPushNotifications(Log, Settings);
        Current = this;
    }

    public DebugLog Log { get; }
    public DataFolder Files { get; }
    public Preferences Preferences { get; }
    /// <summary>The player's settings (settings.json of the data folder), applied at once by the desktop.</summary>
    public GameSettings Settings { get; }
    public GameRandom Random { get; }
    public GameClock Clock { get; }
    public Controls Controls { get; }
    public DelayedCalls Delayed { get; }
    public Routines Routines { get; }
    public SceneLoader Scenes { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public Effects.ParticleRunner Particles { get; } = new();
    /// <summary>Every sound started, counted by name.</summary>
    public Audio.PlayedSounds Sounds { get; } = new();
    /// <summary>How long each scene build and its phases took.</summary>
    public LoadTimes LoadTimes { get; } = new();
    /// <summary>Where level builds keep what they work out the same every time; null when nothing is kept.</summary>
    public BakeCache? BakeCache { get; }
    public UiLayout Ui { get; }
    public DebugLines DebugLines { get; }
    public AppControl App { get; }
    public IAdvertising Ads { get; set; }
    public ILocalNotifications Notifications { get; set; }
    public IPushNotifications Push { get; set; }

    /// <summary>Fills the controls at the start of every frame.</summary>
    public IInputSource? Input { get; set; }

    /// <summary>The active scene, or null before the first load.</summary>
    public GameScene? Scene => Scenes.Active;

    /// <summary>Components currently receiving frame ticks.</summary>
    public int RunningComponentCount => _ticking.Count;

    // ---- the frame loop -----------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Frame(float dt)
    {
        Current = this;
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        var clock = Clock;
        clock.UnscaledDelta = dt;
        clock.FrameCount++;
        clock.UnscaledNow += dt;
        DebugLines.Clear();

        // 1. Input for this frame, and UI clicks.
        Controls.BeginFrame();
        bool cardBefore = Ads.InterstitialShowing;
        Input?.Sample(Controls, dt);
        Ui.Build(Controls.ScreenSize);
        if (HoldsGameTime(clock, cardBefore)) return;
        Ui.RoutePointer(Controls);

        // 2. Fixed physics steps in scaled time.
        float scaled = dt * clock.Scale;
        clock.Accumulator += scaled;
        int steps = 0;
        float step = clock.StepLength;
        while (clock.Accumulator >= step - 1e-7 && steps < clock.MaxStepsPerFrame && step > 0)
        {
            clock.Accumulator -= step;
            steps++;
            RunPhysicsStep(step);
        }
        if (clock.Accumulator > step) clock.Accumulator = step; // a long frame drops what it cannot catch up
        if (clock.Accumulator < 0) clock.Accumulator = 0;
        clock.StepInterpolation = step > 0 ? (float)(clock.Accumulator / step) : 0f;
        clock.Now += scaled;

        // 3. First frames, then every component's frame tick (what they made is built for the ticks' queries).
        RunFirstFrames();
        Physics.BuildPending();
        int count = _ticking.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _ticking[i];
            if (!c._active || !c._started) continue;
            try { c.OnFrame(scaled); }
            catch (Exception e) when (!_rethrow) { ReportError(c, e); }
        }

        // 4. Animation, then navigation agents.
        Animation.Advance(scaled);
        Navigation.Advance(scaled);
        Particles.Advance(scaled, Physics);

        // 5. Delayed calls and waiting routines.
        Delayed.RunDue();
        Routines.ResumeDue();

        // 6. Destroys and scene loads requested during the frame.
        if (_toDestroy.Count > 0)
        {
            foreach (var obj in _toDestroy.ToArray()) Lifecycle.DestroyTree(obj);
            _toDestroy.Clear();
        }
        Scenes.ApplyPending();
        if (_tickListDirty) CompactTickList();
    }

    /// <summary>
    /// A full-screen advert covers the game: the game under it does not advance. No step, tick,
    /// animation, delayed call, routine or scene swap runs, and what the player pressed meanwhile
    /// is dropped rather than delivered when the card closes. The input source was still asked,
    /// so the card itself hears its clicks; the frame in which they close it is held too, so the
    /// click or key that closed the card does nothing under it.
    /// </summary>
    private bool HoldsGameTime(GameClock clock, bool cardBefore)
    {
        clock.Held = cardBefore || Ads.InterstitialShowing;
        if (!clock.Held) return false;
        Controls.DropPresses();
        clock.HeldFrames++;
        return true;
    }

    private void RunPhysicsStep(float step)
    {
        Clock.InPhysicsStep = true;
        Controls.InPhysicsStep = true;
        try
        {
            Physics.PrepareStep();
            int count = _ticking.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _ticking[i];
                if (!c._active || !c._started) continue;
                try { c.OnPhysicsStep(step); }
                catch (Exception e) when (!_rethrow) { ReportError(c, e); }
            }
            Physics.Step(step);
            Physics.DeliverContacts();
            Clock.PhysicsNow += step;
        }
        finally
        {
            Controls.EndPhysicsStep();
            Controls.InPhysicsStep = false;
            Clock.InPhysicsStep = false;
        }
    }

    private void RunFirstFrames()
    {
        while (_pendingFirst.Count > 0)
        {
            _firstBatch.Clear();
            _firstBatch.AddRange(_pendingFirst);
            _pendingFirst.Clear();
            foreach (var c in _firstBatch)
            {
                if (!c._active || c._started) continue;
                c._started = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) when (!_rethrow) { ReportError(c, e); }
            }
            // First-frame hooks that activate more components hand them their first frame next frame.
            break;
        }
    }

    private void CompactTickList()
    {
        _ticking.RemoveAll(static c =>
        {
            if (c._active) return false;
            c._inTickList = false;
            return true;
        });
        _tickListDirty = false;
    }

    internal void Register(Component c)
    {
        if (!c._inTickList) { c._inTickList = true; _ticking.Add(c); }
        if (!c._started) _pendingFirst.Add(c);
    }

    internal void Unregister(Component c) => _tickListDirty = true;

    internal void OnSceneUnloaded()
    {
        Physics.Reset();
        Navigation.Reset();
        Animation.Reset();
    }

    /// <summary>Runs a hook, turning an exception into a logged error (or letting it escape in tests).</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (!_rethrow) { ReportError(c, e); }
    }

    /// <summary>Runs a hook with an argument; with a static lambda nothing is allocated per call
    /// (contact reports are delivered every physics step).</summary>
    internal void Guard<T>(Component c, T arg, Action<Component, T> hook)
    {
        try { hook(c, arg); }
        catch (Exception e) when (!_rethrow) { ReportError(c, e); }
    }

    private void ReportError(Component c, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        Log.Error($"{c.GetType().Name} on '{c.Object?.Name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>Copies a template into the active scene, active at once.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var scene = Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        return template.CopyInto(scene, position, rotation, parent);
    }

    /// <summary>Copies a live object's graph (a roster entry, say) into the active scene at a pose.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var scene = Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
        var copy = Template.Clone(original);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        if (!copy.ActiveSelf) copy.SetActive(true);
        scene.Add(copy);
        return copy;
    }

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsDestroyed && !_toDestroy.Contains(obj)) _toDestroy.Add(obj);
    }

    /// <summary>Removes the object (and its children) at once.</summary>
    public void DestroyNow(SceneObject obj) => Lifecycle.DestroyTree(obj);

    /// <summary>Marks an object to outlive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj) => Scenes.KeepAcrossLoads(obj);

    /// <summary>First component of the type among the active objects of the loaded scene (and the
    /// objects kept across loads).</summary>
    public T? FindFirst<T>() where T : class => Scenes.Active?.FindFirst<T>() ?? Scenes.Persistent.FindFirst<T>();

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = Scenes.Active?.FindAll<T>(includeInactive) ?? new List<T>();
        list.AddRange(Scenes.Persistent.FindAll<T>(includeInactive));
        return list;
    }

    /// <summary>The live scenes in draw order: the active one, then the kept objects.</summary>
    public IEnumerable<GameScene> LiveScenes()
    {
        if (Scenes.Active != null) yield return Scenes.Active;
        yield return Scenes.Persistent;
    }

    /// <summary>The window gained or lost focus: every running component hears it.</summary>
    public void SetFocus(bool focused)
    {
        if (App.Focused == focused) return;
        App.Focused = focused;
        if (!focused) Controls.ReleaseAll();
        foreach (var c in _ticking.ToArray())
            if (c._active) Guard(c, x => x.OnFocusChanged(focused));
    }

    public void Dispose()
    {
        // What the cache still has to write goes to disk before the log closes.
        BakeCache?.Flush();
        Physics.Dispose();
        Log.Dispose();
        if (Current == this) Current = null;
    }
}
