using System.Numerics;
using Velmora.Content.Weapons;
using Velmora.Game.State;
using static Velmora.Content.Props.BuildingBlocks.Kind;

namespace Velmora.Content.Props;

/// <summary>
/// Where each mode's props stand on today's maps: its doors, spear traps and loose blocks, the kinds
/// of pickup its levels deal out, and how many ammunition boxes a level gets. Where the pickups of
/// each level stand is worked out from the level's own record (see <see cref="PickupPlacement"/>).
/// </summary>
internal sealed record ModeProps(DoorSpot[] Doors, TrapSpot[] Traps, BlockSpot[] Blocks)
{
    /// <summary>The pickups of each level, in the order they take its spots.</summary>
    public IReadOnlyList<PickupKind> Pickups { get; init; } = PickupKinds.All;

    /// <summary>Bullets the starting handgun carries (one magazine in, four spare) and what each does.</summary>
    public const int CarriedBullets = HandgunBuilder.MagazineSize * (HandgunBuilder.Magazines + 1);

    /// <summary>
    /// Ammunition boxes for a level whose enemies have <paramref name="hitPoints"/> in all. A box
    /// gives the handgun <paramref name="bulletsPerBox"/> bullets. Each level gets enough boxes that
    /// what the handgun carries plus the boxes covers twice the hit points, so that a player who
    /// misses every other shot still finishes with it: ceil((2 × need − carried) / per box), at
    /// least one.
    /// </summary>
    public static int Boxes(float hitPoints, int damagePerShot, int bulletsPerBox)
    {
        double carried = CarriedBullets * (double)damagePerShot, perBox = bulletsPerBox * (double)damagePerShot;
        return Math.Max(1, (int)Math.Ceiling((2.0 * hitPoints - carried) / perBox));
    }

    /// <summary>The castle: double doors at both mouths of the crawl tunnel through the inner
    /// rampart (no zombie fits the tunnel, so none is ever shut out), the trap where the tunnel
    /// comes out in the western ward, crates and stone blocks about the courtyard.</summary>
    public static readonly ModeProps Castle = new(
        Doors:
        [
            new("Tunnel Door East", DoorKind.Swinging, new Vector3(-11f, 0, -8f), -90, 1.2f, 1.1f, new Vector3(0, 1.1f, 2.25f), new Vector3(2f, 2.2f, 9.5f)),
            new("Tunnel Door West", DoorKind.Swinging, new Vector3(-18f, 0, -8f), 90, 1.2f, 1.1f, new Vector3(0, 1.1f, 2.25f), new Vector3(2f, 2.2f, 9.5f)),
        ],
        Traps: [new("Spear Trap Tunnel", new Vector3(-20.6f, 0, -8f), 90)],
        Blocks:
        [
            new("Crates", new Vector3(7.5f, 0, 15f), 10, [(Crate, new(0, 0, 0), 0), (Crate, new(0.65f, 0, 0.05f), 8), (Crate, new(0.3f, 0.56f, 0), -12)]),
            new("Stones", new Vector3(-6f, 0, 9f), 0,
                [(Brick, new(0, 0, 0), 0), (Brick, new(0.5f, 0, 0.1f), 12), (Brick, new(0.25f, 0.25f, 0.05f), -8),
                 (Brick, new(-0.1f, 0, 0.45f), 30), (Brick, new(0.45f, 0, 0.55f), -20), (Brick, new(0.2f, 0.25f, 0.5f), 5)]),
            new("Ward Crates", new Vector3(-21f, 0, 10f), -20, [(Crate, new(0, 0, 0), 0), (Crate, new(0, 0.56f, 0), 15)]),
        ]);

    /// <summary>The factory: roll-up shutters on the hall's side door to the alley and on its
    /// western front doorway (the eastern front doorway stays open, so the hall is always reached),
    /// the trap in a pit between the tanks, drums and pallets in the yard and the hall.</summary>
    public static readonly ModeProps Industry = new(
        Doors:
        [
            new("Side Door Shutter", DoorKind.Shutter, new Vector3(8.24f, 0, -14.3f), -90, 1.4f, 2.2f, new Vector3(0, 1.2f, 0), new Vector3(2.4f, 2.4f, 6.5f)),
            new("Hall Shutter", DoorKind.Shutter, new Vector3(-15f, 0, -7.68f), 180, 6f, 4.9f, new Vector3(0, 2.5f, 0), new Vector3(6.4f, 5f, 8.5f)),
        ],
        Traps: [new("Spear Trap Tanks", new Vector3(24.3f, 0, -15.6f), -90)],
        Blocks:
        [
            new("Drums", new Vector3(-4f, 0, 12f), 0, [(Drum, new(0, 0, 0), 0), (Drum, new(0.62f, 0, 0.1f), 40), (Drum, new(0.3f, 0, 0.62f), 80)]),
            new("Pallets", new Vector3(3f, 0, 19f), 15, [(Pallet, new(0, 0, 0), 0), (Pallet, new(0, 0.15f, 0), 6), (Pallet, new(0.05f, 0.3f, 0), -5)]),
            new("Hall Drums", new Vector3(-20f, 0, -20f), 0, [(Drum, new(0, 0, 0), 0), (Drum, new(0.65f, 0, 0), 30)]),
        ]);
}
