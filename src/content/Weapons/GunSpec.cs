using System.Numerics;

namespace Velmora.Content.Weapons;

/// <summary>
/// What one weapon does in play, in one place: the shot's timing, the hit-scan spread and damage,
/// the magazine and the reload, the sounds and how hard it kicks. A ray leans off the aim axis by
/// atan(radius / range), so <see cref="Radius"/> against <see cref="RangeShot"/> is the spread.
/// The numbers follow the shop's property bars: damage, rate of fire, magazine and reload speed.
/// </summary>
internal sealed record GunSpec
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    /// <summary>Seconds of one run of the firing state; an automatic gun loops it, one shot a run.</summary>
    public required float ShotLength { get; init; }
    public bool Automatic { get; init; }
    /// <summary>Fraction of the firing run at which the shot goes.</summary>
    public float FireAt { get; init; } = 0.05f;
    /// <summary>Fraction after which the casing is thrown (or the grenade launched).</summary>
    public float EjectAt { get; init; } = 0.3f;
    public int Damage { get; init; }
    public int Rays { get; init; } = 1;
    public float Radius { get; init; }
    public float MinRadius { get; init; } = 0.005f;
    public bool RandomRadius { get; init; } = true;
    public float RangeShot { get; init; } = 100f;
    public float TimeBetween { get; init; } = 0.1f;
    public bool HitScan { get; init; } = true;
    public required int MagazineSize { get; init; }
    public required int Magazines { get; init; }
    public required float ReloadLength { get; init; }
    public string? ShotSound { get; init; }
    public string? ReloadSound { get; init; }
    /// <summary>Backward kick in metres and muzzle climb in degrees of one shot.</summary>
    public float Kick { get; init; } = 0.03f;
    public float Climb { get; init; } = 6f;
    public float DrawLength { get; init; } = 0.6f;
    public float HideLength { get; init; } = 0.45f;
    /// <summary>Where the gun's grip sits in the view at the hip, and the move to the aim.</summary>
    public Vector3 HipPosition { get; init; } = new(0.14f, -0.17f, -0.5f);
    public Vector3 AimOffset { get; init; } = new(-0.14f, 0.095f, 0.12f);

    /// <summary>The lean of a ray at the ring's full radius, in degrees.</summary>
    public float SpreadDegrees => MathF.Atan(Radius / RangeShot) * 180f / MathF.PI;

    public static readonly GunSpec Shotgun = new()
    {
        Name = "HandsShootgun",
        Index = 1,
        ShotLength = 0.9f,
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
    };

    public static readonly GunSpec TommyGun = new()
    {
        Name = "HandsTommyGun",
        Index = 2,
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
    };

    public static readonly GunSpec AssaultRifle = new()
    {
        Name = "HandsFNScar",
        Index = 3,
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
    };

    public static readonly GunSpec GrenadeLauncher = new()
    {
        Name = "HandsGrenadeGun",
        Index = 4,
        ShotLength = 0.8f,
        FireAt = 0.04f,
        EjectAt = 0.05f,
        HitScan = false,
        MagazineSize = 8,
        Magazines = 3,
        ReloadLength = 1.6f,
        ShotSound = ArsenalSounds.LauncherShot,
        ReloadSound = ArsenalSounds.LauncherReload,
        Kick = 0.05f,
        Climb = 12f,
        AimOffset = new(-0.14f, 0.07f, 0.12f),
    };

    public static readonly GunSpec SniperRifle = new()
    {
        Name = "HandsSniperRifle",
        Index = 5,
        ShotLength = 1.1f,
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
    };

    /// <summary>The hand grenade: one in the hand, a throw a run, spares as magazines.</summary>
    public static readonly GunSpec HandGrenade = new()
    {
        Name = "HandsGrenade",
        Index = 6,
        ShotLength = 1.0f,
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
    };

    /// <summary>The knife: two strikes, no ammunition to speak of.</summary>
    public static readonly GunSpec Knife = new()
    {
        Name = "HandsKnife",
        Index = 7,
        ShotLength = 0.55f,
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
    };

    public static readonly GunSpec[] Firearms = [Shotgun, TommyGun, AssaultRifle, GrenadeLauncher, SniperRifle];
}
