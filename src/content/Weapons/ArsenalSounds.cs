using Velmora.Platform.Audio;

namespace Velmora.Content.Weapons;

/// <summary>
/// The arsenal's sounds, made by the synthesizer: a report of its own for each gun (the boom of
/// the shotgun, the rattle of the tommy gun, the crack of the rifle, the thump of the launcher, the
/// long roll of the sniper rifle), reloads, the hit on a zombie, the explosion, the lamp switch,
/// the grenade's pin and the knife's swish.
/// </summary>
internal static class ArsenalSounds
{
    public const string ShotgunShot = "shotgun_shot", ShotgunReload = "shotgun_reload";
    public const string TommyShot = "tommygun_shot", RifleShot = "rifle_shot", SniperShot = "sniper_shot";
    public const string LauncherShot = "launcher_shot", MagazineReload = "magazine_reload", BoltReload = "bolt_reload";
    public const string LauncherReload = "launcher_reload", Hit = "zombie_hit", Explosion = "explosion";
    public const string Click = "lamp_click", Pin = "grenade_pin", Swish = "knife_swish", Draw = "weapon_draw";
    public const string DryFire = "dry_fire", Zoom = "scope_zoom";
    private const int Rate = Synth.DefaultRate;

    public static void Register()
    {
        if (SoundLibrary.Has(ShotgunShot)) return;
        SoundLibrary.Register(ShotgunShot, () => Report(ShotgunShot, crackHz: 600, punchHz: 95, bodySeconds: 0.45f, drive: 3f, room: 0.55f, seed: 201));
        SoundLibrary.Register(TommyShot, () => Report(TommyShot, crackHz: 1400, punchHz: 170, bodySeconds: 0.12f, drive: 2.6f, room: 0.25f, seed: 211));
        SoundLibrary.Register(RifleShot, () => Report(RifleShot, crackHz: 2400, punchHz: 130, bodySeconds: 0.2f, drive: 2.2f, room: 0.35f, seed: 221));
        SoundLibrary.Register(SniperShot, () => Report(SniperShot, crackHz: 3200, punchHz: 70, bodySeconds: 0.7f, drive: 2.8f, room: 0.8f, seed: 231));
        SoundLibrary.Register(LauncherShot, MakeLauncher);
        SoundLibrary.Register(ShotgunReload, () => Clicks(ShotgunReload, (0.1f, 2600, 1f), (0.35f, 1800, 0.8f), (0.6f, 2600, 1f), (0.85f, 1500, 1f)));
        SoundLibrary.Register(MagazineReload, () => Clicks(MagazineReload, (0.25f, 3000, 0.7f), (1.0f, 2100, 1f), (1.5f, 4200, 0.9f), (1.6f, 2500, 1f)));
        SoundLibrary.Register(BoltReload, () => Clicks(BoltReload, (0.2f, 3500, 0.8f), (0.4f, 2800, 0.8f), (0.75f, 2100, 1f), (1.0f, 3600, 0.9f)));
        SoundLibrary.Register(LauncherReload, () => Clicks(LauncherReload, (0.2f, 1200, 1f), (0.7f, 900, 1f), (1.1f, 1500, 1f)));
        SoundLibrary.Register(Hit, MakeHit);
        SoundLibrary.Register(Explosion, MakeExplosion);
        SoundLibrary.Register(Click, () => Clicks(Click, (0.005f, 3800, 1f)));
        SoundLibrary.Register(Pin, () => Clicks(Pin, (0.05f, 5200, 0.8f), (0.2f, 3000, 0.6f)));
        SoundLibrary.Register(Swish, MakeSwish);
        SoundLibrary.Register(Draw, () => Clicks(Draw, (0.05f, 2200, 0.6f), (0.2f, 3400, 0.5f)));
        // The hammer or the bolt falling on nothing: one dull click.
        SoundLibrary.Register(DryFire, () => Clicks(DryFire, (0.005f, 1700, 1f)));
        // The scope's ring turned one notch: two small ticks.
        SoundLibrary.Register(Zoom, () => Clicks(Zoom, (0.005f, 4600, 0.5f), (0.045f, 5200, 0.4f)));
    }

    /// <summary>A gun's report: a crack of filtered noise, a falling low punch, a body of pink noise,
    /// driven into saturation and given a room.</summary>
    private static AudioClip Report(string name, float crackHz, float punchHz, float bodySeconds, float drive, float room, int seed)
    {
        var crack = Synth.Decay(Synth.HighPass(Synth.Noise(0.2f, NoiseColour.White, seed: seed, rate: Rate), crackHz, Rate), 0.03f + 40f / crackHz * 0.01f, Rate);
        var punch = Synth.Decay(Synth.Tone(bodySeconds + 0.1f, punchHz * 1.8f, Waveform.Sine, endFrequency: punchHz * 0.45f, rate: Rate), bodySeconds * 0.4f, Rate);
        var body = Synth.Decay(Synth.LowPass(Synth.Noise(bodySeconds + 0.2f, NoiseColour.Pink, seed: seed + 1, rate: Rate), 900 + crackHz * 0.3f, Rate), bodySeconds * 0.5f, Rate);
        var s = Synth.Mix(Rate, (crack, 1f, 0f), (punch, 1f, 0f), (body, 0.9f, 0.003f));
        s = Synth.Saturate(s, drive);
        // The muzzle's snap after the drive, so that its top octaves stay clean rather than folded.
        s = Synth.Mix(Rate, (s, 1f, 0f), (Snap(seed + 2, 0.004f), 0.45f, 0f));
        s = Synth.Reverb(s, room, 0.3f, Rate);
        return Synth.ToClip(name, Synth.Normalize(s, 0.9f), Rate, gunfire: true);
    }

    /// <summary>The launcher's hollow "thoonk": a low tone bent down with a puff of air.</summary>
    private static AudioClip MakeLauncher()
    {
        var thump = Synth.Decay(Synth.Tone(0.3f, 180f, Waveform.Triangle, endFrequency: 55f, rate: Rate), 0.09f, Rate);
        var puff = Synth.Decay(Synth.BandPass(Synth.Noise(0.25f, NoiseColour.Pink, seed: 241, rate: Rate), 500, 1.2f, Rate), 0.07f, Rate);
        var s = Synth.Mix(Rate, (thump, 1f, 0f), (puff, 0.7f, 0.005f));
        s = Synth.Reverb(s, 0.3f, 0.25f, Rate);
        return Synth.ToClip(LauncherShot, Synth.Normalize(s, 0.85f), Rate, gunfire: true);
    }

    private static AudioClip MakeHit()
    {
        var thud = Synth.Decay(Synth.Tone(0.15f, 140f, Waveform.Sine, endFrequency: 70f, rate: Rate), 0.05f, Rate);
        var squelch = Synth.Decay(Synth.BandPass(Synth.Noise(0.15f, NoiseColour.White, seed: 251, rate: Rate), t => 900 - 500 * t, 2f, Rate), 0.05f, Rate);
        var s = Synth.Mix(Rate, (thud, 1f, 0f), (squelch, 0.6f, 0.01f));
        return Synth.ToClip(Hit, Synth.Normalize(s, 0.6f), Rate);
    }

    /// <summary>A blast: a crack, a deep falling boom and a long rumble of brown noise.</summary>
    private static AudioClip MakeExplosion()
    {
        var crack = Synth.Decay(Synth.HighPass(Synth.Noise(0.3f, NoiseColour.White, seed: 261, rate: Rate), 700, Rate), 0.06f, Rate);
        var boom = Synth.Decay(Synth.Tone(1.2f, 90f, Waveform.Sine, endFrequency: 28f, rate: Rate), 0.35f, Rate);
        var rumble = Synth.Decay(Synth.LowPass(Synth.Noise(2.2f, NoiseColour.Brown, seed: 263, rate: Rate), 400, Rate), 0.7f, Rate);
        var s = Synth.Mix(Rate, (crack, 0.9f, 0f), (boom, 1f, 0f), (rumble, 1f, 0.01f));
        s = Synth.Saturate(s, 2.5f);
        s = Synth.Reverb(s, 0.7f, 0.35f, Rate);
        return Synth.ToClip(Explosion, Synth.Normalize(s, 0.95f), Rate, gunfire: true);
    }

    /// <summary>The blade through the air: a rising band of noise and, over it, the thin hiss of
    /// the edge itself above 9 kHz.</summary>
    private static AudioClip MakeSwish()
    {
        var air = Synth.Envelope(Synth.BandPass(Synth.Noise(0.3f, NoiseColour.White, seed: 271, rate: Rate), t => 1500 + 2500 * t, 1.5f, Rate), 0.05f, 0.08f, 0.4f, 0.12f, Rate);
        var edge = Synth.HighPass(Synth.HighPass(Synth.Noise(0.3f, NoiseColour.White, seed: 273, rate: Rate), 9000, Rate), 9000, Rate);
        edge = Synth.Envelope(edge, 0.07f, 0.05f, 0.3f, 0.1f, Rate);
        return Synth.ToClip(Swish, Synth.Normalize(Synth.Mix(Rate, (air, 1f, 0f), (edge, 0.35f, 0.01f)), 0.6f), Rate);
    }

    /// <summary>A few milliseconds of bright noise: the snap at the front of a shot.</summary>
    internal static float[] Snap(int seed, float seconds) =>
        Synth.Decay(Synth.HighPass(Synth.HighPass(Synth.Noise(seconds * 4, NoiseColour.White, seed: seed, rate: Rate), 6000, Rate), 6000, Rate), seconds, Rate);

    /// <summary>Metallic clicks at set moments (seconds, ring in hertz, loudness): a reload's steps.</summary>
    private static AudioClip Clicks(string name, params (float At, float Ring, float Gain)[] clicks)
    {
        var parts = clicks.Select((c, i) => (Synth.Decay(Synth.BandPass(Synth.Noise(0.05f, NoiseColour.White, seed: 300 + i, rate: Rate), c.Ring, 6f, Rate), 0.015f, Rate), c.Gain, c.At)).ToArray();
        var s = Synth.Mix(Rate, parts);
        return Synth.ToClip(name, Synth.Normalize(s, 0.7f), Rate);
    }
}
