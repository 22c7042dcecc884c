namespace Velmora.Platform.Settings;

/// <summary>
/// Which device inputs press each virtual control. Controls are the names a game offers for
/// binding (its virtual buttons, the halves of its movement axes such as "Horizontal+", and so
/// on); inputs are device-neutral names from <see cref="InputNames"/>, which the desktop maps onto
/// real devices. Which controls there are and how they are bound at first is the game's
/// <see cref="BindingLayout"/>, given with <see cref="UseLayout"/> before the settings are read.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, List<string>> _map = new(StringComparer.Ordinal);

    /// <summary>The game's controls and defaults; none until the game gives its own.</summary>
    public static BindingLayout Layout { get; private set; } = BindingLayout.None;

    /// <summary>Makes <paramref name="layout"/> the bindable controls and the defaults. The game
    /// does this once at start-up, before the engine reads the settings file.</summary>
    public static void UseLayout(BindingLayout layout) => Layout = layout;

    /// <summary>Every control that can be bound, in the order a settings screen lists them.</summary>
    public static IReadOnlyList<string> Controls => Layout.Controls;

    /// <summary>The game's default bindings.</summary>
    public static KeyBindings Defaults()
    {
        var b = new KeyBindings();
        Layout.SetDefaults(b);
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

/// <summary>A game's bindable controls, in the order a settings screen lists them, and how it
/// binds them at first.</summary>
public sealed record BindingLayout(IReadOnlyList<string> Controls, Action<KeyBindings> SetDefaults)
{
    public static readonly BindingLayout None = new(Array.Empty<string>(), _ => { });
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
