using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// A ray cast for something the shooter fires: it looks through every collider of the shooter's
/// own object tree (his capsules, the guards that keep his gun out of walls, his camera ball), so
/// that aiming down at a zombie at his feet or firing while walking forward reaches the zombie.
/// Those colliders still do their own work for the body and the view; they only never stop his
/// own shots.
/// </summary>
public static class OwnShot
{
    /// <summary>How many of the shooter's own colliders one ray may pass before it gives up; a
    /// player has a handful, each met at most twice (in and out).</summary>
    private const int MaxOwnColliders = 12;
    /// <summary>How far past an own collider's surface the ray starts again: inside it, so that
    /// the next cast ignores it as one that it starts within.</summary>
    private const float Nudge = 1e-3f;

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray that belongs
    /// neither to <paramref name="shooter"/>'s object tree nor to <paramref name="alsoOwn"/>'s (the
    /// projectile itself), within <paramref name="maxDistance"/> of <paramref name="origin"/>; the
    /// hit's distance is measured from the origin.</summary>
    public static bool Raycast(PhysicsWorld physics, SceneObject shooter, Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance,
        int layerMask = PhysicsWorld.AllLayers, SceneObject? alsoOwn = null)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length)) return false;
        var dir = direction / length;
        var own = shooter.Root;
        var other = alsoOwn?.Root;
        float travelled = 0f;
        var from = origin;
        for (int i = 0; i <= MaxOwnColliders; i++)
        {
            float left = maxDistance - travelled;
            if (!(left > 0f) || !physics.Raycast(from, dir, out var next, left, layerMask)) return false;
            var root = next.Collider.Object.Root;
            if (root != own && root != other)
            {
                hit = new RayHit(next.Point, next.Normal, travelled + next.Distance, next.Collider);
                return true;
            }
            travelled += next.Distance + Nudge;
            from = next.Point + dir * Nudge;
        }
        return false;
    }
}
