using System.Numerics;
using Velmora.Game.Enemies;

namespace Velmora.Tests.Game.Enemies;

/// <summary>A zombie that has killed the player goes on striking him; the log of those blows must
/// not grow without bound in an idle run.</summary>
public sealed class DeadPlayerLogTests : GameTestBase
{
    [Fact]
    public void BlowsOnADeadPlayerAreLoggedAtMostOnceASecondWithACount()
    {
        var f = ZombieFixture.Build(World, new Vector3(0, 0, -1.2f), new[] { (Vector3.Zero, 0f) });
        f.Zombies[0].Get<ZombieAI>()!.isAware = true;
        var attack = f.Zombies[0].GetInChildren<ZombieAttack>() ?? f.Zombies[0].Get<ZombieAttack>()!;
        World.Run(2);

        // Blows on the living player: every one is logged, as always.
        f.Health.health = 100;
        for (int i = 0; i < 3; i++) attack.AttackPlayer();
        Assert.Equal(3, LogLines().Count(l => l == "Attacked Player"));

        // The blow that kills him is the last one logged on its own; then twenty a second for 10 s.
        f.Health.health = 0;
        int before = LogLines().Count(l => l.StartsWith("Attacked Player", StringComparison.Ordinal));
        for (int frame = 0; frame < 500; frame++)
        {
            attack.AttackPlayer();
            if (frame % 2 == 0) attack.AttackPlayer();
            World.Run(1, 0.02f);
        }
        var lines = LogLines().Where(l => l.StartsWith("Attacked Player", StringComparison.Ordinal)).Skip(before).ToList();
        Assert.InRange(lines.Count, 9, 12);
        Assert.Contains(lines, l => l.Contains("more in the last 1 s", StringComparison.Ordinal));
    }
}
