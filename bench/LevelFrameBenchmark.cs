using BenchmarkDotNet.Attributes;
using Velmora.Content;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Input;

namespace Velmora.Bench;

/// <summary>
/// One frame of Castle's first level as the player plays it: walking forward with the handgun's
/// trigger held, the level's zombies chasing, the heads-up display with the weapon bar and the
/// ammunition label, at 50 frames a second of game time. The player cannot die and never runs dry.
/// What a frame allocates is the game's per-frame garbage.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private const float Dt = 0.02f;
    private Engine _engine = null!;
    private string _dir = "";
    private Health _health = null!;
    private PlayerBehaviorListener _listener = null!;

    /// <summary>With the trigger held every shot copies its casing, hit effect and sound into the
    /// scene (the game's templates); without it a frame is the level's own work alone.</summary>
    [Params(true, false)]
    public bool Firing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Velmora.Platform.Settings.KeyBindings.UseLayout(GameBindings.Layout);
        _engine = new Engine(new EngineOptions { DataFolder = _dir, LogFile = false, Seed = 5 });
        SaveData.Instance = new SaveData();
        GameContent.Start(_engine, new StartTarget("castle", 0));
        int frame = 0;
        _engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                // Walk for a while, then back, so that the player stays in the yard.
                frame++;
                c.SetAxis("Vertical", frame / 100 % 2 == 0 ? 0.6f : -0.6f);
                c.SetButton("Fire1", Firing);
            },
        };
        for (int i = 0; i < 120; i++) _engine.Frame(Dt);
        _listener = _engine.Scene!.FindFirst<PlayerBehaviorListener>()!;
        _health = _listener.Object.Get<Health>()!;
    }

    [Benchmark]
    public void Frame()
    {
        _health.health = 100;
        var ammo = _listener.Ammo;
        if (ammo != null && ammo.bulletCount < 2) ammo.bulletCount = ammo.maximalBulletGun;
        _engine.Frame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
