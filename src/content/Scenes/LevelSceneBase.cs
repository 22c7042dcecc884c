using System.Numerics;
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
        var player = scene.Create("Player");
        player.Tag = "Player";

        var opener = scene.Create("Level Opener").Add<LevelOpener>();
        var levels = scene.Create("Levels");
        for (int k = 0; k < GameContent.LevelsPerMode; k++)
        {
            var level = levels.AddChild("Level " + k);
            level.SetActive(false);
            var start = level.AddChild("Start Point");
            start.LocalPosition = new Vector3(0, 1, 0);
            var manager = level.Add<Level_Manager>();
            manager.Player = player;
            manager.StartingPoint = start;
            manager.levlNumber = k + 2;
            manager.levelReward = LevelRewards.For(k);
            opener.Levels.Add(level);
        }

        BuildHud(scene, modeTitle);
    }

    private static void BuildHud(GameScene scene, string modeTitle)
    {
        var canvas = Canvas(scene, "HUD");
        var routing = canvas.AddChild("Routing").Add<LevelCompletion>();
        var card = Box(canvas, "Notice", UiRect.Centered(Vector2.Zero, V(640, 260)), MenuStyle.Card, 16f, MenuStyle.PanelEdge);
        Label(card, "Title", UiRect.At(V(0.5f, 0), V(0, 30), V(600, 50)), modeTitle.ToUpperInvariant(), MenuStyle.HeadingSize, MenuStyle.Text, bold: true);
        Label(card, "Body", UiRect.At(V(0.5f, 0), V(0, 90), V(600, 40)), "This ground is still being fortified.", MenuStyle.BodySize, MenuStyle.TextDim);
        Button(card, "Restart", UiRect.At(V(0.5f, 1), V(-115, -30), V(200, 56)), "RESTART", routing, nameof(LevelCompletion.Restart));
        Button(card, "Home", UiRect.At(V(0.5f, 1), V(115, -30), V(200, 56)), "HOME", routing, nameof(LevelCompletion.Home), colour: MenuStyle.Accent);
    }
}

/// <summary>Coins paid for a first completion: they grow with the level so that the shop's guns
/// come within reach in a sensible order.</summary>
internal static class LevelRewards
{
    private static readonly int[] Rewards = { 100, 150, 250, 350, 450, 600, 750, 900, 1100, 1400 };

    public static int For(int level) => Rewards[Math.Clamp(level, 0, Rewards.Length - 1)];
}
