using System.Globalization;
using Velmora.Content.Levels;
using Velmora.Content.UI;
using Velmora.Game.Menus;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Menu;

/// <summary>
/// The level selection panel: a tile for each level of the mode with the most, made at the largest
/// size at which they all fit the grid's area (down to <see cref="MinScale"/>, past which the grid
/// turns pages), and laid out for the chosen mode's own count whenever the panel shows
/// (<see cref="LevelGrid"/>).
/// </summary>
internal static class LevelGridPanel
{
    /// <summary>A tile at full size (the button over its caption) and the gap between tiles.</summary>
    public static readonly System.Numerics.Vector2 Tile = V(180, 190), Gap = V(24, 24);
    /// <summary>The area the tiles share: between the heading and the row of BACK, on the narrowest screen.</summary>
    public static readonly System.Numerics.Vector2 Area = V(1100, 460);
    public const float AreaTop = 150f;
    /// <summary>Tiles smaller than this are hard to read: more levels than fit at it take pages.</summary>
    public const float MinScale = 0.6f;

    public static SceneObject Build(SceneObject canvas, Main_Menu menu) => Build(canvas, menu, ModeTable.MostLevels);

    public static SceneObject Build(SceneObject canvas, Main_Menu menu, int tiles)
    {
        var panel = FullPanel(canvas, "Level Selection", MenuStyle.Backdrop);
        var selection = panel.Add<LevelSelection>();
        var names = panel.Add(new LevelNames
        {
            namesByMode = ModeTable.All.ToDictionary(m => m.Name, m => m.Levels.Select(l => l.Name).ToList(), StringComparer.Ordinal),
        });
        var cleared = panel.Add<ClearedLevelMarks>();
        Label(panel, "Heading", UiRect.At(V(0.5f, 0), V(0, 70), V(600, 60)), "SELECT LEVEL", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);

        float s = GridFit.For(tiles, Area, Tile, Gap, MinScale).Scale;
        var gridObject = Node(panel, "Grid", UiRect.At(V(0.5f, 0), V(0, AreaTop), Area));
        var grid = gridObject.Add(new LevelGrid { tile = Tile * s, gap = Gap * s, area = Area });
        selection.grid = grid;
        for (int k = 0; k < tiles; k++)
        {
            // Entry k: child 0 the button (open face, lock face), child 1 the caption holding the label.
            var entry = Node(grid.Object, "Level " + k, UiRect.At(V(0, 0), V(0, 0), Tile * s));
            var button = Button(entry, "Button", UiRect.At(V(0.5f, 0), V(0, 0), V(180, 150) * s), "", selection, nameof(LevelSelection.LoadLevel), k);
            var open = Box(button.Object, "Open", UiRect.Fill(4 * s), MenuStyle.Accent, 8f * s);
            open.Get<ImageElement>()!.BlocksPointer = false;
            Label(open, "Number", UiRect.Fill(), (k + 1).ToString(CultureInfo.InvariantCulture), 54f * s, MenuStyle.Text, bold: true);
            var locked = Box(button.Object, "Locked", UiRect.Fill(4 * s), MenuStyle.Locked, 8f * s);
            locked.Get<ImageElement>()!.BlocksPointer = false;
            var padlock = Node(locked, "Padlock", UiRect.Centered(V(0, 0), V(56, 64) * s));
            padlock.Add(new ImageElement { Colour = MenuStyle.TextDim, Picture = "lock", BlocksPointer = false });
            locked.SetActive(false);
            // The level's name along the foot of the tile, over either face.
            var name = Label(button.Object, "Name", UiRect.At(V(0.5f, 1), V(0, -8) * s, V(170, 26) * s), "", 15f * s, MenuStyle.Text, bold: true);
            names.labels.Add(name);
            // A cleared level wears a ribbon across its tile's top.
            var mark = Box(button.Object, "Cleared", UiRect.At(V(0.5f, 0), V(0, 8) * s, V(150, 28) * s), MenuStyle.Gold, 14f * s);
            mark.Get<ImageElement>()!.BlocksPointer = false;
            Label(mark, "Text", UiRect.Fill(), "CLEARED", 17f * s, MenuStyle.Locked, bold: true);
            mark.SetActive(false);
            cleared.marks.Add(mark);
            var caption = Node(entry, "Caption", UiRect.At(V(0.5f, 1), V(0, 0), V(180, 34) * s));
            Label(caption, "Text", UiRect.Fill(), "LEVEL " + (k + 1), 20f * s, MenuStyle.TextDim, bold: true);
            selection.lvlBtns.Add(entry);
            selection.lvlTxt.Add(entry);
            grid.tiles.Add(entry);
        }

        // Pages, when the levels outnumber what fits at the smallest tiles.
        grid.previous = Button(panel, "Earlier Levels", UiRect.At(V(0.5f, 1), V(-150, -30), V(64, 54)), "<", grid, nameof(LevelGrid.PreviousPage)).Object;
        grid.pageLabel = Label(panel, "Level Page", UiRect.At(V(0.5f, 1), V(0, -30), V(200, 54)), "", MenuStyle.BodySize, MenuStyle.TextDim, bold: true);
        grid.next = Button(panel, "Later Levels", UiRect.At(V(0.5f, 1), V(150, -30), V(64, 54)), ">", grid, nameof(LevelGrid.NextPage)).Object;
        Button(panel, "Back", UiRect.At(V(0, 1), V(40, -30), V(180, 54)), "BACK", menu, nameof(Main_Menu.BackToMode));
        // The difficulty, chosen here as well as in the settings (the same setting).
        var difficulty = Box(panel, "Difficulty Choice", UiRect.At(V(1, 1), V(-40, -24), V(400, 66)), MenuStyle.Card, 12f, MenuStyle.PanelEdge);
        SettingsPanel.Row(difficulty, SettingTable.Difficulty, UiRect.Fill(10), 48f, panel.Add(new SettingsValues()));
        return panel;
    }
}
