using Velmora.Game.Player;
using Velmora.Platform;
using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>
/// When the level being played was cleared (its last zombie down) or lost (the player's hit points
/// gone), in seconds of game time from its first frame, for the run report: a difficulty table
/// needs how long a level took, not only how it ended.
/// </summary>
public class LevelTimes : Component
{
    private Level_Manager? _level;
    private Health? _health;
    private double _start;

    public double? ClearedAfter { get; private set; }
    public double? LostAfter { get; private set; }
    /// <summary>The player's hit points when the level was cleared.</summary>
    public int? HealthAtClear { get; private set; }
    /// <summary>The fewest hit points the player had before the level ended (a first-aid kit may
    /// have healed him since), and all the hit points he lost on the way.</summary>
    public int? LowestHealth { get; private set; }
    public int HealthLost { get; private set; }

    private int _lastHealth;

    protected override void OnFirstFrame()
    {
        _level = Get<Level_Manager>();
        _health = Engine.FindFirst<Health>();
        _start = Engine.Clock.Now;
        _lastHealth = _health?.health ?? 0;
        LowestHealth = _health?.health;
        if (_level == null) Engine.Log.Error($"{nameof(LevelTimes)} on '{Object.Name}': no {nameof(Level_Manager)} on the level.");
    }

    protected override void OnFrame(float dt)
    {
        if (_level == null) return;
        double now = Engine.Clock.Now - _start;
        if (_health != null && ClearedAfter == null && LostAfter == null)
        {
            if (_health.health < _lastHealth) HealthLost += _lastHealth - _health.health;
            _lastHealth = _health.health;
            if (_health.health < LowestHealth) LowestHealth = _health.health;
        }
        if (ClearedAfter == null && LostAfter == null && _level.ZombieCount == 0)
        {
            ClearedAfter = now;
            HealthAtClear = _health?.health;
        }
        if (LostAfter == null && ClearedAfter == null && _health is { IsDead: true }) LostAfter = now;
    }

    /// <summary>The run report's entry for the level being played (empty without one).</summary>
    public static Dictionary<string, object?> Report(Engine engine)
    {
        var times = engine.FindFirst<LevelTimes>();
        return new Dictionary<string, object?>
        {
            ["cleared_after_s"] = times?.ClearedAfter is double c ? Math.Round(c, 2) : null,
            ["lost_after_s"] = times?.LostAfter is double l ? Math.Round(l, 2) : null,
            ["health_at_clear"] = times?.HealthAtClear,
            ["lowest_health"] = times?.LowestHealth,
            ["health_lost"] = times?.HealthLost,
        };
    }
}
