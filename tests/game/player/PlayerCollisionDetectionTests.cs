/*
 * Checks that a player running into a wall with the building block tag throws nearby loose bodies
 * away from him, and that walls with other tags leave them still. Build sets up the scene,
 * WalkIntoTheWall drives the player against the wall, and the tests then read the velocities of
 * the bodies kept in _loose.
 */
using System.Numerics;
using Velmora.Game;
using Velmora.Game.Player;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Game.Player;

public sealed class PlayerCollisionDetectionTests : GameTestBase
{
    private Body _player = null!;
    private readonly List<Body> _loose = new();

    /// <summary>The player walks into a wall; three light loose bodies float just behind him.</summary>
    private void Build(string wallTag)
    {
        World.LoadScene(scene =>
        {
            var wall = scene.Create("Wall");
            wall.Tag = wallTag;
            wall.LocalPosition = new Vector3(0, 1, -1.2f);
            wall.Add(new BoxCollider { Size = new Vector3(4, 2, 0.4f) });

            var player = scene.Create("Player");
            player.Tag = Tags.Player;
            player.LocalPosition = new Vector3(0, 0.1f, -0.55f);
            _player = player.Add(new Body { Mass = 75f, FreezeRotation = true, UseGravity = false });
            player.Add(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            player.Add(new PlayerCollisionDetection());

            // The boxes' near faces are at z -0.05 and the back of the player's capsule is at
            // -0.2, so they do not touch him and their movement has to come from the push. Without
            // gravity they also stay in place until then.
            for (int i = 0; i < 3; i++)
            {
                var box = scene.Create("Loose " + i);
                box.LocalPosition = new Vector3(-0.5f + 0.5f * i, 0.2f, 0.05f);
                _loose.Add(box.Add(new Body { Mass = 0.05f, UseGravity = false }));
                box.Add(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.2f) });
                if (i == 1) box.AddChild("Second Shape").Add(new SphereCollider { Radius = 0.1f });
            }
        });
        World.Run(2);
    }

    private void WalkIntoTheWall()
    {
        for (int i = 0; i < 30; i++)
        {
            // The velocity is set again before each step because the wall stops the player. The
            // gap is 0.1: the capsule's front is at z -0.9 and the wall's face at -1.
            _player.Velocity = new Vector3(0, 0, -4f);
            World.Run(1);
        }
    }

    [Fact]
    public void RunningIntoABuildingBlockPushesTheLooseBodiesNearby()
    {
        Build(Tags.BuildingBlock);
        WalkIntoTheWall();
        // The wall lies towards negative Z and the bodies behind the player, so away from him
        // means positive Z.
        Assert.All(_loose, b => Assert.True(b.Velocity.Length() > 0.1f, $"{b.Object.Name} was not pushed: {b.Velocity}"));
        // Pushed away from the player's feet and lifted.
        Assert.All(_loose, b => Assert.True(b.Velocity.Y > 0 && b.Velocity.Z > 0, $"{b.Object.Name}: {b.Velocity}"));
        // The body with two shapes in the sphere is pushed once, like its neighbours, not twice as hard.
        Assert.InRange(_loose[1].Velocity.Length(), 0.5f * _loose[0].Velocity.Length(), 1.6f * _loose[0].Velocity.Length());
    }

    /// <summary>
    /// The lower-case row shows that the tag comparison is sensitive to case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("buildingblock")]
    public void OtherTagsPushNothing(string tag)
    {
        Build(tag);
        WalkIntoTheWall();
        Assert.All(_loose, b => Assert.True(b.Velocity.Length() < 1e-3f, $"{b.Object.Name} moved: {b.Velocity}"));
    }
}
