using System.Numerics;
using Velmora.Desktop.Services;
using Velmora.Platform;
using Velmora.Platform.Input;

namespace Velmora.Desktop.Input;

/// <summary>The window's input source: devices through the player's bindings into the controls,
/// the pointer into the UI (unless it is captured for looking, or an advert card takes the clicks),
/// and the on-screen touch controls when they show.</summary>
internal sealed class DesktopInput : IInputSource
{
    private static readonly Vector2 Nowhere = new(-10000, -10000);

    private readonly Engine _engine;
    private readonly HouseAdverts _adverts;
    private readonly RaylibDevices _devices = new();
    private readonly InputMapper _mapper = new();
    private readonly TouchControls _touch = new();
    private bool _pointerWasDown;
    private bool _escapeWasDown;
    private bool _wasCaptured;
    private bool _mouseWasDown, _freePointerPress;
    private int _settleFrames;
    private double _physicsNowAtSample = double.NaN;
    private object? _scene;

    /// <summary>Frames after the pointer is captured whose mouse motion is dropped: the capture warps
    /// the cursor to the window's centre, and that jump must not turn the view.</summary>
    private const int CaptureSettleFrames = 2;
    private readonly IReadOnlyList<ScriptedClick> _clicks;
    private int _frame;

    public DesktopInput(Engine engine, HouseAdverts adverts, IReadOnlyList<ScriptedClick>? clicks = null)
    {
        _clicks = clicks ?? Array.Empty<ScriptedClick>();
        _engine = engine;
        _adverts = adverts;
        _mapper.Gate = Keys = new LevelKeys(engine);
        _mapper.Cycle = new WeaponCycle(engine);
    }

    /// <summary>Logged for each scripted click once it is made: a script or test that drives the
    /// window further waits for it rather than for a guessed time.</summary>
    public static string ScriptedClickLine(int frame) => "Scripted click made in frame " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".";

    public PointerLock Lock { get; } = new();
    /// <summary>The desktop's own meaning of the leave and number keys in a level.</summary>
    public LevelKeys Keys { get; }
    public RaylibDevices Devices => _devices;
    public TouchControls Touch => _touch;

    /// <summary>Whether the pointer must stay free whatever the game asks: the on-screen controls
    /// take it, or an advert card covers the game (which is held meanwhile).</summary>
    public bool PointerMustBeFree => TouchVisible || _adverts.InterstitialShowing;

    /// <summary>Whether the on-screen controls show: a level runs, and the setting asks for them or a touch screen was used.</summary>
    public bool TouchVisible => _engine.Controls.PointerLocked && (_engine.Settings.OnScreenControls || _devices.TouchSeen);

    public void Sample(Controls controls, float unscaledDelta)
    {
        SampleDevices(controls, unscaledDelta);
        foreach (var c in _clicks)
        {
            if (c.Frame != _frame) continue;
            var point = new Vector2(c.X, c.Y);
            // A scripted click goes where a real one would: to an advert card first, else the UI.
            if (!_adverts.HandleClick(point, controls.ScreenSize)) controls.Click(point);
            _engine.Log.Info(ScriptedClickLine(_frame));
        }
        _frame++;
    }

    private void SampleDevices(Controls controls, float unscaledDelta)
    {
        // A quick press waits for a physics step (where fire, aim and reload are read) unless game
        // time stands still, when the frame that saw it is all it gets.
        var clock = _engine.Clock;
        bool noStepYet = clock.PhysicsNow == _physicsNowAtSample && clock.Scale > 0 && !clock.Held;
        _physicsNowAtSample = clock.PhysicsNow;
        _devices.PointerCaptured = Lock.Captured;
        _devices.Read(noStepYet, unscaledDelta);
        bool touchVisible = TouchVisible;
        controls.TouchControlsVisible = touchVisible;
        bool pressed = _devices.PointerDown && !_pointerWasDown;
        _pointerWasDown = _devices.PointerDown;

        bool touchOwnsPointer = false;
        if (touchVisible && !_adverts.InterstitialShowing)
            touchOwnsPointer = _touch.Sample(_devices.PointerPosition, _devices.LeftButtonDown, _devices.ScreenSize, p => _engine.Ui.ButtonAt(p) != null);
        else
            _touch.Clear();

        if (Lock.Captured && !_wasCaptured) _settleFrames = CaptureSettleFrames;
        _wasCaptured = Lock.Captured;
        bool look = Lock.Captured && _settleFrames == 0;
        if (_settleFrames > 0) _settleFrames--;

        // A press made while the pointer is free (the click into the window that captures it, a
        // click on the display's pause button) was aimed at the window, not at a zombie: its mouse
        // buttons press nothing until they are let go.
        bool mouseDown = _devices.IsDown("MouseLeft") || _devices.IsDown("MouseRight") || _devices.IsDown("MouseMiddle");
        if (mouseDown && !_mouseWasDown && !Lock.Captured) _freePointerPress = true;
        if (!mouseDown) _freePointerPress = false;
        _mouseWasDown = mouseDown;

        if (!ReferenceEquals(_engine.Scene, _scene))
        {
            _scene = _engine.Scene;
            _mapper.ResetToggles();
        }

        // With the on-screen controls up, the mouse is a finger: its buttons press nothing by themselves.
        _mapper.Apply(_devices, controls, _engine.Settings, unscaledDelta, look, mouseButtons: !touchVisible && !_freePointerPress,
            touch: touchVisible ? _touch : null);

        bool escape = _devices.IsDown("Escape");
        bool escapePressed = escape && !_escapeWasDown;
        _escapeWasDown = escape;
        if (_adverts.InterstitialShowing)
        {
            // The card is the topmost dialog: its close button or Esc closes it.
            if (pressed || _devices.QuickClicks > 0) _adverts.HandleClick(_devices.PointerPosition, _devices.ScreenSize);
            if (escapePressed) _adverts.CloseInterstitial();
            controls.SetPointer(Nowhere, false);
            return;
        }
        if (Lock.Captured || touchOwnsPointer)
        {
            controls.SetPointer(Nowhere, false);
            return;
        }
        controls.SetPointer(_devices.PointerPosition, _devices.PointerDown);
        // A click too quick for any frame to see the button down still clicks where it was made.
        if (_devices.QuickClicks > 0 && !_devices.PointerDown) controls.Click(_devices.PointerPosition);
    }
}
