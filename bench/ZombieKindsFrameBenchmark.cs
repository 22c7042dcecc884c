using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>
/// One headless frame of the industry's last level (its largest roster, every kind of zombie in
/// it) with all its zombies awake and on the player: walkers, runners, heavies and crawlers
/// chasing, lunging, biting and hammering, the heavies' blows throwing the player back, with
/// animation, navigation and physics, at 50 frames a second of game time. The player cannot die
/// and the zombies cannot, so the fight goes on.
/// </summary>
[MemoryDiagnoser]
public class ZombieKindsFrameBenchmark
{
    /// <summary>With the blows landing (each one writes the log's "Attacked Player" line), or without
    /// them (the zombies' blow components switched off, their strikes, shoves and the rest as
    /// before), when the frame is the zombies' own work alone.</summary>
    [Params(true, false)]
    public bool Blows { get; set; } = true;

    private const float Dt = 0.02f;
    private Engine _engine = null!;
    private string _dir = "";
    private Health _health = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataFolder = _dir, LogFile = false, Seed = 5 });
        SaveData.Instance = new SaveData();
        GameContent.Start(_engine, new StartTarget("industry", GameContent.LevelsPerMode - 1));
        for (int i = 0; i < 60; i++) _engine.Frame(Dt);

        var scene = _engine.Scene!;
        var player = scene.FindFirst<PlayerBehaviorListener>()!.Object;
        var eye = scene.FindFirst<RigidbodyFirstPersonController>()!.cam!.Object;
        _health = player.Get<Health>()!;
        var roster = scene.FindFirst<Level_Manager>()!.Zombies;
        var kinds = ZombieKindTag.Count(roster);
        foreach (var kind in new[] { "walker", "runner", "heavy", "crawler" })
            if (!kinds.ContainsKey(kind)) throw new InvalidOperationException($"the last level holds no {kind}");
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0, eye.Forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        float feet = player.Position.Y - 0.9f;
        for (int i = 0; i < roster.Count; i++)
        {
            var zombie = roster[i];
            zombie.Get<ZombieDamage>()!.hitPoints = 1e9f;
            var at = new Vector3(player.Position.X, feet, player.Position.Z) + ahead * (8f + 2f * (i / 5)) + side * (2.2f * (i % 5 - 2));
            if (_engine.Navigation.Surface!.TryGetNearestPoint(at, 4f, out var onFloor)) at = onFloor;
            zombie.Get<Velmora.Platform.Navigation.PathAgent>()!.Warp(at);
            zombie.Get<ZombieAI>()!.OnAware();
            zombie.Get<ZombieAttack>()!.Enabled = Blows;
        }
        for (int i = 0; i < 150; i++) Step();
        int awake = roster.Count(z => z.Get<ZombieAI>() is { isAware: true });
        if (awake != roster.Count) throw new InvalidOperationException($"{roster.Count - awake} of the zombies are not after the player");
    }

    private void Step()
    {
        _health.health = 100;
        _engine.Frame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void FightFrame() => Step();
}
