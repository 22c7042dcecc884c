/*
 * Measures what the engine spends on a frame when the components themselves add no work, by
 * stepping a scene of idle objects.
 */
using BenchmarkDotNet.Attributes;
using Velmora.Platform;
using Velmora.Platform.Loading;
using Velmora.Platform.Scene;

namespace Velmora.Bench;

/// <summary>One frame of the loop over a scene of 1,000 objects, each with a component that does nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Engine _engine = null!;
    private string _dir = "";

    private sealed class Idle : Component
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataFolder = _dir, LogFile = false });
        // The entry's number, 0, is the one LoadNow asks for below.
        _engine.Scenes.Register(new SceneEntry(0, "thousand", scene =>
        {
            for (int i = 0; i < 1000; i++) scene.Create("Object " + i).Add(new Idle());
        }));
        _engine.Scenes.LoadNow(0);
        // Ten untimed frames keep first-frame work out of the measurement.
        for (int i = 0; i < 10; i++) _engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void OneFrame() => _engine.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The engine goes first, since it works in the folder deleted next.
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
