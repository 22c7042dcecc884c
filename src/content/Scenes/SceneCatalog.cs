using Velmora.Game.State;
using Velmora.Platform;
using Velmora.Platform.Loading;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes;

/// <summary>The four scenes by build index.</summary>
internal static class SceneCatalog
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(new SceneEntry(SceneIndex.MainMenu, "Main menu", MainMenuScene.Build));
        engine.Scenes.Register(new SceneEntry(SceneIndex.Loading, "Loading", WithServices(LoadingScene.Build)));
        engine.Scenes.Register(new SceneEntry(SceneIndex.Castle, Modes.Castle, WithServices(scene => LevelSceneBase.Build(scene, Modes.Castle))));
        engine.Scenes.Register(new SceneEntry(SceneIndex.Industry, Modes.Industry, WithServices(scene => LevelSceneBase.Build(scene, Modes.Industry))));
    }

    /// <summary>A scene builder that also adds the engagement services' object (the menu adds its own).</summary>
    private static Action<GameScene> WithServices(Action<GameScene> build) => scene =>
    {
        build(scene);
        ServiceObjects.AddTo(scene);
    };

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
            Enemies.BruteStage.Set(engine, target.Stage);
            ShowStage.Set(engine, target.Stage);
            Enemies.ZombieLineUp.Set(engine, target.Stage);
        }
        else
        {
            record.modeName = Modes.Industry;
            record.currentLevel_outdor = target.Level;
            SaveLoadManager.SaveGame();
            engine.Scenes.LoadNow(SceneIndex.Industry);
            Enemies.BruteStage.Set(engine, target.Stage);
            ShowStage.Set(engine, target.Stage);
            Enemies.ZombieLineUp.Set(engine, target.Stage);
        }
    }
}
