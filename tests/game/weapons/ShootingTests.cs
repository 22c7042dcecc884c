/*
 * Checks how the gun spreads its rays, when it picks a new one, and what a shot does to the enemy,
 * the light and the hit sound. Two tests call the shooter's calculation methods directly and look
 * at its ring of rays. The others run one frame first so that a ray is picked, then set Shot and
 * run another frame in which the request is served. xUnit makes a new instance for each test, so
 * each has its own world, disposed afterwards.
 */
using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Weapons;

public sealed class ShootingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The yaw and the 10 degree pitch turn the gun off the world axes, so the offsets only pass if
    /// they are built from the gun's own Right and Up.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 35f)]
    [InlineData(true, -120f)]
    public void TheRingLiesAroundTheAimAxisAtItsRadiiAndAngles(bool random, float yaw)
    {
        var f = ShootingFixture.Build(_world, radius: 0.8f, random: random);
        f.Gun.LocalEulerDegrees = new Vector3(10f, yaw, 0f);
        f.Shooter.minRadius = 0.2f;
        f.Shooter.CalculationStartEndVector();
        f.Shooter.CalculateDispersionBullet();

        var ring = f.Shooter.listBullet;
        Assert.Equal(16, ring.Count);
        var lengths = new HashSet<float>();
        for (int i = 0; i < ring.Count; i++)
        {
            var v = ring[i].vBullet;
            // A zero dot product with Forward means the offset lies in the plane across the aim
            // axis.
            Assert.Equal(0f, Vector3.Dot(v, f.Gun.Forward), 4);
            float r = v.Length();
            if (random) Assert.InRange(r, 0.2f - 1e-4f, 0.8f + 1e-4f);
            else Assert.Equal(0.8f, r, 4);
            // Rounding to four decimals lets equal radii fall together in the set: one entry for a
            // fixed radius, sixteen when each ray draws its own.
            lengths.Add(MathF.Round(r, 4));
            float angle = MathF.Atan2(Vector3.Dot(v, f.Gun.Up), Vector3.Dot(v, f.Gun.Right)) * 180f / MathF.PI;
            // Atan2 gives -180 to 180 while 22.5 * i runs up to 337.5. For i = 12 that is -90
            // against 270, a difference of -360, which Wrap turns into 0.
            Assert.Equal(0f, Wrap(angle - 22.5f * i), 2);
            Assert.Equal(f.Gun.Position, ring[i].Center);
        }
        Assert.Equal(random ? 16 : 1, lengths.Count);
    }

    /// <summary>
    /// Subtracts the nearest whole number of turns, leaving a value between -180 and 180: 350
    /// becomes -10.
    /// </summary>
    private static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    [Fact]
    public void TheLastRayOfTheRingIsNeverPicked()
    {
        var f = ShootingFixture.Build(_world, radius: 1f);
        f.Shooter.CalculateDispersionBullet();
        var picked = new int[16];
        for (int n = 0; n < 3000; n++)
        {
            f.Shooter.SelectRangomRay();
            picked[f.Shooter.listBullet.IndexOf(f.Shooter.seletedRay[0])]++;
        }
        Assert.Equal(0, picked[15]);
        // 3000 picks over 15 rays average 200 each, so a floor of 100 leaves ample room for
        // chance.
        Assert.All(picked.Take(15), count => Assert.True(count > 100));
    }

    [Fact]
    public void ShotsBetweenTwoRerollsCastTheSameRayFromWhereTheGunWasAtTheReroll()
    {
        var f = ShootingFixture.Build(_world, radius: 2f, timeBettwen: 100f);
        _world.Run(1, Frame);
        f.Shooter.Shot = true;
        _world.Run(1, Frame);
        // Had the ray followed the gun, the second hit would move with it; equal positions show
        // that origin and direction both date from the reroll.
        f.Gun.LocalPosition = new Vector3(1.5f, 0.5f, 0f);
        _world.RunFor(0.3f, Frame);
        f.Shooter.Shot = true;
        _world.Run(1, Frame);

        var hits = f.Copies("Hit Effect");
        Assert.Equal(2, hits.Count);
        Assert.Equal(hits[0].Position, hits[1].Position);
        // The ray leans by the ring's radius over the range: 2 m sideways per 50 m, from the origin.
        var lean = new Vector2(hits[0].Position.X, hits[0].Position.Y).Length();
        Assert.Equal(2f * ShootingFixture.WallDistance / 50f, lean, 2);
        Assert.Equal(1000 - 14, f.TargetHealth.hitPoints);
    }

    [Fact]
    public void AShotInTheFrameOfARerollUsesTheNewlyPickedRay()
    {
        var f = ShootingFixture.Build(_world, radius: 2f, timeBettwen: 0.5f);
        _world.Run(1, Frame);
        f.Gun.LocalPosition = new Vector3(0f, 3f, 0f);
        // Half a frame short of the 0.5 s interval, so the next frame carries the timer past it
        // and the reroll and the shot fall in the same frame.
        f.Shooter.timer = 0.5f - Frame / 2;
        f.Shooter.Shot = true;
        _world.Run(1, Frame);
        var hit = Assert.Single(f.Copies("Hit Effect"));
        // Precision 0 compares whole metres. The new ray leans at most 0.4 m over 10 m, so it
        // lands between 2.6 and 3.4 and rounds to 3; the old one, from the origin, would round to
        // 0.
        Assert.Equal(3f, hit.Position.Y, 0);
    }

    [Fact]
    public void AWallInFrontOfTheEnemyStopsTheShotButTheMuzzleStillFlashes()
    {
        var f = ShootingFixture.Build(_world, radius: 0.1f, extra: scene =>
        {
            var wall = scene.Create("Wall");
            // Spans z = -4.5 to -5.5, between the gun and the enemy's face at -10.
            wall.LocalPosition = new Vector3(0, 0, -5f);
            wall.Add(new BoxCollider { Size = new Vector3(40, 40, 1) });
        });
        _world.Run(1, Frame);
        f.Shooter.Shot = true;
        _world.Run(1, Frame);
        Assert.Empty(f.Copies("Hit Effect"));
        Assert.Empty(f.Copies("Hit Sound"));
        Assert.Equal(1000, f.TargetHealth.hitPoints);
        Assert.True(f.Light.Enabled);
        Assert.False(f.Shooter.Shot);
    }

    [Fact]
    public void AnEnemyHitMakesOneHitSoundAtThePlayerAndTwoRequestsInAFrameCastOnce()
    {
        var f = ShootingFixture.Build(_world, radius: 0.1f);
        _world.Run(1, Frame);
        f.Shooter.Shot = true;
        // Shot is a flag and not a counter, so the second request merges with the first: 7 points
        // are lost, not 14.
        f.Shooter.Shot = true;
        _world.Run(1, Frame);
        var sound = Assert.Single(f.Copies("Hit Sound"));
        Assert.Equal(f.Player.Position, sound.Position);
        Assert.Equal(Quaternion.Identity, sound.Rotation);
        Assert.Equal(1000 - 7, f.TargetHealth.hitPoints);
    }

    /// <summary>
    /// Together the cases bracket the flash: the light is still on after 5/60 = 0.083 s and off
    /// once 0.1 s has passed, whatever the frame length.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 6)]   // off in the sixth frame step, counting the shot's own
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 1)]       // one long frame: on and off in the same step
    public void TheMuzzleLightGoesOutAfterItsFlash(float frame, int offInStep)
    {
        var f = ShootingFixture.Build(_world, radius: 0.1f);
        _world.Run(1, frame);
        f.Shooter.Shot = true;
        for (int step = 1; step <= offInStep; step++)
        {
            _world.Run(1, frame);
            Assert.Equal(step < offInStep, f.Light.Enabled);
        }
    }

    [Fact]
    public void ARayAtTheEdgeOfItsRangeMissesAndAnUntaggedObjectTakesNothing()
    {
        var f = ShootingFixture.Build(_world, radius: 0.1f);
        // The range becomes 9.5 m, so the ray ends half a metre before the enemy's face at 10 m.
        f.Shooter.rangeshot = ShootingFixture.WallDistance - 0.5f;
        _world.Run(1, Frame);
        f.Shooter.Shot = true;
        _world.Run(1, Frame);
        Assert.Equal(1000, f.TargetHealth.hitPoints);

        f.Shooter.rangeshot = 50f;
        // With the range restored the ray reaches the box again, so now only the missing tag keeps
        // the damage and the hit effect away.
        f.Target.Tag = "";
        f.Shooter.Shot = true;
        _world.Run(1, Frame);
        Assert.Equal(1000, f.TargetHealth.hitPoints);
        Assert.Empty(f.Copies("Hit Effect"));
    }
}
