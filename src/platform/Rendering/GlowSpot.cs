using System.Numerics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A soft halo of light in the air where something bright is not a light: a window lit from
/// inside, a furnace's mouth. The renderer adds it over what is drawn with the halos of the lights
/// (from the "Quality" setting's Medium on), fading into the fog. A halo that faces one way (a
/// window in a wall) shows from in front and fades to nothing seen edge-on, so that none glows
/// through the wall from behind.
/// </summary>
public sealed class GlowSpot : Component
{
    public Colour Colour = Colour.White;
    /// <summary>Half the halo's width, in metres.</summary>
    public float Size = 0.5f;
    /// <summary>How strong its middle is (0 to 1).</summary>
    public float Strength = 0.5f;
    /// <summary>The way it faces in its object's frame (its −Z by default, as a quad faces); zero
    /// for a halo seen the same from every side.</summary>
    public Vector3 Facing = -Vector3.UnitZ;

    /// <summary>How much of its strength shows to an eye at <paramref name="eye"/>: all of it head on,
    /// none edge-on or from behind.</summary>
    public float SeenFrom(Vector3 eye)
    {
        if (Facing.LengthSquared() < 1e-8f) return Strength;
        var to = eye - Object.Position;
        float d = to.Length();
        if (d < 1e-4f) return 0f;
        float facing = Vector3.Dot(Vector3.Normalize(Object.TransformDirection(Facing)), to / d);
        return facing <= 0f ? 0f : Strength * MathF.Sqrt(facing);
    }
}
