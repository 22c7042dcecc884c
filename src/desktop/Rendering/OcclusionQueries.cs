using System.Runtime.InteropServices;
using Velmora.Platform.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Skips what walls hide. Every mesh the camera may see is drawn inside an occlusion query, nearest
/// first, so the query tells whether any of its pixels passed the depth test of what stood in front;
/// one whose pixels all failed is not drawn the next frame, only its bounding box is tested (without
/// colour or depth writes) after the opaque pass, and it is drawn again the frame after its box shows.
/// Results are read a frame late, when the driver has long finished them, so nothing waits; a mesh
/// that was not tested in the previous frame (it was outside the view) is always drawn. A mesh found in
/// view is asked about again only every <see cref="AskSeenEvery"/> frames (each on a frame of its own,
/// so that the asking is spread evenly): software OpenGL puts a query's start and end into every tile
/// of the window, which cost the main thread more than most meshes' own draws, and a mesh that has
/// gone behind a wall is merely drawn a few frames longer, unseen. A hidden mesh's box is tested
/// every frame, so that it shows again as soon as it comes out.
/// </summary>
internal sealed unsafe partial class OcclusionQueries : IDisposable
{
    private const uint AnySamplesPassed = 0x8C2F, QueryResult = 0x8866, QueryResultAvailable = 0x8867;

    /// <summary>What is known about one renderer's visibility.</summary>
    internal sealed class State
    {
        public uint Query;
        public bool Pending;
        public bool Hidden;
        public int TestedFrame = -10;
        /// <summary>Which of the <see cref="AskSeenEvery"/> frames a mesh in view is asked about on.</summary>
        public int Turn;
    }

    private readonly Dictionary<MeshRenderer, State> _states = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private int _turns;

    /// <summary>Frames between the queries of a mesh last found in view (VELMORA_ASK_SEEN_EVERY=1 asks
    /// every frame, to compare).</summary>
    public static readonly int AskSeenEvery = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_ASK_SEEN_EVERY"), out var e) && e > 0 ? e : 4;

    /// <summary>Meshes left out this frame because they were hidden the frame before.</summary>
    public int Skipped { get; private set; }

    /// <summary>Meshes with fewer triangles than this are drawn without asking: their box costs as much
    /// (VELMORA_OCCLUSION_MIN to compare another floor; 200 was not clearly better or worse).</summary>
    public static readonly int MinTriangles = int.TryParse(Environment.GetEnvironmentVariable("VELMORA_OCCLUSION_MIN"), out var m) && m > 0 ? m : 24;

    public void BeginFrame()
    {
        _frame++;
        Skipped = 0;
        if (_frame % PruneEvery == 0) Prune();
    }

    private const int PruneEvery = 1024;
    private readonly List<MeshRenderer> _stale = new();

    /// <summary>Drops renderers not tested for a while (destroyed zombies, pieces long out of view), so
    /// that the table does not keep them alive.</summary>
    private void Prune()
    {
        _stale.Clear();
        foreach (var (renderer, s) in _states)
            if (_frame - s.TestedFrame > PruneEvery) _stale.Add(renderer);
        foreach (var renderer in _stale)
        {
            DeleteQuery(_states[renderer].Query);
            _states.Remove(renderer);
        }
        _stale.Clear();
    }

    /// <summary>Forgets every renderer (after a scene load, when they are all gone).</summary>
    public void Clear()
    {
        foreach (var s in _states.Values) DeleteQuery(s.Query);
        _states.Clear();
    }

    /// <summary>The renderer's state, made on first sight.</summary>
    public State For(MeshRenderer renderer)
    {
        if (_states.TryGetValue(renderer, out var s)) return s;
        uint id;
        GenQueries(1, &id);
        s = new State { Query = id, Turn = _turns++ % AskSeenEvery };
        _states[renderer] = s;
        return s;
    }

    /// <summary>Whether the last finished test found the renderer hidden; a renderer not tested in the
    /// previous frame counts as seen.</summary>
    public bool WasHidden(State s)
    {
        if (s.Pending)
        {
            uint available;
            GetQueryObjectuiv(s.Query, QueryResultAvailable, &available);
            if (available != 0)
            {
                uint any;
                GetQueryObjectuiv(s.Query, QueryResult, &any);
                s.Hidden = any == 0;
                s.Pending = false;
            }
        }
        bool hidden = s.Hidden && s.TestedFrame == _frame - 1;
        if (hidden) Skipped++;
        return hidden;
    }

    /// <summary>Whether a renderer found in view (not hidden) is asked about this frame.</summary>
    public bool Due(State s) => (_frame + s.Turn) % AskSeenEvery == 0;

    /// <summary>Marks a renderer seen without a test (the camera is inside its box).</summary>
    public void Seen(State s)
    {
        s.Hidden = false;
        s.Pending = false;
        s.TestedFrame = _frame;
    }

    public void Begin(State s)
    {
        BeginQuery(AnySamplesPassed, s.Query);
        s.Pending = true;
        s.TestedFrame = _frame;
    }

    public void End() => EndQuery(AnySamplesPassed);

    private static void DeleteQuery(uint id) => DeleteQueries(1, &id);

    public void Dispose() => Clear();

    [LibraryImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static partial void GenQueries(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteQueries")]
    private static partial void DeleteQueries(int n, uint* ids);

    [LibraryImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static partial void EndQuery(uint target);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static partial void GetQueryObjectuiv(uint id, uint name, uint* value);
}
