/*
 * Stateless helpers that create a scene object, attach its placement and visuals, and return the
 * part a caller is likely to need next. Canvas makes the root; the others hang a child under a
 * given parent, and all of them go through Node, which supplies the rectangle. Box adds an image
 * to a node, Button and Bar build on Box, and Label puts text on a node. Where a component is
 * returned, its scene object is reached through Object.
 */
using System.Numerics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.UI;

/// <summary>Small helpers that make UI objects for scene content.</summary>
internal static class UiBuilder
{
    public static SceneObject Canvas(Velmora.Platform.Scene.GameScene scene, string name, int sortOrder = 0)
    {
        var obj = scene.Create(name);
        obj.Add(new Canvas { SortOrder = sortOrder, MinReferenceWidth = MenuStyle.MinCanvasWidth });
        return obj;
    }

    /// <summary>An empty UI object placed by <paramref name="rect"/>.</summary>
    public static SceneObject Node(SceneObject parent, string name, UiRect rect)
    {
        var obj = parent.AddChild(name);
        obj.Add(rect);
        return obj;
    }

    /// <summary>A full-screen panel (shown and hidden with its active flag).</summary>
    public static SceneObject FullPanel(SceneObject parent, string name, Colour? colour = null, bool active = false)
    {
        // Panels start hidden unless active is passed as true. Without a colour no image is added,
        // so the panel only groups its children.
        var panel = Node(parent, name, UiRect.Fill());
        if (colour is { } c) panel.Add(new ImageElement { Colour = c });
        panel.SetActive(active);
        return panel;
    }

    public static SceneObject Box(SceneObject parent, string name, UiRect rect, Colour colour, float corner = MenuStyle.Corner, Colour? outline = null)
    {
        var obj = Node(parent, name, rect);
        obj.Add(new ImageElement { Colour = colour, CornerRadius = corner, Outline = outline });
        return obj;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which a
    /// Colour from MenuStyle is not; null selects the style's text colour. The sizes are constants
    /// and can be defaults directly.
    /// </summary>
    public static TextLabel Label(SceneObject parent, string name, UiRect rect, string text, float size = MenuStyle.BodySize,
        Colour? colour = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var obj = Node(parent, name, rect);
        return obj.Add(new TextLabel { Text = text, FontSize = size, Colour = colour ?? MenuStyle.Text, Align = align, Bold = bold });
    }

    /// <summary>A button with a caption, bound to <paramref name="operation"/> of <paramref name="target"/>.</summary>
    public static UiButton Button(SceneObject parent, string name, UiRect rect, string caption, Component? target = null,
        string? operation = null, object? argument = null, Colour? colour = null, float textSize = MenuStyle.ButtonTextSize)
    {
        var obj = Box(parent, name, rect, colour ?? MenuStyle.Button);
        var button = obj.Add(new UiButton());
        // Binding needs both a target and an operation; with either missing the button is drawn
        // but left unbound. The operation is a method name in a string, so pass it with nameof to
        // have a rename caught by the compiler.
        if (target != null && operation != null) button.Bind(target, operation, argument);
        // An empty caption adds no child, which leaves the button free for the caller's own
        // content. Null is not accepted and would throw here.
        if (caption.Length > 0)
            Label(obj, "Caption", UiRect.Fill(), caption, textSize, MenuStyle.Text, TextAlign.Center, bold: true);
        return button;
    }

    /// <summary>A horizontal bar: a dark track with a fill image whose fraction shows a value.</summary>
    public static ImageElement Bar(SceneObject parent, string name, UiRect rect, float fraction = 1f)
    {
        var track = Box(parent, name, rect, MenuStyle.BarBack, 4f);
        var fill = Node(track, "Fill", UiRect.Fill(2f));
        // The fill is returned, not the track, so a caller can change FillFraction later; 0 starts
        // the bar empty and 1 full.
        return fill.Add(new ImageElement { Colour = MenuStyle.BarFill, FillFraction = fraction, CornerRadius = 3f, BlocksPointer = false });
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
