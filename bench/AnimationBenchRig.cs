/*
 * Builds the test figure and the animation graph that the benchmarks run. AddParts hangs twelve
 * named parts under an object, and ZombieGraph makes four clips with Swing and wires them into one
 * layer of states. Clip tracks find their parts by name, so the names in AddParts and in Swing
 * must agree. Callers drive the graph through its parameter names, and the attack clip's event
 * names the counter's Blow method.
 */
using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Bench;

/// <summary>Receives the attack animation's event, as a zombie's attack component would.</summary>
internal sealed class BenchBlowCounter : Component
{
    public int Blows;

    /// <summary>
    /// The attack clip refers to this method by name only, so the counter goes on the same object
    /// as the controller.
    /// </summary>
    public void Blow() => Blows++;
}

/// <summary>A humanoid rig of twelve parts and a zombie-like graph (idle, walk, attack, death) for
/// the benchmarks.</summary>
internal static class AnimationBenchRig
{
    /// <summary>
    /// The order matters as well as the names: Swing puts these after four body parts, so LeftArm
    /// has index 4 and a phase of 4 x 0.13 = 0.52 of a turn.
    /// </summary>
    private static readonly string[] Limbs = { "LeftArm", "LeftForearm", "RightArm", "RightForearm", "LeftLeg", "LeftShin", "RightLeg", "RightShin" };

    /// <summary>Hips, Spine, Chest, Head and eight limb parts under a root object.</summary>
    public static void AddParts(SceneObject root)
    {
        // Positions are relative to the parent, so heights add up: the head sits at 1 + 0.2 + 0.25
        // + 0.3 = 1.75 above the root.
        var hips = root.AddChild("Hips");
        hips.LocalPosition = new Vector3(0, 1, 0);
        var spine = hips.AddChild("Spine");
        spine.LocalPosition = new Vector3(0, 0.2f, 0);
        var chest = spine.AddChild("Chest");
        chest.LocalPosition = new Vector3(0, 0.25f, 0);
        chest.AddChild("Head").LocalPosition = new Vector3(0, 0.3f, 0);
        var leftArm = chest.AddChild("LeftArm");
        leftArm.LocalPosition = new Vector3(-0.25f, 0.15f, 0);
        leftArm.AddChild("LeftForearm").LocalPosition = new Vector3(0, -0.3f, 0);
        var rightArm = chest.AddChild("RightArm");
        rightArm.LocalPosition = new Vector3(0.25f, 0.15f, 0);
        rightArm.AddChild("RightForearm").LocalPosition = new Vector3(0, -0.3f, 0);
        var leftLeg = hips.AddChild("LeftLeg");
        leftLeg.LocalPosition = new Vector3(-0.12f, 0, 0);
        leftLeg.AddChild("LeftShin").LocalPosition = new Vector3(0, -0.45f, 0);
        var rightLeg = hips.AddChild("RightLeg");
        rightLeg.LocalPosition = new Vector3(0.12f, 0, 0);
        rightLeg.AddChild("RightShin").LocalPosition = new Vector3(0, -0.45f, 0);
    }

    public static AnimationGraph ZombieGraph()
    {
        var idle = Swing("idle", 5f, 3);
        var walk = Swing("walk", 35f, 5);
        var attack = Swing("attack", 60f, 4).AddEvent(0.55f, nameof(BenchBlowCounter.Blow));
        var die = Swing("die", 80f, 3);
        var g = new AnimationGraph("BenchZombie").AddBool("IsAware").AddBool("Attack").AddTrigger("IsDead");
        var layer = g.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState("Idle", 2f, loop: true, idle);
        layer.AddState("Walk", 1.1f, loop: true, walk);
        layer.AddState("Attack", 1.2f, loop: true, attack);
        layer.AddState("Die", 1.5f, clip: die);
        layer.AddTransition("Idle", "Walk", 0.25f).WhenTrue("IsAware");
        layer.AddTransition("Walk", "Idle", 0.25f).WhenFalse("IsAware");
        // Attack is entered from Walk alone, so an idle zombie must first become aware, whatever
        // its Attack flag says.
        layer.AddTransition("Walk", "Attack", 0.2f).WhenTrue("Attack");
        layer.AddTransition("Attack", "Walk", 0.2f, exitTime: 0.9f).WhenFalse("Attack");
        layer.AddTransitionFromAny("Die", 0.15f, canInterrupt: true).OnTrigger("IsDead");
        return g;
    }

    /// <summary>Every part swings back and forth by up to <paramref name="amplitude"/> degrees over
    /// <paramref name="keys"/> keys, each part a little out of phase; the hips bob.</summary>
    private static AnimationClip Swing(string name, float amplitude, int keys)
    {
        var clip = new AnimationClip(name);
        string[] parts = ["Hips", "Spine", "Chest", "Head", .. Limbs];
        for (int p = 0; p < parts.Length; p++)
        {
            var track = clip.Track(parts[p]);
            for (int k = 0; k < keys; k++)
            {
                // Key times run from 0 to 1 inclusive, so keys must be at least 2 or this divides
                // by zero; 5 keys give 0, 0.25, 0.5, 0.75 and 1.
                float t = k / (float)(keys - 1);
                float angle = amplitude * MathF.Sin((t + p * 0.13f) * MathF.Tau);
                if (k == keys - 1) angle = amplitude * MathF.Sin(p * 0.13f * MathF.Tau); // the loop closes
                // The cosine turns twice per clip, so with 5 keys the hips go 0.03, -0.03, 0.03,
                // -0.03, 0.03.
                var offset = parts[p] == "Hips" ? new Vector3(0, 0.03f * MathF.Cos(t * 2 * MathF.Tau), 0) : Vector3.Zero;
                if (k == keys - 1 && parts[p] == "Hips") offset = new Vector3(0, 0.03f, 0);
                track.Key(t, new Vector3(angle, p % 2 == 0 ? angle * 0.2f : 0, 0), offset);
            }
        }
        return clip;
    }
}
