namespace Velmora.Tests.Desktop;

/// <summary>How the "Quality" setting smooths edges in the real window: not at Low or Medium; at
/// High with FXAA on software OpenGL (as here under Xvfb) and with four samples a pixel where asked
/// (or on a GPU); both smooth the same picture, not another.</summary>
public sealed class EdgeSmoothingTests
{
    private static bool HasXvfb => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));

    private static (PngImage Shot, string Smoothing, string Renderer) Run(string quality, string? samples)
    {
        using var dir = new ProgramRunner.TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"quality\": \"{quality}\" }}");
        var shot = dir.File("shot.png");
        var report = dir.File("report.json");
        var r = ProgramRunner.Run(
            ["--start", "castle:0", "--frames", "30", "--fixed-dt", "0.02", "--seed", "3", "--data-dir", data, "--screenshot", shot, "--report", report],
            new Dictionary<string, string?> { ["VELMORA_MSAA"] = samples }, underXvfb: true, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, json.GetProperty("errors").GetInt32());
        return (PngImage.Read(shot), json.GetProperty("edge_smoothing").GetString()!, json.GetProperty("renderer").GetString() ?? "");
    }

    [SkippableTheory]
    [InlineData("low", null, "none")]
    [InlineData("medium", "4", "none")]
    [InlineData("high", null, "fxaa on software, msaa 4 on a GPU")]
    [InlineData("high", "0", "fxaa")]
    [InlineData("high", "4", "msaa 4")]
    public void Each_quality_smooths_edges_as_it_says(string quality, string? samples, string expected)
    {
        Skip.IfNot(HasXvfb, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        var run = Run(quality, samples);
        bool software = run.Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || run.Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        if (expected.Contains(" on ")) expected = software ? "fxaa" : "msaa 4";
        Assert.Equal(expected, run.Smoothing);
    }

    [SkippableFact]
    public void Four_samples_a_pixel_smooth_the_same_view_as_fxaa()
    {
        Skip.IfNot(HasXvfb, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        var fxaa = Run("high", "0").Shot;
        var msaa = Run("high", "4").Shot;
        double apart = PngImage.Difference(fxaa, msaa, 0, 0, fxaa.Width, fxaa.Height);
        // Edges and fine texture differ a little; a wrong or empty resolve would be far off.
        Assert.InRange(apart, 0.05, 6.0);
    }
}
