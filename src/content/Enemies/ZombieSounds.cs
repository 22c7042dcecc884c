using Velmora.Platform.Audio;

namespace Velmora.Content.Enemies;

/// <summary>The zombie's voice and body sounds, made by the synthesizer.</summary>
internal static class ZombieSounds
{
    public const string Growl = "zombie_growl", Hit = "zombie_hit", Death = "zombie_death", Swing = "zombie_swing";
    private const int Rate = Synth.DefaultRate;

    private static int _registered;

    /// <summary>Adds the recipes once per process (registering again would throw away clips made).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        SoundLibrary.Register(Growl, MakeGrowl);
        SoundLibrary.Register(Hit, MakeHit);
        SoundLibrary.Register(Death, MakeDeath);
        SoundLibrary.Register(Swing, MakeSwing);
    }

    /// <summary>A low throat growl that rises: a buzzing saw under a moving vocal formant, with rasp.</summary>
    private static AudioClip MakeGrowl()
    {
        const float seconds = 1.3f;
        var voice = Synth.Tone(seconds, 70f, Waveform.Saw, endFrequency: 118f, rate: Rate);
        var rasp = Synth.Noise(seconds, NoiseColour.Pink, seed: 41, rate: Rate);
        Synth.Multiply(rasp, Synth.Lfo(seconds, 23f, 0.2f, 1f, rate: Rate));
        var s = Synth.Mix(Rate, (voice, 0.8f, 0f), (rasp, 0.5f, 0f));
        s = Synth.BandPass(s, t => 380 + 420 * t, q: 2.5f, rate: Rate);
        s = Synth.Saturate(s, 2.5f);
        s = Synth.Envelope(s, 0.15f, 0.3f, 0.75f, 0.45f, Rate);
        return Synth.ToClip(Growl, Synth.Normalize(Synth.Reverb(s, 0.3f, 0.18f, Rate), 0.8f), Rate);
    }

    /// <summary>A wet, heavy thud: a low sine knock with a burst of filtered noise.</summary>
    private static AudioClip MakeHit()
    {
        var knock = Synth.Decay(Synth.Tone(0.25f, 120f, Waveform.Sine, endFrequency: 55f, rate: Rate), 0.09f, Rate);
        var splat = Synth.Decay(Synth.LowPass(Synth.Noise(0.2f, NoiseColour.White, seed: 43, rate: Rate), 1800, Rate), 0.05f, Rate);
        var s = Synth.Mix(Rate, (knock, 0.9f, 0f), (splat, 0.6f, 0.005f));
        return Synth.ToClip(Hit, Synth.Normalize(s, 0.85f), Rate);
    }

    /// <summary>A falling groan that breaks into a gurgle.</summary>
    private static AudioClip MakeDeath()
    {
        const float seconds = 1.6f;
        var groan = Synth.Tone(seconds, 130f, Waveform.Saw, endFrequency: 48f, rate: Rate);
        groan = Synth.BandPass(groan, t => 600 - 350 * t, q: 2f, rate: Rate);
        var gurgle = Synth.Noise(seconds, NoiseColour.Brown, seed: 47, rate: Rate);
        Synth.Multiply(gurgle, Synth.Lfo(seconds, 11f, 0f, 1f, rate: Rate));
        var s = Synth.Mix(Rate, (groan, 0.9f, 0f), (Synth.LowPass(gurgle, 700, Rate), 0.7f, 0.4f));
        s = Synth.Envelope(Synth.Saturate(s, 2f), 0.04f, 0.5f, 0.6f, 0.8f, Rate);
        return Synth.ToClip(Death, Synth.Normalize(s, 0.85f), Rate);
    }

    /// <summary>The grunt and whoosh of a swinging arm.</summary>
    private static AudioClip MakeSwing()
    {
        var whoosh = Synth.BandPass(Synth.Noise(0.35f, NoiseColour.White, seed: 53, rate: Rate), t => 500 + 1600 * t, q: 1.2f, rate: Rate);
        whoosh = Synth.Envelope(whoosh, 0.12f, 0.1f, 0.4f, 0.12f, Rate);
        var grunt = Synth.Envelope(Synth.BandPass(Synth.Tone(0.3f, 95f, Waveform.Saw, endFrequency: 80f, rate: Rate), 500, 2f, Rate), 0.02f, 0.1f, 0.5f, 0.15f, Rate);
        var s = Synth.Mix(Rate, (whoosh, 0.7f, 0.05f), (grunt, 0.8f, 0f));
        return Synth.ToClip(Swing, Synth.Normalize(s, 0.8f), Rate);
    }
}
