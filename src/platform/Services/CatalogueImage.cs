using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Services;

/// <summary>
/// Turns the bytes of a catalogue's picture into pixels: PNG or JPEG only, at most 2 MB and 2048
/// pixels a side. A small file must not unpack into a huge one, so the size is known before any
/// pixel is decoded: from a JPEG's frame header, and for a PNG from its header and from unpacking
/// its compressed rows into a counter first (a PNG whose rows unpack to more than its header's size
/// allows is refused without being decoded). Pictures are decoded one at a time.
/// </summary>
public static class CatalogueImage
{
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 2048;

    private static readonly object DecodeGate = new();

    /// <summary>The picture's size in pixels, checked without decoding it; false with the reason
    /// when it is not a picture to decode.</summary>
    public static bool TryMeasure(byte[] bytes, out int width, out int height, out string? problem)
    {
        width = height = 0;
        problem = null;
        if (bytes.Length > MaxBytes) { problem = $"larger than {MaxBytes / (1024 * 1024)} MB"; return false; }
        bool png = IsPng(bytes);
        if (!png && !IsJpeg(bytes)) { problem = "not a PNG or JPEG picture"; return false; }
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } i) { problem = "a picture that does not decode"; return false; }
                if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                {
                    problem = $"{i.Width} x {i.Height} pixels, more than {MaxSide} a side";
                    return false;
                }
                (width, height) = (i.Width, i.Height);
            }
            if (png && !PngRowsFit(bytes, out problem)) return false;
            return true;
        }
        // The decoder reports a broken file with plain exceptions of several kinds.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = "a picture that does not decode";
            return false;
        }
    }

    /// <summary>The picture, or null with the reason it cannot be shown.</summary>
    public static ProceduralTexture? Decode(string name, byte[] bytes, out string? problem)
    {
        if (!TryMeasure(bytes, out int width, out int height, out problem)) return null;
        try
        {
            ImageResult image;
            lock (DecodeGate) image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != image.Width * image.Height * 4)
            {
                problem = "a picture that does not decode";
                return null;
            }
            return new ProceduralTexture(name, image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = "a picture that does not decode";
            return null;
        }
    }

    /// <summary>
    /// Whether a PNG's compressed rows unpack to no more than its header allows: the rows are
    /// unpacked into a counter, a small buffer at a time, and the count stops as soon as it passes
    /// the size the header's width, height, depth, colour type and interlacing give.
    /// </summary>
    private static bool PngRowsFit(byte[] png, out string? problem)
    {
        problem = "a picture that does not decode";
        int at = 8;
        long allowed = -1;
        var packed = new MemoryStream();
        while (at + 12 <= png.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > png.Length - at - 12) return false;
            var type = png.AsSpan(at + 4, 4);
            var data = png.AsSpan(at + 8, (int)length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) return false;
                allowed = RowBytes(BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]), data[8], data[9], data[12]);
                if (allowed < 0) return false;
            }
            else if (type.SequenceEqual("IDAT"u8)) packed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + (int)length;
        }
        if (allowed < 0 || packed.Length == 0) return false;
        packed.Position = 0;
        using var rows = new ZLibStream(packed, CompressionMode.Decompress);
        var scratch = new byte[64 * 1024];
        long total = 0;
        try
        {
            int n;
            while ((n = rows.Read(scratch, 0, scratch.Length)) > 0)
            {
                total += n;
                if (total > allowed)
                {
                    problem = "a picture whose data unpacks to more than its size allows";
                    return false;
                }
            }
        }
        catch (InvalidDataException) { return false; }
        problem = null;
        return true;
    }

    /// <summary>The bytes a PNG's rows take unpacked (each row with its filter byte, every pass of
    /// an interlaced picture), or −1 for a header no decoder takes.</summary>
    private static long RowBytes(int width, int height, int depth, int colour, int interlace)
    {
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || width <= 0 || height <= 0 || interlace > 1) return -1;
        long Pass(long w, long h) => w == 0 || h == 0 ? 0 : h * (1 + (w * channels * depth + 7) / 8);
        if (interlace == 0) return Pass(width, height);
        // Adam7: seven passes, each a smaller picture of every few pixels.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Pass((width - x0[p] + dx[p] - 1) / dx[p], (height - y0[p] + dy[p] - 1) / dy[p]);
        return total;
    }

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
