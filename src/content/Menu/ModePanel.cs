using Velmora.Content.Levels;
using Velmora.Content.UI;
using Velmora.Game.Menus;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Menu;

/// <summary>The mode panel: one card for each mode of <see cref="ModeTable"/>, side by side, each a
/// button that chooses its mode, and BACK.</summary>
internal static class ModePanel
{
    /// <summary>A card at its widest, the gap between cards, and the width all the cards share.</summary>
    public const float WidestCard = 440f, CardHeight = 380f, Gap = 60f, Row = 1140f;

    public static SceneObject Build(SceneObject canvas, out ModeSelection modes)
    {
        var panel = FullPanel(canvas, "Mode Selection", MenuStyle.Backdrop);
        modes = panel.Add<ModeSelection>();
        Label(panel, "Heading", UiRect.At(V(0.5f, 0), V(0, 70), V(600, 60)), "CHOOSE YOUR GROUND", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);
        var all = ModeTable.All;
        float width = WidthOf(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var mode = all[i];
            float x = (i - (all.Count - 1) / 2f) * (width + Gap);
            var card = Button(panel, mode.Card.Title, UiRect.Centered(V(x, 20), V(width, CardHeight)), "", modes, nameof(ModeSelection.ChooseMode), mode.Name,
                colour: mode.Card.Tint);
            card.Object.Get<ImageElement>()!.Outline = MenuStyle.PanelEdge;
            // The picture keeps the shape it has on the widest card.
            float artWidth = width - 48f;
            var art = Node(card.Object, "Art", UiRect.At(V(0.5f, 0), V(0, 24), V(artWidth, artWidth * 220f / 392f)));
            art.Add(new ImageElement { Colour = MenuStyle.Text, Picture = mode.PictureName, CornerRadius = 8f, BlocksPointer = false });
            Label(card.Object, "Name", UiRect.At(V(0.5f, 1), V(0, -86), V(width - 40f, 50)), mode.Card.Title, 38f, MenuStyle.Text, bold: true);
            Label(card.Object, "Blurb", UiRect.At(V(0.5f, 1), V(0, -30), V(width - 40f, 50)), mode.Card.Blurb, 18f, MenuStyle.TextDim);
        }
        Button(panel, "Back", UiRect.At(V(0, 1), V(40, -30), V(180, 54)), "BACK", modes, nameof(ModeSelection.Back));
        return panel;
    }

    /// <summary>Each card's width when <paramref name="count"/> of them share the row.</summary>
    public static float WidthOf(int count) => Math.Min(WidestCard, (Row - Gap * (count - 1)) / Math.Max(1, count));
}
