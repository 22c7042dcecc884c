using ChangingGunSystem;
using Velmora.Content;
using Velmora.Desktop.Input;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The next and previous weapon keys in a real level, through the mapping the window uses: Q, the
/// mouse wheel and the pad's shoulders step along the weapons the player owns, in the weapon bar's
/// order; the sniper's scope keeps the wheel for its zoom while it is up.
/// </summary>
public sealed class WeaponCycleTests : GameTestBase
{
    private const float Step = 0.02f;
    private readonly ManualDeviceState _device = new();
    private readonly InputMapper _mapper = new();

    private ChangingGun Table => Find<ChangingGun>();
    private string InHand => Table.CurrentAnimator.animationName;

    private void StartLevel(int shopGun, params int[] owned)
    {
        SaveData.Instance.currentGun = shopGun;
        foreach (var gun in owned) SaveData.Instance.isGunUnlocked[gun] = true;
        StartGame(new StartTarget("castle", 0));
        _mapper.Gate = new LevelKeys(Engine);
        _mapper.Cycle = new WeaponCycle(Engine);
        Engine.Input = new ScriptedInput { EveryFrame = (c, _) => _mapper.Apply(_device, c, Engine.Settings, Step, lookActive: false) };
        World.RunFor(1f, Step);
    }

    /// <summary>One use of an input: a key or button held for a frame, or one notch of the wheel.</summary>
    private void Use(string input)
    {
        if (input is "WheelUp" or "WheelDown") _device.WheelNotches = input == "WheelUp" ? 1 : -1;
        else _device.Down.Add(input);
        World.Run(1, Step);
        _device.WheelNotches = 0;
        _device.Down.Remove(input);
        World.Run(1, Step);
    }

    /// <summary>Uses an input and lets the switch finish.</summary>
    private string After(string input)
    {
        Use(input);
        World.RunFor(1.5f, Step);
        Assert.False(Table.changeAnimation, $"the switch after {input} is still under way");
        return InHand;
    }

    public static TheoryData<int, int[], string, string[]> Walks => new()
    {
        // The handgun alone: the bar is handgun, hand grenade, knife.
        { 0, [], "Q", ["HandsGrenade", "HandsKnife", "HandsGun", "HandsGrenade"] },
        { 0, [], "WheelDown", ["HandsGrenade", "HandsKnife", "HandsGun"] },
        { 0, [], "WheelUp", ["HandsKnife", "HandsGrenade", "HandsGun", "HandsKnife"] },
        { 0, [], "PadRightShoulder", ["HandsGrenade", "HandsKnife", "HandsGun"] },
        { 0, [], "PadLeftShoulder", ["HandsKnife", "HandsGrenade", "HandsGun"] },
        // Shotgun and tommy gun bought, the tommy gun taken from the shop: the assault rifle is not his.
        { 2, [1], "Q", ["HandsGrenade", "HandsKnife", "HandsGun", "HandsShootgun", "HandsTommyGun"] },
        { 2, [1], "WheelUp", ["HandsShootgun", "HandsGun", "HandsKnife", "HandsGrenade", "HandsTommyGun"] },
        // The sniper rifle taken from the shop: reached through the shop gun's key, between the
        // handgun and the grenade.
        { 5, [], "Q", ["HandsGrenade", "HandsKnife", "HandsGun", "HandsSniperRifle"] },
        { 4, [3], "PadLeftShoulder", ["HandsFNScar", "HandsGun", "HandsKnife", "HandsGrenade", "HandsGrenadeGun"] },
    };

    /// <summary>Each step takes the next weapon the player owns, the second and third as the first,
    /// and wraps at the end of the bar.</summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void EachStepTakesTheNextOwnedWeaponInTheBarsOrder(int shopGun, int[] owned, string input, string[] expected)
    {
        StartLevel(shopGun, owned);
        var walked = new List<string>();
        foreach (var _ in expected) walked.Add(After(input));
        Assert.Equal(expected, walked);
    }

    [Fact]
    public void TwoQuickStepsGoTwoWeaponsOnAndQThenWheelUpComesBack()
    {
        StartLevel(0);
        Assert.Equal("HandsGun", InHand);
        Use("Q");
        Use("Q"); // while the handgun is still being put away
        World.RunFor(3f, Step);
        Assert.Equal("HandsKnife", InHand);
        Assert.Equal("HandsGrenade", After("WheelUp"));
        Assert.Equal("HandsGun", After("WheelUp"));
    }

    private (CameraView Scope, float Fov) ScopeUp()
    {
        var scope = Engine.FindAll<Velmora.Game.Weapons.ScopeSight>().Single().scopeCamera!;
        return (scope, scope.FieldOfView);
    }

    /// <summary>With the sniper's scope up the wheel zooms and the rifle stays in hand; with it
    /// down the wheel steps the weapons.</summary>
    [Fact]
    public void TheScopeKeepsTheWheelForItsZoom()
    {
        StartLevel(5);
        Assert.Equal("HandsSniperRifle", InHand);
        _device.Down.Add("MouseRight");
        World.RunFor(1f, Step);
        var (scope, fov) = ScopeUp();
        Assert.True(scope.Enabled, "the scope is not up");
        Use("WheelUp");
        World.RunFor(0.2f, Step);
        Assert.True(scope.FieldOfView < fov, $"the wheel did not zoom ({fov} to {scope.FieldOfView})");
        float zoomed = scope.FieldOfView;
        Use("WheelDown");
        World.RunFor(1.5f, Step);
        Assert.True(scope.FieldOfView > zoomed);
        Assert.Equal("HandsSniperRifle", InHand);
        Assert.False(Table.changeAnimation);

        _device.Down.Remove("MouseRight");
        World.RunFor(0.5f, Step);
        Assert.False(scope.Enabled);
        Assert.Equal("HandsGrenade", After("WheelDown"));
    }

    /// <summary>A dead player's weapon keys take nothing.</summary>
    [Fact]
    public void ADeadPlayerStepsNoWeapon()
    {
        StartLevel(0);
        Find<Health>().health = 0;
        Assert.Equal("HandsGun", After("Q"));
    }
}
