using System.Numerics;
using Velmora.Content;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content;

/// <summary>The pause, cleared and failed dialogs of a level, reached as a player reaches them: the
/// dialog's shade is drawn over every readout of the heads-up display (weapon bar included), so
/// nothing but the dialog stays bright.</summary>
public sealed class DialogShadeTests : GameTestBase
{
    [Theory]
    [InlineData("pause")]
    [InlineData("cleared")]
    [InlineData("failed")]
    public void NothingOutsideTheOpenDialogIsDrawnOverItsShade(string dialog)
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(2);
        var hud = Find<UI_Manager>();
        if (dialog == "pause") hud.OpenPausePanel();
        else if (dialog == "cleared")
            foreach (var zombie in Find<Level_Manager>().Zombies.ToList()) zombie.Get<ZombieDamage>()!.TakeDamage(1000);
        else Find<Health>().SetDamage(1000);
        World.RunFor(UI_Manager.OutcomeDelay + 0.2f);
        var panel = dialog switch { "pause" => hud.pausePanel!, "cleared" => hud.LevelComplete!, _ => hud.levelfail! };
        Assert.True(panel.ActiveInHierarchy);

        Engine.Ui.Build(new Vector2(1280, 720));
        var nodes = Engine.Ui.Nodes;
        int shade = nodes.ToList().FindIndex(n => n.Object == panel);
        Assert.True(shade >= 0);
        var above = nodes.Skip(shade + 1)
            .Where(n => !IsUnder(n.Object, panel) && Draws(n.Object) && n.Rect.Width > 0 && n.Rect.Height > 0)
            .Select(n => n.Object.Name).ToList();
        Assert.True(above.Count == 0, $"drawn over the {dialog} dialog's shade: {string.Join(", ", above)}");
        // The weapon bar is there to be dimmed, not hidden away.
        Assert.Contains(nodes.Take(shade), n => n.Object.Name == "Weapon Bar");
    }

    private static bool Draws(SceneObject o) =>
        o.Get<ImageElement>() is { Colour.A: > 0 } || o.Get<TextLabel>() is { Text.Length: > 0 } || o.Get<UiButton>() != null;

    private static bool IsUnder(SceneObject o, SceneObject panel)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }
}
