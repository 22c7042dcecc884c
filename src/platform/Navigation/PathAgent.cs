using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Navigation;

/// <summary>
/// Moves its object over the scene's walkable surface towards a destination: plans a path the
/// moment the destination is set, accelerates along it, turns the object to face its motion,
/// stops at the stopping distance, keeps apart from other agents and never leaves the surface.
/// The object's world position is the agent's position; its height follows the floor.
/// </summary>
public sealed class PathAgent : Component
{
    /// <summary>Top speed in metres per second; lowering it slows the agent at once.</summary>
    public float Speed = 3.5f;
    /// <summary>How fast the velocity changes, in metres per second squared.</summary>
    public float Acceleration = 8f;
    /// <summary>How fast the object turns to face its motion, in degrees per second.</summary>
    public float TurnSpeed = 360f;
    /// <summary>The agent halts this far (along the path) before its destination.</summary>
    public float StoppingDistance;
    /// <summary>Body radius: agents keep their centres two radii apart.</summary>
    public float Radius = 0.4f;
    /// <summary>Height of the object's origin above the floor it walks on.</summary>
    public float BaseOffset;
    /// <summary>While the destination keeps moving, the whole path is planned again this often
    /// (seconds); in between, a moving destination only bends the path's last leg.</summary>
    public float RepathInterval = 0.5f;
    /// <summary>Turn the object to face its motion (yaw only).</summary>
    public bool TurnsObject = true;

    private List<Vector3> _corners = new();
    private List<float> _tail = new();
    private Vector3 _destination;
    private Vector3 _plannedTarget;
    private bool _hasDestination;
    private bool _pending;
    private bool _replanDue;
    private bool _firstPlan = true;
    private int _corner;
    private float _sinceFullPlan;
    private float _remaining;
    private PathStatus _status = PathStatus.Failed;
    private Vector3 _velocity;
    private bool _stopped;

    // Where the agent stands this frame, kept by the navigation system between its passes.
    internal int Node = -1;
    internal Vector2 Place;
    internal float FloorY;
    internal int SurfaceVersion = -1;
    internal int Serial;

    /// <summary>Where the agent is going. Setting it plans the path at once, so
    /// <see cref="RemainingDistance"/> is up to date right after.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasDestination => _hasDestination;

    /// <summary>When set, the agent stands still (velocity zero) but keeps its path.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) _velocity = Vector3.Zero;
        }
    }

    /// <summary>Length of the path still to walk, in metres: 0 without a destination, infinity while
    /// no path could be planned yet.</summary>
    public float RemainingDistance => _remaining;

    /// <summary>The agent's velocity over the surface in the last frame (world, horizontal).</summary>
    public Vector3 Velocity => _velocity;

    public bool HasPath => _corners.Count > 1;

    /// <summary>True while a destination waits for the agent to reach the surface.</summary>
    public bool PathPending => _pending;

    public PathStatus PathStatus => _status;

    /// <summary>The path's corners, the agent's start first and the (reachable) destination last.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is walking towards.</summary>
    public int CurrentCorner => _corner;

    /// <summary>True when the agent stands on the walkable surface.</summary>
    public bool IsOnSurface => Node >= 0;

    /// <summary>Sets the destination and plans a path to it at once (see <see cref="Destination"/>).
    /// Returns false when no path could be planned now.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        var surface = IsRunning ? Engine.Navigation.Surface : null;
        if (surface == null || !Locate(surface))
        {
            _pending = true;
            _remaining = float.PositiveInfinity;
            return false;
        }
        if (HasPath && !_pending)
        {
            float moved = Horizontal(target - _plannedTarget).Length();
            if (moved < 1e-3f) return true;
            if (_status == PathStatus.Complete && TryBendLastLeg(surface, target)) return true;
            // A destination that creeps along (a target walking off the path's end) waits for
            // the next full plan; one that jumps is planned for at once.
            if (moved < 2f && _sinceFullPlan < RepathInterval)
            {
                _replanDue = true;
                return true;
            }
        }
        Plan(surface);
        return _status != PathStatus.Failed;
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _tail.Clear();
        _hasDestination = false;
        _pending = false;
        _replanDue = false;
        _remaining = 0;
        _status = PathStatus.Failed;
    }

    /// <summary>Moves the agent at once to the surface point nearest <paramref name="position"/>
    /// (within 2 m), dropping its path. False when there is no surface there.</summary>
    public bool Warp(Vector3 position)
    {
        var surface = IsRunning ? Engine.Navigation.Surface : null;
        if (surface == null) return false;
        int node = surface.FindNode(position - new Vector3(0, BaseOffset, 0), 2f);
        if (node < 0) return false;
        var p = surface.PointInNode(node, position.X, position.Z);
        Node = node;
        Place = new Vector2(p.X, p.Z);
        FloorY = p.Y;
        SurfaceVersion = Engine.Navigation.SurfaceVersion;
        Object.Position = new Vector3(p.X, p.Y + BaseOffset, p.Z);
        bool had = _hasDestination;
        var destination = _destination;
        ResetPath();
        _velocity = Vector3.Zero;
        if (had) SetDestination(destination);
        return true;
    }

    protected internal override void OnEnabled()
    {
        Node = -1;
        Engine.Navigation.Register(this);
    }

    protected internal override void OnDisabled()
    {
        Engine.Navigation.Unregister(this);
        ResetPath();
        _velocity = Vector3.Zero;
        Node = -1;
        _firstPlan = true;
    }

    protected internal override void OnCloned()
    {
        _corners = new List<Vector3>();
        _tail = new List<float>();
        ResetPath();
        _velocity = Vector3.Zero;
        Node = -1;
        SurfaceVersion = -1;
        _firstPlan = true;
    }

    // ---- frame passes, run by the navigation system ---------------------------------------------

    /// <summary>Finds the node the object stands on; an object off the surface is put on the nearest
    /// point within 2 m. False when there is none.</summary>
    internal bool Locate(NavSurface surface)
    {
        int version = Engine.Navigation.SurfaceVersion;
        if (SurfaceVersion != version)
        {
            SurfaceVersion = version;
            Node = -1;
            if (_hasDestination) _pending = true;
        }
        var p = Object.Position;
        float feet = p.Y - BaseOffset;
        int cell = surface.CellOf(p.X, p.Z);
        if (Node >= 0 && surface.NodeCell[Node] == cell && surface.VerticalGap(feet, surface.NodeY[Node]) <= surface.Settings.StepHeight)
        {
            Place = new Vector2(p.X, p.Z);
            return true;
        }
        Node = cell >= 0 ? surface.NodeInCell(cell, feet) : -1;
        if (Node >= 0)
        {
            Place = new Vector2(p.X, p.Z);
            FloorY = surface.SampleHeight(Node, p.X, p.Z);
            return true;
        }
        Node = surface.FindNode(new Vector3(p.X, feet, p.Z), 2f);
        if (Node < 0) return false;
        var snapped = surface.PointInNode(Node, p.X, p.Z);
        Place = new Vector2(snapped.X, snapped.Z);
        FloorY = snapped.Y;
        return true;
    }

    /// <summary>Plans when due, steers along the path and moves over the surface.</summary>
    internal void Move(NavSurface surface, float dt)
    {
        if (!Locate(surface))
        {
            _velocity = Vector3.Zero;
            return;
        }
        _sinceFullPlan += dt;
        if (_hasDestination && (_pending || (_sinceFullPlan >= RepathInterval && (_replanDue || Horizontal(_destination - _plannedTarget).LengthSquared() > 1e-6f))))
            Plan(surface);

        if (_stopped)
        {
            _velocity = Vector3.Zero;
            UpdateRemaining();
            return;
        }
        AdvanceCorners(surface);
        float left = _remaining - StoppingDistance;
        var desired = Vector2.Zero;
        if (HasPath && left > 1e-3f)
        {
            var toCorner = new Vector2(_corners[_corner].X, _corners[_corner].Z) - Place;
            float len = toCorner.Length();
            if (len > 1e-6f)
            {
                // Brake so as to come to rest at the stopping distance.
                float speed = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * left));
                desired = toCorner / len * speed;
            }
        }

        var velocity = MoveTowards(new Vector2(_velocity.X, _velocity.Z), desired, Acceleration * dt);
        // Acceleration limits speeding up and turning; a lowered top speed holds at once (a zombie
        // whose speed drops to 0 as it dies does not slide on).
        float top = MathF.Max(Speed, 0f);
        if (velocity.LengthSquared() > top * top) velocity = top > 0 ? Vector2.Normalize(velocity) * top : Vector2.Zero;
        var step = velocity * dt;
        if (HasPath && left > 0)
        {
            float stepLength = step.Length();
            if (stepLength > left) step *= left / stepLength;
        }
        if (step.LengthSquared() < 1e-14f)
        {
            _velocity = new Vector3(velocity.X, 0, velocity.Y);
            if (desired == Vector2.Zero && velocity.LengthSquared() < 1e-8f) _velocity = Vector3.Zero;
            return;
        }
        var from = Place;
        Place = surface.Slide(Node, from, from + step, out Node);
        var moved = (Place - from) / dt;
        _velocity = new Vector3(moved.X, 0, moved.Y);
        UpdateRemaining();
    }

    /// <summary>Puts the object on the floor at the agent's place and turns it to face its motion.</summary>
    internal void Settle(NavSurface surface, float dt)
    {
        if (Node < 0) return;
        FloorY = surface.SampleHeight(Node, Place.X, Place.Y);
        var position = new Vector3(Place.X, FloorY + BaseOffset, Place.Y);
        // Leave a standing object's pose (and its pose version) alone.
        if (Object.Position != position) Object.Position = position;
        UpdateRemaining();
        if (!TurnsObject || dt <= 0) return;
        var v = new Vector2(_velocity.X, _velocity.Z);
        if (v.LengthSquared() < 0.0025f) return;
        var forward = Object.Forward;
        float current = MathF.Atan2(-forward.X, -forward.Z);
        float target = MathF.Atan2(-v.X, -v.Y);
        float delta = target - current;
        while (delta > MathF.PI) delta -= 2 * MathF.PI;
        while (delta < -MathF.PI) delta += 2 * MathF.PI;
        float maxTurn = TurnSpeed * MathUtil.Deg2Rad * dt;
        float yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>Agents that stand still on purpose are not pushed by others.</summary>
    internal bool CanBePushed => !_stopped;

    // ---- planning -------------------------------------------------------------------------------

    private void Plan(NavSurface surface)
    {
        var from = new Vector3(Place.X, FloorY, Place.Y);
        _status = surface.FindPath(from, _destination, _corners);
        _plannedTarget = _destination;
        _pending = _status == PathStatus.Failed;
        _replanDue = false;
        _corner = 1;
        // Spread the periodic plans of agents that started together over the interval.
        _sinceFullPlan = _firstPlan ? -RepathInterval * ((Serial * 0.618034f) % 1f) : 0f;
        _firstPlan = false;
        RebuildTail();
        UpdateRemaining();
    }

    /// <summary>Follows a destination that moved a little by moving the path's end, when the new
    /// end can be walked to straight from the last corner (or appended after the old end).</summary>
    private bool TryBendLastLeg(NavSurface surface, Vector3 target)
    {
        int last = _corners.Count - 1;
        int endNode = NodeAt(surface, _corners[last]);
        if (endNode < 0) return false;
        int targetNode = surface.FindNode(target, surface.Settings.AgentRadius + surface.CellSize, surface.Region[endNode]);
        if (targetNode < 0) return false;
        var end = surface.PointInNode(targetNode, target.X, target.Z);
        var endXZ = new Vector2(end.X, end.Z);

        // The leg's start: the corner before the end, or the agent itself on the last leg.
        int anchorNode;
        Vector2 anchor;
        if (_corner >= last)
        {
            anchorNode = Node;
            anchor = Place;
        }
        else
        {
            anchorNode = NodeAt(surface, _corners[last - 1]);
            anchor = new Vector2(_corners[last - 1].X, _corners[last - 1].Z);
        }
        if (anchorNode >= 0 && Sees(surface, anchorNode, anchor, endXZ, targetNode))
            _corners[last] = end;
        else if (Sees(surface, endNode, new Vector2(_corners[last].X, _corners[last].Z), endXZ, targetNode))
            _corners.Add(end);
        else
            return false;
        RebuildTail();
        UpdateRemaining();
        return true;
    }

    private static bool Sees(NavSurface surface, int fromNode, Vector2 from, Vector2 to, int toNode) =>
        surface.Walk(fromNode, from.X, from.Y, to.X, to.Y, out int end, out _, out _) && end == toNode;

    private static int NodeAt(NavSurface surface, Vector3 p)
    {
        int cell = surface.CellOf(p.X, p.Z);
        return cell < 0 ? -1 : surface.NodeInCell(cell, p.Y);
    }

    /// <summary>Moves on to the next corner once the current one is reached, or once it is near and
    /// the next one is in straight sight (so that a fast agent rounds corners instead of circling them).</summary>
    private void AdvanceCorners(NavSurface surface)
    {
        if (!HasPath) return;
        int last = _corners.Count - 1;
        float speed = new Vector2(_velocity.X, _velocity.Z).Length();
        float turnRadius = Math.Clamp(speed * speed / (2f * MathF.Max(Acceleration, 1e-3f)), 0.1f, 1.5f);
        while (_corner < last)
        {
            var c = new Vector2(_corners[_corner].X, _corners[_corner].Z);
            float d = Vector2.Distance(c, Place);
            if (d <= 0.05f) { _corner++; continue; }
            if (d <= turnRadius)
            {
                var next = _corners[_corner + 1];
                int nextNode = NodeAt(surface, next);
                if (nextNode >= 0 && Sees(surface, Node, Place, new Vector2(next.X, next.Z), nextNode)) { _corner++; continue; }
            }
            break;
        }
        UpdateRemaining();
    }

    private void RebuildTail()
    {
        _tail.Clear();
        for (int i = 0; i < _corners.Count; i++) _tail.Add(0);
        for (int i = _corners.Count - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Vector3.Distance(_corners[i], _corners[i + 1]);
    }

    private void UpdateRemaining()
    {
        if (!HasPath)
        {
            _remaining = _pending ? float.PositiveInfinity : 0f;
            return;
        }
        if (_corner >= _corners.Count) _corner = _corners.Count - 1;
        var here = new Vector3(Place.X, FloorY, Place.Y);
        _remaining = Vector3.Distance(here, _corners[_corner]) + _tail[_corner];
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
}
