using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;

namespace Velmora.Bench;

/// <summary>
/// One frame of the castle's hardest level with 20 zombies closing in while the player holds the
/// tommy gun's trigger down: hit-scan shots, muzzle flashes and lights, casings tumbling to the
/// ground until they expire, hit effects, zombie AI, animation and navigation, all at 50 frames a
/// second of game time. The player cannot die and never runs dry, so every frame is a firing one.
/// </summary>
[MemoryDiagnoser]
public class ArsenalFireBenchmark
{
    public const int Zombies = 20;
    private const float Dt = 0.02f;
    private Engine _engine = null!;
    private string _dir = "";
    private Health _health = null!;
    private WeaponAmmo _ammo = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataFolder = _dir, LogFile = false, Seed = 5 });
        SaveData.Instance = new SaveData();
        GameContent.Start(_engine, new StartTarget("castle", GameContent.LevelsOf("castle") - 1));
        SaveData.Instance.currentGun = 2;
        _engine.Input = new ScriptedInput { EveryFrame = (c, _) => c.SetButton("Fire1", true) };
        for (int i = 0; i < 60; i++) _engine.Frame(Dt);

        var scene = _engine.Scene!;
        var zombies = scene.FindAll<ZombieDamage>();
        var player = scene.FindFirst<PlayerBehaviorListener>()!.Object;
        var eye = scene.FindFirst<RigidbodyFirstPersonController>()!.cam!.Object;
        _health = player.Get<Health>()!;
        _ammo = scene.FindAll<WeaponAmmo>().Single(a => a.Object.ActiveInHierarchy);
        // More zombies up to the count, copies of the level's own, all in a fan ahead of the player.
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
            zombies[i].Object.Position = player.Position + ahead * (8f + 2f * (i / 5)) + side * (2.2f * (i % 5 - 2));
        }
        for (int i = 0; i < 100; i++) Step();
    }

    private void Step()
    {
        _health.health = 100;
        if (_ammo.Magazine < 2) _ammo.Magazine = 50;
        _engine.Frame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void FiringFrame() => Step();
}
