using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

public enum LightKind
{
    /// <summary>Parallel rays along the object's forward axis (the sun, the moon).</summary>
    Directional,
    /// <summary>Shines every way from the object's position, fading out at <see cref="LightSource.Range"/>.</summary>
    Point,
    /// <summary>A cone along the object's forward axis (torches in hand, lamps, the player's spot light).</summary>
    Spot,
}

/// <summary>A light at its object's pose. Switch it with the component's <see cref="Component.Enabled"/>
/// flag or the object's active flag. The renderer uses every directional light and the point and spot
/// lights nearest to the camera, up to its limit per draw.</summary>
public sealed class LightSource : Component
{
    public LightKind Kind = LightKind.Point;
    public Colour Colour = Colour.White;
    public float Intensity = 1f;
    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range = 10f;
    /// <summary>Full opening angle of a spot light's cone in degrees.</summary>
    public float SpotAngle = 45f;
    /// <summary>How much of the cone's edge is soft, from 0 (hard) to 1 (soft from the centre).</summary>
    public float SpotSoftness = 0.25f;
    /// <summary>A directional light that stands for the whole sky rather than the sun: it is darkened
    /// where little of the sky is seen (corners, under roofs), not by the sun's shadows.</summary>
    public bool FromSky;
}
