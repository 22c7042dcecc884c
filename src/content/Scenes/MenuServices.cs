using Velmora.Content.UI;
using Velmora.Game.Menus;
using Velmora.Game.Services;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Scenes;

/// <summary>The engagement services in the main menu: the services' start-up object, the advert
/// that shows between levels, the push-permission question and the more-games panel.</summary>
internal static class MenuServices
{
    public static void Build(GameScene scene, SceneObject canvas, Main_Menu menu)
    {
        var services = ServiceObjects.AddTo(scene);
        services.Add<PushNotificationInit>();
        // The "next level" card stands between two levels: the interstitial shows there.
        (menu.loadingPanel ?? throw new InvalidOperationException("The menu's loading panel is built first.")).Add<ShowAd>();
        var main = menu.mainMenu ?? throw new InvalidOperationException("The menu's main panel is built first.");
        BuildPermissionQuestion(canvas, main);
        var moreGames = MoreGamesPanelBuilder.Build(canvas, menu);
        BrowserNoticeBuilder.Build(canvas, main, moreGames.panel!);
    }

    /// <summary>A card in the main panel's lower right corner; it leaves the menu's buttons free.</summary>
    private static void BuildPermissionQuestion(SceneObject canvas, SceneObject mainPanel)
    {
        var card = Box(mainPanel, "Push Question", UiRect.At(V(1, 1), V(-30, -30), V(470, 180)), MenuStyle.Card, 14f, MenuStyle.PanelEdge);
        var question = canvas.AddChild("Push Question Driver").Add<PushPermissionQuestion>();
        question.card = card;
        Label(card, "Question", UiRect.At(V(0.5f, 0), V(0, 22), V(430, 34)), "Get alerts from Velmora?", 26f, MenuStyle.Text, bold: true);
        Label(card, "Note", UiRect.At(V(0.5f, 0), V(0, 60), V(430, 26)), "News of new levels, now and then.", 18f, MenuStyle.TextDim);
        Button(card, "Allow", UiRect.At(V(0.5f, 1), V(-105, -22), V(190, 50)), "ALLOW", question, nameof(PushPermissionQuestion.Allow), colour: MenuStyle.Accent, textSize: 22f);
        Button(card, "Refuse", UiRect.At(V(0.5f, 1), V(105, -22), V(190, 50)), "NO THANKS", question, nameof(PushPermissionQuestion.Refuse), textSize: 22f);
        card.SetActive(false);
    }
}
