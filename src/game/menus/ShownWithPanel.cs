using Velmora.Platform.Scene;

namespace Velmora.Game.Menus;

/// <summary>Keeps another object active exactly while this panel is: the shop's 3D stage and its
/// camera cost nothing while the shop is closed.</summary>
public class ShownWithPanel : Component
{
    public SceneObject? companion;

    protected override void OnEnabled() => companion?.SetActive(true);

    protected override void OnDisabled() => companion?.SetActive(false);
}
