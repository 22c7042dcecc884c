using Velmora.Game.Menus;

namespace Velmora.Content.Weapons;

/// <summary>
/// Every weapon, in the order of the weapon switch's table: the guns of the shop first, entry k
/// being the shop's gun k, then the hand grenade, then the knife. The shop's table, its turning
/// models, the arsenal that is built on the player and the default key bindings all read this.
/// Adding a weapon is one entry here plus its model (and, for a new way of firing, its builder).
/// </summary>
internal static class WeaponTable
{
    public static readonly WeaponKind Handgun = new()
    {
        Title = "HANDGUN",
        Button = "1",
        Keys = ["Digit1"],
        Caption = "Handgun",
        Slot = WeaponSlot.OwnKey,
        Refill = new(5),
        Make = WeaponMake.Handgun,
        Shop = new GunShopRow(0, 0.2f, 0.6f, 0.5f, 0.7f),
        Spec = new GunSpec
        {
            Name = HandgunBuilder.Name,
            ShotLength = HandgunAnimation.ShotLength,
            FireAt = 0.02f,
            EjectAt = 0.2f,
            FlashSize = 0.4f,
            Damage = 25,
            Radius = 0.8f,
            MinRadius = 0.05f,
            RangeShot = 60f,
            TimeBetween = 0.15f,
            MagazineSize = HandgunBuilder.MagazineSize,
            Magazines = HandgunBuilder.Magazines,
            ReloadLength = HandgunAnimation.ReloadLength,
        },
    };

    public static readonly WeaponKind Shotgun = new()
    {
        Title = "SHOTGUN",
        Button = "2",
        Keys = ["Digit2"],
        Caption = "Shotgun",
        Slot = WeaponSlot.OwnKey,
        Refill = new(36),
        Make = WeaponMake.Firearm,
        Model = GunModels.Shotgun,
        Shop = new GunShopRow(500, 0.8f, 0.2f, 0.4f, 0.5f),
        Spec = new GunSpec
        {
            Name = "HandsShootgun",
            ShotLength = 0.9f,
            Action = GunAction.Pump,
            Ejects = Ejects.Shell,
            FireAt = 0.03f,
            EjectAt = 0.45f,
            Damage = 14,
            Rays = 8,
            Radius = 2.4f,
            MinRadius = 0.6f,
            RangeShot = 30f,
            TimeBetween = 0.05f,
            MagazineSize = 6,
            Magazines = 5,
            ReloadLength = 2.4f,
            ShotSound = ArsenalSounds.ShotgunShot,
            ReloadSound = ArsenalSounds.ShotgunReload,
            Kick = 0.07f,
            Climb = 16f,
            AimOffset = new(-0.14f, 0.105f, 0.12f),
        },
    };

    public static readonly WeaponKind TommyGun = new()
    {
        Title = "TOMMY GUN",
        Button = "3",
        Keys = ["Digit3"],
        Caption = "Tommy gun",
        Slot = WeaponSlot.OwnKey,
        Refill = new(5),
        Make = WeaponMake.Firearm,
        Model = GunModels.TommyGun,
        Shop = new GunShopRow(1500, 0.5f, 0.7f, 0.8f, 0.4f),
        Spec = new GunSpec
        {
            Name = "HandsTommyGun",
            ShotLength = 0.1f,
            Automatic = true,
            FireAt = 0.05f,
            EjectAt = 0.5f,
            Damage = 34,
            Radius = 1.0f,
            MinRadius = 0.1f,
            RangeShot = 70f,
            TimeBetween = 0.08f,
            MagazineSize = 50,
            Magazines = 3,
            ReloadLength = 2.8f,
            ShotSound = ArsenalSounds.TommyShot,
            ReloadSound = ArsenalSounds.MagazineReload,
            Kick = 0.018f,
            Climb = 3f,
            AimOffset = new(-0.14f, 0.1f, 0.12f),
        },
    };

    public static readonly WeaponKind AssaultRifle = new()
    {
        Title = "ASSAULT RIFLE",
        Button = "4",
        Keys = ["Digit4"],
        Caption = "Assault rifle",
        Slot = WeaponSlot.OwnKey,
        Refill = new(5),
        Make = WeaponMake.Firearm,
        Model = GunModels.AssaultRifle,
        Shop = new GunShopRow(2500, 0.7f, 0.7f, 0.7f, 0.5f),
        Spec = new GunSpec
        {
            Name = "HandsFNScar",
            ShotLength = 0.09f,
            Automatic = true,
            FireAt = 0.05f,
            EjectAt = 0.5f,
            Damage = 45,
            Radius = 0.5f,
            MinRadius = 0.02f,
            RangeShot = 120f,
            TimeBetween = 0.08f,
            MagazineSize = 30,
            Magazines = 4,
            ReloadLength = 2.2f,
            ShotSound = ArsenalSounds.RifleShot,
            ReloadSound = ArsenalSounds.MagazineReload,
            Kick = 0.015f,
            Climb = 2.5f,
            AimOffset = new(-0.14f, 0.07f, 0.14f),
        },
    };

    public static readonly WeaponKind GrenadeLauncher = new()
    {
        Title = "GRENADE LAUNCHER",
        Button = "5",
        Keys = ["Digit5"],
        Caption = "Shop's gun",
        Slot = WeaponSlot.ShopChoice,
        // Its button is the key of whichever gun the shop chose.
        Takes = ButtonTakes.ShopChoice,
        Refill = new(3),
        Make = WeaponMake.Launcher,
        Model = GunModels.GrenadeLauncher,
        Shop = new GunShopRow(3500, 0.8f, 0.8f, 0.5f, 0.7f),
        Spec = new GunSpec
        {
            Name = "HandsGrenadeGun",
            ShotLength = 0.8f,
            FireAt = 0.04f,
            EjectAt = 0.05f,
            HitScan = false,
            Ejects = Ejects.Nothing,
            MagazineSize = 8,
            Magazines = 3,
            ReloadLength = 1.6f,
            ShotSound = ArsenalSounds.LauncherShot,
            ReloadSound = ArsenalSounds.LauncherReload,
            Kick = 0.05f,
            Climb = 12f,
            AimOffset = new(-0.14f, 0.07f, 0.12f),
        },
    };

    public static readonly WeaponKind SniperRifle = new()
    {
        Title = "SNIPER RIFLE",
        Button = "6",
        Keys = ["Digit6"],
        Caption = "Hand grenade",
        Slot = WeaponSlot.ShopChoice,
        // Its button has always been a second key of the hand grenade.
        Takes = ButtonTakes.Grenade,
        Refill = new(5),
        Make = WeaponMake.Firearm,
        Model = GunModels.SniperRifle,
        Shop = new GunShopRow(6000, 1.0f, 1.0f, 0.5f, 1.0f),
        Scope = true,
        Spec = new GunSpec
        {
            Name = "HandsSniperRifle",
            ShotLength = 1.1f,
            Action = GunAction.Bolt,
            FlashSize = 0.9f,
            FireAt = 0.03f,
            EjectAt = 0.55f,
            Damage = 150,
            Radius = 0.05f,
            MinRadius = 0.005f,
            RangeShot = 200f,
            TimeBetween = 0.5f,
            MagazineSize = 10,
            Magazines = 4,
            ReloadLength = 1.3f,
            ShotSound = ArsenalSounds.SniperShot,
            ReloadSound = ArsenalSounds.BoltReload,
            Kick = 0.06f,
            Climb = 10f,
            AimOffset = new(-0.14f, 0.065f, 0.14f),
        },
    };

    /// <summary>The hand grenade: one in the hand, a throw a run, spares as magazines.</summary>
    public static readonly WeaponKind HandGrenade = new()
    {
        Title = "HAND GRENADE",
        Button = "7",
        Keys = ["Digit7"],
        Caption = "Hand grenade (2)",
        Slot = WeaponSlot.Grenade,
        Refill = new(5, IntoHand: true),
        Make = WeaponMake.HandGrenade,
        Model = GunModels.HandGrenade,
        Spec = new GunSpec
        {
            Name = "HandsGrenade",
            ShotLength = 1.0f,
            Strike = Strike.Throw,
            Ejects = Ejects.Nothing,
            FireAt = 0.45f,
            EjectAt = 0.5f,
            HitScan = false,
            MagazineSize = 1,
            Magazines = 3,
            ReloadLength = 0.8f,
            ShotSound = ArsenalSounds.Swish,
            ReloadSound = ArsenalSounds.Pin,
            Kick = 0f,
            Climb = 0f,
            HipPosition = new(0.13f, -0.15f, -0.34f),
            AimOffset = new(-0.04f, 0.03f, 0f),
        },
    };

    /// <summary>The knife: two strikes, no ammunition to speak of.</summary>
    public static readonly WeaponKind Knife = new()
    {
        Title = "KNIFE",
        Button = Velmora.Game.Weapons.KnifeButton.Button,
        Keys = ["V", "PadY"],
        Caption = "Knife",
        Slot = WeaponSlot.Knife,
        Make = WeaponMake.Knife,
        Model = GunModels.Knife,
        Spec = new GunSpec
        {
            Name = "HandsKnife",
            ShotLength = 0.55f,
            Strike = Strike.Slash,
            Ejects = Ejects.Nothing,
            FireAt = 0.2f,
            EjectAt = 2f,
            HitScan = false,
            MagazineSize = 1,
            Magazines = 0,
            ReloadLength = 0.5f,
            ShotSound = ArsenalSounds.Swish,
            Kick = 0f,
            Climb = 0f,
            HipPosition = new(0.14f, -0.15f, -0.33f),
            AimOffset = new(-0.06f, 0.04f, 0f),
        },
    };

    /// <summary>The weapon switch's table, in order.</summary>
    public static readonly IReadOnlyList<WeaponKind> All = [Handgun, Shotgun, TommyGun, AssaultRifle, GrenadeLauncher, SniperRifle, HandGrenade, Knife];

    /// <summary>The guns the shop sells, in the shop's order (the first entries of <see cref="All"/>).</summary>
    public static readonly IReadOnlyList<WeaponKind> InShop = All.Where(k => k.Shop != null).ToArray();

    /// <summary>The shop's prices and bars, by shop index.</summary>
    public static GunShopRow[] ShopRows() => InShop.Select(k => k.Shop!.Value).ToArray();

    /// <summary>The buttons of the weapon switch (all but the knife's, which has its own
    /// component), in the table's order: the order in which held buttons are looked at.</summary>
    public static readonly string[] SwitchButtons = All.Where(k => k.Slot != WeaponSlot.Knife).Select(k => k.Button).ToArray();

    /// <summary>The buttons that take their own weapon, the one that takes the shop's gun and
    /// those that take the hand grenade, each in the table's order.</summary>
    public static readonly string[] OwnKeyButtons = ButtonsWhere(k => k.Slot == WeaponSlot.OwnKey && k.Takes == ButtonTakes.Itself);
    public static readonly string[] ShopChoiceButtons = ButtonsWhere(k => k.Takes == ButtonTakes.ShopChoice);
    public static readonly string[] GrenadeButtons = ButtonsWhere(k => k.Takes == ButtonTakes.Grenade || (k.Slot == WeaponSlot.Grenade && k.Takes == ButtonTakes.Itself));

    private static string[] ButtonsWhere(Func<WeaponKind, bool> takes) => All.Where(k => k.Slot != WeaponSlot.Knife && takes(k)).Select(k => k.Button).ToArray();

    /// <summary>A weapon's place in the switch's table.</summary>
    public static int IndexOf(WeaponKind kind)
    {
        // Compares by reference, not with the record's value equality: a copy made using "with"
        // can equal an entry under == and still not be found here. The handgun gives 0, the
        // grenade launcher 4 and the knife 7; for a gun with a Shop row the result is its shop
        // index too, as those six come first.
        for (int i = 0; i < All.Count; i++)
            if (ReferenceEquals(All[i], kind)) return i;
        // Reached for a kind that is not in All, such as an entry declared above but left out of
        // the list, or for null; test for -1 before using the result as an index.
        return -1;
    }
}
