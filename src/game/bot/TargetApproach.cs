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
    private readonly List<Vector3> _path = new();
    private int _pathIndex;
    private float _sinceRepath = float.MaxValue;

    public TargetApproach(Engine engine) => _engine = engine;

    /// <summary>Steps along the way to <paramref name="target"/> for this frame; false when the
    /// walkable surface knows no way there (the caller then does what it did before).</summary>
    public bool Drive(Controls controls, SceneObject body, SceneObject eye, MouseLook look, float dt, Vector3 target)
    {
        var surface = _engine.Navigation.Surface;
        if (surface == null) return false;
        var feet = body.Position;
        _sinceRepath += dt;
        if (_sinceRepath > RepathSeconds) Repath(surface, feet, target);
        while (_pathIndex < _path.Count && Flat(_path[_pathIndex] - feet).Length() < 0.8f) _pathIndex++;
        if (_pathIndex >= _path.Count) return false;
        var corner = _path[_pathIndex];
        float error = AutoPlayer.Steer(controls, eye, new Vector3(corner.X, eye.Position.Y, corner.Z), look);
        controls.SetAxis("Vertical", error < 50f ? 1f : 0.15f);
        controls.SetAxis("Horizontal", 0f);
        controls.SetButton("Fire1", false);
        return true;
    }

    /// <summary>The next approach starts with a fresh path.</summary>
    public void Stop() => _sinceRepath = float.MaxValue;

    private void Repath(NavSurface surface, Vector3 feet, Vector3 target)
    {
        _sinceRepath = 0f;
        _pathIndex = 0;
        _path.Clear();
        if (!surface.TryGetNearestPoint(target, 2f, out var goal) || surface.FindPath(feet, goal, _path) != PathStatus.Complete)
            _path.Clear();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
