using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.State;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// A few seconds at the start of a level in which no zombie moves, even one that has already seen
/// the player: time to look round and take aim. It holds the zombies' path agents (their minds
/// carry on noticing) and lets them all go when the time is up.
/// </summary>
public sealed class StartGrace : Component
{
    public float seconds = 2.5f;

    private readonly List<(IFoe Foe, PathAgent Agent)> _held = new();
    private double _start;
    private bool _released;

    /// <summary>Whether the grace is still running.</summary>
    public bool Holding => !_released;

    protected override void OnFirstFrame()
    {
        _start = Engine.Clock.Now;
        var level = Get<Level_Manager>();
        if (!Wiring.Require(this, (nameof(Level_Manager), level))) return;
        foreach (var foe in LevelFoes.Of(level).Counted)
            if (foe.Body.Get<PathAgent>() is { } agent) _held.Add((foe, agent));
    }

    protected override void OnFrame(float dt)
    {
        if (_released) return;
        bool over = Engine.Clock.Now - _start >= seconds;
        foreach (var (foe, agent) in _held)
        {
            if (agent.IsDestroyed) continue;
            // Only the aware are held: an unaware zombie stands still of its own accord.
            agent.IsStopped = !over && foe.Awake;
        }
        if (over) _released = true;
    }
}
