using System.Globalization;

namespace Velmora.Content.Enemies;

/// <summary>The distance a show stage sets its figures at, as the start option gives it ("@METRES").</summary>
internal static class StageDistance
{
    public const float Nearest = 1f, Farthest = 40f;

    public static bool TryParse(string text, out float metres, out string error)
    {
        error = "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out metres) && metres >= Nearest && metres <= Farthest)
            return true;
        error = $"'{text}' is not a distance between {Nearest} and {Farthest} metres";
        return false;
    }
}
