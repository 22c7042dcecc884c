using BehaviorList;
using Velmora.Game.Player;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// The sniper rifle's scope: while the player aims (standing, walking or firing), the scope's
/// camera draws into its picture and the display shows it over the view; otherwise both are off.
/// It sits on the rifle's object, so it is quiet whenever another weapon is in hand.
/// </summary>
public class ScopeSight : Component
{
    public PlayerBehaviorListener? listener;
    public CameraView? scopeCamera;
    /// <summary>The display's scope picture and its frame.</summary>
    public SceneObject? scopeView;

    public static bool IsAiming(PlayerBehavior b) =>
        b is PlayerBehavior.Aiming or PlayerBehavior.AimingShot or PlayerBehavior.AimingWalk;

    protected override void OnFrame(float dt) => Show(listener != null && IsAiming(listener.CurrentBehavior));

    protected override void OnDisabled() => Show(false);

    private void Show(bool on)
    {
        if (scopeCamera != null) scopeCamera.Enabled = on;
        if (scopeView != null && scopeView.ActiveSelf != on) scopeView.SetActive(on);
    }
}
