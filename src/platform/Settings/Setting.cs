using System.Globalization;

namespace Velmora.Platform.Settings;

/// <summary>The page of the settings panel a setting is shown on.</summary>
public enum SettingGroup { Controls, Display, Audio, Accessibility }

/// <summary>How a setting is kept and shown: a number in a range (a stepper), a flag (a switch)
/// or one of a few names (a stepper through them).</summary>
public enum SettingKind { Number, Flag, Choice }

/// <summary>
/// One row of <see cref="SettingTable"/>: the key it has in the settings file, the property name
/// <see cref="GameSettings.Changed"/> reports, the panel's caption and page, its kind and default.
/// Every value is held as a number: a flag is 0 or 1, a choice the index of its name.
/// </summary>
public sealed class Setting
{
    private Setting(string key, string property, string caption, SettingGroup group, SettingKind kind, float defaultValue)
    {
        Key = key;
        Property = property;
        Caption = caption;
        Group = group;
        Kind = kind;
        Default = defaultValue;
    }

    /// <summary>The name in <c>settings.json</c>; kept for good once a file has been written with it.</summary>
    public string Key { get; }
    /// <summary>The name <see cref="GameSettings.Changed"/> reports for a change.</summary>
    public string Property { get; }
    public string Caption { get; }
    public SettingGroup Group { get; }
    public SettingKind Kind { get; }
    public float Default { get; }
    public float Min { get; private init; }
    public float Max { get; private init; }
    /// <summary>What − and + on the panel add.</summary>
    public float Step { get; private init; }
    /// <summary>The names a choice is written with in the file (lower case).</summary>
    public IReadOnlyList<string> Choices { get; private init; } = [];
    /// <summary>The names a choice shows on the panel.</summary>
    public IReadOnlyList<string> ChoiceCaptions { get; private init; } = [];
    /// <summary>How the panel shows a number.</summary>
    public Func<float, string> Format { get; private init; } = v => v.ToString("0.0", CultureInfo.InvariantCulture);
    /// <summary>For a number that takes only some values in its range: the allowed value nearest a wish.</summary>
    public Func<float, float>? Snap { get; private init; }
    /// <summary>For a number that moves through a list rather than by <see cref="Step"/>: the value one
    /// step from the current one.</summary>
    public Func<float, int, float>? Stepper { get; private init; }
    /// <summary>Position in <see cref="SettingTable.All"/>.</summary>
    public int Index { get; internal set; } = -1;

    public static Setting Number(string key, string property, string caption, SettingGroup group, float defaultValue,
        float min, float max, float step, Func<float, string>? format = null, Func<float, float>? snap = null, Func<float, int, float>? stepper = null)
    {
        if (!(min <= defaultValue && defaultValue <= max)) throw new ArgumentException($"{key}: the default {defaultValue} is outside {min}..{max}.");
        return new(key, property, caption, group, SettingKind.Number, defaultValue)
        {
            Min = min,
            Max = max,
            Step = step,
            Snap = snap,
            Stepper = stepper,
            Format = format ?? (v => v.ToString("0.0", CultureInfo.InvariantCulture)),
        };
    }

    public static Setting Flag(string key, string property, string caption, SettingGroup group, bool defaultValue) =>
        new(key, property, caption, group, SettingKind.Flag, defaultValue ? 1f : 0f) { Min = 0, Max = 1, Step = 1 };

    /// <summary>A choice of names; <paramref name="names"/> are written to the file in lower case and
    /// shown with a capital.</summary>
    public static Setting Choice(string key, string property, string caption, SettingGroup group, int defaultIndex, params string[] names)
    {
        if (defaultIndex < 0 || defaultIndex >= names.Length) throw new ArgumentException($"{key}: the default choice {defaultIndex} is not one of {names.Length}.");
        return new(key, property, caption, group, SettingKind.Choice, defaultIndex)
        {
            Min = 0,
            Max = names.Length - 1,
            Step = 1,
            Choices = names.Select(n => n.ToLowerInvariant()).ToArray(),
            ChoiceCaptions = names.Select(n => char.ToUpperInvariant(n[0]) + n[1..].ToLowerInvariant()).ToArray(),
        };
    }

    /// <summary>What the panel shows for <paramref name="value"/>.</summary>
    public string Show(float value) => Kind switch
    {
        SettingKind.Flag => value != 0 ? "ON" : "OFF",
        SettingKind.Choice => ChoiceCaptions[(int)value],
        _ => Format(value),
    };

    /// <summary>The value this setting holds for a wish: numbers brought into range (and onto an
    /// allowed value), flags to 0 or 1, a choice that is not one of the names to the default.
    /// <paramref name="outOfRange"/> says the wish lay outside the range.</summary>
    public float Coerce(float wish, out bool outOfRange)
    {
        outOfRange = false;
        switch (Kind)
        {
            case SettingKind.Flag:
                return wish != 0 && !float.IsNaN(wish) ? 1f : 0f;
            case SettingKind.Choice:
                if (!float.IsFinite(wish) || wish < 0 || wish > Max || wish != MathF.Floor(wish)) { outOfRange = true; return Default; }
                return wish;
            default:
                if (!float.IsFinite(wish)) { outOfRange = true; return Default; }
                outOfRange = wish < Min || wish > Max;
                float v = Math.Clamp(wish, Min, Max);
                return Snap != null ? Snap(v) : v;
        }
    }

    /// <summary>The value one step of the panel's − (<paramref name="by"/> −1) or + (+1) from
    /// <paramref name="current"/>, stopping at the ends.</summary>
    public float Stepped(float current, int by)
    {
        if (Kind == SettingKind.Flag) return current != 0 ? 0f : 1f;
        if (Stepper != null) return Stepper(current, by);
        // On the step's grid, so that a tenth added ten times is one.
        float next = MathF.Round((current + by * Step) / Step) * Step;
        return Math.Clamp(next, Min, Max);
    }

    /// <summary>The file's name for a choice's value.</summary>
    public string ChoiceName(float value) => Choices[(int)value];

    /// <summary>The value of a name read from the file (case and spaces aside), or -1.</summary>
    public int ChoiceOf(string name)
    {
        var n = name.Trim().ToLowerInvariant();
        for (int i = 0; i < Choices.Count; i++) if (Choices[i] == n) return i;
        return -1;
    }

    public override string ToString() => Key;
}
