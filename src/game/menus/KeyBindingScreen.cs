using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>
/// The key-binding screen of the settings: each control's row shows its keyboard and mouse inputs;
/// clicking a row waits for the next key, mouse button or gamepad button and binds it to that
/// control (in place of the control's inputs of the same device, and taken off any other control
/// that had it); Esc cancels the wait. Reset puts every binding back. The settings write
/// settings.json's "bindings" at each change.
/// </summary>
public class KeyBindingScreen : Component
{
    /// <summary>The input that cancels a wait; it is never bound from here.</summary>
    public const string CancelInput = "Escape";
    public const string WaitingText = "Press a key\u2026";

    /// <summary>Each row's control and the label showing its inputs.</summary>
    public List<(string Control, TextLabel Value)> rows = new();
    /// <summary>The line under the rows: what to do now.</summary>
    public TextLabel? prompt;

    private long waitStartedInFrame = -1;
    private long waitEndedInFrame = -1;

    /// <summary>The control waiting for an input, or null.</summary>
    public string? Waiting { get; private set; }

    /// <summary>Whether Esc belongs to this screen this frame (it cancels a wait and must not also
    /// close the panel).</summary>
    public bool OwnsEscape => Waiting != null || waitEndedInFrame == Engine.Clock.FrameCount;

    /// <summary>For the rows' buttons: start waiting for an input for a control.</summary>
    public void Begin(string control)
    {
        if (!KeyBindings.IsControl(control)) return;
        Waiting = control;
        waitStartedInFrame = Engine.Clock.FrameCount;
    }

    public void Cancel() => EndWait();

    /// <summary>For the reset button: every control back to its defaults.</summary>
    public void ResetAll()
    {
        EndWait();
        Engine.Settings.ResetBindings();
    }

    protected override void OnDisabled()
    {
        Waiting = null;
    }

    protected override void OnFrame(float dt)
    {
        if (Waiting is { } control && Engine.Clock.FrameCount > waitStartedInFrame && Engine.Controls.InputPressed is { } input)
        {
            if (input != CancelInput) Bind(Engine.Settings, control, input);
            EndWait();
        }
        Refresh();
    }

    /// <summary>Binds <paramref name="input"/> to <paramref name="control"/> in place of its inputs
    /// of the same device, and takes it off every other control.</summary>
    public static void Bind(GameSettings settings, string control, string input)
    {
        bool pad = IsPad(input);
        foreach (var other in KeyBindings.Controls)
        {
            if (other == control) continue;
            var inputs = settings.Bindings.InputsOf(other);
            if (inputs.Contains(input)) settings.SetBinding(other, inputs.Where(i => i != input).ToArray());
        }
        var kept = settings.Bindings.InputsOf(control).Where(i => IsPad(i) != pad);
        settings.SetBinding(control, pad ? kept.Append(input).ToArray() : new[] { input }.Concat(kept).ToArray());
    }

    /// <summary>What a row shows: the keyboard and mouse inputs, or a dash when there are none.</summary>
    public static string Shown(KeyBindings bindings, string control)
    {
        var keys = bindings.InputsOf(control).Where(i => !IsPad(i)).Select(Readable).ToArray();
        return keys.Length == 0 ? "\u2014" : string.Join(" / ", keys);
    }

    /// <summary>An input name as a player reads it ("Digit1" is 1, "MouseLeft" the left mouse button).</summary>
    public static string Readable(string input) => input switch
    {
        _ when input.StartsWith("Digit", StringComparison.Ordinal) => input["Digit".Length..],
        "MouseLeft" => "Left click",
        "MouseRight" => "Right click",
        "MouseMiddle" => "Middle click",
        "WheelUp" => "Wheel up",
        "WheelDown" => "Wheel down",
        "LeftShift" => "Left Shift",
        "RightShift" => "Right Shift",
        "LeftControl" => "Left Ctrl",
        "RightControl" => "Right Ctrl",
        "LeftAlt" => "Left Alt",
        "RightAlt" => "Right Alt",
        "Escape" => "Esc",
        _ => input,
    };

    private static bool IsPad(string input) => input.StartsWith("Pad", StringComparison.Ordinal);

    private void EndWait()
    {
        if (Waiting == null) return;
        Waiting = null;
        waitEndedInFrame = Engine.Clock.FrameCount;
    }

    private void Refresh()
    {
        var bindings = Engine.Settings.Bindings;
        foreach (var (control, value) in rows)
            value.Text = control == Waiting ? WaitingText : Shown(bindings, control);
        if (prompt != null)
            prompt.Text = Waiting != null ? "Press the key for this control, or Esc to cancel." : "Click a control to change its key.";
    }
}
