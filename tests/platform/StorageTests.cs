/*
 * Checks how DataFolder and Preferences keep data when the disk works, refuses or holds damaged
 * text, and covers DebugLog's colour tags and GameRandom as well. The storage tests each work in a
 * temporary place of their own and clean it up in a finally block. Failures are made by putting a
 * file where a folder must go, or a folder where a file must go. What was saved is then checked by
 * opening new objects on the same folder or by reading the files directly, and the log's warnings
 * are counted to show that the player is told once and not at every write.
 */
using Velmora.Platform;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Platform;

public sealed class StorageTests
{
    /// <summary>
    /// Gives a new path at each call and creates nothing. Tests that put something there first must
    /// make the folder themselves.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "velmora-storage-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void PreferencesPersistAndUnwrittenKeysReadZero()
    {
        var dir = TempDir();
        try
        {
            var log = new DebugLog();
            var prefs = new Preferences(new DataFolder(dir, log), log);
            Assert.Equal(0, prefs.GetInt("Home"));
            prefs.SetInt("Home", 1);
            prefs.SetInt("IsNext", 2);
            // Nothing is saved or closed explicitly before this second reader opens, so SetInt
            // itself must have brought the values to the disk.
            var again = new Preferences(new DataFolder(dir, log), log);
            Assert.Equal((1, 2, 0), (again.GetInt("Home"), again.GetInt("IsNext"), again.GetInt("IsRestart")));
            Assert.Equal(0, log.WarningCount);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON that is an array and not an object,
    /// and an object cut off before its value.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"Home\": ")]
    public void CorruptPreferencesReadAsZeroWithOneWarning(string content)
    {
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);
            var log = new DebugLog();
            var prefs = new Preferences(new DataFolder(dir, log), log);
            Assert.Equal(0, prefs.GetInt("Home"));
            Assert.Equal(1, log.WarningCount);
            prefs.SetInt("Home", 1); // replaced at the next write
            Assert.Equal(1, new Preferences(new DataFolder(dir, log), log).GetInt("Home"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void UnwritableDataFolderRunsOnInMemoryWithOneWarning()
    {
        var blocker = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            // The data folder would lie beneath a plain file, so it cannot be created, and
            // InMemory is already true before anything is written.
            using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(blocker, "Velmora") });
            Assert.True(engine.Files.InMemory);
            engine.Preferences.SetInt("Home", 1);
            var path = engine.Files.PathOf("SaveFile.json");
            engine.Files.WriteAllText(path, "{}");
            // No such file can exist on the disk here, so the text comes back from memory.
            Assert.Equal("{}", engine.Files.ReadAllText(path));
            Assert.Equal(1, engine.Preferences.GetInt("Home"));
            // The failed start, the preference and the save file together give one warning.
            Assert.Equal(1, engine.Log.WarningCount);
        }
        finally { File.Delete(blocker); }
    }

    [Theory]
    [InlineData("the data folder cannot be made")]
    [InlineData("a folder stands at the temporary file")]
    [InlineData("a folder stands at the file itself")]
    public void AFailedWriteIsTriedAgainAtTheNextSaveAndWhatWaitedInMemoryReachesTheDisk(string cause)
    {
        var root = TempDir();
        Directory.CreateDirectory(root);
        try
        {
            // For the first cause a file takes this place; otherwise it is a real folder and only
            // one path inside it is blocked.
            var data = Path.Combine(root, "data");
            if (cause == "the data folder cannot be made") File.WriteAllText(data, "a file where the folder goes");
            else Directory.CreateDirectory(data);
            var log = new DebugLog();
            var files = new DataFolder(data, log);
            string save = files.PathOf("SaveFile.json"), settings = files.PathOf("settings.json"), cache = files.PathOf("more-games.xml");
            // Used only when the data folder exists. It blocks either more-games.xml or the .tmp
            // path beside it that a write passes through.
            var blocker = cause == "a folder stands at the temporary file" ? cache + ".tmp" : cache;
            if (cause != "the data folder cannot be made") Directory.CreateDirectory(blocker);

            // The failing write, then two more saves while the disk still refuses: one warning says so.
            files.WriteAllText(cause == "the data folder cannot be made" ? save : cache, "first");
            files.WriteAllText(save, "coins 777");
            files.WriteAllText(settings, "volume 3");
            // With a folder at the file itself only that one file is held up, so InMemory is not
            // checked for that cause.
            Assert.True(files.InMemory || cause == "a folder stands at the file itself");
            Assert.Equal("coins 777", files.ReadAllText(save));

            // The disk takes writes again: the next save writes everything, and the log says so.
            if (cause == "the data folder cannot be made") File.Delete(data);
            else Directory.Delete(blocker);
            // Only the save file is written here, yet the settings and the cache file are checked
            // below: one write that succeeds must also bring out what was waiting.
            files.WriteAllText(save, "coins 1027");
            Assert.False(files.InMemory);
            Assert.Equal("coins 1027", File.ReadAllText(save));
            Assert.Equal("volume 3", File.ReadAllText(settings));
            // Checked for this cause only. When the data folder was blocked, "first" went to the
            // save file and was replaced by later text; in the remaining case the file's place was
            // taken by a folder.
            if (cause == "a folder stands at the temporary file") Assert.Equal("first", File.ReadAllText(cache));
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));

            var stopped = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
            if (cause == "a folder stands at the file itself")
            {
                // A folder in a file's place is left alone, the file kept in memory; saving goes on.
                Assert.DoesNotContain(stopped, e => e.Message.Contains("not being saved", StringComparison.Ordinal));
            }
            else
            {
                // Three writes were refused, but only the first may warn.
                Assert.Single(stopped);
                Assert.Contains("progress is not being saved", stopped[0].Message);
                Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("can be written again", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void SavingThatStopsAgainIsToldAgain()
    {
        var dir = TempDir();
        Directory.CreateDirectory(dir);
        try
        {
            var log = new DebugLog();
            var files = new DataFolder(dir, log);
            var save = files.PathOf("SaveFile.json");
            // Each round fails twice and then succeeds. The success must reset the warning, so
            // four refused writes give two warnings: one for each round, not one in all and not
            // four.
            foreach (var round in new[] { 1, 2 })
            {
                Directory.CreateDirectory(save + ".tmp");
                files.WriteAllText(save, "stopped " + round);
                files.WriteAllText(save, "still stopped " + round);
                // This delete is not recursive, so it also fails the test if anything was put
                // inside the blocking folder.
                Directory.Delete(save + ".tmp");
                files.WriteAllText(save, "going " + round);
                Assert.Equal("going " + round, File.ReadAllText(save));
            }
            Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("not being saved", StringComparison.Ordinal)));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row holds the message, its plain form and its terminal form. Red becomes escape code
    /// 31, Green becomes 32 and the closing tag becomes the reset code 0, while text without tags
    /// passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("<color=Red>Changes Detected</color>", "Changes Detected", "\u001b[31mChanges Detected\u001b[0m")]
    [InlineData("Saving Contents: <color=Green>Successful</color>/x", "Saving Contents: Successful/x", "Saving Contents: \u001b[32mSuccessful\u001b[0m/x")]
    [InlineData("plain", "plain", "plain")]
    public void ColourTagsAreStrippedOrTurnedIntoTerminalColours(string message, string plain, string ansi)
    {
        Assert.Equal(plain, DebugLog.Plain(message));
        Assert.Equal(ansi, DebugLog.ToAnsi(message));
    }

    [Fact]
    public void LogFileHoldsPlainLines()
    {
        var dir = TempDir();
        try
        {
            // The engine is disposed of before the file is read, so the log file is no longer in
            // use by then.
            using (var engine = new Engine(new EngineOptions { DataFolder = dir }))
                engine.Log.Warning("<color=Red>Changes Detected</color>");
            var text = File.ReadAllText(Path.Combine(dir, "velmora.log"));
            Assert.Contains("[warning] Changes Detected", text);
            Assert.DoesNotContain("<color", text);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void SeededRandomRepeatsAndKeepsItsBounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var xs = Enumerable.Range(0, 1000).Select(_ => a.Range(0, 5)).ToArray();
        // Both generators have made 1000 draws from seed 42, so the sequences must match one for
        // one.
        Assert.Equal(xs, Enumerable.Range(0, 1000).Select(_ => b.Range(0, 5)).ToArray());
        // The upper bound is left out for whole numbers: Range(0, 5) gives 0 to 4, and the next
        // line wants all five values to turn up. The fixed seed keeps that from being a matter of
        // luck.
        Assert.All(xs, x => Assert.InRange(x, 0, 4));
        Assert.Equal(5, xs.Distinct().Count());
        // An empty range gives back its lower bound and does not throw.
        Assert.Equal(3, a.Range(3, 3));
        var fs = Enumerable.Range(0, 2000).Select(_ => a.Range(-1f, 1f)).ToArray();
        // InRange accepts both ends, so a draw of exactly 1 would pass here, unlike the upper
        // bound for whole numbers.
        Assert.All(fs, f => Assert.InRange(f, -1f, 1f));
    }
}
