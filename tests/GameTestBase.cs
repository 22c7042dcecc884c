using Velmora.Content;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Scene;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Tests;

/// <summary>A headless game over a fresh data folder, with the process-wide records reset.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        ResetProcessState();
        World = new TestWorld();
    }

    protected TestWorld World { get; private set; }
    protected Engine Engine => World.Engine;
    protected RecordingAdvertising Ads => (RecordingAdvertising)Engine.Ads;
    protected string SavePath => Path.Combine(World.DataDir, SaveLoadManager.FileName);

    public static void ResetProcessState()
    {
        SaveData.Instance = new SaveData();
        Game_Manager.Instance = null;
    }

    /// <summary>Registers the game's scenes and loads the start scene, as the program does.</summary>
    protected void StartGame(StartTarget? target = null) => GameContent.Start(Engine, target ?? StartTarget.Menu);

    /// <summary>A new engine over the same data folder, as at a new start of the program.</summary>
    protected void Restart()
    {
        var dir = World.DataDir;
        World.Engine.Dispose();
        ResetProcessState();
        World = new TestWorld(dataDir: dir, ownsDataDir: true);
    }

    protected string[] LogLines() => Engine.Log.Entries.Select(e => e.Message).ToArray();

    protected T Find<T>() where T : class => Engine.FindFirst<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name}.");

    /// <summary>Clicks a button by the object's name through the UI's own hit-testing.</summary>
    protected void ClickButton(string objectName)
    {
        Engine.Frame(1f / 60f); // lay out what is showing now
        var obj = Engine.Scene!.FindObject(objectName) ?? throw new InvalidOperationException($"No object '{objectName}'.");
        var centre = Engine.Ui.CentreOf(obj) ?? throw new InvalidOperationException($"'{objectName}' is not showing.");
        var input = new Velmora.Platform.Input.ScriptedInput().Next(c => c.Click(centre));
        Engine.Input = input;
        Engine.Frame(1f / 60f);
        Engine.Input = null;
    }

    /// <summary>Starts a level with a line-up of every zombie kind (a start such as
    /// "castle:0:zombies=Idle@0.5@1.6"), lets three frames run and gives the line-up's figures.</summary>
    protected List<SceneObject> StartLineUp(string start, float step)
    {
        Assert.True(StartTarget.TryParse(start, out var target, out var error), error);
        StartGame(target);
        World.Run(3, step);
        var shown = Engine.Scene!.FindAll<Velmora.Game.Enemies.ZombieDamage>().Select(z => z.Object)
            .Where(o => o.Name.StartsWith(Velmora.Content.Enemies.ZombieLineUp.ShownName, StringComparison.Ordinal)).ToList();
        Assert.Equal(Velmora.Content.Enemies.ZombieKinds.All.Length, shown.Count);
        return shown;
    }

    /// <summary>Clicks a UI object where it is drawn, through <paramref name="input"/>'s pointer, as a
    /// player would, and lets two frames run for the click to land and be answered.</summary>
    protected void ClickThrough(Velmora.Platform.Input.ScriptedInput input, SceneObject target, string? what = null)
    {
        var centre = Engine.Ui.CentreOf(target);
        Assert.True(centre.HasValue, $"{what ?? target.Name} is not laid out");
        input.ClickNext(centre.Value);
        World.Run(2);
    }

    /// <summary>Whether the test expects wiring errors (a test of the check itself).</summary>
    protected bool ExpectWiringErrors { get; set; }

    public void Dispose()
    {
        // A scene reference left unset is a fault of the scene, whatever the test looked at.
        var wiring = ExpectWiringErrors ? [] : Engine.Log.Entries.Where(e => e.Message.StartsWith(Velmora.Game.Wiring.Prefix, StringComparison.Ordinal)).Select(e => e.Message).ToArray();
        World.Dispose();
        ResetProcessState();
        GC.SuppressFinalize(this);
        Assert.True(wiring.Length == 0, "Wiring errors: " + string.Join("; ", wiring));
    }

}
