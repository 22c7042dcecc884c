using System.Numerics;
using Velmora.Platform.Animation;
using static Velmora.Content.Enemies.ZombieRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The crawler's motion: it lies still but for its head turning and its fingers digging, drags
/// itself on with one arm after the other when it is aware, bites fast and often (the head darts
/// forward and the jaw snaps at <see cref="BlowTime"/>), and rolls on its side when it dies.
/// </summary>
internal static class CrawlerAnimations
{
    public const float BlowTime = 0.4f;

    public static readonly Lazy<AnimationGraph> Graph = new(() => ZombieAnimations.MakeGraph("crawler", new ZombieAnimations.KindClips(
        (2.8f, IdleClip()), (0.8f, DragClip()), (0.55f, BiteClip()), (1.1f, DeathClip()), (1.8f, ScrabbleClip()))));

    private static Vector3 E(float x, float y = 0, float z = 0) => new(x, y, z);

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("crawler idle");
        clip.Track(Head).Key(0, E(0)).Key(0.3f, E(-6, 22, 0)).Key(0.65f, E(-4, -24, 0)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(0)).Key(0.5f, E(12)).Key(1, E(0));
        clip.Track(ArmLowerL).Key(0, E(0)).Key(0.5f, E(8)).Key(1, E(0));
        clip.Track(ArmLowerR).Key(0, E(6)).Key(0.5f, E(-4)).Key(1, E(6));
        clip.Track(Torso).Key(0, E(0)).Key(0.5f, E(2, 0, 2)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip ScrabbleClip()
    {
        var clip = new AnimationClip("crawler scrabble");
        // It raises itself on its arms, sniffs, and claws at the ground.
        clip.Track(Torso).Key(0, E(0)).Key(0.3f, E(16)).Key(0.7f, E(12)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.3f, E(-20, 10, 0)).Key(0.5f, E(-16, -14, 0)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.4f, E(30)).Key(0.5f, E(-10)).Key(0.6f, E(30)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(0)).Key(0.35f, E(30)).Key(0.45f, E(4)).Key(1, E(0));
        return clip;
    }

    private static AnimationClip DragClip()
    {
        var clip = new AnimationClip("crawler drag");
        // Left arm reaches while the right pulls, then the other way; the body heaves with each pull.
        clip.Track(ArmUpperL).Key(0, E(30, 0, 0)).Key(0.5f, E(-30, 0, 0)).Key(1, E(30, 0, 0));
        clip.Track(ArmUpperR).Key(0, E(-30, 0, 0)).Key(0.5f, E(30, 0, 0)).Key(1, E(-30, 0, 0));
        clip.Track(ArmLowerL).Key(0, E(-20)).Key(0.25f, E(10)).Key(0.5f, E(20)).Key(1, E(-20));
        clip.Track(ArmLowerR).Key(0, E(20)).Key(0.5f, E(-20)).Key(0.75f, E(10)).Key(1, E(20));
        clip.Track(Torso).Key(0, E(6, 0, 6)).Key(0.25f, E(0)).Key(0.5f, E(6, 0, -6)).Key(0.75f, E(0)).Key(1, E(6, 0, 6));
        clip.Track(Hips).Key(0, E(0, 6, 0), Vector3.Zero).Key(0.5f, E(0, -6, 0), Vector3.Zero).Key(1, E(0, 6, 0), Vector3.Zero);
        clip.Track(LegUpperL).Key(0, E(0, 0, 6)).Key(0.5f, E(0, 0, -4)).Key(1, E(0, 0, 6));
        clip.Track(LegUpperR).Key(0, E(0, 0, -4)).Key(0.5f, E(0, 0, 6)).Key(1, E(0, 0, -4));
        clip.Track(Head).Key(0, E(-4, -6, 0)).Key(0.5f, E(-4, 6, 0)).Key(1, E(-4, -6, 0));
        clip.Track(Jaw).Key(0, E(16)).Key(0.5f, E(26)).Key(1, E(16));
        return clip;
    }

    private static AnimationClip BiteClip()
    {
        var clip = new AnimationClip("crawler bite");
        // The chest rises on the arms, the head darts forward and up at the legs, the jaw snaps shut.
        clip.Track(Torso).Key(0, E(0)).Key(0.25f, E(14)).Key(BlowTime, E(22)).Key(1, E(0));
        clip.Track(Head).Key(0, E(0)).Key(0.25f, E(-30)).Key(BlowTime, E(-44)).Key(0.7f, E(-10)).Key(1, E(0));
        clip.Track(Jaw).Key(0, E(10)).Key(0.3f, E(50)).Key(BlowTime, E(0)).Key(0.7f, E(20)).Key(1, E(10));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.25f, E(-16)).Key(BlowTime, E(-24)).Key(1, E(0));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.25f, E(-16)).Key(BlowTime, E(-24)).Key(1, E(0));
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(BlowTime, E(0), new Vector3(0, 0.02f, -0.16f)).Key(1, E(0), Vector3.Zero);
        clip.AddEvent(BlowTime, ZombieAnimations.BlowOperation);
        return clip;
    }

    private static AnimationClip DeathClip()
    {
        var clip = new AnimationClip("crawler death");
        // It rears once and rolls over on its side.
        clip.Track(Hips).Key(0, E(0), Vector3.Zero).Key(0.3f, E(0, 0, 20), new Vector3(0, 0.04f, 0)).Key(0.8f, E(0, 0, 84), new Vector3(0.12f, 0.02f, 0)).Key(1, E(0, 0, 88), new Vector3(0.14f, 0, 0));
        clip.Track(Torso).Key(0, E(0)).Key(0.3f, E(20)).Key(1, E(4));
        clip.Track(Head).Key(0, E(0)).Key(0.3f, E(-30)).Key(1, E(30, 20, 0));
        clip.Track(ArmUpperL).Key(0, E(0)).Key(0.5f, E(-40)).Key(1, E(-60, 0, -20));
        clip.Track(ArmUpperR).Key(0, E(0)).Key(0.5f, E(20)).Key(1, E(40, 0, 30));
        clip.Track(Jaw).Key(0, E(20)).Key(0.3f, E(50)).Key(1, E(40));
        return clip;
    }
}
