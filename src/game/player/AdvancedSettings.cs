namespace Velmora.Game.Player;

/// <summary>Tuning of the first-person controller's ground test.</summary>
public class AdvancedSettings
{
    /// <summary>How far below the capsule's bottom ground still counts as under the feet.</summary>
    public float groundCheckDistance = 0.01f;
    /// <summary>How far below the bottom the step-down correction looks for ground.</summary>
    public float stickToGroundHelperDistance = 0.5f;
    /// <summary>Kept for scenes that set it; the controller slows down through drag instead.</summary>
    public float slowDownRate = 20f;
    /// <summary>Allow steering (and turning the velocity with the view) in the air.</summary>
    public bool airControl;
    /// <summary>Fraction by which the ground-test sphere is narrower than the capsule.</summary>
    public float shellOffset;

    public AdvancedSettings Copy() => (AdvancedSettings)MemberwiseClone();
}
