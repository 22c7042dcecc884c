using System.Numerics;
using Velmora.Content;
using Velmora.Content.Levels;
using Velmora.Content.Props;
using Velmora.Game.Enemies;
using Velmora.Game.Menus;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Menu;

/// <summary>A third mode the game has never heard of, made here alone: the mode panel gives it a
/// card, the level grid its own count of tiles laid out to fit, the record keeps its progress under
/// members of its own, and its first level is played from the menu by clicks, as a player plays it.</summary>
public sealed class OtherModeTests : GameTestBase
{
    private const string Name = "Harbour";
    private const int Scene = 7;
    private const float Step = 0.02f;

    /// <summary>A mode of <paramref name="levels"/> levels on the castle's ground, its levels the
    /// castle's over again under names of their own.</summary>
    private static ModeContent Harbour(int levels) => new(
        new GameMode { Name = Name, Scene = Scene },
        CastleEnvironment.Build,
        Enumerable.Range(0, levels).Select(k => CastleLevels.All[k % CastleLevels.All.Length] with { Name = "Quay " + (k + 1) }).ToArray(),
        Enumerable.Range(0, levels).Select(k => DifficultyCurve.Castle[k % DifficultyCurve.Castle.Length]).ToArray(),
        ModeProps.Castle, Dark: false,
        new ModeCard("HARBOUR", "Wet stone and gulls.", Colour.Hex("#1E3342FF"), (u, v) => Colour.Hex("#2A4A5AFF")));

    private void WithMode(int levels, Action<ModeContent> test)
    {
        var mode = Harbour(levels);
        ModeTable.Add(mode);
        try { test(mode); }
        finally { ModeTable.Remove(mode); }
    }

    /// <summary>Clicks an object's button through the UI's own hit-testing at the screen size in use.</summary>
    private void Click(SceneObject target)
    {
        Engine.Frame(Step);
        var centre = Engine.Ui.CentreOf(target) ?? throw new InvalidOperationException($"'{target.Name}' is not showing.");
        Engine.Input = new ScriptedInput().Next(c => c.Click(centre));
        Engine.Frame(Step);
        Engine.Input = null;
    }

    private Main_Menu OpenModes()
    {
        StartGame();
        World.Run(2, Step);
        ClickButton("PLAY Button");
        ClickButton("To Modes");
        return Find<Main_Menu>();
    }

    [Fact]
    public void ItsFirstLevelIsPlayedFromTheMenuAndItsProgressKeptApart()
    {
        WithMode(10, mode =>
        {
            var menu = OpenModes();
            Assert.Equal(3, menu.modeSelection!.Children.Count(c => c.Get<UiButton>() != null && c.Name != "Back"));
            ClickButton("HARBOUR");
            Assert.Equal(Name, SaveData.Instance.modeName);
            Assert.True(menu.levelPanel!.ActiveSelf);
            var grid = menu.levelPanel.Get<LevelSelection>()!.grid!;
            Assert.Equal(10, grid.tiles.Count(t => t.ActiveSelf));
            Assert.Equal("Quay 1", grid.tiles[0].FindDescendant("Name")!.Get<TextLabel>()!.Text);

            Click(grid.tiles[0].GetChild(0));
            for (int i = 0; i < 30 / Step && Engine.Scenes.ActiveIndex != Scene; i++) World.Run(1, Step);
            Assert.Equal(Scene, Engine.Scenes.ActiveIndex);
            World.Run(5, Step);
            var level = Find<Level_Manager>();
            Assert.Equal("Level 0", level.Object.Name);
            Assert.True(level.Zombies.Count > 0);
            Assert.NotEmpty(Engine.FindAll<Velmora.Game.Props.BobbingPickup>());

            foreach (var zombie in level.Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(1000);
            World.RunFor(UI_Manager.OutcomeDelay + 0.5f, Step);
            Assert.True(Find<UI_Manager>().LevelComplete!.ActiveSelf, "clearing the quay did not complete it");
            // Its progress is its own, in the file: the castle's and the factory's are untouched.
            Assert.Equal(2, mode.Mode.Unlocked(SaveData.Instance));
            Assert.Equal((1, 1), (SaveData.Instance.LevelUnlocked, SaveData.Instance.LevelUnlocked_outDoor));
            string file = File.ReadAllText(SavePath);
            Assert.Contains("\"LevelUnlocked_Harbour\": 2", file);
            Assert.DoesNotContain("Changes Detected", string.Join("\n", LogLines()));

            // The next start of the game finds it as it was left.
            Restart();
            StartGame();
            World.Run(2, Step);
            Assert.Equal(2, mode.Mode.Unlocked(SaveData.Instance));
            Assert.DoesNotContain("Changes Detected", string.Join("\n", LogLines()));
        });
    }

    public static TheoryData<int, int, int> Grids()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var levels in new[] { 10, 11, 20 })
            foreach (var (w, h) in new[] { (800, 600), (1920, 1080) })
                data.Add(levels, w, h);
        return data;
    }

    /// <summary>However many levels the mode has, every tile shows whole on the screen, clear of
    /// the heading, of BACK and of the other tiles, and a click on it reaches its own button.</summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void TheGridFitsEveryLevelOnTheScreen(int levels, int width, int height)
    {
        WithMode(levels, _ =>
        {
            var menu = OpenModes();
            ClickButton("HARBOUR");
            Engine.Controls.SetScreenSize(new Vector2(width, height));
            Engine.Frame(Step);
            var shown = ShownTiles(menu, width, height);
            Assert.Equal(levels, shown.Count);
            Assert.False(menu.levelPanel!.FindDescendant("Later Levels")!.ActiveSelf, "the levels fit one page");
        });
    }

    /// <summary>More levels than fit at the smallest tiles take pages: BACK and the page buttons
    /// walk them, each tile shows on one page only, in level order, and every page fits.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void MoreLevelsThanFitTakePagesThatShowEachLevelOnce(int width, int height)
    {
        WithMode(70, _ =>
        {
            var menu = OpenModes();
            ClickButton("HARBOUR");
            Engine.Controls.SetScreenSize(new Vector2(width, height));
            var grid = menu.levelPanel!.Get<LevelSelection>()!.grid!;
            var seen = new List<int>();
            var label = menu.levelPanel.FindDescendant("Level Page")!.Get<TextLabel>()!;
            for (int page = 0; page < 10; page++)
            {
                Engine.Frame(Step);
                Assert.Equal($"{page + 1} / {grid.Fit.Pages}", label.Text);
                seen.AddRange(ShownTiles(menu, width, height).Select(t => grid.tiles.IndexOf(t)));
                if (!menu.levelPanel.FindDescendant("Later Levels")!.Get<UiButton>()!.Interactable) break;
                ClickButton("Later Levels");
            }
            Assert.True(grid.Fit.Pages > 1);
            Assert.Equal(Enumerable.Range(0, 70), seen);
            ClickButton("Earlier Levels");
            Engine.Frame(Step);
            Assert.Equal(grid.Fit.Pages - 2, grid.Page);
            // Showing the panel again starts from the first page.
            Click(menu.levelPanel.FindDescendant("Back")!);
            ClickButton("HARBOUR");
            Assert.Equal(0, grid.Page);
            Assert.Equal(Enumerable.Range(0, grid.Fit.PerPage), ShownTiles(menu, width, height).Select(t => grid.tiles.IndexOf(t)));
        });
    }

    /// <summary>The tiles showing, each checked: whole on the screen, clear of the heading, of the
    /// row of BACK and of the other tiles, big enough to read, and its button the one a click at its
    /// middle reaches.</summary>
    private List<SceneObject> ShownTiles(Main_Menu menu, int width, int height)
    {
        Engine.Frame(Step);
        var selection = menu.levelPanel!.Get<LevelSelection>()!;
        var shown = selection.grid!.tiles.Where(t => t.ActiveSelf).ToList();
        var rects = shown.Select(t => Rect(t)).ToList();
        var heading = Rect(menu.levelPanel.FindDescendant("Heading")!);
        var back = Rect(menu.levelPanel.FindDescendant("Back")!);
        float scale = Engine.Ui.Nodes.First(n => n.Object == menu.levelPanel).Scale;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"tile {i} at {r} runs off {width}x{height}");
            Assert.True(r.Y >= heading.Y + heading.Height, $"tile {i} at {r} is under the heading {heading}");
            Assert.True(r.Y + r.Height <= back.Y, $"tile {i} at {r} reaches down to BACK {back}");
            for (int j = 0; j < i; j++) Assert.False(Overlap(r, rects[j]), $"tiles {j} and {i} overlap: {rects[j]} {r}");
            Assert.True(r.Width >= 100 * scale, $"tile {i} is only {r.Width} px wide");
        }
        foreach (var tile in shown)
        {
            var button = tile.GetChild(0);
            Assert.Same(button.Get<UiButton>(), Engine.Ui.ButtonAt(Rect(button).Center));
        }
        return shown;
    }

    private ScreenRect Rect(SceneObject o) => Engine.Ui.Nodes.First(n => n.Object == o).Rect;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
