using Velmora.Content;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;

namespace Velmora.Tests.Content;

/// <summary>A level restarted from its pause dialog: the ammunition label shows the count of the
/// weapon in hand in the very first picture of the new level, before a physics step has run.</summary>
public sealed class AmmoLabelRestartTests : GameTestBase
{
    [Theory]
    [InlineData("castle", 0)]
    [InlineData("industry", 0)]
    public void TheAmmoLabelIsFilledInTheFirstFrameAfterRestart(string mode, int level)
    {
        StartGame(new StartTarget(mode, level));
        World.Run(3);
        var before = Engine.Scene;
        var hud = Find<UI_Manager>();
        hud.OpenPausePanel();
        World.Run(1);
        hud.Restart();
        for (int i = 0; i < 200 && (Engine.Scene == before || Engine.Scene?.FindFirst<UI_Manager>() == null); i++) World.Run(1);
        Assert.NotSame(before, Engine.Scene);

        // What the window draws now: the new level as it stands after the frame that loaded it.
        AssertLabelShowsTheWeaponInHand("after the load");
        World.Run(1, 0.001f);
        AssertLabelShowsTheWeaponInHand("after its first frame");
    }

    private void AssertLabelShowsTheWeaponInHand(string when)
    {
        var label = Find<CountAmmo>();
        var ammo = label.Ammo;
        Assert.NotNull(ammo);
        Assert.False(ammo!.Unlimited);
        string expected = CountAmmo.LabelText(ammo.bulletCount, ammo.Magazine);
        Assert.True(expected == label.counterAmmo!.Text, $"{when}: the label reads '{label.counterAmmo.Text}', not '{expected}'");
    }
}
