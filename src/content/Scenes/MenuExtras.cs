using Velmora.Content.Menu;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes;

/// <summary>The parts of the main menu that come from the menu's own content files: the 3D backdrop
/// and the settings pages and key bindings.</summary>
internal static class MenuExtras
{
    public static void BuildBackdrop(GameScene scene) => MenuBackdrop.Build(scene);

    public static void BuildSettingsPages(SceneObject panel) => Menu.SettingsPanel.Build(panel);

    public static void BuildKeyBindings(SceneObject canvas, SceneObject settings) => KeyBindingPanel.Build(canvas, settings);
}
