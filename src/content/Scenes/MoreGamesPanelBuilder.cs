/*
 * Builds the more-games panel, the main-menu button that opens it and the driver component that
 * runs both. Buttons name a driver method to call, while the driver receives the elements it has
 * to change. Each pass of the card loop adds one entry to each of the driver's lists, so one index
 * means the same card in all of them; keep those additions together. The menu's main panel must
 * exist before the call.
 */
using Velmora.Content.UI;
using Velmora.Game.Menus;
using Velmora.Game.Services;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Scenes;

/// <summary>The more-games panel of the main menu and the button that opens it: six cards a page,
/// each a feature picture over the game's icon, name and rating bar.</summary>
internal static class MoreGamesPanelBuilder
{
    public const int Columns = 3, Rows = 2;
    public static MoreGamesPanel Build(SceneObject canvas, Main_Menu menu)
    {
        HouseCatalogue.RegisterPictures();
        var main = menu.mainMenu ?? throw new InvalidOperationException("The menu's main panel is built first.");
        var panel = FullPanel(canvas, "More Games", MenuStyle.Backdrop);
        // The driver hangs from the canvas, not from the panel, so switching the panel off leaves
        // it active for the opening button.
        var games = canvas.AddChild("More Games Driver").Add<MoreGamesPanel>();
        games.mainMenu = main;
        games.panel = panel;
        games.shippedCatalogue = HouseCatalogue.Xml();

        // Below the main column's five buttons, in their style.
        Button(main, "MORE GAMES Button", MainMenuScene.MainButtonSlot(MainMenuScene.MainButtonCount), "MORE GAMES", games, nameof(MoreGamesPanel.Open));

        Label(panel, "Heading", UiRect.At(V(0.5f, 0), V(0, 56), V(600, 60)), "MORE GAMES", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);
        games.status = Label(panel, "Status", UiRect.At(V(0.5f, 0), V(0, 112), V(1000, 30)), MoreGamesPanel.LoadingText, 20f, MenuStyle.Gold);

        // The step between cards is card plus gap, 370 + 20 and 226 + 14, and the last gap is
        // dropped: 3 * 390 - 20 = 1150 wide, 2 * 240 - 14 = 466 high.
        var grid = Node(panel, "Cards", UiRect.At(V(0.5f, 0), V(0, 152), V(Columns * 390 - 20, Rows * 240 - 14)));
        for (int s = 0; s < Columns * Rows; s++)
        {
            // Slots fill row by row: slot 4 gives column 1, row 1, placed at (390, 240).
            int col = s % Columns, row = s / Columns;
            // The click passes the slot's place on the page, 0 to 5.
            var card = Button(grid, "Game " + s, UiRect.At(V(0, 0), V(col * 390, row * 240), V(370, 226)), "", games, nameof(MoreGamesPanel.OpenEntry), s, MenuStyle.Card);
            card.Object.Get<ImageElement>()!.Outline = MenuStyle.PanelEdge;
            var feature = Node(card.Object, "Feature", UiRect.At(V(0.5f, 0), V(0, 8), V(354, 136)));
            // Pictures lie over the card's button, so they must let the pointer through to it.
            games.features.Add(feature.Add(new ImageElement { Colour = MoreGamesPanel.PictureWait, CornerRadius = 8f, BlocksPointer = false }));
            var icon = Node(card.Object, "Icon", UiRect.At(V(0, 1), V(10, -10), V(64, 64)));
            games.icons.Add(icon.Add(new ImageElement { Colour = MoreGamesPanel.PictureWait, CornerRadius = 10f, BlocksPointer = false }));
            // Starts 12 past the icon's right edge (10 + 64 + 12 = 86) and ends 10 short of the
            // card's.
            var name = Label(card.Object, "Name", UiRect.At(V(0, 1), V(86, -42), V(274, 30)), "", 22f, MenuStyle.Text, TextAlign.Left, bold: true);
            name.OneLine = true;
            games.names.Add(name);
            var bar = Node(card.Object, "Rating", UiRect.At(V(0, 1), V(86, -16), V(274, 16)));
            games.ratingFills.Add(Bar(bar, "Bar", UiRect.At(V(0, 0.5f), V(0, 0), V(200, 12)), 0f));
            games.ratingTexts.Add(Label(bar, "Stars", UiRect.At(V(1, 0.5f), V(0, 0), V(64, 22)), "", 18f, MenuStyle.Gold, TextAlign.Right, bold: true));
            games.ratingBars.Add(bar);
            games.cards.Add(card.Object);
            // Cards start empty and hidden, so a slot without a game need not show.
            card.Object.SetActive(false);
        }

        games.prevPage = Button(panel, "Previous Page", UiRect.At(V(0.5f, 1), V(-150, -30), V(90, 54)), "<", games, nameof(MoreGamesPanel.PrevPage), textSize: 30f).Object;
        games.nextPage = Button(panel, "Next Page", UiRect.At(V(0.5f, 1), V(150, -30), V(90, 54)), ">", games, nameof(MoreGamesPanel.NextPage), textSize: 30f).Object;
        games.pageLabel = Label(panel, "Page", UiRect.At(V(0.5f, 1), V(0, -30), V(180, 54)), "", 24f, MenuStyle.TextDim, bold: true);
        Button(panel, "More Games Back", UiRect.At(V(0, 1), V(40, -30), V(180, 54)), "BACK", games, nameof(MoreGamesPanel.Back));
        return games;
    }
}
