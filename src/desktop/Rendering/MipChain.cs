namespace Velmora.Desktop.Rendering;

/// <summary>
/// A texture's mipmaps worked out on the CPU, each level the 2 × 2 average of the one above it
/// (rounded to the nearest), every level one after the other as the driver takes them. Software
/// OpenGL makes them by drawing each level with a shader of its own, which took 1-11 ms a texture
/// and 60 ms for the first (the shader's compiling): over 150 ms of a level's first frame.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a texture of this size has down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Every level of the RGBA picture <paramref name="rgba"/> (power-of-two sides), the picture first.</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        long total = 0;
        for (int w = width, h = height, l = 0; l < Levels(width, height); l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, chain, 0, rgba.Length);
        int from = 0, to = rgba.Length, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            // A side already one pixel long averages the two pixels along the other side only.
            bool acrossX = sw > 1, acrossY = sh > 1;
            int shift = acrossX && acrossY ? 2 : 1, half = 1 << (shift - 1), below = sw * 4;
            for (int y = 0; y < dh; y++)
            {
                int row = from + (acrossY ? 2 * y : y) * below;
                int outRow = to + y * dw * 4;
                for (int x = 0; x < dw; x++)
                {
                    int a = row + (acrossX ? 8 * x : 4 * x);
                    int o = outRow + x * 4;
                    for (int c = a; c < a + 4; c++)
                    {
                        int sum = acrossX && acrossY ? chain[c] + chain[c + 4] + chain[c + below] + chain[c + below + 4]
                            : acrossX ? chain[c] + chain[c + 4] : chain[c] + chain[c + below];
                        chain[o + c - a] = (byte)((sum + half) >> shift);
                    }
                }
            }
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
