using System.Numerics;
using Velmora.Game;
using Velmora.Game.Weapons;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// The ammunition box's warning: once the gun in hand is on its last load (no spare magazine left
/// to reload with), a warning triangle shows at the box's left and its count takes the palette's
/// warning colour. It also tells the captions when the ammunition runs low and when a reload is
/// done, two things a player otherwise learns by ear.
/// </summary>
public sealed class AmmoWarning : Component
{
    /// <summary>How far the count moves right to make room for the triangle, in layout units.</summary>
    public const float MarkRoom = 18f;

    public CountAmmo? counter;
    public TextLabel? figure;
    public ImageElement? mark;
    public Captions? captions;

    private WeaponAmmo? _watched;
    private int _bullets, _magazines;
    private bool _low;
    private Colour _figureColour;
    private UiRect? _figureRect;
    private Vector2 _figurePosition, _figureSize;

    /// <summary>Whether the warning shows now.</summary>
    public bool Showing => _low;

    /// <summary>Whether a weapon is low: a counted one with nothing left to reload with.</summary>
    public static bool IsLow(WeaponAmmo ammo) => !ammo.Unlimited && ammo.Magazine <= 0;

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(counter), counter), (nameof(figure), figure), (nameof(mark), mark), (nameof(captions), captions));

    protected override void OnFirstFrame()
    {
        if (figure != null)
        {
            _figureColour = figure.Colour;
            _figureRect = figure.Object.Get<UiRect>();
            if (_figureRect != null) (_figurePosition, _figureSize) = (_figureRect.Position, _figureRect.Size);
        }
        Show(false);
    }

    protected override void OnFrame(float dt)
    {
        if (counter == null) return;
        var ammo = counter.Ammo;
        if (ammo == null)
        {
            Show(false);
            _watched = null;
            return;
        }
        bool low = IsLow(ammo);
        if (!ReferenceEquals(ammo, _watched))
        {
            // A weapon just taken in hand: its state is where its counting starts, not news.
            _watched = ammo;
            _low = low;
        }
        else
        {
            // A spare magazine gone into the gun is a reload done (a step of one, for a gun that loads in steps).
            // The hand grenade takes its next one in hand by itself at every throw: no news either.
            if (ammo.Magazine < _magazines && ammo.bulletCount > _bullets && !ammo.boxRefillIntoHand) captions?.Raise(CaptionTable.Reloaded);
            if (low && !_low) captions?.Raise(CaptionTable.AmmoLow);
            _low = low;
        }
        _bullets = ammo.bulletCount;
        _magazines = ammo.Magazine;
        Show(_low);
    }

    private void Show(bool low)
    {
        if (figure == null || mark == null) return;
        if (mark.Object.ActiveSelf != low) mark.Object.SetActive(low);
        var warning = HudColours.Of(Engine.Settings).Warning;
        figure.Colour = low ? warning : _figureColour;
        if (low) mark.Colour = warning;
        if (_figureRect != null)
        {
            _figureRect.Position = low ? _figurePosition + new Vector2(MarkRoom, 0) : _figurePosition;
            _figureRect.Size = low ? _figureSize - new Vector2(MarkRoom * 2, 0) : _figureSize;
        }
    }
}
