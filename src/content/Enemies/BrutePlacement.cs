using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Content.Enemies;

/// <summary>
/// Where the brutes sleep on a level: as many as the level's step of the mode's difficulty curve
/// asks for, in the level's lairs (each with the reach at which it wakes), facing the way the
/// player comes. A level with more brutes than lairs lays the rest a few steps behind its packs of
/// zombies, the far side from the start, waking at the builder's usual reach.
/// </summary>
internal static class BrutePlacement
{
    /// <summary>How far behind its pack's middle a brute lies.</summary>
    public const float BehindPack = 3.5f;

    /// <summary>How much room a sleeping brute needs around its chest and head.</summary>
    private const float Room = 0.45f;

    /// <summary>Where a place is boxed in, the brute tries these sideways steps (in metres) in turn.</summary>
    private static readonly float[] SideSteps = { 0f, 1.5f, -1.5f, 3f, -3f };

    /// <summary>The places of <paramref name="count"/> brutes of a level, on the walkable surface when
    /// there is one, and clear of the level's solids when <paramref name="physics"/> is given.</summary>
    public static IReadOnlyList<BruteLair> Places(LevelRecord level, int count, NavSurface? surface, PhysicsWorld? physics = null)
    {
        var places = new List<BruteLair>(count);
        for (int i = 0; i < count && i < level.Lairs.Length; i++) places.Add(level.Lairs[i]);
        if (level.Groups.Length == 0) return places;
        for (int i = places.Count; i < count; i++)
        {
            // The last packs of a record lie deepest into the level: they get the brutes first.
            int g = level.Groups.Length - 1 - i % level.Groups.Length;
            var pack = level.Groups[g].Position;
            var away = pack - level.Start.Position;
            away.Y = 0;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
            // A second brute at the same pack lies to its side.
            var across = Vector3.Cross(Vector3.UnitY, away);
            var side = across * (i / level.Groups.Length * 3f);
            var place = pack;
            foreach (float step in SideSteps)
            {
                var tried = pack + away * BehindPack + side + across * step;
                if (surface != null && !surface.TryGetNearestPoint(tried, 4f, out tried)) continue;
                place = tried;
                if (physics == null || HasRoom(physics, place)) break;
            }
            places.Add(new BruteLair(place, new BruteBuilder.Settings().DetectionRadius));
        }
        return places;
    }

    /// <summary>The yaw (degrees) of a brute at <paramref name="place"/> facing the start.</summary>
    private static float Facing(LevelRecord level, Vector3 place)
    {
        var toStart = level.Start.Position - place;
        return MathF.Atan2(-toStart.X, -toStart.Z) * MathUtil.Rad2Deg;
    }

    private static bool HasRoom(PhysicsWorld physics, Vector3 place) =>
        physics.OverlapSphere(place + Vector3.UnitY * 0.7f, Room, Layers.Mask(Layers.Default)).Count == 0
        && physics.OverlapSphere(place + Vector3.UnitY * 1.4f, Room, Layers.Mask(Layers.Default)).Count == 0;

    /// <summary>Puts <paramref name="count"/> brutes under <paramref name="level"/> and lists them on its
    /// roster. They do not count among the level's zombies.</summary>
    public static EnemyRoster Build(SceneObject level, int count, LevelRecord record, SceneObject player)
    {
        var roster = level.Add(new EnemyRoster());
        var holder = level.AddChild("Brutes");
        var places = Places(record, count, level.Engine?.Navigation.Surface, level.Engine?.Physics);
        for (int i = 0; i < places.Count; i++)
        {
            var brute = BruteBuilder.Build(holder, "Brute " + i, places[i].Position, Facing(record, places[i].Position), player,
                new BruteBuilder.Settings(DetectionRadius: places[i].WakeRadius));
            roster.Enemies.Add(brute.Get<EnemyHealth>()!);
        }
        return roster;
    }
}
