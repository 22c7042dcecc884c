using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Input;
using Velmora.Platform.Settings;

namespace Velmora.Desktop.Input;

/// <summary>
/// Maps one frame of device state onto the touch-control kit with the player's bindings: buttons
/// held while any bound input is held (or, for aim, crouch and run set to toggle, from one press
/// to the next), wheel notches as one press each, movement axes from keys
/// and the left stick, look axes from mouse motion (pixels × 0.1 × sensitivity) and the right stick
/// (scaled by frame time so that it turns as fast at any frame rate), key queries, and the pointer.
/// </summary>
internal sealed class InputMapper
{
    /// <summary>How many mouse pixels per second a fully deflected right stick is worth.</summary>
    public const float StickPixelsPerSecond = 900f;
    public const float StickDeadZone = 0.18f;
    public const float MousePixelScale = 0.1f;

    private static readonly string[] ButtonControls = KeyBindings.Controls
        .Where(c => !c.EndsWith('+') && !c.EndsWith('-') && c is not (ButtonNames.NextWeapon or ButtonNames.PreviousWeapon))
        .ToArray();

    /// <summary>The controls a setting lets the player toggle rather than hold.</summary>
    private static readonly (string Control, Setting Mode)[] Toggleable =
    [
        (ButtonNames.Aim, SettingTable.AimMode),
        (ButtonNames.Crouch, SettingTable.CrouchMode),
        (ButtonNames.Run, SettingTable.RunMode),
    ];

    /// <summary>For each of <see cref="ButtonControls"/>, its place in <see cref="Toggleable"/> or -1.</summary>
    private static readonly int[] ToggleOf = ButtonControls.Select(c => Array.FindIndex(Toggleable, t => t.Control == c)).ToArray();

    private readonly ToggleLatch[] _latches = Toggleable.Select(_ => new ToggleLatch()).ToArray();

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly string[] AllInputs = InputNames.All.ToArray();
    private readonly bool[] _inputDown = new bool[AllInputs.Length];

    private bool _nextHeld, _previousHeld;

    /// <summary>What the game lets a held control press (a level's own keys); none lets all pass.</summary>
    public IControlGate? Gate { get; set; }

    /// <summary>The next and previous weapon in a level; none, and those keys do nothing.</summary>
    public WeaponCycle? Cycle { get; set; }

    /// <param name="lookActive">Whether mouse motion turns the view (the pointer is captured).</param>
    /// <param name="mouseButtons">Whether mouse buttons press their bound controls (not while the mouse drives on-screen controls).</param>
    /// <param name="touch">The on-screen controls, when they show: their buttons, stick and look pad add to the devices'.</param>
    public void Apply(IDeviceState d, Controls c, GameSettings s, float dt, bool lookActive, bool mouseButtons = true, TouchControls? touch = null)
    {
        var b = s.Bindings;
        for (int i = 0; i < ButtonControls.Length; i++)
        {
            string control = ButtonControls[i];
            bool held = touch?.IsHeld(control) ?? false;
            foreach (var input in b.InputsOf(control))
            {
                if (held) break;
                if (input is "WheelUp" or "WheelDown") continue;
                if (!mouseButtons && input.StartsWith("Mouse", StringComparison.Ordinal)) continue;
                if (d.IsDown(input)) held = true;
            }
            if (ToggleOf[i] is >= 0 and var t) held = _latches[t].Apply(held, s.Toggles(Toggleable[t].Mode));
            if (Gate != null) held = Gate.Passes(control, held);
            c.SetButton(control, held);
        }

        int notches = (int)MathF.Round(Math.Clamp(d.WheelNotches, -20, 20));
        Wheel(c, b, notches);
        CycleWeapons(d, b);
        if (Cycle?.Holding(dt) is { } chosen) c.SetButton(chosen, true);
        ReportNewInput(d, c, notches);

        var left = DeadZone(d.LeftStick);
        var stickMove = touch?.Move ?? Vector2.Zero;
        c.SetAxis(AxisNames.Horizontal, Math.Clamp(Digital(d, b, AxisNames.Right) - Digital(d, b, AxisNames.Left) + Analog(b, AxisNames.Right, "PadStickRight", left.X) + stickMove.X, -1f, 1f));
        c.SetAxis(AxisNames.Vertical, Math.Clamp(Digital(d, b, AxisNames.Forward) - Digital(d, b, AxisNames.Back) + Analog(b, AxisNames.Forward, "PadStickUp", -left.Y) + stickMove.Y, -1f, 1f));

        float k = MousePixelScale * s.MouseSensitivity;
        var mouse = (lookActive ? d.MouseDelta : Vector2.Zero) + (touch?.LookDelta ?? Vector2.Zero);
        // The aim assist slows the stick alone: a mouse is never held back.
        var stick = DeadZone(d.RightStick) * StickPixelsPerSecond * Math.Max(0, dt) * Math.Clamp(c.StickLookScale, 0f, 1f);
        float lookX = (mouse.X + stick.X) * k;
        float lookY = -(mouse.Y + stick.Y) * k; // up is positive
        if (s.InvertLook) lookY = -lookY;
        c.SetAxis(AxisNames.MouseX, lookX);
        c.SetAxis(AxisNames.MouseY, lookY);

        // The keys as they are: the walk reads the run action (held or toggled), not a key.
        for (int i = 0; i < AllKeys.Length; i++) c.SetKey(AllKeys[i], d.IsKeyDown(AllKeys[i]));
        c.SetScreenSize(d.ScreenSize);
    }

    /// <summary>Every toggled control off again (a new scene: a level begins standing, not aiming).</summary>
    public void ResetToggles()
    {
        foreach (var latch in _latches) latch.Reset();
    }

    /// <summary>The first device input that went down since the last frame, for binding screens.</summary>
    private void ReportNewInput(IDeviceState d, Controls c, int notches)
    {
        for (int i = 0; i < AllInputs.Length; i++)
        {
            string input = AllInputs[i];
            bool down = input switch { "WheelUp" => notches > 0, "WheelDown" => notches < 0, _ => d.IsDown(input) };
            if (down && !_inputDown[i]) c.SetInputPressed(input);
            _inputDown[i] = down;
        }
    }

    /// <summary>Every wheel notch is one press of the controls bound to that direction. In a level
    /// the weapon keys take the wheel, unless the sniper's scope is up: then its zoom keeps it.</summary>
    private void Wheel(Controls c, KeyBindings b, int notches)
    {
        if (notches == 0) return;
        string wheel = notches > 0 ? "WheelUp" : "WheelDown";
        bool next = b.InputsOf(ButtonNames.NextWeapon).Contains(wheel), previous = b.InputsOf(ButtonNames.PreviousWeapon).Contains(wheel);
        bool cycles = (next || previous) && Cycle is { InLevel: true } && !Cycle.Scoped;
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            foreach (var control in ButtonControls)
                if (b.InputsOf(control).Contains(wheel) && !(cycles && (control == ButtonNames.ZoomIn || control == ButtonNames.ZoomOut))) c.Tap(control);
            if (!cycles) continue;
            if (next) Cycle!.Step(+1);
            if (previous) Cycle!.Step(-1);
        }
    }

    /// <summary>A press of a next or previous weapon key (Q, a shoulder button) steps the weapon once.</summary>
    private void CycleWeapons(IDeviceState d, KeyBindings b)
    {
        bool next = b.InputsOf(ButtonNames.NextWeapon).Any(d.IsDown);
        bool previous = b.InputsOf(ButtonNames.PreviousWeapon).Any(d.IsDown);
        if (next && !_nextHeld) Cycle?.Step(+1);
        if (previous && !_previousHeld) Cycle?.Step(-1);
        _nextHeld = next;
        _previousHeld = previous;
    }

    /// <summary>1 when a key-like input of the axis half is held (the stick's directions excluded: it is analog).</summary>
    private static float Digital(IDeviceState d, KeyBindings b, string half)
    {
        foreach (var input in b.InputsOf(half))
            if (!input.StartsWith("PadStick", StringComparison.Ordinal) && d.IsDown(input)) return 1f;
        return 0f;
    }

    private static float Analog(KeyBindings b, string half, string stickInput, float value) =>
        b.InputsOf(half).Contains(stickInput) ? value : 0f;

    public static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // Rescale so that the edge of the dead zone starts from zero rather than jumping.
        float scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }
}
