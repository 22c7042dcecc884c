namespace Velmora.Platform.Audio;

/// <summary>
/// How a space rings: how long its tail takes to fall by 60 dB (<see cref="Decay"/>, seconds), how
/// long after a sound its first reflections come back (<see cref="PreDelay"/>, seconds: the farther
/// the walls, the later), how much of the treble its surfaces swallow on each bounce
/// (<see cref="Damping"/>, 0 hard stone to 1 soft timber and hay), and how loud the tail is against
/// the dry sound (<see cref="Level"/>).
/// </summary>
public readonly record struct RoomSound(float Decay, float PreDelay, float Damping, float Level)
{
    /// <summary>The longest pre-delay a room may ask for; past it the first echo would be heard apart.</summary>
    public const float MaxPreDelay = 0.1f;

    /// <summary>The same room with every figure inside what the reverb can play.</summary>
    public RoomSound Clamped() => new(
        float.IsFinite(Decay) ? Math.Clamp(Decay, 0.1f, 8f) : 1f,
        float.IsFinite(PreDelay) ? Math.Clamp(PreDelay, 0f, MaxPreDelay) : 0f,
        float.IsFinite(Damping) ? Math.Clamp(Damping, 0f, 1f) : 0.5f,
        float.IsFinite(Level) ? Math.Clamp(Level, 0f, 1f) : 0f);
}

/// <summary>
/// A scene's acoustics, as the mixer hears them: the room the listener stands in now (none: no
/// reverb, as in the menu, whose sounds carry their own) and which physics layers are walls that
/// muffle a sound behind them (0: none do). The level's sound sets both; the mixer crossfades
/// from one room to the next by itself.
/// </summary>
public sealed class Acoustics
{
    public RoomSound? Room;
    /// <summary>The name of the space the listener is in, for the report and tests.</summary>
    public string RoomName = "";
    public int WallMask;
}
