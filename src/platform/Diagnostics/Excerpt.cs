namespace Velmora.Platform.Diagnostics;

/// <summary>Outside text (a path, an argument, a value from a file) cut to a length a message can
/// carry: a 100 KB argument repeated whole makes the line that reports it unreadable.</summary>
public static class Excerpt
{
    public const int DefaultLength = 120;

    public static string Of(string? text, int max = DefaultLength)
    {
        if (text == null) return "";
        if (text.Length <= max) return text;
        int keep = Math.Max(8, max - 24);
        // Never cut a surrogate pair in two.
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return $"{text[..keep]}… ({text.Length} characters)";
    }
}
