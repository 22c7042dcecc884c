namespace Velmora.Platform.Services;

/// <summary>How much the push service says, from nothing to everything.</summary>
public enum PushLogLevel { None, Fatal, Error, Warn, Info, Debug, Verbose }

/// <summary>How a push notification that arrives while the game is in front is shown.</summary>
public enum InFocusDisplay { None, InAppAlert, Notification }

/// <summary>A push notification the player opened.</summary>
public sealed record PushNotificationOpened(string? LaunchAddress, string? Data);

/// <summary>Names of the start settings of the push service.</summary>
public static class PushSettingKeys
{
    /// <summary>Ask the player's permission as soon as the service starts.</summary>
    public const string AutoPrompt = "autoPrompt";
    /// <summary>Open a notification's launch address inside the game instead of the browser.</summary>
    public const string InAppLaunchUrl = "inAppLaunchUrl";
}

/// <summary>The push-notification service.</summary>
public interface IPushNotifications
{
    void SetLogLevel(PushLogLevel logLevel, PushLogLevel visualLevel);
    /// <summary>Begins starting the service; <see cref="FinishStart"/> completes it.</summary>
    void Start(string applicationId, Action<PushNotificationOpened> onOpened, IReadOnlyDictionary<string, bool> settings);
    void FinishStart();
    void SetInFocusDisplay(InFocusDisplay display);
    /// <summary>Asks the player whether the game may send push notifications; the answer goes to
    /// <paramref name="onAnswer"/>, at once when the player has answered before.</summary>
    void PromptForPermission(Action<bool> onAnswer);
    /// <summary>A permission question waits for the player's answer.</summary>
    bool PermissionQuestionWaiting { get; }
    /// <summary>The player's answer to the waiting question.</summary>
    void AnswerPermission(bool allowed);
}
