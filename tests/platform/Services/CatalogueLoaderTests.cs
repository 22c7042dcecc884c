/*
 * Runs the catalogue loader against a local web server and checks the snapshot it ends with: the
 * state, the games, their pictures and the one-line problem. A test sets replies on the server,
 * calls Load, and then looks up the pictures that the snapshot names in PictureLibrary. The loads
 * of one test share a data folder, so a second load can fall back on what the first one kept
 * there. The cases cover good and damaged catalogues, refused addresses and redirects, fallback
 * copies, and the limits on time, size, disk cache and picture memory.
 */
using System.Text;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Services;
using Velmora.Platform.Settings;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Platform.Services;

/// <summary>
/// The test framework makes a new instance for each test case, so every case starts with its own
/// server, empty folder and log.
/// </summary>
public sealed class CatalogueLoaderTests : IDisposable
{
    /// <summary>
    /// Only guards against a load that never ends. It is longer than Patient, so a single fetch
    /// that runs to its own limit still finishes first.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private readonly LocalWebServer _server = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-catalogue-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();

    /// <summary>
    /// The folder must exist before any load, because the pruning test writes files into it
    /// directly.
    /// </summary>
    public CatalogueLoaderTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Builds a game with the five parts the loader expects. The values go in unescaped, so a name
    /// holding &amp; or &lt; would break the XML.
    /// </summary>
    internal static string Catalogue(params (string Name, string Rating, string Icon, string Feature)[] games) =>
        "<root>" + string.Concat(games.Select(g =>
            $"<game><name>{g.Name}</name><rating>{g.Rating}</rating><icon>{g.Icon}</icon><feature>{g.Feature}</feature><link>https://store.example/{g.Name}</link></game>")) + "</root>";

    private void ServeGoodPictures()
    {
        _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.Png(32, 32), Type: "image/png"));
        _server.Set("img/feature.jpg", new LocalWebServer.Reply(CatalogueImageTests.Jpeg(64, 32), Type: "image/jpeg"));
    }

    /// <summary>The time limit of a fetch that is meant to succeed or to fail for another reason: long
    /// enough that a busy machine never turns it into a timeout.</summary>
    private const double Patient = 20;

    /// <summary>The time limit of the cases that test it; their server waits far longer (the wait ends
    /// when the server is disposed), so the limit always runs out first.</summary>
    private const double Short = 2;

    private CatalogueSnapshot Load(string address, double timeoutSeconds = Patient, PictureBudget? budget = null)
    {
        var loader = new CatalogueLoader(address, GameSettings.ShippedCatalogue, "<root/>", new DataFolder(_dir, _log), _log, TimeSpan.FromSeconds(timeoutSeconds), budget);
        loader.Start();
        // Wait returns false when the time runs out and throws if the task faulted, so bad input
        // has to end as a state in the snapshot and not as an exception.
        Assert.True(loader.Task!.Wait(Bound), "the load ends");
        return loader.Snapshot;
    }

    [Fact]
    public void AGoodCatalogueWithItsPicturesLoadsAndIsKeptForWhenTheServerFails()
    {
        ServeGoodPictures();
        // The addresses come in three forms: relative, relative to the server's root, and
        // absolute. All must lead to the pictures served above.
        _server.Set("games.xml", Catalogue(("Ash", "4.5", "img/icon.png", "/img/feature.jpg"), ("Rust", "3", _server.Url("img/icon.png"), "img/feature.jpg")));
        var s = Load(_server.Url("games.xml"));
        Assert.Equal(CatalogueState.Ready, s.State);
        Assert.Null(s.Problem);
        Assert.Equal(new[] { "Ash", "Rust" }, s.Items.Select(i => i.Entry.Name));
        // The snapshot holds only the names of the pictures; the pixels are looked up in the
        // library under those names.
        var icon = PictureLibrary.Get(s.Items[0].IconPicture!)!;
        var feature = PictureLibrary.Get(s.Items[0].FeaturePicture!)!;
        Assert.Equal((32, 32, 64, 32), (icon.Width, icon.Height, feature.Width, feature.Height));
        // One game gives the icon's address in relative form and the other in full, yet both must
        // end up sharing one picture.
        Assert.Equal(s.Items[0].IconPicture, s.Items[1].IconPicture);

        // The server now fails everything: the copies in the data folder stand in, and the panel says so.
        foreach (var path in new[] { "games.xml", "img/icon.png", "img/feature.jpg" }) _server.Set(path, "broken", status: 500);
        // A new loader is made, so it has nothing from the first load but the data folder and what
        // is still in the picture library.
        var again = Load(_server.Url("games.xml"));
        Assert.Equal(CatalogueState.Ready, again.State);
        Assert.Equal(new[] { "Ash", "Rust" }, again.Items.Select(i => i.Entry.Name));
        // A fallback still counts as Ready, so the problem line is what tells the player that the
        // list may be old.
        Assert.StartsWith($"The catalogue could not be fetched: 127.0.0.1:{new Uri(_server.Base).Port} answered 500", again.Problem);
        Assert.Contains("showing the copy kept from", again.Problem);
        Assert.All(again.Items, i => Assert.NotNull(i.IconPicture));
        Assert.All(again.Items, i => Assert.NotNull(i.FeaturePicture));
    }

    /// <summary>
    /// Failed is for a catalogue that cannot be used at all; a fault in one game or picture leaves
    /// the state Ready with a line about it. PORT stands for the server's port, which is known only
    /// once the test runs.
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
        { "nested too deep", "Failed", "The catalogue is not XML (its elements nest more than 32 deep)" },
        { "picture of compressed zeros", "Ready", "The icon of 'Ash': a picture whose data unpacks to more than its size allows" },
        { "picture redirected to a file", "Ready", "The icon of 'Ash': 127.0.0.1:PORT redirected to 'file:///etc/passwd', not an http or https address" },
        { "catalogue redirected to ftp", "Failed", "127.0.0.1:PORT redirected to 'ftp://127.0.0.1:PORT/c.xml', not an http or https address" },
        { "catalogue redirected to itself", "Failed", "127.0.0.1:PORT redirected more than 3 times" },
        { "declared encoding unknown", "Failed", "The catalogue is not XML (its encoding 'x-klingon' is not one the game reads)" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void BadInputGivesOneLineAndWhatCanBeShown(string kind, string state, string line)
    {
        ServeGoodPictures();
        var good = ("Ash", "4", "img/icon.png", "img/feature.jpg");
        // One array just over the picture limit serves the oversized catalogue as well as the
        // oversized picture.
        var big = new byte[CatalogueImage.MaxBytes + 4096];
        // Each kind must match a name in BadCatalogues. One without a case would leave c.xml unset
        // and behave like "missing", which sets nothing so that the server answers 404.
        switch (kind)
        {
            case "not xml": _server.Set("c.xml", "{ \"games\": [] }"); break;
            case "wrong shape": _server.Set("c.xml", "<games><game><name>x</name></game></games>"); break;
            // The slice drops the six characters of "<root>" from the good catalogue, so the game
            // with four parts and the good one sit under a single root. Only the good one may be
            // left in the list.
            case "missing child": _server.Set("c.xml", "<root><game><a>x</a><b>1</b><c>i</c><d>f</d></game>" + Catalogue(good)[6..]); break;
            case "bad rating": _server.Set("c.xml", Catalogue(("Ash", "lots", "img/icon.png", "img/feature.jpg"))); break;
            case "huge": _server.Set("c.xml", new LocalWebServer.Reply(big)); break;
            // A chunked reply announces no length, so the limit has to be applied while the bytes
            // arrive.
            case "huge without length": _server.Set("c.xml", new LocalWebServer.Reply(big, Chunked: true)); break;
            case "slow": _server.Set("c.xml", Catalogue(good), delayMs: 120_000); break;
            case "missing": break;
            // The bytes 0xFF and 0xFE never occur in valid UTF-8.
            case "not utf-8": _server.Set("c.xml", new LocalWebServer.Reply(new byte[] { 0x3C, 0x72, 0xFF, 0xFE, 0x3E })); break;
            case "picture does not decode":
                _server.Set("c.xml", Catalogue(good));
                // Fifty bytes keep the PNG signature and header but cut off the rest, so the
                // picture is recognised as a PNG and fails only in decoding.
                _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.Png(32, 32)[..50], Type: "image/png"));
                break;
            case "picture not png":
                _server.Set("c.xml", Catalogue(good));
                _server.Set("img/icon.png", new LocalWebServer.Reply(Encoding.ASCII.GetBytes("GIF89a...."), Type: "image/gif"));
                break;
            case "picture too big":
                _server.Set("c.xml", Catalogue(good));
                // The icon stays good here, so there is still one picture to show.
                _server.Set("img/feature.jpg", new LocalWebServer.Reply(big, Type: "image/jpeg"));
                break;
            case "nested too deep":
                // Each level costs seven characters, so 290,000 levels take about 2.03 million
                // bytes. That stays below 2 MB counted as 2,097,152; a larger count could hit the
                // size limit first and give the wrong line.
                _server.Set("c.xml", $"<root><game><name>{string.Concat(Enumerable.Repeat("<b>", 290_000))}x{string.Concat(Enumerable.Repeat("</b>", 290_000))}</name><r>1</r><i>a</i><f>b</f><l>c</l></game></root>");
                break;
            case "picture of compressed zeros":
                _server.Set("c.xml", Catalogue(good));
                // The data unpacks to 512 MB, while a 2048 × 2048 picture with four bytes a pixel
                // and one filter byte a row needs only about 16.8 MB. Zeros compress so well that
                // the file itself passes the download limit.
                _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.PngOfZeros(2048, 2048, 1 << 29), Type: "image/png"));
                break;
            case "picture redirected to a file":
                _server.Set("c.xml", Catalogue(good));
                _server.Set("img/icon.png", LocalWebServer.Redirect("file:///etc/passwd"));
                break;
            case "catalogue redirected to ftp":
                // Only the scheme differs from the address that was asked for, so the refusal can
                // rest on nothing else.
                _server.Set("c.xml", LocalWebServer.Redirect(_server.Url("c.xml").Replace("http:", "ftp:", StringComparison.Ordinal)));
                break;
            case "catalogue redirected to itself":
                // Every hop leads back to the same reply, so only the cap on redirects ends the
                // fetch, well before its time limit.
                _server.Set("c.xml", LocalWebServer.Redirect("/c.xml", 307));
                break;
            case "declared encoding unknown":
                _server.Set("c.xml", "<?xml version=\"1.0\" encoding=\"x-klingon\"?>" + Catalogue(good));
                break;
            case "picture slow":
                _server.Set("c.xml", Catalogue(good));
                _server.Set("img/icon.png", new LocalWebServer.Reply(CatalogueImageTests.Png(32, 32), Type: "image/png", DelayMs: 120_000));
                break;
        }
        // The name picks the time limit: a new timeout case must end in "slow", or it runs with
        // the patient limit and its line does not say 2 s.
        var s = Load(_server.Url("c.xml"), timeoutSeconds: kind.EndsWith("slow", StringComparison.Ordinal) ? Short : Patient);
        Assert.Equal(state, s.State.ToString());
        Assert.Contains(line.Replace("PORT", new Uri(_server.Base).Port.ToString(System.Globalization.CultureInfo.InvariantCulture)), s.Problem ?? "");
        // The problem is shown as one line of the panel, so text taken from the input or from an
        // exception must not bring a line break with it.
        Assert.DoesNotContain('\n', s.Problem!);
        if (state == "Ready")
        {
            // Every Ready case serves exactly one usable game, including the one whose first game
            // is left out.
            var item = Assert.Single(s.Items);
            // The other picture still shows.
            Assert.True(item.IconPicture != null || item.FeaturePicture != null);
        }
    }

    [Theory]
    [InlineData("iso-8859-1", "Caf\u00e9 N\u00fcrn")]
    [InlineData("ISO-8859-1", "\u00c9t\u00e9")]
    [InlineData("us-ascii", "Plain")]
    [InlineData("utf-8", "Caf\u00e9 \u2603")]
    public void ACatalogueIsReadInTheEncodingItDeclaresAndKeptReadable(string encoding, string name)
    {
        ServeGoodPictures();
        var xml = $"<?xml version=\"1.0\" encoding=\"{encoding}\"?>" + Catalogue((name, "4", "img/icon.png", "img/feature.jpg"));
        // The bytes really are in the declared encoding, and the content type names no charset, so
        // the declaration is the only guide. In iso-8859-1 an é is the single byte 0xE9, which
        // would not be valid UTF-8 before a space.
        _server.Set("c.xml", new LocalWebServer.Reply(Encoding.GetEncoding(encoding).GetBytes(xml), Type: "application/xml"));
        var s = Load(_server.Url("c.xml"));
        Assert.Equal(CatalogueState.Ready, s.State);
        Assert.Null(s.Problem);
        Assert.Equal(name, Assert.Single(s.Items).Entry.Name);

        // The copy kept in the data folder reads back the same when the server is gone.
        _server.Set("c.xml", "gone", status: 500);
        var kept = Load(_server.Url("c.xml"));
        // The kept copy has to match its own declaration, or the accented letters would come back
        // wrong here although the first load was right.
        Assert.Equal(name, Assert.Single(kept.Items).Entry.Name);
    }

    [Fact]
    public void ABadPictureCostsOnlyItselfAndItsKeptCopyStandsIn()
    {
        ServeGoodPictures();
        _server.Set("img/other.png", new LocalWebServer.Reply(CatalogueImageTests.Png(16, 16), Type: "image/png"));
        _server.Set("c.xml", Catalogue(("Ash", "4", "img/icon.png", "img/feature.jpg"), ("Rust", "3", "img/other.png", "img/feature.jpg")));
        // This first load puts copies of the pictures in the data folder; the second load depends
        // on them.
        Assert.All(Load(_server.Url("c.xml")).Items, i => Assert.NotNull(i.IconPicture));

        // Now one picture's address sends the fetch to a local file, and another to a closed port.
        var (holder, port) = LocalWebServer.ClosedPort();
        // The holder is disposed when the test ends, after the load that tries the port.
        using var _ = holder;
        _server.Set("img/icon.png", LocalWebServer.Redirect("file:///etc/passwd"));
        _server.Set("img/other.png", LocalWebServer.Redirect($"http://127.0.0.1:{port}/x.png"));
        var s = Load(_server.Url("c.xml"));
        Assert.Equal(CatalogueState.Ready, s.State);
        Assert.Equal(new[] { "Ash", "Rust" }, s.Items.Select(i => i.Entry.Name));
        // Both icon fetches fail, so these icons come from the copies kept by the first load,
        // while the catalogue itself is fetched normally.
        Assert.All(s.Items, i => Assert.NotNull(i.IconPicture));
        Assert.All(s.Items, i => Assert.NotNull(i.FeaturePicture));
    }

    [Fact]
    public void ThePictureCacheIsPrunedToItsCapOldestFirst()
    {
        // Pictures of earlier catalogues, 1 MB each, older the further down the list.
        var old = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            var path = Path.Combine(_dir, $"{CatalogueLoader.PictureCachePrefix}{i:x20}.img");
            File.WriteAllBytes(path, new byte[1 << 20]);
            // File i is dated i + 1 hours back, so the list runs from newest to oldest and every
            // file in it is older than what the load writes.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(-1 - i));
            old.Add(path);
        }
        ServeGoodPictures();
        _server.Set("c.xml", Catalogue(("Ash", "4", "img/icon.png", "img/feature.jpg")));
        var s = Load(_server.Url("c.xml"));
        Assert.NotNull(Assert.Single(s.Items).IconPicture);

        var kept = Directory.GetFiles(_dir, CatalogueLoader.PictureCachePrefix + "*.img").Select(f => new FileInfo(f)).ToList();
        // The lower bound of 1 makes sure that the cache was not simply emptied.
        Assert.InRange(kept.Sum(f => f.Length), 1, CatalogueLoader.PictureCacheBytes);
        // This load's two pictures are kept; of the old ones the newest stay and the oldest went.
        Assert.Equal(2, kept.Count(f => !old.Contains(f.FullName)));
        // How many old files survive depends on the cap, so the number is counted and not written
        // down. With the list newest first, the survivors must be exactly its first oldKept
        // entries.
        int oldKept = kept.Count - 2;
        Assert.True(oldKept > 0);
        Assert.All(old.Take(oldKept), p => Assert.True(File.Exists(p), p));
        Assert.All(old.Skip(oldKept), p => Assert.False(File.Exists(p), p));
    }

    [Fact]
    public void ManyLargePicturesStopAtTheLoadsMemoryBudget()
    {
        // Fifty games, each with its own 2048 x 2048 picture of a few kilobytes: 16 MB each unpacked.
        var games = Enumerable.Range(0, 50).Select(i => ($"G{i}", "3", $"img/big{i}.png", "img/feature.jpg")).ToArray();
        ServeGoodPictures();
        // Each picture has an address of its own, so none can be shared. Its data is exactly what
        // the size needs, 2048 rows of one filter byte and 8192 pixel bytes, so it decodes and
        // only the memory budget can stop it.
        for (int i = 0; i < 50; i++)
            _server.Set($"img/big{i}.png", new LocalWebServer.Reply(CatalogueImageTests.PngOfZeros(2048, 2048, 2048 * (1 + 2048 * 4)), Type: "image/png"));
        _server.Set("c.xml", Catalogue(games));
        var s = Load(_server.Url("c.xml"));
        Assert.Equal(CatalogueState.Ready, s.State);
        int shown = s.Items.Count(i => i.IconPicture != null);
        // A picture takes 2048 × 2048 × 4 bytes, which is 16 << 20, so the upper bound is the
        // number of whole pictures that fit in the budget.
        Assert.InRange(shown, 1, (int)(CatalogueLoader.PictureMemoryBytes / (16 << 20)));
        Assert.Contains("the catalogue's pictures already take", s.Problem);
    }

    [Fact]
    public void CatalogueAfterCatalogueStaysWithinOneBudgetForTheRun()
    {
        // Five catalogues in turn, as a player changing the address would, each of three games with
        // a 2048 x 2048 picture (16 MB unpacked): 48 MB a catalogue, 240 MB if nothing were let go.
        ServeGoodPictures();
        // One budget is handed to all five loaders, which is how a later load can let go of what
        // an earlier one held.
        var budget = new PictureBudget(CatalogueLoader.PictureMemoryBytes);
        var earlier = new List<string>();
        for (int c = 0; c < 5; c++)
        {
            var games = Enumerable.Range(0, 3).Select(i => ($"C{c}G{i}", "3", $"img/big{c}-{i}.png", "img/feature.jpg")).ToArray();
            for (int i = 0; i < 3; i++)
                _server.Set($"img/big{c}-{i}.png", new LocalWebServer.Reply(CatalogueImageTests.PngOfZeros(2048, 2048, 2048 * (1 + 2048 * 4)), Type: "image/png"));
            _server.Set($"c{c}.xml", Catalogue(games));

            var s = Load(_server.Url($"c{c}.xml"), budget: budget);

            Assert.Equal(CatalogueState.Ready, s.State);
            Assert.All(s.Items, i => Assert.NotNull(i.IconPicture));
            // Having a name in the snapshot is not enough: the picture behind it must still be in
            // the library after the older ones went.
            Assert.All(s.Items, i => Assert.NotNull(PictureLibrary.Get(i.IconPicture!)));
            // At least the three icons of this catalogue must be counted, 48 MB, and the total may
            // not pass the cap however many catalogues came before.
            Assert.InRange(budget.HeldBytes, 3L * (16 << 20), CatalogueLoader.PictureMemoryBytes);
            // The earlier catalogue's pictures are no longer shown, and no longer held.
            Assert.All(earlier, name => Assert.False(PictureLibrary.Has(name), name));
            // Replaced only after the check above, so each round tests the names of the round
            // before; in the first round the list is empty and the check passes trivially.
            earlier = s.Items.Select(i => i.IconPicture!).ToList();
        }
    }

    /// <summary>
    /// The last address has no scheme at all, and a bare file name must be refused just like a
    /// scheme that is not allowed.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/games.xml")]
    [InlineData("games.xml")]
    public void OnlyWebAddressesAreFetched(string address)
    {
        var s = Load(address);
        Assert.Equal(CatalogueState.Failed, s.State);
        Assert.Contains("is not http, https or the shipped catalogue", s.Problem);
    }

    [Fact]
    public void AnUnreachableServerFailsWithOneLine()
    {
        var (holder, port) = LocalWebServer.ClosedPort();
        using var _ = holder;
        var s = Load($"http://127.0.0.1:{port}/games.xml");
        // The folder is new and holds no kept copy, so there is nothing to fall back on and the
        // state is Failed, not Ready.
        Assert.Equal(CatalogueState.Failed, s.State);
        Assert.Contains("could not be reached", s.Problem);
    }

    public void Dispose()
    {
        // The server goes first, which ends any reply still being delayed, and then the folder is
        // removed. A file still in use must not fail a test that has passed, so the IOException is
        // dropped.
        _server.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
