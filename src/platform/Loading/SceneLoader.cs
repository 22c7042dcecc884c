using Velmora.Platform.Scene;

namespace Velmora.Platform.Loading;

/// <summary>A scene the loader can build: a build index, a name and a function that fills it.</summary>
public sealed record SceneEntry(int BuildIndex, string Name, Action<GameScene> Build);

/// <summary>The handle of an asynchronous load; poll <see cref="IsDone"/>.</summary>
public sealed class SceneLoadHandle
{
    internal SceneLoadHandle(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public bool IsDone { get; internal set; }

    /// <summary>0 when requested, 1 when the new scene is live.</summary>
    public float Progress { get; internal set; }

    internal int FramesWaited;
}

/// <summary>
/// Loads scenes by build index. A synchronous load replaces the current scene at the end of the
/// frame; an asynchronous one builds the scene over the next frames and completes no earlier than
/// the next frame. Objects kept across loads survive every replacement. Every new scene starts with
/// game time running (time scale 1).
/// </summary>
public sealed class SceneLoader
{
    /// <summary>Frames an asynchronous load takes before it swaps the scene in.</summary>
    public const int AsyncFrames = 2;

    private readonly Engine _engine;
    private readonly Dictionary<int, SceneEntry> _entries = new();
    private int? _pendingSync;
    private SceneLoadHandle? _pendingAsync;

    internal SceneLoader(Engine engine)
    {
        _engine = engine;
        Persistent = new GameScene(engine, -1, "Kept across loads") { IsLive = true };
    }

    /// <summary>Holds the objects marked to survive loads.</summary>
    public GameScene Persistent { get; }

    public GameScene? Active { get; private set; }

    /// <summary>The active scene's build index, or −1 before the first load.</summary>
    public int ActiveIndex => Active?.BuildIndex ?? -1;

    public IReadOnlyCollection<SceneEntry> Entries => _entries.Values;

    public int LoadsCompleted { get; private set; }

    public event Action<GameScene>? SceneLoaded;

    /// <summary>Raised as the active scene is about to be replaced, while everything in it still stands.</summary>
    public event Action<GameScene>? SceneUnloading;

    /// <summary>Raised just before a new scene (its build index given) is built: the last moment
    /// before anything of it exists.</summary>
    public event Action<int>? SceneBuilding;

    public void Register(SceneEntry entry) => _entries[entry.BuildIndex] = entry;

    public bool IsRegistered(int buildIndex) => _entries.ContainsKey(buildIndex);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        RequireRegistered(buildIndex);
        _pendingSync = buildIndex;
    }

    public SceneLoadHandle LoadAsync(int buildIndex)
    {
        RequireRegistered(buildIndex);
        var handle = new SceneLoadHandle(buildIndex);
        _pendingAsync = handle;
        return handle;
    }

    /// <summary>Builds and activates a scene at once (used at start-up and by tests).</summary>
    public GameScene LoadNow(int buildIndex)
    {
        RequireRegistered(buildIndex);
        _pendingSync = null;
        return Swap(buildIndex);
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRootKeepingLive(root);
        Persistent.AddKeepingLive(root);
    }

    /// <summary>End of frame: a requested synchronous load wins over an asynchronous one in flight.</summary>
    internal void ApplyPending()
    {
        if (_pendingSync is int index)
        {
            _pendingSync = null;
            Swap(index);
            return;
        }
        if (_pendingAsync is { } handle)
        {
            handle.FramesWaited++;
            handle.Progress = Math.Min(0.9f, handle.FramesWaited / (float)AsyncFrames);
            if (handle.FramesWaited >= AsyncFrames)
            {
                _pendingAsync = null;
                Swap(handle.BuildIndex);
                handle.Progress = 1f;
                handle.IsDone = true;
            }
        }
    }

    private GameScene Swap(int buildIndex)
    {
        var entry = _entries[buildIndex];
        if (Active != null) SceneUnloading?.Invoke(Active);
        Active?.Unload();
        _engine.OnSceneUnloaded();
        // A paused scene's stopped clock must not follow the player into the next one: the pause
        // belongs to the scene that set it, and a loading wait counting scaled time would never end.
        // A scene that wants to start paused sets the scale while it is built or later.
        _engine.Clock.Scale = 1f;
        var scene = new GameScene(_engine, buildIndex, entry.Name);
        Active = scene;
        SceneBuilding?.Invoke(buildIndex);
        using (_engine.LoadTimes.SceneBuild(entry.Name))
        {
            entry.Build(scene);
            using (_engine.LoadTimes.Measure("make_live")) scene.MakeLive();
            _engine.Physics.BuildPending();
        }
        LoadsCompleted++;
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void RequireRegistered(int buildIndex)
    {
        if (!_entries.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
    }
}
