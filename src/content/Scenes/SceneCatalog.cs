using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Loading;

namespace Velmora.Content.Scenes;

/// <summary>The four scenes by build index.</summary>
internal static class SceneCatalog
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(new SceneEntry(SceneIndex.MainMenu, "Main menu", MainMenuScene.Build));
        engine.Scenes.Register(new SceneEntry(SceneIndex.Loading, "Loading", LoadingScene.Build));
        engine.Scenes.Register(new SceneEntry(SceneIndex.Castle, Modes.Castle, scene => LevelSceneBase.Build(scene, Modes.Castle)));
        engine.Scenes.Register(new SceneEntry(SceneIndex.Industry, Modes.Industry, scene => LevelSceneBase.Build(scene, Modes.Industry)));
    }

    /// <summary>Loads the first scene of a run. Starting straight in a level chooses and saves that
    /// mode and level, as the mode and level choice of the menus would.</summary>
    public static void Start(Engine engine, StartTarget target)
    {
        if (target.IsMenu)
        {
            engine.Scenes.LoadNow(SceneIndex.MainMenu);
            return;
        }
        SaveLoadManager.LoadGame();
        var record = SaveData.Instance;
        if (target.Mode == "castle")
        {
            record.modeName = Modes.Castle;
            record.currentLevel = target.Level;
            SaveLoadManager.SaveGame();
            engine.Scenes.LoadNow(SceneIndex.Castle);
        }
        else
        {
            record.modeName = Modes.Industry;
            record.currentLevel_outdor = target.Level;
            SaveLoadManager.SaveGame();
            engine.Scenes.LoadNow(SceneIndex.Industry);
        }
    }
}
