using System.Numerics;
using Velmora.Game.Player;
using Velmora.Platform.Audio;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Player;

/// <summary>The player's object in a level scene: body, capsule, hearing sphere, hit points and the eye.</summary>
internal static class PlayerBuilder
{
    public const int PlayerLayer = 8;
    public const float Height = 1.8f;
    public const float Radius = 0.35f;
    public const float EyeHeight = 1.62f;

    /// <summary>The player's object sits at the middle of the body, this high above the feet, so
    /// that sight lines between object origins run at chest height, clear of the floor.</summary>
    public const float CentreHeight = Height / 2;
    public const float HearingRadius = 2.5f;

    public sealed record Parts(SceneObject Root, SceneObject Eye, Health Health);

    public static Parts Build(GameScene scene)
    {
        var root = scene.Create("Player");
        root.Tag = "Player";
        root.Layer = PlayerLayer;
        root.Add(new Body { Mass = 75f, FreezeRotation = true, Drag = 0f, Friction = 0f });
        root.Add(new CapsuleCollider { Radius = Radius, Height = Height });
        var health = root.Add(new Health());
        root.Add(new PlayerCollisionDetection());

        // Zombies that come this close hear the player (footsteps make it larger later).
        var hearing = root.AddChild("Hearing");
        hearing.Tag = "Player";
        hearing.Layer = PlayerLayer;
        hearing.Add(new SphereCollider { Radius = HearingRadius, IsTrigger = true });

        var eye = root.AddChild("Eye");
        eye.LocalPosition = new Vector3(0, EyeHeight - CentreHeight, 0);
        eye.Add(new CameraView { FieldOfView = 65f, Near = 0.05f, Far = 250f });
        eye.Add(new AudioListener());

        root.Add(new StandInMover { eye = eye });
        return new Parts(root, eye, health);
    }
}
