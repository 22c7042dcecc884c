using BehaviorList;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// The player's action input. Every physics step it turns the held buttons and the body's speed
/// into a movement state, an action gated by the ammunition of the weapon in hand, and a stance,
/// and from them the behaviour that the weapon's behaviour machine starts next. It times out the
/// drawing and putting-away of weapon switching, and unaimed gunfire alerts the zombies within
/// earshot. A dead player's input freezes where it was.
/// </summary>
public class PlayerBehaviorListener : Component
{
    public PlayerBehavior PlayerAction = PlayerBehavior.None;
    public PlayerBehavior MovementState = PlayerBehavior.None;
    public PlayerBehavior PlayerPosition = PlayerBehavior.None;
    public PlayerBehavior CurrentBehavior = PlayerBehavior.None;
    public PlayerBehavior NextBehavior = PlayerBehavior.None;
    public RigidbodyFirstPersonController? rgdbFPC;
    /// <summary>Longest time that drawing and putting away may last before the input takes over again.</summary>
    public float WaitingTimer = 1.0f;
    public float Timer;
    /// <summary>The counts of the weapon in hand.</summary>
    public WeaponAmmo? Ammo;
    public Health? playerHealth;
    /// <summary>Radius within which unaimed gunfire alerts zombies.</summary>
    public float soundIntensity = 5.0f;
    /// <summary>Layers searched for zombies by the gun noise.</summary>
    public int zombieMask = PhysicsWorld.AllLayers;

    private readonly List<Collider> _heard = new();

    protected override void OnFirstFrame()
    {
        rgdbFPC = Get<RigidbodyFirstPersonController>();
        playerHealth = Get<Health>();
        MovementStateListener();
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (playerHealth != null && playerHealth.health < 1) return;
        MovementStateListener();
        ActionListener();

        if (CurrentBehavior == PlayerBehavior.Hide) CountWaitingTime(dt);
        else if (CurrentBehavior != PlayerBehavior.Get && NextBehavior != PlayerBehavior.Hide) NextBehavior = ChooseNext();
        else if (CurrentBehavior == PlayerBehavior.Get) CountWaitingTime(dt);
    }

    // ---- operations offered to animation events --------------------------------------------------

    public void SetAmmo(WeaponAmmo newAmmo) => Ammo = newAmmo;

    public void ResetGetHideState()
    {
        CurrentBehavior = PlayerBehavior.Idle;
        Timer = 0f;
    }

    /// <summary>Applies the next-behaviour rule once, unless a weapon is being drawn or put away.</summary>
    public void SetCurrentBehavior()
    {
        if (CurrentBehavior != PlayerBehavior.Hide && CurrentBehavior != PlayerBehavior.Get && NextBehavior != PlayerBehavior.Hide)
            NextBehavior = ChooseNext();
    }

    // ---- the steps ---------------------------------------------------------------------------------

    /// <summary>Running outranks every action; otherwise an action outranks the movement.</summary>
    private PlayerBehavior ChooseNext()
    {
        if (MovementState == PlayerBehavior.Run) return PlayerBehavior.Run;
        return PlayerAction != PlayerBehavior.None ? PlayerAction : MovementState;
    }

    private void CountWaitingTime(float dt)
    {
        Timer += dt;
        if (Timer >= WaitingTimer)
        {
            CurrentBehavior = PlayerBehavior.Idle;
            Timer = 0f;
        }
    }

    internal void MovementStateListener()
    {
        var controls = Engine.Controls;
        float s = rgdbFPC?.speedCur ?? 0f;
        bool aiming = controls.IsHeld(ButtonNames.Aim);
        if (controls.IsHeld(ButtonNames.Run) && s > 1f) MovementState = PlayerBehavior.Run;
        else if (s == 0f && aiming) MovementState = PlayerBehavior.Aiming;
        else if (s > 0f && aiming) MovementState = PlayerBehavior.AimingWalk;
        else if (s > 0f) MovementState = PlayerBehavior.Walk;
        else if (s == 0f) MovementState = PlayerBehavior.Idle;
    }

    /// <summary>The action (first rule that applies wins), then the stance.</summary>
    internal void ActionListener()
    {
        var controls = Engine.Controls;
        bool fire = controls.IsHeld(ButtonNames.Fire);
        bool reload = controls.IsHeld(ButtonNames.Reload);
        bool aiming = MovementState is PlayerBehavior.Aiming or PlayerBehavior.AimingWalk;
        bool unlimited = Ammo is { Unlimited: true };
        int bullets = Ammo?.bulletCount ?? 0;
        int magazines = Ammo?.Magazine ?? 0;
        bool loaded = unlimited || bullets >= 1;
        bool canReloadEmpty = !unlimited && bullets == 0 && magazines >= 1;

        if (fire && !aiming && loaded)
        {
            CheckGunNoise();
            PlayerAction = PlayerBehavior.Shot;
        }
        else if (fire && canReloadEmpty) PlayerAction = PlayerBehavior.Recharge;
        else if (fire && aiming && loaded) PlayerAction = PlayerBehavior.AimingShot;
        else if (reload && !fire && magazines >= 1 && Ammo != null && bullets < Ammo.maximalBulletGun) PlayerAction = PlayerBehavior.Recharge;
        else if (!fire && !reload) PlayerAction = PlayerBehavior.None;
        else
        {
            bool wasFiring = PlayerAction is PlayerBehavior.Shot or PlayerBehavior.AimingShot;
            PlayerAction = canReloadEmpty && wasFiring ? PlayerBehavior.Recharge : PlayerBehavior.None;
        }

        PlayerPosition = controls.IsHeld(ButtonNames.Crouch) ? PlayerBehavior.Sit : PlayerBehavior.Stand;
    }

    /// <summary>Unaimed gunfire: every zombie with a collider inside the noise sphere becomes aware.</summary>
    internal void CheckGunNoise()
    {
        Engine.Physics.OverlapSphere(Object.Position, soundIntensity, _heard, zombieMask);
        foreach (var collider in _heard)
            Weapons.EnemyHit.Alert(collider.Object);
    }
}
