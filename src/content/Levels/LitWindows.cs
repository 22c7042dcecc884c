using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>The halo in the air before a window lit from inside (see <see cref="GlowSpot"/>):
/// a little out from the glass, facing the way the window looks out.</summary>
internal static class LitWindows
{
    /// <summary>How far out from the glass the halo's middle hangs, in metres.</summary>
    public const float Out = 0.25f;

    public static GlowSpot Halo(SceneObject lights, Vector3 glass, Vector3 outward, Colour colour, float size, float strength = 1f)
    {
        var spot = lights.AddChild("Window Glow");
        spot.LocalPosition = glass + Vector3.Normalize(outward) * Out;
        return spot.Add(new GlowSpot { Colour = colour, Size = size, Strength = strength, Facing = Vector3.Normalize(outward) });
    }
}
