using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Platform.Input;

namespace Velmora.Tests.Content;

/// <summary>A level frame makes no garbage: the player walking to and fro in a level, once the
/// level has settled. Every frame's garbage adds up to collector
/// pauses in play, and one allocation slipped into a component's frame shows here.</summary>
public sealed class LevelFrameAllocationTests : GameTestBase
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void AWalkingFrameAllocatesNothing(string mode)
    {
        StartGame(new StartTarget(mode, 0));
        // Without its zombies: the physics engine's own contact store grows now and then as they
        // crowd the player, which is no frame's garbage of ours (the benchmark measures the full fight).
        foreach (var z in Engine.Scene!.FindAll<ZombieDamage>()) z.Object.SetActive(false);
        int frame = 0;
        Engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                frame++;
                c.SetAxis("Vertical", frame / 100 % 2 == 0 ? 0.6f : -0.6f);
            },
        };
        var health = Find<PlayerBehaviorListener>().Object.Get<Health>()!;
        for (int i = 0; i < 400; i++) Frame(health);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(health);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private void Frame(Health health)
    {
        health.health = 100;
        Engine.Frame(Step);
    }
}
