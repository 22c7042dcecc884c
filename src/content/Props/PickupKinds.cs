using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Content.Weapons;
using Velmora.Game.Props;
using Velmora.Platform.Scene;

namespace Velmora.Content.Props;

/// <summary>What a level asks of its pickups: the mode, the level's index, what its foes' hit
/// points add up to and its step of the difficulty curve.</summary>
internal readonly record struct LevelNeeds(ModeContent Mode, int Level, float FoeHitPoints, DifficultyStep Step);

/// <summary>One kind of pickup: its name (the objects are called "name i"), how many a level gets,
/// and the builder that makes one standing on the ground at a spot.</summary>
internal sealed record PickupKind(string Name, Func<LevelNeeds, int> Count,
    Func<SceneObject, string, Vector3, float, PickupNotice, BobbingPickup> Build);

/// <summary>
/// The pickups a level deals out, in the order they take the level's spots: the kinds take the
/// spots' anchors in turn (see <see cref="PickupPlacement"/>), so with the two of today the boxes
/// stand at the even anchors and the kits at the odd ones. A mode's list is part of its props
/// (<see cref="ModeProps.Pickups"/>); a new kind is one entry here plus its component and builder.
/// </summary>
internal static class PickupKinds
{
    /// <summary>Ammunition boxes: as many as the level's foes' hit points need (<see cref="ModeProps.Boxes"/>).</summary>
    public static readonly PickupKind AmmoBox = new("Ammo Box",
        n => ModeProps.Boxes(n.FoeHitPoints, WeaponTable.Handgun.Spec.Damage, WeaponTable.Handgun.Refill.Amount * HandgunBuilder.MagazineSize),
        PickupBuilder.AmmoBox);

    /// <summary>First-aid kits: as many as the level's difficulty step asks for, at least one.</summary>
    public static readonly PickupKind Kit = new("First Aid Kit", n => Math.Max(1, n.Step.Pickups), PickupBuilder.Kit);

    public static readonly IReadOnlyList<PickupKind> All = [AmmoBox, Kit];
}
