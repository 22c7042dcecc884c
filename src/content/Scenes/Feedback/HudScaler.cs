using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// Sizes the heads-up display by the settings' HUD scale: its canvas is laid out on fewer units at
/// a bigger scale, so every box, the weapon bar, the pointers, the captions and the panels grow
/// together, read at every frame so that a change shows at once. Where the bottom row no longer
/// has room for the weapon bar between the health and ammunition boxes (a big scale on a narrow
/// window), the bar rises above them rather than running over them.
/// </summary>
public sealed class HudScaler : Component
{
    /// <summary>The canvas's layout at a scale of 1.</summary>
    public float referenceHeight = 720f, minReferenceWidth = 1200f;
    /// <summary>How much of each bottom corner the boxes there take (their width and the margin),
    /// and the space the bar keeps from them, in layout units.</summary>
    public float cornerBoxes = 254f, clearance = 8f;
    /// <summary>The bar's height above the screen's bottom in its row and when raised over the boxes.</summary>
    public float barInRow = -30f, barRaised = -90f;

    public Canvas? canvas;
    public UiRect? barRect;
    /// <summary>The weapon bar's row: its shown children are the slots.</summary>
    public SceneObject? bar;
    public float slotWidth = 150f, slotGap = 8f;

    /// <summary>Whether the weapon bar stands above the boxes now.</summary>
    public bool BarRaised { get; private set; }

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(canvas), canvas), (nameof(barRect), barRect), (nameof(bar), bar));

    protected override void OnEnabled() => Apply();

    protected override void OnFrame(float dt) => Apply();

    private void Apply()
    {
        if (canvas == null || Object.Engine is not { } engine) return;
        float scale = engine.Settings.HudScale;
        canvas.ReferenceHeight = referenceHeight / scale;
        canvas.MinReferenceWidth = minReferenceWidth / scale;
        if (bar == null || barRect == null) return;
        var screen = engine.Controls.ScreenSize;
        float unitsWide = screen.X / canvas.ScaleFor(screen);
        BarRaised = !BarFits(unitsWide, ShownSlots());
        float y = BarRaised ? barRaised : barInRow;
        if (barRect.Position.Y != y) barRect.Position = new Vector2(barRect.Position.X, y);
    }

    /// <summary>Whether a bar of <paramref name="slots"/> fits between the corner boxes on a
    /// screen <paramref name="unitsWide"/> layout units wide.</summary>
    public bool BarFits(float unitsWide, int slots)
    {
        float half = (slots * slotWidth + Math.Max(0, slots - 1) * slotGap) / 2;
        return unitsWide / 2 - half >= cornerBoxes + clearance;
    }

    private int ShownSlots()
    {
        int n = 0;
        var children = bar!.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) n++;
        return n;
    }
}
