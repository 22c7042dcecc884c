using System.Numerics;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Player;

/// <summary>The aim marker in the middle of the view, under the heads-up display's panels, in the
/// style the settings choose: a small open cross with a dot, a dot, or a ring with a dot. Every
/// part has a dark shadow so that it reads on a bright wall. It never takes the pointer.</summary>
internal static class AimMarker
{
    /// <summary>Builds every style; <see cref="CrosshairLook"/> shows the chosen one. The returned
    /// object holds them all, so hiding it (while aiming) hides whichever shows.</summary>
    public static SceneObject Build(GameScene scene)
    {
        var canvas = Canvas(scene, "Aim Marker Canvas", sortOrder: -1);
        var marker = Node(canvas, "Aim Marker", UiRect.Fill());
        var look = new CrosshairLook { canvas = canvas.Get<Canvas>() };
        look.styles[(int)CrosshairStyle.Cross] = Cross(marker, look);
        look.styles[(int)CrosshairStyle.Dot] = Dot(marker, look);
        look.styles[(int)CrosshairStyle.Circle] = Circle(marker, look);
        canvas.Add(look);
        return marker;
    }

    private static SceneObject Cross(SceneObject marker, CrosshairLook look)
    {
        var style = Node(marker, "Cross", UiRect.Fill());
        const float gap = 5f, length = 9f, width = 2f;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            float offset = gap + length / 2;
            var size = dx != 0 ? V(length, width) : V(width, length);
            look.shadows.Add(Part(style, "Shadow", V(dx * offset + 1, dy * offset + 1), size + V(1, 1)));
            look.inks.Add(Part(style, "Tick", V(dx * offset, dy * offset), size));
        }
        look.inks.Add(Part(style, "Dot", V(0, 0), V(2, 2)));
        return style;
    }

    private static SceneObject Dot(SceneObject marker, CrosshairLook look)
    {
        var style = Node(marker, "Dot", UiRect.Fill());
        look.shadows.Add(Part(style, "Shadow", V(0.5f, 0.5f), V(8, 8), corner: 4f));
        look.inks.Add(Part(style, "Dot", V(0, 0), V(6, 6), corner: 3f));
        return style;
    }

    private static SceneObject Circle(SceneObject marker, CrosshairLook look)
    {
        var style = Node(marker, "Circle", UiRect.Fill());
        look.shadows.Add(Ring(style, "Shadow", V(1, 1), 23f, 3f));
        look.rings.Add(Ring(style, "Ring", V(0, 0), 22f, 2f));
        look.inks.Add(Part(style, "Dot", V(0, 0), V(2, 2)));
        return style;
    }

    private static ImageElement Part(SceneObject parent, string name, Vector2 position, Vector2 size, float corner = 0f)
    {
        var part = Node(parent, name, UiRect.Centered(position, size));
        return part.Add(new ImageElement { Colour = CrosshairLook.Ink, CornerRadius = corner, BlocksPointer = false });
    }

    /// <summary>A ring: a clear disc with a round outline (a rectangle rounded to a circle).</summary>
    private static ImageElement Ring(SceneObject parent, string name, Vector2 position, float across, float stroke)
    {
        var part = Node(parent, name, UiRect.Centered(position, V(across, across)));
        return part.Add(new ImageElement { Colour = Colour.Clear, Outline = CrosshairLook.Ink, OutlineWidth = stroke, CornerRadius = across / 2, BlocksPointer = false });
    }
}

/// <summary>
/// Keeps the aim marker as the settings say, at every frame, so that a change shows at once: the
/// chosen style shown and the others hidden, its size (the marker's own canvas laid out on fewer
/// units, so the marker grows about the middle of the view), its colour and its opacity (the
/// shadow fades with it).
/// </summary>
public sealed class CrosshairLook : Component
{
    /// <summary>The marker's ink and its shadow as designed: a warm white, three-quarters opaque.</summary>
    public static readonly Colour Ink = new(0.95f, 0.95f, 0.9f, 0.85f);
    public static readonly Colour Shadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>The colours the settings offer, by <see cref="CrosshairColour"/>; the first is the ink above.</summary>
    public static IReadOnlyList<Colour> Colours { get; } =
    [
        Ink,
        new(1f, 0.9f, 0.2f, Ink.A),
        new(0.35f, 1f, 0.35f, Ink.A),
        new(0.25f, 0.95f, 1f, Ink.A),
        new(1f, 0.35f, 0.9f, Ink.A),
    ];

    public Canvas? canvas;
    /// <summary>Each style's object, by <see cref="CrosshairStyle"/>.</summary>
    public SceneObject?[] styles = new SceneObject?[3];
    /// <summary>The parts drawn in the ink's colour (filled), the rings (outlined) and the shadows.</summary>
    public List<ImageElement> inks = new(), rings = new(), shadows = new();

    private float _referenceHeight, _minReferenceWidth;

    /// <summary>The style shown now.</summary>
    public CrosshairStyle Showing { get; private set; }

    /// <summary>The ink's colour now (its alpha includes the opacity).</summary>
    public Colour InkNow { get; private set; } = Ink;

    protected override void OnCreated()
    {
        Velmora.Game.Wiring.Require(this, (nameof(canvas), canvas));
        for (int i = 0; i < styles.Length; i++)
            if (styles[i] == null) Engine.Log.Error($"{Velmora.Game.Wiring.Prefix}CrosshairLook on '{Object.Name}' has no style {(CrosshairStyle)i}.");
        if (canvas != null) (_referenceHeight, _minReferenceWidth) = (canvas.ReferenceHeight, canvas.MinReferenceWidth);
    }

    protected override void OnCloned()
    {
        styles = (SceneObject?[])styles.Clone();
        inks = new(inks);
        rings = new(rings);
        shadows = new(shadows);
    }

    protected override void OnEnabled() => Apply();

    protected override void OnFrame(float dt) => Apply();

    private void Apply()
    {
        if (Object.Engine is not { } engine) return;
        var settings = engine.Settings;
        Showing = Enum.IsDefined(settings.CrosshairStyle) ? settings.CrosshairStyle : CrosshairStyle.Cross;
        for (int i = 0; i < styles.Length; i++)
            if (styles[i] is { } style && style.ActiveSelf != (i == (int)Showing)) style.SetActive(i == (int)Showing);
        if (canvas != null && settings.CrosshairSize > 0)
        {
            canvas.ReferenceHeight = _referenceHeight / settings.CrosshairSize;
            canvas.MinReferenceWidth = _minReferenceWidth / settings.CrosshairSize;
        }
        int c = (int)settings.CrosshairColour;
        var colour = c >= 0 && c < Colours.Count ? Colours[c] : Ink;
        float opacity = Math.Clamp(settings.CrosshairOpacity, 0f, 1f);
        InkNow = colour.WithAlpha(colour.A * opacity);
        var shadow = Shadow.WithAlpha(Shadow.A * opacity);
        foreach (var ink in inks) ink.Colour = InkNow;
        foreach (var ring in rings) ring.Outline = InkNow;
        foreach (var s in shadows)
        {
            if (s.Outline != null) s.Outline = shadow;
            else s.Colour = shadow;
        }
    }
}
