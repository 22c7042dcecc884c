using System.Numerics;
using Velmora.Content;
using Velmora.Game;
using Velmora.Game.Bot;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;

namespace Velmora.Tests.Game.Bot;

/// <summary>A pickup kind the game has never heard of, made here alone and dropped into a real
/// level: the bot, out of ammunition, fetches it because of what it is good for, and walking into
/// it gives what it gives.</summary>
public sealed class OtherPickupKindTests : GameTestBase
{
    private const float Step = 0.02f;

    [Fact]
    public void TheBotFetchesItWhenDryAndItIsTakenOnce()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(3, Step);
        foreach (var z in Engine.Scene!.FindAll<ZombieDamage>()) z.Object.SetActive(false);
        // Only the bag is there to fetch.
        foreach (var box in Engine.Scene.FindAll<ArmoredBox>()) box.Object.SetActive(false);
        var gun = Engine.Scene.FindAll<WeaponAmmo>().Single(a => a.Object.ActiveInHierarchy);
        gun.bulletCount = gun.Magazine = 0;

        var player = Find<PlayerBehaviorListener>().Object;
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        Assert.True(Engine.Navigation.Surface!.TryGetNearestPoint(player.Position + ahead * 6f, 3f, out var ground));
        var bagObject = Engine.Scene.Create("Magazine Bag");
        bagObject.Position = ground + new Vector3(0, 0.3f, 0);
        bagObject.Add(new BoxCollider { Size = new Vector3(1.1f, 1.6f, 1.1f), IsTrigger = true });
        var bag = bagObject.Add(new MagazineBag { posY = 0f });

        var bot = new AutoPlayer(Engine, null, seed: 3);
        Engine.Input = bot;
        bool fetching = false;
        for (int i = 0; i < 30 / Step && bag.taken == 0; i++)
        {
            World.Run(1, Step);
            fetching |= bot.LastIntent is "fetch ammo" or "pickup";
        }
        Assert.True(fetching, "the bot never went for the bag");
        Assert.Equal(1, bag.taken);
        Assert.True(bagObject.IsDestroyed || !bagObject.ActiveInHierarchy);
        Assert.True(gun.Magazine + (gun.bulletCount > 0 ? 1 : 0) >= 2, $"the bag gave nothing ({gun.bulletCount} / {gun.Magazine})");
    }
}
