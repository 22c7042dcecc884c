/*
 * Takes one snapshot of keyboard, mouse, touch and gamepad per frame in Read, then answers queries
 * from it by key or by input name. Read stores the pointer, sticks and wheel as properties, and
 * puts presses that came and went between frames into two QuickPresses buffers. IsKeyDown and
 * IsDown join raylib's current down state with those buffers, so a tap too short for raylib's
 * state still counts as held. Read has to run before the queries of a frame, since the buffers,
 * the sticks and the gamepad's presence change only there.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Platform.Input;

namespace Velmora.Desktop.Input;

/// <summary>Reads the keyboard, mouse and first gamepad through raylib (once per frame).</summary>
internal sealed class RaylibDevices : IDeviceState
{
    private const int Pad = 0;
    /// <summary>
    /// Must stay above QueryKeys: static fields are initialised in textual order, and
    /// BuildQueryKeys looks names up in this table.
    /// </summary>
    private static readonly Dictionary<string, KeyboardKey> Keys = BuildKeys();
    private static readonly Dictionary<Key, KeyboardKey> QueryKeys = BuildQueryKeys();

    private const int KeyCodes = 400; // raylib's key codes run up to 348
    /// <summary>
    /// Indexed by the X server's button numbers 1 to 3, so slot 0 is only a filler that keeps Left,
    /// Middle and Right at their own numbers.
    /// </summary>
    private static readonly MouseButton[] RawButtons = [MouseButton.Left, MouseButton.Left, MouseButton.Middle, MouseButton.Right];

    private bool _padPresent;
    private RawButtonWatcher? _raw;
    /// <summary>
    /// Last frame's PointerDown, which a touch also sets; _buttonWasDown follows the mouse buttons
    /// alone, so the two can differ.
    /// </summary>
    private bool _wasDown;
    private readonly QuickPresses _keysPressed = new(KeyCodes);
    private readonly QuickPresses _buttonsPressed = new(RawButtons.Length);
    private readonly bool[] _buttonWasDown = new bool[RawButtons.Length];

    /// <summary>Whether the window has captured the pointer for looking: clicks then count
    /// wherever raylib's virtual pointer has wandered.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>Left clicks whose press and release both fell between this frame and the last.</summary>
    public int QuickClicks { get; private set; }

    public float WheelNotches { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>
    /// True for a touch or a left button down at this frame; quick presses are left out here and
    /// added by LeftButtonDown.
    /// </summary>
    public bool PointerDown { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Whether a touch screen has been touched this run (on-screen controls then show).</summary>
    public bool TouchSeen { get; private set; }

    /// <param name="keepQuickPresses">Whether the game has not yet had the quick presses of the
    /// frames before (no physics step ran since): they stay held one more frame.</param>
    public void Read(bool keepQuickPresses = false, float unscaledDelta = 0f)
    {
        // Opened on the first Read and then kept: Open returns a watcher even when it could not
        // connect, so the attempt is not repeated each frame.
        _raw ??= RawButtonWatcher.Open();
        // Drain resets the counts before it adds up new events, so a second call in the same frame
        // would lose the clicks found by the first.
        _raw.Drain();
        // Both buffers start their frame before any Press below; the other way round, this frame's
        // presses could be cleared at once.
        _keysPressed.BeginFrame(keepQuickPresses, unscaledDelta);
        _buttonsPressed.BeginFrame(keepQuickPresses, unscaledDelta);
        // raylib queues every key press of the frame, however soon it was released again.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _keysPressed.Press(key);
        WheelNotches = Raylib.GetMouseWheelMove();
        MouseDelta = Raylib.GetMouseDelta();
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The first touch point takes the place of the mouse pointer for as long as a finger is
        // down.
        if (Raylib.GetTouchPointCount() > 0)
        {
            TouchSeen = true;
            PointerPosition = Raylib.GetTouchPosition(0);
            PointerDown = true;
        }
        else
        {
            PointerPosition = Raylib.GetMousePosition();
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // The right and bottom edges are outside: in a window 1280 wide, x = 1279 is inside and x
        // = 1280 is not.
        bool inside = PointerPosition.X >= 0 && PointerPosition.Y >= 0 && PointerPosition.X < ScreenSize.X && PointerPosition.Y < ScreenSize.Y;
        bool focused = Raylib.IsWindowFocused();
        // With the pointer up in both frames, one press and one release give 1. Up before and down
        // now with two presses and one release also gives 1, as the second press is still visible
        // in the state.
        QuickClicks = focused && inside ? QuickClick.Count(_raw.Presses, _raw.Releases, _wasDown, PointerDown) : 0;
        _wasDown = PointerDown;
        // Buttons have no such queue: the X server's raw events tell of the clicks no frame saw.
        for (int b = RawButtonWatcher.Left; b <= RawButtonWatcher.Right; b++)
        {
            bool down = Raylib.IsMouseButtonDown(RawButtons[b]);
            // A captured pointer counts even when its position lies outside the window. Several
            // quick clicks in one frame become a single held press.
            if (focused && (inside || PointerCaptured) && QuickClick.Count(_raw.PressesOf(b), _raw.ReleasesOf(b), _buttonWasDown[b], down) > 0)
                _buttonsPressed.Press(b);
            // Stored whether or not the click was accepted, so the next frame compares with the
            // true previous state even after focus was lost.
            _buttonWasDown[b] = down;
        }
        // Checked every frame, so a pad may come or go during a run; without one both sticks read
        // zero.
        _padPresent = Raylib.IsGamepadAvailable(Pad);
        LeftStick = _padPresent ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) : Vector2.Zero;
        RightStick = _padPresent ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)) : Vector2.Zero;
    }

    /// <summary>
    /// A key with no entry in QueryKeys reads as not down.
    /// </summary>
    public bool IsKeyDown(Key key) => QueryKeys.TryGetValue(key, out var k) && KeyDown(k);

    private bool KeyDown(KeyboardKey k) => Raylib.IsKeyDown(k) || _keysPressed.IsHeld((int)k);

    private bool MouseDown(int rawButton) => Raylib.IsMouseButtonDown(RawButtons[rawButton]) || _buttonsPressed.IsHeld(rawButton);

    /// <summary>Whether the left button is down for the game this frame, a click too quick for the
    /// frame to see included (the on-screen controls take it as a touch).</summary>
    public bool LeftButtonDown => PointerDown || _buttonsPressed.IsHeld(RawButtonWatcher.Left);

    /// <summary>
    /// Names are matched exactly, case included: keyboard first, then mouse, then pad. An unknown
    /// name gives false.
    /// </summary>
    public bool IsDown(string input)
    {
        if (Keys.TryGetValue(input, out var key)) return KeyDown(key);
        switch (input)
        {
            case "MouseLeft": return MouseDown(RawButtonWatcher.Left);
            case "MouseRight": return MouseDown(RawButtonWatcher.Right);
            case "MouseMiddle": return MouseDown(RawButtonWatcher.Middle);
            // Wheel notches have no held state; they are read through WheelNotches.
            case "WheelUp": case "WheelDown": return false;
        }
        if (!_padPresent || !input.StartsWith("Pad", StringComparison.Ordinal)) return false;
        // Triggers count as a button or once their axis passes 0.3. Stick directions need more
        // than 0.5 and are tested per axis, so a left stick at (0.7, -0.6) is both PadStickRight
        // and PadStickUp.
        return input switch
        {
            "PadA" => Button(GamepadButton.RightFaceDown),
            "PadB" => Button(GamepadButton.RightFaceRight),
            "PadX" => Button(GamepadButton.RightFaceLeft),
            "PadY" => Button(GamepadButton.RightFaceUp),
            "PadLeftShoulder" => Button(GamepadButton.LeftTrigger1),
            "PadRightShoulder" => Button(GamepadButton.RightTrigger1),
            "PadLeftTrigger" => Button(GamepadButton.LeftTrigger2) || Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > 0.3f,
            "PadRightTrigger" => Button(GamepadButton.RightTrigger2) || Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0.3f,
            "PadLeftStick" => Button(GamepadButton.LeftThumb),
            "PadRightStick" => Button(GamepadButton.RightThumb),
            "PadBack" => Button(GamepadButton.MiddleLeft),
            "PadStart" => Button(GamepadButton.MiddleRight),
            "PadUp" => Button(GamepadButton.LeftFaceUp),
            "PadDown" => Button(GamepadButton.LeftFaceDown),
            "PadLeft" => Button(GamepadButton.LeftFaceLeft),
            "PadRight" => Button(GamepadButton.LeftFaceRight),
            "PadStickLeft" => LeftStick.X < -0.5f,
            "PadStickRight" => LeftStick.X > 0.5f,
            "PadStickUp" => LeftStick.Y < -0.5f,
            "PadStickDown" => LeftStick.Y > 0.5f,
            _ => false,
        };
    }

    private static bool Button(GamepadButton b) => Raylib.IsGamepadButtonDown(Pad, b);

    private static Dictionary<string, KeyboardKey> BuildKeys()
    {
        var d = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        for (char c = 'A'; c <= 'Z'; c++) d[c.ToString()] = KeyboardKey.A + (c - 'A');
        for (int i = 0; i <= 9; i++) d["Digit" + i] = KeyboardKey.Zero + i;
        // Function keys count from 1, hence the i - 1: "F12" becomes F1 + 11.
        for (int i = 1; i <= 12; i++) d["F" + i] = KeyboardKey.F1 + (i - 1);
        d["Space"] = KeyboardKey.Space;
        d["Enter"] = KeyboardKey.Enter;
        d["Tab"] = KeyboardKey.Tab;
        d["Escape"] = KeyboardKey.Escape;
        d["Backspace"] = KeyboardKey.Backspace;
        d["Up"] = KeyboardKey.Up;
        d["Down"] = KeyboardKey.Down;
        d["Left"] = KeyboardKey.Left;
        d["Right"] = KeyboardKey.Right;
        d["LeftShift"] = KeyboardKey.LeftShift;
        d["RightShift"] = KeyboardKey.RightShift;
        d["LeftControl"] = KeyboardKey.LeftControl;
        d["RightControl"] = KeyboardKey.RightControl;
        d["LeftAlt"] = KeyboardKey.LeftAlt;
        d["RightAlt"] = KeyboardKey.RightAlt;
        return d;
    }

    private static Dictionary<Key, KeyboardKey> BuildQueryKeys()
    {
        var d = new Dictionary<Key, KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // Matches the two key sets by member name; a Key whose name is not in Keys gets no
            // entry.
            string name = key.ToString();
            if (Keys.TryGetValue(name, out var k)) d[key] = k;
        }
        d[Key.Escape] = KeyboardKey.Escape;
        return d;
    }
}
