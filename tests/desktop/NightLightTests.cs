namespace Velmora.Tests.Desktop;

/// <summary>
/// Nights that read, looked at as a player sees them: the same start view drawn in a real window
/// with the day held (B) and with the night held (N), and once more at night with the torch
/// switched on (L). The ground within about ten metres and the gun in hand keep at least a third
/// of their daylight brightness at night, and the torch visibly lights the view.
/// </summary>
public sealed class NightLightTests
{
    /// <summary>The picture's parts measured, as shares of its width and height: the ground a few
    /// steps ahead on either side of the gun (below the horizon, above the weapon bar), and the gun
    /// with the hand that holds it.</summary>
    private static readonly (double X0, double X1, double Y0, double Y1)[] Ground = [(0.03, 0.48, 0.65, 0.88), (0.78, 0.97, 0.65, 0.88)];
    private static readonly (double X0, double X1, double Y0, double Y1) Gun = (0.56, 0.66, 0.62, 0.88);

    public static TheoryData<string> Levels => new() { "castle:0", "castle:3", "industry:0", "industry:5" };

    private static PngImage Shot(ProgramRunner.TempFolder dir, string start, string name)
    {
        var shot = dir.File(name + ".png");
        var r = ProgramRunner.Run(
            ["--start", start, "--frames", "60", "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir.File("data-" + name), "--screenshot", shot],
            underXvfb: true, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, $"{start}: exit {r.ExitCode}: {r.Stderr}");
        return PngImage.Read(shot);
    }

    /// <summary>Mean brightness (Rec. 709 luma, 0 to 255) of a part of the picture.</summary>
    internal static double Brightness(PngImage image, params (double X0, double X1, double Y0, double Y1)[] parts)
    {
        double sum = 0;
        long n = 0;
        foreach (var (x0, x1, y0, y1) in parts)
            for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
                for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
                {
                    var p = image.Pixel(x, y);
                    sum += 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;
                    n++;
                }
        return sum / Math.Max(1, n);
    }

    [SkippableTheory]
    [MemberData(nameof(Levels))]
    public void AtNightTheGroundAheadAndTheGunKeepAThirdOfTheirDaylightAndTheTorchLightsTheView(string level)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        PngImage day = null!, night = null!, torch = null!;
        Parallel.Invoke(
            () => day = Shot(dir, level + ":day", "day"),
            () => night = Shot(dir, level + ":night", "night"),
            () => torch = Shot(dir, level + ":night:lamp", "torch"));

        double groundDay = Brightness(day, Ground), groundNight = Brightness(night, Ground);
        double gunDay = Brightness(day, Gun), gunNight = Brightness(night, Gun);
        Assert.True(groundNight >= groundDay / 3, $"{level}: the ground ahead is {groundNight:0.0} at night against {groundDay:0.0} by day");
        Assert.True(gunNight >= gunDay / 3, $"{level}: the gun is {gunNight:0.0} at night against {gunDay:0.0} by day");
        // Night is still night: darker than the day.
        Assert.True(groundNight < groundDay * 1.05, $"{level}: the night ground ({groundNight:0.0}) is brighter than the day's ({groundDay:0.0})");

        double ahead = Brightness(night, (0.3, 0.7, 0.5, 0.88)), lit = Brightness(torch, (0.3, 0.7, 0.5, 0.88));
        Assert.True(lit >= ahead * 1.15 && lit >= ahead + 6, $"{level}: the torch lit the view ahead from {ahead:0.0} to {lit:0.0} only");
    }
}
