namespace Velmora.Desktop.Demos;

/// <summary>The demos that come with the game (recorded by the bot, in demos/ beside the program):
/// `--timedemo` with no file times them all, and a bare name ("castle") finds one of them.</summary>
public static class ShippedDemos
{
    public static readonly string[] Names = { "castle", "industry", "brute" };

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "demos");

    public static string PathOf(string name) => Path.Combine(Folder, name + DemoFile.Extension);

    /// <summary>A path as given, or the shipped demo of that name when no such file exists.</summary>
    public static string Resolve(string path) =>
        !File.Exists(path) && Array.IndexOf(Names, path) >= 0 ? PathOf(path) : path;
}
