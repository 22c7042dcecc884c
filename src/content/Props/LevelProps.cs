using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Game.Enemies;
using Velmora.Game.Props;
using Velmora.Platform.Scene;

namespace Velmora.Content.Props;

/// <summary>
/// A level scene's props. <see cref="Build"/> puts the mode's doors, traps and loose blocks into
/// the environment before its walkable surface is baked (so that shut doorways are left out of
/// it); <see cref="PlacePickups"/> puts each level's pickups (the mode's <see cref="ModeProps.Pickups"/>)
/// into that level's object, so that only the level being played has them.
/// </summary>
internal sealed class LevelProps
{
    private readonly ModeContent _mode;
    private readonly EnvironmentLayout _layout;
    private readonly List<Vector3> _blockFeet;
    private PickupNotice? _notice;

    private LevelProps(SceneObject root, ModeContent mode, EnvironmentLayout layout)
    {
        Root = root;
        _mode = mode;
        _layout = layout;
        _blockFeet = mode.Props.Blocks.Select(b => b.Foot).Concat(mode.Props.Traps.Select(t => t.Foot)).ToList();
    }

    /// <summary>The object all of the mode's fixed props hang under.</summary>
    public SceneObject Root { get; }

    public static LevelProps Build(EnvironmentLayout layout, ModeContent mode)
    {
        var table = mode.Props;
        var root = layout.Root.AddChild("Props");
        foreach (var door in table.Doors) DoorBuilder.Build(root, door);
        foreach (var trap in table.Traps) SpearTrapBuilder.Build(root, trap);
        foreach (var blocks in table.Blocks) BuildingBlocks.Build(root, blocks);
        return new LevelProps(root, mode, layout);
    }

    /// <summary>Level <paramref name="k"/>'s pickups: of each kind as many as the kind asks for that
    /// level, on spots worked out from the level's record.</summary>
    public void PlacePickups(SceneObject level, int k, SceneObject hudCanvas)
    {
        _notice ??= PickupHud.Build(hudCanvas);
        var surface = _layout.Root.Engine!.Navigation.Surface!;
        var record = _mode.Levels[Math.Min(k, _mode.Levels.Length - 1)];
        var step = _mode.Curve[Math.Min(k, _mode.Curve.Count - 1)];
        var needs = new LevelNeeds(_mode, k, Foes.Under(level, includeInactive: true).Sum(f => f.HitPoints), step);

        var kinds = _mode.Props.Pickups;
        var counts = kinds.Select(kind => kind.Count(needs)).ToArray();
        var spots = PickupPlacement.Spots(surface, record, counts, _blockFeet);
        if (spots.Count < counts.Sum())
            _layout.Root.Engine!.Log.Warning($"Level {k} of {_mode.Name}: room for only {spots.Count} of its {counts.Sum()} pickups.");

        var pickups = level.AddChild("Pickups");
        var made = new int[kinds.Count];
        for (int i = 0; i < spots.Count; i++)
        {
            var (kind, spot) = spots[i];
            float yaw = 37f * i + 23f * k;
            kinds[kind].Build(pickups, kinds[kind].Name + " " + made[kind]++, spot, yaw, _notice);
        }
    }
}
