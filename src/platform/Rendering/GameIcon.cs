using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

/// <summary>The game's icon, drawn by the game: a red sight over a dark shield with a bite taken
/// out of its rim. The same picture at two sizes serves the notifications and the desktop entry.</summary>
public static class GameIcon
{
    public static ProceduralTexture Make(string name, int size) => TextureMaker.FromFunction(name, size, At);

    private static Colour At(float u, float v)
    {
        float x = u - 0.5f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        // A rounded square tile.
        float ax = MathF.Max(MathF.Abs(x) - 0.36f, 0), ay = MathF.Max(MathF.Abs(y) - 0.36f, 0);
        if (MathF.Sqrt(ax * ax + ay * ay) > 0.12f) return Colour.Clear;
        var tile = TextureMaker.Mix(Colour.Hex("#1E252DFF"), Colour.Hex("#07090CFF"), v);
        var red = Colour.Hex("#D23A26FF");
        var bone = Colour.Hex("#EDE6D6FF");
        // Sight ring with a notch, cross hairs and a dot.
        if (MathF.Abs(r - 0.3f) < 0.035f && !(x > 0.12f && y < -0.12f)) return red;
        bool hair = (MathF.Abs(x) < 0.018f || MathF.Abs(y) < 0.018f) && r > 0.1f && r < 0.4f;
        if (hair) return bone;
        if (r < 0.045f) return red;
        return tile;
    }
}
