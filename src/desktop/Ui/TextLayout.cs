using System.Text;

namespace Velmora.Desktop.Ui;

/// <summary>Breaks text into lines that fit a width, at spaces, keeping explicit line breaks; or
/// cuts it to one line that fits, with an ellipsis.</summary>
internal static class TextLayout
{
    public const string Ellipsis = "\u2026";

    /// <summary>The text on one line no wider than <paramref name="maxWidth"/>: whole when it fits,
    /// else the longest start that fits with an ellipsis after it (never half a surrogate pair).</summary>
    public static string Clip(string text, float maxWidth, Func<string, float> width)
    {
        if (text.Contains('\n') || text.Contains('\r')) text = text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        if (maxWidth <= 0 || width(text) <= maxWidth) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (width(Cut(text, mid)) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        return Cut(text, lo);
    }

    private static string Cut(string text, int keep)
    {
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep].TrimEnd() + Ellipsis;
    }

    public static List<string> Wrap(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || width(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                // The length test keeps a word wider than maxWidth whole on its own line: with
                // room for five letters, "a abcdefg b" gives three lines.
                if (line.Length > 0 && width(candidate) > maxWidth)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
