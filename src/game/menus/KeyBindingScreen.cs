using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>
/// The key-binding screen of the settings: each control's row shows its keyboard and mouse inputs;
/// clicking a row waits for the next key, mouse button or gamepad button and binds it to that
/// control in place of the control's first input of that kind (keyboard and mouse, or gamepad),
/// its other inputs kept; an input another control had is taken off it. The line under the rows
/// then says what changed, so nothing is replaced or taken unseen. Esc cancels the wait. Reset puts
/// every binding back. The settings write settings.json's "bindings" at each change.
/// </summary>
public class KeyBindingScreen : Component
{
    /// <summary>The input that cancels a wait; it is never bound from here.</summary>
    public const string CancelInput = "Escape";
    public const string WaitingText = "Press a key\u2026";

    /// <summary>Each row's control and the label showing its inputs.</summary>
    public List<(string Control, TextLabel Value)> rows = new();
    /// <summary>The line under the rows: what to do now, or what the last binding changed.</summary>
    public TextLabel? prompt;
    /// <summary>What each control is called on the screen (a control without one goes by its name).</summary>
    public IReadOnlyDictionary<string, string>? captions;

    private long waitStartedInFrame = -1;
    private long waitEndedInFrame = -1;

    /// <summary>The control waiting for an input, or null.</summary>
    public string? Waiting { get; private set; }

    /// <summary>What the last binding changed, shown under the rows until the next row is clicked.</summary>
    public string? Notice { get; private set; }

    /// <summary>Whether Esc belongs to this screen this frame (it cancels a wait and must not also
    /// close the panel).</summary>
    public bool OwnsEscape => Waiting != null || waitEndedInFrame == Engine.Clock.FrameCount;

    /// <summary>For the rows' buttons: start waiting for an input for a control.</summary>
    public void Begin(string control)
    {
        if (!KeyBindings.IsControl(control)) return;
        Waiting = control;
        Notice = null;
        waitStartedInFrame = Engine.Clock.FrameCount;
    }

    public void Cancel() => EndWait();

    /// <summary>For the reset button: every control back to its defaults.</summary>
    public void ResetAll()
    {
        EndWait();
        Engine.Settings.ResetBindings();
        Notice = "Every control has its default keys again.";
    }

    protected override void OnDisabled()
    {
        Waiting = null;
    }

    protected override void OnFrame(float dt)
    {
        if (Waiting is { } control && Engine.Clock.FrameCount > waitStartedInFrame && Engine.Controls.InputPressed is { } input)
        {
            if (input != CancelInput) Notice = Bind(Engine.Settings, control, input, captions);
            EndWait();
        }
        Refresh();
    }

    /// <summary>Binds <paramref name="input"/> to <paramref name="control"/> in place of the control's
    /// first input of the same kind (keyboard and mouse, or gamepad: the one its row shows first),
    /// keeping its others, and takes it off every other control. A control that loses it keeps its
    /// other inputs and gets nothing in exchange: no control is bound to what the player did not
    /// choose. Returns the one line that tells the player what changed.</summary>
    public static string Bind(GameSettings settings, string control, string input, IReadOnlyDictionary<string, string>? captions = null)
    {
        string Caption(string c) => captions != null && captions.TryGetValue(c, out var name) ? name : c;
        string shown = Readable(input);
        var own = settings.Bindings.InputsOf(control);
        if (own.Contains(input)) return $"{shown} is already bound to {Caption(control)}.";

        bool pad = IsPad(input);
        var takenFrom = new List<string>();
        bool leftWithNone = false;
        foreach (var other in KeyBindings.Controls)
        {
            if (other == control) continue;
            var inputs = settings.Bindings.InputsOf(other);
            if (!inputs.Contains(input)) continue;
            var left = inputs.Where(i => i != input).ToArray();
            settings.SetBinding(other, left);
            takenFrom.Add(Caption(other));
            if (!left.Any(i => IsPad(i) == pad)) leftWithNone = true;
        }

        var list = own.ToList();
        int first = list.FindIndex(i => IsPad(i) == pad);
        string? replaced = first >= 0 ? list[first] : null;
        if (first >= 0) list[first] = input;
        else if (pad) list.Add(input);
        else list.Insert(0, input);
        settings.SetBinding(control, list.ToArray());

        string change = replaced != null ? $"{Caption(control)}: {shown} in place of {Readable(replaced)}." : $"{Caption(control)}: {shown} added.";
        if (takenFrom.Count == 0) return change;
        string from = string.Join(" and ", takenFrom);
        string what = pad ? "gamepad button" : "key";
        string none = leftWithNone ? (takenFrom.Count == 1 ? $", which now has no {what}" : $", leaving one with no {what}") : "";
        return $"{change} {shown} was taken from {from}{none}.";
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
            prompt.Text = Waiting != null ? "Press the key for this control, or Esc to cancel." : Notice ?? "Click a control to change its key.";
    }
}
