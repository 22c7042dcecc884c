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
    private readonly PathWalk _walk = new();
    private readonly List<IFoe> _foes = new();
    private float _unseen, _sinceRepath = float.MaxValue;

    public ZombieHunt(Engine engine) => _engine = engine;

    public void Seen() => _unseen = 0f;

    public bool Drive(Controls controls, SceneObject body, SceneObject eye, MouseLook look, float dt)
    {
        _unseen += dt;
        _sinceRepath += dt;
        if (_unseen < Patience) return false;
        var surface = _engine.Navigation.Surface;
        if (surface == null) return false;
        var feet = PathWalk.FeetOf(body);
        if (_sinceRepath > 3f && !Repath(surface, feet)) return false;
        if (_walk.Step(controls, body, eye, look)) return true;
        _sinceRepath = float.MaxValue;
        return false;
    }

    private bool Repath(NavSurface surface, Vector3 feet)
    {
        _sinceRepath = 0f;
        _walk.Clear();
        float best = float.MaxValue;
        Vector3? goal = null;
        Foes.Standing(_engine, _foes);
        foreach (var z in _foes)
        {
            if (z.FarReach || z.HitPoints <= 0) continue;
            var at = z.Body.Position;
            float d = Flat(at - feet).Length();
            if (d >= best || !surface.TryGetNearestPoint(at, 2f, out var p)) continue;
            best = d;
            goal = p;
        }
        return goal is { } g && _walk.Plan(surface, feet, g) == PathStatus.Complete && _walk.HasCorners;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
