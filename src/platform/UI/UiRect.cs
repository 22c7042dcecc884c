using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.UI;

/// <summary>A rectangle in screen space, in pixels, origin at the top left, y downward.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// Places a UI object inside its parent's rectangle. Anchors are fractions of the parent (0,0 top
/// left, 1,1 bottom right); with both anchors at one point the element has <see cref="Size"/>,
/// with anchors apart it stretches and <see cref="Size"/> is added. <see cref="Position"/> moves the
/// pivot from the anchors' point. Sizes and positions are in canvas units (see <see cref="Canvas"/>).
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 30);

    public static UiRect Centered(Vector2 position, Vector2 size) => new() { Position = position, Size = size };

    public static UiRect Fill(float inset = 0) => new()
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        Size = new Vector2(-2 * inset, -2 * inset),
    };

    /// <summary>Anchored to a point of the parent (e.g. (0.5, 0) top centre), pivot at the same point.</summary>
    public static UiRect At(Vector2 anchor, Vector2 position, Vector2 size) => new()
    {
        AnchorMin = anchor,
        AnchorMax = anchor,
        Pivot = anchor,
        Position = position,
        Size = size,
    };
}

/// <summary>The root of a UI tree: lays its children out over the whole screen. Canvas units are
/// screen pixels scaled so that the screen is <see cref="ReferenceHeight"/> units high, unless that
/// would leave it fewer than <see cref="MinReferenceWidth"/> units wide (a narrow window such as
/// 800×600): then the width decides, and the UI shrinks to fit instead of running off the sides.</summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight = 720f;

    /// <summary>The fewest units the screen is wide; 0 lets the height alone decide.</summary>
    public float MinReferenceWidth;

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(System.Numerics.Vector2 screen) => ScaleFor(screen, ReferenceHeight, MinReferenceWidth);

    /// <summary>The same rule for drawing that is laid out like a canvas but is not one (the
    /// desktop's on-screen controls follow the heads-up display with it).</summary>
    public static float ScaleFor(System.Numerics.Vector2 screen, float referenceHeight, float minReferenceWidth)
    {
        float scale = screen.Y / Math.Max(1f, referenceHeight);
        if (minReferenceWidth > 0) scale = Math.Min(scale, screen.X / minReferenceWidth);
        return Math.Max(scale, 1e-3f);
    }

    /// <summary>Higher orders are drawn later (on top) and hit first.</summary>
    public int SortOrder;

    protected internal override void OnEnabled() => Engine.Ui.AddCanvas(this);

    protected internal override void OnDisabled() => Object.Engine?.Ui.RemoveCanvas(this);
}
