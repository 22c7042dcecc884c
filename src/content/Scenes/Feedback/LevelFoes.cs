using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// The enemies of the level being played, gathered once before its first frame: the zombies of the
/// active level's roster and the big enemies its roster holds. The feedback on the display reads
/// them each frame without searching the scene.
/// </summary>
internal sealed class LevelFoes
{
    public readonly List<ZombieDamage> Zombies = new();
    public readonly List<EnemyHealth> Guards = new();
    public Level_Manager? Level { get; private set; }

    public static LevelFoes Find(Velmora.Platform.Engine engine)
    {
        var foes = new LevelFoes { Level = engine.FindFirst<Level_Manager>() };
        if (foes.Level == null) return foes;
        foreach (var z in foes.Level.Zombies)
            if (z.Get<ZombieDamage>() is { } damage) foes.Zombies.Add(damage);
        if (foes.Level.Object.Get<EnemyRoster>() is { } roster) foes.Guards.AddRange(roster.Enemies);
        return foes;
    }

    /// <summary>Alive and in play (a zombie switched off is not in the level).</summary>
    public static bool Standing(ZombieDamage z) => !z.isDead && !z.Object.IsDestroyed && z.Object.ActiveInHierarchy;

    public static bool Standing(EnemyHealth e) => e.health >= 1 && !e.IsDestroyed && !e.Object.IsDestroyed && e.Object.ActiveInHierarchy;

    /// <summary>The nearest standing enemy to <paramref name="from"/> (zombie or guard), within
    /// <paramref name="within"/> metres; false when there is none.</summary>
    public bool Nearest(Vector3 from, float within, out Vector3 at, bool zombiesOnly = false)
    {
        float best = within * within;
        at = default;
        bool found = false;
        foreach (var z in Zombies)
        {
            if (!Standing(z)) continue;
            float d = Vector3.DistanceSquared(z.Object.Position, from);
            if (d < best) { best = d; at = z.Object.Position; found = true; }
        }
        if (zombiesOnly) return found;
        foreach (var e in Guards)
        {
            if (!Standing(e)) continue;
            float d = Vector3.DistanceSquared(e.Object.Position, from);
            if (d < best) { best = d; at = e.Object.Position; found = true; }
        }
        return found;
    }

    /// <summary>The angle, radians clockwise from straight ahead, at which <paramref name="target"/>
    /// lies for a viewer at <paramref name="viewer"/> looking along <paramref name="forward"/> (on the ground plane).</summary>
    public static float AngleFromView(Vector3 viewer, Vector3 forward, Vector3 target)
    {
        var f = new Vector2(forward.X, forward.Z);
        var d = new Vector2(target.X - viewer.X, target.Z - viewer.Z);
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f) return 0f;
        // Clockwise seen from above: +X is to the right of −Z.
        float ahead = MathF.Atan2(f.X, -f.Y), toward = MathF.Atan2(d.X, -d.Y);
        float a = toward - ahead;
        while (a > MathF.PI) a -= MathF.PI * 2;
        while (a < -MathF.PI) a += MathF.PI * 2;
        return a;
    }
}
