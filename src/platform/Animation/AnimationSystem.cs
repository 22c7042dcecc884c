namespace Velmora.Platform.Animation;

/// <summary>Advances every animation controller of the scene and fires animation events.</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    internal void Advance(float dt) { }

    internal void Reset() { }
}
