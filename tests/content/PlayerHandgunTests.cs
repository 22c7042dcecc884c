/*
 * Plays the handgun through the real player object and reads the outcome from the animator state,
 * the ammunition counts and the behaviour listener. A test must build its yard, directly or
 * through Build, before it touches Gun or State, since both read through _yard. Buttons are names
 * in the yard's Held set, applied again each frame, so one stays down until the test takes it out.
 * Reload is the shared script for one short press and the reload that follows; the other tests
 * hold buttons and let time pass.
 */
using BehaviorList;
using Velmora.Content.Weapons;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Content.Player;

public sealed class PlayerHandgunTests : GameTestBase
{
    private PlayerYard _yard = null!;
    private HandgunBuilder.Parts Gun => _yard.Player.Handgun;
    /// <summary>
    /// Read afresh on each access, so a loop that runs frames sees the state change.
    /// </summary>
    private string State => Gun.Animator.GetCurrentState(0).Name;

    private void Build()
    {
        _yard = PlayerYard.Build(World);
        _yard.RunFor(1f); // the draw plays first
    }

    [Fact]
    public void TheGunIsDrawnFirstAndThenRests()
    {
        _yard = PlayerYard.Build(World);
        Assert.Equal("Get", State);
        // PlayerYard.Build has already run two steps of 0.02 s, so the two checks put the end of
        // the draw between about 0.34 s and 0.84 s.
        _yard.RunFor(0.3f);
        Assert.Equal("Get", State); // drawing is not cut short
        _yard.RunFor(0.5f);
        Assert.Equal("Idle", State);
        Assert.Equal(PlayerBehavior.Idle, _yard.Player.Listener.CurrentBehavior);
        Assert.Equal((12, 4), (Gun.Ammo.bulletCount, Gun.Ammo.Magazine));
    }

    /// <summary>Presses the reload button briefly and runs until the reload is over; returns how
    /// often its sound started and whether the spare magazine showed.</summary>
    private (int sounded, bool shown) Reload()
    {
        var reloadSound = Gun.Sounds.BhSound[0].SoundFromBehavior!;
        _yard.Held.Add("Recharge");
        _yard.Run(3);
        _yard.Held.Clear();
        // Waits up to 100 frames, 2 s, for the reload to begin. The caller must leave the gun
        // short of rounds and with a magazine in stock, or the state never comes and the assertion
        // below fails.
        for (int i = 0; i < 100 && State != "Recharge"; i++) _yard.Run(1);
        Assert.Equal("Recharge", State);
        bool shown = false;
        int sounded = 0;
        long voice = -1;
        // The full 150 frames, 3 s, run even when the reload ends sooner, so a second start of the
        // sound would be counted and callers find the gun at rest.
        for (int i = 0; i < 150; i++)
        {
            _yard.Run(1);
            // A start is a change of the first voice's id, so a voice that plays on over many
            // frames counts once.
            if (reloadSound.Voices.Count > 0 && reloadSound.Voices[0].Id != voice)
            {
                voice = reloadSound.Voices[0].Id;
                sounded++;
            }
            shown |= Gun.Sounds.PatronMesh!.ActiveSelf && State == "Recharge";
        }
        return (sounded, shown);
    }

    [Fact]
    public void AReloadTakesOneMagazineAsItsSoundStartsAndShowsTheSpareInHand()
    {
        Build();
        Gun.Ammo.bulletCount = 3;
        var (sounded, shown) = Reload();
        Assert.Equal(1, sounded);
        Assert.True(shown, "the spare magazine shows in the left hand");
        // The three rounds left are not added to the new magazine: the count becomes 12, not 15,
        // and the stock goes from 4 to 3.
        Assert.Equal((12, 3), (Gun.Ammo.bulletCount, Gun.Ammo.Magazine));
        Assert.Equal("Idle", State);
        Assert.Equal(PlayerBehavior.Idle, _yard.Player.Listener.CurrentBehavior);
        // Seated, the spare sits exactly where the gun's own magazine is.
        var spare = Gun.Sounds.PatronMesh!;
        var own = Gun.Object.FindDescendant(HandgunModel.GunMagazine)!;
        Assert.True(System.Numerics.Vector3.Distance(spare.Position, own.Position) < 1e-3f);

        // The next reload sounds and reloads again.
        Gun.Ammo.bulletCount = 5;
        (sounded, _) = Reload();
        Assert.Equal(1, sounded);
        Assert.Equal((12, 2), (Gun.Ammo.bulletCount, Gun.Ammo.Magazine));
    }

    [Fact]
    public void AFullGunDoesNotReloadAndNeitherDoesOneWithoutMagazines()
    {
        Build();
        _yard.Held.Add("Recharge");
        _yard.RunFor(1f);
        Assert.Equal("Idle", State);
        Gun.Ammo.bulletCount = 2;
        Gun.Ammo.Magazine = 0;
        _yard.RunFor(1f);
        Assert.Equal("Idle", State);
        // The button has been down throughout, so with no magazine in stock the two loose rounds
        // must stay as they are.
        Assert.Equal((2, 0), (Gun.Ammo.bulletCount, Gun.Ammo.Magazine));
    }

    [Fact]
    public void FiringPlaysTheShotAndTheReportAgainWhileTheTriggerIsHeld()
    {
        Build();
        var report = Gun.Object.Get<AudioSource>()!;
        var reports = new HashSet<long>();
        int shots = 0;
        _yard.Held.Add("Fire1");
        string last = State;
        for (int i = 0; i < 100; i++)
        {
            _yard.Run(1);
            // Counts entries into the state, not frames spent in it. 100 frames are 2 s, so 4 to 8
            // shots mean one every 0.25 to 0.5 s.
            if (State == "Shot" && last != "Shot") shots++;
            foreach (var v in report.Voices) reports.Add(v.Id);
            last = State;
        }
        Assert.InRange(shots, 4, 8);
        Assert.InRange(reports.Count, shots, shots + 1); // the last one may still be blending in
        Assert.Equal(PlayerBehavior.Shot, _yard.Player.Listener.PlayerAction);
    }

    [Fact]
    public void AnEmptyGunReloadsWhenFiredAndAnEmptyOneWithoutMagazinesStaysQuiet()
    {
        Build();
        Gun.Ammo.bulletCount = 0;
        _yard.Held.Add("Fire1");
        _yard.RunFor(0.4f);
        Assert.Equal("Recharge", State);
        _yard.RunFor(2f);
        // The trigger is still held, so a full 12 also requires that no round has been taken from
        // the new magazine yet.
        Assert.Equal((12, 3), (Gun.Ammo.bulletCount, Gun.Ammo.Magazine));

        _yard.Held.Clear();
        _yard.RunFor(0.5f);
        Gun.Ammo.bulletCount = 0;
        Gun.Ammo.Magazine = 0;
        _yard.Held.Add("Fire1");
        _yard.RunFor(1f);
        Assert.Equal("Idle", State);
        Assert.Equal(PlayerBehavior.None, _yard.Player.Listener.PlayerAction);
    }

    [Fact]
    public void AimingRaisesTheSightsAndHidesTheAimMarker()
    {
        Build();
        Assert.True(_yard.Player.AimMarker.ActiveSelf);
        _yard.Held.Add("Aiming");
        _yard.RunFor(0.5f);
        Assert.Equal("Aiming", State);
        Assert.False(_yard.Player.AimMarker.ActiveSelf);
        // The sights sit on the middle of the view.
        var sight = Gun.Object.FindDescendant(HandgunModel.Slide)!.TransformPoint(new System.Numerics.Vector3(0, 0.0445f, -0.1516f));
        // In the eye's own space, X and Y near zero put the sight on the view axis, here within 4
        // mm; its distance along Z is left unchecked.
        var local = _yard.Player.Eye.InverseTransformPoint(sight);
        Assert.InRange(MathF.Abs(local.X), 0f, 0.004f);
        Assert.InRange(MathF.Abs(local.Y), 0f, 0.004f);

        _yard.Held.Clear();
        _yard.RunFor(0.5f);
        Assert.Equal("Idle", State);
        Assert.True(_yard.Player.AimMarker.ActiveSelf);
    }

    [Fact]
    public void WalkingAndRunningShowTheirOwnStates()
    {
        Build();
        _yard.Move(0, 1);
        _yard.RunFor(0.5f);
        Assert.Equal("Walk", State);
        _yard.Held.Add("Run");
        _yard.RunFor(0.5f);
        Assert.Equal("Run", State);
        _yard.Held.Add("Aiming");
        // The stick is still pushed forward, as Move's values last until changed, so aiming gives
        // the walking variant and not "Aiming".
        _yard.Held.Remove("Run");
        _yard.RunFor(0.5f);
        Assert.Equal("AimingWalk", State);
    }
}
