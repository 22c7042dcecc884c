using System.Numerics;
using Velmora.Content.Enemies;
using Velmora.Content.Levels;
using Velmora.Content.Weapons;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Platform.Audio;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Player;

/// <summary>
/// The player's object in a level scene: the body that the first-person controller pushes, its
/// standing and crouching capsules, the hearing sphere, hit points, the action input, footsteps,
/// crouch, hot keys, the aim marker and the death camera; the head that carries the camera (a
/// loose body once the player dies), the eye with the world and arms cameras, and the handgun.
/// </summary>
internal static class PlayerBuilder
{
    /// <summary>Every layer of the player's own colliders.</summary>
    public static readonly int[] OwnLayers = [Layers.Player, Layers.Camera, Layers.Hearing, Layers.Tunnel];

    public const float Height = 1.8f;
    public const float Radius = 0.35f;
    public const float EyeHeight = 1.62f;

    /// <summary>The player's object sits at the middle of the body, this high above the feet, so
    /// that sight lines between object origins run at chest height, clear of the floor.</summary>
    public const float CentreHeight = Height / 2;

    /// <summary>The crouched body: short enough for the crawl tunnels, its feet where the upright
    /// body's were once the object has dropped by <see cref="PlayerSitDown.BodyDrop"/>.</summary>
    public const float CrouchHeight = 1.0f;
    public const float CrouchEyeHeight = 0.9f;

    /// <summary>The body's mass. Each step the controller pushes with an impulse of the target speed
    /// while the ground drag of 5 takes a tenth of the velocity and the ground's friction (0.2, the
    /// physics default, against the body's 0) a further 0.044 units a second. At this mass the
    /// two balance just under the target, so a walk settles at 8 units a second and never
    /// overshoots into the stop-and-go of a body that reaches its target.</summary>
    public const float Mass = 8.6f;

    public const float HearingRadius = 2.5f;
    public const float WalkHearingRadius = 4f;
    public const float RunHearingRadius = 9f;

    public sealed record Parts(SceneObject Root, SceneObject Eye, Health Health)
    {
        public required RigidbodyFirstPersonController Controller { get; init; }
        public required PlayerBehaviorListener Listener { get; init; }
        public required PlayerSitDown SitDown { get; init; }
        public required HandgunBuilder.Parts Handgun { get; init; }
        /// <summary>The camera's carrier, which falls as a loose body at death.</summary>
        public required SceneObject Head { get; init; }
        /// <summary>The aim marker in the middle of the view, hidden while aiming.</summary>
        public required SceneObject AimMarker { get; init; }
        /// <summary>The torch the lamp button switches.</summary>
        public required LightSource Torch { get; init; }
    }

    public static Parts Build(GameScene scene)
    {
        PlayerSounds.Register();
        KeepLayersApart(scene.Engine.Physics.Layers);

        var root = scene.Create("Player");
        root.Tag = Tags.Player;
        root.Layer = Layers.Player;
        var body = root.Add(new Body { Mass = Mass, FreezeRotation = true, Drag = 0f, Friction = 0f });
        var standUp = root.Add(new CapsuleCollider { Radius = Radius, Height = Height });
        float crouchCentre = -CentreHeight + PlayerSitDown.BodyDrop + CrouchHeight / 2;
        var sitDown = root.Add(new CapsuleCollider { Radius = Radius, Height = CrouchHeight, Center = new Vector3(0, crouchCentre, 0) });
        sitDown.Enabled = false;
        var health = root.Add(new Health());
        root.Add(new PlayerCollisionDetection());

        // Zombies that come into this sphere hear the player; footsteps widen it.
        var hearing = root.AddChild("Hearing");
        hearing.Layer = Layers.Hearing;
        var hearingSphere = hearing.Add(new SphereCollider { Radius = HearingRadius, IsTrigger = true });

        // Camera heights, upright and crouched, ride with the body.
        var standMark = root.AddChild("Stand Eye Height");
        standMark.LocalPosition = new Vector3(0, EyeHeight - CentreHeight, 0);
        var sitMark = root.AddChild("Sit Eye Height");
        sitMark.LocalPosition = new Vector3(0, CrouchEyeHeight - CentreHeight + PlayerSitDown.BodyDrop, 0);

        // Keep the gun clear of walls: a small solid ball ahead of the chest, lower when crouched.
        var gunUp = GunGuard(root, "Gun Guard Up", new Vector3(0, EyeHeight - CentreHeight - 0.25f, -0.3f));
        var gunDown = GunGuard(root, "Gun Guard Down", sitMark.LocalPosition + new Vector3(0, -0.25f, -0.3f));
        gunDown.SetActive(false);

        // The head carries the camera; it rides kinematically and drops as a loose ball at death.
        var head = root.AddChild("Head");
        head.Layer = Layers.Camera;
        head.LocalPosition = standMark.LocalPosition;
        var headBody = head.Add(new Body { Mass = 2f, IsKinematic = true, UseGravity = false, Friction = 0.8f, AngularDrag = 0.6f });
        // Off-centre, so that the fallen camera tips over and rolls rather than landing upright.
        var headBall = head.Add(new SphereCollider { Radius = 0.14f, Center = new Vector3(0.03f, -0.06f, -0.05f), IsTrigger = true });

        var eye = head.AddChild("Eye");
        eye.Add(new CameraView { FieldOfView = scene.Engine.Settings.FieldOfView, Near = 0.05f, Far = 250f, CullingMask = FirstPersonView.WorldCullingMask });
        eye.Add(new AudioListener());
        eye.Add(new CameraSmoothing { body = body });
        var arms = eye.AddChild("Arms Camera");
        arms.Add(new CameraView
        {
            FieldOfView = FirstPersonView.ArmsFieldOfView,
            Near = 0.01f,
            Far = 3f,
            CullingMask = FirstPersonView.ArmsRenderLayer,
            Depth = 1,
            ClearDepthOnly = true,
            LightCap = PlayerTorch.ArmsLightCap,
        });
        var torch = PlayerTorch.Build(eye);

        var controller = root.Add(new RigidbodyFirstPersonController { cam = eye.Get<CameraView>() });
        // The level's pause key owns the pointer lock; the desktop frees it on Escape by itself.
        controller.mouseLook.lockCursor = false;
        var listener = root.Add(new PlayerBehaviorListener { zombieMask = LayerMatrix.MaskOf(Layers.Enemy) });
        var handgun = HandgunBuilder.Build(eye, listener);

        root.Add(new PlayerWalk
        {
            audioWalk = root.Add(Source(PlayerSounds.Walk, 0.55f)),
            audioRun = root.Add(Source(PlayerSounds.Run, 0.7f)),
            audioJump = root.Add(Source(PlayerSounds.Jump, 0.6f)),
            audioLanding = root.Add(Source(PlayerSounds.Landing, 0.8f)),
            sphereCollider = hearingSphere,
            sphereWalkSize = WalkHearingRadius,
            sphereRunSize = RunHearingRadius,
        });
        var crouch = root.Add(new PlayerSitDown
        {
            cameraPlayer = head,
            posSitDown = sitMark,
            posStandtUp = standMark,
            GunColUp = gunUp,
            GunColDown = gunDown,
            StandUp = standUp,
            SitDown = sitDown,
        });
        root.Add(new PlayerBodySounds
        {
            health = health,
            sitDown = crouch,
            hurt = root.Add(Source(PlayerSounds.Hurt, 0.8f)),
            death = root.Add(Source(PlayerSounds.Death, 0.9f)),
            crouch = root.Add(Source(PlayerSounds.Crouch, 0.5f)),
        });
        root.Add(new HoteKey());
        root.Add(new AimAssist { view = eye });
        var marker = AimMarker.Build(scene);
        root.Add(new AimingShowHide { Aiming = marker });
        root.Add(new DropCamera { rbCamera = headBody, playerHealth = health, colliderCamera = headBall, view = eye });

        return new Parts(root, eye, health)
        {
            Controller = controller,
            Listener = listener,
            SitDown = crouch,
            Handgun = handgun,
            Head = head,
            AimMarker = marker,
            Torch = torch,
        };
    }

    /// <summary>A trigger volume over a crawl tunnel's inside: within it the player stays crouched.</summary>
    public static SceneObject AddTunnel(GameScene scene, Parts player, TurnedBox inside)
    {
        var tunnel = scene.Create("Tunnel Volume");
        tunnel.Layer = Layers.Tunnel;
        tunnel.LocalPosition = inside.Centre;
        tunnel.LocalRotation = inside.Rotation;
        tunnel.Add(new BoxCollider { Size = inside.Size, IsTrigger = true });
        tunnel.Add(new EnterInTunnel { playerSitDown = player.SitDown });
        return tunnel;
    }

    /// <summary>The player's own layers: the camera never meets the body it rides on, the hearing
    /// sphere only meets zombies, and tunnels only meet the body.</summary>
    private static void KeepLayersApart(LayerMatrix layers)
    {
        for (int l = 0; l < LayerMatrix.LayerCount; l++)
            layers.Set(Layers.Hearing, l, l == Layers.Enemy);
        layers.Set(Layers.Camera, Layers.Player, false);
        layers.Set(Layers.Camera, Layers.Tunnel, false);
    }

    private static SceneObject GunGuard(SceneObject root, string name, Vector3 position)
    {
        var guard = root.AddChild(name);
        guard.Layer = Layers.Player;
        guard.LocalPosition = position;
        guard.Add(new SphereCollider { Radius = 0.14f });
        return guard;
    }

    private static AudioSource Source(string sound, float volume) =>
        new() { Clip = SoundLibrary.Get(sound), Volume = volume, Spatial = false };
}
