using Velmora.Platform.Audio;

namespace Velmora.Content.Weapons;

/// <summary>The handgun's sounds, made by the synthesizer: the report, and a reload timed to the
/// reload animation (magazine out, new magazine in, slide released).</summary>
internal static class HandgunSounds
{
    public const string Shot = "handgun_shot", Reload = "handgun_reload";
    private const int Rate = Synth.DefaultRate;

    /// <summary>Where the reload's sounds fall, in seconds from the moment the sound starts: the
    /// reload state takes over (and the sound starts) once the blend into it has run.</summary>
    private static float At(float fraction) => fraction * HandgunAnimation.ReloadLength - HandgunAnimation.EnterBlend;
    private static readonly float MagazineOutAt = At(HandgunAnimation.MagazineOutAt);
    private static readonly float MagazineInAt = At(HandgunAnimation.MagazineInAt);
    private static readonly float SlideAt = At(HandgunAnimation.SlideAt);

    public static void Register()
    {
        if (SoundLibrary.Has(Shot)) return;
        SoundLibrary.Register(Shot, MakeShot);
        SoundLibrary.Register(Reload, MakeReload);
    }

    /// <summary>A sharp crack with a low punch under it, echoing off walls.</summary>
    private static AudioClip MakeShot()
    {
        var crack = Synth.Decay(Synth.HighPass(Synth.Noise(0.18f, NoiseColour.White, seed: 91, rate: Rate), 900, Rate), 0.045f, Rate);
        var punch = Synth.Decay(Synth.Tone(0.22f, 150f, Waveform.Sine, endFrequency: 48f, rate: Rate), 0.08f, Rate);
        var body = Synth.Decay(Synth.LowPass(Synth.Noise(0.3f, NoiseColour.Pink, seed: 93, rate: Rate), 1200, Rate), 0.11f, Rate);
        var s = Synth.Mix(Rate, (crack, 1f, 0f), (punch, 0.9f, 0f), (body, 0.8f, 0.002f));
        s = Synth.Saturate(s, 2.2f);
        s = Synth.Mix(Rate, (s, 1f, 0f), (ArsenalSounds.Snap(95, 0.003f), 0.45f, 0f));
        s = Synth.Reverb(s, 0.45f, 0.28f, Rate);
        return Synth.ToClip(Shot, Synth.Normalize(s, 0.9f), Rate, gunfire: true);
    }

    private static AudioClip MakeReload()
    {
        var release = Click(0.035f, 3200, 101);
        var slideOut = Synth.Envelope(Synth.BandPass(Synth.Noise(0.12f, NoiseColour.White, seed: 103, rate: Rate), t => 2400 - 900 * t, 2f, Rate), 0.01f, 0.05f, 0.5f, 0.05f, Rate);
        var seat = Synth.Mix(Rate, (Click(0.04f, 2100, 107), 1f, 0f), (Knock(0.09f, 220f), 0.7f, 0f), (Click(0.03f, 3600, 109), 0.6f, 0.028f));
        var rackBack = Synth.Mix(Rate, (Click(0.03f, 4200, 113), 0.8f, 0f), (Synth.Envelope(Synth.BandPass(Synth.Noise(0.08f, NoiseColour.White, seed: 127, rate: Rate), 3000, 1.5f, Rate), 0.005f, 0.03f, 0.4f, 0.03f, Rate), 0.5f, 0.005f));
        var rackHome = Synth.Mix(Rate, (Click(0.05f, 2600, 131), 1f, 0f), (Knock(0.08f, 300f), 0.6f, 0f));
        var s = Synth.Mix(Rate,
            (release, 0.7f, MagazineOutAt),
            (slideOut, 0.45f, MagazineOutAt + 0.04f),
            (seat, 1f, MagazineInAt),
            (rackBack, 0.8f, SlideAt - 0.07f),
            (rackHome, 1f, SlideAt + 0.05f));
        return Synth.ToClip(Reload, Synth.Normalize(s, 0.75f), Rate);
    }

    /// <summary>A metallic click: a burst of noise ringing at <paramref name="ring"/> hertz.</summary>
    private static float[] Click(float seconds, float ring, int seed) =>
        Synth.Decay(Synth.BandPass(Synth.Noise(seconds, NoiseColour.White, seed: seed, rate: Rate), ring, 6f, Rate), seconds * 0.4f, Rate);

    /// <summary>A hollow knock of steel on polymer.</summary>
    private static float[] Knock(float seconds, float pitch) =>
        Synth.Decay(Synth.Tone(seconds, pitch, Waveform.Triangle, endFrequency: pitch * 0.7f, rate: Rate), seconds * 0.4f, Rate);
}
