/*
 * Tests that sounds and particle effects start and stop at set points of the big enemy's
 * animation, and that a long idle sets off its variant. Build must run first in each test, since
 * it fills the fields the others use. Most tests then place the animator at a chosen normalized
 * time, run one step and look at the audio source or the particles. With the default speed of 0
 * the animation stays where it was placed; tests that need time to pass use speed 1. In normalized
 * time the whole part counts the runs and the fraction is the place within the run.
 */
using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Effects;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Enemies;

/// <summary>Sounds and particle effects timed by the big enemy's animation, and the idle variant.</summary>
public sealed class EnemyTimedEffectsTests : IDisposable
{
    /// <summary>
    /// States last one second, so at speed 1 a step moves normalized time by 0.02.
    /// </summary>
    private const float Step = 0.02f;
    private readonly TestWorld _world = new();
    private AnimationController _animator = null!;
    private AudioSource _roar = null!;
    private ParticleEffect _fire = null!;
    private EnemyPlayPartEffect _effects = null!;
    private EnemyHealth _health = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>A creature whose "Loop" state loops and "Once" does not, each a second per run,
    /// with a transition into "Once" when "go" is set.</summary>
    private void Build(string soundState, string effectState, float speed = 0f)
    {
        // No transition uses "IdleOther", so the graph does not consume it and a test can read
        // whether it was set.
        var graph = new AnimationGraph("timed effects test").AddTrigger("go").AddTrigger("IdleOther");
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        // The animator begins in "Idle", which the transition test relies on.
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("Loop", 1f, loop: true);
        layer.AddState("Once", 1f);
        layer.AddTransition("Idle", "Once", 0.8f).OnTrigger("go");
        _world.LoadScene(scene =>
        {
            var o = scene.Create("Creature");
            _animator = o.Add(new AnimationController { Graph = graph, Speed = speed });
            _health = o.Add(new EnemyHealth { colliderList = new Velmora.Platform.Physics.Collider?[] { o.Add(new Velmora.Platform.Physics.SphereCollider()) } });
            // Five seconds of silence outlast a step, so a sound started in a step is still
            // playing when the step ends.
            _roar = o.AddChild("Roar").Add(new AudioSource { Clip = new AudioClip("quiet", new float[22050 * 5], 22050) });
            // Particles live 100 seconds, longer than a test runs, so the count does not fall
            // through ageing.
            var fx = o.AddChild("Fire");
            // One particle for every start: the count says how often the effect was started.
            _fire = fx.Add(new ParticleEffect { EmissionRate = 0f, Burst = 1, Lifetime = 100f, MaxParticles = 1000, PlayOnEnable = false, StartSpeed = 0f });
            // The sound has a start point only, at half a run; the effect below has both a start
            // at 0.2 and a stop at 0.8.
            o.Add(new EnemyPlaySound { animList = new[] { new EnemyPlaySound.AnimationList(soundState, 0.5f, _roar) } });
            _effects = o.Add(new EnemyPlayPartEffect { animator = _animator, EnmHealth = _health, animList = new[] { new EnemyPlayPartEffect.AnimationList(effectState, 0.2f, 0.8f, _fire) } });
        });
        _world.Run(1, Step);
    }

    /// <summary>Steps once; true when the sound was asked to play in that step.</summary>
    private bool SoundPlayedIn()
    {
        // Stopping first means that a playing source afterwards can only have been started by this
        // step.
        _roar.Stop();
        _world.Run(1, Step);
        return _roar.IsPlaying;
    }

    /// <summary>
    /// Only the fraction matters on a looping state: 2.58 lies 0.58 into its run and plays, 2.7
    /// lies 0.7 in and does not.
    /// </summary>
    [Theory]
    [InlineData(0.48f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.6f, true)]
    [InlineData(0.62f, false)]
    [InlineData(2.5f, true)]
    [InlineData(2.58f, true)]
    [InlineData(2.7f, false)]
    public void ASoundOnALoopingStatePlaysInTheTenthAfterItsStartInEveryRun(float t, bool plays)
    {
        Build("Loop", "Idle");
        _animator.Play("Loop", 0, t);
        Assert.Equal(plays, SoundPlayedIn());
    }

    [Fact]
    public void ASoundOnALoopingStateIsAskedToPlayAtEveryStepOfItsWindow()
    {
        // Here the state is given with its layer in front, and it has to match just as the bare
        // name does in the other tests.
        Build("BaseLayer.Loop", "Idle", speed: 1f);
        _animator.Play("Loop", 0, 0f);
        var playedAt = new List<float>();
        // 150 steps of 0.02 s cover three seconds, hence three runs.
        for (int i = 0; i < 150; i++)
        {
            // Read before the step, because this is the time the window is checked against below.
            float t = _animator.GetCurrentState(0).NormalizedTime;
            if (SoundPlayedIn()) playedAt.Add(t);
        }
        Assert.NotEmpty(playedAt);
        // The small margin allows for rounding built up by adding 0.02 many times.
        Assert.All(playedAt, t => Assert.InRange(t - MathF.Truncate(t), 0.5f - 1e-4f, 0.6f + 1e-4f));
        // Five or six steps of 0.02 s fall in each window of 0.1 s, in each of the three runs.
        var perRun = playedAt.GroupBy(t => (int)t).ToList();
        Assert.Equal(new[] { 0, 1, 2 }, perRun.Select(g => g.Key));
        Assert.All(perRun, g => Assert.InRange(g.Count(), 5, 6));
    }

    /// <summary>
    /// Here the whole time counts, not its fraction: 1.55 would be inside the window on a looping
    /// state but is past it on this one.
    /// </summary>
    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(1.55f, false)]
    [InlineData(3f, false)]
    public void ASoundOnAStateThatDoesNotLoopPlaysInItsFirstRunOnly(float t, bool plays)
    {
        Build("Once", "Idle");
        _animator.Play("Once", 0, t);
        Assert.Equal(plays, SoundPlayedIn());
    }

    [Fact]
    public void ASoundPlaysForTheStateBeingMovedIntoBeforeItIsCurrent()
    {
        Build("Once", "Idle", speed: 1f);
        _animator.SetTrigger("go");
        var heardWhile = new List<string>();
        // "Once" needs 25 steps to reach 0.5, while 40 steps make up the 0.8 s cross-fade, so the
        // sound falls due with "Idle" still current.
        for (int i = 0; i < 40; i++)
            if (SoundPlayedIn()) heardWhile.Add(_animator.GetCurrentState(0).Name);
        // The cross-fade lasts 0.8 s: "Once" passes its start point while it is being moved into.
        Assert.NotEmpty(heardWhile);
        Assert.Equal("Idle", heardWhile[0]);
    }

    [Fact]
    public void AnEffectOnALoopingStateStartsOncePerRunAndStopsAtItsStopPoint()
    {
        Build("Idle", "Loop");
        _effects.nI = 2;
        // 0.1 into the run is before the start point of 0.2, so nothing is emitted yet.
        _animator.Play("Loop", 0, 3.1f);
        _world.Run(1, Step);
        Assert.Equal(0, _fire.ParticleCount);
        Assert.Equal(2, _effects.nI);
        // All four times lie in one run between start and stop. The first starts the effect, and
        // the count staying at 1 shows the others do not start it again.
        foreach (float t in new[] { 3.2f, 3.3f, 3.5f, 3.79f })
        {
            _animator.Play("Loop", 0, t);
            _world.Run(1, Step);
            Assert.Equal(3, _effects.nI);
            Assert.Equal(1, _fire.ParticleCount);
            Assert.True(_fire.IsEmitting);
        }
        // Reaching the stop point ends emission but leaves the particle already out alive.
        _animator.Play("Loop", 0, 3.8f);
        _world.Run(1, Step);
        Assert.False(_fire.IsEmitting);
        Assert.Equal(1, _fire.ParticleCount);
        // A new run, 0.25 in, allows a second start.
        _animator.Play("Loop", 0, 4.25f);
        _world.Run(1, Step);
        Assert.Equal(2, _fire.ParticleCount);
    }

    [Fact]
    public void AnEffectOnAStateThatDoesNotLoopPlaysFromItsStartToItsStopInTheFirstRun()
    {
        Build("Idle", "Once");
        var counts = new List<(float T, int Count, bool Emitting)>();
        foreach (float t in new[] { 0.1f, 0.2f, 0.5f, 0.79f, 0.8f, 0.95f, 1.3f })
        {
            _animator.Play("Once", 0, t);
            int before = _fire.ParticleCount;
            _world.Run(1, Step);
            counts.Add((t, _fire.ParticleCount - before, _fire.IsEmitting));
        }
        // Unlike on a looping state, each step inside the window starts the effect again, so 0.2,
        // 0.5 and 0.79 add one particle apiece. From 0.8 on nothing is added, nor at 1.3, although
        // its fraction is inside the window.
        Assert.Equal(new[] { 0, 1, 1, 1, 0, 0, 0 }, counts.Select(c => c.Count));
        Assert.Equal(new[] { false, true, true, true, false, false, false }, counts.Select(c => c.Emitting));
    }

    [Fact]
    public void DeathStopsEveryEffectAtThatStepAndForGood()
    {
        Build("Loop", "Loop");
        _animator.Play("Loop", 0, 0.5f);
        _world.Run(1, Step);
        Assert.True(_fire.IsEmitting);
        _health.health = 0;
        _world.Run(1, Step);
        Assert.True(_effects.EnemyDeath);
        Assert.False(_fire.IsEmitting);
        int count = _fire.ParticleCount;
        // Giving health back must not revive the effects: death, once noticed, is kept.
        _health.health = 50;
        // Each time lies inside the 0.2 to 0.8 window of a later run, where a living enemy would
        // start the effect.
        foreach (float t in new[] { 1.3f, 2.5f, 3.3f })
        {
            _animator.Play("Loop", 0, t);
            _world.Run(1, Step);
            Assert.False(_fire.IsEmitting);
        }
        Assert.Equal(count, _fire.ParticleCount);
        // Sounds have no death test.
        _animator.Play("Loop", 0, 3.55f);
        Assert.True(SoundPlayedIn());
    }

    [Fact]
    public void AlongIdleFiresTheIdleVariantAtEveryStepFromFiveSeconds()
    {
        Build("Loop", "Loop", speed: 1f);
        var idle = _animator.Object.Add(new PlayAnimationIdleOther());
        _world.Run(1, Step);
        _animator.Play("Idle", 0, 0f);
        var firstFired = -1;
        for (int i = 0; i < 300; i++)
        {
            // Cleared before each step, so a set trigger must come from that very step and not
            // from an earlier one.
            _animator.ResetTrigger("IdleOther");
            _world.Run(1, Step);
            bool fired = _animator.IsTriggerSet("IdleOther");
            if (fired && firstFired < 0) firstFired = i;
            if (firstFired >= 0) Assert.True(fired, $"step {i}");
        }
        // 250 steps of 0.02 s make five seconds.
        Assert.InRange(firstFired, 248, 250);
        // The last pass left the trigger set, so by the end of this step in another state it must
        // have been cleared and the timer put back to zero.
        _animator.Play("Loop", 0, 0f);
        _world.Run(1, Step);
        Assert.Equal(0f, idle.timer);
        Assert.False(_animator.IsTriggerSet("IdleOther"));
    }
}
