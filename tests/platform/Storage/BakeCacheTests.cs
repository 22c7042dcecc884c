/*
 * Runs BakeCache and TextureMaker.Kept against a real folder under the system's temporary path and
 * judges them by what reads back and what the log holds. xUnit builds a new instance for each test
 * case, so each case has its own folder and log, and Dispose removes the folder. Within a case,
 * each call of Cache() opens another cache on that same folder and log: what it reads has to come
 * from the disk, and warnings from all of them add up in one place. Payload and Check are a pair,
 * one writing and the other reading the same values in the same order.
 */
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Platform.Storage;

/// <summary>The data folder's cache of baked things: what is kept reads back the same, and no
/// damage to an entry does more than make it a miss with one warning.</summary>
public sealed class BakeCacheTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not made here, so a test that needs it before the first write has
    /// to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-cache-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        // A test that wrote nothing has no folder, and the DirectoryNotFoundException this raises
        // is an IOException, so it is swallowed too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Caches opened with the same stamp accept each other's entries. Passing another stamp plays
    /// the part of another build.
    /// </summary>
    private BakeCache Cache(string stamp = "1.0.0;build-a") => new(new DataFolder(_dir, _log), _log, stamp);

    private static byte[] Payload()
    {
        var w = new BakeWriter();
        w.Write("surface");
        w.WriteArray<float>(Enumerable.Range(0, 5000).Select(i => MathF.Sin(i * 0.37f)).ToArray());
        w.WriteArrayOrNull<int>(null);
        w.WriteArray<int>(new[] { 3, -1, 7 });
        return w.Bytes.ToArray();
    }

    /// <summary>
    /// The reads must follow the order of Payload's writes. The sines are worked out by the same
    /// expression, so they are compared exactly, with no tolerance, and AtEnd shows that nothing is
    /// left over.
    /// </summary>
    private static void Check(BakeReader? r)
    {
        Assert.NotNull(r);
        Assert.Equal("surface", r!.ReadString());
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => MathF.Sin(i * 0.37f)), r.ReadArray<float>());
        Assert.Null(r.ReadArrayOrNull<int>());
        Assert.Equal(new[] { 3, -1, 7 }, r.ReadArray<int>());
        Assert.True(r.AtEnd);
    }

    [Fact]
    public void WhatIsKeptReadsBackValueForValueAndAMissingEntryIsAQuietMiss()
    {
        var cache = Cache();
        Assert.Null(cache.Read("navigation-castle", 42));
        cache.Write("navigation-castle", 42, Payload());
        Check(Cache().Read("navigation-castle", 42));
        Assert.Equal(0, _log.WarningCount);
        // Made from other inputs by the same build (another set-up of the scene): a miss, not damage.
        Assert.Null(Cache().Read("navigation-castle", 43));
        Assert.Equal(0, _log.WarningCount);
    }

    /// <summary>
    /// These strings are also the case labels of the switch in the test below. One without a
    /// matching case would leave the entry whole, and the test would fail because its first read is
    /// no longer a miss.
    /// </summary>
    public static TheoryData<string> Damages() => new()
    {
        "cut short", "cut inside its header", "from another build", "a changed byte", "not a cache entry", "empty",
        "unreadable (a loop of links)", "a folder in its place", "a FIFO in its place",
    };

    /// <summary>Each damage makes the entry a miss with one warning; the entry is made again where a
    /// file can stand, and read back whole the next time.</summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedEntryIsAMissWithOneWarningAndIsMadeAgain(string damage)
    {
        Cache().Write("level-meshes-castle", 7, Payload());
        var path = Cache().PathOf("level-meshes-castle");
        var whole = File.ReadAllBytes(path);
        // Says whether a later Write can put a file at this path, and so which of the two endings
        // is checked below.
        bool fileCanStand = true;
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(path, whole[..(whole.Length - 100)]); break;
            case "cut inside its header": File.WriteAllBytes(path, whole[..12]); break;
            // Name and key stay the same and only the stamp differs, so the stamp alone must make
            // this entry a miss.
            case "from another build": Cache("1.0.0;build-b").Write("level-meshes-castle", 7, Payload()); break;
            // Flips one bit of the 50th byte from the end. The length stays right, so checking the
            // length would not find this damage.
            case "a changed byte": whole[^50] ^= 0x10; File.WriteAllBytes(path, whole); break;
            case "not a cache entry": File.WriteAllText(path, "{ \"this\": \"is not one\" }"); break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "unreadable (a loop of links)":
                File.Delete(path);
                // The two links point at each other, so following either one never arrives at a
                // file.
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                fileCanStand = false;
                break;
            case "a folder in its place":
                File.Delete(path);
                // The inner folder makes this one non-empty, and its survival is checked at the
                // end of the test.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                fileCanStand = false;
                break;
            case "a FIFO in its place":
                File.Delete(path);
                // .NET has no call of its own that makes a FIFO, so this needs the mkfifo command.
                // A plain open for reading would wait for a writer, and the test would hang
                // instead of failing.
                using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                fileCanStand = false;
                break;
        }

        var cache = Cache();
        Assert.Null(cache.Read("level-meshes-castle", 7));
        // The caller works it out again and keeps it: nothing more is said, whether or not it could be written.
        cache.Write("level-meshes-castle", 7, Payload());
        // The same cache reads again after a write that could not land: still a miss, and the
        // single warning counted next shows that it stayed quiet.
        if (!fileCanStand) Assert.Null(cache.Read("level-meshes-castle", 7));
        var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();
        var warning = Assert.Single(warnings);
        Assert.StartsWith("Cache:", warning.Message);
        Assert.Contains("worked out again", warning.Message);
        if (fileCanStand) Check(Cache().Read("level-meshes-castle", 7));
        else Assert.True(Directory.Exists(path) || new FileInfo(path).LinkTarget != null || File.Exists(path), "what stood there is left alone");
        if (damage == "a folder in its place") Assert.True(Directory.Exists(Path.Combine(path, "inside")));
    }

    /// <summary>A start meets a problem in every entry at once when the folder cannot take any or
    /// every entry was damaged alike: the player is told once, the log names each entry.</summary>
    [Theory]
    [InlineData("a file where the folder goes")]
    [InlineData("every entry cut short")]
    public void ManyEntriesFailingAlikeAreOneWarning(string damage)
    {
        var names = Enumerable.Range(0, 12).Select(i => $"sound-{i}").ToArray();
        if (damage == "a file where the folder goes")
        {
            // A file with the cache folder's name stops that folder from being made, so all twelve
            // writes fail for one shared cause.
            Directory.CreateDirectory(_dir);
            File.WriteAllText(Path.Combine(_dir, BakeCache.FolderName), "not a folder");
        }
        else
        {
            foreach (var name in names) Cache().Write(name, 1, Payload());
            foreach (var name in names)
            {
                var path = Cache().PathOf(name);
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]);
            }
        }
        // One cache handles all twelve names, as in a single start of the game.
        var cache = Cache();
        foreach (var name in names)
        {
            Assert.Null(cache.Read(name, 1));
            cache.Write(name, 1, Payload());
        }
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Cache:", warning.Message);
        // Entries of every level are searched here, since only one of them may be a warning.
        // Entries cut short must each be named, while for the blocked folder the folder's name is
        // looked for.
        foreach (var name in names)
            Assert.Contains(_log.Entries, e => e.Message.StartsWith("Cache:", StringComparison.Ordinal) && e.Message.Contains(damage == "every entry cut short" ? name : BakeCache.FolderName));
        // The last name, sound-11, was met after the one warning had been given, so this shows
        // that entries are still made again after that.
        if (damage == "every entry cut short") Check(Cache().Read(names[^1], 1));
    }

    [Fact]
    public void TheStampChangesWithTheCompiledCode()
    {
        // Equal inputs must give equal stamps, or no entry would outlive a restart. The version
        // and the list of assemblies are then changed one at a time, and each change alone must
        // alter the stamp.
        var a = BakeCache.StampOf("1.0.0", new[] { typeof(BakeCache).Assembly });
        Assert.Equal(a, BakeCache.StampOf("1.0.0", new[] { typeof(BakeCache).Assembly }));
        Assert.NotEqual(a, BakeCache.StampOf("1.0.1", new[] { typeof(BakeCache).Assembly }));
        Assert.NotEqual(a, BakeCache.StampOf("1.0.0", new[] { typeof(BakeCache).Assembly, typeof(BakeCacheTests).Assembly }));
    }
}

/// <summary>A texture kept in the cache is the picture its maker made, byte for byte.</summary>
public sealed class TextureCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-texture-cache-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private BakeCache Cache() => new(new DataFolder(_dir, _log), _log, "test;textures");

    [Fact]
    public void AKeptTextureIsReadBackAndOtherArgumentsMakeAnotherOne()
    {
        var colour = new Velmora.Platform.UI.Colour(0.6f, 0.5f, 0.4f);
        // The picture depends on the seed alone, not on the args given to Kept. The test itself
        // pairs 1, 2, 3 with seed 1 and 1, 2, 4 with seed 2.
        Velmora.Platform.Rendering.ProceduralTexture Make(int seed) =>
            Velmora.Platform.Rendering.TextureMaker.Bricks("wall", colour, colour, seed: seed, size: 64);
        float[] args = [1, 2, 3];
        var made = Velmora.Platform.Rendering.TextureMaker.Kept("bricks", "wall", 64, args, () => Make(1), Cache());
        // This maker throws if it is called, so getting a texture back proves that it came from
        // the cache.
        var again = Velmora.Platform.Rendering.TextureMaker.Kept("bricks", "wall", 64, args, () => throw new InvalidOperationException("made again"), Cache());
        Assert.Equal(made.Rgba, again.Rgba);
        Assert.Equal(("wall", 64, 64), (again.Name, again.Width, again.Height));
        // Other arguments are another entry: made by its maker, the first one kept as it was.
        var other = Velmora.Platform.Rendering.TextureMaker.Kept("bricks", "wall", 64, [1, 2, 4], () => Make(2), Cache());
        Assert.Equal(Make(2).Rgba, other.Rgba);
        Assert.NotEqual(made.Rgba, other.Rgba);
        // Asks for the first arguments again after the second texture was kept. With a maker that
        // throws, this passes only if both entries stand side by side.
        Assert.Equal(made.Rgba, Velmora.Platform.Rendering.TextureMaker.Kept("bricks", "wall", 64, args, () => throw new InvalidOperationException("made again"), Cache()).Rgba);
        Assert.Equal(0, _log.WarningCount);
    }
}
