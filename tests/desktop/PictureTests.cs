using System.Runtime.CompilerServices;
using StbImageWriteSharp;

namespace Velmora.Tests.Desktop;

/// <summary>
/// The start views of the first Castle and Industry levels, drawn in a real window with a fixed seed
/// and frame time, against stored pictures: a change made for speed that loses a wall, a light pool or
/// a flame fails here. The pictures are kept small (a quarter of the window each way, averaged down).
/// When a level's look changes on purpose, write new ones: scripts/update-reference-pictures.sh (or
/// this test with VELMORA_UPDATE_PICTURES=1), and look at them before committing them.
/// </summary>
public sealed class PictureTests
{
    private const int Shrink = 4;
    /// <summary>Mean difference per channel (of 255) a picture may stray from its reference: what
    /// another build of the same software renderer may change, well below a lost wall or light.</summary>
    private const double MeanTolerance = 3.0;
    /// <summary>Share of the small picture's pixels that may differ by more than <see cref="PixelTolerance"/>.</summary>
    private const double ChangedShareTolerance = 0.01;
    private const int PixelTolerance = 48;

    public static TheoryData<string> StartViews => new() { "castle:0", "industry:0" };

    /// <summary>A start view of each mode at dusk and at night: the castle's Gate Court (dusk) and
    /// Outer Bailey (night, facing the moon), the factory's Loading Yard (night) and Rail Sidings (dusk).</summary>
    public static TheoryData<string> DuskAndNight => new() { "castle:0", "castle:1", "industry:0", "industry:4" };

    [SkippableTheory]
    [MemberData(nameof(DuskAndNight))]
    public void TheStartViewLooksAsItsReference(string start)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        var shot = dir.File("shot.png");
        var r = ProgramRunner.Run(
            ["--start", start, "--frames", "40", "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir.File("data"), "--screenshot", shot],
            underXvfb: true, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var small = Downscale(PngImage.Read(shot), Shrink);

        var reference = ReferencePath(start);
        if (Environment.GetEnvironmentVariable("VELMORA_UPDATE_PICTURES") == "1")
        {
            Write(small, reference);
            return;
        }
        Assert.True(File.Exists(reference), $"no reference picture {reference}: write one with scripts/update-reference-pictures.sh");
        var expected = PngImage.Read(reference);
        Assert.Equal((expected.Width, expected.Height), (small.Width, small.Height));

        double mean = PngImage.Difference(small, expected, 0, 0, small.Width, small.Height);
        int changed = 0;
        for (int y = 0; y < small.Height; y++)
            for (int x = 0; x < small.Width; x++)
            {
                var p = small.Pixel(x, y);
                var q = expected.Pixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > PixelTolerance) changed++;
            }
        double share = changed / (double)(small.Width * small.Height);
        if (mean > MeanTolerance || share > ChangedShareTolerance)
        {
            var kept = Path.Combine(Path.GetTempPath(), $"velmora-picture-{start.Replace(':', '-')}.png");
            Write(small, kept);
            Assert.Fail($"{start}: the picture strays from {reference} by {mean:0.00} on average, {share:P1} of its pixels by more than " +
                $"{PixelTolerance}; what was drawn is in {kept}");
        }
    }

    [SkippableTheory]
    [MemberData(nameof(StartViews))]
    public void LeavingOutWhatWallsHideChangesNoPixel(string start)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        (PngImage Shot, System.Text.Json.JsonElement Report) Run(string occlusion)
        {
            var shot = dir.File($"shot{occlusion}.png");
            var report = dir.File($"report{occlusion}.json");
            var r = ProgramRunner.Run(
                ["--start", start, "--frames", "40", "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir.File("data" + occlusion),
                    "--screenshot", shot, "--report", report],
                new Dictionary<string, string?> { ["VELMORA_OCCLUSION"] = occlusion }, underXvfb: true, timeoutSeconds: 120);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            return (PngImage.Read(shot), System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement);
        }
        var all = Run("0");
        var culled = Run("1");
        Assert.Equal(0, all.Report.GetProperty("occluded").GetInt32());
        Assert.True(culled.Report.GetProperty("occluded").GetInt32() > 0, $"{start}: nothing was found hidden");
        Assert.True(culled.Report.GetProperty("triangles").GetInt32() < all.Report.GetProperty("triangles").GetInt32());
        Assert.Equal(0, PngImage.Difference(all.Shot, culled.Shot, 0, 0, all.Shot.Width, all.Shot.Height));
    }

    /// <summary>The reference picture's place in the source tree (not the build folder), so that an
    /// update lands where it is committed.</summary>
    private static string ReferencePath(string start, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "pictures", start.Replace(':', '-') + ".png");

    private static PngImage Downscale(PngImage image, int by)
    {
        int w = image.Width / by, h = image.Height / by;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < by; dy++)
                    for (int dx = 0; dx < by; dx++)
                    {
                        var p = image.Pixel(x * by + dx, y * by + dy);
                        r += p.R; g += p.G; b += p.B;
                    }
                int n = by * by, i = (y * w + x) * 4;
                rgba[i] = (byte)(r / n); rgba[i + 1] = (byte)(g / n); rgba[i + 2] = (byte)(b / n); rgba[i + 3] = 255;
            }
        return PngImage.FromRgba(w, h, rgba);
    }

    private static void Write(PngImage image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var s = File.Create(path);
        new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, s);
    }
}
