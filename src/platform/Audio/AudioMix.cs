using System.Numerics;

namespace Velmora.Platform.Audio;

/// <summary>How loud a source is and where it sits between the ears, from the listener's pose.</summary>
public static class AudioMix
{
    /// <summary>Distance falloff: full volume within <paramref name="min"/>, then inversely with
    /// distance, faded smoothly to silence at <paramref name="max"/>.</summary>
    public static float Falloff(float distance, float min, float max)
    {
        min = Math.Max(0.01f, min);
        max = Math.Max(min + 0.01f, max);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float inverse = min / distance;
        // Fade the last quarter of the range so nothing pops when it crosses max.
        float fadeStart = max - 0.25f * (max - min);
        float fade = distance <= fadeStart ? 1f : 1f - (distance - fadeStart) / (max - fadeStart);
        return inverse * fade;
    }

    /// <summary>Pan from −1 (left) to 1 (right) of a source seen from a listener looking along its
    /// rotation's forward (−Z) with +X to its right.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 source)
    {
        var d = source - listenerPosition;
        if (d.LengthSquared() < 1e-8f) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(right)), -1f, 1f);
    }

    /// <summary>Equal-power left and right gains for a pan.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
