using System.Runtime.CompilerServices;
using Velmora.Platform;

namespace Velmora.Game.Menus;

/// <summary>One run the game kept, as the replays panel lists it. A file that cannot be played
/// has <see cref="Problem"/>, the line saying why, and nothing else.</summary>
public sealed record KeptRun(string File, string Level, string When, string Result, string Time, string? Problem = null);

/// <summary>The runs kept in the data folder ("Record my runs"), and a way to watch one. The
/// program provides it; the menu only lists and asks.</summary>
public interface IReplayShelf
{
    /// <summary>The kept runs, newest first.</summary>
    IReadOnlyList<KeptRun> List();

    /// <summary>Starts watching <paramref name="run"/>; false, with the reason, when it cannot be played.</summary>
    bool Play(KeptRun run, out string problem);
}

/// <summary>Which shelf an engine's menus list (none in a game without kept runs, as in most tests).</summary>
public static class ReplayShelves
{
    private static readonly ConditionalWeakTable<Engine, IReplayShelf> Shelves = new();

    public static void Attach(Engine engine, IReplayShelf shelf) => Shelves.AddOrUpdate(engine, shelf);

    public static IReplayShelf? Of(Engine engine) => Shelves.TryGetValue(engine, out var shelf) ? shelf : null;
}
