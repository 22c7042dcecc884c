using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Animation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Content.Props;

/// <summary>
/// Doors that open for the player: the castle's heavy double doors of oak on iron hinges, which
/// swing into the passage, and the factory's steel roll-up shutters, which slide up into a hood.
/// A door stands in its doorway at <see cref="DoorSpot.Foot"/>, its local −Z facing the side it
/// is seen from; the leaves and slats are solid and move with the animation, so a shut door
/// blocks the way (and the walkable surface, baked with the doors shut, leaves its doorway out).
/// </summary>
internal static class DoorBuilder
{
    public const string Shut = "Shut", Opening = "Opening", Closing = "Closing";
    public const float SwingDegrees = 92f;
    public const float SwingSeconds = 1.1f, ShutterSeconds = 1.3f;
    public const float SlatHeight = 0.3f;

    public static SceneObject Build(SceneObject parent, DoorSpot spot)
    {
        PropSounds.Register();
        var door = parent.AddChild(spot.Name);
        door.LocalPosition = spot.Foot;
        door.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spot.Yaw * MathUtil.Deg2Rad);
        // Its boards, straps and slats drawn together, one draw per material.
        door.Add(new Velmora.Platform.Rendering.Figure());
        var graph = spot.Kind == DoorKind.Swinging ? SwingingLeaves(door, spot) : Shutter(door, spot);
        var animator = door.Add(new AnimationController { Graph = graph });
        door.Add(new DoorSound { audio = PropSounds.Source(door, spot.Kind == DoorKind.Swinging ? PropSounds.Creak : PropSounds.Rattle, 0.9f) });

        var volume = door.AddChild("Door Volume");
        volume.LocalPosition = spot.VolumeCentre;
        volume.Add(new BoxCollider { Size = spot.VolumeSize, IsTrigger = true });
        volume.Add(new OpenDoor { animDoor = animator });
        return door;
    }

    /// <summary>Two leaves meeting in the middle of a round-headed opening, each hung on iron
    /// straps at its side of the doorway; their tops follow the arch in three steps.</summary>
    private static AnimationGraph SwingingLeaves(SceneObject door, DoorSpot spot)
    {
        float half = spot.Width / 2, radius = half, spring = spot.Height - radius;
        const float thickness = 0.08f, setBack = 0.12f;
        foreach (var side in new[] { -1f, 1f })
        {
            var leaf = door.AddChild(side < 0 ? "Leaf L" : "Leaf R");
            leaf.LocalPosition = new Vector3(side * half, 0, setBack);
            // Three boards, each as tall as the arch at its inner edge: the corners hide in the vault.
            for (int i = 0; i < 3; i++)
            {
                float inner = half - i * half / 3, outer = half - (i + 1) * half / 3;
                float height = spring + MathF.Sqrt(MathF.Max(0, radius * radius - outer * outer));
                float middle = -side * (half - (inner + outer) / 2);
                PropLooks.Shape(leaf, "Board " + i, Velmora.Platform.Rendering.MeshShapes.Box(new Vector3(half / 3 - 0.01f, height, thickness), PropLooks.Oak, cell: 0),
                    PropLooks.Planks, new Vector3(middle, height / 2, 0));
            }
            // Iron straps from the hinge across the leaf, and a ring near the meeting edge.
            foreach (var y in new[] { 0.2f, spring * 0.85f })
                PropLooks.Shape(leaf, "Strap " + y, Velmora.Platform.Rendering.MeshShapes.Box(new Vector3(half * 0.85f, 0.06f, thickness + 0.02f), PropLooks.Iron, cell: 0),
                    PropLooks.Lit, new Vector3(-side * half * 0.42f, y, 0));
            PropLooks.Shape(leaf, "Ring", Velmora.Platform.Rendering.MeshShapes.Cylinder(0.05f, 0.02f, PropLooks.Iron, 6), PropLooks.Lit,
                new Vector3(-side * (half - 0.1f), spring * 0.6f, -thickness / 2 - 0.01f));
            leaf.Add(new BoxCollider { Size = new Vector3(half - 0.02f, spring + radius * 0.8f, thickness), Center = new Vector3(-side * half / 2, (spring + radius * 0.8f) / 2, 0) });
        }

        var graph = Graph("swinging door");
        var opening = new AnimationClip("door opening").AddEvent(0.01f, DoorSound.Operation);
        var closing = new AnimationClip("door closing").AddEvent(0.01f, DoorSound.Operation);
        var shut = new AnimationClip("door shut");
        // The left leaf turns one way about its hinge, the right the other, both into the passage.
        foreach (var (part, sign) in new[] { ("Leaf L", -1f), ("Leaf R", 1f) })
        {
            opening.Track(part).Key(0, Vector3.Zero).Key(0.3f, new Vector3(0, sign * SwingDegrees * 0.45f, 0)).Key(1, new Vector3(0, sign * SwingDegrees, 0));
            closing.Track(part).Key(0, new Vector3(0, sign * SwingDegrees, 0)).Key(0.8f, new Vector3(0, sign * 6f, 0)).Key(1, Vector3.Zero);
            shut.Track(part).Key(0, Vector3.Zero).Key(1, Vector3.Zero);
        }
        return States(graph, shut, opening, closing, SwingSeconds);
    }

    /// <summary>Steel slats across the doorway that slide up together into a hood over it.</summary>
    private static AnimationGraph Shutter(SceneObject door, DoorSpot spot)
    {
        int slats = (int)MathF.Ceiling(spot.Height / SlatHeight);
        float h = spot.Height / slats, width = spot.Width + 0.12f;
        var slatMesh = Velmora.Platform.Rendering.MeshShapes.Box(new Vector3(width, h * 0.96f, 0.05f), PropLooks.Shutter.Scaled(0.75f), PropLooks.Shutter, cell: 0);
        var opening = new AnimationClip("shutter opening").AddEvent(0.01f, DoorSound.Operation);
        var closing = new AnimationClip("shutter closing").AddEvent(0.01f, DoorSound.Operation);
        var shut = new AnimationClip("shutter shut");
        for (int i = 0; i < slats; i++)
        {
            string name = "Slat " + i;
            var slat = PropLooks.Shape(door, name, slatMesh, PropLooks.Lit, new Vector3(0, i * h + h / 2, 0));
            slat.Add(new BoxCollider { Size = new Vector3(width, h, 0.08f) });
            // Every slat ends in the hood above the opening; the lowest travels furthest.
            var up = new Vector3(0, spot.Height - i * h, 0);
            opening.Track(name).Key(0, Vector3.Zero, Vector3.Zero).Key(1, Vector3.Zero, up);
            closing.Track(name).Key(0, Vector3.Zero, up).Key(1, Vector3.Zero, Vector3.Zero);
            shut.Track(name).Key(0, Vector3.Zero, Vector3.Zero).Key(1, Vector3.Zero, Vector3.Zero);
        }
        // A yellow-and-black bottom rail, and the hood the slats roll into.
        PropLooks.Shape(door.FindDescendant("Slat 0")!, "Bottom Rail", Velmora.Platform.Rendering.MeshShapes.Box(new Vector3(width, 0.06f, 0.07f), PropLooks.Stencil, cell: 0),
            PropLooks.Mark, new Vector3(0, -h / 2 + 0.03f, 0), shadow: false);
        PropLooks.Shape(door, "Hood", Velmora.Platform.Rendering.MeshShapes.Box(new Vector3(width + 0.1f, h + 0.12f, 0.14f), PropLooks.Iron, PropLooks.Shutter.Scaled(0.6f), cell: 0),
            PropLooks.Lit, new Vector3(0, spot.Height + h / 2 + 0.02f, -0.08f));
        return States(Graph("shutter " + slats), shut, opening, closing, ShutterSeconds);
    }

    private static AnimationGraph Graph(string name)
    {
        var graph = new AnimationGraph(name);
        graph.AddTrigger(OpenDoor.OpenTrigger).AddTrigger(OpenDoor.CloseTrigger);
        return graph;
    }

    /// <summary>Shut until "Open"; "Close" and "Open" turn a moving door back from wherever it is.</summary>
    private static AnimationGraph States(AnimationGraph graph, AnimationClip shut, AnimationClip opening, AnimationClip closing, float seconds)
    {
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState(Shut, 1f, loop: true, clip: shut);
        layer.AddState(Opening, seconds, loop: false, clip: opening);
        layer.AddState(Closing, seconds, loop: false, clip: closing);
        layer.SetDefaultState(Shut);
        layer.AddTransition(Shut, Opening, 0.05f).OnTrigger(OpenDoor.OpenTrigger);
        layer.AddTransition(Opening, Closing, 0.25f).OnTrigger(OpenDoor.CloseTrigger);
        layer.AddTransition(Closing, Opening, 0.25f).OnTrigger(OpenDoor.OpenTrigger);
        return graph;
    }
}

public enum DoorKind { Swinging, Shutter }

/// <summary>One door of a mode: where its doorway is, how big, and the volume (in the door's own
/// frame) in which the player opens it.</summary>
internal sealed record DoorSpot(string Name, DoorKind Kind, Vector3 Foot, float Yaw, float Width, float Height, Vector3 VolumeCentre, Vector3 VolumeSize);
