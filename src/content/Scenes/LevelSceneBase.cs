/*
 * Builds a level scene in one pass, each stage timed under its own name. Build runs the stages in
 * the order their results are needed: the layout feeds the props, the navigation and the player,
 * the player feeds the display, and these feed the arsenal and the levels. It then calls
 * BuildLevel once for each entry of mode.Levels and leaves those levels inactive in the opener's
 * list. The levels share one environment, player and display; what sets them apart comes from the
 * mode's records and curve.
 */
using System.Numerics;
using Velmora.Content.Enemies;
using Velmora.Content.Levels;
using Velmora.Content.Player;
using Velmora.Content.Props;
using Velmora.Content.Scenes.Feedback;
using Velmora.Content.Weapons;
using Velmora.Game.State;
using Velmora.Platform.Navigation;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Scenes;

/// <summary>What both level scenes share: the environment, the player, ten levels of zombies
/// behind the level opener, and the heads-up display.</summary>
internal static class LevelSceneBase
{
    public static void Build(GameScene scene, ModeContent mode)
    {
        var times = scene.Engine.LoadTimes;
        // Prepare returns only when the clips are made, so this has to come before the builders
        // that ask for them.
        using (times.Measure("sounds")) LevelSounds.Prepare(scene.Engine.BakeCache);
        EnvironmentLayout layout;
        using (times.Measure("environment")) layout = mode.BuildEnvironment(scene);
        LevelProps props;
        using (times.Measure("props")) props = LevelProps.Build(layout, mode);
        // Baked once, before any level object exists, so no zombie or pickup can become part of
        // the walkable surface.
        using (times.Measure("navigation"))
            scene.Engine.Navigation.Bake(layout.Root, new NavBakeSettings { AgentRadius = 0.4f, StepHeight = 0.4f, SlopeLimitDegrees = 40f });

        PlayerBuilder.Parts player;
        LevelOpener opener;
        LevelHud.Parts hud;
        using (times.Measure("player_and_hud"))
        {
            scene.Create("Level Goals").Add<LevelGoals>();
            player = PlayerBuilder.Build(scene);
            player.Root.LocalRotation = layout.PlayerStart.Rotation;
            PlayerBuilder.AddTunnel(scene, player, layout.TunnelVolume);

            opener = scene.Create("Level Opener").Add<LevelOpener>();
            hud = LevelHud.Build(scene, player.Health, opener);
            // LevelHud.Build leaves the ammunition label without a weapon; here it gets its first
            // one.
            hud.Ammo.Ammo = player.Handgun.Ammo;
        }
        ArsenalBuilder.Parts arsenal;
        using (times.Measure("arsenal")) arsenal = ArsenalBuilder.Build(scene, player, hud.Canvas, hud.Status);
        using (times.Measure("feedback_and_atmosphere"))
        {
            var feedback = FeedbackHud.Build(hud, player);
            arsenal.Effects.Explosion.Root.Add(new ShakeOnExplosion { shake = feedback.Shake });
            AtmosphereSetup.Build(scene, layout, player.Root, player.Eye, player.Torch, arsenal.Effects);
        }
        var levels = scene.Create("Levels");
        using (times.Measure("levels"))
            for (int k = 0; k < mode.Levels.Length; k++)
            {
                var level = levels.AddChild("Level " + k);
                // The level is switched off before it is filled and is still off when Build ends.
                // Its place in opener.Levels equals k.
                level.SetActive(false);
                opener.Levels.Add(level);
                BuildLevel(level, k, mode, layout, player, hud);
                props.PlacePickups(level, k, hud.Canvas);
            }
        // The levels are all inactive by now, so without includeInactive this search would find no
        // weather.
        using (times.Measure("ambience"))
            Ambience.AmbienceSetup.Build(scene, layout, player.Root, levels.GetAllInChildren<LevelWeather>(includeInactive: true));
    }

    private static void BuildLevel(SceneObject level, int k, ModeContent mode, EnvironmentLayout layout, PlayerBuilder.Parts player, LevelHud.Parts hud)
    {
        var records = mode.Levels;
        var record = records[Math.Min(k, records.Length - 1)];
        // Levels past the end of the curve repeat its last step: with 8 steps, level 9 uses step
        // 7. The curve needs at least one step.
        var step = mode.Curve[Math.Min(k, mode.Curve.Count - 1)];
        var start = level.AddChild("Start Point");
        start.LocalPosition = record.Start.Position + new Vector3(0, PlayerBuilder.CentreHeight + 0.05f, 0);
        var manager = level.Add<Level_Manager>();
        manager.Player = player.Root;
        manager.StartingPoint = start;
        // Two above the index: level 0 gets 2, level 9 gets 11.
        manager.levlNumber = k + 2;
        manager.levelReward = step.Reward;
        manager.amountThings = 2;
        level.Add(new StartGrace());
        level.Add(new LevelTimes());
        level.Add(new StartFacing { Player = player.Root, Rotation = record.Start.Rotation });
        level.Add(new LevelWeather
        {
            Light = record.Light,
            Factory = mode.Dark,
            MainLight = layout.Root.FindDescendant(layout.MainLightName)?.Get<LightSource>(),
        });

        var settings = new ZombieBuilder.Settings(step.ChaseSpeed, step.RoamSpeed, step.ViewDistance, step.Damage, step.HitPoints, RemoveAfter: 4f);
        var roster = level.AddChild("Zombies");
        var places = ZombiePlacement.Deal(record, step.Zombies);
        // Kinds are dealt onto places already chosen, and kinds[z] belongs to places[z], so
        // neither list may be reordered alone.
        var kinds = KindPlacement.Deal(record, places, step, k);
        bool factory = mode.Dark;
        for (int z = 0; z < places.Count; z++)
        {
            var kind = kinds[z];
            // The look number stays unique across levels while a level has at most 31 zombies:
            // level 1 starts at 31, where level 0's zombie 31 would be.
            var zombie = ZombieBuilder.Build(kind, factory, roster, $"Zombie {z}", places[z].Position, places[z].Yaw, lookNumber: k * 31 + z,
                player.Root, LevelHud.ClawMark(hud, z), kind.Scale(settings));
            if (factory) ZombieReadability.MakeReadableInTheDark(zombie, kind.NightGlowShare);
            manager.Zombies.Add(zombie);
        }
        BrutePlacement.Build(level, step.Guards, record, player.Root);
        // The selector creates objects, so ToArray runs it once, here. Each spawn is turned 1.3
        // radians further than the last, so that they face different ways.
        manager.spawns = record.Stragglers.Select((p, i) =>
        {
            var s = level.AddChild("Spawn " + i);
            s.LocalPosition = p + new Vector3(0, ZombieBuilder.Height / 2, 0);
            s.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 1.3f);
            return s;
        }).ToArray();
    }
}
