/*
 * Checks the weapon table's data in one level, then fires each listed weapon at a zombie in
 * another. The firing test swaps in a scripted input that reads a set of held button names every
 * frame, so adding or clearing a name between runs presses or releases that button. It arms the
 * weapon, clears the field down to one zombie, places it ahead and holds fire until it dies or
 * time runs out.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Input;

namespace Velmora.Tests.Content.Weapons;

/// <summary>Every weapon of the table kills a zombie in a real level, with the frame loop running
/// and the fire button held as a player would.</summary>
public sealed class ArsenalLevelTests : GameTestBase
{
    private const float Step = 0.02f;

    [Fact]
    public void TheWeaponTableHoldsTheShopsGunsInOrderThenTheGrenadeAndTheKnife()
    {
        StartGame(new StartTarget("industry", 0));
        World.Run(2, Step);
        var table = Engine.Scene!.FindFirst<ChangingGunSystem.ChangingGun>()!;
        // Names and buttons pair up by position, and the first six positions are also the shop
        // indexes.
        string[] names = ["HandsGun", "HandsShootgun", "HandsTommyGun", "HandsFNScar", "HandsGrenadeGun", "HandsSniperRifle", "HandsGrenade", "HandsKnife"];
        string[] buttons = ["1", "2", "3", "4", "5", "6", "7", KnifeButton.Button];
        Assert.Equal(names, table.EntAnimList.Take(8).Select(e => e.animationName));
        Assert.Equal(buttons, table.EntAnimList.Take(8).Select(e => e.buttonName));
        Assert.All(table.EntAnimList.Take(8), e =>
        {
            Assert.Equal(e.animationName, e.gameObjForAnimator!.Name);
            Assert.NotNull(e.gameObjForAnimator.Get<WeaponAmmo>());
            Assert.Same(e.animatorObject, e.scriptAnimators!.CurAnimator);
        });
        Assert.All(table.EntAnimList.Skip(8), e => Assert.Equal("", e.buttonName));

        // Spread, as the lean of a ray at the ring's full radius: tight rifles, a wide shotgun.
        GunControlSystem? Shooter(string name) => table.EntAnimList.First(e => e.animationName == name).gameObjForAnimator!.Get<GunControlSystem>();
        // The angle is atan(radius / rangeshot) in degrees: a radius of 1 at range 10 would give
        // about 5.7. It needs a GunControlSystem, which the grenade gun lacks.
        float Spread(string name) => MathF.Atan(Shooter(name)!.radius / Shooter(name)!.rangeshot) * 180f / MathF.PI;
        Assert.Null(Shooter("HandsGrenadeGun"));
        Assert.True(Spread("HandsSniperRifle") < 0.05f);
        Assert.True(Spread("HandsFNScar") < 0.3f);
        Assert.True(Spread("HandsShootgun") > 3f && Spread("HandsShootgun") > 4 * Spread("HandsTommyGun"));
        Assert.True(Shooter("HandsShootgun")!.seletedRay.Count > 1);
    }

    /// <summary>
    /// The first number is a table position used as the current gun; -1 marks the knife, which is
    /// drawn by its button instead.
    /// </summary>
    [Theory]
    [InlineData(0, 8f, "HandsGun")]
    [InlineData(1, 5f, "HandsShootgun")]
    [InlineData(2, 10f, "HandsTommyGun")]
    [InlineData(3, 12f, "HandsFNScar")]
    [InlineData(4, 9f, "HandsGrenadeGun")]
    [InlineData(5, 15f, "HandsSniperRifle")]
    [InlineData(6, 7f, "HandsGrenade")]
    [InlineData(-1, 1.4f, "HandsKnife")]
    public void EachWeaponKillsAZombie(int shopGun, float distance, string weapon)
    {
        StartGame(new StartTarget("castle", 0));
        // Written to the live record before any further frames are run. Math.Max turns the knife's
        // -1 into 0, a valid index.
        SaveData.Instance.currentGun = Math.Max(0, shopGun);
        var held = new HashSet<string>();
        // The lambda captures the set itself, so later changes to it reach the game on the next
        // frame.
        Engine.Input = new ScriptedInput { EveryFrame = (c, _) => { foreach (var b in new[] { "Fire1", KnifeButton.Button }) c.SetButton(b, held.Contains(b)); } };
        World.RunFor(0.5f, Step);
        if (shopGun < 0)
        {
            held.Add(KnifeButton.Button);
            World.RunFor(1.2f, Step);
            held.Clear();
        }
        World.RunFor(1f, Step);
        // Exactly one active weapon must remain, which also shows that a switch to the knife put
        // the previous one away.
        var inHand = Engine.Scene!.FindAll<WeaponAmmo>().Where(a => a.Object.ActiveInHierarchy).ToList();
        Assert.Equal(weapon, Assert.Single(inHand).Object.Name);

        var player = Find<PlayerBehaviorListener>().Object;
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        var zombies = Engine.Scene.FindAll<ZombieDamage>();
        var target = zombies[0];
        foreach (var other in zombies.Skip(1)) other.Object.SetActive(false);
        // Dropping the vertical part before normalizing keeps the distance horizontal whatever the
        // view's pitch.
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0f, eye.Forward.Z));
        target.Object.Position = new Vector3(player.Position.X, player.Position.Y, player.Position.Z) + ahead * distance;
        // Spare magazines are counted too, because a reload during the fight could bring
        // bulletCount back to its starting value.
        int bulletsBefore = inHand[0].bulletCount + inHand[0].Magazine * inHand[0].maximalBullet;

        held.Add("Fire1");
        // Single frames, about 600 at most, let the loop stop as soon as the zombie dies.
        for (int i = 0; i < 12 / Step && !target.isDead; i++) World.Run(1, Step);
        Assert.True(target.isDead, $"{weapon}: the zombie still has {target.hitPoints} hit points");
        if (shopGun >= 0) Assert.True(inHand[0].bulletCount + inHand[0].Magazine * inHand[0].maximalBullet < bulletsBefore);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }
}
