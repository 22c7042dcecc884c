using System.Numerics;
using Velmora.Game.Menus;

namespace Velmora.Tests.Game.Menus;

/// <summary>How the level tiles fit their area: the largest tiles with which all of them fit on one
/// page, the rows evened out, and pages only when even the smallest tiles do not fit.</summary>
public sealed class GridFitTests
{
    private static readonly Vector2 Area = new(1100, 460), Tile = new(180, 190), Gap = new(24, 24);

    private static Vector2 Block(int columns, int rows, float scale) =>
        new Vector2(columns * Tile.X + (columns - 1) * Gap.X, rows * Tile.Y + (rows - 1) * Gap.Y) * scale;

    private static bool Fits(int count, float scale) =>
        Enumerable.Range(1, count).Any(c => Block(c, (count + c - 1) / c, scale) is var b && b.X <= Area.X + 0.01f && b.Y <= Area.Y + 0.01f);

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 5, 1)]
    [InlineData(10, 5, 2)]
    [InlineData(11, 6, 2)]
    [InlineData(20, 7, 3)]
    [InlineData(27, 9, 3)]
    public void AllTheTilesFitOnOnePageAsLargeAsTheyCan(int count, int columns, int rows)
    {
        var fit = GridFit.For(count, Area, Tile, Gap, minScale: 0.6f);
        Assert.Equal((columns, rows, 1), (fit.Columns, fit.Rows, fit.Pages));
        Assert.True(fit.Columns * fit.Rows >= count);
        var block = Block(fit.Columns, fit.Rows, fit.Scale);
        Assert.True(block.X <= Area.X + 0.01f && block.Y <= Area.Y + 0.01f, $"{count} tiles at {fit.Scale} need {block}");
        Assert.True(fit.Scale >= 1f || !Fits(count, fit.Scale + 0.01f), $"{count} tiles would fit larger than {fit.Scale}");
    }

    [Theory]
    [InlineData(28)]
    [InlineData(70)]
    [InlineData(500)]
    public void PastTheSmallestTilesTheyTakePagesEveryOneFull(int count)
    {
        var fit = GridFit.For(count, Area, Tile, Gap, minScale: 0.6f);
        Assert.Equal(0.6f, fit.Scale);
        var block = Block(fit.Columns, fit.Rows, fit.Scale);
        Assert.True(block.X <= Area.X + 0.01f && block.Y <= Area.Y + 0.01f);
        // Not one more column or row would fit.
        Assert.True(Block(fit.Columns + 1, fit.Rows, 0.6f).X > Area.X && Block(fit.Columns, fit.Rows + 1, 0.6f).Y > Area.Y);
        Assert.Equal((count + fit.PerPage - 1) / fit.PerPage, fit.Pages);
    }

    /// <summary>With the tiles' size fixed, a smaller count keeps as few rows as it can and evens the
    /// columns out over them.</summary>
    [Theory]
    [InlineData(10, 5, 2)]
    [InlineData(11, 6, 2)]
    [InlineData(13, 7, 2)]
    [InlineData(4, 4, 1)]
    public void AFixedTileSizeEvensTheRows(int count, int columns, int rows)
    {
        var small = GridFit.For(20, Area, Tile, Gap, minScale: 0.6f).Scale;
        var fit = GridFit.Fixed(count, Area, Tile * small, Gap * small);
        Assert.Equal((columns, rows, 1), (fit.Columns, fit.Rows, fit.Pages));
    }
}
