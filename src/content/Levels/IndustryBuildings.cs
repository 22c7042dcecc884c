using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.IndustryLook;

namespace Velmora.Content.Levels;

/// <summary>The factory's big structures: the hall (brick and corrugated walls, steel frame, gable
/// roof, catwalk), the perimeter walls, and the rail embankment with its crawl culvert.</summary>
internal sealed class IndustryBuildings
{
    public const float WallThickness = 0.3f;
    public const float BrickHeight = 2.4f;
    public const float CulvertClearance = 1.1f;
    public const float CulvertWidth = 1.2f;

    private readonly LevelGeometry _g;
    private readonly IndustryLook _look;

    public IndustryBuildings(LevelGeometry geometry, IndustryLook look)
    {
        _g = geometry;
        _look = look;
    }

    /// <summary>
    /// A hall wall along the piece's +X from 0 to <paramref name="length"/>, centred on the piece's
    /// z = 0: brick to <see cref="BrickHeight"/>, corrugated sheeting above. Each opening runs from
    /// one x to another and is clear up to its top.
    /// </summary>
    public void HallWall(Placement p, float length, float height, params (float From, float To, float Top)[] openings)
    {
        float t = WallThickness, at = 0;
        foreach (var (from, to, top) in openings.OrderBy(o => o.From).Append((length, length, 0f)))
        {
            if (from > at) WallPiece(p, at, from, 0, height);
            if (to > from)
            {
                WallPiece(p, from, to, top, height);
                // A steel frame round the opening, proud of both faces.
                foreach (var x in new[] { from, to })
                    p.Box(_g, _look.Steel, new Vector3(x, top / 2, 0), new Vector3(0.16f, top, t + 0.1f), DarkSteel, solid: false);
                p.Box(_g, _look.Steel, new Vector3((from + to) / 2, top + 0.08f, 0), new Vector3(to - from + 0.16f, 0.16f, t + 0.1f), DarkSteel, solid: false);
            }
            at = MathF.Max(at, to);
        }
    }

    /// <summary>A stretch of hall wall from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    private void WallPiece(Placement p, float x0, float x1, float bottom, float top)
    {
        float t = WallThickness, mid = (x0 + x1) / 2, w = x1 - x0;
        if (bottom < BrickHeight)
        {
            float brickTop = MathF.Min(BrickHeight, top);
            p.Box(_g, _look.Brick, new Vector3(mid, (bottom + brickTop) / 2, 0), new Vector3(w, brickTop - bottom, t), Grime, White);
        }
        float cladFrom = MathF.Max(bottom, BrickHeight);
        if (top > cladFrom)
            p.Box(_g, _look.Cladding, new Vector3(mid, (cladFrom + top) / 2, 0), new Vector3(w, top - cladFrom, t), White);
    }

    /// <summary>The gable ends and the two slopes of a roof over <paramref name="min"/>..<paramref name="max"/>
    /// (X and Z), with its ridge along X.</summary>
    public void GableRoof(Vector2 min, Vector2 max, float eave, float ridge)
    {
        float midZ = (min.Y + max.Y) / 2, half = (max.Y - min.Y) / 2 + 0.4f, rise = ridge - eave;
        float slope = MathF.Atan2(rise, half), length = MathF.Sqrt(half * half + rise * rise);
        float width = max.X - min.X + 0.8f, midX = (min.X + max.X) / 2;
        foreach (var side in new[] { -1f, 1f })
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * slope);
            var centre = new Vector3(midX, (eave + ridge) / 2 + 0.08f, midZ + side * half / 2);
            _g.Box(_look.Cladding, centre, new Vector3(width, 0.16f, length), White, tilt);
        }
        // The triangles above the end walls, seen from inside and out.
        var b = new MeshBuilder();
        foreach (var x in new[] { min.X, max.X })
            foreach (var face in new[] { -1f, 1f })
            {
                var n = new Vector3(face, 0, 0);
                int a = b.Vertex(new Vector3(x + face * 0.16f, eave, min.Y), n, White, new Vector2(min.Y, rise));
                int c = b.Vertex(new Vector3(x + face * 0.16f, eave, max.Y), n, White, new Vector2(max.Y, rise));
                int d = b.Vertex(new Vector3(x + face * 0.16f, ridge, midZ), n, White, new Vector2(midZ, 0));
                b.Triangle(a, c, d);
            }
        _g.Add(_look.Cladding, b.Build("gables"), Matrix4x4.Identity);
    }

    /// <summary>A steel column from the floor to <paramref name="height"/>, with a striped guard at its foot.</summary>
    public void Column(Vector3 foot, float height)
    {
        _g.Add(_look.Steel, MeshShapes.Box(new Vector3(0.36f, height, 0.36f), DarkSteel, cell: 0), foot + new Vector3(0, height / 2, 0), Quaternion.Identity);
        _g.Add(_look.Hazard, GridBox.Make(new Vector3(0.42f, 0.9f, 0.42f), White, White, withBottom: false), foot + new Vector3(0, 0.45f, 0), Quaternion.Identity);
        _g.Solid(foot + new Vector3(0, height / 2, 0), new Vector3(0.42f, height, 0.42f));
    }

    /// <summary>
    /// A steel catwalk along X from <paramref name="x0"/> to <paramref name="x1"/>, its deck at
    /// <paramref name="deck"/>, spanning Z from <paramref name="z0"/> (against a wall) to
    /// <paramref name="z1"/> (the open side, railed except over <paramref name="gap"/>).
    /// </summary>
    public void Catwalk(float x0, float x1, float z0, float z1, float deck, (float From, float To) gap)
    {
        _g.Block(_look.Steel, new Vector3(x0, deck - 0.1f, z0), new Vector3(x1, deck, z1), DarkSteel);
        _g.Block(_look.Hazard, new Vector3(x0, deck - 0.1f, z1 - 0.06f), new Vector3(x1, deck + 0.005f, z1), White, solid: false);
        for (float x = x0 + 1f; x < x1; x += 6f)
            _g.Block(_look.Steel, new Vector3(x - 0.08f, 0, z1 - 0.2f), new Vector3(x + 0.08f, deck - 0.1f, z1 - 0.04f), DarkSteel);
        foreach (var (a, b) in new[] { (x0, gap.From), (gap.To, x1) })
        {
            if (b - a < 0.1f) continue;
            var post = MeshShapes.Box(new Vector3(0.06f, 1.05f, 0.06f), SafetyYellow, cell: 0);
            for (float x = a; x <= b + 0.01f; x += MathF.Max(0.5f, (b - a) / MathF.Ceiling((b - a) / 3f)))
                _g.Add(_look.Steel, post, new Vector3(x, deck + 0.525f, z1 - 0.05f), Quaternion.Identity);
            foreach (var y in new[] { 0.55f, 1.05f })
                _g.Add(_look.Steel, MeshShapes.Box(new Vector3(b - a, 0.06f, 0.06f), SafetyYellow, cell: 0), new Vector3((a + b) / 2, deck + y, z1 - 0.05f), Quaternion.Identity);
            _g.Solid(new Vector3((a + b) / 2, deck + 0.6f, z1 - 0.05f), new Vector3(b - a, 1.2f, 0.1f));
        }
    }

    /// <summary>A steel stair along the piece's −Z rising <paramref name="rise"/> over <paramref name="run"/>:
    /// two stringers, open treads, handrails, and a smooth ramp for walkers.</summary>
    public void SteelStair(Placement p, float width, float rise, float run)
    {
        int steps = (int)MathF.Ceiling(rise / 0.22f);
        float slope = MathF.Atan2(rise, run), length = MathF.Sqrt(rise * rise + run * run);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        foreach (var side in new[] { -1f, 1f })
        {
            var mid = new Vector3(side * width / 2, rise / 2, -run / 2);
            _g.Add(_look.Steel, MeshShapes.Box(new Vector3(0.06f, 0.25f, length), DarkSteel, cell: 0), p.Matrix(mid, tilt));
            _g.Add(_look.Steel, MeshShapes.Box(new Vector3(0.05f, 0.05f, length), SafetyYellow, cell: 0), p.Matrix(mid + new Vector3(0, 1f, 0), tilt));
            foreach (var f in new[] { 0.1f, 0.9f })
                p.Add(_g, _look.Steel, MeshShapes.Box(new Vector3(0.04f, 1f, 0.04f), SafetyYellow, cell: 0), new Vector3(side * width / 2, rise * f + 0.5f, -run * f));
        }
        for (int i = 1; i <= steps; i++)
        {
            float f = i / (float)steps;
            p.Add(_g, _look.Steel, MeshShapes.Box(new Vector3(width, 0.04f, run / steps * 0.9f), SteelGrey, cell: 0), new Vector3(0, rise * f - 0.02f, -run * f + run / steps / 2));
        }
        _g.Ramp(p, width, rise, run);
    }

    /// <summary>A plain concrete boundary wall from <paramref name="from"/> to <paramref name="to"/>
    /// with pilasters every six metres and a coping.</summary>
    public void BoundaryWall(Vector3 from, Vector3 to, float height, float inwardSide)
    {
        var along = to - from;
        float length = along.Length();
        var dir = along / length;
        var p = new Placement(from, MathF.Atan2(-dir.Z, dir.X) * 180f / MathF.PI);
        // The face towards the outside is never seen from the yard and is left out.
        p.Box(_g, _look.Concrete, new Vector3(length / 2, height / 2, 0), new Vector3(length, height, 0.4f), Grime, White, withBack: inwardSide < 0);
        p.Box(_g, _look.Concrete, new Vector3(length / 2, height + 0.08f, 0), new Vector3(length + 0.1f, 0.16f, 0.55f), White, solid: false);
        var pilaster = MeshShapes.Box(new Vector3(0.5f, height, 0.14f), Grime, White, cell: 0);
        for (float x = 3f; x < length; x += 6f)
            p.Add(_g, _look.Concrete, pilaster, new Vector3(x, height / 2, inwardSide * 0.25f));
        p.Solid(_g, new Vector3(length / 2, height + 1f, 0), new Vector3(length, 2f, 0.4f));
    }

    /// <summary>
    /// The raised rail siding: a concrete-walled embankment between <paramref name="x0"/> and
    /// <paramref name="x1"/>, from <paramref name="z0"/> to <paramref name="z1"/>, ballast and track on
    /// top, and a crawl culvert through it along X centred at <paramref name="culvertZ"/>.
    /// </summary>
    public void Embankment(float x0, float x1, float z0, float z1, float height, float culvertZ)
    {
        float c0 = culvertZ - CulvertWidth / 2, c1 = culvertZ + CulvertWidth / 2;
        _g.Block(_look.Concrete, new Vector3(x0, 0, z0), new Vector3(x1, height, c0), Grime, White);
        _g.Block(_look.Concrete, new Vector3(x0, 0, c1), new Vector3(x1, height, z1), Grime, White);
        _g.Block(_look.Concrete, new Vector3(x0, CulvertClearance, c0), new Vector3(x1, height, c1), White);
        // Head walls framing the culvert's mouths, with a hazard band over each.
        foreach (var (x, face) in new[] { (x0, -1f), (x1, 1f) })
        {
            _g.Block(_look.Concrete, new Vector3(x + face * 0.02f - 0.12f, 0, c0 - 0.5f), new Vector3(x + face * 0.02f + 0.12f, CulvertClearance + 0.6f, c0), White, solid: false);
            _g.Block(_look.Concrete, new Vector3(x + face * 0.02f - 0.12f, 0, c1), new Vector3(x + face * 0.02f + 0.12f, CulvertClearance + 0.6f, c1 + 0.5f), White, solid: false);
            _g.Block(_look.Hazard, new Vector3(x + face * 0.15f - 0.02f, CulvertClearance + 0.1f, c0 - 0.5f), new Vector3(x + face * 0.15f + 0.02f, CulvertClearance + 0.5f, c1 + 0.5f), White, solid: false);
        }
        // A rusted steel lining inside the culvert, a hair inside its walls.
        _g.Block(_look.Rust, new Vector3(x0, CulvertClearance - 0.03f, c0), new Vector3(x1, CulvertClearance - 0.005f, c1), new Colour(0.5f, 0.36f, 0.28f), solid: false);
        foreach (var z in new[] { c0 + 0.005f, c1 - 0.03f })
            _g.Block(_look.Rust, new Vector3(x0, 0, z), new Vector3(x1, CulvertClearance, z + 0.025f), new Colour(0.5f, 0.36f, 0.28f), solid: false);

        var pilaster = MeshShapes.Box(new Vector3(0.3f, height, 0.5f), Grime, White, cell: 0);
        for (float z = z0 + 4f; z < z1; z += 6f)
            foreach (var (x, face) in new[] { (x0, -1f), (x1, 1f) })
                if (MathF.Abs(z - culvertZ) > 1.5f)
                    _g.Add(_look.Concrete, pilaster, new Vector3(x + face * 0.15f, height / 2, z), Quaternion.Identity);
        float mid = (x0 + x1) / 2;
        _g.Block(_look.Ground, new Vector3(x0 + 0.6f, height, z0), new Vector3(x1 - 0.6f, height + 0.2f, z1), new Colour(0.55f, 0.5f, 0.45f), solid: false);
        // The sleepers: boards across the track are the planks' own grain, laid as one bed.
        _g.Block(_look.Wood, new Vector3(mid - 1.25f, height + 0.2f, z0), new Vector3(mid + 1.25f, height + 0.3f, z1), new Colour(0.4f, 0.34f, 0.3f), solid: false);
        foreach (var x in new[] { mid - 0.72f, mid + 0.72f })
            _g.Add(_look.Steel, MeshShapes.Box(new Vector3(0.08f, 0.14f, z1 - z0), SteelGrey, cell: 0), new Vector3(x, height + 0.37f, (z0 + z1) / 2), Quaternion.Identity);
        _g.Block(_look.Hazard, new Vector3(mid - 1.2f, height + 0.2f, z0 + 0.2f), new Vector3(mid + 1.2f, height + 1.2f, z0 + 0.6f), White, solid: false);
    }

    /// <summary>A tank wagon standing on the siding's track, its length along Z.</summary>
    public void TankWagon(Vector3 railTop, float length)
    {
        _g.Box(_look.Rust, railTop + new Vector3(0, 0.9f, 0), new Vector3(2.4f, 0.3f, length), DarkSteel, solid: false);
        _g.Add(_look.Steel, RoundShapes.Cylinder(1.3f, length - 1f, TankWhite.Scaled(0.8f), 12), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(railTop + new Vector3(0, 2.35f, 0)));
        _g.Add(_look.Steel, RoundShapes.Cylinder(0.4f, 0.4f, TankWhite.Scaled(0.7f), 10), railTop + new Vector3(0, 3.75f, 0), Quaternion.Identity);
        foreach (var z in new[] { -length / 2 + 1.5f, length / 2 - 1.5f })
            foreach (var x in new[] { -0.72f, 0.72f })
                foreach (var dz in new[] { -0.6f, 0.6f })
                    _g.Add(_look.Steel, RoundShapes.Cylinder(0.42f, 0.12f, Rubber, 8, caps: false), railTop + new Vector3(x, 0.42f, z + dz), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
    }
}
