using System.Text.Json;
using Velmora.Content;
using Velmora.Desktop.Rendering;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Desktop;

/// <summary>Particles are in the world: the camera that draws the world draws them, once, behind
/// the walls in front of them; the held weapon's camera, drawn over it after clearing its depth,
/// leaves them alone (drawn again there they showed through walls and blended twice).</summary>
public sealed class SpritesOnceTests : GameTestBase
{
    [Fact]
    public void Only_the_camera_that_draws_the_world_draws_sprites()
    {
        Assert.True(StartTarget.TryParse("castle:0", out var target, out var error), error);
        StartGame(target);
        World.Run(3, 0.02f);
        var scene = new SceneGather();
        scene.Collect(Engine);
        var screen = scene.Cameras.Where(c => c.TargetPicture == null).ToList();
        Assert.True(screen.Count >= 2, "the player has an eye and a camera for the held weapon");
        var drawing = Assert.Single(screen, SceneRenderer.DrawsSprites);
        // The one that draws the level's own layer.
        Assert.NotEqual(0, drawing.CullingMask & new MeshRenderer().RenderLayer);
        Assert.All(screen.Where(c => c != drawing), c => Assert.True(c.ClearDepthOnly));
    }

    [SkippableFact]
    public void A_fire_breaths_sparks_are_each_drawn_once_a_frame()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        var report = dir.File("report.json");
        // Frame 60 at 0.02 s is in the brute's first breath, the fire in the air before the player.
        var r = ProgramRunner.Run(
            ["--start", "castle:2:brute=DistanceAttack@5", "--frames", "60", "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir.File("data"),
                "--screenshot", dir.File("shot.png"), "--report", report],
            underXvfb: true, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        int live = doc.RootElement.GetProperty("particles_live").GetInt32();
        int drawn = doc.RootElement.GetProperty("billboards").GetInt32();
        Assert.True(live > 20, $"only {live} particles alive at frame 60");
        Assert.Equal(live, drawn);
    }
}
