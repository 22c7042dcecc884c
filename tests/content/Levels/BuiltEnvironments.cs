/*
 * Hands out environments by name, building each on first request and keeping it until disposal.
 * Get falls through to Built.Make, which loads the scene into a new TestWorld and then bakes the
 * walkable surface from the layout's root. Callers receive the same instance each time, so a test
 * that moves or removes something changes it for the tests that follow.
 */
using Velmora.Content.Levels;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Levels;

/// <summary>Each environment built once into its own headless engine, with its walkable surface
/// baked, shared by the tests of a class (building and baking take a moment).</summary>
public sealed class BuiltEnvironments : IDisposable
{
    public static readonly TheoryData<string> Names = new() { CastleEnvironment.Name, IndustryEnvironment.Name };

    private readonly Dictionary<string, Built> _built = new();

    public Built Get(string name)
    {
        // The entry is stored only once Make has returned, so a build that throws leaves nothing
        // behind and the next call tries again.
        if (!_built.TryGetValue(name, out var built)) _built[name] = built = Built.Make(name);
        return built;
    }

    public void Dispose()
    {
        // Ends every world built here; a Built obtained earlier must not be used afterwards.
        foreach (var b in _built.Values) b.World.Dispose();
    }
}

public sealed class Built
{
    private Built(TestWorld world, GameScene scene, EnvironmentLayout layout, NavSurface surface)
    {
        World = world;
        Scene = scene;
        Layout = layout;
        Surface = surface;
    }

    public TestWorld World { get; }
    public GameScene Scene { get; }
    public EnvironmentLayout Layout { get; }
    public NavSurface Surface { get; }

    public static EnvironmentLayout BuildInto(GameScene scene, string name) => name switch
    {
        CastleEnvironment.Name => CastleEnvironment.Build(scene),
        IndustryEnvironment.Name => IndustryEnvironment.Build(scene),
        _ => throw new ArgumentException($"No environment '{name}'."),
    };

    public static Built Make(string name)
    {
        var world = new TestWorld();
        EnvironmentLayout? layout = null;
        // The callback hands the layout out through the captured variable, so it must have run
        // before the bake below reads its root.
        var scene = world.LoadScene(s => layout = BuildInto(s, name), name: name);
        var surface = world.Engine.Navigation.Bake(layout!.Root);
        return new Built(world, scene, layout, surface);
    }

    /// <summary>Every point the layout names, with a label for failure messages.</summary>
    public IEnumerable<(string Label, System.Numerics.Vector3 Point)> NamedPoints()
    {
        yield return ("start", Layout.PlayerStart.Position);
        // Labels count from zero, so "zombie point 3" is ZombiePoints[3].
        for (int i = 0; i < Layout.ZombiePoints.Count; i++) yield return ($"zombie point {i}", Layout.ZombiePoints[i]);
        for (int i = 0; i < Layout.SpawnPoints.Count; i++) yield return ($"spawn point {i}", Layout.SpawnPoints[i].Position);
        yield return ("tunnel entrance", Layout.TunnelEntrance);
        yield return ("tunnel exit", Layout.TunnelExit);
    }
}
