using Velmora.Platform.Diagnostics;
using Velmora.Platform.Settings;

namespace Velmora.Platform.Services;

/// <summary>
/// The push service as the game runs it here: no server sends anything, but every call is kept in
/// order in <see cref="Calls"/> and, at the verbose log level, written to the debug log. The
/// permission question is the player's: it waits for <see cref="AnswerPermission"/> (the menu asks)
/// and the answer is kept in the settings, so it is asked once. A malformed application identifier
/// warns once and leaves the service off: nothing is asked then.
/// </summary>
public sealed class LocalPushNotifications : IPushNotifications
{
    private readonly DebugLog _log;
    private readonly GameSettings _settings;
    private PushLogLevel _logLevel = PushLogLevel.Warn;
    private Action<bool>? _waitingAnswer;
    private bool _starting;

    public LocalPushNotifications(DebugLog log, GameSettings settings)
    {
        _log = log;
        _settings = settings;
    }

    /// <summary>Every call so far, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Started with a well-formed identifier and finished.</summary>
    public bool Running { get; private set; }
    public InFocusDisplay InFocusDisplay { get; private set; } = InFocusDisplay.InAppAlert;
    public IReadOnlyDictionary<string, bool> StartSettings { get; private set; } = new Dictionary<string, bool>();
    public Action<PushNotificationOpened>? OpenedHandler { get; private set; }
    public bool PermissionQuestionWaiting => _waitingAnswer != null;

    public void SetLogLevel(PushLogLevel logLevel, PushLogLevel visualLevel)
    {
        _logLevel = logLevel;
        Note($"set log level {logLevel}, alerts {visualLevel}");
    }

    public void Start(string applicationId, Action<PushNotificationOpened> onOpened, IReadOnlyDictionary<string, bool> settings)
    {
        var listed = string.Join(", ", settings.Select(s => $"{s.Key}={(s.Value ? "true" : "false")}"));
        Note($"start {applicationId} ({listed})");
        OpenedHandler = onOpened;
        StartSettings = new Dictionary<string, bool>(settings);
        _starting = PushApplicationId.IsWellFormed(applicationId);
        if (!_starting)
            _log.Warning($"Push notifications: the application id '{applicationId}' in settings.json is not a lowercase GUID (8-4-4-4-12 hexadecimal digits); push notifications stay off.");
    }

    public void FinishStart()
    {
        Note("finish start");
        Running = _starting;
        _starting = false;
    }

    public void SetInFocusDisplay(InFocusDisplay display)
    {
        Note($"set in-focus display {display}");
        InFocusDisplay = display;
    }

    public void PromptForPermission(Action<bool> onAnswer)
    {
        Note("ask permission");
        if (!Running) return;
        if (_settings.PushPermission is bool remembered)
        {
            onAnswer(remembered);
            return;
        }
        _waitingAnswer = onAnswer;
    }

    public void AnswerPermission(bool allowed)
    {
        var answer = _waitingAnswer;
        if (answer == null) return;
        _waitingAnswer = null;
        Note("permission " + (allowed ? "granted" : "refused"));
        _settings.PushPermission = allowed;
        answer(allowed);
    }

    private void Note(string call)
    {
        Calls.Add(call);
        if (_logLevel >= PushLogLevel.Verbose) _log.Info("Push notifications: " + call);
    }
}

/// <summary>The push service's application identifier: a GUID written in lowercase.</summary>
public static class PushApplicationId
{
    /// <summary>36 characters: lowercase hexadecimal digits in groups of 8, 4, 4, 4 and 12 joined by hyphens.</summary>
    public static bool IsWellFormed(string? id)
    {
        if (id is not { Length: 36 }) return false;
        for (int i = 0; i < id.Length; i++)
        {
            char c = id[i];
            bool hyphen = i is 8 or 13 or 18 or 23;
            if (hyphen ? c != '-' : !(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }
}
