using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Content.Weapons;
using Velmora.Game.Enemies;
using Velmora.Game.Props;
using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Content.Props;

/// <summary>
/// A level scene's props. <see cref="Build"/> puts the mode's doors, traps and loose blocks into
/// the environment before its walkable surface is baked (so that shut doorways are left out of
/// it); <see cref="PlacePickups"/> puts each level's ammunition boxes and first-aid kits into
/// that level's object, so that only the level being played has them.
/// </summary>
internal sealed class LevelProps
{
    private readonly ModeProps _table;
    private readonly EnvironmentLayout _layout;
    private readonly List<Vector3> _blockFeet;
    private PickupNotice? _notice;

    private LevelProps(SceneObject root, ModeProps table, EnvironmentLayout layout)
    {
        Root = root;
        _table = table;
        _layout = layout;
        _blockFeet = table.Blocks.Select(b => b.Foot).Concat(table.Traps.Select(t => t.Foot)).ToList();
    }

    /// <summary>The object all of the mode's fixed props hang under.</summary>
    public SceneObject Root { get; }

    public static LevelProps Build(EnvironmentLayout layout)
    {
        var table = ModeProps.For(layout.Name);
        var root = layout.Root.AddChild("Props");
        foreach (var door in table.Doors) DoorBuilder.Build(root, door);
        foreach (var trap in table.Traps) SpearTrapBuilder.Build(root, trap);
        foreach (var blocks in table.Blocks) BuildingBlocks.Build(root, blocks);
        return new LevelProps(root, table, layout);
    }

    /// <summary>Level <paramref name="k"/>'s pickups: as many kits as its difficulty step asks for,
    /// and as many boxes as its enemies' hit points need (see <see cref="ModeProps.Boxes"/>).</summary>
    public void PlacePickups(SceneObject level, int k, SceneObject hudCanvas)
    {
        _notice ??= PickupHud.Build(hudCanvas);
        var surface = _layout.Root.Engine!.Navigation.Surface!;
        var mode = ModeTable.For(_layout.Name);
        var record = mode.Levels[Math.Min(k, mode.Levels.Length - 1)];
        var step = mode.Curve[Math.Min(k, mode.Curve.Count - 1)];

        float hitPoints = Foes.Under(level, includeInactive: true).Sum(f => f.HitPoints);
        int perBox = WeaponTable.Handgun.Refill.Amount * HandgunBuilder.MagazineSize;
        int boxes = ModeProps.Boxes(hitPoints, WeaponTable.Handgun.Spec.Damage, perBox);
        var spots = PickupPlacement.Spots(surface, record, boxes, Math.Max(1, step.Pickups), _blockFeet, out int boxCount);
        if (spots.Count < boxes + Math.Max(1, step.Pickups))
            _layout.Root.Engine!.Log.Warning($"Level {k} of {_layout.Name}: room for only {spots.Count} of its {boxes + step.Pickups} pickups.");

        var pickups = level.AddChild("Pickups");
        for (int i = 0; i < spots.Count; i++)
        {
            float yaw = 37f * i + 23f * k;
            if (i < boxCount) PickupBuilder.AmmoBox(pickups, "Ammo Box " + i, spots[i], yaw, _notice);
            else PickupBuilder.Kit(pickups, "First Aid Kit " + (i - boxCount), spots[i], yaw, _notice);
        }
    }
}
