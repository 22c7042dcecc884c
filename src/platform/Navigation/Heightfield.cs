using System.Numerics;

namespace Velmora.Platform.Navigation;

/// <summary>What the top of a span is.</summary>
internal enum SpanTop : byte
{
    /// <summary>Too steep, or the side of something.</summary>
    Blocked,
    /// <summary>A floor within the slope limit.</summary>
    Walkable,
    /// <summary>The underside of something: where it rests on a floor, that floor is covered.</summary>
    Underside,
}

/// <summary>
/// The solid parts of a level, column by column: each grid column holds a sorted list of vertical
/// spans of geometry. A span's top is walkable when an upward-facing surface (within the slope
/// limit) supplies it. Polygons are cut into columns the way a rasteriser cuts triangles into
/// pixels, so thin walls leave spans in every column they touch.
/// </summary>
internal sealed class Heightfield
{
    private readonly int[] _head;
    private float[] _min = new float[1024];
    private float[] _max = new float[1024];
    private float[] _surface = new float[1024];
    private SpanTop[] _top = new SpanTop[1024];
    private int[] _next = new int[1024];
    private int _count;

    // A polygon is cut into at most a few more vertices than it had; box faces have four.
    private const int MaxPolyVerts = 32;

    public Heightfield(float originX, float originZ, int width, int depth, float cellSize, float mergeHeight)
    {
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        MergeHeight = mergeHeight;
        _head = new int[width * depth];
        Array.Fill(_head, -1);
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    /// <summary>Overlapping spans whose tops are closer than this share one floor.</summary>
    public float MergeHeight { get; }

    public int Head(int column) => _head[column];
    public int Next(int span) => _next[span];
    public float Min(int span) => _min[span];
    public float Max(int span) => _max[span];
    public bool IsWalkable(int span) => _top[span] == SpanTop.Walkable;
    public float Surface(int span) => _surface[span];

    /// <summary>Adds a span to a column, merging it with every span it overlaps.</summary>
    public void AddSpan(int column, float min, float max, SpanTop top, float surface)
    {
        int prev = -1, cur = _head[column];
        while (cur >= 0)
        {
            if (_min[cur] > max) break;
            if (_max[cur] < min)
            {
                prev = cur;
                cur = _next[cur];
                continue;
            }
            // Overlap: the merged top comes from the higher of the two; close tops share a floor
            // (a low kerb on a floor stays walkable) unless an underside rests on it.
            if (MathF.Abs(_max[cur] - max) <= MergeHeight)
            {
                bool covered = (top == SpanTop.Underside && max >= _max[cur] - 1e-3f)
                               || (_top[cur] == SpanTop.Underside && _max[cur] >= max - 1e-3f);
                if (covered) top = SpanTop.Underside;
                else if (_top[cur] == SpanTop.Walkable && (top != SpanTop.Walkable || _max[cur] > max))
                {
                    top = SpanTop.Walkable;
                    surface = _surface[cur];
                }
                else if (top != SpanTop.Walkable && _max[cur] > max) top = _top[cur];
            }
            else if (_max[cur] > max)
            {
                top = _top[cur];
                surface = _surface[cur];
            }
            min = MathF.Min(min, _min[cur]);
            max = MathF.Max(max, _max[cur]);
            int after = _next[cur];
            if (prev < 0) _head[column] = after;
            else _next[prev] = after;
            cur = after;
        }
        int span = Allocate();
        _min[span] = min;
        _max[span] = max;
        _top[span] = top;
        _surface[span] = top == SpanTop.Walkable ? Math.Clamp(surface, min, max) : max;
        _next[span] = cur;
        if (prev < 0) _head[column] = span;
        else _next[prev] = span;
    }

    private int Allocate()
    {
        if (_count == _min.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _surface, size);
            Array.Resize(ref _top, size);
            Array.Resize(ref _next, size);
        }
        return _count++;
    }

    /// <summary>What the rasteriser reports for each column a polygon covers: the column, the
    /// polygon's height range inside it and, for a walkable polygon, its height at the column's centre.</summary>
    public interface IPieceSink
    {
        void Add(int column, float min, float max, float centreHeight);
    }

    /// <summary>Cuts a planar polygon into the columns it covers. <paramref name="normal"/> is the
    /// polygon's unit normal; its height at a column centre is taken from that plane.</summary>
    public void Rasterize<TSink>(ReadOnlySpan<Vector3> polygon, Vector3 normal, ref TSink sink) where TSink : struct, IPieceSink
    {
        if (polygon.Length < 3 || polygon.Length > MaxPolyVerts / 2) return;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var v in polygon)
        {
            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxZ = MathF.Max(maxZ, v.Z);
        }
        // Cells are half-open [x0, x0 + size): a polygon whose far edge lies on a cell boundary does
        // not reach into the next cell.
        int z0 = (int)MathF.Floor((minZ - OriginZ) / CellSize);
        int z1 = Math.Max(z0, (int)MathF.Ceiling((maxZ - OriginZ) / CellSize) - 1);
        int x0 = (int)MathF.Floor((minX - OriginX) / CellSize);
        int x1 = Math.Max(x0, (int)MathF.Ceiling((maxX - OriginX) / CellSize) - 1);
        if (z1 < 0 || z0 >= Depth || x1 < 0 || x0 >= Width) return;
        z0 = Math.Max(z0, -1);
        z1 = Math.Min(z1, Depth - 1);
        x0 = Math.Max(x0, -1);
        x1 = Math.Min(x1, Width - 1);

        bool hasPlane = MathF.Abs(normal.Y) > 1e-6f;
        var p0 = polygon[0];

        Span<Vector3> rest = stackalloc Vector3[MaxPolyVerts];
        Span<Vector3> row = stackalloc Vector3[MaxPolyVerts];
        Span<Vector3> restRow = stackalloc Vector3[MaxPolyVerts];
        Span<Vector3> cell = stackalloc Vector3[MaxPolyVerts];
        Span<Vector3> scratch = stackalloc Vector3[MaxPolyVerts];
        polygon.CopyTo(rest);
        int restCount = polygon.Length;

        for (int z = z0; z <= z1 && restCount >= 3; z++)
        {
            float rowEnd = OriginZ + (z + 1) * CellSize;
            Divide(rest[..restCount], rowEnd, 2, row, out int rowCount, scratch, out int remaining);
            scratch[..remaining].CopyTo(rest);
            restCount = remaining;
            if (rowCount < 3 || z < 0) continue;

            row[..rowCount].CopyTo(restRow);
            int restRowCount = rowCount;
            for (int x = x0; x <= x1 && restRowCount >= 3; x++)
            {
                float colEnd = OriginX + (x + 1) * CellSize;
                Divide(restRow[..restRowCount], colEnd, 0, cell, out int cellCount, scratch, out int remainingRow);
                scratch[..remainingRow].CopyTo(restRow);
                restRowCount = remainingRow;
                if (cellCount < 3 || x < 0) continue;

                float lo = cell[0].Y, hi = cell[0].Y;
                for (int i = 1; i < cellCount; i++)
                {
                    lo = MathF.Min(lo, cell[i].Y);
                    hi = MathF.Max(hi, cell[i].Y);
                }
                float centreHeight = hi;
                if (hasPlane)
                {
                    float cx = OriginX + (x + 0.5f) * CellSize, cz = OriginZ + (z + 0.5f) * CellSize;
                    centreHeight = p0.Y - (normal.X * (cx - p0.X) + normal.Z * (cz - p0.Z)) / normal.Y;
                    centreHeight = Math.Clamp(centreHeight, lo, hi);
                }
                sink.Add(z * Width + x, lo, hi, centreHeight);
            }
        }
    }

    /// <summary>Splits a convex polygon at <paramref name="line"/> on one axis (0 = X, 2 = Z) into the
    /// part at or below the line and the part at or above it.</summary>
    private static void Divide(ReadOnlySpan<Vector3> input, float line, int axis, Span<Vector3> below, out int belowCount, Span<Vector3> above, out int aboveCount)
    {
        Span<float> d = stackalloc float[MaxPolyVerts];
        for (int i = 0; i < input.Length; i++) d[i] = line - (axis == 0 ? input[i].X : input[i].Z);
        int m = 0, n = 0;
        for (int i = 0, j = input.Length - 1; i < input.Length; j = i, i++)
        {
            bool inJ = d[j] >= 0, inI = d[i] >= 0;
            if (inJ != inI)
            {
                float s = d[j] / (d[j] - d[i]);
                var p = input[j] + (input[i] - input[j]) * s;
                if (m < MaxPolyVerts) below[m++] = p;
                if (n < MaxPolyVerts) above[n++] = p;
                // Points on the line were added with the crossing already.
                if (d[i] > 0) { if (m < MaxPolyVerts) below[m++] = input[i]; }
                else if (d[i] < 0) { if (n < MaxPolyVerts) above[n++] = input[i]; }
            }
            else
            {
                if (d[i] >= 0)
                {
                    if (m < MaxPolyVerts) below[m++] = input[i];
                    if (d[i] != 0) continue;
                }
                if (n < MaxPolyVerts) above[n++] = input[i];
            }
        }
        belowCount = m;
        aboveCount = n;
    }
}
