using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// The ammunition of one weapon: bullets ready to fire and spare magazines. Shots take bullets,
/// a reload turns one spare magazine into bullets (replacing what is left, or adding to it for a
/// weapon that loads in steps), and pickups add magazines. Nothing here goes negative, and
/// nothing caps the bullets at the weapon's capacity.
/// </summary>
public class WeaponAmmo : Component
{
    /// <summary>Spare magazines left; one reload uses one.</summary>
    public int Magazine = 3;
    /// <summary>Bullets that one reload puts into the weapon.</summary>
    public int maximalBullet = 10;
    /// <summary>The weapon's capacity: a manual reload starts only below it, and a reload that
    /// loads in steps ends when the bullets reach it.</summary>
    public int maximalBulletGun = 8;
    /// <summary>Bullets ready to fire.</summary>
    public int bulletCount = 10;
    /// <summary>Set once a reload found no spare magazine; the reload of the sound then refuses
    /// until magazines are there again.</summary>
    public bool magazineEmpty;
    /// <summary>false: a reload replaces the bullets left; true: it adds to them.</summary>
    public bool OneBullet;
    /// <summary>The weapon may fire with no bullets left (the action input reads this).</summary>
    public bool Unlimited;
    /// <summary>What one ammunition box gives this weapon: spare magazines, or (with
    /// <see cref="boxRefillIntoHand"/>) rounds ready in hand, as the hand grenade takes them.</summary>
    public int boxRefill;
    public bool boxRefillIntoHand;

    /// <summary>The latch of an empty reload holds only while there is nothing to reload with:
    /// once magazines are added (a pickup writes them straight in), the next reload takes one.</summary>
    protected override void OnPhysicsStep(float dt)
    {
        if (magazineEmpty && Magazine >= 1) magazineEmpty = false;
    }

    /// <summary>One shot: takes a bullet, or reloads by itself when none is left. The shot that
    /// reloads takes nothing from the new bullets.</summary>
    public void BulletCounter()
    {
        if (bulletCount >= 1)
        {
            bulletCount--;
            return;
        }
        if (Magazine >= 1)
        {
            Magazine--;
            bulletCount = OneBullet ? bulletCount + maximalBullet : maximalBullet;
            return;
        }
        magazineEmpty = true;
    }

    /// <summary>One reload step in the weapon's own mode, unless an earlier reload found the
    /// magazines gone.</summary>
    public void RechargeGun()
    {
        if (magazineEmpty) return;
        if (OneBullet) RechargeOneBullet();
        else RechargeMagazine();
    }

    /// <summary>A replacing reload: the bullets left are lost.</summary>
    public void RechargeMagazine()
    {
        if (Magazine < 1)
        {
            magazineEmpty = true;
            return;
        }
        Magazine--;
        bulletCount = maximalBullet;
    }

    /// <summary>An adding reload: one load on top of the bullets left.</summary>
    public void RechargeOneBullet()
    {
        if (Magazine < 1)
        {
            magazineEmpty = true;
            return;
        }
        Magazine--;
        bulletCount += maximalBullet;
    }
}
