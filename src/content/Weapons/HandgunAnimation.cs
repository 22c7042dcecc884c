using System.Numerics;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using static Velmora.Content.Weapons.HandgunModel;

namespace Velmora.Content.Weapons;

/// <summary>
/// The handgun's animation graph: one state per behaviour, entered from any state by the trigger
/// of the same name, with procedural clips that pose the arms. The draw plays first whenever the
/// weapon is switched on; firing, reloading and drawing return to their resting state by
/// themselves, and the put-away state stays down until the weapon is switched off.
/// </summary>
internal static class HandgunAnimation
{
    public const float ShotLength = 0.28f, AimingShotLength = 0.25f, ReloadLength = 1.6f, DrawLength = 0.55f, HideLength = 0.45f;

    /// <summary>Blend into a state from another (a shot blends in faster).</summary>
    public const float EnterBlend = 0.12f, ShotBlend = 0.04f;
    /// <summary>Points of the reload, as fractions of its run: magazine released, new one seated,
    /// slide pulled back (it runs home just after).</summary>
    public const float MagazineOutAt = 0.12f, MagazineInAt = 0.5f, SlideAt = 0.66f;

    /// <summary>The operation the firing clips call on the weapon object: its report's audio source.</summary>
    public const string ShotSoundOperation = nameof(AudioSource.Play);

    private static readonly Vector3 HipTurn = new(1f, 4f, -3f);
    private static readonly Vector3 Down = new(0.02f, -0.3f, 0.08f);
    private static readonly Vector3 DownTurn = new(-55f, 10f, 20f);
    /// <summary>Out of the grip and along it: where a dropped magazine goes.</summary>
    private static readonly Vector3 AlongGrip = new(0f, -0.951f, 0.309f);

    private static readonly Lazy<AnimationGraph> Shared = new(Build);

    public static AnimationGraph Graph => Shared.Value;

    private static AnimationGraph Build()
    {
        var graph = new AnimationGraph("Handgun");
        var triggers = WeaponStates.Triggers;
        foreach (var t in triggers) graph.AddTrigger(t);
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);

        layer.AddState(WeaponStates.Get, DrawLength, clip: Draw());
        layer.AddState(WeaponStates.Idle, 3f, loop: true, clip: Idle());
        layer.AddState(WeaponStates.Walk, 1f, loop: true, clip: ViewModelClips.Bob("handgun walk", Vector3.Zero, HipTurn, 0.010f, 0.008f, 1.5f));
        layer.AddState(WeaponStates.Run, 0.56f, loop: true, clip: ViewModelClips.Bob("handgun run", new Vector3(-0.03f, -0.07f, 0.06f), new Vector3(-18f, 32f, 18f), 0.02f, 0.02f, 4f));
        layer.AddState(WeaponStates.Shot, ShotLength, clip: Fire("handgun shot", Vector3.Zero, HipTurn, kick: 0.03f, climb: 13f));
        layer.AddState(WeaponStates.Recharge, ReloadLength, clip: Reload());
        layer.AddState(WeaponStates.Aiming, 2.5f, loop: true, clip: AimSway());
        layer.AddState(WeaponStates.AimingShot, AimingShotLength, clip: Fire("handgun aimed shot", AimOffset, Vector3.Zero, kick: 0.02f, climb: 7f));
        layer.AddState(WeaponStates.AimingWalk, 1f, loop: true, clip: ViewModelClips.Bob("handgun aimed walk", AimOffset, Vector3.Zero, 0.004f, 0.003f, 0.5f));
        layer.AddState(WeaponStates.Hide, HideLength, clip: PutAway());

        foreach (var t in triggers)
            layer.AddTransitionFromAny(t, t is WeaponStates.Shot or WeaponStates.AimingShot ? ShotBlend : EnterBlend).OnTrigger(t);
        ReturnBy(layer, WeaponStates.Get, WeaponStates.Idle, DrawLength, 0.1f);
        ReturnBy(layer, WeaponStates.Shot, WeaponStates.Idle, ShotLength, 0.08f);
        ReturnBy(layer, WeaponStates.AimingShot, WeaponStates.Aiming, AimingShotLength, 0.06f);
        ReturnBy(layer, WeaponStates.Recharge, WeaponStates.Idle, ReloadLength, 0.15f);
        return graph;
    }

    /// <summary>A state that plays once goes back by itself, blending out so that the blend is over
    /// before its run is: a state that plays once keeps counting past its end, and what watches
    /// the fraction of its run (the reload sound, the block on cutting it short) would see a new
    /// run begin.</summary>
    private static void ReturnBy(AnimationLayer layer, string from, string to, float length, float blend) =>
        layer.AddTransition(from, to, blend, exitTime: 0.995f - blend / length);

    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("handgun idle");
        clip.Track(ViewModel)
            .Key(0f, HipTurn, Vector3.Zero)
            .Key(0.5f, HipTurn + new Vector3(0.6f, 0.2f, 0f), new Vector3(0f, 0.003f, 0f))
            .Key(1f, HipTurn, Vector3.Zero)
            .Swings(Motion.Sway, HipTurn, Vector3.Zero);
        return clip;
    }

    private static AnimationClip AimSway()
    {
        var clip = new AnimationClip("handgun aim");
        clip.Track(ViewModel)
            .Key(0f, Vector3.Zero, AimOffset)
            .Key(0.5f, new Vector3(0.3f, -0.2f, 0f), AimOffset + new Vector3(0.001f, 0.0015f, 0f))
            .Key(1f, Vector3.Zero, AimOffset)
            .Swings(Motion.Sway, Vector3.Zero, AimOffset);
        return clip;
    }

    /// <summary>One shot: the gun kicks back and climbs, the slide cycles, the report sounds at once.</summary>
    private static AnimationClip Fire(string name, Vector3 offset, Vector3 turn, float kick, float climb)
    {
        var clip = new AnimationClip(name);
        clip.Track(ViewModel)
            .Key(0f, turn, offset)
            .Key(0.1f, turn + new Vector3(climb * 0.2f, 0f, 0f), offset + new Vector3(0f, 0.008f, kick))
            .Key(1f, turn, offset);
        clip.Track(Gun)
            .Key(0f, Vector3.Zero)
            .Key(0.12f, new Vector3(climb, 0f, 0f))
            .Key(0.45f, new Vector3(climb * 0.25f, 0f, 0f))
            .Key(1f, Vector3.Zero);
        clip.Track(Slide)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.06f, Vector3.Zero, new Vector3(0f, 0f, 0.032f))
            .Key(0.3f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        clip.AddEvent(0f, ShotSoundOperation);
        return clip;
    }

    private static AnimationClip Draw()
    {
        var clip = new AnimationClip("handgun draw");
        clip.Track(ViewModel)
            .Key(0f, DownTurn, Down)
            .Key(0.7f, HipTurn + new Vector3(3f, 0f, 0f), new Vector3(0f, 0.004f, 0f))
            .Key(1f, HipTurn, Vector3.Zero);
        return clip;
    }

    private static AnimationClip PutAway()
    {
        var clip = new AnimationClip("handgun put away");
        clip.Track(ViewModel)
            .Key(0f, HipTurn, Vector3.Zero)
            .Key(1f, DownTurn, Down);
        return clip;
    }

    /// <summary>
    /// Magazine out, a fresh one up from below in the left hand and into the grip, then the slide
    /// racked, all within the first 80% of the run: from there on a request for anything else cuts
    /// the reload short, as it always does once the gun is full. The reload sound (started with the
    /// state) is timed to the same points. The spare magazine shows from 30% on; seated, it takes
    /// the place of the gun's own, which comes back to the grip unseen behind it.
    /// </summary>
    private static AnimationClip Reload()
    {
        var clip = new AnimationClip("handgun reload");
        var gunTilt = new Vector3(12f, 20f, 28f);
        clip.Track(ViewModel)
            .Key(0f, HipTurn, Vector3.Zero)
            .Key(0.1f, new Vector3(6f, 12f, -4f), new Vector3(-0.05f, 0.03f, 0.04f))
            .Key(0.72f, new Vector3(6f, 8f, -4f), new Vector3(-0.05f, 0.03f, 0.04f))
            .Key(0.8f, HipTurn, Vector3.Zero)
            .Key(1f, HipTurn, Vector3.Zero);
        clip.Track(Gun)
            .Key(0f, Vector3.Zero)
            .Key(0.1f, gunTilt)
            .Key(0.46f, gunTilt + new Vector3(4f, 0f, 2f))
            .Key(0.5f, gunTilt + new Vector3(-2f, -3f, -4f))
            .Key(0.58f, new Vector3(8f, -10f, 10f))
            .Key(0.66f, new Vector3(4f, -12f, 8f))
            .Key(0.74f, new Vector3(2f, 0f, 0f))
            .Key(0.8f, Vector3.Zero)
            .Key(1f, Vector3.Zero);
        var dropped = AlongGrip * 0.3f;
        clip.Track(GunMagazine)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(MagazineOutAt, Vector3.Zero, Vector3.Zero)
            .Key(0.22f, new Vector3(0f, 0f, -10f), dropped)
            .Key(0.27f, new Vector3(0f, 0f, -10f), dropped)
            .Key(0.74f, Vector3.Zero, dropped)
            .Key(0.79f, Vector3.Zero, dropped)
            .Key(0.8f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        clip.Track(ReloadMagazine)
            .Key(0f, Vector3.Zero, AlongGrip * 0.32f)
            .Key(0.3f, Vector3.Zero, AlongGrip * 0.32f)
            .Key(0.45f, Vector3.Zero, AlongGrip * 0.05f)
            .Key(MagazineInAt, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        var underMagazine = new Vector3(0.028f, -0.075f, 0.035f);
        var onSlide = new Vector3(0.018f, 0.125f, 0.02f);
        clip.Track(LeftArm)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.1f, new Vector3(-8f, 0f, -6f), new Vector3(-0.04f, -0.12f, 0.08f))
            .Key(0.2f, new Vector3(-8f, 0f, -6f), new Vector3(-0.02f, -0.3f, 0.1f))
            .Key(0.3f, new Vector3(4f, 0f, -4f), underMagazine + AlongGrip * 0.3f)
            .Key(0.45f, new Vector3(10f, 0f, -4f), underMagazine + AlongGrip * 0.05f)
            .Key(MagazineInAt, new Vector3(10f, 0f, -4f), underMagazine)
            .Key(0.56f, new Vector3(0f, 0f, -10f), onSlide)
            .Key(0.6f, new Vector3(0f, 0f, -10f), onSlide)
            .Key(SlideAt, new Vector3(0f, 0f, -10f), onSlide + new Vector3(0f, 0f, 0.05f))
            .Key(0.74f, new Vector3(0f, 0f, -4f), new Vector3(0f, 0.03f, 0.02f))
            .Key(0.8f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        clip.Track(Slide)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.6f, Vector3.Zero, Vector3.Zero)
            .Key(SlideAt, Vector3.Zero, new Vector3(0f, 0f, 0.035f))
            .Key(SlideAt + 0.03f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        return clip;
    }
}
