/*
 * Runs particle effects in a simulated world and checks their emission, motion, fading, collisions
 * and life cycle. Most tests go through the Effect helper, which loads a scene with one quiet
 * effect aimed along +X; the test then calls Play, advances time and reads the live particles.
 * Expected values are simple motion sums, which is why the helper switches off spread and steady
 * emission. The collision test also needs ContactLog components, which record the hits that the
 * colliders' objects are told about.
 */
using System.Numerics;
using Velmora.Platform.Effects;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using Velmora.Tests.Platform.Physics;

namespace Velmora.Tests.Platform.Effects;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly TestWorld _world;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests never share a world,
    /// and Dispose ends it after each one.
    /// </summary>
    public ParticleEffectTests() => _world = new TestWorld();

    public void Dispose() => _world.Dispose();

    /// <summary>An effect at the origin aimed along +X (its object turned so that forward is +X).</summary>
    private ParticleEffect Effect(Action<ParticleEffect> setup, Action<GameScene>? more = null)
    {
        ParticleEffect effect = null!;
        _world.LoadScene(scene =>
        {
            // The name matters: it comes back in the contact lines as "particle Sparks".
            var o = scene.Create("Sparks");
            o.LocalRotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
            // These values leave nothing random or automatic unless a test asks for it. The setup
            // callback runs after them, so it can override any of them, and before the effect
            // joins the object, so enabling sees the final values.
            effect = new ParticleEffect { Looping = false, EmissionRate = 0f, SpreadAngle = 0f, PlayOnEnable = false };
            setup(effect);
            o.Add(effect);
            more?.Invoke(scene);
        });
        return effect;
    }

    [Fact]
    public void ABurstLeavesAlongTheForwardAxisAtTheStartSpeed()
    {
        var effect = Effect(e => { e.Burst = 5; e.StartSpeed = 4f; e.Lifetime = 2f; });
        effect.Play();
        // The burst exists as soon as Play returns, before any frame.
        Assert.Equal(5, effect.ParticleCount);
        // 4 m/s for 0.5 s is 2 m along X.
        _world.RunFor(0.5f);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(2f, p.Position.X, 2);
            Assert.Equal(0f, p.Position.Y, 3);
            Assert.Equal(new Vector3(4, 0, 0), p.Velocity);
        }
    }

    [Fact]
    public void ParticlesStayInTheConeOfTheSpreadAngle()
    {
        // The cap is set to the burst size so that it cannot cut the burst short.
        var effect = Effect(e => { e.Burst = 200; e.MaxParticles = 200; e.SpreadAngle = 30f; });
        effect.Play();
        float widest = 0f;
        foreach (var p in effect.Particles) widest = MathF.Max(widest, MathUtil.AngleDegrees(p.Velocity, Vector3.UnitX));
        // The angle is measured from the axis to the edge of the cone. The upper bound keeps
        // particles inside it, with a little room for rounding; the lower one fails if the spread
        // is ignored or far too narrow.
        Assert.InRange(widest, 20f, 30.01f);
    }

    [Fact]
    public void AnEffectThatDoesNotLoopEmitsForItsDurationThenEndsWhenTheLastParticleDies()
    {
        var effect = Effect(e => { e.EmissionRate = 20f; e.Duration = 1f; e.Lifetime = 0.5f; });
        effect.Play();
        // Emission is still on at 0.99 s and over at 1.04 s. Particles born near 1 s live until
        // about 1.5 s, so at 1.64 s the effect must be finished.
        _world.RunFor(0.99f);
        Assert.True(effect.IsEmitting);
        _world.RunFor(0.05f);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying); // the last particles are still alive
        _world.RunFor(0.6f);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void TheEmissionRateSetsHowManyParticlesAppearAndTheCapHoldsThem()
    {
        var steady = Effect(e => { e.EmissionRate = 30f; e.Duration = 1f; e.Lifetime = 5f; });
        steady.Play();
        _world.RunFor(1f);
        // The last particle falls due right at the end of the duration, so 29 is accepted as well
        // as 30. With a lifetime of 5 s none dies during the count.
        Assert.InRange(steady.ParticleCount, 29, 30);
        steady.MaxParticles = 10;
        // Without Clear the particles from the first run would still be alive and would fill the
        // cap themselves.
        steady.Clear();
        steady.Play();
        _world.RunFor(1f);
        Assert.Equal(10, steady.ParticleCount);
    }

    [Fact]
    public void ALoopingEffectBurstsAtTheStartOfEveryRun()
    {
        // The long lifetime and high cap make the final count equal the number emitted: 5 bursts
        // of 3.
        var effect = Effect(e => { e.Burst = 3; e.Looping = true; e.Duration = 0.25f; e.Lifetime = 10f; e.MaxParticles = 100; });
        effect.Play();
        _world.RunFor(1.01f);
        Assert.Equal(15, effect.ParticleCount); // at 0, 0.25, 0.5, 0.75 and 1.0 s
    }

    [Fact]
    public void StopLetsParticlesLiveOutAndClearRemovesThem()
    {
        var effect = Effect(e => { e.Burst = 4; e.Looping = true; e.Lifetime = 1f; });
        effect.Play();
        effect.Stop();
        Assert.True(effect.IsPlaying);
        // Half of the 1 s lifetime: the burst must still be alive, and no new one may have come
        // after Stop.
        _world.RunFor(0.5f);
        Assert.Equal(4, effect.ParticleCount);
        effect.Clear();
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void ParticlesFadeFromTheirStartToTheirEndColourAndSize()
    {
        var effect = Effect(e =>
        {
            e.Burst = 1;
            e.Lifetime = 1f;
            e.StartSize = 0.2f;
            e.EndSizeScale = 3f;
            e.StartColour = new Colour(1, 0, 0, 1);
            e.EndColour = new Colour(0, 0, 1, 0);
        });
        effect.Play();
        // 30 frames of 1/60 s are half the lifetime. Size runs from 0.2 to 0.2 * 3 = 0.6, so it is
        // 0.4 here, and the changing colour channels are at 0.5.
        _world.Run(30, 1f / 60f);
        var p = effect.Particles[0];
        Assert.Equal(0.5f, p.Progress, 2);
        Assert.Equal(0.4f, p.Size, 2);
        Assert.Equal(0.5f, p.Colour.R, 2);
        Assert.Equal(0.5f, p.Colour.B, 2);
        Assert.Equal(0.5f, p.Colour.A, 2);
    }

    [Fact]
    public void TheGravityModifierPullsParticlesDown()
    {
        var effect = Effect(e => { e.Burst = 1; e.StartSpeed = 0f; e.GravityModifier = 1f; e.Lifetime = 5f; });
        effect.Play();
        _world.RunFor(1f);
        Assert.Equal(-9.81f, effect.Particles[0].Velocity.Y, 1);
        // Free fall from rest covers 9.81 / 2 = 4.905 m in 1 s; the range leaves room for the
        // error of moving frame by frame.
        Assert.InRange(effect.Particles[0].Position.Y, -5.1f, -4.8f);
    }

    [Fact]
    public void ParticlesThatMeetAWallDieThereAndTheWallHearsTheHit()
    {
        ContactLog wall = null!, zombie = null!, zombieRoot = null!;
        var effect = Effect(
            e => { e.Burst = 3; e.StartSpeed = 10f; e.Lifetime = 3f; e.CollidesWithWorld = true; },
            scene =>
            {
                wall = PhysicsFixture.Box(scene, "Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4)).Add(new ContactLog());
                var z = scene.Create("Zombie");
                // 3 m above the line of the first burst, so those particles pass below it and
                // reach the wall.
                z.LocalPosition = new Vector3(2, 3, 0);
                z.WithBody(kinematic: true);
                zombieRoot = z.Add(new ContactLog());
                var torso = z.AddChild("Torso");
                torso.Add(new BoxCollider { Size = Vector3.One });
                zombie = torso.Add(new ContactLog());
            });
        effect.Play();
        _world.RunFor(1f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Equal(new[] { "particle Sparks", "particle Sparks", "particle Sparks" }, wall.Lines);
        // Checked before the second shot, which adds lines to this same log.
        Assert.Empty(zombie.Lines);

        // Aimed up at the zombie's child collider: the collider's object and the body's object both hear it.
        effect.Object.LocalRotation = MathUtil.LookRotation(new Vector3(2, 3, 0), Vector3.UnitZ);
        // The torso is about 3.6 m away, which takes 0.36 s at 10 m/s. One particle keeps it to
        // one line in each log.
        effect.Burst = 1;
        effect.Play();
        _world.RunFor(1f);
        Assert.Equal(new[] { "particle Sparks" }, zombie.Lines);
        Assert.Equal(new[] { "particle Sparks" }, zombieRoot.Lines);
    }

    [Fact]
    public void ParticlesIgnoreCollidersWhenCollisionIsOff()
    {
        var effect = Effect(
            e => { e.Burst = 1; e.StartSpeed = 10f; e.Lifetime = 1f; },
            scene => PhysicsFixture.Box(scene, "Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4)));
        effect.Play();
        _world.RunFor(0.8f);
        // 8 m in 0.8 s, beyond the wall at 5, and the 1 s lifetime means the particle still exists
        // to be read.
        Assert.True(effect.Particles[0].Position.X > 7f);
    }

    [Fact]
    public void PlayOnEnableStartsTheEffectAndTheSameSeedGivesTheSameParticles()
    {
        // Each call builds its own world from the same seed, so equal positions show that the
        // random spread comes from that seed. The positions are copied out before the world is
        // disposed on return.
        Vector3[] Run()
        {
            using var world = new TestWorld(seed: 77);
            ParticleEffect effect = null!;
            world.LoadScene(scene => effect = scene.Create("Smoke").Add(new ParticleEffect { Burst = 5, SpreadAngle = 60f }));
            Assert.True(effect.IsPlaying);
            world.RunFor(0.3f);
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ADisabledEffectStopsAndLosesItsParticles()
    {
        var effect = Effect(e => { e.Burst = 4; e.Lifetime = 5f; });
        effect.Play();
        effect.Enabled = false;
        // Playing ends at once on disabling; the particle count and the engine's list of effects
        // are checked after the world has run on.
        Assert.False(effect.IsPlaying);
        _world.RunFor(0.2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Empty(_world.Engine.Particles.Effects);
    }
}
