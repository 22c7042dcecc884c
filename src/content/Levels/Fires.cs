using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>Open fires (torches, braziers, a burning drum) and the plain lights of a level.</summary>
internal static class Fires
{
    public static readonly Colour FireLight = new(1f, 0.62f, 0.3f);

    /// <summary>A flame one metre tall standing on the origin: an orange tongue around a yellow core.</summary>
    public static readonly Mesh Flame = MakeFlame();

    private static Mesh MakeFlame()
    {
        var b = new MeshBuilder();
        // Tongues of fire leaning out from a glowing bed: red at the root, yellow in the middle.
        (float X, float Z, float Height, float Radius, float Lean, Colour Colour)[] tongues =
        {
            (0f, 0f, 1f, 0.2f, 0f, new Colour(1f, 0.78f, 0.3f)),
            (0.14f, 0.04f, 0.72f, 0.16f, 0.3f, new Colour(1f, 0.5f, 0.1f)),
            (-0.12f, 0.08f, 0.62f, 0.15f, -0.35f, new Colour(1f, 0.45f, 0.08f)),
        };
        foreach (var (x, z, height, radius, lean, colour) in tongues)
        {
            var tongue = RoundShapes.Lathe(new Vector2[] { new(radius * 0.8f, 0), new(radius, height * 0.3f), new(0.005f, height) }, colour, 5);
            var tilt = MathF.Abs(x) > MathF.Abs(z) ? Matrix4x4.CreateRotationZ(-lean) : Matrix4x4.CreateRotationX(lean);
            b.Add(tongue, tilt * Matrix4x4.CreateTranslation(x, 0, z));
        }
        b.Add(RoundShapes.Frustum(0.3f, 0f, 0.12f, new Colour(0.85f, 0.22f, 0.05f), 6, caps: false), Matrix4x4.CreateTranslation(0, 0.06f, 0));
        return b.Build("flame");
    }

    /// <summary>
    /// A fire whose flame stands <paramref name="height"/> tall on <paramref name="foot"/>, drawn with
    /// the level's static geometry, and a flickering point light a little above it under
    /// <paramref name="lights"/>. Returns the light's object.
    /// </summary>
    public static SceneObject Fire(LevelGeometry g, Material flameMaterial, SceneObject lights, string name, Vector3 foot, float height,
        float intensity, float range, int seed)
    {
        g.Add(flameMaterial, Flame, Matrix4x4.CreateScale(height) * Matrix4x4.CreateRotationY(seed * 1.7f) * Matrix4x4.CreateTranslation(foot));
        var obj = lights.AddChild(name);
        obj.LocalPosition = foot + new Vector3(0, height * 0.8f, 0);
        var light = obj.Add(new LightSource { Kind = LightKind.Point, Colour = FireLight, Intensity = intensity, Range = range });
        obj.Add(new FlameFlicker { Light = light, BaseIntensity = intensity, Seed = seed, Speed = 6f + seed % 5 });
        return obj;
    }

    /// <summary>A steady point light.</summary>
    public static SceneObject PointLight(SceneObject parent, string name, Vector3 position, Colour colour, float intensity, float range)
    {
        var obj = parent.AddChild(name);
        obj.LocalPosition = position;
        obj.Add(new LightSource { Kind = LightKind.Point, Colour = colour, Intensity = intensity, Range = range });
        return obj;
    }

    /// <summary>A spot light at <paramref name="position"/> shining along <paramref name="direction"/>.</summary>
    public static SceneObject SpotLight(SceneObject parent, string name, Vector3 position, Vector3 direction, Colour colour,
        float intensity, float range, float angle)
    {
        var obj = parent.AddChild(name);
        obj.LocalPosition = position;
        obj.LocalRotation = MathUtil.LookRotation(direction, Vector3.UnitZ);
        obj.Add(new LightSource { Kind = LightKind.Spot, Colour = colour, Intensity = intensity, Range = range, SpotAngle = angle, SpotSoftness = 0.45f });
        return obj;
    }

    /// <summary>The main directional light: its forward axis is the way the light travels.</summary>
    public static SceneObject Sun(SceneObject parent, string name, Vector3 travel, Colour colour, float intensity)
    {
        var obj = parent.AddChild(name);
        obj.LocalPosition = new Vector3(0, 30, 0);
        obj.LocalRotation = MathUtil.LookRotation(travel, Vector3.UnitY);
        obj.Add(new LightSource { Kind = LightKind.Directional, Colour = colour, Intensity = intensity });
        return obj;
    }
}
