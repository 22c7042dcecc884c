using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Content;
using Velmora.Game.Player;
using Velmora.Game.Props;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Bench;

/// <summary>
/// One headless frame of a mode's last level (the most pickups) with every prop at work: the
/// pickups turning and bobbing, both doors swinging or rolling open and shut in turn, the spear
/// trap sprung with its spears and creature rising, and the loose blocks knocked about now and
/// then, while the level's zombies hunt the player (who cannot die), at 50 frames a second.
/// </summary>
[MemoryDiagnoser]
public class LevelPropsFrameBenchmark
{
    private const float Dt = 0.02f;
    private Engine _engine = null!;
    private string _dir = "";
    private Health _health = null!;
    private List<OpenDoor> _doors = null!;
    private List<RaiseSpears> _traps = null!;
    private List<Body> _blocks = null!;
    private int _frame;

    [Params("castle", "industry")]
    public string Mode { get; set; } = "castle";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataFolder = _dir, LogFile = false, Seed = 7 });
        SaveData.Instance = new SaveData();
        GameContent.Start(_engine, new StartTarget(Mode, GameContent.LevelsOf(Mode) - 1));
        for (int i = 0; i < 10; i++) _engine.Frame(Dt);
        var scene = _engine.Scene!;
        _health = scene.FindFirst<Health>()!;
        _doors = scene.FindAll<OpenDoor>();
        _traps = scene.FindAll<RaiseSpears>();
        _blocks = scene.FindAll<Body>().Where(b => b.Object.Tag == Velmora.Game.Tags.BuildingBlock).ToList();
        if (_doors.Count == 0 || _traps.Count == 0 || _blocks.Count == 0 || scene.FindAll<BobbingPickup>().Count == 0)
            throw new InvalidOperationException($"{Mode}: a level without all of its props.");
        foreach (var trap in _traps)
        {
            trap.raiseSpears = true;
            trap.parazite!.show = true;
            trap.parazite.Object.SetActive(true);
        }
        for (int i = 0; i < 100; i++) Step();
    }

    private void Step()
    {
        _health.health = 100;
        _frame++;
        // The doors open and shut in turn, each move a little over a second.
        if (_frame % 70 == 0)
            foreach (var door in _doors) door.animDoor!.SetTrigger((_frame / 70) % 2 == 0 ? OpenDoor.OpenTrigger : OpenDoor.CloseTrigger);
        // The trap is sprung again so that its spears go on rising from low down.
        if (_frame % 200 == 0)
            foreach (var trap in _traps) trap.objSpears!.Position -= new Vector3(0, 1f, 0);
        if (_frame % 150 == 0)
            foreach (var block in _blocks) block.AddExplosionImpulse(3f, block.Object.Position + new Vector3(0.3f, -0.2f, 0.2f), 2.5f, 1f);
        _engine.Frame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void LevelFrameWithEveryProp() => Step();
}
