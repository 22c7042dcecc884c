using System.Numerics;

namespace Velmora.Platform.Navigation;

/// <summary>
/// Shortest grid paths by A* with jump point search (straight and diagonal runs are skipped over in
/// one step, which is exact on a grid of uniform step costs; diagonal steps never cut a corner;
/// the jumps come precomputed from the surface's <see cref="JumpTable"/>), then string pulling: from each corner the path goes to the farthest turn that a straight walk
/// reaches. Buffers are kept between queries, so a query allocates nothing once the corner list
/// has grown to size.
/// </summary>
internal sealed class PathFinder
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    private readonly NavSurface _s;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private readonly float[] _stepCost = new float[GridDirections.Count];
    /// <summary>The last search's jump points, start first.</summary>
    private readonly List<int> _raw = new();
    private int _heapCount;
    private int _generation;

    public PathFinder(NavSurface surface)
    {
        _s = surface;
        int n = surface.NodeCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
        for (int d = 0; d < GridDirections.Count; d++)
            _stepCost[d] = GridDirections.IsDiagonal(d) ? surface.CellSize * Sqrt2 : surface.CellSize;
    }

    /// <summary>Jump points expanded by the last query (0 when it was a straight walk).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Grid cost of the last search's path before smoothing, in metres; 0 when the last
    /// query needed no search (for tests and tuning).</summary>
    public float LastGridCost { get; private set; }

    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = _s.FindNode(from, Math.Max(2f, _s.CellSize * 4));
        if (start < 0) return PathStatus.Failed;
        // The nearest node to the destination that the start can reach: the destination's own
        // node when it is reachable, the nearest reachable point otherwise.
        int goal = _s.FindNode(to, float.PositiveInfinity, _s.Region[start]);
        if (goal < 0) return PathStatus.Failed;

        var startPoint = _s.PointInNode(start, from.X, from.Z);
        var endPoint = _s.PointInNode(goal, to.X, to.Z);
        LastExpanded = 0;
        LastGridCost = 0;
        // Most chases are a straight walk: no search needed.
        if (Sees(start, new Vector2(startPoint.X, startPoint.Z), new Vector2(endPoint.X, endPoint.Z), goal))
        {
            corners.Add(startPoint);
            corners.Add(endPoint);
        }
        else
        {
            if (!Search(start, goal)) return PathStatus.Failed;
            Smooth(start, startPoint, goal, endPoint, corners);
        }

        // A destination just off the surface (against a wall, say) still counts as reached.
        float tolerance = _s.Settings.AgentRadius + _s.CellSize;
        float dx = to.X - endPoint.X, dz = to.Z - endPoint.Z;
        bool reached = dx * dx + dz * dz <= tolerance * tolerance && _s.VerticalGap(to.Y, _s.NodeY[goal]) <= _s.Settings.StepHeight;
        return reached ? PathStatus.Complete : PathStatus.Partial;
    }

    private bool Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        int gx = _s.CellX(goal), gz = _s.CellZ(goal);
        Span<int> dirs = stackalloc int[GridDirections.Count];
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = gen;
        _f[start] = Heuristic(start, gx, gz);
        Push(start);
        while (_heapCount > 0)
        {
            int n = Pop();
            if (n == goal)
            {
                _raw.Clear();
                for (int j = goal; j >= 0; j = _parent[j]) _raw.Add(j);
                _raw.Reverse();
                LastGridCost = _g[goal];
                return true;
            }
            _closed[n] = gen;
            LastExpanded++;
            float gn = _g[n];
            int p = _parent[n];
            int count = Directions(n, p, dirs);
            for (int k = 0; k < count; k++)
            {
                int m = Jump(n, dirs[k], goal, gx, gz, out int steps);
                if (m < 0 || _closed[m] == gen) continue;
                float ng = gn + steps * _stepCost[dirs[k]];
                if (_seen[m] != gen)
                {
                    _seen[m] = gen;
                    _g[m] = ng;
                    _parent[m] = n;
                    _f[m] = ng + Heuristic(m, gx, gz);
                    Push(m);
                }
                else if (ng < _g[m] - 1e-6f)
                {
                    _g[m] = ng;
                    _parent[m] = n;
                    _f[m] = ng + Heuristic(m, gx, gz);
                    SiftUp(_heapPos[m]);
                }
            }
        }
        return false;
    }

    /// <summary>Octile distance: exact on an open grid, never more than the true cost.</summary>
    private float Heuristic(int node, int gx, int gz)
    {
        int dx = Math.Abs(_s.CellX(node) - gx), dz = Math.Abs(_s.CellZ(node) - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return _s.CellSize * (hi - lo + lo * Sqrt2);
    }

    // ---- jump point search -------------------------------------------------------------------------

    /// <summary>The directions worth searching from <paramref name="node"/> reached from
    /// <paramref name="parent"/>: all eight from the start; onwards along a straight run, its
    /// sides and forward diagonals too (a side may open up); along a diagonal, it and its two parts.</summary>
    private int Directions(int node, int parent, Span<int> dirs)
    {
        if (parent < 0)
        {
            for (int d = 0; d < 8; d++) dirs[d] = d;
            return 8;
        }
        int dx = Math.Sign(_s.CellX(node) - _s.CellX(parent)), dz = Math.Sign(_s.CellZ(node) - _s.CellZ(parent));
        int dir = GridDirections.Of(dx, dz);
        dirs[0] = dir;
        if (GridDirections.IsDiagonal(dir))
        {
            dirs[1] = (dir + 7) & 7;
            dirs[2] = (dir + 1) & 7;
            return 3;
        }
        dirs[1] = (dir + 2) & 7;
        dirs[2] = (dir + 6) & 7;
        dirs[3] = (dir + 1) & 7;
        dirs[4] = (dir + 7) & 7;
        return 5;
    }

    /// <summary>
    /// The node a jump from <paramref name="from"/> in <paramref name="dir"/> lands on (or -1), and
    /// the steps to it. The goal is landed on when it lies on the run; for a diagonal run heading
    /// towards it, the jump stops where the goal's row or column is crossed, so that a straight run
    /// from there can reach it.
    /// </summary>
    private int Jump(int from, int dir, int goal, int gx, int gz, out int steps)
    {
        var jumps = _s.Jumps;
        int i = from * 8 + dir;
        int reach = jumps.Steps[i];
        int ahead = (gx - _s.CellX(from)) * GridDirections.Dx[dir];
        int aside = (gz - _s.CellZ(from)) * GridDirections.Dz[dir];
        if (!GridDirections.IsDiagonal(dir))
        {
            // Straight along X (Dz = 0) or along Z (Dx = 0): the goal must be on the line, ahead.
            int along = GridDirections.Dx[dir] != 0 ? ahead : aside;
            bool onLine = GridDirections.Dx[dir] != 0 ? gz == _s.CellZ(from) : gx == _s.CellX(from);
            if (onLine && along > 0 && along <= reach && Step(from, dir, along) == goal)
            {
                steps = along;
                return goal;
            }
        }
        else if (ahead > 0 && aside > 0)
        {
            int k = Math.Min(ahead, aside);
            if (k <= reach)
            {
                steps = k;
                return Step(from, dir, k);
            }
        }
        steps = reach;
        return jumps.Target[i];
    }

    /// <summary>The node <paramref name="count"/> links away in one direction, or -1.</summary>
    private int Step(int node, int dir, int count)
    {
        var links = _s.Links;
        for (int i = 0; i < count && node >= 0; i++) node = links[node * 8 + dir];
        return node;
    }

    // ---- string pulling --------------------------------------------------------------------------

    /// <summary>String pulling over the jump points (the grid path's turns): from each corner, the
    /// farthest of them in straight sight becomes the next corner.</summary>
    private void Smooth(int start, Vector3 startPoint, int goal, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        int anchorNode = start, k = 1;
        var anchor = new Vector2(startPoint.X, startPoint.Z);
        while (true)
        {
            if (Sees(anchorNode, anchor, new Vector2(endPoint.X, endPoint.Z), goal))
            {
                corners.Add(endPoint);
                return;
            }
            int next = -1;
            for (int j = k; j < _raw.Count; j++)
            {
                int node = _raw[j];
                var c = _s.NodeCentre(node);
                if (!Sees(anchorNode, anchor, new Vector2(c.X, c.Z), node)) break;
                next = j;
            }
            Vector3 corner;
            if (next >= 0)
            {
                k = next + 1;
                anchorNode = _raw[next];
                corner = _s.NodeCentre(anchorNode);
            }
            else if (anchorNode == start && anchor != Centre(start))
            {
                // An off-centre start beside a corner: step to its cell's centre first, from which
                // the first run is straight.
                corner = _s.NodeCentre(start);
            }
            else
            {
                // Cannot happen on a consistent surface; end the path rather than loop.
                corners.Add(endPoint);
                return;
            }
            anchor = new Vector2(corner.X, corner.Z);
            corners.Add(corner);
        }
    }

    private Vector2 Centre(int node)
    {
        var c = _s.NodeCentre(node);
        return new Vector2(c.X, c.Z);
    }

    private bool Sees(int fromNode, Vector2 from, Vector2 to, int toNode) =>
        _s.Walk(fromNode, from.X, from.Y, to.X, to.Y, out int end, out _, out _) && end == toNode;

    // ---- binary heap on f, ties to the larger g (the node nearer the goal) ----------------------

    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Push(int node)
    {
        _heap[_heapCount] = node;
        _heapPos[node] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int node = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int p = _heap[parent];
            if (!Before(node, p)) break;
            _heap[i] = p;
            _heapPos[p] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = _heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child])) child++;
            int c = _heap[child];
            if (!Before(c, node)) break;
            _heap[i] = c;
            _heapPos[c] = i;
            i = child;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }
}
