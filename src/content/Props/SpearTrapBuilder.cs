using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Content.Props;

/// <summary>
/// The spear trap: an iron grate in the floor over a pit. Stepping onto it sends rusted spears
/// scraping up out of the pit and a creature climbing out behind them. Nothing of it is solid
/// and nothing hurts: it is there to frighten.
/// </summary>
internal static class SpearTrapBuilder
{
    public const float PitSize = 1.8f;
    /// <summary>How far below the floor the spears wait, and how fast they come up.</summary>
    public const float SpearsDepth = 1.05f, SpearSpeed = 0.9f;
    public const float CreatureDepth = 2.3f;

    public static RaiseSpears Build(SceneObject parent, TrapSpot spot)
    {
        PropSounds.Register();
        var trap = parent.AddChild(spot.Name);
        trap.LocalPosition = spot.Foot;
        trap.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spot.Yaw * MathUtil.Deg2Rad);
        PropLooks.Shape(trap, "Grate", PropLooks.Grate(PitSize), PropLooks.Lit, shadow: false);
        PropLooks.Shape(trap, "Creature Grate", PropLooks.Grate(1.1f), PropLooks.Lit, new Vector3(0, 0, -PitSize / 2 - 0.7f), shadow: false);

        var spears = PropLooks.Shape(trap, "Spears", PropLooks.Spears(PitSize - 0.3f, 4), PropLooks.Lit, new Vector3(0, -SpearsDepth, 0));

        // Behind the spears (the piece's −Z), under its own small grate.
        var creature = trap.AddChild("Creature");
        var body = creature.AddChild("Creature Body");
        body.LocalPosition = new Vector3(0, -CreatureDepth, -PitSize / 2 - 0.7f);
        TrapCreature.Dress(body, PropLooks.Mark);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var top = trap.AddChild("Creature Top");
        top.LocalPosition = new Vector3(0, -0.05f, -PitSize / 2 - 0.7f);
        var show = creature.Add(new ShowParazite { objParazite = body, EndPosition = top });
        creature.SetActive(false);

        var volume = trap.AddChild("Trap Volume");
        volume.LocalPosition = new Vector3(0, 1f, 0);
        volume.Add(new BoxCollider { Size = new Vector3(PitSize + 0.4f, 2f, PitSize + 0.4f), IsTrigger = true });
        var raise = volume.Add(new RaiseSpears { positionY = spot.Foot.Y, step = SpearSpeed, parazite = show, objSpears = spears });
        volume.Add(new SprungTrapSound { trap = raise, audio = PropSounds.Source(volume, PropSounds.Trap, 1f) });
        return raise;
    }
}

/// <summary>A spear trap's place: the middle of its grate on the floor, and the way it faces (the
/// creature rises behind, on the piece's −Z).</summary>
internal sealed record TrapSpot(string Name, Vector3 Foot, float Yaw);
