using System.Numerics;
using Velmora.Platform.Audio;
using Velmora.Platform.Effects;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Menu;

/// <summary>
/// The main menu's 3D backdrop: a castle courtyard at dusk. Curtain walls with battlements and
/// round towers close the yard, the keep stands behind, torches burn along the walls, a handful of
/// the dead stand in the fog, and the camera circles slowly. A dark drone with wind plays under it
/// all. Static stone is merged into a few meshes so the whole yard takes about a dozen draws.
/// </summary>
public static class MenuBackdrop
{
    private static readonly Colour Stone = Colour.Hex("#8a8479");
    private static readonly Colour StoneDark = Colour.Hex("#4e4a45");
    private static readonly Colour Roof = Colour.Hex("#3b2d2a");
    private static readonly Colour Wood = Colour.Hex("#5a3d26");

    /// <summary>Positions of the torches, on the inside faces of the walls.</summary>
    public static readonly Vector3[] TorchPositions =
    [
        new(-9.3f, 2.6f, -4f), new(-9.3f, 2.6f, 5f), new(9.3f, 2.6f, -4f), new(9.3f, 2.6f, 5f),
        new(-3.5f, 2.6f, -9.3f), new(3.5f, 2.6f, -9.3f),
    ];

    public static void Build(GameScene scene)
    {
        var rs = scene.Setting<RenderSettings>();
        rs.SkyTop = Colour.Hex("#141a33");
        rs.SkyHorizon = Colour.Hex("#b0553a");
        rs.SkyGround = Colour.Hex("#1b1716");
        rs.AmbientColour = Colour.Hex("#4a4a66");
        rs.AmbientIntensity = 0.55f;
        rs.ReflectionIntensity = 0.6f;
        rs.Fog = true;
        rs.FogMode = FogMode.ExponentialSquared;
        rs.FogColour = Colour.Hex("#4a3436");
        // By the usual exponential-squared formula, the keep's front seen from the gate side, some
        // 20.5 away, keeps exp(-(0.032 * 20.5)²), about 65% of its own colour. A small rise in
        // density hides the keep quickly, because the distance is squared.
        rs.FogDensity = 0.032f;
        // The camera circles at a few degrees a second: thirty new views a second are smooth, and
        // the frames between cost the panels alone.
        rs.ViewRate = 30f;

        var root = scene.Create("Menu Backdrop");
        // Each measured step is timed under its own name until its using statement ends; the sky
        // lights and the camera are not timed.
        var times = scene.Engine.LoadTimes;
        using (times.Measure("ground")) BuildGround(root);
        using (times.Measure("walls")) BuildWalls(root);
        using (times.Measure("torches")) BuildTorches(root);
        using (times.Measure("dead")) BuildDead(root);
        BuildSkyLights(root);
        BuildCamera(root);
        using (times.Measure("ambience")) BuildAmbience(root);
    }

    private static void BuildGround(SceneObject root)
    {
        var cobbles = TextureMaker.Bricks("courtyard_cobbles", Colour.Hex("#6b6660"), Colour.Hex("#2c2a28"), rows: 8, columns: 8, mortarWidth: 0.12f, variation: 0.25f, seed: 5);
        var ground = root.AddChild("Courtyard");
        // The plane reaches 17 each way, past the walls at 10, so that ground also shows through
        // the gate opening and runs under the front of the keep.
        ground.Add(new MeshRenderer
        {
            Mesh = MeshShapes.Plane(34, 34, Colour.White, subdivisions: 22, name: "courtyard"),
            Material = new Material { Name = "cobbles", Texture = cobbles, TextureScale = new Vector2(0.5f, 0.5f) },
        });
    }

    private static void BuildWalls(SceneObject root)
    {
        var stone = new Material
        {
            Name = "castle_stone",
            Texture = TextureMaker.Bricks("castle_stone", Colour.Hex("#c9c1b4"), Colour.Hex("#5d5850"), rows: 6, columns: 3, variation: 0.2f, seed: 3),
            TextureScale = new Vector2(0.5f, 0.5f),
        };
        // Each wall, tower and the keep is its own mesh, so that the renderer can draw the nearest
        // first and skip what is behind the camera.
        void Piece(string name, MeshBuilder b) => root.AddChild(name).Add(new MeshRenderer { Mesh = b.Build(name), Material = stone });

        // half runs to the middle of a wall, not to its face: with a thickness of 1.2 the inner
        // faces lie at 9.4, which is why the torches stand at 9.3. Changing either number means
        // moving TorchPositions too.
        const float half = 10f, height = 6f, thick = 1.2f;
        var walls = new (string Name, Vector3 Foot, Vector3 Size)[]
        {
            ("Far Wall", new(0, 0, -half), new(2 * half, height, thick)),
            ("Left Wall", new(-half, 0, 0), new(thick, height, 2 * half)),
            ("Right Wall", new(half, 0, 0), new(thick, height, 2 * half)),
            ("Gate Wall West", new(-6.5f, 0, half), new(7f, height, thick)),
            ("Gate Wall East", new(6.5f, 0, half), new(7f, height, thick)),
        };
        foreach (var (name, foot, size) in walls)
        {
            var b = new MeshBuilder();
            AddWall(b, foot, size);
            Piece(name, b);
        }
        // The two gate walls cover x from -10 to -3 and from 3 to 10, and the lintel spans the 6
        // between them. It is 1.6 tall with its top level with the walls, which leaves an opening
        // 4.4 high.
        var lintel = new MeshBuilder();
        lintel.Add(MeshShapes.Box(new Vector3(6f, 1.6f, thick), StoneDark, Stone), new Vector3(0, height - 0.8f, half));
        Piece("Gate Lintel", lintel);

        // Collects the tower roofs and the keep's turret roof in one mesh, since they share the
        // slate material. It must not be built until the turret's cone has been added further
        // down.
        var roofs = new MeshBuilder();
        int t = 0;
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half) })
        {
            var tower = new MeshBuilder();
            // Shapes are centred on their own origin, so each is raised by half its height: the
            // tower, 9 tall, sits at 4.5, and its 3.4 cone at 9 + 1.7 to rest on the top.
            tower.Add(MeshShapes.Frustum(2.3f, 2.0f, height + 3f, Stone, 14), new Vector3(x, (height + 3f) / 2, z));
            Piece($"Tower {t++}", tower);
            roofs.Add(MeshShapes.Cone(2.6f, 3.4f, Roof, 14), new Vector3(x, height + 3f + 1.7f, z));
        }

        // The keep behind the far wall: a tall block with battlements and a roofed turret.
        var keepAt = new Vector3(0, 0, -17f);
        var keep = new MeshBuilder();
        keep.Add(MeshShapes.Box(new Vector3(11f, 15f, 8f), StoneDark, Stone, cell: 2.5f), keepAt + new Vector3(0, 7.5f, 0));
        // Battlements run along the front and both sides only; the back edge has none.
        AddBattlements(keep, keepAt + new Vector3(0, 15f, 4f), 11f, Vector3.UnitX);
        AddBattlements(keep, keepAt + new Vector3(-5.5f, 15f, 0), 8f, Vector3.UnitZ);
        AddBattlements(keep, keepAt + new Vector3(5.5f, 15f, 0), 8f, Vector3.UnitZ);
        keep.Add(MeshShapes.Cylinder(1.8f, 6f, Stone, 12), keepAt + new Vector3(3.5f, 18f, -2f));
        Piece("Keep", keep);
        roofs.Add(MeshShapes.Cone(2.2f, 3.5f, Roof, 12), keepAt + new Vector3(3.5f, 22.7f, -2f));

        // Lit slit windows glow on the keep.
        var windows = new MeshBuilder();
        // The keep's front face is 4 from its middle. A pane 0.1 deep centred at 4.02 stands 0.07
        // proud of the stone, so the two surfaces do not share a plane and flicker.
        foreach (var (x, y) in new[] { (-3f, 9f), (0f, 11f), (3f, 9f), (-1.5f, 5.5f) })
            windows.Add(MeshShapes.Box(new Vector3(0.5f, 1.4f, 0.1f), Colour.White), keepAt + new Vector3(x, y, 4.02f));

        root.AddChild("Roofs").Add(new MeshRenderer
        {
            Mesh = roofs.Build("castle_roofs"),
            Material = new Material { Name = "slate", Texture = TextureMaker.Noise("slate", Colour.Hex("#6a5a55"), Colour.Hex("#a08c84"), scale: 8, seed: 9) },
        });
        root.AddChild("Lit Windows").Add(new MeshRenderer
        {
            Mesh = windows.Build("keep_windows"),
            Material = new Material { Name = "window_glow", Albedo = Colour.Hex("#ffb15a"), Unlit = true },
        });
    }

    /// <summary>A wall standing on the ground at <paramref name="footCentre"/>, with battlements along its top.</summary>
    private static void AddWall(MeshBuilder b, Vector3 footCentre, Vector3 size)
    {
        b.Add(MeshShapes.Box(size, StoneDark, Stone, cell: 1.5f), footCentre + new Vector3(0, size.Y / 2, 0));
        // The longer side decides which way the battlements run; a square footprint counts as
        // running along Z.
        bool alongX = size.X > size.Z;
        AddBattlements(b, footCentre + new Vector3(0, size.Y, 0), alongX ? size.X : size.Z, alongX ? Vector3.UnitX : Vector3.UnitZ);
    }

    /// <summary>
    /// Sets a row of merlons evenly along a line whose centre lies on the wall's top. The direction
    /// must be UnitX or UnitZ, because the merlon's shape is picked by whether X is positive and
    /// the length is not normalised.
    /// </summary>
    private static void AddBattlements(MeshBuilder b, Vector3 centre, float length, Vector3 along)
    {
        // Aims at one merlon for every 1.6 of length, rounded down and never fewer than two: a
        // wall of 20 gets 12, a gate wall of 7 gets 4.
        int count = Math.Max(2, (int)(length / 1.6f));
        var merlon = MeshShapes.Box(along.X > 0 ? new Vector3(0.8f, 0.9f, 1.3f) : new Vector3(1.3f, 0.9f, 0.8f), Stone);
        for (int i = 0; i < count; i++)
        {
            // Puts each merlon in the middle of its share, so both ends keep half a gap. For 12 on
            // a length of 20 the first t is about -0.458, or 9.17 left of centre, and the last
            // mirrors it.
            float t = (i + 0.5f) / count - 0.5f;
            b.Add(merlon, centre + along * (t * length) + new Vector3(0, 0.45f, 0));
        }
    }

    private static void BuildTorches(SceneObject root)
    {
        // Wood and fire go to separate meshes because the flames need an unlit, glowing material.
        // Each mesh serves all the torches, while lights and embers are made per torch.
        var posts = new MeshBuilder();
        var flames = new MeshBuilder();
        for (int i = 0; i < TorchPositions.Length; i++)
        {
            var p = TorchPositions[i];
            // The torch position marks the top of the post, which hangs 0.8 below it; the bowl,
            // flame and embers are placed upwards from there.
            posts.Add(MeshShapes.Cylinder(0.07f, 0.8f, Wood, 6), p - new Vector3(0, 0.4f, 0));
            posts.Add(MeshShapes.Frustum(0.09f, 0.14f, 0.2f, Colour.Hex("#2a2622"), 6), p + new Vector3(0, 0.05f, 0));
            flames.Add(MeshShapes.Cone(0.13f, 0.42f, Colour.Hex("#ffd27a"), 6), p + new Vector3(0, 0.32f, 0));
            flames.Add(MeshShapes.Sphere(0.12f, Colour.Hex("#ff8a2a"), 6, 4), p + new Vector3(0, 0.18f, 0));

            var light = root.AddChild($"Torch Light {i}");
            // Hang the light a little in front of the wall so it washes the stone and the yard.
            var inward = Vector3.Normalize(new Vector3(-p.X, 0, -p.Z));
            // Inward points at the yard's middle rather than straight off the wall: the torch at
            // (-9.3, -4) has its light moved by about (0.55, 0.24). A torch at x = 0 and z = 0
            // would have no direction to normalise.
            light.LocalPosition = p + new Vector3(0, 0.5f, 0) + inward * 0.6f;
            light.Add(new LightSource { Kind = LightKind.Point, Colour = Colour.Hex("#ff9a45"), Intensity = 2.6f, Range = 11f });
            // FlameFlicker rewrites the light's intensity from BaseIntensity every frame, so that
            // value has to match the one above. With its default depth of 0.25 the light stays
            // between 1.95 and 3.25. The seed shifts the waves so that the torches do not pulse
            // together.
            light.Add(new FlameFlicker { BaseIntensity = 2.6f, Seed = i * 1.7f });

            // Embers drifting up from the flame (the effect's forward axis turned to point up).
            var embers = root.AddChild($"Torch Embers {i}");
            embers.LocalPosition = p + new Vector3(0, 0.45f, 0);
            embers.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            // Five embers a second living 1.8 seconds make about 9 at a time, below the limit of
            // 16.
            embers.Add(new ParticleEffect
            {
                StartSize = 0.1f,
                EndSizeScale = 0.25f,
                StartSpeed = 0.7f,
                Lifetime = 1.8f,
                StartColour = new Colour(1f, 0.75f, 0.35f, 1f),
                EndColour = new Colour(1f, 0.25f, 0.05f, 0f),
                EmissionRate = 5f,
                SpreadAngle = 22f,
                MaxParticles = 16,
            });
        }
        root.AddChild("Torch Posts").Add(new MeshRenderer { Mesh = posts.Build("torch_posts"), Material = new Material { Name = "torch_wood" } });
        root.AddChild("Torch Flames").Add(new MeshRenderer
        {
            Mesh = flames.Build("torch_flames"),
            Material = new Material { Name = "flame", Unlit = true, Emissive = Colour.Hex("#ff7a20"), EmissiveStrength = 0.4f },
        });
    }

    /// <summary>A few of the dead standing in the yard: boxes for now, each swaying on its own.</summary>
    private static void BuildDead(SceneObject root)
    {
        // Spot on the ground, turn in degrees and size of each figure.
        var places = new (Vector3 At, float Yaw, float Scale)[]
        {
            (new(-3.5f, 0, 1.5f), 20f, 1.0f), (new(2.8f, 0, -1.0f), -35f, 1.08f), (new(0.5f, 0, 4.5f), 170f, 0.95f),
            (new(-6f, 0, -5f), 60f, 1.02f), (new(6.2f, 0, 3.5f), -120f, 1.12f),
        };
        Colour[] skins = [Colour.Hex("#5f6b4e"), Colour.Hex("#6d6a52"), Colour.Hex("#53604f")];
        Colour[] cloth = [Colour.Hex("#3b3430"), Colour.Hex("#2f3540"), Colour.Hex("#46302a")];
        for (int i = 0; i < places.Length; i++)
        {
            var (at, yaw, scale) = places[i];
            var body = new MeshBuilder();
            // Both palettes hold three colours and are stepped together, so figures 3 and 4 repeat
            // the pairs of 0 and 1.
            var skin = skins[i % skins.Length];
            var shirt = cloth[i % cloth.Length];
            // The parts are stacked up from y = 0, legs to 0.85, chest to 1.55 and head above,
            // which puts the figure's origin at its feet. Scaling and swaying therefore leave it
            // standing on the ground.
            body.Add(MeshShapes.Box(new Vector3(0.22f, 0.85f, 0.24f), shirt.Scaled(0.7f)), new Vector3(-0.14f, 0.43f, 0));
            body.Add(MeshShapes.Box(new Vector3(0.22f, 0.85f, 0.24f), shirt.Scaled(0.7f)), new Vector3(0.14f, 0.43f, 0.05f));
            body.Add(MeshShapes.Box(new Vector3(0.56f, 0.7f, 0.3f), shirt), new Vector3(0, 1.2f, 0), Quaternion.CreateFromYawPitchRoll(0, 0.12f, 0));
            body.Add(MeshShapes.Box(new Vector3(0.28f, 0.3f, 0.28f), skin), new Vector3(0.03f, 1.72f, -0.06f), Quaternion.CreateFromYawPitchRoll(0.2f, 0.25f, 0.15f));
            // Arms reach forward, one lower than the other.
            body.Add(MeshShapes.Box(new Vector3(0.14f, 0.14f, 0.62f), skin), new Vector3(-0.36f, 1.38f, -0.28f), Quaternion.CreateFromYawPitchRoll(0, -0.1f, 0));
            body.Add(MeshShapes.Box(new Vector3(0.14f, 0.14f, 0.6f), skin), new Vector3(0.36f, 1.28f, -0.26f), Quaternion.CreateFromYawPitchRoll(0, 0.2f, 0));
            var figure = root.AddChild($"Standing Dead {i}");
            figure.LocalPosition = at;
            // Set before IdleSway is added, as that component takes the rotation it finds when
            // enabled as its rest pose and turns around it from then on.
            figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            figure.LocalScale = new Vector3(scale);
            figure.Add(new MeshRenderer { Mesh = body.Build($"standing_dead_{i}"), Material = new Material { Name = "dead_flesh" } });
            // Sway differs by index: 3 to 5 degrees, and 0.35 to 0.63 cycles a second.
            figure.Add(new IdleSway { Degrees = 3f + i % 3, Rate = 0.35f + 0.07f * i, Phase = i * 1.3f });
        }
    }

    private static void BuildSkyLights(SceneObject root)
    {
        var moon = root.AddChild("Moonlight");
        // The light stays at the root's origin, so the point given to LookAt acts as a direction:
        // down and towards the gate side. The dusk light below points the other way, at a lower
        // slant, towards the keep.
        moon.LookAt(new Vector3(0.4f, -0.6f, 0.7f));
        moon.Add(new LightSource { Kind = LightKind.Directional, Colour = Colour.Hex("#8ea2d8"), Intensity = 0.35f });
        var dusk = root.AddChild("Dusk Glow");
        dusk.LookAt(new Vector3(-0.3f, -0.25f, -0.9f));
        dusk.Add(new LightSource { Kind = LightKind.Directional, Colour = Colour.Hex("#d0673f"), Intensity = 0.35f });
    }

    private static void BuildCamera(SceneObject root)
    {
        var cam = root.AddChild("Menu Camera");
        cam.Add(new CameraView { FieldOfView = 58f, Near = 0.1f, Far = 160f });
        cam.Add(new AudioListener());
        // A radius of 7 around z = 0.5 keeps the camera within 7.5 of the middle, inside the wall
        // faces at 9.4. It starts near the gate with the keep ahead, and one circle takes about
        // 103 seconds at 3.5 degrees a second.
        cam.Add(new OrbitCamera { Centre = new Vector3(0, 0, 0.5f), Radius = 7f, Height = 2.4f, Speed = 3.5f, Angle = 20f, LookHeight = 2.2f, Bob = 0.3f });
    }

    private static void BuildAmbience(SceneObject root)
    {
        var sound = root.AddChild("Ambience");
        // Not spatial, so the sound does not shift as the camera, which carries the listener, goes
        // round.
        sound.Add(new AudioSource
        {
            Clip = SoundLibrary.Get("menu_ambience"),
            Loop = true,
            Spatial = false,
            Volume = 0.8f,
            Channel = AudioChannel.Music,
            PlayOnEnable = true,
        });
    }
}
