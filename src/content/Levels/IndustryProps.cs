using System.Numerics;
using Velmora.Content.Effects;
using Velmora.Content.Props;
using Velmora.Game.Props;
using Velmora.Platform.Effects;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.IndustryLook;

namespace Velmora.Content.Levels;

/// <summary>The factory yard's furniture: shipping containers, crates on pallets, drums, sodium
/// lamps on poles, chain-link fences, pipe runs, a forklift, a guard booth, storage tanks and oil
/// stains. Each stands on the ground at its <see cref="Placement"/>.</summary>
internal sealed class IndustryProps
{
    public const float ContainerWidth = 2.44f, ContainerHeight = 2.6f;

    private readonly LevelGeometry _g;
    private readonly IndustryLook _look;
    private readonly SceneObject _lights;
    private readonly List<SceneObject> _lamps = new();
    private int _seed;

    /// <summary>The halo before a lit window of the hall (see <see cref="LitWindows"/>).</summary>
    public void WindowHalo(Vector3 glass, Vector3 outward, Colour colour, float size) => LitWindows.Halo(_lights, glass, outward, colour, size);

    public IndustryProps(LevelGeometry geometry, IndustryLook look, SceneObject lights)
    {
        _g = geometry;
        _look = look;
        _lights = lights;
    }

    /// <summary>The lamps made so far, fires included.</summary>
    public IReadOnlyList<SceneObject> Lamps => _lamps;

    /// <summary>A steady point light counted with the lamps (a firebox's glow).</summary>
    public SceneObject GlowLight(string name, Vector3 position, Colour colour, float intensity, float range)
    {
        var light = Fires.PointLight(_lights, name, position, colour, intensity, range);
        _lamps.Add(light);
        return light;
    }

    /// <summary>A shipping container <paramref name="length"/> long along the piece's X, its doors
    /// at the +X end, standing on <paramref name="baseY"/> (a second tier stands on 2.6).</summary>
    public void Container(Placement p, float length, int paint, float baseY = 0)
    {
        var colour = Paints[paint % Paints.Length];
        float w = ContainerWidth, h = ContainerHeight;
        p.Box(_g, _look.Container, new Vector3(0, baseY + h / 2, 0), new Vector3(length, h, w), colour.Scaled(0.6f), colour);
        // Door end: a seam and four locking bars.
        float end = length / 2 + 0.02f;
        p.Add(_g, _look.Steel, MeshShapes.Box(new Vector3(0.02f, h - 0.3f, 0.05f), DarkSteel, cell: 0), new Vector3(end, baseY + h / 2, 0));
        foreach (var z in new[] { -0.85f, -0.4f, 0.4f, 0.85f })
            p.Add(_g, _look.Steel, Bar, new Vector3(end + 0.03f, baseY + h / 2, z), null, new Vector3(1, h - 0.35f, 1));
    }

    /// <summary>Container paints: red, blue, green, orange.</summary>
    private static readonly Colour[] Paints =
    {
        new(0.78f, 0.24f, 0.17f), new(0.25f, 0.45f, 0.72f), new(0.32f, 0.56f, 0.36f), new(0.95f, 0.55f, 0.2f),
    };

    private static readonly Mesh Bar = RoundShapes.Cylinder(0.03f, 1f, SteelGrey, 4, caps: false);

    /// <summary>Crates on a pallet: <paramref name="layers"/> high, two by two at the bottom.</summary>
    public void CrateStack(Placement p, int layers, int seed)
    {
        Pallet(p, Vector3.Zero);
        for (int layer = 0; layer < layers; layer++)
        {
            int count = layer == 0 ? 4 : layer == 1 ? 2 : 1;
            for (int i = 0; i < count; i++)
            {
                float x = count == 1 ? 0 : (i % 2 == 0 ? -0.31f : 0.31f), z = count == 4 ? (i < 2 ? -0.26f : 0.26f) : 0;
                float yaw = (TextureMaker.Hash(seed, layer * 4 + i, 3) - 0.5f) * 10f;
                var size = new Vector3(0.6f, 0.55f, count == 4 ? 0.5f : 0.95f);
                p.Add(_g, _look.Crate, GridBox.Make(size, new Colour(0.75f, 0.72f, 0.7f), White, withBottom: false, unitUv: true),
                    new Vector3(x, 0.15f + layer * 0.56f + 0.275f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
            }
        }
        p.Solid(_g, new Vector3(0, (0.15f + layers * 0.56f) / 2, 0), new Vector3(1.3f, 0.15f + layers * 0.56f, 1.1f));
    }

    public void Pallet(Placement p, Vector3 local)
    {
        p.Add(_g, _look.Wood, MeshShapes.Box(new Vector3(1.25f, 0.04f, 1.05f), White, cell: 0), local + new Vector3(0, 0.13f, 0));
        foreach (var z in new[] { -0.45f, 0.45f })
            p.Add(_g, _look.Wood, MeshShapes.Box(new Vector3(1.25f, 0.11f, 0.12f), new Colour(0.7f, 0.68f, 0.65f), cell: 0), local + new Vector3(0, 0.055f, z));
    }

    /// <summary>A 200-litre steel drum in a paint colour.</summary>
    public void Drum(Placement p, Vector3 local, Colour paint, bool solid = true)
    {
        p.Add(_g, _look.Steel, RoundShapes.Cylinder(0.29f, 0.88f, paint, 8), local + new Vector3(0, 0.44f, 0));
        foreach (var y in new[] { 0.3f, 0.6f })
            p.Add(_g, _look.Steel, RoundShapes.Cylinder(0.3f, 0.035f, paint.Scaled(0.7f), 8, caps: false), local + new Vector3(0, y, 0));
        if (solid) p.Solid(_g, local + new Vector3(0, 0.44f, 0), new Vector3(0.6f, 0.88f, 0.6f));
    }

    /// <summary>A rusted drum with a fire burning in it: the yard's one warm light.</summary>
    public SceneObject FireDrum(Placement p)
    {
        Drum(p, Vector3.Zero, new Colour(0.42f, 0.26f, 0.16f));
        p.Add(_g, _look.Glow, MeshShapes.Sphere(0.27f, new Colour(0.7f, 0.2f, 0.05f), 8, 4), new Vector3(0, 0.86f, 0), null, new Vector3(1f, 0.2f, 1f));
        var fire = Fires.Fire(_g, _look.Glow, _lights, "Fire Drum", p.Point(0, 0.88f, 0), 0.7f, intensity: 8f, range: 11f, seed: 41);
        _lamps.Add(fire);
        return fire;
    }

    /// <summary>
    /// A sodium lamp on a steel pole with its arm reaching along the piece's −Z: a spot light shining
    /// down and a little outward from the lens, <paramref name="height"/> up. Returns the light's object.
    /// </summary>
    public SceneObject LampPost(Placement p, string name, float height = 7f)
    {
        p.Add(_g, _look.Concrete, GridBox.Make(new Vector3(0.7f, 0.4f, 0.7f), Grime, White, withBottom: false), new Vector3(0, 0.2f, 0));
        p.Add(_g, _look.Steel, RoundShapes.Frustum(0.12f, 0.08f, height, SteelGrey, 6, caps: false), new Vector3(0, height / 2, 0));
        p.Add(_g, _look.Steel, MeshShapes.Box(new Vector3(0.1f, 0.1f, 1.7f), SteelGrey, cell: 0), new Vector3(0, height - 0.1f, -0.8f));
        p.Add(_g, _look.Steel, MeshShapes.Box(new Vector3(0.42f, 0.18f, 0.7f), DarkSteel, cell: 0), new Vector3(0, height - 0.05f, -1.6f));
        p.Add(_g, _look.Glow, MeshShapes.Quad(0.32f, 0.56f, SodiumGlow), new Vector3(0, height - 0.15f, -1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        p.Solid(_g, new Vector3(0, height / 2, 0), new Vector3(0.4f, height, 0.4f));
        var outward = Vector3.Normalize(p.Point(0, 0, -1) - p.Origin);
        var light = Fires.SpotLight(_lights, name, p.Point(0, height - 0.25f, -1.6f), Vector3.Normalize(new Vector3(0, -1, 0) + outward * 0.25f),
            SodiumGlow, intensity: 11f, range: 20f, angle: 120f);
        Breakable(light, MeshShapes.Quad(0.34f, 0.58f, BrokenGlass), p.Point(0, height - 0.165f, -1.6f),
            Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), p.Rotation));
        _lamps.Add(light);
        return light;
    }

    /// <summary>The dark of a lamp whose glass is gone: soot and the bare socket.</summary>
    private static readonly Colour BrokenGlass = new(0.05f, 0.045f, 0.04f);

    /// <summary>Makes a lamp's glass breakable by a shot or a blast: a dark cover over its glowing
    /// lens (<paramref name="cover"/>, placed just in front of it, shown once broken), the glass's
    /// sound and a shower of pieces falling from it.</summary>
    private void Breakable(SceneObject light, Mesh cover, Vector3 at, Quaternion turn)
    {
        PropSounds.Register();
        var broken = _lights.AddChild(light.Name + " Broken Glass");
        broken.LocalPosition = at;
        broken.LocalRotation = turn;
        broken.Add(new MeshRenderer { Mesh = cover, Material = _look.Glow });
        broken.SetActive(false);
        var glass = light.Add(new Velmora.Platform.Audio.AudioSource { Clip = Velmora.Platform.Audio.SoundLibrary.Get(PropSounds.Glass), MinDistance = 3f, MaxDistance = 35f });
        var shards = Particles.Burst(light.AddChild("Glass Shards"), Particles.Preset.Chunk, new ParticleEffect
        {
            StartSize = 0.035f,
            StartSpeed = 2.5f,
            Lifetime = 1.6f,
            StartColour = new Colour(0.85f, 0.8f, 0.62f),
            EndColour = new Colour(0.6f, 0.58f, 0.5f, 0.8f),
            Burst = 28,
            SpreadAngle = 80f,
            GravityModifier = 1f,
            MaxParticles = 28,
            SpinSpeed = 700f,
            Variation = 0.6f,
        }, 0.2f);
        light.Add(new BreakableLamp { light = light.Get<LightSource>()!, broken = broken, glass = glass, shards = shards });
    }

    /// <summary>A cage lamp hanging under the hall's roof, shining straight down.</summary>
    public SceneObject HangingLamp(Vector3 lens, string name)
    {
        _g.Add(_look.Steel, RoundShapes.Frustum(0.45f, 0.15f, 0.35f, DarkSteel, 8, caps: false), lens + new Vector3(0, 0.2f, 0), Quaternion.Identity);
        _g.Add(_look.Glow, RoundShapes.Cone(0.42f, 0.01f, SodiumGlow, 8), lens, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        _g.Add(_look.Steel, RoundShapes.Cylinder(0.015f, 2f, DarkSteel, 3, caps: false), lens + new Vector3(0, 1.35f, 0), Quaternion.Identity);
        var light = Fires.SpotLight(_lights, name, lens - new Vector3(0, 0.1f, 0), -Vector3.UnitY, SodiumGlow, intensity: 7f, range: 14f, angle: 120f);
        Breakable(light, RoundShapes.Cone(0.43f, 0.012f, BrokenGlass, 8), lens - new Vector3(0, 0.012f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        _lamps.Add(light);
        return light;
    }

    /// <summary>A small lamp box on a wall face at <paramref name="wall"/>, its lens looking along
    /// <paramref name="outward"/> (a horizontal axis), lighting the ground in front.</summary>
    public SceneObject WallLamp(Vector3 wall, Vector3 outward, string name)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Z));
        _g.Add(_look.Steel, MeshShapes.Box(new Vector3(0.5f, 0.3f, 0.2f), DarkSteel, cell: 0), wall + outward * 0.1f, turn);
        _g.Add(_look.Glow, MeshShapes.Quad(0.36f, 0.2f, SodiumGlow), wall + outward * 0.21f, turn);
        var light = Fires.PointLight(_lights, name, wall + outward * 0.5f, SodiumGlow, 4f, 7f);
        Breakable(light, MeshShapes.Quad(0.37f, 0.21f, BrokenGlass), wall + outward * 0.222f, turn);
        _lamps.Add(light);
        return light;
    }

    /// <summary>A chain-link fence from <paramref name="from"/> to <paramref name="to"/> on the ground:
    /// posts every three metres, a top rail, barbed wire, and air above it that stops jumps.</summary>
    public void Fence(Vector3 from, Vector3 to, float height = 2.4f)
    {
        var along = to - from;
        float length = along.Length();
        var dir = along / length;
        float yaw = MathF.Atan2(-dir.Z, dir.X) * 180f / MathF.PI;
        var p = new Placement(from, yaw); // local +X runs along the fence
        int bays = Math.Max(1, (int)MathF.Ceiling(length / 3f));
        float bay = length / bays;
        // The wire in bays between posts, drawn from both sides; each bay gets its own corners so
        // that lamps light the fence where they stand.
        var b = new MeshBuilder();
        for (int i = 0; i < bays; i++)
        {
            float x0 = i * bay, x1 = x0 + bay;
            foreach (var side in new[] { 1f, -1f })
            {
                var normal = Vector3.Transform(new Vector3(0, 0, side), p.Rotation);
                b.Quad(p.Point(x0, 0.05f, 0), p.Point(x1, 0.05f, 0), p.Point(x1, height, 0), p.Point(x0, height, 0), normal, White,
                    new(x0, height), new(x1, height), new(x1, 0.05f), new(x0, 0.05f));
            }
        }
        _g.Add(_look.Fence, b.Build("fence"), Matrix4x4.Identity);
        for (int i = 0; i <= bays; i++)
            p.Add(_g, _look.Steel, Post, new Vector3(i * bay, 0, 0), null, new Vector3(1, height + 0.4f, 1));
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        p.Add(_g, _look.Steel, RoundShapes.Cylinder(0.025f, length, SteelGrey, 4, caps: false), new Vector3(length / 2, height, 0), lying);
        foreach (var (y, z) in new[] { (height + 0.2f, 0.1f), (height + 0.35f, 0.2f) })
            p.Add(_g, _look.Steel, RoundShapes.Cylinder(0.012f, length, DarkSteel, 3, caps: false), new Vector3(length / 2, y, z), lying);
        // Up to the top strand of barbed wire, no higher: shots over the wire fly on.
        p.Solid(_g, new Vector3(length / 2, (height + 0.4f) / 2, 0), new Vector3(length, height + 0.4f, 0.12f));
    }

    /// <summary>A fence post one metre tall standing on its foot (scaled to the fence's height).</summary>
    private static readonly Mesh Post = RoundShapes.Lathe(new Vector2[] { new(0.045f, 0), new(0.045f, 1f) }, SteelGrey, 4);

    /// <summary>A straight pipe between two points, with a flange at each end.</summary>
    public void Pipe(Vector3 from, Vector3 to, float radius, Colour colour)
    {
        var along = to - from;
        float length = along.Length();
        var turn = RotationFromY(along / length);
        _g.Add(_look.Steel, RoundShapes.Cylinder(radius, length, colour, 8, caps: false), (from + to) / 2, turn);
        foreach (var end in new[] { from, to })
            _g.Add(_look.Steel, RoundShapes.Cylinder(radius * 1.5f, 0.08f, colour.Scaled(0.8f), 8, caps: false), end, turn);
    }

    /// <summary>A yellow counterbalance forklift with its forks down, facing the piece's −Z.</summary>
    public void Forklift(Placement p)
    {
        var s = _look.Steel;
        p.Box(_g, _look.Hazard, new Vector3(0, 0.75f, 0.2f), new Vector3(1.15f, 0.9f, 2f), White, solid: false);
        p.Box(_g, s, new Vector3(0, 0.78f, 0.3f), new Vector3(1.2f, 0.84f, 2f), SafetyYellow, solid: false);
        p.Box(_g, s, new Vector3(0, 1.05f, 1.1f), new Vector3(1.2f, 0.5f, 0.5f), DarkSteel, solid: false);
        p.Box(_g, s, new Vector3(0, 1.3f, 0.35f), new Vector3(0.5f, 0.15f, 0.5f), Rubber, solid: false);
        foreach (var x in new[] { -0.52f, 0.52f })
            foreach (var z in new[] { -0.45f, 0.9f })
                p.Box(_g, s, new Vector3(x, 1.75f, z), new Vector3(0.07f, 1.2f, 0.07f), DarkSteel, solid: false);
        p.Box(_g, s, new Vector3(0, 2.37f, 0.22f), new Vector3(1.15f, 0.06f, 1.5f), DarkSteel, solid: false);
        foreach (var x in new[] { -0.4f, 0.4f })
        {
            p.Box(_g, s, new Vector3(x, 1.4f, -0.85f), new Vector3(0.1f, 2.8f, 0.12f), DarkSteel, solid: false);
            p.Box(_g, s, new Vector3(x * 0.9f, 0.05f, -1.5f), new Vector3(0.12f, 0.06f, 1.1f), DarkSteel, solid: false);
        }
        p.Box(_g, s, new Vector3(0, 0.5f, -0.95f), new Vector3(1f, 0.6f, 0.06f), DarkSteel, solid: false);
        foreach (var x in new[] { -0.58f, 0.58f })
            foreach (var z in new[] { -0.45f, 0.85f })
                p.Add(_g, s, RoundShapes.Cylinder(0.3f, 0.25f, Rubber, 8), new Vector3(x, 0.3f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        // The body and mast; the forks lie flat on the ground and are walked over.
        p.Solid(_g, new Vector3(0, 1.2f, 0.1f), new Vector3(1.4f, 2.4f, 2.5f));
    }

    /// <summary>A small brick gatehouse with lit windows and a flat roof, its door on the piece's −Z side.</summary>
    public SceneObject GuardBooth(Placement p)
    {
        p.Box(_g, _look.Brick, new Vector3(0, 1.3f, 0), new Vector3(2.8f, 2.6f, 2.8f), Grime, White);
        p.Box(_g, _look.Concrete, new Vector3(0, 2.7f, 0), new Vector3(3.2f, 0.2f, 3.2f), White, solid: false);
        p.Box(_g, _look.Glow, new Vector3(0, 1.6f, -1.41f), new Vector3(1.4f, 0.8f, 0.02f), SodiumGlow.Scaled(0.8f), solid: false);
        p.Box(_g, _look.Glow, new Vector3(1.41f, 1.6f, 0), new Vector3(0.02f, 0.8f, 1.4f), SodiumGlow.Scaled(0.8f), solid: false);
        p.Box(_g, _look.Steel, new Vector3(-0.85f, 1f, -1.41f), new Vector3(0.8f, 2f, 0.04f), SteelGrey, solid: false);
        var light = Fires.PointLight(_lights, "Booth Light", p.Point(0, 1.8f, -2f), SodiumGlow, 3.5f, 6f);
        _lamps.Add(light);
        return light;
    }

    /// <summary>A storage tank: a white steel drum with a domed top and a ladder.</summary>
    public void Tank(Vector3 foot, float radius, float height, float ladderAngle)
    {
        _g.Add(_look.Concrete, RoundShapes.Cylinder(radius + 0.4f, 0.4f, White, 16), foot + new Vector3(0, 0.2f, 0), Quaternion.Identity);
        _g.Add(_look.Steel, RoundShapes.Cylinder(radius, height, TankWhite, 16, caps: false), foot + new Vector3(0, 0.4f + height / 2, 0), Quaternion.Identity);
        var dome = RoundShapes.Lathe(new Vector2[] { new(radius, 0), new(radius * 0.85f, radius * 0.14f), new(radius * 0.5f, radius * 0.23f), new(0.01f, radius * 0.27f) }, TankWhite, 16);
        _g.Add(_look.Steel, dome, foot + new Vector3(0, 0.4f + height, 0), Quaternion.Identity);
        foreach (var y in new[] { 0.4f + height * 0.33f, 0.4f + height * 0.66f })
            _g.Add(_look.Steel, RoundShapes.Cylinder(radius + 0.04f, 0.12f, TankWhite.Scaled(0.75f), 16, caps: false), foot + new Vector3(0, y, 0), Quaternion.Identity);
        var dir = new Vector3(MathF.Cos(ladderAngle), 0, MathF.Sin(ladderAngle));
        var side = new Vector3(-dir.Z, 0, dir.X);
        var rail = RoundShapes.Cylinder(0.025f, height, SafetyYellow, 4, caps: false);
        foreach (var s in new[] { -0.25f, 0.25f })
            _g.Add(_look.Steel, rail, foot + dir * (radius + 0.2f) + side * s + new Vector3(0, 0.4f + height / 2, 0), Quaternion.Identity);
        var rung = MeshShapes.Box(new Vector3(0.5f, 0.03f, 0.03f), SafetyYellow, cell: 0);
        for (float y = 0.7f; y < height; y += 0.7f)
            _g.Add(_look.Steel, rung, foot + dir * (radius + 0.2f) + new Vector3(0, y, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -ladderAngle + MathF.PI / 2));
        _g.RoundSolid(foot, radius + 0.4f, height + 0.4f);
    }

    /// <summary>A dark oil puddle lying on the ground.</summary>
    public void OilStain(Vector3 centre, float size, float yaw)
    {
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        _g.Add(_look.Oil, MeshShapes.Quad(size, size * (0.6f + 0.4f * TextureMaker.Hash(++_seed, 1, 7)), White), centre + new Vector3(0, 0.012f, 0), flat);
    }

    /// <summary>The turn that stands a +Y shape along <paramref name="direction"/>.</summary>
    public static Quaternion RotationFromY(Vector3 direction)
    {
        float d = Vector3.Dot(Vector3.UnitY, direction);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
