using System.Text.Json;
using Velmora.Game.State;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The real program in a window on a virtual screen (Xvfb), judged by its screenshots. Skipped,
/// with the reason shown, where xvfb-run is missing: scripts/setup-test-env.sh installs it.
/// </summary>
public sealed class WindowTests
{
    // The coin badge of the main menu (top right at 1280 × 720) and the shop's heading.
    private const int BadgeX = 1060, BadgeY = 60, BadgeW = 190, BadgeH = 52;
    private const int HeadingX = 500, HeadingY = 70, HeadingW = 280, HeadingH = 60;

    private static void RequireVirtualScreen()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
    }

    private static PngImage Shoot(string dataDir, string shot, params string[] extra)
    {
        var args = new List<string> { "--frames", "24", "--fixed-dt", "0.02", "--seed", "1", "--data-dir", dataDir, "--screenshot", shot };
        args.AddRange(extra);
        var r = ProgramRunner.Run(args, underXvfb: true, timeoutSeconds: 90);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return PngImage.Read(shot);
    }

    /// <summary>A data folder whose save file holds <paramref name="coins"/>, written by the game's own save code.</summary>
    private static void WriteSave(string dataDir, int coins)
    {
        var saved = SaveData.Instance;
        try
        {
            using var world = new TestWorld(dataDir: dataDir);
            SaveData.Instance = new SaveData { UserCoins = coins };
            SaveLoadManager.SaveGame();
        }
        finally
        {
            SaveData.Instance = saved;
        }
    }

    [SkippableFact]
    public void MainMenuIsDrawnAndItsCoinBadgeShowsTheBalance()
    {
        RequireVirtualScreen();
        using var dir = new ProgramRunner.TempFolder();
        string fifty = dir.File("fifty"), again = dir.File("again"), rich = dir.File("rich");
        WriteSave(fifty, 50);
        WriteSave(again, 50);
        WriteSave(rich, 98765);

        var a = Shoot(fifty, dir.File("a.png"));
        var b = Shoot(again, dir.File("b.png"));
        var c = Shoot(rich, dir.File("c.png"));

        Assert.Equal((1280, 720), (a.Width, a.Height));
        // Not blank: the backdrop, the panel and the text make many colours.
        Assert.True(a.DistinctColours(0, 0, a.Width, a.Height) > 500, "the main menu's frame looks blank");
        Assert.True(a.DistinctColours(700, 200, 500, 400) > 50, "the 3D backdrop looks empty");
        // The same balance draws the same badge; another balance draws another.
        Assert.True(PngImage.Difference(a, b, BadgeX, BadgeY, BadgeW, BadgeH) < 0.5, "the badge differs between two runs with the same balance");
        Assert.True(PngImage.Difference(a, c, BadgeX, BadgeY, BadgeW, BadgeH) > 3, "the badge does not change with the balance");
    }

    [SkippableFact]
    public void ClickingPlayOpensTheGunShop()
    {
        RequireVirtualScreen();
        using var dir = new ProgramRunner.TempFolder();
        var menu = Shoot(dir.File("menu-data"), dir.File("menu.png"));
        // PLAY sits at the left of the main menu; click it in frame 5.
        var shop = Shoot(dir.File("shop-data"), dir.File("shop.png"), "--click", "220,298@5");
        Assert.True(PngImage.Difference(menu, shop, HeadingX, HeadingY, HeadingW, HeadingH) > 8, "the shop's heading did not appear");
        Assert.True(PngImage.Difference(menu, shop, 40, 270, 340, 60) > 8, "the main menu's PLAY button is still showing");
    }

    [SkippableFact]
    public void SettingsPanelSwitchChangesAndSavesTheSetting()
    {
        RequireVirtualScreen();
        using var dir = new ProgramRunner.TempFolder();
        var data = dir.File("data");
        // SETTINGS in frame 3, then the "Invert look" switch on the Controls page in frame 8.
        Shoot(data, dir.File("settings.png"), "--click", "220,372@3", "--click", "533,297@8");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.True(doc.RootElement.GetProperty("invertLook").GetBoolean());
    }

    [SkippableFact]
    public void ReportOfAWindowedRunHasTheSceneAndFrameStatistics()
    {
        RequireVirtualScreen();
        using var dir = new ProgramRunner.TempFolder();
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        // An ALSA null device lets the real audio path run on a machine without a sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // SETTINGS is clicked in frame 5: the click sound goes through the mixer too.
        var r = ProgramRunner.Run(new[] { "--frames", "30", "--data-dir", dir.File("data"), "--report", dir.File("r.json"), "--click", "220,372@5" },
            new Dictionary<string, string?> { ["HOME"] = home }, underXvfb: true, timeoutSeconds: 90);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("r.json")));
        var root = doc.RootElement;
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("p99_ms").GetDouble() >= root.GetProperty("p50_ms").GetDouble());
        Assert.True(root.GetProperty("first_frame_ms").GetDouble() > 0);
        Assert.True(root.GetProperty("audio_device").GetBoolean(), "the ALSA null device did not open");
        Assert.True(root.GetProperty("audio_frames_mixed").GetInt64() > 0, "the mixer never ran");
        Assert.Equal(1, root.GetProperty("ui_sounds_played").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }
}
