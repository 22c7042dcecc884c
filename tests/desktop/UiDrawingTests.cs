/*
 * Checks the arithmetic behind the UI's drawing without opening a window: filled parts, button
 * tints, and how text is wrapped, clipped and cached. The text tests pass in their own measuring
 * functions with simple letter widths, so the expected lines can be worked out by hand and need no
 * font.
 */
using Velmora.Desktop.Ui;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

public sealed class UiDrawingTests
{
    [Theory]
    [InlineData(0.25f, FillDirection.Horizontal, 10, 20, 25, 40)]
    [InlineData(0.25f, FillDirection.Vertical, 10, 50, 100, 10)]
    [InlineData(1f, FillDirection.Vertical, 10, 20, 100, 40)]
    [InlineData(0.5f, FillDirection.Radial, 10, 20, 100, 40)]
    public void FillFractionCutsFromTheLeftOrFromTheBottom(float fill, FillDirection dir, float x, float y, float w, float h)
    {
        // A vertical fill keeps the bottom edge: a quarter of 40 is 10, so the top moves to 20 +
        // 40 - 10 = 50. A radial fill gives back the whole rectangle.
        Assert.Equal(new ScreenRect(x, y, w, h), UiPainter.FilledPart(new ScreenRect(10, 20, 100, 40), fill, dir));
    }

    [Fact]
    public void ButtonLooksDifferPerStateAndDisabledIsGreyAndFaded()
    {
        using var world = new TestWorld();
        UiButton button = null!;
        world.LoadScene(s => button = s.Create("b").Add(new UiButton()));
        var c = new Colour(0.8f, 0.3f, 0.2f);
        var normal = UiPainter.ButtonTint(c, button);
        button.Hovered = true;
        var hovered = UiPainter.ButtonTint(c, button);
        // The states pile up and are not reset: the button is still hovered here and still pressed
        // when disabled, so pressed must win over hovered, and disabled over both.
        button.Pressed = true;
        var pressed = UiPainter.ButtonTint(c, button);
        button.Interactable = false;
        var disabled = UiPainter.ButtonTint(c, button);

        Assert.Equal(c, normal);
        Assert.True(hovered.R > c.R && hovered.G > c.G);
        Assert.True(pressed.R < c.R && pressed.G < c.G);
        Assert.Equal(disabled.R, disabled.G);
        Assert.Equal(disabled.G, disabled.B);
        Assert.True(disabled.A < 0.6f);
        Assert.Equal(c, UiPainter.ButtonTint(c, null));
    }

    [Fact]
    public void TextWrapsAtSpacesAndKeepsLineBreaks()
    {
        float Width(string s) => s.Length * 10f; // every letter 10 px wide
        // "hold the" is 80 px and fits in 85; with "walls" it would be 140.
        Assert.Equal(new[] { "hold the", "walls" }, TextLayout.Wrap("hold the walls", 85, Width));
        Assert.Equal(new[] { "a", "b c" }, TextLayout.Wrap("a\nb c", 500, Width));
        // A word wider than the line, here 110 px against 30, is kept whole.
        Assert.Equal(new[] { "unbreakable" }, TextLayout.Wrap("unbreakable", 30, Width));
    }

    [Theory]
    // text, width in pixels (W 20 px, any other letter 10), what is drawn
    [InlineData("Ash Keep", 274, "Ash Keep")]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWW", 274, "WWWWWWWWWWWWW\u2026")]
    [InlineData("Night Orchard of the Long Dead", 274, "Night Orchard of the Long\u2026")]
    [InlineData("Two\nLines", 274, "Two Lines")]
    [InlineData("a \U0001F9DF\U0001F9DF\U0001F9DF", 45, "a \U0001F9DF\u2026")]
    [InlineData("anything", 5, "\u2026")]
    public void AOneLineLabelIsCutWithAnEllipsisToItsWidth(string text, float width, string drawn)
    {
        // The ellipsis counts as 10 px: 13 W's and it make 270 of 274, and a 14th would make 290.
        // A low surrogate is 0 wide, so a cut through the middle of a pair would fit too, and the
        // expected text shows that pairs stay whole.
        float Width(string s) => s.Sum(c => c == 'W' ? 20f : char.IsLowSurrogate(c) ? 0f : 10f);
        var line = TextLayout.Clip(text, width, Width);
        Assert.Equal(drawn, line);
        // An ellipsis stands alone even where it is itself too wide, as with 10 px in 5.
        Assert.True(Width(line) <= width || line == TextLayout.Ellipsis);
    }

    [Fact]
    public void ALabelLaidOutOnceIsDrawnAgainWithoutMeasuringOrGarbage()
    {
        int measured = 0;
        // At size 20 a letter is 10 px wide, or 12 in bold.
        var cache = new TextLayoutCache((s, size, bold) => { measured++; return s.Length * size * (bold ? 0.6f : 0.5f); });
        var first = cache.Get("hold the walls", 100, 20, false, oneLine: false);
        Assert.Equal(new[] { "hold the", "walls" }, first.Lines);
        Assert.Equal(new[] { 80f, 50f }, first.Widths);
        int afterFirst = measured;

        var again = cache.Get("hold the walls", 100, 20, false, oneLine: false); // warm
        // Read after a warm call, so that one-time costs of the first calls are not counted
        // against the hundred frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++) again = cache.Get("hold the walls", 100, 20, false, oneLine: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        Assert.Equal(afterFirst, measured);

        // Another width, size, weight, mode or text is laid out anew, each to its own lines.
        Assert.Equal(new[] { "hold the walls" }, cache.Get("hold the walls", 300, 20, false, false).Lines);
        // In bold "hold the" is 96 px, over the 90 allowed, so each word gets a line.
        Assert.Equal(new[] { "hold", "the", "walls" }, cache.Get("hold the walls", 90, 20, true, false).Lines);
        // Eleven letters and the ellipsis make exactly 120, which still fits.
        Assert.Equal(new[] { "hold the wa\u2026" }, cache.Get("hold the walls", 120, 20, false, oneLine: true).Lines);
        Assert.Equal(new[] { "left 3 / 6" }, cache.Get("left 3 / 6", 300, 20, false, false).Lines);
        // The first layout and the four above; the repeated calls added none.
        Assert.Equal(5, cache.Count);
    }

    [Fact]
    public void TextsThatChangeEveryFrameDoNotPileUpInTheLayoutCache()
    {
        var cache = new TextLayoutCache((s, size, bold) => s.Length * 10f);
        // Three times as many different texts as the cache may hold, each still laid out correctly
        // once the limit is passed.
        for (int frame = 0; frame < 3 * TextLayoutCache.MaxEntries; frame++)
            Assert.Equal($"{frame} s", cache.Get($"{frame} s", 500, 20, false, true).Lines.Single());
        Assert.InRange(cache.Count, 1, TextLayoutCache.MaxEntries);
    }
}
