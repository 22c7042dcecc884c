using Velmora.Platform;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>The enemies a level holds beside its zombie count (the big enemies), kept on the level's
/// object so that a report can say how many it held and how many still stand after some were
/// killed and removed.</summary>
public class EnemyRoster : Component
{
    public readonly List<IFoe> Enemies = new();

    public int Held => Enemies.Count;

    public int Alive
    {
        get
        {
            int n = 0;
            foreach (var e in Enemies)
                if (e.Standing) n++;
            return n;
        }
    }

    /// <summary>The run report's entry: held and alive in the level being played (both 0 without one).</summary>
    public static Dictionary<string, object?> Report(Engine engine)
    {
        var roster = engine.FindFirst<EnemyRoster>();
        return new Dictionary<string, object?> { ["held"] = roster?.Held ?? 0, ["alive"] = roster?.Alive ?? 0 };
    }
}
