using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Settings;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The game's three data files, each damaged or replaced in the ways a player's hand or a tool can
/// do it, with the real program started over the data folder: it starts and runs, a warning names
/// the file, what could be kept is kept, and what is not a file of ours is left as it was.
/// </summary>
public sealed class DataFileTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>What a damaged file should come to.</summary>
    public enum Outcome
    {
        /// <summary>Read and used as it is, with no warning.</summary>
        KeptQuietly,
        /// <summary>Read and used; a warning names the file and what was passed over.</summary>
        KeptWithWarning,
        /// <summary>Not usable: kept aside as NAME.bad, a sound file written, the next start clean.</summary>
        SetAside,
        /// <summary>Not a regular file: left exactly as it is; the run goes on with the defaults.</summary>
        LeftAlone,
    }

    public static TheoryData<string, string, Outcome> Cases()
    {
        var data = new TheoryData<string, string, Outcome>();
        foreach (var file in new[] { SaveLoadManager.FileName, GameSettings.FileName, Preferences.FileName })
        {
            data.Add(file, "duplicate keys", Outcome.KeptWithWarning);
            data.Add(file, "lone surrogate in a name", Outcome.KeptWithWarning);
            data.Add(file, "byte-order mark", Outcome.KeptQuietly);
            data.Add(file, "deep unknown member", Outcome.KeptQuietly);
            data.Add(file, "not JSON", Outcome.SetAside);
            data.Add(file, "huge file", Outcome.SetAside);
            data.Add(file, "link to /dev/zero", Outcome.LeftAlone);
            data.Add(file, "link to /dev/urandom", Outcome.LeftAlone);
            data.Add(file, "FIFO", Outcome.LeftAlone);
            data.Add(file, "folder", Outcome.LeftAlone);
            data.Add(file, "unreadable (a loop of links)", Outcome.LeftAlone);
        }
        data.Add(SaveLoadManager.FileName, "lone surrogate in modeName", Outcome.SetAside);
        data.Add(GameSettings.FileName, "duplicate keys in the bindings", Outcome.KeptWithWarning);
        data.Add(GameSettings.FileName, "lone surrogate in a value", Outcome.KeptWithWarning);
        foreach (var (damage, after) in BindingsAfter) data.Add(GameSettings.FileName, damage, after.Named.Length > 0 ? Outcome.KeptWithWarning : Outcome.KeptQuietly);
        return data;
    }

    /// <summary>The bindings' damages, with a control's inputs after them and what the warning names.</summary>
    private static readonly Dictionary<string, (string Control, string[] Inputs, string[] Named)> BindingsAfter = new()
    {
        // Nothing usable is left: the defaults, as the warning says (not a control without keys).
        ["a control given only bad entries"] = ("Jump", ["Space", "PadA"], ["bindings.Jump", "NoSuchKey"]),
        ["a control given only bad entries of every kind"] = ("Recharge", ["R", "PadX"], ["bindings.Recharge"]),
        // One bad entry beside a good one: the good one alone.
        ["a control given a bad entry and a good one"] = ("Jump", ["J"], ["bindings.Jump", "NoSuchKey"]),
        // A control left without keys on purpose stays so.
        ["a control given no entries"] = ("Jump", [], []),
        ["one input bound to three controls"] = ("Run", ["Space"], ["Space", "Jump", "Recharge", "Run"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsWarnsAndKeepsWhatItCan(string file, string damage, Outcome outcome)
    {
        using var dir = new ProgramRunner.TempFolder();
        string data = dir.File("data");
        GoodFiles.Write(data);
        string path = Path.Combine(data, file);
        Damage(path, damage);
        var before = Describe(path);

        var run = Run(data, dir.File("r.json"));

        Assert.True(run.ExitCode == 0, $"{file}, {damage}: exit {run.ExitCode}: {run.Stderr}");
        var warnings = WarningLines(run.Stdout);
        var naming = warnings.Where(w => w.Contains(path, StringComparison.Ordinal)).ToList();
        if (outcome == Outcome.KeptQuietly) Assert.True(warnings.Count == 0, $"{file}, {damage}: {string.Join(" | ", warnings)}");
        else Assert.True(naming.Count == 1, $"{file}, {damage}: expected one warning naming the file, got: {string.Join(" | ", warnings)}");

        using var report = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        bool kept = outcome is Outcome.KeptQuietly or Outcome.KeptWithWarning;
        Assert.True(kept == GoodFiles.IsKept(file, report.RootElement), $"{file}, {damage}: what the file held {(kept ? "was lost" : "should not have been read")}");
        // The other two files were read as they were.
        foreach (var other in new[] { SaveLoadManager.FileName, GameSettings.FileName, Preferences.FileName }.Where(f => f != file && !(f == Preferences.FileName && file == SaveLoadManager.FileName)))
            Assert.True(GoodFiles.IsKept(other, report.RootElement), $"{file}, {damage}: {other} was not read");

        switch (outcome)
        {
            case Outcome.LeftAlone:
                Assert.Equal(before, Describe(path));
                Assert.False(File.Exists(path + ".bad"));
                break;
            case Outcome.SetAside:
                Assert.True(File.Exists(path + ".bad"), $"{file}, {damage}: not kept aside");
                Assert.Equal(before, Describe(path + ".bad"));
                var again = Run(data, dir.File("r2.json"));
                Assert.True(again.ExitCode == 0, again.Stderr);
                Assert.DoesNotContain(WarningLines(again.Stdout), w => w.Contains(path, StringComparison.Ordinal));
                break;
            default:
                Assert.False(File.Exists(path + ".bad"));
                break;
        }
        if (BindingsAfter.TryGetValue(damage, out var after))
        {
            var inputs = report.RootElement.GetProperty("settings").GetProperty("bindings").GetProperty(after.Control).EnumerateArray().Select(e => e.GetString()).ToArray();
            Assert.Equal(after.Inputs, inputs);
            foreach (var name in after.Named) Assert.Contains(name, naming.Single(), StringComparison.Ordinal);
        }
    }

    private static ProgramRunner.Result Run(string data, string report) =>
        ProgramRunner.Run(new[] { "--headless", "--frames", "5", "--fixed-dt", "0.02", "--seed", "1", "--data-dir", data, "--report", report },
            NoDisplay, timeoutSeconds: 60);

    private static List<string> WarningLines(string stdout) =>
        stdout.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();

    private static void Damage(string path, string damage)
    {
        string good = File.ReadAllText(path);
        switch (damage)
        {
            case "duplicate keys":
                // An earlier copy of the member the test looks at, with another value: the last one counts.
                File.WriteAllText(path, "{\"" + GoodFiles.CheckedMember(Path.GetFileName(path)) + "\": 12345, " + good[(good.IndexOf('{') + 1)..]);
                break;
            case "duplicate keys in the bindings":
                File.WriteAllText(path, good.Replace("\"bindings\": {", "\"bindings\": { \"Jump\": [\"F1\"], \"Jump\": [\"Space\"],", StringComparison.Ordinal));
                break;
            case "a control given only bad entries":
                File.WriteAllText(path, Bound(good, "\"Jump\": [\"NoSuchKey\", \"AlsoNot\"]"));
                break;
            case "a control given only bad entries of every kind":
                File.WriteAllText(path, Bound(good, "\"Recharge\": [7, null, {\"key\": \"R\"}, \"\"]"));
                break;
            case "a control given a bad entry and a good one":
                File.WriteAllText(path, Bound(good, "\"Jump\": [\"NoSuchKey\", \"J\"]"));
                break;
            case "a control given no entries":
                File.WriteAllText(path, Bound(good, "\"Jump\": []"));
                break;
            case "one input bound to three controls":
                File.WriteAllText(path, Bound(good, "\"Jump\": [\"Space\"], \"Recharge\": [\"Space\"], \"Run\": [\"Space\"]"));
                break;
            case "lone surrogate in a name":
                File.WriteAllText(path, "{\"\\uD800\": 1, " + good[(good.IndexOf('{') + 1)..]);
                break;
            case "lone surrogate in a value":
                File.WriteAllText(path, "{\"note\": \"\\uDC00x\", " + good[(good.IndexOf('{') + 1)..]);
                break;
            case "lone surrogate in modeName":
                File.WriteAllText(path, good.Replace("\"modeName\": \"Castle\"", "\"modeName\": \"\\uD800\"", StringComparison.Ordinal));
                break;
            case "byte-order mark":
                File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(good)).ToArray());
                break;
            case "deep unknown member":
                File.WriteAllText(path, "{\"extra\": " + new string('[', 3000) + new string(']', 3000) + ", \"more\": {\"a\": {\"b\": {\"c\": {\"d\": {\"e\": {\"f\": {\"g\": {\"h\": {\"i\": 1}}}}}}}}}, "
                    + good[(good.IndexOf('{') + 1)..]);
                break;
            case "not JSON":
                File.WriteAllText(path, "coins = lots");
                break;
            case "huge file":
                using (var f = File.Create(path))
                {
                    f.Write(Encoding.UTF8.GetBytes(good.TrimEnd().TrimEnd('}') + ", \"pad\": \""));
                    var block = new byte[1 << 20];
                    Array.Fill(block, (byte)'x');
                    for (int i = 0; i < 40; i++) f.Write(block);
                    f.Write("\"}"u8);
                }
                break;
            case "link to /dev/zero":
            case "link to /dev/urandom":
                File.Delete(path);
                File.CreateSymbolicLink(path, damage["link to ".Length..]);
                break;
            case "FIFO":
                File.Delete(path);
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                break;
            case "folder":
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "keep.txt"), "someone's data");
                break;
            case "unreadable (a loop of links)":
                // Tests may run as root, who can read any file whatever its mode: a link to itself
                // cannot be opened by anyone.
                File.Delete(path);
                File.CreateSymbolicLink(path, path);
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>The settings text with <paramref name="members"/> in place of those controls'
    /// bindings (the file's own entries for them taken out, the others kept).</summary>
    private static string Bound(string good, string members)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(good)!.AsObject();
        var given = System.Text.Json.Nodes.JsonNode.Parse("{" + members + "}")!.AsObject();
        var bindings = root["bindings"]!.AsObject();
        foreach (var (control, _) in given) bindings.Remove(control);
        return root.ToJsonString().Replace("\"bindings\":{", "\"bindings\":{" + members + (bindings.Count > 0 ? "," : ""), StringComparison.Ordinal);
    }

    /// <summary>What stands at a path, enough to see that it was not touched.</summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder: " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName));
        var kind = FileProbe.KindOf(path);
        if (kind != FileKind.Regular) return kind.ToString();
        using var sha = System.Security.Cryptography.SHA256.Create();
        using var s = File.OpenRead(path);
        return "file " + Convert.ToHexString(sha.ComputeHash(s));
    }

    /// <summary>A data folder as a player who has played a while leaves it, and how to tell from a
    /// run's report that each file was read.</summary>
    private static class GoodFiles
    {
        public const int Coins = 777;
        public const float Sensitivity = 2.5f;

        public static void Write(string data)
        {
            Directory.CreateDirectory(data);
            using (var engine = new Engine(new EngineOptions { DataFolder = data, LogFile = false }))
            {
                GameTestBase.ResetProcessState();
                var record = SaveData.Instance;
                record.UserCoins = Coins;
                record.LevelUnlocked = 3;
                record.modeName = Modes.Castle;
                SaveLoadManager.SaveGame();
                engine.Settings.MouseSensitivity = Sensitivity;
                // The menu acts on this flag at once: the Castle level index goes up by one.
                engine.Preferences.SetInt(CarriedFlags.IsNext, 1);
            }
            GameTestBase.ResetProcessState();
        }

        public static string CheckedMember(string file) => file switch
        {
            SaveLoadManager.FileName => nameof(SaveData.UserCoins),
            GameSettings.FileName => "mouseSensitivity",
            _ => CarriedFlags.IsNext,
        };

        public static bool IsKept(string file, JsonElement report)
        {
            var progress = report.GetProperty("progress");
            return file switch
            {
                SaveLoadManager.FileName => progress.GetProperty("UserCoins").GetInt32() == Coins,
                GameSettings.FileName => Math.Abs(report.GetProperty("settings").GetProperty("mouseSensitivity").GetDouble() - Sensitivity) < 1e-6,
                _ => progress.GetProperty("currentLevel").GetInt32() == 1,
            };
        }
    }
}
