using System.Numerics;
using Velmora.Game.Player;
using Velmora.Platform;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Bot;

/// <summary>
/// The walk to a zombie seen beyond the gun's reach. Seen is not reachable in a straight line: a
/// zombie spotted over a low fence or past a brazier is walked to along the walkable surface, as a
/// player goes round what is in the way, instead of pressing into it for good.
/// </summary>
internal sealed class TargetApproach
{
    /// <summary>Seconds between two paths to a target that may be moving.</summary>
    public const float RepathSeconds = 1.5f;

    private readonly Engine _engine;
    private readonly PathWalk _walk = new();
    private float _sinceRepath = float.MaxValue;

    public TargetApproach(Engine engine) => _engine = engine;

    /// <summary>Steps along the way to <paramref name="target"/> for this frame; false when the
    /// walkable surface knows no way there (the caller then does what it did before).</summary>
    public bool Drive(Controls controls, SceneObject body, SceneObject eye, MouseLook look, float dt, Vector3 target)
    {
        var surface = _engine.Navigation.Surface;
        if (surface == null) return false;
        _sinceRepath += dt;
        if (_sinceRepath > RepathSeconds) Repath(surface, PathWalk.FeetOf(body), target);
        return _walk.Step(controls, body, eye, look);
    }

    /// <summary>The next approach starts with a fresh path.</summary>
    public void Stop() => _sinceRepath = float.MaxValue;

    private void Repath(NavSurface surface, Vector3 feet, Vector3 target)
    {
        _sinceRepath = 0f;
        _walk.Clear();
        if (!surface.TryGetNearestPoint(target, 2f, out var goal) || _walk.Plan(surface, feet, goal) != PathStatus.Complete)
            _walk.Clear();
    }
}
