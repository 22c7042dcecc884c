/*
 * Puts together the loading screen: a LoadGameplay component, a canvas with title and status text,
 * and a progress bar. LoadingBar joins the two, with the loader as its source and the bar as what
 * it fills.
 */
using Velmora.Content.UI;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Scenes;

/// <summary>Scene 1: waits briefly, then loads the chosen mode's scene (or the menu) with a progress bar.</summary>
internal static class LoadingScene
{
    public static void Build(GameScene scene)
    {
        var loader = scene.Create("Loader").Add<LoadGameplay>();
        var canvas = Canvas(scene, "Loading Canvas");
        FullPanel(canvas, "Background", Colour.Hex("#050608FF"), active: true);
        Label(canvas, "Title", UiRect.Centered(UiBuilder.V(0, -60), UiBuilder.V(800, 80)), "VELMORA", MenuStyle.TitleSize, MenuStyle.Text, bold: true);
        Label(canvas, "Status", UiRect.Centered(UiBuilder.V(0, 20), UiBuilder.V(800, 40)), "LOADING", MenuStyle.BodySize, MenuStyle.TextDim);
        // The bar starts empty and has no link to the loader itself; without the driver below it
        // would stay at 0.
        var bar = Bar(canvas, "Progress", UiRect.Centered(UiBuilder.V(0, 70), UiBuilder.V(520, 14)), 0f);
        var fill = canvas.AddChild("Progress Driver").Add<LoadingBar>();
        fill.source = loader;
        fill.fill = bar;
    }
}
