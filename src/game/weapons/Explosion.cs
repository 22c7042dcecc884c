using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// What a grenade does when it goes off: the explosion effect at the grenade, 100 damage to every
/// enemy collider in the blast sphere (counted per collider, walls and distance aside), and one
/// explosion push per rigid body in the sphere however many of its colliders it has there.
/// </summary>
public static class Explosion
{
    public const int Damage = 100;
    public const float UpwardModifier = 1f;

    // Reused by every explosion; explosions run on the game thread one at a time.
    private static readonly List<Collider> Hits = new();
    private static readonly List<Body> Bodies = new();

    /// <summary>The explosion effect at the grenade, in the template's own rotation, started.</summary>
    public static void SpawnEffect(SceneObject grenade, Template? effect)
    {
        if (effect == null || grenade.Scene == null) return;
        var copy = effect.CopyInto(grenade.Scene, grenade.Position, effect.Root.LocalRotation);
        copy.Get<ParticleSystemMultiplier>()?.ExecPartSystem();
    }

    public static void Execute(SceneObject grenade, Template? effect, float radius, float force)
    {
        var scene = grenade.Scene;
        var engine = grenade.Engine;
        if (scene == null || engine == null) return;
        var centre = grenade.Position;
        SpawnEffect(grenade, effect);

        Hits.Clear();
        Bodies.Clear();
        engine.Physics.OverlapSphere(centre, radius, Hits);
        foreach (var collider in Hits)
        {
            var body = collider.Body;
            if (body != null && !Bodies.Contains(body)) Bodies.Add(body);
        }
        EnemyHit.Blast(Hits, Damage);
        Velmora.Game.Props.BreakableLamp.Blast(scene, centre, radius);
        foreach (var body in Bodies) body.AddExplosionImpulse(force, centre, radius, UpwardModifier);
        Hits.Clear();
        Bodies.Clear();
    }
}
