using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>Ground beyond a level's edge, seen over the walls and fences.</summary>
internal static class Surroundings
{
    /// <summary>
    /// A square ring of ground, a hair below the level's floor, from <paramref name="inner"/> to
    /// <paramref name="outer"/> metres out from the middle: four strips that leave the level's own
    /// floor alone, so that no pixel of it is drawn twice.
    /// </summary>
    public static void Ring(LevelGeometry g, Material material, float inner, float outer, Colour colour)
    {
        float width = outer - inner, middle = (outer + inner) / 2;
        var strip = MeshShapes.Plane(outer * 2, width, colour, 6);
        var side = MeshShapes.Plane(width, inner * 2, colour, 4);
        g.Add(material, strip, new Vector3(0, -0.03f, -middle), Quaternion.Identity);
        g.Add(material, strip, new Vector3(0, -0.03f, middle), Quaternion.Identity);
        g.Add(material, side, new Vector3(-middle, -0.03f, 0), Quaternion.Identity);
        g.Add(material, side, new Vector3(middle, -0.03f, 0), Quaternion.Identity);
    }
}
