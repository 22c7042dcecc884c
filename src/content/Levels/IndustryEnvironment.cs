using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.IndustryLook;

namespace Velmora.Content.Levels;

/// <summary>
/// "Industry": a factory yard at night under low cloud. The brick and steel hall fills the north
/// (−Z); a raised rail siding runs north–south east of it, with a crawl culvert through to the tank
/// yard behind; shipping containers, crate stacks and sodium lamps fill the yard to the south, closed
/// by chain-link fences on the west and south and concrete walls on the north and east.
/// </summary>
public static class IndustryEnvironment
{
    public const string Name = Velmora.Game.State.Modes.Industry;
    /// <summary>
    /// Names the moon's light and also goes out as the layout's MainLightName, so both uses have to
    /// stay on this one constant.
    /// </summary>
    public const string MoonName = "Moon";
    /// <summary>The spot lamp a key switches on and off.</summary>
    public const string YardLampName = "Yard Lamp";

    /// <summary>
    /// These edges enclose the yard alone. The rail sidings in IndustryGrounds take their Z range
    /// from MinZ and MaxZ, so changing those two stretches the sidings as well, while the warehouse
    /// and the boiler house stay where they are.
    /// </summary>
    public const float MinX = -32, MaxX = 32, MinZ = -30, MaxZ = 30;

    // The hall, the siding and its culvert.
    private const float HallX0 = -26, HallX1 = 8, HallZ0 = MinZ, HallZ1 = -8, Eave = 9, Ridge = 12;
    /// <summary>How far the window panes stand out from the hall walls' middle.</summary>
    private const float WallOut = IndustryBuildings.WallThickness / 2 + 0.02f;
    /// <summary>
    /// The siding runs from MinZ to SidingZ1 as a bank 7 wide and 3 high. CulvertZ is the middle of
    /// the passage through it; the embankment, the culvert lamp and the layout's tunnel values read
    /// it from here.
    /// </summary>
    private const float SidingX0 = 14, SidingX1 = 21, SidingZ1 = 12, SidingHeight = 3, CulvertZ = -12;

    /// <summary>Builds the factory under a new root object of <paramref name="scene"/> and says where
    /// things are.</summary>
    /// <summary>The way the sun's (or moon's) light travels; the level's shadows are baked for it.</summary>
    private static readonly Vector3 SunTravel = new Vector3(-0.35f, -0.75f, 0.55f);

    public static EnvironmentLayout Build(GameScene scene)
    {
        var root = scene.Create("Industry Environment");
        var lights = root.AddChild("Lights");
        var look = new IndustryLook();
        var g = new LevelGeometry(new Vector2(IndustryGrounds.StoreX0, IndustryGrounds.BoilerZ0), new Vector2(IndustryGrounds.RailX1, MaxZ), squares: 12);
        var props = new IndustryProps(g, look, lights);
        var buildings = new IndustryBuildings(g, look);

        Ground(g, look, props);
        Hall(g, look, props, buildings);
        Siding(g, look, props, buildings);
        Boundary(props, buildings);
        Yard(props);
        new IndustryGrounds(g, look, props, buildings).Build();
        Outskirts(g, look);
        // Oil and road dirt splashed up the walls and containers.
        g.Build(root, SunTravel, weathering: new LevelGeometry.Weathering(new Colour(0.6f, 0.56f, 0.5f), Wear: 0.12f));

        Fires.Sun(lights, MoonName, SunTravel, new Colour(0.55f, 0.62f, 0.8f), 0.32f);
        Atmosphere(scene.Setting<RenderSettings>());

        var culvert = new TurnedBox(new Vector3((SidingX0 + SidingX1) / 2, IndustryBuildings.CulvertClearance / 2, CulvertZ),
            new Vector3(SidingX1 - SidingX0, IndustryBuildings.CulvertClearance, IndustryBuildings.CulvertWidth), 0);
        return new EnvironmentLayout
        {
            Name = Name,
            Root = root,
            PlayerStart = new GroundPose(new Vector3(-8, 0, 26), 0),
            ZombiePoints = ZombiePoints,
            SpawnPoints = SpawnPoints,
            TunnelEntrance = new Vector3(SidingX0 - 1.2f, 0, CulvertZ),
            TunnelExit = new Vector3(SidingX1 + 1.2f, 0, CulvertZ),
            TunnelVolume = culvert,
            TunnelClearance = IndustryBuildings.CulvertClearance,
            Bounds = new LevelBounds(new Vector3(IndustryGrounds.StoreX0, 0, IndustryGrounds.BoilerZ0), new Vector3(IndustryGrounds.RailX1, 10, MaxZ)),
            MainLightName = MoonName,
            Lamps = props.Lamps,
            Spaces = LevelSpaces.Industry(culvert, new LevelBounds(new Vector3(HallX0, 0, HallZ0), new Vector3(HallX1, Eave, HallZ1)), Ridge),
            OpenSpace = LevelSpaces.IndustryOpen,
        };
    }

    /// <summary>The first eight mix the open yard with the hall, the alley and the tank yard; the
    /// rest fill the level out.</summary>
    private static readonly Vector3[] ZombiePoints =
    {
        new(-3, 0, 16), new(11, 0, 12), new(-10, 0, 9.5f), new(0, 0, -4),
        new(-11, 0, -15.5f), new(11, 0, -20), new(27, 0, -3.5f), new(-23.5f, 0, -25),
        new(17, 0, 18), new(-16, 0, -4), new(-29, 0, -20), new(-22, 0, 8),
        new(24, 0, 26.5f), new(2, 0, -16), new(-28.5f, 0, 26), new(22.5f, 0, 0),
    };

    /// <summary>
    /// Like the zombie points, these lie at height 0 within the yard's edges. A new point therefore
    /// has to keep clear of the raised bank, which fills X 14 to 21 north of Z 12.
    /// </summary>
    private static readonly GroundPose[] SpawnPoints =
    {
        new(new Vector3(-29, 0, -26), 225), new(new Vector3(23, 0, 10), 135), new(new Vector3(-20, 0, -12), 200),
        new(new Vector3(11, 0, -28), 180), new(new Vector3(-29, 0, 28), 300), new(new Vector3(29, 0, -28), 140),
    };

    private static void Ground(LevelGeometry g, IndustryLook look, IndustryProps props)
    {
        // The box is 1 thick and centred at −0.5, which puts its top at height 0, the floor level
        // that the placements count from. It reaches 1 past the yard on each side and so meets the
        // rail sidings' floor box at X 33.
        g.Solid(new Vector3(0, -0.5f, 0), new Vector3(MaxX - MinX + 2, 1f, MaxZ - MinZ + 2));
        g.Add(look.Ground, MeshShapes.Plane(MaxX - MinX + 1, MaxZ - MinZ + 1, White, (int)MathF.Ceiling((MaxX - MinX) / GridBox.Cell)), Vector3.Zero, Quaternion.Identity);
        // Painted lane lines in the yard.
        foreach (var x in new[] { -9f, 11f })
            g.Add(look.Steel, MeshShapes.Plane(0.15f, 34f, SafetyYellow, 1), new Vector3(x, 0.01f, 11.5f), Quaternion.Identity);
        // Position and size come from hashes of fixed numbers rather than a random generator. The
        // second number differs for X, Z and size, so that the three don't rise and fall together.
        // With a hash from 0 to 1, the stains' middles stay 3 inside the yard's edges.
        for (int i = 0; i < 28; i++)
        {
            float x = MinX + 3 + (MaxX - MinX - 6) * TextureMaker.Hash(i, 1, 31);
            float z = MinZ + 3 + (MaxZ - MinZ - 6) * TextureMaker.Hash(i, 2, 31);
            props.OilStain(new Vector3(x, 0, z), 1.2f + 2.2f * TextureMaker.Hash(i, 3, 31), i * 1.3f);
        }
    }

    private static void Hall(LevelGeometry g, IndustryLook look, IndustryProps props, IndustryBuildings b)
    {
        float wallTop = Eave + 0.15f, length = HallX1 - HallX0, depth = HallZ1 - HallZ0;
        // South front with two big doorways, east side with a door to the alley.
        b.HallWall(new Placement(new Vector3(HallX0, 0, HallZ1), 0), length, wallTop, (8, 14, 5.5f), (24, 30, 5.5f));
        b.HallWall(new Placement(new Vector3(HallX0, 0, HallZ0), 0), length, wallTop);
        b.HallWall(new Placement(new Vector3(HallX0, 0, HallZ1), 90), depth, wallTop);
        b.HallWall(new Placement(new Vector3(HallX1, 0, HallZ0), -90), depth, wallTop, (15, 16.4f, 2.2f));
        b.GableRoof(new Vector2(HallX0, HallZ0), new Vector2(HallX1, HallZ1), Eave, Ridge);
        // Roller doors rolled up into their drums over the doorways.
        foreach (var x0 in new[] { HallX0 + 8, HallX0 + 24 })
        {
            g.Add(look.Steel, RoundShapes.Cylinder(0.35f, 6.4f, DarkSteel, 10), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x0 + 3, 6.1f, HallZ1 + 0.5f));
            g.Block(look.Cladding, new Vector3(x0, 4.9f, HallZ1 + 0.2f), new Vector3(x0 + 6, 5.5f, HallZ1 + 0.26f), SteelGrey, solid: false);
        }
        g.Block(look.Hazard, new Vector3(HallX0, 0, HallZ1 - 0.3f), new Vector3(HallX1, 0.02f, HallZ1 - 0.15f), White, solid: false);
        // A band of lit windows high on the front and the east side: someone left the lights on.
        var pane = MeshShapes.Quad(1.8f, 1.1f, SodiumGlow.Scaled(0.75f));
        for (float x = HallX0 + 2.5f; x < HallX1 - 1; x += 3f)
        {
            g.Add(look.Glow, pane, new Vector3(x, 7.3f, HallZ1 + WallOut), Quaternion.Identity);
            props.WindowHalo(new Vector3(x, 7.3f, HallZ1 + WallOut), Vector3.UnitZ, SodiumGlow, 2.6f);
        }
        for (float z = HallZ0 + 2.5f; z < HallZ1 - 1; z += 3f)
        {
            g.Add(look.Glow, pane, new Vector3(HallX1 + WallOut, 7.3f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            props.WindowHalo(new Vector3(HallX1 + WallOut, 7.3f, z), Vector3.UnitX, SodiumGlow, 2.6f);
        }

        // Steel frame: two rows of columns carrying the roof trusses.
        for (float x = HallX0 + 6; x < HallX1; x += 6)
        {
            foreach (var z in new[] { -14f, -24f }) b.Column(new Vector3(x, 0, z), Eave - 0.4f);
            g.Add(look.Steel, MeshShapes.Box(new Vector3(0.24f, 0.4f, depth), DarkSteel, cell: 0), new Vector3(x, Eave - 0.4f, (HallZ0 + HallZ1) / 2), Quaternion.Identity);
            g.Add(look.Steel, MeshShapes.Box(new Vector3(0.2f, 0.2f, 11.4f), DarkSteel, cell: 0), Matrix4x4.CreateRotationX(-0.27f) * Matrix4x4.CreateTranslation(x, Eave + 1.1f, -24.5f));
            g.Add(look.Steel, MeshShapes.Box(new Vector3(0.2f, 0.2f, 11.4f), DarkSteel, cell: 0), Matrix4x4.CreateRotationX(0.27f) * Matrix4x4.CreateTranslation(x, Eave + 1.1f, -13.5f));
        }
        foreach (var z in new[] { -14f, -24f })
            g.Add(look.Steel, MeshShapes.Box(new Vector3(length, 0.3f, 0.2f), DarkSteel, cell: 0), new Vector3((HallX0 + HallX1) / 2, Eave - 0.75f, z), Quaternion.Identity);

        // Catwalk along the back wall, reached by a steel stair.
        b.Catwalk(HallX0 + 2, HallX1 - 2, HallZ0 + 0.15f, HallZ0 + 1.65f, 4f, (-21f, -19.6f));
        b.SteelStair(new Placement(new Vector3(-20.3f, 0, HallZ0 + 1.65f + 6.4f), 0), 1.2f, 4f, 6.4f);

        // Machines: a boiler on saddles with its flue through the roof, a press, work benches, stores.
        g.Add(look.Steel, RoundShapes.Cylinder(1.4f, 6f, PipeRed.Scaled(0.9f), 18), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(-11, 1.9f, -19.5f));
        foreach (var x in new[] { -13.3f, -8.7f })
            g.Block(look.Concrete, new Vector3(x - 0.4f, 0, -20.9f), new Vector3(x + 0.4f, 1.1f, -18.1f), Grime, White, solid: false);
        g.Add(look.Steel, RoundShapes.Cylinder(0.35f, 9f, DarkSteel, 10), new Vector3(-13.3f, 7.5f, -19.5f), Quaternion.Identity);
        g.Solid(new Vector3(-11, 1.65f, -19.5f), new Vector3(6.2f, 3.3f, 3f));
        g.Block(look.Hazard, new Vector3(-3.6f, 0, -23.6f), new Vector3(0.6f, 0.3f, -20.4f), White);
        g.Block(look.Steel, new Vector3(-3.3f, 0.3f, -23.3f), new Vector3(0.3f, 3.4f, -20.7f), PipeGreen);
        g.Block(look.Steel, new Vector3(-2.4f, 3.4f, -22.6f), new Vector3(-0.6f, 4.6f, -21.4f), PipeGreen.Scaled(0.8f));
        for (float z = -27f; z < -10f; z += 4.5f)
        {
            g.Block(look.Wood, new Vector3(HallX0 + 0.2f, 0.85f, z - 1.2f), new Vector3(HallX0 + 1.1f, 0.95f, z + 1.2f), White);
            g.Block(look.Steel, new Vector3(HallX0 + 0.25f, 0, z - 1.1f), new Vector3(HallX0 + 1.05f, 0.85f, z + 1.1f), DarkSteel, solid: false);
        }
        props.CrateStack(new Placement(new Vector3(4, 0, -27), 10), 3, 1);
        props.CrateStack(new Placement(new Vector3(5.6f, 0, -25.6f), -5), 2, 2);
        foreach (var (x, z) in new[] { (-24.5f, -10f), (-23.8f, -10.6f), (-24.4f, -11.2f) })
            props.Drum(new Placement(new Vector3(x, 0, z), 0), Vector3.Zero, PipeGreen);
        foreach (var (x, z, name) in new[] { (-17f, -19f, "Hall Lamp 1"), (-5f, -17f, "Hall Lamp 2"), (3f, -13f, "Hall Lamp 3") })
            props.HangingLamp(new Vector3(x, 7.2f, z), name);
    }

    private static void Siding(LevelGeometry g, IndustryLook look, IndustryProps props, IndustryBuildings b)
    {
        b.Embankment(SidingX0, SidingX1, MinZ, SidingZ1, SidingHeight, CulvertZ);
        b.TankWagon(new Vector3((SidingX0 + SidingX1) / 2, SidingHeight + 0.46f, -3f), 11f);
        // A lamp over the culvert's mouth on the alley side, so that it can be found in the dark.
        props.WallLamp(new Vector3(SidingX0, 2.1f, CulvertZ), -Vector3.UnitX, "Culvert Lamp");

        // Pipes along the hall's east wall into the alley, around its door.
        float wall = HallX1 + IndustryBuildings.WallThickness / 2;
        // The two low pipes break off at Z −15.4 and go on at −13.2, which leaves 0.4 free on
        // either side of the alley door at −15 to −13.6.
        foreach (var (y, r, c) in new[] { (1.0f, 0.16f, PipeGreen), (1.6f, 0.12f, SteelGrey) })
        {
            props.Pipe(new Vector3(wall + 0.3f, y, MinZ + 0.2f), new Vector3(wall + 0.3f, y, -15.4f), r, c);
            props.Pipe(new Vector3(wall + 0.3f, y, -13.2f), new Vector3(wall + 0.3f, y, HallZ1 - 0.3f), r, c);
        }
        // At height 3.4 this pipe passes over the 2.2 high door, so it needs no gap.
        props.Pipe(new Vector3(wall + 0.35f, 3.4f, MinZ + 0.2f), new Vector3(wall + 0.35f, 3.4f, HallZ1 - 0.3f), 0.22f, PipeRed);
        // Starting at Z −28 with a step of 3 puts brackets at −16 and −13, one on each side of the
        // door. Another start or step could set one across the opening.
        for (float z = MinZ + 2; z < HallZ1; z += 3f)
            g.Block(look.Steel, new Vector3(wall, 0.8f, z - 0.05f), new Vector3(wall + 0.55f, 3.7f, z + 0.05f), DarkSteel, solid: false);
        // This box and the next collide for the pipes and brackets and keep the same gap at the
        // door. Here the middle is (−30 − 15.4) / 2 = −22.7 and the length 14.6, which gives Z −30
        // to −15.4.
        g.Solid(new Vector3(wall + 0.3f, 1.9f, (MinZ - 15.4f) / 2), new Vector3(0.6f, 3.8f, -15.4f - MinZ));
        g.Solid(new Vector3(wall + 0.3f, 1.9f, (-13.2f + HallZ1) / 2), new Vector3(0.6f, 3.8f, HallZ1 + 13.2f));
        // A pipe bridge from the hall over the alley and the siding to the tanks.
        props.Pipe(new Vector3(wall, 6.5f, -20f), new Vector3(26f, 6.5f, -20f), 0.25f, SteelGrey);
        props.Pipe(new Vector3(wall, 7f, -20.6f), new Vector3(26f, 7f, -20.6f), 0.18f, PipeGreen);
        foreach (var x in new[] { 17.5f, 23.5f })
        {
            // The support at X 17.5 stands on top of the bank and starts at height 3; the one at
            // 23.5 starts on the ground, and only that one collides.
            float foot = x < SidingX1 ? SidingHeight : 0;
            g.Block(look.Steel, new Vector3(x - 0.1f, foot, -20.9f), new Vector3(x + 0.1f, 6.3f, -19.7f), DarkSteel, solid: x > SidingX1);
        }

        // The tank yard behind the siding.
        props.Tank(new Vector3(26.5f, 0, -22f), 3.6f, 7f, MathF.PI);
        props.Tank(new Vector3(27.5f, 0, -9.5f), 3.6f, 6f, MathF.PI * 0.9f);
        var yard = new[] { new Vector3(24.5f, 0, 2.5f), new Vector3(29.5f, 0, 2.5f), new Vector3(29.5f, 0, 7.5f), new Vector3(24.5f, 0, 7.5f) };
        // The loop closes three sides of the 5 by 5 square. The west side is fenced separately and
        // stops at Z 3.7, which leaves a way in 1.2 wide up to the corner at 2.5.
        for (int i = 0; i < 3; i++) props.Fence(yard[i], yard[i + 1], 2f);
        props.Fence(new Vector3(24.5f, 0, 7.5f), new Vector3(24.5f, 0, 3.7f), 2f);
        g.Block(look.Steel, new Vector3(26f, 0, 3.6f), new Vector3(28.4f, 2f, 6.4f), SteelGrey.Scaled(0.8f));
        g.Block(look.Hazard, new Vector3(26.2f, 1.2f, 3.58f), new Vector3(27.2f, 1.6f, 3.6f), White, solid: false);
    }

    private static void Boundary(IndustryProps props, IndustryBuildings b)
    {
        // The north side is walled in two pieces that stop at the hall's corners, because the
        // hall's own back wall closes the stretch between them.
        b.BoundaryWall(new Vector3(MinX, 0, MinZ - 0.2f), new Vector3(HallX0, 0, MinZ - 0.2f), 4f, 1);
        b.BoundaryWall(new Vector3(HallX1, 0, MinZ - 0.2f), new Vector3(MaxX + 0.2f, 0, MinZ - 0.2f), 4f, 1);
        // This wall also closes the rail sidings on their west side, where they have no fence of
        // their own.
        b.BoundaryWall(new Vector3(MaxX + 0.2f, 0, MinZ - 0.2f), new Vector3(MaxX + 0.2f, 0, MaxZ), 4f, 1);
        props.Fence(new Vector3(MinX, 0, MaxZ), new Vector3(MinX, 0, MinZ));
        props.Fence(new Vector3(MaxX + 0.2f, 0, MaxZ), new Vector3(MinX, 0, MaxZ));
    }

    private static void Yard(IndustryProps props)
    {
        props.Container(new Placement(new Vector3(-22, 0, 0), 0), 12.2f, 0);
        // Stacking is done by hand: the same placement as the container below, raised by one
        // container height. Moving the lower one means moving this one too.
        props.Container(new Placement(new Vector3(-22, 0, 0), 0), 12.2f, 1, IndustryProps.ContainerHeight);
        props.Container(new Placement(new Vector3(-27.5f, 0, 14), 90), 12.2f, 2);
        props.Container(new Placement(new Vector3(-12, 0, 20), 20), 6.06f, 3);
        props.Container(new Placement(new Vector3(3, 0, 12), 90), 12.2f, 1);
        // Offset by exactly one container width, so the pair stands side by side without a gap.
        // The short container after it rests on the first of the two.
        props.Container(new Placement(new Vector3(3 + IndustryProps.ContainerWidth, 0, 12), 90), 12.2f, 0);
        props.Container(new Placement(new Vector3(3, 0, 13.5f), 90), 6.06f, 2, IndustryProps.ContainerHeight);
        props.Container(new Placement(new Vector3(25, 0, 22), 0), 12.2f, 2);
        props.Container(new Placement(new Vector3(25.5f, 0, 22), 180), 6.06f, 0, IndustryProps.ContainerHeight);
        props.Container(new Placement(new Vector3(-3, 0, 27), 0), 6.06f, 3);

        props.CrateStack(new Placement(new Vector3(-7.5f, 0, -4.5f), 5), 3, 3);
        props.CrateStack(new Placement(new Vector3(-5.8f, 0, -4.2f), -8), 2, 4);
        props.CrateStack(new Placement(new Vector3(10.5f, 0, 19), 12), 3, 5);
        props.CrateStack(new Placement(new Vector3(17, 0, 27), -20), 2, 6);
        props.CrateStack(new Placement(new Vector3(-17, 0, 9), 30), 3, 7);
        props.CrateStack(new Placement(new Vector3(12, 0, -2), 0), 1, 8);
        props.Pallet(new Placement(new Vector3(-10, 0, 5), 15), Vector3.Zero);
        foreach (var (x, z, c) in new[] { (12.5f, 8f, PipeRed), (13.1f, 8.6f, SafetyYellow), (12.4f, 9.2f, PipeRed), (-29f, -5f, SteelGrey), (-28.4f, -5.5f, PipeGreen), (20f, 15f, SafetyYellow) })
            props.Drum(new Placement(new Vector3(x, 0, z), 0), Vector3.Zero, c);
        props.Forklift(new Placement(new Vector3(-5, 0, 2), 30));
        props.GuardBooth(new Placement(new Vector3(-20, 0, 26.5f), 0));
        props.FireDrum(new Placement(new Vector3(-8, 0, 13), 0));

        props.LampPost(new Placement(new Vector3(-12, 0, 7), 0), YardLampName);
        props.LampPost(new Placement(new Vector3(10, 0, 4), 90), "Lamp 1");
        props.LampPost(new Placement(new Vector3(-26, 0, 24), -45), "Lamp 2");
        props.LampPost(new Placement(new Vector3(13, 0, 24), 180), "Lamp 3");
        props.LampPost(new Placement(new Vector3(28, 0, 14), 180), "Lamp 4");
        props.LampPost(new Placement(new Vector3(23, 0, -3), 90), "Lamp 5");
        props.LampPost(new Placement(new Vector3(12.6f, 0, -26), 0), "Lamp 6");
        props.LampPost(new Placement(new Vector3(-29.5f, 0, -12), -90), "Lamp 7");
    }

    /// <summary>What lies beyond the fences: wasteland, a road, and dark factory blocks on the skyline.
    /// None of it collides.</summary>
    private static void Outskirts(LevelGeometry g, IndustryLook look)
    {
        Surroundings.Ring(g, look.Ground, MaxX + 0.5f, 150f, new Colour(0.5f, 0.47f, 0.43f));
        for (int i = 0; i < 22; i++)
        {
            // Dividing by 22f keeps the fraction; whole numbers would give 0 for each block. The
            // blocks are about 0.286 radians apart and a hash from 0 to 1 shifts them by at most
            // 0.2, so they keep their order round the circle.
            float a = i / 22f * MathF.PI * 2 + TextureMaker.Hash(i, 1, 9) * 0.2f;
            float r = 60 + 40 * TextureMaker.Hash(i, 2, 9);
            var size = new Vector3(12 + 18 * TextureMaker.Hash(i, 3, 9), 10 + 22 * TextureMaker.Hash(i, 4, 9), 12 + 14 * TextureMaker.Hash(i, 5, 9));
            var at = new Vector3(MathF.Cos(a) * r, size.Y / 2, MathF.Sin(a) * r);
            // The test looks at the block's middle only, so the margin has to allow for its half
            // width, which can come to about 15. Skipping a block leaves the others in place, as
            // their hashes depend on the index alone.
            if (IndustryGrounds.Covers(at, 18f)) continue;
            g.Add(look.Concrete, MeshShapes.Box(size, new Colour(0.3f, 0.3f, 0.32f), new Colour(0.22f, 0.22f, 0.25f), cell: 0), at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
            // The chimney is 14 taller than its block, and its middle is raised by 7 over the
            // block's, so both stand on the ground. For a block 20 high it is 34 high with its
            // middle at 17, and shows 14 above the roof.
            if (i % 3 == 0)
                g.Add(look.Concrete, RoundShapes.Frustum(1.6f, 1.1f, size.Y + 14, new Colour(0.3f, 0.28f, 0.28f), 6, caps: false),
                    at + new Vector3(size.X * 0.3f, 7, 0), Quaternion.Identity);
        }
    }

    /// <summary>Night under low cloud: a dark sky that glows sodium orange at the horizon, grey haze,
    /// a weak cold moon and a dim ambient that leaves the lamps to light the yard.</summary>
    private static void Atmosphere(RenderSettings s)
    {
        s.SkyTop = new Colour(0.05f, 0.055f, 0.075f);
        s.SkyHorizon = new Colour(0.3f, 0.22f, 0.16f);
        s.SkyGround = new Colour(0.06f, 0.06f, 0.06f);
        s.AmbientColour = new Colour(0.34f, 0.36f, 0.44f);
        s.AmbientIntensity = 0.4f;
        s.ReflectionIntensity = 0.5f;
        s.Fog = true;
        s.FogColour = new Colour(0.17f, 0.15f, 0.14f);
        s.FogMode = FogMode.ExponentialSquared;
        // This mode leaves exp(−(density × distance)²) of a colour visible. At 0.018 that is about
        // 31% at a distance of 60 and 4% at 100, so the skyline blocks, 60 to 100 from the middle,
        // fade to dim shapes.
        s.FogDensity = 0.018f;
    }
}
