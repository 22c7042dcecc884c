/*
 * Drives the input layer with made-up device state and checks the controls a game would read. The
 * mapping tests change one ManualDeviceState, run a frame through Frame, then query the shared
 * Controls, so device, settings and mapper keep their state from frame to frame within a test. The
 * touch tests feed pointer samples to TouchControls, and the pointer tests feed PointerLock one
 * set of conditions per Update. In all three the order of calls matters, because presses, drags
 * and captures depend on what the previous call saw.
 */
using System.Numerics;
using Velmora.Desktop.Input;
using Velmora.Platform.Input;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Desktop;

/// <summary>
/// xUnit builds a new instance for each test case, so the fields below start fresh for every data
/// row and no held key leaks into the next one.
/// </summary>
public sealed class InputMappingTests
{
    private readonly Controls _controls = new();
    private readonly GameSettings _settings = new();
    private readonly InputMapper _mapper = new();
    private readonly ManualDeviceState _device = new();

    /// <summary>
    /// Runs one game frame: BeginFrame comes first, then Apply fills the controls from the device
    /// as it stands. Device state stays as the test left it, so a key remains down over several
    /// calls until the test removes it.
    /// </summary>
    private void Frame(bool lookActive = true, float dt = 1f / 60f, bool mouseButtons = true, TouchControls? touch = null)
    {
        _controls.BeginFrame();
        _mapper.Apply(_device, _controls, _settings, dt, lookActive, mouseButtons, touch);
    }

    [Theory]
    [InlineData("MouseLeft", "Fire1")]
    [InlineData("MouseRight", "Aiming")]
    [InlineData("R", "Recharge")]
    [InlineData("C", "SitDown")]
    [InlineData("LeftControl", "SitDown")]
    [InlineData("LeftShift", "Run")]
    [InlineData("Space", "Jump")]
    [InlineData("Digit4", "4")]
    [InlineData("V", "Knife")]
    [InlineData("Backspace", "Reboot")]
    [InlineData("B", "Day")]
    [InlineData("N", "Night")]
    [InlineData("L", "SpotOn")]
    [InlineData("Escape", "Pause")]
    [InlineData("PadRightTrigger", "Fire1")]
    [InlineData("PadX", "Recharge")]
    [InlineData("PadA", "Jump")]
    [InlineData("PadY", "Knife")]
    [InlineData("PadStart", "Pause")]
    public void DefaultBindingsHoldTheirButton(string input, string control)
    {
        // Three frames cover the life of a press: down gives held and pressed, still down gives
        // held alone, and up gives released.
        _device.Down.Add(input);
        Frame();
        Assert.True(_controls.IsHeld(control));
        Assert.True(_controls.WasPressed(control));
        Frame();
        Assert.True(_controls.IsHeld(control));
        Assert.False(_controls.WasPressed(control)); // held, not pressed again
        _device.Down.Clear();
        Frame();
        Assert.False(_controls.IsHeld(control));
        Assert.True(_controls.WasReleased(control));
    }

    [Fact]
    public void ReboundControlFollowsTheNewInputOnly()
    {
        // Space is pressed first to show that the default key was replaced and not joined by J.
        // Space is still down when J is added, so the second check rests on J alone.
        _settings.SetBinding("Jump", "J");
        _device.Down.Add("Space");
        Frame();
        Assert.False(_controls.IsHeld("Jump"));
        _device.Down.Add("J");
        Frame();
        Assert.True(_controls.IsHeld("Jump"));
    }

    /// <summary>
    /// Opposite keys cancel (A and D give -1 + 1 = 0), while two keys for the same direction count
    /// once, so D with Right gives 1 and not 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "D" }, 1f, 0f)]
    [InlineData(new[] { "A" }, -1f, 0f)]
    [InlineData(new[] { "W" }, 0f, 1f)]
    [InlineData(new[] { "Down" }, 0f, -1f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f)]
    [InlineData(new[] { "D", "Right" }, 1f, 0f)]
    public void MovementAxesComeFromKeys(string[] held, float horizontal, float vertical)
    {
        foreach (var h in held) _device.Down.Add(h);
        Frame();
        Assert.Equal(horizontal, _controls.Axis("Horizontal"));
        Assert.Equal(vertical, _controls.Axis("Vertical"));
    }

    [Fact]
    public void LeftStickMovesWithADeadZoneAndForwardIsUp()
    {
        // This deflection is about 0.14 long and must read as exactly zero. The stick's Y is
        // negative when pushed forward, so -1 has to come out as +1 on Vertical.
        _device.LeftStick = new Vector2(0.1f, -0.1f);
        Frame();
        Assert.Equal(0f, _controls.Axis("Horizontal"));
        _device.LeftStick = new Vector2(0f, -1f);
        Frame();
        Assert.Equal(1f, _controls.Axis("Vertical"), 3);
    }

    /// <summary>
    /// With a delta of (10, -4) and sensitivity 1, X is 10 × 0.1 = 1 and Y is 4 × 0.1 = 0.4, its
    /// sign turned because pixel Y grows downwards. Inverting leaves Y at -0.4 and does not touch
    /// X.
    /// </summary>
    [Theory]
    [InlineData(10f, -4f, 1f, false, 1f, 0.4f)]
    [InlineData(10f, -4f, 2f, false, 2f, 0.8f)]
    [InlineData(10f, -4f, 1f, true, 1f, -0.4f)]
    public void MouseLookIsPixelsTimesATenthTimesSensitivity(float dx, float dy, float sensitivity, bool invert, float expectX, float expectY)
    {
        _settings.MouseSensitivity = sensitivity;
        _settings.InvertLook = invert;
        _device.MouseDelta = new Vector2(dx, dy);
        Frame();
        Assert.Equal(expectX, _controls.Axis("Mouse X"), 4);
        Assert.Equal(expectY, _controls.Axis("Mouse Y"), 4);
        // A free pointer (menus, pause) does not turn the view.
        Frame(lookActive: false);
        // The mouse delta is still set on the device here, so the zero comes from lookActive
        // alone.
        Assert.Equal(0f, _controls.Axis("Mouse X"));
    }

    [Fact]
    public void RightStickTurnsTheSameAmountPerSecondAtAnyFrameRate()
    {
        _device.RightStick = new Vector2(1f, 0f);
        // Both loops add up to one second of play: 30 × 1/30 and 120 × 1/120. Mouse X must
        // therefore scale with dt for a stick, unlike mouse movement, which is already a distance.
        float at30 = 0, at120 = 0;
        for (int i = 0; i < 30; i++) { Frame(dt: 1f / 30f); at30 += _controls.Axis("Mouse X"); }
        for (int i = 0; i < 120; i++) { Frame(dt: 1f / 120f); at120 += _controls.Axis("Mouse X"); }
        // Guards the comparison below, which two sums of zero would also pass.
        Assert.True(at30 > 10f);
        Assert.Equal(at30, at120, 2);
    }

    [Fact]
    public void EveryWheelNotchIsOnePress()
    {
        // A notch has no release of its own, so it shows as WasPressed for one frame and never as
        // held. The sign picks the control: positive is ZoomUp, negative is ZoomDown.
        int presses = 0;
        _device.WheelNotches = 1;
        Frame();
        if (_controls.WasPressed("ZoomUp")) presses++;
        Assert.False(_controls.IsHeld("ZoomUp"));
        _device.WheelNotches = 0;
        Frame();
        Assert.False(_controls.WasPressed("ZoomUp"));
        _device.WheelNotches = -2;
        Frame();
        Assert.True(_controls.WasPressed("ZoomDown"));
        Assert.False(_controls.WasPressed("ZoomUp"));
        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData("K")]
    [InlineData("MouseRight")]
    [InlineData("PadB")]
    [InlineData("F5")]
    public void AnInputGoingDownIsReportedForBindingOnceWhateverItIsBoundTo(string input)
    {
        // An empty frame first gives the mapper a state with nothing down, so the next frame holds
        // a clear change from up to down.
        Frame();
        Assert.Null(_controls.InputPressed);
        _device.Down.Add(input);
        Frame();
        Assert.Equal(input, _controls.InputPressed);
        Frame(); // still held: not new
        Assert.Null(_controls.InputPressed);
        _device.Down.Remove(input);
        Frame();
        Assert.Null(_controls.InputPressed);
    }

    [Fact]
    public void AWheelNotchIsReportedForBindingToo()
    {
        // The wheel has no down state, so its direction is reported under an input name of its
        // own.
        _device.WheelNotches = -1;
        Frame();
        Assert.Equal("WheelDown", _controls.InputPressed);
    }

    [Fact]
    public void KeyQueriesAndScreenSizeArePassedOn()
    {
        _device.Keys.Add(Key.F1);
        _device.ScreenSize = new Vector2(1920, 1080);
        Frame();
        Assert.True(_controls.IsKeyHeld(Key.F1));
        Assert.False(_controls.IsKeyHeld(Key.F12));
        Assert.Equal(new Vector2(1920, 1080), _controls.ScreenSize);
    }

    [Fact]
    public void WithOnScreenControlsTheMouseButtonPressesNothingByItself()
    {
        // The touch object is passed without a Sample call, so it holds nothing. Fire1 could come
        // only from the mouse button, which mouseButtons: false shuts out.
        _device.Down.Add("MouseLeft");
        var touch = new TouchControls();
        Frame(mouseButtons: false, touch: touch);
        Assert.False(_controls.IsHeld("Fire1"));
    }
}

public sealed class TouchControlsTests
{
    private static readonly Vector2 Screen = new(1280, 720);
    /// <summary>
    /// The test that asks whether a point lies on a UI button; this one answers no everywhere,
    /// leaving the press to the touch controls.
    /// </summary>
    private static bool NoUi(Vector2 _) => false;

    [Fact]
    public void AButtonIsHeldWhileThePressThatStartedOnItLasts()
    {
        var touch = new TouchControls();
        var fire = TouchControls.Buttons(Screen).First(b => b.Control == "Fire1");
        // Sample returns true while the touch controls own the press and false once it is up.
        Assert.True(touch.Sample(fire.Centre, true, Screen, NoUi));
        Assert.True(touch.IsHeld("Fire1"));
        // Sliding off keeps the press with its button until release.
        Assert.True(touch.Sample(fire.Centre + new Vector2(0, -300), true, Screen, NoUi));
        Assert.True(touch.IsHeld("Fire1"));
        Assert.False(touch.Sample(fire.Centre, false, Screen, NoUi));
        Assert.False(touch.IsHeld("Fire1"));
    }

    [Fact]
    public void TheStickGivesDirectionWithForwardUpAndStopsAtItsEdge()
    {
        var touch = new TouchControls();
        var (centre, radius) = TouchControls.Stick(Screen);
        touch.Sample(centre, true, Screen, NoUi);
        // The press must begin on the stick before it is dragged. Three radii upwards is cut to
        // length 1, and screen Y is negated so that up reads as +1.
        touch.Sample(centre + new Vector2(0, -radius * 3), true, Screen, NoUi);
        Assert.Equal(0f, touch.Move.X, 3);
        Assert.Equal(1f, touch.Move.Y, 3);
        touch.Sample(centre, false, Screen, NoUi);
        Assert.Equal(Vector2.Zero, touch.Move);
    }

    [Fact]
    public void TheLookPadReportsDragsAndAPressOnAUiButtonIsLeftToTheUi()
    {
        var touch = new TouchControls();
        var start = new Vector2(900, 200);
        Assert.True(touch.Sample(start, true, Screen, NoUi));
        touch.Sample(start + new Vector2(12, -5), true, Screen, NoUi);
        // The drag is given in pixels since the previous sample, with screen Y left as it is,
        // unlike the stick's Move.
        Assert.Equal(new Vector2(12, -5), touch.LookDelta);
        touch.Sample(start, false, Screen, NoUi);

        // The earlier press was released first, so this counts as a new one, and the UI test now
        // claims it.
        Assert.False(touch.Sample(start, true, Screen, _ => true));
        Assert.Empty(touch.Held);
    }
}

public sealed class PointerLockTests
{
    [Fact]
    public void EscapeFreesThePointerUntilAClickOrAFreshRequest()
    {
        var l = new PointerLock();
        // The arguments are, in order: the game wants the pointer, Escape was pressed, a click
        // landed in the window, the window has focus, and the pointer is needed free.
        Assert.True(l.Update(true, false, false, true, false));
        Assert.True(l.Captured);
        l.Update(true, escapePressed: true, false, true, false);
        Assert.False(l.Captured);
        l.Update(true, false, false, true, false);
        Assert.False(l.Captured); // stays free while the game still asks
        l.Update(true, false, clickedInWindow: true, true, false);
        Assert.True(l.Captured);

        l.Update(true, escapePressed: true, false, true, false);
        // A frame in which the game does not ask clears the effect of Escape, so the next request
        // captures without a click.
        l.Update(false, false, false, true, false); // the game lets go (pause menu)
        l.Update(true, false, false, true, false);  // and asks again (resume)
        Assert.True(l.Captured);
    }

    /// <summary>
    /// The first three rows each break one condition, and the last row meets them all.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, true, false, true)]
    public void CapturesOnlyWhenAskedFocusedAndNotNeededFree(bool wants, bool focused, bool needFree, bool expected)
    {
        var l = new PointerLock();
        l.Update(wants, false, false, focused, needFree);
        Assert.Equal(expected, l.Captured);
    }
}
