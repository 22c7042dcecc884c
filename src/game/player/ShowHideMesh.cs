using Velmora.Game.Weapons;
using Velmora.Platform.Animation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// Hides a group of objects once a listed animation state of the weapon has run past
/// <see cref="percentHide"/>, shows them again past <see cref="percentShow"/> within such a state,
/// and shows them whenever no listed state plays while ammunition is left. It acts only when its
/// operations are called (<see cref="PlayerHideGranade"/> calls them every physics step).
/// </summary>
public class ShowHideMesh : Component
{
    /// <summary>A watched state, by its bare or layer-qualified name.</summary>
    public struct BehaviorAnimator
    {
        public string? AnimationName;

        public BehaviorAnimator(string animationName) => AnimationName = animationName;
    }

    public static int NumbBehSound = 1;

    /// <summary>Whose animation and ammunition are followed; its references must be set in the
    /// scene, since they are copied on creation.</summary>
    public PlayerBehaviorControl? plBehaviorContr;
    public SceneObject?[] objectForHide = new SceneObject?[1];
    public float percentHide;
    public float percentShow;
    public bool Hide;
    public AnimationController? animator;
    public WeaponAmmo? Ammo;
    public BehaviorAnimator[] BhAnimator = new BehaviorAnimator[NumbBehSound];

    protected override void OnCreated()
    {
        Wiring.Require(this, (nameof(plBehaviorContr), plBehaviorContr));
        animator = plBehaviorContr?.CurAnimator;
        Ammo = plBehaviorContr?.Ammo;
    }

    public void ShowHideObject()
    {
        if (animator == null) return;
        var state = animator.GetCurrentState(0);
        float f = PlayerBehaviorControl.Fraction(state.NormalizedTime);
        bool listed = false;
        foreach (var entry in BhAnimator)
        {
            if (entry.AnimationName == null || !state.IsName(entry.AnimationName)) continue;
            listed = true;
            if (!Hide && f > percentHide) HideObject();
            if (Hide && f > percentShow && f < percentHide) ShowObject();
        }
        if (!listed && Ammo != null && Ammo.bulletCount >= 1) ShowObject();
    }

    public void HideObject()
    {
        foreach (var o in objectForHide) o?.SetActive(false);
        Hide = true;
    }

    public void ShowObject()
    {
        foreach (var o in objectForHide) o?.SetActive(true);
        Hide = false;
    }
}
