/*
 * Builds mip chains from byte pictures with four bytes a pixel and checks the packed result, which
 * starts with the picture itself and continues with each smaller level. One test recomputes every
 * level from the level before it in the same chain, so a wrong average shows at the level that
 * made it. The other uses a flat colour, where any rounding drift or mixing of channels would
 * change a pixel.
 */
using Velmora.Desktop.Rendering;

namespace Velmora.Tests.Desktop;

/// <summary>The mipmaps made on the CPU: every level down to one pixel, each pixel the rounded
/// average of the two or four below it, in the order the driver takes them.</summary>
public sealed class MipChainTests
{
    public static TheoryData<int, int, int> Sizes() => new()
    {
        { 64, 64, 7 }, { 16, 4, 5 }, { 4, 16, 5 }, { 2, 1, 2 }, { 1, 8, 4 }, { 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryLevelIsTheRoundedAverageOfTheOneAbove(int width, int height, int levels)
    {
        // The seed comes from the size, so a failing case repeats with the same bytes.
        var random = new Random(width * 31 + height);
        var picture = new byte[width * height * 4];
        random.NextBytes(picture);
        Assert.Equal(levels, MipChain.Levels(width, height));
        var chain = MipChain.Build(picture, width, height);
        Assert.Equal(picture, chain[..picture.Length]);
        int at = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            // Both offsets count bytes: at is where the level above starts, next where this one
            // does. A side stops at 1, so 16x4 goes 8x2, 4x1, 2x1, 1x1.
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2), next = at + w * h * 4;
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        // The pixels of the level above that this one covers.
                        var under = new List<int>();
                        // A halved side covers two rows; one already at 1 covers only row 0, which
                        // leaves two pixels to average.
                        for (int yy = y * h / dh; yy < (y + 1) * h / dh; yy++)
                            for (int xx = x * w / dw; xx < (x + 1) * w / dw; xx++)
                                under.Add(chain[at + (yy * w + xx) * 4 + c]);
                        // Halves round up: a sum of 10 over four pixels is 2.5 and gives 3, where
                        // Math.Round would give 2.
                        int expected = (int)Math.Floor(under.Sum() / (double)under.Count + 0.5);
                        Assert.Equal(expected, chain[next + (y * dw + x) * 4 + c]);
                    }
            at = next;
            w = dw;
            h = dh;
        }
        Assert.Equal(chain.Length, at + w * h * 4);
    }

    [Fact]
    public void AFlatPictureStaysFlatToItsLastPixel()
    {
        var picture = Enumerable.Range(0, 32 * 32).SelectMany(_ => new byte[] { 200, 100, 7, 255 }).ToArray();
        var chain = MipChain.Build(picture, 32, 32);
        Assert.Equal(new byte[] { 200, 100, 7, 255 }, chain[^4..]);
        Assert.All(chain.Chunk(4), p => Assert.Equal(new byte[] { 200, 100, 7, 255 }, p));
    }
}
