using System.Numerics;

namespace Velmora.Platform.Physics;

/// <summary>
/// The law of an explosion's push on one body.
/// <list type="bullet">
/// <item>Reach: the distance d is measured from the centre to the nearest point of the body's solid
/// colliders (0 when the centre lies inside one), so a body whose shape only grazes the blast sphere
/// is still pushed. Beyond <c>radius</c> nothing happens; a radius of 0 or less reaches everywhere
/// at full strength.</item>
/// <item>Strength: falls off linearly, strength × (1 − d / radius): full at the centre, zero at the rim.</item>
/// <item>Direction: away from a point <c>upwardModifier</c> units below the centre, towards the
/// body's centre. A positive modifier therefore tilts the push upwards and lifts bodies standing
/// level with the blast; 0 pushes straight away from the centre.</item>
/// </list>
/// The result is an impulse: the body's velocity changes by impulse / mass.
/// </summary>
public static class ExplosionPush
{
    public static Vector3 Impulse(float strength, Vector3 centre, float radius, float upwardModifier, Vector3 bodyCentre, float distanceToSurface)
    {
        if (!float.IsFinite(strength) || !float.IsFinite(distanceToSurface) || !JitterMath.IsFinite(centre) || !JitterMath.IsFinite(bodyCentre))
            return Vector3.Zero;
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distanceToSurface > radius) return Vector3.Zero;
            falloff = 1f - MathF.Max(0f, distanceToSurface) / radius;
        }
        if (!float.IsFinite(upwardModifier)) upwardModifier = 0f;
        var from = centre - new Vector3(0f, upwardModifier, 0f);
        var away = bodyCentre - from;
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        return direction * (strength * falloff);
    }
}
