using System.Numerics;
using Velmora.Platform.Animation;
using static Velmora.Content.Enemies.ZombieRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The runner's motion: a twitching crouch while it stands, a flat-out sprint with pumping arms
/// when it is aware, a lunge with both claws (it drops, springs forward off its back foot and
/// lands the blow at full stretch) and a headlong tumble when it dies. Everything about it is
/// quicker than the walker.
/// </summary>
internal static class RunnerAnimations
{
    /// <summary>The lunge lands here, at full stretch.</summary>
    public const float BlowTime = 0.45f;
    /// <summary>How far forward the lunge carries the body, in metres of the model.</summary>
    public const float LungeReach = 0.65f;

    public static readonly Lazy<AnimationGraph> Graph = new(() => ZombieAnimations.MakeGraph("runner", new ZombieAnimations.KindClips(
        (1.4f, IdleClip()), (0.5f, SprintClip()), (0.8f, LungeClip()), (0.9f, DeathClip()), (1.2f, TwitchClip()))));

    private static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("runner idle");
        // Restless: the head snaps about, the shoulders heave with quick breaths.
        clip.Track(Head).Key(0, E(0)).Key(0.2f, E(-6, 24, 0)).Key(0.35f, E(-6, 22, 0)).Key(0.5f, E(4, -20, 6)).Key(0.7f, E(2, -18, 4)).Key(1, E(0));
        clip.Track(Torso).Key(0, E(0)).Key(0.25f, E(4)).Key(0.5f, E(0)).Key(0.75f, E(4)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(0)).Key(0.25f, E(10)).Key(0.5f, E(0)).Key(0.75f, E(10)).Key(1, E(0));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.5f, E(10, 0, -4)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(6)).Key(0.5f, E(-4, 0, 4)).Key(1, E(6));
        clip.Track(LegUpperL).Key(0, E(-16)).Key(0.5f, E(-20)).Key(1, E(-16));
        clip.Track(LegLowerL).Key(0, E(26)).Key(0.5f, E(32)).Key(1, E(26));
        clip.Track(LegUpperR).Key(0, E(10)).Key(1, E(10));
        clip.Track(Hips).Key(0, E(0), new Vector3(0, -0.06f, 0)).Key(0.5f, E(0, 4, 0), new Vector3(0, -0.08f, 0)).Key(1, E(0), new Vector3(0, -0.06f, 0));
        return clip;
    }

    private static AnimationClip TwitchClip()
    {
        var clip = new AnimationClip("runner twitch");
        // It rears up, sniffing the air, then drops back into its crouch.
        clip.Track(Torso).Key(0, E(0)).Key(0.3f, E(22, -10, 0)).Key(0.6f, E(18, 12, 0)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.3f, E(-24, -10, 0)).Key(0.45f, E(-30, 14, 0)).Key(0.6f, E(-20, 20, 0)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(0)).Key(0.4f, E(24)).Key(0.6f, E(4)).Key(1, E(0));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.3f, E(0), new Vector3(0, 0.05f, 0)).Key(1, E(0), Vector3.Zero);
        return clip;
    }

    private static AnimationClip SprintClip()
    {
        var clip = new AnimationClip("runner sprint");
        // Long strides and a flight phase: the hips bob high twice a cycle.
        clip.Track(LegUpperL).Key(0, E(-62)).Key(0.5f, E(38)).Key(1, E(-62));
        clip.Track(LegUpperR).Key(0, E(38)).Key(0.5f, E(-62)).Key(1, E(38));
        clip.Track(LegLowerL).Key(0, E(30)).Key(0.25f, E(10)).Key(0.5f, E(20)).Key(0.75f, E(95)).Key(1, E(30));
        clip.Track(LegLowerR).Key(0, E(20)).Key(0.25f, E(95)).Key(0.5f, E(30)).Key(0.75f, E(10)).Key(1, E(20));
        clip.Track(Hips).Key(0, E(0, 10, 0), new Vector3(0, -0.02f, 0)).Key(0.25f, E(0, 0, 3), new Vector3(0, 0.07f, 0))
            .Key(0.5f, E(0, -10, 0), new Vector3(0, -0.02f, 0)).Key(0.75f, E(0, 0, -3), new Vector3(0, 0.07f, 0)).Key(1, E(0, 10, 0), new Vector3(0, -0.02f, 0));
        clip.Track(Torso).Key(0, E(-8, -10, 0)).Key(0.5f, E(-8, 10, 0)).Key(1, E(-8, -10, 0));
        clip.Track(ArmUpperL).Key(0, E(60, 0, 0)).Key(0.5f, E(-50, 0, 0)).Key(1, E(60, 0, 0));
        clip.Track(ArmUpperR).Key(0, E(-50, 0, 0)).Key(0.5f, E(60, 0, 0)).Key(1, E(-50, 0, 0));
        clip.Track(ArmLowerL).Key(0, E(10)).Key(0.5f, E(50)).Key(1, E(10));
        clip.Track(ArmLowerR).Key(0, E(50)).Key(0.5f, E(10)).Key(1, E(50));
        clip.Track(Head).Key(0, E(-8, 6, 0)).Key(0.5f, E(-8, -6, 0)).Key(1, E(-8, 6, 0));
        clip.Track(Jaw).Key(0, E(22)).Key(0.5f, E(12)).Key(1, E(22));
        return clip;
    }

    private static AnimationClip LungeClip()
    {
        var clip = new AnimationClip("runner lunge");
        // Drop, spring, strike with both claws at full stretch, scramble back.
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.25f, E(10), new Vector3(0, -0.18f, 0.12f))
            .Key(BlowTime, E(-18), new Vector3(0, 0.02f, -LungeReach)).Key(0.7f, E(-8), new Vector3(0, -0.06f, -LungeReach * 0.6f)).Key(1, E(0), Vector3.Zero);
        clip.Track(Torso).Key(0, E(0)).Key(0.25f, E(-10)).Key(BlowTime, E(-14)).Key(1, E(0));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.25f, E(-30, 0, -10)).Key(BlowTime, E(120, 0, 8)).Key(0.75f, E(60)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.25f, E(-30, 0, 10)).Key(BlowTime, E(125, 0, -8)).Key(0.75f, E(60)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(38)).Key(0.25f, E(70)).Key(BlowTime, E(0)).Key(1, E(38));
        clip.Track(ArmLowerR).Key(0, E(38)).Key(0.25f, E(70)).Key(BlowTime, E(0)).Key(1, E(38));
        clip.Track(LegUpperL).Key(0, E(0)).Key(0.25f, E(-60)).Key(BlowTime, E(-40)).Key(1, E(0));
        clip.Track(LegUpperR).Key(0, E(0)).Key(0.25f, E(-30)).Key(BlowTime, E(40)).Key(1, E(0));
        clip.Track(LegLowerL).Key(0, E(0)).Key(0.25f, E(90)).Key(BlowTime, E(30)).Key(1, E(0));
        clip.Track(LegLowerR).Key(0, E(0)).Key(0.25f, E(80)).Key(BlowTime, E(10)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.25f, E(10)).Key(BlowTime, E(-20)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(10)).Key(0.3f, E(40)).Key(BlowTime, E(44)).Key(0.7f, E(10)).Key(1, E(10));
        clip.AddEvent(BlowTime, ZombieAnimations.BlowOperation);
        return clip;
    }

    private static AnimationClip DeathClip()
    {
        var clip = new AnimationClip("runner death");
        // Its legs go from under it at speed: it pitches forward on its face and slides.
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.3f, E(-30), new Vector3(0, -0.3f, -0.3f))
            .Key(0.7f, E(-82), new Vector3(0, -0.85f, -0.8f)).Key(1, E(-86), new Vector3(0, -0.88f, -0.95f));
        clip.Track(Torso).Key(0, E(0)).Key(0.5f, E(-20)).Key(1, E(24));
        clip.Track(Head).Key(0, E(0)).Key(0.7f, E(-20, 30, 0)).Key(1, E(-30, 60, 0));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.4f, E(140)).Key(1, E(170, 0, -20));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.4f, E(100)).Key(1, E(20, 0, 40));
        clip.Track(LegUpperL).Key(0, E(0)).Key(0.5f, E(30)).Key(1, E(14));
        clip.Track(LegLowerL).Key(0, E(0)).Key(0.5f, E(60)).Key(1, E(40));
        clip.Track(Jaw).Key(0, E(26)).Key(1, E(40));
        return clip;
    }
}
