using System.Numerics;
using Velmora.Content;
using Velmora.Game.Bot;
using Velmora.Game.Enemies;
using Velmora.Game.Player;

namespace Velmora.Tests.Game.Bot;

/// <summary>The bot's eye sees through the player's own colliders, as his shots do.</summary>
public sealed class BotSightTests : GameTestBase
{
    [Fact]
    public void AZombieBehindThePlayersOwnCollidersIsInSight()
    {
        StartGame(new StartTarget("castle", 0));
        World.Run(3, 0.02f);
        var controller = Find<RigidbodyFirstPersonController>();
        var player = controller.Object;
        var eye = controller.cam!.Object.Position;
        var zombies = Engine.Scene!.FindAll<ZombieDamage>();
        foreach (var z in zombies.Skip(1)) z.Object.SetActive(false);
        var zombie = zombies[0];

        // Looking down from the eye, find a line that the player's own colliders stand across.
        Vector3? across = null;
        for (int pitch = 5; pitch <= 60 && across == null; pitch += 5)
        {
            var down = Vector3.Normalize(controller.cam.Object.Forward * MathF.Cos(pitch * MathF.PI / 180) - Vector3.UnitY * MathF.Sin(pitch * MathF.PI / 180));
            if (Engine.Physics.Raycast(eye, down, out var own, 2f) && own.Collider.Object.Root == player.Root) across = down;
        }
        Assert.NotNull(across);
        // The zombie's chest, where the bot aims, on that line a little way off.
        zombie.Object.Position = eye + across.Value * 2.2f - new Vector3(0f, 0.3f, 0f);

        var bot = new AutoPlayer(Engine, null, seed: 3);
        Assert.Same(zombie, bot.NearestVisible(eye, player));
    }
}
