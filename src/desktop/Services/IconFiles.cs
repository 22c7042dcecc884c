using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Services;

/// <summary>The game's icons as PNG files in the data folder, where the notification service and the
/// desktop entry find them: "icon_0" large, "icon_1" small.</summary>
public static class IconFiles
{
    public static readonly (string Name, int Size)[] Icons = { ("icon_0", 256), ("icon_1", 64) };

    public static string FileOf(DataFolder files, string name) => files.PathOf(name + ".png");

    /// <summary>The icon's file where it was written, else its bare name.</summary>
    public static string PathOrName(DataFolder files, string name) => files.InMemory || !File.Exists(FileOf(files, name)) ? name : FileOf(files, name);

    /// <summary>Writes both icons (atomically; a folder that cannot be written keeps none and says so once).</summary>
    public static void Write(DataFolder files, DebugLog log)
    {
        if (files.InMemory) return;
        foreach (var (name, size) in Icons)
        {
            var path = FileOf(files, name);
            if (files.TryWriteBytes(path, PngEncoder.Encode(GameIcon.Make(name, size))) is { } problem)
            {
                log.Warning($"Icons: {problem}; notifications show no icon.");
                return;
            }
        }
    }
}
