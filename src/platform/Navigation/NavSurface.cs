using System.Numerics;

namespace Velmora.Platform.Navigation;

/// <summary>How far a path query got.</summary>
public enum PathStatus
{
    /// <summary>No path: the start lies off the surface (or there is no surface).</summary>
    Failed,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,
}

/// <summary>
/// A baked walkable surface: a grid of square cells seen from above, where each cell holds zero or
/// more walkable floor nodes (a bridge over a yard gives two). Nodes link to the nodes of the eight
/// neighbouring cells that an agent can step to; every node is already at least the agent radius
/// away from walls and drops. Queries run on the game thread only (they share search buffers).
/// </summary>
public sealed class NavSurface
{
    internal readonly float OriginX;
    internal readonly float OriginZ;
    /// <summary>Nodes of cell c are CellStart[c] .. CellStart[c + 1] - 1.</summary>
    internal readonly int[] CellStart;
    internal readonly int[] NodeCell;
    /// <summary>Floor height of each node at its cell's centre.</summary>
    internal readonly float[] NodeY;
    /// <summary>Eight neighbour node indices per node (see <see cref="GridDirections"/>), -1 where blocked.</summary>
    internal readonly int[] Links;
    /// <summary>Connected part of the surface each node belongs to.</summary>
    internal readonly int[] Region;
    /// <summary>Precomputed jumps for the path search.</summary>
    internal readonly JumpTable Jumps;
    private PathFinder? _finder;

    internal NavSurface(NavBakeSettings settings, float originX, float originZ, int width, int depth,
        int[] cellStart, int[] nodeCell, float[] nodeY, int[] links, int[] region, int regionCount)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellStart = cellStart;
        NodeCell = nodeCell;
        NodeY = nodeY;
        Links = links;
        Region = region;
        RegionCount = regionCount;
        Jumps = JumpTable.Build(this);
    }

    public NavBakeSettings Settings { get; }
    public float CellSize { get; }
    /// <summary>World X and Z of the grid's corner with the smallest coordinates.</summary>
    public Vector2 Origin => new(OriginX, OriginZ);
    /// <summary>Cells along X.</summary>
    public int Width { get; }
    /// <summary>Cells along Z.</summary>
    public int Depth { get; }
    /// <summary>Walkable floor nodes.</summary>
    public int NodeCount => NodeY.Length;
    /// <summary>Separate pieces of surface that no walk connects.</summary>
    public int RegionCount { get; }

    internal PathFinder Finder => _finder ??= new PathFinder(this);

    // ---- public queries ------------------------------------------------------------------------

    /// <summary>True when <paramref name="point"/> stands on the surface: a floor lies below it
    /// within step height, or it is inside the body height above a floor.</summary>
    public bool IsWalkable(Vector3 point)
    {
        int cell = CellOf(point.X, point.Z);
        if (cell < 0) return false;
        for (int n = CellStart[cell]; n < CellStart[cell + 1]; n++)
            if (VerticalGap(point.Y, NodeY[n]) <= Settings.StepHeight) return true;
        return false;
    }

    /// <summary>The point of the surface nearest to <paramref name="point"/>, within
    /// <paramref name="maxDistance"/>; its height is the floor's.</summary>
    public bool TryGetNearestPoint(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        int node = FindNode(point, maxDistance);
        if (node < 0)
        {
            nearest = point;
            return false;
        }
        nearest = PointInNode(node, point.X, point.Z);
        return true;
    }

    /// <summary>The floor height under <paramref name="point"/>, when it stands on the surface.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        int cell = CellOf(point.X, point.Z);
        int node = cell < 0 ? -1 : NodeInCell(cell, point.Y);
        height = node < 0 ? point.Y : SampleHeight(node, point.X, point.Z);
        return node >= 0;
    }

    /// <summary>Walks straight from <paramref name="from"/> towards <paramref name="to"/> over the
    /// surface. Returns true when the way is blocked (or <paramref name="from"/> is off the surface);
    /// <paramref name="stop"/> is the last walkable point reached, or <paramref name="to"/> on the
    /// floor when the way is clear.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 stop)
    {
        int start = FindNode(from, CellSize * 2);
        if (start < 0)
        {
            stop = from;
            return true;
        }
        var a = ClampIntoCell(start, from.X, from.Z);
        bool clear = Walk(start, a.X, a.Y, to.X, to.Z, out int end, out float t, out _);
        if (clear) clear = VerticalGap(to.Y, NodeY[end]) <= Settings.StepHeight;
        var p = clear ? new Vector2(to.X, to.Z) : ClampIntoCell(end, a.X + (to.X - a.X) * t, a.Y + (to.Z - a.Y) * t);
        stop = new Vector3(p.X, SampleHeight(end, p.X, p.Y), p.Y);
        return !clear;
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> and writes its corner
    /// points into <paramref name="corners"/> (the start first, the end last). An unreachable
    /// destination gives a partial path to the nearest reachable point.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => Finder.FindPath(from, to, corners);

    // ---- grid helpers used by the path finder and the agents ----------------------------------

    internal int CellOf(float x, float z)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize);
        int cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        return cz * Width + cx;
    }

    internal int CellX(int node) => NodeCell[node] % Width;
    internal int CellZ(int node) => NodeCell[node] / Width;

    /// <summary>How far a height lies from standing on a floor: zero from the floor up to the
    /// body's height above it.</summary>
    internal float VerticalGap(float y, float floorY)
    {
        if (y < floorY) return floorY - y;
        float above = y - floorY - Settings.AgentHeight;
        return above > 0 ? above : 0;
    }

    /// <summary>The node of a cell that a body at height <paramref name="y"/> stands on, if any is
    /// within step height.</summary>
    internal int NodeInCell(int cell, float y)
    {
        int best = -1;
        float bestGap = Settings.StepHeight;
        for (int n = CellStart[cell]; n < CellStart[cell + 1]; n++)
        {
            float gap = VerticalGap(y, NodeY[n]);
            if (gap <= bestGap) { best = n; bestGap = gap; }
        }
        return best;
    }

    /// <summary>The node nearest to <paramref name="p"/> within <paramref name="maxDistance"/>
    /// (optionally only in one region), or -1. Searches rings of cells outwards.</summary>
    internal int FindNode(Vector3 p, float maxDistance, int region = -1)
    {
        if (NodeCount == 0) return -1;
        float gx = (p.X - OriginX) / CellSize, gz = (p.Z - OriginZ) / CellSize;
        if (!float.IsFinite(gx) || !float.IsFinite(gz)) return -1;
        // Longs, so that a point far outside the grid cannot overflow the ring arithmetic.
        long cx = (long)Math.Clamp(MathF.Floor(gx), -1e9f, 1e9f), cz = (long)Math.Clamp(MathF.Floor(gz), -1e9f, 1e9f);
        long outX = cx < 0 ? -cx : cx >= Width ? cx - (Width - 1) : 0;
        long outZ = cz < 0 ? -cz : cz >= Depth ? cz - (Depth - 1) : 0;
        long firstRing = Math.Max(outX, outZ);
        long lastRing = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (Width - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (Depth - 1))));
        if (float.IsFinite(maxDistance)) lastRing = Math.Min(lastRing, (long)MathF.Ceiling(maxDistance / CellSize) + 1);

        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance)) bestD2 = float.MaxValue;
        for (long r = firstRing; r <= lastRing; r++)
        {
            if (r > 1)
            {
                float bound = (r - 1) * CellSize;
                if (bound * bound > bestD2) break;
            }
            long x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            int zFrom = (int)Math.Max(z0, 0), zTo = (int)Math.Min(z1, Depth - 1);
            for (int z = zFrom; z <= zTo; z++)
            {
                if (z == z0 || z == z1)
                {
                    int xFrom = (int)Math.Max(x0, 0), xTo = (int)Math.Min(x1, Width - 1);
                    for (int x = xFrom; x <= xTo; x++) Consider(z * Width + x, x, z);
                }
                else
                {
                    if (x0 >= 0 && x0 < Width) Consider(z * Width + (int)x0, (int)x0, z);
                    if (x1 != x0 && x1 >= 0 && x1 < Width) Consider(z * Width + (int)x1, (int)x1, z);
                }
            }
        }
        return best;

        void Consider(int cell, int x, int z)
        {
            int first = CellStart[cell], last = CellStart[cell + 1];
            if (first == last) return;
            float minX = OriginX + x * CellSize, minZ = OriginZ + z * CellSize;
            float dx = p.X < minX ? minX - p.X : p.X > minX + CellSize ? p.X - minX - CellSize : 0;
            float dz = p.Z < minZ ? minZ - p.Z : p.Z > minZ + CellSize ? p.Z - minZ - CellSize : 0;
            float h2 = dx * dx + dz * dz;
            if (h2 > bestD2) return;
            for (int n = first; n < last; n++)
            {
                if (region >= 0 && Region[n] != region) continue;
                float gap = VerticalGap(p.Y, NodeY[n]);
                float d2 = h2 + gap * gap;
                if (d2 < bestD2 || (best < 0 && d2 <= bestD2)) { best = n; bestD2 = d2; }
            }
        }
    }

    /// <summary>The centre of a node's cell at floor height.</summary>
    internal Vector3 NodeCentre(int node) =>
        new(OriginX + (CellX(node) + 0.5f) * CellSize, NodeY[node], OriginZ + (CellZ(node) + 0.5f) * CellSize);

    /// <summary>The point of a node's cell nearest to (x, z), at floor height.</summary>
    internal Vector3 PointInNode(int node, float x, float z)
    {
        var p = ClampIntoCell(node, x, z);
        return new Vector3(p.X, SampleHeight(node, p.X, p.Y), p.Y);
    }

    /// <summary>(x, z) moved just inside the node's cell.</summary>
    internal Vector2 ClampIntoCell(int node, float x, float z)
    {
        float margin = CellSize * 1e-3f;
        float minX = OriginX + CellX(node) * CellSize, minZ = OriginZ + CellZ(node) * CellSize;
        return new Vector2(Math.Clamp(x, minX + margin, minX + CellSize - margin), Math.Clamp(z, minZ + margin, minZ + CellSize - margin));
    }

    /// <summary>Floor height at (x, z) near a node, interpolated between the centres of the node's
    /// linked neighbours so that ramps are smooth; an unlinked side continues flat.</summary>
    internal float SampleHeight(int node, float x, float z)
    {
        float fx = (x - OriginX) / CellSize - 0.5f - CellX(node);
        float fz = (z - OriginZ) / CellSize - 0.5f - CellZ(node);
        int sx = fx >= 0 ? 1 : -1, sz = fz >= 0 ? 1 : -1;
        float tx = Math.Min(MathF.Abs(fx), 1f), tz = Math.Min(MathF.Abs(fz), 1f);
        int lx = Links[node * 8 + GridDirections.Of(sx, 0)];
        int lz = Links[node * 8 + GridDirections.Of(0, sz)];
        int lxz = Links[node * 8 + GridDirections.Of(sx, sz)];
        float h00 = NodeY[node];
        float h10 = lx >= 0 ? NodeY[lx] : h00;
        float h01 = lz >= 0 ? NodeY[lz] : h00;
        float h11 = lxz >= 0 ? NodeY[lxz] : h10 + h01 - h00;
        float a = h00 + (h10 - h00) * tx;
        float b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>
    /// Walks the cells that the segment (x0, z0) → (x1, z1) crosses, starting at a node whose cell
    /// holds the start, following links. True when the end's cell is reached; otherwise
    /// <paramref name="tStop"/> is the fraction of the segment where the blocked edge was met and
    /// <paramref name="blockedAxis"/> says which edge (0 = an X edge, 1 = a Z edge, 2 = a corner).
    /// </summary>
    internal bool Walk(int startNode, float x0, float z0, float x1, float z1, out int endNode, out float tStop, out int blockedAxis)
    {
        int cx = CellX(startNode), cz = CellZ(startNode);
        float gx0 = Math.Clamp((x0 - OriginX) / CellSize, cx + 1e-4f, cx + 1 - 1e-4f);
        float gz0 = Math.Clamp((z0 - OriginZ) / CellSize, cz + 1e-4f, cz + 1 - 1e-4f);
        float gx1 = (x1 - OriginX) / CellSize, gz1 = (z1 - OriginZ) / CellSize;
        endNode = startNode;
        tStop = 0;
        blockedAxis = -1;
        if (!float.IsFinite(gx1) || !float.IsFinite(gz1)) return false;
        int ex = (int)MathF.Floor(gx1), ez = (int)MathF.Floor(gz1);
        float dx = gx1 - gx0, dz = gz1 - gz0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = sx > 0 ? (cx + 1 - gx0) / dx : sx < 0 ? (cx - gx0) / dx : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (cz + 1 - gz0) / dz : sz < 0 ? (cz - gz0) / dz : float.PositiveInfinity;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        long budget = (long)Math.Abs((long)ex - cx) + Math.Abs((long)ez - cz) + 2;
        int node = startNode;
        const float tie = 1e-5f;
        while (cx != ex || cz != ez)
        {
            if (--budget < 0) { tStop = Math.Min(tMaxX, tMaxZ); blockedAxis = 2; endNode = node; return false; }
            int dir;
            float t;
            bool xFirst = tMaxX < tMaxZ - tie, zFirst = tMaxZ < tMaxX - tie;
            // Through a corner (both edges at once): go diagonally, unless the end sits right beside us.
            if (!xFirst && !zFirst)
            {
                if (cx + sx == ex && cz == ez) xFirst = true;
                else if (cz + sz == ez && cx == ex) zFirst = true;
            }
            if (xFirst)
            {
                dir = sx > 0 ? 0 : 4;
                t = tMaxX;
                tMaxX += tDeltaX;
                cx += sx;
                blockedAxis = 0;
            }
            else if (zFirst)
            {
                dir = sz > 0 ? 2 : 6;
                t = tMaxZ;
                tMaxZ += tDeltaZ;
                cz += sz;
                blockedAxis = 1;
            }
            else
            {
                dir = GridDirections.Of(sx, sz);
                t = tMaxX;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                cx += sx;
                cz += sz;
                blockedAxis = 2;
            }
            int next = Links[node * 8 + dir];
            if (next < 0)
            {
                endNode = node;
                tStop = Math.Clamp(t, 0f, 1f);
                return false;
            }
            node = next;
        }
        endNode = node;
        tStop = 1;
        blockedAxis = -1;
        return true;
    }

    /// <summary>Moves from <paramref name="from"/> towards <paramref name="to"/> on the surface,
    /// sliding along an edge that blocks the way; returns where the move ends (X, Z).</summary>
    internal Vector2 Slide(int node, Vector2 from, Vector2 to, out int endNode)
    {
        if (Walk(node, from.X, from.Y, to.X, to.Y, out endNode, out float t, out int axis)) return to;
        var stop = ClampIntoCell(endNode, from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t);
        var rest = to - stop;
        if (axis == 0) rest.X = 0;
        else if (axis == 1) rest.Y = 0;
        else if (MathF.Abs(rest.X) >= MathF.Abs(rest.Y)) rest.Y = 0;
        else rest.X = 0;
        if (rest.LengthSquared() < 1e-12f) return stop;
        var target = stop + rest;
        int from2 = endNode;
        if (Walk(from2, stop.X, stop.Y, target.X, target.Y, out endNode, out t, out _)) return target;
        return ClampIntoCell(endNode, stop.X + rest.X * t, stop.Y + rest.Y * t);
    }
}
