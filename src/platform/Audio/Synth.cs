namespace Velmora.Platform.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum NoiseColour
{
    /// <summary>Every frequency equally loud: hiss, sparks, the crack of a shot.</summary>
    White,
    /// <summary>Falls 3 dB per octave: rain, wind, fire.</summary>
    Pink,
    /// <summary>Falls 6 dB per octave: rumble, distant thunder, surf.</summary>
    Brown,
}

/// <summary>
/// Makes sounds from code. Every function works on mono float arrays at a sample rate (48 000 Hz
/// unless given) and returns an array, so recipes read as a chain:
/// <code>
/// var s = Synth.Noise(0.3f, NoiseColour.White, seed: 7);
/// Synth.LowPass(s, 2500);
/// Synth.Envelope(s, attack: 0.002f, decay: 0.05f, sustain: 0.3f, release: 0.2f);
/// var clip = Synth.ToClip("thud", Synth.Normalize(s, 0.9f));
/// </code>
/// Functions that change a signal change the array they are given and return it.
/// </summary>
public static class Synth
{
    /// <summary>Full band: a shot's crack, a step's grit and a blade's edge reach past 11 kHz, which a
    /// rate of half this could not hold.</summary>
    public const int DefaultRate = 48000;

    public static int Samples(float seconds, int rate = DefaultRate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    /// <summary>A tone that glides from <paramref name="frequency"/> to <paramref name="endFrequency"/>
    /// (the same when not given) over its length, at full amplitude.</summary>
    public static float[] Tone(float seconds, float frequency, Waveform wave = Waveform.Sine, float? endFrequency = null, int rate = DefaultRate)
    {
        var s = new float[Samples(seconds, rate)];
        float f1 = endFrequency ?? frequency;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length > 1 ? i / (float)(s.Length - 1) : 0;
            double f = frequency + (f1 - frequency) * t;
            s[i] = Oscillator(wave, phase);
            phase += f / rate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>One sample of a waveform at a phase from 0 to 1.</summary>
    public static float Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2 * phase - 1),
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        _ => 0f,
    };

    /// <summary>Noise of a colour, the same for the same seed.</summary>
    public static float[] Noise(float seconds, NoiseColour colour = NoiseColour.White, int seed = 1, int rate = DefaultRate)
    {
        var s = new float[Samples(seconds, rate)];
        var random = new Random(seed);
        // Pink noise by Paul Kellet's economical filter; brown as leaky integrated white noise.
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float white = (float)(random.NextDouble() * 2 - 1);
            switch (colour)
            {
                case NoiseColour.White:
                    s[i] = white;
                    break;
                case NoiseColour.Pink:
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    s[i] = (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
                    break;
                case NoiseColour.Brown:
                    brown = (brown + 0.02f * white) / 1.02f;
                    s[i] = brown * 3.5f;
                    break;
            }
        }
        return s;
    }

    /// <summary>Shapes the loudness: rises over <paramref name="attack"/> seconds, falls to
    /// <paramref name="sustain"/> over <paramref name="decay"/>, holds, and fades to silence over the
    /// last <paramref name="release"/> seconds.</summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release, int rate = DefaultRate)
    {
        int a = Samples(attack, rate), d = Samples(decay, rate), r = Math.Min(Samples(release, rate), s.Length);
        int releaseStart = s.Length - r;
        for (int i = 0; i < s.Length; i++)
        {
            float g;
            if (i < a) g = i / (float)a;
            else if (i < a + d) g = 1f - (1f - sustain) * ((i - a) / (float)d);
            else g = sustain;
            if (i >= releaseStart && r > 0)
            {
                float left = (s.Length - i) / (float)r;
                g *= left * left;
            }
            s[i] *= g;
        }
        return s;
    }

    /// <summary>An exponential decay from full to about −60 dB over <paramref name="seconds"/>
    /// (percussive hits, clicks, shots).</summary>
    public static float[] Decay(float[] s, float seconds, int rate = DefaultRate)
    {
        double k = Math.Log(1000) / Math.Max(1e-4, seconds * rate);
        for (int i = 0; i < s.Length; i++) s[i] *= (float)Math.Exp(-k * i);
        return s;
    }

    /// <summary>One-pole low-pass: keeps what lies below <paramref name="cutoffHz"/>.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int rate = DefaultRate)
    {
        float a = OnePole(cutoffHz, rate);
        float y = 0;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
        return s;
    }

    /// <summary>One-pole high-pass: keeps what lies above <paramref name="cutoffHz"/>.</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int rate = DefaultRate)
    {
        float a = OnePole(cutoffHz, rate);
        float low = 0;
        for (int i = 0; i < s.Length; i++) { low += a * (s[i] - low); s[i] -= low; }
        return s;
    }

    /// <summary>A resonant band-pass (biquad) around a centre that may move over time:
    /// <paramref name="centreHz"/> gives the centre at each fraction 0..1 of the sound.</summary>
    public static float[] BandPass(float[] s, Func<float, float> centreHz, float q = 1.5f, int rate = DefaultRate)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        double b0 = 0, b2 = 0, a1 = 0, a2 = 0, a0 = 1;
        for (int i = 0; i < s.Length; i++)
        {
            if ((i & 31) == 0)
            {
                // Recompute the coefficients every 32 samples: smooth enough for slow sweeps.
                float f = Math.Clamp(centreHz(s.Length > 1 ? i / (float)(s.Length - 1) : 0), 20f, rate * 0.45f);
                double w = 2 * Math.PI * f / rate, alpha = Math.Sin(w) / (2 * Math.Max(0.1f, q));
                b0 = alpha; b2 = -alpha; a0 = 1 + alpha; a1 = -2 * Math.Cos(w); a2 = 1 - alpha;
            }
            double x = s[i];
            double y = (b0 * x + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            s[i] = (float)y;
        }
        return s;
    }

    public static float[] BandPass(float[] s, float centreHz, float q = 1.5f, int rate = DefaultRate) => BandPass(s, _ => centreHz, q, rate);

    /// <summary>A small room or hall: four feedback comb filters and two all-passes (Schroeder's design),
    /// mixed in at <paramref name="wet"/>. <paramref name="size"/> from 0 (closet) to 1 (cathedral) sets
    /// how long the tail rings; the array grows by the tail's length.</summary>
    public static float[] Reverb(float[] s, float size = 0.5f, float wet = 0.3f, int rate = DefaultRate)
    {
        size = Math.Clamp(size, 0f, 1f);
        float tailSeconds = 0.3f + 2.7f * size;
        var outp = new float[s.Length + Samples(tailSeconds, rate)];
        var wetBus = new float[outp.Length];
        float scale = rate / 44100f;
        int[] combDelays = [(int)(1557 * scale), (int)(1617 * scale), (int)(1491 * scale), (int)(1422 * scale)];
        float feedback = 0.70f + 0.27f * size;
        foreach (var delay in combDelays)
        {
            var buf = new float[Math.Max(1, delay)];
            int p = 0;
            float damp = 0;
            for (int i = 0; i < outp.Length; i++)
            {
                float x = i < s.Length ? s[i] : 0;
                float y = buf[p];
                damp = y * 0.6f + damp * 0.4f;
                buf[p] = x + damp * feedback;
                p = (p + 1) % buf.Length;
                wetBus[i] += y * 0.25f;
            }
        }
        foreach (var delay in new[] { (int)(556 * scale), (int)(225 * scale) })
        {
            var buf = new float[Math.Max(1, delay)];
            int p = 0;
            for (int i = 0; i < outp.Length; i++)
            {
                float x = wetBus[i];
                float b = buf[p];
                float y = -x + b;
                buf[p] = x + b * 0.5f;
                p = (p + 1) % buf.Length;
                wetBus[i] = y;
            }
        }
        for (int i = 0; i < outp.Length; i++)
            outp[i] = (i < s.Length ? s[i] * (1 - wet) : 0) + wetBus[i] * wet;
        return outp;
    }

    /// <summary>Sums signals with gains; the result is as long as the longest. An offset in seconds
    /// starts a part later.</summary>
    public static float[] Mix(int rate, params (float[] Signal, float Gain, float Offset)[] parts)
    {
        int length = 0;
        foreach (var p in parts) length = Math.Max(length, Samples(p.Offset, rate) + p.Signal.Length);
        var s = new float[length];
        foreach (var p in parts)
        {
            int o = Samples(p.Offset, rate);
            for (int i = 0; i < p.Signal.Length; i++) s[o + i] += p.Signal[i] * p.Gain;
        }
        return s;
    }

    public static float[] Mix(params (float[] Signal, float Gain)[] parts) =>
        Mix(DefaultRate, parts.Select(p => (p.Signal, p.Gain, 0f)).ToArray());

    /// <summary>Multiplies by another signal sample by sample (tremolo, ring modulation); the shorter
    /// one is treated as silent past its end.</summary>
    public static float[] Multiply(float[] s, float[] by)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= i < by.Length ? by[i] : 0f;
        return s;
    }

    /// <summary>A slow wobble from <paramref name="low"/> to <paramref name="high"/> at
    /// <paramref name="hz"/>: a loudness curve for <see cref="Multiply"/>.</summary>
    public static float[] Lfo(float seconds, float hz, float low, float high, float phase = 0, int rate = DefaultRate)
    {
        var s = new float[Samples(seconds, rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double v = 0.5 + 0.5 * Math.Sin(2 * Math.PI * (hz * i / rate + phase));
            s[i] = (float)(low + (high - low) * v);
        }
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Soft clipping (tanh): warmth and crunch without hard edges.</summary>
    public static float[] Saturate(float[] s, float drive = 2f)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
        return s;
    }

    /// <summary>Scales so that the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        return max < 1e-9f ? s : Gain(s, peak / max);
    }

    /// <summary>Makes a loop seamless: the last <paramref name="seconds"/> are faded into the start
    /// and cut off, so the end runs straight into the beginning.</summary>
    public static float[] LoopSeamless(float[] s, float seconds, int rate = DefaultRate)
    {
        int n = Math.Min(Samples(seconds, rate), s.Length / 2);
        if (n == 0) return s;
        var outp = new float[s.Length - n];
        Array.Copy(s, outp, outp.Length);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // Equal-power crossfade: the tail fades out over the head fading in.
            outp[i] = s[i] * MathF.Sin(t * MathF.PI / 2) + s[s.Length - n + i] * MathF.Cos(t * MathF.PI / 2);
        }
        return outp;
    }

    /// <summary>Wraps samples in a clip (values are clamped to −1..1).</summary>
    public static AudioClip ToClip(string name, float[] s, int rate = DefaultRate, bool gunfire = false)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, rate, gunfire);
    }

    private static float OnePole(float cutoffHz, int rate) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, rate * 0.49f) / rate);
}
