using Velmora.Content;
using Velmora.Desktop.Screen;
using Velmora.Desktop.Services;
using Velmora.Platform;
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Settings;

namespace Velmora.Desktop;

/// <summary>The engine and the desktop's services for one run, set up the same way with or
/// without a window.</summary>
public sealed class GameSession : IDisposable
{
    private readonly RunOptions _options;
    private Task? _sounds, _icons;

    private GameSession(RunOptions options, Engine engine, HouseAdverts adverts)
    {
        _options = options;
        Engine = engine;
        Adverts = adverts;
    }

    /// <summary>Set to "startup" to make the program crash right after the engine is made.</summary>
    public const string CrashHookVariable = "VELMORA_TEST_CRASH";

    /// <summary>Set to "0" to keep nothing in the data folder's cache.</summary>
    public const string NoCacheVariable = "VELMORA_CACHE";

    public Engine Engine { get; }
    public HouseAdverts Adverts { get; }
    /// <summary>The line that tells the player progress is not being saved (the window draws it).</summary>
    public SavingNotice Saving { get; } = new();

    /// <summary>Makes the engine (data folder, log, settings) and the desktop's services; the game
    /// itself starts with <see cref="Start"/>.</summary>
    public static GameSession Create(RunOptions options, TextWriter? console)
    {
        // The settings file is read as the engine is made: the game's controls must be known first.
        KeyBindings.UseLayout(GameBindings.Layout);
        var engine = new Engine(new EngineOptions
        {
            DataFolder = options.DataDir,
            Seed = options.Seed ?? Environment.TickCount,
            Console = console,
            ConsoleColours = console != null && !Console.IsOutputRedirected,
            // The terminal is for what needs the player's eye; velmora.log keeps every line.
            ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning,
            // What a level build works out the same every time is kept in the data folder
            // (VELMORA_CACHE=0 works it out at every start: to compare).
            BakeCacheStamp = Environment.GetEnvironmentVariable(NoCacheVariable) == "0" ? null
                : Platform.Storage.BakeCache.StampOf(Game.GameInfo.Version, CodeWarmer.GameAssemblies()),
        });
        // Tests start the real program and need a crash at a known point to see it reach the log.
        if (Environment.GetEnvironmentVariable(CrashHookVariable) == "startup")
            throw new InvalidOperationException("a crash at start-up asked for by " + CrashHookVariable);
        var adverts = new HouseAdverts(engine.Settings);
        engine.Ads = adverts;
        // The first start leaves a settings file to edit by hand.
        if (engine.Settings.FilePath is { } path && !engine.Files.Exists(path)) engine.Settings.Save();
        var session = new GameSession(options, engine, adverts);
        // The icons (for the reminders and the menu entry) are drawn on another thread; the run
        // waits for them before it ends.
        session._icons = Task.Run(() => IconFiles.Write(engine.Files, engine.Log));
        // Sounds are made (or read from the cache) on other threads while the window opens; a scene
        // asking for one waits for it.
        SoundLibrary.UseCache(engine.BakeCache);
        session._sounds = Task.Run(() => GameContent.PrepareSounds(engine.BakeCache));
        return session;
    }

    /// <summary>Loads the first scene.</summary>
    public void Start() => GameContent.Start(Engine, _options.Start);

    /// <summary>One frame of the shared loop: the engine, then the desktop's own clocks.</summary>
    public void Frame(float dt)
    {
        Engine.Frame(dt);
        Adverts.Advance(dt, HouseAdverts.IsPlaying(Engine));
        Saving.Advance(Engine.Files, Engine.Clock.UnscaledDelta);
    }

    public void Dispose()
    {
        try { _sounds?.Wait(); } catch (AggregateException) { }
        try { _icons?.Wait(); } catch (AggregateException) { }
        Engine.Dispose();
    }
}
