/*
 * Holds the weapon table against the places that use it: the default key bindings, the weapon
 * switch of a running level and the menu's shop. The first two tests compare data without starting
 * a game. The other two start one through the base class and run the world briefly before they
 * search the scene. Expected values come mostly from the table itself, so a changed price or
 * magazine needs no edit here, while the order, names and grenade button are written out.
 */
using ChangingGunSystem;
using Velmora.Content;
using Velmora.Content.Weapons;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Content.Weapons;

/// <summary>The weapon table is the one place a weapon is described: the weapon switch in a
/// level, the shop in the menu and the default keys all say what it says.</summary>
public sealed class WeaponTableTests : GameTestBase
{
    [Fact]
    public void ShopGunsComeFirstInShopOrderThenTheGrenadeThenTheKnife()
    {
        var all = WeaponTable.All;
        // Distinct drops repeats, so the counts match only when no two weapons share a name; the
        // next line does the same for buttons.
        Assert.Equal(all.Count, all.Select(k => k.Name).Distinct().Count());
        Assert.Equal(all.Count, all.Select(k => k.Button).Distinct().Count());
        // Entry k is shop gun k, and asked for by button k + 1.
        for (int k = 0; k < WeaponTable.InShop.Count; k++)
        {
            // Same compares references: the shop list must hold the table's own objects, and equal
            // copies would fail.
            Assert.Same(WeaponTable.InShop[k], all[k]);
            Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), all[k].Button);
        }
        // Six shop guns fill indexes 0 to 5, so the grenade has index 6 and carries on the
        // numbering with button 6 + 1 = 7.
        Assert.Equal(6, WeaponTable.IndexOf(WeaponTable.HandGrenade));
        Assert.Equal("7", WeaponTable.HandGrenade.Button);
        Assert.Same(WeaponTable.Knife, all[^1]);
        Assert.Equal(KnifeButton.Button, WeaponTable.Knife.Button);
        // The names the ammunition boxes know the weapons by.
        Assert.Equal(["HandsGun", "HandsShootgun", "HandsTommyGun", "HandsFNScar", "HandsGrenadeGun", "HandsSniperRifle", "HandsGrenade", "HandsKnife"],
            all.Select(k => k.Name));
    }

    [Fact]
    public void TheDefaultKeysAreTheTablesKeys()
    {
        var defaults = KeyBindings.Defaults();
        foreach (var kind in WeaponTable.All)
            Assert.Equal(kind.Keys, defaults.InputsOf(kind.Button));
    }

    [Fact]
    public void TheLevelsWeaponSwitchHoldsTheTableInOrder()
    {
        StartGame(new StartTarget("industry", 0));
        World.Run(2, 0.02f);
        var table = Engine.Scene!.FindFirst<ChangingGun>()!;
        var all = WeaponTable.All;
        // Take lets the switch hold further entries after the table's; a list shorter than the
        // table still fails, as the sequences then differ in length.
        Assert.Equal(all.Select(k => k.Name), table.EntAnimList.Take(all.Count).Select(e => e.animationName));
        Assert.Equal(all.Select(k => k.Button), table.EntAnimList.Take(all.Count).Select(e => e.buttonName));
        Assert.Equal(WeaponTable.IndexOf(WeaponTable.HandGrenade), table.grenadeIndex);
        Assert.Equal(WeaponTable.HandGrenade.Button, table.grenadeButton);
        Assert.Equal(WeaponTable.InShop.Count, Engine.Scene.FindFirst<Velmora.Game.Weapons.WeaponBar>()!.shopGuns);
        for (int i = 0; i < all.Count; i++)
        {
            // Index i may pair the two lists because the name check above has already proved they
            // run in the same order.
            var ammo = table.EntAnimList[i].gameObjForAnimator!.Get<WeaponAmmo>()!;
            Assert.Equal((all[i].Spec.MagazineSize, all[i].Spec.Magazines), (ammo.maximalBullet, ammo.Magazine));
        }
    }

    [Fact]
    public void TheShopShowsTheTablesGunsPricesAndBars()
    {
        StartGame();
        World.Run(1);
        var menu = Find<Main_Menu>();
        menu.OpenGunSelection();
        World.Run(2);
        var shop = menu.GunSelection!.Get<GunManager>()!;
        // Shop is nullable and is read only for the guns in InShop; one without shop data would
        // throw here.
        Assert.Equal(WeaponTable.InShop.Select(k => k.Shop!.Value), shop.gunTable);
        Assert.Equal(WeaponTable.InShop.Count, shop.guns.Length);
        Assert.Equal(WeaponTable.InShop.Select(k => k.Title), shop.guns.Select(g => g.FindChild("Name")!.Get<Velmora.Platform.UI.TextLabel>()!.Text));
        var stage = Find<ShopGunStage>();
        Assert.Equal(WeaponTable.InShop.Select(k => k.Title), stage.models.Select(m => m.Name));
    }
}
