using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes;

/// <summary>The pictures on the mode cards, painted by each mode's card (<see cref="ModeCard.Paint"/>):
/// for the castle a keep against a dusk sky, for the factory a yard under a sodium glow, both as
/// silhouettes.</summary>
internal static class ModePictures
{
    private const int Size = 256;

    /// <summary>Registers the picture of every mode that has none yet.</summary>
    public static void Register()
    {
        foreach (var mode in Levels.ModeTable.All)
        {
            if (PictureLibrary.Has(mode.PictureName)) continue;
            var (name, paint) = (mode.PictureName, mode.Card.Paint);
            PictureLibrary.Register(name, () => TextureMaker.FromFunction(name, Size, paint));
        }
    }

    /// <summary>
    /// The horizon colour is reached at v = 0.75 and held below it. The power keeps the upper sky
    /// dark for longer: halfway, at v = 0.375, the mix is about 0.33 instead of 0.5.
    /// </summary>
    private static Colour Sky(float v, Colour top, Colour horizon) => TextureMaker.Mix(top, horizon, MathF.Pow(Math.Clamp(v / 0.75f, 0, 1), 1.6f));

    public static Colour CastleAt(float u, float v)
    {
        var sky = Sky(v, Colour.Hex("#1B1F3AFF"), Colour.Hex("#E0733AFF"));
        // A low moon.
        float mx = u - 0.78f, my = (v - 0.2f) * 0.56f;
        if (mx * mx + my * my < 0.0022f) sky = Colour.Hex("#F3E6C4FF");
        var stone = Colour.Hex("#120F12FF");
        float ground = 0.86f;
        if (v > ground) return TextureMaker.Mix(stone, Colour.Black, (v - ground) / (1 - ground));
        // Curtain wall with crenellations.
        if (v > 0.66f) return stone;
        if (v > 0.62f && (int)(u * 28) % 2 == 0) return stone;
        // Two round towers with pointed roofs.
        foreach (float cx in new[] { 0.18f, 0.82f })
        {
            float dx = MathF.Abs(u - cx);
            if (dx < 0.055f && v > 0.42f) return stone;
            if (v > 0.3f && v <= 0.42f && dx < 0.07f * (v - 0.3f) / 0.12f) return stone;
        }
        // The keep with its battlements and a lit window.
        float kx = MathF.Abs(u - 0.5f);
        if (kx < 0.14f && v > 0.36f)
        {
            if (kx < 0.012f && v > 0.46f && v < 0.52f) return Colour.Hex("#F0A040FF");
            return stone;
        }
        if (kx < 0.14f && v > 0.32f && (int)(u * 40) % 2 == 0) return stone;
        return sky;
    }

    public static Colour IndustryAt(float u, float v)
    {
        var sky = Sky(v, Colour.Hex("#101820FF"), Colour.Hex("#C2702EFF"));
        var steel = Colour.Hex("#0C0F12FF");
        if (v > 0.84f) return TextureMaker.Mix(Colour.Hex("#1A1712FF"), Colour.Black, (v - 0.84f) / 0.16f);
        // Sawtooth roofs of the halls.
        float tooth = (u * 6f) % 1f;
        if (v > 0.58f - 0.12f * tooth && v > 0.46f) return steel;
        // Chimneys, one smoking.
        foreach (float cx in new[] { 0.22f, 0.3f, 0.71f })
        {
            if (MathF.Abs(u - cx) < 0.018f && v > 0.2f) return steel;
        }
        float smoke = TextureMaker.Fbm(u * 4f, v * 4f, 3, 8, 5);
        if (v < 0.2f && v > 0.02f && MathF.Abs(u - 0.3f - (0.2f - v) * 0.8f) < 0.05f + (0.2f - v) * 0.3f && smoke > 0.45f)
            sky = TextureMaker.Mix(sky, Colour.Hex("#3A3A3AFF"), 0.6f);
        // Containers stacked in the yard, and sodium lamps.
        if (v > 0.7f && u > 0.52f && u < 0.9f) return (int)(u * 12) % 3 == 0 ? Colour.Hex("#3A1410FF") : Colour.Hex("#102A30FF");
        foreach (float lx in new[] { 0.1f, 0.46f, 0.95f })
        {
            float dx = u - lx, dy = (v - 0.4f) * 0.6f;
            if (dx * dx + dy * dy < 0.00012f) return Colour.Hex("#FFB347FF");
            if (MathF.Abs(dx) < 0.004f && v > 0.4f) return steel;
        }
        return sky;
    }
}
