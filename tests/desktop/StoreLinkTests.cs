/*
 * Follows a store link from its text to the process that would open it. Most tests use a
 * DesktopOpener whose launch step is replaced by a recorder, so no browser starts and the
 * arguments can be read back. The last test runs the game with a catalogue from a local web server
 * and clicks the cards, to see the refusal reach the panel.
 */
using System.Diagnostics;
using Velmora.Desktop.Services;
using Velmora.Game.Menus;
using Velmora.Game.Services;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Tests.Platform.Services;

namespace Velmora.Tests.Desktop;

/// <summary>A catalogue's store links on their way to the desktop's opener: what the opener is given,
/// what the log carries, and what the player sees when a link is refused.</summary>
public sealed class StoreLinkTests : GameTestBase, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own server, closed in
    /// Dispose.
    /// </summary>
    private readonly LocalWebServer _server = new();

    private static (DesktopOpener Opener, List<ProcessStartInfo> Started, DebugLog Log, int[] Refused) Recording()
    {
        var started = new List<ProcessStartInfo>();
        var log = new DebugLog();
        // An array of one, because the callback goes on counting after the tuple is returned; a
        // plain int in the tuple would stay at the 0 it was copied with.
        var refused = new int[1];
        var opener = new DesktopOpener(log, (p, _) => { started.Add(p); return new LaunchResult(true, 0, ""); }, refused: () => refused[0]++);
        return (opener, started, log, refused);
    }

    /// <summary>
    /// Line breaks, tabs and inner spaces come out percent-encoded, so a link with a second command
    /// after a line break stays one argument. Outer spaces are cut off. In the last row the scheme
    /// and host become lower case, the default port goes and the ".." is resolved.
    /// </summary>
    public static TheoryData<string, string> Opened => new()
    {
        // the link as the catalogue has it, what the opener is given
        { "https://store.example/games/ash-keep", "https://store.example/games/ash-keep" },
        { "https://store.example/x\nxdg-open file:///etc/passwd", "https://store.example/x%0Axdg-open%20file:///etc/passwd" },
        { "https://store.example/a\r\n\tb", "https://store.example/a%0D%0A%09b" },
        { "  https://store.example/spaced name  ", "https://store.example/spaced%20name" },
        { "HTTPS://Store.Example:443/../up?q=\"x\"", "https://store.example/up?q=%22x%22" },
    };

    [Theory]
    [MemberData(nameof(Opened))]
    public void TheOpenerIsGivenTheParsedAddressNeverTheRawText(string link, string given)
    {
        var (opener, started, log, refused) = Recording();
        opener.Open(link);
        var p = Assert.Single(started);
        Assert.Equal("xdg-open", p.FileName);
        Assert.Equal(new[] { given }, p.ArgumentList);
        Assert.DoesNotContain(p.ArgumentList[0], char.IsControl);
        Assert.Equal(0, log.WarningCount);
        Assert.Equal(0, refused[0]);
    }

    /// <summary>
    /// Each link fails in its own way: a scheme that is not the web's, text that starts like a
    /// command option, a web address with no host, and one with no scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("-a https://store.example/")]
    [InlineData("ftp://store.example/x")]
    [InlineData("https:///no-host")]
    [InlineData("store.example/relative")]
    public void ARefusedLinkIsOneWarningAndIsCounted(string link)
    {
        var (opener, started, log, refused) = Recording();
        opener.Open(link);
        Assert.Empty(started);
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(1, refused[0]);
    }

    [Theory]
    [InlineData("https://store.example/")]
    [InlineData("javascript:")]
    public void AHugeLinkIsClippedOnOneLineInTheLog(string start)
    {
        var log = new DebugLog();
        // This launch reports its end with 4 before it returns. Whether a link gets that far or is
        // turned down earlier, the test expects one warning.
        var failing = new DesktopOpener(log, (_, ended) => { ended(4); return new LaunchResult(true, 0, ""); });
        // Three characters 70,000 times: 210,000 characters with 70,000 line breaks.
        var link = start + string.Concat(Enumerable.Repeat("a\nb", 70_000));
        failing.Open(link);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.InRange(warning.Message.Length, 20, DesktopOpener.LoggedLength + 120);
        Assert.DoesNotContain('\n', warning.Message);
    }

    [Fact]
    public void ARefusedStoreLinkSaysSoOnTheMoreGamesPanel()
    {
        _server.Set("c.xml", "<root><game><name>Local</name><r>4</r><i>velmora:picture/coin</i><f>velmora:picture/coin</f><l>file:///etc/passwd</l></game>"
            + "<game><name>Fine</name><r>4</r><i>velmora:picture/coin</i><f>velmora:picture/coin</f><l>https://store.example/fine</l></game></root>");
        Engine.Settings.MoreGamesCatalogue = _server.Url("c.xml");
        StartGame();
        World.Run(2);
        var games = Find<MoreGamesPanel>();
        games.fetchSeconds = 30f;
        var started = new List<ProcessStartInfo>();
        ClickButton("MORE GAMES Button");
        RunUntilLoaded(games);
        // Only the launch is replaced. The app's own callbacks are passed on, as the panel's
        // notice depends on the refusal being reported to the app.
        Engine.App.Opener = new DesktopOpener(Engine.Log, (p, _) => { started.Add(p); return new LaunchResult(true, 0, ""); },
            Engine.App.ReportOpenFailure, Engine.App.ReportRefusedLink);
        var notice = games.panel!.FindChild("Browser Notice")!;

        ClickButton("Game 0");
        World.Run(2);
        Assert.True(notice.ActiveSelf, "the panel says nothing of the refused link");
        Assert.Equal(BrowserFailureNotice.RefusedText, notice.GetInChildren<TextLabel>()!.Text);
        Assert.Empty(started);

        // The other card's link still opens, and says nothing.
        World.RunFor(5f);
        // The notice must have gone before the second click, or its absence afterwards would prove
        // nothing about the good link.
        Assert.False(notice.ActiveSelf);
        ClickButton("Game 1");
        World.Run(2);
        Assert.Equal("https://store.example/fine", Assert.Single(started).ArgumentList.Single());
        Assert.False(notice.ActiveSelf);
    }

    /// <summary>Frames until the background load has ended (a generous hang guard bounds the wait), then one more.</summary>
    private void RunUntilLoaded(MoreGamesPanel games)
    {
        var task = games.Loader!.Task!;
        // The load runs on real time, not on the world's frames, so the limit is measured by a
        // stopwatch. Each turn waits up to 5 ms and then runs one frame; a load that failed throws
        // from Wait.
        var waited = Stopwatch.StartNew();
        while (!task.Wait(5) && waited.Elapsed < TimeSpan.FromMinutes(2)) World.Run(1);
        Assert.True(task.IsCompleted, "the catalogue load ends");
        World.Run(1);
    }

    void IDisposable.Dispose()
    {
        // The class names IDisposable again, so a dispose through the interface comes here and not
        // to the base class, which must therefore be called by hand.
        _server.Dispose();
        base.Dispose();
    }
}
