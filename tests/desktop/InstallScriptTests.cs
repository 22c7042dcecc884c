/*
 * Runs the real install and uninstall scripts in bash against a throwaway home folder and compares
 * that folder before and after. One test does a real publish; the others put small replacement
 * tools first on the PATH, through StandIns, to be quick and to force failures. A typical test
 * writes the player's own files, takes a snapshot with Tree or TreeWithContents, runs scripts
 * through RunWith, and then checks exit code, messages and snapshot. Home, scratch and
 * command-line folders belong to one test instance and are deleted by Dispose.
 */
using System.Diagnostics;
using StbImageSharp;
using Velmora.Desktop.Services;

namespace Velmora.Tests.Desktop;

/// <summary>scripts/install.sh and scripts/uninstall.sh into a scratch home folder.</summary>
[Collection(PublishingCollection.Name)]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder itself appears when a test writes the player's files,
    /// which must happen before Tree is called, since listing a missing folder throws.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "velmora-home-" + Guid.NewGuid().ToString("N"));
    private readonly string _cliHome = Path.Combine(Path.GetTempPath(), "velmora-cli-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Created at once, because it is the working directory of the processes started here and has
    /// to exist by then.
    /// </summary>
    private readonly string _scratch = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "velmora-scratch-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Walks up from the test binaries until it meets the folder holding the solution file, so it
    /// works whatever the build configuration's output depth is.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository is not above the test folder.");
    }

    private LaunchResult Run(string program, params string[] args) => RunWith(null, program, args);

    /// <summary>
    /// Starts a program with the scratch home as HOME and returns its exit code with standard
    /// output followed by standard error. Entries in environment are applied last, so they win over
    /// the defaults set here; a null value removes the variable.
    /// </summary>
    private LaunchResult RunWith(IDictionary<string, string?>? environment, string program, params string[] args)
    {
        var start = CommandLauncher.Command(program, args);
        var realPackages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        // From a scratch folder, where anything written to a relative path would show.
        start.WorkingDirectory = _scratch;
        start.Environment["HOME"] = _home;
        // A value inherited from the developer's session would send the menu entry and icon
        // outside the scratch home.
        start.Environment.Remove("XDG_DATA_HOME");
        // The build keeps using this machine's package folder and its own first-run files, not the scratch home's.
        start.Environment["NUGET_PACKAGES"] = realPackages;
        start.Environment["DOTNET_CLI_HOME"] = _cliHome;
        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        using var p = Process.Start(start)!;
        // Both streams are read while the program runs. Waiting first could hang, since a child
        // blocks once a pipe nobody reads is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(4)), $"{program} finishes");
        return new LaunchResult(true, p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>Every file and folder of the scratch home, but the package manager's own bookkeeping,
    /// which any first build in a home folder leaves.</summary>
    private string[] Tree() => Directory.EnumerateFileSystemEntries(_home, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(_home, p) + (Directory.Exists(p) ? "/" : ""))
        .Where(p => !p.StartsWith(".local/share/NuGet/", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal).ToArray();

    [SkippableFact]
    public void InstallAddsAMenuEntryWithTheIconAndUninstallRemovesExactlyWhatItWrote()
    {
        Skip.IfNot(File.Exists("/bin/bash"), "bash is not installed.");
        var repo = RepoRoot();
        // What the player already has stays: their own programs and another game's menu entry.
        Directory.CreateDirectory(Path.Combine(_home, ".local", "bin"));
        File.WriteAllText(Path.Combine(_home, ".local", "bin", "mine"), "keep");
        Directory.CreateDirectory(Path.Combine(_home, ".local", "share", "applications"));
        File.WriteAllText(Path.Combine(_home, ".local", "share", "applications", "other.desktop"), "[Desktop Entry]\n");
        // Taken after the player's files are written and before the install, so the final
        // comparison catches both leftovers and files removed by mistake.
        var before = Tree();

        // No replacements here: this runs the real publish, which is why Run allows minutes and
        // not seconds.
        var install = Run("bash", Path.Combine(repo, "scripts", "install.sh"));
        Assert.True(install.ExitCode == 0, install.Output);
        var program = Path.Combine(_home, ".local", "lib", "velmora");
        var entry = Path.Combine(_home, ".local", "share", "applications", "velmora.desktop");
        var icon = Path.Combine(_home, ".local", "share", "icons", "hicolor", "256x256", "apps", "velmora.png");
        Assert.True(File.Exists(Path.Combine(program, "velmora")));
        Assert.True(File.Exists(Path.Combine(program, "velmora.dll")));
        var lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Name=Velmora", lines);
        // The path is quoted in the Exec line, as the menu entry format needs when a path holds
        // spaces.
        Assert.Contains($"Exec=\"{Path.Combine(program, "velmora")}\"", lines);
        Assert.Contains("Icon=" + icon, lines);
        var picture = ImageResult.FromMemory(File.ReadAllBytes(icon), ColorComponents.RedGreenBlueAlpha);
        // The picture's size has to agree with the 256x256 folder it is installed in.
        Assert.Equal((256, 256), (picture.Width, picture.Height));

        // An extra check for machines that have the tool; without it the test goes on.
        if (CommandLauncher.FindOnPath("desktop-file-validate") is { } validate)
        {
            var check = Run(validate, entry);
            Assert.True(check.ExitCode == 0 && check.Output.Trim().Length == 0, check.Output);
        }

        // The installed program starts.
        var data = Path.Combine(_home, "scratch-data");
        var started = Run(Path.Combine(program, "velmora"), "--headless", "--frames", "2", "--data-dir", data);
        Assert.True(started.ExitCode == 0, started.Output);
        // The program's own data was written inside the scratch home, so it has to go before the
        // trees are compared.
        Directory.Delete(data, true);

        var uninstall = Run("bash", Path.Combine(repo, "scripts", "uninstall.sh"));
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(before, Tree());
    }

    /// <summary>
    /// Stand-ins first on the PATH for the steps around the scripts' own rules: a <c>dotnet</c>
    /// whose publish writes a small program that draws its icon (or fails with a compiler's error
    /// line), a <c>cp</c> that fills the disk part way through copying the program, an <c>rm</c> that
    /// cannot remove one file. Everything else is the real tools.
    /// </summary>
    private Dictionary<string, string?> StandIns(string? publishError = null, bool fullDisk = false, string? stuck = null)
    {
        // The folder is the same on each call within a test, so a later call rewrites the tools.
        // What differs between calls is the returned environment, which switches the failures on.
        var bin = Path.Combine(_scratch, "bin");
        Directory.CreateDirectory(bin);
        File.WriteAllBytes(Path.Combine(bin, "icon.png"), CatalogueImageTestsPng());
        // Finds the folder after --output and writes a library, a native file in a nested folder,
        // an icon and a program there. The program copies the icon to icon_0.png in its
        // --data-dir. With the error variable set it prints that text and exits before writing
        // anything.
        Script(bin, "dotnet", """
            #!/bin/sh
            out=""
            while [ $# -gt 0 ]; do [ "$1" = "--output" ] && out="$2"; shift; done
            if [ -n "${STAND_IN_PUBLISH_ERROR:-}" ]; then echo "$STAND_IN_PUBLISH_ERROR"; exit 1; fi
            mkdir -p "$out/runtimes/linux-x64"
            printf 'program' > "$out/velmora.dll"
            printf 'native' > "$out/runtimes/linux-x64/libraylib.so"
            cp "$(dirname "$0")/icon.png" "$out/icon.png"
            printf '#!/bin/sh\ndata=""\nwhile [ $# -gt 0 ]; do [ "$1" = "--data-dir" ] && data="$2"; shift; done\nmkdir -p "$data" && cp "$(dirname "$0")/icon.png" "$data/icon_0.png"\n' > "$out/velmora"
            chmod +x "$out/velmora"
            """);
        // Looks at the last argument, the copy's destination. When that is a folder named
        // .velmora-new.* with a trailing slash and the switch is set, it leaves a partial
        // velmora.dll and fails, so the script has something half done to clear away. Otherwise it
        // hands over to /bin/cp by full path, since plain cp would find this script again.
        Script(bin, "cp", """
            #!/bin/sh
            for last in "$@"; do :; done
            case "$last" in
                */.velmora-new.*/)
                    if [ -n "${STAND_IN_FULL_DISK:-}" ]; then
                        printf 'part' > "$last/velmora.dll"
                        echo "cp: error writing '${last}velmora.dll': No space left on device" >&2
                        exit 1
                    fi ;;
            esac
            exec /bin/cp "$@"
            """);
        // Compares each argument with the stuck path as plain text and refuses the whole call on a
        // match, so the path has to be spelt just as the uninstall script passes it.
        Script(bin, "rm", """
            #!/bin/sh
            for a in "$@"; do
                if [ -n "${STAND_IN_STUCK:-}" ] && [ "$a" = "$STAND_IN_STUCK" ]; then echo "rm: cannot remove '$a': Operation not permitted" >&2; exit 1; fi
            done
            exec /bin/rm "$@"
            """);
        // The replacement folder goes first on the PATH so that its tools hide the real ones. Null
        // entries make RunWith remove the variable, so a switch is absent and not merely empty.
        return new Dictionary<string, string?>
        {
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["STAND_IN_PUBLISH_ERROR"] = publishError,
            ["STAND_IN_FULL_DISK"] = fullDisk ? "1" : null,
            ["STAND_IN_STUCK"] = stuck,
        };
    }

    private static byte[] CatalogueImageTestsPng() => Velmora.Tests.Platform.Services.CatalogueImageTests.Png(4, 4);

    private static void Script(string bin, string name, string text)
    {
        var path = Path.Combine(bin, name);
        // Carriage returns are stripped because a source file checked out with Windows line
        // endings would carry them into the text, and the system would then look for an
        // interpreter whose name ends in one.
        File.WriteAllText(path, text.Replace("\r", "", StringComparison.Ordinal) + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// This and the next two paths are where the script puts things when HOME is the scratch home
    /// and XDG_DATA_HOME is unset or names the same folder.
    /// </summary>
    private string Program => Path.Combine(_home, ".local", "lib", "velmora");
    private string Entry => Path.Combine(_home, ".local", "share", "applications", "velmora.desktop");
    private string Icon => Path.Combine(_home, ".local", "share", "icons", "hicolor", "256x256", "apps", "velmora.png");

    /// <summary>The scratch home's tree with each file's contents, to see that nothing changed.</summary>
    private string[] TreeWithContents() => Tree().Select(p => p.EndsWith('/') ? p : p + " = " + Convert.ToHexString(
        System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(_home, p))))[..16]).ToArray();

    /// <summary>
    /// Gives the home folder something that must survive. It also creates the home and the
    /// applications folder, which the snapshots and the tests that write a menu entry rely on.
    /// </summary>
    private void PlayersOwnFiles()
    {
        Directory.CreateDirectory(Path.Combine(_home, ".local", "bin"));
        File.WriteAllText(Path.Combine(_home, ".local", "bin", "mine"), "keep");
        Directory.CreateDirectory(Path.Combine(_home, ".local", "share", "applications"));
        File.WriteAllText(Path.Combine(_home, ".local", "share", "applications", "other.desktop"), "[Desktop Entry]\n");
    }

    /// <summary>
    /// Each name is matched as text in the test's setup and again in its expected message. A new
    /// name needs a branch in both, since the message switch falls back to the full-disk text.
    /// </summary>
    public static TheoryData<string> InstallRefusals() => new()
    {
        "another program's menu entry", "another program's icon", "a link at the menu entry", "a program folder with no manifest",
        "a relative XDG_DATA_HOME", "the publish fails", "the disk fills mid-copy",
    };

    [SkippableTheory]
    [MemberData(nameof(InstallRefusals))]
    public void AnInstallThatCannotBeDoneSaysWhyAndLeavesEverythingAsItWas(string what)
    {
        Skip.IfNot(File.Exists("/bin/bash"), "bash is not installed.");
        var install = Path.Combine(RepoRoot(), "scripts", "install.sh");
        PlayersOwnFiles();
        // A reinstall over a good install for the failures of the install itself, a first install otherwise.
        bool reinstall = what is "the publish fails" or "the disk fills mid-copy";
        // A good install comes first so that a failing second one has something to preserve.
        if (reinstall) Assert.Equal(0, RunWith(StandIns(), "bash", install).ExitCode);
        var outside = Path.Combine(_scratch, "elsewhere.txt");
        File.WriteAllText(outside, "not the install's");
        // Only obstacles made of files are set up here. The relative data folder and the two
        // failures of the install itself come through the environment below.
        switch (what)
        {
            case "another program's menu entry": File.WriteAllText(Entry, "[Desktop Entry]\nName=Other\n"); break;
            case "another program's icon":
                Directory.CreateDirectory(Path.GetDirectoryName(Icon)!);
                File.WriteAllText(Icon, "other icon");
                break;
            // The link points at a file outside the home, so a script that wrote through it would
            // change that file; its text is checked at the end.
            case "a link at the menu entry": File.CreateSymbolicLink(Entry, outside); break;
            case "a program folder with no manifest":
                Directory.CreateDirectory(Program);
                File.WriteAllText(Path.Combine(Program, "notes.txt"), "mine");
                break;
        }
        // Taken after the obstacle is in place, because the obstacle too must be left alone.
        var before = TreeWithContents();

        var env = StandIns(publishError: what == "the publish fails" ? "Program.cs(3,1): error CS1002: ; expected" : null, fullDisk: what == "the disk fills mid-copy");
        if (what == "a relative XDG_DATA_HOME") env["XDG_DATA_HOME"] = "relative/share";
        var r = RunWith(env, "bash", install);

        Assert.True(r.ExitCode != 0, r.Output);
        var expected = what switch
        {
            "another program's menu entry" or "a link at the menu entry" => Entry + " is not Velmora's",
            "another program's icon" => Icon + " is not Velmora's",
            "a program folder with no manifest" => Program + " exists but holds no install",
            "a relative XDG_DATA_HOME" => "XDG_DATA_HOME is 'relative/share', not an absolute path",
            "the publish fails" => "error CS1002: ; expected",
            _ => "No space left on device",
        };
        Assert.Contains(expected, r.Output);
        Assert.Contains("nothing was installed", r.Output);
        if (reinstall) Assert.Contains("the earlier install is kept", r.Output);
        // Contents are compared as well as names, so an old install that was overwritten with
        // different files would show.
        Assert.Equal(before, TreeWithContents());
        Assert.Equal("not the install's", File.ReadAllText(outside));
        // A relative data folder would be resolved against the working directory, which is the
        // scratch folder.
        Assert.False(Directory.Exists(Path.Combine(_scratch, "relative")));
    }

    /// <summary>
    /// The first four names add lines that the uninstall must ignore; the last three alter an
    /// installed item that it must then keep. The test tells the two groups apart by whether kept
    /// is set.
    /// </summary>
    public static TheoryData<string> ManifestTampering() => new()
    {
        "a file outside the install", "a relative path", "a path through ..", "a folder outside the install", "a link in the program folder",
        "a menu entry changed since", "an icon listed by an older install without a hash",
    };

    [SkippableTheory]
    [MemberData(nameof(ManifestTampering))]
    public void UninstallRemovesOnlyTheInstallsOwnUnchangedFiles(string what)
    {
        Skip.IfNot(File.Exists("/bin/bash"), "bash is not installed.");
        var repo = RepoRoot();
        PlayersOwnFiles();
        var before = Tree();
        Assert.Equal(0, RunWith(StandIns(), "bash", Path.Combine(repo, "scripts", "install.sh")).ExitCode);
        var manifest = Path.Combine(Program, "install-manifest.txt");
        var mine = Path.Combine(_home, ".local", "bin", "mine");
        var outside = Path.Combine(_scratch, "elsewhere.txt");
        File.WriteAllText(outside, "not the install's");
        var outsideFolder = Directory.CreateDirectory(Path.Combine(_scratch, "empty-folder")).FullName;
        string? kept = null;
        // Lower-case hex, the form that the manifest's file lines use.
        string Hash(string path) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
        switch (what)
        {
            case "a file outside the install":
                // The first two lines carry the right hash, so a hash match alone must not be
                // enough to delete a file. The third has no hash at all.
                File.AppendAllLines(manifest, new[] { $"file {Hash(outside)} {outside}", $"file {Hash(mine)} {mine}", "file " + outside });
                break;
            case "a relative path":
                File.AppendAllLines(manifest, new[] { "file elsewhere.txt", "file .local/bin/mine", "dir .local/bin" });
                break;
            case "a path through ..":
                // From .local/lib/velmora, two steps up is .local, so these lines name the
                // player's own .local/bin/mine and its folder. The text starts with the program
                // folder, so a simple prefix test would let them through.
                File.AppendAllLines(manifest, new[] { $"file {Hash(mine)} {Program}/../../bin/mine", $"dir {Program}/../../bin" });
                break;
            case "a folder outside the install":
                // The folder is empty, so removing it would succeed; only a check of the path
                // keeps it.
                File.AppendAllLines(manifest, new[] { "dir " + outsideFolder });
                break;
            case "a link in the program folder":
                var link = Path.Combine(Program, "velmora.dll");
                // The manifest still lists velmora.dll with its old hash, but a link to an outside
                // file now stands in its place.
                File.Delete(link);
                File.CreateSymbolicLink(link, outside);
                kept = link;
                break;
            case "a menu entry changed since":
                // One added line makes the file's hash differ from the listed one, as a player's
                // own edit would.
                File.AppendAllText(Entry, "NoDisplay=true\n");
                kept = Entry;
                break;
            case "an icon listed by an older install without a hash":
                // Rewrites just the icon's line to a path without a hash, which leaves the script
                // no way to tell whether the icon was changed.
                var lines = File.ReadAllLines(manifest).Select(l => l.EndsWith(" " + Icon, StringComparison.Ordinal) ? "file " + Icon : l);
                File.WriteAllLines(manifest, lines);
                kept = Icon;
                break;
        }
        // For a link, its target is remembered and not the text behind it, so a link replaced by a
        // copy would be noticed.
        var keptContents = kept != null ? (new FileInfo(kept).LinkTarget ?? File.ReadAllText(kept)) : null;
        // Run from the scratch folder, where a relative path would land.
        Directory.CreateDirectory(Path.Combine(_scratch, ".local", "bin"));
        File.WriteAllText(Path.Combine(_scratch, ".local", "bin", "mine"), "keep");
        var r = RunIn(_scratch, Path.Combine(repo, "scripts", "uninstall.sh"));

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Equal("not the install's", File.ReadAllText(outside));
        Assert.Equal("keep", File.ReadAllText(mine));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_scratch, ".local", "bin", "mine")));
        Assert.True(Directory.Exists(outsideFolder));
        // A kept item must be unchanged and named in the output. In the other cases the false
        // lines are reported and the home returns to just what it was before the install.
        if (kept != null)
        {
            Assert.Equal(keptContents, new FileInfo(kept).LinkTarget ?? File.ReadAllText(kept));
            Assert.Contains("kept " + kept, r.Output);
        }
        else
        {
            Assert.Contains("passed over", r.Output);
            Assert.Equal(before, Tree());
        }
    }

    /// <summary>
    /// Runs a script with the real tools and no build settings, since the uninstall publishes
    /// nothing; the limit is shorter for the same reason.
    /// </summary>
    private LaunchResult RunIn(string folder, string script)
    {
        var start = CommandLauncher.Command("bash", script);
        start.WorkingDirectory = folder;
        start.Environment["HOME"] = _home;
        start.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "uninstall finishes");
        return new LaunchResult(true, p.ExitCode, output.Result + errors.Result);
    }

    [SkippableFact]
    public void AFileThatCannotBeRemovedIsNamedAndTheNextUninstallFinishes()
    {
        Skip.IfNot(File.Exists("/bin/bash"), "bash is not installed.");
        var repo = RepoRoot();
        PlayersOwnFiles();
        var before = Tree();
        Assert.Equal(0, RunWith(StandIns(), "bash", Path.Combine(repo, "scripts", "install.sh")).ExitCode);
        // The file lies two folders deep, so those folders have to stay with it and be removed by
        // the second run.
        var stuck = Path.Combine(Program, "runtimes", "linux-x64", "libraylib.so");

        var first = RunWith(StandIns(stuck: stuck), "bash", Path.Combine(repo, "scripts", "uninstall.sh"));
        Assert.True(first.ExitCode != 0, first.Output);
        Assert.Contains("could not remove " + stuck, first.Output);
        // The rest went; the manifest lists only what is left.
        Assert.False(File.Exists(Entry));
        Assert.False(File.Exists(Path.Combine(Program, "velmora.dll")));
        // The manifest has to survive a partial uninstall and still list this file, or the next
        // run would not know what is left.
        Assert.Contains(File.ReadAllLines(Path.Combine(Program, "install-manifest.txt")), l => l.EndsWith(" " + stuck, StringComparison.Ordinal));

        // The stuck variable is null this time, so the same rm now removes the file.
        var again = RunWith(StandIns(), "bash", Path.Combine(repo, "scripts", "uninstall.sh"));
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.Equal(before, Tree());
    }

    [SkippableFact]
    public void ASecondInstallReplacesTheFirstAndUninstallLeavesTheHomeAsItWas()
    {
        Skip.IfNot(File.Exists("/bin/bash"), "bash is not installed.");
        var repo = RepoRoot();
        PlayersOwnFiles();
        var before = Tree();
        Assert.Equal(0, RunWith(StandIns(), "bash", Path.Combine(repo, "scripts", "install.sh")).ExitCode);
        // Holds the manifest too, as it lies in the program folder. The later comparisons thus
        // need a repeated install to write the same manifest, with no time or random name in it.
        var once = TreeWithContents();
        var second = RunWith(StandIns(), "bash", Path.Combine(repo, "scripts", "install.sh"));
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Equal(once, TreeWithContents());
        // After the first line, each one must be a data-home, dir or file entry followed by an
        // absolute path, and a file entry must carry a 64-digit hash.
        Assert.All(File.ReadAllLines(Path.Combine(Program, "install-manifest.txt")).Skip(1),
            l => Assert.Matches(@"^(data-home|dir|file [0-9a-f]{64}) /", l));

        // An XDG_DATA_HOME given with a trailing slash is the same folder.
        var third = RunWith(new Dictionary<string, string?>(StandIns()) { ["XDG_DATA_HOME"] = Path.Combine(_home, ".local", "share") + "/" }, "bash", Path.Combine(repo, "scripts", "install.sh"));
        Assert.True(third.ExitCode == 0, third.Output);
        Assert.Equal(once, TreeWithContents());

        var uninstall = Run("bash", Path.Combine(repo, "scripts", "uninstall.sh"));
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(before, Tree());
    }

    /// <summary>
    /// Each folder has its own try, so one that cannot be deleted does not keep the others. A
    /// folder that was never created, as in a skipped test, raises a kind of IOException and is
    /// passed over.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in new[] { _home, _cliHome, _scratch })
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
