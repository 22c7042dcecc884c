using System.Numerics;
using Velmora.Content.Levels;

namespace Velmora.Content.Enemies;

/// <summary>
/// Which kind of zombie stands at each of a level's places, as many of each as the level's step
/// of the difficulty curve asks for. The heavies stand furthest from the start, where the player
/// meets them once he has found his feet. Until the seventh level every pack is of walkers and the
/// other kinds come on their own: crawlers drag themselves about as the stragglers, out in the open
/// grass and rubble (behind a door or a rack, low as they are, nothing would see them), runners wait
/// in the ambushes, a heavy takes the furthest lone place. From the seventh level on the other kinds are spread
/// through the places left, so that the packs come mixed.
/// </summary>
internal static class KindPlacement
{
    /// <summary>The index of the first level whose packs are mixed.</summary>
    public const int MixedFrom = 6;

    /// <summary>A place this near a pack's middle belongs to that pack (its two rings of members).</summary>
    public const float PackReach = ZombiePlacement.PackRadius * 2f + 0.3f;

    public static ZombieKind[] Deal(LevelRecord level, IReadOnlyList<GroundPose> places, DifficultyStep step, int levelIndex)
    {
        var kinds = new ZombieKind[places.Count];
        Array.Fill(kinds, ZombieKinds.Walker);
        if (levelIndex >= MixedFrom) Spread(kinds, level, places, step);
        else Alone(kinds, level, places, step);
        return kinds;
    }

    /// <summary>The pack a place belongs to, or -1 for one on its own.</summary>
    public static int PackOf(LevelRecord level, Vector3 place)
    {
        int best = -1;
        float bestDistance = PackReach;
        for (int g = 0; g < level.Groups.Length; g++)
        {
            var d = place - level.Groups[g].Position;
            float across = new Vector2(d.X, d.Z).Length();
            if (across >= bestDistance) continue;
            best = g;
            bestDistance = across;
        }
        return best;
    }

    private static void Alone(ZombieKind[] kinds, LevelRecord level, IReadOnlyList<GroundPose> places, DifficultyStep step)
    {
        var lone = new List<int>();
        for (int i = 0; i < places.Count; i++)
            if (PackOf(level, places[i].Position) < 0) lone.Add(i);
        bool IsAmbush(int i) => level.Ambushes.Any(a => Vector3.Distance(a.Position, places[i].Position) < 0.01f);

        void Give(ZombieKind kind, int count, Func<int, bool> preferred)
        {
            for (int pass = 0; pass < 2 && count > 0; pass++)
                foreach (int i in lone)
                {
                    if (count == 0) break;
                    if (kinds[i] != ZombieKinds.Walker || (pass == 0 && !preferred(i))) continue;
                    kinds[i] = kind;
                    count--;
                }
            // More of the kind than lone places: the last places dealt (the packs' outer members) take the rest.
            for (int i = kinds.Length - 1; i >= 0 && count > 0; i--)
                if (kinds[i] == ZombieKinds.Walker)
                {
                    kinds[i] = kind;
                    count--;
                }
        }

        lone.Sort((a, b) => FromStart(level, places[b]).CompareTo(FromStart(level, places[a])));
        Give(ZombieKinds.Heavy, step.Heavies, _ => true);
        Give(ZombieKinds.Crawler, step.Crawlers, i => !IsAmbush(i));
        Give(ZombieKinds.Runner, step.Runners, IsAmbush);
    }

    private static float FromStart(LevelRecord level, GroundPose place) => Vector3.Distance(place.Position, level.Start.Position);

    /// <summary>The heavies at the places furthest from the start, every other kind spread evenly
    /// through the rest.</summary>
    private static void Spread(ZombieKind[] kinds, LevelRecord level, IReadOnlyList<GroundPose> places, DifficultyStep step)
    {
        var far = Enumerable.Range(0, places.Count).OrderByDescending(i => FromStart(level, places[i])).Take(step.Heavies).ToHashSet();
        foreach (int i in far) kinds[i] = ZombieKinds.Heavy;
        var order = new List<(float At, int Rank, ZombieKind Kind)>();
        void Add(ZombieKind kind, int count, int rank)
        {
            for (int j = 0; j < count; j++) order.Add(((j + 0.5f) / count, rank, kind));
        }
        Add(ZombieKinds.Walker, step.Walkers, 0);
        Add(ZombieKinds.Runner, step.Runners, 1);
        Add(ZombieKinds.Crawler, step.Crawlers, 2);
        order.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Rank.CompareTo(b.Rank));
        // Pack by pack, each pack's members one after another (the lone places last): every pack
        // takes a run of the sequence, and the sequence changes kind every place or two.
        var rest = Enumerable.Range(0, places.Count).Where(i => !far.Contains(i))
            .OrderBy(i => PackOf(level, places[i].Position) is int g and >= 0 ? g : int.MaxValue).ThenBy(i => i).ToList();
        for (int n = 0; n < rest.Count && n < order.Count; n++) kinds[rest[n]] = order[n].Kind;
        // No crawler in an ambush: it trades places with the first walker out in the open.
        for (int i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] != ZombieKinds.Crawler || !level.Ambushes.Any(a => Vector3.Distance(a.Position, places[i].Position) < 0.01f)) continue;
            int open = Array.FindIndex(kinds, k => k == ZombieKinds.Walker);
            if (open < 0 || level.Ambushes.Any(a => Vector3.Distance(a.Position, places[open].Position) < 0.01f)) continue;
            (kinds[i], kinds[open]) = (kinds[open], kinds[i]);
        }
    }
}
