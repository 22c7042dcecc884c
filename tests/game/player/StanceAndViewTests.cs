/*
 * Checks what follows from the player's stance: footstep, jump and landing sounds, the radius of
 * the hearing sphere, the scope's zoom, the aim marker, the look sensitivity and the return to the
 * menu. The sound tests start with BuildWalker, which adds a PlayerWalk with four separate
 * sources, and advance through Steps, which notes in _played when each sound starts; Gaps then
 * gives the times between them. The other tests add one component to the fixture's player and read
 * its effect after a step.
 */
using BehaviorList;
using Velmora.Game.Player;
using Velmora.Platform.Audio;
using Velmora.Platform.Loading;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Player;

public sealed class StanceAndViewTests : GameTestBase
{
    private PlayerWalk _walk = null!;
    private readonly Dictionary<AudioSource, List<float>> _played = new();

    /// <summary>
    /// The sphere is not handed to PlayerWalk: it finds the one on the Hearing child itself, which
    /// the tests rely on when they read sphereCollider. The lists in _played are made after Build,
    /// since the sources do not exist before.
    /// </summary>
    private PlayerFixture BuildWalker()
    {
        var f = PlayerFixture.Build(World, extra: (fx, _) =>
        {
            var hearing = fx.Player.AddChild("Hearing");
            var sphere = hearing.Add(new SphereCollider { Radius = 2.5f, IsTrigger = true });
            _walk = fx.Player.Add(new PlayerWalk
            {
                audioWalk = fx.Player.Add(Sound()),
                audioRun = fx.Player.Add(Sound()),
                audioJump = fx.Player.Add(Sound()),
                audioLanding = fx.Player.Add(Sound()),
                sphereWalkSize = 4f,
                sphereRunSize = 9f,
            });
        });
        foreach (var s in new[] { _walk.audioWalk!, _walk.audioRun!, _walk.audioJump!, _walk.audioLanding! }) _played[s] = new();
        return f;
    }

    /// <summary>
    /// Each call makes a new source, so the four sounds stay apart as keys of _played. The clip
    /// lasts 0.1 s (2205 samples at 22050 Hz), shorter than the shortest footstep interval of 0.28
    /// s.
    /// </summary>
    private static AudioSource Sound() => new() { Clip = new AudioClip("tick", new float[2205], 22050) };

    /// <summary>
    /// Counts on across calls of Steps, so start times from different calls can be subtracted.
    /// Steps run directly through the fixture are not counted.
    /// </summary>
    private int _stepsRun;

    /// <summary>Runs physics steps and notes when each sound starts, in seconds since the first of them.</summary>
    private void Steps(PlayerFixture f, int n)
    {
        // Voices already playing are marked as seen first; otherwise a sound begun before this
        // call would be noted a second time.
        var seen = new HashSet<long>(_played.Keys.SelectMany(s => s.Voices.Select(v => v.Id)));
        for (int i = 0; i < n; i++)
        {
            f.Run(1);
            _stepsRun++;
            foreach (var (source, times) in _played)
                foreach (var v in source.Voices)
                    if (seen.Add(v.Id)) times.Add(_stepsRun * PlayerFixture.Step);
        }
    }

    /// <summary>
    /// A list with fewer than two times gives no gaps, and a check over all gaps then passes on
    /// nothing, so the number of steps has to be checked separately.
    /// </summary>
    private static IEnumerable<float> Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a);

    [Theory]
    [InlineData("", true, 0.5f, false)]
    [InlineData("Aiming", true, 0.8f, false)]
    [InlineData("", false, 0.5f, false)] // falling without a jump still sounds walking steps
    [InlineData("Run", true, 0.28f, true)]
    public void FootstepsComeAtTheirInterval(string held, bool grounded, float interval, bool running)
    {
        var f = BuildWalker();
        f.Controller.speedCur = 9f;
        f.Controller.m_IsGrounded = grounded;
        f.Hold(held.Split(',', StringSplitOptions.RemoveEmptyEntries));
        // 200 steps are 4 s, so an interval of 0.5 s must give at least 7 footsteps. A gap may be
        // up to one step too long because a sound can start only when a step runs.
        Steps(f, 200);
        var steps = _played[running ? _walk.audioRun! : _walk.audioWalk!];
        Assert.True(steps.Count >= (int)(4f / interval) - 1, $"{steps.Count} steps");
        Assert.All(Gaps(steps), g => Assert.InRange(g, interval - 1e-4f, interval + PlayerFixture.Step + 1e-4f));
        Assert.Empty(_played[running ? _walk.audioWalk! : _walk.audioRun!]);
        Assert.Equal(running ? 9f : 4f, _walk.sphereCollider!.Radius);
    }

    [Fact]
    public void RunningFootstepsNeedTheGround()
    {
        var f = BuildWalker();
        f.Controller.speedCur = 9f;
        f.Controller.m_IsGrounded = false;
        f.Hold("Run");
        Steps(f, 100);
        Assert.Empty(_played[_walk.audioRun!]);
        Assert.Empty(_played[_walk.audioWalk!]);
        // The radius is still the 2.5 that BuildWalker gave the sphere: a runner in the air is
        // neither heard nor made easier to hear.
        Assert.Equal(2.5f, _walk.sphereCollider!.Radius);
    }

    [Fact]
    public void AimingSlowsTheStepsFromTheNextStepAndReleasingItRestoresThem()
    {
        var f = BuildWalker();
        f.Hold("Aiming");
        f.Run(1);
        Assert.Equal(0.8f, _walk.waitTimeWalk);
        f.Hold();
        f.Run(1);
        Assert.Equal(0.5f, _walk.waitTimeWalk);
    }

    [Fact]
    public void TheFirstStepAfterStandingStillSoundsAtOnce()
    {
        var f = BuildWalker();
        f.Controller.m_IsGrounded = true;
        // Two seconds of standing still outlast both walking waits, so the sound must come in the
        // very first step of movement instead of after another wait.
        Steps(f, 100);
        Assert.Empty(_played[_walk.audioWalk!]);
        f.Controller.speedCur = 4f;
        Steps(f, 1);
        Assert.Single(_played[_walk.audioWalk!]);
    }

    [Fact]
    public void ALandingSoonAfterTheJumpWaitsForTheJumpSoundToBe02SecondsOld()
    {
        var f = BuildWalker();
        f.Controller.m_IsGrounded = true;
        f.Controller.m_Jumping = true;
        f.Controller.m_IsGrounded = false;
        Steps(f, 1);
        Assert.Single(_played[_walk.audioJump!]);
        f.Controller.m_Jumping = false;
        f.Controller.m_IsGrounded = true; // down again after 0.02 s
        // The jump sounded in step 1, so step 9 is 0.16 s later and still silent. Four more steps
        // reach 0.24 s, which takes in the first step at least 0.2 s after the jump.
        Steps(f, 8);
        Assert.Empty(_played[_walk.audioLanding!]);
        Steps(f, 4);
        Assert.Single(_played[_walk.audioLanding!]);
        float sinceJump = _played[_walk.audioLanding!][0] - _played[_walk.audioJump!][0];
        Assert.InRange(sinceJump, 0.2f - 1e-4f, 0.2f + PlayerFixture.Step + 1e-4f);
        // Another second passes to show that neither sound repeats while the flags stay as they
        // are.
        Steps(f, 50);
        Assert.Single(_played[_walk.audioJump!]);
        Assert.Single(_played[_walk.audioLanding!]);
    }

    [Fact]
    public void ADeadPlayerMakesNoSteps()
    {
        var f = BuildWalker();
        f.Health.health = 0;
        // Speed and jump flag would both make a living player sound, so the silence comes from the
        // hit points alone.
        f.Controller.speedCur = 9f;
        f.Controller.m_Jumping = true;
        Steps(f, 60);
        Assert.All(_played.Values, Assert.Empty);
    }

    /// <summary>The scope's field of view, the zoom buttons pressed in one step, the result.</summary>
    [Theory]
    [InlineData(8f, "ZoomUp", 5f)]
    [InlineData(5f, "ZoomUp", 1.5f)]
    [InlineData(1.5f, "ZoomUp", 1.5f)]
    [InlineData(1.5f, "ZoomDown", 5f)]
    [InlineData(5f, "ZoomDown", 8f)]
    [InlineData(8f, "ZoomDown", 8f)]
    [InlineData(8f, "ZoomUp,ZoomDown", 8f)]
    [InlineData(5f, "ZoomUp,ZoomDown", 5f)]
    [InlineData(20f, "ZoomUp", 20f)]
    public void TheScopeZoomsInThreeSteps(float start, string pressed, float result)
    {
        CameraView scope = null!;
        var f = PlayerFixture.Build(World, extra: (fx, scene) =>
        {
            scope = scene.Create("Scope").Add(new CameraView { FieldOfView = start });
            fx.Player.Add(new SniperZoom { camSniper = scope });
        });
        // The steps are 8, 5 and 1.5, and the ends hold. Both buttons in one step cancel out, and
        // a field of view that is none of the three, such as 20, stays as it is.
        f.Hold(pressed.Split(','));
        f.Run(1);
        Assert.Equal(result, scope.FieldOfView);
        f.Run(3); // held, not pressed again
        Assert.Equal(result, scope.FieldOfView);
    }

    [Theory]
    [InlineData(PlayerBehavior.Aiming, false)]
    [InlineData(PlayerBehavior.AimingShot, false)]
    [InlineData(PlayerBehavior.AimingWalk, false)]
    [InlineData(PlayerBehavior.Shot, true)]
    [InlineData(PlayerBehavior.Idle, true)]
    public void TheAimMarkerHidesWhileAiming(PlayerBehavior behavior, bool shown)
    {
        SceneObject marker = null!;
        var f = PlayerFixture.Build(World, extra: (fx, scene) =>
        {
            marker = scene.Create("Marker");
            fx.Player.Add(new AimingShowHide { Aiming = marker });
        });
        // The input would overwrite it; a behaviour is what the weapon shows, so it holds here.
        f.Listener.Enabled = false;
        f.Listener.CurrentBehavior = behavior;
        f.Run(1);
        Assert.Equal(shown, marker.ActiveSelf);
        // Going back to Idle checks the other direction: a marker that was switched off has to
        // come back.
        f.Listener.CurrentBehavior = PlayerBehavior.Idle;
        f.Run(1);
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void AimingLowersTheLookSensitivity()
    {
        var f = PlayerFixture.Build(World, extra: (fx, _) => fx.Player.Add(new HoteKey()));
        f.Hold("Aiming");
        f.Run(1);
        // Both axes drop from 2 to 0.5 while Aiming is held and return once it is released.
        Assert.Equal((0.5f, 0.5f), (f.Controller.mouseLook.XSensitivity, f.Controller.mouseLook.YSensitivity));
        f.Hold();
        f.Run(1);
        Assert.Equal((2f, 2f), (f.Controller.mouseLook.XSensitivity, f.Controller.mouseLook.YSensitivity));
    }

    [Fact]
    public void RebootReturnsToTheMainMenuEvenWhenDead()
    {
        // The menu has to be registered under index 0 before the button asks for it. The player's
        // scene loads as 3, so the change of the active index is visible.
        Engine.Scenes.Register(new SceneEntry(0, "Menu", scene => scene.Create("Menu")));
        var f = PlayerFixture.Build(World, extra: (fx, _) => fx.Player.Add(new HoteKey()), sceneIndex: 3);
        f.Health.health = -5;
        // Three steps without the button show that being dead does not by itself lead back to the
        // menu.
        f.Run(3);
        Assert.Equal(3, Engine.Scenes.ActiveIndex);
        f.Hold("Reboot");
        f.Run(1);
        Assert.Equal(0, Engine.Scenes.ActiveIndex);
    }
}
