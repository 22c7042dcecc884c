using System.Numerics;
using Velmora.Content.Weapons;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;

namespace Velmora.Content.Weapons;

/// <summary>
/// One animation graph per weapon, made from its <see cref="GunSpec"/>: a state per behaviour
/// entered from any state by the trigger of its name, as the behaviour machine expects. Firing
/// states of an automatic gun loop (one shot a run); the others play once and return to rest.
/// The clips pose the rig's parts: the whole view model, the gun (kick and climb), its action
/// (pump, bolt, charging handle), its magazine and the left arm. A weapon without an action or a
/// magazine of its own (the knife, the fist with its grenade) gets no track for it: a controller
/// asked to pose a part its rig lacks warns every time the weapon comes out.
/// </summary>
internal static class GunAnimations
{
    public const string ViewModel = "ViewModel", Gun = "Gun", Action = "Action", Magazine = "Magazine", LeftArm = "Left Arm";
    /// <summary>The knife's reach: a volume that lunges out with each strike and back, so that
    /// every strike enters the zombie in front anew.</summary>
    public const string BladeReach = "Blade Reach";
    public static readonly Vector3 Lunge = new(0f, 0f, -0.75f);
    public const float EnterBlend = 0.12f, ShotBlend = 0.04f;
    public static readonly string[] Triggers = WeaponStates.Triggers;

    private static readonly Vector3 Down = new(0.02f, -0.32f, 0.1f);
    private static readonly Vector3 DownTurn = new(-50f, 15f, 20f);

    /// <summary>The moving parts a weapon's rig holds below its gun besides the left arm.</summary>
    public readonly record struct RigParts(bool Action, bool Magazine)
    {
        public static RigParts Of(GunModels.Model model) => new(model.Action != null, model.Magazine != null);
    }

    public static AnimationGraph Build(GunSpec gun, RigParts parts)
    {
        var graph = new AnimationGraph(gun.Name);
        foreach (var t in Triggers) graph.AddTrigger(t);
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        bool knife = gun.Strike == Strike.Slash, grenade = gun.Strike == Strike.Throw;

        layer.AddState(WeaponStates.Get, gun.DrawLength, clip: Move(gun.Name + " draw", DownTurn, Down, Vector3.Zero, Vector3.Zero));
        layer.AddState(WeaponStates.Idle, 3f, loop: true, clip: Sway(gun.Name + " idle", Vector3.Zero, 0.004f));
        layer.AddState(WeaponStates.Walk, 1f, loop: true, clip: ViewModelClips.Bob(gun.Name + " walk", Vector3.Zero, Vector3.Zero, 0.012f, 0.01f, 2f));
        layer.AddState(WeaponStates.Run, 0.56f, loop: true, clip: ViewModelClips.Bob(gun.Name + " run", new Vector3(-0.03f, -0.06f, 0.05f), new Vector3(-12f, 35f, 15f), 0.02f, 0.02f, 4f));
        var shot = knife ? Slash(gun.Name + " slash", false) : grenade ? Throw(gun.Name + " throw", gun) : Fire(gun.Name + " shot", gun, parts, Vector3.Zero, 1f);
        var aimedShot = knife ? Slash(gun.Name + " stab", true) : grenade ? Throw(gun.Name + " aimed throw", gun) : Fire(gun.Name + " aimed shot", gun, parts, gun.AimOffset, 0.6f);
        layer.AddState(WeaponStates.Shot, gun.ShotLength, loop: gun.Automatic, clip: shot);
        layer.AddState(WeaponStates.AimingShot, gun.ShotLength, loop: gun.Automatic, clip: aimedShot);
        layer.AddState(WeaponStates.Recharge, gun.ReloadLength, clip: Reload(gun.Name + " reload", parts));
        layer.AddState(WeaponStates.Aiming, 2.5f, loop: true, clip: Sway(gun.Name + " aim", gun.AimOffset, 0.0015f));
        layer.AddState(WeaponStates.AimingWalk, 1f, loop: true, clip: ViewModelClips.Bob(gun.Name + " aimed walk", gun.AimOffset, Vector3.Zero, 0.004f, 0.003f, 0.5f));
        layer.AddState(WeaponStates.Hide, gun.HideLength, clip: Move(gun.Name + " put away", Vector3.Zero, Vector3.Zero, DownTurn, Down));

        foreach (var t in Triggers)
            layer.AddTransitionFromAny(t, t is WeaponStates.Shot or WeaponStates.AimingShot ? ShotBlend : EnterBlend).OnTrigger(t);
        layer.AddTransition(WeaponStates.Get, WeaponStates.Idle, 0.1f, exitTime: 1f);
        layer.AddTransition(WeaponStates.Recharge, WeaponStates.Idle, 0.15f, exitTime: 1f);
        if (!gun.Automatic)
        {
            layer.AddTransition(WeaponStates.Shot, WeaponStates.Idle, 0.08f, exitTime: 1f);
            layer.AddTransition(WeaponStates.AimingShot, WeaponStates.Aiming, 0.06f, exitTime: 1f);
        }
        return graph;
    }

    private static AnimationClip Move(string name, Vector3 fromTurn, Vector3 from, Vector3 toTurn, Vector3 to)
    {
        var clip = new AnimationClip(name);
        clip.Track(ViewModel).Key(0f, fromTurn, from).Key(1f, toTurn, to);
        return clip;
    }

    private static AnimationClip Sway(string name, Vector3 offset, float breath)
    {
        var clip = new AnimationClip(name);
        clip.Track(ViewModel)
            .Key(0f, Vector3.Zero, offset)
            .Key(0.5f, new Vector3(0.5f, 0.2f, 0f), offset + new Vector3(0f, breath, 0f))
            .Key(1f, Vector3.Zero, offset)
            .Swings(Motion.Sway, Vector3.Zero, offset);
        return clip;
    }

    /// <summary>A shot: the gun kicks back and climbs at once, then settles; a pump or bolt gun
    /// works its action in the second part of the run, where the casing comes out.</summary>
    private static AnimationClip Fire(string name, GunSpec gun, RigParts parts, Vector3 offset, float scale)
    {
        var clip = new AnimationClip(name);
        float kick = gun.Kick * scale, climb = gun.Climb * scale;
        var view = clip.Track(ViewModel)
            .Key(0f, Vector3.Zero, offset)
            .Key(0.08f, new Vector3(climb * 0.3f, 0f, 0f), offset + new Vector3(0f, kick * 0.2f, kick));
        // A single shot settles by mid-run; automatic fire settles over the whole short run.
        if (!gun.Automatic) view.Key(0.5f, Vector3.Zero, offset);
        view.Key(1f, Vector3.Zero, offset);
        var recoil = clip.Track(Gun)
            .Key(0f, Vector3.Zero)
            .Key(0.1f, new Vector3(climb, 0f, 0f));
        if (!gun.Automatic) recoil.Key(0.45f, Vector3.Zero);
        recoil.Key(1f, Vector3.Zero);
        if (parts.Action) WorkAction(clip, gun);
        if (gun.Action != GunAction.None)
        {
            // The support hand rides the pump; for the bolt the whole gun tips to the right.
            var arm = clip.Track(LeftArm).Key(0f, Vector3.Zero, Vector3.Zero);
            if (gun.Action == GunAction.Pump) arm.Key(0.35f, Vector3.Zero, Vector3.Zero).Key(0.5f, Vector3.Zero, new Vector3(0f, 0f, 0.09f)).Key(0.68f, Vector3.Zero, Vector3.Zero);
            arm.Key(1f, Vector3.Zero, Vector3.Zero);
        }
        return clip;
    }

    private static void WorkAction(AnimationClip clip, GunSpec gun)
    {
        var action = clip.Track(Action).Key(0f, Vector3.Zero, Vector3.Zero);
        if (gun.Action == GunAction.Pump)
            action.Key(0.35f, Vector3.Zero, Vector3.Zero).Key(0.5f, Vector3.Zero, new Vector3(0f, 0f, 0.09f)).Key(0.68f, Vector3.Zero, Vector3.Zero);
        else if (gun.Action == GunAction.Bolt)
            action.Key(0.35f, Vector3.Zero, Vector3.Zero).Key(0.42f, new Vector3(0f, 0f, 70f), Vector3.Zero)
                .Key(0.55f, new Vector3(0f, 0f, 70f), new Vector3(0f, 0f, 0.08f)).Key(0.68f, new Vector3(0f, 0f, 70f), Vector3.Zero)
                .Key(0.75f, Vector3.Zero, Vector3.Zero);
        else if (gun.Automatic)
            action.Key(0.3f, Vector3.Zero, new Vector3(0f, 0f, 0.03f)).Key(0.7f, Vector3.Zero, Vector3.Zero);
        action.Key(1f, Vector3.Zero, Vector3.Zero);
    }

    /// <summary>The reload: the gun tips, the magazine drops out and a new one comes up from below
    /// with the left hand, then the action is worked.</summary>
    private static AnimationClip Reload(string name, RigParts parts)
    {
        var clip = new AnimationClip(name);
        var tilt = new Vector3(10f, 18f, 25f);
        clip.Track(ViewModel)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.15f, new Vector3(5f, 10f, -5f), new Vector3(-0.04f, 0.03f, 0.03f))
            .Key(0.85f, new Vector3(5f, 8f, -5f), new Vector3(-0.04f, 0.03f, 0.03f))
            .Key(1f, Vector3.Zero, Vector3.Zero);
        clip.Track(Gun)
            .Key(0f, Vector3.Zero)
            .Key(0.15f, tilt)
            .Key(0.7f, tilt + new Vector3(-4f, 0f, -6f))
            .Key(0.85f, new Vector3(4f, -6f, 6f))
            .Key(1f, Vector3.Zero);
        if (parts.Magazine)
            clip.Track(Magazine)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.15f, Vector3.Zero, Vector3.Zero)
            .Key(0.3f, new Vector3(-20f, 0f, 0f), new Vector3(0f, -0.3f, 0.05f))
            .Key(0.45f, new Vector3(-20f, 0f, 0f), new Vector3(0f, -0.3f, 0.05f))
            .Key(0.62f, Vector3.Zero, new Vector3(0f, -0.02f, 0f))
            .Key(0.66f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        clip.Track(LeftArm)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.15f, new Vector3(-10f, 0f, -15f), new Vector3(0f, -0.08f, 0.1f))
            .Key(0.35f, new Vector3(-10f, 0f, -15f), new Vector3(0f, -0.25f, 0.12f))
            .Key(0.62f, new Vector3(10f, 0f, -5f), new Vector3(0f, -0.08f, 0.1f))
            .Key(0.75f, Vector3.Zero, new Vector3(0f, 0.02f, 0.12f))
            .Key(0.85f, Vector3.Zero, new Vector3(0f, 0.02f, 0.18f))
            .Key(1f, Vector3.Zero, Vector3.Zero);
        if (parts.Action)
            clip.Track(Action)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.76f, Vector3.Zero, Vector3.Zero)
            .Key(0.82f, Vector3.Zero, new Vector3(0f, 0f, 0.07f))
            .Key(0.88f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        return clip;
    }

    /// <summary>The knife's strike: a slash from the upper right across to the lower left, or a
    /// straight stab forward. The blade is armed in the first half of the run.</summary>
    private static AnimationClip Slash(string name, bool stab)
    {
        var clip = new AnimationClip(name);
        var track = clip.Track(ViewModel).Key(0f, Vector3.Zero, Vector3.Zero);
        if (stab)
            track.Key(0.1f, new Vector3(-60f, 0f, 0f), new Vector3(0f, 0.02f, 0.05f))
                .Key(0.25f, new Vector3(-85f, 0f, 0f), new Vector3(-0.08f, 0.08f, -0.25f))
                .Key(0.5f, new Vector3(-80f, 0f, 0f), new Vector3(-0.06f, 0.06f, -0.2f));
        else
            track.Key(0.12f, new Vector3(-30f, -20f, -40f), new Vector3(0.06f, 0.1f, 0.02f))
                .Key(0.3f, new Vector3(-75f, 30f, 50f), new Vector3(-0.2f, -0.02f, -0.2f))
                .Key(0.5f, new Vector3(-70f, 40f, 60f), new Vector3(-0.25f, -0.08f, -0.12f));
        track.Key(1f, Vector3.Zero, Vector3.Zero);
        clip.Track(BladeReach)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.12f, Vector3.Zero, Vector3.Zero)
            .Key(0.2f, Vector3.Zero, Lunge)
            .Key(0.45f, Vector3.Zero, Lunge)
            .Key(0.55f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        // The swish: the knife object's own sound.
        clip.AddEvent(0.08f, "Play");
        return clip;
    }

    /// <summary>The throw: arm back and up, forward and down; the hand drops out of view empty and
    /// comes back with the next grenade.</summary>
    private static AnimationClip Throw(string name, GunSpec gun)
    {
        var clip = new AnimationClip(name);
        clip.Track(ViewModel)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(0.3f, new Vector3(35f, -10f, 0f), new Vector3(0.02f, 0.1f, 0.12f))
            .Key(gun.FireAt, new Vector3(-30f, 0f, 0f), new Vector3(-0.03f, 0.04f, -0.2f))
            .Key(0.6f, new Vector3(-60f, 0f, 0f), new Vector3(-0.02f, -0.35f, -0.1f))
            .Key(0.8f, DownTurn, Down)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        clip.Track(Gun)
            .Key(0f, Vector3.Zero, Vector3.Zero)
            .Key(gun.EjectAt - 0.01f, Vector3.Zero, Vector3.Zero)
            .Key(gun.EjectAt, Vector3.Zero, new Vector3(0f, -2f, 0f))
            .Key(0.8f, Vector3.Zero, new Vector3(0f, -2f, 0f))
            .Key(0.81f, Vector3.Zero, Vector3.Zero)
            .Key(1f, Vector3.Zero, Vector3.Zero);
        return clip;
    }
}
