using Velmora.Platform;
using Velmora.Platform.Loading;
using Velmora.Platform.Scene;

namespace Velmora.Tests;

/// <summary>A headless engine over a fresh temporary data folder, removed afterwards.</summary>
public sealed class TestWorld : IDisposable
{
    /// <param name="ownsDataDir">Remove the data folder on dispose (always, when the world made it).</param>
    /// <param name="bakeCacheStamp">Keep what level builds work out the same in the data folder's cache, under this stamp.</param>
    public TestWorld(int seed = 1234, string? dataDir = null, bool rethrow = true, bool ownsDataDir = false, string? bakeCacheStamp = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        OwnsDataDir = dataDir == null || ownsDataDir;
        Engine = new Engine(new EngineOptions
        {
            DataFolder = DataDir,
            Seed = seed,
            LogFile = false,
            RethrowComponentErrors = rethrow,
            BakeCacheStamp = bakeCacheStamp,
        });
    }

    public Engine Engine { get; }
    public string DataDir { get; }
    private bool OwnsDataDir { get; }

    /// <summary>Registers a scene built by <paramref name="build"/> at index 0 and loads it.</summary>
    public GameScene LoadScene(Action<GameScene> build, int index = 0, string name = "Test")
    {
        Engine.Scenes.Register(new SceneEntry(index, name, build));
        return Engine.Scenes.LoadNow(index);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f) => Run((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    public void Dispose()
    {
        Engine.Dispose();
        if (OwnsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
