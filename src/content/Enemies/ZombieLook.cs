/*
 * Turns a number into a repeatable set of colours and proportions. Pick scrambles the number into
 * 32 bits, then reads each trait from its own shift of them, as a palette index or a count of
 * small steps.
 */
using Velmora.Platform.UI;

namespace Velmora.Content.Enemies;

/// <summary>One zombie's colours, build and gait, so that no two in a level look alike.</summary>
internal sealed record ZombieLook(Colour Skin, Colour Shirt, Colour Trousers, Colour Hair, float Scale, float Girth, float Gait)
{
    private static readonly Colour[] SkinTones =
    {
        Colour.Hex("#7E9A6BFF"), Colour.Hex("#8FA37AFF"), Colour.Hex("#A3A07AFF"), Colour.Hex("#6F8A74FF"), Colour.Hex("#9C8F83FF"),
    };

    private static readonly Colour[] ShirtColours =
    {
        Colour.Hex("#5B2E2AFF"), Colour.Hex("#2F3D52FF"), Colour.Hex("#6B6152FF"), Colour.Hex("#3E4A33FF"), Colour.Hex("#7A7064FF"), Colour.Hex("#4A2F45FF"),
    };

    private static readonly Colour[] TrouserColours =
    {
        Colour.Hex("#2A2C33FF"), Colour.Hex("#3B3328FF"), Colour.Hex("#27343BFF"), Colour.Hex("#453A30FF"),
    };

    private static readonly Colour[] HairColours =
    {
        Colour.Hex("#1E1A16FF"), Colour.Hex("#4A3B2AFF"), Colour.Hex("#7A776FFF"), Colour.Hex("#2B2420FF"),
    };

    /// <summary>A look picked from the palettes by number: the same number always gives the same zombie.</summary>
    public static ZombieLook Pick(int n)
    {
        // int times uint is worked out as long, and the cast keeps the low 32 bits, so negative
        // numbers work too. The xor keeps 0 from hashing to 0.
        uint h = (uint)(n * 2654435761u) ^ 0x9E3779B9u;
        int P(int modulo, int shift) => (int)((h >> shift) % (uint)modulo);
        // Scale runs from 0.92 to 1.10, girth from 0.9 to 1.14, gait from 0.85 to 1.15. For n = 0,
        // h >> 20 is 2531 and 2531 % 7 = 4, so scale is 1.04.
        return new ZombieLook(
            SkinTones[P(SkinTones.Length, 0)],
            ShirtColours[P(ShirtColours.Length, 5)],
            TrouserColours[P(TrouserColours.Length, 10)],
            HairColours[P(HairColours.Length, 15)],
            Scale: 0.92f + P(7, 20) * 0.03f,
            Girth: 0.9f + P(5, 23) * 0.06f,
            Gait: 0.85f + P(6, 26) * 0.06f);
    }
}
