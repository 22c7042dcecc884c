/*
 * Checks at which moments of an animation a gun fires and when its secondary effect follows. Build
 * makes a weapon whose animator stands still, and Walk then sets the normalised time by hand, one
 * frame per value, and reports where the bullet count fell. In that time the whole part is the
 * number of the run and the fraction the position within it. What the gun remembers carries over
 * from one Walk to the next, and the tests use this to show what re-arms it.
 */
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Weapons;

/// <summary>Records how often the secondary effect ran.</summary>
internal sealed class CountingEffects : ParticleSystemControlBase
{
    /// <summary>
    /// Counted apart from bullets: shots show in WeaponAmmo, while this shows the second point of
    /// the animation.
    /// </summary>
    public int Actions;
    public override void ParticleSystemAction() => Actions++;
}

public sealed class FirePointTests : IDisposable
{
    /// <summary>
    /// The fields below stay null until Build has run, so every test calls it first. xUnit creates
    /// a new instance per test, so no world is shared.
    /// </summary>
    private readonly TestWorld _world = new();
    private AnimationController _animator = null!;
    private GunControlBehavior _gun = null!;
    private GunControlSystem _shooter = null!;
    private WeaponAmmo _ammo = null!;
    private CountingEffects _effects = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Speed 0 keeps the animator from moving by itself, and 1000 bullets are more than any test
    /// uses up. The shooter is added disabled, so a test can read its Shot flag after the frame.
    /// One list entry has a bare state name and the other a "BaseLayer." prefix, so both forms are
    /// exercised.
    /// </summary>
    private void Build(float percentStart, float percentStartSecond)
    {
        var graph = new AnimationGraph("timed gun");
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("AutoFire", 1f, loop: true);
        layer.AddState("Shot", 1f);
        _world.LoadScene(scene =>
        {
            var weapon = scene.Create("Weapon");
            _animator = weapon.Add(new AnimationController { Graph = graph, Speed = 0f });
            _ammo = weapon.Add(new WeaponAmmo { bulletCount = 1000, Magazine = 0 });
            _effects = weapon.Add(new CountingEffects());
            _shooter = weapon.Add(new GunControlSystem { Enabled = false });
            _gun = weapon.Add(new GunControlBehavior
            {
                partSysContr = _effects,
                gunContrlSys = _shooter,
                animList =
                [
                    new GunControlBehavior.AnimationList { animationName = "AutoFire", percentStart = percentStart, percentStartSecond = percentStartSecond },
                    new GunControlBehavior.AnimationList { animationName = "BaseLayer.Shot", percentStart = percentStart, percentStartSecond = percentStartSecond },
                ],
            });
        });
        _world.Run(1);
    }

    /// <summary>Shows each normalised time for one frame; returns the times at which a bullet went.</summary>
    private List<float> Walk(string state, IEnumerable<float> times)
    {
        var fired = new List<float>();
        foreach (var t in times)
        {
            int before = _ammo.bulletCount;
            _animator.Play(state, 0, t);
            _world.Run(1);
            if (_ammo.bulletCount < before) fired.Add(t);
            // A single frame may use at most one bullet, however far the time jumped.
            Assert.True(before - _ammo.bulletCount <= 1);
        }
        return fired;
    }

    /// <summary>
    /// Computes each time from its index, so rounding errors do not add up. Both ends are included
    /// where they fall on a frame: 0 to 3.99 at 60 per run gives 240 values, the last 239/60 or
    /// about 3.983.
    /// </summary>
    private static IEnumerable<float> Frames(float from, float to, int perRun) =>
        Enumerable.Range(0, (int)MathF.Round((to - from) * perRun) + 1).Select(i => from + i / (float)perRun);

    [Fact]
    public void ALoopingStateFiresOncePerRunAtItsPoint()
    {
        Build(0.3f, 0.9f);
        var fired = Walk("AutoFire", Frames(0f, 3.99f, 60));
        Assert.Equal(4, fired.Count);
        // The shot goes on the first frame at or past 0.3, hence up to one frame late. The small
        // margin below allows for float rounding.
        for (int run = 0; run < 4; run++) Assert.InRange(fired[run], run + 0.3f - 1e-4f, run + 0.3f + 1f / 60f);
        Assert.Equal(4, _effects.Actions);
    }

    [Fact]
    public void ALoopingStateThatSkipsARunStopsFiringUntilItIsLeft()
    {
        Build(0.3f, 0.9f);
        // The shot comes at 0.5, the first time past 0.3. The jump to 2.5 passes over run 1
        // entirely, and after that even 3.5 does not fire. Showing Idle re-arms the gun.
        Assert.Single(Walk("AutoFire", [0.1f, 0.5f, 2.5f, 2.6f, 3.5f]));
        Walk("Idle", [0f]);
        Assert.Single(Walk("AutoFire", [0.4f]));
    }

    [Fact]
    public void AStateThatPlaysOnceFiresOncePerRunAndIsRearmedNearItsEnd()
    {
        Build(0.2f, 0.5f);
        // One run of 60 frames and a little past its end: one shot, one casing after it.
        var fired = Walk("Shot", Frames(0f, 1.05f, 60));
        Assert.Single(fired);
        Assert.InRange(fired[0], 0.2f - 1e-4f, 0.2f + 1f / 60f);
        Assert.Equal(1, _effects.Actions);
        // Back at zero because the walk went past the end of the run, which readies the gun for
        // the next.
        Assert.Equal(0, _gun.iteration);
        // The state starts over without leaving: re-armed, it fires in the new run.
        Assert.Single(Walk("Shot", Frames(0f, 0.6f, 60)));
        Assert.Equal(2, _effects.Actions);
    }

    [Fact]
    public void AStateThatPlaysOnceCutShortOfItsEndFiresNoMoreUntilLeft()
    {
        Build(0.2f, 0.5f);
        // Stopping at 0.8 leaves the state before the point of re-arming, so the same walk
        // repeated gives no shot.
        Assert.Single(Walk("Shot", Frames(0f, 0.8f, 60)));
        Assert.Empty(Walk("Shot", Frames(0f, 0.8f, 60)));
        Walk("Idle", [0f]);
        Assert.Single(Walk("Shot", [0.3f]));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void TheActionPlaysTheMuzzleEffectRequestsAShotAndCountsABullet(bool shotEnabled, bool effectEnabled, bool expectShot)
    {
        Build(0.2f, 0.5f);
        _gun.GunConrlSysEnable = shotEnabled;
        _effects.EnableParticleSystem = effectEnabled;
        _effects.PartSystem = _gun.Object.Add(new Velmora.Platform.Effects.ParticleEffect { PlayOnEnable = false, Looping = false });
        // 0.25 lies between the two points 0.2 and 0.5, so the shot is due and the secondary
        // effect is not. The bullet is counted in all three cases, whichever switch is off.
        Walk("Shot", [0.25f]);
        Assert.Equal(expectShot, _shooter.Shot);
        Assert.Equal(effectEnabled, _effects.PartSystem.IsEmitting);
        Assert.Equal(999, _ammo.bulletCount);
    }
}
