using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Game.State;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// The enemies of the level being played, gathered once before its first frame: those the level
/// counts (its zombies) and the others its roster holds (the big enemies). The feedback on the
/// display reads them each frame without searching the scene.
/// </summary>
internal sealed class LevelFoes
{
    /// <summary>The enemies in the level's count of those left to kill.</summary>
    public readonly List<IFoe> Counted = new();
    /// <summary>The enemies the level's roster holds beside its count.</summary>
    public readonly List<IFoe> Others = new();
    public Level_Manager? Level { get; private set; }

    /// <summary>Both lists, the counted first.</summary>
    public IEnumerable<IFoe> All => Counted.Concat(Others);

    public static LevelFoes Find(Velmora.Platform.Engine engine) => Of(engine.FindFirst<Level_Manager>());

    public static LevelFoes Of(Level_Manager? level)
    {
        var foes = new LevelFoes { Level = level };
        if (level == null) return foes;
        foreach (var z in level.Zombies)
            if (z.Get<IFoe>() is { } foe) foes.Counted.Add(foe);
        if (level.Object.Get<EnemyRoster>() is { } roster) foes.Others.AddRange(roster.Enemies);
        return foes;
    }

    /// <summary>The nearest enemy on its feet to <paramref name="from"/>, within <paramref name="within"/>
    /// metres; false when there is none.</summary>
    public bool Nearest(Vector3 from, float within, out Vector3 at, bool countedOnly = false)
    {
        float best = within * within;
        at = default;
        bool found = Nearest(Counted, from, ref best, ref at);
        if (countedOnly) return found;
        return Nearest(Others, from, ref best, ref at) || found;
    }

    private static bool Nearest(List<IFoe> foes, Vector3 from, ref float best, ref Vector3 at)
    {
        bool found = false;
        foreach (var foe in foes)
        {
            // A dead one still falling is not worth pointing at.
            if (!foe.Standing || foe.HitPoints <= 0) continue;
            var p = foe.Body.Position;
            float d = Vector3.DistanceSquared(p, from);
            if (d < best) { best = d; at = p; found = true; }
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
