using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Enemies;

/// <summary>
/// The factory at night is dark concrete under sodium lamps, and the zombies' rags are dark too:
/// out of a lamp's pool they vanished into the ground. There they get a faint cold glow of their
/// own (the same for every part, so the figure reads as one lighter silhouette) on top of the light
/// that falls on them.
/// </summary>
internal static class ZombieReadability
{
    private static readonly Dictionary<(Material, float), Material> Lit = new();

    public static readonly Colour Glow = new(0.55f, 0.62f, 0.58f);
    public const float GlowStrength = 0.22f;

    /// <summary>Gives the zombie the glow, <paramref name="share"/> of its full strength (a kind that
    /// is meant to be hard to pick out takes less of it).</summary>
    public static void MakeReadableInTheDark(SceneObject zombie, float share = 1f)
    {
        foreach (var r in zombie.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!Lit.TryGetValue((r.Material, share), out var lit))
            {
                lit = r.Material.Clone();
                lit.Name = r.Material.Name + " (night)";
                lit.Emissive = Glow;
                lit.EmissiveStrength = GlowStrength * share;
                Lit[(r.Material, share)] = lit;
            }
            r.Material = lit;
        }
    }
}
