using Velmora.Platform.Audio;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>
/// The score, made by the synthesizer: for each mode a calm layer for exploring and a combat layer
/// that plays over it while something hunts the player. Both layers of a mode are the same length
/// (eight bars at 90 beats a minute) and start together, so the combat layer always falls on the
/// calm layer's beat; every note ends inside the loop, so each layer joins itself.
/// </summary>
internal static class MusicSounds
{
    public const string CastleCalm = "music_castle_calm", CastleCombat = "music_castle_combat";
    public const string IndustryCalm = "music_industry_calm", IndustryCombat = "music_industry_combat";
    public const string ClearStinger = "music_stinger_clear", DeathStinger = "music_stinger_death";
    private const int Rate = Synth.DefaultRate;
    private const float Beat = 60f / 90f, Bars = 8, Length = Bars * 4 * Beat;
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        // The castle in D minor: a pad of open fifths moving i–VI–iv–v, and war drums with a low ostinato.
        SoundLibrary.Register(CastleCalm, () => Calm(CastleCalm, [146.8f, 116.5f, 98f, 110f], Waveform.Triangle, seed: 601));
        SoundLibrary.Register(CastleCombat, () => Combat(CastleCombat, [73.4f, 58.3f, 49f, 55f], metal: false, seed: 611));
        // The factory in E minor, colder: square-edged pads and a hammering, metallic pulse.
        SoundLibrary.Register(IndustryCalm, () => Calm(IndustryCalm, [164.8f, 130.8f, 110f, 123.5f], Waveform.Square, seed: 621));
        SoundLibrary.Register(IndustryCombat, () => Combat(IndustryCombat, [82.4f, 65.4f, 55f, 61.7f], metal: true, seed: 631));
        SoundLibrary.Register(ClearStinger, MakeClear);
        SoundLibrary.Register(DeathStinger, MakeDeath);
    }

    /// <summary>A level cleared: a quick rising arpeggio on D that lands on a held D major chord
    /// (the minor of the score lifted to its major), with a bell over it.</summary>
    private static AudioClip MakeClear()
    {
        const float seconds = 3.2f, step = 0.11f;
        float[] rising = [146.8f, 185f, 220f, 293.7f];
        var s = new float[Synth.Samples(seconds, Rate)];
        for (int k = 0; k < rising.Length; k++)
        {
            bool last = k == rising.Length - 1;
            float length = last ? seconds - k * step : 0.5f;
            var note = Synth.Mix(Rate,
                (Synth.Tone(length, rising[k], Waveform.Saw, rate: Rate), 0.5f, 0f),
                (Synth.Tone(length, rising[k] * 1.003f, Waveform.Saw, rate: Rate), 0.4f, 0f));
            Synth.LowPass(Synth.LowPass(note, 1600, Rate), 2200, Rate);
            Synth.Envelope(note, 0.01f, 0.15f, last ? 0.7f : 0.4f, last ? 1.6f : 0.3f, Rate);
            Add(s, note, Synth.Samples(k * step, Rate), 0.6f);
        }
        // The chord under the last note: the third and the fifth, swelling in.
        foreach (var hz in new[] { 73.4f, 185f, 220f })
        {
            var pad = Synth.Envelope(Synth.LowPass(Synth.Tone(seconds - 0.33f, hz, Waveform.Triangle, rate: Rate), 1200, Rate), 0.25f, 0.3f, 0.8f, 1.5f, Rate);
            Add(s, pad, Synth.Samples(0.33f, Rate), 0.3f);
        }
        var bell = Synth.Decay(Synth.Mix(Rate,
            (Synth.Tone(2.4f, 587.3f, Waveform.Sine, rate: Rate), 1f, 0f),
            (Synth.Tone(2.4f, 587.3f * 2.76f, Waveform.Sine, rate: Rate), 0.25f, 0f)), 1.6f, Rate);
        Add(s, bell, Synth.Samples(0.33f, Rate), 0.25f);
        return Synth.ToClip(ClearStinger, Synth.Normalize(Synth.Reverb(s, 0.4f, 0.3f, Rate), 0.6f), Rate);
    }

    /// <summary>The player's death: a deep drum struck once and low strings sliding down a semitone
    /// into a dark cluster, fading into the dark.</summary>
    private static AudioClip MakeDeath()
    {
        const float seconds = 4f;
        var boom = Synth.Decay(Synth.Mix(Rate,
            (Synth.Tone(1.5f, 70f, Waveform.Sine, endFrequency: 34f, rate: Rate), 1f, 0f),
            (Synth.LowPass(Synth.Noise(1.5f, NoiseColour.Brown, 641, Rate), 300, Rate), 0.6f, 0f)), 1.2f, Rate);
        var s = new float[Synth.Samples(seconds, Rate)];
        Add(s, boom, 0, 0.9f);
        // D falling to C sharp, a minor second and a tritone over it: nothing resolves.
        foreach (var (hz, gain) in new[] { (73.4f, 0.5f), (77.8f, 0.25f), (103.8f, 0.3f), (146.8f, 0.2f) })
        {
            var voice = Synth.Mix(Rate,
                (Synth.Tone(seconds - 0.2f, hz, Waveform.Saw, endFrequency: hz * 0.944f, rate: Rate), 0.6f, 0f),
                (Synth.Tone(seconds - 0.2f, hz * 1.004f, Waveform.Saw, endFrequency: hz * 1.004f * 0.944f, rate: Rate), 0.5f, 0f));
            Synth.LowPass(Synth.LowPass(voice, 700, Rate), 900, Rate);
            Synth.Envelope(voice, 0.4f, 0.6f, 0.7f, 2f, Rate);
            Add(s, voice, Synth.Samples(0.15f, Rate), gain);
        }
        return Synth.ToClip(DeathStinger, Synth.Normalize(Synth.Reverb(s, 0.5f, 0.3f, Rate), 0.65f), Rate);
    }

    /// <summary>Two bars on each root: a fifth and an octave over it, swelling in and out with each chord.</summary>
    private static AudioClip Calm(string name, float[] roots, Waveform wave, int seed)
    {
        int n = Synth.Samples(Length, Rate);
        var s = new float[n];
        float chord = 2 * 4 * Beat, overlap = chord * 0.3f;
        for (int c = 0; c < roots.Length; c++)
        {
            // Each chord fades out over the next one's fade in (the last over the first, round the
            // loop), so the pad never falls silent between them.
            float root = roots[c], length = chord + overlap;
            var pad = Synth.Mix(Rate,
                (Synth.Tone(length, root, Waveform.Sine, rate: Rate), 0.5f, 0f),
                (Synth.Tone(length, root * 1.5f, wave, rate: Rate), 0.18f, 0f),
                (Synth.Tone(length, root * 2.003f, Waveform.Sine, rate: Rate), 0.2f, 0f));
            Synth.LowPass(Synth.LowPass(pad, 900, Rate), 900, Rate);
            Synth.Envelope(pad, overlap, 0.01f, 1f, overlap, Rate);
            Add(s, pad, Synth.Samples(c * chord - overlap / 2 + length * roots.Length, Rate) % n, 1f);
        }
        // A high, slow bell on each chord's first beat: the tune the ear follows.
        for (int c = 0; c < roots.Length; c++)
        {
            var bell = Synth.Decay(Synth.Tone(2.5f, roots[c] * 4, Waveform.Sine, rate: Rate), 0.9f, Rate);
            Add(s, bell, Synth.Samples(c * chord + Beat * 2, Rate), 0.12f);
        }
        var air = Synth.LowPass(Synth.Noise(Length, NoiseColour.Pink, seed, Rate), 2000, Rate);
        Add(s, air, 0, 0.03f);
        return Synth.ToClip(name, Synth.Normalize(s, 0.45f), Rate);
    }

    /// <summary>Drums on a driving pattern, an ostinato of eighth notes on the chord's root, and (in the
    /// factory) an anvil's clank on the off-beats.</summary>
    private static AudioClip Combat(string name, float[] roots, bool metal, int seed)
    {
        int n = Synth.Samples(Length, Rate);
        var s = new float[n];
        var kick = Synth.Decay(Synth.Tone(0.35f, 110f, Waveform.Sine, endFrequency: 42f, rate: Rate), 0.12f, Rate);
        var tom = Synth.Decay(Synth.Mix(Rate,
            (Synth.Tone(0.3f, 160f, Waveform.Sine, endFrequency: 95f, rate: Rate), 1f, 0f),
            (Synth.BandPass(Synth.Noise(0.3f, NoiseColour.White, seed, Rate), 1800, 1.2f, Rate), 0.3f, 0f)), 0.08f, Rate);
        var clank = Synth.Decay(Synth.BandPass(Synth.Noise(0.2f, NoiseColour.White, seed + 1, Rate), 3400, 8f, Rate), 0.05f, Rate);
        int beats = (int)(Bars * 4);
        for (int b = 0; b < beats; b++)
        {
            float at = b * Beat;
            Add(s, kick, Synth.Samples(at, Rate), b % 2 == 0 ? 0.9f : 0.55f);
            if (b % 4 == 3) Add(s, tom, Synth.Samples(at + Beat * 0.5f, Rate), 0.6f);
            if (metal) Add(s, clank, Synth.Samples(at + Beat * 0.5f, Rate), 0.35f);
            // Eighth notes on the root of this beat's chord (two bars to a chord).
            float root = roots[b / 8 % roots.Length];
            for (int e = 0; e < 2; e++)
            {
                var note = Synth.Tone(Beat * 0.45f, root * (e == 1 && b % 2 == 1 ? 1.5f : 1f), Waveform.Saw, rate: Rate);
                note = Synth.Envelope(Synth.LowPass(note, 700, Rate), 0.005f, 0.08f, 0.5f, 0.1f, Rate);
                Add(s, note, Synth.Samples(at + e * Beat * 0.5f, Rate), 0.35f);
            }
        }
        return Synth.ToClip(name, Synth.Normalize(Synth.Saturate(s, 1.4f), 0.5f), Rate);
    }

    /// <summary>Adds a part at an offset, wrapping what runs past the end round to the start.</summary>
    private static void Add(float[] into, float[] part, int at, float gain)
    {
        for (int i = 0; i < part.Length; i++) into[(at + i) % into.Length] += part[i] * gain;
    }
}
