using Velmora.Platform.Effects;
using Velmora.Platform.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>Turns the live particles of the engine's particle effects into camera-facing sprites.</summary>
internal static class ParticleBillboards
{
    public static void Collect(ParticleEffect effect, List<Billboard> into)
    {
        var look = effect.Look;
        bool additive = effect.Additive;
        foreach (ref readonly var p in effect.Particles)
        {
            if (p.Size <= 0 || p.Colour.A <= 0.002f) continue;
            into.Add(new Billboard(p.Position, p.Size, p.Colour, p.Rotation, additive, look));
        }
    }
}
