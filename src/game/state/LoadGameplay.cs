using System.Collections;
using Velmora.Platform.Loading;
using Velmora.Platform.Scene;
using Velmora.Platform.Timing;

namespace Velmora.Game.State;

/// <summary>The loading scene: after half a second it loads the main menu (when "Home" is set) or
/// the chosen mode's level scene, and waits for the load to finish.</summary>
public class LoadGameplay : Component
{
    private SceneLoadHandle? asyncLoad;

    /// <summary>How far the load has come, 0 to 1, for the loading bar.</summary>
    public float Progress => asyncLoad?.Progress ?? 0f;

    protected override void OnFirstFrame() => StartRoutine(LoadYourAsyncScene());

    private IEnumerator LoadYourAsyncScene()
    {
        yield return Wait.Seconds(0.5f);
        var engine = Engine;
        if (CarriedFlags.IsSet(engine, CarriedFlags.Home))
        {
            asyncLoad = engine.Scenes.LoadAsync(SceneIndex.MainMenu);
            CarriedFlags.Clear(engine, CarriedFlags.Home);
        }
        else if (Modes.Of(SaveData.Instance) is { } mode)
        {
            asyncLoad = engine.Scenes.LoadAsync(mode.Scene);
        }
        else
        {
            yield break;
        }
        while (!asyncLoad.IsDone) yield return null;
    }
}
