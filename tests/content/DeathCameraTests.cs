using System.Numerics;
using Velmora.Content;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Content.Player;

/// <summary>Wherever the player dies, the camera drops and comes to rest above the floor, clear of
/// every wall and prop, upright enough for the outcome to be read over it.</summary>
public sealed class DeathCameraTests : GameTestBase
{
    private const float Step = 0.02f;

    /// <summary>How near the lens may come to anything: the camera's near plane.</summary>
    private const float Lens = 0.05f;

    public static readonly TheoryData<string, string, int, float, float, float> Places = new()
    {
        // what is there, mode, level, x, z, and a height above the floor to look down for it from
        { "open floor", "castle", 0, 0f, 15f, 3f },
        { "against the hall's east wall", "castle", 3, 56.6f, -12f, 3f },
        { "in the hall's south-east corner", "castle", 3, 56.6f, 7.6f, 3f },
        { "against the ward's brazier", "castle", 2, -23.5f, -14.05f, 3f },
        { "half way up the courtyard stairs", "castle", 0, 27.8f, -5.2f, 6f },
        { "in the crypt between pillars", "castle", 9, -7.5f, -44f, 3f },
        { "against a container", "industry", 0, -22f, 1.6f, 3f },
        { "by the yard's drums", "industry", 0, -8f, 13.5f, 3f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_camera_comes_to_rest_above_the_floor_clear_of_everything(string place, string mode, int k, float x, float z, float above)
    {
        StartGame(new StartTarget(mode, k));
        World.Run(3, Step);
        foreach (var zombie in Find<Level_Manager>().Zombies) zombie.SetActive(false);
        var physics = Engine.Physics;
        int solid = Layers.Mask(Layers.Default);
        Assert.True(physics.Raycast(new Vector3(x, above, z), -Vector3.UnitY, out var ground, above + 1f, solid), $"{place}: no floor");
        var player = Find<RigidbodyFirstPersonController>().Object;
        player.Position = ground.Point + new Vector3(0, Velmora.Content.Player.PlayerBuilder.CentreHeight + 0.05f, 0);
        World.RunFor(0.5f, Step);
        var eye = Find<RigidbodyFirstPersonController>().cam!.Object;
        float standing = eye.Position.Y;

        player.Get<Health>()!.SetDamage(1000);
        World.RunFor(4f, Step);

        var lens = eye.Position;
        Assert.True(standing - lens.Y > 0.8f, $"{place}: the camera dropped only from {standing:0.00} to {lens.Y:0.00}");
        Assert.True(physics.Raycast(lens, -Vector3.UnitY, out var floor, 3f, solid), $"{place}: no floor under the camera at {lens}");
        Assert.True(floor.Distance >= 0.15f, $"{place}: the camera rests {floor.Distance:0.00} m above the floor at {lens}");
        var inside = physics.OverlapSphere(lens, Lens, solid);
        Assert.True(inside.Count == 0, $"{place}: the lens at {lens} is inside '{(inside.Count > 0 ? inside[0].Object.Name : "")}'");
        float upright = Vector3.Dot(eye.Up, Vector3.UnitY);
        Assert.True(upright > 0.8f, $"{place}: the view is tipped over (up · world up = {upright:0.00})");
        Assert.True(Vector3.Dot(eye.Forward, Vector3.UnitY) > -0.5f, $"{place}: the view looks into the floor");
    }
}
