using Velmora.Platform.Audio;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>The display's own sounds, made by the synthesizer: the heartbeat of a player near death.</summary>
internal static class HudSounds
{
    public const string Heartbeat = "hud_heartbeat";
    private const int Rate = Synth.DefaultRate;

    public static void Register()
    {
        if (SoundLibrary.Has(Heartbeat)) return;
        SoundLibrary.Register(Heartbeat, MakeHeartbeat);
    }

    /// <summary>Lub-dub: two soft low thumps, the second a little weaker and higher, felt more than heard.</summary>
    private static AudioClip MakeHeartbeat()
    {
        var lub = Synth.Decay(Synth.Tone(0.16f, 62f, Waveform.Sine, endFrequency: 44f, rate: Rate), 0.06f, Rate);
        var dub = Synth.Decay(Synth.Tone(0.14f, 74f, Waveform.Sine, endFrequency: 52f, rate: Rate), 0.05f, Rate);
        var thud = Synth.Decay(Synth.LowPass(Synth.Noise(0.05f, NoiseColour.Pink, seed: 83, rate: Rate), 180, Rate), 0.02f, Rate);
        var s = Synth.Mix(Rate, (lub, 1f, 0f), (thud, 0.4f, 0f), (dub, 0.75f, 0.2f), (thud, 0.3f, 0.2f));
        return Synth.ToClip(Heartbeat, Synth.Normalize(Synth.Saturate(s, 1.5f), 0.85f), Rate);
    }
}
