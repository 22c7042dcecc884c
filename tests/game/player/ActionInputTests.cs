/*
 * Checks how the player's listener turns held buttons, speed and ammunition into a movement state,
 * an action, a stance and the next behaviour. Each test builds a PlayerFixture, sets the
 * listener's and controller's fields, holds buttons and calls Run, which advances physics steps of
 * 0.02 s; the results are then read from the listener. State carries over between steps: the
 * previous action, the waiting Timer and the current behaviour all influence what a step does, so
 * the order of writes and runs matters. The last tests follow the noise of a shot to zombies made
 * by the game's own builder.
 */
using BehaviorList;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;
using static BehaviorList.PlayerBehavior;

namespace Velmora.Tests.Game.Player;

public sealed class ActionInputTests : GameTestBase
{
    /// <summary>One physics step of input: held buttons, squared speed, the weapon's counts and the
    /// action before the step; then the movement state, action, stance and next behaviour.</summary>
    public static TheoryData<string, float, int, int, bool, PlayerBehavior, PlayerBehavior, PlayerBehavior, PlayerBehavior, PlayerBehavior> Steps => new()
    {
        // held                 speed² bullets mags unlimited before   -> movement     action      stance  next
        { "",                     0f,   8, 2, false, None,      Idle,        None,       Stand,  Idle },
        { "",                     4f,   8, 2, false, None,      Walk,        None,       Stand,  Walk },
        { "Run",                  4f,   8, 2, false, None,      Run,         None,       Stand,  Run },
        { "Run",                  0f,   8, 2, false, None,      Idle,        None,       Stand,  Idle },
        { "Run",                  0.5f, 8, 2, false, None,      Walk,        None,       Stand,  Walk },
        { "Run",                  1f,   8, 2, false, None,      Walk,        None,       Stand,  Walk },
        { "Run,Aiming",           0f,   8, 2, false, None,      Aiming,      None,       Stand,  Aiming },
        { "Aiming",               0f,   8, 2, false, None,      Aiming,      None,       Stand,  Aiming },
        { "Aiming",               2f,   8, 2, false, None,      AimingWalk,  None,       Stand,  AimingWalk },
        { "Run,Aiming",           4f,   8, 2, false, None,      Run,         None,       Stand,  Run },
        { "Fire1",                0f,   8, 2, false, None,      Idle,        Shot,       Stand,  Shot },
        { "Fire1,Run",            4f,   8, 2, false, None,      Run,         Shot,       Stand,  Run },
        { "Fire1,Aiming",         0f,   8, 2, false, None,      Aiming,      AimingShot, Stand,  AimingShot },
        { "Fire1",                0f,   0, 2, false, None,      Idle,        Recharge,   Stand,  Recharge },
        { "Fire1,Aiming",         0f,   0, 2, false, None,      Aiming,      Recharge,   Stand,  Recharge },
        { "Fire1,Aiming",         0f,   0, 0, false, None,      Aiming,      None,       Stand,  Aiming },
        { "Fire1",                0f,   0, 2, true,  None,      Idle,        Shot,       Stand,  Shot },
        { "Fire1,Aiming",         2f,   0, 2, true,  None,      AimingWalk,  AimingShot, Stand,  AimingShot },
        { "Recharge",             0f,   5, 2, false, None,      Idle,        Recharge,   Stand,  Recharge },
        { "Recharge",             0f,   8, 2, false, None,      Idle,        None,       Stand,  Idle },
        { "Recharge",             0f,   5, 0, false, None,      Idle,        None,       Stand,  Idle },
        { "Recharge,Fire1",       0f,   5, 2, false, None,      Idle,        Shot,       Stand,  Shot },
        { "Recharge,Run",         4f,   5, 2, false, None,      Run,         Recharge,   Stand,  Run },
        { "SitDown",              0f,   8, 2, false, None,      Idle,        None,       Sit,    Idle },
        { "SitDown,Fire1",        4f,   8, 2, false, None,      Walk,        Shot,       Sit,    Shot },
    };

    /// <summary>
    /// The rows fix which rule wins. Running needs the button and a squared speed above 1, so 1
    /// still walks, and it beats aiming once he moves fast enough. Fire beats reload while there
    /// are bullets. The next behaviour is Run if he runs, otherwise the action if there is one,
    /// otherwise the movement: "Fire1,Run" at 4 gives the action Shot but the next behaviour Run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void ButtonsAndSpeedGiveTheBehaviour(string held, float speed, int bullets, int magazines, bool unlimited, PlayerBehavior before,
        PlayerBehavior movement, PlayerBehavior action, PlayerBehavior stance, PlayerBehavior next)
    {
        var f = PlayerFixture.Build(World);
        // With a capacity of 8, "Recharge" works at 5 bullets but not at 8, and not without a
        // magazine. Unlimited lets an empty weapon fire where it would otherwise reload.
        f.Listener.Ammo = new WeaponAmmo { bulletCount = bullets, Magazine = magazines, Unlimited = unlimited, maximalBulletGun = 8 };
        f.Listener.PlayerAction = before;
        f.Controller.speedCur = speed;
        // An empty string must give no buttons at all; without RemoveEmptyEntries it would give
        // one button with an empty name.
        f.Hold(held.Split(',', StringSplitOptions.RemoveEmptyEntries));
        f.Run(1);
        Assert.Equal((movement, action, stance, next), (f.Listener.MovementState, f.Listener.PlayerAction, f.Listener.PlayerPosition, f.Listener.NextBehavior));
    }

    /// <summary>The last rule: with "Fire1" and "Recharge" both failing their own rules, an empty
    /// weapon that was firing goes on to reload; one that was not stays at no action.</summary>
    [Theory]
    [InlineData(Shot, Recharge)]
    [InlineData(AimingShot, Recharge)]
    [InlineData(None, None)]
    [InlineData(Recharge, None)]
    public void AnEmptyWeaponThatWasFiringReloads(PlayerBehavior before, PlayerBehavior action)
    {
        var f = PlayerFixture.Build(World);
        // A capacity of 0 makes the manual reload rule fail with "Recharge" held.
        f.Listener.Ammo = new WeaponAmmo { bulletCount = 0, Magazine = 1, maximalBulletGun = 0 };
        // The rule looks at the action left by the step before, so it is set by hand here. "Fire1"
        // is not held, so a reload can come only from having been firing.
        f.Listener.PlayerAction = before;
        f.Hold("Recharge");
        f.Run(1);
        Assert.Equal(action, f.Listener.PlayerAction);
    }

    [Fact]
    public void ADeadPlayersInputFreezes()
    {
        var f = PlayerFixture.Build(World);
        f.Listener.Ammo = new WeaponAmmo();
        f.Controller.speedCur = 4f;
        f.Hold("Fire1", "SitDown");
        // Living steps come first to give values worth freezing: a squared speed of 4 without
        // "Run" walks, and "Fire1" shoots.
        f.Run(2);
        var before = (f.Listener.MovementState, f.Listener.PlayerAction, f.Listener.PlayerPosition, f.Listener.NextBehavior);
        Assert.Equal((Walk, Shot, Sit, Shot), before);

        // Everything the listener reads is now changed, so a single rule still running would show
        // in the results. The 80 steps last 1.6 s, longer than the one-second wait that would
        // otherwise turn Get into Idle.
        f.Health.health = 0;
        f.Controller.speedCur = 0f;
        f.Hold("Aiming", "Recharge");
        f.Listener.CurrentBehavior = PlayerBehavior.Get;
        f.Run(80);
        Assert.Equal(before, (f.Listener.MovementState, f.Listener.PlayerAction, f.Listener.PlayerPosition, f.Listener.NextBehavior));
        Assert.Equal(PlayerBehavior.Get, f.Listener.CurrentBehavior);
        Assert.Equal(0f, f.Listener.Timer);
    }

    [Fact]
    public void TheWaitingTimeRunsOnFromHideIntoGet()
    {
        var f = PlayerFixture.Build(World);
        f.Listener.Ammo = new WeaponAmmo();
        f.Controller.speedCur = 4f;
        f.Listener.CurrentBehavior = Hide;
        // Speed 4 would make the next behaviour Walk if the controls were read, so its staying
        // Hide, and later Idle, shows that they are ignored during the whole wait.
        f.Listener.NextBehavior = Hide;
        f.Run(35); // 0.7 s put away
        Assert.Equal(Hide, f.Listener.CurrentBehavior);
        Assert.Equal(Hide, f.Listener.NextBehavior); // not written while putting away
        Assert.InRange(f.Listener.Timer, 0.69f, 0.71f);

        // As weapon switching does when the put-away animation is far enough.
        f.Listener.CurrentBehavior = PlayerBehavior.Get;
        f.Listener.NextBehavior = Idle;
        f.Run(13); // 0.26 s of drawing
        // Put away for 0.7 s and drawn for 0.26 s makes 0.96 s, just short of the full second.
        // Three more steps bring 1.02 s, which ends the wait and clears the timer.
        Assert.Equal(PlayerBehavior.Get, f.Listener.CurrentBehavior);
        Assert.Equal(Idle, f.Listener.NextBehavior);
        f.Run(3); // past the 0.3 s that are left of the second
        Assert.Equal(Idle, f.Listener.CurrentBehavior);
        Assert.Equal(0f, f.Listener.Timer, 3);
        f.Run(1);
        Assert.Equal(Walk, f.Listener.NextBehavior); // the controls again
    }

    [Fact]
    public void APutAwayThatOutlastsTheWaitEndsEarlyAndTheDrawWaitsAFullSecond()
    {
        var f = PlayerFixture.Build(World);
        f.Listener.CurrentBehavior = Hide;
        // 52 steps are 1.04 s, so the wait runs out while still in Hide and the timer starts again
        // from zero. The draw then gets a second of its own: still Get after 0.9 s, Idle after
        // 1.04 s.
        f.Run(52);
        Assert.Equal(Idle, f.Listener.CurrentBehavior);
        f.Listener.CurrentBehavior = PlayerBehavior.Get;
        f.Run(45);
        Assert.Equal(PlayerBehavior.Get, f.Listener.CurrentBehavior);
        f.Run(7);
        Assert.Equal(Idle, f.Listener.CurrentBehavior);
    }

    [Fact]
    public void WhileAnotherWeaponIsAskedForTheInputLeavesNextBehaviourAlone()
    {
        var f = PlayerFixture.Build(World);
        f.Listener.CurrentBehavior = Walk;
        // A next behaviour of Hide is a pending request to put the weapon away. If "Fire1" could
        // overwrite it with Shot, the request would be lost.
        f.Listener.NextBehavior = Hide;
        f.Hold("Fire1");
        f.Run(5);
        Assert.Equal(Hide, f.Listener.NextBehavior);
        Assert.Equal(Walk, f.Listener.CurrentBehavior);
    }

    [Fact]
    public void UnaimedFireAlertsOnlyTheZombiesWithinEarshot()
    {
        // The zombie 3 away hears and the one 7 away does not, so the radius lies between them.
        // The one on layer 0 is nearer still, at 2, so only the mask can leave it out.
        const int zombieLayer = Layers.Enemy;
        ZombieAI near = null!, far = null!, otherLayer = null!;
        // The callback fills the three variables while the fixture is being built, so they can be
        // used once Build has returned.
        var f = PlayerFixture.Build(World, extra: (fx, scene) =>
        {
            fx.Listener.zombieMask = LayerMatrix.MaskOf(zombieLayer);
            near = Zombie(scene, fx.Player, "Near", new System.Numerics.Vector3(3, 0, 0), zombieLayer);
            far = Zombie(scene, fx.Player, "Far", new System.Numerics.Vector3(0, 0, -7), zombieLayer);
            otherLayer = Zombie(scene, fx.Player, "Other Layer", new System.Numerics.Vector3(-2, 0, 0), 0);
            // A collider inside the sphere that is no enemy's body is skipped.
            var body = scene.Create("Just A Collider");
            body.Layer = zombieLayer;
            body.Add(new SphereCollider { Radius = 0.4f });
        });
        f.Listener.Ammo = new WeaponAmmo();

        // The quiet cases must come before the loud one: isAware is not cleared between them, so
        // an earlier alert would hide whether an aimed shot or a reload makes noise.
        f.Hold("Fire1", "Aiming");
        f.Run(3);
        Assert.False(near.isAware, "an aimed shot makes no noise");
        f.Hold("Recharge");
        // The reload rule needs room in the weapon; with too few bullets missing, "Recharge" would
        // do nothing and the check would prove nothing.
        f.Listener.Ammo.bulletCount = 2;
        f.Run(3);
        Assert.False(near.isAware, "a reload makes no noise");

        f.Hold("Fire1");
        f.Run(1);
        Assert.True(near.isAware);
        Assert.False(far.isAware);
        Assert.False(otherLayer.isAware);
    }

    [Fact]
    public void FiringWhileRunningAlertsEveryStepButKeepsRunning()
    {
        ZombieAI zombie = null!;
        // The mask is not set here, so the one the listener already has must include layer 9.
        var f = PlayerFixture.Build(World, extra: (fx, scene) => zombie = Zombie(scene, fx.Player, "Zombie", new System.Numerics.Vector3(0, 0, -4), 9));
        f.Listener.Ammo = new WeaponAmmo();
        f.Controller.speedCur = 30f;
        f.Hold("Fire1", "Run");
        for (int i = 0; i < 3; i++)
        {
            // Clearing the flag each time makes every step raise the alert anew; otherwise the
            // first shot would satisfy all three checks.
            zombie.isAware = false;
            f.Run(1);
            Assert.True(zombie.isAware, $"step {i}");
            Assert.Equal((Shot, Run), (f.Listener.PlayerAction, f.Listener.NextBehavior));
        }
    }

    /// <summary>
    /// The yaw stays at the builder's default of 0, which faces −Z. A zombie placed at Z −4 or −7
    /// thus has its back to the origin, and one at X 3 has it square to its side, outside the view
    /// cone, so an alert there comes from hearing and not from sight.
    /// </summary>
    private static ZombieAI Zombie(Velmora.Platform.Scene.GameScene scene, Velmora.Platform.Scene.SceneObject player, string name, System.Numerics.Vector3 position, int layer) =>
        Velmora.Tests.Game.Enemies.RealZombie.Build(scene, name, position, player, layer: layer);
}
