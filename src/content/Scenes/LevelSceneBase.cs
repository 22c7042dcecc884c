using System.Numerics;
using Velmora.Content.Arsenal;
using Velmora.Content.Enemies;
using Velmora.Content.Levels;
using Velmora.Content.Player;
using Velmora.Game.State;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes;

/// <summary>What both level scenes share: the environment, the player, ten levels of zombies
/// behind the level opener, and the heads-up display.</summary>
internal static class LevelSceneBase
{
    public static void Build(GameScene scene, string mode)
    {
        var layout = mode == Modes.Castle ? CastleEnvironment.Build(scene) : IndustryEnvironment.Build(scene);
        scene.Engine.Navigation.Bake(layout.Root, new NavBakeSettings { AgentRadius = 0.4f, StepHeight = 0.4f, SlopeLimitDegrees = 40f });

        scene.Create("Level Goals").Add<LevelGoals>();
        var player = PlayerBuilder.Build(scene);
        player.Root.LocalRotation = layout.PlayerStart.Rotation;
        PlayerBuilder.AddTunnel(scene, player, layout.TunnelVolume);

        var opener = scene.Create("Level Opener").Add<LevelOpener>();
        var hud = LevelHud.Build(scene, player.Health, opener);
        hud.Ammo.Ammo = player.Handgun.Ammo;
        var arsenal = ArsenalBuilder.Build(scene, player, hud.Canvas);
        AtmosphereSetup.Build(scene, layout, player.Root, arsenal.Effects);
        var levels = scene.Create("Levels");
        for (int k = 0; k < GameContent.LevelsPerMode; k++)
        {
            var level = levels.AddChild("Level " + k);
            level.SetActive(false);
            opener.Levels.Add(level);
            BuildLevel(level, k, layout, player, hud);
        }
    }

    /// <summary>The yaw (degrees) that turns an object's forward axis (−Z) from one point towards another.</summary>
    private static float YawTowards(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg;
    }

    private static void BuildLevel(SceneObject level, int k, EnvironmentLayout layout, PlayerBuilder.Parts player, LevelHud.Parts hud)
    {
        var plan = LevelPlan.For(k, layout.ZombiePoints.Count);
        var start = level.AddChild("Start Point");
        start.LocalPosition = layout.PlayerStart.Position + new Vector3(0, PlayerBuilder.CentreHeight + 0.05f, 0);
        var manager = level.Add<Level_Manager>();
        manager.Player = player.Root;
        manager.StartingPoint = start;
        manager.levlNumber = k + 2;
        manager.levelReward = plan.Reward;
        manager.amountThings = 2;

        var roster = level.AddChild("Zombies");
        for (int z = 0; z < plan.Zombies; z++)
        {
            var point = layout.ZombiePoints[z % layout.ZombiePoints.Count];
            // The first two face the start so that they notice the player soon; the rest look about.
            float yaw = z < 2 ? YawTowards(point, layout.PlayerStart.Position) : (z * 137 + k * 53) % 360;
            var zombie = ZombieBuilder.Build(roster, $"Zombie {z}", point, yaw, lookNumber: k * 31 + z, player.Root,
                LevelHud.ClawMark(hud, z), plan.Settings);
            manager.Zombies.Add(zombie);
        }
        manager.spawns = layout.SpawnPoints.Select((p, i) =>
        {
            var s = level.AddChild("Spawn " + i);
            s.LocalPosition = p.Position + new Vector3(0, ZombieBuilder.Height / 2, 0);
            s.LocalRotation = p.Rotation;
            return s;
        }).ToArray();
    }
}

/// <summary>How hard each level is: more and faster zombies that hit harder, and a reward that
/// keeps the shop's guns within reach in order.</summary>
internal readonly record struct LevelPlan(int Zombies, int Reward, ZombieBuilder.Settings Settings)
{
    private static readonly int[] Rewards = { 100, 150, 250, 350, 450, 600, 750, 900, 1100, 1400 };

    public static LevelPlan For(int level, int points)
    {
        int k = Math.Clamp(level, 0, Rewards.Length - 1);
        int zombies = Math.Min(6 + k, Math.Max(6, points));
        var settings = new ZombieBuilder.Settings(
            ChaseSpeed: 2.6f + 0.18f * k,
            RoamSpeed: 1.2f + 0.05f * k,
            ViewDistance: 14f + 0.6f * k,
            Damage: 8 + k,
            HitPoints: 100f + 10f * k,
            RemoveAfter: 4f);
        return new LevelPlan(zombies, Rewards[k], settings);
    }
}
