using System.Reflection;

namespace Velmora.Game.State;

/// <summary>
/// The save digest's pass phrase, a build setting (MSBuild property VelmoraSavePassPhrase) compiled
/// into the game assembly. It is mixed into every digest and never written to the save file, the
/// log or a report.
/// </summary>
internal static class SavePassPhrase
{
    public const int Length = 8;

    public static readonly string Value = Read();

    private static string Read()
    {
        var value = typeof(SavePassPhrase).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "SavePassPhrase")?.Value;
        if (value == null || value.Length != Length || value.Any(c => c > 127 || char.IsControl(c)))
            throw new InvalidOperationException("The build's save pass phrase must be 8 printable ASCII characters.");
        return value;
    }
}
