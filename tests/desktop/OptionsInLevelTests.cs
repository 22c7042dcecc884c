using System.Numerics;
using BehaviorList;
using Velmora.Content;
using Velmora.Desktop.Input;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Animation;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The player's options in a real level, through the mapping the window uses: hold or toggle for
/// aim, crouch and run; the motion scales of the view's bob, the weapon's sway and a blast's shake;
/// the difficulty's blows and zombie speeds; the gamepad's aim assist.
/// </summary>
public sealed class OptionsInLevelTests : GameTestBase
{
    private const float Step = 0.02f;
    private readonly ManualDeviceState _device = new();
    private readonly InputMapper _mapper = new();

    private void StartLevel(Action<GameSettings>? settings = null, string mode = "castle", int level = 0)
    {
        settings?.Invoke(Engine.Settings);
        StartGame(new StartTarget(mode, level));
        _mapper.Gate = new LevelKeys(Engine);
        Engine.Input = new ScriptedInput { EveryFrame = (c, _) => _mapper.Apply(_device, c, Engine.Settings, Step, lookActive: true) };
        World.RunFor(0.5f, Step);
    }

    private SceneObject Player => Find<PlayerBehaviorListener>().Object;

    /// <summary>A key or button pressed for a few frames and let go.</summary>
    private void Press(string input)
    {
        Hold(input);
        World.Run(3, Step);
        Release(input);
        World.Run(1, Step);
    }

    private void Hold(string input)
    {
        _device.Down.Add(input);
        if (Enum.TryParse<Key>(input, out var key)) _device.Keys.Add(key);
    }

    private void Release(string input)
    {
        _device.Down.Remove(input);
        if (Enum.TryParse<Key>(input, out var key)) _device.Keys.Remove(key);
    }

    // ---- hold or toggle ---------------------------------------------------------------------------

    /// <summary>A toggled crouch stays down after the key is let go, standing and walking; the second
    /// press stands the player up, the third takes him down again. Held, it lasts as long as the key.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AToggledCrouchStaysDownAfterTheKeyIsLetGoUntilTheNextPress(bool walking)
    {
        StartLevel(s => s.Set(SettingTable.CrouchMode, SettingTable.Toggle));
        var sit = Find<PlayerSitDown>();
        if (walking) Hold("W");
        var start = Player.Position;

        Press("C");
        World.RunFor(1f, Step);
        Assert.True(sit.SetPositionSit && sit.stateSitDown, "the first press did not crouch for good");
        Assert.True(Engine.Controls.IsHeld(ButtonNames.Crouch));
        if (walking) Assert.True(Vector3.Distance(start, Player.Position) > 1f, "the player did not walk crouched");

        Press("C");
        World.RunFor(1f, Step);
        Assert.False(sit.SetPositionSit || sit.stateSitDown, "the second press did not stand the player up");

        Press("C");
        World.RunFor(1f, Step);
        Assert.True(sit.SetPositionSit && sit.stateSitDown, "the third press did not crouch again");
    }

    [Fact]
    public void AHeldCrouchEndsWithTheKeyAsBefore()
    {
        StartLevel();
        var sit = Find<PlayerSitDown>();
        Press("C");
        World.RunFor(1f, Step);
        Assert.False(sit.SetPositionSit || sit.stateSitDown);
        Hold("C");
        World.RunFor(1f, Step);
        Assert.True(sit.SetPositionSit);
    }

    /// <summary>A toggled run goes on after the key is let go, at the running pace; the next press walks.</summary>
    [Fact]
    public void AToggledRunRunsAfterTheKeyIsLetGoUntilTheNextPress()
    {
        StartLevel(s => s.Set(SettingTable.RunMode, SettingTable.Toggle));
        var walk = Find<RigidbodyFirstPersonController>();
        Hold("W");
        World.RunFor(1f, Step);
        Assert.False(walk.Running);
        Press("LeftShift");
        World.RunFor(1f, Step);
        Assert.True(walk.Running, "the toggled run stopped with the key");
        Assert.Equal(PlayerBehavior.Run, Find<PlayerBehaviorListener>().MovementState);
        Press("LeftShift");
        World.RunFor(1f, Step);
        Assert.False(walk.Running, "the second press did not walk again");
    }

    /// <summary>The run doubles the walk from every input bound to it: Left Shift with W on the
    /// keyboard, the left stick's press with the stick pushed on a gamepad; let go, the walk is a walk
    /// again, and a second run is as quick as the first.</summary>
    [Theory]
    [InlineData("LeftShift", false)]
    [InlineData("PadLeftStick", true)]
    public void TheRunInputOfEachDeviceDoublesTheWalk(string runInput, bool gamepad)
    {
        StartLevel();
        foreach (var zombie in Find<Level_Manager>().Zombies) zombie.SetActive(false);
        var walk = Find<RigidbodyFirstPersonController>();
        var start = Player.Position;
        if (gamepad) _device.LeftStick = new Vector2(0f, -1f);
        else Hold("W");
        float walking = Speed(start);
        Assert.False(walk.Running);
        for (int time = 0; time < 2; time++)
        {
            Hold(runInput);
            float running = Speed(start);
            Assert.True(walk.Running, $"{runInput} did not run (time {time + 1})");
            Assert.InRange(running / walking, 1.7f, 2.3f);
            Release(runInput);
            Assert.InRange(Speed(start) / walking, 0.85f, 1.15f);
            Assert.False(walk.Running, $"letting go of {runInput} did not walk again");
        }
    }

    /// <summary>The player's mean speed over the ground for a quarter of a second, walking on from
    /// <paramref name="start"/> (put back there each time, so that he never reaches a wall) after
    /// half a second to settle.</summary>
    private float Speed(Vector3 start)
    {
        Player.Position = start;
        World.RunFor(0.5f, Step);
        var from = Player.Position;
        World.RunFor(0.25f, Step);
        var d = Player.Position - from;
        return new Vector2(d.X, d.Z).Length() / 0.25f;
    }

    /// <summary>Each control toggles alone: a toggled aim leaves crouch and run held as held.</summary>
    [Fact]
    public void AToggledAimStaysUpAndTheOtherControlsAreStillHeld()
    {
        StartLevel(s => s.Set(SettingTable.AimMode, SettingTable.Toggle));
        Press("MouseRight");
        World.Run(5, Step);
        Assert.True(Engine.Controls.IsHeld(ButtonNames.Aim));
        Press("C");
        Assert.False(Engine.Controls.IsHeld(ButtonNames.Crouch));
        Press("MouseRight");
        Assert.False(Engine.Controls.IsHeld(ButtonNames.Aim));
    }

    // ---- motion -------------------------------------------------------------------------------------

    /// <summary>How far the held weapon's view model moves over a second (position in metres plus turn in degrees / 100).</summary>
    private float ViewModelTravel(float seconds)
    {
        var weapon = Engine.FindAll<AnimationController>().Single(a => a.Object.FindChild("ViewModel") != null);
        var part = weapon.Object.FindChild("ViewModel")!;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        float turn = 0;
        var first = part.LocalRotation;
        for (float t = 0; t < seconds; t += Step)
        {
            World.Run(1, Step);
            lo = Vector3.Min(lo, part.LocalPosition);
            hi = Vector3.Max(hi, part.LocalPosition);
            turn = MathF.Max(turn, 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(first, part.LocalRotation)), 0f, 1f)) * 180f / MathF.PI);
        }
        return (hi - lo).Length() + turn / 100f;
    }

    /// <summary>The view bob moves the weapon with each step while walking, and the sway at rest; at 0
    /// the view holds still, half-way it moves about half as much.</summary>
    [Theory]
    [InlineData("viewBob", true)]
    [InlineData("weaponSway", false)]
    public void AMotionAtZeroHoldsTheViewStillAndScalesBetween(string key, bool walking)
    {
        var motion = SettingTable.ByKey(key)!;
        StartLevel();
        if (walking) Hold("W");
        World.RunFor(1f, Step);
        float full = ViewModelTravel(2f);
        Engine.Settings.Set(motion, 0.5f);
        float half = ViewModelTravel(2f);
        Engine.Settings.Set(motion, 0f);
        World.Run(2, Step);
        float none = ViewModelTravel(2f);
        Assert.True(full > 0.005f, $"the {key} moves nothing at 100% ({full})");
        Assert.True(none < 1e-4f, $"the {key} at 0 still moves the view ({none})");
        Assert.InRange(half / full, 0.35f, 0.65f);
        if (walking) Assert.True(Find<PlayerBehaviorListener>().MovementState == PlayerBehavior.Walk, "the player was not walking");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void TheBlastShakeAtZeroLeavesTheCameraStillAtABlast(float scale, bool shakes)
    {
        StartLevel(s => s.ViewShake = scale);
        var shake = Find<Velmora.Content.Scenes.Feedback.ViewShake>();
        var head = shake.Object;
        var grenade = Engine.Scene!.Create("Test Grenade");
        grenade.Position = Player.Position + new Vector3(0, 0, -4f);
        var thrower = Engine.Scene!.FindAll<Velmora.Game.Weapons.ParticleSystemGrenadeHand>(includeInactive: true).First();
        Velmora.Game.Weapons.Explosion.SpawnEffect(grenade, thrower.Grenade!.Root.Get<Velmora.Game.Weapons.GrenadeHand>()!.explosion!);
        float most = 0, turned = 0;
        for (int i = 0; i < 20; i++)
        {
            World.Run(1, Step);
            most = MathF.Max(most, shake.CurrentDegrees);
            turned = MathF.Max(turned, 1f - MathF.Abs(Quaternion.Dot(head.LocalRotation, Quaternion.Identity)));
        }
        Assert.Equal(shakes, most > 0.5f);
        Assert.Equal(shakes, turned > 0f);
    }

    // ---- difficulty -------------------------------------------------------------------------------

    /// <summary>A zombie's blow as it lands at each difficulty: halved at Easy, half as hard again at
    /// Hard (rounded half up), as it is at Normal.</summary>
    [Theory]
    [InlineData("easy", 10, 5)]
    [InlineData("normal", 10, 10)]
    [InlineData("hard", 10, 15)]
    [InlineData("easy", 7, 4)]
    [InlineData("hard", 7, 11)]
    [InlineData("easy", 1, 1)]
    public void AZombiesBlowLandsAsTheDifficultySays(string difficulty, int blow, int lost)
    {
        StartLevel(s => s.Set(SettingTable.Difficulty, SettingTable.Difficulty.ChoiceOf(difficulty)));
        var attack = Find<Level_Manager>().Zombies[0].Get<ZombieAttack>()!;
        attack.damage = blow;
        var health = Find<Health>();
        int before = health.health;
        attack.AttackPlayer();
        Assert.Equal(before - lost, health.health);
        attack.AttackPlayer();
        Assert.Equal(before - 2 * lost, health.health);
    }

    /// <summary>The zombies chase and roam at their speeds scaled by the difficulty; how many a level
    /// holds and what it pays stay as at Normal.</summary>
    [Theory]
    [InlineData("easy", 0.85f)]
    [InlineData("normal", 1f)]
    [InlineData("hard", 1.15f)]
    public void TheZombiesMoveAtTheDifficultysSpeedAndTheLevelIsTheSame(string difficulty, float scale)
    {
        StartLevel(s => s.Set(SettingTable.Difficulty, SettingTable.Difficulty.ChoiceOf(difficulty)));
        var levels = Find<Level_Manager>();
        var zombie = levels.Zombies[0].Get<ZombieAI>()!;
        var agent = zombie.Object.Get<PathAgent>()!;
        World.Run(1, Step);
        Assert.Equal(zombie.roamSpeed * scale, agent.Speed, 3);
        zombie.OnAware();
        World.Run(1, Step);
        Assert.Equal(zombie.chaseSpeed * scale, agent.Speed, 3);

        var counts = (levels.Zombies.Count, levels.levelReward);
        Restart();
        StartLevel();
        var normal = Find<Level_Manager>();
        Assert.Equal((normal.Zombies.Count, normal.levelReward), counts);
    }

    /// <summary>The brute, woken by the player walking into its reach, chases at its running pace and
    /// slows near him, both scaled by the difficulty as the zombies' speeds are.</summary>
    [Theory]
    [InlineData("easy", 0.85f)]
    [InlineData("normal", 1f)]
    [InlineData("hard", 1.15f)]
    public void TheBruteChasesAtTheDifficultysSpeed(string difficulty, float scale)
    {
        StartLevel(s => s.Set(SettingTable.Difficulty, SettingTable.Difficulty.ChoiceOf(difficulty)), level: 2);
        foreach (var zombie in Find<Level_Manager>().Zombies) zombie.SetActive(false);
        var brute = Find<EnemyAI>();
        var agent = brute.navAgent!;
        var eye = Find<AimAssist>().view!;
        var near = Placing.Around(Player.Position, eye.Forward, 7.5f, 0f);
        Assert.True(agent.Warp(near with { Y = 0f }), $"no ground at {near}");
        World.RunFor(0.3f, Step);
        Assert.True(brute.PlayerVisible, "the brute did not wake with the player in its reach");
        Assert.Equal(EnemyAI.FastSpeed * scale, agent.Speed, 3);

        float waited = 0f;
        while (agent.RemainingDistance > brute.minDistance - 0.5f && waited < 5f)
        {
            World.Run(1, Step);
            waited += Step;
        }
        World.Run(2, Step);
        Assert.True(waited < 5f, "the brute never came near");
        Assert.Equal(EnemyAI.SlowSpeed * scale, agent.Speed, 3);
    }

    // ---- aim assist -------------------------------------------------------------------------------

    /// <summary>With a zombie under the crosshair, a gamepad's look is slowed and the mouse's is not;
    /// looking away, or with the assist off, the stick turns at full speed.</summary>
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, 40f, false)]
    [InlineData(false, 0f, false)]
    public void TheAimAssistSlowsTheSticksLookOnATargetOnly(bool assist, float degreesOff, bool slowed)
    {
        StartLevel(s => s.AimAssist = assist);
        var levels = Find<Level_Manager>();
        foreach (var other in levels.Zombies.Skip(1)) other.SetActive(false);
        var eye = Find<AimAssist>().view!;
        var zombie = levels.Zombies[0];
        Placing.Warp(zombie, Placing.Around(Player.Position, eye.Forward, 8f, degreesOff));
        World.Run(2, Step);
        Assert.Equal(slowed, Find<AimAssist>().OnTarget);

        // One frame of look from each device, read as the mapper turns it into the look axis.
        var controls = new Controls { StickLookScale = Engine.Controls.StickLookScale };
        var device = new ManualDeviceState { RightStick = new Vector2(1, 0) };
        new InputMapper().Apply(device, controls, Engine.Settings, Step, lookActive: true);
        float stick = controls.Axis(AxisNames.MouseX);
        var mouseOnly = new ManualDeviceState { MouseDelta = new Vector2(50, 0) };
        new InputMapper().Apply(mouseOnly, controls, Engine.Settings, Step, lookActive: true);
        float mouse = controls.Axis(AxisNames.MouseX);

        float fullStick = InputMapper.StickPixelsPerSecond * Step * InputMapper.MousePixelScale * Engine.Settings.MouseSensitivity;
        Assert.Equal(slowed ? fullStick * AimAssist.SlowDown : fullStick, stick, 3);
        Assert.Equal(50 * InputMapper.MousePixelScale * Engine.Settings.MouseSensitivity, mouse, 3);
    }
}
