using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Velmora.Platform.Physics;

/// <summary>
/// A grid over the ground plane (X and Z) of the level's static geometry, for fast shots. Jitter's
/// tree has to look at most of its nodes for a ray skimming a floor full of crates; the grid walks
/// only the cells the ray passes, nearest first, and stops at the first cell that lies beyond the
/// nearest hit so far. Shapes too big for the grid (the floor, outer walls) are tried on every ray.
/// It is rebuilt whenever static geometry comes, goes or starts moving.
/// </summary>
internal sealed class StaticRayIndex
{
    private const int MaxCellsPerSide = 256;
    private const float SmallestCell = 4f;
    /// <summary>A shape covering more cells than this is tried on every ray instead.</summary>
    private const int LargeShapeCells = 36;

    private struct Entry
    {
        public RigidBodyShape Shape;
        public Collider Collider;
        public Vector3 Min, Max;
        // Boxes (most of a level) are tested here directly; other shapes go to Jitter. An
        // axis-aligned box's Min and Max are its exact faces.
        public bool IsBox, Aligned;
        public Vector3 Centre, AxisX, AxisY, AxisZ, Half;
    }

    private Entry[] _entries = Array.Empty<Entry>();
    private int _entryCount;
    private int[] _large = Array.Empty<int>();
    private int _largeCount;
    private int[] _cellStart = Array.Empty<int>(); // per cell: where its entries begin in _cellEntries
    private int[] _cellEntries = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();     // the query that last tried each entry
    private int _query;
    private Vector2 _origin;
    private float _cell = SmallestCell;
    private int _nx, _nz;

    public bool Dirty { get; set; } = true;

    public int EntryCount => _entryCount;

    /// <summary>Takes in the shapes of every static, solid collider that has never moved.</summary>
    public void Rebuild(List<Collider> carriers)
    {
        Dirty = false;
        _entryCount = 0;
        foreach (var c in carriers)
        {
            c._inStaticIndex = !c._carrierMoves && !c.IsTrigger;
            if (!c._inStaticIndex) continue;
            foreach (var shape in c._shapes)
            {
                if (_entryCount == _entries.Length) Array.Resize(ref _entries, Math.Max(64, _entries.Length * 2));
                var box = shape.WorldBoundingBox;
                var entry = new Entry { Shape = shape, Collider = c, Min = box.Min.ToV(), Max = box.Max.ToV() };
                DescribeBox(ref entry, shape);
                _entries[_entryCount++] = entry;
            }
        }
        if (_stamp.Length < _entryCount) _stamp = new int[_entries.Length];
        Array.Clear(_stamp);
        _query = 0;
        LayOutGrid();
    }

    /// <summary>A plain box, or a box moved off its body's centre, in world terms.</summary>
    private static void DescribeBox(ref Entry e, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body == null) return;
        Vector3 offset;
        BoxShape box;
        if (shape is BoxShape plain) { box = plain; offset = Vector3.Zero; }
        else if (shape is TransformedShape { OriginalShape: BoxShape inner } moved && moved.Transformation.Equals(Jitter2.LinearMath.JMatrix.Identity))
        {
            box = inner;
            offset = moved.Translation.ToV();
        }
        else return;
        var turn = body.Orientation.ToQ();
        e.IsBox = true;
        e.Centre = body.Position.ToV() + Vector3.Transform(offset, turn);
        e.AxisX = Vector3.Transform(Vector3.UnitX, turn);
        e.AxisY = Vector3.Transform(Vector3.UnitY, turn);
        e.AxisZ = Vector3.Transform(Vector3.UnitZ, turn);
        e.Half = box.Size.ToV() * 0.5f;
        e.Aligned = MathF.Abs(turn.W) > 0.9999999f;
        if (e.Aligned)
        {
            e.Min = e.Centre - e.Half;
            e.Max = e.Centre + e.Half;
        }
    }

    private void LayOutGrid()
    {
        _largeCount = 0;
        if (_entryCount == 0)
        {
            _nx = _nz = 0;
            _cellStart = new int[1];
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _entryCount; i++)
        {
            min = Vector2.Min(min, new Vector2(_entries[i].Min.X, _entries[i].Min.Z));
            max = Vector2.Max(max, new Vector2(_entries[i].Max.X, _entries[i].Max.Z));
        }
        var extent = max - min;
        _cell = MathF.Max(SmallestCell, MathF.Max(extent.X, extent.Y) / MaxCellsPerSide);
        _origin = min;
        _nx = Math.Max(1, (int)MathF.Ceiling(extent.X / _cell));
        _nz = Math.Max(1, (int)MathF.Ceiling(extent.Y / _cell));

        // Count, then fill (each cell's entries lie together in one array).
        var counts = new int[_nx * _nz + 1];
        if (_large.Length < _entryCount) _large = new int[_entries.Length];
        for (int i = 0; i < _entryCount; i++)
        {
            Span(i, out int x0, out int x1, out int z0, out int z1);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > LargeShapeCells) { _large[_largeCount++] = i; continue; }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) counts[z * _nx + x]++;
        }
        _cellStart = new int[_nx * _nz + 1];
        for (int c = 0; c < _nx * _nz; c++) _cellStart[c + 1] = _cellStart[c] + counts[c];
        _cellEntries = new int[_cellStart[_nx * _nz]];
        Array.Copy(_cellStart, counts, _nx * _nz);
        for (int i = 0, l = 0; i < _entryCount; i++)
        {
            if (l < _largeCount && _large[l] == i) { l++; continue; }
            Span(i, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellEntries[counts[z * _nx + x]++] = i;
        }
    }

    private void Span(int i, out int x0, out int x1, out int z0, out int z1)
    {
        ref var e = ref _entries[i];
        x0 = CellX(e.Min.X); x1 = CellX(e.Max.X);
        z0 = CellZ(e.Min.Z); z1 = CellZ(e.Max.Z);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / _cell), 0, _nx - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _origin.Y) / _cell), 0, _nz - 1);

    /// <summary>The nearest hit before <paramref name="best"/> (which it lowers) on the layers of the
    /// mask; a shape that holds the ray's origin does not count.</summary>
    public bool Raycast(Vector3 o, Vector3 d, int layerMask, ref float best, out Collider? collider, out Vector3 normal)
    {
        collider = null;
        normal = default;
        if (_entryCount == 0) return false;
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp);
            _query = 1;
        }
        var inv = new Vector3(1f / NonZero(d.X), 1f / NonZero(d.Y), 1f / NonZero(d.Z));
        bool found = false;
        for (int l = 0; l < _largeCount; l++)
            found |= Try(_large[l], o, d, inv, layerMask, ref best, ref collider, ref normal);

        // Walk the cells under the ray (a 2D DDA), clipped to the grid.
        float tStart = 0f, tEnd = best;
        var gridMin = new Vector3(_origin.X, float.MinValue, _origin.Y);
        var gridMax = new Vector3(_origin.X + _nx * _cell, float.MaxValue, _origin.Y + _nz * _cell);
        if (!Slab(o.X, inv.X, gridMin.X, gridMax.X, ref tStart, ref tEnd) || !Slab(o.Z, inv.Z, gridMin.Z, gridMax.Z, ref tStart, ref tEnd))
            return found;
        var p = o + d * tStart;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int stepX = inv.X > 0 ? 1 : -1, stepZ = inv.Z > 0 ? 1 : -1;
        float nextX = (_origin.X + (cx + (stepX > 0 ? 1 : 0)) * _cell - o.X) * inv.X;
        float nextZ = (_origin.Y + (cz + (stepZ > 0 ? 1 : 0)) * _cell - o.Z) * inv.Z;
        float deltaX = MathF.Abs(_cell * inv.X), deltaZ = MathF.Abs(_cell * inv.Z);
        while (true)
        {
            int cell = cz * _nx + cx;
            for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                found |= Try(_cellEntries[k], o, d, inv, layerMask, ref best, ref collider, ref normal);
            float leave = MathF.Min(nextX, nextZ);
            // Nothing in a later cell can be nearer than a hit already within this one.
            if (leave >= best || leave >= tEnd) break;
            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
                if ((uint)cx >= (uint)_nx) break;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
                if ((uint)cz >= (uint)_nz) break;
            }
        }
        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Try(int i, Vector3 o, Vector3 d, Vector3 inv, int layerMask, ref float best, ref Collider? collider, ref Vector3 normal)
    {
        if (_stamp[i] == _query) return false;
        _stamp[i] = _query;
        ref var e = ref _entries[i];
        float lambda;
        Vector3 n;
        if (e.Aligned)
        {
            if (!RayAlignedBox(o, inv, e.Min, e.Max, best, out lambda, out n)) return false;
        }
        else if (!CrossesBox(o, inv, e.Min, e.Max, best))
        {
            return false;
        }
        else if (e.IsBox)
        {
            if (!RayBox(ref e, o, d, out lambda, out n)) return false;
        }
        else
        {
            if (!e.Shape.RayCast(o.ToJ(), d.ToJ(), out var jn, out lambda)) return false;
            n = jn.ToV();
        }
        if (!(lambda > 0f) || lambda >= best) return false;
        // The layer last: most tries miss, and reading it means a trip to the collider's object.
        if (layerMask != PhysicsWorld.AllLayers && !LayerMatrix.InMask(layerMask, e.Collider.Object.Layer)) return false;
        best = lambda;
        collider = e.Collider;
        normal = n;
        return true;
    }

    /// <summary>Ray against a box that is not turned: the slab test itself gives the hit. A ray that
    /// starts inside misses.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayAlignedBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float best, out float lambda, out Vector3 normal)
    {
        var a = (min - o) * inv;
        var b = (max - o) * inv;
        var near = Vector3.Min(a, b);
        var far = Vector3.Max(a, b);
        lambda = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        float leave = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        normal = default;
        if (!(lambda > 0f) || lambda > leave || lambda >= best) return false;
        // The face it enters by is on the axis whose slab it entered last; it faces against the ray.
        if (lambda == near.X) normal = new Vector3(inv.X > 0 ? -1f : 1f, 0f, 0f);
        else if (lambda == near.Y) normal = new Vector3(0f, inv.Y > 0 ? -1f : 1f, 0f);
        else normal = new Vector3(0f, 0f, inv.Z > 0 ? -1f : 1f);
        return true;
    }

    /// <summary>Ray against a turned box, in the box's own axes. A ray that starts inside misses.</summary>
    private static bool RayBox(ref Entry e, Vector3 o, Vector3 d, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = default;
        var rel = o - e.Centre;
        float t0 = float.MinValue, t1 = float.MaxValue;
        int axis = -1;
        float sign = 0f;
        if (!Face(Vector3.Dot(rel, e.AxisX), Vector3.Dot(d, e.AxisX), e.Half.X, 0, ref t0, ref t1, ref axis, ref sign)
            || !Face(Vector3.Dot(rel, e.AxisY), Vector3.Dot(d, e.AxisY), e.Half.Y, 1, ref t0, ref t1, ref axis, ref sign)
            || !Face(Vector3.Dot(rel, e.AxisZ), Vector3.Dot(d, e.AxisZ), e.Half.Z, 2, ref t0, ref t1, ref axis, ref sign))
            return false;
        if (axis < 0 || t0 <= 0f) return false; // behind, or the ray starts inside
        lambda = t0;
        normal = (axis == 0 ? e.AxisX : axis == 1 ? e.AxisY : e.AxisZ) * sign;
        return true;
    }

    /// <summary>One pair of opposite faces: clips the range and remembers which face the ray enters by.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Face(float o, float d, float half, int axis, ref float t0, ref float t1, ref int enteredAxis, ref float sign)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
        float inv = 1f / d;
        float a = (-half - o) * inv, b = (half - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0)
        {
            t0 = a;
            enteredAxis = axis;
            sign = d > 0 ? -1f : 1f;
        }
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>Does the ray pass through the axis-aligned box before <paramref name="best"/>? (All
    /// three slabs at once; this runs for every shape near a ray and has to be cheap.)</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CrossesBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float best)
    {
        var a = (min - o) * inv;
        var b = (max - o) * inv;
        var near = Vector3.Min(a, b);
        var far = Vector3.Max(a, b);
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float leave = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, best));
        return enter <= leave;
    }

    /// <summary>Clips the ray's parameter range to one axis's slab; false when nothing is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float inv, float min, float max, ref float t0, ref float t1)
    {
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    // A zero direction component becomes a tiny one, so that its inverse stays finite.
    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? (v < 0 ? -1e-12f : 1e-12f) : v;
}
