using Velmora.Platform.Audio;

namespace Velmora.Content.Scenes.Ambience;

/// <summary>
/// The places' own sounds, made by the synthesizer: the castle's wind by day and its crickets and
/// softer wind by night, crows and a distant bell, fires crackling; the factory's machinery hum by
/// day and its slower night hum, steam hissing from a pipe, the sodium lamps' buzz and a far train;
/// the crypt's low drone, the drips in the great hall and the crypt, and loose sheet metal rattling
/// on the factory's sheds in the wind.
/// Every bed loops without a seam: its tones hold whole periods over the loop and its noise is
/// folded end into start.
/// </summary>
internal static class AmbienceSounds
{
    public const string CastleDay = "castle_ambience_day", CastleNight = "castle_ambience_night", Crow = "castle_crow", Bell = "castle_bell";
    public const string Fire = "fire_crackle", IndustryDay = "industry_ambience_day", IndustryNight = "industry_ambience_night";
    public const string Steam = "industry_steam", Buzz = "sodium_buzz", Train = "industry_train";
    public const string CryptDrone = "crypt_drone", Drip = "hall_drip", SheetRattle = "sheet_rattle";
    private const int Rate = Synth.DefaultRate;
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        SoundLibrary.Register(CastleDay, () => CastleBed(CastleDay, night: false));
        SoundLibrary.Register(CastleNight, () => CastleBed(CastleNight, night: true));
        SoundLibrary.Register(Crow, MakeCrow);
        SoundLibrary.Register(Bell, MakeBell);
        SoundLibrary.Register(Fire, MakeFire);
        SoundLibrary.Register(IndustryDay, () => IndustryBed(IndustryDay, night: false));
        SoundLibrary.Register(IndustryNight, () => IndustryBed(IndustryNight, night: true));
        SoundLibrary.Register(Steam, MakeSteam);
        SoundLibrary.Register(Buzz, MakeBuzz);
        SoundLibrary.Register(Train, MakeTrain);
        SoundLibrary.Register(CryptDrone, MakeCryptDrone);
        SoundLibrary.Register(Drip, MakeDrip);
        SoundLibrary.Register(SheetRattle, MakeSheetRattle);
    }

    private const float BedSeconds = 12f, Fold = 1.5f;

    /// <summary>Noise of a bed: made and filtered a fold longer than the loop, then its end laid over
    /// its start (filtering after the fold would start the filter cold at the seam).</summary>
    private static float[] LoopedNoise(NoiseColour colour, int seed, Func<float[], float[]> shape, float seconds = BedSeconds) =>
        Synth.LoopSeamless(shape(Synth.Noise(seconds + Fold, colour, seed, Rate)), Fold, Rate);

    /// <summary>A gain that swells and falls a whole number of times over the loop.</summary>
    private static float[] Swell(int turns, float low, float high, float phase, int length, float seconds = BedSeconds)
    {
        var s = Synth.Lfo(seconds, turns / seconds, low, high, phase, Rate);
        return s.Length == length ? s : s[..Math.Min(s.Length, length)];
    }

    /// <summary>Wind over the walls in gusts (by night softer, with crickets in the grass).</summary>
    private static AudioClip CastleBed(string name, bool night)
    {
        var wind = LoopedNoise(NoiseColour.Pink, night ? 503 : 501,
            w => Synth.BandPass(w, t => 380 + 220 * MathF.Sin(t * MathF.PI * 2 * 3) + 90 * MathF.Sin(t * MathF.PI * 2 * 7), q: 1.6f, rate: Rate));
        int n = wind.Length;
        Synth.Multiply(wind, Swell(2, night ? 0.15f : 0.25f, 1f, 0.1f, n));
        var whistle = LoopedNoise(NoiseColour.White, night ? 507 : 505,
            w => Synth.BandPass(w, t => 1300 + 400 * MathF.Sin(t * MathF.PI * 2 * 2 + 1), q: 10f, rate: Rate));
        Synth.Multiply(whistle, Swell(3, 0f, 1f, 0.6f, n));
        var s = Synth.Mix(Rate, (wind, night ? 1.0f : 1.5f, 0f), (whistle, night ? 0.15f : 0.3f, 0f));
        if (night)
        {
            // Crickets: a 4.6 kHz chirp pulsed twenty times a second, in five bursts to the loop.
            var cricket = Synth.Tone(BedSeconds, 4600f, Waveform.Sine, rate: Rate);
            Synth.Multiply(cricket, Synth.Lfo(BedSeconds, 20f, 0f, 1f, rate: Rate));
            var bursts = Synth.Lfo(BedSeconds, 5 / BedSeconds, 0f, 1f, rate: Rate);
            for (int i = 0; i < bursts.Length; i++) bursts[i] = MathF.Max(0, bursts[i] - 0.55f) / 0.45f;
            Synth.Multiply(cricket, bursts);
            s = Synth.Mix(Rate, (s, 1f, 0f), (cricket, 0.05f, 0f));
        }
        return Synth.ToClip(name, Synth.Normalize(s[..n], 0.5f), Rate);
    }

    /// <summary>Two hoarse caws: a falling saw through a crow's nasal formants, with a rasp of noise.</summary>
    private static AudioClip MakeCrow()
    {
        float[] Caw(int seed)
        {
            var voice = Synth.Tone(0.32f, 620f, Waveform.Saw, endFrequency: 470f, rate: Rate);
            var rasp = Synth.Noise(0.32f, NoiseColour.White, seed, Rate);
            var s = Synth.Mix(Rate, (voice, 0.7f, 0f), (rasp, 0.35f, 0f));
            var f1 = Synth.BandPass((float[])s.Clone(), 1250, 3f, Rate);
            var f2 = Synth.BandPass(s, 2300, 4f, Rate);
            return Synth.Envelope(Synth.Mix(Rate, (f1, 1f, 0f), (f2, 0.6f, 0f)), 0.02f, 0.08f, 0.6f, 0.15f, Rate);
        }
        var both = Synth.Mix(Rate, (Caw(511), 1f, 0f), (Caw(513), 0.8f, 0.45f));
        return Synth.ToClip(Crow, Synth.Normalize(Synth.Reverb(both, 0.5f, 0.3f, Rate), 0.6f), Rate);
    }

    /// <summary>A church bell far off: inharmonic partials of a struck bell, dulled by the distance.</summary>
    private static AudioClip MakeBell()
    {
        const float seconds = 5f, hum = 196f;
        (float Ratio, float Gain, float Decay)[] partials = [(0.5f, 0.5f, 2.8f), (1f, 1f, 2.2f), (1.19f, 0.6f, 1.8f), (1.5f, 0.45f, 1.4f), (2f, 0.5f, 1.1f), (2.74f, 0.3f, 0.8f)];
        var parts = partials.Select(p => (Synth.Decay(Synth.Tone(seconds, hum * p.Ratio, Waveform.Sine, rate: Rate), p.Decay, Rate), p.Gain, 0f)).ToArray();
        var s = Synth.LowPass(Synth.Mix(Rate, parts), 1800, Rate);
        return Synth.ToClip(Bell, Synth.Normalize(Synth.Reverb(s, 0.8f, 0.45f, Rate), 0.55f), Rate);
    }

    /// <summary>A fire: a soft roar of low noise, with pops and snaps of bright noise scattered over it.</summary>
    private static AudioClip MakeFire()
    {
        const float seconds = 6f;
        var roar = Synth.LowPass(Synth.Noise(seconds + Fold, NoiseColour.Brown, 521, Rate), 500, Rate);
        var pops = new float[roar.Length];
        var random = new Random(523);
        for (int k = 0; k < 70; k++)
        {
            var pop = Synth.Decay(Synth.HighPass(Synth.Noise(0.03f, NoiseColour.White, 530 + k, Rate), 1500 + random.Next(5000), Rate), 0.004f + 0.01f * (float)random.NextDouble(), Rate);
            int at = random.Next(pops.Length - pop.Length);
            float gain = 0.3f + 0.7f * (float)random.NextDouble();
            for (int i = 0; i < pop.Length; i++) pops[at + i] += pop[i] * gain;
        }
        var s = Synth.Mix(Rate, (roar, 1.2f, 0f), (pops, 0.6f, 0f));
        return Synth.ToClip(Fire, Synth.Normalize(Synth.LoopSeamless(s, Fold, Rate), 0.6f), Rate);
    }

    /// <summary>The works: mains hum and its harmonics, a press thumping at a steady beat and the
    /// wash of far machinery (by night slower and quieter, the press stopped).</summary>
    private static AudioClip IndustryBed(string name, bool night)
    {
        // 50 Hz and its harmonics hold whole periods in the loop, so the hum joins itself.
        var hum = Synth.Mix(Rate,
            (Synth.Tone(BedSeconds, 50f, Waveform.Sine, rate: Rate), 0.6f, 0f),
            (Synth.Tone(BedSeconds, 100f, Waveform.Sine, rate: Rate), 0.45f, 0f),
            (Synth.Tone(BedSeconds, 150f, Waveform.Triangle, rate: Rate), 0.2f, 0f),
            (Synth.Tone(BedSeconds, 250f, Waveform.Sine, rate: Rate), 0.08f, 0f));
        int n = hum.Length;
        Synth.Multiply(hum, Swell(3, 0.7f, 1f, 0.2f, n));
        var wash = LoopedNoise(NoiseColour.Brown, night ? 543 : 541, w => Synth.LowPass(w, night ? 300 : 600, Rate));
        Synth.Multiply(wash, Swell(2, 0.5f, 1f, 0.5f, n));
        var parts = new List<(float[], float, float)> { (hum, night ? 0.35f : 0.5f, 0f), (wash, night ? 0.7f : 1f, 0f) };
        if (!night)
        {
            // A press every 1.5 s, eight to the loop.
            var press = new float[n];
            var thump = Synth.Decay(Synth.Mix(Rate,
                (Synth.Tone(0.3f, 70f, Waveform.Sine, endFrequency: 45f, rate: Rate), 1f, 0f),
                (Synth.BandPass(Synth.Noise(0.3f, NoiseColour.White, 547, Rate), 2600, 3f, Rate), 0.25f, 0.01f)), 0.08f, Rate);
            for (int k = 0; k < 8; k++)
            {
                int at = Synth.Samples(k * 1.5f, Rate);
                for (int i = 0; i < thump.Length && at + i < n; i++) press[at + i] += thump[i];
            }
            parts.Add((press, 0.35f, 0f));
        }
        var s = Synth.Mix(Rate, parts.ToArray());
        return Synth.ToClip(name, Synth.Normalize(s[..n], 0.5f), Rate);
    }

    /// <summary>Steam let off a valve: a hard hiss that opens and dies away.</summary>
    private static AudioClip MakeSteam()
    {
        var hiss = Synth.HighPass(Synth.Noise(1.8f, NoiseColour.White, 551, Rate), 2500, Rate);
        Synth.BandPass(hiss, t => 6000 - 2000 * t, q: 0.7f, rate: Rate);
        return Synth.ToClip(Steam, Synth.Normalize(Synth.Envelope(hiss, 0.06f, 0.3f, 0.6f, 1.1f, Rate), 0.5f), Rate);
    }

    /// <summary>A sodium lamp's ballast: a 100 Hz buzz, rich in harmonics, holding whole periods so it loops.</summary>
    private static AudioClip MakeBuzz()
    {
        // Half a second more than the loop, filtered, then cut at a whole period: the filters have
        // settled by the cut, so the loop starts as it ends.
        const float seconds = 2f, settle = 0.5f;
        var buzz = Synth.HighPass(Synth.Tone(seconds + settle, 100f, Waveform.Square, rate: Rate), 300, Rate);
        Synth.LowPass(buzz, 3500, Rate);
        var tone = Synth.Tone(seconds + settle, 100f, Waveform.Sine, rate: Rate);
        var s = Synth.Mix(Rate, (buzz, 0.6f, 0f), (tone, 0.4f, 0f))[Synth.Samples(settle, Rate)..];
        return Synth.ToClip(Buzz, Synth.Normalize(s, 0.5f), Rate);
    }

    /// <summary>The crypt's room tone: a low, slowly beating hum of the vault under the keep, with a
    /// breath of dark air moving in it. Each tone holds whole periods over the loop.</summary>
    private static AudioClip MakeCryptDrone()
    {
        // 41.25 and 41.5 Hz beat four times a second; 61.75 and 82.5 Hz colour them. Each is a
        // whole number of periods in the eight seconds of the loop (shorter than the beds: a room
        // tone has no gusts to tell its turns apart, and it is made in two thirds of the time).
        const float seconds = 8f;
        var hum = Synth.Mix(Rate,
            (Synth.Tone(seconds, 41.25f, Waveform.Sine, rate: Rate), 0.6f, 0f),
            (Synth.Tone(seconds, 41.5f, Waveform.Sine, rate: Rate), 0.5f, 0f),
            (Synth.Tone(seconds, 61.75f, Waveform.Triangle, rate: Rate), 0.18f, 0f),
            (Synth.Tone(seconds, 82.5f, Waveform.Sine, rate: Rate), 0.12f, 0f));
        int n = hum.Length;
        Synth.Multiply(hum, Swell(2, 0.75f, 1f, 0.35f, n, seconds));
        var air = LoopedNoise(NoiseColour.Brown, 571, w => Synth.BandPass(Synth.LowPass(w, 420, Rate), 180, 0.8f, Rate), seconds);
        Synth.Multiply(air, Swell(3, 0.4f, 1f, 0.8f, n, seconds));
        var s = Synth.Mix(Rate, (hum, 0.7f, 0f), (air, 1.6f, 0f));
        return Synth.ToClip(CryptDrone, Synth.Normalize(s[..n], 0.5f), Rate);
    }

    /// <summary>A drop of water falling into a puddle: a bright, rising plink over a tiny splash, and
    /// two echoes of it off far walls.</summary>
    private static AudioClip MakeDrip()
    {
        var plink = Synth.Decay(Synth.Tone(0.09f, 1150f, Waveform.Sine, endFrequency: 2300f, rate: Rate), 0.05f, Rate);
        var splash = Synth.Decay(Synth.HighPass(Synth.Noise(0.03f, NoiseColour.White, 577, Rate), 3000, Rate), 0.008f, Rate);
        var drop = Synth.Mix(Rate, (plink, 0.8f, 0f), (splash, 0.25f, 0f));
        var dull = Synth.LowPass((float[])drop.Clone(), 2500, Rate);
        var s = Synth.Mix(Rate, (drop, 1f, 0f), (dull, 0.3f, 0.13f), (Synth.LowPass((float[])dull.Clone(), 1800, Rate), 0.15f, 0.29f));
        return Synth.ToClip(Drip, Synth.Normalize(s, 0.5f), Rate);
    }

    /// <summary>A loose sheet of corrugated iron shaken by a gust: a run of clatters, each ringing
    /// with the sheet's own inharmonic modes, thickest at the gust's height, over the low wobble of the
    /// sheet bending.</summary>
    private static AudioClip MakeSheetRattle()
    {
        const float seconds = 1.8f;
        var s = new float[Synth.Samples(seconds + 0.3f, Rate)];
        var random = new Random(581);
        (float Hz, float Decay)[] modes = [(310f, 0.14f), (737f, 0.1f), (1234f, 0.08f), (1871f, 0.06f), (2655f, 0.05f), (4120f, 0.03f)];
        var rings = modes.Select(m => Synth.Decay(Synth.Tone(0.16f, m.Hz, Waveform.Sine, rate: Rate), m.Decay, Rate)).ToArray();
        var clatter = Synth.Mix(Rate, rings.Select((r, i) => (r, 1f / (1 + i * 0.5f), 0f)).ToArray());
        var snap = Synth.Decay(Synth.HighPass(Synth.Noise(0.02f, NoiseColour.White, 583, Rate), 2000, Rate), 0.006f, Rate);
        float t = 0.05f;
        while (t < seconds)
        {
            // The gust rises and falls over the clip: clatters come close and loud in its middle.
            float gust = MathF.Sin(MathF.PI * t / seconds);
            float gain = (0.35f + 0.65f * (float)random.NextDouble()) * (0.3f + 0.7f * gust);
            int at = Synth.Samples(t, Rate);
            float pitch = 0.85f + 0.3f * (float)random.NextDouble();
            // Each clatter a little higher or lower: read the ring faster or slower.
            for (int j = 0; (int)(j * pitch) < clatter.Length && at + j < s.Length; j++) s[at + j] += clatter[(int)(j * pitch)] * gain;
            for (int i = 0; i < snap.Length && at + i < s.Length; i++) s[at + i] += snap[i] * gain * 0.6f;
            t += 0.03f + 0.16f * (1f - gust) * (float)random.NextDouble() + 0.02f * (float)random.NextDouble();
        }
        var bend = Synth.Tone(seconds + 0.3f, 88f, Waveform.Sine, rate: Rate);
        Synth.Multiply(bend, Synth.Lfo(seconds + 0.3f, 5.5f, 0f, 1f, rate: Rate));
        Synth.Envelope(bend, 0.4f, 0.5f, 0.6f, 0.7f, Rate);
        var all = Synth.Mix(Rate, (s, 1f, 0f), (bend, 0.25f, 0f));
        return Synth.ToClip(SheetRattle, Synth.Normalize(Synth.Envelope(all, 0.01f, 0.01f, 1f, 0.3f, Rate), 0.6f), Rate);
    }

    /// <summary>A goods train far off: a rumble of wheels rising and fading, and its horn's two notes.</summary>
    private static AudioClip MakeTrain()
    {
        const float seconds = 8f;
        var rumble = Synth.LowPass(Synth.Noise(seconds, NoiseColour.Brown, 561, Rate), 250, Rate);
        Synth.Multiply(rumble, Synth.Lfo(seconds, 2.2f, 0.6f, 1f, rate: Rate)); // the rail joints
        Synth.Envelope(rumble, 2.5f, 1f, 0.8f, 3.5f, Rate);
        var horn = Synth.Mix(Rate,
            (Synth.Tone(2.2f, 311f, Waveform.Saw, rate: Rate), 0.5f, 0f),
            (Synth.Tone(2.2f, 370f, Waveform.Saw, rate: Rate), 0.5f, 0f));
        horn = Synth.Envelope(Synth.LowPass(Synth.LowPass(horn, 900, Rate), 900, Rate), 0.15f, 0.3f, 0.8f, 0.6f, Rate);
        var s = Synth.Mix(Rate, (rumble, 1f, 0f), (horn, 0.35f, 2.5f));
        return Synth.ToClip(Train, Synth.Normalize(Synth.Reverb(s, 0.9f, 0.4f, Rate), 0.5f), Rate);
    }
}
