namespace Velmora.Desktop.Input;

/// <summary>How many clicks fell wholly between two frames: the button's presses and releases
/// since the last frame, less the one press or release that the change of its state between the
/// frames already shows.</summary>
internal static class QuickClick
{
    public static int Count(int presses, int releases, bool downBefore, bool downNow)
    {
        int p = presses - (downNow && !downBefore ? 1 : 0);
        int r = releases - (downBefore && !downNow ? 1 : 0);
        return Math.Max(0, Math.Min(p, r));
    }
}
