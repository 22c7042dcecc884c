using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>One camera-facing sprite to draw this frame (a particle, a spark, a muzzle puff).</summary>
public readonly record struct Billboard(Vector3 Position, float Size, Colour Colour, float Rotation = 0f, bool Additive = false,
    Effects.ParticleLook Look = Effects.ParticleLook.Soft);

/// <summary>Anything that has sprites to draw: the renderer asks every running component that
/// implements this for its billboards once per frame.</summary>
public interface IBillboardSource
{
    void CollectBillboards(List<Billboard> into);
}
