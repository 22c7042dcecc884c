using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// Ticks round the crosshair whenever a shot (a blade, a blast) hurts an enemy; a kill shows them
/// bigger, ringed and in the palette's kill colour, so that it reads by its shape as well as by its
/// colour. It watches the hit points of the level's enemies rather than the weapons, so every
/// weapon, present and future, shows it alike.
/// </summary>
public sealed class HitMarker : Component
{
    public const float HitSize = 34f, KillSize = 54f;
    public const float HitSeconds = 0.22f, KillSeconds = 0.45f;

    public ImageElement? image;
    public UiRect? rect;

    private LevelFoes? _foes;
    private IFoe[] _watched = Array.Empty<IFoe>();
    private float[] _hitPoints = Array.Empty<float>();
    private float _left, _length;

    /// <summary>What the marker shows now: nothing, a hit or a kill.</summary>
    public HitKind Showing { get; private set; }

    /// <summary>How many times the marker has been shown (each hit or kill starts it again).</summary>
    public int Shown { get; private set; }

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(image), image), (nameof(rect), rect));
    }

    protected override void OnFirstFrame()
    {
        _foes = LevelFoes.Find(Engine);
        _watched = _foes.All.ToArray();
        _hitPoints = _watched.Select(f => f.HitPoints).ToArray();
        if (image != null) image.Colour = Colour.Clear;
    }

    protected override void OnFrame(float dt)
    {
        if (_foes == null || image == null || rect == null) return;
        var seen = HitKind.None;
        for (int i = 0; i < _watched.Length; i++)
        {
            float now = _watched[i].HitPoints;
            if (now < _hitPoints[i])
            {
                // A hit that takes the last of its hit points is the kill; later hits on the corpse count for nothing.
                bool killed = now <= 0 && _hitPoints[i] > 0;
                if (_hitPoints[i] > 0) seen = killed ? HitKind.Kill : Max(seen, HitKind.Hit);
            }
            // Followed up as well as down, so that a hit is measured from what it stood at.
            _hitPoints[i] = now;
        }
        // Every hit shows, a hit just after a kill too: the marker starts again with the newest.
        if (seen != HitKind.None) Show(seen);

        if (_left <= 0) return;
        _left -= dt;
        if (_left <= 0)
        {
            Showing = HitKind.None;
            image.Colour = Colour.Clear;
            return;
        }
        // The palette is read every frame, so that a change in the settings shows on the marker at once.
        var colours = HudColours.Of(Engine.Settings);
        var colour = Showing == HitKind.Kill ? colours.Kill : colours.Hit;
        image.Colour = colour.WithAlpha(colour.A * Math.Clamp(_left / _length * 1.6f, 0f, 1f));
    }

    private static HitKind Max(HitKind a, HitKind b) => a > b ? a : b;

    private void Show(HitKind kind)
    {
        Showing = kind;
        Shown++;
        bool kill = kind == HitKind.Kill;
        _left = _length = kill ? KillSeconds : HitSeconds;
        var colours = HudColours.Of(Engine.Settings);
        float size = kill ? KillSize : HitSize;
        rect!.Size = new System.Numerics.Vector2(size, size);
        image!.Picture = kill ? HudPictures.KillMarker : HudPictures.HitMarker;
        image.Colour = kill ? colours.Kill : colours.Hit;
    }
}

public enum HitKind
{
    None,
    Hit,
    Kill,
}
