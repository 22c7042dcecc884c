using System.Numerics;

namespace Velmora.Platform.Navigation;

/// <summary>
/// A* over a surface's nodes, then string pulling: from each corner the path jumps to the farthest
/// turn of the grid path that a straight walk reaches. Buffers are kept between queries, so a query
/// allocates nothing once the corner list has grown to size.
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
    private readonly List<int> _raw = new();
    private readonly List<int> _turns = new();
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

    /// <summary>Expanded nodes of the last search (for tests and tuning).</summary>
    public int LastExpanded { get; private set; }

    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = _s.FindNode(from, Math.Max(2f, _s.CellSize * 4));
        if (start < 0) return PathStatus.Failed;
        // The nearest node to the destination that the start can reach: the destination's own
        // node when it is reachable, the nearest reachable point otherwise.
        int goal = _s.FindNode(to, float.PositiveInfinity, _s.Region[start]);
        if (goal < 0 || !Search(start, goal)) return PathStatus.Failed;

        var startPoint = _s.PointInNode(start, from.X, from.Z);
        var endPoint = _s.PointInNode(goal, to.X, to.Z);
        Smooth(start, startPoint, goal, endPoint, corners);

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
        var links = _s.Links;
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = gen;
        _f[start] = Heuristic(start, gx, gz);
        Push(start);
        LastExpanded = 0;
        while (_heapCount > 0)
        {
            int n = Pop();
            if (n == goal)
            {
                _raw.Clear();
                for (int p = goal; p >= 0; p = _parent[p]) _raw.Add(p);
                _raw.Reverse();
                return true;
            }
            _closed[n] = gen;
            LastExpanded++;
            float gn = _g[n];
            int baseLink = n * 8;
            for (int d = 0; d < 8; d++)
            {
                int m = links[baseLink + d];
                if (m < 0 || _closed[m] == gen) continue;
                float ng = gn + _stepCost[d];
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

    // ---- string pulling --------------------------------------------------------------------------

    private void Smooth(int start, Vector3 startPoint, int goal, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        // Candidate corners: the grid path's turns, and its last node.
        _turns.Clear();
        for (int i = 1; i < _raw.Count - 1; i++)
            if (StepDir(_raw[i - 1], _raw[i]) != StepDir(_raw[i], _raw[i + 1])) _turns.Add(i);
        if (_raw.Count > 1) _turns.Add(_raw.Count - 1);

        int anchorNode = start, anchorIndex = 0, k = 0;
        var anchor = new Vector2(startPoint.X, startPoint.Z);
        while (true)
        {
            if (Sees(anchorNode, anchor, new Vector2(endPoint.X, endPoint.Z), goal))
            {
                corners.Add(endPoint);
                return;
            }
            int nextIndex = -1;
            for (int j = k; j < _turns.Count; j++)
            {
                int node = _raw[_turns[j]];
                var c = _s.NodeCentre(node);
                if (!Sees(anchorNode, anchor, new Vector2(c.X, c.Z), node)) break;
                nextIndex = _turns[j];
            }
            // Nothing in sight (an off-centre start beside a corner): take the next grid step.
            if (nextIndex < 0) nextIndex = anchorIndex + 1;
            if (nextIndex >= _raw.Count)
            {
                corners.Add(endPoint);
                return;
            }
            anchorIndex = nextIndex;
            anchorNode = _raw[anchorIndex];
            var centre = _s.NodeCentre(anchorNode);
            anchor = new Vector2(centre.X, centre.Z);
            corners.Add(centre);
            while (k < _turns.Count && _turns[k] <= anchorIndex) k++;
        }
    }

    private bool Sees(int fromNode, Vector2 from, Vector2 to, int toNode) =>
        _s.Walk(fromNode, from.X, from.Y, to.X, to.Y, out int end, out _, out _) && end == toNode;

    private int StepDir(int a, int b) => (_s.CellX(b) - _s.CellX(a) + 1) * 3 + (_s.CellZ(b) - _s.CellZ(a) + 1);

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
