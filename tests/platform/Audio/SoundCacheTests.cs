using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Platform.Audio;

/// <summary>The sounds kept in the data folder's cache are the samples their recipes make.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-sound-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void KeptAsMade(BakeReader? r)
    {
        Assert.NotNull(r);
        int count = r!.ReadInt();
        Assert.True(count >= 2, $"{count} clips");
        for (int i = 0; i < count; i++)
        {
            var name = r.ReadString();
            var clip = SoundLibrary.Get(name);
            Assert.Equal(clip.SampleRate, r.ReadInt());
            Assert.Equal(clip.Gunfire, r.ReadInt() == 1);
            Assert.True(clip.Samples.AsSpan().SequenceEqual(r.ReadArray<float>()), name);
        }
        Assert.True(r.AtEnd);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("cut short")]
    [InlineData("a folder in its place")]
    public void EveryClipIsKeptAsItsRecipeMadeItAndADamagedEntryIsMadeAgain(string damage)
    {
        var log = new DebugLog();
        var cache = new BakeCache(new DataFolder(_dir, log), log, "test;sounds");
        var path = cache.PathOf(SoundLibrary.CacheEntry);
        if (damage == "cut short")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, new byte[100]);
        }
        if (damage == "a folder in its place") Directory.CreateDirectory(path);

        SoundLibrary.Prepare(cache);
        Assert.Equal(damage == "none" ? 0 : 1, log.WarningCount);
        if (damage == "a folder in its place")
        {
            Assert.True(Directory.Exists(path));
            return;
        }
        // Read as the next start reads it, under the key it was written with (the names registered
        // then: another test may register more meanwhile).
        var head = File.ReadAllBytes(path);
        int stampLength = BitConverter.ToInt32(head, 8);
        ulong key = BitConverter.ToUInt64(head, 12 + stampLength);
        KeptAsMade(new BakeCache(new DataFolder(_dir, log), log, "test;sounds").Read(SoundLibrary.CacheEntry, key));
        Assert.Equal(damage == "none" ? 0 : 1, log.WarningCount);
    }
}
