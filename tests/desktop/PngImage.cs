/*
 * Decodes a PNG file into four bytes per pixel, RGBA, with rows from the top, and compares or
 * counts the colours of regions in the result. Read walks the chunks, joins the compressed data,
 * inflates it and undoes the row filters, while FromRgba skips all that and wraps pixels already
 * in memory. Difference and DistinctColours both go through Pixel, so alpha plays no part in
 * either.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Tests.Desktop;

/// <summary>A small PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced (what raylib writes).</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Keeps the array it is given without copying it, so a later change to that array changes the
    /// image. It must hold width * height * 4 bytes.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>An image made from pixels (four bytes each, rows from the top).</summary>
    public static PngImage FromRgba(int width, int height, byte[] rgba) => new(width, height, rgba);

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// In an image 100 wide, pixel (3, 2) starts at byte (2 * 100 + 3) * 4 = 812. Callers keep x
    /// below Width, since a larger x lands in the next row.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Mean absolute difference per channel (0 to 255) between two images' regions.</summary>
    public static double Difference(PngImage a, PngImage b, int x0, int y0, int w, int h)
    {
        // The region must lie inside both images, though their sizes may differ, as each works out
        // its own index. Two pixels with a single red difference of 30 give 30 / (3 * 2) = 5.
        long sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (3.0 * w * h);
    }

    /// <summary>How many distinct colours a region holds (a blank frame has one).</summary>
    public int DistinctColours(int x0, int y0, int w, int h)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = Pixel(x, y);
                set.Add(p.R << 16 | p.G << 8 | p.B);
            }
        return set.Count;
    }

    /// <summary>
    /// Throws InvalidDataException for a file without the PNG letters and for a bit depth,
    /// interlacing or colour type it does not handle.
    /// </summary>
    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException($"{path} is not a PNG.");
        int pos = 8, width = 0, height = 0, colourType = 0;
        // The data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read here.");
                colourType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 12 bytes around the data: a 13-byte IHDR at 8 puts
            // the next chunk at 33.
            pos += 12 + length;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colourType} is not read here.") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var prev = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte before its pixels: two RGB pixels make a stride of 6,
            // so row 1 has its filter at 7 and its pixels from 8.
            int filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, all already rebuilt; outside the image they count as
                // 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the sum modulo 256, as PNG filters need: 250 + 10 becomes 4.
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
