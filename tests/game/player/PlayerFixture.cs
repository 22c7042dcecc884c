using BehaviorList;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Trigger = Velmora.Game.Player.PlayerBehaviorControl.structTrigger;

namespace Velmora.Tests.Game.Player;

/// <summary>
/// A player without physics for the input, behaviour machine and sound tests: hit points, the
/// action input and a first-person controller with no body, so that its squared speed and ground
/// flags stay whatever a test writes into them. Optionally a weapon object with a small animation
/// graph, its ammunition and its behaviour machine. Frames last one physics step (0.02 s).
/// </summary>
internal sealed class PlayerFixture
{
    public const float Step = 0.02f;

    public SceneObject Player = null!;
    public Health Health = null!;
    public RigidbodyFirstPersonController Controller = null!;
    public PlayerBehaviorListener Listener = null!;
    public SceneObject Weapon = null!;
    public AnimationController Animator = null!;
    public WeaponAmmo Ammo = null!;
    public PlayerBehaviorControl Machine = null!;

    private readonly TestWorld _world;
    private readonly HashSet<string> _held = new();

    private PlayerFixture(TestWorld world) => _world = world;

    /// <summary>Builds the scene; <paramref name="extra"/> adds to the player object before it goes live.</summary>
    public static PlayerFixture Build(TestWorld world, bool weapon = false, Action<PlayerFixture, GameScene>? extra = null, int sceneIndex = 0)
    {
        var f = new PlayerFixture(world);
        world.LoadScene(scene =>
        {
            f.Player = scene.Create("Player");
            f.Player.Tag = Tags.Player;
            f.Health = f.Player.Add(new Health());
            f.Controller = f.Player.Add(new RigidbodyFirstPersonController());
            f.Listener = f.Player.Add(new PlayerBehaviorListener());
            if (weapon) f.AddWeapon(scene);
            extra?.Invoke(f, scene);
        }, sceneIndex);
        world.Engine.Input = new ScriptedInput { EveryFrame = (c, _) => f.Apply(c) };
        world.Run(1, Step);
        return f;
    }

    private void AddWeapon(GameScene scene)
    {
        Weapon = scene.Create("Weapon");
        Animator = Weapon.Add(new AnimationController { Graph = TestGraph() });
        Ammo = Weapon.Add(new WeaponAmmo { maximalBullet = 8, maximalBulletGun = 8, bulletCount = 8 });
        Machine = Weapon.Add(new PlayerBehaviorControl
        {
            plrBehavior = Listener,
            Triggers =
            [
                new Trigger("Idle", "Idle", PlayerBehavior.Idle),
                new Trigger("Walk", "Walk", PlayerBehavior.Walk),
                new Trigger("Shot", "Shot", PlayerBehavior.Shot) { enableAmmo = true },
                new Trigger("AutoFire", "AutoFire", PlayerBehavior.AimingShot) { enableAmmo = true },
                new Trigger("Recharge", "BaseLayer.Recharge", PlayerBehavior.Recharge) { chargingLimit = true },
                new Trigger("Hide", "BaseLayer.Hide", PlayerBehavior.Hide),
            ],
            BlockedAnimation = ["Shot", "AutoFire", "Recharge"],
        });
        // Time stands still unless a test lets it run, so a state stays at the point a test puts it.
        Animator.Speed = 0f;
    }

    /// <summary>Idle and walk loop; a single shot and a reload play once; automatic fire loops.
    /// Every state has a trigger of its name that leads into it from anywhere.</summary>
    public static AnimationGraph TestGraph()
    {
        var graph = new AnimationGraph("test weapon");
        string[] states = ["Idle", "Walk", "Shot", "AutoFire", "AimingShot", "Recharge", "Hide"];
        foreach (var s in states) graph.AddTrigger(s);
        var layer = graph.AddLayer(AnimationGraph.BaseLayerName);
        foreach (var s in states)
            layer.AddState(s, 1f, loop: s is "Idle" or "Walk" or "AutoFire");
        foreach (var s in states) layer.AddTransitionFromAny(s, 0f).OnTrigger(s);
        return graph;
    }

    /// <summary>Puts the weapon's first layer in <paramref name="state"/> at a normalised time.</summary>
    public void Show(string state, float normalizedTime = 0f)
    {
        foreach (var t in FixtureTriggers) Animator.ResetTrigger(t);
        Assert.True(Animator.Play(state, 0, normalizedTime));
    }

    private static readonly string[] FixtureTriggers = ["Idle", "Walk", "Shot", "AutoFire", "AimingShot", "Recharge", "Hide"];

    /// <summary>The triggers now set, in a fixed order.</summary>
    public string SetTriggers() => string.Join(",", FixtureTriggers.Where(Animator.IsTriggerSet));

    public void Hold(params string[] buttons)
    {
        _held.Clear();
        foreach (var b in buttons) _held.Add(b);
    }

    public void Run(int steps) => _world.Run(steps, Step);

    private void Apply(Controls c)
    {
        foreach (var b in new[] { "Fire1", "Recharge", "SitDown", "Run", "Aiming", "Jump", "ZoomUp", "ZoomDown", "Reboot" })
            c.SetButton(b, _held.Contains(b));
    }
}
