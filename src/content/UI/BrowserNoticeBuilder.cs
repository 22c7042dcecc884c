using Velmora.Game.Menus;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.UI;

/// <summary>The line for an address that no browser could open, on each panel with links: on the
/// main panel between the tagline and the first button, on the more-games panel right of its page
/// buttons, where neither covers anything.</summary>
internal static class BrowserNoticeBuilder
{
    public static BrowserFailureNotice Build(SceneObject canvas, SceneObject mainPanel, SceneObject moreGamesPanel)
    {
        var notice = canvas.AddChild("Browser Notice Driver").Add(new BrowserFailureNotice
        {
            boxes =
            [
                Card(mainPanel, UiRect.At(V(0, 0), V(60, 230), V(320, 36))),
                Card(moreGamesPanel, UiRect.At(V(1, 1), V(-30, -30), V(340, 54))),
            ],
        });
        return notice;
    }

    private static SceneObject Card(SceneObject panel, UiRect where)
    {
        var box = Box(panel, "Browser Notice", where, MenuStyle.Card, 10f, MenuStyle.PanelEdge);
        box.Get<ImageElement>()!.BlocksPointer = false;
        Label(box, "Text", UiRect.Fill(), BrowserFailureNotice.Text, 20f, MenuStyle.Text, bold: true);
        box.SetActive(false);
        return box;
    }
}
