using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Game.Enemies;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Content.Enemies;

/// <summary>
/// Where the brutes sleep on a level: as many as the level's step of the mode's difficulty curve
/// asks for. Each lies a few steps behind one of the level's packs of zombies, the far side of it
/// from the start, so the player has to pass it to clear the pack, and it faces the way he comes.
/// </summary>
internal static class BrutePlacement
{
    /// <summary>How far behind its pack's middle a brute lies.</summary>
    public const float BehindPack = 3.5f;

    /// <summary>The places of <paramref name="count"/> brutes of a level, on the walkable surface when there is one.</summary>
    public static IReadOnlyList<GroundPose> Places(LevelRecord level, int count, NavSurface? surface)
    {
        var places = new List<GroundPose>(count);
        if (level.Groups.Length == 0) return places;
        for (int i = 0; i < count; i++)
        {
            // The last packs of a record lie deepest into the level: they get the brutes first.
            int g = level.Groups.Length - 1 - i % level.Groups.Length;
            var pack = level.Groups[g].Position;
            var away = pack - level.Start.Position;
            away.Y = 0;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitZ;
            // A second brute at the same pack lies to its side.
            var side = Vector3.Cross(Vector3.UnitY, away) * (i / level.Groups.Length * 3f);
            var place = pack + away * BehindPack + side;
            if (surface != null && !surface.TryGetNearestPoint(place, 4f, out place)) place = pack;
            var toStart = level.Start.Position - place;
            places.Add(new GroundPose(place, MathF.Atan2(-toStart.X, -toStart.Z) * MathUtil.Rad2Deg));
        }
        return places;
    }

    /// <summary>Puts <paramref name="count"/> brutes under <paramref name="level"/> and lists them on its
    /// roster. They do not count among the level's zombies.</summary>
    public static EnemyRoster Build(SceneObject level, int count, LevelRecord record, SceneObject player)
    {
        var roster = level.Add(new EnemyRoster());
        var holder = level.AddChild("Brutes");
        var places = Places(record, count, level.Engine?.Navigation.Surface);
        for (int i = 0; i < places.Count; i++)
        {
            var brute = BruteBuilder.Build(holder, "Brute " + i, places[i].Position, places[i].Yaw, player, new BruteBuilder.Settings());
            roster.Enemies.Add(brute.Get<EnemyHealth>()!);
        }
        return roster;
    }
}
