/*
 * Checks that a weapon's reload sound, ammo refill and animated models follow the animator's
 * current state and normalized time. Build makes a fixture with the sound component, then Steps
 * runs physics and collects voice ids in _plays; the tests put a state with _f.Show, step, and
 * read ammo, latch and visibility. Build has to come first, since Steps reads _f and _reload. The
 * last two tests build their own fixture around PlayerHideGranade and step it with _f.Run instead.
 */
using BehaviorList;
using Velmora.Game.Player;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Player;

public sealed class WeaponSoundTests : GameTestBase
{
    private PlayerFixture _f = null!;
    private PlayerPlaySound _sounds = null!;
    private AudioSource _reload = null!;
    private SceneObject _patron = null!;
    /// <summary>
    /// Ids of the voices seen so far, so its count is the number of separate starts. xUnit makes a
    /// new instance for each test, so it begins empty.
    /// </summary>
    private readonly List<long> _plays = new();

    /// <summary>The fixture weapon with a reload sound on its one-second "Recharge" state and a
    /// cartridge model; time runs. The weapon starts with 3 of 8 bullets and 4 magazines.</summary>
    private void Build(bool reloads = true)
    {
        _f = PlayerFixture.Build(World, weapon: true, extra: (fx, _) =>
        {
            var source = fx.Weapon.AddChild("Reload Sound");
            _reload = source.Add(new AudioSource { Clip = new AudioClip("click", new float[2205], 22050) });
            _patron = fx.Weapon.AddChild("Cartridge");
            _patron.SetActive(false);
            _sounds = fx.Weapon.Add(new PlayerPlaySound
            {
                BhSound = [new PlayerPlaySound.BehaviorSound(_reload, new PlBehavior(PlayerBehavior.Recharge, "BaseLayer.Recharge"))],
                PartSysContr = reloads,
                PatronMesh = _patron,
                showMesh = true,
            });
            fx.Ammo.bulletCount = 3;
            fx.Ammo.Magazine = 4;
        });
        // Nothing asks for another behaviour here: the states play as the tests put them.
        _f.Machine.Enabled = false;
        _f.Animator.Speed = 1f;
    }

    /// <summary>Runs physics steps, noting every new start of the reload sound.</summary>
    private void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // One step at a time, because the clip lasts 0.1 s (2205 samples at 22050 Hz), five
            // steps of 0.02 s; a scan after a longer run could miss a voice that had come and
            // gone.
            _f.Run(1);
            foreach (var v in _reload.Voices)
                if (!_plays.Contains(v.Id)) _plays.Add(v.Id);
        }
    }

    [Fact]
    public void AReloadSoundsAndReloadsOncePerPass()
    {
        Build();
        _f.Show("Recharge");
        Steps(1);
        Assert.Single(_plays);
        Assert.Equal((8, 3), (_f.Ammo.bulletCount, _f.Ammo.Magazine));
        Assert.True(_sounds.soundPlaed);

        // Changed so that a second reload within this pass would show: it would put the count back
        // to 8.
        _f.Ammo.bulletCount = 2;
        Steps(47); // to 96% of the run: no second sound within the pass
        Assert.Single(_plays);
        Assert.Equal(2, _f.Ammo.bulletCount);
        Assert.True(_sounds.timerStart);

        _f.Show("Idle");
        // 0.1 s is five steps, so the checks after four and after six stand on either side of the
        // opening.
        Steps(4);
        Assert.True(_sounds.soundPlaed);
        Steps(2); // the latch opens 0.1 s after the state was last at or past 90%
        Assert.False(_sounds.soundPlaed);
        _f.Show("Recharge");
        Steps(1);
        Assert.Equal(2, _plays.Count);
        Assert.Equal((8, 2), (_f.Ammo.bulletCount, _f.Ammo.Magazine));
    }

    [Fact]
    public void ALoopingReloadSoundsAndReloadsOncePerLoop()
    {
        Build();
        _sounds.BhSound[0].Behavior.AnimationName = "AutoFire";
        _f.Ammo.OneBullet = true;
        _f.Ammo.maximalBullet = 1;
        _f.Show("AutoFire");
        Steps(150); // three loops
        Assert.Equal(3, _plays.Count);
        // Each loop adds one bullet and takes one magazine: 3 + 3 = 6 and 4 - 3 = 1, although
        // maximalBullet is 1 and the weapon already holds more.
        Assert.Equal((6, 1), (_f.Ammo.bulletCount, _f.Ammo.Magazine));
    }

    [Fact]
    public void AReloadLeftEarlyKeepsTheLatchClosed()
    {
        Build();
        _f.Show("Recharge");
        // The state is left before 90%, so nothing starts the wait that opens the latch; the 30
        // idle steps, 0.6 s, are six times that wait and change nothing.
        Steps(20); // 40% of the run
        _f.Show("Idle");
        Steps(30);
        _f.Ammo.bulletCount = 1;
        _f.Show("Recharge");
        Steps(1);
        Assert.Single(_plays);
        Assert.Equal(1, _f.Ammo.bulletCount);
        Assert.True(_sounds.soundPlaed);
    }

    [Fact]
    public void WithoutTheReloadSwitchOnlyTheSoundPlays()
    {
        Build(reloads: false);
        _f.Show("Recharge");
        Steps(1);
        Assert.Single(_plays);
        Assert.Equal((3, 4), (_f.Ammo.bulletCount, _f.Ammo.Magazine));
    }

    [Fact]
    public void TheCartridgeShowsFrom30To90Percent()
    {
        Build();
        _f.Show("Recharge");
        var seen = new List<(float, bool)>();
        for (int i = 0; i < 50; i++)
        {
            // The physics step sees the state as the last frame left it.
            float time = _f.Animator.GetCurrentState(0).NormalizedTime;
            Steps(1);
            seen.Add((time, _patron.ActiveSelf));
        }
        Assert.All(seen, s => Assert.Equal(s.Item1 >= 0.3f && s.Item1 < 0.9f, s.Item2));
        // Guards the check above, which would also pass if the time never got to 0.3 and the model
        // stayed hidden.
        Assert.Contains(seen, s => s.Item2);
    }

    [Fact]
    public void ACartridgeLeftBetweenTheTwoPointsStaysShown()
    {
        Build();
        _f.Show("Recharge", 0.5f);
        Steps(1);
        Assert.True(_patron.ActiveSelf);
        // Leaving the state does not hide the model; it takes a step that finds the watched state
        // past 90%, here the jump to 0.92.
        _f.Show("Idle");
        Steps(10);
        Assert.True(_patron.ActiveSelf);
        _f.Show("Recharge", 0.92f);
        Steps(1);
        Assert.False(_patron.ActiveSelf);
    }

    [Fact]
    public void AThrownGrenadeLeavesTheHandAndComesBackWhileGrenadesAreLeft()
    {
        SceneObject grenade = null!;
        PlayerHideGranade hider = null!;
        _f = PlayerFixture.Build(World, weapon: true, extra: (fx, _) =>
        {
            grenade = fx.Weapon.AddChild("Grenade In Hand");
            // Its machine's references are set in the scene: the hider copies them on creation.
            fx.Machine.CurAnimator = fx.Animator;
            fx.Machine.Ammo = fx.Ammo;
            hider = fx.Weapon.Add(new PlayerHideGranade
            {
                plBehaviorContr = fx.Machine,
                objectForHide = [grenade],
                percentHide = 0.5f,
                percentShow = 0.9f,
                BhAnimator = [new ShowHideMesh.BehaviorAnimator("Shot")],
            });
        });
        // The hider was given the machine but no animator, so this one came from CurAnimator,
        // which had to be set before the Add call.
        Assert.Same(_f.Animator, hider.animator);
        _f.Machine.Enabled = false;
        _f.Animator.Speed = 1f;
        _f.Ammo.bulletCount = 2;

        var shown = new List<(float, bool)>();
        _f.Show("Shot");
        for (int i = 0; i < 49; i++)
        {
            float time = _f.Animator.GetCurrentState(0).NormalizedTime;
            _f.Run(1);
            shown.Add((time, grenade.ActiveSelf));
        }
        // Shown up to and including 0.5 and hidden at any later reading, even past percentShow;
        // the return comes with the change to Idle, while bullets are left.
        Assert.All(shown, s => Assert.Equal(s.Item1 <= 0.5f, s.Item2));
        _f.Show("Idle");
        _f.Run(1);
        Assert.True(grenade.ActiveSelf);

        _f.Ammo.bulletCount = 0; // the last one thrown
        _f.Show("Shot", 0.6f);
        _f.Run(1);
        _f.Show("Idle");
        _f.Run(5);
        Assert.False(grenade.ActiveSelf);
    }

    [Fact]
    public void ALoopingStateShowsTheObjectsBetweenTheTwoPointsOfEveryLoop()
    {
        SceneObject part = null!;
        PlayerHideGranade hider = null!;
        _f = PlayerFixture.Build(World, weapon: true, extra: (fx, _) =>
        {
            part = fx.Weapon.AddChild("Part");
            fx.Machine.CurAnimator = fx.Animator;
            fx.Machine.Ammo = fx.Ammo;
            // The show point lies before the hide point, the reverse of the grenade's, so the
            // visible span is 0.3 to 0.7 of a loop.
            hider = fx.Weapon.Add(new PlayerHideGranade
            {
                plBehaviorContr = fx.Machine,
                objectForHide = [part],
                percentHide = 0.7f,
                percentShow = 0.3f,
                BhAnimator = [new ShowHideMesh.BehaviorAnimator("AutoFire")],
            });
        });
        // Only the fraction of the loop counts: 1.8 and 2.2 give 0.8 and 0.2, outside the span,
        // 2.4 and 2.6 fall inside, and 2.75 is past 0.7.
        foreach (var (time, visible) in new[] { (1.8f, false), (2.2f, false), (2.4f, true), (2.6f, true), (2.75f, false) })
        {
            _f.Show("AutoFire", time);
            _f.Run(1);
            Assert.True(visible == part.ActiveSelf, $"at {time}");
        }
    }
}
