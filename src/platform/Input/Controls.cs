using System.Numerics;

namespace Velmora.Platform.Input;

/// <summary>What <see cref="Controls.ReadFrame"/> hands out: one call per button, key and axis.</summary>
public interface IControlsFrameReader
{
    void Button(string name, bool held, int presses, int releases);
    void Key(Key key, bool held, int presses, int releases);
    void Axis(string name, float value);
}

/// <summary>Fills the controls for one frame: the desktop maps devices onto it, tests script it.</summary>
public interface IInputSource
{
    void Sample(Controls controls, float unscaledDelta);
}

/// <summary>
/// The touch-control kit: virtual buttons and axes by name, key queries, the pointer and its lock.
/// "Pressed" and "released" read in a frame tick mean "in this frame"; read in a physics step
/// they mean "since the previous physics step", so no press is lost or counted twice at any
/// frame rate.
/// </summary>
public sealed class Controls
{
    private sealed class ButtonState
    {
        public bool Held;
        public int Presses;
        public int Releases;
        public int PressesAtFrame;
        public int ReleasesAtFrame;
        public int PressesAtStep;
        public int ReleasesAtStep;
    }

    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly ButtonState[] _keys = new ButtonState[Enum.GetValues<Key>().Length];
    private readonly List<ButtonState> _all = new();

    public Controls()
    {
        for (int i = 0; i < _keys.Length; i++) { _keys[i] = new ButtonState(); _all.Add(_keys[i]); }
    }

    /// <summary>Set by the engine: whether the caller is inside a physics step.</summary>
    internal bool InPhysicsStep { get; set; }

    // ---- what the game reads ------------------------------------------------------------------
    public bool IsHeld(string button) => _buttons.TryGetValue(button, out var b) && b.Held;
    public bool WasPressed(string button) => _buttons.TryGetValue(button, out var b) && Pressed(b);
    public bool WasReleased(string button) => _buttons.TryGetValue(button, out var b) && Released(b);
    public float Axis(string axis) => _axes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsKeyHeld(Key key) => _keys[(int)key].Held;
    public bool WasKeyPressed(Key key) => Pressed(_keys[(int)key]);
    public bool WasKeyReleased(Key key) => Released(_keys[(int)key]);

    /// <summary>The game asks for the pointer to be locked (first-person look) or free (menus).</summary>
    public bool PointerLocked { get; set; }
    public bool PointerVisible { get; set; } = true;

    /// <summary>Pointer position in screen pixels, and whether its main button is down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The size of the screen the pointer lives on, in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    /// <summary>The device input (a name of the settings' input names: "K", "MouseRight", "PadA")
    /// that went down this frame, or null: what a key-binding screen binds.</summary>
    public string? InputPressed { get; private set; }

    /// <summary>How much of a gamepad stick's look the input layer lets turn the view (1 all of it):
    /// the game lowers it while the crosshair is on a target, as the aim assist.</summary>
    public float StickLookScale { get; set; } = 1f;

    /// <summary>Whether on-screen touch controls are showing (the desktop decides).</summary>
    public bool TouchControlsVisible { get; set; }

    // ---- what input sources write -------------------------------------------------------------
    /// <summary>Sets a virtual button's held state; a change counts as a press or a release.</summary>
    public void SetButton(string button, bool held) => SetState(Button(button), held);

    /// <summary>A press and release within one frame (a tap).</summary>
    public void Tap(string button)
    {
        var b = Button(button);
        if (!b.Held) b.Presses++;
        b.Releases++;
        b.Held = false;
    }

    public void SetAxis(string axis, float value) => _axes[axis] = value;

    public void SetKey(Key key, bool held) => SetState(_keys[(int)key], held);

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerDown) PointerPressedThisFrame = true;
        if (!down && PointerDown) PointerReleasedThisFrame = true;
        PointerDown = down;
    }

    /// <summary>A click within one frame: press and release at one point.</summary>
    public void Click(Vector2 position)
    {
        PointerPosition = position;
        PointerPressedThisFrame = true;
        PointerReleasedThisFrame = true;
        PointerDown = false;
    }

    public void SetScreenSize(Vector2 size) => ScreenSize = size;

    /// <summary>Tells of a device input that went down this frame (the first one wins).</summary>
    public void SetInputPressed(string input) => InputPressed ??= input;

    /// <summary>Zeroes every axis (a source that writes relative motion calls this each frame).</summary>
    public void ClearAxes()
    {
        foreach (var k in _axes.Keys.ToArray()) _axes[k] = 0f;
    }

    /// <summary>Releases everything (focus lost, scene change).</summary>
    public void ReleaseAll()
    {
        foreach (var b in _all) SetState(b, false);
        ClearAxes();
        PointerDown = false;
    }

    // ---- demos: what the sources left this frame, read out and put back -----------------------
    /// <summary>Hands every button, key and axis as the input sources left them this frame (held
    /// state, with the presses and releases made since the frame began) to <paramref name="reader"/>.</summary>
    public void ReadFrame(IControlsFrameReader reader)
    {
        foreach (var (name, b) in _buttons)
            reader.Button(name, b.Held, b.Presses - b.PressesAtFrame, b.Releases - b.ReleasesAtFrame);
        for (int k = 0; k < _keys.Length; k++)
        {
            var b = _keys[k];
            if (b.Held || b.Presses != b.PressesAtFrame || b.Releases != b.ReleasesAtFrame)
                reader.Key((Key)k, b.Held, b.Presses - b.PressesAtFrame, b.Releases - b.ReleasesAtFrame);
        }
        foreach (var (name, value) in _axes) reader.Axis(name, value);
    }

    /// <summary>Puts back a button's state for this frame as a demo recorded it.</summary>
    public void ApplyButton(string button, bool held, int presses, int releases) => Apply(Button(button), held, presses, releases);

    /// <summary>Puts back a key's state for this frame as a demo recorded it.</summary>
    public void ApplyKey(Key key, bool held, int presses, int releases) => Apply(_keys[(int)key], held, presses, releases);

    /// <summary>Puts back the pointer as a demo recorded it, its presses and releases of the frame included.</summary>
    public void ApplyPointer(Vector2 position, bool down, bool pressed, bool released)
    {
        PointerPosition = position;
        PointerDown = down;
        PointerPressedThisFrame |= pressed;
        PointerReleasedThisFrame |= released;
    }

    private static void Apply(ButtonState b, bool held, int presses, int releases)
    {
        b.Presses += presses;
        b.Releases += releases;
        b.Held = held;
    }

    // ---- engine bookkeeping --------------------------------------------------------------------
    internal void BeginFrame()
    {
        foreach (var b in _all)
        {
            b.PressesAtFrame = b.Presses;
            b.ReleasesAtFrame = b.Releases;
        }
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        InputPressed = null;
    }

    /// <summary>Forgets the presses and releases of this frame, for the frame tick and the next
    /// physics step alike (held states stay): input the game is not there to hear.</summary>
    internal void DropPresses()
    {
        foreach (var b in _all)
        {
            b.PressesAtFrame = b.PressesAtStep = b.Presses;
            b.ReleasesAtFrame = b.ReleasesAtStep = b.Releases;
        }
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        InputPressed = null;
    }

    internal void EndPhysicsStep()
    {
        foreach (var b in _all)
        {
            b.PressesAtStep = b.Presses;
            b.ReleasesAtStep = b.Releases;
        }
    }

    private bool Pressed(ButtonState b) => b.Presses > (InPhysicsStep ? b.PressesAtStep : b.PressesAtFrame);
    private bool Released(ButtonState b) => b.Releases > (InPhysicsStep ? b.ReleasesAtStep : b.ReleasesAtFrame);

    private static void SetState(ButtonState b, bool held)
    {
        if (held && !b.Held) b.Presses++;
        if (!held && b.Held) b.Releases++;
        b.Held = held;
    }

    private ButtonState Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            _buttons[name] = b = new ButtonState { PressesAtStep = 0 };
            _all.Add(b);
        }
        return b;
    }
}
