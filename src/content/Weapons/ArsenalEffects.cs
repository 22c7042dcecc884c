using System.Numerics;
using Velmora.Content.Effects;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game;
using Velmora.Game.Props;
using Velmora.Game.Weapons;
using Velmora.Platform.Audio;
using Velmora.Platform.Effects;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Weapons;

/// <summary>
/// The arsenal's template objects, made once per scene: spent casings and shells (small bodies
/// that tumble to the ground and go after a few seconds), the hit effect and hit sound, the
/// explosion (fire, smoke, sparks, a flash of light and the bang), the launcher grenade that
/// bursts on impact and the hand grenade with its fuse.
/// </summary>
internal sealed class ArsenalEffects
{
    /// <summary>Casings lie about for this long (counted in frame ticks of one physics step each).</summary>
    public const float CasingLife = 3f;

    public Template Casing { get; }
    public Template Shell { get; }
    public Template HitEffect { get; }
    public Template HitSound { get; }
    public Template Explosion { get; }
    public Template LauncherGrenade { get; }
    public Template HandGrenade { get; }

    private static readonly Colour Brass = new(0.85f, 0.66f, 0.28f);
    private static readonly Colour ShellRed = new(0.7f, 0.1f, 0.08f);
    private static readonly Colour Olive = new(0.3f, 0.34f, 0.18f);

    private static readonly Lazy<Mesh> CasingMesh = new(() => MeshShapes.Cylinder(0.005f, 0.022f, Brass, 6));
    /// <summary>
    /// The red tube spans z -0.033 to 0.017 and the brass base 0.014 to 0.030, so they overlap by 3
    /// mm and leave no gap. The base is half a millimetre wider in radius, which keeps its surface
    /// clear of the red one.
    /// </summary>
    private static readonly Lazy<Mesh> ShellMesh = new(() =>
    {
        var s = new GunShapes();
        s.TubeZ(0.011f, 0.05f, new Vector3(0, 0, -0.008f), ShellRed, 8);
        s.TubeZ(0.0115f, 0.016f, new Vector3(0, 0, 0.022f), Brass, 8);
        return s.Build("shotgun shell");
    });
    private static readonly Lazy<Mesh> GrenadeMesh = new(() =>
    {
        var s = new GunShapes();
        s.Blob(new Vector3(0.035f, 0.045f, 0.035f), Vector3.Zero, Olive);
        s.TubeZ(0.012f, 0.02f, new Vector3(0, 0.05f, 0), new Colour(0.2f, 0.21f, 0.23f), 8);
        return s.Build("hand grenade");
    });
    private static readonly Lazy<Mesh> ShellGrenadeMesh = new(() =>
    {
        var s = new GunShapes();
        s.Blob(new Vector3(0.02f, 0.02f, 0.035f), Vector3.Zero, Olive);
        return s.Build("launcher grenade");
    });

    public ArsenalEffects(LayerMatrix layers, int[] playerLayers)
    {
        ArsenalSounds.Register();
        // Casings, shells and thrown grenades bounce off the level but never off the player who
        // throws them, nor off each other.
        layers.Set(Layers.Debris, Layers.Debris, false);
        foreach (var l in playerLayers) layers.Set(Layers.Debris, l, false);

        Casing = Debris("Casing", CasingMesh.Value, new Vector3(0.01f, 0.022f, 0.01f), 0.01f);
        Shell = Debris("Shell", ShellMesh.Value, new Vector3(0.022f, 0.022f, 0.066f), 0.03f);
        HitEffect = Template.Build("Hit Effect", BuildBlood);
        HitSound = Template.Build("Hit Sound", o =>
        {
            var audio = o.Add(new AudioSource { Clip = SoundLibrary.Get(ArsenalSounds.Hit), Volume = 0.7f, Spatial = false });
            o.Add(new PlaySound { audio = audio });
            o.Add(new BushTimeLife { timeLife = 1f });
        });
        Explosion = Template.Build("Explosion", BuildExplosion);
        LauncherGrenade = Template.Build("Launcher Grenade", o =>
        {
            o.Layer = Layers.Debris;
            o.Add(new MeshRenderer { Mesh = ShellGrenadeMesh.Value });
            o.Add(new SphereCollider { Radius = 0.035f });
            o.Add(new Body { Mass = 0.25f, ContinuousCollision = true, Drag = 0.02f });
            o.Add(new GrenadeGunCollider { explosion = Explosion, radius = 6f, explosionForce = 9f });
        });
        HandGrenade = Template.Build("Hand Grenade", o =>
        {
            o.Layer = Layers.Debris;
            o.Add(new MeshRenderer { Mesh = GrenadeMesh.Value });
            o.Add(new SphereCollider { Radius = 0.045f });
            o.Add(new Body { Mass = 0.4f, Friction = 0.8f, Restitution = 0.25f, AngularDrag = 0.5f });
            o.Add(new GrenadeHand { explosion = Explosion, radius = 8f, explosionForce = 9f, timeWait = 3f });
        });
    }

    private static Template Debris(string name, Mesh mesh, Vector3 size, float mass) => Template.Build(name, o =>
    {
        o.Layer = Layers.Debris;
        o.Add(new MeshRenderer { Mesh = mesh, CastsShadow = false });
        o.Add(new BoxCollider { Size = size });
        o.Add(new Body { Mass = mass, Friction = 0.6f, Restitution = 0.3f, AngularDrag = 0.3f });
        o.Add(new BushTimeLife { timeLife = CasingLife });
    });

    /// <summary>A wound's blood: a puff of fine spray at the wound and heavier drops thrown on
    /// past it that fall and splash where they land (<see cref="BloodSplat"/>).</summary>
    private static void BuildBlood(SceneObject o)
    {
        o.Add(new Enemies.LeaveWound());
        var spray = o.AddChild("Spray");
        Particles.Burst(spray, Particles.Preset.Plain, new ParticleEffect
        {
            StartSize = 0.05f,
            EndSizeScale = 0.7f,
            StartSpeed = 3.2f,
            Lifetime = 1.2f,
            StartColour = new Colour(0.5f, 0.03f, 0.03f),
            EndColour = new Colour(0.3f, 0.01f, 0.01f, 0.85f),
            Burst = 16,
            SpreadAngle = 45f,
            GravityModifier = 1f,
            MaxParticles = 16,
            Variation = 0.5f,
            CollidesWithWorld = true,
            CollisionLayers = BloodSplat.GroundLayers,
            // Thrown once the splat has turned the spray away from the shooter.
        }, 0.1f);
        spray.Add(new BloodSplat());
        var mist = o.AddChild("Mist");
        Particles.Burst(mist, Particles.Preset.Smoke, new ParticleEffect
        {
            StartSize = 0.16f,
            EndSizeScale = 3.5f,
            StartSpeed = 1.1f,
            Lifetime = 0.35f,
            StartColour = new Colour(0.55f, 0.04f, 0.04f, 0.75f),
            EndColour = new Colour(0.35f, 0.02f, 0.02f, 0f),
            Burst = 6,
            SpreadAngle = 180f,
            GravityModifier = 0.1f,
            MaxParticles = 6,
            SpinSpeed = 60f,
        }, 0.05f, playOnEnable: true);
        o.Add(new BushTimeLife { timeLife = 1.4f });
    }

    /// <summary>The blast: a white flash, a ball of rolling flame lifted off the ground (so that it
    /// never reads as a dome sunk in the floor), sparks and splinters thrown out, soot-black smoke
    /// that climbs and spreads after it, a light that flares and dies, and a scorch mark left on the
    /// ground under it.</summary>
    private static void BuildExplosion(SceneObject o)
    {
        var bang = o.Add(new AudioSource { Clip = SoundLibrary.Get(ArsenalSounds.Explosion), Volume = 1f, Spatial = true, MinDistance = 4f, MaxDistance = 80f });
        o.Add(new ParticleSystemMultiplier { multiplier = 1.5f, soundExplosion = bang });
        var light = o.Add(new LightSource { Kind = LightKind.Point, Colour = new Colour(1f, 0.62f, 0.25f), Intensity = 9f, Range = 20f });
        o.Add(new ExplosionFlash { timeLife = 0.45f });
        o.Add(new BlastLightFade { Light = light, Seconds = 0.45f });
        o.Add(new ScorchMark());
        o.Add(new BushTimeLife { timeLife = 5f });
        Burst(o, "Flash", Particles.Preset.Glow, new ParticleEffect
        {
            StartSize = 3.2f,
            EndSizeScale = 1.8f,
            StartSpeed = 0f,
            Lifetime = 0.16f,
            StartColour = new Colour(1f, 0.95f, 0.8f, 1f),
            EndColour = new Colour(1f, 0.6f, 0.2f, 0f),
            Burst = 2,
            MaxParticles = 2,
        }, lift: 0.6f);
        Burst(o, "Fireball", Particles.Preset.Flame, new ParticleEffect
        {
            StartSize = 0.9f,
            EndSizeScale = 2.4f,
            StartSpeed = 6f,
            Lifetime = 0.75f,
            StartColour = new Colour(1f, 0.78f, 0.42f, 0.8f),
            EndColour = new Colour(0.8f, 0.15f, 0.02f, 0f),
            Burst = 44,
            // Up and out, hardly down: what went down would only be cut off by the ground.
            SpreadAngle = 115f,
            GravityModifier = -0.15f,
            MaxParticles = 44,
            SpinSpeed = 90f,
            Variation = 0.55f,
            Drag = 3.5f,
        }, lift: 0.8f, euler: Upward);
        Burst(o, "Smoke", Particles.Preset.Smoke, new ParticleEffect
        {
            StartSize = 1f,
            EndSizeScale = 2.4f,
            StartSpeed = 2.5f,
            Lifetime = 3f,
            StartColour = new Colour(0.07f, 0.065f, 0.06f, 0.95f),
            EndColour = new Colour(0.22f, 0.21f, 0.2f, 0f),
            Burst = 26,
            SpreadAngle = 75f,
            GravityModifier = -0.06f,
            MaxParticles = 26,
            SpinSpeed = 35f,
            Variation = 0.5f,
            Drag = 1.2f,
        }, lift: 0.5f, euler: Upward);
        Burst(o, "Sparks", Particles.Preset.Spark, new ParticleEffect
        {
            StartSize = 0.12f,
            EndSizeScale = 0.3f,
            StartSpeed = 13f,
            Lifetime = 0.9f,
            StartColour = new Colour(1f, 0.92f, 0.6f),
            EndColour = new Colour(1f, 0.4f, 0.1f, 0f),
            Burst = 50,
            SpreadAngle = 180f,
            GravityModifier = 1f,
            MaxParticles = 50,
            Variation = 0.6f,
            Drag = 0.8f,
        }, lift: 0.4f);
        Burst(o, "Debris", Particles.Preset.Chunk, new ParticleEffect
        {
            StartSize = 0.07f,
            EndSizeScale = 1f,
            StartSpeed = 9f,
            Lifetime = 1.8f,
            StartColour = new Colour(0.3f, 0.26f, 0.22f),
            EndColour = new Colour(0.22f, 0.2f, 0.17f, 0.9f),
            Burst = 24,
            SpreadAngle = 65f,
            GravityModifier = 1f,
            MaxParticles = 24,
            SpinSpeed = 500f,
            Variation = 0.6f,
            CollidesWithWorld = true,
            CollisionLayers = SurfaceMarks.LevelLayers,
        }, lift: 0.3f, euler: Upward);
    }

    /// <summary>Turns an effect's forward axis (−Z) to point straight up.</summary>
    private static readonly Vector3 Upward = new(90f, 0f, 0f);

    private static void Burst(SceneObject parent, string name, Particles.Preset preset, ParticleEffect effect, float lift = 0f, Vector3 euler = default)
    {
        var o = parent.AddChild(name);
        o.LocalPosition = new Vector3(0, lift, 0);
        o.LocalEulerDegrees = euler;
        Particles.Burst(o, preset, effect, 0.1f);
    }

    /// <summary>A muzzle flash: a short bright burst along the barrel, played by each shot.</summary>
    public static ParticleEffect MuzzleFlash(SceneObject muzzle, float size) => Particles.Burst(muzzle, Particles.Preset.Plain, new ParticleEffect
    {
        StartSize = size,
        EndSizeScale = 0.3f,
        StartSpeed = 2.5f,
        Lifetime = 0.06f,
        StartColour = new Colour(1f, 0.92f, 0.55f),
        EndColour = new Colour(1f, 0.5f, 0.1f, 0f),
        Burst = 9,
        SpreadAngle = 14f,
        MaxParticles = 18,
    }, 0.02f);
}
