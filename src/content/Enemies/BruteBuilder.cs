/*
 * Assembles one brute as a tree of scene objects and hands back its root, ready to be driven by
 * its components. Build goes in order of dependence: rig and animator first, then behaviour
 * control, health and path agent, then the volumes and the mind that refer to them, and last the
 * strikes, fire and sounds. The parts work together through shared references to the same health,
 * mind and animator, and through the state names and run fractions of BruteAnimations, which tie
 * poses, damage, effects and sounds to one clock. Small helpers make the child objects that carry
 * colliders and audio sources.
 */
using System.Numerics;
using EnemyBehavior;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using static Velmora.Content.Enemies.BruteAnimations;

namespace Velmora.Content.Enemies;

/// <summary>
/// Makes the brute, the big enemy: its rig and graph, the behaviour table and mind that drive
/// them, hit colliders on head, torso and limbs, a detection volume that wakes it, an attack zone,
/// striking-limb volumes armed only while each blow swings through, the fire in its maw, and the
/// sounds and effects its animations time.
/// </summary>
internal static class BruteBuilder
{
    /// <param name="Health">The starting handgun (25 a shot, +1 for the hide) needs two magazines.</param>
    /// <param name="FireDamage">Per particle of the jet that strikes; the jet throws one a physics step.</param>
    public sealed record Settings(int Health = 600, int SwipeDamage = 30, int SmashDamage = 40, int GoreDamage = 35,
        int FireDamage = 1, float DetectionRadius = 9f, float RemoveAfter = 8f);

    /// <summary>The brute's reach: where a blow lands and the zone in which it chooses to attack.</summary>
    public const float AttackZoneRadius = 2.6f, AttackZoneAhead = 1.5f, StoppingDistance = 2.2f;
    /// <summary>
    /// Goes to the path agent only; the hit colliders have their own, smaller radii, 0.5 at most on
    /// the torso.
    /// </summary>
    public const float Radius = 0.8f;

    /// <summary>
    /// The ground point is set as the root's local position, so it is read in the parent's space.
    /// Each call makes a separate brute with its own health and mind.
    /// </summary>
    public static SceneObject Build(SceneObject parent, string name, Vector3 ground, float yawDegrees, SceneObject player, Settings settings)
    {
        // Voice looks clips up by name while the brute is being built, so the sounds are
        // registered before anything else.
        BruteSounds.Register();
        // The parent must already belong to an engine, since the layer matrix is reached through
        // it; a null Engine throws here, before any child is added. Later brutes under the same
        // engine write the same values again.
        KeepReachApart(parent.Engine!.Physics.Layers);

        var root = parent.AddChild(name);
        root.LocalPosition = ground;
        root.LocalEulerDegrees = new Vector3(0, yawDegrees, 0);
        root.Add(new GroundShadow { Radius = 1.1f, Darkness = 0.6f });
        var model = root.AddChild("Model");
        var joints = BruteRig.Build(model);
        // Its parts drawn together, one draw per material.
        model.Add(new Figure());
        root.Add(new WoundMarks());

        // Graph is lazy and static: the first brute built runs Make, and later ones share that
        // same graph, so a change made to it at run time would reach them all.
        var animator = root.Add(new AnimationController { Graph = Graph.Value });
        var control = root.Add(new EnemyBehaviorControl { behList = Table() });
        root.Add(new EnemyAnimationControl());
        var health = root.Add(new EnemyHealth { health = settings.Health });
        var agent = root.Add(new PathAgent { Speed = 1f, Acceleration = 6f, TurnSpeed = 150f, StoppingDistance = StoppingDistance, Radius = Radius });

        // Forward is negative z. With its centre 1.5 ahead and a radius of 2.6, the zone reaches
        // 4.1 in front and 1.1 behind at its own height. The agent's stopping distance of 2.2
        // falls well inside, so keep it so when tuning these numbers.
        var zone = Volume(root, "Attack Zone", new Vector3(0, 1.2f, -AttackZoneAhead), AttackZoneRadius).Object.Add(new EnemyAttackDetection());
        var detection = Volume(root, "Detection", new Vector3(0, 1.2f, 0), settings.DetectionRadius);
        // The mind sits on the detection volume's object, not on the root, so other components get
        // it by reference. Its AnimationBlock is the very array from which the graph makes its
        // return-to-idle transitions; an action added there affects both.
        var ai = detection.Object.Add(new EnemyAI
        {
            navAgent = agent,
            positionPlayer = player,
            enemyBehContrl = control,
            attackDetection = zone,
            enmHealth = health,
            AnimationIdle = Idle,
            AnimationIdleOther = IdleOther,
            attackList = new[] { EnemyBehaviorList.Attack1, EnemyBehaviorList.Attack2, EnemyBehaviorList.Attack3, EnemyBehaviorList.DistanceAttack },
            AnimationBlock = Actions,
        });
        root.Add(new EnemyTurnsToFace { ai = ai, health = health, agent = agent, target = player });

        // Torso first: the bot and the report aim at the first collider of the list.
        health.colliderList = new Collider?[]
        {
            Hit(joints.Torso, "Torso", new CapsuleCollider { Radius = 0.5f, Height = 1.3f, Center = new Vector3(0, 0.45f, 0) }, health, ai),
            Hit(joints.Head, "Head", new SphereCollider { Radius = 0.3f, Center = new Vector3(0, 0.05f, -0.15f) }, health, ai),
            Hit(joints.ForearmL, "Arm L", new CapsuleCollider { Radius = 0.22f, Height = 1f, Center = new Vector3(0, -0.4f, 0) }, health, ai),
            Hit(joints.ForearmR, "Arm R", new CapsuleCollider { Radius = 0.22f, Height = 1f, Center = new Vector3(0, -0.4f, 0) }, health, ai),
            Hit(joints.ThighL, "Leg L", new CapsuleCollider { Radius = 0.24f, Height = 1.3f, Center = new Vector3(0, -0.6f, 0) }, health, ai),
            Hit(joints.ThighR, "Leg R", new CapsuleCollider { Radius = 0.24f, Height = 1.3f, Center = new Vector3(0, -0.6f, 0) }, health, ai),
        };

        // One striking volume per attack, so that one blow hurts once.
        var claw = Limb(joints.ForearmR, "Claw", new Vector3(0, -0.6f, -0.1f), 0.55f, settings.SwipeDamage, health);
        // One sphere on the right forearm stands for both fists, so it is shifted sideways and is
        // the largest of the three striking volumes.
        var fists = Limb(joints.ForearmR, "Fists", new Vector3(-0.3f, -0.55f, 0), 0.75f, settings.SmashDamage, health);
        // Only the head carries the gore's volume; the left claw that rises with it in the clip
        // deals no damage of its own.
        var horns = Limb(joints.Head, "Horns", new Vector3(0, 0.1f, -0.3f), 0.6f, settings.GoreDamage, health);
        // Windows are fractions of a run: the swipe's 0.42 to 0.6 of 1.4 seconds is about 0.59 to
        // 0.84 seconds. SwipeFrom, SwipeTo, GoreFrom and GoreTo are also key times in their clips,
        // so moving one shifts pose and damage together, and it must stay between the neighbouring
        // keys.
        root.Add(new EnemyStrikeWindow
        {
            animator = animator,
            health = health,
            windows = new[]
            {
                new EnemyStrikeWindow.Window(Attack1, SwipeFrom, SwipeTo, claw),
                new EnemyStrikeWindow.Window(Attack2, SmashFrom, SmashTo, fists),
                new EnemyStrikeWindow.Window(Attack3, GoreFrom, GoreTo, horns),
            },
        });

        // Built on the head joint, so the fire follows the head as the breath clip sweeps it from
        // side to side.
        var fire = BruteFire.Build(joints.Head, settings.FireDamage);
        root.Add(new EnemyPlayPartEffect
        {
            animator = animator,
            EnmHealth = health,
            animList = new[]
            {
                new EnemyPlayPartEffect.AnimationList(DistanceAttack, FireFrom, FireTo, fire.Jet),
                new EnemyPlayPartEffect.AnimationList(DistanceAttack, FireFrom, FireTo, fire.Flames),
                new EnemyPlayPartEffect.AnimationList(DistanceAttack, FireFrom, FireTo, fire.BreathEmbers),
                new EnemyPlayPartEffect.AnimationList(Shout, 0.2f, 0.75f, fire.Embers),
            },
        });

        // Steps sound at 0.05 and 0.55, just after the hips are lowest at 0 and 0.5. The slam
        // comes at 0.56, shortly before the fists reach their lowest key at 0.6, and the breath is
        // heard 0.1 of a run ahead of the fire.
        root.Add(new EnemyPlaySound
        {
            animList = new[]
            {
                new EnemyPlaySound.AnimationList(Walk, 0.05f, Voice(root, "Step L", BruteSounds.Step, 0.8f, 0.95f, 0f)),
                new EnemyPlaySound.AnimationList(Walk, 0.55f, Voice(root, "Step R", BruteSounds.Step, 0.8f, 1.05f, 0f)),
                new EnemyPlaySound.AnimationList(Run, 0.05f, Voice(root, "Pound L", BruteSounds.Step, 1f, 1.1f, 0f)),
                new EnemyPlaySound.AnimationList(Run, 0.55f, Voice(root, "Pound R", BruteSounds.Step, 1f, 1.2f, 0f)),
                new EnemyPlaySound.AnimationList(Attack1, 0.3f, Voice(root, "Swipe", BruteSounds.Swipe, 1f, 1f, 1.6f)),
                new EnemyPlaySound.AnimationList(Attack2, 0.35f, Voice(root, "Smash Swing", BruteSounds.Swipe, 1f, 0.8f, 1.6f)),
                new EnemyPlaySound.AnimationList(Attack2, SmashFrom + 0.06f, Voice(root, "Slam", BruteSounds.Slam, 1f, 1f, 0f)),
                new EnemyPlaySound.AnimationList(Attack3, 0.25f, Voice(root, "Gore", BruteSounds.Swipe, 1f, 1.2f, 1.6f)),
                new EnemyPlaySound.AnimationList(DistanceAttack, FireFrom - 0.1f, Voice(root, "Breath", BruteSounds.Breath, 1f, 1f, 2f)),
                new EnemyPlaySound.AnimationList(Shout, 0.1f, Voice(root, "Roar", BruteSounds.Roar, 1f, 1f, 2.2f)),
                new EnemyPlaySound.AnimationList(GetHit, 0f, Voice(root, "Hurt", BruteSounds.Hurt, 0.9f, 1f, 2.2f)),
                new EnemyPlaySound.AnimationList(IdleOther, 0.15f, Voice(root, "Growl", BruteSounds.Growl, 0.7f, 1f, 2.2f)),
                new EnemyPlaySound.AnimationList(Dead, 0f, Voice(root, "Death", BruteSounds.Death, 1f, 1f, 2.2f)),
            },
        });
        // Woken, it roars once at the player before it comes on.
        root.Add(new WakeCall { mind = ai, call = Voice(root, "Wake Roar", BruteSounds.Roar, 1f, 0.9f, 2.2f) });
        root.Add(new EnemyCorpse { health = health, removeAfter = settings.RemoveAfter });
        return root;
    }

    /// <summary>One row per state: each behaviour is shown by the state and started by the trigger of its name.</summary>
    private static EnemyBehaviorControl.Behaviors[] Table() => new[]
    {
        Row(Idle, EnemyBehaviorList.Idle), Row(IdleOther, EnemyBehaviorList.IdleOther),
        Row(Walk, EnemyBehaviorList.Walk), Row(Run, EnemyBehaviorList.Run),
        Row(Attack1, EnemyBehaviorList.Attack1), Row(Attack2, EnemyBehaviorList.Attack2), Row(Attack3, EnemyBehaviorList.Attack3),
        Row(GetHit, EnemyBehaviorList.GetHit), Row(Shout, EnemyBehaviorList.Shout), Row(Dead, EnemyBehaviorList.Dead),
        Row(DistanceAttack, EnemyBehaviorList.DistanceAttack),
    };

    /// <summary>
    /// For Walk this gives the base layer's name, a dot and "Walk" as the state, with plain "Walk"
    /// as the trigger. The trigger must be one the graph adds, which holds because both sides use
    /// the same constants.
    /// </summary>
    private static EnemyBehaviorControl.Behaviors Row(string state, EnemyBehaviorList behavior) =>
        new(AnimationGraph.BaseLayerName + "." + state, behavior, state);

    /// <summary>Reach volumes meet the player's body and nothing else.</summary>
    private static void KeepReachApart(LayerMatrix layers)
    {
        // Writes the whole row, so the reach layer's pairing with itself is turned off too, and
        // the volumes of two brutes ignore each other.
        for (int l = 0; l < LayerMatrix.LayerCount; l++)
            layers.Set(Layers.EnemyReach, l, l == Layers.Player);
    }

    private static SphereCollider Volume(SceneObject parent, string name, Vector3 at, float radius)
    {
        var o = parent.AddChild(name);
        o.Layer = Layers.EnemyReach;
        o.LocalPosition = at;
        return o.Add(new SphereCollider { Radius = radius, IsTrigger = true });
    }

    /// <summary>
    /// Hangs the collider on a child of the joint, so it moves with the animated limb, and returns
    /// that same collider for the health's list. Any offset lies in the collider's Center, as the
    /// child stays at the joint's origin.
    /// </summary>
    private static Collider Hit(SceneObject joint, string name, Collider collider, EnemyHealth health, EnemyAI ai)
    {
        var o = joint.AddChild("Hit " + name);
        o.Tag = Tags.Enemy;
        o.Layer = Layers.Enemy;
        o.Add(collider);
        o.Add(new EnemyDamage { Health = health, enemyAI = ai });
        return collider;
    }

    /// <summary>
    /// The volume is on the reach layer, unlike the hit colliders, so a blow can meet the player
    /// but not the brute's own body.
    /// </summary>
    private static Collider Limb(SceneObject joint, string name, Vector3 at, float radius, int damage, EnemyHealth health)
    {
        var volume = Volume(joint, name, at, radius);
        volume.Object.Add(new EnemyAttack { Damage = damage, Enemyhealth = health });
        return volume;
    }

    /// <summary>
    /// Each call makes a source of its own, so one clip can serve several moments: the swipe sound
    /// plays at pitch 1, 0.8 for the smash and 1.2 for the gore. Height is measured from the root,
    /// 0 for footfalls and about 2 for the mouth.
    /// </summary>
    private static AudioSource Voice(SceneObject root, string name, string clip, float volume, float pitch, float height)
    {
        var o = root.AddChild(name);
        o.LocalPosition = new Vector3(0, height, 0);
        return o.Add(new AudioSource { Clip = SoundLibrary.Get(clip), Volume = volume, Pitch = pitch, Spatial = true, MinDistance = 3f, MaxDistance = 45f });
    }
}
