using Velmora.Platform.Effects;
using Velmora.Platform.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>Turns the live particles of the engine's particle effects into camera-facing sprites.</summary>
internal static class ParticleBillboards
{
    /// <summary>How many sprites <see cref="Collect"/> gives for the effect now.</summary>
    public static int Count(ParticleEffect effect)
    {
        int n = 0;
        foreach (ref readonly var p in effect.Particles)
            if (Shown(p)) n++;
        return n;
    }

    public static void Collect(ParticleEffect effect, List<Billboard> into)
    {
        var look = effect.Look;
        bool additive = effect.Additive;
        foreach (ref readonly var p in effect.Particles)
        {
            if (!Shown(p)) continue;
            into.Add(new Billboard(p.Position, p.Size, p.Colour, p.Rotation, additive, look));
        }
    }

    private static bool Shown(in Particle p) => p.Size > 0 && p.Colour.A > 0.002f;
}
