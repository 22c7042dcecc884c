using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>Fills a bar from the loading scene's load progress, easing so that it never jumps back.</summary>
public class LoadingBar : Component
{
    public LoadGameplay? source;
    public ImageElement? fill;

    private float _shown;

    protected override void OnFrame(float dt)
    {
        if (fill == null) return;
        // The first half second only waits: let the bar creep so the screen does not look frozen.
        float target = source == null ? 0f : 0.2f + 0.8f * source.Progress;
        _shown = Math.Max(_shown, Math.Min(target, _shown + Math.Max(dt, 1f / 120f) * 1.5f));
        fill.FillFraction = _shown;
    }
}
