using System.Numerics;
using Raylib_cs;
using Velmora.Platform.Input;

namespace Velmora.Desktop.Input;

/// <summary>Reads the keyboard, mouse and first gamepad through raylib (once per frame).</summary>
internal sealed class RaylibDevices : IDeviceState
{
    private const int Pad = 0;
    private static readonly Dictionary<string, KeyboardKey> Keys = BuildKeys();
    private static readonly Dictionary<Key, KeyboardKey> QueryKeys = BuildQueryKeys();

    private bool _padPresent;
    private RawButtonWatcher? _raw;
    private bool _wasDown;

    /// <summary>Left clicks whose press and release both fell between this frame and the last.</summary>
    public int QuickClicks { get; private set; }

    public float WheelNotches { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Whether a touch screen has been touched this run (on-screen controls then show).</summary>
    public bool TouchSeen { get; private set; }

    public void Read()
    {
        _raw ??= RawButtonWatcher.Open();
        _raw.Drain();
        WheelNotches = Raylib.GetMouseWheelMove();
        MouseDelta = Raylib.GetMouseDelta();
        ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
        bool inside = PointerPosition.X >= 0 && PointerPosition.Y >= 0 && PointerPosition.X < ScreenSize.X && PointerPosition.Y < ScreenSize.Y;
        QuickClicks = Raylib.IsWindowFocused() && inside ? QuickClick.Count(_raw.Presses, _raw.Releases, _wasDown, PointerDown) : 0;
        _wasDown = PointerDown;
        _padPresent = Raylib.IsGamepadAvailable(Pad);
        LeftStick = _padPresent ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)) : Vector2.Zero;
        RightStick = _padPresent ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY)) : Vector2.Zero;
    }

    public bool IsKeyDown(Key key) => QueryKeys.TryGetValue(key, out var k) && Raylib.IsKeyDown(k);

    public bool IsDown(string input)
    {
        if (Keys.TryGetValue(input, out var key)) return Raylib.IsKeyDown(key);
        switch (input)
        {
            case "MouseLeft": return Raylib.IsMouseButtonDown(MouseButton.Left);
            case "MouseRight": return Raylib.IsMouseButtonDown(MouseButton.Right);
            case "MouseMiddle": return Raylib.IsMouseButtonDown(MouseButton.Middle);
            case "WheelUp": case "WheelDown": return false;
        }
        if (!_padPresent || !input.StartsWith("Pad", StringComparison.Ordinal)) return false;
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
            string name = key.ToString();
            if (Keys.TryGetValue(name, out var k)) d[key] = k;
        }
        d[Key.Escape] = KeyboardKey.Escape;
        return d;
    }
}
