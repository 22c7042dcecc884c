using System.Numerics;
using BehaviorList;
using ChangingGunSystem;
using Velmora.Content.Enemies;
using Velmora.Content.Player;
using Velmora.Content.UI;
using Velmora.Content.Weapons;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Audio;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using Trigger = Velmora.Game.Player.PlayerBehaviorControl.structTrigger;

namespace Velmora.Content.Weapons;

/// <summary>
/// Puts every weapon of <see cref="WeaponTable"/> on the player, in its order: each a weapon object
/// below the eye with its rig, animation, ammunition, behaviour machine, timed firing, hit-scan
/// shot or launcher, effects, muzzle flash and light, report and reload sound; the weapon switch's
/// table, the scope of a gun that has one, and the weapon bar of the heads-up display.
/// </summary>
internal static class ArsenalBuilder
{
    public const string ScopePicture = "SniperScope";
    /// <summary>The scope picture's side on the display, in display units.</summary>
    public const float ScopeSize = 640f;
    /// <summary>The launcher grenade's speed (metres a second) and rise above the line of sight (degrees).</summary>
    public const float LauncherSpeed = 20f, LauncherElevation = 4f;

    /// <summary>One weapon of the table, as built.</summary>
    public sealed record Weapon(string Name, SceneObject Object, WeaponAmmo Ammo, PlayerBehaviorControl Machine, AnimationController Animator)
    {
        public GunControlSystem? Shooter { get; init; }
        public GunControlBehavior? Timing { get; init; }
        public ParticleSystemControlBase? Effects { get; init; }
        public KnockWithKnife? Blade { get; init; }
    }

    public sealed record Parts(ChangingGun Switch, IReadOnlyList<Weapon> Weapons, ArsenalEffects Effects);

    private static readonly Lazy<Material> ArmsMaterial = new(() => WeaponFinish.Make("arsenal arms"));

    /// <param name="hudStatus">The display's layer of readouts, under its dialogs: the weapon bar
    /// goes there, so that an open dialog's shade dims it with the rest.</param>
    public static Parts Build(GameScene scene, PlayerBuilder.Parts player, SceneObject hudCanvas, SceneObject hudStatus)
    {
        var label = hudCanvas.GetInChildren<CountAmmo>(includeInactive: true);
        ArsenalSounds.Register();
        var effects = new ArsenalEffects(scene.Engine.Physics.Layers,
            PlayerBuilder.OwnLayers);
        var eye = player.Eye;
        var listener = player.Listener;

        var weapons = new List<Weapon>(WeaponTable.All.Count);
        foreach (var kind in WeaponTable.All)
        {
            weapons.Add(kind.Make switch
            {
                WeaponMake.Handgun => ArmHandgun(player, kind, effects),
                WeaponMake.HandGrenade => BuildHandGrenade(eye, listener, kind, effects),
                WeaponMake.Knife => BuildKnife(eye, listener, kind),
                _ => BuildFirearm(eye, listener, kind, effects, hudCanvas),
            });
        }

        var table = player.Root.Add(new ChangingGun
        {
            counterAmmo = label,
            grenadeIndex = WeaponTable.IndexOf(WeaponTable.HandGrenade),
            grenadeButton = WeaponTable.HandGrenade.Button,
            ownButtons = WeaponTable.OwnKeyButtons,
            shopGunButtons = WeaponTable.ShopChoiceButtons,
            grenadeButtons = WeaponTable.GrenadeButtons,
        });
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            var refill = WeaponTable.All[i].Refill;
            w.Ammo.boxRefill = refill.Amount;
            w.Ammo.boxRefillIntoHand = refill.IntoHand;
            table.EntAnimList[i] = new ChangingGun.BlockAnimation
            {
                animationName = w.Name,
                animatorObject = w.Animator,
                buttonName = WeaponTable.All[i].Button,
                gameObjForAnimator = w.Object,
                scriptAnimators = w.Machine,
            };
            // The draw sounds once per draw: the weapon coming out of its holster or pocket.
            var draw = w.Object.AddChild("Draw Sound").Add(Source(ArsenalSounds.Draw, 0.6f));
            w.Object.Add(new SelectWeapon { sound = draw, AnimationName = WeaponStates.Get });
            // A gun pulled with nothing in it and nothing to reload clicks.
            if (WeaponTable.All[i].Make is WeaponMake.Handgun or WeaponMake.Firearm or WeaponMake.Launcher)
                w.Object.Add(new DryTrigger { ammo = w.Ammo, click = w.Object.AddChild("Dry Click").Add(Source(ArsenalSounds.DryFire, 0.7f)) });
            // The table puts the shop's gun in hand; everything else waits switched off.
            w.Object.SetActive(false);
        }
        player.Root.Add(new KnifeButton { changingGun = table });
        WeaponBarBuilder.Build(hudStatus, table, scene.Engine.Settings.Bindings);
        // A weapon without ammunition (the knife) shows no count: its box goes with it.
        if (label != null) label.panel = label.Object.Parent?.Get<ImageElement>();
        // The label is rewritten at each physics step, but a level's first picture is drawn
        // before its first step (right after a restart, say): it starts with the preset count.
        if (label is { Ammo: { Unlimited: false } preset } && label.Object.Get<TextLabel>() is { } text) text.Text = CountAmmo.LabelText(preset.bulletCount, preset.Magazine);
        return new Parts(table, weapons, effects);
    }

    /// <summary>The handgun comes built with its rig, sounds and behaviour machine; it gets the
    /// timed firing, the hit-scan shot and the casings here. Its report plays from its clips.</summary>
    private static Weapon ArmHandgun(PlayerBuilder.Parts player, WeaponKind kind, ArsenalEffects effects)
    {
        var spec = kind.Spec;
        var h = player.Handgun;
        var gunPart = h.Object.FindDescendant(HandgunModel.Gun) ?? h.Object;
        var muzzle = Point(gunPart, "Muzzle", new Vector3(0f, 0.012f, -0.15f));
        var ejection = Point(gunPart, "Ejection", new Vector3(0.02f, 0.02f, -0.04f));
        var shooter = Shooter(h.Object, player.Eye, spec, muzzle, effects);
        var casings = Casings(h.Object, ejection, muzzle, effects.Casing, spec.FlashSize);
        var timing = Timing(h.Object, spec, casings, shooter, report: null);
        return new Weapon(kind.Name, h.Object, h.Ammo, h.Machine, h.Animator) { Shooter = shooter, Timing = timing, Effects = casings };
    }

    private static Weapon BuildFirearm(SceneObject eye, PlayerBehaviorListener listener, WeaponKind kind, ArsenalEffects effects, SceneObject hudCanvas)
    {
        var spec = kind.Spec;
        var model = kind.Model!.Value;
        var (weapon, gunPart) = Rig(eye, spec, model);
        var muzzle = Point(gunPart, "Muzzle", model.Muzzle);
        var ejection = Point(gunPart, "Ejection", model.Ejection);
        var (animator, ammo, machine) = Machine(weapon, listener, spec, WeaponTables.Standard());
        var report = weapon.Add(Source(spec.ShotSound!, 1f));
        Reload(weapon, spec);

        ParticleSystemControlBase sideEffect;
        GunControlSystem? shooter = null;
        if (kind.Make == WeaponMake.Launcher)
        {
            // The grenade leaves along the line of sight (a little up, for the drop), not along the
            // barrel as the recoil tips it: the aim marker is where it lands at fighting distance.
            var launchPoint = Point(weapon, "Launch Point", spec.HipPosition + model.Muzzle);
            launchPoint.LocalEulerDegrees = new Vector3(LauncherElevation, 0f, 0f);
            var launch = weapon.Add(new ParticleSystemGrenade { newPositionEndGun = launchPoint, Grenade = effects.LauncherGrenade, deltaForce = 0.25f * LauncherSpeed });
            launch.PartSystem = ArsenalEffects.MuzzleFlash(muzzle, 0.12f);
            launch.EnableParticleSystem = true;
            sideEffect = launch;
            MuzzleLight(muzzle);
        }
        else
        {
            shooter = Shooter(weapon, eye, spec, muzzle, effects);
            sideEffect = spec.Ejects == Ejects.Shell
                ? Shells(weapon, ejection, effects.Shell)
                : Casings(weapon, ejection, muzzle, effects.Casing, spec.FlashSize);
        }
        var timing = Timing(weapon, spec, sideEffect, shooter, report);
        if (kind.Scope) Scope(weapon, eye, listener, hudCanvas);
        return new Weapon(kind.Name, weapon, ammo, machine, animator) { Shooter = shooter, Timing = timing, Effects = sideEffect };
    }

    private static Weapon BuildHandGrenade(SceneObject eye, PlayerBehaviorListener listener, WeaponKind kind, ArsenalEffects effects)
    {
        var spec = kind.Spec;
        var model = kind.Model!.Value;
        var (weapon, gunPart) = Rig(eye, spec, model);
        var hand = Point(gunPart, "Release", model.Muzzle);
        // Thrown forward and a little up from the view.
        hand.LocalEulerDegrees = new Vector3(12f, 0f, 0f);
        var (animator, ammo, machine) = Machine(weapon, listener, spec, WeaponTables.Standard());
        var swish = weapon.Add(Source(ArsenalSounds.Swish, 0.8f));
        Reload(weapon, spec);
        var thrower = weapon.Add(new ParticleSystemGrenadeHand { newPositionEndGun = hand, Grenade = effects.HandGrenade, deltaForce = 0.4f * 14f, Ammo = ammo });
        var timing = Timing(weapon, spec, thrower, null, swish);
        timing.GunConrlSysEnable = false;
        // The grenade leaves the fist as it is let go and comes back with the next one, while
        // one is left; after the last throw the fist stays empty.
        weapon.Add(new PlayerHideGranade
        {
            plBehaviorContr = machine,
            objectForHide = [gunPart.FindChild(GunAnimations.Magazine)],
            percentHide = spec.EjectAt,
            percentShow = 0.9f,
            BhAnimator = [new ShowHideMesh.BehaviorAnimator(WeaponStates.Shot), new ShowHideMesh.BehaviorAnimator(WeaponStates.AimingShotInBase)],
        });
        return new Weapon(kind.Name, weapon, ammo, machine, animator) { Timing = timing, Effects = thrower };
    }

    private static Weapon BuildKnife(SceneObject eye, PlayerBehaviorListener listener, WeaponKind kind)
    {
        var spec = kind.Spec;
        var model = kind.Model!.Value;
        var (weapon, gunPart) = Rig(eye, spec, model);
        // A knife neither spends nor reloads: its strikes are entered whatever the count.
        var table = WeaponTables.Standard();
        for (int i = 0; i < table.Length; i++) table[i].enableAmmo = false;
        var (animator, ammo, machine) = Machine(weapon, listener, spec, table);
        ammo.Unlimited = true;
        weapon.Add(Source(ArsenalSounds.Swish, 0.8f));

        // The blade's reach: a volume wider than the steel that lunges from the chest to arm's
        // length with each strike, so that every strike finds the zombie in front anew.
        var blade = weapon.AddChild(GunAnimations.BladeReach);
        blade.LocalPosition = new Vector3(0f, -0.1f, 0.1f);
        blade.Add(new Velmora.Platform.Physics.SphereCollider { Radius = 0.4f, IsTrigger = true });
        blade.Add(new Velmora.Platform.Physics.Body { IsKinematic = true, UseGravity = false });
        var knock = blade.Add(new KnockWithKnife
        {
            Damage = 55,
            plBehavior = machine,
            Behavior = [new PlBehavior(PlayerBehavior.Shot, WeaponStates.Shot), new PlBehavior(PlayerBehavior.AimingShot, WeaponStates.AimingShotInBase)],
        });
        return new Weapon(kind.Name, weapon, ammo, machine, animator) { Blade = knock };
    }

    /// <summary>The weapon object with its view model: the gun part (the gun and the right arm),
    /// its action, magazine and the left arm, posed by the clips by these names.</summary>
    private static (SceneObject Weapon, SceneObject Gun) Rig(SceneObject eye, GunSpec spec, GunModels.Model model)
    {
        var weapon = eye.AddChild(spec.Name);
        var view = weapon.AddChild(GunAnimations.ViewModel);
        view.LocalPosition = spec.HipPosition;
        var gun = Part(view, GunAnimations.Gun, Vector3.Zero, model.Body);
        if (model.Action != null) Part(gun, GunAnimations.Action, model.ActionSeat, model.Action);
        if (model.Magazine != null) Part(gun, GunAnimations.Magazine, model.MagazineSeat, model.Magazine);
        Part(gun, GunAnimations.LeftArm, model.LeftHand, model.LeftArm);
        var graph = Graphs.GetOrAdd(spec.Name, _ => GunAnimations.Build(spec, GunAnimations.RigParts.Of(model)));
        weapon.Add(new AnimationController { Graph = graph });
        return (weapon, gun);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AnimationGraph> Graphs = new();

    private static (AnimationController, WeaponAmmo, PlayerBehaviorControl) Machine(SceneObject weapon, PlayerBehaviorListener listener, GunSpec spec, Trigger[] table)
    {
        var animator = weapon.Get<AnimationController>()!;
        var ammo = weapon.Add(new WeaponAmmo
        {
            Magazine = spec.Magazines,
            maximalBullet = spec.MagazineSize,
            maximalBulletGun = spec.MagazineSize,
            bulletCount = spec.MagazineSize,
        });
        var machine = weapon.Add(new PlayerBehaviorControl
        {
            plrBehavior = listener,
            Triggers = table,
            BlockedAnimation = WeaponTables.Blocked(),
            CurAnimator = animator,
            Ammo = ammo,
        });
        return (animator, ammo, machine);
    }

    /// <summary>The reload sound, started with the reload state, which also refills the weapon.</summary>
    private static void Reload(SceneObject weapon, GunSpec spec)
    {
        if (spec.ReloadSound == null) return;
        var reload = weapon.AddChild("Reload Sound").Add(Source(spec.ReloadSound, 0.9f));
        weapon.Add(new PlayerPlaySound
        {
            BhSound = [new PlayerPlaySound.BehaviorSound(reload, new PlBehavior(PlayerBehavior.Recharge, WeaponStates.Recharge))],
            percentAnimation = WeaponTables.ReloadLeftFrom,
        });
    }

    private static GunControlSystem Shooter(SceneObject weapon, SceneObject eye, GunSpec spec, SceneObject muzzle, ArsenalEffects effects)
    {
        var shooter = weapon.Add(new GunControlSystem
        {
            range = 2f,
            rangeshot = spec.RangeShot,
            transfObj = eye,
            minRadius = spec.MinRadius,
            radius = spec.Radius,
            timeBettwen = spec.TimeBetween,
            random = spec.RandomRadius,
            gunDamage = spec.Damage,
            // On for the frame of the shot (two at 60 frames a second), off by the next.
            timeFlash = MuzzleFlashSeconds,
            ligth = MuzzleLight(muzzle),
            ParticleHited = effects.HitEffect,
        });
        // A shotgun shot is a handful of pellets, each one of the ring's rays.
        shooter.seletedRay = new List<GunControlSystem.Bullet>(new GunControlSystem.Bullet[spec.Rays]);
        return shooter;
    }

    /// <summary>How long a shot's flash lights the scene.</summary>
    public const float MuzzleFlashSeconds = 0.04f;

    private static LightSource MuzzleLight(SceneObject muzzle)
    {
        var light = muzzle.Add(new LightSource { Kind = LightKind.Point, Colour = new Colour(1f, 0.75f, 0.4f), Intensity = 4.5f, Range = 10f });
        light.Enabled = false;
        // The flash itself is drawn with the gun, so that it sits on the barrel's tip whatever
        // the two cameras' fields of view; the particles fly out into the world.
        var flash = muzzle.AddChild("Muzzle Flash");
        flash.Add(new MeshRenderer { Mesh = FlashMesh.Value, Material = FlashMaterial.Value, RenderLayer = FirstPersonView.ArmsRenderLayer, CastsShadow = false });
        flash.SetActive(false);
        muzzle.Add(new MuzzleFlashShow { ligth = light, flash = flash });
        return light;
    }

    private static readonly Lazy<Material> FlashMaterial = new(() => new Material
    {
        Name = "muzzle flash",
        Albedo = new Colour(1f, 0.85f, 0.45f),
        Unlit = true,
        Emissive = new Colour(1f, 0.7f, 0.3f),
        EmissiveStrength = 1f,
    });

    /// <summary>A bright cone along the barrel with three crossed blades of fire around it.</summary>
    private static readonly Lazy<Mesh> FlashMesh = new(() =>
    {
        var s = new GunShapes();
        var core = new Colour(1f, 0.95f, 0.7f);
        var edge = new Colour(1f, 0.55f, 0.15f);
        s.Tube(0.022f, 0.002f, 0.11f, new Vector3(0, 0, -0.055f), core, new Vector3(-90f, 0f, 0f), 8);
        for (int i = 0; i < 3; i++)
            s.Block(new Vector3(0.075f, 0.004f, 0.03f), new Vector3(0, 0, -0.012f), edge, new Vector3(0f, 0f, 60f * i));
        return s.Build("muzzle flash");
    });

    private static GunControlBehavior Timing(SceneObject weapon, GunSpec spec, ParticleSystemControlBase effects, GunControlSystem? shooter, AudioSource? report)
    {
        return weapon.Add(new GunControlBehavior
        {
            partSysContr = effects,
            gunContrlSys = shooter,
            GunConrlSysEnable = shooter != null,
            animList =
            [
                new GunControlBehavior.AnimationList { animationName = WeaponStates.Shot, percentStart = spec.FireAt, percentStartSecond = spec.EjectAt, audioForAnimation = report },
                new GunControlBehavior.AnimationList { animationName = WeaponStates.AimingShotInBase, percentStart = spec.FireAt, percentStartSecond = spec.EjectAt, audioForAnimation = report },
            ],
        });
    }

    /// <summary>Casings thrown out to the right and a little up and back, with the muzzle flash.</summary>
    private static ParticleSystemGun Casings(SceneObject weapon, SceneObject ejection, SceneObject muzzle, Template casing, float flashSize)
    {
        var towards = Point(ejection, "Eject Towards", new Vector3(0.6f, 0.45f, 0.3f));
        return weapon.Add(new ParticleSystemGun
        {
            EnableParticleSystem = true,
            PartSystem = ArsenalEffects.MuzzleFlash(muzzle, flashSize * 0.2f),
            newPositionBuh = ejection,
            movePositionBuh = towards,
            newBush = casing,
            deltaForce = 0.03f,
        });
    }

    private static ParticleSystemShootGun Shells(SceneObject weapon, SceneObject ejection, Template shell)
    {
        var towards = Point(ejection, "Eject Towards", new Vector3(0.6f, 0.5f, 0.2f));
        var muzzle = weapon.FindDescendant("Muzzle")!;
        return weapon.Add(new ParticleSystemShootGun
        {
            EnableParticleSystem = true,
            PartSystem = ArsenalEffects.MuzzleFlash(muzzle, 0.22f),
            newPositionBuh = ejection,
            movePositionBuh = towards,
            newBush = shell,
            deltaForce = 0.09f,
        });
    }

    /// <summary>The scope: a narrow camera along the eye that draws into a picture, shown on the
    /// display in a round black frame while the player aims.</summary>
    private static void Scope(SceneObject weapon, SceneObject eye, PlayerBehaviorListener listener, SceneObject hudCanvas)
    {
        var lens = eye.AddChild("Scope Camera");
        var camera = lens.Add(new CameraView
        {
            FieldOfView = 8f,
            Near = 0.3f,
            Far = 250f,
            TargetPicture = ScopePicture,
            TargetWidth = 384,
            TargetHeight = 384,
            CullingMask = FirstPersonView.WorldCullingMask,
        });
        camera.Enabled = false;
        var zoom = weapon.Add(new SniperZoom { camSniper = camera });
        weapon.Add(new ScopeClick { zoom = zoom, click = weapon.AddChild("Zoom Click").Add(Source(ArsenalSounds.Zoom, 0.6f)) });

        var view = UiBuilder.Node(hudCanvas, "Scope View", UiRect.Fill());
        view.Add(new ImageElement { Colour = Colour.Black, BlocksPointer = false });
        var picture = UiBuilder.Node(view, "Scope Picture", UiRect.Centered(Vector2.Zero, new Vector2(ScopeSize, ScopeSize)));
        picture.Add(new ImageElement { Picture = ScopePicture, BlocksPointer = false });
        var ring = UiBuilder.Node(picture, "Scope Ring", UiRect.Fill());
        ring.Add(new ImageElement { Colour = Colour.Black, Picture = "vignette", BlocksPointer = false });
        var cross = new Colour(0.02f, 0.02f, 0.02f, 0.9f);
        UiBuilder.Node(picture, "Cross Across", new UiRect { AnchorMin = new Vector2(0f, 0.5f), AnchorMax = new Vector2(1f, 0.5f), Size = new Vector2(0f, 2f) })
            .Add(new ImageElement { Colour = cross, BlocksPointer = false });
        UiBuilder.Node(picture, "Cross Up", new UiRect { AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(0.5f, 1f), Size = new Vector2(2f, 0f) })
            .Add(new ImageElement { Colour = cross, BlocksPointer = false });
        view.SetActive(false);
        weapon.Add(new ScopeSight { listener = listener, scopeCamera = camera, scopeView = view });
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Mesh mesh)
    {
        var part = parent.AddChild(name);
        part.LocalPosition = position;
        part.Add(new MeshRenderer { Mesh = mesh, Material = ArmsMaterial.Value, RenderLayer = FirstPersonView.ArmsRenderLayer, CastsShadow = false });
        return part;
    }

    private static SceneObject Point(SceneObject parent, string name, Vector3 position)
    {
        var point = parent.AddChild(name);
        point.LocalPosition = position;
        return point;
    }

    private static AudioSource Source(string sound, float volume) =>
        new() { Clip = SoundLibrary.Get(sound), Volume = volume, Spatial = false };
}
