/*
 * Synthesises the extra kinds' sounds from tones and noise instead of loading recordings. Register
 * hands SoundLibrary a recipe under each name, and ZombieBuilder calls it before it fetches clips
 * by those names. A recipe shapes its layers with filters, flutter and envelopes, mixes them,
 * evens out the level and wraps the samples as a clip. Noise seeds are fixed, so a recipe gives
 * the same sound each time, and one sample rate has to run through every step.
 */
using Velmora.Platform.Audio;

namespace Velmora.Content.Enemies;

/// <summary>The voices and blows of the runner, the heavy and the crawler, made by the synthesizer:
/// each kind is told apart by ear before it is seen.</summary>
internal static class ZombieKindSounds
{
    /// <summary>
    /// Each name is both the key its recipe is registered under and the name given to the finished
    /// clip.
    /// </summary>
    public const string RunnerShriek = "runner_shriek", RunnerSwipe = "runner_swipe", RunnerPant = "runner_pant";
    public const string HeavyBellow = "heavy_bellow", HeavySlam = "heavy_slam", HeavyClank = "heavy_clank";
    public const string CrawlerHiss = "crawler_hiss", CrawlerBite = "crawler_bite", CrawlerScrape = "crawler_scrape";
    private const int Rate = Synth.DefaultRate;

    /// <summary>
    /// 0 until the first Register call, 1 from then on.
    /// </summary>
    private static int _registered;

    /// <summary>Adds the recipes once per process (registering again would throw away clips made).</summary>
    public static void Register()
    {
        // Exchange stores 1 and returns the old value in one step, so if two threads arrive
        // together only one sees 0 and goes on to register.
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        // The method itself is passed, not its result, so registering synthesises nothing.
        SoundLibrary.Register(RunnerShriek, MakeShriek);
        SoundLibrary.Register(RunnerSwipe, MakeSwipe);
        SoundLibrary.Register(RunnerPant, MakePant);
        SoundLibrary.Register(HeavyBellow, MakeBellow);
        SoundLibrary.Register(HeavySlam, MakeSlam);
        SoundLibrary.Register(HeavyClank, MakeClank);
        SoundLibrary.Register(CrawlerHiss, MakeHiss);
        SoundLibrary.Register(CrawlerBite, MakeBite);
        SoundLibrary.Register(CrawlerScrape, MakeScrape);
    }

    /// <summary>A piercing shriek that climbs and cracks: a bright saw through a high, narrow formant, with a scream's rasp.</summary>
    private static AudioClip MakeShriek()
    {
        const float seconds = 1.0f;
        var voice = Synth.Tone(seconds, 520f, Waveform.Saw, endFrequency: 980f, rate: Rate);
        // Multiply works on the buffer it is given, which is why its result is not assigned,
        // unlike the filters below. The flutter runs 31 times a second between 0.6 and 1, fast
        // enough to be heard as roughness.
        Synth.Multiply(voice, Synth.Lfo(seconds, 31f, 0.6f, 1f, rate: Rate));
        var rasp = Synth.Noise(seconds, NoiseColour.White, seed: 61, rate: Rate);
        // Each layer is a buffer, its gain and its start time; both start together here.
        var s = Synth.Mix(Rate, (voice, 0.8f, 0f), (rasp, 0.35f, 0f));
        // The band's centre climbs with t, from 1800 to 3200 over this one-second clip, on top of
        // the tone's own rise.
        s = Synth.BandPass(s, t => 1800 + 1400 * t, q: 3f, rate: Rate);
        // Saturating after the filter adds overtones outside the narrow band, and doing it before
        // the envelope leaves the fades smooth.
        s = Synth.Saturate(s, 3f);
        s = Synth.Envelope(s, 0.03f, 0.2f, 0.8f, 0.35f, Rate);
        // Reverb comes before the levelling, so the echo it adds is counted in the final level.
        return Synth.ToClip(RunnerShriek, Synth.Normalize(Synth.Reverb(s, 0.25f, 0.15f, Rate), 0.8f), Rate);
    }

    /// <summary>A quick hiss of claws through the air with a snarl.</summary>
    private static AudioClip MakeSwipe()
    {
        var whoosh = Synth.BandPass(Synth.Noise(0.22f, NoiseColour.White, seed: 63, rate: Rate), t => 1200 + 2600 * t, q: 1.4f, rate: Rate);
        whoosh = Synth.Envelope(whoosh, 0.04f, 0.06f, 0.5f, 0.08f, Rate);
        // Starts 0.02 s late in the mix and lasts 0.25 s, so the snarl outlives the 0.22 s whoosh
        // by 0.05 s.
        var snarl = Synth.Envelope(Synth.BandPass(Synth.Tone(0.25f, 240f, Waveform.Saw, endFrequency: 300f, rate: Rate), 1100, 2.5f, Rate), 0.01f, 0.08f, 0.5f, 0.1f, Rate);
        var s = Synth.Mix(Rate, (whoosh, 0.8f, 0f), (snarl, 0.6f, 0.02f));
        return Synth.ToClip(RunnerSwipe, Synth.Normalize(s, 0.8f), Rate);
    }

    /// <summary>Quick, wet panting: short bursts of breath noise.</summary>
    private static AudioClip MakePant()
    {
        const float seconds = 1.2f;
        var breath = Synth.BandPass(Synth.Noise(seconds, NoiseColour.Pink, seed: 67, rate: Rate), 1400, 1.5f, Rate);
        // This flutter goes right down to 0, which cuts the noise into separate breaths: 5 a
        // second for 1.2 s makes 6.
        Synth.Multiply(breath, Synth.Lfo(seconds, 5f, 0f, 1f, rate: Rate));
        return Synth.ToClip(RunnerPant, Synth.Normalize(Synth.Envelope(breath, 0.05f, 0.2f, 0.8f, 0.3f, Rate), 0.6f), Rate);
    }

    /// <summary>A bellow from a barrel chest: low detuned saws under a slow, wide formant.</summary>
    private static AudioClip MakeBellow()
    {
        const float seconds = 1.8f;
        var a = Synth.Tone(seconds, 46f, Waveform.Saw, endFrequency: 64f, rate: Rate);
        // Lies 2.5 Hz above the first saw at the start and 3 Hz below it at the end. The two cross
        // on the way, so their beating slows and then quickens instead of staying even.
        var b = Synth.Tone(seconds, 48.5f, Waveform.Saw, endFrequency: 61f, rate: Rate);
        var rasp = Synth.Noise(seconds, NoiseColour.Brown, seed: 73, rate: Rate);
        // Only the rasp flutters; it must be done before the mix, or the saws would pulse as well.
        Synth.Multiply(rasp, Synth.Lfo(seconds, 17f, 0.3f, 1f, rate: Rate));
        var s = Synth.Mix(Rate, (a, 0.7f, 0f), (b, 0.7f, 0f), (rasp, 0.5f, 0f));
        s = Synth.BandPass(s, t => 240 + 160 * t, q: 1.8f, rate: Rate);
        s = Synth.Saturate(s, 2.2f);
        s = Synth.Envelope(s, 0.25f, 0.4f, 0.8f, 0.6f, Rate);
        return Synth.ToClip(HeavyBellow, Synth.Normalize(Synth.Reverb(s, 0.45f, 0.22f, Rate), 0.85f), Rate);
    }

    /// <summary>The hammer blow landing: a deep thump and a grunt.</summary>
    private static AudioClip MakeSlam()
    {
        var thump = Synth.Decay(Synth.Tone(0.5f, 90f, Waveform.Sine, endFrequency: 36f, rate: Rate), 0.18f, Rate);
        // A much shorter decay than the thump's, 0.05 against 0.18, so the crack marks the impact
        // and the thump carries on.
        var crack = Synth.Decay(Synth.LowPass(Synth.Noise(0.3f, NoiseColour.Pink, seed: 79, rate: Rate), 2200, Rate), 0.05f, Rate);
        var grunt = Synth.Envelope(Synth.BandPass(Synth.Tone(0.4f, 70f, Waveform.Saw, endFrequency: 55f, rate: Rate), 380, 2f, Rate), 0.02f, 0.12f, 0.5f, 0.2f, Rate);
        // Thump and crack share a start of 0.12 s, so the grunt of effort is heard just before the
        // hit.
        var s = Synth.Mix(Rate, (grunt, 0.7f, 0f), (thump, 1f, 0.12f), (crack, 0.6f, 0.12f));
        return Synth.ToClip(HeavySlam, Synth.Normalize(Synth.Saturate(s, 1.6f), 0.9f), Rate);
    }

    /// <summary>A piece of armour torn off and hitting the ground: a ringing clank.</summary>
    private static AudioClip MakeClank()
    {
        // The three pitches are not whole multiples of the lowest (about 1.67 and 2.7 times it),
        // so they ring like struck metal rather than blend into one note.
        var ring = Synth.Mix(Rate, (Synth.Tone(0.6f, 820f, Waveform.Sine, rate: Rate), 0.6f, 0f), (Synth.Tone(0.6f, 1370f, Waveform.Sine, rate: Rate), 0.4f, 0f),
            (Synth.Tone(0.6f, 2210f, Waveform.Sine, rate: Rate), 0.25f, 0f));
        ring = Synth.Decay(ring, 0.16f, Rate);
        // A very short burst of bright noise gives the ring its strike.
        var hit = Synth.Decay(Synth.HighPass(Synth.Noise(0.1f, NoiseColour.White, seed: 83, rate: Rate), 1500, Rate), 0.02f, Rate);
        var s = Synth.Mix(Rate, (hit, 0.8f, 0f), (ring, 0.8f, 0f));
        return Synth.ToClip(HeavyClank, Synth.Normalize(s, 0.8f), Rate);
    }

    /// <summary>A long, rattling hiss through bared teeth.</summary>
    private static AudioClip MakeHiss()
    {
        const float seconds = 1.1f;
        // The centre falls with t, the reverse of the shriek, so the hiss darkens as the breath
        // runs out.
        var hiss = Synth.BandPass(Synth.Noise(seconds, NoiseColour.White, seed: 89, rate: Rate), t => 3200 - 900 * t, q: 2f, rate: Rate);
        Synth.Multiply(hiss, Synth.Lfo(seconds, 38f, 0.4f, 1f, rate: Rate));
        // A low buzz, mixed at 0.25 against the hiss's 0.8, that puts a throat behind the breath
        // without turning it into a voice.
        var throat = Synth.BandPass(Synth.Tone(seconds, 150f, Waveform.Square, endFrequency: 120f, rate: Rate), 700, 3f, Rate);
        var s = Synth.Mix(Rate, (hiss, 0.8f, 0f), (throat, 0.25f, 0.05f));
        s = Synth.Envelope(s, 0.08f, 0.3f, 0.75f, 0.35f, Rate);
        return Synth.ToClip(CrawlerHiss, Synth.Normalize(s, 0.75f), Rate);
    }

    /// <summary>A snap of teeth and a wet crunch.</summary>
    private static AudioClip MakeBite()
    {
        var snap = Synth.Decay(Synth.HighPass(Synth.Noise(0.06f, NoiseColour.White, seed: 97, rate: Rate), 2500, Rate), 0.012f, Rate);
        // Decays more slowly than the snap and enters 0.02 s later, so the teeth are heard first
        // and the crunch after them.
        var crunch = Synth.Decay(Synth.BandPass(Synth.Noise(0.2f, NoiseColour.Pink, seed: 101, rate: Rate), 900, 1.2f, Rate), 0.06f, Rate);
        var s = Synth.Mix(Rate, (snap, 1f, 0f), (crunch, 0.7f, 0.02f));
        return Synth.ToClip(CrawlerBite, Synth.Normalize(s, 0.85f), Rate);
    }

    /// <summary>Fingers and a body dragged over grit.</summary>
    private static AudioClip MakeScrape()
    {
        const float seconds = 1.4f;
        var grit = Synth.BandPass(Synth.Noise(seconds, NoiseColour.Brown, seed: 103, rate: Rate), 600, 1f, Rate);
        // A little over three slow drags in 1.4 s (2.4 a second). The floor of 0.1 keeps some grit
        // sounding between them.
        Synth.Multiply(grit, Synth.Lfo(seconds, 2.4f, 0.1f, 1f, rate: Rate));
        var scratch = Synth.HighPass(Synth.Noise(seconds, NoiseColour.White, seed: 107, rate: Rate), 3000, Rate);
        // Faster than the drags and reaching silence, so the scratches come as separate catches.
        // At a peak of 0.6 and a mix gain of 0.3 they stay at about 0.18.
        Synth.Multiply(scratch, Synth.Lfo(seconds, 9f, 0f, 0.6f, rate: Rate));
        var s = Synth.Mix(Rate, (grit, 0.8f, 0f), (scratch, 0.3f, 0f));
        // Levelled to 0.6 like the runner's panting, below the other recipes, as both serve as
        // wandering sounds.
        return Synth.ToClip(CrawlerScrape, Synth.Normalize(Synth.Envelope(s, 0.1f, 0.3f, 0.8f, 0.4f, Rate), 0.6f), Rate);
    }
}
