using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>A thrown hand grenade: it tumbles while its fuse burns, then explodes and is gone.</summary>
public class GrenadeHand : Component
{
    /// <summary>Tumble while the fuse burns, in degrees a second about the grenade's own up and forward axes.</summary>
    public const float SpinUp = 30f, SpinForward = 120f;

    public float explosionForce = 4f;
    public float radius = 10f;
    public Template? explosion;
    public bool collisionDetect;
    public float timeWait = 4f;
    public float timer;

    protected override void OnPhysicsStep(float dt)
    {
        timer += dt;
        if (timer >= timeWait)
        {
            ExecuteExplosion();
            Engine.Destroy(Object);
            return;
        }
        float toRadians = MathF.PI / 180f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * SpinUp * toRadians)
                   * Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, dt * SpinForward * toRadians);
        Object.LocalRotation *= spin;
    }

    public void ExecuteExplosion() => Explosion.Execute(Object, explosion, radius, explosionForce);

    public void PlayPartSysExplosion() => Explosion.SpawnEffect(Object, explosion);
}
