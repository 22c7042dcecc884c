using Velmora.Desktop.Input;
using Velmora.Game;
using Velmora.Platform.Input;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Desktop;

/// <summary>Aim, crouch and run held or toggled, frame by frame through the window's mapping.</summary>
public sealed class HoldOrToggleMappingTests
{
    private readonly Controls _controls = new();
    private readonly GameSettings _settings = new();
    private readonly InputMapper _mapper = new();
    private readonly ManualDeviceState _device = new();

    /// <summary>The input down (1) or up (0) in each frame, and what the control holds then.</summary>
    private const string Inputs = "1100110010";
    private const string Held = "1100110010", Toggled = "1111000011";

    [Theory]
    [InlineData("aimMode", ButtonNames.Aim, "MouseRight", false, Held)]
    [InlineData("aimMode", ButtonNames.Aim, "MouseRight", true, Toggled)]
    [InlineData("aimMode", ButtonNames.Aim, "PadLeftTrigger", true, Toggled)]
    [InlineData("crouchMode", ButtonNames.Crouch, "C", false, Held)]
    [InlineData("crouchMode", ButtonNames.Crouch, "C", true, Toggled)]
    [InlineData("crouchMode", ButtonNames.Crouch, "PadB", true, Toggled)]
    [InlineData("runMode", ButtonNames.Run, "LeftShift", false, Held)]
    [InlineData("runMode", ButtonNames.Run, "LeftShift", true, Toggled)]
    public void EachPressTurnsAToggledControlOnOrOffAndAHeldOneFollowsTheInput(string key, string control, string input, bool toggle, string expected)
    {
        _settings.Set(SettingTable.ByKey(key)!, toggle ? SettingTable.Toggle : 0);
        var seen = "";
        int presses = 0;
        foreach (char frame in Inputs)
        {
            if (frame == '1') _device.Down.Add(input); else _device.Down.Remove(input);
            _controls.BeginFrame();
            _mapper.Apply(_device, _controls, _settings, 1f / 60f, lookActive: true);
            seen += _controls.IsHeld(control) ? '1' : '0';
            if (_controls.WasPressed(control)) presses++;
        }
        Assert.Equal(expected, seen);
        // A toggle presses its control once per turn on, as a held key does per press.
        Assert.Equal(expected.Split('0', StringSplitOptions.RemoveEmptyEntries).Length, presses);
    }

    /// <summary>The walk reads the run action: a toggled run holds it while on, and the key itself
    /// reads as it is (nothing else takes a held Left Shift for a toggle).</summary>
    [Fact]
    public void AToggledRunHoldsTheRunActionTheWalkReads()
    {
        _settings.Set(SettingTable.RunMode, SettingTable.Toggle);
        string seen = "", keys = "";
        foreach (char frame in "1100011000")
        {
            if (frame == '1') { _device.Down.Add("LeftShift"); _device.Keys.Add(Key.LeftShift); }
            else { _device.Down.Remove("LeftShift"); _device.Keys.Remove(Key.LeftShift); }
            _controls.BeginFrame();
            _mapper.Apply(_device, _controls, _settings, 1f / 60f, lookActive: true);
            seen += _controls.IsHeld(ButtonNames.Run) ? '1' : '0';
            keys += _controls.IsKeyHeld(Key.LeftShift) ? '1' : '0';
        }
        Assert.Equal("1111100000", seen);
        Assert.Equal("1100011000", keys);
    }

    /// <summary>A new level begins with every toggle off.</summary>
    [Fact]
    public void ResettingTheTogglesLetsGoOfThem()
    {
        _settings.Set(SettingTable.CrouchMode, SettingTable.Toggle);
        _device.Down.Add("C");
        _controls.BeginFrame();
        _mapper.Apply(_device, _controls, _settings, 1f / 60f, lookActive: true);
        _device.Down.Clear();
        _mapper.Apply(_device, _controls, _settings, 1f / 60f, lookActive: true);
        Assert.True(_controls.IsHeld(ButtonNames.Crouch));
        _mapper.ResetToggles();
        _mapper.Apply(_device, _controls, _settings, 1f / 60f, lookActive: true);
        Assert.False(_controls.IsHeld(ButtonNames.Crouch));
    }
}
