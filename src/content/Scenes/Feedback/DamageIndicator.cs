using System.Numerics;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// When the player is hurt: a red flash over the whole view, and a pointer round the crosshair
/// toward whoever struck, so that a blow from behind tells the player which way to turn. The
/// striker is the nearest enemy still standing within reach of the player at the moment the hit
/// points fall.
/// </summary>
public sealed class DamageIndicator : Component
{
    public const float FlashSeconds = 0.5f, PointerSeconds = 1.4f;
    /// <summary>How far from the player a striker can be (a zombie's blow, the big enemy's reach).</summary>
    public const float Reach = 4.5f;
    /// <summary>The pointer's distance from the middle of the screen as a share of the screen's
    /// shorter side: well out from the crosshair, where it is not lost behind the gun or a zombie.</summary>
    public const float RingShare = 0.25f;
    /// <summary>The pointer's width and height in layout units.</summary>
    public const float PointerSize = 150f;

    public Health? health;
    public SceneObject? viewer;
    public ImageElement? flash;
    public ImageElement? pointer;
    public UiRect? pointerRect;
    /// <summary>The display's canvas, whose units the pointer is placed in.</summary>
    public Canvas? canvas;

    private LevelFoes? _foes;
    private int _lastHealth;
    private float _flashLeft, _pointerLeft;
    private Vector3 _striker;

    /// <summary>Whether the pointer toward the last striker shows now.</summary>
    public bool PointerShowing => _pointerLeft > 0;

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(health), health), (nameof(viewer), viewer), (nameof(flash), flash), (nameof(pointer), pointer), (nameof(pointerRect), pointerRect));
    }

    protected override void OnFirstFrame()
    {
        _foes = LevelFoes.Find(Engine);
        _lastHealth = health?.health ?? 0;
        if (flash != null) flash.Colour = Colour.Clear;
        if (pointer != null) pointer.Colour = Colour.Clear;
    }

    protected override void OnFrame(float dt)
    {
        if (health == null || viewer == null || flash == null || pointer == null || pointerRect == null || _foes == null) return;
        if (health.health < _lastHealth)
        {
            _flashLeft = FlashSeconds;
            if (_foes.Nearest(viewer.Position, Reach, out var striker))
            {
                _striker = striker;
                _pointerLeft = PointerSeconds;
            }
        }
        _lastHealth = health.health;

        _flashLeft = MathF.Max(0, _flashLeft - dt);
        var colours = HudColours.Of(Engine.Settings);
        flash.Colour = colours.HurtFlash.WithAlpha(0.38f * _flashLeft / FlashSeconds);

        _pointerLeft = MathF.Max(0, _pointerLeft - dt);
        if (_pointerLeft <= 0)
        {
            pointer.Colour = Colour.Clear;
            return;
        }
        // The pointer follows the striker's place as the player turns.
        float angle = LevelFoes.AngleFromView(viewer.Position, viewer.Forward, _striker);
        pointer.Picture = HudPictures.OutlinedPointerFor(angle);
        var screen = Engine.Controls.ScreenSize;
        var units = canvas != null ? screen / canvas.ScaleFor(screen) : new Vector2(1280, 720);
        pointerRect.Position = RingPoint(angle, units);
        // Full strength while the red flash lasts, then it fades out.
        float strength = Math.Clamp(_pointerLeft / (PointerSeconds - FlashSeconds), 0f, 1f);
        pointer.Colour = colours.Hurt.WithAlpha(strength);
    }

    /// <summary>Where, in layout units from the screen's middle (y down), the pointer for a
    /// direction <paramref name="angle"/> clockwise from straight ahead sits on a screen
    /// <paramref name="units"/> wide and high: on a ring a quarter of the shorter side out.</summary>
    public static Vector2 RingPoint(float angle, Vector2 units) =>
        new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (RingShare * MathF.Min(units.X, units.Y));
}
