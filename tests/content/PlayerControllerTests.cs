/*
 * Tests the player's movement, from the choice of a target speed to jumping, looking, sleeping and
 * climbing slopes. The first two tests call MovementSettings directly; the others build a
 * PlayerYard in the test world, set its held buttons, stick and mouse input, run frames, and read
 * the body, the controller and the listener. Held buttons and the stick stay as set until changed,
 * so a test has to let go of them itself. Many asserts are ranges, because the physics settles
 * close to a value and not exactly on it.
 */
using System.Numerics;
using BehaviorList;
using Velmora.Content.Player;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Player;

public sealed class PlayerControllerTests : GameTestBase
{
    /// <summary>Stick input (sideways, forward), the run action, and the target speed it picks.</summary>
    [Theory]
    [InlineData(0f, 1f, false, 8f)]
    [InlineData(0f, -1f, false, 4f)]
    [InlineData(1f, 0f, false, 4f)]
    [InlineData(-0.3f, 0f, false, 4f)]
    [InlineData(1f, 1f, false, 8f)]
    [InlineData(1f, -1f, false, 4f)]
    [InlineData(0f, 1f, true, 16f)]
    [InlineData(1f, 0f, true, 8f)]
    public void TheInputPicksTheTargetSpeed(float h, float v, bool run, float target)
    {
        // The rows fix the order of choice: forward wins over sideways, so (1, 1) gives 8, while
        // back with sideways stays at 4. Running doubles the result, as in 8 to 16 and 4 to 8.
        var controls = new Controls();
        controls.SetButton(ButtonNames.Run, run);
        // 99 is none of the expected speeds, so a call that leaves the target alone cannot pass.
        var settings = new MovementSettings { CurrentTargetSpeed = 99f };
        settings.UpdateDesiredTargetSpeed(h, v, controls);
        Assert.Equal((target, run), (settings.CurrentTargetSpeed, settings.Running));

        // Letting go keeps the last target and running flag for the next input.
        controls.SetButton(ButtonNames.Run, !run);
        // The run button has just been flipped, so this also proves that with no stick input the
        // button does not change the running flag.
        settings.UpdateDesiredTargetSpeed(0f, 0f, controls);
        Assert.Equal((target, run), (settings.CurrentTargetSpeed, settings.Running));
    }

    /// <summary>
    /// The curve is flat outside 0 to 90 degrees: downhill at -30 keeps the full factor, and past
    /// the vertical at 130 it stays at zero.
    /// </summary>
    [Theory]
    [InlineData(-30f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(45f, 0.5f)]
    [InlineData(90f, 0f)]
    [InlineData(130f, 0f)]
    public void TheSlopeFactorFallsSmoothlyToNothingAtAWall(float angle, float factor)
    {
        var curve = new MovementSettings().SlopeCurveModifier;
        Assert.Equal(factor, curve.Evaluate(angle), 3);
        Assert.True(curve.Evaluate(30f) > curve.Evaluate(60f));
    }

    /// <summary>On flat ground the walk settles at its target speed without overshooting it.</summary>
    [Theory]
    [InlineData(0f, 1f, 8f)]
    [InlineData(1f, 1f, 8f)]
    [InlineData(0f, -1f, 4f)]
    [InlineData(1f, 0f, 4f)]
    public void WalkingSettlesAtTheTargetSpeed(float h, float v, float target)
    {
        // After 1.5 seconds to get up to speed, 50 more frames are each held between 94% of the
        // target and the target, for 8 between 7.52 and 8. Only horizontal speed counts, so small
        // vertical movement on the ground does not matter.
        var yard = PlayerYard.Build(World);
        yard.Move(h, v);
        yard.RunFor(1.5f);
        float top = 0;
        for (int i = 0; i < 50; i++)
        {
            yard.Run(1);
            float speed = (yard.Body.Velocity with { Y = 0 }).Length();
            top = MathF.Max(top, speed);
            Assert.InRange(speed, target * 0.94f, target);
        }
        Assert.True(yard.Player.Controller.Grounded);
        Assert.InRange(top, target * 0.94f, target);
        // The fastest frame of a forward walk must come within 0.1 of the target, closer than the
        // 6% allowed to single frames.
        if (target == 8f) Assert.InRange(top, 7.9f, 8f);
    }

    /// <summary>
    /// The mean over 100 frames is compared with the running target of 16, twice the walk's 8.
    /// </summary>
    [Fact]
    public void RunningDoublesTheWalk()
    {
        var yard = PlayerYard.Build(World);
        yard.Move(0, 1);
        yard.Held.Add("Run");
        yard.RunFor(1.5f);
        Assert.True(yard.Player.Controller.Running);
        Assert.InRange(yard.MeanSpeed(100), 14.5f, 16.5f);
    }

    [Fact]
    public void TheBodyMovesWhereTheCameraLooks()
    {
        var yard = PlayerYard.Build(World);
        yard.Once["Mouse X"] = 45f; // 90 degrees to the right
        yard.Run(1);
        // It is the player's root that has turned to +X, not only the eye, so the forward stick
        // now pushes along X and leaves Z near zero.
        Assert.Equal(1f, Vector3.Dot(yard.Player.Root.Forward, Vector3.UnitX), 3);
        yard.Move(0, 1);
        yard.RunFor(0.5f);
        var v = yard.Body.Velocity;
        Assert.True(v.X > 5f && MathF.Abs(v.Z) < 0.1f, $"{v}");
    }

    [Fact]
    public void TurningWhileWalkingTurnsTheVelocityWithTheView()
    {
        var yard = PlayerYard.Build(World);
        yard.Move(0, 1);
        yard.RunFor(1f);
        // The stick is let go before the turn, so no push can explain the new direction: the speed
        // gained towards -Z must itself be turned to -X. The very short frame leaves little time
        // to slow down.
        yard.Move(0, 0);
        yard.Once["Mouse X"] = -45f; // 90 degrees to the left, within one frame
        yard.Run(1, 0.001f);
        var v = yard.Body.Velocity;
        Assert.True(v.X < -5f && MathF.Abs(v.Z) < 0.5f, $"{v}");
    }

    /// <summary>
    /// A mouse unit turns the view by two degrees: -10 over two frames gives -40, while 30 over
    /// five would give 300 and is held at 90.
    /// </summary>
    [Theory]
    [InlineData(10f, 1, 20f)]
    [InlineData(-10f, 2, -40f)]
    [InlineData(30f, 5, 90f)]
    [InlineData(-30f, 5, -90f)]
    public void LookingUpAndDownStopsStraightUpOrDown(float mouseY, int frames, float pitch)
    {
        var yard = PlayerYard.Build(World);
        for (int i = 0; i < frames; i++)
        {
            yard.Once["Mouse Y"] = mouseY;
            yard.Run(1);
        }
        var forward = yard.Player.Eye.Forward;
        Assert.Equal(MathF.Sin(pitch * MathUtil.Deg2Rad), forward.Y, 3);
        // The sine of 80 and of 100 degrees is the same, so the forward vector alone cannot show a
        // view tipped past the vertical. For a turn about X, q.X / q.W is the tangent of half the
        // pitch, which gives the angle itself; at 90 degrees the ratio is 1.
        var q = yard.Player.Eye.LocalRotation;
        Assert.Equal(pitch, 2f * MathF.Atan(q.X / q.W) * MathUtil.Rad2Deg, 1);
    }

    [Fact]
    public void APausedGameDoesNotTurnTheView()
    {
        var yard = PlayerYard.Build(World);
        var before = yard.Player.Root.Forward;
        // With the clock's scale at zero the mouse input must have no effect, so both rotations
        // are compared exactly.
        Engine.Clock.Scale = 0f;
        yard.Once["Mouse X"] = 20f;
        yard.Once["Mouse Y"] = 20f;
        yard.Run(1);
        Assert.Equal(before, yard.Player.Root.Forward);
        Assert.Equal(Quaternion.Identity, yard.Player.Eye.LocalRotation);
    }

    [Fact]
    public void AJumpLeavesFromTheGroundAtTheSameSpeedWhateverTheFallBefore()
    {
        var yard = PlayerYard.Build(World);
        yard.RunFor(0.5f);
        // A body coming down (as when walking down a slope) has its fall cleared first.
        yard.Body.Velocity = new Vector3(0, -1.5f, 0);
        yard.Held.Add("Jump");
        yard.Run(1, 0.01f); // a frame without a physics step: the request waits
        Assert.True(yard.Player.Controller.m_Jump);
        yard.Run(1, 0.01f);
        Assert.False(yard.Player.Controller.m_Jump);
        Assert.True(yard.Player.Controller.Jumping);
        // The jump force acts as an impulse, so the take-off speed is force over mass. The 0.3
        // allowed below it is less than the fall of 1.5 set above, so a fall that was not cleared
        // would fail the check.
        float up = yard.Player.Controller.movementSettings.JumpForce / PlayerBuilder.Mass;
        Assert.InRange(yard.Body.Velocity.Y, up - 0.3f, up);

        // Up and down again: the jump ends when the ground is found after being lost.
        float peak = 0;
        // The first five frames run whatever Grounded says, as it may still be true just after
        // take-off; 80 frames is the limit if the player does not land.
        for (int i = 0; i < 80 && (i < 5 || !yard.Player.Controller.Grounded); i++)
        {
            yard.Run(1);
            // Measured from the height of the body's centre when standing, so the peak is the rise
            // above the ground.
            peak = MathF.Max(peak, yard.Position.Y - PlayerBuilder.CentreHeight);
        }
        Assert.InRange(peak, 0.4f, 0.9f);
        Assert.True(yard.Player.Controller.Grounded);
        Assert.False(yard.Player.Controller.Jumping);
    }

    [Fact]
    public void AJumpAskedForInTheAirIsDroppedAfterOneStep()
    {
        var yard = PlayerYard.Build(World, start: new Vector3(0, 6f, 0));
        Assert.False(yard.Player.Controller.Grounded);
        yard.Held.Add("Jump");
        yard.Run(1, 0.01f);
        Assert.True(yard.Player.Controller.m_Jump);
        // Sampled between the request and the physics step that drops it; a lower value afterwards
        // shows that gravity alone acted.
        float fall = yard.Body.Velocity.Y;
        yard.Run(1, 0.01f);
        Assert.False(yard.Player.Controller.m_Jump);
        Assert.True(yard.Body.Velocity.Y < fall, "no push upwards in the air");
        // Jump is released before landing, otherwise the held button could start a new jump on the
        // ground and spoil the last checks.
        yard.Held.Clear();
        yard.RunFor(1.5f);
        Assert.True(yard.Player.Controller.Grounded);
        Assert.False(yard.Player.Controller.Jumping);
        Assert.InRange(yard.Position.Y, PlayerBuilder.CentreHeight - 0.05f, PlayerBuilder.CentreHeight + 0.01f);
    }

    /// <summary>
    /// The crouch gets half a second to take hold, and the listener must report Sit before jump is
    /// pressed.
    /// </summary>
    [Fact]
    public void ACrouchingPlayerCannotJump()
    {
        var yard = PlayerYard.Build(World);
        yard.Held.Add("SitDown");
        yard.RunFor(0.5f);
        Assert.Equal(PlayerBehavior.Sit, yard.Player.Listener.PlayerPosition);
        yard.Held.Add("Jump");
        yard.RunFor(0.3f);
        Assert.False(yard.Player.Controller.Jumping);
        Assert.True(yard.Body.Velocity.Y < 0.5f);
    }

    /// <summary>
    /// Sleep must not swallow input: the body comes to rest, falls asleep with speedCur at exactly
    /// zero, and must then wake from the stick alone.
    /// </summary>
    [Fact]
    public void ABodyAtRestIsPutToSleepAndWakesToMove()
    {
        var yard = PlayerYard.Build(World);
        yard.Move(0, 1);
        yard.RunFor(1f);
        Assert.False(yard.Body.IsSleeping);
        yard.Move(0, 0);
        yard.RunFor(1f);
        Assert.True(yard.Body.IsSleeping);
        Assert.Equal(0f, yard.Player.Controller.speedCur);
        yard.Move(0, 1);
        yard.RunFor(0.2f);
        Assert.False(yard.Body.IsSleeping);
        Assert.True(yard.Player.Controller.speedCur > 1f);
    }

    /// <summary>
    /// speedCur takes in the fall as well, so the listener reports Walk with no stick held.
    /// </summary>
    [Fact]
    public void AFallingPlayerIsMovingWithoutInput()
    {
        var yard = PlayerYard.Build(World, start: new Vector3(0, 8f, 0));
        yard.RunFor(0.3f);
        Assert.True(yard.Player.Controller.speedCur > 1f);
        Assert.Equal(PlayerBehavior.Walk, yard.Player.Listener.MovementState);
    }

    [Fact]
    public void ADeadPlayerNeitherLooksNorMoves()
    {
        var yard = PlayerYard.Build(World);
        yard.Move(0, 1);
        yard.RunFor(1f);
        yard.Move(0, 0);
        // The player is brought to rest while still alive, so the place noted below cannot shift
        // from leftover speed once health is zero.
        yard.RunFor(1f);
        yard.Player.Health.health = 0;
        var place = yard.Position;
        var facing = yard.Player.Root.Forward;
        var pitch = yard.Player.Eye.LocalRotation;
        yard.Move(1, 1);
        yard.Held.Add("Jump");
        for (int i = 0; i < 30; i++)
        {
            yard.Once["Mouse X"] = 5f;
            yard.Once["Mouse Y"] = 5f;
            yard.Run(1);
        }
        // Only X and Z are compared; the height is left out, and the jump is checked through
        // m_Jump.
        Assert.Equal(place.X, yard.Position.X, 3);
        Assert.Equal(place.Z, yard.Position.Z, 3);
        Assert.Equal(facing, yard.Player.Root.Forward);
        Assert.False(yard.Player.Controller.m_Jump);
        Assert.Equal(0f, yard.Player.Controller.speedCur);
    }

    [Fact]
    public void AGentleSlopeIsClimbedSlowerAndASteepOneNotAtAll()
    {
        float Climb(float degrees)
        {
            var yard = PlayerYard.Build(World, extra: (_, scene) =>
            {
                // A long ramp rising towards −Z from the player's feet.
                float length = 30f, a = degrees * MathUtil.Deg2Rad;
                // A positive turn about X raises the -Z end, the way the player walks.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                // Half the length along the slope, less half the slab's thickness along its
                // normal's height, puts the ramp's lower top edge at ground height for any angle,
                // so the player meets no step. At 20 degrees the centre is about 4.66 m up.
                var centre = new Vector3(0, MathF.Sin(a) * length / 2 - 0.5f * MathF.Cos(a), -2f - MathF.Cos(a) * length / 2);
                PlayerYard.Solid(scene, "Ramp", centre, new Vector3(6, 1, length), turn);
            });
            yard.Move(0, 1);
            yard.RunFor(2.5f);
            return yard.Position.Y - PlayerBuilder.CentreHeight;
        }
        // At 20 degrees, rising 2 m means walking nearly 6 m along the ramp, while at 70 degrees
        // the player must stay within half a metre of the ground.
        float gentle = Climb(20f), steep = Climb(70f);
        Assert.True(gentle > 2f, $"climbed {gentle}");
        Assert.True(steep < 0.5f, $"climbed {steep}");
    }
}
