namespace Velmora.Platform.Navigation;

/// <summary>Walkable surfaces and the agents that move on them.</summary>
public sealed class NavigationSystem
{
    internal NavigationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Moves every agent along its path by one frame.</summary>
    internal void Advance(float dt) { }

    internal void Reset() { }
}
