using Velmora.Platform.Scene;

namespace Velmora.Platform.Audio;

/// <summary>Which volume setting a sound follows besides the master volume.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>One sound being heard: the source's own clip or a one-shot. The desktop mixes voices
/// by <see cref="Id"/>; their playheads advance with the engine's unscaled frame time, so a run with
/// no audio device still sees sounds start and end.</summary>
public sealed class AudioVoice
{
    private static long _nextId;

    internal AudioVoice(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        Id = Interlocked.Increment(ref _nextId);
        Clip = clip;
        Volume = volume;
        Loop = loop;
        OneShot = oneShot;
    }

    public long Id { get; }
    public AudioClip Clip { get; }
    /// <summary>The voice's own volume (a one-shot's volume scale; 1 for the main clip).</summary>
    public float Volume { get; }
    public bool Loop { get; internal set; }
    public bool OneShot { get; }
    /// <summary>Seconds of the clip already played (at the source's pitch).</summary>
    public double Position { get; internal set; }
}

/// <summary>
/// Plays clips at its object's position: a main clip (play, stop, loop, pitch) and any number of
/// overlapping one-shots. A spatial source fades between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/> from the listener and pans left and right; a non-spatial one is heard
/// the same everywhere.
/// </summary>
public sealed class AudioSource : Component
{
    private List<AudioVoice> _voices = new();
    private AudioVoice? _main;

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

    /// <summary>Whether the main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _main != null;

    /// <summary>Whether anything from this source is still sounding, one-shots included.</summary>
    public bool IsSounding => _voices.Count > 0;

    /// <summary>The voices sounding now, for the mixer.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Seconds into the main clip, or 0 when it is not playing.</summary>
    public double Time => _main?.Position ?? 0;

    /// <summary>Starts the main clip from the beginning (a playing one restarts).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        _main = new AudioVoice(Clip, 1f, Loop, oneShot: false);
        _voices.Add(_main);
    }

    /// <summary>Stops the main clip; one-shots play on.</summary>
    public void Stop()
    {
        if (_main == null) return;
        _voices.Remove(_main);
        _main = null;
    }

    /// <summary>Stops everything, one-shots included.</summary>
    public void StopAll()
    {
        _voices.Clear();
        _main = null;
    }

    /// <summary>Plays a clip once over whatever else is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        _voices.Add(new AudioVoice(clip, Math.Max(0f, volumeScale), loop: false, oneShot: true));
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && !IsPlaying) Play();
    }

    protected internal override void OnDisabled() => StopAll();

    protected internal override void OnCloned() => _voices = new List<AudioVoice>();

    protected internal override void OnFrame(float dt) => Advance(Engine.Clock.UnscaledDelta);

    /// <summary>Moves every playhead on by <paramref name="seconds"/> of real time and drops what ended.</summary>
    internal void Advance(float seconds)
    {
        if (_voices.Count == 0) return;
        float pitch = Math.Max(0.01f, Pitch);
        if (_main != null) _main.Loop = Loop;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            double length = v.Clip.Length;
            v.Position += seconds * pitch;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else
            {
                _voices.RemoveAt(i);
                if (v == _main) _main = null;
            }
        }
    }
}

/// <summary>Where the player hears from: put it on the camera's object. The first running one wins.</summary>
public sealed class AudioListener : Component
{
}
