/*
 * Builds the release once by running scripts/package.sh in the Release fixture, then examines the
 * archive, the Debian package and the checksums that came out. xUnit makes the fixture before the
 * class's first test and disposes of it after the last, so the tests share one folder and put what
 * they unpack or install in subfolders of their own. A test of the built release calls
 * RequireRelease first, which skips or fails it when there is no good build. Child processes go
 * through Tools.Run, which sets a time limit and gathers their output.
 */
using System.Diagnostics;
using System.Text.Json;
using Velmora.Desktop.Services;

namespace Velmora.Tests.Desktop;

/// <summary>scripts/package.sh, run once for the whole class: the release archive and the Debian
/// package it writes, unpacked and run the way a player without the .NET SDK would.</summary>
[Collection(PublishingCollection.Name)]
public sealed class ReleasePackageTests : IClassFixture<ReleasePackageTests.Release>
{
    /// <summary>
    /// The tilde is Debian's mark for a pre-release: 1.0.0~test sorts before 1.0.0. The same text
    /// must come back in the file names, the run report, the --version output and the package's
    /// control fields.
    /// </summary>
    public const string Version = "1.0.0~test";
    /// <summary>
    /// xUnit makes a new ReleasePackageTests for each test but hands each the same Release, so
    /// nothing here may change the built files.
    /// </summary>
    private readonly Release _release;

    public ReleasePackageTests(Release release) => _release = release;

    /// <summary>Builds the release into a scratch folder, or says why it cannot be built here.</summary>
    public sealed class Release : IDisposable
    {
        /// <summary>
        /// Only the name is chosen here; the script receives it through VELMORA_RELEASE_DIR. The
        /// GUID keeps two test runs on one machine apart.
        /// </summary>
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velmora-release-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// The first tool not found on the PATH, or null when the build was tried.
        /// </summary>
        public string? Missing { get; }
        /// <summary>
        /// Null exactly when Missing is set. A failed build is kept here with its output and not
        /// thrown, so that RequireRelease can show the output in each test that needs it.
        /// </summary>
        public LaunchResult? Build { get; }
        public string Archive => Path.Combine(Folder, $"velmora-{Version}-linux-x64.tar.gz");
        /// <summary>
        /// Debian's naming differs from the archive's: underscores between the parts and amd64 for
        /// the machine, as in velmora_1.0.0~test_amd64.deb beside
        /// velmora-1.0.0~test-linux-x64.tar.gz.
        /// </summary>
        public string Package => Path.Combine(Folder, $"velmora_{Version}_amd64.deb");

        public Release()
        {
            Missing = new[] { "dpkg-deb", "xvfb-run", "tar", "gzip", "sha256sum" }
                .FirstOrDefault(tool => CommandLauncher.FindOnPath(tool) == null);
            // Returning leaves a usable fixture behind. An exception would fail the whole class,
            // even the version tests, which need no finished build.
            if (Missing != null) return;
            var start = CommandLauncher.Command("bash", Path.Combine(Repo.Root, "scripts", "package.sh"), Version);
            start.Environment["VELMORA_RELEASE_DIR"] = Folder;
            Build = Tools.Run(start, TimeSpan.FromMinutes(10));
        }

        public void Dispose()
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException, so a skipped build ends quietly too. Leftover files do not fail the
            // tests.
            try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private void RequireRelease()
    {
        // Skip.If throws when its condition holds, so Build is known to be set on the next line.
        Skip.If(_release.Missing != null, $"{_release.Missing} is not installed, so the release cannot be built and run here.");
        var build = _release.Build!.Value;
        Assert.True(build.ExitCode == 0, build.Output);
    }

    private string Unpacked()
    {
        // Each call unpacks afresh, so a test that runs or installs from its copy cannot disturb
        // another's.
        var into = Path.Combine(_release.Folder, "unpacked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(into);
        var untar = Tools.Run(CommandLauncher.Command("tar", "-xzf", _release.Archive, "-C", into), TimeSpan.FromMinutes(2));
        Assert.True(untar.ExitCode == 0, untar.Output);
        // Relies on the archive holding one top folder, named like the archive without .tar.gz.
        return Path.Combine(into, $"velmora-{Version}-linux-x64");
    }

    /// <summary>A PATH with only what the launcher script itself calls: no dotnet anywhere on it.</summary>
    private string PathWithoutDotnet()
    {
        var bin = Path.Combine(_release.Folder, "bin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bin);
        // The tools are linked one by one because the system folder they live in may hold a dotnet
        // as well.
        foreach (var tool in new[] { "sh", "dirname", "readlink" })
            File.CreateSymbolicLink(Path.Combine(bin, tool), CommandLauncher.FindOnPath(tool)!);
        return bin;
    }

    private static void WithoutDotnet(ProcessStartInfo start, string path)
    {
        start.Environment["PATH"] = path;
        // The DOTNET variables go too, since DOTNET_ROOT can lead a program to an installed
        // runtime without the PATH. ToList copies the names first, because the collection is
        // changed inside the loop.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
    }

    [SkippableFact]
    public void TheArchivesGameRunsWithNoDotnetOnThePath()
    {
        RequireRelease();
        var game = Unpacked();
        var path = PathWithoutDotnet();
        var report = Path.Combine(_release.Folder, "archive-report.json");

        var headless = CommandLauncher.Command(Path.Combine(game, "velmora"), "--headless", "--frames", "10",
            "--data-dir", Path.Combine(_release.Folder, "data-headless"), "--report", report);
        // The game is started by its full path, so the narrowed PATH affects only what the
        // launcher looks up.
        WithoutDotnet(headless, path);
        var run = Tools.Run(headless, TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Output);
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
            Assert.Equal(Version, json.RootElement.GetProperty("version").GetString());

        // In a window too: the bundled raylib opens the display and draws the menu.
        var shot = Path.Combine(_release.Folder, "archive-menu.png");
        // xvfb-run needs the ordinary PATH for its own helpers, so env narrows it for the game
        // alone. The -a option picks a free display number, which lets other virtual screens run
        // beside this one.
        var window = CommandLauncher.Command("xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "env", "PATH=" + path,
            Path.Combine(game, "velmora"), "--frames", "20", "--data-dir", Path.Combine(_release.Folder, "data-window"),
            "--screenshot", shot);
        var drawn = Tools.Run(window, TimeSpan.FromMinutes(2));
        Assert.True(drawn.ExitCode == 0, drawn.Output);
        var picture = PngImage.Read(shot);
        // Every eighth pixel each way is sampled: 160 by 90, or 14,400 samples for 1280x720. One
        // counts as lit when its channels add up to more than 90, so (30, 30, 30) does not and
        // (31, 30, 30) does. An empty black window therefore fails.
        var lit = 0;
        for (int y = 0; y < picture.Height; y += 8)
            for (int x = 0; x < picture.Width; x += 8)
                if (picture.Pixel(x, y) is var (r, g, b) && r + g + b > 90) lit++;
        Assert.True(picture.Width == 1280 && lit > 200, $"the menu is drawn ({lit} lit samples)");

        var version = CommandLauncher.Command(Path.Combine(game, "velmora"), "--version");
        WithoutDotnet(version, path);
        var said = Tools.Run(version, TimeSpan.FromMinutes(1));
        // Output joins both streams, so an exact match also rules out any message on standard
        // error.
        Assert.Equal($"Velmora {Version}", said.Output.Trim());
    }

    [SkippableFact]
    public void TheArchiveCarriesTheLicencesTheReadmeTheChangelogAndTheInstaller()
    {
        RequireRelease();
        var game = Unpacked();
        foreach (var file in new[] { "velmora", "lib/velmora", "lib/libraylib.so", "install.sh", "uninstall.sh", "CHANGELOG.md",
                     "README.md", "velmora.desktop", "icons/256x256/apps/velmora.png", "lib/demos/castle.vdemo" })
            Assert.True(File.Exists(Path.Combine(game, file)), file);
        // The execute bit has to survive packing and unpacking, or the player could not start
        // these files directly.
        foreach (var exe in new[] { "velmora", "lib/velmora", "install.sh", "uninstall.sh" })
            Assert.True(OperatingSystem.IsLinux() && File.GetUnixFileMode(Path.Combine(game, exe)).HasFlag(UnixFileMode.UserExecute), exe);
        // Every bundled library's licence: raylib and its bindings, the physics, the picture decoder, .NET.
        foreach (var licence in new[] { "raylib.txt", "Raylib-cs.txt", "Jitter2.txt", "StbImageSharp.txt", "dotnet-runtime.txt",
                     "dotnet-runtime-third-party-notices.txt" })
            Assert.True(new FileInfo(Path.Combine(game, "LICENSES", licence)) is { Exists: true, Length: > 200 }, licence);
        // The player's part of the README: how to play, not how to build and test.
        var readme = File.ReadAllText(Path.Combine(game, "README.md"));
        Assert.Contains("### Controls", readme);
        Assert.Contains("## Where things are kept", readme);
        Assert.DoesNotContain("## Test it", readme);
        Assert.DoesNotContain("scripts/run.sh", readme);
    }

    [SkippableFact]
    public void TheArchivesInstallerInstallsWithoutTheSdkAndItsUninstallerRemovesExactlyThat()
    {
        RequireRelease();
        var game = Unpacked();
        var home = Path.Combine(_release.Folder, "home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
        // Another program's entry stands in the folder the installer writes to, so an uninstaller
        // that clears the whole folder is caught.
        File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "other.desktop"), "[Desktop Entry]\n");
        // Lists relative paths, folders included, but not file contents. Sorting is needed because
        // the file system promises no order.
        string[] Tree() => Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(home, p)).Order(StringComparer.Ordinal).ToArray();
        var before = Tree();
        // A dotnet that fails first on the PATH: the installer must not need one.
        var shim = Path.Combine(_release.Folder, "shim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shim);
        File.WriteAllText(Path.Combine(shim, "dotnet"), "#!/bin/sh\necho 'dotnet was called' >&2\nexit 97\n");
        if (OperatingSystem.IsLinux()) File.SetUnixFileMode(Path.Combine(shim, "dotnet"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        LaunchResult Script(string name)
        {
            var start = CommandLauncher.Command("bash", Path.Combine(game, name));
            start.Environment["HOME"] = home;
            // An inherited XDG_DATA_HOME would take the place of .local/share under HOME and could
            // send the installed files outside the scratch home.
            start.Environment.Remove("XDG_DATA_HOME");
            // The shim comes before the system folders, so any call to dotnet meets it and leaves
            // its message in the script's output.
            start.Environment["PATH"] = shim + ":/usr/bin:/bin";
            return Tools.Run(start, TimeSpan.FromMinutes(3));
        }

        var install = Script("install.sh");
        Assert.True(install.ExitCode == 0, install.Output);
        var program = Path.Combine(home, ".local", "lib", "velmora", "velmora");
        Assert.True(File.Exists(program));
        var entry = File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", "velmora.desktop"));
        // The entry names the program by its full path, as .local/lib is not on a PATH, and the
        // quotes keep a home folder with spaces in one piece.
        Assert.Contains($"Exec=\"{program}\"", entry);
        var report = Path.Combine(_release.Folder, "installed-report.json");
        // The game's data goes outside the scratch home, so that the last comparison sees only
        // what the installer and uninstaller did.
        var started = CommandLauncher.Command(program, "--headless", "--frames", "5", "--data-dir", Path.Combine(_release.Folder, "data-installed"), "--report", report);
        WithoutDotnet(started, PathWithoutDotnet());
        var ran = Tools.Run(started, TimeSpan.FromMinutes(2));
        Assert.True(ran.ExitCode == 0, ran.Output);

        var uninstall = Script("uninstall.sh");
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(before, Tree());
    }

    [SkippableFact]
    public void TheDebianPackagePutsEveryFileInItsPlaceWithValidEntryAndMetadata()
    {
        RequireRelease();
        var contents = Tools.Run(CommandLauncher.Command("dpkg-deb", "--contents", _release.Package), TimeSpan.FromMinutes(2));
        Assert.True(contents.ExitCode == 0, contents.Output);
        // The listing looks like that of ls -l, with the path as the last word of a line. The
        // empty line at the end becomes an empty string, which matches nothing expected.
        var paths = contents.Output.Split('\n').Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "").ToHashSet();
        var expected = new[]
        {
            "./usr/games/velmora", "./usr/lib/velmora/velmora", "./usr/lib/velmora/velmora.dll", "./usr/lib/velmora/libraylib.so",
            "./usr/share/applications/velmora.desktop", "./usr/share/man/man6/velmora.6.gz",
            "./usr/share/metainfo/example.velmora.Velmora.metainfo.xml", "./usr/share/doc/velmora/copyright",
            "./usr/share/doc/velmora/changelog.gz",
        }.Concat(new[] { 16, 32, 64, 128, 256, 512 }.Select(s => $"./usr/share/icons/hicolor/{s}x{s}/apps/velmora.png"));
        foreach (var path in expected) Assert.True(paths.Contains(path), $"{path} is in the package");

        // Asked for several fields, dpkg-deb puts each one's name before its value, which the
        // checks below count on.
        var control = Tools.Run(CommandLauncher.Command("dpkg-deb", "--field", _release.Package, "Package", "Version", "Architecture", "Depends"), TimeSpan.FromMinutes(1));
        Assert.Contains("Package: velmora", control.Output);
        Assert.Contains($"Version: {Version}", control.Output);
        Assert.Contains("Architecture: amd64", control.Output);
        // The libraries raylib opens by name when it starts: nothing links them, so the package must ask for them.
        foreach (var library in new[] { "libgl1", "libx11-6", "libxrandr2", "libxcursor1", "libxi6", "libxinerama1", "libasound2" })
            Assert.Contains(library, control.Output);

        var root = Path.Combine(_release.Folder, "deb-root");
        // Unpacks the files without installing: no root rights are needed and the package's own
        // scripts do not run.
        var extract = Tools.Run(CommandLauncher.Command("dpkg-deb", "-x", _release.Package, root), TimeSpan.FromMinutes(2));
        Assert.True(extract.ExitCode == 0, extract.Output);
        var launcher = File.ReadAllText(Path.Combine(root, "usr", "games", "velmora"));
        Assert.Contains("/usr/lib/velmora/velmora", launcher);
        // The three validators from here on are extras: where one is not installed, its check is
        // passed over and the test still counts.
        if (CommandLauncher.FindOnPath("desktop-file-validate") is { } validateEntry)
        {
            var check = Tools.Run(CommandLauncher.Command(validateEntry, Path.Combine(root, "usr", "share", "applications", "velmora.desktop")), TimeSpan.FromMinutes(1));
            // Silence is demanded besides exit code 0, because the validator can print warnings
            // and still succeed.
            Assert.True(check.ExitCode == 0 && check.Output.Trim().Length == 0, check.Output);
        }
        if (CommandLauncher.FindOnPath("appstreamcli") is { } appstream)
        {
            // With --no-net the result does not hang on whether the addresses in the metadata can
            // be reached.
            var check = Tools.Run(CommandLauncher.Command(appstream, "validate", "--no-net",
                Path.Combine(root, "usr", "share", "metainfo", "example.velmora.Velmora.metainfo.xml")), TimeSpan.FromMinutes(1));
            Assert.True(check.ExitCode == 0, check.Output);
        }
        if (CommandLauncher.FindOnPath("lintian") is { } lintian)
        {
            // A display limit of 0 means no limit, so no error is held back. Only lines that begin
            // with "E: " fail the test; warnings begin with "W: " and pass.
            var check = Tools.Run(CommandLauncher.Command(lintian, "--tag-display-limit", "0", _release.Package), TimeSpan.FromMinutes(4));
            Assert.DoesNotContain(check.Output.Split('\n'), line => line.StartsWith("E: ", StringComparison.Ordinal));
        }
    }

    [SkippableFact]
    public void TheChecksumsMatchBothArtefacts()
    {
        RequireRelease();
        var sums = File.ReadAllLines(Path.Combine(_release.Folder, "SHA256SUMS"));
        // The count matters because sha256sum --check tests only the files listed, and an artefact
        // left out would go unnoticed.
        Assert.Equal(2, sums.Length);
        var check = CommandLauncher.Command("sha256sum", "--check", "SHA256SUMS");
        // The names in SHA256SUMS are looked up from the working folder, so the check has to run
        // there.
        check.WorkingDirectory = _release.Folder;
        var result = Tools.Run(check, TimeSpan.FromMinutes(1));
        Assert.True(result.ExitCode == 0, result.Output);
    }

    [Theory]
    [InlineData("1.0;touch pwned")]
    [InlineData("v1.0.0")]
    [InlineData("1.0.0 beta")]
    [InlineData("../1.0")]
    public void AVersionThatIsNotOneIsRefusedBeforeAnythingIsBuilt(string version)
    {
        // Nothing creates this folder in the test itself, so its absence at the end shows that the
        // script stopped before making it.
        var folder = Path.Combine(Path.GetTempPath(), "velmora-release-bad-" + Guid.NewGuid().ToString("N"));
        var start = CommandLauncher.Command("bash", Path.Combine(Repo.Root, "scripts", "package.sh"), version);
        start.Environment["VELMORA_RELEASE_DIR"] = folder;
        var result = Tools.Run(start, TimeSpan.FromMinutes(1));
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("is not a version", result.Output);
        Assert.False(Directory.Exists(folder));
    }

    private static class Repo
    {
        public static string Root { get; } = Find();

        private static string Find()
        {
            // Climbs from the folder of the test binaries, through each parent, to the first one
            // that holds Velmora.sln. At the file system's root Parent is null and the loop ends
            // in the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
            throw new InvalidOperationException("The repository is not above the test folder.");
        }
    }

    private static class Tools
    {
        public static LaunchResult Run(ProcessStartInfo start, TimeSpan patience)
        {
            using var p = Process.Start(start)!;
            // Both streams are read from the start, before the wait. A child that filled an unread
            // pipe would block and then look like one that never finishes. The start information
            // must therefore redirect both.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(patience))
            {
                // The children are killed as well, since a surviving one could hold the pipes open
                // and keep output.Result below from ever completing.
                p.Kill(entireProcessTree: true);
                return new LaunchResult(true, -1, $"{start.FileName} did not finish in {patience}: {output.Result}{errors.Result}");
            }
            // Standard error follows the whole of standard output, so the text does not show how
            // the two were interleaved.
            return new LaunchResult(true, p.ExitCode, output.Result + errors.Result);
        }
    }
}

/// <summary>Tests that publish the game share its build folders, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class PublishingCollection
{
    /// <summary>
    /// The definition and the test class's Collection attribute must use the same name, as xUnit
    /// matches them by it and runs the tests of one collection in turn.
    /// </summary>
    public const string Name = "Publishing the game";
}
