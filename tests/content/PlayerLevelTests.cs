/*
 * Starts a whole game in each of two modes and checks that the built level has its player set up:
 * ammunition label, ground contact, resting behaviour and the tunnel volume's link to the crouch
 * component.
 */
using Velmora.Content;
using Velmora.Game.Player;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Player;

public sealed class PlayerLevelTests : GameTestBase
{
    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void ALevelStartsWithTheHandgunDrawnItsCountsShownAndTheFeetOnTheGround(string mode)
    {
        StartGame(new StartTarget(mode, 0));
        // Leaves time for the handgun's draw to finish, as the Idle behaviour expected below comes
        // after it.
        World.RunFor(1.5f, 0.02f);
        var scene = Engine.Scene!;
        var label = scene.FindObject("Ammo")!.GetInChildren<TextLabel>()!;
        Assert.Equal("Ammo: 12 / 4", label.Text);

        var controller = Find<RigidbodyFirstPersonController>();
        Assert.True(controller.Grounded);
        Assert.Equal(BehaviorList.PlayerBehavior.Idle, Find<PlayerBehaviorListener>().CurrentBehavior);
        Assert.NotNull(scene.FindObject("Tunnel Volume")?.Get<EnterInTunnel>()?.playerSitDown);
        Assert.DoesNotContain(Engine.Log.Entries, e => e.Message.Contains("graph 'Handgun'"));
    }
}
