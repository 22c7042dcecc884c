using Velmora.Content.Levels;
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
        ModeTable.Register();
        foreach (var mode in ModeTable.All)
            engine.Scenes.Register(new SceneEntry(mode.Mode.Scene, mode.Name, WithServices(scene => LevelSceneBase.Build(scene, mode))));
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
        var mode = (ModeTable.Started(target.Mode) ?? ModeTable.Industry).Mode;
        record.modeName = mode.Name;
        mode.SetCurrent(record, target.Level);
        SaveLoadManager.SaveGame();
        engine.Scenes.LoadNow(mode.Scene);
        Enemies.BruteStage.Set(engine, target.Stage);
        ShowStage.Set(engine, target.Stage);
        Enemies.ZombieLineUp.Set(engine, target.Stage);
    }
}
