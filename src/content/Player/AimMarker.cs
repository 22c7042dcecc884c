/*
 * Builds the cross from plain coloured rectangles on its own canvas: Build sets four shadowed arms
 * and a dot around the centre through Tick, and returns the node holding them, which PlayerBuilder
 * passes to AimingShowHide.
 */
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Player;

/// <summary>The aim marker: a small open cross in the middle of the view, under the heads-up
/// display's panels. It never takes the pointer.</summary>
internal static class AimMarker
{
    private static readonly Colour Ink = new(0.95f, 0.95f, 0.9f, 0.85f);
    private static readonly Colour Shadow = new(0f, 0f, 0f, 0.45f);

    public static SceneObject Build(GameScene scene)
    {
        var canvas = Canvas(scene, "Aim Marker Canvas", sortOrder: -1);
        var marker = Node(canvas, "Aim Marker", UiRect.Fill());
        const float gap = 5f, length = 9f, width = 2f;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            // Ticks are placed by their centres, hence the half length: 5 + 9 / 2 = 9.5, so an arm
            // runs from 5 to 14 units out.
            float offset = gap + length / 2;
            var size = dx != 0 ? V(length, width) : V(width, length);
            // One unit larger and shifted by one on both axes, the shadow reaches 1.5 units past
            // the tick on the positive sides only.
            Tick(marker, "Shadow", V(dx * offset + 1, dy * offset + 1), size + V(1, 1), Shadow);
            Tick(marker, "Tick", V(dx * offset, dy * offset), size, Ink);
        }
        Tick(marker, "Dot", V(0, 0), V(2, 2), Ink);
        return marker;
    }

    private static void Tick(SceneObject parent, string name, System.Numerics.Vector2 position, System.Numerics.Vector2 size, Colour colour)
    {
        var tick = Node(parent, name, UiRect.Centered(position, size));
        tick.Add(new ImageElement { Colour = colour, BlocksPointer = false });
    }
}
