using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Platform;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Bot;

/// <summary>
/// The last resort of a long search: when the bot has seen no zombie for a long while, it walks
/// to the nearest one still standing, as a player would follow the last groans of a level he has
/// combed through. The kill counter says how many are left, so the bot knows someone is.
/// </summary>
internal sealed class ZombieHunt
{
    /// <summary>Seconds without a zombie in sight before the hunt starts.</summary>
    public const float Patience = 35f;

    private readonly Engine _engine;
    private readonly List<Vector3> _path = new();
    private float _unseen, _sinceRepath = float.MaxValue;
    private int _pathIndex;

    public ZombieHunt(Engine engine) => _engine = engine;

    public void Seen() => _unseen = 0f;

    public bool Drive(Controls controls, SceneObject body, SceneObject eye, MouseLook look, float dt)
    {
        _unseen += dt;
        _sinceRepath += dt;
        if (_unseen < Patience) return false;
        var surface = _engine.Navigation.Surface;
        if (surface == null) return false;
        var feet = body.Position;
        if (_sinceRepath > 3f && !Repath(surface, feet)) return false;
        while (_pathIndex < _path.Count && Flat(_path[_pathIndex] - feet).Length() < 0.8f) _pathIndex++;
        if (_pathIndex >= _path.Count)
        {
            _sinceRepath = float.MaxValue;
            return false;
        }
        var corner = _path[_pathIndex];
        float error = AutoPlayer.Steer(controls, eye, new Vector3(corner.X, eye.Position.Y, corner.Z), look);
        controls.SetAxis("Vertical", error < 50f ? 1f : 0.15f);
        controls.SetAxis("Horizontal", 0f);
        controls.SetButton("Fire1", false);
        return true;
    }

    private bool Repath(NavSurface surface, Vector3 feet)
    {
        _sinceRepath = 0f;
        _pathIndex = 0;
        _path.Clear();
        float best = float.MaxValue;
        Vector3? goal = null;
        foreach (var z in _engine.FindAll<ZombieDamage>())
        {
            if (z.isDead || z.Object.IsDestroyed) continue;
            float d = Flat(z.Object.Position - feet).Length();
            if (d >= best || !surface.TryGetNearestPoint(z.Object.Position, 2f, out var p)) continue;
            best = d;
            goal = p;
        }
        return goal is { } g && surface.FindPath(feet, g, _path) == PathStatus.Complete && _path.Count > 0;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
