using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>
/// A small room off a place, where a brute sleeps out of sight: a doorway (in the place's own wall,
/// or in a front wall of the room's own), a passage along the front behind a screen wall, and the
/// room behind the screen, reached round the screen's far end. Nothing in the room can be seen from
/// outside: the doorway looks onto the screen, so whoever sees a brute in there stands in the
/// passage or the room, and the brute's waking reach need cover no more than that.
/// </summary>
/// <remarks>The room's own coordinates: x along the front from the doorway's edge (0 to
/// <see cref="Size.Width"/>), z away from the front (0 to <see cref="Size.Depth"/>), the front's far
/// face at z = 0. The caller's wall, when the room opens through it, leaves the doorway (x from 0 to
/// <see cref="DoorWidth"/>, up to <see cref="DoorHeight"/>) open.</remarks>
internal static class SideChamber
{
    public const float DoorWidth = 2f, DoorHeight = 2.8f, Passage = 2f, Opening = 2.2f, Wall = 0.5f, Screen = 0.4f;

    public readonly record struct Size(float Width, float Depth, float Height);

    /// <summary>Where the brutes of a room sleep, in the room's own coordinates: along the back,
    /// from the doorway's end, the farthest from the passage's way in.</summary>
    public static Vector3 Bed(Size size, int i) => new(1.5f + 2.5f * i, 0, size.Depth - 1.5f);

    public static void Build(LevelGeometry g, Placement p, Size size, Material wall, Colour bottom, Colour top, Material floor, Colour floorColour,
        bool ownFront = false)
    {
        float w = size.Width, d = size.Depth, h = size.Height;
        // Ground under it and its floor.
        p.Solid(g, new Vector3(w / 2, -0.5f, d / 2), new Vector3(w + 2 * Wall, 1f, d + 2 * Wall));
        p.Add(g, floor, MeshShapes.Plane(w, d, floorColour, (int)MathF.Ceiling(w / GridBox.Cell)), new Vector3(w / 2, 0.01f, d / 2));
        // Sides, back and roof.
        p.Box(g, wall, new Vector3(-Wall / 2, h / 2, d / 2), new Vector3(Wall, h, d + 2 * Wall), bottom, top);
        p.Box(g, wall, new Vector3(w + Wall / 2, h / 2, d / 2), new Vector3(Wall, h, d + 2 * Wall), bottom, top);
        p.Box(g, wall, new Vector3(w / 2, h / 2, d + Wall / 2), new Vector3(w + 2 * Wall, h, Wall), bottom, top);
        p.Box(g, wall, new Vector3(w / 2, h + 0.2f, d / 2), new Vector3(w + 2 * Wall, 0.4f, d + 2 * Wall), bottom.Scaled(0.7f), top);
        if (ownFront)
        {
            float rest = w - DoorWidth;
            p.Box(g, wall, new Vector3(DoorWidth + rest / 2, h / 2, -Wall / 2), new Vector3(rest, h, Wall), bottom, top);
            p.Box(g, wall, new Vector3(DoorWidth / 2, (h + DoorHeight) / 2, -Wall / 2), new Vector3(DoorWidth, h - DoorHeight, Wall), bottom, top);
        }
        // The screen: from the doorway's end, leaving the way round at the far end.
        float screen = w - Opening;
        p.Box(g, wall, new Vector3(screen / 2, h / 2, Passage + Screen / 2), new Vector3(screen, h, Screen), bottom, top);
    }

    /// <summary>A wall block from <paramref name="min"/> to <paramref name="max"/> (along z) with a
    /// doorway from <paramref name="doorZ0"/> to <paramref name="doorZ1"/> cut through it.</summary>
    public static void WallWithDoor(LevelGeometry g, Material m, Vector3 min, Vector3 max, float doorZ0, float doorZ1, Colour bottom, Colour top)
    {
        g.Block(m, min, new Vector3(max.X, max.Y, doorZ0), bottom, top);
        g.Block(m, new Vector3(min.X, min.Y, doorZ1), max, bottom, top);
        g.Block(m, new Vector3(min.X, DoorHeight, doorZ0), new Vector3(max.X, max.Y, doorZ1), bottom, top);
    }
}
