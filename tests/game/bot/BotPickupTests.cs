using Velmora.Content;
using Velmora.Game.Bot;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.Weapons;

namespace Velmora.Tests.Game.Bot;

/// <summary>The bot in a real level with nothing to fight: a dry gun sends it to an ammunition box,
/// a hurt body to a first-aid kit, and a healthy bot with ammunition leaves both where they are.</summary>
public sealed class BotPickupTests : GameTestBase
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData("castle", true, false)]
    [InlineData("industry", true, false)]
    [InlineData("castle", false, true)]
    [InlineData("industry", false, true)]
    public void TheBotFetchesWhatItNeeds(string mode, bool dry, bool hurt)
    {
        StartGame(new StartTarget(mode, 0));
        World.Run(3, Step);
        foreach (var z in Engine.Scene!.FindAll<ZombieDamage>()) z.Object.SetActive(false);
        var gun = Engine.Scene.FindAll<WeaponAmmo>().Single(a => a.Object.ActiveInHierarchy);
        var health = Find<Health>();
        if (dry) gun.bulletCount = gun.Magazine = 0;
        if (hurt) health.SetDamage(55);
        Engine.Input = new AutoPlayer(Engine, null, seed: 3);
        for (int i = 0; i < 40 / Step && (dry ? gun.Magazine == 0 : health.health < 100); i++) World.Run(1, Step);
        if (dry) Assert.True(gun.Magazine >= 4, $"the bot never fetched ammunition ({gun.bulletCount} / {gun.Magazine})");
        if (hurt) Assert.Equal(100, health.health);
        // What it did not need is still there.
        Assert.Contains(Engine.Scene.FindAll<BobbingPickup>(), p => dry ? p is FirstAidKit : p is ArmoredBox);
    }
}
