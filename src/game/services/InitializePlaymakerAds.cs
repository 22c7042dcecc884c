using Velmora.Platform.Scene;

namespace Velmora.Game.Services;

/// <summary>Starts the advertising and local-notification services and, whenever the player leaves
/// the game (its window loses focus, is minimised or closes), schedules four reminders; coming back
/// withdraws those still pending.</summary>
public class InitializePlaymakerAds : Component
{
    protected override void OnFirstFrame()
    {
        Engine.Notifications.Initialize(true);
        Engine.Ads.Initialize();
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            Engine.Notifications.Initialize(true);
            return;
        }
        int k = Engine.Random.Range(0, Reminders.Texts.Length);
        foreach (var reminder in Reminders.For(k)) Engine.Notifications.Send(reminder);
    }
}
