using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes;
using Velmora.Desktop.Services;
using Velmora.Game.Menus;
using Velmora.Game.Services;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The menu's links when no browser can take the address: the opener's helper ends with a failure
/// (heard off the game thread), a warning names the address and the menu shows one short line for a
/// few seconds. In-process with the desktop opener over a launcher that fails, and the real program
/// with a failing <c>xdg-open</c> first on its PATH.
/// </summary>
public sealed class BrowserFailureTests : GameTestBase
{
    private void UseFailingOpener() =>
        Engine.App.Opener = new DesktopOpener(Engine.Log, (start, ended) =>
        {
            // The helper "ends" with exit code 3 on another thread, a little after the click's frame.
            _ = Task.Run(() => ended(3));
            return new LaunchResult(true, 0, "");
        }, Engine.App.ReportOpenFailure);

    [Theory]
    [InlineData("RATE US Button", MainMenuScene.RateAddress)]
    [InlineData("PRIVACY Button", MainMenuScene.PrivacyAddress)]
    [InlineData("Game 0", "https://velmora.example/games/ash-keep")]
    public void AFailedOpenIsLoggedWithItsAddressAndShownOnThePanel(string button, string address)
    {
        StartGame(StartTarget.Menu);
        World.Run(3);
        var games = Find<MoreGamesPanel>();
        var panel = Find<Main_Menu>().mainMenu!;
        if (button.StartsWith("Game", StringComparison.Ordinal))
        {
            ClickButton("MORE GAMES Button");
            var task = games.Loader!.Task!;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!task.IsCompleted && waited.Elapsed < TimeSpan.FromMinutes(2))
            {
                Thread.Sleep(5);
                World.Run(1);
            }
            World.Run(1);
            panel = games.panel!;
        }
        UseFailingOpener();
        var notice = panel.FindChild("Browser Notice")!;
        Assert.False(notice.ActiveSelf);

        ClickButton(button);
        // The helper's end is heard on the thread pool: on a busy machine that can take longer than
        // any count of frames allows for, so only a generous hang guard bounds the wait.
        var shown = System.Diagnostics.Stopwatch.StartNew();
        while (!notice.ActiveSelf && shown.Elapsed < TimeSpan.FromMinutes(2))
        {
            Thread.Sleep(5);
            World.Run(1);
        }
        Assert.True(notice.ActiveSelf, "the notice never showed");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(BrowserFailureNotice.Text, notice.GetInChildren<TextLabel>()!.Text);
        var warning = Assert.Single(Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Links:", StringComparison.Ordinal));
        Assert.Contains(address, warning.Message);
        // Inside the window and clear of every button of its panel, at the smallest window.
        Engine.Ui.Build(new Vector2(800, 600));
        var nodes = Engine.Ui.Nodes.ToList();
        var rect = nodes.First(n => n.Object == notice).Rect;
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= 800 && rect.Y + rect.Height <= 600);
        foreach (var b in nodes.Where(n => n.Object.Get<UiButton>() != null))
        {
            var r = b.Rect;
            bool apart = r.X >= rect.X + rect.Width || rect.X >= r.X + r.Width || r.Y >= rect.Y + rect.Height || rect.Y >= r.Y + r.Height;
            Assert.True(apart, $"the notice covers {b.Object.Name}");
        }
        World.RunFor(5f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void AnOpenThatWorksShowsNothing()
    {
        StartGame(StartTarget.Menu);
        World.Run(3);
        Engine.App.Opener = new DesktopOpener(Engine.Log, (_, ended) =>
        {
            ended(0);
            return new LaunchResult(true, 0, "");
        }, Engine.App.ReportOpenFailure);
        ClickButton("RATE US Button");
        World.Run(10);
        Assert.False(Find<Main_Menu>().mainMenu!.FindChild("Browser Notice")!.ActiveSelf);
        Assert.Equal(0, Engine.Log.WarningCount);
    }

    [SkippableFact]
    public void TheProgramWarnsWhenTheDesktopOpenerFails()
    {
        bool xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.If(OperatingSystem.IsWindows(), "the fake opener is a shell script");
        Skip.IfNot(xvfb, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        StartGame(StartTarget.Menu);
        World.Run(3);
        Engine.Ui.Build(new Vector2(1280, 720));
        var at = Engine.Ui.CentreOf(Engine.Scene!.FindObject("RATE US Button")!)!.Value;

        using var folder = new ProgramRunner.TempFolder();
        var bin = Directory.CreateDirectory(folder.File("bin")).FullName;
        var fake = Path.Combine(bin, "xdg-open");
        File.WriteAllText(fake, "#!/bin/sh\necho \"xdg-open: no method available for opening '$1'\" >&2\nexit 3\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var data = Directory.CreateDirectory(folder.File("data")).FullName;
        var click = $"{(int)at.X},{(int)at.Y}@20";
        var r = ProgramRunner.Run(["--data-dir", data, "--frames", "400", "--click", click, "--screenshot", folder.File("shot.png")],
            new Dictionary<string, string?> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") }, underXvfb: true, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var log = File.ReadAllText(Path.Combine(data, "velmora.log"));
        Assert.Contains("Links: the browser could not open " + MainMenuScene.RateAddress, log);
    }
}
