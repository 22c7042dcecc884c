using System.Diagnostics;

namespace Velmora.Platform.Diagnostics;

/// <summary>
/// Where the time of loading goes: every scene build, cut into the phases its builders mark, and
/// the program's own start-up steps. Phases nest on the thread that builds the scene (a phase
/// marked inside another is named "outer/inner"); work done on other threads is added by name with
/// <see cref="Add"/>. The run report writes these as "load_ms".
/// </summary>
public sealed class LoadTimes
{
    private readonly object _gate = new();
    private readonly List<string> _open = new();
    private readonly List<SceneLoad> _scenes = new();
    private readonly List<KeyValuePair<string, double>> _start = new();
    private SceneLoad? _current;

    /// <summary>One scene's build: its name, its whole time and its phases in the order first met.</summary>
    public sealed class SceneLoad(string scene)
    {
        public string Scene { get; } = scene;
        public double TotalMs { get; internal set; }
        internal readonly List<KeyValuePair<string, double>> PhaseList = new();
        public IReadOnlyList<KeyValuePair<string, double>> Phases => PhaseList;
    }

    /// <summary>The scene builds seen so far, oldest first.</summary>
    public IReadOnlyList<SceneLoad> Scenes
    {
        get { lock (_gate) return _scenes.ToArray(); }
    }

    /// <summary>The program's start-up steps (in milliseconds, in the order given).</summary>
    public IReadOnlyList<KeyValuePair<string, double>> StartUp
    {
        get { lock (_gate) return _start.ToArray(); }
    }

    /// <summary>Records one start-up step of the program (the runtime, the window, the first frame).</summary>
    public void StartStep(string name, double ms)
    {
        lock (_gate) AddTo(_start, name, ms);
    }

    /// <summary>Times the build of <paramref name="scene"/> until the returned scope is disposed.</summary>
    public Scope SceneBuild(string scene)
    {
        var load = new SceneLoad(scene);
        lock (_gate)
        {
            _scenes.Add(load);
            // A scene built while another is being built (not done by the game) is kept apart.
            _current = load;
            _open.Clear();
        }
        return new Scope(this, null, load);
    }

    /// <summary>Times a phase of the scene being built until the returned scope is disposed. Call
    /// it on the building thread; nested phases get the outer phase's name in front.</summary>
    public Scope Measure(string phase)
    {
        lock (_gate)
        {
            _open.Add(phase);
            return new Scope(this, string.Join('/', _open), null);
        }
    }

    /// <summary>Adds <paramref name="ms"/> to a phase of the scene being built (for work timed elsewhere).</summary>
    public void Add(string phase, double ms)
    {
        lock (_gate)
            if (_current != null) AddTo(_current.PhaseList, phase, ms);
    }

    private void Close(string? phase, SceneLoad? load, double ms)
    {
        lock (_gate)
        {
            if (load != null)
            {
                load.TotalMs += ms;
                if (_current == load) _current = null;
                return;
            }
            if (_open.Count > 0) _open.RemoveAt(_open.Count - 1);
            if (_current != null && phase != null) AddTo(_current.PhaseList, phase, ms);
        }
    }

    private static void AddTo(List<KeyValuePair<string, double>> list, string name, double ms)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Key == name)
            {
                list[i] = new(name, list[i].Value + ms);
                return;
            }
        list.Add(new(name, ms));
    }

    /// <summary>Ends a timed phase or scene build when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly LoadTimes? _owner;
        private readonly string? _phase;
        private readonly SceneLoad? _load;
        private readonly long _started;

        internal Scope(LoadTimes owner, string? phase, SceneLoad? load)
        {
            _owner = owner;
            _phase = phase;
            _load = load;
            _started = Stopwatch.GetTimestamp();
        }

        public void Dispose() => _owner?.Close(_phase, _load, Stopwatch.GetElapsedTime(_started).TotalMilliseconds);
    }
}
