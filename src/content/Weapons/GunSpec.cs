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
    /// <summary>Seconds of one run of the firing state; an automatic gun loops it, one shot a run.</summary>
    public required float ShotLength { get; init; }
    public bool Automatic { get; init; }
    /// <summary>What the firing state does: a shot, a knife's strike or a throw.</summary>
    public Strike Strike { get; init; } = Strike.Shot;
    /// <summary>How the action is worked in the second part of a single shot.</summary>
    public GunAction Action { get; init; }
    /// <summary>What leaves the gun after the shot: a casing, a shell, or nothing.</summary>
    public Ejects Ejects { get; init; } = Ejects.Casing;
    /// <summary>The muzzle flash's size.</summary>
    public float FlashSize { get; init; } = 0.7f;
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
}

internal enum Strike { Shot, Slash, Throw }

internal enum GunAction { None, Pump, Bolt }

internal enum Ejects { Nothing, Casing, Shell }
