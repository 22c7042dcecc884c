using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.UI;

/// <summary>One UI object ready to draw: its screen rectangle and the canvas scale.</summary>
public readonly record struct UiNode(SceneObject Object, ScreenRect Rect, float Scale);

/// <summary>
/// Lays out the scene's canvases for a screen size and routes pointer clicks to buttons. Works
/// headless: menus can be clicked in tests with no window.
/// </summary>
public sealed class UiLayout
{
    private readonly List<UiNode> _nodes = new();
    private UiButton? _pressedButton;

    /// <summary>Raised after a pointer click ran a button's operations (the desktop plays the click sound).</summary>
    public event Action<UiButton>? ButtonClicked;

    /// <summary>The active UI objects in draw order, from the last <see cref="Build"/>.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    private readonly List<Canvas> _canvases = new();

    /// <summary>The running canvases, in the order they are drawn.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every running canvas for a screen of the given size.</summary>
    public void Build(Vector2 screen)
    {
        _nodes.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            float scale = canvas.ScaleFor(screen);
            AddTree(canvas.Object, new ScreenRect(0, 0, screen.X, screen.Y), scale);
        }
    }

    /// <summary>A stable insertion sort by sort order: canvases are few, and it allocates nothing.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private void AddTree(SceneObject obj, ScreenRect parentRect, float scale)
    {
        if (!obj.ActiveSelf) return;
        var rect = Resolve(obj.Get<UiRect>(), parentRect, scale);
        _nodes.Add(new UiNode(obj, rect, scale));
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i], rect, scale);
    }

    public static ScreenRect Resolve(UiRect? r, ScreenRect parent, float scale)
    {
        if (r == null) return parent;
        float ax0 = parent.X + r.AnchorMin.X * parent.Width, ax1 = parent.X + r.AnchorMax.X * parent.Width;
        float ay0 = parent.Y + r.AnchorMin.Y * parent.Height, ay1 = parent.Y + r.AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + r.Size.X * scale;
        float h = ay1 - ay0 + r.Size.Y * scale;
        float px = ax0 + (ax1 - ax0) * r.Pivot.X + r.Position.X * scale;
        float py = ay0 + (ay1 - ay0) * r.Pivot.Y + r.Position.Y * scale;
        return new ScreenRect(px - r.Pivot.X * w, py - r.Pivot.Y * h, w, h);
    }

    /// <summary>The node under a point that takes the pointer: the topmost button or blocking image.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Rect.Contains(point)) continue;
            var button = n.Object.Get<UiButton>();
            var image = n.Object.Get<ImageElement>();
            if (button == null && (image == null || !image.BlocksPointer)) continue;
            return button ?? n.Object.GetInParents<UiButton>();
        }
        return null;
    }

    /// <summary>Updates hover and pressed looks and clicks a button released over the one pressed.</summary>
    public void RoutePointer(Input.Controls controls)
    {
        var over = ButtonAt(controls.PointerPosition);
        foreach (var n in _nodes)
            if (n.Object.Get<UiButton>() is { } b) { b.Hovered = b == over && b.Interactable; b.Pressed = false; }

        if (controls.PointerPressedThisFrame) _pressedButton = over;
        if (_pressedButton != null && controls.PointerDown && _pressedButton == over) _pressedButton.Pressed = true;
        if (controls.PointerReleasedThisFrame)
        {
            var pressed = _pressedButton;
            _pressedButton = null;
            if (pressed != null && pressed == over && pressed.Interactable && pressed.IsRunning)
            {
                pressed.Click();
                ButtonClicked?.Invoke(pressed);
            }
        }
    }

    /// <summary>Centre of a button's rectangle on screen, for tests and the autoplay bot.</summary>
    public Vector2? CentreOf(SceneObject obj)
    {
        foreach (var n in _nodes)
            if (n.Object == obj) return n.Rect.Center;
        return null;
    }
}
