using Velmora.Platform.Scene;

namespace Velmora.Game.Menus;

/// <summary>A scene helper for back buttons that have no menu operation of their own: hides one
/// panel and shows another.</summary>
public class PanelSwitch : Component
{
    public SceneObject? hide;
    public SceneObject? show;

    public void Switch()
    {
        hide?.SetActive(false);
        show?.SetActive(true);
    }
}
