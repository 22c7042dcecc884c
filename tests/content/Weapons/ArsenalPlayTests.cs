using BehaviorList;

namespace Velmora.Tests.Content.Weapons;

/// <summary>
/// The paths a player takes with each weapon in a level, with the frame loop running: shooting a
/// zombie at his feet, shooting while walking, reloading again and again, automatic fire that
/// ends with the trigger and the magazine, and throwing every grenade.
/// </summary>
public sealed class ArsenalPlayTests : GameTestBase
{
    private ArsenalLevel Start(string weapon, int shopIndex) => ArsenalLevel.Start(World, t => StartGame(t), weapon, shopIndex);

    /// <summary>Every gun of the shop, by its name and its place in the shop.</summary>
    public static TheoryData<string, int> Guns => new()
    {
        { "HandsGun", 0 }, { "HandsShootgun", 1 }, { "HandsTommyGun", 2 }, { "HandsFNScar", 3 }, { "HandsGrenadeGun", 4 }, { "HandsSniperRifle", 5 },
    };

    /// <summary>The guns that shoot rays (the launcher throws a grenade instead).</summary>
    public static TheoryData<string, int> RayGuns => new()
    {
        { "HandsGun", 0 }, { "HandsShootgun", 1 }, { "HandsTommyGun", 2 }, { "HandsFNScar", 3 }, { "HandsSniperRifle", 5 },
    };

    /// <summary>Every weapon that reloads: the shop's guns and the hand grenade (not in the shop).</summary>
    public static TheoryData<string, int> Reloading => new()
    {
        { "HandsGun", 0 }, { "HandsShootgun", 1 }, { "HandsTommyGun", 2 }, { "HandsFNScar", 3 }, { "HandsGrenadeGun", 4 }, { "HandsSniperRifle", 5 },
        { "HandsGrenade", -1 },
    };

    [Theory]
    [MemberData(nameof(Guns))]
    public void AZombieInStrikingRangeIsHurtWhenAimedAtDownwards(string gun, int shopIndex)
    {
        var level = Start(gun, shopIndex);
        // Where a zombie stands when it strikes; the aim at its hips, well inside the pitch at
        // which the line of fire passes the guards that keep the gun out of walls.
        level.PlaceZombie(1.1f);
        level.Zombie.hitPoints = 1e6f;
        foreach (float pitch in new[] { 30f, 45f })
        {
            level.LookDown(pitch);
            level.RunFor(0.3f);
            float before = level.Zombie.hitPoints;
            level.Held.Add("Fire1");
            level.RunUntil(() => level.Zombie.hitPoints < before, 3f);
            level.Held.Clear();
            Assert.True(level.Zombie.hitPoints < before, $"{gun} aimed {pitch}° down did no damage");
            level.RunFor(1.5f);
        }
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(RayGuns))]
    public void ShotsFiredWalkingForwardReachTheZombieAhead(string gun, int shopIndex)
    {
        var level = Start(gun, shopIndex);
        // The zombie keeps its distance as the player walks up, so that the spread of each gun
        // matters no more than it does standing.
        level.BeforeFrame = () => level.PlaceZombie(4f);
        var shooter = level.Weapon.Get<Velmora.Game.Weapons.GunControlSystem>()!;
        float perShot = shooter.gunDamage * shooter.seletedRay.Count;
        level.Axes["Vertical"] = 1f;
        level.RunFor(0.4f); // up to walking speed
        level.Held.Add("Fire1");
        level.Zombie.hitPoints = 1e6f;
        int shots = level.CountShots(gun is "HandsSniperRifle" or "HandsShootgun" ? 2f : 0.9f);
        level.Held.Clear();
        level.Axes.Clear();
        level.RunFor(0.1f); // the last shot's ray goes in the next frame
        Assert.True(shots >= 1, $"{gun} fired no shot");
        float hits = (1e6f - level.Zombie.hitPoints) / perShot;
        Assert.True(hits >= 0.5f * shots, $"{gun}: {hits} of {shots} shots reached the zombie while walking");
    }

    [Theory]
    [MemberData(nameof(Reloading))]
    public void EveryReloadRefillsTheWeapon(string weapon, int shopIndex)
    {
        var level = Start(weapon, shopIndex);
        var ammo = level.Ammo;
        ammo.Magazine = 4;
        for (int reload = 1; reload <= 3; reload++)
        {
            // Spend a shot (or throw the grenade), then reload as the player does.
            int full = ammo.bulletCount;
            level.Held.Add("Fire1");
            Assert.True(level.RunUntil(() => ammo.bulletCount < full, 3f), $"{weapon}: no shot before reload {reload}");
            level.Held.Clear();
            level.RunFor(1.5f);
            level.Held.Add("Recharge");
            bool refilled = level.RunUntil(() => ammo.bulletCount == ammo.maximalBulletGun, 4f);
            level.Held.Clear();
            Assert.True(refilled, $"{weapon}: reload {reload} left {ammo.bulletCount} of {ammo.maximalBulletGun}");
            Assert.Equal(4 - reload, ammo.Magazine);
            level.RunFor(3f);
            Assert.Equal(PlayerBehavior.Idle, level.Listener.CurrentBehavior);
        }
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    public static TheoryData<string, int> Automatics => new() { { "HandsTommyGun", 2 }, { "HandsFNScar", 3 } };

    /// <summary>No shot is heard once the trigger is let go, wherever in a run it is let go (the
    /// bursts' lengths step through a whole run of the shot, one frame at a time), standing and
    /// walking; every shot heard took one bullet.</summary>
    [Theory]
    [InlineData("HandsTommyGun", 2, false)]
    [InlineData("HandsTommyGun", 2, true)]
    [InlineData("HandsFNScar", 3, false)]
    [InlineData("HandsFNScar", 3, true)]
    public void AutomaticFireStopsWithTheTrigger(string gun, int shopIndex, bool walking)
    {
        var level = Start(gun, shopIndex);
        var ammo = level.Ammo;
        ammo.Magazine = 0;
        if (walking) level.Axes["Vertical"] = 0.6f;
        var heard = new HashSet<long>();
        var afterRelease = new List<string>();
        for (int frames = 25; frames < 25 + 8; frames++)
        {
            ammo.bulletCount = ammo.maximalBulletGun;
            level.Held.Add("Fire1");
            int burst = level.CountShots(frames * ArsenalLevel.Step, heard);
            Assert.True(burst >= 4, $"{gun}: only {burst} shots in a burst");
            Assert.Equal(burst, ammo.maximalBulletGun - ammo.bulletCount);
            level.Held.Clear();
            int after = level.CountShots(1f, heard);
            if (after > 0) afterRelease.Add($"{after} after a burst of {frames} frames");
            Assert.Equal(burst + after, ammo.maximalBulletGun - ammo.bulletCount);
        }
        Assert.True(afterRelease.Count == 0, $"{gun}: shots after the trigger was let go: {string.Join(", ", afterRelease)}");
    }

    /// <summary>A tap of the trigger, one frame long, is one shot of an automatic gun, the second
    /// and third time as well as the first.</summary>
    [Theory]
    [MemberData(nameof(Automatics))]
    public void ATapOfTheTriggerIsOneShot(string gun, int shopIndex)
    {
        var level = Start(gun, shopIndex);
        var heard = new HashSet<long>();
        for (int tap = 0; tap < 3; tap++)
        {
            level.Held.Add("Fire1");
            int shots = level.CountShots(ArsenalLevel.Step, heard);
            level.Held.Clear();
            shots += level.CountShots(1f, heard);
            Assert.Equal(1, shots);
        }
    }

    [Theory]
    [InlineData("HandsTommyGun", 2, 2)]
    [InlineData("HandsTommyGun", 2, 0)]
    [InlineData("HandsFNScar", 3, 2)]
    [InlineData("HandsFNScar", 3, 0)]
    public void AnEmptiedAutomaticGunFiresNoMoreAndOneReloadTakesOneMagazine(string gun, int shopIndex, int spare)
    {
        var level = Start(gun, shopIndex);
        var ammo = level.Ammo;
        ammo.bulletCount = 5;
        ammo.Magazine = spare;
        var heard = new HashSet<long>();
        level.Held.Add("Fire1");
        if (spare > 0)
        {
            // Held on an empty gun the trigger reloads it, with one magazine, and fires on.
            Assert.True(level.RunUntil(() =>
            {
                foreach (var v in level.Report.Voices) heard.Add(v.Id);
                return ammo.Magazine < spare;
            }, 4f), $"{gun} was not reloaded");
            Assert.Equal(5, heard.Count);
            Assert.Equal((ammo.maximalBulletGun, spare - 1), (ammo.bulletCount, ammo.Magazine));
            level.RunFor(4f);
            Assert.Equal(spare - 1, ammo.Magazine);
            Assert.True(ammo.bulletCount < ammo.maximalBulletGun, $"{gun} did not fire on after the reload");
            return;
        }
        Assert.Equal(5, level.CountShots(4f, heard));
        Assert.Equal((0, 0), (ammo.bulletCount, ammo.Magazine));
        level.Held.Clear();
        level.RunFor(0.5f);

        // A pickup adds magazines to the empty gun: the next reload takes one and fills it.
        ammo.Magazine = 2;
        level.Held.Add("Recharge");
        Assert.True(level.RunUntil(() => ammo.bulletCount == ammo.maximalBulletGun, 4f), $"{gun} did not reload after magazines were added");
        level.Held.Clear();
        Assert.Equal(1, ammo.Magazine);
        level.RunFor(3f);
        level.Held.Add("Fire1");
        Assert.True(level.CountShots(0.5f, heard) >= 3);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Fact]
    public void EveryHandGrenadeIsThrownAndTheLastLeavesTheFistEmpty()
    {
        var level = Start("HandsGrenade", -1);
        var ammo = level.Ammo;
        ammo.Magazine = 2;
        var inHand = level.Weapon.FindDescendant("Magazine")!;
        var thrower = level.Weapon.Get<Velmora.Game.Weapons.ParticleSystemGrenadeHand>()!;
        var thrown = new HashSet<Velmora.Platform.Scene.SceneObject>();
        Assert.True(inHand.ActiveInHierarchy);
        level.Held.Add("Fire1");
        for (int i = 0; i < 12 / ArsenalLevel.Step; i++)
        {
            level.Run(1);
            if (thrower.newGrenade != null && thrown.Add(thrower.newGrenade))
                Assert.False(inHand.ActiveSelf, $"grenade {thrown.Count} left the fist when thrown");
        }
        level.Held.Clear();
        level.RunFor(2f);
        Assert.Equal(3, thrown.Count);
        Assert.Equal((0, 0), (ammo.bulletCount, ammo.Magazine));
        Assert.False(inHand.ActiveSelf, "the fist is empty after the last grenade");

        // A grenade picked up comes back into the fist.
        ammo.bulletCount = 1;
        level.RunFor(0.5f);
        Assert.True(inHand.ActiveSelf);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>The number buttons take their weapon whether the player owns it or not (the
    /// desktop's keys offer only his own: its input layer); "5" asks for the shop's gun, "6" and
    /// "7" for the hand grenade, and a request for the weapon in hand is refused. Nothing is
    /// bought in any row: the shop's choice is the only gun owned.</summary>
    [Theory]
    [InlineData("HandsGun", 0, "2", "HandsShootgun")]
    [InlineData("HandsGun", 0, "3", "HandsTommyGun")]
    [InlineData("HandsGun", 0, "4", "HandsFNScar")]
    [InlineData("HandsGun", 0, "5", "HandsGun")]
    [InlineData("HandsGun", 0, "6", "HandsGrenade")]
    [InlineData("HandsGun", 0, "7", "HandsGrenade")]
    [InlineData("HandsGun", 0, "2 1", "HandsGun")]
    [InlineData("HandsTommyGun", 2, "5", "HandsTommyGun")]
    [InlineData("HandsGrenadeGun", 4, "1", "HandsGun")]
    [InlineData("HandsGrenadeGun", 4, "2 5", "HandsGrenadeGun")]
    [InlineData("HandsSniperRifle", 5, "7 4", "HandsFNScar")]
    public void NumberButtonsTakeTheirWeaponOwnedOrNot(string start, int shopIndex, string buttons, string inHand)
    {
        var level = Start(start, shopIndex);
        var table = level.Table;
        foreach (var button in buttons.Split(' '))
        {
            level.Held.Add(button);
            level.RunFor(1.5f);
            level.Held.Clear();
            level.RunFor(0.5f);
        }
        Assert.Equal(inHand, table.CurrentAnimator.animationName);
        Assert.False(table.changeAnimation);
        Assert.True(table.CurrentAnimator.gameObjForAnimator!.ActiveSelf);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>One press of "Reboot" loads the main menu at once, whatever the player is doing.</summary>
    [Theory]
    [InlineData("standing")]
    [InlineData("aiming")]
    [InlineData("crouched")]
    [InlineData("firing")]
    [InlineData("switching")]
    [InlineData("dead")]
    public void OnePressOfRebootLoadsTheMainMenu(string doing)
    {
        var level = Start("HandsGun", 0);
        switch (doing)
        {
            case "aiming": level.Held.Add("Aiming"); break;
            case "crouched": level.Held.Add("SitDown"); break;
            case "firing": level.Held.Add("Fire1"); break;
            case "switching": level.Held.Add("2"); break;
            case "dead": Find<Velmora.Game.Player.Health>().health = 0; break;
        }
        level.RunFor(doing == "switching" ? 0.1f : 0.8f);
        if (doing == "switching") Assert.True(level.Table.changeAnimation);
        Assert.Equal(Velmora.Game.State.SceneIndex.Castle, Engine.Scenes.ActiveIndex);
        level.Held.Add("Reboot");
        level.Run(1);
        Assert.Equal(Velmora.Game.State.SceneIndex.MainMenu, Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void TheWeaponBarShowsTheOwnedWeaponsWithTheirKeysAndMarksTheOneInHand()
    {
        Velmora.Game.State.SaveData.Instance.isGunUnlocked[3] = true;
        var level = Start("HandsSniperRifle", 5);
        var bar = Find<Velmora.Game.Weapons.WeaponBar>();
        string[] Shown() => bar.slots.Where(s => s.ActiveSelf).Select(s => s.FindChild("Key")!.Get<Velmora.Platform.UI.TextLabel>()!.Text + " " + s.Name).ToArray();
        // Bought: the handgun and the rifle; chosen: the sniper rifle, on the shop gun's key.
        Assert.Equal(["1 HANDGUN", "4 ASSAULT RIFLE", "5 SNIPER RIFLE", "6 HAND GRENADE", "V KNIFE"], Shown());
        var held = bar.marks[5].Colour;
        Assert.NotEqual(held, bar.marks[0].Colour);

        level.Held.Add("1");
        level.RunFor(1.5f);
        level.Held.Clear();
        Assert.Equal(held, bar.marks[0].Colour);
        Assert.NotEqual(held, bar.marks[5].Colour);
    }

    [Fact]
    public void TheKnifeShowsNoAmmunitionCount()
    {
        var level = Start("HandsKnife", -1);
        var counter = Find<Velmora.Game.Weapons.CountAmmo>();
        level.RunFor(0.2f);
        Assert.Equal("", counter.counterAmmo!.Text);
        Assert.False(counter.panel!.Enabled);
        level.Held.Add("1");
        level.RunFor(1.5f);
        level.Held.Clear();
        Assert.StartsWith("Ammo: ", counter.counterAmmo.Text);
        Assert.True(counter.panel.Enabled);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    [InlineData(45f)]
    public void ALauncherGrenadeFiredAtTheGroundExplodesWhereItStrikes(float pitch)
    {
        var level = Start("HandsGrenadeGun", 4);
        level.PlaceZombie(40f);
        level.LookDown(pitch);
        level.RunFor(0.3f);
        var launcher = level.Weapon.Get<Velmora.Game.Weapons.ParticleSystemGrenade>()!;
        level.Held.Add("Fire1");
        Assert.True(level.RunUntil(() => launcher.newGrenade != null, 2f), "no grenade left the launcher");
        level.Held.Clear();
        var grenade = launcher.newGrenade!;
        Assert.True(level.RunUntil(() => grenade.IsDestroyed, 3f), $"the grenade fired {pitch}° down is still about at {grenade.Position}");
        var blast = Engine.Scene!.Roots.Last(o => o.Name == "Explosion");
        Assert.InRange(blast.Position.Y - (level.Player.Position.Y - 0.9f), -0.1f, 0.3f);
        float ahead = System.Numerics.Vector3.Distance(new(blast.Position.X, 0, blast.Position.Z), new(level.Player.Position.X, 0, level.Player.Position.Z));
        Assert.True(ahead > 0.5f, $"the blast went off {ahead} m from the player");
    }
}
