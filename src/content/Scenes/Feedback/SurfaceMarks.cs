using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// Marks laid flat on the level's surfaces: blood where drops landed, soot where a grenade burst.
/// A mark lies on the face it was given, a hair off it along its normal, turned about that normal;
/// it goes after its lifetime, and the oldest goes first once a scene holds <see cref="MostMarks"/>.
/// </summary>
public static class SurfaceMarks
{
    /// <summary>The level's own geometry: the only thing marks are laid on.</summary>
    public const int LevelLayers = 1 << 0;
    /// <summary>How far off its face a mark floats, so that the face never shows through it.</summary>
    public const float Lift = 0.012f;
    public const int MostMarks = 48;

    /// <summary>The marks of one scene, oldest first.</summary>
    private sealed class Kept
    {
        public readonly Queue<SceneObject> Marks = new();
    }

    public static readonly Lazy<Material> Blood = new(() => new Material
    {
        Name = "blood mark",
        Texture = TextureMaker.FromFunction("blood mark", 64, BloodPicture),
        Transparent = true,
    });

    public static readonly Lazy<Material> Scorch = new(() => new Material
    {
        Name = "scorch mark",
        Texture = TextureMaker.FromFunction("scorch mark", 128, ScorchPicture),
        Transparent = true,
    });

    private static readonly Lazy<Mesh> Quad = new(() => MeshShapes.Plane(1f, 1f, Colour.White, 1, "surface mark"));

    /// <summary>Lays a mark <paramref name="size"/> wide on the face at <paramref name="point"/>
    /// with <paramref name="normal"/>, turned by <paramref name="turn"/> (0 to 1 of a full turn).</summary>
    public static SceneObject Place(GameScene scene, string name, Vector3 point, Vector3 normal, float size, Material material, float seconds, float turn)
    {
        if (normal.LengthSquared() < 1e-8f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        var kept = scene.Setting<Kept>().Marks;
        while (kept.Count >= MostMarks)
        {
            var oldest = kept.Dequeue();
            if (oldest.IsAlive) scene.Engine.Destroy(oldest);
        }
        var mark = scene.Create(name);
        mark.Position = point + normal * Lift;
        mark.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(normal, turn * 2f * MathF.PI) * FromUp(normal));
        mark.LocalScale = new Vector3(size, 1f, size);
        mark.Add(new MeshRenderer { Mesh = Quad.Value, Material = material, CastsShadow = false });
        mark.Add(new BushTimeLife { timeLife = seconds });
        kept.Enqueue(mark);
        return mark;
    }

    /// <summary>The turn that carries the up axis onto <paramref name="normal"/>.</summary>
    private static Quaternion FromUp(Vector3 normal)
    {
        float d = Vector3.Dot(Vector3.UnitY, normal);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    private static float Smooth(float a) => a * a * (3 - 2 * a);

    /// <summary>A splash: a dark wet middle, a torn rim and a few drops thrown round it.</summary>
    private static Colour BloodPicture(float u, float v)
    {
        float x = u * 2 - 1, y = v * 2 - 1;
        float d = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        float rim = 0.5f + 0.18f * TextureMaker.Fbm((angle + MathF.PI) * 1.3f, 0.5f, 3, 8, 29);
        float a = Math.Clamp((rim - d) * 24f, 0f, 1f);
        // Drops: small round spots on a ring beyond the rim.
        for (int k = 0; k < 7; k++)
        {
            float da = k * 0.8976f + TextureMaker.Hash(k, 1, 41) * 0.6f;
            float dr = 0.66f + 0.26f * TextureMaker.Hash(k, 2, 41);
            float rs = 0.035f + 0.05f * TextureMaker.Hash(k, 3, 41);
            float dx = x - MathF.Cos(da) * dr, dy = y - MathF.Sin(da) * dr;
            a = MathF.Max(a, Math.Clamp((rs - MathF.Sqrt(dx * dx + dy * dy)) * 40f, 0f, 1f));
        }
        float wet = 0.75f + 0.25f * TextureMaker.Fbm(u * 4, v * 4, 2, 4, 7);
        return new Colour(0.36f * wet, 0.015f, 0.02f, a * 0.92f);
    }

    /// <summary>Soot: black at the heart, thinning out raggedly, with streaks thrown outward.</summary>
    private static Colour ScorchPicture(float u, float v)
    {
        float x = u * 2 - 1, y = v * 2 - 1;
        float d = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        float streaks = TextureMaker.Fbm((angle + MathF.PI) * 2.5f, d * 1.5f, 3, 16, 3);
        float n = TextureMaker.Fbm(u * 5, v * 5, 3, 5, 11);
        float body = Smooth(Math.Clamp(1f - d * (1.25f - 0.5f * streaks) - 0.25f * (1 - n), 0f, 1f));
        float shade = 0.06f + 0.06f * n;
        return new Colour(shade, shade * 0.9f, shade * 0.8f, body * 0.9f);
    }
}
