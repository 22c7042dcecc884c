/*
 * Builds the small scene that zombie tests run in and hands back its pieces. Build lays the floor
 * and walls, bakes navigation over them, then adds the player, the hidden blood mark, the zombies
 * and the level manager that lists them. It runs one step before returning, so tests receive a
 * scene already in motion.
 */
using System.Numerics;
using Velmora.Content.Enemies;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Navigation;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Enemies;

/// <summary>A flat yard with optional walls, the player standing still, a level manager and
/// zombies made by the game's own zombie builder.</summary>
internal sealed class ZombieFixture
{
    public SceneObject Player = null!;
    public Health Health = null!;
    public Level_Manager Level = null!;
    public SceneObject Blood = null!;
    public readonly List<SceneObject> Zombies = new();

    /// <summary>
    /// Positions are given at ground level. Leaving out walls gives an open yard, and leaving out
    /// settings gives the builder's defaults.
    /// </summary>
    public static ZombieFixture Build(TestWorld world, Vector3 playerAt, IEnumerable<(Vector3 Ground, float Yaw)> zombies,
        IEnumerable<(Vector3 Centre, Vector3 Size)>? walls = null, ZombieBuilder.Settings? settings = null)
    {
        var f = new ZombieFixture();
        world.LoadScene(scene =>
        {
            var yard = scene.Create("Yard");
            var floor = yard.AddChild("Floor");
            // The floor is 1 thick, so centring it at -0.5 puts its top at height 0.
            floor.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(80, 1, 80) });
            foreach (var (centre, size) in walls ?? Array.Empty<(Vector3, Vector3)>())
            {
                var wall = yard.AddChild("Wall");
                wall.LocalPosition = centre;
                wall.Add(new BoxCollider { Size = size });
            }
            // Baking covers what is under the yard at this moment, so walls must be added before
            // it or paths would run through them.
            scene.Engine.Navigation.Bake(yard, new NavBakeSettings { AgentRadius = 0.4f });

            f.Player = scene.Create("Player");
            f.Player.Tag = Tags.Player;
            // The capsule is 1.8 tall around its centre; raising it by half of that puts its foot
            // on the ground.
            f.Player.LocalPosition = playerAt + new Vector3(0, 0.9f, 0);
            // Kinematic and without gravity, so he stays where a test puts him.
            f.Player.Add(new Body { IsKinematic = true, UseGravity = false });
            f.Player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f });
            f.Health = f.Player.Add(new Health());

            f.Blood = scene.Create("Blood");
            // Starts hidden, so a test that finds it active knows a zombie showed it.
            f.Blood.SetActive(false);
            var level = scene.Create("Level");
            var roster = level.AddChild("Zombies");
            int n = 0;
            foreach (var (ground, yaw) in zombies)
            {
                var z = ZombieBuilder.Build(roster, "Zombie " + n, ground, yaw, n, f.Player, f.Blood, settings ?? new ZombieBuilder.Settings());
                f.Zombies.Add(z);
                n++;
            }
            f.Level = level.Add(new Level_Manager { Player = f.Player, StartingPoint = f.Player, levlNumber = 2, levelReward = 100 });
            f.Level.Zombies.AddRange(f.Zombies);
        });
        world.Run(1);
        return f;
    }

    /// <summary>
    /// Indexes follow the order in which the zombies were passed to Build.
    /// </summary>
    public ZombieAI Ai(int i = 0) => Zombies[i].Get<ZombieAI>()!;
    public ZombieDamage Damage(int i = 0) => Zombies[i].Get<ZombieDamage>()!;
}
