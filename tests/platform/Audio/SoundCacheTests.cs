/*
 * Drives SoundLibrary.Make against a BakeCache in a real folder: the first call stores what its
 * recipe makes, and a later call reads it back. Each test case has its own temporary folder,
 * removed in Dispose, and one log whose WarningCount shows whether a read went well. A recipe that
 * throws proves that the stored clip was used.
 */
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Platform.Audio;

/// <summary>A sound kept in the data folder's cache is read back as its recipe made it; a damaged
/// entry is made from the recipe again, with one warning.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-sound-cache-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        // Cleaning up is best effort: a missing folder or a file still held must not fail the
        // test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Each call builds a new cache over the same folder, as a new start of the program would, so
    /// clips must come from disk.
    /// </summary>
    private BakeCache Cache() => new(new DataFolder(_dir, _log), _log, "test;sounds");

    /// <summary>
    /// The pitch shapes the samples, so comparing them tells which recipe made a clip.
    /// </summary>
    private static AudioClip Tone(string name, float pitch, bool gunfire) =>
        new(name, Enumerable.Range(0, 24_000).Select(i => MathF.Sin(i * pitch) * 0.5f).ToArray(), Synth.DefaultRate, gunfire);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeptClipIsReadBackAsItsRecipeMadeIt(bool gunfire)
    {
        var first = SoundLibrary.Make("shot", () => Tone("shot", 0.05f, gunfire), Cache());
        Assert.True(File.Exists(Cache().PathOf(SoundLibrary.CacheEntryOf("shot"))));
        // The next start reads it: a recipe that would make something else is not called.
        var again = SoundLibrary.Make("shot", () => throw new InvalidOperationException("made again"), Cache());
        Assert.Equal(first.ToFloats(), again.ToFloats());
        Assert.Equal(first.Gain, again.Gain);
        Assert.Equal(first.SampleRate, again.SampleRate);
        Assert.Equal(gunfire, again.Gunfire);
        Assert.Equal("shot", again.Name);
        Assert.Equal(0, _log.WarningCount);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a changed byte")]
    [InlineData("a folder in its place")]
    public void ADamagedClipIsMadeFromItsRecipeWithOneWarning(string damage)
    {
        SoundLibrary.Make("drip", () => Tone("drip", 0.05f, false), Cache());
        var path = Cache().PathOf(SoundLibrary.CacheEntryOf("drip"));
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(path, bytes[..(bytes.Length - 7)]); break;
            case "a changed byte": bytes[^9] ^= 0x40; File.WriteAllBytes(path, bytes); break;
            // The file has to go first, since a folder cannot be created under a name a file
            // holds.
            case "a folder in its place": File.Delete(path); Directory.CreateDirectory(path); break;
        }
        // The pitch differs from the stored clip's 0.05, so a match with 0.07 proves the damaged
        // entry was not used.
        var remade = SoundLibrary.Make("drip", () => Tone("drip", 0.07f, false), Cache());
        Assert.Equal(Tone("drip", 0.07f, false).ToFloats(), remade.ToFloats());
        Assert.Equal(1, _log.WarningCount);
        // The remade clip must have replaced the damaged file, or this throwing recipe would run.
        if (damage != "a folder in its place")
            Assert.Equal(remade.ToFloats(), SoundLibrary.Make("drip", () => throw new InvalidOperationException("made again"), Cache()).ToFloats());
        Assert.Equal(1, _log.WarningCount);
    }
}
