using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Services;

/// <summary>
/// A load goes from Loading to Ready or Failed. Ready can still carry a problem line, and an
/// exception during the picture pass turns Ready into Failed with an empty list.
/// </summary>
public enum CatalogueState { Loading, Ready, Failed }

/// <summary>A game as the panel shows it: its entry and the names of its pictures once they are ready
/// (null while loading or when a picture could not be had).</summary>
public sealed record CatalogueItem(CatalogueEntry Entry, string? IconPicture, string? FeaturePicture);

/// <summary>What the panel shows now: state, the games, and one line when something went wrong.</summary>
public sealed record CatalogueSnapshot(CatalogueState State, IReadOnlyList<CatalogueItem> Items, string? Problem)
{
    public static readonly CatalogueSnapshot Loading = new(CatalogueState.Loading, Array.Empty<CatalogueItem>(), null);
}

/// <summary>
/// Loads the more-games catalogue and its pictures on a background task, never on the frame's
/// thread. The shipped catalogue and its pictures (drawn by the game, named "velmora:picture/NAME")
/// need no network. An http or https catalogue is fetched with a short timeout and at most 2 MB;
/// the last good copy and the pictures are kept in the data folder and stand in when a fetch fails.
/// Pictures are PNG or JPEG of at most 2 MB, decoded here, off the main thread. Each change is
/// published as a new <see cref="Snapshot"/> with a higher <see cref="Version"/>, for the panel to poll.
/// </summary>
public sealed class CatalogueLoader
{
    public const string ShippedPicturePrefix = "velmora:picture/";
    public const string CacheFile = "more-games.xml";
    public const string PictureCachePrefix = "more-games-";
    public const string PicturePrefix = "more-games:";

    /// <summary>How many redirects a fetch follows, each only to another http or https address.</summary>
    public const int MaxRedirects = 3;

    /// <summary>The most the kept pictures (<c>more-games-*.img</c>) take on disk together; the
    /// oldest go first when a load leaves more.</summary>
    public const long PictureCacheBytes = 32L << 20;

    /// <summary>The most the catalogue's pictures take in memory, unpacked, over the run (see <see cref="PictureBudget"/>).</summary>
    public const long PictureMemoryBytes = 64L << 20;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        // Redirects are followed here, one at a time, so that each is checked before it is asked.
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private readonly string _address;
    private readonly string _shippedXml;
    private readonly string _shippedAddress;
    private readonly DataFolder _files;
    private readonly DebugLog _log;
    private readonly object _gate = new();
    private CatalogueSnapshot _snapshot = CatalogueSnapshot.Loading;
    private int _version;
    private Task? _task;
    private readonly PictureBudget _budget;

    public CatalogueLoader(string address, string shippedAddress, string shippedXml, DataFolder files, DebugLog log, TimeSpan timeout, PictureBudget? budget = null)
    {
        _budget = budget ?? new PictureBudget(PictureMemoryBytes);
        _address = address.Trim();
        _shippedAddress = shippedAddress;
        _shippedXml = shippedXml;
        _files = files;
        _log = log;
        Timeout = timeout;
    }

    public TimeSpan Timeout { get; }
    public string Address => _address;

    /// <summary>Grows by one with each new snapshot.</summary>
    public int Version => Volatile.Read(ref _version);

    public CatalogueSnapshot Snapshot { get { lock (_gate) return _snapshot; } }

    /// <summary>The background load (null before <see cref="Start"/>).</summary>
    public Task? Task => _task;

    public void Start()
    {
        // Later calls keep the first task, so one loader loads once; a failed load is tried again
        // only by a new loader.
        if (_task != null) return;
        _task = System.Threading.Tasks.Task.Run(LoadAsync);
    }

    private void Publish(CatalogueSnapshot snapshot)
    {
        // The snapshot is set before the version grows: whoever sees the new number then reads a
        // snapshot at least that new.
        lock (_gate) _snapshot = snapshot;
        Interlocked.Increment(ref _version);
    }

    private async Task LoadAsync()
    {
        try
        {
            var (doc, problem, baseUri) = await LoadDocumentAsync().ConfigureAwait(false);
            if (doc == null || doc.Entries.Count == 0)
            {
                var line = problem ?? doc?.Problem ?? "The catalogue lists no games";
                _log.Warning("More games: " + line);
                Publish(new CatalogueSnapshot(CatalogueState.Failed, Array.Empty<CatalogueItem>(), line));
                return;
            }
            var problems = new List<string>();
            if (problem != null) problems.Add(problem);
            if (doc.Problem != null) problems.Add(doc.Problem);
            var items = doc.Entries.Select(e => new CatalogueItem(e, null, null)).ToArray();
            Publish(new CatalogueSnapshot(CatalogueState.Ready, items.ToArray(), GameCatalogue.Summarise(problems)));

            // This load's cards replace the earlier load's on the panel: their pictures go.
            _budget.ReleaseAllBut(this);
            var pictureProblems = new List<string>();
            await Parallel.ForEachAsync(Enumerable.Range(0, items.Length), new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (i, _) =>
            {
                var entry = items[i].Entry;
                var (icon, iconProblem) = await PictureAsync(entry.IconAddress, baseUri).ConfigureAwait(false);
                var (feature, featureProblem) = await PictureAsync(entry.FeatureAddress, baseUri).ConfigureAwait(false);
                lock (_gate)
                {
                    items[i] = items[i] with { IconPicture = icon, FeaturePicture = feature };
                    if (iconProblem != null) pictureProblems.Add($"the icon of '{GameCatalogue.Shorten(entry.Name)}': {iconProblem}");
                    if (featureProblem != null) pictureProblems.Add($"the picture of '{GameCatalogue.Shorten(entry.Name)}': {featureProblem}");
                    _snapshot = _snapshot with { Items = items.ToArray() };
                }
                Interlocked.Increment(ref _version);
            }).ConfigureAwait(false);
            PrunePictureCache();
            if (pictureProblems.Count > 0)
            {
                problems.AddRange(pictureProblems);
                var line = GameCatalogue.Summarise(problems);
                _log.Warning("More games: " + line);
                lock (_gate) _snapshot = _snapshot with { Problem = line };
                Interlocked.Increment(ref _version);
            }
            else if (problems.Count > 0)
            {
                _log.Warning("More games: " + GameCatalogue.Summarise(problems));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever went wrong, the panel says so and the menu goes on.
            var line = "The catalogue could not be loaded (" + e.Message + ")";
            _log.Warning("More games: " + line);
            Publish(new CatalogueSnapshot(CatalogueState.Failed, Array.Empty<CatalogueItem>(), line));
        }
    }

    /// <summary>The document, a problem line for the panel, and the address pictures are relative to.</summary>
    private async Task<(CatalogueDocument? Doc, string? Problem, Uri? Base)> LoadDocumentAsync()
    {
        // The base is null here, so pictures in the shipped catalogue need a shipped name or an
        // absolute web address.
        if (_address == _shippedAddress) return (GameCatalogue.Parse(_shippedXml), null, null);
        if (!IsWebAddress(_address, out var uri))
            return (null, $"The catalogue address '{GameCatalogue.Shorten(_address)}' is not http, https or the shipped catalogue", null);

        var cachePath = _files.PathOf(CacheFile);
        var (bytes, failure) = await FetchAsync(uri).ConfigureAwait(false);
        if (bytes == null) failure = "The catalogue could not be fetched: " + failure;
        else
        {
            var text = DecodeText(bytes, out var notText);
            // Undecodable text becomes a document without entries, so it takes the same path to
            // the kept copy as bad XML does.
            var doc = text != null ? GameCatalogue.Parse(text) : new CatalogueDocument(Array.Empty<CatalogueEntry>(), notText);
            if (doc.Entries.Count > 0)
            {
                // Only a document with at least one readable game replaces the kept copy; an empty
                // or broken answer leaves the last good one in place.
                if (text != null) _files.WriteAllText(cachePath, text);
                return (doc, null, uri);
            }
            failure = doc.Problem;
        }
        // The fetch or the document failed: the last good copy stands in.
        if (_files.Exists(cachePath))
        {
            try
            {
                var cached = GameCatalogue.Parse(_files.ReadAllText(cachePath));
                if (cached.Entries.Count > 0)
                {
                    // Without a file on disk at this path there is no write time to show, hence
                    // "earlier".
                    var when = File.Exists(cachePath) ? File.GetLastWriteTimeUtc(cachePath).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC" : "earlier";
                    return (cached, $"{failure}; showing the copy kept from {when}", uri);
                }
            }
            catch (IOException) { }
        }
        return (null, failure, uri);
    }

    /// <summary>One picture, or the reason it is not there. Nothing that goes wrong with one picture
    /// reaches the others: every failure ends here as a line for the panel.</summary>
    private async Task<(string? Picture, string? Problem)> PictureAsync(string address, Uri? baseUri)
    {
        try
        {
            return await FetchPictureAsync(address, baseUri).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, "it could not be had (" + GameCatalogue.Shorten(e.Message, 80) + ")");
        }
    }

    private async Task<(string? Picture, string? Problem)> FetchPictureAsync(string address, Uri? baseUri)
    {
        if (address.StartsWith(ShippedPicturePrefix, StringComparison.Ordinal))
        {
            var name = address[ShippedPicturePrefix.Length..];
            return PictureLibrary.Has(name) ? (name, null) : (null, "not one of the game's pictures");
        }
        Uri? uri = null;
        if (baseUri != null && Uri.TryCreate(baseUri, address, out var joined)) uri = joined;
        else if (Uri.TryCreate(address, UriKind.Absolute, out var absolute)) uri = absolute;
        if (uri == null || !IsWebAddress(uri.AbsoluteUri, out uri)) return (null, "not at an http or https address");

        var key = Hash(uri.AbsoluteUri);
        var pictureName = PicturePrefix + key;
        var cachePath = _files.PathOf(PictureCachePrefix + key + ".img");
        var (bytes, failure) = await FetchAsync(uri).ConfigureAwait(false);
        if (bytes != null)
        {
            var picture = Decode(pictureName, bytes, out var problem);
            if (picture != null)
            {
                _files.TryWriteBytes(cachePath, bytes);
                return (pictureName, null);
            }
            failure = problem;
        }
        // The fetch or the picture failed: the copy kept from an earlier load stands in.
        if (_files.ReadBytes(cachePath, CatalogueImage.MaxBytes) is { } kept && Decode(pictureName, kept, out _) != null)
        {
            // Touched, so that pruning the cache keeps what is in use.
            try { File.SetLastWriteTimeUtc(cachePath, DateTime.UtcNow); } catch (Exception e) when (DataFolder.IsIoFailure(e)) { }
            return (pictureName, null);
        }
        return (null, failure);
    }

    /// <summary>
    /// Decodes a picture (one at a time, see <see cref="CatalogueImage.Decode"/>) and registers it,
    /// within the run's memory budget: a picture that would go past it is not decoded at all. A
    /// name decoded again replaces its earlier picture and its share of the budget.
    /// </summary>
    private string? Decode(string pictureName, byte[] bytes, out string? problem)
    {
        if (!CatalogueImage.TryMeasure(bytes, out int width, out int height, out problem)) return null;
        if (!_budget.Fits(pictureName, 4L * width * height)) { problem = OverBudget; return null; }
        var picture = CatalogueImage.Decode(pictureName, bytes, out problem);
        if (picture == null) return null;
        if (!_budget.TryClaim(this, pictureName, 4L * picture.Width * picture.Height)) { problem = OverBudget; return null; }
        PictureLibrary.Register(pictureName, () => picture);
        return pictureName;
    }

    private string OverBudget => $"the catalogue's pictures already take {_budget.LimitBytes >> 20} MB";

    /// <summary>Removes the oldest kept pictures until those left take at most <see cref="PictureCacheBytes"/>.</summary>
    private void PrunePictureCache()
    {
        try
        {
            var kept = new DirectoryInfo(_files.Path).EnumerateFiles(PictureCachePrefix + "*.img")
                .Where(f => (f.Attributes & FileAttributes.ReparsePoint) == 0)
                .OrderByDescending(f => f.LastWriteTimeUtc).ToList();
            long total = 0;
            foreach (var f in kept)
            {
                total += f.Length;
                if (total > PictureCacheBytes) _files.RemoveCached(f.FullName);
            }
        }
        catch (Exception e) when (DataFolder.IsIoFailure(e) || e is DirectoryNotFoundException) { }
    }

    /// <summary>Fetches at most 2 MB within the timeout, following at most <see cref="MaxRedirects"/>
    /// redirects, each only to an http or https address; null with the reason otherwise. Whatever
    /// goes wrong is a reason, never an exception.</summary>
    private async Task<(byte[]? Bytes, string? Failure)> FetchAsync(Uri uri)
    {
        using var cancel = new CancellationTokenSource(Timeout);
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    if (redirects == MaxRedirects) return (null, $"{Host(uri)} redirected more than {MaxRedirects} times");
                    var location = response.Headers.Location;
                    if (location == null) return (null, $"{Host(uri)} answered {(int)response.StatusCode} without an address");
                    if (!location.IsAbsoluteUri) location = new Uri(uri, location);
                    if (!IsWebAddress(location.AbsoluteUri, out var next))
                        return (null, $"{Host(uri)} redirected to '{GameCatalogue.Shorten(location.OriginalString)}', not an http or https address");
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return (null, $"{Host(uri)} answered {(int)response.StatusCode} {GameCatalogue.Shorten(response.ReasonPhrase ?? "")}");
                if (response.Content.Headers.ContentLength > CatalogueImage.MaxBytes)
                    return (null, $"{Host(uri)} sent more than {CatalogueImage.MaxBytes / (1024 * 1024)} MB");
                await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                using var kept = new MemoryStream();
                var buffer = new byte[81920];
                while (true)
                {
                    int n = await body.ReadAsync(buffer, cancel.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    if (kept.Length + n > CatalogueImage.MaxBytes)
                        return (null, $"{Host(uri)} sent more than {CatalogueImage.MaxBytes / (1024 * 1024)} MB");
                    kept.Write(buffer, 0, n);
                }
                return (kept.ToArray(), null);
            }
        }
        catch (OperationCanceledException)
        {
            return (null, $"{Host(uri)} did not answer within {Timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return (null, $"{Host(uri)} could not be reached ({GameCatalogue.Shorten(e.Message, 120)})");
        }
        catch (IOException e)
        {
            return (null, $"{Host(uri)} broke off ({GameCatalogue.Shorten(e.Message, 120)})");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return (null, $"{Host(uri)} could not be fetched ({GameCatalogue.Shorten(e.Message, 120)})");
        }
    }

    private static bool IsRedirect(System.Net.HttpStatusCode code) =>
        code is System.Net.HttpStatusCode.MovedPermanently or System.Net.HttpStatusCode.Found or System.Net.HttpStatusCode.SeeOther
            or System.Net.HttpStatusCode.TemporaryRedirect or System.Net.HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// The port appears only when it is not the scheme's default, such as ":8080".
    /// </summary>
    private static string Host(Uri uri) => uri.IsDefaultPort ? uri.Host : uri.Host + ":" + uri.Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The document's text, read in the encoding it declares (<c>&lt;?xml ... encoding="..."?&gt;</c>):
    /// UTF-8 when it declares none, and as its byte-order mark says when it has one. Bytes that are
    /// not valid in that encoding, or an encoding this runtime does not have, are a problem line.
    /// </summary>
    internal static string? DecodeText(byte[] bytes, out string? problem)
    {
        problem = null;
        Encoding encoding;
        int skip = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) { encoding = Strict(Encoding.UTF8); skip = 3; }
        else if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) { encoding = Strict(Encoding.Unicode); skip = 2; }
        else if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) { encoding = Strict(Encoding.BigEndianUnicode); skip = 2; }
        else
        {
            var declared = DeclaredEncoding(bytes);
            if (declared == null) encoding = Strict(Encoding.UTF8);
            else
            {
                try { encoding = Strict(Encoding.GetEncoding(declared)); }
                catch (ArgumentException)
                {
                    problem = $"The catalogue is not XML (its encoding '{GameCatalogue.Shorten(declared)}' is not one the game reads)";
                    return null;
                }
            }
        }
        try { return encoding.GetString(bytes, skip, bytes.Length - skip); }
        catch (DecoderFallbackException)
        {
            problem = encoding.CodePage == Encoding.UTF8.CodePage
                ? "The catalogue is not XML (not UTF-8 text)"
                : $"The catalogue is not XML (not {encoding.WebName} text)";
            return null;
        }
    }

    private static Encoding Strict(Encoding e) => Encoding.GetEncoding(e.CodePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);

    /// <summary>The encoding named in the XML declaration at the very start, or null when there is none.</summary>
    private static string? DeclaredEncoding(byte[] bytes)
    {
        int end = Array.IndexOf(bytes, (byte)'>', 0, Math.Min(bytes.Length, 256));
        if (end < 0 || bytes.Length < 5 || Encoding.ASCII.GetString(bytes, 0, 5) != "<?xml") return null;
        var declaration = Encoding.ASCII.GetString(bytes, 0, end);
        var match = System.Text.RegularExpressions.Regex.Match(declaration, @"\sencoding\s*=\s*([""'])([A-Za-z][A-Za-z0-9._-]{0,39})\1");
        return match.Success ? match.Groups[2].Value : null;
    }

    public static bool IsWebAddress(string address, out Uri uri)
    {
        // Stays null when the result is false; callers may use it only after true.
        uri = null!;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>
    /// Twenty hexadecimal digits are the first 10 bytes (80 bits) of the hash: short, and free of
    /// characters a file name cannot hold.
    /// </summary>
    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..20];
}
