using Velmora.Platform.Audio;

namespace Velmora.Content.Player;

/// <summary>The player's body sounds, made by the synthesizer: footsteps on grit and stone,
/// the push-off of a jump and the thump of a landing, the rustle of crouching and standing, the
/// grunt of a blow taken and the last groan.</summary>
internal static class PlayerSounds
{
    public const string Walk = "player_step_walk", Run = "player_step_run", Jump = "player_jump", Landing = "player_landing";
    public const string Crouch = "player_crouch", Hurt = "player_hurt", Death = "player_death";
    private const int Rate = Synth.DefaultRate;

    /// <summary>Registers the recipes once; a clip made earlier stays valid.</summary>
    public static void Register()
    {
        if (SoundLibrary.Has(Walk)) return;
        SoundLibrary.Register(Walk, () => Step(Walk, heel: 0.55f, grit: 0.5f, length: 0.16f, seed: 61));
        SoundLibrary.Register(Run, () => Step(Run, heel: 0.8f, grit: 0.85f, length: 0.12f, seed: 67));
        SoundLibrary.Register(Jump, MakeJump);
        SoundLibrary.Register(Landing, MakeLanding);
        SoundLibrary.Register(Crouch, MakeCrouch);
        SoundLibrary.Register(Hurt, () => Voice(Hurt, seconds: 0.32f, fromHz: 150f, toHz: 105f, breath: 0.35f, seed: 89));
        SoundLibrary.Register(Death, () => Voice(Death, seconds: 1.1f, fromHz: 135f, toHz: 62f, breath: 0.5f, seed: 97));
    }

    /// <summary>Knees bending under a coat: a soft rush of cloth and the creak of leather.</summary>
    private static AudioClip MakeCrouch()
    {
        var cloth = Synth.Noise(0.28f, NoiseColour.Pink, seed: 101, rate: Rate);
        Synth.BandPass(cloth, t => 2200 - 1200 * t, q: 1.1f, rate: Rate);
        Synth.Envelope(cloth, 0.03f, 0.1f, 0.5f, 0.12f, Rate);
        var creak = Synth.Decay(Synth.BandPass(Synth.Tone(0.12f, 420f, Waveform.Saw, endFrequency: 360f, rate: Rate), 700, 2f, Rate), 0.06f, Rate);
        var s = Synth.Mix(Rate, (cloth, 0.7f, 0f), (creak, 0.25f, 0.08f));
        return Synth.ToClip(Crouch, Synth.Normalize(s, 0.4f), Rate);
    }

    /// <summary>A man's voice forced out by a blow: a buzzing tone falling in pitch, shaped by the
    /// mouth's resonances, with breath over it.</summary>
    private static AudioClip Voice(string name, float seconds, float fromHz, float toHz, float breath, int seed)
    {
        var cords = Synth.Tone(seconds, fromHz, Waveform.Saw, endFrequency: toHz, rate: Rate);
        var low = Synth.BandPass((float[])cords.Clone(), 650, 2.2f, Rate);
        var high = Synth.BandPass(cords, 1150, 2.6f, Rate);
        var air = Synth.BandPass(Synth.Noise(seconds, NoiseColour.Pink, seed: seed, rate: Rate), 1600, 0.9f, Rate);
        var s = Synth.Mix(Rate, (low, 1f, 0f), (high, 0.5f, 0f), (air, breath, 0f));
        Synth.Envelope(s, 0.02f, seconds * 0.3f, 0.6f, seconds * 0.5f, Rate);
        return Synth.ToClip(name, Synth.Normalize(Synth.Saturate(s, 1.6f), 0.7f), Rate);
    }

    /// <summary>A boot on gritty ground: a soft low knock of the heel, then the scuff of the sole.</summary>
    private static AudioClip Step(string name, float heel, float grit, float length, int seed)
    {
        var knock = Synth.Decay(Synth.Tone(length, 95f, Waveform.Sine, endFrequency: 60f, rate: Rate), length * 0.35f, Rate);
        var scuff = Synth.Noise(length, NoiseColour.Pink, seed: seed, rate: Rate);
        Synth.BandPass(scuff, t => 1400 - 700 * t, q: 0.9f, rate: Rate);
        Synth.Envelope(scuff, 0.004f, length * 0.3f, 0.25f, length * 0.5f, Rate);
        var crunch = Synth.Decay(Synth.HighPass(Synth.Noise(length * 0.6f, NoiseColour.White, seed: seed + 1, rate: Rate), 2500, Rate), length * 0.15f, Rate);
        // Single grains of grit cracking under the sole: the top of the band that says "gravel".
        var grains = Synth.Decay(Synth.HighPass(Synth.HighPass(Synth.Noise(length * 0.5f, NoiseColour.White, seed: seed + 2, rate: Rate), 7000, Rate), 7000, Rate), length * 0.1f, Rate);
        var s = Synth.Mix(Rate, (knock, heel, 0f), (scuff, grit, 0.012f), (crunch, grit * 0.35f, 0.02f), (grains, grit * 0.3f, 0.016f));
        return Synth.ToClip(name, Synth.Normalize(s, 0.6f), Rate);
    }

    /// <summary>Pushing off: a short double scuff and a rush of cloth.</summary>
    private static AudioClip MakeJump()
    {
        var push = Synth.Decay(Synth.BandPass(Synth.Noise(0.12f, NoiseColour.Pink, seed: 71, rate: Rate), 900, 1.2f, Rate), 0.05f, Rate);
        var cloth = Synth.Noise(0.3f, NoiseColour.White, seed: 73, rate: Rate);
        Synth.BandPass(cloth, t => 1800 + 1400 * t, q: 1.4f, rate: Rate);
        Synth.Envelope(cloth, 0.06f, 0.1f, 0.4f, 0.14f, Rate);
        var s = Synth.Mix(Rate, (push, 0.8f, 0f), (push, 0.5f, 0.045f), (cloth, 0.35f, 0.02f));
        return Synth.ToClip(Jump, Synth.Normalize(s, 0.5f), Rate);
    }

    /// <summary>Both feet coming down: a heavy low thump with a crunch of grit over it.</summary>
    private static AudioClip MakeLanding()
    {
        var thump = Synth.Decay(Synth.Tone(0.3f, 110f, Waveform.Sine, endFrequency: 45f, rate: Rate), 0.12f, Rate);
        var body = Synth.Decay(Synth.LowPass(Synth.Noise(0.25f, NoiseColour.Brown, seed: 79, rate: Rate), 500, Rate), 0.08f, Rate);
        var grit = Synth.Decay(Synth.BandPass(Synth.Noise(0.2f, NoiseColour.White, seed: 83, rate: Rate), 2600, 0.8f, Rate), 0.05f, Rate);
        var s = Synth.Mix(Rate, (thump, 1f, 0f), (body, 0.7f, 0f), (grit, 0.45f, 0.008f), (grit, 0.25f, 0.03f));
        return Synth.ToClip(Landing, Synth.Normalize(s, 0.75f), Rate);
    }
}
