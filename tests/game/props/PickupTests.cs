/*
 * Checks the pickups of the level: a first aid kit, an ammunition box, and the bobbing, turning
 * and notice they share. Place puts a pickup with a trigger box into the scene of a PropFixture,
 * and the tests then move the player or the zombie onto it and read health, ammo and whether the
 * object is destroyed. The weapon names given to the fixture decide which entries f.Ammo holds, in
 * the same order.
 */
using System.Numerics;
using Velmora.Game.Props;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Props;

public sealed class PickupTests
{
    /// <summary>
    /// The order matters: the expected magazines and bullets of the refill test are matched to
    /// these names by position.
    /// </summary>
    private static readonly string[] Arsenal = ["HandsGun", "HandsShootgun", "HandsTommyGun", "HandsFNScar", "HandsGrenadeGun", "HandsSniperRifle", "HandsGrenade", "HandsKnife"];

    private static T Place<T>(GameScene scene, Vector3 at, float posY = 1f) where T : BobbingPickup, new()
    {
        var obj = scene.Create(typeof(T).Name);
        obj.LocalPosition = at;
        obj.Add(new BoxCollider { Size = new Vector3(0.8f), IsTrigger = true });
        return obj.Add(new T { posY = posY });
    }

    /// <summary>
    /// Health of 100 or more leaves the kit lying, and 130 is not cut down to 100. Anything lower
    /// becomes exactly 100 and uses the kit up, even 99 and the negative -5.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false)]
    [InlineData(35, 100, true)]
    [InlineData(99, 100, true)]
    [InlineData(-5, 100, true)]
    [InlineData(130, 130, false)]
    public void AKitHealsOnlyAHurtPlayerAndIsGoneOnlyThen(int before, int after, bool used)
    {
        FirstAidKit kit = null!;
        using var f = new PropFixture((_, scene) => kit = Place<FirstAidKit>(scene, Vector3.Zero, posY: 0f));
        f.Health.health = before;
        f.Move(f.Player, Vector3.Zero);
        Assert.Equal(after, f.Health.health);
        Assert.Equal(used, kit.Object.IsDestroyed);

        // A kit left for later still heals once the player comes back hurt.
        if (used) return;
        f.Move(f.Player, PropFixture.FarAway);
        // Reached only by the 100 and 130 rows. A damage of 60 brings them to 40 and 70, both
        // below 100, so the kit now works.
        f.Health.SetDamage(60);
        f.Move(f.Player, Vector3.Zero);
        Assert.Equal(100, f.Health.health);
        Assert.True(kit.Object.IsDestroyed);
    }

    [Fact]
    public void AZombieLeavesKitAndBoxWhereTheyAre()
    {
        FirstAidKit kit = null!;
        ArmoredBox box = null!;
        using var f = new PropFixture((_, scene) =>
        {
            kit = Place<FirstAidKit>(scene, Vector3.Zero, 0f);
            box = Place<ArmoredBox>(scene, new Vector3(3, 0, 0), 0f);
        }, Arsenal);
        f.Health.health = 10;
        f.Move(f.Zombie, Vector3.Zero);
        f.Move(f.Zombie, new Vector3(3, 0, 0));
        Assert.False(kit.Object.IsDestroyed);
        Assert.False(box.Object.IsDestroyed);
        Assert.Equal(10, f.Health.health);
        Assert.All(f.Ammo, a => Assert.Equal(1, a.Magazine));
    }

    [Fact]
    public void ABoxRefillsEveryWeaponOfTheTableByItsRowWhicheverIsInHand()
    {
        ArmoredBox box = null!;
        using var f = new PropFixture((_, scene) => box = Place<ArmoredBox>(scene, Vector3.Zero, 0f), Arsenal);
        f.Steps(2);
        // The handgun is in hand, not the shotgun.
        Assert.True(f.Ammo[0].Object.ActiveSelf);
        Assert.False(f.Ammo[1].Object.ActiveSelf);
        f.Move(f.Player, Vector3.Zero);
        Assert.True(box.Object.IsDestroyed);
        // Each weapon starts with one magazine, so the rows add 5, 36, 5, 5, 3 and 5. The grenade
        // gains bullets instead, 7 against the 2 of the others, and keeps its one magazine; the
        // knife gets nothing.
        int[] magazines = [6, 37, 6, 6, 4, 6, 1, 1];
        int[] bullets = [2, 2, 2, 2, 2, 2, 7, 2];
        Assert.Equal(magazines, f.Ammo.Select(a => a.Magazine));
        Assert.Equal(bullets, f.Ammo.Select(a => a.bulletCount));
    }

    [Fact]
    public void TwoEntriesOfOneNameAreBothRefilledAndNothingCapsIt()
    {
        using var f = new PropFixture((_, scene) =>
        {
            for (int i = 0; i < 3; i++) Place<ArmoredBox>(scene, new Vector3(i * 3, 0, 0), 0f);
        }, "HandsShootgun", "HandsShootgun", "Unknown");
        f.Ammo[0].magazineEmpty = true;
        for (int i = 0; i < 3; i++) f.Move(f.Player, new Vector3(i * 3, 0, 0));
        // Each of the three boxes gives 36 to both entries of the name: 1 + 108 = 109. The name
        // without a row stays at 1.
        Assert.Equal(1 + 3 * 36, f.Ammo[0].Magazine);
        Assert.Equal(1 + 3 * 36, f.Ammo[1].Magazine);
        Assert.Equal(1, f.Ammo[2].Magazine);
        // Magazines there again lift the latch of the reload that found none: the gun can reload.
        Assert.False(f.Ammo[0].magazineEmpty);
        Assert.Empty(f.Engine.FindAll<ArmoredBox>());
    }

    [Fact]
    public void ABoxTheWeaponTableCannotUseIsStillTakenAway()
    {
        ArmoredBox box = null!;
        using var f = new PropFixture((_, scene) => box = Place<ArmoredBox>(scene, Vector3.Zero, 0f), "HandsKnife");
        f.Move(f.Player, Vector3.Zero);
        // The box goes on the player's touch, whether or not a weapon gained from it, unlike the
        // kit, which waits until it is needed.
        Assert.True(box.Object.IsDestroyed);
        Assert.Equal(1, f.Ammo[0].Magazine);
    }

    [Fact]
    public void APickupBobsOneUnitUpInASecondAndBackInTheNextWhileTurning()
    {
        FirstAidKit kit = null!;
        using var f = new PropFixture((_, scene) => kit = Place<FirstAidKit>(scene, new Vector3(0, 2, 0)));
        var heights = new List<float>();
        var yaws = new List<float>();
        // 100 steps of 0.02 s cover one full bob: index 49 is the top after 1 s, at 2 + 1 = 3, and
        // the last is back near 2. The ranges allow for about a step or two of travel.
        for (int i = 0; i < 100; i++)
        {
            f.Steps(1);
            heights.Add(kit.Object.Position.Y);
            var forward = Vector3.Transform(-Vector3.UnitZ, kit.Object.Rotation);
            // Zero yaw looks along -Z, hence the two minus signs. The whole run turns 60 degrees,
            // so the angle does not jump at 180 and two readings can be subtracted.
            yaws.Add(MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI);
        }
        Assert.Equal(2f, kit.startY, 4);
        Assert.InRange(heights.Max(), 2.98f, 3.0001f);
        Assert.InRange(heights[49], 2.97f, 3.0001f);
        Assert.InRange(heights[^1], 1.999f, 2.05f);
        Assert.InRange(heights.Min(), 1.999f, 2.03f);
        // 50 steps of 0.02 s at 30 degrees a second: 30 degrees about the up axis.
        Assert.Equal(30f, yaws[60] - yaws[10], 2);
    }

    [Fact]
    public void APickupWithNoBobTurnsInPlace()
    {
        ArmoredBox box = null!;
        using var f = new PropFixture((_, scene) => box = Place<ArmoredBox>(scene, new Vector3(1, 0.5f, -2), posY: 0f));
        var turns = new List<Quaternion>();
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            // Compared exactly on each step, since a posY of 0 must leave the position untouched,
            // not merely close.
            Assert.Equal(new Vector3(1, 0.5f, -2), box.Object.Position);
            turns.Add(box.Object.Rotation);
        }
        Assert.NotEqual(turns[0], turns[^1]);
    }

    [Fact]
    public void APickupShowsItsLineAndSoundWhenUsed()
    {
        PickupNotice notice = null!;
        using var f = new PropFixture((_, scene) =>
        {
            var hud = scene.Create("HUD");
            var line = hud.AddChild("Line");
            var label = line.Add(new Velmora.Platform.UI.TextLabel());
            line.SetActive(false);
            var sound = hud.Add(new Velmora.Platform.Audio.AudioSource { Clip = Velmora.Platform.Audio.Synth.ToClip("pick", new float[2000], 22050) });
            notice = hud.Add(new PickupNotice { label = label, sound = sound });
            Place<FirstAidKit>(scene, Vector3.Zero, 0f).notice = notice;
            Place<ArmoredBox>(scene, new Vector3(3, 0, 0), 0f).notice = notice;
        }, Arsenal);
        f.Health.health = 50;
        f.Move(f.Player, Vector3.Zero);
        Assert.Equal("+health", notice.label!.Text);
        Assert.True(notice.label.Object.ActiveSelf);
        // The clip lasts only about 0.09 s (2000 samples at 22050 Hz), so this has to be read
        // straight after the move.
        Assert.True(notice.sound!.IsPlaying);
        f.Move(f.Player, new Vector3(3, 0, 0));
        Assert.Equal("+ammo", notice.label.Text);
        // The cast drops any part of a step, and two more steps carry the run past the end of the
        // display time, counted from the second pickup.
        f.Steps((int)(PickupNotice.ShownFor / PropFixture.Step) + 2);
        Assert.False(notice.label.Object.ActiveSelf);
    }
}
