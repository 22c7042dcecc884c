using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>
/// Which kind of zombie this is, as those who look at it need to know: the name a run report counts
/// it under, where on it a shot is best aimed (its chest, or the head of one that lies low), and how
/// far a player is wise to keep from one whose blow throws him back.
/// </summary>
public sealed class ZombieKindTag : Component
{
    public const string Walker = "walker";

    public string kind = Walker;
    /// <summary>Where to aim, from the zombie's root.</summary>
    public Vector3 aimPoint = new(0f, 0.3f, 0f);
    /// <summary>Keep at least this far from it while fighting; 0 for a zombie that needs no more room than any.</summary>
    public float keepAway;

    /// <summary>The kind of the zombie at <paramref name="root"/>, dead and removed or not; one built
    /// without a tag is a walker.</summary>
    public static string Of(SceneObject root)
    {
        // A removed zombie's components are gone from the lookups, but it was still of its kind.
        foreach (var c in root.Components)
            if (c is ZombieKindTag tag) return tag.kind;
        return Walker;
    }

    /// <summary>How many zombies of each kind <paramref name="roster"/> holds, in the order the kinds
    /// first come in it.</summary>
    public static Dictionary<string, int> Count(IEnumerable<SceneObject> roster)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var zombie in roster)
        {
            var kind = Of(zombie);
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        return counts;
    }
}
