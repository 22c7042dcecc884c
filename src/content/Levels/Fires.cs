using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>Open fires (torches, braziers, a burning drum) and the plain lights of a level.</summary>
internal static class Fires
{
    public static readonly Colour FireLight = new(1f, 0.62f, 0.3f);

    /// <summary>
    /// A fire whose flame stands <paramref name="height"/> tall on <paramref name="foot"/>, and a
    /// flickering point light a little above it under <paramref name="lights"/>. The flame is two cards
    /// that turn to face the camera (four triangles, where a modelled flame took some seventy), drawn
    /// with the level's static geometry in <paramref name="flameMaterial"/>'s tint. Returns the light's object.
    /// </summary>
    public static SceneObject Fire(LevelGeometry g, Material flameMaterial, SceneObject lights, string name, Vector3 foot, float height,
        float intensity, float range, int seed)
    {
        var cards = CardMaterial(flameMaterial);
        // A shorter tongue beside and behind the main one, then the main one over it.
        g.Card(cards, foot + new Vector3(height * 0.16f, -height * 0.04f, height * 0.08f), new Vector2(height * 0.8f, height * 0.85f), seed * 2.3f + 1f);
        g.Card(cards, foot - new Vector3(0, height * 0.06f, 0), new Vector2(height, height * 1.2f), seed * 2.3f);
        var obj = lights.AddChild(name);
        obj.LocalPosition = foot + new Vector3(0, height * 0.8f, 0);
        var light = obj.Add(new LightSource { Kind = LightKind.Point, Colour = FireLight, Intensity = intensity, Range = range });
        obj.Add(new FlameFlicker { Light = light, BaseIntensity = intensity, Seed = seed, Speed = 6f + seed % 5 });
        return obj;
    }

    // Held weakly: each build of a level makes its own look, and a dropped look takes its cards along.
    private static readonly ConditionalWeakTable<Material, Material> CardMaterials = new();

    /// <summary>The see-through, camera-facing material of flame cards drawn in a level's flame material.</summary>
    private static Material CardMaterial(Material flame) => CardMaterials.GetValue(flame, static f =>
    {
        var cards = f.Clone();
        cards.Texture = FlamePicture;
        cards.Transparent = true;
        cards.Unlit = true;
        cards.FacesCamera = true;
        return cards;
    });

    /// <summary>A tongue of fire on a clear ground, root at the bottom: yellow at its heart, orange
    /// outwards, deep red at the edge and the root, its outline rippling.</summary>
    private static readonly ProceduralTexture FlamePicture = TextureMaker.FromFunction("flame", 64, (u, v) =>
    {
        float x = u * 2 - 1, t = 1 - v;
        float halfWidth = 0.8f * MathF.Pow(MathF.Max(0, 1 - t), 0.85f) * MathF.Sqrt(Math.Clamp((t - 0.03f) / 0.22f, 0, 1))
            * (1 + 0.1f * MathF.Sin(t * 15f));
        if (halfWidth <= 0.001f) return Colour.Clear;
        float r = MathF.Abs(x + 0.08f * MathF.Sin(t * 9f) * t) / halfWidth;
        if (r >= 1) return Colour.Clear;
        var heart = new Colour(1f, 0.86f, 0.42f);
        var body = new Colour(1f, 0.52f, 0.1f);
        var edge = new Colour(0.85f, 0.22f, 0.05f);
        var c = TextureMaker.Mix(heart, body, Math.Clamp((r - 0.2f) / 0.45f + t * 0.5f, 0, 1));
        c = TextureMaker.Mix(c, edge, Math.Clamp(Math.Clamp((r - 0.7f) / 0.3f, 0, 1) * 0.8f + Math.Clamp(0.15f - t, 0, 0.15f) * 4f, 0, 1));
        float alpha = Math.Clamp((1 - r) * 5f, 0, 1) * Math.Clamp((1 - t) * 6f, 0, 1);
        return c.WithAlpha(alpha);
    });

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
