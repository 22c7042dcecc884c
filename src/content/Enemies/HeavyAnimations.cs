using System.Numerics;
using Velmora.Platform.Animation;
using static Velmora.Content.Enemies.ZombieRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The heavy's motion: slow heaving breaths while it stands, a rolling stomp from foot to foot
/// when it comes, a two-fisted hammer blow raised high over the head and brought down (the blow
/// lands and throws the player back at <see cref="BlowTime"/>), and a fall to its knees and onto
/// its face when it dies. Everything about it is slower and heavier than the walker.
/// </summary>
internal static class HeavyAnimations
{
    public const float BlowTime = 0.55f;
    /// <summary>The operation the blow calls as it lands, besides the hurt: the shove.</summary>
    public const string ShoveOperation = "ShovePlayer";

    public static readonly Lazy<AnimationGraph> Graph = new(() => ZombieAnimations.MakeGraph("heavy", new ZombieAnimations.KindClips(
        (3.4f, IdleClip()), (1.5f, StompClip()), (1.7f, HammerClip()), (1.9f, DeathClip()), (2.6f, PoundClip()))));

    private static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("heavy idle");
        clip.Track(Torso).Key(0, E(0)).Key(0.5f, E(-5, 0, 2)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.5f, E(6, 8, 0)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(0)).Key(0.45f, E(16)).Key(0.6f, E(4)).Key(1, E(0));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.5f, E(4, 0, -4)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.5f, E(-3, 0, 4)).Key(1, E(0));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.5f, E(0), new Vector3(0, 0.03f, 0)).Key(1, E(0), Vector3.Zero);
        return clip;
    }

    private static AnimationClip PoundClip()
    {
        var clip = new AnimationClip("heavy pound");
        // It beats its chest twice with both fists and bellows.
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.2f, E(70, 0, 30)).Key(0.3f, E(50, 0, 36)).Key(0.45f, E(72, 0, 30)).Key(0.55f, E(50, 0, 36)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.2f, E(70, 0, -30)).Key(0.3f, E(50, 0, -36)).Key(0.45f, E(72, 0, -30)).Key(0.55f, E(50, 0, -36)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(18)).Key(0.25f, E(90)).Key(0.6f, E(90)).Key(1, E(18));
        clip.Track(ArmLowerR).Key(0, E(18)).Key(0.25f, E(90)).Key(0.6f, E(90)).Key(1, E(18));
        clip.Track(Torso).Key(0, E(0)).Key(0.3f, E(10)).Key(0.7f, E(14)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.6f, E(-24)).Key(0.8f, E(-20)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(0)).Key(0.6f, E(40)).Key(0.85f, E(36)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip StompClip()
    {
        var clip = new AnimationClip("heavy stomp");
        // Short strides with the weight thrown from side to side.
        clip.Track(LegUpperL).Key(0, E(-24)).Key(0.5f, E(16)).Key(1, E(-24));
        clip.Track(LegUpperR).Key(0, E(16)).Key(0.5f, E(-24)).Key(1, E(16));
        clip.Track(LegLowerL).Key(0, E(6)).Key(0.25f, E(34)).Key(0.5f, E(4)).Key(1, E(6));
        clip.Track(LegLowerR).Key(0, E(4)).Key(0.5f, E(6)).Key(0.75f, E(34)).Key(1, E(4));
        clip.Track(Hips).Key(0, E(0, 6, 6), new Vector3(0.04f, 0, 0)).Key(0.25f, E(0, 0, 0), new Vector3(0, 0.04f, 0))
            .Key(0.5f, E(0, -6, -6), new Vector3(-0.04f, 0, 0)).Key(0.75f, E(0, 0, 0), new Vector3(0, 0.04f, 0)).Key(1, E(0, 6, 6), new Vector3(0.04f, 0, 0));
        clip.Track(Torso).Key(0, E(-10, -4, -4)).Key(0.5f, E(-10, 4, 4)).Key(1, E(-10, -4, -4));
        clip.Track(ArmUpperL).Key(0, E(20, 0, 0)).Key(0.5f, E(-10, 0, 0)).Key(1, E(20, 0, 0));
        clip.Track(ArmUpperR).Key(0, E(-10, 0, 0)).Key(0.5f, E(20, 0, 0)).Key(1, E(-10, 0, 0));
        clip.Track(Head).Key(0, E(-4)).Key(0.5f, E(0)).Key(1, E(-4));
        clip.Track(Jaw).Key(0, E(10)).Key(0.5f, E(4)).Key(1, E(10));
        return clip;
    }

    private static AnimationClip HammerClip()
    {
        var clip = new AnimationClip("heavy hammer");
        // Both fists go up over the head, hang there, and come down together.
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.35f, E(170, 0, 16)).Key(0.45f, E(175, 0, 14)).Key(BlowTime, E(70, 0, 20)).Key(0.75f, E(40, 0, 10)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.35f, E(170, 0, -16)).Key(0.45f, E(175, 0, -14)).Key(BlowTime, E(70, 0, -20)).Key(0.75f, E(40, 0, -10)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(18)).Key(0.35f, E(30)).Key(BlowTime, E(4)).Key(1, E(18));
        clip.Track(ArmLowerR).Key(0, E(18)).Key(0.35f, E(30)).Key(BlowTime, E(4)).Key(1, E(18));
        clip.Track(Torso).Key(0, E(0)).Key(0.35f, E(14)).Key(0.45f, E(16)).Key(BlowTime, E(-30)).Key(0.75f, E(-24)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.35f, E(-14)).Key(BlowTime, E(12)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(4)).Key(0.4f, E(34)).Key(BlowTime, E(20)).Key(1, E(4));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.35f, E(0), new Vector3(0, 0.04f, 0.06f))
            .Key(BlowTime, E(-4), new Vector3(0, -0.12f, -0.14f)).Key(0.8f, E(-2), new Vector3(0, -0.1f, -0.1f)).Key(1, E(0), Vector3.Zero);
        clip.Track(LegLowerL).Key(0, E(0)).Key(BlowTime, E(26)).Key(1, E(0));
        clip.Track(LegLowerR).Key(0, E(0)).Key(BlowTime, E(26)).Key(1, E(0));
        clip.AddEvent(BlowTime, ZombieAnimations.BlowOperation);
        clip.AddEvent(BlowTime, ShoveOperation);
        return clip;
    }

    private static AnimationClip DeathClip()
    {
        var clip = new AnimationClip("heavy death");
        // Down on its knees first, then it topples forward on its face.
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.35f, E(-6), new Vector3(0, -0.42f, -0.05f))
            .Key(0.55f, E(-10), new Vector3(0, -0.45f, -0.1f)).Key(0.9f, E(-80), new Vector3(0, -0.72f, -0.6f)).Key(1, E(-84), new Vector3(0, -0.74f, -0.64f));
        clip.Track(LegUpperL).Key(0, E(0)).Key(0.35f, E(-80)).Key(0.9f, E(-10)).Key(1, E(-6));
        clip.Track(LegUpperR).Key(0, E(0)).Key(0.35f, E(-76)).Key(0.9f, E(-8)).Key(1, E(-4));
        clip.Track(LegLowerL).Key(0, E(0)).Key(0.35f, E(96)).Key(0.9f, E(20)).Key(1, E(14));
        clip.Track(LegLowerR).Key(0, E(0)).Key(0.35f, E(92)).Key(0.9f, E(16)).Key(1, E(12));
        clip.Track(Torso).Key(0, E(0)).Key(0.5f, E(12)).Key(1, E(4));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.55f, E(-20, 0, -10)).Key(1, E(150, 0, -30));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.55f, E(-20, 0, 10)).Key(1, E(40, 0, 50));
        clip.Track(Head).Key(0, E(0)).Key(0.55f, E(-30)).Key(1, E(10, -50, 0));
        clip.Track(Jaw).Key(0, E(6)).Key(1, E(36));
        return clip;
    }
}
