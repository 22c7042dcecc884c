using System.Numerics;
using Velmora.Platform.Physics;

namespace Velmora.Platform.Navigation;

/// <summary>How a walkable surface is baked from level geometry. Distances are in metres.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Cells closer than this to an edge or obstacle are left out, so an agent's centre
    /// anywhere on the surface keeps its body clear of walls.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest height difference between neighbouring cells that an agent walks over.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Floors steeper than this are not walkable.</summary>
    public float SlopeLimitDegrees { get; init; } = 45f;

    /// <summary>Side of one square grid cell. Smaller cells follow walls more closely and cost more.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Corner of the baked area with the smallest X and Z; null takes the geometry's bounds.
    /// The area grows outwards to whole cells.</summary>
    public Vector2? AreaMin { get; init; }

    /// <summary>Corner of the baked area with the largest X and Z; null takes the geometry's bounds.</summary>
    public Vector2? AreaMax { get; init; }

    /// <summary>Object layers whose colliders count as geometry (bit n for layer n).</summary>
    public int LayerMask { get; init; } = ~0;

    /// <summary>Optional extra filter: a collider counts only when this returns true.</summary>
    public Func<Collider, bool>? Include { get; init; }

    /// <summary>Bakes larger than this many cells are refused rather than exhausting memory.</summary>
    public const int MaxCells = 16 * 1024 * 1024;

    internal void Validate()
    {
        Require(CellSize > 0 && float.IsFinite(CellSize), nameof(CellSize), "must be a positive number");
        Require(AgentRadius >= 0 && float.IsFinite(AgentRadius), nameof(AgentRadius), "must be zero or more");
        Require(AgentHeight > 0 && float.IsFinite(AgentHeight), nameof(AgentHeight), "must be a positive number");
        Require(StepHeight >= 0 && float.IsFinite(StepHeight), nameof(StepHeight), "must be zero or more");
        Require(SlopeLimitDegrees is >= 0 and < 90, nameof(SlopeLimitDegrees), "must lie in [0, 90)");
        if (AreaMin.HasValue != AreaMax.HasValue)
            throw new ArgumentException("Navigation bake: set both AreaMin and AreaMax, or neither.");
        if (AreaMin is { } min && AreaMax is { } max && (max.X <= min.X || max.Y <= min.Y))
            throw new ArgumentException($"Navigation bake: AreaMax {max} must exceed AreaMin {min} on both axes.");
    }

    private static void Require(bool ok, string name, string what)
    {
        if (!ok) throw new ArgumentOutOfRangeException(name, $"Navigation bake: {name} {what}.");
    }
}
