using System.Numerics;
using Velmora.Platform.Animation;
using static Velmora.Content.Enemies.BruteRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The brute's animation graph: one state per behaviour, started by the trigger of the same name.
/// It breathes heavily while it stands, looks about in its second idle, stamps when it walks and
/// charges on its knuckles when it runs. Its three attacks read apart at a glance: a sideways
/// swipe of the right claw, a two-fisted overhead smash, and a lowered-horn gore with a left
/// uppercut; it rears back and breathes fire, flinches when hit, roars, and falls on its face to
/// lie still. Attacks, the breath, the roar and the flinch run to their end and return to idle.
/// </summary>
internal static class BruteAnimations
{
    public const string Idle = "Idle", IdleOther = "IdleOther", Walk = "Walk", Run = "Run";
    public const string Attack1 = "Attack1", Attack2 = "Attack2", Attack3 = "Attack3";
    public const string GetHit = "GetHit", Shout = "Shout", Dead = "Dead", DistanceAttack = "DistanceAttack";

    public const float IdleLength = 2.4f, IdleOtherLength = 3f, WalkLength = 1.3f, RunLength = 0.8f;
    public const float SwipeLength = 1.4f, SmashLength = 1.8f, GoreLength = 1.5f;
    public const float BreathLength = 2.2f, HitLength = 0.7f, ShoutLength = 2f, DeadLength = 2.5f;

    /// <summary>Fractions of a run between which each attack's striking limb hurts.</summary>
    public const float SwipeFrom = 0.42f, SwipeTo = 0.6f;
    public const float SmashFrom = 0.5f, SmashTo = 0.66f;
    public const float GoreFrom = 0.38f, GoreTo = 0.55f;

    /// <summary>Fractions of the breath's run between which fire pours from the maw.</summary>
    public const float FireFrom = 0.3f, FireTo = 0.8f;

    /// <summary>States that play to their end, and the behaviours that lead into them.</summary>
    public static readonly string[] Actions = { Attack1, Attack2, Attack3, DistanceAttack, Shout, GetHit };
    private static readonly string[] Moving = { Idle, IdleOther, Walk, Run };

    public static readonly Lazy<AnimationGraph> Graph = new(Make);

    private static AnimationGraph Make()
    {
        var graph = new AnimationGraph("brute");
        foreach (var t in new[] { Idle, IdleOther, Walk, Run, Attack1, Attack2, Attack3, GetHit, Shout, Dead, DistanceAttack })
            graph.AddTrigger(t);
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        layer.AddState(Idle, IdleLength, loop: true, clip: IdleClip());
        layer.AddState(IdleOther, IdleOtherLength, clip: LookAboutClip());
        layer.AddState(Walk, WalkLength, loop: true, clip: WalkClip());
        layer.AddState(Run, RunLength, loop: true, clip: RunClip());
        layer.AddState(Attack1, SwipeLength, clip: SwipeClip());
        layer.AddState(Attack2, SmashLength, clip: SmashClip());
        layer.AddState(Attack3, GoreLength, clip: GoreClip());
        layer.AddState(DistanceAttack, BreathLength, clip: BreathClip());
        layer.AddState(GetHit, HitLength, clip: FlinchClip());
        layer.AddState(Shout, ShoutLength, clip: RoarClip());
        layer.AddState(Dead, DeadLength, clip: FallClip());
        layer.SetDefaultState(Idle);

        // From standing or moving, any trigger starts its state at once; but the second idle is
        // entered only from the idle and left for the idle only at its end (below): its mind asks
        // for the idle all through it and lets it run to 0.9 of its run.
        foreach (var from in Moving)
        {
            foreach (var to in Moving)
                if (to != from && !(to == IdleOther && from != Idle) && !(from == IdleOther && to == Idle))
                    layer.AddTransition(from, to, to == Run || from == Run ? 0.2f : 0.3f).OnTrigger(to);
            foreach (var action in Actions)
                layer.AddTransition(from, action, action == GetHit ? 0.06f : 0.12f).OnTrigger(action);
        }
        // Actions and the second idle run to their end, then stand. The blend back is over before
        // the state's time reaches 1: a state that does not loop keeps counting, and the read-back
        // of the behaviour table would take the first tenth of its "second run" for a new start.
        foreach (var action in Actions) layer.AddTransition(action, Idle, BlendBack, exitTime: ExitAt(layer.FindState(action)!.Length));
        layer.AddTransition(IdleOther, Idle, BlendBack, exitTime: ExitAt(IdleOtherLength));
        layer.AddTransitionFromAny(Dead, 0.12f, canInterrupt: true).OnTrigger(Dead);
        return graph;
    }

    private const float BlendBack = 0.2f;

    /// <summary>Where the blend back to idle starts so that it ends a little before the run does.</summary>
    private static float ExitAt(float length) => 0.98f - BlendBack / length;

    private static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);
    private static Vector3 O(float x, float y, float z) => new(x, y, z);

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("brute idle");
        // Slow, heavy breaths that lift the shoulders.
        clip.Track(Torso).Key(0, E(0)).Key(0.45f, E(5, 2, 0)).Key(1, E(0));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.45f, E(0, 2, 0), O(0, 0.03f, 0)).Key(1, E(0), Vector3.Zero);
        clip.Track(Head).Key(0, E(0, -6, 0)).Key(0.5f, E(-6, 8, 3)).Key(1, E(0, -6, 0));
        clip.Track(Jaw).Key(0, E(4)).Key(0.45f, E(16)).Key(0.7f, E(6)).Key(1, E(4));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.45f, E(4, 0, -6)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.45f, E(4, 0, 6)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(0)).Key(0.5f, E(8)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(0)).Key(0.5f, E(10)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip LookAboutClip()
    {
        var clip = new AnimationClip("brute look about");
        // It straightens, sniffs the air to one side, then the other, and beats its chest once.
        clip.Track(Torso).Key(0, E(0)).Key(0.2f, E(12, 25, 0)).Key(0.5f, E(12, -25, 0)).Key(0.7f, E(16, 0, 0)).Key(0.85f, E(8)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.2f, E(18, 35, 0)).Key(0.3f, E(22, 40, 0)).Key(0.5f, E(18, -40, 0)).Key(0.7f, E(25, 0, 0)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(4)).Key(0.25f, E(10)).Key(0.55f, E(10)).Key(0.72f, E(40)).Key(0.85f, E(8)).Key(1, E(4));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.6f, E(10, 0, 6)).Key(0.72f, E(95, 0, -35)).Key(0.78f, E(70, 0, -25)).Key(0.84f, E(95, 0, -35)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(0)).Key(0.6f, E(10)).Key(0.72f, E(80)).Key(0.84f, E(80)).Key(1, E(0));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.5f, E(-8, 0, -10)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip WalkClip()
    {
        var clip = new AnimationClip("brute walk");
        // Heavy stamping strides: the body drops onto each foot and rolls over it.
        clip.Track(LegUpperL).Key(0, E(-30)).Key(0.5f, E(24)).Key(1, E(-30));
        clip.Track(LegUpperR).Key(0, E(24)).Key(0.5f, E(-30)).Key(1, E(24));
        clip.Track(LegLowerL).Key(0, E(6)).Key(0.25f, E(10)).Key(0.5f, E(4)).Key(0.75f, E(50)).Key(1, E(6));
        clip.Track(LegLowerR).Key(0, E(4)).Key(0.25f, E(50)).Key(0.5f, E(6)).Key(0.75f, E(10)).Key(1, E(4));
        clip.Track(Hips).Key(0, E(0, 8, -4), O(0, -0.09f, 0)).Key(0.25f, E(0, 0, 0), O(0, 0.02f, 0))
            .Key(0.5f, E(0, -8, 4), O(0, -0.09f, 0)).Key(0.75f, E(0, 0, 0), O(0, 0.02f, 0)).Key(1, E(0, 8, -4), O(0, -0.09f, 0));
        clip.Track(Torso).Key(0, E(-4, -10, 3)).Key(0.5f, E(-4, 10, -3)).Key(1, E(-4, -10, 3));
        clip.Track(ArmUpperL).Key(0, E(22, 0, -4)).Key(0.5f, E(-18, 0, -8)).Key(1, E(22, 0, -4));
        clip.Track(ArmUpperR).Key(0, E(-18, 0, 8)).Key(0.5f, E(22, 0, 4)).Key(1, E(-18, 0, 8));
        clip.Track(ArmLowerL).Key(0, E(20)).Key(0.5f, E(8)).Key(1, E(20));
        clip.Track(ArmLowerR).Key(0, E(8)).Key(0.5f, E(20)).Key(1, E(8));
        clip.Track(Head).Key(0, E(-4, 6, 0)).Key(0.5f, E(-4, -6, 0)).Key(1, E(-4, 6, 0));
        clip.Track(Jaw).Key(0, E(8)).Key(0.5f, E(14)).Key(1, E(8));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        var clip = new AnimationClip("brute charge");
        // A head-down charge: the chest drops low and the long arms pound the ground like forelegs.
        clip.Track(Torso).Key(0, E(-26, -6, 0)).Key(0.5f, E(-30, 6, 0)).Key(1, E(-26, -6, 0));
        clip.Track(Head).Key(0, E(-10)).Key(0.5f, E(-16)).Key(1, E(-10));
        clip.Track(Hips).Key(0, E(-6, 6, 0), O(0, -0.1f, 0)).Key(0.25f, E(-10, 0, 0), O(0, 0.08f, 0))
            .Key(0.5f, E(-6, -6, 0), O(0, -0.1f, 0)).Key(0.75f, E(-10, 0, 0), O(0, 0.08f, 0)).Key(1, E(-6, 6, 0), O(0, -0.1f, 0));
        clip.Track(LegUpperL).Key(0, E(-46)).Key(0.5f, E(34)).Key(1, E(-46));
        clip.Track(LegUpperR).Key(0, E(34)).Key(0.5f, E(-46)).Key(1, E(34));
        clip.Track(LegLowerL).Key(0, E(10)).Key(0.25f, E(20)).Key(0.5f, E(8)).Key(0.75f, E(80)).Key(1, E(10));
        clip.Track(LegLowerR).Key(0, E(8)).Key(0.25f, E(80)).Key(0.5f, E(10)).Key(0.75f, E(20)).Key(1, E(8));
        clip.Track(ArmUpperL).Key(0, E(70, 0, -6)).Key(0.5f, E(-20, 0, -10)).Key(1, E(70, 0, -6));
        clip.Track(ArmUpperR).Key(0, E(-20, 0, 10)).Key(0.5f, E(70, 0, 6)).Key(1, E(-20, 0, 10));
        clip.Track(ArmLowerL).Key(0, E(6)).Key(0.5f, E(30)).Key(1, E(6));
        clip.Track(ArmLowerR).Key(0, E(30)).Key(0.5f, E(6)).Key(1, E(30));
        clip.Track(Jaw).Key(0, E(24)).Key(0.5f, E(30)).Key(1, E(24));
        return clip;
    }

    private static AnimationClip SwipeClip()
    {
        var clip = new AnimationClip("brute swipe");
        // The right claw draws far out and back with the chest twisted away, then rakes across.
        clip.Track(Torso).Key(0, E(0)).Key(0.35f, E(6, 40, 0)).Key(SwipeFrom, E(0, 20, 0)).Key(SwipeTo, E(-10, -45, 0)).Key(0.8f, E(-6, -30, 0)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.35f, E(-30, 0, 95)).Key(SwipeFrom, E(10, 0, 90)).Key(SwipeTo, E(85, -40, 10)).Key(0.8f, E(60, 0, -10)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(0)).Key(0.35f, E(40)).Key(SwipeFrom, E(10)).Key(SwipeTo, E(0)).Key(0.8f, E(20)).Key(1, E(0));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.35f, E(30, 0, -20)).Key(SwipeTo, E(-20, 0, -30)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.35f, E(10, -20, 0)).Key(SwipeTo, E(-8, 15, 0)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(5)).Key(0.35f, E(20)).Key(SwipeFrom, E(40)).Key(0.7f, E(12)).Key(1, E(5));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.35f, E(0, 15, 0), O(0, -0.04f, 0.06f)).Key(SwipeTo, E(0, -15, 0), O(0, -0.08f, -0.18f)).Key(1, E(0), Vector3.Zero);
        clip.Track(LegUpperL).Key(0, E(0)).Key(SwipeTo, E(-28)).Key(1, E(0));
        clip.Track(LegLowerL).Key(0, E(0)).Key(SwipeTo, E(24)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip SmashClip()
    {
        var clip = new AnimationClip("brute smash");
        // Both fists rise high over the horns while it rears, then hammer down with its whole weight.
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.42f, E(-165, 0, 10)).Key(SmashFrom, E(-150, 0, 10)).Key(0.6f, E(70, 0, 14)).Key(0.8f, E(70, 0, 14)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.42f, E(-165, 0, -10)).Key(SmashFrom, E(-150, 0, -10)).Key(0.6f, E(70, 0, -14)).Key(0.8f, E(70, 0, -14)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(0)).Key(0.42f, E(30)).Key(0.6f, E(0)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(0)).Key(0.42f, E(30)).Key(0.6f, E(0)).Key(1, E(0));
        clip.Track(Torso).Key(0, E(0)).Key(0.42f, E(22)).Key(SmashFrom, E(18)).Key(0.6f, E(-40)).Key(0.8f, E(-38)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.42f, E(20)).Key(0.6f, E(-12)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(5)).Key(0.42f, E(45)).Key(0.6f, E(20)).Key(1, E(5));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.42f, E(8), O(0, 0.1f, 0.1f)).Key(0.6f, E(-10), O(0, -0.22f, -0.2f)).Key(0.8f, E(-10), O(0, -0.22f, -0.2f)).Key(1, E(0), Vector3.Zero);
        clip.Track(LegUpperL).Key(0, E(0)).Key(0.6f, E(-30)).Key(0.8f, E(-30)).Key(1, E(0));
        clip.Track(LegUpperR).Key(0, E(0)).Key(0.6f, E(-20)).Key(0.8f, E(-20)).Key(1, E(0));
        clip.Track(LegLowerL).Key(0, E(0)).Key(0.6f, E(40)).Key(0.8f, E(40)).Key(1, E(0));
        clip.Track(LegLowerR).Key(0, E(0)).Key(0.6f, E(30)).Key(0.8f, E(30)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip GoreClip()
    {
        var clip = new AnimationClip("brute gore");
        // Horns lowered, it lunges; the head tosses up through the target as the left claw uppercuts.
        clip.Track(Torso).Key(0, E(0)).Key(0.28f, E(-28)).Key(GoreFrom, E(-30)).Key(GoreTo, E(14, 0, 0)).Key(0.75f, E(8)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.28f, E(-40)).Key(GoreFrom, E(-42)).Key(GoreTo, E(38)).Key(0.75f, E(20)).Key(1, E(0));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.28f, E(-8), O(0, -0.14f, 0.1f)).Key(GoreFrom, E(-12), O(0, -0.1f, -0.45f)).Key(GoreTo, E(4), O(0, 0.02f, -0.6f)).Key(0.8f, E(0), O(0, 0, -0.3f)).Key(1, E(0), Vector3.Zero);
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.28f, E(-30, 0, -10)).Key(GoreFrom, E(-20)).Key(GoreTo, E(130, 0, 10)).Key(0.75f, E(90)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(0)).Key(0.28f, E(60)).Key(GoreTo, E(30)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.28f, E(-35, 0, 20)).Key(GoreTo, E(-20, 0, 30)).Key(1, E(0));
        clip.Track(LegUpperL).Key(0, E(0)).Key(0.28f, E(20)).Key(GoreFrom, E(-40)).Key(GoreTo, E(-36)).Key(1, E(0));
        clip.Track(LegUpperR).Key(0, E(0)).Key(0.28f, E(-20)).Key(GoreFrom, E(30)).Key(GoreTo, E(24)).Key(1, E(0));
        clip.Track(LegLowerL).Key(0, E(0)).Key(GoreFrom, E(30)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(5)).Key(0.28f, E(30)).Key(GoreTo, E(50)).Key(1, E(5));
        return clip;
    }

    private static AnimationClip BreathClip()
    {
        var clip = new AnimationClip("brute fire breath");
        // It rears back drawing breath, then lunges forward, jaws wide, and sweeps the fire side to side.
        clip.Track(Torso).Key(0, E(0)).Key(0.25f, E(26)).Key(FireFrom, E(-10, 0, 0)).Key(0.45f, E(-14, -14, 0)).Key(0.65f, E(-14, 14, 0)).Key(FireTo, E(-10, 0, 0)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.25f, E(32)).Key(FireFrom, E(-14)).Key(0.45f, E(-16, -10, 0)).Key(0.65f, E(-16, 10, 0)).Key(FireTo, E(-12)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(5)).Key(0.25f, E(20)).Key(FireFrom, E(52)).Key(FireTo, E(52)).Key(0.9f, E(10)).Key(1, E(5));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.25f, E(-20, 0, -40)).Key(FireFrom, E(20, 0, -30)).Key(FireTo, E(20, 0, -30)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.25f, E(-20, 0, 40)).Key(FireFrom, E(20, 0, 30)).Key(FireTo, E(20, 0, 30)).Key(1, E(0));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.25f, E(4), O(0, 0.05f, 0.12f)).Key(FireFrom, E(-4), O(0, -0.06f, -0.1f)).Key(FireTo, E(-4), O(0, -0.06f, -0.1f)).Key(1, E(0), Vector3.Zero);
        return clip;
    }

    private static AnimationClip FlinchClip()
    {
        var clip = new AnimationClip("brute flinch");
        clip.Track(Torso).Key(0, E(0)).Key(0.2f, E(20, 10, 6)).Key(0.5f, E(8, 4, 0)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.2f, E(28, -15, 0)).Key(0.6f, E(6)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(5)).Key(0.2f, E(38)).Key(1, E(5));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.2f, E(-25, 0, -35)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.2f, E(-25, 0, 35)).Key(1, E(0));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.2f, E(0), O(0, -0.03f, 0.15f)).Key(1, E(0), Vector3.Zero);
        return clip;
    }

    private static AnimationClip RoarClip()
    {
        var clip = new AnimationClip("brute roar");
        // Chest thrown out, arms spread wide, head up and jaws gaping, shaking with the roar.
        clip.Track(Torso).Key(0, E(0)).Key(0.2f, E(22)).Key(0.35f, E(24, 3, 0)).Key(0.45f, E(22, -3, 0)).Key(0.55f, E(24, 3, 0)).Key(0.65f, E(22, -3, 0)).Key(0.8f, E(18)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.2f, E(40)).Key(0.4f, E(44, 6, 0)).Key(0.6f, E(44, -6, 0)).Key(0.8f, E(30)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(5)).Key(0.2f, E(58)).Key(0.8f, E(58)).Key(1, E(5));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.2f, E(-30, 0, -80)).Key(0.8f, E(-30, 0, -85)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.2f, E(-30, 0, 80)).Key(0.8f, E(-30, 0, 85)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(0)).Key(0.2f, E(50)).Key(0.8f, E(55)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(0)).Key(0.2f, E(50)).Key(0.8f, E(55)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip FallClip()
    {
        var clip = new AnimationClip("brute fall");
        // It staggers, drops to its knees, and topples forward onto its face, where it stays.
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.25f, E(6, 10, 0), O(0.05f, -0.1f, 0.1f)).Key(0.5f, E(-10, 10, 0), O(0, -0.55f, 0))
            .Key(0.85f, E(-84, 12, 4), O(0, -0.95f, -0.55f)).Key(0.92f, E(-80, 12, 4), O(0, -0.9f, -0.58f)).Key(1, E(-84, 12, 4), O(0, -0.95f, -0.6f));
        clip.Track(LegUpperL).Key(0, E(0)).Key(0.5f, E(-70)).Key(0.85f, E(70)).Key(1, E(74));
        clip.Track(LegUpperR).Key(0, E(0)).Key(0.5f, E(-60)).Key(0.85f, E(76)).Key(1, E(80));
        clip.Track(LegLowerL).Key(0, E(0)).Key(0.5f, E(90)).Key(0.85f, E(20)).Key(1, E(14));
        clip.Track(LegLowerR).Key(0, E(0)).Key(0.5f, E(80)).Key(0.85f, E(30)).Key(1, E(24));
        clip.Track(Torso).Key(0, E(0)).Key(0.25f, E(18)).Key(0.5f, E(-10)).Key(0.85f, E(10)).Key(1, E(12));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.3f, E(-30, 0, -30)).Key(0.85f, E(120, 0, -40)).Key(1, E(130, 0, -50));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.3f, E(-30, 0, 30)).Key(0.85f, E(60, 0, 60)).Key(1, E(50, 0, 70));
        clip.Track(Head).Key(0, E(0)).Key(0.3f, E(30)).Key(0.85f, E(10, 30, 0)).Key(1, E(6, 40, 10));
        clip.Track(Jaw).Key(0, E(5)).Key(0.3f, E(50)).Key(1, E(36));
        return clip;
    }
}
