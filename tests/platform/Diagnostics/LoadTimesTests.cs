/*
 * Checks how LoadTimes files durations. SceneBuild and Measure return scopes that end on disposal,
 * and a phase goes to the scene build open around it, with nested names joined by a slash. Add and
 * StartStep take milliseconds directly, the latter for start-up and not for a scene.
 */
using Velmora.Platform.Diagnostics;

namespace Velmora.Tests.Platform.Diagnostics;

public sealed class LoadTimesTests
{
    [Fact]
    public void PhasesNestUnderTheirOuterPhaseAndAPhaseMetAgainAddsUp()
    {
        var times = new LoadTimes();
        using (times.SceneBuild("Castle"))
        {
            using (times.Measure("environment"))
            {
                using (times.Measure("shade")) Thread.Sleep(5);
                using (times.Measure("cells")) { }
            }
            using (times.Measure("levels")) Thread.Sleep(2);
            using (times.Measure("levels")) Thread.Sleep(2);
            times.Add("sounds", 7.5);
        }
        var load = Assert.Single(times.Scenes);
        Assert.Equal("Castle", load.Scene);
        // Phases are listed in the order they finish, so the inner ones precede "environment", and
        // the two "levels" share one entry.
        Assert.Equal(new[] { "environment/shade", "environment/cells", "environment", "levels", "sounds" }, load.Phases.Select(p => p.Key));
        var ms = load.Phases.ToDictionary(p => p.Key, p => p.Value);
        Assert.True(ms["environment/shade"] >= 4, $"shade {ms["environment/shade"]}");
        Assert.True(ms["environment"] >= ms["environment/shade"] + ms["environment/cells"]);
        // Two sleeps of 2 ms add up to about 4; the lower bound leaves room for timer error.
        Assert.True(ms["levels"] >= 3.5, $"levels {ms["levels"]}");
        Assert.Equal(7.5, ms["sounds"]);
        // "sounds" is left out of the sum because its 7.5 ms were only declared, never spent.
        Assert.True(load.TotalMs >= ms["environment"] + ms["levels"], $"total {load.TotalMs}");
    }

    [Fact]
    public void EachSceneBuildIsKeptApartAndNothingIsChargedOutsideOne()
    {
        var times = new LoadTimes();
        times.Add("before any", 3);
        using (times.SceneBuild("Main menu"))
        using (times.Measure("panels")) { }
        times.Add("between", 3);
        using (times.Measure("outside")) { }
        using (times.SceneBuild("Castle"))
        using (times.Measure("navigation")) { }
        times.StartStep("window", 100);
        times.StartStep("window", 20);

        Assert.Equal(new[] { "Main menu", "Castle" }, times.Scenes.Select(s => s.Scene));
        Assert.Equal(new[] { "panels" }, times.Scenes[0].Phases.Select(p => p.Key));
        Assert.Equal(new[] { "navigation" }, times.Scenes[1].Phases.Select(p => p.Key));
        // The repeated step adds up, 100 + 20, instead of replacing the first value.
        Assert.Equal(120, Assert.Single(times.StartUp).Value);
    }
}
