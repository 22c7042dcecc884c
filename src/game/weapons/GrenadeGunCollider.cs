using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>A launcher grenade: it explodes at its first contact with anything, the ground included.
/// Besides the contact reports it tests the line it is about to fly along in each physics step: a
/// grenade at launch speed can strike the ground and bounce off within one step, which leaves no
/// contact behind to report. The line passes through the player who fired it (his body and the guards
/// that keep his gun out of walls), through the grenade itself and through loose debris.</summary>
public class GrenadeGunCollider : Component
{
    public float explosionForce = 4f;
    public float radius = 10f;
    public Template? explosion;
    public bool collisionDetect;
    /// <summary>Kept with the hand grenade's fields; an impact grenade has no fuse.</summary>
    public float timeWait = 2f;

    /// <summary>Whose colliders the grenade flies through: the weapon that fired it (its player).</summary>
    public SceneObject? thrower;

    private bool _exploded;
    private Body? _body;
    private float _reach;

    protected override void OnFirstFrame()
    {
        _body = Get<Body>();
        _reach = Get<SphereCollider>()?.Radius ?? 0f;
    }

    /// <summary>Looks ahead along this step's flight, before the world moves the grenade: what the
    /// grenade would strike on the way, it strikes now.</summary>
    protected override void OnPhysicsStep(float dt)
    {
        if (_exploded || _body == null) return;
        var velocity = _body.Velocity;
        float speed = velocity.Length();
        if (!(speed > 1e-3f)) return;
        float reach = speed * dt + _reach * 1.5f;
        if (OwnShot.Raycast(Engine.Physics, thrower ?? Object, Object.Position, velocity, out var hit, reach, ~Layers.Mask(Layers.Debris), Object))
        {
            Object.Position = hit.Point - velocity / speed * _reach;
            Impact();
        }
    }

    protected override void OnCollisionEntered(Collision collision) => Impact();

    private void Impact()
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
