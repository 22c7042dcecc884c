using System.Globalization;
using System.Xml;

namespace Velmora.Platform.Services;

/// <summary>One game of the more-games catalogue, its five parts in their order.</summary>
public sealed record CatalogueEntry(string Name, double? Rating, string IconAddress, string FeatureAddress, string StoreLink)
{
    /// <summary>How full the rating bar is: a fifth per star, 0 to 1; empty without a rating.</summary>
    public float RatingFill => Rating is double r ? (float)Math.Clamp(0.2 * r, 0, 1) : 0f;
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

    public static CatalogueDocument Parse(string xml)
    {
        var doc = new XmlDocument { XmlResolver = null };
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxDocumentCharacters,
            IgnoreComments = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            return new CatalogueDocument(Array.Empty<CatalogueEntry>(), $"The catalogue is not XML ({e.Message})");
        }

        var games = doc.SelectNodes("//root/game");
        if (games == null || games.Count == 0)
            return new CatalogueDocument(Array.Empty<CatalogueEntry>(), "The catalogue lists no games (no root element holding game elements)");

        var entries = new List<CatalogueEntry>();
        var problems = new List<string>();
        int number = 0;
        foreach (XmlNode game in games)
        {
            number++;
            if (entries.Count == MaxEntries)
            {
                problems.Add($"the catalogue lists {games.Count} games; the first {MaxEntries} are shown");
                break;
            }
            var parts = new List<string>(Parts);
            foreach (XmlNode child in game.ChildNodes)
                if (child is XmlElement e) parts.Add(e.InnerText.Trim());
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

    /// <summary>The first problem, and how many more there were.</summary>
    public static string? Summarise(IReadOnlyList<string> problems)
    {
        if (problems.Count == 0) return null;
        var first = char.ToUpperInvariant(problems[0][0]) + problems[0][1..];
        return problems.Count == 1 ? first : $"{first} (and {problems.Count - 1} more)";
    }

    public static string Shorten(string text, int max = 40) => text.Length <= max ? text : text[..(max - 1)] + "\u2026";
}
