using Velmora.Platform;
using Velmora.Platform.Loading;

namespace Velmora.Content.Scenes;

/// <summary>The four scenes by build index.</summary>
internal static class SceneCatalog
{
    public const int MainMenu = 0, Loading = 1, Castle = 2, Industry = 3;

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(new SceneEntry(MainMenu, "Main menu", scene => { }));
        engine.Scenes.Register(new SceneEntry(Loading, "Loading", scene => { }));
        engine.Scenes.Register(new SceneEntry(Castle, "Castle", scene => { }));
        engine.Scenes.Register(new SceneEntry(Industry, "Industry", scene => { }));
    }

    public static void Start(Engine engine, StartTarget target)
    {
        engine.Scenes.LoadNow(target.IsMenu ? MainMenu : target.Mode == "castle" ? Castle : Industry);
    }
}
