using System.Numerics;
using Velmora.Platform.Audio;
using Velmora.Platform.Effects;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// A lamp whose glass a shot or a blast breaks: its light goes out, its lens shows dark, the glass
/// bursts and tinkles down, and its ballast stops buzzing. The lens is a sphere of
/// <see cref="radius"/> round the lamp's object, tested by every shot's ray up to what the ray
/// struck, so a lamp behind a wall is safe and nothing of the physics changes for it.
/// </summary>
public class BreakableLamp : Component
{
    public LightSource light = null!;
    /// <summary>The dark, broken lens, shown once the glass is gone.</summary>
    public SceneObject broken = null!;
    /// <summary>Plays its clip once when the glass breaks.</summary>
    public AudioSource glass = null!;
    /// <summary>The ballast's buzz, silenced with the light.</summary>
    public AudioSource? hum;
    public ParticleEffect? shards;
    public float radius = 0.45f;

    public bool IsBroken { get; private set; }

    /// <summary>The lamps of a scene that a shot may break.</summary>
    private sealed class Registry
    {
        public readonly List<BreakableLamp> Lamps = new();
    }

    protected override void OnCreated() => Wiring.Require(this, (nameof(light), light), (nameof(broken), broken), (nameof(glass), glass));

    protected override void OnEnabled() => Object.Scene?.Setting<Registry>().Lamps.Add(this);

    protected override void OnDisabled() => Object.Scene?.Setting<Registry>().Lamps.Remove(this);

    public void Break()
    {
        if (IsBroken) return;
        IsBroken = true;
        light.Enabled = false;
        broken.SetActive(true);
        hum?.Stop();
        glass.PlayOneShot(glass.Clip);
        shards?.Play();
    }

    /// <summary>Breaks the first unbroken lamp of <paramref name="scene"/> that a shot from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="reach"/> (where it struck something else, or its range). Says whether one broke.</summary>
    public static bool Shoot(GameScene? scene, Vector3 origin, Vector3 direction, float reach)
    {
        if (scene == null || !scene.Settings.TryGetValue(typeof(Registry), out var r) || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        BreakableLamp? nearest = null;
        float best = reach;
        foreach (var lamp in ((Registry)r).Lamps)
        {
            if (lamp.IsBroken) continue;
            // Where the ray passes nearest the lens's middle, and whether that is within its sphere.
            var to = lamp.Object.Position - origin;
            float along = Vector3.Dot(to, dir);
            if (along < 0 || along - lamp.radius > best) continue;
            float miss = (to - dir * along).LengthSquared();
            if (miss > lamp.radius * lamp.radius) continue;
            float enter = along - MathF.Sqrt(lamp.radius * lamp.radius - miss);
            if (enter > best) continue;
            best = enter;
            nearest = lamp;
        }
        nearest?.Break();
        return nearest != null;
    }

    /// <summary>Breaks every lamp within <paramref name="radius"/> of a blast; says how many.</summary>
    public static int Blast(GameScene? scene, Vector3 centre, float radius)
    {
        if (scene == null || !scene.Settings.TryGetValue(typeof(Registry), out var r)) return 0;
        int n = 0;
        foreach (var lamp in ((Registry)r).Lamps)
            if (!lamp.IsBroken && Vector3.Distance(lamp.Object.Position, centre) <= radius + lamp.radius)
            {
                lamp.Break();
                n++;
            }
        return n;
    }
}
