namespace Velmora.Platform.Settings;

/// <summary>
/// The finishing of the 3D view (a glow round fires, lamps, muzzle flashes and lit windows at every
/// level: it costs about nothing). Low draws the surfaces as they are lit, each texture read at its
/// nearer mipmap size; Medium adds the colour grade of the place and the hour (light over white
/// rolled off softly, a tint, the colour's strength) and textures blended between their two nearest
/// sizes (trilinear); High also smooths the edges (MSAA on a graphics card, FXAA on software OpenGL).
/// Auto, the default, is the level the renderer in use keeps its frame rate with: High on a graphics
/// card, Low on software OpenGL (where each effect costs processor time every frame).
/// </summary>
public enum Quality { Auto, Low, Medium, High }

public static class QualityChoice
{
    /// <summary>The level drawn with: the player's choice, or for Auto the one the renderer keeps
    /// its frame rate with.</summary>
    public static Quality InUse(this Quality chosen, bool softwareRenderer) =>
        chosen != Quality.Auto ? chosen : softwareRenderer ? Quality.Low : Quality.High;
}
