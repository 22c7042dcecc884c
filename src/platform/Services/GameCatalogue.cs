using System.Globalization;
using System.Text;
using System.Xml;

namespace Velmora.Platform.Services;

/// <summary>One game of the more-games catalogue, its five parts in their order.</summary>
public sealed record CatalogueEntry(string Name, double? Rating, string IconAddress, string FeatureAddress, string StoreLink)
{
    /// <summary>The most of a name a card shows: one line of its label.</summary>
    public const int NameShown = 24;

    /// <summary>How full the rating bar is: a fifth per star, 0 to 1; empty without a rating.</summary>
    public float RatingFill => Rating is double r ? (float)Math.Clamp(0.2 * r, 0, 1) : 0f;

    /// <summary>The name as a card shows it: clipped to one line, with an ellipsis when cut.</summary>
    public string ShownName => GameCatalogue.Shorten(Name, NameShown);

    /// <summary>The rating as a card shows it, held to 0-5 stars with one decimal; empty without one.</summary>
    public string RatingText => Rating is double r ? Math.Clamp(r, 0, 5).ToString("0.0", CultureInfo.InvariantCulture) : "";
}

/// <summary>What a catalogue document gave: the entries that could be read and, when anything was
/// wrong, one line that says what.</summary>
public sealed record CatalogueDocument(IReadOnlyList<CatalogueEntry> Entries, string? Problem);

/// <summary>
/// Reads the more-games catalogue: an XML document whose <c>//root/game</c> elements each hold five
/// child elements read by position: name, star rating (a decimal number), icon image address,
/// feature image address, store link. A game with fewer parts is left out; one whose rating is not
/// a number is listed without a rating. No DTD, entity or outside reference is ever followed.
/// </summary>
public static class GameCatalogue
{
    public const int MaxEntries = 50;
    public const int MaxDocumentCharacters = 2 * 1024 * 1024;
    public const int Parts = 5;

    /// <summary>How deep elements may nest. A catalogue needs four levels (root, game, part, and an
    /// outer element or two around root); deeper documents are refused before anything is read.</summary>
    public const int MaxDepth = 32;

    public static CatalogueDocument Parse(string xml)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxDocumentCharacters,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        List<List<string>> games;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            games = ReadGames(reader, out var tooDeep);
            if (tooDeep)
                return new CatalogueDocument(Array.Empty<CatalogueEntry>(), $"The catalogue is not XML (its elements nest more than {MaxDepth} deep)");
        }
        catch (XmlException e)
        {
            return new CatalogueDocument(Array.Empty<CatalogueEntry>(), $"The catalogue is not XML ({e.Message})");
        }

        if (games.Count == 0)
            return new CatalogueDocument(Array.Empty<CatalogueEntry>(), "The catalogue lists no games (no root element holding game elements)");

        var entries = new List<CatalogueEntry>();
        var problems = new List<string>();
        int number = 0;
        foreach (var parts in games)
        {
            number++;
            if (entries.Count == MaxEntries)
            {
                problems.Add($"the catalogue lists {games.Count} games; the first {MaxEntries} are shown");
                break;
            }
            if (parts.Count < Parts)
            {
                problems.Add($"game {number} has {parts.Count} of its {Parts} parts and is left out");
                continue;
            }
            double? rating = null;
            if (double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && double.IsFinite(r)) rating = r;
            else problems.Add($"the rating of '{Shorten(parts[0])}' is not a number ('{Shorten(parts[1])}')");
            entries.Add(new CatalogueEntry(parts[0], rating, parts[2], parts[3], parts[4]));
        }
        return new CatalogueDocument(entries, Summarise(problems));
    }

    /// <summary>
    /// Every <c>game</c> element whose parent is a <c>root</c> element, as the trimmed text of its
    /// child elements in order (all the text inside each, as XML's inner text has it). One pass over
    /// the reader with a stack of element names: nothing recurses, so no nesting can exhaust the
    /// stack, and nesting past <see cref="MaxDepth"/> stops the read.
    /// </summary>
    private static List<List<string>> ReadGames(XmlReader reader, out bool tooDeep)
    {
        tooDeep = false;
        var games = new List<List<string>>();
        var open = new List<string>();
        int gameDepth = -1;
        List<string>? parts = null;
        var part = new StringBuilder();
        bool inPart = false;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    if (reader.Depth >= MaxDepth) { tooDeep = true; return games; }
                    if (gameDepth < 0 && reader.LocalName == "game" && reader.NamespaceURI.Length == 0 && open.Count > 0 && open[^1] == "root")
                    {
                        gameDepth = reader.Depth;
                        parts = new List<string>(Parts);
                        games.Add(parts);
                    }
                    else if (gameDepth >= 0 && reader.Depth == gameDepth + 1)
                    {
                        inPart = true;
                        part.Clear();
                    }
                    if (reader.IsEmptyElement) EndElement(reader.Depth);
                    else
                    {
                        while (open.Count > reader.Depth) open.RemoveAt(open.Count - 1);
                        open.Add(reader.NamespaceURI.Length == 0 ? reader.LocalName : "");
                    }
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.Whitespace:
                case XmlNodeType.SignificantWhitespace:
                    if (inPart) part.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement:
                    if (open.Count > 0) open.RemoveAt(open.Count - 1);
                    EndElement(reader.Depth);
                    break;
            }
        }
        return games;

        void EndElement(int depth)
        {
            if (gameDepth < 0) return;
            if (inPart && depth == gameDepth + 1)
            {
                inPart = false;
                parts?.Add(part.ToString().Trim());
            }
            else if (depth == gameDepth)
            {
                gameDepth = -1;
                parts = null;
            }
        }
    }

    /// <summary>The first problem, and how many more there were.</summary>
    public static string? Summarise(IReadOnlyList<string> problems)
    {
        if (problems.Count == 0) return null;
        var first = char.ToUpperInvariant(problems[0][0]) + problems[0][1..];
        return problems.Count == 1 ? first : $"{first} (and {problems.Count - 1} more)";
    }

    /// <summary>At most <paramref name="max"/> characters on one line: line breaks and other control
    /// characters become spaces, and a longer text is cut (never inside a surrogate pair) with an ellipsis.</summary>
    public static string Shorten(string text, int max = 40)
    {
        int keep = text.Length <= max ? text.Length : max - 1;
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        var shown = new StringBuilder(keep + 1);
        for (int i = 0; i < keep; i++) shown.Append(char.IsControl(text[i]) ? ' ' : text[i]);
        if (keep < text.Length) shown.Append('\u2026');
        return shown.ToString();
    }
}
