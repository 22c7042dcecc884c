/*
 * Builds the same level several times and compares the results byte by byte: once without a stamp
 * in an empty folder as the reference, then with a stamp in a folder that later builds read from.
 * Build runs one whole start in its own TestWorld and flattens what came out into a Built record,
 * and Same compares two such records. The stamped build has to come before any step that reads or
 * damages an entry, since it writes the files. Phases and warnings are recorded too, because equal
 * bytes alone cannot show whether the cache was used.
 */
using System.Runtime.InteropServices;
using Velmora.Content;
using Velmora.Platform.Navigation;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Content.Levels;

/// <summary>
/// A level built from the data folder's cache is the level built from scratch, to the bit: every
/// mesh with its baked light and shade, and the walkable surface the zombies walk (the shipped
/// demos replay on it). A damaged entry makes the build work it out again, with one warning.
/// </summary>
public sealed class LevelBuildCacheTests : IDisposable
{
    /// <summary>
    /// Entries are only good for the stamp they were written under, so builds that are meant to
    /// share a folder must pass this same one.
    /// </summary>
    private const string Stamp = "test;level-build-cache";
    private readonly List<string> _dirs = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the list holds just that case's folders. A
    /// folder that was never created throws DirectoryNotFoundException, which is an IOException and
    /// is passed over like a locked one: a failed clean-up does not fail the test.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in _dirs)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Only picks and remembers a path; the folder itself is not created here.
    /// </summary>
    private string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-build-cache-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        return dir;
    }

    /// <summary>What a build made that the cache stands in for, as bytes, with the build's phases and warnings.</summary>
    private sealed record Built(List<(string Name, byte[] Data)> Meshes, byte[] Surface, string[] Phases, string[] Warnings);

    /// <summary>
    /// A missing array becomes the single byte 0xFF and an empty one no bytes, so the two do not
    /// compare equal. Floats are compared by their bits, with no tolerance: 0 and -0 count as
    /// different.
    /// </summary>
    private static byte[] Bytes<T>(T[]? values) where T : unmanaged =>
        values == null ? new byte[] { 0xFF } : MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    private static byte[] MeshBytes(Mesh? m) => m == null ? Array.Empty<byte>()
        : Bytes(m.Positions).Concat(Bytes(m.Normals)).Concat(Bytes(m.Colours)).Concat(Bytes(m.Uvs)).Concat(Bytes(m.Indices))
            .Concat(Bytes(m.LightSlots)).Concat(Bytes(m.Shade)).ToArray();

    /// <summary>
    /// Everything is copied into new arrays before the world is disposed on return, so records can
    /// be compared after their worlds are gone. Meshes are listed in scene order, which Same relies
    /// on.
    /// </summary>
    private static Built Build(string mode, string dataDir, string? stamp)
    {
        GameTestBase.ResetProcessState();
        using var world = new TestWorld(dataDir: dataDir, bakeCacheStamp: stamp);
        var engine = world.Engine;
        GameContent.Start(engine, new StartTarget(mode, 0));
        // The label carries the material, the far distance and whether lights are baked, so Same
        // checks these along with the name. It ends in "True" for a renderer with baked lights.
        var meshes = new List<(string, byte[])>();
        foreach (var root in engine.Scene!.Roots)
            foreach (var r in root.GetAllInChildren<MeshRenderer>(includeInactive: true))
                if (r.Object.Name.StartsWith("Mesh: ", StringComparison.Ordinal))
                    meshes.Add(($"{r.Object.Name} {r.Material.Name} {r.FarFrom} {r.BakedLights != null}", MeshBytes(r.Mesh).Concat(MeshBytes(r.FarMesh)).ToArray()));
        var s = engine.Navigation.Surface!;
        var surface = Bytes(new[] { s.OriginX, s.OriginZ, s.Width, s.Depth, s.RegionCount }).Concat(Bytes(s.CellStart)).Concat(Bytes(s.NodeCell))
            .Concat(Bytes(s.NodeY)).Concat(Bytes(s.Links)).Concat(Bytes(s.Region)).ToArray();
        var phases = engine.LoadTimes.Scenes[^1].Phases.Select(p => p.Key).ToArray();
        var warnings = engine.Log.Entries.Where(e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Warning).Select(e => e.Message).ToArray();
        return new Built(meshes, surface, phases, warnings);
    }

    /// <summary>
    /// The names go first: comparing the two sequences also proves that their counts agree, so the
    /// loop cannot index past the other list.
    /// </summary>
    private static void Same(Built fresh, Built other)
    {
        Assert.Equal(fresh.Meshes.Select(m => m.Name), other.Meshes.Select(m => m.Name));
        for (int i = 0; i < fresh.Meshes.Count; i++)
            Assert.True(fresh.Meshes[i].Data.AsSpan().SequenceEqual(other.Meshes[i].Data), $"{fresh.Meshes[i].Name} differs");
        Assert.True(fresh.Surface.AsSpan().SequenceEqual(other.Surface), "the walkable surface differs");
    }

    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void ALevelBuiltFromTheCacheIsTheLevelBuiltFromScratch(string mode)
    {
        var fresh = Build(mode, NewDir(), stamp: null);
        Assert.Contains("environment/shade_grid", fresh.Phases);
        // Guards against an empty comparison: with no meshes, or none with baked lights, the
        // checks below would pass without proving anything.
        Assert.True(fresh.Meshes.Count > 10 && fresh.Meshes.Any(m => m.Name.EndsWith("True", StringComparison.Ordinal)));

        var dir = NewDir();
        var first = Build(mode, dir, Stamp);
        Assert.True(File.Exists(Path.Combine(dir, BakeCache.FolderName, $"level-meshes-{mode}.bin")));
        Assert.True(File.Exists(Path.Combine(dir, BakeCache.FolderName, $"navigation-{mode}.bin")));
        Same(fresh, first);

        // The second and third starts read what the first kept instead of working it out.
        for (int start = 2; start <= 3; start++)
        {
            var again = Build(mode, dir, Stamp);
            // A cache that was silently ignored would still give the right level, so the missing
            // work phases and the cache_read phase are what prove that the entries were used.
            Assert.DoesNotContain("environment/shade_grid", again.Phases);
            Assert.DoesNotContain("environment/light_cells", again.Phases);
            Assert.Contains("environment/cache_read", again.Phases);
            Assert.Empty(again.Warnings);
            Same(fresh, again);
        }
    }

    /// <summary>
    /// The first value is the start of the entry's file name, the second picks a case of the switch
    /// below. A text that matches no case would leave the entry whole, and the test would then fail
    /// for want of a warning.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "level-meshes", "cut short" },
        { "level-meshes", "from another build" },
        { "level-meshes", "a folder in its place" },
        { "level-meshes", "unreadable (a loop of links)" },
        { "navigation", "cut short" },
        { "navigation", "from another build" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedEntryBuildsTheLevelAsIfThereWereNoneWithOneWarning(string entry, string damage)
    {
        var fresh = Build("castle", NewDir(), stamp: null);
        var dir = NewDir();
        Build("castle", dir, Stamp);
        var path = Path.Combine(dir, BakeCache.FolderName, $"{entry}-castle.bin");
        switch (damage)
        {
            case "cut short":
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "from another build":
                var other = NewDir();
                // This entry is complete and well formed, so only the differing stamp can give it
                // away.
                Build("castle", other, "test;another build");
                File.Copy(Path.Combine(other, BakeCache.FolderName, $"{entry}-castle.bin"), path, overwrite: true);
                break;
            case "a folder in its place":
                // The file has to go first, because a directory cannot be created where a file of
                // that name stands.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "unreadable (a loop of links)":
                File.Delete(path);
                // The two links point at each other, so opening either one never arrives at a
                // file.
                File.CreateSymbolicLink(path, path + ".b");
                File.CreateSymbolicLink(path + ".b", path);
                break;
        }
        var damaged = Build("castle", dir, Stamp);
        var warning = Assert.Single(damaged.Warnings);
        Assert.Contains($"{entry}-castle.bin", warning);
        Same(fresh, damaged);
        // Where a file can stand again, the next start reads the entry made anew, quietly.
        if (damage is "cut short" or "from another build")
        {
            var next = Build("castle", dir, Stamp);
            Assert.Empty(next.Warnings);
            Same(fresh, next);
        }
    }
}
