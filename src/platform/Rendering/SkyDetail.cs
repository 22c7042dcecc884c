using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// What a sky holds over its gradient. The sun or moon is the scene's first directional light
/// that is on: its disc and the glow round it stand where its light comes from, so the sky and
/// the light on the walls agree; with the light off (the night button) both go.
/// </summary>
public sealed class SkyDetail
{
    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1 (overcast).</summary>
    public float Clouds;
    /// <summary>The clouds' colour where only the sky lights them.</summary>
    public Colour CloudColour = new(0.5f, 0.5f, 0.55f);
    /// <summary>Light thrown up onto low cloud from below, strongest at the horizon (a town's
    /// sodium lamps, a burning place); black for none.</summary>
    public Colour CloudGlow = Colour.Black;
    /// <summary>How bright the stars are where no cloud covers them (0 for none).</summary>
    public float Stars;
    /// <summary>The glow round the sun or moon (black for none); it lights the fog the same way.</summary>
    public Colour Glow = Colour.Black;
    /// <summary>The disc's colour, and its size (the sine of its half-width; 0 for no disc).</summary>
    public Colour DiscColour = Colour.White;
    public float DiscSize;
    /// <summary>How fast the clouds drift, in texture repeats a second.</summary>
    public float Drift = 0.002f;
}
