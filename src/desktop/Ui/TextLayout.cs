/*
 * Packs words greedily into lines, measuring each candidate with the caller's width function, so
 * the result holds only for the font and size that function measures with.
 */
using System.Text;

namespace Velmora.Desktop.Ui;

/// <summary>Breaks text into lines that fit a width, at spaces, keeping explicit line breaks.</summary>
internal static class TextLayout
{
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
