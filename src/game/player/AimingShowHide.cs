using BehaviorList;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>Hides an object (the aim marker) while the weapon in hand shows an aiming behaviour.</summary>
public class AimingShowHide : Component
{
    public PlayerBehaviorListener? plBehaviorListnr;
    public SceneObject? Aiming;
    /// <summary>Whether <see cref="Aiming"/> is shown now.</summary>
    public bool Actived = true;

    protected override void OnFirstFrame() => plBehaviorListnr = Get<PlayerBehaviorListener>();

    protected override void OnPhysicsStep(float dt)
    {
        if (plBehaviorListnr == null) return;
        bool aiming = plBehaviorListnr.CurrentBehavior is PlayerBehavior.Aiming or PlayerBehavior.AimingShot or PlayerBehavior.AimingWalk;
        if (Actived && aiming)
        {
            Aiming?.SetActive(false);
            Actived = false;
        }
        else if (!Actived && !aiming)
        {
            Aiming?.SetActive(true);
            Actived = true;
        }
    }
}
