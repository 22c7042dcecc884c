/*
 * Examines the registered clips as data, with no level running: their flags, sample rates, spectra
 * and loop seams. The tests on clips call AllSounds first, because SoundLibrary can only be asked
 * for sounds that have been registered. The spectrum tests go through ShareAbove, which relies on
 * Fft, and this measure is itself checked against plain sine tones.
 */
using Velmora.Content.Enemies;
using Velmora.Content.Player;
using Velmora.Content.Props;
using Velmora.Content.Scenes.Ambience;
using Velmora.Content.Scenes.Feedback;
using Velmora.Content.Weapons;
using Velmora.Platform.Audio;

namespace Velmora.Tests.Content;

/// <summary>The game's clips as made: their rate, their band, and which of them dip the ambience.</summary>
public sealed class SoundClipTests
{
    /// <summary>Registers every content sound, as the scenes do when they are built.</summary>
    internal static IReadOnlyCollection<string> AllSounds()
    {
        // Runs again for each theory row within one process, so every Register must bear being
        // repeated.
        ArsenalSounds.Register();
        HandgunSounds.Register();
        ZombieSounds.Register();
        BruteSounds.Register();
        HudSounds.Register();
        PropSounds.Register();
        PlayerSounds.Register();
        ZombieKindSounds.Register();
        AmbienceSounds.Register();
        MusicSounds.Register();
        return SoundLibrary.Names;
    }

    /// <summary>
    /// The false rows include weapon sounds such as the reload and the swish: being registered with
    /// the guns must not make a clip count as gunfire.
    /// </summary>
    public static TheoryData<string, bool> Gunfire => new()
    {
        { HandgunSounds.Shot, true },
        { ArsenalSounds.ShotgunShot, true },
        { ArsenalSounds.TommyShot, true },
        { ArsenalSounds.RifleShot, true },
        { ArsenalSounds.SniperShot, true },
        { ArsenalSounds.LauncherShot, true },
        { ArsenalSounds.Explosion, true },
        { ArsenalSounds.MagazineReload, false },
        { ArsenalSounds.Swish, false },
        { ArsenalSounds.Hit, false },
        { "zombie_growl", false },
        { "menu_ambience", false },
    };

    [Theory]
    [MemberData(nameof(Gunfire))]
    public void ShotsAndBlastsDipTheAmbienceAndNothingElseDoes(string name, bool gunfire)
    {
        AllSounds();
        Assert.Equal(gunfire, SoundLibrary.Get(name).Gunfire);
    }

    [Fact]
    public void EveryClipIsMadeAtFullBand()
    {
        var names = AllSounds();
        // Assert.All passes on an empty collection, so the count is checked first.
        Assert.True(names.Count > 40, $"only {names.Count} sounds registered");
        Assert.All(names, n => Assert.True(SoundLibrary.Get(n).SampleRate == 48000, $"{n} is made at {SoundLibrary.Get(n).SampleRate} Hz"));
    }

    /// <summary>Sounds whose character lives in the top of the band, and the least share of their
    /// energy that must lie above 11 kHz (none could at the old rate of 22 050 Hz).</summary>
    public static TheoryData<string, double> Bright => new()
    {
        { HandgunSounds.Shot, 0.003 },
        { ArsenalSounds.ShotgunShot, 0.003 },
        { ArsenalSounds.TommyShot, 0.003 },
        { ArsenalSounds.RifleShot, 0.003 },
        { ArsenalSounds.SniperShot, 0.003 },
        { PlayerSounds.Walk, 0.003 },
        { PlayerSounds.Run, 0.003 },
        { ArsenalSounds.Swish, 0.01 },
        { PropSounds.Glass, 0.05 },
    };

    [Theory]
    [MemberData(nameof(Bright))]
    public void ShotsStepsAndTheBladeCarryEnergyAbove11Kilohertz(string name, double share)
    {
        AllSounds();
        var clip = SoundLibrary.Get(name);
        double above = ShareAbove(clip.ToFloats(), clip.SampleRate, 11000);
        Assert.True(above >= share, $"{name}: {above:P2} of its energy above 11 kHz");
    }

    [Fact]
    public void TheBandMeasureSeesAToneOnTheRightSideOf11Kilohertz()
    {
        // With 4096 samples at this rate a bin is 11.72 Hz wide, which puts 12000 Hz exactly on
        // bin 1024 and 9000 Hz exactly on bin 768. No energy leaks across the 11 kHz limit near
        // bin 939.
        const int rate = 48000;
        float[] Sine(float hz) => Enumerable.Range(0, 4096).Select(i => MathF.Sin(2 * MathF.PI * hz * i / rate)).ToArray();
        Assert.True(ShareAbove(Sine(12000), rate, 11000) > 0.95);
        Assert.True(ShareAbove(Sine(9000), rate, 11000) < 0.05);
    }

    public static TheoryData<string> Loops => new()
    {
        AmbienceSounds.CastleDay, AmbienceSounds.CastleNight, AmbienceSounds.IndustryDay, AmbienceSounds.IndustryNight,
        AmbienceSounds.Fire, AmbienceSounds.Buzz, AmbienceSounds.CryptDrone, "menu_ambience",
        MusicSounds.CastleCalm, MusicSounds.CastleCombat, MusicSounds.IndustryCalm, MusicSounds.IndustryCombat,
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void EveryLoopJoinsItselfWithoutASeam(string name)
    {
        AllSounds();
        var s = SoundLibrary.Get(name).ToFloats();
        // The step from the last sample back to the first is no bigger than the signal's ordinary
        // steps, and the level just before the seam is the level just after it.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).Order().ToArray();
        // The step that 99.9 percent of the steps do not exceed, so a few sharp clicks cannot
        // excuse a jump at the seam. With 48000 samples it is entry 47951 of 47999, leaving out
        // the 47 largest.
        float usual = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= usual, $"{name}: a jump of {MathF.Abs(s[0] - s[^1]):0.0000} at the seam (usual {usual:0.0000})");
        // A fiftieth of the clip on each side of the seam.
        int window = s.Length / 50;
        double Rms(int from) => Math.Sqrt(Enumerable.Range(from, window).Average(i => (double)s[i] * s[i]));
        double before = Rms(s.Length - window), after = Rms(0);
        // The difference may be 35 percent of the louder side: 0.10 against 0.07 passes, 0.10
        // against 0.06 fails.
        Assert.True(Math.Abs(before - after) <= 0.35 * Math.Max(before, after), $"{name}: {before:0.000} before the seam, {after:0.000} after");
    }

    /// <summary>The share of a signal's energy above <paramref name="hz"/>, from its spectrum.</summary>
    internal static double ShareAbove(float[] samples, int rate, double hz)
    {
        // Fft needs a power of two, so the length is rounded up and the rest stays zero: 5000
        // samples use 8192 places.
        int n = 1;
        while (n < samples.Length) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < samples.Length; i++) re[i] = samples[i];
        Fft(re, im);
        double total = 0, high = 0;
        // Bin 0 is the constant offset, not sound, and the upper half mirrors the lower for real
        // samples, so both are left out.
        for (int k = 1; k < n / 2; k++)
        {
            double e = re[k] * re[k] + im[k] * im[k];
            total += e;
            if (k * (double)rate / n > hz) high += e;
        }
        // Silence or an empty signal gives 0 instead of a division by zero.
        return total > 0 ? high / total : 0;
    }

    /// <summary>
    /// Transforms both arrays in place. Their length must be a power of two. The result is not
    /// scaled, which cancels out in ShareAbove's ratio.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the samples in bit-reversed order, with j counting from the top bit down. For a
        // length of 8, j runs 4, 2, 6, 1 as i runs 1 to 4.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping only when i is below j moves each pair once; otherwise 1 and 4 would be
            // swapped back when i reaches 4.
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        // Joins neighbouring transforms into ones twice as long, so 8 samples take three passes:
        // 2, 4 and 8.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    // The b half is written first because it needs a's old value, which the next
                    // line overwrites.
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
