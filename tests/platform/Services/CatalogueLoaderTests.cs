/*
 * Runs the catalogue loader against a local web server and a temporary data folder, and checks the
 * state, problem line and pictures in its snapshot. Tests set replies by path on the server, then
 * call Load, which starts a loader and blocks until its task ends. Server, folder and log are
 * instance fields, and xUnit makes a new instance for each case, so cases share no replies or kept
 * copies. Within one test a second Load works on the same folder and finds what the first one left
 * there.
 */
using System.Text;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Services;
using Velmora.Platform.Settings;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Platform.Services;

public sealed class CatalogueLoaderTests : IDisposable
{
    /// <summary>
    /// Longer than both fetch limits below (20 s and 2 s), so a single fetch reaches its own limit
    /// before this wait gives up on the whole load.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private readonly LocalWebServer _server = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-catalogue-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();

    public CatalogueLoaderTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Writes the five parts in the order the parser expects, since it goes by position and not by
    /// element name. Values are inserted without escaping, so they must not contain characters such
    /// as &amp; or &lt;. The text has to begin with exactly "&lt;root&gt;", because the "missing
    /// child" case cuts off those six characters.
    /// </summary>
    internal static string Catalogue(params (string Name, string Rating, string Icon, string Feature)[] games) =>
        "<root>" + string.Concat(games.Select(g =>
            $"<game><name>{g.Name}</name><rating>{g.Rating}</rating><icon>{g.Icon}</icon><feature>{g.Feature}</feature><link>https://store.example/{g.Name}</link></game>")) + "</root>";

    private void ServeGoodPictures()
    {
        // The two sizes differ, 32 by 32 and 64 by 32, so a test can tell from the decoded picture
        // whether icon and feature were swapped.
        _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.Png(32, 32), Type: "image/png"));
        _server.Set("img/feature.jpg", new LocalWebServer.Reply(CatalogueImageTests.Jpeg(64, 32), Type: "image/jpeg"));
    }

    /// <summary>The time limit of a fetch that is meant to succeed or to fail for another reason: long
    /// enough that a busy machine never turns it into a timeout.</summary>
    private const double Patient = 20;

    /// <summary>The time limit of the cases that test it; their server waits far longer (the wait ends
    /// when the server is disposed), so the limit always runs out first.</summary>
    private const double Short = 2;

    private CatalogueSnapshot Load(string address, double timeoutSeconds = Patient)
    {
        // Each call builds a new loader and a new DataFolder on the same directory, so a later
        // call can use the copies an earlier one wrote.
        var loader = new CatalogueLoader(address, GameSettings.ShippedCatalogue, "<root/>", new DataFolder(_dir, _log), _log, TimeSpan.FromSeconds(timeoutSeconds));
        loader.Start();
        // Wait gives false when Bound passes and throws when the task has faulted. A loader in
        // trouble must therefore end its task normally and report through the snapshot.
        Assert.True(loader.Task!.Wait(Bound), "the load ends");
        return loader.Snapshot;
    }

    [Fact]
    public void AGoodCatalogueWithItsPicturesLoadsAndIsKeptForWhenTheServerFails()
    {
        ServeGoodPictures();
        // The picture addresses come in three spellings: relative, with a leading slash, and
        // absolute. They all have to resolve to the two files served above.
        _server.Set("games.xml", Catalogue(("Ash", "4.5", "img/icon.png", "/img/feature.jpg"), ("Rust", "3", _server.Url("img/icon.png"), "img/feature.jpg")));
        var s = Load(_server.Url("games.xml"));
        Assert.Equal(CatalogueState.Ready, s.State);
        Assert.Null(s.Problem);
        Assert.Equal(new[] { "Ash", "Rust" }, s.Items.Select(i => i.Entry.Name));
        var icon = PictureLibrary.Get(s.Items[0].IconPicture!)!;
        var feature = PictureLibrary.Get(s.Items[0].FeaturePicture!)!;
        Assert.Equal((32, 32, 64, 32), (icon.Width, icon.Height, feature.Width, feature.Height));
        // One icon address is relative and the other absolute, yet both games must end up with the
        // same picture.
        Assert.Equal(s.Items[0].IconPicture, s.Items[1].IconPicture);

        // The server now fails everything: the copies in the data folder stand in, and the panel says so.
        foreach (var path in new[] { "games.xml", "img/icon.png", "img/feature.jpg" }) _server.Set(path, "broken", status: 500);
        var again = Load(_server.Url("games.xml"));
        Assert.Equal(CatalogueState.Ready, again.State);
        Assert.Equal(new[] { "Ash", "Rust" }, again.Items.Select(i => i.Entry.Name));
        // The port differs from run to run, so the expected text takes it from the server's own
        // address.
        Assert.StartsWith($"The catalogue could not be fetched: 127.0.0.1:{new Uri(_server.Base).Port} answered 500", again.Problem);
        Assert.Contains("showing the copy kept from", again.Problem);
        Assert.All(again.Items, i => Assert.NotNull(i.IconPicture));
        Assert.All(again.Items, i => Assert.NotNull(i.FeaturePicture));
    }

    /// <summary>
    /// The first value picks a case in the switch of the test below; a kind without a case there
    /// would serve no catalogue and act like "missing". PORT is a placeholder that the test fills
    /// in, because this static data has no server instance to ask.
    /// </summary>
    public static TheoryData<string, string, string> BadCatalogues => new()
    {
        // what the server sends, state, part of the panel's line
        { "not xml", "Failed", "The catalogue is not XML" },
        { "wrong shape", "Failed", "The catalogue lists no games" },
        { "missing child", "Ready", "Game 1 has 4 of its 5 parts and is left out" },
        { "bad rating", "Ready", "The rating of 'Ash' is not a number ('lots')" },
        { "huge", "Failed", "sent more than 2 MB" },
        { "huge without length", "Failed", "sent more than 2 MB" },
        { "slow", "Failed", "did not answer within 2 s" },
        { "missing", "Failed", "answered 404" },
        { "not utf-8", "Failed", "not UTF-8 text" },
        { "picture does not decode", "Ready", "The icon of 'Ash': a picture that does not decode" },
        { "picture not png", "Ready", "The icon of 'Ash': not a PNG or JPEG picture" },
        { "picture too big", "Ready", "The picture of 'Ash': 127.0.0.1:PORT sent more than 2 MB" },
        { "picture slow", "Ready", "The icon of 'Ash': 127.0.0.1:PORT did not answer within 2 s" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void BadInputGivesOneLineAndWhatCanBeShown(string kind, string state, string line)
    {
        ServeGoodPictures();
        var good = ("Ash", "4", "img/icon.png", "img/feature.jpg");
        // Goes 4096 bytes over the picture limit, and the catalogue cases use it too, since both
        // kinds of fetch report the same 2 MB.
        var big = new byte[CatalogueImage.MaxBytes + 4096];
        switch (kind)
        {
            case "not xml": _server.Set("c.xml", "{ \"games\": [] }"); break;
            // Well-formed XML with a game in it, but the game sits under "games" and not under a
            // "root" element, so none is found.
            case "wrong shape": _server.Set("c.xml", "<games><game><name>x</name></game></games>"); break;
            // The range [6..] drops the opening "<root>" of the good catalogue, so its game
            // follows the four-part one inside a single root. The short game is then number 1 in
            // the message and Ash is the one item left.
            case "missing child": _server.Set("c.xml", "<root><game><a>x</a><b>1</b><c>i</c><d>f</d></game>" + Catalogue(good)[6..]); break;
            case "bad rating": _server.Set("c.xml", Catalogue(("Ash", "lots", "img/icon.png", "img/feature.jpg"))); break;
            case "huge": _server.Set("c.xml", new LocalWebServer.Reply(big)); break;
            // A chunked reply announces no length, so the limit can be noticed only by counting
            // the bytes as they arrive.
            case "huge without length": _server.Set("c.xml", new LocalWebServer.Reply(big, Chunked: true)); break;
            case "slow": _server.Set("c.xml", Catalogue(good), delayMs: 120_000); break;
            // Nothing is set for c.xml, and the server answers an unknown path with 404.
            case "missing": break;
            // The bytes 0xFF and 0xFE occur nowhere in valid UTF-8, so decoding has to fail before
            // any XML is read.
            case "not utf-8": _server.Set("c.xml", new LocalWebServer.Reply(new byte[] { 0x3C, 0x72, 0xFF, 0xFE, 0x3E })); break;
            case "picture does not decode":
                _server.Set("c.xml", Catalogue(good));
                // The PNG signature and header chunk take 33 bytes, so the first 50 still look
                // like a PNG while the pixel data is cut short.
                _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.Png(32, 32)[..50], Type: "image/png"));
                break;
            case "picture not png":
                _server.Set("c.xml", Catalogue(good));
                _server.Set("img/icon.png", new LocalWebServer.Reply(Encoding.ASCII.GetBytes("GIF89a...."), Type: "image/gif"));
                break;
            case "picture too big":
                _server.Set("c.xml", Catalogue(good));
                _server.Set("img/feature.jpg", new LocalWebServer.Reply(big, Type: "image/jpeg"));
                break;
            case "picture slow":
                _server.Set("c.xml", Catalogue(good));
                _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.Png(32, 32), Type: "image/png", DelayMs: 120_000));
                break;
        }
        // Matches both "slow" and "picture slow". A new timeout case needs the same ending, or it
        // runs with the 20 s limit and its line no longer says 2 s.
        var s = Load(_server.Url("c.xml"), timeoutSeconds: kind.EndsWith("slow", StringComparison.Ordinal) ? Short : Patient);
        Assert.Equal(state, s.State.ToString());
        Assert.Contains(line.Replace("PORT", new Uri(_server.Base).Port.ToString(System.Globalization.CultureInfo.InvariantCulture)), s.Problem ?? "");
        Assert.DoesNotContain('\n', s.Problem!);
        if (state == "Ready")
        {
            // A bad rating or picture does not cost the game its place: in the Ready rows exactly
            // one game remains, with at least one picture.
            var item = Assert.Single(s.Items);
            // The other picture still shows.
            Assert.True(item.IconPicture != null || item.FeaturePicture != null);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/games.xml")]
    [InlineData("games.xml")]
    public void OnlyWebAddressesAreFetched(string address)
    {
        // The first two addresses have a scheme other than http and https and the last has none,
        // so each must be turned down with the same message.
        var s = Load(address);
        Assert.Equal(CatalogueState.Failed, s.State);
        Assert.Contains("is not http, https or the shipped catalogue", s.Problem);
    }

    [Fact]
    public void AnUnreachableServerFailsWithOneLine()
    {
        var (holder, port) = LocalWebServer.ClosedPort();
        // The holder is disposed at the end of the method, so it lives through the whole
        // connection attempt.
        using var _ = holder;
        var s = Load($"http://127.0.0.1:{port}/games.xml");
        Assert.Equal(CatalogueState.Failed, s.State);
        Assert.Contains("could not be reached", s.Problem);
    }

    public void Dispose()
    {
        // The server goes first, which ends the replies still waiting out their delay. An
        // IOException from the delete is swallowed, so a file still in use leaves the folder
        // behind without failing the test.
        _server.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
