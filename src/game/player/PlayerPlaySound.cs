using BehaviorList;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// Plays a weapon's sound when a listed animation state starts (the reload, chiefly) and, at that
/// same moment, performs one reload step of the weapon's ammunition, so that the gun is refilled
/// as the reload is heard. A latch keeps it to one sound per pass (or per loop): it reopens a
/// short while after a listed state has passed <see cref="percentAnimation"/> of its run.
/// Optionally it shows a cartridge model in the hand during the first listed state.
/// The behaviour machine (with its animation controller, and its ammunition when a sound reloads)
/// and the sound of every listed state are required; the cartridge model only when it is shown.
/// </summary>
public class PlayerPlaySound : Component
{
    /// <summary>One entry of the sound table: a sound and the state that starts it.</summary>
    public struct BehaviorSound
    {
        public static int NumbBehavior = 1;
        public AudioSource? SoundFromBehavior;
        public PlBehavior Behavior;

        public BehaviorSound(AudioSource sound, PlBehavior behavior)
        {
            SoundFromBehavior = sound;
            Behavior = behavior;
        }
    }

    /// <summary>The cartridge model shows from this fraction of the first listed state's run...</summary>
    private const float PatronShowFrom = 0.3f;
    /// <summary>...and hides from this one.</summary>
    private const float PatronHideFrom = 0.9f;

    public static int NumbBehSound = 1;

    public PlayerBehaviorControl? plBehaviorContr;
    /// <summary>Starting a sound also performs one reload step.</summary>
    public bool PartSysContr = true;
    public bool soundPlaed;
    public float percentAnimation = 0.9f;
    public float timer;
    public float timeWait = 0.1f;
    public bool timerStart;
    /// <summary>Only a weapon that shows its cartridge (<see cref="showMesh"/>) has one.</summary>
    [OptionalReference] public SceneObject? PatronMesh;
    public bool showMesh;
    public bool setVisual;
    public BehaviorSound[] BhSound = new BehaviorSound[NumbBehSound];

    protected override void OnFirstFrame()
    {
        plBehaviorContr = Get<PlayerBehaviorControl>();
        var wires = new List<(string, object?)>
        {
            (nameof(plBehaviorContr), plBehaviorContr),
            (nameof(plBehaviorContr) + "." + nameof(PlayerBehaviorControl.CurAnimator), plBehaviorContr?.CurAnimator),
        };
        if (PartSysContr) wires.Add((nameof(plBehaviorContr) + "." + nameof(PlayerBehaviorControl.Ammo), plBehaviorContr?.Ammo));
        if (showMesh) wires.Add((nameof(PatronMesh), PatronMesh));
        for (int i = 0; i < BhSound.Length; i++)
            if (BhSound[i].Behavior.AnimationName != null) wires.Add(($"{nameof(BhSound)}[{i}].{nameof(BehaviorSound.SoundFromBehavior)}", BhSound[i].SoundFromBehavior));
        Wiring.Require(this, wires.ToArray());
    }

    protected override void OnPhysicsStep(float dt) => PlaySound();

    /// <summary>The sound step: begin a sound, arm the latch, reopen it, then the cartridge step.</summary>
    public void PlaySound()
    {
        float dt = Engine.Clock.Delta;
        var animator = plBehaviorContr!.CurAnimator!;
        var state = animator.GetCurrentState(0);
        float f = PlayerBehaviorControl.Fraction(state.NormalizedTime);

        foreach (var entry in BhSound)
        {
            if (entry.Behavior.AnimationName == null || !state.IsName(entry.Behavior.AnimationName)) continue;
            if (!soundPlaed)
            {
                timer = 0f;
                entry.SoundFromBehavior!.Play();
                soundPlaed = true;
                if (PartSysContr) plBehaviorContr.Ammo!.RechargeGun();
            }
            break;
        }

        foreach (var entry in BhSound)
        {
            if (entry.Behavior.AnimationName == null || !state.IsName(entry.Behavior.AnimationName) || f < percentAnimation) continue;
            timerStart = true;
            timer = 0f;
            break;
        }

        if (soundPlaed && timerStart)
        {
            timer += dt;
            if (timer >= timeWait)
            {
                timerStart = false;
                soundPlaed = false;
            }
        }

        if (showMesh) ShowPatron();
    }

    /// <summary>The cartridge step: shown from 30% of the first listed state's run, hidden from 90%.</summary>
    public void ShowPatron()
    {
        if (BhSound.Length == 0) return;
        var animator = plBehaviorContr!.CurAnimator!;
        var name = BhSound[0].Behavior.AnimationName;
        var state = animator.GetCurrentState(0);
        if (name == null || !state.IsName(name)) return;
        float f = PlayerBehaviorControl.Fraction(state.NormalizedTime);
        if (f >= PatronShowFrom && f <= PatronHideFrom && !setVisual)
        {
            PatronMesh!.SetActive(true);
            setVisual = true;
        }
        else if (f >= PatronHideFrom && setVisual)
        {
            PatronMesh!.SetActive(false);
            setVisual = false;
        }
    }
}
