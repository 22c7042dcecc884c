using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Platform;
using Velmora.Platform.Animation;
using Velmora.Platform.Navigation;

namespace Velmora.Bench;

/// <summary>
/// 200 zombies chasing one target that walks a loop through a 100 x 100 m level: each frame every
/// zombie sets its agent's destination to the target (as the zombie's brain does every tick; the
/// agents re-plan fully every half second) and its animation parameters from its distance; then
/// the animation system and the navigation system advance one frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationAndAnimationFrameBenchmark
{
    private const float Dt = 1f / 60f;
    private Engine _engine = null!;
    private readonly List<PathAgent> _agents = new();
    private readonly List<AnimationController> _controllers = new();
    private List<Vector3> _route = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = NavigationBenchLevel.MakeEngine(NavigationBenchLevel.Build);
        var scene = _engine.Scene!;
        var surface = _engine.Navigation.Bake(scene, new NavBakeSettings { CellSize = 0.25f });
        var graph = AnimationBenchRig.ZombieGraph();
        var starts = NavigationBenchLevel.WalkablePoints(surface, 200, seed: 11);
        for (int i = 0; i < starts.Count; i++)
        {
            var zombie = scene.Create("Zombie " + i);
            zombie.LocalPosition = starts[i];
            AnimationBenchRig.AddParts(zombie);
            zombie.Add<BenchBlowCounter>();
            _controllers.Add(zombie.Add(new AnimationController { Graph = graph }));
            _agents.Add(zombie.Add(new PathAgent { Speed = 2.5f + (i % 5) * 0.2f, StoppingDistance = 1f }));
        }
        // The target's loop: walkable waypoints it walks between at 4 m/s.
        _route = NavigationBenchLevel.WalkablePoints(surface, 12, seed: 3);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    private Vector3 Target()
    {
        float metres = _frame * Dt * 4f;
        for (int lap = 0; lap < 1000; lap++)
            for (int i = 0; i < _route.Count; i++)
            {
                var a = _route[i];
                var b = _route[(i + 1) % _route.Count];
                float leg = Vector3.Distance(a, b);
                if (metres <= leg) return Vector3.Lerp(a, b, metres / leg);
                metres -= leg;
            }
        return _route[0];
    }

    [Benchmark(Description = "navigation + animation frame, 200 zombies")]
    public void Frame()
    {
        _frame++;
        var target = Target();
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            agent.Destination = target;
            float distance = Vector3.Distance(agent.Object.Position, target);
            _controllers[i].SetBool("IsAware", true);
            _controllers[i].SetBool("Attack", distance <= agent.StoppingDistance + 0.2f);
        }
        _engine.Animation.Advance(Dt);
        _engine.Navigation.Advance(Dt);
    }
}
