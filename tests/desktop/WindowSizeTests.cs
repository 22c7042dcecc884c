using System.Globalization;
using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>The real program in windows of several sizes (--size) on a virtual screen: the window
/// has the size asked for, and every panel showing lies inside it.</summary>
public sealed class WindowSizeTests
{
    public static TheoryData<int, int, string> Views()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080) })
            foreach (var view in new[] { "main menu", "gun shop", "level grid", "level" })
                data.Add(w, h, view);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Views))]
    public void EveryPanelShowingLiesInsideAWindowOfTheSizeAskedFor(int width, int height, string view)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        string shot = dir.File("shot.png"), report = dir.File("r.json");
        var args = new List<string> { "--size", $"{width}x{height}", "--frames", "45", "--fixed-dt", "0.02", "--seed", "1",
            "--data-dir", dir.File("data"), "--screenshot", shot, "--report", report };
        string expectedPanel = "Main Panel";
        // Buttons at their places for this window's UI scale, in canvas units from the top left.
        float scale = Math.Min(height / 720f, width / 1200f);
        float unitsWide = width / scale, unitsHigh = height / scale;
        void Click(float x, float y, int frame) =>
            args.AddRange(new[] { "--click", string.Create(CultureInfo.InvariantCulture, $"{x * scale:0},{y * scale:0}@{frame}") });
        if (view is "gun shop" or "level grid")
        {
            // The house advert that choosing PLAY may show would cover the panels under it.
            Directory.CreateDirectory(dir.File("data"));
            File.WriteAllText(Path.Combine(dir.File("data"), "settings.json"), "{\"houseAdverts\": false}");
            Click(220, 299, 10); // PLAY, the first button of the main column
            expectedPanel = "Gun Shop";
        }
        if (view == "level grid")
        {
            Click(unitsWide - 40 - 110, unitsHigh - 30 - 27, 20); // MODES, bottom right of the shop
            Click(unitsWide / 2 - 250, unitsHigh / 2 + 20, 30);   // the CASTLE card
            expectedPanel = "Level Selection";
        }
        if (view == "level")
        {
            args.AddRange(new[] { "--start", "castle:0" });
            expectedPanel = "Status";
        }

        var r = ProgramRunner.Run(args, underXvfb: true, timeoutSeconds: 90, virtualScreen: "2000x1200x24");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // Keep a copy to look at.
        File.Copy(shot, Path.Combine(Path.GetTempPath(), $"velmora-size-{width}x{height}-{view.Replace(' ', '-')}.png"), overwrite: true);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var ui = doc.RootElement.GetProperty("ui");
        Assert.Equal(new[] { width, height }, ui.GetProperty("screen").EnumerateArray().Select(e => e.GetInt32()).ToArray());
        Assert.True(ui.GetProperty("nodes").GetInt32() > 5);
        Assert.Empty(ui.GetProperty("outside_screen").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains(expectedPanel, doc.RootElement.GetProperty("panels").EnumerateArray().Select(e => e.GetString()));
    }
}
