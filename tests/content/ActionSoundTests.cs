/*
 * Runs one named action at a time in a freshly started level and passes when the sounds listed for
 * it have started. BuildRows fills a static table once; the theory receives just a row's name,
 * looks the row up, lets its Start build the level and its Act perform the action, and compares
 * sound counts taken before and after Act. The helpers below the theory are the verbs the rows are
 * made of. They steer through the level's Held buttons and Axes, which stay set until removed, so
 * a helper releases what it pressed before it returns.
 */
using System.Numerics;
using EnemyBehavior;
using Velmora.Content.Enemies;
using Velmora.Content.Player;
using Velmora.Content.Props;
using Velmora.Content.Weapons;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;
using Velmora.Tests.Content.Weapons;

namespace Velmora.Tests.Content;

/// <summary>
/// Every action of the player, the zombies, the brute, the weapons, the pickups, the doors and the
/// trap is heard: each row plays its action in a real level, through the controls where a player
/// does it, and looks for its sound among the sounds the engine counts as started (the count the
/// run report writes out as sounds_played).
/// </summary>
public sealed class ActionSoundTests : GameTestBase
{
    /// <summary>
    /// Length of one frame in seconds; BruteDoes turns its seconds into a frame count with it.
    /// </summary>
    private const float Step = ArsenalLevel.Step;

    /// <summary>One action: how to start its level, what to do, and the sounds that must start.</summary>
    private sealed record Row(Func<ActionSoundTests, ArsenalLevel> Start, Action<ActionSoundTests, ArsenalLevel> Act, params string[] Sounds);

    /// <summary>
    /// The defaults give the first castle level with the handgun, so a row names only what differs.
    /// A shopIndex of -1 goes with a weapon that the shop does not sell.
    /// </summary>
    private ArsenalLevel Level(string weapon = "HandsGun", int shopIndex = 0, string mode = "castle", int level = 0) =>
        ArsenalLevel.Start(World, t => StartGame(t), weapon, shopIndex, mode, level);

    /// <summary>
    /// Static and shared by the test cases, so the delegates hold no test instance: Start and Act
    /// are handed the running one.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = BuildRows();

    /// <summary>
    /// Hands over names rather than rows, so a case is shown by its action and its delegates stay
    /// in the table.
    /// </summary>
    public static TheoryData<string> Actions() => new(Rows.Keys);

    /// <summary>
    /// Rows are added through the indexer both here and in the weapon loop, so a repeated name
    /// replaces the earlier row without an error and its test is lost. Give a new row a name of its
    /// own.
    /// </summary>
    private static Dictionary<string, Row> BuildRows()
    {
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal)
        {
            // The player.
            ["player walks"] = new(t => t.Level(), (t, l) => t.Walk(l, run: false), PlayerSounds.Walk),
            ["player runs"] = new(t => t.Level(), (t, l) => t.Walk(l, run: true), PlayerSounds.Run),
            ["player jumps and lands"] = new(t => t.Level(), (t, l) => t.Press(l, "Jump", 1.5f), PlayerSounds.Jump, PlayerSounds.Landing),
            ["player crouches and stands"] = new(t => t.Level(), (t, l) => t.Hold(l, "SitDown", 1f, after: 1f), PlayerSounds.Crouch),
            ["player is hurt"] = new(t => t.Level(), (t, l) => t.Hurt(l, 10), PlayerSounds.Hurt),
            ["player dies"] = new(t => t.Level(), (t, l) => t.Hurt(l, 1000), PlayerSounds.Death),
            ["player switches the lamp"] = new(t => t.Level(), (t, l) => t.Press(l, "SpotOn", 0.3f), ArsenalSounds.Click),

            // The zombies.
            ["zombie notices the player"] = new(t => t.Level(), (t, l) => t.ZombieAhead(l, 6f, awake: true, seconds: 1f), ZombieSounds.Growl),
            ["zombie attacks"] = new(t => t.Level(), (t, l) => t.ZombieAhead(l, 1.2f, awake: true, seconds: 3f), ZombieSounds.Swing),
            ["zombie is shot"] = new(t => t.Level(), (t, l) => t.ShootZombie(l, kill: false), ZombieSounds.Hit),
            ["zombie dies"] = new(t => t.Level(), (t, l) => t.ShootZombie(l, kill: true), ZombieSounds.Death),

            // The brute (from the third level on).
            ["brute wakes"] = new(t => t.BruteLevel(), (t, l) => t.BruteAhead(l, 7f, 2f), BruteSounds.Roar),
            ["brute looks about"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.IdleOther, 2f), BruteSounds.Growl),
            ["brute walks"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.Walk, 2f), BruteSounds.Step),
            ["brute runs"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.Run, 2f), BruteSounds.Step),
            ["brute swipes"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.Attack1, 2f), BruteSounds.Swipe),
            ["brute smashes"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.Attack2, 2.2f), BruteSounds.Swipe, BruteSounds.Slam),
            ["brute gores"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.Attack3, 2f), BruteSounds.Swipe),
            ["brute breathes fire"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.DistanceAttack, 2.5f), BruteSounds.Breath),
            ["brute roars"] = new(t => t.BruteLevel(), (t, l) => t.BruteDoes(EnemyBehaviorList.Shout, 2.5f), BruteSounds.Roar),
            ["brute is hit"] = new(t => t.BruteLevel(), (t, l) => t.HitBrute(l, kill: false), BruteSounds.Hurt),
            ["brute dies"] = new(t => t.BruteLevel(), (t, l) => t.HitBrute(l, kill: true), BruteSounds.Death),

            // Pickups, doors and the trap.
            ["ammunition box picked up"] = new(t => t.Level(), (t, l) => t.WalkInto(l, t.Find<ArmoredBox>().Object), PropSounds.Pickup),
            ["first-aid kit picked up"] = new(t => t.Level(), (t, l) => t.WalkInto(l, t.Find<FirstAidKit>().Object), PropSounds.Pickup),
            ["castle door opens"] = new(t => t.Level(), (t, l) => t.ToDoor(l, "castle"), PropSounds.Creak),
            ["factory shutter rolls up"] = new(t => t.Level(mode: "industry"), (t, l) => t.ToDoor(l, "industry"), PropSounds.Rattle),
            ["castle spear trap springs"] = new(t => t.Level(), (t, l) => t.SpringTrap(l, "Spear Trap Tunnel"), PropSounds.Trap),
            ["factory spear trap springs"] = new(t => t.Level(mode: "industry"), (t, l) => t.SpringTrap(l, "Spear Trap Tanks"), PropSounds.Trap),

            // Weapons beside their shots and reloads.
            ["a shot hits a zombie"] = new(t => t.Level(), (t, l) => t.ShootZombie(l, kill: false), ArsenalSounds.Hit),
            ["an empty gun's trigger"] = new(t => t.Level(), (t, l) => t.DryFire(l), ArsenalSounds.DryFire),
            ["the sniper scope zooms"] = new(t => t.Level("HandsSniperRifle", 5), (t, l) => t.Zoom(l), ArsenalSounds.Zoom),
            ["a grenade explodes"] = new(t => t.Level("HandsGrenade", -1), (t, l) => t.Press(l, "Fire1", 5f), ArsenalSounds.Explosion),
            ["a launcher grenade explodes"] = new(t => t.Level("HandsGrenadeGun", 4), (t, l) => { l.LookDown(30); t.Press(l, "Fire1", 4f); }, ArsenalSounds.LauncherShot, ArsenalSounds.Explosion),
        };
        // Every weapon of the table: drawn, fired (a throw, a cut) and reloaded.
        foreach (var kind in WeaponTable.All)
        {
            // For a weapon outside the shop this is -1, which the fire and reload rows pass on as
            // it is, while the draw row raises it to 0.
            int shop = WeaponTable.InShop.Contains(kind) ? WeaponTable.IndexOf(kind) : -1;
            string name = kind.Spec.Name;
            string shot = kind.Make == WeaponMake.Handgun ? HandgunSounds.Shot : kind.Spec.ShotSound!;
            // Taken in hand from the knife by the key a player uses for it (a shop gun by the
            // shop's key, the grenade by 6); the knife from the handgun.
            string key = kind.Make == WeaponMake.Knife ? KnifeButton.Button : kind.Make == WeaponMake.HandGrenade ? "6" : "5";
            // The level starts with another weapon in hand, since drawing the one already held
            // would change nothing. The lambdas run long after the loop, but the locals they
            // capture belong to one pass, so each row keeps its own weapon.
            rows[$"{name} is drawn"] = new(t => t.Level(kind.Make == WeaponMake.Knife ? "HandsGun" : "HandsKnife", Math.Max(0, shop)), (t, l) => t.Draw(l, name, key), ArsenalSounds.Draw);
            // The knife and the hand grenade get this row too; for them Fire1 is the cut or the
            // throw.
            rows[$"{name} fires"] = new(t => t.Level(name, shop), (t, l) => t.Press(l, "Fire1", 1.5f), shot);
            // The knife alone has nothing to reload; the hand grenade does get a reload row.
            if (kind.Make != WeaponMake.Knife)
            {
                string reload = kind.Make == WeaponMake.Handgun ? HandgunSounds.Reload : kind.Spec.ReloadSound!;
                rows[$"{name} reloads"] = new(t => t.Level(name, shop), (t, l) => t.Reload(l), reload);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void EveryActionIsHeard(string action)
    {
        // Start comes before the first snapshot, so sounds made while the level loads do not count
        // for the action.
        var row = Rows[action];
        var level = row.Start(this);
        var before = Engine.Sounds.Snapshot();
        row.Act(this, level);
        var now = Engine.Sounds.Snapshot();
        // A sound missing from the first snapshot counts as 0 there, so going from absent to 1 is
        // a start, while 3 before and 3 after is not.
        var started = now.Where(p => p.Value > before.GetValueOrDefault(p.Key)).Select(p => p.Key).ToHashSet();
        // Only missing sounds fail the row. Others may start as well, such as the player's hurt
        // cry while walking to a pickup.
        var missing = row.Sounds.Where(s => !started.Contains(s)).ToArray();
        Assert.True(missing.Length == 0, $"{action}: not heard {string.Join(", ", missing)}; heard {string.Join(", ", started.Order())}");
        // And each is a sound to hear: not silent, not clipped, not a stray blip or an endless drone.
        foreach (var name in row.Sounds)
        {
            var clip = Velmora.Platform.Audio.SoundLibrary.Get(name);
            float peak = clip.ToFloats().Max(MathF.Abs);
            Assert.True(peak is > 0.1f and <= 1f, $"{name}: peak {peak}");
            Assert.InRange(clip.Length, 0.01f, 5f);
        }
        // An action that is heard but logs an error on the way still fails.
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    // ---- what the rows do ---------------------------------------------------------------------

    private void Walk(ArsenalLevel l, bool run)
    {
        // Run is held before the axis is set, so the first moving frame is already a run.
        if (run) l.Held.Add("Run");
        l.Axes["Vertical"] = 1f;
        l.RunFor(1.5f);
        l.Axes.Clear();
        l.Held.Clear();
    }

    /// <summary>
    /// Holds the button for exactly one frame, then lets the game run on with it released. The time
    /// after must cover the whole effect: 5 s for a thrown grenade to go off, 0.3 s for a click.
    /// </summary>
    private void Press(ArsenalLevel l, string button, float after)
    {
        l.Held.Add(button);
        l.Run(1);
        l.Held.Remove(button);
        l.RunFor(after);
    }

    /// <summary>
    /// For actions that need the button kept down. The crouch row holds it for 1 s and then needs
    /// the second after release for standing up.
    /// </summary>
    private void Hold(ArsenalLevel l, string button, float seconds, float after)
    {
        l.Held.Add(button);
        l.RunFor(seconds);
        l.Held.Remove(button);
        l.RunFor(after);
    }

    /// <summary>
    /// Damage goes straight to Health, with no enemy involved; the amount decides between the hurt
    /// row (10) and the death row (1000).
    /// </summary>
    private void Hurt(ArsenalLevel l, int damage)
    {
        l.Player.Get<Health>()!.SetDamage(damage);
        l.RunFor(0.5f);
    }

    /// <summary>Puts the level's one zombie ahead of the player and lets it come on.</summary>
    private void ZombieAhead(ArsenalLevel l, float distance, bool awake, float seconds)
    {
        var z = l.Zombie;
        // The view direction is flattened and normalised again, so a tilted view does not shorten
        // the distance.
        var ahead = Vector3.Normalize(new Vector3(l.Eye.Forward.X, 0f, l.Eye.Forward.Z));
        var agent = z.Object.Get<Velmora.Platform.Navigation.PathAgent>()!;
        agent.Warp(new Vector3(l.Player.Position.X, 0f, l.Player.Position.Z) + ahead * distance);
        if (awake) z.zombie!.OnAware();
        // Enough health to outlast the attacks, so the player's death cannot cut the row short.
        l.Player.Get<Health>()!.health = 100000;
        l.RunFor(seconds);
    }

    /// <summary>
    /// With kill the zombie has 1 point left, so one hit is enough. Otherwise it has a million,
    /// which survives the shot and still shows the loss: a hit for 1 point leaves 999999. The
    /// asserts tell a missed shot apart from a silent one.
    /// </summary>
    private void ShootZombie(ArsenalLevel l, bool kill)
    {
        l.PlaceZombie(4f);
        l.LookDown(10f);
        l.Zombie.hitPoints = kill ? 1f : 1e6f;
        l.RunFor(0.3f);
        Press(l, "Fire1", 1.5f);
        if (kill) Assert.True(l.Zombie.isDead, "the zombie shot did not die");
        else Assert.True(l.Zombie.hitPoints < 1e6f, "the shot missed the zombie");
    }

    /// <summary>
    /// Level numbers start at 0, so 2 is the third level. The raised health keeps the player alive
    /// through fire and blows.
    /// </summary>
    private ArsenalLevel BruteLevel()
    {
        var level = Level(level: 2);
        level.Player.Get<Health>()!.health = 100000;
        return level;
    }

    /// <summary>
    /// Looked up anew at each use, and only valid in a level whose roster has the brute first;
    /// HitBrute takes its health from the same entry.
    /// </summary>
    private SceneObject Brute => Find<EnemyRoster>().Enemies[0].Body;

    /// <summary>The brute brought in front of the player, its mind left to itself.</summary>
    private void BruteAhead(ArsenalLevel l, float distance, float seconds)
    {
        var ahead = Vector3.Normalize(new Vector3(l.Eye.Forward.X, 0f, l.Eye.Forward.Z));
        // The player's position is the body's centre, so the centre height is taken off to put the
        // brute on the same floor.
        float feet = l.Player.Position.Y - PlayerBuilder.CentreHeight;
        Brute.Get<Velmora.Platform.Navigation.PathAgent>()!.Warp(new Vector3(l.Player.Position.X, feet, l.Player.Position.Z) + ahead * distance);
        // Forward is -Z, so turning +Z along the player's view makes the brute face back at him.
        // With ahead (0, 0, -1) the angle is half a turn, and the brute looks towards +Z, where
        // the player stands.
        Brute.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        l.RunFor(seconds);
        Assert.True(Brute.GetInChildren<EnemyAI>()!.PlayerVisible, "the brute did not wake");
    }

    /// <summary>The brute's behaviour written as its mind writes it, with the mind itself paused.</summary>
    private void BruteDoes(EnemyBehaviorList behavior, float seconds)
    {
        // A running mind would choose behaviours of its own over the one under test.
        Brute.GetInChildren<EnemyAI>()!.Enabled = false;
        var control = Brute.GetInChildren<EnemyBehaviorControl>()!;
        for (int i = 0; i < seconds / Step; i++)
        {
            // Written again before every frame, so a change made during the last frame does not
            // last.
            control.CurrentBehavior = behavior;
            World.Run(1, Step);
        }
    }

    private void HitBrute(ArsenalLevel l, bool kill)
    {
        // Brings the brute close and awake first, so the hit lands on one that has already seen
        // the player.
        BruteAhead(l, 7f, 0.5f);
        var health = (EnemyHealth)Find<EnemyRoster>().Enemies[0];
        // One point left against a blow of 10 kills; the other case takes a single point from full
        // health.
        if (kill) health.health = 1;
        // Through a hit collider, as a shot or a blade strikes it.
        EnemyHit.Damage(Brute.GetInChildren<EnemyDamage>()!.Object, kill ? 10 : 1);
        l.RunFor(1.5f);
        if (kill) Assert.True(health.health <= 0);
    }

    /// <summary>Stands the player 4 m south of <paramref name="target"/> facing it and walks on.</summary>
    private void WalkInto(ArsenalLevel l, SceneObject target)
    {
        // The player is wounded first, so a first-aid kit has something to heal. The cry this
        // causes does no harm, as the row looks only for the pickup sound.
        l.Player.Get<Health>()!.SetDamage(50);
        var at = target.Position;
        Stand(l, new Vector3(at.X, 0, at.Z + 4f), 0f);
        l.Axes["Vertical"] = 1f;
        // A pickup may be destroyed or just switched off; either one counts as taken.
        Assert.True(l.RunUntil(() => target.IsDestroyed || !target.ActiveInHierarchy, 6f), "the player never reached it");
        l.Axes.Clear();
        l.RunFor(0.3f);
    }

    /// <summary>
    /// Places the player on a ground point, yaw in degrees, with 0 looking along -Z. The 5 cm on
    /// top of the centre height start the body clear of the floor, and the two frames let it
    /// settle.
    /// </summary>
    private void Stand(ArsenalLevel l, Vector3 ground, float yaw)
    {
        var player = l.Player;
        player.Position = ground + new Vector3(0, PlayerBuilder.CentreHeight + 0.05f, 0);
        player.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // Must follow the new rotation: the mouse look keeps target rotations of its own and would
        // otherwise turn the player back to them.
        l.Controller.mouseLook.Init(player, l.Controller.cam!.Object);
        player.Get<Body>()!.Velocity = Vector3.Zero;
        l.Run(2);
    }

    /// <summary>
    /// The player looks along -Z in both branches, so the Horizontal axis moves him sideways along
    /// X. In the castle he comes from 5 m on the +X side to within 2 m of the door; in the factory
    /// he goes from x = 4 to 2.5 m beyond the shutter.
    /// </summary>
    private void ToDoor(ArsenalLevel l, string mode)
    {
        if (mode == "castle")
        {
            var door = Engine.Scene!.FindObject("Tunnel Door East")!;
            Stand(l, door.Position + new Vector3(5f, 0, 0), 0f);
            l.Axes["Horizontal"] = -1f;
            l.RunUntil(() => l.Player.Position.X < door.Position.X + 2f, 6f);
        }
        else
        {
            var door = Engine.Scene!.FindObject("Side Door Shutter")!;
            Stand(l, new Vector3(4f, 0, door.Position.Z), 0f);
            l.Axes["Horizontal"] = 1f;
            l.RunUntil(() => l.Player.Position.X > door.Position.X + 2.5f, 8f);
        }
        l.Axes.Clear();
        l.RunFor(0.5f);
    }

    private void SpringTrap(ArsenalLevel l, string name)
    {
        var trap = Engine.Scene!.FindObject(name)!;
        var spears = trap.GetInChildren<RaiseSpears>()!;
        // Three metres along the trap's own X axis, so the approach follows the trap however it is
        // turned.
        var aside = trap.Position + Vector3.Transform(new Vector3(3f, 0, 0), trap.LocalRotation);
        // The signs are flipped because yaw 0 looks along -Z. For an unturned trap the way to it
        // is (-3, 0, 0), which gives 90 degrees, a view along -X.
        var yaw = MathF.Atan2(-(trap.Position - aside).X, -(trap.Position - aside).Z) * 180f / MathF.PI;
        Stand(l, aside, yaw);
        l.Axes["Vertical"] = 1f;
        Assert.True(l.RunUntil(() => spears.raiseSpears, 4f), "the trap was never sprung");
        l.Axes.Clear();
        l.RunFor(0.5f);
    }

    /// <summary>
    /// Both counts are emptied, so there is neither a round to fire nor a reserve to load from, and
    /// the pause lets the weapon run with them before the trigger is pulled.
    /// </summary>
    private void DryFire(ArsenalLevel l)
    {
        l.Ammo.bulletCount = 0;
        l.Ammo.Magazine = 0;
        l.RunFor(0.3f);
        Press(l, "Fire1", 0.5f);
    }

    /// <summary>
    /// Aiming stays held while ZoomUp is tapped, because Press releases only its own button.
    /// </summary>
    private void Zoom(ArsenalLevel l)
    {
        l.Held.Add("Aiming");
        l.RunFor(1f);
        Press(l, "ZoomUp", 0.3f);
        l.Held.Clear();
    }

    private void Draw(ArsenalLevel l, string weapon, string key)
    {
        l.Held.Add(key);
        l.RunFor(1.5f);
        l.Held.Clear();
        l.RunFor(0.5f);
        // Proves that the weapon really changed hands, so a failed switch is not reported as a
        // missing sound.
        Assert.Equal(weapon, l.Table.CurrentAnimator.animationName);
    }

    private void Reload(ArsenalLevel l)
    {
        // Reloading needs room in the gun and something to fill it with. A gun of 12 is set to 10,
        // one of 1 to 0, and the reserve is raised to 1 only if it was empty.
        l.Ammo.bulletCount = Math.Max(0, l.Ammo.maximalBullet - 2);
        l.Ammo.Magazine = Math.Max(1, l.Ammo.Magazine);
        Hold(l, "Recharge", 3f, after: 0.5f);
    }
}
