using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.CastleLook;

namespace Velmora.Content.Levels;

/// <summary>
/// "Castle": a cobbled courtyard at dusk inside crenellated curtain walls with round corner towers.
/// The keep stands against the north wall (−Z), the gatehouse in the south wall behind the player's
/// start. A thick inner rampart splits off a western ward; a tall gateway and a low crawl tunnel
/// pass through it. Stairs by the east wall climb to the wall walk.
/// </summary>
public static class CastleEnvironment
{
    public const string Name = Velmora.Game.State.Modes.Castle;
    public const string SunName = "Sun";

    /// <summary>Inner faces of the curtain walls (the courtyard is ±this on X and Z).</summary>
    public const float Inner = 28.6f;
    public const float Outer = Inner + CastleWalls.WallThickness;

    // The inner rampart: its middle, its thickness, and where its openings are.
    private const float RampartX = -14.5f, RampartThickness = 7f, RampartGateZ = 16f, TunnelZ = -8f;

    /// <summary>Builds the castle under a new root object of <paramref name="scene"/> and says where
    /// things are.</summary>
    /// <summary>The way the sun's (or moon's) light travels; the level's shadows are baked for it.</summary>
    private static readonly Vector3 SunTravel = new Vector3(0.6f, -0.32f, -0.7f);

    public static EnvironmentLayout Build(GameScene scene)
    {
        var root = scene.Create("Castle Environment");
        var lights = root.AddChild("Lights");
        var look = new CastleLook();
        var g = new LevelGeometry(new Vector2(-Outer, CastleGrounds.CryptZ0 - 2), new Vector2(CastleGrounds.HallX1 + 2, CastleGrounds.VillageZ1), squares: 12);
        var props = new CastleProps(g, look, lights);
        var walls = new CastleWalls(g, look, props);

        Ground(g, look);
        Curtain(walls);
        walls.Keep(new Vector3(-8, 0, -Inner), new Vector3(8, 12, -16));
        walls.Gatehouse(0, Inner, 1);
        walls.Rampart(RampartX, RampartThickness, -Inner, Inner, RampartGateZ, TunnelZ);
        walls.Stairs(new Placement(new Vector3(Inner - 0.8f, 0, -2), 0), 1.6f, CastleWalls.WallHeight, 6.3f, 1.6f);
        Furnish(props);
        Torches(props);
        new CastleGrounds(g, look, props).Build();
        Countryside(g, look);
        // Green-black damp creeps up the stone from the cobbles.
        g.Build(root, SunTravel, weathering: new LevelGeometry.Weathering(new Colour(0.62f, 0.68f, 0.55f), Moss: new Colour(0.72f, 0.9f, 0.5f), Wear: 0.16f));

        Fires.Sun(lights, SunName, SunTravel, new Colour(1f, 0.62f, 0.36f), 0.95f);
        Atmosphere(scene.Setting<RenderSettings>());

        float tunnelWest = RampartX - RampartThickness / 2, tunnelEast = RampartX + RampartThickness / 2;
        var tunnel = new TurnedBox(new Vector3(RampartX, CastleWalls.TunnelClearance / 2, TunnelZ),
            new Vector3(RampartThickness, CastleWalls.TunnelClearance, CastleWalls.TunnelRadius * 2), 0);
        return new EnvironmentLayout
        {
            Name = Name,
            Root = root,
            PlayerStart = new GroundPose(new Vector3(0, 0, 23), 0),
            ZombiePoints = ZombiePoints,
            SpawnPoints = SpawnPoints,
            TunnelEntrance = new Vector3(tunnelEast + 1.2f, 0, TunnelZ),
            TunnelExit = new Vector3(tunnelWest - 1.2f, 0, TunnelZ),
            TunnelVolume = tunnel,
            TunnelClearance = CastleWalls.TunnelClearance,
            Bounds = new LevelBounds(new Vector3(-CastleGrounds.VillageX, 0, CastleGrounds.CryptZ0),
                new Vector3(CastleGrounds.EastmostX, 8, CastleGrounds.VillageZ1)),
            MainLightName = SunName,
            Lamps = props.FireLights,
            Spaces = LevelSpaces.Castle(tunnel),
            OpenSpace = LevelSpaces.CastleOpen,
        };
    }

    /// <summary>The first eight mix the near courtyard with the corners behind the keep and the
    /// western ward; the rest fill the level out.</summary>
    private static readonly Vector3[] ZombiePoints =
    {
        new(-4, 0, 12), new(9, 0, 9), new(2, 0, -6), new(-23, 0, 6),
        new(20, 0, -18), new(-9.5f, 0, -24), new(24, 0, 13), new(-24, 0, -20),
        new(-8, 0, -3), new(14, 0, -1), new(12, 0, -25), new(-22, 0, 22),
        new(-25, 0, -8), new(22, 0, 24), new(-6, 0, 16), new(6, 0, -12),
    };

    private static readonly GroundPose[] SpawnPoints =
    {
        new(new Vector3(-24, 0, -25), 225), new(new Vector3(-24, 0, 25), 315), new(new Vector3(24, 0, -24), 135),
        new(new Vector3(12, 0, -20), 160), new(new Vector3(-9.5f, 0, -14), 180), new(new Vector3(25, 0, 20), 50),
    };

    private static void Ground(LevelGeometry g, CastleLook look)
    {
        // One slab of ground under the whole castle; the cobbles are drawn on top of it inside the walls.
        g.Solid(new Vector3(0, -0.5f, 0), new Vector3(Outer * 2, 1f, Outer * 2));
        g.Add(look.Cobbles, MeshShapes.Plane(Inner * 2, Inner * 2, Colour.White, (int)MathF.Ceiling(Inner * 2 / GridBox.Cell)), Vector3.Zero, Quaternion.Identity);
        // A worn, darker way from the gate to the keep.
        g.Add(look.Cobbles, MeshShapes.Plane(3.2f, 40f, new Colour(0.8f, 0.74f, 0.66f), 13), new Vector3(0, 0.01f, 8.5f), Quaternion.Identity);
    }

    private static void Curtain(CastleWalls walls)
    {
        float mid = Inner + CastleWalls.WallThickness / 2;
        const float gateReach = 6.9f; // the gatehouse towers' outer sides
        walls.CurtainWall(new Placement(new Vector3(-Outer, 0, -mid), 0), Outer * 2);
        walls.CurtainWall(new Placement(new Vector3(Outer, 0, mid), 180), Outer - gateReach, outerFace: true);
        walls.CurtainWall(new Placement(new Vector3(-gateReach, 0, mid), 180), Outer - gateReach, outerFace: true);
        walls.CurtainWall(new Placement(new Vector3(mid, 0, -Outer), -90), Outer * 2);
        walls.CurtainWall(new Placement(new Vector3(-mid, 0, Outer), 90), Outer * 2);
        foreach (var x in new[] { -Outer, Outer })
            foreach (var z in new[] { -Outer, Outer })
                walls.RoundTower(new Vector3(x, 0, z), 3.6f, 9f);
    }

    private static void Furnish(CastleProps props)
    {
        props.Well(new Placement(new Vector3(5, 0, 3), 20));
        props.Barrel(new Placement(new Vector3(7.2f, 0, 4.9f), 0));
        props.Cart(new Placement(new Vector3(17, 0, 3), 35));
        // Clear of the brazier by more than a body: a gap narrower than that is a nook to stick in.
        props.Cart(new Placement(new Vector3(-25.5f, 0, -10.5f), 80));
        props.Cart(new Placement(new Vector3(-6.5f, 0, 23.5f), -25));

        // Stores stacked along the walls, 1.4 m out from them.
        float off = Inner - 1.4f;
        props.Stores(new Placement(new Vector3(off, 0, 25), 90), 0);
        props.Stores(new Placement(new Vector3(19, 0, -off), 180), 1);
        props.Stores(new Placement(new Vector3(9.4f, 0, -21), -90), 2);
        props.Stores(new Placement(new Vector3(-off, 0, 25.5f), -90), 3);
        props.Stores(new Placement(new Vector3(-20.5f, 0, -off), 180), 4);
        props.Stores(new Placement(new Vector3(11, 0, off), 0), 5);
        props.Crate(new Placement(new Vector3(-10, 0, 4), 15), new Vector3(1.2f, 1.1f, 1.2f), Vector3.Zero);

        props.SpearPit(new Placement(new Vector3(-3.5f, 0, 3.5f), 8));
        props.SpearPit(new Placement(new Vector3(13, 0, -9), -12));
        props.SpearPit(new Placement(new Vector3(-23.5f, 0, -2), 0));
        props.SpearPit(new Placement(new Vector3(18, 0, 17), 25));

        props.Brazier(new Placement(new Vector3(-4.2f, 0, -13.3f), 0));
        props.Brazier(new Placement(new Vector3(4.2f, 0, -13.3f), 0));
        props.Brazier(new Placement(new Vector3(-4, 0, 25.6f), 0));
        props.Brazier(new Placement(new Vector3(4, 0, 25.6f), 0));
        props.Brazier(new Placement(new Vector3(16, 0, 10), 0));
        props.Brazier(new Placement(new Vector3(-23.5f, 0, -15), 0));
        props.Brazier(new Placement(new Vector3(-23.5f, 0, 13), 0));
    }

    /// <summary>Torches on the faces that look into the courtyards, at the foot of each face.</summary>
    private static void Torches(CastleProps props)
    {
        float rampartEast = RampartX + RampartThickness / 2, rampartWest = RampartX - RampartThickness / 2;
        // South wall faces −Z (yaw 0), north +Z (180), east −X (90), west +X (−90).
        foreach (var x in new[] { 12f, 22f, -24f }) props.WallTorch(new Placement(new Vector3(x, 0, Inner), 0));
        foreach (var x in new[] { 14f, 23f, -23f }) props.WallTorch(new Placement(new Vector3(x, 0, -Inner), 180));
        foreach (var z in new[] { -20f, 10f, 19f }) props.WallTorch(new Placement(new Vector3(Inner, 0, z), 90));
        foreach (var z in new[] { -18f, 0f, 18f }) props.WallTorch(new Placement(new Vector3(-Inner, 0, z), -90));
        foreach (var z in new[] { -22f, TunnelZ - 2.2f, RampartGateZ - 3.2f, RampartGateZ + 3.2f })
            props.WallTorch(new Placement(new Vector3(rampartEast, 0, z), -90));
        foreach (var z in new[] { TunnelZ + 2.2f, RampartGateZ + 3.2f })
            props.WallTorch(new Placement(new Vector3(rampartWest, 0, z), 90));
        foreach (var x in new[] { -3.3f, 3.3f }) props.WallTorch(new Placement(new Vector3(x, 0, -16), 180), 2.9f);
        foreach (var x in new[] { -3.3f, 3.3f }) props.WallTorch(new Placement(new Vector3(x, 0, Inner - 1.2f), 0), 3.1f);
    }

    /// <summary>Meadow and a ring of dark pines outside the walls, seen from the wall walk and above
    /// the battlements. None of it collides: nobody gets out there.</summary>
    private static void Countryside(LevelGeometry g, CastleLook look)
    {
        Surroundings.Ring(g, look.Plain, Outer, 160f, Grass);
        var pine = new Colour(0.12f, 0.2f, 0.13f);
        var trunk = new Colour(0.25f, 0.17f, 0.1f);
        for (int i = 0; i < 36; i++)
        {
            float a = i * 2.39996f; // the golden angle spreads them evenly without rows
            float r = 40f + 55f * TextureMaker.Hash(i, 3, 5);
            var foot = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            if (CastleGrounds.Covers(foot, 4f)) continue;
            float h = 8f + 7f * TextureMaker.Hash(i, 4, 5);
            g.Add(look.Plain, RoundShapes.Cylinder(0.35f, h * 0.3f, trunk, 5, caps: false), foot + new Vector3(0, h * 0.15f, 0), Quaternion.Identity);
            g.Add(look.Plain, RoundShapes.Frustum(h * 0.3f, 0f, h * 0.8f, pine, 6, caps: false), foot + new Vector3(0, h * 0.2f + h * 0.4f, 0), Quaternion.Identity);
        }
    }

    /// <summary>Dusk: a deep blue sky turning orange at the horizon, warm haze, a cool dim ambient
    /// that leaves the fires and the low sun to model the stone.</summary>
    private static void Atmosphere(RenderSettings s)
    {
        s.SkyTop = new Colour(0.03f, 0.07f, 0.3f);
        s.SkyHorizon = new Colour(1f, 0.55f, 0.24f);
        s.SkyGround = new Colour(0.14f, 0.1f, 0.1f);
        s.AmbientColour = new Colour(0.38f, 0.36f, 0.52f);
        s.AmbientIntensity = 0.55f;
        s.ReflectionIntensity = 0.55f;
        s.Fog = true;
        s.FogColour = new Colour(0.46f, 0.31f, 0.3f);
        s.FogMode = FogMode.ExponentialSquared;
        s.FogDensity = 0.012f;
    }
}
