/*
 * Drives crouching, tunnels, hearing, death and camera smoothing on the real player in a
 * PlayerYard, and measures body, camera and colliders separately because they move differently. A
 * crouch is followed through two flags: SetPositionSit changes when a move down or up begins,
 * stateSitDown only when the camera arrives, so the two differ while it glides. Tests that need
 * scenery, zombies or a weapon table add them in the yard's extra callback, which runs after the
 * player is built and before the first frame.
 */
using System.Numerics;
using ChangingGunSystem;
using Velmora.Content.Levels;
using Velmora.Content.Player;
using Velmora.Game;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Platform.Physics;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Player;

public sealed class PlayerStanceTests : GameTestBase
{
    private static float CameraHeight(PlayerYard y) => y.Player.Head.Position.Y;

    /// <summary>Where the feet are: the bottom of whichever capsule is on.</summary>
    private static float Feet(PlayerYard y)
    {
        var c = y.Player.SitDown.SitDown!.Enabled ? y.Player.SitDown.SitDown : y.Player.SitDown.StandUp!;
        // The capsule's centre is taken to world space and half its height subtracted, which holds
        // while the player stands upright and unscaled. The floor's top is y = 0, so a standing
        // player gives 0.
        return y.Player.Root.TransformPoint(c.Center).Y - c.Height / 2;
    }

    [Fact]
    public void CrouchingDropsTheBodyAtOnceAndGlidesTheCamera()
    {
        var yard = PlayerYard.Build(World);
        var sit = yard.Player.SitDown;
        // Both baselines must be read before the button goes down, since the body drops within the
        // first frame.
        float standEye = CameraHeight(yard), bodyY = yard.Position.Y;
        yard.Held.Add("SitDown");
        // One short frame of 0.01 s, so the camera's expected travel is exactly CameraSpeed ×
        // 0.01.
        yard.Run(1, 0.01f);
        Assert.Equal(bodyY - PlayerSitDown.BodyDrop, yard.Position.Y, 3);
        Assert.Equal(standEye - PlayerSitDown.CameraSpeed * 0.01f, CameraHeight(yard), 3);
        Assert.True(sit.SitDown!.Enabled);
        Assert.False(sit.StandUp!.Enabled);
        Assert.False(sit.GunColUp!.ActiveSelf);
        Assert.True(sit.GunColDown!.ActiveSelf);
        // The ground test keeps the upright capsule until the camera has arrived.
        Assert.Same(sit.StandUp, yard.Player.Controller.m_Capsule);
        // The body drops in the same frame as the capsules swap, so the feet neither sink into the
        // floor nor leave it.
        Assert.Equal(0f, Feet(yard), 2);

        // Distance over speed gives the glide time. With the 0.01 s already run, the two checks
        // fall about 0.03 s before the camera arrives and 0.05 s after.
        float glide = (standEye - PlayerBuilder.CrouchEyeHeight) / PlayerSitDown.CameraSpeed;
        yard.RunFor(glide - 0.04f);
        Assert.False(sit.stateSitDown);
        yard.RunFor(0.08f);
        Assert.True(sit.stateSitDown);
        Assert.Same(sit.SitDown, yard.Player.Controller.m_Capsule);
        // The slack is wider in the direction of travel: 0.08 below the target after going down,
        // and 0.08 above it after standing up in the next test.
        Assert.InRange(CameraHeight(yard), PlayerBuilder.CrouchEyeHeight - 0.08f, PlayerBuilder.CrouchEyeHeight + 0.02f);

        // The body rests on the crouched capsule on the floor.
        yard.RunFor(0.5f);
        Assert.Equal(0f, Feet(yard), 2);
        Assert.True(yard.Player.Controller.Grounded);
    }

    [Fact]
    public void ACrouchCompletesBeforeStandingUpAndTheOtherWayRound()
    {
        var yard = PlayerYard.Build(World);
        var sit = yard.Player.SitDown;
        yard.Held.Add("SitDown");
        yard.Run(2);
        yard.Held.Clear(); // let go at once: the crouch goes on down
        yard.RunFor(0.1f);
        Assert.True(sit.SetPositionSit && !sit.stateSitDown);
        Assert.True(CameraHeight(yard) < PlayerBuilder.EyeHeight - 0.3f);
        // One second covers the rest of the way down and the whole way up; with the button
        // released, standing up needs no further input.
        yard.RunFor(1f);
        Assert.False(sit.stateSitDown);
        Assert.False(sit.SetPositionSit);
        Assert.Same(sit.StandUp, yard.Player.Controller.m_Capsule);
        Assert.InRange(CameraHeight(yard), PlayerBuilder.EyeHeight - 0.02f, PlayerBuilder.EyeHeight + 0.08f);

        // Down again, then up, and "SitDown" while going up: nothing until the camera is back.
        yard.Held.Add("SitDown");
        yard.RunFor(0.5f);
        yard.Held.Clear();
        yard.Run(3);
        Assert.True(sit.stateSitDown && !sit.SetPositionSit); // going up
        float bodyY = yard.Position.Y;
        yard.Held.Add("SitDown");
        yard.Run(3);
        Assert.False(sit.SetPositionSit);
        // A new crouch would lower the body by BodyDrop at once, so a body that has not dropped
        // shows that the press is held off.
        Assert.True(yard.Position.Y >= bodyY - 0.01f);
        yard.RunFor(0.5f);
        // The button stayed down, so the crouch starts by itself once the camera is up; 0.5 s is
        // enough for the rest of the rise and the second descent.
        Assert.True(sit.SetPositionSit); // back up, then down again
        Assert.True(sit.stateSitDown);
    }

    [Fact]
    public void InsideATunnelThePlayerStaysCrouchedAndStandsUpOutside()
    {
        var yard = PlayerYard.Build(World, extra: (y, scene) =>
        {
            // A low roof over z from −2 to −8, and the volume under it.
            PlayerYard.Solid(scene, "Roof", new Vector3(0, 1.1f + 0.5f, -5f), new Vector3(3, 1, 6));
            // The roof's underside is at 1.6 − 0.5 = 1.1, the same as the height given for the
            // volume, so only a crouched player fits below it.
            PlayerBuilder.AddTunnel(scene, y.Player, new TurnedBox(new Vector3(0, 0.55f, -5f), new Vector3(2, 1.1f, 6), 0f));
        });
        var sit = yard.Player.SitDown;
        Assert.False(sit.inTunnel); // the hearing sphere reaches the volume, the body does not
        yard.Held.Add("SitDown");
        yard.RunFor(0.4f);
        yard.Move(0, 1);
        yard.RunFor(0.6f);
        Assert.True(sit.inTunnel);
        yard.Held.Clear();
        yard.RunFor(0.4f);
        Assert.True(sit.stateSitDown && sit.SetPositionSit);
        // Forward is towards −Z. Being past −3 proves that he is under the roof, which starts at
        // −2, and not stopped in front of it.
        Assert.True(yard.Position.Z < -3f);

        yard.RunFor(1.2f); // out at the far end
        Assert.True(yard.Position.Z < -9f, $"{yard.Position}");
        yard.Move(0, 0);
        yard.RunFor(0.6f);
        // Held has been empty since he was inside, so leaving the volume is enough to make him
        // stand.
        Assert.False(sit.inTunnel);
        Assert.False(sit.stateSitDown || sit.SetPositionSit);
        Assert.InRange(CameraHeight(yard), PlayerBuilder.EyeHeight - 0.02f, PlayerBuilder.EyeHeight + 0.08f);
    }

    [Fact]
    public void ZombiesWithinEarshotHearThePlayerAndFootstepsWidenIt()
    {
        ZombieAI near = null!, mid = null!, far = null!;
        var yard = PlayerYard.Build(World, extra: (y, scene) =>
        {
            near = Zombie(scene, y.Player.Root, new Vector3(2f, 0.9f, 0));
            mid = Zombie(scene, y.Player.Root, new Vector3(-3.6f, 0.9f, 0));
            far = Zombie(scene, y.Player.Root, new Vector3(0, 0.9f, 12f));
        });
        // The zombies stand 2, 3.6 and 12 units away: inside the resting sphere, between it and
        // the widened one, and beyond both.
        yard.Run(2);
        Assert.True(near.isAware);
        Assert.False(mid.isAware);
        yard.Move(0, 0.4f); // the first walking footstep (half a second in) widens the sphere
        yard.RunFor(0.3f);
        // The checks at 0.3 s and 0.6 s bracket the first footstep. Walking along Z only takes the
        // player away from where this zombie was placed, so coming closer does not explain its
        // hearing him.
        Assert.False(mid.isAware);
        yard.RunFor(0.3f);
        Assert.True(mid.isAware);
        Assert.False(far.isAware);
    }

    [Fact]
    public void AtDeathTheGunGoesAndTheCameraDropsToTheGround()
    {
        var yard = PlayerYard.Build(World, extra: (y, _) =>
        {
            // The weapon table with the handgun as the shop's gun: the weapon in hand is its entry.
            var gun = y.Player.Handgun;
            var table = y.Player.Root.Add(new ChangingGun());
            table.EntAnimList[0] = new ChangingGun.BlockAnimation
            {
                animationName = gun.Object.Name,
                animatorObject = gun.Animator,
                buttonName = "1",
                gameObjForAnimator = gun.Object,
                scriptAnimators = gun.Machine,
            };
        });
        yard.RunFor(0.5f);
        var body = yard.Position;
        // The health value alone brings on the death, with no damage call.
        yard.Player.Health.health = 0;
        yard.RunFor(2.5f);
        Assert.False(yard.Player.Handgun.Object.ActiveSelf);
        var head = yard.Player.Head;
        // The head has to be moved by physics and be solid: kinematic it would stay in the air,
        // and as a trigger it would fall through the floor.
        Assert.False(head.Get<Body>()!.IsKinematic);
        Assert.False(head.Get<SphereCollider>()!.IsTrigger);
        Assert.InRange(head.Position.Y, 0f, 0.4f);
        Assert.Equal(body.X, yard.Position.X, 2);
        Assert.Equal(body.Z, yard.Position.Z, 2);
    }

    [Fact]
    public void TheCameraMovesSmoothlyWhileTheBodyMovesInSteps()
    {
        var yard = PlayerYard.Build(World);
        yard.Move(0, 1);
        yard.RunFor(2f);
        // A frame of about 0.0167 s is shorter than the 0.02 s physics step, so 60 frames hold
        // about 50 steps and some 10 frames have none.
        const float frame = 1f / 60f;
        var eye = new List<float>();
        var body = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            yard.Run(1, frame);
            eye.Add(yard.Player.Eye.Position.Z);
            body.Add(yard.Position.Z);
        }
        // Earlier minus later, because walking forward lowers Z; the steps come out positive.
        var eyeSteps = eye.Zip(eye.Skip(1), (a, b) => a - b).ToList();
        var bodySteps = body.Zip(body.Skip(1), (a, b) => a - b).ToList();
        // At the full speed of 8 units a second a frame covers about 0.133, so each eye step must
        // lie between 0.12 and 0.147.
        float expected = 8f * frame;
        Assert.Contains(bodySteps, d => d < expected * 0.1f); // frames without a physics step
        Assert.All(eyeSteps, d => Assert.InRange(d, expected * 0.9f, expected * 1.1f));
    }

    private static ZombieAI Zombie(GameScene scene, SceneObject player, Vector3 position) =>
        Velmora.Tests.Game.Enemies.RealZombie.Build(scene, "Zombie", position, player);
}
