using StbImageSharp;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Services;

/// <summary>Turns the bytes of a catalogue's picture into pixels: PNG or JPEG only, at most 2 MB and
/// 2048 pixels a side (a small file must not unpack into a huge one).</summary>
public static class CatalogueImage
{
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 2048;

    /// <summary>The picture, or null with the reason it cannot be shown.</summary>
    public static ProceduralTexture? Decode(string name, byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length > MaxBytes) { problem = $"larger than {MaxBytes / (1024 * 1024)} MB"; return null; }
        if (!IsPng(bytes) && !IsJpeg(bytes)) { problem = "not a PNG or JPEG picture"; return null; }
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is not { } i) { problem = "a picture that does not decode"; return null; }
                if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                {
                    problem = $"{i.Width} x {i.Height} pixels, more than {MaxSide} a side";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Data.Length != image.Width * image.Height * 4) { problem = "a picture that does not decode"; return null; }
            return new ProceduralTexture(name, image.Width, image.Height, image.Data);
        }
        // The decoder reports a broken file with plain exceptions of several kinds.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = "a picture that does not decode";
            return null;
        }
    }

    private static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    private static bool IsJpeg(byte[] b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
