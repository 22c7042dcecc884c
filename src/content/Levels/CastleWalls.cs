using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.CastleLook;

namespace Velmora.Content.Levels;

/// <summary>The castle's masonry: curtain walls with a wall walk and crenellations, round and square
/// towers, the keep, the gatehouse and the thick inner rampart with its gateway and crawl tunnel.</summary>
internal sealed class CastleWalls
{
    public const float WallHeight = 4.5f;
    public const float WallThickness = 2.4f;
    public const float ParapetThickness = 0.45f;
    public const float ParapetHeight = 1.0f;
    public const float MerlonHeight = 0.7f;
    /// <summary>Free height over the crawl tunnel's floor, and its width.</summary>
    public const float TunnelClearance = 1.1f;
    public const float TunnelRadius = 0.6f;
    public const float TunnelSpring = TunnelClearance - TunnelRadius;

    private readonly LevelGeometry _g;
    private readonly CastleLook _look;
    private readonly CastleProps _props;

    public CastleWalls(LevelGeometry geometry, CastleLook look, CastleProps props)
    {
        _g = geometry;
        _look = look;
        _props = props;
    }

    /// <summary>A straight curtain wall along the piece's +X from 0 to <paramref name="length"/>, its
    /// outer face towards −Z and its inner face (the courtyard) towards +Z. The walk on top is solid
    /// ground; a parapet with merlons guards the outer edge, and air above it stops jumps.</summary>
    public void CurtainWall(Placement p, float length, bool outerFace = false)
    {
        float t = WallThickness;
        // Outer faces that look away from everyone are left out; one that looks onto ground outside
        // (the bailey under the south wall) is kept.
        p.Box(_g, _look.Stone, new Vector3(length / 2, WallHeight / 2, 0), new Vector3(length, WallHeight, t), StoneGrime, StoneTint, withBack: outerFace);
        Parapet(p, length, -t / 2 + ParapetThickness / 2, outerFace: outerFace);
    }

    /// <summary>A crenellated parapet along the piece's X from 0 to <paramref name="length"/>, standing
    /// on the walk with its middle at depth <paramref name="z"/>; <paramref name="outerFace"/> false
    /// leaves out its −Z faces.</summary>
    public void Parapet(Placement p, float length, float z, float baseY = WallHeight, bool outerFace = true)
    {
        p.Box(_g, _look.Stone, new Vector3(length / 2, baseY + ParapetHeight / 2, z), new Vector3(length, ParapetHeight, ParapetThickness), StoneTint, StoneTint,
            withBack: outerFace);
        Merlons(p, length, z, baseY + ParapetHeight, outerFace: outerFace);
        p.Solid(_g, new Vector3(length / 2, baseY + ParapetHeight + 0.9f, z), new Vector3(length, 1.8f, ParapetThickness));
    }

    /// <summary>Merlons a metre wide every two metres along X, standing on <paramref name="baseY"/> at
    /// depth <paramref name="z"/>.</summary>
    public void Merlons(Placement p, float length, float z, float baseY, float thickness = ParapetThickness, bool outerFace = true)
    {
        const float spacing = 2f;
        int count = Math.Max(1, (int)MathF.Floor((length + 1f) / spacing));
        float start = (length - (count - 1) * spacing) / 2;
        var merlon = GridBox.Make(new Vector3(1f, MerlonHeight, thickness + 0.04f), StoneTint, StoneTint, withBottom: false, withBack: outerFace);
        for (int i = 0; i < count; i++)
            p.Add(_g, _look.Stone, merlon, new Vector3(start + i * spacing, baseY + MerlonHeight / 2, z));
    }

    /// <summary>A round corner tower with a corbelled rim and a slate cone roof.</summary>
    public void RoundTower(Vector3 foot, float radius, float height)
    {
        _g.Add(_look.Stone, RoundShapes.Cylinder(radius, height, StoneTint, 20, caps: false), foot + new Vector3(0, height / 2, 0), Quaternion.Identity);
        _g.Add(_look.Stone, RoundShapes.Frustum(radius, radius + 0.35f, 0.5f, StoneTint, 20, caps: false), foot + new Vector3(0, height + 0.25f, 0), Quaternion.Identity);
        _g.Add(_look.Roof, RoundShapes.Cone(radius + 0.6f, radius * 1.7f, Colour.White, 20), foot + new Vector3(0, height + 0.5f + radius * 0.85f, 0), Quaternion.Identity);
        _g.Add(_look.Plain, RoundShapes.Cylinder(0.05f, 1.4f, Iron, 6), foot + new Vector3(0, height + 0.5f + radius * 1.7f + 0.5f, 0), Quaternion.Identity);
        _g.RoundSolid(foot, radius, height);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI + 180f;
            _props.WindowSlit(new Placement(foot + dir * (radius + 0.02f), yaw), height * 0.62f);
        }
    }

    /// <summary>A square tower from <paramref name="min"/> to <paramref name="max"/> on the ground,
    /// crenellated on all four edges.</summary>
    public void SquareTower(Vector3 min, Vector3 max)
    {
        _g.Block(_look.Stone, min, max, StoneGrime, StoneTint);
        float w = max.X - min.X, d = max.Z - min.Z, top = max.Y;
        var corner = new Vector3(min.X, 0, min.Z);
        _g.Block(_look.Stone, new Vector3(min.X - 0.15f, top - 0.35f, min.Z - 0.15f), new Vector3(max.X + 0.15f, top, max.Z + 0.15f), StoneTint, solid: false);
        Merlons(new Placement(corner + new Vector3(0, 0, 0.1f), 0), w, 0, top, 0.3f);
        Merlons(new Placement(corner + new Vector3(w, 0, d - 0.1f), 180), w, 0, top, 0.3f);
        Merlons(new Placement(corner + new Vector3(0.1f, 0, d), 90), d, 0, top, 0.3f);
        Merlons(new Placement(corner + new Vector3(w - 0.1f, 0, 0), -90), d, 0, top, 0.3f);
    }

    /// <summary>
    /// The keep: a tall block with a crenellated top, round turrets at its corners, a slate pyramid roof,
    /// and an arched portal with a closed door in its face towards +Z. <paramref name="min"/> and
    /// <paramref name="max"/> are its corners on the ground and at the parapet's foot.
    /// </summary>
    public void Keep(Vector3 min, Vector3 max)
    {
        _g.Block(_look.Stone, min, max, StoneGrime, StoneTint);
        float top = max.Y, w = max.X - min.X, d = max.Z - min.Z;
        var centre = new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2);
        // Parapet ring with merlons, then a pyramid roof rising behind it.
        _g.Block(_look.Stone, new Vector3(min.X - 0.2f, top - 0.5f, min.Z - 0.2f), new Vector3(max.X + 0.2f, top + 0.9f, min.Z + 0.3f), StoneTint, solid: false);
        _g.Block(_look.Stone, new Vector3(min.X - 0.2f, top - 0.5f, max.Z - 0.3f), new Vector3(max.X + 0.2f, top + 0.9f, max.Z + 0.2f), StoneTint, solid: false);
        _g.Block(_look.Stone, new Vector3(min.X - 0.2f, top - 0.5f, min.Z), new Vector3(min.X + 0.3f, top + 0.9f, max.Z), StoneTint, solid: false);
        _g.Block(_look.Stone, new Vector3(max.X - 0.3f, top - 0.5f, min.Z), new Vector3(max.X + 0.2f, top + 0.9f, max.Z), StoneTint, solid: false);
        var corner = new Vector3(min.X, 0, min.Z);
        Merlons(new Placement(corner + new Vector3(0, 0, -0.0f), 0), w, 0.05f, top + 0.9f, 0.5f);
        Merlons(new Placement(corner + new Vector3(w, 0, d), 180), w, 0.05f, top + 0.9f, 0.5f);
        Merlons(new Placement(corner + new Vector3(0, 0, d), 90), d, 0.05f, top + 0.9f, 0.5f);
        Merlons(new Placement(corner + new Vector3(w, 0, 0), -90), d, 0.05f, top + 0.9f, 0.5f);
        var pyramid = RoundShapes.Cone(1f, 1f, Colour.White, 4, flat: true, startAngle: MathF.PI / 4);
        _g.Add(_look.Roof, pyramid, Matrix4x4.CreateScale(w * 0.62f, 6f, d * 0.62f) * Matrix4x4.CreateTranslation(centre + new Vector3(0, top + 3f, 0)));
        foreach (var x in new[] { min.X, max.X })
            foreach (var z in new[] { min.Z, max.Z })
            {
                var foot = new Vector3(x, top - 3f, z);
                _g.Add(_look.Stone, RoundShapes.Frustum(0.6f, 1.4f, 1.2f, StoneTint, 12), foot + new Vector3(0, -0.6f, 0), Quaternion.Identity);
                _g.Add(_look.Stone, RoundShapes.Cylinder(1.4f, 4.5f, StoneTint, 12), foot + new Vector3(0, 2.25f, 0), Quaternion.Identity);
                _g.Add(_look.Roof, RoundShapes.Cone(1.75f, 3.4f, Colour.White, 12), foot + new Vector3(0, 4.5f + 1.7f, 0), Quaternion.Identity);
            }

        // Windows on the faces, and the portal in the middle of the +Z face (its front looks out, along +Z).
        foreach (var x in new[] { -5.5f, -2.2f, 2.2f, 5.5f })
        {
            _props.GlowingWindow(new Placement(new Vector3(centre.X + x, 0, max.Z), 180), top - 3.2f, 1.5f);
            if (MathF.Abs(x) > 3) _props.GlowingWindow(new Placement(new Vector3(centre.X + x, 0, max.Z), 180), top - 7.2f, 1.3f);
        }
        foreach (var z in new[] { -3f, 3f })
        {
            _props.GlowingWindow(new Placement(new Vector3(max.X, 0, centre.Z + z), -90), top - 3.2f, 1.5f);
            _props.GlowingWindow(new Placement(new Vector3(min.X, 0, centre.Z + z), 90), top - 3.2f, 1.5f);
        }
        var face = new Placement(new Vector3(centre.X, 0, max.Z), 180);
        const float depth = 0.9f, radius = 1.5f, spring = 2.6f;
        _g.Add(_look.Stone, ArchShapes.ArchedWall(5.2f, 5.6f, depth, radius, spring, StoneTint), face.Matrix(new Vector3(0, 0, -depth / 2)));
        _g.Add(_look.Stone, MeshShapes.Box(new Vector3(5.8f, 0.5f, depth + 0.3f), StoneTint, cell: 0), face.Matrix(new Vector3(0, 5.85f, -depth / 2)));
        face.Solid(_g, new Vector3(0, 3f, -depth / 2), new Vector3(5.2f, 6f, depth));
        _props.ArchedDoor(face, radius, spring);
        _props.Banner(new Placement(new Vector3(centre.X - 4.3f, 0, max.Z), 180), top - 1.2f, 4.5f);
        _props.Banner(new Placement(new Vector3(centre.X + 4.3f, 0, max.Z), 180), top - 1.2f, 4.5f);
    }

    /// <summary>
    /// The main gate between two square towers: a round-headed passage through the curtain wall along
    /// Z, closed by a double door, with the wall walk crossing over it. <paramref name="centreX"/> is the
    /// passage's middle; the wall's inner face is at <paramref name="innerZ"/> and its outer face beyond.
    /// </summary>
    public void Gatehouse(float centreX, float innerZ, float outward)
    {
        const float halfGap = 2.5f, towerWidth = 4.4f, radius = 1.8f, spring = 2f;
        float t = WallThickness;
        float outerZ = innerZ + outward * t;
        foreach (var side in new[] { -1f, 1f })
        {
            float x0 = centreX + side * halfGap, x1 = centreX + side * (halfGap + towerWidth);
            var min = new Vector3(MathF.Min(x0, x1), 0, MathF.Min(innerZ - outward * 1.2f, outerZ + outward * 2f));
            var max = new Vector3(MathF.Max(x0, x1), 8.5f, MathF.Max(innerZ - outward * 1.2f, outerZ + outward * 2f));
            SquareTower(min, max);
            _props.WindowSlit(new Placement(new Vector3(centreX + side * (halfGap + towerWidth / 2), 0, innerZ - outward * 1.2f), outward > 0 ? 0 : 180), 5.5f);
        }
        // The arch facing the courtyard turns with the wall: local +Z is the courtyard.
        var arch = new Placement(new Vector3(centreX, 0, innerZ + outward * t / 2), outward > 0 ? 180 : 0);
        _g.Add(_look.Stone, ArchShapes.ArchedWall(halfGap * 2, WallHeight, t, radius, spring, StoneTint, closed: false), arch.Matrix(Vector3.Zero));
        _g.Add(_look.Stone, MeshShapes.Box(new Vector3(halfGap * 2, 0.02f, t), StoneTint, cell: 0), arch.Matrix(new Vector3(0, WallHeight - 0.01f, 0)));
        arch.Solid(_g, new Vector3(0, (spring + radius + WallHeight) / 2, 0), new Vector3(halfGap * 2, WallHeight - spring - radius, t));
        foreach (var side in new[] { -1f, 1f })
            arch.Solid(_g, new Vector3(side * (radius + halfGap) / 2, WallHeight / 2, 0), new Vector3(halfGap - radius, WallHeight, t));
        // The door stands in the passage, its front to the courtyard; behind it is solid to the outer face.
        const float doorSetBack = 1.3f;
        var door = new Placement(new Vector3(centreX, 0, innerZ + outward * doorSetBack), outward > 0 ? 0 : 180);
        _props.ArchedDoor(door, radius, spring);
        door.Solid(_g, new Vector3(0, WallHeight / 2, (t - doorSetBack) / 2), new Vector3(radius * 2, WallHeight, t - doorSetBack));
        Parapet(new Placement(arch.Point(halfGap, 0, -t / 2 + ParapetThickness / 2), arch.Yaw + 180), halfGap * 2, 0);
    }

    /// <summary>
    /// The inner rampart: a wall <paramref name="thickness"/> thick running along Z between
    /// <paramref name="z0"/> and <paramref name="z1"/>, its middle at <paramref name="centreX"/>, with
    /// a walk on top crenellated on both edges, a tall gateway centred at <paramref name="gateZ"/> and a
    /// crawl tunnel centred at <paramref name="tunnelZ"/>, both passing through along X.
    /// </summary>
    public void Rampart(float centreX, float thickness, float z0, float z1, float gateZ, float tunnelZ)
    {
        const float gateHalf = 2.5f, gateRadius = 1.8f, gateSpring = 2.2f, tunnelHalf = 1.5f;
        // Solid runs between the openings.
        var cuts = new List<(float From, float To)> { (gateZ - gateHalf, gateZ + gateHalf), (tunnelZ - tunnelHalf, tunnelZ + tunnelHalf) };
        cuts.Sort();
        float at = z0;
        foreach (var (from, to) in cuts.Append((z1, z1)))
        {
            if (from > at)
                _g.Block(_look.Stone, new Vector3(centreX - thickness / 2, 0, at), new Vector3(centreX + thickness / 2, WallHeight, from), StoneGrime, StoneTint);
            at = to;
        }
        // Openings: slabs of the rampart's full thickness turned so that their depth runs along X.
        var gate = new Placement(new Vector3(centreX, 0, gateZ), 90);
        _g.Add(_look.Stone, ArchShapes.ArchedWall(gateHalf * 2, WallHeight, thickness, gateRadius, gateSpring, StoneTint, closed: false), gate.Matrix(Vector3.Zero));
        _g.Add(_look.Stone, MeshShapes.Box(new Vector3(gateHalf * 2, 0.02f, thickness), StoneTint, cell: 0), gate.Matrix(new Vector3(0, WallHeight - 0.01f, 0)));
        gate.Solid(_g, new Vector3(0, (gateSpring + gateRadius + WallHeight) / 2, 0), new Vector3(gateHalf * 2, WallHeight - gateSpring - gateRadius, thickness));
        foreach (var side in new[] { -1f, 1f })
            gate.Solid(_g, new Vector3(side * (gateRadius + gateHalf) / 2, WallHeight / 2, 0), new Vector3(gateHalf - gateRadius, WallHeight, thickness));

        var tunnel = new Placement(new Vector3(centreX, 0, tunnelZ), 90);
        _g.Add(_look.Stone, ArchShapes.ArchedWall(tunnelHalf * 2, WallHeight, thickness, TunnelRadius, TunnelSpring, StoneTint, 10, closed: false), tunnel.Matrix(Vector3.Zero));
        _g.Add(_look.Stone, MeshShapes.Box(new Vector3(tunnelHalf * 2, 0.02f, thickness), StoneTint, cell: 0), tunnel.Matrix(new Vector3(0, WallHeight - 0.01f, 0)));
        TunnelSolids(tunnel, tunnelHalf, thickness);

        // Both edges crenellated; the walk between joins the curtain walls' walks.
        var west = new Placement(new Vector3(centreX - thickness / 2 + ParapetThickness / 2, 0, z1), 90);
        var east = new Placement(new Vector3(centreX + thickness / 2 - ParapetThickness / 2, 0, z0), -90);
        Parapet(west, z1 - z0, 0);
        Parapet(east, z1 - z0, 0);
    }

    /// <summary>Collision of the crawl tunnel's section: piers, the crown over the clearance, and
    /// stepped haunches that follow the vault down towards the walls.</summary>
    private void TunnelSolids(Placement tunnel, float half, float length)
    {
        float r = TunnelRadius;
        tunnel.Solid(_g, new Vector3(0, (TunnelClearance + WallHeight) / 2, 0), new Vector3(r * 2, WallHeight - TunnelClearance, length));
        foreach (var side in new[] { -1f, 1f })
        {
            tunnel.Solid(_g, new Vector3(side * (r + half) / 2, WallHeight / 2, 0), new Vector3(half - r, WallHeight, length));
            // The vault's height at the inner edge of each step, so that the steps stay behind the curve.
            foreach (var (inner, outer) in new[] { (0.5f * r, 0.83f * r), (0.83f * r, r) })
            {
                float y = TunnelSpring + MathF.Sqrt(r * r - inner * inner);
                tunnel.Solid(_g, new Vector3(side * (inner + outer) / 2, (y + TunnelClearance) / 2, 0), new Vector3(outer - inner, TunnelClearance - y, length));
            }
        }
    }

    /// <summary>A straight flight of stone steps along the piece's −Z, rising <paramref name="rise"/>
    /// over <paramref name="run"/>, <paramref name="width"/> wide, with a landing at the top. Walkers
    /// slide up a smooth ramp laid over the steps, through the middle of each riser.</summary>
    public void Stairs(Placement p, float width, float rise, float run, float landing)
    {
        int steps = (int)MathF.Ceiling(rise / 0.25f);
        float stepRise = rise / steps, tread = run / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = stepRise * (i + 1);
            p.Box(_g, _look.Stone, new Vector3(0, top / 2, -(i + 0.5f) * tread), new Vector3(width, top, tread), StoneGrime, StoneTint);
        }
        p.Box(_g, _look.Stone, new Vector3(0, rise / 2, -run - landing / 2), new Vector3(width, rise, landing), StoneGrime, StoneTint);
        // The ramp runs from the ground half a tread before the first step up to the walk half a
        // tread short of the landing, through the middle of each riser.
        _g.Ramp(new Placement(p.Point(0, 0, tread / 2), p.Yaw), width, rise, run);
    }
}
