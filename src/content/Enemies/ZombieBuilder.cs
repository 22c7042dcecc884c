/*
 * Assembles a zombie as one scene object whose root sits at the middle of its body, with the
 * visible rig on a child lowered to the ground. The kind supplies shape, rig, graph and sounds,
 * the look supplies scale, girth and gait, and the settings supply the level's numbers. The short
 * Build forwards to the full one as a walker outside the factory. Order matters inside: sounds are
 * registered before voices fetch them, the rig exists before its pieces are searched for, and the
 * mind and damage components are made before those that hold references to them.
 */
using System.Numerics;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Enemies;

/// <summary>Makes zombies: a kinematic capsule tagged as an enemy, moved by a path agent, with its
/// mind, hit points, blow, voice, rig and animation.</summary>
internal static class ZombieBuilder
{
    /// <summary>
    /// ZombieKind takes its default capsule height from this and its default root height from half
    /// of it, 0.9.
    /// </summary>
    public const float Height = 1.8f;
    /// <summary>Where a chasing zombie stops to strike, from the player's middle.</summary>
    public const float StrikingDistance = 1.3f;

    /// <summary>
    /// Being a record, it can be copied by ZombieKind.Scale with only some values changed;
    /// RemoveAfter passes through that unscaled.
    /// </summary>
    public sealed record Settings(float ChaseSpeed = 3f, float RoamSpeed = 1.5f, float ViewDistance = 10f, int Damage = 10,
        float HitPoints = 100f, float RemoveAfter = 4f);

    /// <summary>
    /// Needs no scaling by kind, because the walker leaves its shares at 1.
    /// </summary>
    public static SceneObject Build(SceneObject parent, string name, Vector3 ground, float yawDegrees, int lookNumber,
        SceneObject player, SceneObject bloodImg, Settings settings) =>
        Build(ZombieKinds.Walker, factory: false, parent, name, ground, yawDegrees, lookNumber, player, bloodImg, settings);

    /// <summary>A zombie of <paramref name="kind"/>, dressed for the factory or the castle, with
    /// <paramref name="settings"/> as they are (the caller scales a level's walker values by the kind).</summary>
    public static SceneObject Build(ZombieKind kind, bool factory, SceneObject parent, string name, Vector3 ground, float yawDegrees,
        int lookNumber, SceneObject player, SceneObject bloodImg, Settings settings)
    {
        // Both must come before the first Voice call below, which looks clips up by the names
        // registered here.
        ZombieSounds.Register();
        ZombieKindSounds.Register();
        var look = kind.Look(factory, lookNumber);
        // The root's height above the ground once scaled: a root height of 0.9 and a scale of 1.1
        // give 0.99. The root's position, the shadow, the agent's offset and the model's drop all
        // use it, so they must change together or the zombie floats or sinks.
        float centre = kind.RootHeight * look.Scale;

        var root = parent.AddChild(name);
        root.Tag = Tags.Enemy;
        root.Layer = Layers.Enemy;
        root.LocalPosition = ground + new Vector3(0, centre, 0);
        root.LocalEulerDegrees = new Vector3(0, yawDegrees, 0);
        root.Add(new Body { IsKinematic = true, UseGravity = false, Mass = 80f });
        // The box hangs below the root. For the crawler at scale 1, the root is at 0.6 and the
        // box's middle at 0.25, so its 0.48 height spans 0.01 to 0.49 above the ground. Girth
        // widens only the capsule.
        if (kind.BoxSize is { } box)
            root.Add(new BoxCollider { Size = box * look.Scale, Center = new Vector3(0, -kind.BoxDrop * look.Scale, 0) });
        else
            root.Add(new CapsuleCollider { Radius = kind.CapsuleRadius * look.Girth * look.Scale, Height = kind.CapsuleHeight * look.Scale });
        // A lying body gets half its longer side, 0.625 for the crawler. An upright one is in
        // proportion to a 0.35 capsule having a 0.5 shadow, so the runner's 0.27 gives about 0.39,
        // both before the look's factors.
        float shadow = kind.BoxSize is { } lying ? MathF.Max(lying.X, lying.Z) * 0.5f * look.Scale : kind.CapsuleRadius / 0.35f * 0.5f * look.Girth * look.Scale;
        root.Add(new GroundShadow { Radius = shadow, Darkness = 0.55f, Above = centre });
        var agent = root.Add(new PathAgent
        {
            Speed = settings.RoamSpeed,
            Acceleration = 10f,
            TurnSpeed = 240f,
            // Far enough that the striking arms stay clear of the player's camera.
            StoppingDistance = kind.StrikingDistance,
            Radius = kind.AgentRadius,
            BaseOffset = centre,
        });

        var model = root.AddChild("Model");
        // Puts the model's origin on the ground, so that scaling it grows the body up from the
        // feet.
        model.LocalPosition = new Vector3(0, -centre, 0);
        model.LocalScale = new Vector3(look.Scale);
        kind.Rig(model, look, factory);
        // Its parts drawn together, one draw per material.
        model.Add(new Figure());
        root.Add(new WoundMarks());

        // Gait multiplies the chase speed here and the animation speed below, so a quicker look
        // also strides quicker; roaming speed is left alone.
        var ai = root.Add(new ZombieAI
        {
            player = player,
            bloodImg = bloodImg,
            chaseSpeed = settings.ChaseSpeed * look.Gait,
            roamSpeed = settings.RoamSpeed,
            viewDistance = settings.ViewDistance,
        });
        var damage = root.Add(new ZombieDamage { zombie = ai, hitPoints = settings.HitPoints, removeenemytime = settings.RemoveAfter });
        var voices = kind.Voices;
        var swing = Voice(root, "Swing Voice", voices.Strike, 0.9f);
        root.Add(new ZombieAttack { damage = settings.Damage, zombieatack = swing });
        root.Add(new ZombieVoice
        {
            ai = ai,
            damage = damage,
            growl = Voice(root, "Growl Voice", voices.Aware, 1f),
            hit = Voice(root, "Hit Voice", voices.Hit, 0.9f, voices.HitPitch),
            death = Voice(root, "Death Voice", voices.Death, 1f, voices.DeathPitch),
            moan = Voice(root, "Moan Voice", voices.Wander, voices.WanderVolume, pitch: voices.WanderPitch),
        });
        root.Add(new AnimationController { Graph = kind.Graph.Value, Speed = look.Gait });
        // For look numbers from zero up this gives 5 to 9, so zombies with different looks need
        // not twitch in step; look number 7 gives 7.
        root.Add(new PlayAnimationIdleOther { timerBettwen = 5f + lookNumber % 5 });
        root.Add(new ZombieReach { player = player, agent = agent, minGap = kind.StrikingDistance });
        root.Add(new ZombieKindTag { kind = kind.Name, aimPoint = kind.AimPoint * look.Scale, keepAway = kind.KeepAway });
        // The reach goes 1 beyond the striking distance, 2.7 for the heavy.
        if (kind.Shove > 0) root.Add(new ZombieShove { player = player, push = kind.Shove, reach = kind.StrikingDistance + 1f });
        if (kind.Pieces.Length > 0)
        {
            // Pieces and shares come from the same array in the same order, so index i in one
            // belongs to index i in the other. A part name the rig lacks stops the build with an
            // exception.
            root.Add(new ZombieShedding
            {
                damage = damage,
                pieces = kind.Pieces.Select(p => root.FindDescendant(p.Part)
                    ?? throw new InvalidOperationException($"The {kind.Name}'s rig has no piece '{p.Part}'.")).ToArray(),
                atShareLeft = kind.Pieces.Select(p => p.AtShareLeft).ToArray(),
                clank = voices.Extra == null ? null : Voice(root, "Clank Voice", voices.Extra, 0.8f),
            });
        }
        return root;
    }

    /// <summary>
    /// Each voice gets its own child and source, so one sound's clip, volume and pitch do not
    /// disturb another's.
    /// </summary>
    private static AudioSource Voice(SceneObject root, string name, string clip, float volume, float pitch = 1f)
    {
        var obj = root.AddChild(name);
        obj.LocalPosition = new Vector3(0, 0.6f, 0);
        return obj.Add(new AudioSource { Clip = SoundLibrary.Get(clip), Volume = volume, Pitch = pitch, Spatial = true, MinDistance = 2f, MaxDistance = 30f });
    }
}
