/*
 * Sets one carried flag per button and then requests a scene, so the flag is already there when
 * the load happens.
 */
using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>The buttons of a level's outcome panels: next level, restart and home.</summary>
public class LevelCompletion : Component
{
    /// <summary>
    /// Loads the main menu, not a level; the progress record's level index is not advanced here.
    /// </summary>
    public void NextLevel()
    {
        CarriedFlags.Set(Engine, CarriedFlags.IsNext);
        Engine.Scenes.Load(SceneIndex.MainMenu);
    }

    public void Restart()
    {
        CarriedFlags.Set(Engine, CarriedFlags.IsRestart);
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    public void Home()
    {
        Engine.Ads.ShowInterstitial();
        CarriedFlags.Set(Engine, CarriedFlags.Home);
        Engine.Scenes.LoadAsync(SceneIndex.Loading);
    }
}
