using System.Numerics;
using Velmora.Content.UI;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.UI.UiBuilder;

namespace Velmora.Content.Scenes;

/// <summary>A level's heads-up display: kill counter, hit points, blood overlay, pause, and the
/// complete and failed panels with their routing buttons.</summary>
internal static class LevelHud
{
    /// <summary>The display's parts that the level content hooks into.</summary>
    public sealed record Parts(UI_Manager Hud, SceneObject Canvas, SceneObject Claws)
    {
        /// <summary>The kill counter's layer of boxes.</summary>
        public required SceneObject Status { get; init; }
        /// <summary>Under the boxes, over the blood: the flash when the player is hurt.</summary>
        public required SceneObject HurtFlash { get; init; }
        /// <summary>Over the boxes and under the panels: pointers and the hit marker.</summary>
        public required SceneObject Feedback { get; init; }

        /// <summary>The ammunition label; it shows the weapon its <c>Ammo</c> points at.</summary>
        public required CountAmmo Ammo { get; init; }

        /// <summary>The health box, and its cross, which a warning replaces.</summary>
        public required SceneObject HealthBox { get; init; }
        public required SceneObject HealthCross { get; init; }
        /// <summary>The ammunition box.</summary>
        public required SceneObject AmmoBox { get; init; }
    }

    public static Parts Build(GameScene scene, Health health, LevelOpener opener)
    {
        var canvas = Canvas(scene, "HUD");
        var hud = canvas.Add<UI_Manager>();
        var routing = canvas.Add<LevelCompletion>();

        // The blood overlay lies under everything else and never takes the pointer.
        var blood = Node(canvas, "Blood", UiRect.Fill());
        health.Blood = blood.Add(new ImageElement { Colour = new Colour(1, 1, 1, 0), Picture = "vignette", BlocksPointer = false });
        var claws = Node(canvas, "Claws", UiRect.Fill());
        var hurtFlash = Node(canvas, "Hurt Flash", UiRect.Fill());

        var top = Node(canvas, "Status", UiRect.Fill());
        var kills = Box(top, "Kills", UiRect.At(V(0, 0), V(24, 44), V(280, 44)), MenuStyle.Panel, 10f);
        kills.Get<ImageElement>()!.BlocksPointer = false;
        hud.zombiesKilled = Label(kills, "Text", UiRect.Fill(), "Kill Counter  0", 22f, MenuStyle.Text, bold: true);
        var hp = Box(top, "Health", UiRect.At(V(0, 1), V(24, -24), V(170, 54)), MenuStyle.Panel, 10f);
        hp.Get<ImageElement>()!.BlocksPointer = false;
        var cross = Label(hp, "Cross", UiRect.At(V(0, 0.5f), V(12, 0), V(36, 36)), "+", 34f, MenuStyle.Accent, bold: true);
        health.textHealth = Label(hp, "Text", new UiRect { AnchorMin = V(0, 0), AnchorMax = V(1, 1), Position = V(22, 0), Size = V(-50, 0) }, "100%", 30f, MenuStyle.Text, bold: true);
        var ammo = Box(top, "Ammo", UiRect.At(V(1, 1), V(-24, -24), V(230, 54)), MenuStyle.Panel, 10f);
        ammo.Get<ImageElement>()!.BlocksPointer = false;
        var counter = Label(ammo, "Text", UiRect.Fill(), "", 26f, MenuStyle.Text, bold: true).Object.Add(new CountAmmo());
        Button(top, "Pause Button", UiRect.At(V(1, 0), V(-24, 44), V(56, 56)), "II", hud, nameof(UI_Manager.OpenPausePanel), textSize: 24f);

        var feedback = Node(canvas, "Feedback", UiRect.Fill());

        hud.pausePanel = Modal(canvas, "Pause Panel", "PAUSED", "The dead can wait.", out var pauseCard);
        Button(pauseCard, "Resume", UiRect.At(V(0.5f, 1), V(-210, -30), V(190, 56)), "RESUME", hud, nameof(UI_Manager.Resume), colour: MenuStyle.Accent);
        Button(pauseCard, "Restart", UiRect.At(V(0.5f, 1), V(0, -30), V(190, 56)), "RESTART", hud, nameof(UI_Manager.Restart));
        Button(pauseCard, "Home", UiRect.At(V(0.5f, 1), V(210, -30), V(190, 56)), "HOME", hud, nameof(UI_Manager.Home));

        hud.LevelComplete = Modal(canvas, "Level Complete", "LEVEL CLEARED", "The ground is yours.", out var doneCard);
        hud.coinsEarned = Label(doneCard, "Reward", UiRect.At(V(0.5f, 0), V(0, 128), V(560, 40)), "Coins Earned  0", 28f, MenuStyle.Gold, bold: true);
        var next = Button(doneCard, "Next", UiRect.At(V(0.5f, 1), V(-210, -30), V(190, 56)), "NEXT", routing, nameof(LevelCompletion.NextLevel), colour: MenuStyle.Accent);
        next.Object.Add(new LastLevelHidesNext { opener = opener });
        Button(doneCard, "Restart", UiRect.At(V(0.5f, 1), V(0, -30), V(190, 56)), "RESTART", routing, nameof(LevelCompletion.Restart));
        Button(doneCard, "Home", UiRect.At(V(0.5f, 1), V(210, -30), V(190, 56)), "HOME", routing, nameof(LevelCompletion.Home));

        hud.levelfail = Modal(canvas, "Level Failed", "YOU DIED", "They got through.", out var failCard);
        Button(failCard, "Restart", UiRect.At(V(0.5f, 1), V(-110, -30), V(190, 56)), "RESTART", routing, nameof(LevelCompletion.Restart), colour: MenuStyle.Accent);
        Button(failCard, "Home", UiRect.At(V(0.5f, 1), V(110, -30), V(190, 56)), "HOME", routing, nameof(LevelCompletion.Home));

        // Over everything: the question before the level is left for the main menu.
        var leave = canvas.Add<LeaveLevelDialog>();
        leave.panel = Modal(canvas, "Leave Level", "LEAVE THE LEVEL?", "This level's progress is lost.", out var leaveCard);
        Button(leaveCard, "Leave", UiRect.At(V(0.5f, 1), V(-110, -30), V(190, 56)), "LEAVE", leave, nameof(LeaveLevelDialog.Leave));
        Button(leaveCard, "Stay", UiRect.At(V(0.5f, 1), V(110, -30), V(190, 56)), "STAY", leave, nameof(LeaveLevelDialog.Stay), colour: MenuStyle.Accent);

        var pauseKey = canvas.Add<PauseKey>();
        pauseKey.hud = hud;
        pauseKey.leaveDialog = leave;
        pauseKey.pausePanel = hud.pausePanel;
        pauseKey.outcomePanels.Add(hud.LevelComplete);
        pauseKey.outcomePanels.Add(hud.levelfail);
        return new Parts(hud, canvas, claws)
        {
            Ammo = counter,
            Status = top,
            HurtFlash = hurtFlash,
            Feedback = feedback,
            HealthBox = hp,
            HealthCross = cross.Object,
            AmmoBox = ammo,
        };
    }

    /// <summary>A faint edge in the palette's colour of harm that one zombie shows while it is close
    /// enough to strike; several zombies in reach deepen it together.</summary>
    public static SceneObject ClawMark(Parts hud, int index)
    {
        var mark = Node(hud.Claws, "Claw " + index, UiRect.Fill());
        var image = mark.Add(new ImageElement { Colour = Feedback.HudColours.Default.Claw, Picture = "vignette", BlocksPointer = false });
        mark.Add(new Feedback.ClawTint { image = image });
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// Gives back the whole panel, for showing and hiding, and through card the box that the caller
    /// adds its buttons to.
    /// </summary>
    private static SceneObject Modal(SceneObject canvas, string name, string title, string line, out SceneObject card)
    {
        // Black at alpha A0, 160 of 255, dims the level to a bit over a third of its brightness
        // without hiding it.
        var panel = FullPanel(canvas, name, Colour.Hex("#000000A0"));
        card = Box(panel, "Card", UiRect.Centered(Vector2.Zero, V(680, 280)), MenuStyle.Card, 16f, MenuStyle.PanelEdge);
        Label(card, "Title", UiRect.At(V(0.5f, 0), V(0, 30), V(640, 56)), title, 46f, MenuStyle.Text, bold: true);
        Label(card, "Line", UiRect.At(V(0.5f, 0), V(0, 88), V(640, 32)), line, MenuStyle.BodySize, MenuStyle.TextDim);
        return panel;
    }
}
