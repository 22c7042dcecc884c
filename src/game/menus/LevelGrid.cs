using System.Numerics;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>How a number of tiles of one size sit in an area: the columns and rows of a page, the
/// scale of the tiles, and how many pages it takes.</summary>
public readonly record struct GridFit(int Columns, int Rows, float Scale, int Pages)
{
    public int PerPage => Columns * Rows;

    /// <summary>The largest tiles (at most full size, at least <paramref name="minScale"/>) with
    /// which <paramref name="count"/> tiles of <paramref name="tile"/> with <paramref name="gap"/>
    /// between them (both scaled alike) fill <paramref name="area"/> on one page; when even the
    /// smallest do not, as many pages of the smallest as it takes. Of equal scales the one with
    /// fewer rows wins.</summary>
    public static GridFit For(int count, Vector2 area, Vector2 tile, Vector2 gap, float minScale)
    {
        count = Math.Max(1, count);
        var best = new GridFit(count, 1, 0f, 1);
        for (int columns = count; columns >= 1; columns--)
        {
            int rows = (count + columns - 1) / columns;
            var block = new Vector2(columns * tile.X + (columns - 1) * gap.X, rows * tile.Y + (rows - 1) * gap.Y);
            float scale = Math.Min(1f, Math.Min(area.X / block.X, area.Y / block.Y));
            if (scale > best.Scale + 1e-4f) best = new GridFit(columns, rows, scale, 1);
        }
        if (best.Scale >= minScale) return best;
        var small = Fixed(count, area, tile * minScale, gap * minScale);
        return small with { Scale = minScale };
    }

    /// <summary>Tiles of a fixed size with <paramref name="gap"/> between them in
    /// <paramref name="area"/>: as few rows as the columns that fit allow, the columns evened out
    /// over them (11 tiles in rows of 6 and 5, not 7 and 4), and pages when they do not fit on one.</summary>
    public static GridFit Fixed(int count, Vector2 area, Vector2 tile, Vector2 gap)
    {
        count = Math.Max(1, count);
        var pitch = tile + gap;
        int fitColumns = Math.Max(1, (int)((area.X + gap.X + 0.5f) / pitch.X));
        int fitRows = Math.Max(1, (int)((area.Y + gap.Y + 0.5f) / pitch.Y));
        if (count > fitColumns * fitRows)
            return new GridFit(fitColumns, fitRows, 1f, (count + fitColumns * fitRows - 1) / (fitColumns * fitRows));
        int rows = (count + fitColumns - 1) / fitColumns;
        return new GridFit((count + rows - 1) / rows, rows, 1f, 1);
    }
}

/// <summary>
/// Lays the level tiles out for the number of levels the chosen mode has each time the level
/// selection shows: centred rows and columns that fit the grid's area, and pages (with the page
/// buttons) when they do not all fit at once. The tiles were made at one size for the mode with
/// the most levels; only where they stand changes.
/// </summary>
public class LevelGrid : Component
{
    /// <summary>The tiles, in level order; each carries a <see cref="UiRect"/> anchored at the area's top left.</summary>
    public List<SceneObject> tiles = new();
    /// <summary>A tile's size and the gap between tiles, in canvas units.</summary>
    public Vector2 tile, gap;
    /// <summary>The area the tiles share, in canvas units.</summary>
    public Vector2 area;
    public SceneObject? previous;
    public SceneObject? next;
    public TextLabel? pageLabel;

    private int _count;

    public int Page { get; private set; }
    public GridFit Fit { get; private set; }

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(previous), previous), (nameof(next), next), (nameof(pageLabel), pageLabel));

    /// <summary>Shows the first <paramref name="count"/> tiles, from the first page.</summary>
    public void Arrange(int count)
    {
        _count = Math.Clamp(count, 0, tiles.Count);
        Fit = GridFit.Fixed(Math.Max(1, _count), area, tile, gap);
        Page = 0;
        ShowPage();
    }

    public void NextPage() => Turn(+1);

    public void PreviousPage() => Turn(-1);

    private void Turn(int by)
    {
        int page = Math.Clamp(Page + by, 0, Fit.Pages - 1);
        if (page == Page) return;
        Page = page;
        ShowPage();
    }

    private void ShowPage()
    {
        int first = Page * Fit.PerPage, onPage = Math.Min(Fit.PerPage, _count - first);
        int rows = (onPage + Fit.Columns - 1) / Fit.Columns;
        int columns = Math.Min(onPage, Fit.Columns);
        var pitch = tile + gap;
        var used = new Vector2(columns * pitch.X - gap.X, rows * pitch.Y - gap.Y);
        var origin = (area - used) / 2f;
        for (int i = 0; i < tiles.Count; i++)
        {
            int at = i - first;
            bool shown = i < _count && at >= 0 && at < onPage;
            tiles[i].SetActive(shown);
            if (!shown || tiles[i].Get<UiRect>() is not { } rect) continue;
            rect.Position = origin + new Vector2(at % Fit.Columns * pitch.X, at / Fit.Columns * pitch.Y);
        }
        bool paged = Fit.Pages > 1;
        previous!.SetActive(paged);
        next!.SetActive(paged);
        pageLabel!.Object.SetActive(paged);
        pageLabel.Text = $"{Page + 1} / {Fit.Pages}";
        if (previous.Get<UiButton>() is { } back) back.Interactable = Page > 0;
        if (next.Get<UiButton>() is { } on) on.Interactable = Page < Fit.Pages - 1;
    }
}
