using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Platform;
using Velmora.Platform.Animation;

namespace Velmora.Bench;

/// <summary>200 animation controllers of a twelve-part rig walking, attacking and blending between
/// the two: one frame of the animation system (advance, transitions, events, poses).</summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmark
{
    private const float Dt = 1f / 60f;
    private Engine _engine = null!;
    private readonly List<AnimationController> _controllers = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var graph = AnimationBenchRig.ZombieGraph();
        _engine = NavigationBenchLevel.MakeEngine(scene =>
        {
            for (int i = 0; i < 200; i++)
            {
                var zombie = scene.Create("Zombie " + i);
                zombie.LocalPosition = new Vector3(i % 20, 0, i / 20);
                AnimationBenchRig.AddParts(zombie);
                zombie.Add<BenchBlowCounter>();
                _controllers.Add(zombie.Add(new AnimationController { Graph = graph, Speed = 0.9f + (i % 7) * 0.03f }));
            }
        });
        foreach (var c in _controllers) c.SetBool("IsAware", true);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "animation frame, 200 controllers x 12 parts")]
    public void Frame()
    {
        // Every so often a tenth of them start or stop attacking, so that blends keep happening.
        if (++_frame % 30 == 0)
        {
            int group = _frame / 30 % 10;
            for (int i = group; i < _controllers.Count; i += 10)
                _controllers[i].SetBool("Attack", !_controllers[i].GetBool("Attack"));
        }
        _engine.Animation.Advance(Dt);
    }
}
