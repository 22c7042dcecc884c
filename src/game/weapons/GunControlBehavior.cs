using BehaviorList;
using Velmora.Game.Player;
using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// Fires a weapon when its animation gets there, not when the button is pressed. For each listed
/// state two points of its run are known: at the first the state's sound plays and the action runs
/// (muzzle effect, hit-scan shot request, one bullet counted); after the second the secondary
/// effect runs (a casing thrown, a grenade launched). A looping state fires once per run; a state
/// that plays once fires once per run and is re-armed near its end, so that it fires again when
/// it starts over.
/// </summary>
public class GunControlBehavior : Component
{
    /// <summary>One timed state: its name, the fraction of a run at which it fires, the fraction
    /// after which the secondary effect runs, and the sound of the shot.</summary>
    public struct AnimationList
    {
        public string? animationName;
        public float percentStart;
        public float percentStartSecond;
        public AudioSource? audioForAnimation;
    }

    /// <summary>Length of a newly made list of timed states.</summary>
    public static int numAnimation = 1;

    /// <summary>From here on a state that plays once is re-armed.</summary>
    public const float RearmAbove = 0.9f;

    public AnimationController? animator;
    public ParticleSystemControlBase? partSysContr;
    public WeaponAmmo? Ammo;
    public int iteration;
    public bool action;
    public bool secondAction;
    public bool GunConrlSysEnable = true;
    public GunControlSystem? gunContrlSys;
    public string currentAnimation = "";
    public List<AnimationList> animList = new(new AnimationList[numAnimation]);
    /// <summary>The player's action input, read through the weapon's behaviour machine: a run of
    /// automatic fire starts a shot only while it still asks for firing.</summary>
    public PlayerBehaviorListener? firingInput;

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(partSysContr), partSysContr));
        if (GunConrlSysEnable) Wiring.Require(this, (nameof(gunContrlSys), gunContrlSys));
    }

    protected override void OnFirstFrame()
    {
        animator = Get<AnimationController>();
        Ammo = Get<WeaponAmmo>();
        firingInput ??= Get<PlayerBehaviorControl>()?.plrBehavior;
    }

    protected override void OnFrame(float dt) => PlaySound();

    public void PlaySound()
    {
        action = false;
        if (animator == null) return;
        var state = animator.GetCurrentState(0);
        foreach (var e in animList)
        {
            if (e.animationName == null || !state.IsName(e.animationName)) continue;
            action = true;
            if (currentAnimation != e.animationName)
            {
                currentAnimation = e.animationName;
                iteration = 0;
            }
            float t = state.NormalizedTime;
            int k = (int)t;
            if (t < e.percentStart + k) continue;

            if (state.Loop && k >= 0 && iteration == k)
            {
                iteration = k + 1;
                // Automatic fire ends with the trigger: a looping state that is already blending
                // into another one (the trigger let go, the gun gone dry), or still waiting for its
                // run's end before it may blend (the behaviour machine holds a shot until 80% of a
                // run, which a short run at a frame's step can overshoot twice), fires no new run.
                // The first run always fires: a tap of the trigger is one shot.
                if (LeavingFor(state) || (k > 0 && TriggerLetGo())) secondAction = true;
                else Fire(e);
            }
            if (t > e.percentStartSecond + k && !secondAction)
            {
                secondAction = true;
                partSysContr?.ParticleSystemAction();
            }
            if (!state.Loop && k == 0)
            {
                // Fires once per run. Near the end the state is re-armed so that it fires again when
                // it starts over; a re-armed state does not fire again in the same run.
                if ((iteration == 0 || iteration >= 2) && t <= RearmAbove)
                {
                    iteration = 1;
                    Fire(e);
                }
                if (t > RearmAbove) iteration = 0;
            }
        }
        if (!action)
        {
            secondAction = false;
            iteration = 0;
        }
    }

    /// <summary>The shot of this run, if there is a bullet for it. Without one nothing happens
    /// for the rest of the run: no report, no flash, no ray, no casing, and no bullet counted
    /// (which would otherwise refill the gun from a spare magazine without a reload).</summary>
    private void Fire(AnimationList e)
    {
        if (Ammo != null && !Ammo.Unlimited && Ammo.bulletCount < 1)
        {
            secondAction = true;
            return;
        }
        e.audioForAnimation?.Play();
        ExecuteAction();
    }

    /// <summary>Whether the player's input has stopped asking for fire (aimed or not).</summary>
    private bool TriggerLetGo() =>
        firingInput != null && firingInput.NextBehavior is not (PlayerBehavior.Shot or PlayerBehavior.AimingShot);

    /// <summary>Whether the controller is on its way from <paramref name="state"/> to another state.</summary>
    private bool LeavingFor(AnimationStateInfo state) =>
        animator!.IsInTransition(0) && animator.GetNextState(0).State != state.State;

    public void ExecuteAction()
    {
        partSysContr?.PlayParticleSystem();
        if (GunConrlSysEnable && gunContrlSys != null) gunContrlSys.Shot = true;
        Ammo?.BulletCounter();
        secondAction = false;
    }

    /// <summary>For animation events: the secondary effect at a point of a clip.</summary>
    public void ExecuteSecondAction()
    {
        secondAction = true;
        partSysContr?.ParticleSystemAction();
    }
}
