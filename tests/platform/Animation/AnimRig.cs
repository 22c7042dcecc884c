/*
 * Supplies the animated object, clips and graph that the animation tests share. Spawn builds a
 * three-level hierarchy with an event counter and a controller playing the given graph, and Arm
 * finds the one part the clips move. Weapon assembles its graph from Hold clips, whose fixed poses
 * let a test tell from the arm which state is showing.
 */
using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Animation;

/// <summary>Counts the animation events it receives by operation name.</summary>
internal sealed class EventCounter : Component
{
    /// <summary>
    /// Keeps the frame number with each call, so a test can check when an event came as well as how
    /// often.
    /// </summary>
    public readonly List<(string Operation, long Frame)> Calls = new();

    public int Count(string operation) => Calls.Count(c => c.Operation == operation);

    /// <summary>
    /// The method name is the operation name, and nameof keeps the recorded text equal to it after
    /// a rename.
    /// </summary>
    public void Step() => Calls.Add((nameof(Step), Engine.Clock.FrameCount));

    public void Blow() => Calls.Add((nameof(Blow), Engine.Clock.FrameCount));
}

/// <summary>A small animated object for the tests: a root with "Hips" and, below it, "Arm".</summary>
internal static class AnimRig
{
    /// <summary>
    /// The rest pose is deliberately not zero: clip values are applied on top of it, so a test can
    /// tell adding to the rest pose from replacing it.
    /// </summary>
    public static readonly Vector3 ArmRestPosition = new(0.3f, 0.2f, 0);
    public static readonly Quaternion ArmRestRotation = MathUtil.FromEulerDegrees(new Vector3(0, 30, 0));

    public static AnimationController Spawn(GameScene scene, AnimationGraph graph, string name = "Rig")
    {
        var root = scene.Create(name);
        var hips = root.AddChild("Hips");
        hips.LocalPosition = new Vector3(0, 1, 0);
        var arm = hips.AddChild("Arm");
        arm.LocalPosition = ArmRestPosition;
        arm.LocalRotation = ArmRestRotation;
        root.Add<EventCounter>();
        return root.Add(new AnimationController { Graph = graph });
    }

    public static SceneObject Arm(AnimationController c) => c.Object.FindDescendant("Arm")!;

    /// <summary>A clip that holds the arm still at one pose.</summary>
    public static AnimationClip Hold(string name, Vector3 armEuler, Vector3 armOffset = default)
    {
        var clip = new AnimationClip(name);
        // A single key at time 0 gives the same pose at every time. armOffset is relative to the
        // rest position, so the default leaves the arm in place.
        clip.Track("Arm").Key(0, armEuler, armOffset);
        return clip;
    }

    /// <summary>The weapon-like graph most tests use: Idle (loops, 1 s), Shot (plays once, 0.5 s),
    /// Hide (plays once, 1 s), Reload (plays once, 1 s, leaves by exit time only).</summary>
    public static AnimationGraph Weapon(float blend = 0.2f)
    {
        // Parameters come first because a transition that refers to an undeclared one throws at
        // once; states must likewise exist before transitions name them.
        var g = new AnimationGraph("Weapon").AddTrigger("Shot").AddTrigger("Hide").AddTrigger("Reload").AddBool("Aiming").AddFloat("Speed");
        var layer = g.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Idle", 1f, loop: true, clip: Hold("idle", Vector3.Zero));
        layer.AddState("Shot", 0.5f, clip: Hold("shot", new Vector3(-20, 0, 0)));
        // Hide has no transition out, so a controller that enters it stays there until Play or a
        // restart.
        layer.AddState("Hide", 1f, clip: Hold("hide", new Vector3(90, 0, 0), new Vector3(0, -1, 0)));
        layer.AddState("Reload", 1f, clip: Hold("reload", new Vector3(0, 0, 45)));
        layer.AddState("Aim", 1f, loop: true);
        layer.AddState("Run", 0.8f, loop: true);
        layer.AddTransition("Idle", "Shot", blend).OnTrigger("Shot");
        layer.AddTransition("Idle", "Hide", blend).OnTrigger("Hide");
        layer.AddTransition("Idle", "Reload", blend).OnTrigger("Reload");
        layer.AddTransition("Idle", "Aim", blend).WhenTrue("Aiming");
        layer.AddTransition("Aim", "Idle", blend).WhenFalse("Aiming");
        // Run starts above 2 and ends below 1. In between, at 1.5 for example, the state already
        // playing goes on, which prevents flicker around one limit.
        layer.AddTransition("Idle", "Run", blend).WhenGreater("Speed", 2f);
        layer.AddTransition("Run", "Idle", blend).WhenLess("Speed", 1f);
        layer.AddTransition("Shot", "Idle", blend, exitTime: 1f);
        layer.AddTransition("Reload", "Idle", blend, exitTime: 1f);
        return g;
    }
}
