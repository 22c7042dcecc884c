using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Game.Menus;

/// <summary>The labels and the play button of one line of the replays panel.</summary>
public sealed class ReplayLine
{
    public SceneObject Row = null!;
    public TextLabel Level = null!, When = null!, Result = null!, Time = null!, Problem = null!;
    public UiButton Play = null!;
}

/// <summary>
/// The replays panel: the runs the game kept ("Record my runs"), newest first, each with its level,
/// date, result and time and a button to watch it. A kept file that cannot be played shows the
/// line saying why in its place, and the rest of the list stays.
/// </summary>
public class ReplaysMenu : Component
{
    /// <summary>Wording the panel shows.</summary>
    public const string NothingKept = "No runs kept yet. Turn on \"Record my runs\" in the settings and play a level.";
    public const string NoShelf = "This game keeps no runs.";

    public SceneObject? mainPanel;
    public SceneObject? panel;
    public TextLabel? note;
    public ReplayLine[] lines = [];

    private IReadOnlyList<KeptRun> _shown = [];

    /// <summary>The runs the panel showed when last opened.</summary>
    public IReadOnlyList<KeptRun> Shown => _shown;

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(mainPanel), mainPanel), (nameof(panel), panel), (nameof(note), note), (nameof(lines), lines.Length > 0 ? lines : null));

    public void Open()
    {
        Refresh();
        mainPanel!.SetActive(false);
        panel!.SetActive(true);
    }

    public void Close()
    {
        panel!.SetActive(false);
        mainPanel!.SetActive(true);
    }

    /// <summary>Watches the run on line <paramref name="index"/>.</summary>
    public void Play(int index)
    {
        if (index < 0 || index >= _shown.Count || _shown[index].Problem != null) return;
        var shelf = ReplayShelves.Of(Engine);
        if (shelf == null) return;
        if (shelf.Play(_shown[index], out var problem)) return;
        // The file went bad since the list was read: say so on its line, and keep the rest.
        var copy = _shown.ToArray();
        copy[index] = copy[index] with { Problem = problem };
        Show(copy);
    }

    /// <summary>Reads the shelf again and fills the lines.</summary>
    public void Refresh()
    {
        var shelf = ReplayShelves.Of(Engine);
        Show(shelf?.List() ?? []);
        if (shelf == null) note!.Text = NoShelf;
    }

    private void Show(IReadOnlyList<KeptRun> runs)
    {
        _shown = runs;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            bool used = i < runs.Count;
            line.Row.SetActive(used);
            if (!used) continue;
            var run = runs[i];
            bool bad = run.Problem != null;
            line.Level.Text = bad ? run.File : run.Level;
            line.When.Text = bad ? "" : run.When;
            line.Result.Text = bad ? "" : run.Result;
            line.Time.Text = bad ? "" : run.Time;
            line.Problem.Text = bad ? "cannot be played: " + run.Problem : "";
            line.Play.Object.SetActive(!bad);
        }
        note!.Text = runs.Count == 0 ? NothingKept : "";
    }
}
