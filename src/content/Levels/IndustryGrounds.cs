/*
 * Lays out three areas beside the factory yard from fixed coordinates, adding meshes, solids and
 * lamps to the geometry and props objects it is handed. Build puts down the three floors, then
 * fills each area in turn; Shed raises walls and roof for the two indoor ones. Floors, walls and
 * the static Covers test read the same bound constants, so Covers needs no instance and no earlier
 * Build. Much of the furniture, and the poses in IndustryLevels, use literal coordinates that do
 * not follow when a bound is moved.
 */
using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.IndustryLook;

namespace Velmora.Content.Levels;

/// <summary>
/// The places around the factory yard that the later levels play in: the warehouse with its racks
/// west of the yard, the rail sidings east of it and the boiler house behind the hall. Each is
/// closed on its own (walls or fences), so their walkable ground never joins the yard's.
/// </summary>
internal sealed class IndustryGrounds
{
    public const float StoreX0 = -64f, StoreX1 = -37f, StoreZ0 = -24f, StoreZ1 = 22f, StoreEave = 8f;
    /// <summary>
    /// The Z range is the yard's own, so the sidings lengthen or shorten with it.
    /// </summary>
    public const float RailX0 = 34f, RailX1 = 62f, RailZ0 = IndustryEnvironment.MinZ, RailZ1 = IndustryEnvironment.MaxZ;
    public const float BoilerX0 = -22f, BoilerX1 = 12f, BoilerZ0 = -56f, BoilerZ1 = -35f, BoilerEave = 8f;

    /// <summary>The x of each track's middle in the sidings.</summary>
    public static readonly float[] Tracks = { 40f, 47.5f, 55f };

    /// <summary>
    /// Multiplies the yard's concrete texture, which turns the same material brownish for the
    /// sidings.
    /// </summary>
    private static readonly Colour Gravel = new(0.5f, 0.45f, 0.4f);
    private static readonly Colour RackOrange = new(0.85f, 0.38f, 0.08f);
    /// <summary>
    /// Shared by the firebox opening and the light in front of it, so the two match.
    /// </summary>
    private static readonly Colour Furnace = new(1f, 0.42f, 0.12f);

    private readonly LevelGeometry _g;
    private readonly IndustryLook _look;
    private readonly IndustryProps _props;
    private readonly IndustryBuildings _b;

    public IndustryGrounds(LevelGeometry geometry, IndustryLook look, IndustryProps props, IndustryBuildings buildings)
    {
        _g = geometry;
        _look = look;
        _props = props;
        _b = buildings;
    }

    /// <summary>Whether a point beyond the fences lies on or by one of the grounds (no skyline block there).</summary>
    public static bool Covers(Vector3 p, float margin) =>
        (p.X > StoreX0 - margin && p.X < StoreX1 + margin && p.Z > StoreZ0 - margin && p.Z < StoreZ1 + margin)
        || (p.X > RailX0 - margin && p.X < RailX1 + margin && p.Z > RailZ0 - margin && p.Z < RailZ1 + margin)
        || (p.X > BoilerX0 - margin && p.X < BoilerX1 + margin && p.Z > BoilerZ0 - margin && p.Z < BoilerZ1 + margin);

    /// <summary>
    /// Call it once per geometry: a second call would add every mesh, solid and lamp again.
    /// </summary>
    public void Build()
    {
        Floor(StoreX0, StoreX1, StoreZ0, StoreZ1, _look.Ground, White.Scaled(0.85f));
        Floor(RailX0, RailX1, RailZ0, RailZ1, _look.Ground, Gravel);
        Floor(BoilerX0, BoilerX1, BoilerZ0, BoilerZ1, _look.Concrete, White.Scaled(0.7f));
        Warehouse();
        Sidings();
        BoilerHouse();
    }

    private void Floor(float x0, float x1, float z0, float z1, Material material, Colour colour)
    {
        float w = x1 - x0, d = z1 - z0;
        var middle = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
        // The solid is 1 m thick with its top at y = 0, and reaches 1 m past each edge so that
        // there is ground under the walls.
        _g.Solid(middle - new Vector3(0, 0.5f, 0), new Vector3(w + 2, 1f, d + 2));
        // The drawn plane lies 5 mm above the solid's top; things laid on the floor need a greater
        // height to show.
        _g.Add(material, MeshShapes.Plane(w, d, colour, (int)MathF.Ceiling(w / GridBox.Cell)), middle + new Vector3(0, 0.005f, 0), Quaternion.Identity);
    }

    /// <summary>Four walls from one corner to the other, <paramref name="height"/> high, and a gable roof.</summary>
    private void Shed(float x0, float x1, float z0, float z1, float eave, float ridge)
    {
        // Walls rise 0.15 m past the eave handed to the roof, which leaves no slit between them.
        _b.HallWall(new Placement(new Vector3(x0, 0, z1), 0), x1 - x0, eave + 0.15f);
        _b.HallWall(new Placement(new Vector3(x0, 0, z0), 0), x1 - x0, eave + 0.15f);
        // A yaw of 90 turns a piece's +X towards −Z, so this wall starts at z1 and runs back to
        // z0; the next, at −90, runs the other way.
        _b.HallWall(new Placement(new Vector3(x0, 0, z1), 90), z1 - z0, eave + 0.15f);
        _b.HallWall(new Placement(new Vector3(x1, 0, z0), -90), z1 - z0, eave + 0.15f);
        _b.GableRoof(new Vector2(x0, z0), new Vector2(x1, z1), eave, ridge);
    }

    // ---- the warehouse ----

    private void Warehouse()
    {
        Shed(StoreX0, StoreX1, StoreZ0, StoreZ1, StoreEave, StoreEave + 3);
        // Racks in rows along Z, a cross aisle through the middle.
        foreach (var x in new[] { -58.5f, -52f, -45.5f })
        {
            // With the present bounds the racks span z −21 to −3 and 1.5 to 19, which leaves a
            // cross aisle 4.5 m wide.
            Rack(x, StoreZ0 + 3f, -3f);
            Rack(x, 1.5f, StoreZ1 - 3f);
        }
        foreach (var (x, z, name) in new[] { (-55f, -14f, "Store Lamp 1"), (-49f, 0f, "Store Lamp 2"), (-55f, 12f, "Store Lamp 3"), (-42f, -8f, "Store Lamp 4") })
            _props.HangingLamp(new Vector3(x, 6.8f, z), name);
        _props.Forklift(new Placement(new Vector3(-40f, 0, 6f), 180));
        _props.CrateStack(new Placement(new Vector3(-40.5f, 0, -18f), 5), 2, 3);
        // Pallet adds no solid, unlike the crate stack and the drums, so this one does not block
        // the way.
        _props.Pallet(new Placement(new Vector3(-41f, 0, 15f), 10), Vector3.Zero);
        _props.Drum(new Placement(new Vector3(-62.5f, 0, -1f), 0), Vector3.Zero, PipeGreen);
        _props.Drum(new Placement(new Vector3(-62.3f, 0, 0.2f), 0), Vector3.Zero, SafetyYellow);
        // A painted line only 1 cm high, not solid, so nobody catches on it.
        _g.Block(_look.Hazard, new Vector3(StoreX0 + 0.2f, 0, -1.6f), new Vector3(StoreX1 - 0.2f, 0.01f, -1.45f), White, solid: false);
    }

    /// <summary>A pallet rack along Z at <paramref name="x"/>: orange uprights and beams, three
    /// shelves of crates; solid from floor to top.</summary>
    private void Rack(float x, float z0, float z1)
    {
        const float depth = 1.2f, height = 4.6f, bay = 2.7f;
        var upright = MeshShapes.Box(new Vector3(0.1f, height, 0.1f), DarkSteel, cell: 0);
        // The 0.01 keeps an upright that falls right on z1 from being lost to rounding.
        for (float z = z0; z <= z1 + 0.01f; z += bay)
            foreach (var side in new[] { -depth / 2, depth / 2 })
                _g.Add(_look.Steel, upright, new Vector3(x + side, height / 2, z), Quaternion.Identity);
        // Seeded from the rack's position: racks differ from each other, but each comes out the
        // same on every run.
        int seed = (int)(x * 7 + z0);
        foreach (var y in new[] { 1.5f, 3f, 4.5f })
        {
            foreach (var side in new[] { -depth / 2, depth / 2 })
                _g.Add(_look.Steel, MeshShapes.Box(new Vector3(0.08f, 0.14f, z1 - z0), RackOrange, cell: 0), new Vector3(x + side, y, (z0 + z1) / 2), Quaternion.Identity);
            for (float z = z0 + bay / 2; z < z1; z += bay)
            {
                // The seed advances for empty bays too, so each bay draws its own number.
                float fill = TextureMaker.Hash(seed++, (int)(y * 10), 3);
                if (fill < 0.2f) continue;
                // A fuller bay gets a taller crate: a fill of 0.5 gives 0.9 m.
                float h = 0.6f + 0.6f * fill;
                // Crates stand on the level below y: for y = 3 the bottom is at 1.58, just above
                // the beam whose top is at 1.57. Even a 1.2 m crate ends at 2.78, under the next
                // beam at 2.93.
                _g.Add(_look.Crate, GridBox.Make(new Vector3(1f, h, 2.2f), White.Scaled(0.8f), White, unitUv: true, withBottom: false), new Vector3(x, y - 1.5f + 0.08f + h / 2, z), Quaternion.Identity);
            }
        }
        // A continuous row 1.2 m high fills the ground level, so bays skipped above leave no hole
        // there.
        _g.Add(_look.Crate, GridBox.Make(new Vector3(1f, 1.2f, z1 - z0 - 0.3f), White.Scaled(0.7f), White, withBottom: false), new Vector3(x, 0.6f, (z0 + z1) / 2), Quaternion.Identity);
        // One box covers the whole rack, so empty bays block as well.
        _g.Solid(new Vector3(x, height / 2, (z0 + z1) / 2), new Vector3(depth + 0.1f, height, z1 - z0 + 0.1f));
    }

    // ---- the rail sidings ----

    private void Sidings()
    {
        foreach (var x in Tracks)
        {
            // Raised to 0.02 to clear the floor plane at 0.005.
            _g.Add(_look.Wood, MeshShapes.Plane(2.6f, RailZ1 - RailZ0, DarkSteel.Scaled(2.2f), 8), new Vector3(x, 0.02f, (RailZ0 + RailZ1) / 2), Quaternion.Identity);
            foreach (var side in new[] { -0.72f, 0.72f })
                _g.Add(_look.Rust, MeshShapes.Box(new Vector3(0.09f, 0.16f, RailZ1 - RailZ0), SteelGrey, cell: 0), new Vector3(x + side, 0.1f, (RailZ0 + RailZ1) / 2), Quaternion.Identity);
        }
        // Wagons: tanks on the first track, boxcars (containers on flat beds) on the others.
        _b.TankWagon(new Vector3(Tracks[0], 0.2f, -14f), 11f);
        // Covers the wagon from the ground to 4 m, including the space under it.
        _g.Solid(new Vector3(Tracks[0], 2f, -14f), new Vector3(2.6f, 4f, 11f));
        _b.TankWagon(new Vector3(Tracks[0], 0.2f, 12f), 11f);
        _g.Solid(new Vector3(Tracks[0], 2f, 12f), new Vector3(2.6f, 4f, 11f));
        // The first number indexes Tracks and the last picks the container's paint; z is the
        // wagon's middle.
        foreach (var (track, z, paint) in new[] { (1, -20f, 0), (1, 0f, 2), (2, -6f, 1), (2, 18f, 3) })
        {
            float x = Tracks[track];
            _g.Block(_look.Steel, new Vector3(x - 1.25f, 0.2f, z - 6.2f), new Vector3(x + 1.25f, 1.1f, z + 6.2f), DarkSteel);
            // The yaw of 90 lays the container along the track, and 1.1 is the top of the bed, 0.2
            // m longer than its load.
            _props.Container(new Placement(new Vector3(x, 0, z), 90), 12.2f, paint, 1.1f);
        }
        // Buffers at the north end, fences round the rest, a signal cabin and lamps.
        foreach (var x in Tracks)
            _g.Block(_look.Hazard, new Vector3(x - 1.1f, 0, RailZ0 + 0.3f), new Vector3(x + 1.1f, 1.1f, RailZ0 + 1.1f), White);
        _props.Fence(new Vector3(RailX1, 0, RailZ0), new Vector3(RailX1, 0, RailZ1));
        _props.Fence(new Vector3(IndustryEnvironment.MaxX + 0.4f, 0, RailZ1), new Vector3(RailX1, 0, RailZ1));
        // No west side is built here: this wall and the south fence start just past the yard's
        // MaxX.
        _b.BoundaryWall(new Vector3(IndustryEnvironment.MaxX + 0.2f, 0, RailZ0 - 0.2f), new Vector3(RailX1, 0, RailZ0 - 0.2f), 4f, 1);
        // Turned by 90, the booth has its door facing west, towards the tracks.
        _props.GuardBooth(new Placement(new Vector3(59.5f, 0, 24f), 90));
        _props.LampPost(new Placement(new Vector3(36f, 0, 20f), 90), "Siding Lamp 1");
        _props.LampPost(new Placement(new Vector3(59f, 0, -4f), -90), "Siding Lamp 2");
        _props.LampPost(new Placement(new Vector3(36f, 0, -22f), 90), "Siding Lamp 3");
        _props.FireDrum(new Placement(new Vector3(51.5f, 0, 8f), 0));
    }

    // ---- the boiler house ----

    private void BoilerHouse()
    {
        // The ridge comes to 10.5 m, which the flues below must clear.
        Shed(BoilerX0, BoilerX1, BoilerZ0, BoilerZ1, BoilerEave, BoilerEave + 2.5f);
        // Three boilers lying along Z, each with its firebox glowing at the front and a flue.
        int n = 0;
        foreach (var x in new[] { -15f, -5f, 5f })
        {
            n++;
            var front = new Vector3(x, 0, BoilerZ1 - 6f);
            // The cylinder is made upright, so it is turned about X first and moved second; the
            // other order would swing its position round the origin. It spans z −49 to −41.
            _g.Add(_look.Steel, RoundShapes.Cylinder(1.6f, 8f, PipeRed.Scaled(0.8f), 16), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 2.2f, front.Z - 4f));
            // The brick top at 0.9 overlaps the barrel's underside at 0.6, so the boiler sits in
            // its base.
            _g.Block(_look.Brick, new Vector3(x - 1.9f, 0, front.Z - 8.2f), new Vector3(x + 1.9f, 0.9f, front.Z + 0.2f), Grime, White);
            _g.Solid(new Vector3(x, 2f, front.Z - 4f), new Vector3(3.4f, 4f, 8.4f));
            // Set 5 cm off the boiler's end so that the two faces do not flicker.
            _g.Add(_look.Glow, MeshShapes.Quad(1.1f, 0.7f, Furnace), new Vector3(x, 1.5f, front.Z + 0.05f), Quaternion.Identity);
            // Runs from y = 2, inside the barrel, to 13, which is 2.5 m above the ridge.
            _g.Add(_look.Steel, RoundShapes.Cylinder(0.45f, BoilerEave + 3f, DarkSteel, 10, caps: false), new Vector3(x, (BoilerEave + 3f) / 2 + 2f, front.Z - 7f), Quaternion.Identity);
            // The glow material is unlit and lights nothing around it, so a point light does that;
            // it joins the props' Lamps but is not breakable.
            _props.GlowLight("Firebox " + n, new Vector3(x, 1.4f, front.Z + 0.8f), Furnace, 5f, 9f);
        }
        // Coal heaps, pipes along the back wall, a workbench and hanging lamps.
        foreach (var (x, z) in new[] { (-19f, -38.5f), (9f, -38.5f) })
            _g.Add(_look.Concrete, RoundShapes.Cone(2f, 1.3f, Rubber.Scaled(2f), 7), new Vector3(x, 0.65f, z), Quaternion.Identity);
        // Same spots as the heaps above, so change both lists together. The radius of 1.4 against
        // the drawn 2 lets a player step onto the thin outer edge.
        foreach (var (x, z) in new[] { (-19f, -38.5f), (9f, -38.5f) })
            _g.RoundSolid(new Vector3(x, 0, z), 1.4f, 1.2f);
        foreach (var (y, r, c) in new[] { (2.5f, 0.2f, PipeGreen), (3.2f, 0.15f, SteelGrey), (4f, 0.25f, PipeRed) })
            _props.Pipe(new Vector3(BoilerX0 + 0.6f, y, BoilerZ0 + 0.6f), new Vector3(BoilerX1 - 0.6f, y, BoilerZ0 + 0.6f), r, c);
        _g.Block(_look.Wood, new Vector3(BoilerX1 - 1.2f, 0.85f, -50f), new Vector3(BoilerX1 - 0.3f, 0.95f, -45f), White);
        // Set in 5 to 10 cm on each side, so the bench top overhangs it.
        _g.Block(_look.Steel, new Vector3(BoilerX1 - 1.15f, 0, -49.9f), new Vector3(BoilerX1 - 0.35f, 0.85f, -45.1f), DarkSteel, solid: false);
        // Both hang over the aisles between boilers, and their rods end at 8.85, above the eave.
        foreach (var (x, z, name) in new[] { (-10f, -40f, "Boiler Lamp 1"), (0f, -48f, "Boiler Lamp 2") })
            _props.HangingLamp(new Vector3(x, 6.5f, z), name);
    }
}
