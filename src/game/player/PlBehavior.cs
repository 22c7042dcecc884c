namespace BehaviorList;

/// <summary>A behaviour label paired with an animation state name ("Recharge", or qualified by its
/// layer as in "BaseLayer.Hide"). Lists of these name the states that sound and effect
/// components watch; the label is for the reader of the scene only.</summary>
public struct PlBehavior
{
    public PlayerBehavior Behavior;
    public string? AnimationName;

    public PlBehavior(PlayerBehavior behavior, string animationName)
    {
        Behavior = behavior;
        AnimationName = animationName;
    }
}
