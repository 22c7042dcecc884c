using Velmora.Platform.Input;

namespace Velmora.Game.Player;

/// <summary>The first-person controller's speeds and jump. The target speed follows the last
/// movement input: forward or backward wins over strafing, and the run action multiplies it (from
/// whatever is bound to it: the keyboard's key, the gamepad's button, the touch button, a toggle).</summary>
public class MovementSettings
{
    public float ForwardSpeed = 8.0f;
    public float BackwardSpeed = 4.0f;
    public float StrafeSpeed = 4.0f;
    public float RunMultiplier = 2.0f;
    public float JumpForce = 30f;
    /// <summary>Speed factor over the ground's slope in degrees: full on the flat, none on a wall.</summary>
    public FloatCurve SlopeCurveModifier = new(new CurveKey(-90f, 1f), new CurveKey(0f, 1f), new CurveKey(90f, 0f));
    public float CurrentTargetSpeed = 8f;
    public bool m_Running;

    public bool Running => m_Running;

    /// <summary>Picks the target speed for the input (h, v); with no input the last one stays.</summary>
    public void UpdateDesiredTargetSpeed(float h, float v, Controls controls)
    {
        if (h == 0f && v == 0f) return;
        if (h != 0f) CurrentTargetSpeed = StrafeSpeed;
        if (v < 0f) CurrentTargetSpeed = BackwardSpeed;
        if (v > 0f) CurrentTargetSpeed = ForwardSpeed;
        if (controls.IsHeld(ButtonNames.Run))
        {
            CurrentTargetSpeed *= RunMultiplier;
            m_Running = true;
        }
        else
        {
            m_Running = false;
        }
    }

    public MovementSettings Copy() => (MovementSettings)MemberwiseClone();
}
