using BehaviorList;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// The behaviour machine of one weapon: it fires the animation trigger of the behaviour that the
/// action input asks for, reads back which behaviour the weapon's animation shows through its
/// trigger table, keeps listed animations from being cut short before 80% of their run, and ends
/// firing when the weapon runs dry and a step-wise reload when the weapon is full. What it starts
/// it reports in the listener's <see cref="PlayerBehaviorListener.CurrentBehavior"/>.
/// </summary>
public class PlayerBehaviorControl : Component
{
    /// <summary>One entry of the trigger table: the trigger that leads into a state, the state's
    /// name, the behaviour it shows, and how it treats the ammunition.</summary>
    public struct structTrigger
    {
        public string? TriggerName;
        public string? AnimationName;
        public PlayerBehavior Behavior;
        /// <summary>The state spends ammunition: entered only while bullets are left, ended when they run out.</summary>
        public bool enableAmmo;
        /// <summary>Set by scenes; the machine does not read it.</summary>
        public bool enableMagazine;
        /// <summary>A reload that ends as soon as the weapon is full.</summary>
        public bool chargingLimit;

        public structTrigger(string triggerName, string animationName, PlayerBehavior behavior)
        {
            TriggerName = triggerName;
            AnimationName = animationName;
            Behavior = behavior;
            enableAmmo = false;
            enableMagazine = false;
            chargingLimit = false;
        }

        /// <summary>Stands for a missing entry.</summary>
        public static structTrigger None => new("None", "None", PlayerBehavior.None);
    }

    public const string IdleTrigger = WeaponStates.Idle;
    public const string ShotTrigger = WeaponStates.Shot;
    public const string AimingShotTrigger = WeaponStates.AimingShot;
    public const string RechargeTrigger = WeaponStates.Recharge;

    /// <summary>A blocked state's run up to here may not be cut (single precision, as it always was).</summary>
    private const float BlockUntil = 0.9f;
    /// <summary>From here on a change may cut a blocked state.</summary>
    private const double ChangeFrom = 0.8;

    /// <summary>Length of a newly made trigger table.</summary>
    public static int NumberTriggers = 11;

    public AnimationController? CurAnimator;
    public PlayerBehaviorListener? plrBehavior;
    public string NameAnimationBlocking = "";
    public WeaponAmmo? Ammo;
    public structTrigger[] Triggers = new structTrigger[NumberTriggers];
    public bool ChangeBehaviorBlock;
    public string[] BlockedAnimation = Array.Empty<string>();

    protected override void OnFirstFrame()
    {
        Ammo = Get<WeaponAmmo>();
        CurAnimator = Get<AnimationController>();
        if (plrBehavior != null) plrBehavior.Ammo = Ammo;
    }

    protected override void OnFrame(float dt)
    {
        SetNewBehavior();
        StopCurAnimation();
    }

    /// <summary>The entry of the state showing: the last entry that names it, or the "None" entry.</summary>
    public structTrigger GetCurrentBehavior()
    {
        var result = structTrigger.None;
        if (CurAnimator == null) return result;
        var state = CurAnimator.GetCurrentState(0);
        foreach (var entry in Triggers)
            if (entry.AnimationName != null && state.IsName(entry.AnimationName)) result = entry;
        return result;
    }

    /// <summary>The first entry for the behaviour asked for, or the "None" entry.</summary>
    public structTrigger GetNextBehavior()
    {
        if (plrBehavior == null) return structTrigger.None;
        foreach (var entry in Triggers)
            if (entry.Behavior == plrBehavior.NextBehavior) return entry;
        return structTrigger.None;
    }

    /// <summary>The change step: start the behaviour asked for, unless a blocked state is early in its run.</summary>
    public void SetNewBehavior()
    {
        if (plrBehavior == null || CurAnimator == null) return;
        var cur = GetCurrentBehavior();
        var next = GetNextBehavior();
        var state = CurAnimator.GetCurrentState(0);
        float f = Fraction(state.NormalizedTime);

        bool matched = false;
        bool mayChange = true;
        if (BlockedAnimation.Length > 0)
        {
            foreach (var name in BlockedAnimation)
            {
                if (name == null || !state.IsName(name)) continue;
                matched = true;
                if (f < BlockUntil)
                {
                    NameAnimationBlocking = name;
                    ChangeBehaviorBlock = true;
                    break;
                }
                ChangeBehaviorBlock = false;
            }
            if (ChangeBehaviorBlock)
            {
                mayChange = state.IsName(NameAnimationBlocking) && (double)f > ChangeFrom;
                if (mayChange) ChangeBehaviorBlock = false;
            }
        }

        if (mayChange && next.Behavior != PlayerBehavior.None && next.Behavior != cur.Behavior && plrBehavior.CurrentBehavior != PlayerBehavior.Hide)
        {
            if (cur.TriggerName != "None" && cur.TriggerName != null) CurAnimator.ResetTrigger(cur.TriggerName);
            plrBehavior.CurrentBehavior = next.Behavior;
            int bullets = Ammo?.bulletCount ?? 0;
            if (next.enableAmmo)
            {
                if (bullets >= 1) SetTrigger(next.TriggerName);
                else if (bullets == 0) CurAnimator.SetTrigger(IdleTrigger);
            }
            else
            {
                SetTrigger(next.TriggerName);
            }
        }

        if (BlockedAnimation.Length == 0 || !matched) ChangeBehaviorBlock = false;
    }

    /// <summary>The stop step: a dry weapon stops firing, a full one stops a step-wise reload.</summary>
    public void StopCurAnimation()
    {
        if (plrBehavior == null || CurAnimator == null || Ammo == null) return;
        var cur = GetCurrentBehavior();
        if (cur.enableAmmo && Ammo.bulletCount == 0)
        {
            CurAnimator.ResetTrigger(ShotTrigger);
            CurAnimator.ResetTrigger(AimingShotTrigger);
            plrBehavior.CurrentBehavior = PlayerBehavior.Idle;
        }
        if (cur.chargingLimit && Ammo.bulletCount == Ammo.maximalBulletGun)
        {
            CurAnimator.ResetTrigger(RechargeTrigger);
            plrBehavior.CurrentBehavior = PlayerBehavior.Idle;
        }
    }

    private void SetTrigger(string? name)
    {
        if (!string.IsNullOrEmpty(name)) CurAnimator!.SetTrigger(name);
    }

    /// <summary>The part of the present run: normalised time less its whole runs.</summary>
    internal static float Fraction(float normalizedTime) => normalizedTime - MathF.Truncate(normalizedTime);
}
