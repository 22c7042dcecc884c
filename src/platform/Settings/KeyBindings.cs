namespace Velmora.Platform.Settings;

/// <summary>
/// Which device inputs press each virtual control. Controls are the touch-control kit's button
/// names ("Fire1", "Jump", "1", ...), the halves of the movement axes ("Horizontal+" is D and the
/// right arrow), and the gamepad's weapon cycling ("NextWeapon", "PreviousWeapon"). Inputs are
/// device-neutral names from <see cref="InputNames"/>; the desktop maps them onto real devices.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, List<string>> _map = new(StringComparer.Ordinal);

    /// <summary>Every control that can be bound, in the order a settings screen lists them.</summary>
    public static readonly IReadOnlyList<string> Controls =
    [
        "Horizontal+", "Horizontal-", "Vertical+", "Vertical-",
        "Fire1", "Aiming", "Recharge", "SitDown", "Run", "Jump", "Knife",
        "1", "2", "3", "4", "5", "6", "7", "NextWeapon", "PreviousWeapon",
        "ZoomUp", "ZoomDown", "Reboot", "Day", "Night", "SpotOn", "Pause",
    ];

    /// <summary>The default bindings: keyboard and mouse, then gamepad.</summary>
    public static KeyBindings Defaults()
    {
        var b = new KeyBindings();
        b.Set("Horizontal+", "D", "Right", "PadStickRight");
        b.Set("Horizontal-", "A", "Left", "PadStickLeft");
        b.Set("Vertical+", "W", "Up", "PadStickUp");
        b.Set("Vertical-", "S", "Down", "PadStickDown");
        b.Set("Fire1", "MouseLeft", "PadRightTrigger");
        b.Set("Aiming", "MouseRight", "PadLeftTrigger");
        b.Set("Recharge", "R", "PadX");
        b.Set("SitDown", "C", "LeftControl", "PadB");
        b.Set("Run", "LeftShift", "PadLeftStick");
        b.Set("Jump", "Space", "PadA");
        b.Set("Knife", "V", "PadY");
        for (int i = 1; i <= 7; i++) b.Set(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "Digit" + i);
        b.Set("NextWeapon", "PadRightShoulder");
        b.Set("PreviousWeapon", "PadLeftShoulder");
        b.Set("ZoomUp", "WheelUp", "PadUp");
        b.Set("ZoomDown", "WheelDown", "PadDown");
        b.Set("Reboot", "Backspace", "PadBack");
        b.Set("Day", "B");
        b.Set("Night", "N");
        b.Set("SpotOn", "L");
        b.Set("Pause", "Escape", "PadStart");
        return b;
    }

    /// <summary>The inputs bound to a control (empty when none).</summary>
    public IReadOnlyList<string> InputsOf(string control) =>
        _map.TryGetValue(control, out var list) ? list : Array.Empty<string>();

    /// <summary>Replaces a control's inputs. Unknown controls or input names throw: callers that read
    /// user files check with <see cref="IsControl"/> and <see cref="InputNames.IsKnown"/> first.</summary>
    public void Set(string control, params string[] inputs)
    {
        if (!IsControl(control)) throw new ArgumentException($"'{control}' is not a bindable control.", nameof(control));
        foreach (var i in inputs)
            if (!InputNames.IsKnown(i)) throw new ArgumentException($"'{i}' is not a known input.", nameof(inputs));
        _map[control] = inputs.Distinct(StringComparer.Ordinal).ToList();
    }

    public static bool IsControl(string control) => Controls.Contains(control);

    /// <summary>A copy as plain data, for the settings file.</summary>
    public SortedDictionary<string, string[]> ToData()
    {
        var d = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (k, v) in _map) d[k] = v.ToArray();
        return d;
    }

    public KeyBindings Clone()
    {
        var c = new KeyBindings();
        foreach (var (k, v) in _map) c._map[k] = new List<string>(v);
        return c;
    }
}

/// <summary>The device-neutral names of keys, mouse buttons, wheel notches and gamepad inputs.</summary>
public static class InputNames
{
    private static readonly HashSet<string> Known = Build();

    public static IReadOnlyCollection<string> All => Known;

    public static bool IsKnown(string name) => Known.Contains(name);

    private static HashSet<string> Build()
    {
        var s = new HashSet<string>(StringComparer.Ordinal);
        for (char c = 'A'; c <= 'Z'; c++) s.Add(c.ToString());
        for (int i = 0; i <= 9; i++) s.Add("Digit" + i);
        for (int i = 1; i <= 12; i++) s.Add("F" + i);
        foreach (var k in new[]
                 {
                     "Space", "Enter", "Tab", "Escape", "Backspace", "Up", "Down", "Left", "Right",
                     "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
                     "MouseLeft", "MouseRight", "MouseMiddle", "WheelUp", "WheelDown",
                     "PadA", "PadB", "PadX", "PadY", "PadLeftShoulder", "PadRightShoulder",
                     "PadLeftTrigger", "PadRightTrigger", "PadLeftStick", "PadRightStick",
                     "PadBack", "PadStart", "PadUp", "PadDown", "PadLeft", "PadRight",
                     "PadStickLeft", "PadStickRight", "PadStickUp", "PadStickDown",
                 })
            s.Add(k);
        return s;
    }
}
