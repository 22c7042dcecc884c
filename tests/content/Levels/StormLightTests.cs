using Velmora.Content;
using Velmora.Content.Levels;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Content.Levels;

/// <summary>Lightning flashes over whatever light the day and night buttons left and gives it back
/// afterwards: night stays night through a whole storm cycle (three strikes, the third a double).</summary>
public sealed class StormLightTests : GameTestBase
{
    private const float Step = 0.02f;

    public static TheoryData<string, int> StormLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var (mode, levels) in new[] { ("castle", CastleLevels.All), ("industry", IndustryLevels.All) })
            for (int i = 0; i < levels.Length; i++)
                if (levels[i].Light == LevelLight.Storm) data.Add(mode, i);
        return data;
    }

    [Fact]
    public void BothModesHaveStormLevels() => Assert.True(StormLevels().Count >= 2);

    /// <summary>Starts the level, holds <paramref name="button"/> (if any) for a moment, then watches
    /// three strikes; the ambient light seen between the strikes, and the brightest seen.</summary>
    private (List<float> Between, float Brightest, int Strikes) WatchStorm(string mode, int level, string? button)
    {
        StartGame(new StartTarget(mode, level));
        bool hold = true;
        Engine.Input = new ScriptedInput { EveryFrame = (c, _) => { if (button != null) c.SetButton(button, hold); } };
        World.RunFor(0.2f, Step);
        hold = false;
        var settings = Engine.Scene!.Setting<RenderSettings>()!;
        var between = new List<float>();
        float brightest = 0f, chosen = settings.AmbientIntensity;
        int strikes = 0;
        bool lit = false;
        for (int frame = 0; frame < 45f / Step && strikes < 3; frame++)
        {
            World.Run(1, Step);
            float ambient = settings.AmbientIntensity;
            bool flashing = ambient > chosen + 0.01f;
            if (flashing && !lit) strikes++;
            lit = flashing;
            if (!flashing) between.Add(ambient);
            brightest = Math.Max(brightest, ambient);
        }
        World.RunFor(0.5f, Step);
        between.Add(settings.AmbientIntensity);
        return (between, brightest, strikes);
    }

    [Theory]
    [MemberData(nameof(StormLevels))]
    public void NightHoldsThroughAWholeStormCycle(string mode, int level)
    {
        var (between, brightest, strikes) = WatchStorm(mode, level, "Night");
        Assert.Equal(3, strikes);
        Assert.True(brightest > 0.5f, $"the lightning lit the night to {brightest}");
        Assert.All(between, a => Assert.Equal(0f, a));
        Assert.Equal(0f, Engine.Scene!.Setting<RenderSettings>()!.ReflectionIntensity);
    }

    /// <summary>By day, and with the level's own light, the strikes fall back to that light.</summary>
    [Theory]
    [InlineData("Day", 1f)]
    [InlineData(null, -1f)]
    public void TheStrikesFallBackToTheLightChosen(string? button, float expected)
    {
        var (mode, level) = ((string)StormLevels().First()[0], (int)StormLevels().First()[1]);
        if (expected < 0) expected = LevelWeather.Look(LevelLight.Storm, mode == "industry").AmbientIntensity;
        var (between, brightest, strikes) = WatchStorm(mode, level, button);
        Assert.Equal(3, strikes);
        Assert.True(brightest > expected + 0.5f);
        Assert.All(between, a => Assert.Equal(expected, a, 4));
    }
}
