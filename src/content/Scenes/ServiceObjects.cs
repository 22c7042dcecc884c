using Velmora.Game.Services;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes;

/// <summary>The engagement services' objects every scene carries: the player can leave the game
/// from any of them, and each start-up step runs when its scene loads.</summary>
internal static class ServiceObjects
{
    public const string Name = "Engagement Services";

    /// <summary>Adds the object that starts the adverts and the reminders.</summary>
    public static SceneObject AddTo(GameScene scene)
    {
        var services = scene.Create(Name);
        services.Add<InitializePlaymakerAds>();
        return services;
    }
}
