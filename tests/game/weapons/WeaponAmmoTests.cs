/*
 * Checks the bullet and magazine arithmetic of WeaponAmmo and the label that CountAmmo keeps of
 * it. The arithmetic needs no scene: a table gives the counts before and after, and each row calls
 * one method on a fresh object. The label tests place both components in the base class's World
 * and run steps, because the text is only brought up to date there.
 */
using Velmora.Game.Weapons;
using Velmora.Platform.UI;

namespace Velmora.Tests.Game.Weapons;

public sealed class WeaponAmmoTests : GameTestBase
{
    /// <summary>Start counts, the operation, and the counts after it.</summary>
    public static TheoryData<string, int, int, int, bool, bool, int, int, bool> Reloads => new()
    {
        // operation      bullets magazines perLoad oneBullet latched -> bullets magazines latched
        { "RechargeGun",       4, 1, 10, false, false,  10, 0, false },   // replacing: the four left are lost
        { "RechargeGun",       3, 5,  1, true,  false,   4, 4, false },   // adding: one load on top
        { "RechargeGun",       6, 0, 10, false, false,   6, 0, true },    // no magazine: latch
        { "RechargeGun",       6, 0,  1, true,  false,   6, 0, true },
        { "RechargeGun",       2, 3, 10, false, true,    2, 3, true },    // latched: refuses although magazines are left
        { "RechargeMagazine",  2, 3, 10, false, true,   10, 2, true },    // the direct reload ignores the latch
        { "RechargeOneBullet", 2, 3,  5, false, true,    7, 2, true },
        { "RechargeMagazine",  2, 0, 10, true,  false,   2, 0, true },
        { "BulletCounter",     5, 2, 10, false, false,   4, 2, false },
        { "BulletCounter",     0, 2, 10, false, false,  10, 1, false },   // empty: the shot reloads, takes nothing
        { "BulletCounter",     0, 2,  4, true,  false,   4, 1, false },
        { "BulletCounter",     0, 0, 10, false, false,   0, 0, true },
        { "BulletCounter",     0, 1, 10, false, true,   10, 0, true },    // the counter does not look at the latch
    };

    /// <summary>
    /// Rows name the method as text, so it is found by reflection and must be public, without
    /// parameters and spelled exactly; an unknown name makes GetMethod return null and the row
    /// fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reloads))]
    public void OperationsFollowTheirMode(string operation, int bullets, int magazines, int perLoad, bool oneBullet, bool latched,
        int bulletsAfter, int magazinesAfter, bool latchedAfter)
    {
        var ammo = new WeaponAmmo { bulletCount = bullets, Magazine = magazines, maximalBullet = perLoad, OneBullet = oneBullet, magazineEmpty = latched };
        typeof(WeaponAmmo).GetMethod(operation)!.Invoke(ammo, null);
        // Comparing one tuple shows all three values when a row fails, not just the first wrong
        // one.
        Assert.Equal((bulletsAfter, magazinesAfter, latchedAfter), (ammo.bulletCount, ammo.Magazine, ammo.magazineEmpty));
    }

    /// <summary>
    /// A new weapon holds 10 bullets and 3 magazines. The eleventh call finds none left, spends a
    /// magazine and takes no bullet from the new load, hence 10 and not 9.
    /// </summary>
    [Fact]
    public void TenShotsEmptyTheDefaultWeaponAndTheEleventhReloadsIt()
    {
        var ammo = new WeaponAmmo();
        for (int i = 0; i < 10; i++) ammo.BulletCounter();
        Assert.Equal((0, 3), (ammo.bulletCount, ammo.Magazine));
        ammo.BulletCounter();
        Assert.Equal((10, 2), (ammo.bulletCount, ammo.Magazine));
        Assert.False(ammo.magazineEmpty);
    }

    [Fact]
    public void LabelShowsTheWeaponInHandAndFollowsAChangeFromTheNextStep()
    {
        var first = new WeaponAmmo();
        var second = new WeaponAmmo { bulletCount = 0, Magazine = 0 };
        CountAmmo counter = null!;
        World.LoadScene(scene =>
        {
            var label = scene.Create("Ammo");
            label.Add(new TextLabel());
            counter = label.Add(new CountAmmo { Ammo = first });
            scene.Create("Guns").Add(first);
            scene.Create("Other").Add(second);
        });
        World.Run(2, 0.02f);
        // The test never assigns counterAmmo; by now CountAmmo has picked up the TextLabel that
        // sits on the same object.
        Assert.Equal("Ammo: 10 / 3", counter.counterAmmo!.Text);

        first.BulletCounter();
        World.Run(1, 0.02f);
        Assert.Equal("Ammo: 9 / 3", counter.counterAmmo.Text);

        counter.Ammo = second;
        // Assigning Ammo does not touch the text by itself; the old numbers stand until the next
        // step.
        Assert.Equal("Ammo: 9 / 3", counter.counterAmmo.Text);
        World.Run(1, 0.02f);
        Assert.Equal("Ammo: 0 / 0", counter.counterAmmo.Text);
    }

    /// <summary>
    /// The counts stay the same here, so a label that was rewritten only when a count changes would
    /// keep "stale".
    /// </summary>
    [Fact]
    public void LabelIsRewrittenWhenSomethingElseChangedIt()
    {
        CountAmmo counter = null!;
        World.LoadScene(scene =>
        {
            var label = scene.Create("Ammo");
            label.Add(new TextLabel());
            counter = label.Add(new CountAmmo { Ammo = new WeaponAmmo() });
        });
        World.Run(2, 0.02f);
        counter.counterAmmo!.Text = "stale";
        World.Run(1, 0.02f);
        Assert.Equal("Ammo: 10 / 3", counter.counterAmmo.Text);
    }
}
