/*
 * Starts each level of both modes, steps the world without giving any input, and fails at the
 * first drop in the player's health. The cases are built from the game content's own level lists,
 * so a level added there is tested too.
 */
using Velmora.Content;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;

namespace Velmora.Tests.Content.Levels;

/// <summary>A player who starts a level and stands still, touching nothing, is not hurt in its first
/// eight seconds, in every level of both modes; the start's grace is the level's own.</summary>
public sealed class StandingStillStartTests : GameTestBase
{
    private const float Step = 0.02f, Seconds = 8f;

    public static readonly TheoryData<string, int> EveryLevel = Levels();

    private static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var mode in new[] { "castle", "industry" })
            for (int k = 0; k < GameContent.LevelsOf(mode); k++) data.Add(mode, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void No_blow_lands_in_the_first_eight_seconds(string mode, int k)
    {
        StartGame(new StartTarget(mode, k));
        var health = Find<Health>();
        var manager = Find<Level_Manager>();
        // With no zombies, the health check below would pass without testing anything.
        Assert.NotEmpty(manager.Zombies);
        Assert.Equal(2.5f, Find<StartGrace>().seconds);
        float full = health.health;
        float hurtAt = -1;
        // 8 / 0.02 gives 400 steps; stopping at the first loss leaves the zombies as they stood
        // then for the failure message.
        for (int f = 0; f < Seconds / Step && hurtAt < 0; f++)
        {
            World.Run(1, Step);
            // Step f has already run, so a loss in the first one (f = 0) is reported at 0.02 s.
            if (health.health < full) hurtAt = (f + 1) * Step;
        }
        var near = manager.Zombies.Where(z => z.Get<ZombieAI>() is { isAware: true })
            .Select(z => $"{z.Name} at {z.Position}").ToList();
        Assert.True(hurtAt < 0, $"{mode}:{k}: hurt {hurtAt:0.00} s in; aware: {string.Join(", ", near)}");
        Assert.Equal(manager.Zombies.Count, manager.ZombieCount);
    }
}
