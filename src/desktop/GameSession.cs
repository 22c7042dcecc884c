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
    private Task? _sounds;

    private GameSession(RunOptions options, Engine engine, HouseAdverts adverts)
    {
        _options = options;
        Engine = engine;
        Adverts = adverts;
    }

    /// <summary>Set to "startup" to make the program crash right after the engine is made.</summary>
    public const string CrashHookVariable = "VELMORA_TEST_CRASH";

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
        });
        // Tests start the real program and need a crash at a known point to see it reach the log.
        if (Environment.GetEnvironmentVariable(CrashHookVariable) == "startup")
            throw new InvalidOperationException("a crash at start-up asked for by " + CrashHookVariable);
        var adverts = new HouseAdverts(engine.Settings);
        engine.Ads = adverts;
        // The first start leaves a settings file to edit by hand.
        if (engine.Settings.FilePath is { } path && !engine.Files.Exists(path)) engine.Settings.Save();
        IconFiles.Write(engine.Files, engine.Log);
        var session = new GameSession(options, engine, adverts);
        // Sounds are made on other threads while the window opens; a scene asking for one waits for it.
        session._sounds = Task.Run(SoundLibrary.Prepare);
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
        Engine.Dispose();
    }
}
