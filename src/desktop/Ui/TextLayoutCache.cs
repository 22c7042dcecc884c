namespace Velmora.Desktop.Ui;

/// <summary>
/// A label's lines as laid out for its width and size, with each line's measured width, kept from
/// frame to frame: a label's text changes seldom, and laying it out anew every frame (splitting,
/// wrapping, measuring) made garbage every frame for every label on the screen.
/// </summary>
internal sealed class TextLayoutCache
{
    /// <summary>Texts that change every frame (a counting timer) would otherwise pile up: past this
    /// many layouts the cache starts again from empty.</summary>
    public const int MaxEntries = 1024;

    private readonly record struct Key(string Text, float Width, float Size, bool Bold, bool OneLine);

    public sealed record Laid(string[] Lines, float[] Widths);

    private readonly Dictionary<Key, Laid> _laid = new();
    private readonly Func<string, float, bool, float> _measure;

    /// <param name="measure">A line's width drawn at a pixel size, bold or not.</param>
    public TextLayoutCache(Func<string, float, bool, float> measure) => _measure = measure;

    public int Count => _laid.Count;

    public Laid Get(string text, float width, float size, bool bold, bool oneLine)
    {
        var key = new Key(text, width, size, bold, oneLine);
        return _laid.TryGetValue(key, out var laid) ? laid : LayOut(key);
    }

    // Apart from Get, so that the closure over the size is made only when a text is laid out (a
    // captured parameter's closure is made as its method is entered, hit or miss).
    private Laid LayOut(Key key)
    {
        if (_laid.Count >= MaxEntries) _laid.Clear();
        float Measure(string s) => _measure(s, key.Size, key.Bold);
        string[] lines = key.OneLine ? [TextLayout.Clip(key.Text, key.Width, Measure)] : TextLayout.Wrap(key.Text, key.Width, Measure).ToArray();
        var laid = new Laid(lines, Array.ConvertAll(lines, Measure));
        _laid[key] = laid;
        return laid;
    }
}
