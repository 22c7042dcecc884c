using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>
/// What each kind of light puts in the sky over the castle and over the factory: at dusk broken
/// cloud lit orange from below at the horizon and the first stars; at night stars and the moon
/// (the main light is the moon then), over the factory fewer stars and low cloud with the town's
/// sodium glow on it; in fog and storm a closed cloud deck.
/// </summary>
internal static class LevelSky
{
    /// <summary>The sodium orange of a town's street lamps on the cloud above it.</summary>
    private static Colour Glow(float strength) => new(0.55f * strength, 0.3f * strength, 0.1f * strength);

    public static SkyDetail For(LevelLight light, bool factory) => light switch
    {
        LevelLight.Dusk => new SkyDetail
        {
            Clouds = factory ? 0.55f : 0.42f,
            CloudColour = factory ? new Colour(0.24f, 0.17f, 0.2f) : new Colour(0.3f, 0.2f, 0.3f),
            CloudGlow = factory ? Glow(1.1f) : new Colour(0.7f, 0.32f, 0.14f),
            Stars = 0.25f,
            Glow = new Colour(0.9f, 0.45f, 0.18f),
            DiscColour = new Colour(1f, 0.78f, 0.5f),
            DiscSize = 0.02f,
        },
        LevelLight.Night => new SkyDetail
        {
            Clouds = factory ? 0.6f : 0.3f,
            CloudColour = factory ? new Colour(0.06f, 0.055f, 0.06f) : new Colour(0.05f, 0.06f, 0.09f),
            CloudGlow = factory ? Glow(0.7f) : new Colour(0.06f, 0.05f, 0.04f),
            Stars = factory ? 0.5f : 1f,
            Glow = new Colour(0.1f, 0.12f, 0.17f),
            DiscColour = new Colour(0.85f, 0.88f, 0.95f),
            DiscSize = 0.018f,
        },
        LevelLight.Fog => new SkyDetail
        {
            Clouds = 1f,
            CloudColour = factory ? new Colour(0.3f, 0.29f, 0.28f) : new Colour(0.42f, 0.42f, 0.44f),
            CloudGlow = factory ? Glow(0.35f) : Colour.Black,
            Glow = new Colour(0.12f, 0.12f, 0.12f),
        },
        _ => new SkyDetail
        {
            Clouds = 0.95f,
            CloudColour = factory ? new Colour(0.07f, 0.065f, 0.07f) : new Colour(0.06f, 0.065f, 0.08f),
            CloudGlow = factory ? Glow(0.6f) : new Colour(0.04f, 0.04f, 0.05f),
            Drift = 0.006f,
        },
    };

    /// <summary>The colour grade of a place and hour: dusk warm and rich, night cool with its darks
    /// lifted a touch (so that what the lamps do not reach still reads), fog grey and flat, a
    /// storm cold; the factory's sodium light a little yellower than the castle's fires.</summary>
    public static ColourGrade Grade(LevelLight light, bool factory) => light switch
    {
        LevelLight.Dusk => new ColourGrade
        {
            Tint = factory ? new Colour(1.04f, 0.99f, 0.9f) : new Colour(1.05f, 0.98f, 0.92f),
            Saturation = 1.12f,
            Lift = new Colour(0.012f, 0.008f, 0.016f),
        },
        LevelLight.Night => new ColourGrade
        {
            Tint = factory ? new Colour(1.02f, 1f, 0.94f) : new Colour(0.95f, 0.98f, 1.06f),
            Saturation = 1.05f,
            Lift = new Colour(0.014f, 0.016f, 0.024f),
        },
        LevelLight.Fog => new ColourGrade
        {
            Tint = new Colour(0.98f, 1f, 1.02f),
            Saturation = 0.85f,
            Lift = new Colour(0.02f, 0.02f, 0.022f),
        },
        _ => new ColourGrade
        {
            Tint = new Colour(0.94f, 0.98f, 1.06f),
            Saturation = 0.92f,
            Lift = new Colour(0.012f, 0.014f, 0.02f),
        },
    };
}
