using System.Numerics;
using Velmora.Content.Player;
using Velmora.Content.UI;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Scenes;

/// <summary>What both level scenes share: the level opener over ten level objects, the player, and
/// the routing buttons of the heads-up display.</summary>
internal static class LevelSceneBase
{
    public static void Build(GameScene scene, string modeTitle)
    {
        scene.Create("Level Goals").Add<LevelGoals>();
        var player = PlayerBuilder.Build(scene);

        var opener = scene.Create("Level Opener").Add<LevelOpener>();
        var levels = scene.Create("Levels");
        for (int k = 0; k < GameContent.LevelsPerMode; k++)
        {
            var level = levels.AddChild("Level " + k);
            level.SetActive(false);
            var start = level.AddChild("Start Point");
            start.LocalPosition = new Vector3(0, 0, 0);
            var manager = level.Add<Level_Manager>();
            manager.Player = player.Root;
            manager.StartingPoint = start;
            manager.levlNumber = k + 2;
            manager.levelReward = LevelRewards.For(k);
            opener.Levels.Add(level);
        }

        LevelHud.Build(scene, player.Health, opener);
    }
}

/// <summary>Coins paid for a first completion: they grow with the level so that the shop's guns
/// come within reach in a sensible order.</summary>
internal static class LevelRewards
{
    private static readonly int[] Rewards = { 100, 150, 250, 350, 450, 600, 750, 900, 1100, 1400 };

    public static int For(int level) => Rewards[Math.Clamp(level, 0, Rewards.Length - 1)];
}
