using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Platform.Rendering;

/// <summary>
/// A soft dark patch on the ground under something that moves (a zombie, a brute, a loose crate, a
/// pickup), so that it stands on the floor instead of floating over it. It follows its object;
/// something lifted above its ground (a pickup at the top of its bob, a block in the air) casts a
/// wider, fainter patch. The renderer draws every running one after the level's solid surfaces.
/// </summary>
public sealed class GroundShadow : Component
{
    /// <summary>Half the patch's width on the ground at rest, in metres.</summary>
    public float Radius = 0.5f;
    /// <summary>How much of the light under the middle of the patch it takes away (0 to 1).</summary>
    public float Darkness = 0.5f;
    /// <summary>Height of the object's origin above the ground it stands on, at rest.</summary>
    public float Above;
    /// <summary>Keep the ground where the object was made (a pickup bobs over one spot) instead of
    /// following the object up and down (a walker on stairs).</summary>
    public bool HoldGround;

    private float _heldGround;

    protected internal override void OnCreated() => _heldGround = Object.Position.Y - Above;

    /// <summary>Where the patch lies this frame: its middle on the ground, its half-width, and how
    /// dark its middle is.</summary>
    public (Vector3 Middle, float Radius, float Darkness) Patch()
    {
        var p = Object.Position;
        float ground = HoldGround ? _heldGround : p.Y - Above;
        float height = Math.Max(0f, p.Y - Above - ground);
        float spread = 1f + 0.6f * height;
        return (new Vector3(p.X, ground, p.Z), Radius * spread, Math.Clamp(Darkness, 0f, 1f) / (spread * spread));
    }
}
