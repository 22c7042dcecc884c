using System.Numerics;
using Velmora.Content;
using Velmora.Game.Bot;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Weapons;

namespace Velmora.Tests.Game.Bot;

/// <summary>A zombie seen beyond the gun's reach with something low on the straight line between:
/// the bot goes round it along the walkable surface and comes within reach, instead of pressing
/// into it for good (as it once did into a brazier of the outer bailey).</summary>
public sealed class BotApproachTests : GameTestBase
{
    private const float Step = 0.02f, Reach = 8f;

    [Fact]
    public void TheBotWalksRoundWhatStandsBetweenItAndAFarZombie()
    {
        StartGame(new StartTarget("castle", 3));
        World.Run(3, Step);
        var zombies = Engine.Scene!.FindAll<ZombieDamage>();
        foreach (var z in zombies.Skip(1)) z.Object.SetActive(false);
        foreach (var brute in Engine.Scene.FindAll<EnemyHealth>()) brute.Object.SetActive(false);
        var zombie = zombies[0];
        // It stands still, as one that has not noticed the player does, across the brazier east of the gate.
        zombie.Get<ZombieAI>()!.Enabled = false;
        zombie.Object.Position = new Vector3(-14f, 0.94f, 36f);
        var player = Find<RigidbodyFirstPersonController>().Object;
        player.Position = new Vector3(7.5f, player.Position.Y, 35.94f);
        var gun = Engine.Scene.FindAll<WeaponAmmo>().Single(a => a.Object.ActiveInHierarchy);
        gun.Object.Get<GunControlSystem>()!.rangeshot = Reach;

        var bot = new AutoPlayer(Engine, null, seed: 3);
        Engine.Input = bot;
        float nearest = float.MaxValue;
        for (int i = 0; i < 30 / Step && nearest > Reach * 0.9f; i++)
        {
            World.Run(1, Step);
            nearest = MathF.Min(nearest, Flat(player.Position - zombie.Object.Position).Length());
        }
        Assert.True(nearest <= Reach * 0.9f, $"the bot came no nearer than {nearest:0.0} m to a zombie past its gun's reach (last: {bot.LastIntent}, at {player.Position})");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
