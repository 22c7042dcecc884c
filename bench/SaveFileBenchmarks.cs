/*
 * Measures time and allocations for one save followed by a load of a default record, in a
 * temporary folder that Setup creates an engine for and Cleanup removes.
 */
using BenchmarkDotNet.Attributes;
using Velmora.Game.State;
using Velmora.Platform;

namespace Velmora.Bench;

/// <summary>Saving and loading a default progress record through the real data folder.</summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private Engine _engine = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataFolder = _dir, LogFile = false });
        SaveData.Instance = new SaveData();
        _engine.Log.MemoryLimit = 1000;
    }

    [Benchmark]
    public void SaveThenLoad()
    {
        SaveLoadManager.SaveGame();
        SaveLoadManager.LoadGame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Disposing comes first so that the engine is finished with the folder before deletion.
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
