using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Physics;

namespace Velmora.Content.Levels;

/// <summary>
/// What a level's records promise a player who stands still at its start: no zombie starts closer
/// than <see cref="NearDistance"/>, and none with a clear line to the start stands within
/// <see cref="SightDistance"/> or its own sight range (whichever is longer), so the first blow comes
/// well after the start's grace. The brutes sleep outside the start's reach (see the brutes' placement).
/// </summary>
public static class FairStart
{
    public const float NearDistance = 15f;
    public const float SightDistance = 20f;

    /// <summary>The heights a zombie looks from and a player is seen at (a crouching one too).</summary>
    private static readonly float[] Heights = { 0.6f, 0.9f, 1.6f };

    /// <summary>How far a zombie may stand from its dealt place (the walkable surface and its
    /// neighbours nudge it) and still be looked from.</summary>
    private const float Nudge = 0.5f;

    private static readonly Vector3[] Nudges =
        { Vector3.Zero, new(Nudge, 0, 0), new(-Nudge, 0, 0), new(0, 0, Nudge), new(0, 0, -Nudge) };

    /// <summary>Whether a zombie standing at or about <paramref name="ground"/> has a clear line
    /// through the level's solids to a player standing at <paramref name="start"/>.</summary>
    public static bool InSight(PhysicsWorld physics, Vector3 ground, Vector3 start)
    {
        foreach (var nudge in Nudges)
            foreach (float from in Heights)
                foreach (float to in Heights)
                    if (!physics.SegmentBlocked(ground + nudge + Vector3.UnitY * from, start + Vector3.UnitY * to, Layers.Mask(Layers.Default)))
                        return true;
        return false;
    }
}
