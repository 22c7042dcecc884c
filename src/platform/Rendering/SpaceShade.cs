using System.Numerics;

namespace Velmora.Platform.Rendering;

/// <summary>
/// How much of the open sky and of the sun (or moon) a point of a level's static geometry sees,
/// worked out once when the level is built. The level's surfaces are marked into a grid of small
/// cells (<see cref="Cell"/> metres); a point looks out along a fixed fan of directions over its
/// surface and along the way the sun's light comes, stepping through the grid. A corner, the foot
/// of a wall, the inside of an arch or the floor under a cart meets marked cells close by and
/// darkens; a face turned from the sun or behind a wall gets none of the sun. Both values run from
/// 0 (closed in, in shadow) to 1 (open, in the sun) and are kept per vertex beside the baked lamps.
/// </summary>
public sealed class SpaceShade
{
    /// <summary>Side of a grid cell, in metres.</summary>
    public const float Cell = 0.25f;
    /// <summary>How far from a point its surroundings close it in, in metres.</summary>
    public const float Reach = 3.5f;
    /// <summary>How far a point starts looking from above its own surface: past the cells its own
    /// surface is marked in.</summary>
    private const float Lift = 0.3f;
    /// <summary>Darkest a fully closed-in point gets (a share of the open light).</summary>
    private const float Deepest = 0.25f;
    private const float SunReach = 80f;

    private readonly Vector3 _origin;
    private readonly int _nx, _ny, _nz;
    private readonly ulong[] _bits;
    private readonly Vector3 _toSun;
    private readonly bool _hasSun;
    private static readonly Vector3[] Fan = MakeFan(16);

    /// <summary>A grid over <paramref name="min"/>..<paramref name="max"/> (a level's lit part;
    /// outside it everything is open). <paramref name="sunTravel"/> is the way the sun's light
    /// travels (down into the level); zero for a level without one.</summary>
    public SpaceShade(Vector3 min, Vector3 max, Vector3 sunTravel)
    {
        _origin = min;
        var size = Vector3.Max(max - min, new Vector3(Cell));
        _nx = (int)MathF.Ceiling(size.X / Cell);
        _ny = (int)MathF.Ceiling(size.Y / Cell);
        _nz = (int)MathF.Ceiling(size.Z / Cell);
        _bits = new ulong[((long)_nx * _ny * _nz + 63) / 64];
        _toSun = sunTravel.LengthSquared() > 1e-8f ? -Vector3.Normalize(sunTravel) : Vector3.Zero;
        _hasSun = _toSun != Vector3.Zero;
    }

    /// <summary>The way towards the sun (zero without one).</summary>
    public Vector3 ToSun => _toSun;

    /// <summary>Marks the cells the triangle passes through.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var lo = Vector3.Min(a, Vector3.Min(b, c)) - _origin;
        var hi = Vector3.Max(a, Vector3.Max(b, c)) - _origin;
        if (hi.X < 0 || hi.Y < 0 || hi.Z < 0 || lo.X > _nx * Cell || lo.Y > _ny * Cell || lo.Z > _nz * Cell) return;
        float ab = (b - a).Length(), bc = (c - b).Length(), ca = (a - c).Length();
        if (MathF.Max(ab, MathF.Max(bc, ca)) > 16f && !Inside(lo, hi))
        {
            // A big triangle reaching past the grid (a field round the level) in quarters, so
            // that only what lies over the grid is sampled.
            Vector3 mab = (a + b) / 2, mbc = (b + c) / 2, mca = (c + a) / 2;
            AddTriangle(a, mab, mca);
            AddTriangle(mab, b, mbc);
            AddTriangle(mca, mbc, c);
            AddTriangle(mab, mbc, mca);
            return;
        }
        // Start from an end of the shortest edge, so that a long thin triangle (a rail, a beam)
        // takes samples along its length only.
        if (bc <= ab && bc <= ca) (a, b, c, ab, ca) = (b, c, a, bc, ab);
        else if (ca <= ab && ca <= bc) (a, b, c, ab, ca) = (c, a, b, ca, bc);
        // Samples half a cell apart along each edge: no cell between them is stepped over.
        int nu = Math.Max(1, (int)MathF.Ceiling(ab / (Cell * 0.5f)));
        int nv = Math.Max(1, (int)MathF.Ceiling(ca / (Cell * 0.5f)));
        for (int i = 0; i <= nu; i++)
        {
            float s = i / (float)nu;
            int last = (int)MathF.Floor((1f - s) * nv + 1e-4f);
            for (int j = 0; j <= last; j++) Mark(a + (b - a) * s + (c - a) * (j / (float)nv));
        }
        // The far edge exactly, which the lattice only touches at its ends.
        int ne = Math.Max(1, (int)MathF.Ceiling((c - b).Length() / (Cell * 0.5f)));
        for (int k = 0; k <= ne; k++) Mark(b + (c - b) * (k / (float)ne));
    }

    private bool Inside(Vector3 lo, Vector3 hi) =>
        lo.X >= 0 && lo.Y >= 0 && lo.Z >= 0 && hi.X <= _nx * Cell && hi.Y <= _ny * Cell && hi.Z <= _nz * Cell;

    /// <summary>Marks every triangle of <paramref name="mesh"/>.</summary>
    public void AddMesh(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3) AddTriangle(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
    }

    /// <summary>Marks a flat rectangle (corner and its two edges).</summary>
    public void AddRectangle(Vector3 corner, Vector3 u, Vector3 v)
    {
        if (Flat(u) && Flat(v))
        {
            // Lying along the grid (most walls and floors): its cells are a flat box of them.
            var lo = (Vector3.Min(corner, corner + u + v) - _origin) / Cell;
            var hi = (Vector3.Max(corner, corner + u + v) - _origin) / Cell;
            int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), x1 = Math.Min(_nx - 1, (int)MathF.Floor(hi.X));
            int y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), y1 = Math.Min(_ny - 1, (int)MathF.Floor(hi.Y));
            int z0 = Math.Max(0, (int)MathF.Floor(lo.Z)), z1 = Math.Min(_nz - 1, (int)MathF.Floor(hi.Z));
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        long k = ((long)y * _nz + z) * _nx + x;
                        _bits[k >> 6] |= 1UL << (int)(k & 63);
                    }
            return;
        }
        AddTriangle(corner, corner + u, corner + u + v);
        AddTriangle(corner, corner + u + v, corner + v);
    }

    /// <summary>Whether an edge runs along one of the grid's axes.</summary>
    private static bool Flat(Vector3 e)
    {
        var a = Vector3.Abs(e);
        float most = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return a.X + a.Y + a.Z - most <= 1e-4f * MathF.Max(1f, most);
    }

    /// <summary>Whether the cell holding <paramref name="p"/> is marked.</summary>
    public bool Marked(Vector3 p)
    {
        long k = Index(p);
        return k >= 0 && (_bits[k >> 6] & (1UL << (int)(k & 63))) != 0;
    }

    /// <summary>How open a surface point facing <paramref name="normal"/> is: 1 under open sky,
    /// less the closer and the more of its view its surroundings fill.</summary>
    public float Openness(Vector3 point, Vector3 normal)
    {
        var (t, b) = Frame(normal);
        var start = point + normal * Lift;
        float closed = 0f;
        foreach (var f in Fan)
        {
            var dir = t * f.X + b * f.Y + normal * f.Z;
            float hit = March(start, dir, Reach, Cell * 0.8f);
            if (hit < Reach) closed += 1f - hit / Reach;
        }
        float share = closed / Fan.Length;
        return 1f - (1f - Deepest) * MathF.Min(1f, share * 1.6f);
    }

    /// <summary>How much of the sun a surface point facing <paramref name="normal"/> gets, before
    /// the slant of the light (which the renderer applies): 0 in the shadow of what stands
    /// between it and the sun, 1 in the open.</summary>
    public float Sunlit(Vector3 point, Vector3 normal)
    {
        if (!_hasSun) return 1f;
        // A face turned away from the sun is dark anyway; its slant takes care of it.
        if (Vector3.Dot(normal, _toSun) <= 0f) return 1f;
        var start = point + normal * Lift;
        // One ray: blended between vertices a metre or more apart, a shadow's edge is soft anyway.
        return March(start, _toSun, SunReach, Cell) >= SunReach ? 1f : 0f;
    }

    /// <summary>How far along <paramref name="dir"/> the first marked cell lies, or
    /// <paramref name="reach"/> when there is none (or the ray leaves the grid first).</summary>
    private float March(Vector3 from, Vector3 dir, float reach, float step)
    {
        for (float s = step; s < reach; s += step)
        {
            var p = from + dir * s;
            long k = Index(p, out bool outside);
            if (outside) return reach;
            if (k >= 0 && (_bits[k >> 6] & (1UL << (int)(k & 63))) != 0) return s;
        }
        return reach;
    }

    private void Mark(Vector3 p)
    {
        long k = Index(p);
        if (k >= 0) _bits[k >> 6] |= 1UL << (int)(k & 63);
    }

    private long Index(Vector3 p) => Index(p, out _);

    /// <summary>The cell's number, or -1 outside the grid; <paramref name="gone"/> says whether the
    /// point is past the grid's top or sides (a ray going on from there meets nothing more).</summary>
    private long Index(Vector3 p, out bool gone)
    {
        var q = (p - _origin) / Cell;
        int x = (int)MathF.Floor(q.X), y = (int)MathF.Floor(q.Y), z = (int)MathF.Floor(q.Z);
        gone = y >= _ny || x < 0 || z < 0 || x >= _nx || z >= _nz;
        if (gone || y < 0) return -1;
        return ((long)y * _nz + z) * _nx + x;
    }

    private static (Vector3 T, Vector3 B) Frame(Vector3 n)
    {
        var other = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(other, n));
        return (t, Vector3.Cross(n, t));
    }

    /// <summary>Directions over a hemisphere (z up), spread evenly and leaning towards its top as
    /// light falling on a surface does: rings of a golden-angle spiral.</summary>
    private static Vector3[] MakeFan(int count)
    {
        var fan = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float u = (i + 0.5f) / count;
            float r = MathF.Sqrt(u);
            float a = i * 2.39996f;
            fan[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), MathF.Sqrt(MathF.Max(0f, 1f - u)));
        }
        return fan;
    }
}
