namespace Velmora.Desktop.Input;

/// <summary>
/// Decides whether the mouse pointer is captured for looking around. The game asks for it with
/// <see cref="Platform.Input.Controls.PointerLocked"/> while a level runs; Esc frees the pointer until
/// the player clicks into the window again or the game asks afresh; losing focus frees it too, and
/// on-screen controls and advert cards need a free pointer.
/// </summary>
internal sealed class PointerLock
{
    private bool _suspended;
    private bool _lastRequest;

    public bool Captured { get; private set; }

    /// <returns>Whether the capture changed (the window then grabs or frees the cursor).</returns>
    public bool Update(bool gameWantsLock, bool escapePressed, bool clickedInWindow, bool focused, bool pointerNeededFree)
    {
        if (gameWantsLock && !_lastRequest) _suspended = false; // a fresh request locks again
        _lastRequest = gameWantsLock;
        if (escapePressed && Captured) _suspended = true;
        else if (clickedInWindow && _suspended && gameWantsLock && focused) _suspended = false;
        bool capture = gameWantsLock && !_suspended && focused && !pointerNeededFree;
        bool changed = capture != Captured;
        Captured = capture;
        return changed;
    }
}
