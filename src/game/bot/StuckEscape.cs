using System.Numerics;
using Velmora.Platform.Input;

namespace Velmora.Game.Bot;

/// <summary>
/// Gets the bot out of a place where walking makes no progress (a corner the walkable surface does
/// not know of, a prop in the way): once it has walked for <see cref="NoProgressSeconds"/> without
/// getting <see cref="ProgressDistance"/> from where it was, it backs away for a moment, half
/// turned, and remembers the spot, so that the next way it picks does not lead through the same
/// corner again.
/// </summary>
public sealed class StuckEscape
{
    public const float NoProgressSeconds = 1.5f;
    public const float ProgressDistance = 0.5f;
    public const float BackOffSeconds = 0.8f;
    /// <summary>A way passing this near a remembered spot is another try at the same corner.</summary>
    public const float BlockedRadius = 1.5f;
    /// <summary>Spots remembered; the oldest gives way to a new one.</summary>
    public const int Remembered = 8;

    private readonly Vector3[] _blocked = new Vector3[Remembered];
    private int _blockedCount, _nextSlot;
    private Vector3 _anchor;
    private float _sinceAnchor;
    private float _backOff;
    private float _side = 1f;
    private bool _anchored;
    private bool _jump;

    /// <summary>Whether the bot is backing away now.</summary>
    public bool BackingOff => _backOff > 0f;

    public int BlockedCount => _blockedCount;

    private Vector3 LastSpot => _blocked[(_nextSlot + Remembered - 1) % Remembered];

    /// <summary>Watches one frame of walking along a way; returns true when the bot has just been
    /// found stuck (it then backs off for the next frames).</summary>
    public bool Watch(Vector3 feet, float dt)
    {
        if (!_anchored || Flat(feet - _anchor).Length() >= ProgressDistance)
        {
            _anchor = feet;
            _sinceAnchor = 0f;
            _anchored = true;
            return false;
        }
        _sinceAnchor += dt;
        if (_sinceAnchor < NoProgressSeconds) return false;
        // Stuck again where backing off did not help (hung on an edge): jump clear as well.
        _jump = _blockedCount > 0 && Flat(LastSpot - feet).Length() < ProgressDistance;
        Remember(feet);
        _backOff = BackOffSeconds;
        _side = -_side; // the other way round from last time
        Restart(feet);
        return true;
    }

    /// <summary>Not walking a way (fighting, turning on the spot): no progress is expected.</summary>
    public void Restart(Vector3 feet)
    {
        _anchor = feet;
        _sinceAnchor = 0f;
        _anchored = true;
    }

    /// <summary>One frame of backing away: back and a little aside, the view held still, with a
    /// jump at the start when backing off alone did not get the bot loose last time.</summary>
    public void Steer(Controls controls, float dt)
    {
        bool first = _backOff >= BackOffSeconds;
        _backOff -= dt;
        controls.SetButton(ButtonNames.Jump, _jump && first);
        controls.SetAxis(AxisNames.Vertical, -1f);
        controls.SetAxis(AxisNames.Horizontal, 0.6f * _side);
        controls.SetAxis(AxisNames.MouseX, 0f);
        controls.SetAxis(AxisNames.MouseY, 0f);
    }

    /// <summary>Whether a way (corners from <paramref name="from"/> on) keeps clear of every spot
    /// where the bot got stuck: it may start near one (the bot has just backed away from it), but
    /// not lead closer to it again.</summary>
    public bool Avoids(IReadOnlyList<Vector3> path, Vector3 from)
    {
        for (int k = 0; k < _blockedCount; k++)
        {
            var spot = Flat(_blocked[k]);
            float limit = MathF.Min(BlockedRadius, Vector3.Distance(spot, Flat(from)) - 0.1f);
            var a = Flat(from);
            for (int i = 0; i < path.Count; i++)
            {
                var b = Flat(path[i]);
                if (DistanceToSegment(spot, a, b) < limit) return false;
                a = b;
            }
        }
        return true;
    }

    /// <summary>Forgets every spot (a new level).</summary>
    public void Clear()
    {
        _jump = false;
        _blockedCount = 0;
        _nextSlot = 0;
        _backOff = 0f;
        _anchored = false;
    }

    private void Remember(Vector3 spot)
    {
        _blocked[_nextSlot] = spot;
        _nextSlot = (_nextSlot + 1) % Remembered;
        if (_blockedCount < Remembered) _blockedCount++;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
