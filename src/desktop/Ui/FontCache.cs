using System.Numerics;
using Raylib_cs;
using Velmora.Platform.Diagnostics;

namespace Velmora.Desktop.Ui;

/// <summary>
/// TrueType fonts rasterised at the exact pixel size asked for, so text stays crisp at every window
/// size. DejaVu Sans (regular and bold) when installed, else raylib's built-in font scaled up.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const int MaxCached = 48;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly string? _regular, _bold;

    public FontCache(DebugLog log)
    {
        _regular = File.Exists(RegularPath) ? RegularPath : null;
        _bold = File.Exists(BoldPath) ? BoldPath : _regular;
        if (_regular == null) log.Warning($"UI: the font {RegularPath} is not installed; text uses raylib's built-in font.");
    }

    public bool HasTrueType => _regular != null;

    /// <summary>The font for a pixel size (rounded to whole pixels).</summary>
    public Font Get(float pixelSize, bool bold)
    {
        if (_regular == null) return Raylib.GetFontDefault();
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 200);
        if (_fonts.TryGetValue((bold, size), out var f)) return f;
        f = Raylib.LoadFontEx(bold ? _bold! : _regular, size, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = f;
        return f;
    }

    /// <summary>After a frame's text is drawn: a window resized many times starts over rather than
    /// keep fonts without end (never mid-frame, while text waits to be drawn in them).</summary>
    public void Trim()
    {
        if (_fonts.Count < MaxCached) return;
        foreach (var old in _fonts.Values) Raylib.UnloadFont(old);
        _fonts.Clear();
    }

    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        var font = Get(pixelSize, bold);
        return Raylib.MeasureTextEx(font, text, pixelSize, Spacing(pixelSize));
    }

    public void Draw(string text, Vector2 position, float pixelSize, bool bold, Color colour)
    {
        var font = Get(pixelSize, bold);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), pixelSize, Spacing(pixelSize), colour);
    }

    /// <summary>Letter spacing: none for TrueType, a little for the small built-in bitmap font.</summary>
    public float Spacing(float pixelSize) => _regular != null ? 0f : Math.Max(1f, pixelSize / 10f);

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2014, 0x2013, 0x2022, 0x2026, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x20AC, 0x2212]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
