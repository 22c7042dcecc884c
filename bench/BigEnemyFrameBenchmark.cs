using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Bench;

/// <summary>
/// One headless frame of the castle's last level with 20 zombies and all its brutes (as many as the curve gives it) awake and
/// on the player: their minds, behaviour tables, striking windows, timed sounds and fire, and the
/// zombies' chase, with animation, navigation and physics, at 50 frames a second of game time.
/// The player cannot die, so the fight goes on.
/// </summary>
[MemoryDiagnoser]
public class BigEnemyFrameBenchmark
{
    public const int Zombies = 20;

    /// <summary>Whether the level's brutes take part: all of them for the measure, none for the zombies alone.</summary>
    [Params(false, true)]
    public bool BrutesAwake { get; set; } = true;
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
        GameContent.Start(_engine, new StartTarget("castle", GameContent.LevelsOf("castle") - 1));
        for (int i = 0; i < 60; i++) _engine.Frame(Dt);

        var scene = _engine.Scene!;
        var player = scene.FindFirst<PlayerBehaviorListener>()!.Object;
        var eye = scene.FindFirst<RigidbodyFirstPersonController>()!.cam!.Object;
        _health = player.Get<Health>()!;
        var zombies = scene.FindAll<ZombieDamage>();
        var parent = zombies[0].Object.Parent;
        while (zombies.Count < Zombies)
        {
            var copy = Template.Clone(zombies[zombies.Count % 3].Object);
            copy.SetParent(parent);
            zombies.Add(copy.Get<ZombieDamage>()!);
        }
        var ahead = Vector3.Normalize(new Vector3(eye.Forward.X, 0, eye.Forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        for (int i = 0; i < zombies.Count; i++)
        {
            zombies[i].hitPoints = 1e9f;
            zombies[i].Object.Position = player.Position + ahead * (10f + 2f * (i / 5)) + side * (2.2f * (i % 5 - 2));
        }
        var brutes = scene.FindFirst<EnemyRoster>()!.Enemies.Cast<EnemyHealth>().ToList();
        if (brutes.Count == 0) throw new InvalidOperationException("the last level holds no brute");
        float feet = player.Position.Y - 0.9f;
        for (int i = 0; i < brutes.Count; i++)
        {
            var b = brutes[i];
            b.health = int.MaxValue / 2;
            b.Object.Get<PathAgent>()!.Warp(new Vector3(player.Position.X, feet, player.Position.Z) + ahead * 6f + side * (3f * (i - 1)));
        }
        int awake = BrutesAwake ? brutes.Count : 0;
        for (int i = awake; i < brutes.Count; i++) brutes[i].Object.SetActive(false);
        for (int i = 0; i < 100; i++) Step();
        for (int i = 0; i < awake; i++)
            if (!brutes[i].Object.GetInChildren<EnemyAI>()!.PlayerVisible) throw new InvalidOperationException("a brute slept through the set-up");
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
