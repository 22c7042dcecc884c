/*
 * Renders the icon once per requested size and saves each as a PNG, stopping with exit code 2 at
 * the first bad size, after earlier ones are already written.
 */
using System.Globalization;
using Velmora.Platform.Rendering;

// Each size goes to OUT_DIR/NxN/apps/velmora.png, the hicolor theme's layout.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: IconExport OUT_DIR SIZE...");
    return 2;
}
foreach (var text in args[1..])
{
    // Clearing the lowest set bit leaves zero only for powers of two: 64 & 63 is 0, but 48 & 47 is
    // 32, so 48 is refused.
    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int size) || size < 16 || size > 1024 || (size & (size - 1)) != 0)
    {
        Console.Error.WriteLine($"IconExport: '{text}' is not a power of two from 16 to 1024");
        return 2;
    }
    var folder = Path.Combine(args[0], $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, "velmora.png"), PngEncoder.Encode(GameIcon.Make("velmora", size)));
}
return 0;
