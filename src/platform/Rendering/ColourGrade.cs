using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// The finishing touch on a scene's colour: light brighter than <see cref="Shoulder"/> rolls off
/// softly towards white instead of clipping (a torch's pool keeps its shape), then the colour is
/// tinted, its strength set and the darks lifted a little. Below the shoulder nothing but the tint,
/// strength and lift change, so a dark place stays as readable as it was lit.
/// </summary>
public sealed class ColourGrade
{
    public Colour Tint = Colour.White;
    /// <summary>1 leaves the colour's strength; below 1 greys it, above deepens it.</summary>
    public float Saturation = 1f;
    /// <summary>Added to every colour, most in the darks (none at white).</summary>
    public Colour Lift = Colour.Black;
    public float Shoulder = 0.65f;
}
