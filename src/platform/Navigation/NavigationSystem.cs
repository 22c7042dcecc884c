using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Navigation;

/// <summary>
/// The scene's walkable surface and the agents that move on it. A level bakes its surface when it
/// is set up; every frame the running agents plan, steer, keep apart and settle on the floor.
/// The surface is dropped when the scene is replaced.
/// </summary>
public sealed class NavigationSystem
{
    private readonly List<PathAgent?> _agents = new();
    private Vector2[] _push = new Vector2[64];
    private bool _hasGaps;
    private int _nextSerial;

    internal NavigationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The surface agents walk on; null until one is baked or set.</summary>
    public NavSurface? Surface { get; private set; }

    /// <summary>Bumped whenever the surface is replaced, so that agents find their place again.</summary>
    public int SurfaceVersion { get; private set; }

    /// <summary>Running agents, in the order they started.</summary>
    public int AgentCount
    {
        get
        {
            int n = 0;
            foreach (var a in _agents) if (a != null) n++;
            return n;
        }
    }

    // ---- baking ---------------------------------------------------------------------------------

    /// <summary>Bakes the static colliders under <paramref name="root"/> (a level object) and makes
    /// the result the current surface.</summary>
    public NavSurface Bake(SceneObject root, NavBakeSettings? settings = null) => Bake(new[] { root }, settings);

    /// <summary>Bakes the static colliders of every active object of <paramref name="scene"/>.</summary>
    public NavSurface Bake(GameScene scene, NavBakeSettings? settings = null) => Bake(scene.Roots.ToArray(), settings);

    public NavSurface Bake(IEnumerable<SceneObject> roots, NavBakeSettings? settings = null)
    {
        var list = roots as IReadOnlyList<SceneObject> ?? roots.ToArray();
        var scene = list.Count > 0 ? list[0].Scene?.Name : null;
        var surface = NavBaker.Bake(list, settings ?? new NavBakeSettings(), Engine.BakeCache, Storage.BakeCache.EntryName("navigation", scene));
        if (surface.NodeCount == 0) Engine.Log.Warning("Navigation: the bake found no walkable floor; agents will stand still.");
        else Engine.Log.Info($"Navigation: baked {surface.Width} x {surface.Depth} cells, {surface.NodeCount} walkable, {surface.RegionCount} region(s).");
        UseSurface(surface);
        return surface;
    }

    /// <summary>Makes <paramref name="surface"/> (baked earlier, or null for none) the current surface.</summary>
    public void UseSurface(NavSurface? surface)
    {
        Surface = surface;
        SurfaceVersion++;
    }

    // ---- queries on the current surface -----------------------------------------------------------

    /// <summary>Plans a path on the current surface (see <see cref="NavSurface.FindPath"/>).</summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        if (Surface != null) return Surface.FindPath(from, to, corners);
        corners.Clear();
        return PathStatus.Failed;
    }

    public bool IsWalkable(Vector3 point) => Surface?.IsWalkable(point) ?? false;

    public bool TryGetNearestPoint(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        return Surface != null && Surface.TryGetNearestPoint(point, maxDistance, out nearest);
    }

    /// <summary>True when the straight walk is blocked; see <see cref="NavSurface.Raycast"/>.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 stop)
    {
        stop = from;
        return Surface == null || Surface.Raycast(from, to, out stop);
    }

    // ---- agents -----------------------------------------------------------------------------------

    internal void Register(PathAgent agent)
    {
        if (_agents.Contains(agent)) return;
        agent.Serial = _nextSerial++;
        _agents.Add(agent);
    }

    internal void Unregister(PathAgent agent)
    {
        int i = _agents.IndexOf(agent);
        if (i < 0) return;
        _agents[i] = null;
        _hasGaps = true;
    }

    /// <summary>Moves every agent along its path by one frame.</summary>
    internal void Advance(float dt)
    {
        var surface = Surface;
        if (surface == null || dt <= 0 || _agents.Count == 0)
        {
            Compact();
            return;
        }
        int count = _agents.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (a != null && a.IsRunning) a.Move(surface, dt);
        }
        Separate(surface, count);
        for (int i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (a != null && a.IsRunning) a.Settle(surface, dt);
        }
        Compact();
    }

    /// <summary>
    /// Pushes apart agents whose centres are closer than the sum of their radii. Two agents walking
    /// into each other also step to their right, so that they pass instead of stalling face to face.
    /// Every pair is tested; a few hundred agents cost a few tens of microseconds.
    /// </summary>
    private void Separate(NavSurface surface, int count)
    {
        if (_push.Length < count) _push = new Vector2[Math.Max(count, _push.Length * 2)];
        Array.Clear(_push, 0, count);
        float height = surface.Settings.AgentHeight;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (a == null || !a.IsRunning || a.Node < 0) continue;
            for (int j = i + 1; j < count; j++)
            {
                var b = _agents[j];
                if (b == null || !b.IsRunning || b.Node < 0) continue;
                var d = a.Place - b.Place;
                float reach = a.Radius + b.Radius;
                float d2 = d.LengthSquared();
                if (d2 >= reach * reach || MathF.Abs(a.FloorY - b.FloorY) > height) continue;
                float wa = a.CanBePushed ? 1 : 0, wb = b.CanBePushed ? 1 : 0;
                if (wa + wb == 0) continue;
                float dist = MathF.Sqrt(d2);
                // Agents on the very same spot part along a direction fixed by their order.
                var normal = dist > 1e-5f ? d / dist : new Vector2(MathF.Cos(i * 2.399963f), MathF.Sin(i * 2.399963f));
                float share = (reach - dist) / (wa + wb);
                _push[i] += normal * share * wa + Sidestep(a, -normal) * share * wa;
                _push[j] -= normal * share * wb - Sidestep(b, normal) * share * wb;
                any = true;
            }
        }
        if (!any) return;
        for (int i = 0; i < count; i++)
        {
            var a = _agents[i];
            var push = _push[i];
            if (a == null || a.Node < 0 || push == Vector2.Zero) continue;
            float len = push.Length();
            if (len > a.Radius) push *= a.Radius / len;
            a.Place = surface.Slide(a.Node, a.Place, a.Place + push, out a.Node);
        }
    }

    /// <summary>Half a unit step to the agent's right when it is heading towards the other agent
    /// (<paramref name="towardsOther"/> points at it), else nothing.</summary>
    private static Vector2 Sidestep(PathAgent agent, Vector2 towardsOther)
    {
        var v = new Vector2(agent.Velocity.X, agent.Velocity.Z);
        float speed = v.Length();
        if (speed < 1e-3f) return Vector2.Zero;
        var heading = v / speed;
        if (Vector2.Dot(heading, towardsOther) < 0.5f) return Vector2.Zero;
        return new Vector2(-heading.Y, heading.X) * 0.5f;
    }

    private void Compact()
    {
        if (!_hasGaps) return;
        _agents.RemoveAll(static a => a == null);
        _hasGaps = false;
    }

    internal void Reset()
    {
        UseSurface(null);
        Compact();
    }
}
