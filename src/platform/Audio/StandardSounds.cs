namespace Velmora.Platform.Audio;

/// <summary>The sounds the engine and menus need from the start.</summary>
internal static class StandardSounds
{
    public static void RegisterAll()
    {
        SoundLibrary.Register("ui_click", UiClick);
        SoundLibrary.Register("menu_ambience", MenuAmbience);
    }

    /// <summary>A short, dry tick: a bright blip over a tiny burst of noise.</summary>
    private static AudioClip UiClick()
    {
        const int rate = Synth.DefaultRate;
        var blip = Synth.Decay(Synth.Tone(0.06f, 1900, Waveform.Sine, endFrequency: 1200, rate: rate), 0.035f, rate);
        var tick = Synth.Decay(Synth.HighPass(Synth.Noise(0.02f, NoiseColour.White, seed: 11, rate: rate), 2500, rate), 0.006f, rate);
        var s = Synth.Mix(rate, (blip, 0.55f, 0f), (tick, 0.6f, 0f));
        return Synth.ToClip("ui_click", Synth.Normalize(s, 0.7f), rate);
    }

    /// <summary>A dark drone with wind over it: low detuned saws under a slow swell, gusting noise
    /// swept through a band-pass, in a large reverberant space. Loops seamlessly.</summary>
    private static AudioClip MenuAmbience()
    {
        const int rate = Synth.DefaultRate;
        const float seconds = 17f;
        var drone = Synth.Mix(rate,
            (Synth.Tone(seconds, 55.0f, Waveform.Saw, rate: rate), 0.5f, 0f),
            (Synth.Tone(seconds, 55.35f, Waveform.Saw, rate: rate), 0.5f, 0f),
            (Synth.Tone(seconds, 82.4f, Waveform.Triangle, rate: rate), 0.35f, 0f),
            (Synth.Tone(seconds, 110.6f, Waveform.Sine, rate: rate), 0.15f, 0f));
        Synth.LowPass(Synth.LowPass(drone, 260, rate), 320, rate);
        Synth.Multiply(drone, Synth.Lfo(seconds, 1f / 8.5f, 0.55f, 1f, rate: rate));

        var wind = Synth.Noise(seconds, NoiseColour.Pink, seed: 23, rate: rate);
        Synth.BandPass(wind, t => 420 + 380 * MathF.Sin(t * MathF.PI * 2 * 3) + 160 * MathF.Sin(t * MathF.PI * 2 * 7.3f), q: 2.2f, rate: rate);
        Synth.Multiply(wind, Synth.Lfo(seconds, 1f / 5.66f, 0.15f, 1f, phase: 0.3f, rate: rate));

        var howl = Synth.Noise(seconds, NoiseColour.White, seed: 29, rate: rate);
        Synth.BandPass(howl, t => 900 + 500 * MathF.Sin(t * MathF.PI * 2 * 2 + 1), q: 9f, rate: rate);
        Synth.Multiply(howl, Synth.Lfo(seconds, 1f / 4.25f, 0f, 1f, phase: 0.7f, rate: rate));

        var s = Synth.Mix(rate, (drone, 0.8f, 0f), (wind, 1.6f, 0f), (howl, 0.5f, 0f));
        s = Synth.Reverb(s, size: 0.8f, wet: 0.35f, rate: rate);
        // Fold the reverb tail and the last second into the start, so that the loop never breaks.
        var looped = Synth.LoopSeamless(s[..Synth.Samples(seconds, rate)], 1.5f, rate);
        int tail = s.Length - Synth.Samples(seconds, rate);
        // The tail comes in over a few milliseconds: added at full weight from the first sample it
        // put a step at the seam.
        int rise = Synth.Samples(0.05f, rate);
        for (int i = 0; i < tail && i < looped.Length; i++) looped[i] += s[Synth.Samples(seconds, rate) + i] * 0.35f * MathF.Min(1f, i / (float)rise);
        return Synth.ToClip("menu_ambience", Synth.Normalize(looped, 0.6f), rate);
    }
}
