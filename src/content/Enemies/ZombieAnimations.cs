/*
 * Turns poses and timings into an animation graph that a controller can run. MakeGraph wires one
 * fixed set of states and transitions around whatever clips it is handed, so other kinds can
 * supply their own motion and keep the same parameter names. Graph feeds it the walker's own
 * clips, which the private clip methods build track by track on the rig's bones. Key times are
 * fractions of a clip, from 0 to 1, and the length in seconds is given separately to the state
 * that plays it.
 */
using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Platform.Animation;
using static Velmora.Content.Enemies.ZombieRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The zombie's animation graph: it sways while it stands, shambles at a lunge when it is aware,
/// swings while it is in reach (the blow lands half-way through each swing), and falls on its
/// back to lie still when it dies. Keys are turns and shifts from the rig's rest pose.
/// </summary>
internal static class ZombieAnimations
{
    /// <summary>
    /// Taken from ZombieStates rather than spelled again, so code that sets these parameters
    /// through that class cannot drift from the graph.
    /// </summary>
    public const string IsAware = ZombieStates.IsAware, Attack = ZombieStates.Attack, IsDead = ZombieStates.IsDead;
    public const string Idle = ZombieStates.Idle, Chase = ZombieStates.Chase, Swing = ZombieStates.Swing, Death = ZombieStates.Death;
    /// <summary>
    /// Serves twice: as the name of the trigger and as the name of the state that trigger leads to.
    /// </summary>
    public const string IdleOther = ZombieStates.IdleOther;

    /// <summary>The operation the swing calls when the arm lands.</summary>
    public const string BlowOperation = "AttackPlayer";
    /// <summary>
    /// A fraction of the clip, not seconds: in the walker's 1.1 s swing the blow lands after 0.55
    /// s. Several tracks of the swing key on it as well as the event, so it must stay between their
    /// neighbouring keys at 0.3 and 0.75 to keep the keys in order.
    /// </summary>
    public const float BlowTime = 0.5f;

    /// <summary>
    /// Built on the first read of Value and then shared, so a change made to this graph reaches
    /// each zombie that uses it.
    /// </summary>
    public static readonly Lazy<AnimationGraph> Graph = new(Make);

    /// <summary>
    /// Changing a length here stretches or squeezes the whole motion, since the keys are fractions.
    /// </summary>
    private static AnimationGraph Make() => MakeGraph("zombie", new KindClips(
        (2.6f, IdleClip()), (0.95f, ChaseClip()), (1.1f, SwingClip()), (1.3f, DeathClip()), (2.4f, TwitchClip())));

    /// <summary>Each kind's clips with their lengths in seconds: the same states and transitions
    /// for every kind of zombie, so the mind drives each one alike; only the motion and its timing differ.</summary>
    public readonly record struct KindClips((float Length, AnimationClip Clip) Idle, (float Length, AnimationClip Clip) Chase,
        (float Length, AnimationClip Clip) Swing, (float Length, AnimationClip Clip) Death, (float Length, AnimationClip Clip) Twitch);

    /// <summary>A zombie's graph: standing, chasing, striking, the idle variant and the death fall.</summary>
    public static AnimationGraph MakeGraph(string name, KindClips clips)
    {
        var graph = new AnimationGraph(name);
        graph.AddBool(IsAware).AddBool(Attack).AddTrigger(IsDead).AddTrigger(IdleOther);
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState(Idle, clips.Idle.Length, loop: true, clip: clips.Idle.Clip);
        layer.AddState(Chase, clips.Chase.Length, loop: true, clip: clips.Chase.Clip);
        // Loops, so while Attack stays true the clip's blow comes round again once per length,
        // every 1.1 s for the walker at normal speed.
        layer.AddState(Swing, clips.Swing.Length, loop: true, clip: clips.Swing.Clip);
        // Does not loop, and no transition leads from here to another state, so the body is left
        // in the clip's last pose.
        layer.AddState(Death, clips.Death.Length, loop: false, clip: clips.Death.Clip);
        layer.AddState(IdleOther, clips.Twitch.Length, loop: false, clip: clips.Twitch.Clip);
        layer.SetDefaultState(Idle);

        // The Attack guard keeps this apart from the next transition: with IsAware and Attack both
        // true, only the one to Swing matches.
        layer.AddTransition(Idle, Chase, 0.3f).WhenTrue(IsAware).WhenFalse(Attack);
        layer.AddTransition(Idle, Swing, 0.15f).WhenTrue(Attack);
        layer.AddTransition(Chase, Swing, 0.15f).WhenTrue(Attack);
        layer.AddTransition(Chase, Idle, 0.4f).WhenFalse(IsAware);
        // This and the next transition split on IsAware, so once Attack turns false exactly one of
        // them matches.
        layer.AddTransition(Swing, Chase, 0.2f).WhenFalse(Attack).WhenTrue(IsAware);
        layer.AddTransition(Swing, Idle, 0.3f).WhenFalse(Attack).WhenFalse(IsAware);
        layer.AddTransition(Idle, IdleOther, 0.3f).OnTrigger(IdleOther);
        // Needs no parameter, only the exit time: for the walker's 2.4 s twitch it leaves after
        // 2.28 s. Without it an undisturbed zombie would stay in the finished clip.
        layer.AddTransition(IdleOther, Idle, 0.3f, exitTime: 0.95f);
        // Lets awareness or an attack cut the twitch short instead of waiting for its exit time,
        // with the same Attack guard as from Idle.
        layer.AddTransition(IdleOther, Chase, 0.25f).WhenTrue(IsAware).WhenFalse(Attack);
        layer.AddTransition(IdleOther, Swing, 0.15f).WhenTrue(Attack);
        // Starts from any state, so a new state added above can die without a transition of its
        // own.
        layer.AddTransitionFromAny(Death, 0.15f).OnTrigger(IsDead);
        return graph;
    }

    /// <summary>
    /// Shorthand for a key's turn in degrees about x, y and z; axes left out stay at the rest pose.
    /// </summary>
    private static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);

    /// <summary>
    /// Each track ends on the key it began with, so the loop closes without a jump; keep the two
    /// equal when editing. The head's keys at 0.35 and 0.7 fall off the torso's at 0.5, which stops
    /// the sway looking like one rigid swing.
    /// </summary>
    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("zombie idle");
        clip.Track(Torso).Key(0, E(0, 0, -3)).Key(0.5f, E(3, 4, 3)).Key(1, E(0, 0, -3));
        clip.Track(Head).Key(0, E(0, 0, 6)).Key(0.35f, E(6, -8, -4)).Key(0.7f, E(-4, 6, 8)).Key(1, E(0, 0, 6));
        clip.Track(Jaw).Key(0, E(0)).Key(0.3f, E(14)).Key(0.6f, E(2)).Key(1, E(0));
        clip.Track(ArmUpperL).Key(0, E(-6)).Key(0.5f, E(6, 0, 4)).Key(1, E(-6));
        clip.Track(ArmUpperR).Key(0, E(4)).Key(0.5f, E(-7, 0, -3)).Key(1, E(4));
        clip.Track(ArmLowerL).Key(0, E(8)).Key(0.5f, E(20)).Key(1, E(8));
        clip.Track(ArmLowerR).Key(0, E(18)).Key(0.5f, E(6)).Key(1, E(18));
        // The third argument shifts the bone as well as turning it, here a small sideways sink at
        // mid-sway.
        clip.Track(Hips).Key(0, E(0), new Vector3(0, 0, 0)).Key(0.5f, E(0, 3, 0), new Vector3(0.02f, -0.02f, 0)).Key(1, E(0), new Vector3(0, 0, 0));
        return clip;
    }

    private static AnimationClip TwitchClip()
    {
        var clip = new AnimationClip("zombie twitch");
        // The head jerks to one side and back, the jaw snaps, an arm claws at the air.
        clip.Track(Head).Key(0, E(0)).Key(0.15f, E(-10, 35, 25)).Key(0.3f, E(-6, 30, 20)).Key(0.45f, E(20, -25, -10)).Key(0.7f, E(10, -20, -8)).Key(1, E(0));
        // Two snaps in the first half: at 2.4 s the jaw is open at 0.48 s and 0.96 s and almost
        // shut at 0.72 s and 1.2 s.
        clip.Track(Jaw).Key(0, E(0)).Key(0.2f, E(30)).Key(0.3f, E(2)).Key(0.4f, E(32)).Key(0.5f, E(2)).Key(1, E(0));
        clip.Track(Torso).Key(0, E(0)).Key(0.2f, E(-8, 18, 6)).Key(0.5f, E(6, -14, -4)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.3f, E(40, 0, -25)).Key(0.45f, E(-30, 0, -10)).Key(0.6f, E(35, 0, -20)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(10)).Key(0.3f, E(50)).Key(0.45f, E(5)).Key(0.6f, E(45)).Key(1, E(10));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.3f, E(0, 12, 0), new Vector3(0.03f, -0.03f, 0)).Key(1, E(0), Vector3.Zero);
        return clip;
    }

    private static AnimationClip ChaseClip()
    {
        var clip = new AnimationClip("zombie chase");
        // A dragging, uneven stride: the left leg reaches further than the right.
        clip.Track(LegUpperL).Key(0, E(-34)).Key(0.5f, E(26)).Key(1, E(-34));
        // Runs opposite to the left leg and sweeps 50 degrees (22 to -28) against the left's 60
        // (-34 to 26), which gives the limp.
        clip.Track(LegUpperR).Key(0, E(22)).Key(0.5f, E(-28)).Key(1, E(22));
        // The knee bends most at 0.25, while its thigh is swinging through; the right knee does so
        // half a cycle later, at 0.75.
        clip.Track(LegLowerL).Key(0, E(8)).Key(0.25f, E(45)).Key(0.5f, E(4)).Key(0.75f, E(18)).Key(1, E(8));
        clip.Track(LegLowerR).Key(0, E(4)).Key(0.25f, E(16)).Key(0.5f, E(8)).Key(0.75f, E(48)).Key(1, E(4));
        // The hips rise twice in a loop, once per step, and turn against the torso, whose y turn
        // has the opposite sign at 0 and 0.5.
        clip.Track(Hips).Key(0, E(0, 8, 0), new Vector3(0, 0, 0)).Key(0.25f, E(0, 0, 4), new Vector3(0, 0.05f, 0))
            .Key(0.5f, E(0, -8, 0), new Vector3(0, 0, 0)).Key(0.75f, E(0, 0, -4), new Vector3(0, 0.05f, 0)).Key(1, E(0, 8, 0), new Vector3(0, 0, 0));
        clip.Track(Torso).Key(0, E(-10, -6, 0)).Key(0.5f, E(-14, 6, 0)).Key(1, E(-10, -6, 0));
        clip.Track(ArmUpperL).Key(0, E(10, 0, 4)).Key(0.5f, E(-8, 0, -2)).Key(1, E(10, 0, 4));
        clip.Track(ArmUpperR).Key(0, E(-8, 0, -4)).Key(0.5f, E(12, 0, 3)).Key(1, E(-8, 0, -4));
        clip.Track(Head).Key(0, E(-6, 5, 0)).Key(0.5f, E(-2, -5, 4)).Key(1, E(-6, 5, 0));
        clip.Track(Jaw).Key(0, E(18)).Key(0.5f, E(6)).Key(1, E(18));
        return clip;
    }

    private static AnimationClip SwingClip()
    {
        var clip = new AnimationClip("zombie swing");
        // Both arms rear up, then the right one clubs down while the body lunges.
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.3f, E(70, 0, -10)).Key(BlowTime, E(-55, 0, 6)).Key(0.75f, E(-20)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(10)).Key(0.3f, E(60)).Key(BlowTime, E(0)).Key(1, E(10));
        // The left arm peaks and falls later than the right, at 0.35 and 0.6, so it is still
        // coming down when the blow lands.
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.35f, E(50, 0, 8)).Key(0.6f, E(-40)).Key(1, E(0));
        clip.Track(Torso).Key(0, E(0)).Key(0.3f, E(12, 10, 0)).Key(BlowTime, E(-22, -14, 0)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.3f, E(14)).Key(BlowTime, E(-10)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(5)).Key(0.4f, E(30)).Key(0.6f, E(8)).Key(1, E(5));
        // The lunge is a shift of the hip bone only, and it is back at zero by the end, so the
        // clip leaves the zombie where it stood.
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(BlowTime, E(-6), new Vector3(0, -0.04f, -0.12f)).Key(1, E(0), Vector3.Zero);
        // Uses the same constant as the right arm's lowest key, so the call and the visible hit
        // move together.
        clip.AddEvent(BlowTime, BlowOperation);
        return clip;
    }

    private static AnimationClip DeathClip()
    {
        // The hips turn to 90 degrees at 0.9 and ease back to 88, a slight settling after the
        // impact. Unlike the looping clips, the tracks end away from where they began.
        var clip = new AnimationClip("zombie death");
        // Knees buckle, then the body topples backwards and lies flat.
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.3f, E(10), new Vector3(0, -0.25f, 0.05f))
            .Key(0.8f, E(82, 0, 6), new Vector3(0, -0.78f, 0.35f)).Key(0.9f, E(90, 0, 8), new Vector3(0, -0.8f, 0.38f))
            .Key(1, E(88, 0, 8), new Vector3(0, -0.8f, 0.38f));
        // The knees fold by different amounts, 55 and 40 degrees, at the moment the hips have
        // dropped by 0.25, so the collapse is lopsided.
        clip.Track(LegLowerL).Key(0, E(0)).Key(0.3f, E(55)).Key(0.8f, E(10)).Key(1, E(6));
        clip.Track(LegLowerR).Key(0, E(0)).Key(0.3f, E(40)).Key(0.8f, E(18)).Key(1, E(12));
        clip.Track(LegUpperL).Key(0, E(0)).Key(0.3f, E(-30)).Key(1, E(-8, 0, -6));
        clip.Track(LegUpperR).Key(0, E(0)).Key(0.3f, E(-20)).Key(1, E(-14, 0, 8));
        clip.Track(Torso).Key(0, E(0)).Key(0.4f, E(-18)).Key(0.85f, E(10)).Key(1, E(14));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.5f, E(-40, 0, -20)).Key(1, E(-70, 0, -45));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.5f, E(-30, 0, 25)).Key(1, E(-75, 0, 50));
        // Most of the sideways roll comes after 0.85, once the body is nearly down.
        clip.Track(Head).Key(0, E(0)).Key(0.85f, E(20, 10, 0)).Key(1, E(8, 30, 0));
        clip.Track(Jaw).Key(0, E(10)).Key(1, E(34));
        return clip;
    }
}
