using System.Numerics;

namespace Velmora.Content.Levels;

/// <summary>The light a level is played in.</summary>
public enum LevelLight
{
    /// <summary>A low orange sun and a blue sky.</summary>
    Dusk,
    /// <summary>No sun; a cold moon, fires and lamps.</summary>
    Night,
    /// <summary>Thick grey haze that hides the far side of the place.</summary>
    Fog,
    /// <summary>Night under heavy cloud with lightning now and then.</summary>
    Storm,
}

/// <summary>
/// One level of a mode: its name on the level selection, where the player starts and looks, its
/// light, and where its zombies stand. The zombies of a level are dealt out in this order: one to
/// each ambush point, one to each straggler, and the rest round the group centres in turn, so a
/// level with more zombies (from the difficulty curve) grows its groups.
/// </summary>
public sealed record LevelRecord
{
    public required string Name { get; init; }

    /// <summary>Where the player stands at the start and the way the player looks.</summary>
    public required GroundPose Start { get; init; }

    public required LevelLight Light { get; init; }

    /// <summary>Where the level's first ammunition box and first-aid kit stand, for a start whose
    /// floor a few steps straight ahead is taken by a wall or machine (the pickups would otherwise
    /// end up at the player's feet); null puts them a few steps ahead, one either side.</summary>
    public Vector3[]? StartPickups { get; init; }

    /// <summary>Middles of packs of zombies; each pack faces the way given.</summary>
    public required GroundPose[] Groups { get; init; }

    /// <summary>Lone zombies wandering about the place.</summary>
    public required Vector3[] Stragglers { get; init; }

    /// <summary>Zombies waiting out of sight (behind a door, a corner, a rack), facing away from the
    /// way the player comes.</summary>
    public required GroundPose[] Ambushes { get; init; }

    /// <summary>Where the level's brutes sleep, in the order the difficulty curve adds them.</summary>
    public BruteLair[] Lairs { get; init; } = Array.Empty<BruteLair>();
}

/// <summary>
/// Where a brute sleeps and how near the player comes before it wakes (its detection volume's
/// radius, from its chest). The radius reaches every spot the brute can be seen from, so it is
/// awake before anyone can shoot it: a brute in the open wakes far off, one in a closed room as
/// the player comes round its screen. The start stays outside it.
/// </summary>
public readonly record struct BruteLair(Vector3 Position, float WakeRadius);

/// <summary>Where each zombie of a level stands, dealt out from its record.</summary>
public static class ZombiePlacement
{
    /// <summary>How far a pack's members stand from its middle.</summary>
    public const float PackRadius = 1.4f;

    /// <summary>The first <paramref name="count"/> places of <paramref name="level"/>'s zombies, each
    /// with the yaw it faces (degrees, the convention of <see cref="GroundPose"/>).</summary>
    public static IReadOnlyList<GroundPose> Deal(LevelRecord level, int count)
    {
        var placed = new List<GroundPose>(count);
        // The middle of each pack first (the packs are what the player meets first), then the ambushes
        // and the stragglers, then the packs grow.
        foreach (var g in level.Groups)
            if (placed.Count < count) placed.Add(g);
        foreach (var a in level.Ambushes)
            if (placed.Count < count) placed.Add(a);
        for (int i = 0; i < level.Stragglers.Length && placed.Count < count; i++)
            placed.Add(new GroundPose(level.Stragglers[i], (i * 137 + 40) % 360));
        if (level.Groups.Length == 0) return placed;
        // Members 1..6 of a pack stand on a ring round its middle, then a wider ring.
        for (int member = 1; placed.Count < count; member++)
            for (int g = 0; g < level.Groups.Length && placed.Count < count; g++)
            {
                var centre = level.Groups[g];
                int slot = (member - 1) % 6 + 1, ring = 1 + (member - 1) / 6;
                float a = slot * MathF.PI / 3 + g * 0.7f;
                var at = centre.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (PackRadius * ring);
                placed.Add(new GroundPose(at, centre.Yaw + slot * 23 - 40));
            }
        return placed;
    }
}
