using System.Numerics;
using Velmora.Game;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// A pointer at the edge of the screen toward the nearest zombie still standing, shown once only
/// a few are left or when a long time has passed without a kill: the last zombies of a big level
/// otherwise take a long search. Unaware zombies stand still, so the pointer is what finds them.
/// </summary>
public sealed class NearestZombieMarker : Component
{
    /// <summary>The pointer shows when this many or fewer are left.</summary>
    public int fewLeft = 2;
    /// <summary>... or when this many seconds of game time pass without a kill.</summary>
    public float quietSeconds = 45f;
    /// <summary>Space kept between the pointer's middle and the screen's edge, in layout units.</summary>
    public float margin = 56f;
    /// <summary>Who looks: the player's body, whose forward axis is the view's heading.</summary>
    public SceneObject? viewer;
    public ImageElement? image;
    public UiRect? rect;
    /// <summary>The display's canvas, whose units the pointer is placed in.</summary>
    public Canvas? canvas;
    /// <summary>The layer of the display's boxes (health, ammunition, kill counter, zombies left,
    /// pause, the weapon bar), which the pointer keeps clear of: each shown child is a box, and a
    /// child with no area of its own (the weapon bar's row) stands for its shown children.</summary>
    public SceneObject? boxes;
    /// <summary>Space kept between the pointer and a box, in layout units.</summary>
    public float clearance = 10f;

    /// <summary>How far in, at most, the pointer is pulled from the edge to clear a box (a share of
    /// its way to the middle), and in how many steps that is tried.</summary>
    private const float MostPull = 0.8f;
    private const int PullSteps = 80;

    private LevelFoes? _foes;
    private int _lastLeft = int.MaxValue;
    private double _lastKill;

    /// <summary>Whether the pointer shows this frame.</summary>
    public bool Showing { get; private set; }

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(viewer), viewer), (nameof(image), image), (nameof(rect), rect));
        Game.Wiring.Require(this, (nameof(boxes), boxes));
    }

    protected override void OnFirstFrame()
    {
        _foes = LevelFoes.Find(Engine);
        _lastKill = Engine.Clock.Now;
    }

    protected override void OnFrame(float dt)
    {
        if (_foes?.Level is not { } level || viewer == null || image == null || rect == null) return;
        int left = level.ZombieCount;
        if (left < _lastLeft)
        {
            if (_lastLeft != int.MaxValue) _lastKill = Engine.Clock.Now;
            _lastLeft = left;
        }
        bool wanted = left > 0 && (left <= fewLeft || Engine.Clock.Now - _lastKill >= quietSeconds);
        var target = default(Vector3);
        Showing = wanted && _foes.Nearest(viewer.Position, float.MaxValue, out target, countedOnly: true);
        image.Colour = Showing ? HudColours.Of(Engine.Settings).Nearest : Colour.Clear;
        if (!Showing) return;

        float angle = LevelFoes.AngleFromView(viewer.Position, viewer.Forward, target);
        image.Picture = HudPictures.PointerFor(angle);
        var screen = Engine.Controls.ScreenSize;
        var units = canvas != null ? screen / canvas.ScaleFor(screen) : new Vector2(1280, 720);
        rect.Position = PlaceFor(angle, units);
    }

    /// <summary>Where the pointer for a direction <paramref name="angle"/> goes on a screen
    /// <paramref name="units"/> wide and high (layout units from the middle, y down): on the edge,
    /// or pulled in along its line from the middle, so that it still points the same way, until it
    /// touches none of the display's boxes.</summary>
    public Vector2 PlaceFor(float angle, Vector2 units)
    {
        var edge = EdgePoint(angle, units, margin);
        var half = (rect?.Size ?? Vector2.Zero) / 2 + new Vector2(clearance);
        for (int step = 0; step <= PullSteps; step++)
        {
            var p = edge * (1f - MostPull * step / PullSteps);
            if (!TouchesABox(p, half, units)) return p;
        }
        return edge * (1f - MostPull);
    }

    private bool TouchesABox(Vector2 centre, Vector2 half, Vector2 units)
    {
        if (boxes == null || !boxes.ActiveInHierarchy) return false;
        var layer = InUnits(boxes, units);
        var children = boxes.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var box = children[i];
            if (!box.ActiveSelf) continue;
            var r = UiLayout.Resolve(box.Get<UiRect>(), layer, 1f);
            if (r.Width * r.Height > 0)
            {
                if (Overlaps(r, centre, half, units)) return true;
                continue;
            }
            var inner = box.Children;
            for (int j = 0; j < inner.Count; j++)
                if (inner[j].ActiveSelf && Overlaps(UiLayout.Resolve(inner[j].Get<UiRect>(), r, 1f), centre, half, units)) return true;
        }
        return false;
    }

    /// <summary>Whether a box (layout units from the top left) meets the square round
    /// <paramref name="centre"/> (layout units from the middle).</summary>
    private static bool Overlaps(ScreenRect box, Vector2 centre, Vector2 half, Vector2 units)
    {
        if (box.Width <= 0 || box.Height <= 0) return false;
        var c = centre + units / 2;
        return c.X - half.X < box.X + box.Width && c.X + half.X > box.X && c.Y - half.Y < box.Y + box.Height && c.Y + half.Y > box.Y;
    }

    /// <summary>An object's rectangle in layout units from the screen's top left, through its parents.</summary>
    private static ScreenRect InUnits(SceneObject obj, Vector2 units) =>
        UiLayout.Resolve(obj.Get<UiRect>(), obj.Parent is { } parent ? InUnits(parent, units) : new ScreenRect(0, 0, units.X, units.Y), 1f);

    /// <summary>Where on the edge of a screen <paramref name="units"/> wide and high (layout units,
    /// from the middle, y down) a direction <paramref name="angle"/> clockwise from straight ahead
    /// lands: ahead is the top edge, behind the bottom.</summary>
    public static Vector2 EdgePoint(float angle, Vector2 units, float margin)
    {
        var half = new Vector2(MathF.Max(units.X / 2 - margin, 1f), MathF.Max(units.Y / 2 - margin, 1f));
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-5f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-5f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }
}
