using System.Numerics;
using Velmora.Content.Effects;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Platform.Effects;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Enemies;

/// <summary>
/// The fire in the brute's maw. The breath is three effects started together: a thin jet of
/// white-hot flame that burns whoever it strikes (one particle each physics step while it
/// breathes), a fuller cloud of tongues of flame around it that lick and curl as they spread and
/// redden, and embers that drift up out of it. The flames die on walls and floors, so the fire
/// never reaches through a wall. A glow lights the maw at night, and a puff of embers comes with
/// the roar.
/// </summary>
internal static class BruteFire
{
    public sealed record Parts(ParticleEffect Jet, ParticleEffect Flames, ParticleEffect Embers, ParticleEffect BreathEmbers, EnemyFireAttack Burn);

    /// <summary>What fire meets: the level and the player, not the brute's own body or any volume.</summary>
    public static readonly int Meets = PhysicsWorld.AllLayers
        & ~Layers.Mask(Layers.Enemy) & ~Layers.Mask(Layers.EnemyReach) & ~Layers.Mask(Layers.Hearing)
        & ~Layers.Mask(Layers.Camera) & ~Layers.Mask(Layers.Tunnel) & ~Layers.Mask(Layers.Debris);

    public static Parts Build(SceneObject head, int fireDamage)
    {
        var maw = head.AddChild("Maw");
        maw.LocalPosition = new Vector3(0, -0.12f, -0.42f);
        maw.LocalEulerDegrees = new Vector3(-8, 0, 0);
        var jet = Particles.Burst(maw, Particles.Preset.Flame, new ParticleEffect
        {
            StartSize = 0.3f,
            EndSizeScale = 3.4f,
            StartSpeed = 10f,
            Lifetime = 0.62f,
            StartColour = new Colour(1f, 0.95f, 0.75f, 0.95f),
            EndColour = new Colour(0.95f, 0.25f, 0.04f, 0f),
            SpinSpeed = 40f,
            Burst = 1,
            SpreadAngle = 9f,
            GravityModifier = -0.05f,
            MaxParticles = 48,
            CollidesWithWorld = true,
            CollisionLayers = Meets,
        }, 0.05f);
        var burn = maw.Add(new EnemyFireAttack { Damage = fireDamage });

        var cloud = maw.AddChild("Flames");
        var flames = Particles.Burst(cloud, Particles.Preset.Flame, new ParticleEffect
        {
            StartSize = 0.45f,
            EndSizeScale = 4.2f,
            StartSpeed = 8f,
            Lifetime = 0.6f,
            StartColour = new Colour(1f, 0.7f, 0.25f, 0.8f),
            EndColour = new Colour(0.6f, 0.08f, 0.02f, 0f),
            SpinSpeed = 70f,
            Variation = 0.4f,
            Drag = 0.6f,
            Burst = 3,
            SpreadAngle = 22f,
            GravityModifier = -0.12f,
            MaxParticles = 120,
            CollidesWithWorld = true,
            CollisionLayers = Meets,
        }, 0.05f);

        var puff = maw.AddChild("Embers");
        var embers = Particles.Burst(puff, Particles.Preset.Spark, new ParticleEffect
        {
            StartSize = 0.1f,
            EndSizeScale = 0.5f,
            StartSpeed = 2.5f,
            Lifetime = 0.9f,
            StartColour = new Colour(1f, 0.75f, 0.3f, 1f),
            EndColour = new Colour(1f, 0.25f, 0.05f, 0f),
            Variation = 0.5f,
            Burst = 1,
            SpreadAngle = 35f,
            GravityModifier = -0.3f,
            MaxParticles = 50,
        }, 0.05f);

        // Sparks thrown up out of the breath: slower than the flame, so they trail behind it and rise.
        var sparks = maw.AddChild("Breath Embers");
        var breathEmbers = Particles.Burst(sparks, Particles.Preset.Spark, new ParticleEffect
        {
            StartSize = 0.07f,
            EndSizeScale = 0.4f,
            StartSpeed = 5f,
            Lifetime = 1.1f,
            StartColour = new Colour(1f, 0.85f, 0.45f, 1f),
            EndColour = new Colour(1f, 0.3f, 0.05f, 0f),
            Burst = 1,
            SpreadAngle = 30f,
            GravityModifier = -0.25f,
            MaxParticles = 40,
            Variation = 0.6f,
            Drag = 1.2f,
        }, 0.05f);

        var glow = maw.AddChild("Maw Glow");
        glow.LocalPosition = new Vector3(0, 0, -0.3f);
        glow.Add(new LightSource { Kind = LightKind.Point, Colour = Colour.Hex("#FF7A2AFF"), Intensity = 1.4f, Range = 3.5f });
        return new Parts(jet, flames, embers, breathEmbers, burn);
    }
}
