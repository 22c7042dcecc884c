using System.Numerics;
using Velmora.Platform.Input;

namespace Velmora.Desktop.Input;

/// <summary>What the keyboard, mouse and gamepad say this frame, by device-neutral input names.
/// The window reads raylib into it; tests fill it by hand.</summary>
internal interface IDeviceState
{
    /// <summary>Whether a key, mouse button or gamepad input of <see cref="Platform.Settings.InputNames"/> is held.</summary>
    bool IsDown(string input);
    bool IsKeyDown(Key key);
    /// <summary>Wheel notches turned this frame, positive away from the player.</summary>
    float WheelNotches { get; }
    /// <summary>Mouse motion this frame in pixels, y downward.</summary>
    Vector2 MouseDelta { get; }
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    /// <summary>Gamepad sticks from −1 to 1, y downward as the hardware reports it.</summary>
    Vector2 LeftStick { get; }
    Vector2 RightStick { get; }
    Vector2 ScreenSize { get; }
}

/// <summary>A device state set by hand (tests, and the pointer-less moments of the window).</summary>
internal sealed class ManualDeviceState : IDeviceState
{
    public HashSet<string> Down { get; } = new(StringComparer.Ordinal);
    public HashSet<Key> Keys { get; } = new();
    public float WheelNotches { get; set; }
    public Vector2 MouseDelta { get; set; }
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public bool IsDown(string input) => Down.Contains(input);
    public bool IsKeyDown(Key key) => Keys.Contains(key);
}
