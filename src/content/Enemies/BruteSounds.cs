using Velmora.Platform.Audio;

namespace Velmora.Content.Enemies;

/// <summary>The brute's voice and body sounds, made by the synthesizer: heavy footfalls, a roar,
/// the whoosh of a swing, the roar of its fire, a hurt bellow and its death.</summary>
internal static class BruteSounds
{
    public const string Step = "brute_step", Roar = "brute_roar", Swipe = "brute_swipe", Breath = "brute_breath";
    public const string Hurt = "brute_hurt", Death = "brute_death", Growl = "brute_growl", Slam = "brute_slam";
    private const int Rate = Synth.DefaultRate;

    private static int _registered;

    /// <summary>Adds the recipes once per process (registering again would throw away clips made).</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        SoundLibrary.Register(Step, MakeStep);
        SoundLibrary.Register(Roar, MakeRoar);
        SoundLibrary.Register(Swipe, MakeSwipe);
        SoundLibrary.Register(Breath, MakeBreath);
        SoundLibrary.Register(Hurt, MakeHurt);
        SoundLibrary.Register(Death, MakeDeath);
        SoundLibrary.Register(Growl, MakeGrowl);
        SoundLibrary.Register(Slam, MakeSlam);
    }

    /// <summary>A footfall that shakes the floor: a deep falling knock under a crunch of grit.</summary>
    private static AudioClip MakeStep()
    {
        var knock = Synth.Decay(Synth.Tone(0.45f, 70f, Waveform.Sine, endFrequency: 32f, rate: Rate), 0.16f, Rate);
        var crunch = Synth.Decay(Synth.LowPass(Synth.Noise(0.3f, NoiseColour.Brown, seed: 71, rate: Rate), 900, Rate), 0.06f, Rate);
        var s = Synth.Mix(Rate, (knock, 1f, 0f), (crunch, 0.6f, 0.003f));
        return Synth.ToClip(Step, Synth.Normalize(Synth.Saturate(s, 1.6f), 0.9f), Rate);
    }

    /// <summary>A long roar from a huge throat: two detuned saws gliding under a wide, rasping formant.</summary>
    private static AudioClip MakeRoar()
    {
        const float seconds = 2.1f;
        var low = Synth.Tone(seconds, 52f, Waveform.Saw, endFrequency: 41f, rate: Rate);
        var high = Synth.Tone(seconds, 78f, Waveform.Saw, endFrequency: 60f, rate: Rate);
        var rasp = Synth.Noise(seconds, NoiseColour.Pink, seed: 73, rate: Rate);
        Synth.Multiply(rasp, Synth.Lfo(seconds, 31f, 0.3f, 1f, rate: Rate));
        var s = Synth.Mix(Rate, (low, 0.9f, 0f), (high, 0.6f, 0f), (rasp, 0.7f, 0f));
        s = Synth.BandPass(s, t => 300 + 500 * MathF.Sin(MathF.PI * t), q: 1.4f, rate: Rate);
        s = Synth.Saturate(s, 3.5f);
        s = Synth.Envelope(s, 0.25f, 0.3f, 0.85f, 0.6f, Rate);
        return Synth.ToClip(Roar, Synth.Normalize(Synth.Reverb(s, 0.6f, 0.3f, Rate), 0.95f), Rate);
    }

    /// <summary>The heavy whoosh of a claw through the air with a grunt behind it.</summary>
    private static AudioClip MakeSwipe()
    {
        var whoosh = Synth.BandPass(Synth.Noise(0.5f, NoiseColour.White, seed: 79, rate: Rate), t => 300 + 1200 * t, q: 1f, rate: Rate);
        whoosh = Synth.Envelope(whoosh, 0.2f, 0.1f, 0.5f, 0.15f, Rate);
        var grunt = Synth.Envelope(Synth.BandPass(Synth.Tone(0.35f, 68f, Waveform.Saw, endFrequency: 55f, rate: Rate), 420, 1.8f, Rate), 0.02f, 0.12f, 0.6f, 0.15f, Rate);
        var s = Synth.Mix(Rate, (whoosh, 0.8f, 0.05f), (Synth.Saturate(grunt, 2.5f), 0.9f, 0f));
        return Synth.ToClip(Swipe, Synth.Normalize(s, 0.85f), Rate);
    }

    /// <summary>A ground-shaking slam: a deep boom with a crack of stone.</summary>
    private static AudioClip MakeSlam()
    {
        var boom = Synth.Decay(Synth.Tone(0.8f, 55f, Waveform.Sine, endFrequency: 28f, rate: Rate), 0.3f, Rate);
        var crack = Synth.Decay(Synth.HighPass(Synth.Noise(0.3f, NoiseColour.White, seed: 83, rate: Rate), 1200, Rate), 0.05f, Rate);
        var s = Synth.Mix(Rate, (boom, 1f, 0f), (crack, 0.5f, 0f));
        return Synth.ToClip(Slam, Synth.Normalize(Synth.Reverb(Synth.Saturate(s, 2f), 0.5f, 0.25f, Rate), 0.95f), Rate);
    }

    /// <summary>The roar of its fire: rushing brown noise that flickers, with a crackle on top.</summary>
    private static AudioClip MakeBreath()
    {
        const float seconds = 1.4f;
        var rush = Synth.LowPass(Synth.Noise(seconds, NoiseColour.Brown, seed: 89, rate: Rate), 1400, Rate);
        Synth.Multiply(rush, Synth.Lfo(seconds, 9f, 0.6f, 1f, rate: Rate));
        var hiss = Synth.BandPass(Synth.Noise(seconds, NoiseColour.White, seed: 97, rate: Rate), t => 2500 - 1200 * t, q: 0.8f, rate: Rate);
        var crackle = Synth.Noise(seconds, NoiseColour.White, seed: 101, rate: Rate);
        Synth.Multiply(crackle, Synth.Lfo(seconds, 37f, 0f, 1f, rate: Rate));
        var s = Synth.Mix(Rate, (rush, 1f, 0f), (hiss, 0.35f, 0f), (Synth.HighPass(crackle, 3000, Rate), 0.15f, 0f));
        s = Synth.Envelope(s, 0.12f, 0.2f, 0.9f, 0.35f, Rate);
        return Synth.ToClip(Breath, Synth.Normalize(s, 0.9f), Rate);
    }

    /// <summary>A short bellow of pain.</summary>
    private static AudioClip MakeHurt()
    {
        var voice = Synth.Tone(0.5f, 95f, Waveform.Saw, endFrequency: 62f, rate: Rate);
        var s = Synth.BandPass(voice, t => 700 - 300 * t, q: 2f, rate: Rate);
        s = Synth.Envelope(Synth.Saturate(s, 3f), 0.02f, 0.15f, 0.6f, 0.25f, Rate);
        return Synth.ToClip(Hurt, Synth.Normalize(s, 0.85f), Rate);
    }

    /// <summary>A long groan sinking into a gurgle, and the thud of the body landing.</summary>
    private static AudioClip MakeDeath()
    {
        const float seconds = 2.6f;
        var groan = Synth.BandPass(Synth.Tone(seconds, 90f, Waveform.Saw, endFrequency: 30f, rate: Rate), t => 650 - 450 * t, q: 1.8f, rate: Rate);
        var gurgle = Synth.Noise(seconds, NoiseColour.Brown, seed: 103, rate: Rate);
        Synth.Multiply(gurgle, Synth.Lfo(seconds, 8f, 0f, 1f, rate: Rate));
        var thud = Synth.Decay(Synth.Tone(0.6f, 60f, Waveform.Sine, endFrequency: 30f, rate: Rate), 0.22f, Rate);
        var s = Synth.Mix(Rate, (Synth.Envelope(Synth.Saturate(groan, 2.5f), 0.05f, 0.6f, 0.7f, 0.8f, Rate), 0.9f, 0f),
            (Synth.LowPass(gurgle, 600, Rate), 0.5f, 0.5f), (thud, 1f, 2.0f));
        return Synth.ToClip(Death, Synth.Normalize(Synth.Reverb(s, 0.5f, 0.25f, Rate), 0.9f), Rate);
    }

    /// <summary>A low rumbling growl, heard while it looks about.</summary>
    private static AudioClip MakeGrowl()
    {
        const float seconds = 1.6f;
        var voice = Synth.Tone(seconds, 45f, Waveform.Saw, endFrequency: 52f, rate: Rate);
        var rasp = Synth.Noise(seconds, NoiseColour.Pink, seed: 107, rate: Rate);
        Synth.Multiply(rasp, Synth.Lfo(seconds, 19f, 0.2f, 1f, rate: Rate));
        var s = Synth.BandPass(Synth.Mix(Rate, (voice, 0.9f, 0f), (rasp, 0.5f, 0f)), 320, q: 2f, rate: Rate);
        s = Synth.Envelope(Synth.Saturate(s, 3f), 0.3f, 0.3f, 0.8f, 0.5f, Rate);
        return Synth.ToClip(Growl, Synth.Normalize(s, 0.8f), Rate);
    }
}
