using System.Reflection;

namespace Velmora.Game;

/// <summary>Facts about the game build.</summary>
public static class GameInfo
{
    public const string Title = "Velmora";

    /// <summary>The build's version (the project's Version, or the one a release build was given).</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
