using Velmora.Platform.Scene;

namespace Velmora.Platform.Audio;

/// <summary>Which volume setting a sound follows besides the master volume. Ambience follows the
/// effects volume but is mixed apart, so that gunfire can dip it.</summary>
public enum AudioChannel { Effects, Music, Ambience }

/// <summary>One sound being heard: the source's own clip or a one-shot. The desktop mixes voices
/// by <see cref="Id"/>; their playheads advance with the engine's unscaled frame time, so a run with
/// no audio device still sees sounds start and end. A value, so that a sound started makes no garbage.</summary>
public readonly struct AudioVoice
{
    private static long _nextId;

    internal AudioVoice(AudioClip clip, float volume, bool loop, bool oneShot)
        : this(Interlocked.Increment(ref _nextId), clip, volume, loop, oneShot, 0) { }

    private AudioVoice(long id, AudioClip clip, float volume, bool loop, bool oneShot, double position)
    {
        Id = id;
        Clip = clip;
        Volume = volume;
        Loop = loop;
        OneShot = oneShot;
        Position = position;
    }

    public long Id { get; }
    public AudioClip Clip { get; }
    /// <summary>The voice's own volume (a one-shot's volume scale; 1 for the main clip).</summary>
    public float Volume { get; }
    public bool Loop { get; }
    public bool OneShot { get; }
    /// <summary>Seconds of the clip already played (at the source's pitch).</summary>
    public double Position { get; }

    internal AudioVoice With(bool loop, double position) => new(Id, Clip, Volume, loop, OneShot, position);
}

/// <summary>
/// Plays clips at its object's position: a main clip (play, stop, loop, pitch) and any number of
/// overlapping one-shots. A spatial source fades between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/> from the listener and pans left and right; a non-spatial one is heard
/// the same everywhere.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for a few voices from the start, so that the first sound played makes no garbage.
    private List<AudioVoice> _voices = new(4);
    // The main clip's voice by id; 0 when it is not playing.
    private long _mainId;

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Spatial = true;
    public float MinDistance = 1f;
    public float MaxDistance = 40f;
    public AudioChannel Channel = AudioChannel.Effects;
    /// <summary>Start the clip when the source is first enabled.</summary>
    public bool PlayOnEnable;

    /// <summary>How muffled the source is heard, from 0 (in the open) to 1 (behind a wall); the
    /// <see cref="WallMuffler"/> keeps it.</summary>
    public float Muffle { get; internal set; }
    internal float MuffleTarget;
    internal bool MuffleTested;

    /// <summary>Whether the main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _mainId != 0;

    /// <summary>Whether anything from this source is still sounding, one-shots included.</summary>
    public bool IsSounding => _voices.Count > 0;

    /// <summary>The voices sounding now, for the mixer.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Seconds into the main clip, or 0 when it is not playing.</summary>
    public double Time => IndexOfMain() is int i and >= 0 ? _voices[i].Position : 0;

    /// <summary>Starts the main clip from the beginning (a playing one restarts).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        var main = new AudioVoice(Clip, 1f, Loop, oneShot: false);
        _mainId = main.Id;
        _voices.Add(main);
        Counted(Clip);
    }

    /// <summary>Stops the main clip; one-shots play on.</summary>
    public void Stop()
    {
        if (_mainId == 0) return;
        int i = IndexOfMain();
        if (i >= 0) _voices.RemoveAt(i);
        _mainId = 0;
    }

    /// <summary>Stops everything, one-shots included.</summary>
    public void StopAll()
    {
        _voices.Clear();
        _mainId = 0;
    }

    /// <summary>Plays a clip once over whatever else is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        _voices.Add(new AudioVoice(clip, Math.Max(0f, volumeScale), loop: false, oneShot: true));
        Counted(clip);
    }

    /// <summary>Every start passes here, so the engine's tally of sounds is complete. A source on an
    /// object outside a live scene (a template) is heard by no one and counts nothing.</summary>
    private void Counted(AudioClip clip) => Object?.Engine?.Sounds.Count(clip, this);

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && !IsPlaying) Play();
    }

    protected internal override void OnDisabled() => StopAll();

    protected internal override void OnCloned()
    {
        _voices = new List<AudioVoice>(4);
        Muffle = MuffleTarget = 0;
        MuffleTested = false;
    }

    protected internal override void OnFrame(float dt) => Advance(Engine.Clock.UnscaledDelta);

    /// <summary>Moves every playhead on by <paramref name="seconds"/> of real time and drops what ended.</summary>
    internal void Advance(float seconds)
    {
        if (_voices.Count == 0) return;
        float pitch = Math.Max(0.01f, Pitch);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            bool main = v.Id == _mainId;
            bool loop = main ? Loop : v.Loop;
            double length = v.Clip.Length;
            double position = v.Position + seconds * pitch;
            if (position >= length)
            {
                if (loop && length > 0) position %= length;
                else
                {
                    _voices.RemoveAt(i);
                    if (main) _mainId = 0;
                    continue;
                }
            }
            _voices[i] = v.With(loop, position);
        }
    }

    private int IndexOfMain()
    {
        if (_mainId == 0) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == _mainId) return i;
        return -1;
    }
}

/// <summary>Where the player hears from: put it on the camera's object. The first running one wins.</summary>
public sealed class AudioListener : Component
{
}
