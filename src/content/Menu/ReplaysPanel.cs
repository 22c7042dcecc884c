using Velmora.Content.UI;
using Velmora.Game.Menus;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Menu;

/// <summary>The replays panel off the main menu: a line for each kept run (level, date, result,
/// time, and a button to watch it), a note when there is none, and the way back.</summary>
public static class ReplaysPanel
{
    /// <summary>How many lines the panel holds: every run the game keeps.</summary>
    public const int Lines = 10;

    /// <summary>Builds the panel on <paramref name="canvas"/> (hidden) and returns its component;
    /// the caller gives it the main panel it opens from.</summary>
    public static ReplaysMenu Build(SceneObject canvas)
    {
        var panel = FullPanel(canvas, "Replays", MenuStyle.Backdrop);
        var menu = panel.Add(new ReplaysMenu { panel = panel });
        Label(panel, "Heading", UiRect.At(V(0.5f, 0), V(0, 70), V(600, 60)), "REPLAYS", MenuStyle.HeadingSize, MenuStyle.Text, bold: true);
        var body = Box(panel, "Body", UiRect.Centered(V(0, 20), V(1000, 500)), MenuStyle.Card, 16f, MenuStyle.PanelEdge);
        // Column heads, then one line per kept run.
        var heads = Node(body, "Heads", UiRect.At(V(0, 0), V(0, 8), V(1000, 30)));
        foreach (var (text, x, width) in Columns)
            Label(heads, text, UiRect.At(V(0, 0), V(x, 0), V(width, 30)), text.ToUpperInvariant(), 16f, MenuStyle.TextDim, TextAlign.Left, bold: true);
        var lines = new ReplayLine[Lines];
        for (int i = 0; i < Lines; i++)
        {
            var row = Node(body, "Line " + (i + 1), UiRect.At(V(0, 0), V(0, 44 + i * 45), V(1000, 42)));
            var line = new ReplayLine { Row = row };
            line.Level = Cell(row, 0);
            line.When = Cell(row, 1);
            line.Result = Cell(row, 2);
            line.Time = Cell(row, 3);
            line.Problem = Label(row, "Problem", UiRect.At(V(0, 0), V(Columns[1].X, 6), V(600, 30)), "", 18f, MenuStyle.Gold, TextAlign.Left);
            line.Play = Button(row, "Watch " + (i + 1), UiRect.At(V(0, 0), V(870, 3), V(110, 36)), "WATCH", menu, nameof(ReplaysMenu.Play), i,
                MenuStyle.Accent, textSize: 18f);
            row.SetActive(false);
            lines[i] = line;
        }
        menu.lines = lines;
        menu.note = Label(body, "Note", UiRect.Centered(V(0, 0), V(900, 60)), "", MenuStyle.BodySize, MenuStyle.TextDim);
        Button(panel, "Back", UiRect.At(V(0, 1), V(40, -30), V(180, 54)), "BACK", menu, nameof(ReplaysMenu.Close));
        return menu;
    }

    private static readonly (string Text, float X, float Width)[] Columns =
    [
        ("Level", 24f, 330f),
        ("Date", 370f, 220f),
        ("Result", 600f, 140f),
        ("Time", 750f, 100f),
    ];

    private static TextLabel Cell(SceneObject row, int column)
    {
        var (text, x, width) = Columns[column];
        return Label(row, text, UiRect.At(V(0, 0), V(x, 6), V(width, 30)), "", 20f, MenuStyle.Text, TextAlign.Left);
    }
}
