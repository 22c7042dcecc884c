using System.Numerics;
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

    private LevelFoes? _foes;
    private int _lastLeft = int.MaxValue;
    private double _lastKill;

    /// <summary>Whether the pointer shows this frame.</summary>
    public bool Showing { get; private set; }

    protected override void OnCreated()
    {
        if (viewer == null) Engine.Log.Error($"{nameof(NearestZombieMarker)} on '{Object.Name}': {nameof(viewer)} is not set.");
        if (image == null || rect == null) Engine.Log.Error($"{nameof(NearestZombieMarker)} on '{Object.Name}': {nameof(image)} or {nameof(rect)} is not set.");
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
        image.Colour = Showing ? new Colour(1f, 0.82f, 0.25f, 0.95f) : Colour.Clear;
        if (!Showing) return;

        float angle = LevelFoes.AngleFromView(viewer.Position, viewer.Forward, target);
        image.Picture = HudPictures.PointerFor(angle);
        var screen = Engine.Controls.ScreenSize;
        var units = canvas != null ? screen / canvas.ScaleFor(screen) : new Vector2(1280, 720);
        rect.Position = EdgePoint(angle, units, margin);
    }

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
