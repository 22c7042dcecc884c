/*
 * Checks the push of an explosion as plain arithmetic, without a world or a physics step.
 * ExplosionPush.Impulse takes the strength, blast centre, radius, upward modifier, body position
 * and distance to the body's surface. The position sets the direction and the distance sets the
 * strength, so the two are varied separately.
 */
using System.Numerics;
using Velmora.Platform.Physics;

namespace Velmora.Tests.Platform.Physics;

public sealed class ExplosionPushTests
{
    [Theory]
    [InlineData(0f, 10f)]      // at the centre: full strength
    [InlineData(2.5f, 7.5f)]   // a quarter of the way out
    [InlineData(10f, 0f)]      // the rim
    [InlineData(10.01f, 0f)]   // beyond
    public void StrengthFallsOffLinearlyWithTheDistanceToTheSurface(float distance, float expected)
    {
        var push = ExplosionPush.Impulse(10f, Vector3.Zero, 10f, 0f, new Vector3(3, 0, 0), distance);
        Assert.Equal(expected, push.Length(), 4);
        // A push of zero has no direction, and normalising it would give NaN.
        if (expected > 0) Assert.Equal(Vector3.UnitX, Vector3.Normalize(push));
    }

    [Fact]
    public void ARadiusOfZeroReachesEverywhereAtFullStrength()
    {
        // With a radius of 0 there is no falloff, so the 49.5 m does not matter and all 4 units
        // point along -z.
        var push = ExplosionPush.Impulse(4f, Vector3.Zero, 0f, 0f, new Vector3(0, 0, -50), 49.5f);
        Assert.Equal(new Vector3(0, 0, -4), push);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 45f)]    // a body 1 m away, level with the blast, goes off at 45 degrees
    [InlineData(3f, 71.565f)]
    public void TheUpwardModifierTiltsThePushUpwards(float modifier, float elevationDegrees)
    {
        // The body is 1 m away, so the elevation is the arctangent of the modifier: 3 gives 71.565
        // degrees.
        var push = ExplosionPush.Impulse(5f, Vector3.Zero, 10f, modifier, new Vector3(1, 0, 0), 0.5f);
        float elevation = MathF.Atan2(push.Y, push.X) * 180f / MathF.PI;
        Assert.Equal(elevationDegrees, elevation, 2);
        // Tilting changes only the direction; the length stays at 1 - 0.5 / 10 of the strength.
        Assert.Equal(5f * 0.95f, push.Length(), 4);
    }

    [Fact]
    public void ABodyAtTheVeryCentreIsThrownStraightUp()
    {
        // Body and blast share one point, which leaves no direction to push in, so up is chosen.
        Assert.Equal(new Vector3(0, 2, 0), ExplosionPush.Impulse(2f, Vector3.One, 5f, 0f, Vector3.One, 0f));
    }

    /// <summary>
    /// A NaN strength or an infinite centre must give exactly zero, since either would otherwise
    /// spread into the body's velocity.
    /// </summary>
    [Fact]
    public void BadNumbersPushNothing()
    {
        Assert.Equal(Vector3.Zero, ExplosionPush.Impulse(float.NaN, Vector3.Zero, 5f, 0f, Vector3.UnitX, 1f));
        Assert.Equal(Vector3.Zero, ExplosionPush.Impulse(1f, new Vector3(float.PositiveInfinity, 0, 0), 5f, 0f, Vector3.UnitX, 1f));
    }
}
