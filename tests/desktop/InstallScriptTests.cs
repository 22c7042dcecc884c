using System.Diagnostics;
using StbImageSharp;
using Velmora.Desktop.Services;

namespace Velmora.Tests.Desktop;

/// <summary>scripts/install.sh and scripts/uninstall.sh into a scratch home folder.</summary>
[Collection(PublishingCollection.Name)]
public sealed class InstallScriptTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "velmora-home-" + Guid.NewGuid().ToString("N"));
    private readonly string _cliHome = Path.Combine(Path.GetTempPath(), "velmora-cli-" + Guid.NewGuid().ToString("N"));

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository is not above the test folder.");
    }

    private LaunchResult Run(string program, params string[] args)
    {
        var start = CommandLauncher.Command(program, args);
        var realPackages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        start.Environment["HOME"] = _home;
        start.Environment.Remove("XDG_DATA_HOME");
        // The build keeps using this machine's package folder and its own first-run files, not the scratch home's.
        start.Environment["NUGET_PACKAGES"] = realPackages;
        start.Environment["DOTNET_CLI_HOME"] = _cliHome;
        start.Environment["DOTNET_NOLOGO"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(start)!;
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
        var before = Tree();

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
        Assert.Contains($"Exec=\"{Path.Combine(program, "velmora")}\"", lines);
        Assert.Contains("Icon=" + icon, lines);
        var picture = ImageResult.FromMemory(File.ReadAllBytes(icon), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (picture.Width, picture.Height));

        if (CommandLauncher.FindOnPath("desktop-file-validate") is { } validate)
        {
            var check = Run(validate, entry);
            Assert.True(check.ExitCode == 0 && check.Output.Trim().Length == 0, check.Output);
        }

        // The installed program starts.
        var data = Path.Combine(_home, "scratch-data");
        var started = Run(Path.Combine(program, "velmora"), "--headless", "--frames", "2", "--data-dir", data);
        Assert.True(started.ExitCode == 0, started.Output);
        Directory.Delete(data, true);

        var uninstall = Run("bash", Path.Combine(repo, "scripts", "uninstall.sh"));
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        Assert.Equal(before, Tree());
    }

    public void Dispose()
    {
        foreach (var dir in new[] { _home, _cliHome })
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
