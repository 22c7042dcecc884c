using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>A launcher grenade: it explodes at its first contact with anything, the ground included.</summary>
public class GrenadeGunCollider : Component
{
    public float explosionForce = 4f;
    public float radius = 10f;
    public Template? explosion;
    public bool collisionDetect;
    /// <summary>Kept with the hand grenade's fields; an impact grenade has no fuse.</summary>
    public float timeWait = 2f;

    private bool _exploded;

    protected override void OnCollisionEntered(Collision collision)
    {
        // Several contacts can be reported in the step of the impact; the grenade explodes once.
        if (_exploded) return;
        _exploded = true;
        ExecuteExplosion();
        Engine.Destroy(Object);
    }

    public void ExecuteExplosion() => Explosion.Execute(Object, explosion, radius, explosionForce);

    public void PlayPartSysExplosion() => Explosion.SpawnEffect(Object, explosion);
}
