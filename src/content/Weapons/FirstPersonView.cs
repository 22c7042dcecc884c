namespace Velmora.Content.Weapons;

/// <summary>How the arms and the gun in hand are drawn: by their own camera, over the world, so
/// that they never sink into a wall the player stands against.</summary>
internal static class FirstPersonView
{
    /// <summary>The render-layer bit of first-person arms and guns.</summary>
    public const int ArmsRenderLayer = 1 << 1;
    /// <summary>What the world camera draws: everything but the arms.</summary>
    public const int WorldCullingMask = ~ArmsRenderLayer;
    /// <summary>A fixed field of view for the arms, whatever the player sets for the world.</summary>
    public const float ArmsFieldOfView = 60f;
}
