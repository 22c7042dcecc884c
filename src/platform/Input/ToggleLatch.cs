namespace Velmora.Platform.Input;

/// <summary>
/// What a control held as a toggle holds: each press of its inputs turns it on or off, and it
/// stays so when they are let go. Held as a hold, it is simply what the inputs hold. The input
/// layer keeps one per control that may toggle, so the game reads a held control either way.
/// </summary>
public sealed class ToggleLatch
{
    private bool _inputsDown, _on;

    /// <summary>Whether the control is on, for this frame's <paramref name="inputsDown"/>.</summary>
    public bool Apply(bool inputsDown, bool toggle)
    {
        bool pressed = inputsDown && !_inputsDown;
        _inputsDown = inputsDown;
        if (!toggle)
        {
            _on = false;
            return inputsDown;
        }
        if (pressed) _on = !_on;
        return _on;
    }

    /// <summary>Off, as when a level begins.</summary>
    public void Reset() => _on = false;
}
