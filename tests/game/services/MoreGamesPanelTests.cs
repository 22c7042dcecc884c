/*
 * These tests drive the "more games" panel through the running menu, clicking its buttons and
 * reading back what its cards, status line and page label show. OpenPanel starts the game and
 * clicks the panel open, which begins a background load of the catalogue. RunUntilLoaded then runs
 * frames until that load has ended and been shown, so the asserts on cards come after it. The
 * catalogue is the shipped one, or one from a local server whose reply can be held back, replaced
 * or set to a failure. Store pages are not opened: their addresses are collected in a list that
 * the tests compare.
 */
using Velmora.Game.Menus;
using Velmora.Game.Services;
using Velmora.Platform.Services;
using Velmora.Tests.Platform.Services;

namespace Velmora.Tests.Game.Services;

public sealed class MoreGamesPanelTests : GameTestBase, IDisposable
{
    private readonly LocalWebServer _server = new();

    private MoreGamesPanel Panel => Find<MoreGamesPanel>();
    /// <summary>
    /// The cast holds as long as the test engine's opener is the recording one. Addresses stay in
    /// the order they were opened, across pages and clicks, until the test ends.
    /// </summary>
    private List<string> Opened => ((RecordingAddressOpener)Engine.App.Opener).Opened;

    /// <summary>
    /// A null address leaves the catalogue setting as it is. The setting goes in before the game
    /// starts and fetchSeconds before the click, because the click begins the load. The closing
    /// asserts make sure the panel has replaced the main menu.
    /// </summary>
    private MoreGamesPanel OpenPanel(string? address = null)
    {
        if (address != null) Engine.Settings.MoreGamesCatalogue = address;
        StartGame();
        World.Run(2);
        // The test's own server answers at once; the shipped five seconds could run out on a busy
        // machine before the answer is read, and no test here is about the time limit.
        Panel.fetchSeconds = 30f;
        ClickButton("MORE GAMES Button");
        var panel = Panel;
        Assert.True(panel.panel!.ActiveSelf);
        Assert.False(panel.mainMenu!.ActiveSelf);
        return panel;
    }

    /// <summary>Runs frames until the background load has ended, then one more to show it. The load
    /// runs on the thread pool, which a loaded machine (or the other test classes running alongside)
    /// may keep busy for seconds: a count of frames is no bound for it, only a generous hang guard is.</summary>
    private void RunUntilLoaded(MoreGamesPanel panel)
    {
        // The task is taken once, from the loader as it stands now, so this must be called after
        // the click that opened the panel. After a reopening it has to be called again to wait for
        // the new load.
        var task = panel.Loader!.Task!;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Wait(5) blocks for up to five milliseconds and returns true once the task has ended.
        // Otherwise one frame runs and the loop tries again. A faulted task makes Wait throw,
        // which fails the test here.
        while (!task.Wait(5) && waited.Elapsed < TimeSpan.FromMinutes(2))
            World.Run(1);
        Assert.True(task.IsCompleted, "the catalogue load ends");
        World.Run(1);
    }

    /// <summary>
    /// The index is paired with each card before inactive cards are dropped, so each name is read
    /// from its own card's slot.
    /// </summary>
    private static string[] ShownNames(MoreGamesPanel p) =>
        p.cards.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => p.names[x.i].Text).ToArray();

    [Fact]
    public void TheShippedCatalogueFillsThePanelWithoutANetworkAndEveryCardOpensItsStorePage()
    {
        var panel = OpenPanel();
        RunUntilLoaded(panel);
        Assert.Equal("", panel.status!.Text);
        Assert.False(panel.status.Object.ActiveSelf);
        Assert.Equal(new[] { "Ash Keep", "Iron Yard", "Grave Harbour", "Dead Signal", "Bunker Nine", "Night Orchard" }, ShownNames(panel));
        Assert.Equal("1 / 2", panel.pageLabel!.Text);
        // A rating of 4.6 out of five stars fills 4.6 / 5 = 0.92 of the bar.
        Assert.Equal(0.92f, panel.ratingFills[0].FillFraction, 4);
        Assert.Equal("4.6", panel.ratingTexts[0].Text);
        Assert.All(panel.features, f => Assert.True(Velmora.Platform.Rendering.PictureLibrary.Has(f.Picture!)));
        Assert.All(panel.icons, f => Assert.True(Velmora.Platform.Rendering.PictureLibrary.Has(f.Picture!)));

        // Seven games at six cards a page make two pages. The buttons belong to slots, not games:
        // after the page turn "Game 0" opens the seventh game.
        for (int s = 0; s < 6; s++) ClickButton("Game " + s);
        Assert.Equal(new[] { "ash-keep", "iron-yard", "grave-harbour", "dead-signal", "bunker-nine", "night-orchard" }.Select(g => "https://velmora.example/games/" + g), Opened);

        ClickButton("Next Page");
        Assert.Equal(new[] { "Rust Convoy" }, ShownNames(panel));
        Assert.Equal("2 / 2", panel.pageLabel.Text);
        ClickButton("Game 0");
        Assert.Equal("https://velmora.example/games/rust-convoy", Opened[^1]);
        // Paging wraps round: next from page 2 of 2 gives page 1, and previous from page 1 gives
        // page 2.
        ClickButton("Next Page");
        Assert.Equal("1 / 2", panel.pageLabel.Text);
        ClickButton("Previous Page");
        Assert.Equal("2 / 2", panel.pageLabel.Text);

        ClickButton("More Games Back");
        Assert.False(panel.panel!.ActiveSelf);
        Assert.True(panel.mainMenu!.ActiveSelf);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    [Fact]
    public void AServedCatalogueLoadsWhileFramesGoOn()
    {
        _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.Png(32, 32), Type: "image/png"));
        _server.Set("img/feature.jpg", new LocalWebServer.Reply(CatalogueImageTests.Jpeg(64, 32), Type: "image/jpeg"));
        // The server holds its answer until the test lets it go: the menu's frames must not wait for it.
        var answer = new TaskCompletionSource();
        _server.Set("games.xml", new LocalWebServer.Reply(System.Text.Encoding.UTF8.GetBytes(
            CatalogueLoaderTests.Catalogue(("Far Tide", "2.5", "img/icon.png", "img/feature.jpg"))), Type: "application/xml", Hold: answer.Task));
        var panel = OpenPanel(_server.Url("games.xml"));
        // The reply is still held here, so the unfinished task and the loading text prove that
        // frames run without it. A load that blocked the frame would never let the test reach
        // SetResult.
        World.Run(3);
        Assert.False(panel.Loader!.Task!.IsCompleted);
        Assert.Equal(MoreGamesPanel.LoadingText, panel.status!.Text);
        Assert.True(panel.status.Object.ActiveSelf);
        Assert.Empty(ShownNames(panel));

        answer.SetResult();
        RunUntilLoaded(panel);
        Assert.Equal(new[] { "Far Tide" }, ShownNames(panel));
        Assert.False(panel.status.Object.ActiveSelf);
        Assert.Equal(0.5f, panel.ratingFills[0].FillFraction, 4);
        Assert.NotNull(panel.icons[0].Picture);
        Assert.NotNull(panel.features[0].Picture);
        // One game fits on one page, so there is nothing to page through and the button is hidden.
        Assert.False(panel.prevPage!.ActiveSelf);
        ClickButton("Game 0");
        Assert.Equal("https://store.example/Far Tide", Opened.Single());
    }

    /// <summary>
    /// The limit is 24 UTF-16 units, ellipsis included: a longer name keeps its first 23. In the
    /// last row the first emoji takes two units, which leaves room for 21 of the 22 z's. Ratings
    /// are clamped to 0 to 5 and shown to one decimal, so 5.04 and 1e308 both give 5.0.
    /// </summary>
    public static TheoryData<string, string, string, string> ShownCards => new()
    {
        // name in the catalogue, rating, the card's name, the card's rating
        { new string('N', 1_000_000), "4", new string('N', 23) + "\u2026", "4.0" },
        { "Ash Keep", "1e308", "Ash Keep", "5.0" },
        { "Ash Keep", "-5", "Ash Keep", "0.0" },
        { "Ash Keep", "4.56", "Ash Keep", "4.6" },
        { "Ash Keep", "5.04", "Ash Keep", "5.0" },
        { "Two&#10;Lines", "3", "Two Lines", "3.0" },
        { "Exactly twenty-four ch.", "2", "Exactly twenty-four ch.", "2.0" },
        { "\U0001F9DF" + new string('z', 22) + "\U0001F9DF\U0001F9DF", "2", "\U0001F9DF" + new string('z', 21) + "\u2026", "2.0" },
    };

    /// <summary>
    /// The line break is written in the catalogue as an XML character reference, which the parser
    /// turns into a real newline. The card shows a space in its place, while the loaded entry keeps
    /// the newline and the full length.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShownCards))]
    public void ACardShowsItsNameOnOneLineAndItsRatingFromNoneToFiveStars(string name, string rating, string shownName, string shownRating)
    {
        _server.Set("games.xml", CatalogueLoaderTests.Catalogue((name, rating, "velmora:picture/coin", "velmora:picture/coin")));
        var panel = OpenPanel(_server.Url("games.xml"));
        RunUntilLoaded(panel);
        Assert.Equal(new[] { shownName }, ShownNames(panel));
        Assert.Equal(shownRating, panel.ratingTexts[0].Text);
        Assert.InRange(panel.ratingFills[0].FillFraction, 0f, 1f);
        // The whole name is still the game's, for the store link.
        Assert.Equal(name.Replace("&#10;", "\n", StringComparison.Ordinal), panel.Loader!.Snapshot.Items[0].Entry.Name);
    }

    [Fact]
    public void AFailedFetchSaysSoInOneLineAndTheMenuKeepsWorking()
    {
        // The holder is disposed when the method ends, so it outlives the whole load attempt.
        var (holder, port) = LocalWebServer.ClosedPort();
        using var _ = holder;
        var panel = OpenPanel($"http://127.0.0.1:{port}/games.xml");
        RunUntilLoaded(panel);
        Assert.True(panel.status!.Object.ActiveSelf);
        Assert.Contains("could not be reached", panel.status.Text);
        Assert.Empty(ShownNames(panel));
        // Exactly one matching warning is expected, so a failure logged again on each frame would
        // fail here.
        Assert.Single(Engine.Log.Entries, e => e.Level == Velmora.Platform.Diagnostics.LogLevel.Warning && e.Message.StartsWith("More games:", StringComparison.Ordinal));
        // The panel has to be left first, since the main menu with its settings button is inactive
        // while the panel is open.
        ClickButton("More Games Back");
        ClickButton("SETTINGS Button");
        Assert.True(Find<Main_Menu>().settingsPanel!.ActiveSelf);
    }

    [Fact]
    public void OpeningAgainAfterAFailureTriesAgain()
    {
        _server.Set("games.xml", "down", status: 503);
        var panel = OpenPanel(_server.Url("games.xml"));
        RunUntilLoaded(panel);
        Assert.Contains("answered 503", panel.status!.Text);
        // The good reply replaces the 503 at the same address. Going back and clicking again is
        // what starts a second load; the panel object stays the same.
        _server.Set("games.xml", CatalogueLoaderTests.Catalogue(("Back Up", "4", "velmora:picture/coin", "velmora:picture/coin")));
        ClickButton("More Games Back");
        ClickButton("MORE GAMES Button");
        RunUntilLoaded(panel);
        Assert.Equal(new[] { "Back Up" }, ShownNames(panel));
        Assert.Equal("coin", panel.icons[0].Picture);
    }

    /// <summary>
    /// Listing IDisposable again on the class makes this the method called through the interface.
    /// The base clean-up therefore has to be called from here, or it would be skipped.
    /// </summary>
    void IDisposable.Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }
}
