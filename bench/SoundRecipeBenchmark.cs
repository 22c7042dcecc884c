using BenchmarkDotNet.Attributes;
using Velmora.Content.Props;
using Velmora.Content.Scenes.Ambience;
using Velmora.Platform.Audio;

namespace Velmora.Bench;

/// <summary>What making one of the level's clips costs (they are made on the thread pool before a
/// level is built, so the longest of them bounds how much they add to a level's start).</summary>
public class SoundRecipeBenchmark
{
    [Params(AmbienceSounds.CryptDrone, AmbienceSounds.Drip, AmbienceSounds.SheetRattle, MusicSounds.ClearStinger, MusicSounds.DeathStinger,
        PropSounds.Glass, AmbienceSounds.CastleDay)]
    public string Clip { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        AmbienceSounds.Register();
        MusicSounds.Register();
        PropSounds.Register();
    }

    [Benchmark]
    public int Make() => SoundLibrary.MakeAnew(Clip).SampleCount;
}
