using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Effects;

/// <summary>One live particle, in world space: what the renderer draws.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived so far.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    public float Size;
    public Colour Colour;
    /// <summary>The sprite's turn in the view, in degrees.</summary>
    public float Rotation;
    // Degrees a second it turns.
    internal float Spin;
    // Its start size, which the size over its life scales.
    internal float BaseSize;

    /// <summary>How far through its life it is, from 0 to 1.</summary>
    public readonly float Progress => Lifetime > 0f ? MathF.Min(1f, Age / Lifetime) : 1f;
}
