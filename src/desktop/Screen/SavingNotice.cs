using Velmora.Platform.Storage;

namespace Velmora.Desktop.Screen;

/// <summary>
/// Tells the player, once each time it happens, that progress is not being saved: the data folder
/// refused a write and what the game saves now lives in memory until a write goes through. The
/// log has the cause; the window shows the line for a few seconds (real seconds, since a menu may
/// hold the game clock), and a shorter one when saving works again.
/// </summary>
public sealed class SavingNotice
{
    public const string StoppedText = "Progress is not being saved";
    public const string StoppedDetail = "The data folder cannot be written. The game tries again at the next save.";
    public const string BackText = "Progress is saved again";
    public const float StoppedSeconds = 8f, BackSeconds = 4f;

    private int _told;
    private bool _stoppedShown;
    private float _left;

    /// <summary>The line shown now, or null.</summary>
    public string? Line { get; private set; }
    /// <summary>The smaller line under it, or null.</summary>
    public string? Detail { get; private set; }
    /// <summary>How many times the player has been told saving stopped.</summary>
    public int TimesTold => _told;

    public void Advance(DataFolder files, float realSeconds)
    {
        int stops = files.TimesStopped;
        if (stops != _told)
        {
            _told = stops;
            Show(StoppedText, StoppedDetail, StoppedSeconds);
            _stoppedShown = true;
            return;
        }
        if (_stoppedShown && !files.InMemory)
        {
            // Only a player who was told it stopped needs telling it works again.
            _stoppedShown = false;
            Show(BackText, null, BackSeconds);
            return;
        }
        if (_left <= 0) return;
        _left -= Math.Max(0f, realSeconds);
        if (_left <= 0) { Line = null; Detail = null; }
    }

    private void Show(string line, string? detail, float seconds)
    {
        Line = line;
        Detail = detail;
        _left = seconds;
    }
}
