using Velmora.Platform.Scene;
using Velmora.Platform.Services;

namespace Velmora.Game.Services;

/// <summary>Grants advert consent and starts the push-notification service, then asks the player's
/// permission for push notifications.</summary>
public class PushNotificationInit : Component
{
    /// <summary>The start of the log line that records the player's answer.</summary>
    public const string AnswerLabel = "Push notification permission: ";

    private static readonly IReadOnlyDictionary<string, bool> StartSettings = new Dictionary<string, bool>
    {
        [PushSettingKeys.AutoPrompt] = false,
        [PushSettingKeys.InAppLaunchUrl] = false,
    };

    protected override void OnFirstFrame()
    {
        Engine.Ads.SetUserConsent(true);
        Engine.Ads.SetCcpaConsent(true);
        var push = Engine.Push;
        push.SetLogLevel(PushLogLevel.Verbose, PushLogLevel.None);
        push.Start(Engine.Settings.PushApplicationId, HandleNotificationOpened, StartSettings);
        push.FinishStart();
        push.SetInFocusDisplay(InFocusDisplay.Notification);
        var log = Engine.Log;
        push.PromptForPermission(allowed => log.Info(AnswerLabel + (allowed ? "True" : "False")));
    }

    /// <summary>A push notification was opened: the game has nothing to do for it.</summary>
    public void HandleNotificationOpened(PushNotificationOpened result) { }
}
