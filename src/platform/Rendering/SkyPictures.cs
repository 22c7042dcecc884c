namespace Velmora.Platform.Rendering;

/// <summary>
/// The sky's picture, repeating both ways: cloud shapes in red (soft fractal noise, so that a
/// cover of 0.3 gives scattered clouds and 0.9 an overcast with breaks), a finer layer in blue
/// for the clouds' edges, and stars in green (single points of random brightness on black). It
/// is laid over the sky from straight above, so it is painted once and the sky's program only
/// reads it.
/// </summary>
public static class SkyPictures
{
    public const int Size = 512;

    private static readonly Lazy<ProceduralTexture> Made = new(Paint);

    public static ProceduralTexture Picture => Made.Value;

    private static ProceduralTexture Paint()
    {
        var rgba = new byte[Size * Size * 4];
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float clouds = TextureMaker.Fbm(u * 6, v * 6, 5, 6, 71);
                float edge = TextureMaker.Fbm(u * 24, v * 24, 3, 24, 73);
                // About one texel in 150 holds a star; most are faint, a few bright.
                float h = TextureMaker.Hash(x, y, 79);
                float star = h > 0.9935f ? MathF.Pow((h - 0.9935f) / 0.0065f, 3f) * 0.85f + 0.15f : 0f;
                int i = (y * Size + x) * 4;
                rgba[i] = (byte)(Math.Clamp((clouds - 0.5f) * 2.2f + 0.5f, 0f, 1f) * 255f);
                rgba[i + 1] = (byte)(star * 255f);
                rgba[i + 2] = (byte)(Math.Clamp((edge - 0.5f) * 2.2f + 0.5f, 0f, 1f) * 255f);
                rgba[i + 3] = 255;
            }
        });
        return new ProceduralTexture("sky", Size, Size, rgba);
    }
}
