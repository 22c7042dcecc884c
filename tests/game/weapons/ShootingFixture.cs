/*
 * Builds the small scene the shooting tests fire in and keeps its objects in fields for them to
 * change and read. Build creates the fixture, fills it while the world loads the scene, and
 * returns it with no frame run yet. A test then sets Shot on Shooter, runs frames, and reads hit
 * points, the light and the spawned copies. Copies depends on the scene that Build stores.
 */
using System.Numerics;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Props;
using Velmora.Game.Weapons;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Weapons;

/// <summary>
/// A gun at the origin aiming along −Z at a wide enemy wall 10 m away, with a muzzle light, a hit
/// effect template (its copies mark where the rays landed) and the level's hit-sound player.
/// </summary>
internal sealed class ShootingFixture
{
    public const float WallDistance = 10f;

    public SceneObject Gun = null!;
    public GunControlSystem Shooter = null!;
    public LightSource Light = null!;
    public SceneObject Target = null!;
    public ZombieDamage TargetHealth = null!;
    public SceneObject Player = null!;
    public readonly Template HitEffect = Template.Build("Hit Effect", _ => { });
    public readonly Template HitSound = Template.Build("Hit Sound", _ => { });
    private GameScene _scene = null!;

    /// <summary>
    /// The default timeBettwen of 100 s is far longer than these tests run, so the ray picked at
    /// the start stays in use unless a test passes a shorter time.
    /// </summary>
    public static ShootingFixture Build(TestWorld world, float radius = 0.5f, bool random = false, float timeBettwen = 100f, Action<GameScene>? extra = null)
    {
        var f = new ShootingFixture();
        world.LoadScene(scene =>
        {
            f._scene = scene;
            f.Player = scene.Create("Player");
            f.Player.LocalPosition = new Vector3(3, 0, 0);
            scene.Create("Hit Sounds").Add(new PlayAudioHIt { HitENemy = f.HitSound, player = f.Player });
            f.Target = scene.Create("Enemy Wall");
            f.Target.Tag = Tags.Enemy;
            // The box is 1 m thick and centred at z = -10.5, which puts its front face at z = -10,
            // exactly WallDistance from the gun.
            f.Target.LocalPosition = new Vector3(0, 0, -WallDistance - 0.5f);
            f.Target.Add(new BoxCollider { Size = new Vector3(40, 40, 1) });
            f.TargetHealth = f.Target.Add(new ZombieDamage { hitPoints = 1000 });
            f.Gun = scene.Create("Gun");
            f.Light = f.Gun.Add(new LightSource());
            f.Light.Enabled = false;
            f.Shooter = f.Gun.Add(new GunControlSystem
            {
                transfObj = f.Gun,
                radius = radius,
                random = random,
                rangeshot = 50f,
                timeBettwen = timeBettwen,
                gunDamage = 7,
                ligth = f.Light,
                ParticleHited = f.HitEffect,
            });
            // Runs inside the load, after the fixture's own objects exist, so added obstacles are
            // there from the first frame.
            extra?.Invoke(scene);
        });
        return f;
    }

    /// <summary>
    /// Looks at root objects only and drops those no longer alive, so a destroyed copy is not
    /// counted.
    /// </summary>
    public List<SceneObject> Copies(string name) => _scene.Roots.Where(o => o.Name == name && o.IsAlive).ToList();
}
