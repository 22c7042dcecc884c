using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Weapons;

/// <summary>
/// The surface of what the player holds, a hand's length from the eye: a fine grain of worn metal,
/// wood and cloth with scratches along the length of the gun (−Z), so that the flat-coloured blocks
/// read as worked material at the distance no other surface is seen from. The colours stay in the
/// vertices; the texture only shades them (its texels lie between 0.78 and 1.06 of white).
/// </summary>
internal static class WeaponFinish
{
    /// <summary>Texture repeats per metre of the meshes' coordinates: 256 texels over 12.5 cm, about
    /// 2000 texels a metre, above a texel a pixel for a gun filling a 1080-line screen.</summary>
    public const float RepeatsPerMetre = 8f;

    private static readonly Lazy<ProceduralTexture> Grain = new(() => TextureMaker.FromFunction("held grain", 256, (u, v) =>
    {
        float fine = TextureMaker.Fbm(u * 64, v * 64, 2, 64, 41);
        float blotch = TextureMaker.Fbm(u * 4, v * 4, 3, 4, 43);
        // Scratches: thin ridges of noise stretched along one direction, bright where the finish is worn through.
        float ridge = 1f - MathF.Abs(TextureMaker.Fbm(u * 2, v * 24, 3, 2, 47) * 2f - 1f);
        float k = 0.84f + 0.1f * fine + 0.08f * blotch;
        if (ridge > 0.985f) k += 0.14f;
        k = Math.Min(k, 1.06f);
        return new Colour(k, k, k);
    }));

    /// <summary>A material for the held weapons and the arms that hold them.</summary>
    public static Material Make(string name) => new()
    {
        Name = name,
        Albedo = Colour.White,
        Texture = Grain.Value,
        TextureScale = new Vector2(RepeatsPerMetre),
    };
}
