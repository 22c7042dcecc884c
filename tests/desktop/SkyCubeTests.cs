using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The sky drawn from its cube map (the default) against the sky drawn whole, pixel by pixel
/// (VELMORA_SKY_CUBE=0), in the same frame of the same run: at dusk after four seconds of drifting
/// clouds (a cube whose faces were not drawn again as they drifted differs by thousands of pixels),
/// at night facing the moon and the stars, and over the factory. A sky without clouds is made once and
/// never again; one with drifting clouds has its faces drawn again as the run goes on.
/// </summary>
public sealed class SkyCubeTests
{
    private static bool HasXvfb => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));

    private static (PngImage Shot, JsonElement Report) Run(string[] args, bool cube)
    {
        using var dir = new ProgramRunner.TempFolder();
        var shot = dir.File("shot.png");
        var report = dir.File("report.json");
        var r = ProgramRunner.Run(
            [.. args, "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir.File("data"), "--screenshot", shot, "--report", report],
            new Dictionary<string, string?> { ["VELMORA_SKY_CUBE"] = cube ? null : "0" }, underXvfb: true, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
        Assert.Equal(0, json.GetProperty("errors").GetInt32());
        return (PngImage.Read(shot), json);
    }

    /// <summary>Pixels whose largest channel differs by more than <paramref name="by"/> (of 255).</summary>
    private static int PixelsApart(PngImage a, PngImage b, int by)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > by) n++;
            }
        return n;
    }

    [SkippableTheory]
    [InlineData("castle:0", 200)]
    [InlineData("castle:1", 60)]
    [InlineData("industry:4", 60)]
    public void The_sky_from_its_cube_looks_as_the_sky_drawn_whole(string start, int frames)
    {
        Skip.IfNot(HasXvfb, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        string[] args = ["--start", start, "--frames", frames.ToString()];
        var (cube, cubeReport) = Run(args, cube: true);
        var (whole, wholeReport) = Run(args, cube: false);
        Assert.Equal(0, wholeReport.GetProperty("sky_faces_drawn").GetInt32());
        // Made once (six faces) and, with the clouds drifting, faces drawn again since.
        Assert.True(cubeReport.GetProperty("sky_faces_drawn").GetInt32() > 6, "the cube's faces were not drawn again as the clouds drifted");
        // A few dozen pixels of soft cloud edge come out a shade apart; a missing moon is hundreds of
        // pixels far apart, frozen clouds thousands a little apart.
        int aShade = PixelsApart(cube, whole, 6), far = PixelsApart(cube, whole, 40);
        Assert.True(aShade <= cube.Width * cube.Height / 1000, $"{aShade} pixels differ by more than 6 of 255");
        Assert.True(far <= 40, $"{far} pixels differ by more than 40 of 255");
    }

    [SkippableFact]
    public void A_sky_without_clouds_is_made_once_and_the_menu_backdrop_is_drawn_thirty_times_a_second()
    {
        Skip.IfNot(HasXvfb, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        var report = dir.File("report.json");
        var shot = dir.File("shot.png");
        // 2 s of the main menu at 240 frames a second.
        var r = ProgramRunner.Run(["--frames", "480", "--fixed-dt", "0.0042", "--data-dir", dir.File("data"), "--report", report, "--screenshot", shot],
            underXvfb: true, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, json.GetProperty("errors").GetInt32());
        Assert.Equal(6, json.GetProperty("sky_faces_drawn").GetInt32());
        // About 60 new views in 2 s; the other frames show the view before.
        int held = json.GetProperty("views_held").GetInt32();
        Assert.InRange(480 - held, 55, 66);
        // The held view is on screen under the panels: the courtyard's lit stone, not a cleared screen.
        var picture = PngImage.Read(shot);
        Assert.True(picture.DistinctColours(600, 200, 400, 250) > 200, "the backdrop behind the panels is missing");
    }
}
