using Velmora.Platform.Scene;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Marks a figure of rigid parts hung from joints (a zombie's limbs): the renderer draws the
/// parts beneath this object that share a material in one draw, each part posed by its own matrix,
/// instead of one draw per part. The parts it finds the first time it draws the figure are the
/// figure's; a part that comes off (moved elsewhere in the scene), is hidden, or is given another
/// mesh or material is left out of that draw, and anything added beneath later (a wound) is drawn
/// on its own as before.
/// </summary>
public sealed class Figure : Component
{
    /// <summary>What the renderer keeps for this figure (it sets and reads it).</summary>
    public object? RenderState { get; set; }
}
