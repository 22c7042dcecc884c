using System.Globalization;
using Velmora.Platform.Diagnostics;

namespace Velmora.Game.State;

/// <summary>
/// Keeps the progress record's 32-bit numbers meaningful. Sums saturate at the ends of the range
/// instead of wrapping (a full purse that earns a reward stays full rather than turning negative),
/// and an index that a file holds out of range is taken as the nearest valid one, with one
/// warning, so that a level never starts without a level or a weapon.
/// </summary>
public static class SaveRecordLimits
{
    /// <summary>Guns 0 to 5 are sold in the shop.</summary>
    public const int GunCount = 6;

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at <see cref="int.MaxValue"/> or
    /// <see cref="int.MinValue"/> instead of wrapping.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The next level index after <paramref name="index"/>, held at the top of the range.</summary>
    public static int Next(int index) => Add(index, 1);

    /// <summary>Moves out-of-range indexes of a record just read to the nearest valid value, with
    /// one warning that lists what changed. Level indexes past the last level are left as they are:
    /// the level scene already plays the mode's last level for them.</summary>
    public static void BringIntoRange(SaveData record, DebugLog log)
    {
        var changed = new List<string>();
        record.currentGun = Nearest(nameof(SaveData.currentGun), record.currentGun, 0, GunCount - 1, changed);
        foreach (var mode in Modes.All)
        {
            int current = mode.Current(record), kept = Nearest(mode.CurrentMember, current, 0, int.MaxValue, changed);
            if (kept != current) mode.SetCurrent(record, kept);
        }
        if (changed.Count > 0)
            log.Warning($"Save file: {string.Join(", ", changed)} out of range; the nearest valid value is used.");
    }

    private static int Nearest(string name, int value, int min, int max, List<string> changed)
    {
        int kept = Math.Clamp(value, min, max);
        if (kept != value) changed.Add($"{name} {value.ToString(CultureInfo.InvariantCulture)} -> {kept.ToString(CultureInfo.InvariantCulture)}");
        return kept;
    }
}
