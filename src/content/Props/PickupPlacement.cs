using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Navigation;

namespace Velmora.Content.Props;

/// <summary>
/// Where a level's pickups stand, worked out from the level's own record on the baked walkable
/// surface: the first box and kit a few steps ahead of the start, one either side, where the player
/// sees them at once; the rest by the places the level's zombies wander and wait, where a player
/// who searches the level comes. Each spot is walkable with room all round (so the pickup stands
/// clear of walls and furniture), reachable from the start, and apart from the other pickups and
/// from the loose blocks.
/// </summary>
internal static class PickupPlacement
{
    /// <summary>How far ahead of the start, and to each side, the first box and kit stand.</summary>
    public const float AheadOfStart = 6f, BesideStart = 2.2f;
    /// <summary>Free ground needed round a pickup's spot, in metres.</summary>
    public const float Room = 0.7f;
    public const float Apart = 2.5f;

    private static readonly float[] Rings = { 0f, 1.5f, 2.5f, 3.5f, 5f };

    /// <summary>The spots of a level's pickups, each with the index of its kind in
    /// <paramref name="counts"/> (how many of each kind are wanted): the first kind's pickups first,
    /// then the next kind's. The kinds take the anchors in turn, kind j's n-th pickup starting its
    /// search at anchor (kinds × n + j), past the end wrapping round; a pickup that finds no room
    /// near any anchor is left out.</summary>
    public static List<(int Kind, Vector3 Spot)> Spots(NavSurface surface, LevelRecord record, IReadOnlyList<int> counts, IReadOnlyList<Vector3> avoid)
    {
        var start = record.Start.Position;
        var side = Vector3.Cross(Vector3.UnitY, record.Start.Facing);
        var ahead = start + record.Start.Facing * AheadOfStart;
        // Anchors in the order they are used: the first two, either side ahead of the start, go to
        // the first pickup of the first two kinds.
        var anchors = record.StartPickups is { Length: 2 } placed
            ? new List<Vector3>(placed)
            : new List<Vector3> { ahead - side * BesideStart, ahead + side * BesideStart };
        anchors.AddRange(record.Stragglers);
        anchors.AddRange(record.Groups.Select(g => g.Position));
        anchors.AddRange(record.Ambushes.Select(a => a.Position));

        var taken = new List<Vector3>();
        var path = new List<Vector3>();
        var chosen = new List<(int, Vector3)>();
        for (int kind = 0; kind < counts.Count; kind++)
            for (int n = 0; n < counts[kind]; n++)
            {
                int index = (counts.Count * n + kind) % anchors.Count;
                for (int tries = 0; tries < anchors.Count; tries++)
                {
                    var anchor = anchors[(index + tries) % anchors.Count];
                    if (TryNear(surface, anchor, start, taken, avoid, path, out var spot))
                    {
                        taken.Add(spot);
                        chosen.Add((kind, spot));
                        break;
                    }
                }
            }
        return chosen;
    }

    private static bool TryNear(NavSurface surface, Vector3 anchor, Vector3 start, List<Vector3> taken, IReadOnlyList<Vector3> avoid, List<Vector3> path, out Vector3 spot)
    {
        foreach (var r in Rings)
            for (int a = 0; a < (r == 0 ? 1 : 12); a++)
            {
                float angle = a * MathF.PI / 6f;
                var p = anchor + new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
                if (!surface.TryGetNearestPoint(p, 0.3f, out var ground) || !Roomy(surface, ground)) continue;
                if (taken.Any(t => Flat(t - ground).Length() < Apart) || avoid.Any(b => Flat(b - ground).Length() < Apart)) continue;
                if (!surface.TryGetNearestPoint(start, 1f, out var from) || surface.FindPath(from, ground, path) != PathStatus.Complete) continue;
                spot = ground;
                return true;
            }
        spot = default;
        return false;
    }

    /// <summary>Walkable ground at <see cref="Room"/> all round, at nearly the same height.</summary>
    private static bool Roomy(NavSurface surface, Vector3 p)
    {
        for (int a = 0; a < 8; a++)
        {
            float angle = a * MathF.PI / 4f;
            var q = p + new Vector3(MathF.Cos(angle) * Room, 0, MathF.Sin(angle) * Room);
            if (!surface.TryGetHeight(q, out float h) || MathF.Abs(h - p.Y) > 0.15f) return false;
        }
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
