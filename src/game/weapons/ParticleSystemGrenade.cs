/*
 * Launching is split in two: a static step, shared with the hand grenade, places the copy and
 * pushes it, then the action here names this weapon's object as thrower on the copy's impact
 * component.
 */
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>The grenade launcher's effects: a grenade copy launched from the muzzle along its
/// forward axis. The grenade carries its own impact logic.</summary>
public class ParticleSystemGrenade : ParticleSystemControlBase
{
    public SceneObject? newPositionEndGun;
    public Template? Grenade;
    public Body? rbNewGrenade;
    public SceneObject? newGrenade;
    public bool createdGrenade;
    public float deltaForce = 0.01f;

    protected override void OnCreated() =>
        Wiring.Require(this, (nameof(newPositionEndGun), newPositionEndGun), (nameof(Grenade), Grenade));

    public override void ParticleSystemAction()
    {
        // The flag is up during a launch, so a call arriving from within it launches nothing.
        if (createdGrenade) return;
        createdGrenade = true;
        Launch(Object.Scene, newPositionEndGun, Grenade, deltaForce, out newGrenade, out rbNewGrenade);
        if (newGrenade?.Get<GrenadeGunCollider>() is { } impact) impact.thrower = Object;
        createdGrenade = false;
    }

    /// <summary>
    /// With scene, muzzle or template missing, both results stay null; a copy without a body is
    /// still placed, but gets no push.
    /// </summary>
    internal static void Launch(GameScene? scene, SceneObject? muzzle, Template? grenade, float force, out SceneObject? copy, out Body? body)
    {
        copy = null;
        body = null;
        if (scene == null || muzzle == null || grenade == null) return;
        copy = grenade.CopyInto(scene, muzzle.Position, muzzle.Rotation);
        body = copy.Get<Body>();
        body?.AddImpulse(muzzle.Forward * force);
    }
}
