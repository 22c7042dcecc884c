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
    public const float Height = 1.8f;
    /// <summary>Where a chasing zombie stops to strike, from the player's middle.</summary>
    public const float StrikingDistance = 1.3f;

    public sealed record Settings(float ChaseSpeed = 3f, float RoamSpeed = 1.5f, float ViewDistance = 10f, int Damage = 10,
        float HitPoints = 100f, float RemoveAfter = 4f);

    public static SceneObject Build(SceneObject parent, string name, Vector3 ground, float yawDegrees, int lookNumber,
        SceneObject player, SceneObject bloodImg, Settings settings)
    {
        ZombieSounds.Register();
        var look = ZombieLook.Pick(lookNumber);
        float centre = Height / 2 * look.Scale;

        var root = parent.AddChild(name);
        root.Tag = Tags.Enemy;
        root.Layer = Layers.Enemy;
        root.LocalPosition = ground + new Vector3(0, centre, 0);
        root.LocalEulerDegrees = new Vector3(0, yawDegrees, 0);
        root.Add(new Body { IsKinematic = true, UseGravity = false, Mass = 80f });
        root.Add(new CapsuleCollider { Radius = 0.35f * look.Girth * look.Scale, Height = Height * look.Scale });
        root.Add(new GroundShadow { Radius = 0.5f * look.Girth * look.Scale, Darkness = 0.55f, Above = centre });
        var agent = root.Add(new PathAgent
        {
            Speed = settings.RoamSpeed,
            Acceleration = 10f,
            TurnSpeed = 240f,
            // Far enough that the striking arms stay clear of the player's camera.
            StoppingDistance = StrikingDistance,
            Radius = 0.4f,
            BaseOffset = centre,
        });

        var model = root.AddChild("Model");
        model.LocalPosition = new Vector3(0, -centre, 0);
        model.LocalScale = new Vector3(look.Scale);
        ZombieRig.Build(model, look);

        var ai = root.Add(new ZombieAI
        {
            player = player,
            bloodImg = bloodImg,
            chaseSpeed = settings.ChaseSpeed * look.Gait,
            roamSpeed = settings.RoamSpeed,
            viewDistance = settings.ViewDistance,
        });
        var damage = root.Add(new ZombieDamage { zombie = ai, hitPoints = settings.HitPoints, removeenemytime = settings.RemoveAfter });
        var swing = Voice(root, "Swing Voice", ZombieSounds.Swing, 0.9f);
        root.Add(new ZombieAttack { damage = settings.Damage, zombieatack = swing });
        root.Add(new ZombieVoice
        {
            ai = ai,
            damage = damage,
            growl = Voice(root, "Growl Voice", ZombieSounds.Growl, 1f),
            hit = Voice(root, "Hit Voice", ZombieSounds.Hit, 0.9f),
            death = Voice(root, "Death Voice", ZombieSounds.Death, 1f),
            moan = Voice(root, "Moan Voice", ZombieSounds.Growl, 0.35f, pitch: 0.7f),
        });
        root.Add(new AnimationController { Graph = ZombieAnimations.Graph.Value, Speed = look.Gait });
        root.Add(new PlayAnimationIdleOther { timerBettwen = 5f + lookNumber % 5 });
        root.Add(new ZombieReach { player = player, agent = agent, minGap = StrikingDistance });
        return root;
    }

    private static AudioSource Voice(SceneObject root, string name, string clip, float volume, float pitch = 1f)
    {
        var obj = root.AddChild(name);
        obj.LocalPosition = new Vector3(0, 0.6f, 0);
        return obj.Add(new AudioSource { Clip = SoundLibrary.Get(clip), Volume = volume, Pitch = pitch, Spatial = true, MinDistance = 2f, MaxDistance = 30f });
    }
}
