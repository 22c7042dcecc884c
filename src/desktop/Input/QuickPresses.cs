namespace Velmora.Desktop.Input;

/// <summary>
/// Keys and mouse buttons pressed since the last frame, held down for the game while it has not
/// yet seen them. raylib's down state is what the devices are at the frame's start, so a press
/// released again before that (a quick tap, or a press shorter than a frame) would otherwise
/// leave no trace. A press stays held until a physics step has run with it (the player's actions
/// are read there) or, when game time stands still, for that one frame; it is never counted twice,
/// since a held input that stays held is not pressed again.
/// </summary>
internal sealed class QuickPresses
{
    /// <summary>Longest a press is kept waiting for a physics step (a frame rate far above the step rate).</summary>
    public const float MaxHoldSeconds = 0.1f;

    private readonly bool[] _held;
    private float _age;
    private bool _any;

    public QuickPresses(int size) => _held = new bool[size];

    /// <summary>Starts a frame: the presses kept so far go unless <paramref name="keep"/> says the
    /// game has not had them yet.</summary>
    public void BeginFrame(bool keep, float unscaledDelta)
    {
        _age += Math.Max(0, unscaledDelta);
        if (keep && _age < MaxHoldSeconds) return;
        if (_any) Array.Clear(_held);
        _any = false;
    }

    public void Press(int index)
    {
        if ((uint)index >= (uint)_held.Length) return;
        if (!_any) _age = 0;
        _held[index] = true;
        _any = true;
    }

    public bool IsHeld(int index) => (uint)index < (uint)_held.Length && _held[index];
}
