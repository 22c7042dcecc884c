/*
 * Plays short scenes with kits, ammunition boxes, doors, traps and loose blocks in full levels.
 * Start loads a level, replaces the input with a script and returns the player; Stand then puts
 * the player near a prop, and Walk holds an axis until a condition is met. The script reads _axes
 * and _held on every frame, so these two fields are how a test steers. Start must come first, as
 * it installs that script. Most tests end by comparing the prop with a value read before the
 * player moved.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.Weapons;
using Velmora.Platform.Input;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Props;

/// <summary>Each prop in a real level, met the way a player meets it: walking into it with the
/// movement axes held.</summary>
public sealed class PropSceneTests : GameTestBase
{
    private const float Step = 0.02f;
    /// <summary>
    /// An axis missing here reads as zero. Walk empties the whole dictionary when it ends.
    /// </summary>
    private readonly Dictionary<string, float> _axes = new();
    /// <summary>
    /// Buttons stay down until a test clears them, since Walk does not touch this set.
    /// </summary>
    private readonly HashSet<string> _held = new();

    private SceneObject Start(string mode, int level = 0)
    {
        StartGame(new StartTarget(mode, level));
        // Set after StartGame so that the script is the input in use from the frames below
        // onwards; it captures the fields, not their values.
        Engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                foreach (var a in new[] { "Horizontal", "Vertical" }) c.SetAxis(a, _axes.GetValueOrDefault(a));
                foreach (var b in new[] { "Fire1", "Recharge", "SitDown" }) c.SetButton(b, _held.Contains(b));
            },
        };
        World.Run(3, Step);
        // The zombies stay out of it: these tests are about the props.
        foreach (var z in Engine.Scene!.FindAll<ZombieDamage>()) z.Object.SetActive(false);
        // The player is recognised by its Health component, and the object carrying it is what the
        // tests move.
        return Find<Health>().Object;
    }

    /// <summary>Stands the player at <paramref name="ground"/> looking along <paramref name="yaw"/> (0 faces −Z).</summary>
    private void Stand(SceneObject player, Vector3 ground, float yaw)
    {
        // The extra 0.05 starts the capsule slightly above the floor instead of touching or
        // overlapping it.
        player.Position = ground + new Vector3(0, Velmora.Content.Player.PlayerBuilder.CentreHeight + 0.05f, 0);
        player.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var controller = player.Get<RigidbodyFirstPersonController>()!;
        // Mouse look is set up again after the turn, so that it starts from the new heading.
        controller.mouseLook.Init(player, controller.cam!.Object);
        // Removes speed left from earlier movement, which would carry the player off the chosen
        // spot.
        player.Get<Body>()!.Velocity = Vector3.Zero;
        World.Run(2, Step);
    }

    /// <summary>Holds an axis until <paramref name="done"/> or the time runs out; true when done.</summary>
    private bool Walk(string axis, float value, Func<bool> done, float seconds = 6f)
    {
        _axes[axis] = value;
        // The condition is tested before each frame, so nothing runs if it already holds. The
        // default 6 s allows about 300 frames.
        for (int i = 0; i < seconds / Step && !done(); i++) World.Run(1, Step);
        _axes.Clear();
        return done();
    }

    /// <summary>
    /// Heading in degrees with -Z as zero, matching the yaw that Stand takes. A quarter turn about
    /// Y carries -Z to -X, so f is (-1, 0, 0) and Atan2(1, 0) gives 90.
    /// </summary>
    private static float Yaw(SceneObject o)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, o.LocalRotation);
        return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void WalkingIntoAKitWhileHurtHealsAndShowsTheLine(string mode)
    {
        var player = Start(mode);
        var kit = Engine.Scene!.FindFirst<FirstAidKit>()!;
        var health = player.Get<Health>()!;
        // The player is hurt first, so that full health at the end has to come from the kit.
        health.SetDamage(65);
        var at = kit.Object.Position;
        // Four metres towards +Z with yaw 0 means facing the kit, so the forward axis alone leads
        // into it.
        Stand(player, new Vector3(at.X, 0, at.Z + 4f), 0);
        Assert.True(Walk("Vertical", 1f, () => kit.Object.IsDestroyed), "the player never reached the kit");
        Assert.Equal(100, health.health);
        var notice = Engine.Scene.FindFirst<PickupNotice>()!;
        Assert.Equal("+health", notice.label!.Text);
        Assert.True(notice.label.Object.ActiveInHierarchy);
        Assert.True(notice.sound!.IsPlaying);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>
    /// The latched cases set magazineEmpty before the pickup, so the box has to make the gun usable
    /// from that state as well as from plain empty counts.
    /// </summary>
    [Theory]
    [InlineData("castle", false)]
    [InlineData("castle", true)]
    [InlineData("industry", true)]
    public void AnEmptyHandgunIsUsableAgainAfterWalkingIntoAnAmmunitionBox(string mode, bool latched)
    {
        var player = Start(mode);
        // Single fails unless exactly one weapon is active, so the test cannot pick the wrong gun.
        var gun = Engine.Scene!.FindAll<WeaponAmmo>().Single(a => a.Object.ActiveInHierarchy);
        Assert.Equal("HandsGun", gun.Object.Name);
        // Shoot the handgun dry with its last magazine in, reloading as a player would.
        gun.Magazine = 0;
        // Both buttons are held for up to 30 s. With no magazines left Recharge cannot refill the
        // gun, so the count runs down to zero.
        _held.Add("Fire1");
        _held.Add("Recharge");
        for (int i = 0; i < 30 / Step && gun.bulletCount > 0; i++) World.Run(1, Step);
        World.RunFor(1f, Step);
        _held.Clear();
        Assert.True(gun.bulletCount == 0 && gun.Magazine == 0, $"{gun.bulletCount} / {gun.Magazine}");
        // As after a reload that found no magazine left.
        if (latched) gun.magazineEmpty = true;

        var box = Engine.Scene.FindFirst<ArmoredBox>()!;
        var at = box.Object.Position;
        Stand(player, new Vector3(at.X, 0, at.Z + 4f), 0);
        Assert.True(Walk("Vertical", 1f, () => box.Object.IsDestroyed), "the player never reached the box");
        // The count was zero before, so all five magazines come from the box.
        Assert.Equal(5, gun.Magazine);
        Assert.Equal("+ammo", Engine.Scene.FindFirst<PickupNotice>()!.label!.Text);

        // A reload now puts a magazine in, and the gun fires again.
        _held.Add("Recharge");
        for (int i = 0; i < 4 / Step && gun.bulletCount == 0; i++) World.Run(1, Step);
        _held.Clear();
        Assert.Equal(gun.maximalBullet, gun.bulletCount);
        // One of the five magazines went into the gun.
        Assert.Equal(4, gun.Magazine);
        // The rounds are counted before the gun is necessarily at rest, so this gives the reload
        // time to finish before firing.
        World.RunFor(0.5f, Step);
        _held.Add("Fire1");
        World.RunFor(1f, Step);
        Assert.True(gun.bulletCount < gun.maximalBullet);
    }

    [Fact]
    public void TheCastleTunnelDoorSwingsOpenForThePlayerAndShutsBehindHim()
    {
        var player = Start("castle");
        var door = Engine.Scene!.FindObject("Tunnel Door East")!;
        var leaf = door.FindDescendant("Leaf L")!;
        var wall = leaf.Get<BoxCollider>()!;
        // The leaf's heading when shut; later angles are measured from it, so the way the door
        // faces in the level does not matter.
        float shutYaw = Yaw(leaf);
        // East of the door, facing north; the door is to the player's left.
        Stand(player, door.Position + new Vector3(5f, 0, 0), 0);
        // Facing -Z, left is -X, so the sideways axis takes the player from 5 m to within 2 m of
        // the door without turning.
        Assert.True(Walk("Horizontal", -1f, () => player.Position.X < door.Position.X + 2f), "the player never came to the door");
        World.RunFor(1.5f, Step);
        // The absolute difference accepts a swing in either direction, as long as it is about a
        // right angle.
        Assert.InRange(MathF.Abs(Yaw(leaf) - shutYaw), 80f, 100f);
        Assert.Equal(Velmora.Content.Props.DoorBuilder.Opening, door.Get<Velmora.Platform.Animation.AnimationController>()!.GetCurrentState(0).Name);
        Assert.True(door.Get<DoorSound>()!.audio!.IsPlaying || door.Get<DoorSound>()!.audio!.IsSounding);

        // Moving more than 4 m away lets the door shut, and the 1.6 s after that gives the leaf
        // time to return.
        Assert.True(Walk("Horizontal", 1f, () => player.Position.X > door.Position.X + 4f), "the player never walked away");
        World.RunFor(1.6f, Step);
        Assert.InRange(MathF.Abs(Yaw(leaf) - shutYaw), 0f, 2f);
        Assert.NotNull(wall);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Fact]
    public void ThePlayerWalksThroughTheFactorySideDoorAsItsShutterRollsUpAndItShutsBehindHim()
    {
        var player = Start("industry");
        var door = Engine.Scene!.FindObject("Side Door Shutter")!;
        var bottom = door.FindDescendant("Slat 0")!;
        // The lowest slat's height stands for how far the shutter is open.
        float shutY = bottom.Position.Y;
        // Inside the hall, beside the door, facing north: the alley is to the player's right.
        Stand(player, new Vector3(4f, 0, door.Position.Z), 0);
        // Ending 2.5 m beyond the door requires passing through the doorway, so a shutter that
        // stays down or rises too late leaves the player stuck and fails here.
        Assert.True(Walk("Horizontal", 1f, () => player.Position.X > door.Position.X + 2.5f, seconds: 8f), $"the player stopped at {player.Position}");
        Assert.True(bottom.Position.Y > shutY + 1.8f, "the shutter did not roll up");
        Assert.True(Walk("Horizontal", 1f, () => player.Position.X > door.Position.X + 4f), "the player never walked away");
        World.RunFor(1.8f, Step);
        // The shutter must be back within 1 cm of its starting height.
        Assert.InRange(bottom.Position.Y, shutY - 0.01f, shutY + 0.01f);

        // Shut, it stops him; walking back at it opens it again.
        Assert.True(Walk("Horizontal", -1f, () => player.Position.X < door.Position.X - 1f, seconds: 8f), $"the player stopped at {player.Position}");
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData("castle", "Spear Trap Tunnel")]
    [InlineData("industry", "Spear Trap Tanks")]
    public void SteppingOntoTheGrateSpringsTheTrapWhichRaisesSpearsAndTheCreatureAndHurtsNobody(string mode, string name)
    {
        var player = Start(mode);
        var trap = Engine.Scene!.FindObject(name)!;
        var spears = trap.GetInChildren<RaiseSpears>()!;
        // The creature is inactive until the trap is sprung, so the search has to include inactive
        // objects.
        var creature = trap.GetInChildren<ShowParazite>(includeInactive: true)!;
        Assert.False(creature.Object.ActiveSelf);
        // Read before the trap is sprung, as the rise is measured from here.
        float low = spears.objSpears!.Position.Y;
        // Beside the grate, on its open side, walking onto it.
        var aside = trap.Position + Vector3.Transform(new Vector3(3f, 0, 0), trap.LocalRotation);
        // The same formula as in Yaw, applied to the direction from the player to the trap. For an
        // unrotated trap that direction is (-3, 0, 0), which gives 90 degrees, facing -X.
        var yaw = MathF.Atan2(-(trap.Position - aside).X, -(trap.Position - aside).Z) * 180f / MathF.PI;
        Stand(player, aside, yaw);
        Assert.True(Walk("Vertical", 1f, () => spears.raiseSpears, seconds: 4f), "the trap was never sprung");
        _axes.Clear();
        // Springing the trap just starts the movement; two seconds let the spears and the creature
        // reach their end heights.
        World.RunFor(2f, Step);
        // The spears must reach their set height and also be more than 0.9 m above where they
        // began, so a target that is already met at the start does not pass.
        Assert.True(spears.objSpears.Position.Y >= spears.positionY && spears.objSpears.Position.Y > low + 0.9f);
        Assert.True(creature.Object.ActiveSelf);
        Assert.True(creature.objParazite!.Position.Y >= creature.EndPosition!.Position.Y);
        Assert.Equal(100, player.Get<Health>()!.health);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData("castle", "Crates")]
    [InlineData("industry", "Drums")]
    public void WalkingIntoABuildingBlockKnocksTheLooseBlocksAside(string mode, string heap)
    {
        var player = Start(mode);
        // The space after the heap name keeps out bodies whose names merely begin with the same
        // letters.
        var blocks = Engine.Scene!.FindAll<Body>().Where(b => b.Object.Name.StartsWith(heap + " ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(blocks);
        Assert.All(blocks, b => Assert.Equal(Tags.BuildingBlock, b.Object.Tag));
        var before = blocks.Select(b => b.Object.Position).ToList();
        // The average of the block positions, taken at floor level, is the point the player walks
        // towards.
        var middle = new Vector3(before.Average(p => p.X), 0, before.Average(p => p.Z));
        Stand(player, middle + new Vector3(0, 0, 3.5f), 0);
        // The result is ignored because the blocks may hold the player up; what matters is how far
        // they were pushed.
        Walk("Vertical", 1f, () => player.Position.Z < middle.Z - 1f, seconds: 3f);
        World.RunFor(1f, Step);
        // Takes the largest displacement, so one block moved by more than 0.3 m is enough.
        float moved = blocks.Select((b, i) => Vector3.Distance(b.Object.Position, before[i])).Max();
        Assert.True(moved > 0.3f, $"the blocks moved at most {moved} m");
    }
}
