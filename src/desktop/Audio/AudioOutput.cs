using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Platform;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Plays the scene's audio sources through raylib's audio device: one float stereo stream whose
/// callback runs the <see cref="Mixer"/>. Each frame the game thread turns every sounding voice into
/// left and right gains (volume × distance falloff × master and channel volumes, panned from the
/// listener). Without a usable device it warns once and stays silent; the game runs the same.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>The mixer's rate: the clips' own (see <see cref="Synth.DefaultRate"/>), so that no
    /// voice is resampled but for its pitch; raylib's device converts where its own rate differs.</summary>
    public const int Rate = Synth.DefaultRate;

    private static Mixer? _active;
    private readonly List<VoiceOrder> _orders = new();
    private readonly WallMuffler _muffler = new();
    private AudioStream _stream;

    private AudioOutput(Mixer mixer, bool ready)
    {
        Mixer = mixer;
        Ready = ready;
    }

    public Mixer Mixer { get; }

    /// <summary>Whether sound actually reaches a device.</summary>
    public bool Ready { get; }

    public static AudioOutput Open(Platform.Diagnostics.DebugLog log)
    {
        var mixer = new Mixer(Rate);
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("Audio: no audio device could be opened; the game runs without sound.");
            return new AudioOutput(mixer, false);
        }
        var output = new AudioOutput(mixer, true);
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        output._stream = Raylib.LoadAudioStream(Rate, 32, 2);
        _active = mixer;
        Raylib.SetAudioStreamCallback(output._stream, &Fill);
        Raylib.PlayAudioStream(output._stream);
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = _active;
        if (mixer == null) { span.Clear(); return; }
        try { mixer.Mix(span); }
        catch (Exception) { span.Clear(); } // never let an exception cross into the audio thread's native code
    }

    /// <summary>Sends this frame's voices to the mixer (game thread, after the frame).</summary>
    public void Update(Engine engine, SceneGather scene)
    {
        if (!Ready) return;
        var settings = engine.Settings;
        var (listenerPosition, listenerRotation) = ListenerPose(engine, scene);
        var acoustics = Acoustics(engine);
        Mixer.SetRoom(acoustics?.Room);
        _muffler.Update(engine.Physics, listenerPosition, scene.AudioSources, acoustics?.WallMask ?? 0, engine.Clock.UnscaledDelta);
        _orders.Clear();
        foreach (var source in scene.AudioSources)
        {
            if (source.Voices.Count == 0) continue;
            float channel = source.Channel == AudioChannel.Music ? settings.MusicVolume : settings.EffectsVolume;
            float gain = Math.Max(0, source.Volume) * channel * settings.MasterVolume;
            float pan = 0;
            bool ambience = source.Channel == AudioChannel.Ambience;
            if (source.Spatial)
            {
                var p = source.Object.Position;
                gain *= AudioMix.Falloff(Vector3.Distance(p, listenerPosition), source.MinDistance, source.MaxDistance);
                pan = AudioMix.Pan(listenerPosition, listenerRotation, p) * 0.85f; // never fully in one ear
            }
            var (l, r) = AudioMix.PanGains(pan);
            float send = Send(source, channel * settings.MasterVolume * Math.Max(0, source.Volume), listenerPosition);
            var voices = source.Voices;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                _orders.Add(new VoiceOrder(v.Id, v.Clip, v.Position, l * gain * v.Volume, r * gain * v.Volume, source.Pitch, v.Loop, ambience,
                    send * v.Volume, source.Muffle));
            }
        }
        Mixer.Submit(_orders);
    }

    /// <summary>How much of a source reaches the room's reverb. The room's own sounds (the beds and
    /// the score) carry their space already and are kept dry; everything else sends, a far source
    /// with a gentler falloff than its dry sound (as in a real room, where a far shot is more tail
    /// than crack), but never more than twice its dry level, so a crowd far off does not swell the
    /// room into a roar.</summary>
    private static float Send(AudioSource source, float gain, Vector3 listener)
    {
        if (source.Channel == AudioChannel.Music || (source.Channel == AudioChannel.Ambience && !source.Spatial)) return 0f;
        if (!source.Spatial) return gain;
        float falloff = AudioMix.Falloff(Vector3.Distance(source.Object.Position, listener), source.MinDistance, source.MaxDistance);
        return gain * Math.Min(MathF.Sqrt(falloff), 2f * falloff);
    }

    /// <summary>The acoustics of the scene being played, if it has any.</summary>
    private static Acoustics? Acoustics(Engine engine) =>
        engine.Scenes.Active is { } scene && scene.Settings.TryGetValue(typeof(Acoustics), out var a) ? (Acoustics)a : null;

    /// <summary>A sound outside any scene (the UI click), at the effects volume.</summary>
    public void PlayUi(Engine engine, AudioClip clip)
    {
        if (!Ready) return;
        Mixer.PlayOnce(clip, engine.Settings.EffectsVolume * engine.Settings.MasterVolume);
    }

    private static (Vector3, Quaternion) ListenerPose(Engine engine, SceneGather scene)
    {
        if (scene.Listener is { } l) return (l.Object.Position, l.Object.Rotation);
        if (CameraView.Main(engine) is { } c) return (c.Object.Position, c.Object.Rotation);
        return (Vector3.Zero, Quaternion.Identity);
    }

    public void Dispose()
    {
        if (!Ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _active = null;
        Raylib.CloseAudioDevice();
    }
}
