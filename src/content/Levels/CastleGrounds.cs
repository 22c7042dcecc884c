using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.CastleLook;

namespace Velmora.Content.Levels;

/// <summary>
/// The places around the castle that the later levels play in: the outer bailey and the village
/// under the south wall, the great hall east of the courtyard, and the crypt north of the keep.
/// Each is closed on its own (palisade, hall walls, crypt vault), so the walkable ground of one
/// never leaks into another or into the open country.
/// </summary>
internal sealed class CastleGrounds
{
    /// <summary>The outer bailey and the village: between the south wall and the far palisade.</summary>
    public const float VillageX = 38f, VillageZ0 = CastleEnvironment.Outer, VillageZ1 = 76f;
    /// <summary>The great hall's inside.</summary>
    public const float HallX0 = 37f, HallX1 = 57f, HallZ0 = -22f, HallZ1 = 8f, HallWallHeight = 7.5f;
    /// <summary>The crypt's inside.</summary>
    public const float CryptX0 = -14f, CryptX1 = 14f, CryptZ0 = -58f, CryptZ1 = -36f, CryptHeight = 3.4f;

    private const float Palisade = 3f, PalisadeThickness = 0.5f;

    /// <summary>The rooms where brutes sleep out of sight (see <see cref="SideChamber"/>): the buttery
    /// off the great hall's east wall, the ossuary off the crypt's, and the old store at the south end
    /// of the western ward.</summary>
    public const float HallChamberZ = -0.6f, CryptChamberZ = -40.5f;
    public static readonly Placement HallChamber = new(new Vector3(HallX1 + 1.2f, 0, HallChamberZ), 90);
    public static readonly SideChamber.Size HallChamberSize = new(10f, 7f, 3.6f);
    public static readonly Placement CryptChamber = new(new Vector3(CryptX1 + 1.2f, 0, CryptChamberZ), 90);
    public static readonly SideChamber.Size CryptChamberSize = new(10f, 7f, CryptHeight);
    public static readonly Placement WardStore = new(new Vector3(-18.2f, 0, -21.6f), 180);
    public static readonly SideChamber.Size WardStoreSize = new(10.2f, 7f, 3.6f);

    /// <summary>How far east the buttery reaches past the hall.</summary>
    public const float EastmostX = HallX1 + 1.2f + 7f + SideChamber.Wall;

    /// <summary>The great hall's two rows of pillars and its two long tables, by their x.</summary>
    private static readonly float[] PillarRows = { HallX0 + 3.5f, HallX1 - 3.5f }, TableRows = { HallX0 + 7f, HallX1 - 7f };

    private static readonly Colour Mud = new(0.42f, 0.33f, 0.24f);
    private static readonly Colour Plaster = new(0.8f, 0.74f, 0.62f);
    private static readonly Colour Candle = new(1f, 0.78f, 0.42f);
    private static readonly Colour Lamplit = new(1f, 0.62f, 0.26f);

    private readonly LevelGeometry _g;
    private readonly CastleLook _look;
    private readonly CastleProps _props;

    public CastleGrounds(LevelGeometry geometry, CastleLook look, CastleProps props)
    {
        _g = geometry;
        _look = look;
        _props = props;
    }

    /// <summary>Whether a point of the open country lies under one of the grounds (no pine grows there).</summary>
    public static bool Covers(Vector3 p, float margin) =>
        (MathF.Abs(p.X) < VillageX + margin && p.Z > VillageZ0 - margin && p.Z < VillageZ1 + margin)
        || (p.X > HallX0 - 3 - margin && p.X < EastmostX + 2 + margin && p.Z > HallZ0 - 2 - margin && p.Z < HallZ1 + 2 + margin)
        || (p.X > CryptX0 - 2 - margin && p.X < CryptX1 + 2 + margin && p.Z > CryptZ0 - 2 - margin && p.Z < CryptZ1 + 2 + margin);

    public void Build()
    {
        // Solid ground under each place (the courtyard has its own slab).
        _g.Solid(new Vector3(0, -0.5f, (VillageZ0 + VillageZ1) / 2), new Vector3(VillageX * 2 + 2, 1f, VillageZ1 - VillageZ0 + 2));
        _g.Solid(new Vector3((HallX0 + HallX1) / 2, -0.5f, (HallZ0 + HallZ1) / 2), new Vector3(HallX1 - HallX0 + 4, 1f, HallZ1 - HallZ0 + 4));
        _g.Solid(new Vector3((CryptX0 + CryptX1) / 2, -0.5f, (CryptZ0 + CryptZ1) / 2), new Vector3(CryptX1 - CryptX0 + 4, 1f, CryptZ1 - CryptZ0 + 4));
        Village();
        GreatHall();
        Crypt();
        SideChamber.Build(_g, WardStore, WardStoreSize, _look.Wood, DarkWood, WoodTint, _look.Plain, Hay.Scaled(0.6f), ownFront: true);
    }

    // ---- the outer bailey and the village ----

    private void Village()
    {
        float width = VillageX * 2, depth = VillageZ1 - VillageZ0, midZ = (VillageZ0 + VillageZ1) / 2;
        // Trodden mud over the meadow; a lane of cobbles from the gate down to the market.
        _g.Add(_look.Plain, MeshShapes.Plane(width, depth, Mud, 12), new Vector3(0, 0.005f, midZ), Quaternion.Identity);
        _g.Add(_look.Cobbles, MeshShapes.Plane(4f, 30f, new Colour(0.75f, 0.7f, 0.62f), 10), new Vector3(0, 0.012f, VillageZ0 + 15f), Quaternion.Identity);
        _g.Add(_look.Cobbles, MeshShapes.Plane(16f, 12f, new Colour(0.75f, 0.7f, 0.62f), 5), new Vector3(0, 0.012f, 58f), Quaternion.Identity);

        // The palisade: west, east and south, and short runs that close the gaps by the corner towers.
        PalisadeRun(new Vector3(-VillageX, 0, VillageZ0 - 2.5f), new Vector3(-VillageX, 0, VillageZ1));
        PalisadeRun(new Vector3(VillageX, 0, VillageZ0 - 2.5f), new Vector3(VillageX, 0, VillageZ1));
        PalisadeRun(new Vector3(-VillageX, 0, VillageZ1), new Vector3(VillageX, 0, VillageZ1));
        PalisadeRun(new Vector3(-VillageX, 0, VillageZ0 - 2.5f), new Vector3(-CastleEnvironment.Outer - 3.2f, 0, VillageZ0 - 2.5f));
        PalisadeRun(new Vector3(CastleEnvironment.Outer + 3.2f, 0, VillageZ0 - 2.5f), new Vector3(VillageX, 0, VillageZ0 - 2.5f));
        // A low inner fence between the bailey and the village, open at the lane and at both ends.
        PalisadeRun(new Vector3(-30, 0, 44), new Vector3(-3, 0, 44), 1.3f);
        PalisadeRun(new Vector3(3, 0, 44), new Vector3(30, 0, 44), 1.3f);

        // The bailey: carts, hay, a stable against the wall, stores.
        _props.Cart(new Placement(new Vector3(-9, 0, 37), 70));
        _props.Cart(new Placement(new Vector3(14, 0, 39.5f), -20));
        foreach (var (x, z) in new[] { (-20f, 36f), (-18.6f, 36.4f), (-19.3f, 37.6f), (22f, 35.5f) })
            _g.Box(_look.Plain, new Vector3(x, 0.45f, z), new Vector3(1.2f, 0.9f, 0.9f), Hay);
        Stable(new Vector3(-30, 0, 34.2f), 12f);
        _props.Stores(new Placement(new Vector3(8, 0, 34.6f), 0), 2);
        _props.Brazier(new Placement(new Vector3(-4.5f, 0, 35.5f), 0));
        _props.Brazier(new Placement(new Vector3(4.5f, 0, 35.5f), 0));

        // The village: two rows of houses either side of the market, a well in the square.
        foreach (var (x, z, w, d, yaw) in new[]
        {
            (-10f, 49f, 6f, 5f, 0f), (-19f, 49.5f, 7f, 5f, 0f), (-29f, 50f, 6f, 5.5f, 0f),
            (11f, 49f, 6f, 5f, 0f), (20f, 49.5f, 6.5f, 5f, 0f), (30f, 50f, 6f, 5.5f, 0f),
            (-11f, 67f, 6.5f, 5f, 180f), (-21f, 68f, 6f, 5.5f, 180f), (-30.5f, 67f, 5.5f, 5f, 180f),
            (12f, 67f, 6f, 5f, 180f), (22f, 68f, 7f, 5.5f, 180f), (31f, 67.5f, 5f, 5f, 180f),
        })
            House(new Vector3(x, 0, z), w, d, yaw);
        _props.Well(new Placement(new Vector3(0, 0, 58), 0));
        _props.Cart(new Placement(new Vector3(-5.5f, 0, 61), 10));
        _props.Stores(new Placement(new Vector3(5.5f, 0, 54.5f), 180), 4);
        _props.Barrel(new Placement(new Vector3(-6, 0, 54), 0));
        _props.Brazier(new Placement(new Vector3(-7.5f, 0, 58), 0));
        _props.Brazier(new Placement(new Vector3(7.5f, 0, 62), 0));
        _props.Brazier(new Placement(new Vector3(-25f, 0, 59), 0));
        _props.Brazier(new Placement(new Vector3(25f, 0, 58), 0));
    }

    /// <summary>Sharpened stakes from <paramref name="from"/> to <paramref name="to"/> on the ground.</summary>
    private void PalisadeRun(Vector3 from, Vector3 to, float height = Palisade)
    {
        var along = to - from;
        float length = along.Length();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        var middle = (from + to) / 2;
        Coarse(_look.Wood, middle + new Vector3(0, height / 2, 0), new Vector3(PalisadeThickness, height, length + PalisadeThickness), DarkWood, WoodTint, turn);
        // A darker, ragged-looking cap instead of a point per stake: stakes cost too many triangles.
        Coarse(_look.Wood, middle + new Vector3(0, height + 0.12f, 0), new Vector3(PalisadeThickness * 0.6f, 0.24f, length + PalisadeThickness), DarkWood.Scaled(0.6f),
            DarkWood.Scaled(0.6f), turn, solid: false);
    }

    /// <summary>A box standing on the ground whose faces are split only every 8 m: long runs of
    /// palisade and small walls that no torch stands close to need no finer grid for their light.</summary>
    private void Coarse(Material material, Vector3 centre, Vector3 size, Colour bottom, Colour top, Quaternion turn, bool solid = true)
    {
        _g.Add(material, GridBox.Make(size, bottom, top, cell: 8f, withBottom: false), centre, turn);
        if (solid) _g.Solid(centre, size, turn);
    }

    /// <summary>A lean-to stable against the south wall: posts, a sloping roof, straw.</summary>
    private void Stable(Vector3 corner, float length)
    {
        for (float x = corner.X + 0.5f; x <= corner.X + length; x += 3.8f)
            _g.Block(_look.Wood, new Vector3(x - 0.12f, 0, corner.Z + 3.2f), new Vector3(x + 0.12f, 2.4f, corner.Z + 3.44f), DarkWood);
        _g.Add(_look.Roof, MeshShapes.Box(new Vector3(length, 0.12f, 4f), Colour.White, cell: 0),
            Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(corner.X + length / 2, 2.9f, corner.Z + 1.6f));
        _g.Add(_look.Plain, MeshShapes.Plane(length, 3f, Hay.Scaled(0.8f), 2), new Vector3(corner.X + length / 2, 0.02f, corner.Z + 1.5f), Quaternion.Identity);
    }

    /// <summary>A plastered, timber-framed house with a hipped slate roof, a door and lit windows in
    /// its front (towards −Z when <paramref name="yaw"/> is 0).</summary>
    private void House(Vector3 foot, float width, float depth, float yaw)
    {
        var p = new Placement(foot, yaw);
        const float wall = 3.2f;
        Coarse(_look.Plaster, p.Point(0, wall / 2, 0), new Vector3(width, wall, depth), Plaster.Scaled(0.7f), Plaster, p.Turn());
        // Dark beams at the corners and under the eaves.
        foreach (var x in new[] { -width / 2, width / 2 })
            foreach (var z in new[] { -depth / 2, depth / 2 })
                p.Box(_g, _look.Wood, new Vector3(x, wall / 2, z), new Vector3(0.28f, wall, 0.28f), DarkWood, solid: false);
        p.Box(_g, _look.Wood, new Vector3(0, wall - 0.1f, -depth / 2 - 0.02f), new Vector3(width, 0.22f, 0.1f), DarkWood, solid: false);
        var roof = RoundShapes.Cone(1f, 1f, Colour.White, 4, flat: true, startAngle: MathF.PI / 4);
        p.Add(_g, _look.Roof, roof, new Vector3(0, wall + 1.2f, 0), null, new Vector3(width * 0.8f, 2.4f, depth * 0.8f));
        var front = new Placement(p.Point(0, 0, -depth / 2 - 0.03f), yaw + 180);
        front.Add(_g, _look.Wood, MeshShapes.Quad(1.1f, 2f, DarkWood.Scaled(0.6f)), new Vector3(0, 1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        foreach (var x in new[] { -width / 2 + 1.2f, width / 2 - 1.2f })
            front.Add(_g, _look.Flame, MeshShapes.Quad(0.8f, 0.7f, Lamplit.Scaled(0.55f)), new Vector3(x, 1.7f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }

    // ---- the great hall ----

    private void GreatHall()
    {
        float w = HallX1 - HallX0, d = HallZ1 - HallZ0, midX = (HallX0 + HallX1) / 2, midZ = (HallZ0 + HallZ1) / 2;
        const float t = 1.2f;
        _g.Add(_look.Wood, MeshShapes.Plane(w, d, new Colour(0.62f, 0.5f, 0.4f), (int)MathF.Ceiling(w / GridBox.Cell)), new Vector3(midX, 0.01f, midZ), Quaternion.Identity);
        // Thick stone walls all round, seen from inside and out.
        _g.Block(_look.Stone, new Vector3(HallX0 - t, 0, HallZ0 - t), new Vector3(HallX1 + t, HallWallHeight, HallZ0), StoneGrime, StoneTint);
        _g.Block(_look.Stone, new Vector3(HallX0 - t, 0, HallZ1), new Vector3(HallX1 + t, HallWallHeight, HallZ1 + t), StoneGrime, StoneTint);
        _g.Block(_look.Stone, new Vector3(HallX0 - t, 0, HallZ0), new Vector3(HallX0, HallWallHeight, HallZ1), StoneGrime, StoneTint);
        // The east wall opens on the buttery, where a brute sleeps out of sight of the hall.
        SideChamber.WallWithDoor(_g, _look.Stone, new Vector3(HallX1, 0, HallZ0), new Vector3(HallX1 + t, HallWallHeight, HallZ1),
            HallChamberZ - SideChamber.DoorWidth, HallChamberZ, StoneGrime, StoneTint);
        SideChamber.Build(_g, HallChamber, HallChamberSize, _look.Stone, StoneGrime, StoneTint, _look.Stone, StoneGrime.Scaled(0.8f));
        // A ceiling of dark boards under a slate roof that shows over the east wall.
        _g.Add(_look.Wood, MeshShapes.Box(new Vector3(w + 2 * t, 0.3f, d + 2 * t), DarkWood.Scaled(0.6f), cell: 0), new Vector3(midX, HallWallHeight + 0.15f, midZ), Quaternion.Identity);
        var roof = RoundShapes.Cone(1f, 1f, Colour.White, 4, flat: true, startAngle: MathF.PI / 4);
        _g.Add(_look.Roof, roof, Matrix4x4.CreateScale((w + 3) * 0.72f, 5f, (d + 3) * 0.72f) * Matrix4x4.CreateTranslation(midX, HallWallHeight + 2.8f, midZ));

        // Two rows of pillars, long tables between them and the hearth in the middle.
        foreach (var x in PillarRows)
            for (float z = HallZ0 + 4f; z < HallZ1 - 2f; z += 6.5f)
            {
                _g.Add(_look.Stone, RoundShapes.Cylinder(0.45f, HallWallHeight, StoneTint, 10, caps: false), new Vector3(x, HallWallHeight / 2, z), Quaternion.Identity);
                _g.RoundSolid(new Vector3(x, 0, z), 0.45f, HallWallHeight);
            }
        foreach (var x in TableRows)
        {
            _g.Block(_look.Wood, new Vector3(x - 0.6f, 0.72f, HallZ0 + 6f), new Vector3(x + 0.6f, 0.84f, HallZ1 - 9f), WoodTint);
            _g.Block(_look.Wood, new Vector3(x - 0.5f, 0, HallZ0 + 6.3f), new Vector3(x + 0.5f, 0.72f, HallZ1 - 9.3f), DarkWood, solid: false);
            foreach (var side in new[] { -1.05f, 1.05f })
                _g.Block(_look.Wood, new Vector3(x + side - 0.2f, 0, HallZ0 + 6.5f), new Vector3(x + side + 0.2f, 0.45f, HallZ1 - 9.5f), DarkWood);
        }
        _g.Box(_look.Stone, new Vector3(midX, 0.2f, midZ - 1f), new Vector3(2.6f, 0.4f, 2.6f), StoneGrime, StoneTint);
        _props.OpenFire("Hall Hearth", new Vector3(midX, 0.4f, midZ - 1f), 1.1f, intensity: 9f, range: 16f);
        // The lord's dais and table at the north end, under banners.
        _g.Block(_look.Wood, new Vector3(HallX0 + 4, 0, HallZ0), new Vector3(HallX1 - 4, 0.35f, HallZ0 + 3.5f), DarkWood, WoodTint);
        _g.Block(_look.Wood, new Vector3(midX - 4, 0.35f, HallZ0 + 1.5f), new Vector3(midX + 4, 1.15f, HallZ0 + 2.5f), WoodTint);
        foreach (var x in new[] { midX - 5f, midX, midX + 5f })
            _props.Banner(new Placement(new Vector3(x, 0, HallZ0), 180), HallWallHeight - 0.8f, 3.6f);
        // Torches along the long walls, and lit windows high up.
        for (float z = HallZ0 + 6f; z < HallZ1 - 1f; z += 8f)
        {
            _props.WallTorch(new Placement(new Vector3(HallX0, 0, z), -90), 2.9f);
            _props.WallTorch(new Placement(new Vector3(HallX1, 0, z), 90), 2.9f);
        }
        for (float z = HallZ0 + 3f; z < HallZ1; z += 5f)
        {
            _props.GlowingWindow(new Placement(new Vector3(HallX1 + t, 0, z), -90), 5.2f, 1.6f);
            _props.GlowingWindow(new Placement(new Vector3(HallX0 - t, 0, z), 90), 5.2f, 1.6f);
        }
        _props.Stores(new Placement(new Vector3(HallX1 - 4f, 0, HallZ1 - 1.4f), 180), 1);
        // Right in the corner: a barrel a body's width from the walls left a pocket to stick in.
        _props.Barrel(new Placement(new Vector3(HallX0 + 0.45f, 0, HallZ1 - 0.45f), 0));
    }

    // ---- the crypt ----

    private void Crypt()
    {
        float w = CryptX1 - CryptX0, d = CryptZ1 - CryptZ0, midX = (CryptX0 + CryptX1) / 2, midZ = (CryptZ0 + CryptZ1) / 2;
        const float t = 1.2f;
        _g.Add(_look.Stone, MeshShapes.Plane(w, d, StoneGrime.Scaled(0.8f), (int)MathF.Ceiling(w / GridBox.Cell)), new Vector3(midX, 0.01f, midZ), Quaternion.Identity);
        _g.Block(_look.Stone, new Vector3(CryptX0 - t, 0, CryptZ0 - t), new Vector3(CryptX1 + t, CryptHeight, CryptZ0), StoneGrime, StoneGrime);
        _g.Block(_look.Stone, new Vector3(CryptX0 - t, 0, CryptZ1), new Vector3(CryptX1 + t, CryptHeight, CryptZ1 + t), StoneGrime, StoneGrime);
        _g.Block(_look.Stone, new Vector3(CryptX0 - t, 0, CryptZ0), new Vector3(CryptX0, CryptHeight, CryptZ1), StoneGrime, StoneGrime);
        // The east wall opens on the ossuary, where the crypt's brutes sleep.
        SideChamber.WallWithDoor(_g, _look.Stone, new Vector3(CryptX1, 0, CryptZ0), new Vector3(CryptX1 + t, CryptHeight, CryptZ1),
            CryptChamberZ - SideChamber.DoorWidth, CryptChamberZ, StoneGrime, StoneGrime);
        SideChamber.Build(_g, CryptChamber, CryptChamberSize, _look.Stone, StoneGrime, StoneGrime, _look.Stone, StoneGrime.Scaled(0.7f));
        // The vault: a heavy stone ceiling, turf on top of it where it shows from the walls.
        _g.Block(_look.Stone, new Vector3(CryptX0 - t, CryptHeight, CryptZ0 - t), new Vector3(CryptX1 + t, CryptHeight + 0.6f, CryptZ1 + t), StoneGrime.Scaled(0.7f), StoneGrime, solid: false);
        _g.Add(_look.Plain, MeshShapes.Plane(w + 2 * t, d + 2 * t, Grass, 4), new Vector3(midX, CryptHeight + 0.61f, midZ), Quaternion.Identity);

        // Squat pillars in a grid, stone tombs between them, candles on the tombs.
        for (float x = CryptX0 + 4f; x < CryptX1 - 1f; x += 5f)
            for (float z = CryptZ0 + 4f; z < CryptZ1 - 1f; z += 5f)
            {
                Coarse(_look.Stone, new Vector3(x, CryptHeight / 2, z), new Vector3(0.9f, CryptHeight, 0.9f), StoneGrime, StoneTint, Quaternion.Identity);
            }
        int candle = 0;
        foreach (var (x, z) in new[] { (-7.5f, -51.5f), (-2.5f, -41.5f), (2.5f, -46.5f), (7.5f, -51.5f), (7.5f, -41.5f), (-7.5f, -41.5f), (-12f, -46.5f) })
        {
            _g.Box(_look.Stone, new Vector3(x, 0.45f, z), new Vector3(1f, 0.9f, 2.1f), StoneGrime, StoneTint);
            _g.Box(_look.Stone, new Vector3(x, 0.95f, z), new Vector3(1.1f, 0.1f, 2.2f), StoneTint);
            if (candle++ % 2 == 0)
                _props.OpenFire("Crypt Candle " + candle, new Vector3(x + 0.3f, 1f, z - 0.8f), 0.12f, intensity: 3.5f, range: 7f);
        }
        foreach (var (x, z) in new[] { (CryptX0 + 0.1f, -40f), (CryptX1 - 0.1f, -52f), (CryptX0 + 0.1f, -54f), (CryptX1 - 0.1f, -40f) })
            _g.Add(_look.Flame, MeshShapes.Sphere(0.08f, Candle, 6, 3), new Vector3(x, 1.6f, z), Quaternion.Identity);
        _props.Brazier(new Placement(new Vector3(midX + 2.5f, 0, CryptZ1 - 1.4f), 0));
        _props.Barrel(new Placement(new Vector3(CryptX1 - 1.2f, 0, CryptZ0 + 1.2f), 0));
    }
}
