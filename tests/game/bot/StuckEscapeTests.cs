/*
 * Drives StuckEscape by hand, with no level or physics: the tests feed it foot positions and frame
 * times and read back its verdicts. Walk moves the feet until Watch reports them stuck; after
 * that, Steer writes the backing-off controls frame by frame while BackingOff holds. Avoids is
 * then asked about paths near the place where the feet got stuck, so a Walk that ends stuck has to
 * come first.
 */
using System.Numerics;
using Velmora.Game.Bot;
using Velmora.Platform.Input;

namespace Velmora.Tests.Game.Bot;

public sealed class StuckEscapeTests
{
    private const float Dt = 0.02f;

    /// <summary>Walks the feet along <paramref name="speed"/> metres a second for some seconds;
    /// returns at which second the bot was found stuck, or null.</summary>
    private static float? Walk(StuckEscape escape, ref Vector3 feet, Vector3 speed, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt)
        {
            // The feet move before Watch sees them, but the returned time is the one before this
            // frame. A verdict on the first frame would return 0, one Dt short of the time fed in.
            feet += speed * Dt;
            if (escape.Watch(feet, Dt)) return t;
        }
        return null;
    }

    [Theory]
    [InlineData(0f, true)]      // pressed into a corner
    [InlineData(0.2f, true)]    // grinding along a wall, hardly getting anywhere
    [InlineData(1.5f, false)]   // walking
    [InlineData(4f, false)]     // running
    public void OnlyWalkingThatGetsNowhereForASecondAndAHalfCountsAsStuck(float speed, bool stuck)
    {
        // At 0.2 m/s the feet cover 0.8 m in the whole 4 s and must still count as stuck, while
        // 1.5 m/s covers 6 m and must not.
        var escape = new StuckEscape();
        var feet = Vector3.Zero;
        var when = Walk(escape, ref feet, new Vector3(speed, 0, 0), 4f);
        Assert.Equal(stuck, when != null);
        if (when is { } t) Assert.InRange(t, StuckEscape.NoProgressSeconds - 0.05f, StuckEscape.NoProgressSeconds + 1.2f);
    }

    [Fact]
    public void OnceStuckItBacksAwayForAMomentEachTimeTurningTheOtherWay()
    {
        var escape = new StuckEscape();
        var controls = new Controls();
        var feet = Vector3.Zero;
        var sides = new List<float>();
        for (int round = 0; round < 2; round++)
        {
            Assert.NotNull(Walk(escape, ref feet, Vector3.Zero, 3f));
            int frames = 0;
            // The cap of 500 frames, 10 s, ends the loop if BackingOff never clears; the range
            // check on the frame count then fails instead of the test hanging.
            while (escape.BackingOff && frames < 500)
            {
                escape.Steer(controls, Dt);
                Assert.Equal(-1f, controls.Axis("Vertical"));
                frames++;
            }
            // Steer has stopped by now, so this reads the sideways value left by the last
            // backing-off frame. The two rounds must give opposite signs.
            sides.Add(controls.Axis("Horizontal"));
            Assert.InRange(frames * Dt, StuckEscape.BackOffSeconds - Dt, StuckEscape.BackOffSeconds + Dt);
        }
        Assert.Equal(-sides[0], sides[1]);
        Assert.Equal(2, escape.BlockedCount);
    }

    [Fact]
    public void AWayBackIntoTheSameCornerIsRefusedAndOneAwayFromItIsTaken()
    {
        var escape = new StuckEscape();
        var corner = new Vector3(10, 0, 0);
        var feet = corner;
        // With zero speed the feet stay at the corner, so (10, 0, 0) is where the bot is found
        // stuck.
        Walk(escape, ref feet, Vector3.Zero, 3f);
        var backedOff = corner + new Vector3(-0.8f, 0, 0);

        // The path starts at backedOff, itself 0.8 m from the corner. The brushing path's first
        // leg passes about 0.62 m from the corner and is refused; the wide one only gets farther
        // from it than its start and is accepted.
        Assert.False(escape.Avoids(new[] { new Vector3(14, 0, 0) }, backedOff));                        // straight through it
        Assert.False(escape.Avoids(new[] { new Vector3(10, 0, 1), new Vector3(12, 0, 8) }, backedOff)); // brushing past it
        Assert.True(escape.Avoids(new[] { new Vector3(5, 0, 0), new Vector3(5, 0, 9) }, backedOff));    // away from it
        Assert.True(escape.Avoids(new[] { new Vector3(9, 0, 6), new Vector3(14, 0, 6) }, backedOff));   // round it, wide
    }
}
