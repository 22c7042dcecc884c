using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>The hand grenade's effects: a grenade copy thrown from the hand along its forward
/// axis. The grenade carries its own fuse.</summary>
public class ParticleSystemGrenadeHand : ParticleSystemControlBase
{
    public SceneObject? newPositionEndGun;
    public Template? Grenade;
    public Body? rbNewGrenade;
    public SceneObject? newGrenade;
    public bool createdGrenade;
    public float deltaForce = 0.01f;
    /// <summary>The weapon's ammunition, for the scene's reader; the throw does not count it.</summary>
    public WeaponAmmo? Ammo;

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(newPositionEndGun), newPositionEndGun), (nameof(Grenade), Grenade));

    public override void ParticleSystemAction()
    {
        if (createdGrenade) return;
        createdGrenade = true;
        ParticleSystemGrenade.Launch(Object.Scene, newPositionEndGun, Grenade, deltaForce, out newGrenade, out rbNewGrenade);
        createdGrenade = false;
    }
}
