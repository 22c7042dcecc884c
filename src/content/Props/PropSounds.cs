using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Content.Props;

/// <summary>The props' sounds, made by the synthesizer: the pickup's clack and chime, the castle
/// door's creak, the shutter's rattle, the spear trap's scrape and shriek, and a lamp's glass
/// breaking.</summary>
internal static class PropSounds
{
    public const string Pickup = "prop_pickup", Creak = "prop_door_creak", Rattle = "prop_shutter_rattle", Trap = "prop_spear_trap";
    public const string Glass = "prop_glass_break";
    private const int Rate = Synth.DefaultRate;
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        SoundLibrary.Register(Pickup, MakePickup);
        SoundLibrary.Register(Creak, MakeCreak);
        SoundLibrary.Register(Rattle, MakeRattle);
        SoundLibrary.Register(Trap, MakeTrap);
        SoundLibrary.Register(Glass, MakeGlass);
    }

    /// <summary>A lamp's glass shot out high up: a sharp crack, a spray of bright tinkles as it
    /// bursts, and a second patter a second later as the pieces land on the ground below.</summary>
    private static AudioClip MakeGlass()
    {
        const float seconds = 1.7f;
        var s = new float[Synth.Samples(seconds, Rate)];
        var crack = Synth.Decay(Synth.HighPass(Synth.Noise(0.08f, NoiseColour.White, seed: 73, rate: Rate), 2500, Rate), 0.018f, Rate);
        Place(s, crack, 0, 1f);
        var random = new Random(75);
        // The burst, thick at first; then the landing, spread over a third of a second.
        for (int k = 0; k < 46; k++)
        {
            bool landing = k >= 28;
            float at = landing ? 1.05f + 0.35f * (float)random.NextDouble() : 0.004f + 0.25f * MathF.Pow((float)random.NextDouble(), 2f);
            float low = 3200f + 5000f * (float)random.NextDouble(), high = 10500f + 6000f * (float)random.NextDouble();
            float ring = 0.015f + 0.05f * (float)random.NextDouble();
            var tinkle = Synth.Decay(Synth.Mix(Rate,
                (Synth.Tone(ring * 2, low, Waveform.Sine, rate: Rate), 0.6f, 0f),
                (Synth.Tone(ring * 2, high, Waveform.Sine, rate: Rate), 0.4f, 0f)), ring, Rate);
            Place(s, tinkle, Synth.Samples(at, Rate), (landing ? 0.35f : 0.55f) * (0.4f + 0.6f * (float)random.NextDouble()));
        }
        return Synth.ToClip(Glass, Synth.Normalize(s, 0.8f), Rate);
    }

    private static void Place(float[] into, float[] part, int at, float gain)
    {
        for (int i = 0; i < part.Length && at + i < into.Length; i++) into[at + i] += part[i] * gain;
    }

    /// <summary>A source on <paramref name="obj"/> for one of the sounds above.</summary>
    public static AudioSource Source(SceneObject obj, string clip, float volume, bool spatial = true) =>
        obj.Add(new AudioSource { Clip = SoundLibrary.Get(clip), Volume = volume, Spatial = spatial, MinDistance = 2f, MaxDistance = 25f });

    /// <summary>A latch's clack, then two bright rising notes.</summary>
    private static AudioClip MakePickup()
    {
        var clack = Synth.Decay(Synth.BandPass(Synth.Noise(0.08f, NoiseColour.White, seed: 61, rate: Rate), 2200, 2f, Rate), 0.02f, Rate);
        var low = Synth.Envelope(Synth.Tone(0.16f, 660f, Waveform.Triangle, rate: Rate), 0.005f, 0.05f, 0.5f, 0.08f, Rate);
        var high = Synth.Envelope(Synth.Tone(0.22f, 990f, Waveform.Triangle, rate: Rate), 0.005f, 0.06f, 0.5f, 0.12f, Rate);
        var s = Synth.Mix(Rate, (clack, 0.7f, 0f), (low, 0.45f, 0.05f), (high, 0.45f, 0.13f));
        return Synth.ToClip(Pickup, Synth.Normalize(s, 0.8f), Rate);
    }

    /// <summary>A slow hinge groan: a wavering low saw through a narrow band, with a thud at the end.</summary>
    private static AudioClip MakeCreak()
    {
        const float seconds = 1.1f;
        var groan = Synth.Tone(seconds, 180f, Waveform.Saw, endFrequency: 120f, rate: Rate);
        Synth.Multiply(groan, Synth.Lfo(seconds, 17f, 0.3f, 1f, rate: Rate));
        groan = Synth.BandPass(groan, t => 900 - 300 * t, q: 6f, rate: Rate);
        var thud = Synth.Decay(Synth.Tone(0.3f, 70f, Waveform.Sine, endFrequency: 45f, rate: Rate), 0.1f, Rate);
        var s = Synth.Mix(Rate, (Synth.Envelope(groan, 0.1f, 0.3f, 0.7f, 0.3f, Rate), 0.8f, 0f), (thud, 0.6f, 0.95f));
        return Synth.ToClip(Creak, Synth.Normalize(Synth.Reverb(s, 0.4f, 0.2f, Rate), 0.75f), Rate);
    }

    /// <summary>Steel slats rattling over a drum: fast clicks over a hum.</summary>
    private static AudioClip MakeRattle()
    {
        const float seconds = 1.2f;
        var clicks = Synth.HighPass(Synth.Noise(seconds, NoiseColour.White, seed: 67, rate: Rate), 1500, Rate);
        Synth.Multiply(clicks, Synth.Lfo(seconds, 28f, 0f, 1f, rate: Rate));
        var hum = Synth.Tone(seconds, 95f, Waveform.Square, rate: Rate);
        var s = Synth.Mix(Rate, (clicks, 0.6f, 0f), (Synth.LowPass(hum, 400, Rate), 0.35f, 0f));
        return Synth.ToClip(Rattle, Synth.Normalize(Synth.Envelope(s, 0.05f, 0.2f, 0.8f, 0.3f, Rate), 0.7f), Rate);
    }

    /// <summary>Iron scraping up through stone, then a thin rising shriek.</summary>
    private static AudioClip MakeTrap()
    {
        const float seconds = 1.8f;
        var scrape = Synth.BandPass(Synth.Noise(seconds, NoiseColour.Pink, seed: 71, rate: Rate), t => 700 + 900 * t, q: 3f, rate: Rate);
        var shriek = Synth.Tone(1.1f, 600f, Waveform.Saw, endFrequency: 1400f, rate: Rate);
        Synth.Multiply(shriek, Synth.Lfo(1.1f, 9f, 0.5f, 1f, rate: Rate));
        shriek = Synth.Envelope(Synth.BandPass(shriek, 1100, 2f, Rate), 0.2f, 0.3f, 0.6f, 0.4f, Rate);
        var s = Synth.Mix(Rate, (Synth.Envelope(scrape, 0.02f, 0.4f, 0.5f, 0.5f, Rate), 0.8f, 0f), (shriek, 0.6f, 0.6f));
        return Synth.ToClip(Trap, Synth.Normalize(Synth.Reverb(s, 0.5f, 0.25f, Rate), 0.8f), Rate);
    }
}
