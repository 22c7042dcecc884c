namespace Velmora.Platform.Physics;

/// <summary>The scene's physics: advanced once per fixed step by the engine's frame loop.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Advances the simulation by one fixed step.</summary>
    internal void Step(float dt) { }

    /// <summary>Delivers the trigger and collision reports of the last step.</summary>
    internal void DeliverContacts() { }

    /// <summary>Called when the active scene is replaced.</summary>
    internal void Reset() { }
}
