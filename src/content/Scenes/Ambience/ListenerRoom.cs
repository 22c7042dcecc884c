using Velmora.Content.Levels;
using Velmora.Game;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>
/// Follows the space the listener stands in (the level's spaces, else its open ground) and makes
/// the scene sound of it: the mixer's room (which crossfades its reverb by itself), how much of the
/// open air's bed comes in, and the space's room tone, each crossfaded over
/// <see cref="CrossfadeSeconds"/> as the listener walks from one space into the next. It also names
/// the walls that muffle what sounds behind them.
/// </summary>
internal sealed class ListenerRoom : Component
{
    public const float CrossfadeSeconds = 1.5f;
    /// <summary>How loud a room tone plays at its fullest.</summary>
    public const float ToneVolume = 0.4f;

    public SceneObject listener = null!;
    public IReadOnlyList<LevelSpace> spaces = [];
    public LevelSpace open;
    /// <summary>One looping source per room tone, by its clip's name.</summary>
    public AudioSource[] tones = [];

    private Acoustics _acoustics = null!;
    private float[] _toneShare = [];
    private float _outdoors = -1f;

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(listener), listener));
        _acoustics = Object.Scene!.Setting<Acoustics>();
        _acoustics.WallMask = Layers.Mask(Layers.Default);
        _toneShare = new float[tones.Length];
    }

    /// <summary>The space the listener is in now.</summary>
    public LevelSpace Space { get; private set; }

    /// <summary>How much of the open air's bed is heard now (1 outside).</summary>
    public float Outdoors => Math.Max(0, _outdoors);

    /// <summary>How far each room tone is faded in (0 to 1), in the order of <see cref="tones"/>.</summary>
    public IReadOnlyList<float> ToneShares => _toneShare;

    protected override void OnFrame(float dt)
    {
        Space = LevelSpaces.At(spaces, open, listener.Position);
        var room = RoomAcoustics.Of(Space.Kind);
        _acoustics.Room = room.Reverb;
        _acoustics.RoomName = Space.Name;
        float step = Engine.Clock.UnscaledDelta / CrossfadeSeconds;
        _outdoors = _outdoors < 0 ? room.Outdoors : MoveTowards(_outdoors, room.Outdoors, step);
        for (int i = 0; i < tones.Length; i++)
        {
            float target = tones[i].Clip!.Name == room.Tone ? 1f : 0f;
            _toneShare[i] = MoveTowards(_toneShare[i], target, step);
            tones[i].Volume = ToneVolume * _toneShare[i];
            if (_toneShare[i] > 0 && !tones[i].IsPlaying) tones[i].Play();
            else if (_toneShare[i] == 0 && tones[i].IsPlaying) tones[i].Stop();
        }
    }

    private static float MoveTowards(float from, float to, float by) => from < to ? Math.Min(to, from + by) : Math.Max(to, from - by);
}
