using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.Levels.CastleLook;

namespace Velmora.Content.Levels;

/// <summary>The castle's furniture: barrels, crates, carts, the well, spear-trap pits, doors,
/// torches and braziers. Each stands on the ground at its <see cref="Placement"/>.</summary>
internal sealed class CastleProps
{
    private readonly LevelGeometry _g;
    private readonly CastleLook _look;
    private readonly SceneObject _lights;
    private readonly List<SceneObject> _fires = new();
    private int _fireSeed;

    public CastleProps(LevelGeometry geometry, CastleLook look, SceneObject lights)
    {
        _g = geometry;
        _look = look;
        _lights = lights;
    }

    /// <summary>The torch and brazier lights made so far.</summary>
    public IReadOnlyList<SceneObject> FireLights => _fires;

    /// <summary>A bare fire (a hearth, a candle) counted with the castle's other fire lights.</summary>
    public SceneObject OpenFire(string name, Vector3 foot, float height, float intensity, float range)
    {
        var fire = Fires.Fire(_g, _look.Flame, _lights, name, foot, height, intensity, range, ++_fireSeed);
        _fires.Add(fire);
        return fire;
    }

    /// <summary>An oak barrel with iron hoops, about 0.7 m across and 0.95 m tall.</summary>
    public void Barrel(Placement p, bool solid = true)
    {
        p.Add(_g, _look.Wood, BarrelBody, Vector3.Zero);
        p.Add(_g, _look.Wood, BarrelLid, new Vector3(0, 0.93f, 0));
        foreach (var y in new[] { 0.16f, 0.78f })
            p.Add(_g, _look.Plain, RoundShapes.Cylinder(0.345f, 0.06f, Iron, 8, caps: false), new Vector3(0, y, 0));
        if (solid) _g.RoundSolid(p.Origin, 0.36f, 0.94f);
    }

    private static readonly Mesh BarrelBody = RoundShapes.Lathe(new Vector2[] { new(0.29f, 0), new(0.345f, 0.24f), new(0.36f, 0.47f), new(0.345f, 0.7f), new(0.29f, 0.94f) },
        WoodTint, boardsUpright: true);
    private static readonly Mesh BarrelLid = RoundShapes.Cone(0.29f, 0.02f, DarkWood, 8);

    /// <summary>A plank crate with a batten frame and brace on every face; <paramref name="size"/> is its outside.</summary>
    public void Crate(Placement p, Vector3 size, Vector3 localBase, float localYaw = 0, bool solid = true)
    {
        var centre = localBase + new Vector3(0, size.Y / 2, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, localYaw * MathUtil.Deg2Rad);
        p.Add(_g, _look.Crate, GridBox.Make(size, DarkWood, WoodTint, unitUv: true, withBottom: false), centre, turn);
        if (solid) p.Solid(_g, centre, size, localYaw);
    }

    /// <summary>A two-wheeled hand cart with its shafts resting on the ground, loaded with sacks.</summary>
    public void Cart(Placement p)
    {
        var wood = _look.Wood;
        const float bedY = 0.75f;
        p.Box(_g, wood, new Vector3(0, bedY, 0), new Vector3(1.4f, 0.1f, 2.2f), WoodTint, solid: false);
        foreach (var side in new[] { -1f, 1f })
        {
            p.Box(_g, wood, new Vector3(side * 0.67f, bedY + 0.25f, 0), new Vector3(0.06f, 0.4f, 2.2f), DarkWood, solid: false);
            // Wheels on the axle, and the shafts sloping down to the ground in front.
            p.Add(_g, wood, RoundShapes.Cylinder(0.55f, 0.1f, DarkWood, 10), new Vector3(side * 0.82f, 0.55f, 0.2f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
            p.Add(_g, wood, MeshShapes.Box(new Vector3(0.08f, 0.08f, 2f), DarkWood, cell: 0), new Vector3(side * 0.45f, 0.42f, -1.85f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.36f));
        }
        p.Box(_g, wood, new Vector3(0, bedY + 0.25f, 1.07f), new Vector3(1.4f, 0.4f, 0.06f), DarkWood, solid: false);
        foreach (var (x, z, yaw) in new[] { (-0.25f, 0.45f, 0.3f), (0.2f, -0.4f, 1.2f) })
            p.Add(_g, _look.Plain, MeshShapes.Sphere(0.32f, Sackcloth, 6, 4), new Vector3(x, bedY + 0.25f, z),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(1f, 0.7f, 1.4f));
        // The body from wheel to wheel and up to the sacks; the thin shafts are stepped over, not
        // walled in (a box round them stood invisible in the way).
        p.Solid(_g, new Vector3(0, 0.625f, 0), new Vector3(1.74f, 1.25f, 2.2f));
    }

    /// <summary>A stone well with a tiled roof on two posts, a winch and a bucket.</summary>
    public void Well(Placement p)
    {
        const float radius = 1.15f;
        p.Add(_g, _look.Stone, RoundShapes.Frustum(radius, radius - 0.05f, 0.9f, StoneTint, 10, caps: false, flat: true), new Vector3(0, 0.45f, 0));
        p.Add(_g, _look.Stone, RoundShapes.Frustum(radius + 0.05f, radius - 0.3f, 0.06f, StoneTint, 10, caps: false, flat: true), new Vector3(0, 0.93f, 0));
        p.Add(_g, _look.Plain, RoundShapes.Cone(radius - 0.3f, 0.01f, Water, 10), new Vector3(0, 0.7f, 0));
        foreach (var side in new[] { -1f, 1f })
            p.Box(_g, _look.Wood, new Vector3(side * 1.05f, 1.45f, 0), new Vector3(0.16f, 1.9f, 0.16f), DarkWood, solid: false);
        // A pitched roof of two slopes over the winch.
        foreach (var side in new[] { -1f, 1f })
            p.Add(_g, _look.Roof, MeshShapes.Box(new Vector3(2.7f, 0.08f, 1.1f), WoodTint, cell: 0), new Vector3(0, 2.72f, side * 0.42f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * 0.6f));
        p.Add(_g, _look.Wood, RoundShapes.Cylinder(0.09f, 2f, DarkWood, 6, caps: false), new Vector3(0, 2.05f, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        p.Box(_g, _look.Plain, new Vector3(0.25f, 1.6f, 0), new Vector3(0.02f, 0.9f, 0.02f), Sackcloth, solid: false);
        p.Add(_g, _look.Wood, RoundShapes.Lathe(new Vector2[] { new(0.12f, 0), new(0.15f, 0.22f) }, WoodTint, 6, boardsUpright: true), new Vector3(0.25f, 0.94f, 0));
        _g.RoundSolid(p.Origin, 1.2f, 3f);
    }

    /// <summary>A pit of sharpened stakes behind a low plank kerb.</summary>
    public void SpearPit(Placement p)
    {
        const float half = 1.1f;
        p.Add(_g, _look.Plain, MeshShapes.Plane(half * 2 - 0.1f, half * 2 - 0.1f, Soot, 1), new Vector3(0, 0.02f, 0));
        foreach (var (x, z, yaw) in new[] { (0f, -half, 0f), (0f, half, 0f), (-half, 0f, 90f), (half, 0f, 90f) })
            p.Add(_g, _look.Wood, GridBox.Make(new Vector3(half * 2 + 0.16f, 0.3f, 0.16f), DarkWood, WoodTint, withBottom: false),
                new Vector3(x, 0.15f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3; k++)
            {
                float x = -0.6f + i * 0.6f + (k % 2) * 0.15f, z = -0.6f + k * 0.6f;
                float lean = 0.14f * MathF.Sin(i * 2.1f + k * 1.3f);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean * 0.7f);
                p.Add(_g, _look.Plain, Stake, new Vector3(x, 0, z), turn);
            }
        p.Solid(_g, new Vector3(0, 0.45f, 0), new Vector3(half * 2 + 0.16f, 0.9f, half * 2 + 0.16f));
    }

    /// <summary>A sharpened stake with an iron point, standing on its foot.</summary>
    private static readonly Mesh Stake = RoundShapes.Lathe(new Vector2[] { new(0.035f, 0), new(0.035f, 0.62f), new(0.05f, 0.64f), new(0.001f, 0.9f) }, new Colour(0.42f, 0.36f, 0.3f), 4);

    /// <summary>A closed double door filling a round-headed opening, with iron bands and two rings.
    /// <paramref name="p"/> stands at the foot of the opening's back, facing out of it.</summary>
    public void ArchedDoor(Placement p, float radius, float springHeight)
    {
        const float thickness = 0.12f;
        p.Add(_g, _look.Wood, ArchShapes.ArchedPanel(radius, springHeight, thickness, WoodTint), new Vector3(0, 0, -thickness / 2));
        float front = -thickness;
        p.Box(_g, _look.Plain, new Vector3(0, (springHeight + radius) / 2, front - 0.005f), new Vector3(0.05f, springHeight + radius, 0.02f), Soot, solid: false);
        foreach (var y in new[] { 0.45f, springHeight * 0.55f, springHeight })
            p.Box(_g, _look.Plain, new Vector3(0, y, front - 0.02f), new Vector3(radius * 1.9f, 0.1f, 0.03f), Iron, solid: false);
        foreach (var side in new[] { -1f, 1f })
            p.Add(_g, _look.Plain, RoundShapes.Cylinder(0.12f, 0.03f, Iron, 6, caps: false), new Vector3(side * 0.3f, 1.1f, front - 0.04f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
    }

    /// <summary>A torch in an iron bracket on a wall: <paramref name="p"/> stands at the wall's foot,
    /// facing away from it; the flame burns <paramref name="height"/> up.</summary>
    public SceneObject WallTorch(Placement p, float height = 2.7f)
    {
        p.Box(_g, _look.Plain, new Vector3(0, height - 0.35f, -0.08f), new Vector3(0.12f, 0.3f, 0.16f), Iron, solid: false);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
        p.Add(_g, _look.Wood, RoundShapes.Frustum(0.03f, 0.05f, 0.6f, DarkWood, 6, caps: false), new Vector3(0, height - 0.25f, -0.2f), lean);
        p.Add(_g, _look.Plain, RoundShapes.Frustum(0.05f, 0.08f, 0.12f, Iron, 6), new Vector3(0, height - 0.02f, -0.32f), lean);
        var fire = Fires.Fire(_g, _look.Flame, _lights, "Torch " + _fires.Count, p.Point(0, height + 0.05f, -0.36f), 0.38f,
            intensity: 7f, range: 9f, seed: ++_fireSeed);
        _fires.Add(fire);
        return fire;
    }

    /// <summary>A fire bowl on a stone pedestal, brighter and wider-reaching than a torch.</summary>
    public SceneObject Brazier(Placement p)
    {
        p.Box(_g, _look.Stone, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.2f, 0.9f), StoneGrime, StoneTint);
        p.Add(_g, _look.Stone, RoundShapes.Frustum(0.3f, 0.22f, 0.75f, StoneTint, 8, flat: true), new Vector3(0, 0.57f, 0));
        p.Add(_g, _look.Plain, RoundShapes.Frustum(0.25f, 0.55f, 0.32f, Iron, 12), new Vector3(0, 1.1f, 0));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            p.Add(_g, _look.Plain, MeshShapes.Box(new Vector3(0.06f, 0.5f, 0.06f), Iron, cell: 0), new Vector3(MathF.Cos(a) * 0.33f, 0.95f, MathF.Sin(a) * 0.33f),
                Quaternion.CreateFromAxisAngle(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)), 0.5f));
        }
        p.Add(_g, _look.Flame, MeshShapes.Sphere(0.45f, new Colour(0.7f, 0.18f, 0.04f), 10, 5), new Vector3(0, 1.22f, 0), null, new Vector3(1f, 0.25f, 1f));
        p.Solid(_g, new Vector3(0, 0.65f, 0), new Vector3(1.1f, 1.3f, 1.1f));
        var fire = Fires.Fire(_g, _look.Flame, _lights, "Brazier " + _fires.Count, p.Point(0, 1.25f, 0), 0.75f,
            intensity: 7f, range: 12f, seed: ++_fireSeed);
        _fires.Add(fire);
        return fire;
    }

    /// <summary>Crates and barrels stacked by a wall: <paramref name="p"/> stands 1.4 m out from the
    /// wall, facing away from it; the stack spreads along the piece's +X.</summary>
    /// <remarks>The whole stack is one box to walk into: crates and barrels side by side each with
    /// their own solid leave narrow nooks between them, and a player walking along the stack
    /// stuck fast in each.</remarks>
    public void Stores(Placement p, int seed)
    {
        Crate(p, new Vector3(1.1f, 1f, 1.1f), new Vector3(-0.7f, 0, 0), 4 + seed * 3, solid: false);
        Crate(p, new Vector3(1f, 0.9f, 1f), new Vector3(0.55f, 0, -0.1f), -6, solid: false);
        Crate(p, new Vector3(0.8f, 0.7f, 0.8f), new Vector3(-0.6f, 1f, 0.05f), 12 - seed * 5, solid: false);
        Barrel(new Placement(p.Point(1.6f, 0, 0.2f), p.Yaw), solid: false);
        Barrel(new Placement(p.Point(2.25f, 0, -0.2f), p.Yaw + 40), solid: false);
        bool third = seed % 2 == 0;
        if (third) Barrel(new Placement(p.Point(1.9f, 0, 0.85f), p.Yaw + 10), solid: false);
        // From the big crate's far side to the last barrel's, front to back, as high as the crates.
        float back = third ? 1.2f : 0.6f;
        p.Solid(_g, new Vector3((-1.3f + 2.6f) / 2, 0.5f, (-0.65f + back) / 2), new Vector3(2.6f + 1.3f, 1f, back + 0.65f));
    }

    /// <summary>A narrow dark window slit on a wall face; <paramref name="p"/> stands on the face, looking out of it.</summary>
    public void WindowSlit(Placement p, float y, float height = 1.2f) =>
        p.Add(_g, _look.Plain, MeshShapes.Quad(0.26f, height, Window), new Vector3(0, y, -0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

    /// <summary>A window lit from inside: warm, unlit glass behind a dark stone sill, so that it
    /// glows at dusk and at night instead of reading as a flat dark slit.</summary>
    public void GlowingWindow(Placement p, float y, float height = 1.2f, float width = 0.34f)
    {
        var outward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        p.Add(_g, _look.Plain, MeshShapes.Quad(width + 0.16f, height + 0.16f, Soot), new Vector3(0, y, -0.03f), outward);
        p.Add(_g, _look.Flame, MeshShapes.Quad(width, height, WindowGlow), new Vector3(0, y, -0.05f), outward);
        p.Add(_g, _look.Flame, MeshShapes.Quad(width * 0.4f, height * 0.55f, WindowGlow.Scaled(1.35f)), new Vector3(0, y - height * 0.1f, -0.06f), outward);
        LitWindows.Halo(_lights, p.Point(0, y, -0.06f), Vector3.Transform(-Vector3.UnitZ, p.Turn()), WindowGlow, MathF.Max(width, height) * 1.1f);
    }

    /// <summary>A long cloth banner with a gold band hanging from a pole on a wall face.</summary>
    public void Banner(Placement p, float top, float length)
    {
        p.Add(_g, _look.Wood, RoundShapes.Cylinder(0.04f, 1.5f, DarkWood, 6), new Vector3(0, top, -0.15f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        p.Box(_g, _look.Plain, new Vector3(0, top - length / 2, -0.12f), new Vector3(1.2f, length, 0.03f), BannerRed, solid: false);
        p.Box(_g, _look.Plain, new Vector3(0, top - length * 0.35f, -0.14f), new Vector3(0.7f, 0.7f, 0.02f), Gold, solid: false, localYaw: 0);
        p.Add(_g, _look.Plain, MeshShapes.Box(new Vector3(0.5f, 0.5f, 0.02f), BannerRed, cell: 0), new Vector3(0, top - length * 0.35f, -0.155f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
    }
}
