/*
 * Breaks factory lamps in three ways: by firing the handgun from a spot found in the level, by
 * calling the lamps' shot test directly with chosen rays, and by setting off an explosion beside
 * one. AssertBroken is the shared measure of a whole or broken lamp, and the count of started
 * glass sounds shows how many broke. A last test checks where the dark covers sit.
 */
using System.Numerics;
using Velmora.Content.Props;
using Velmora.Game.Props;
using Velmora.Game.Weapons;
using Velmora.Platform.Rendering;
using Velmora.Tests.Content.Weapons;

namespace Velmora.Tests.Content;

/// <summary>The factory's lamps: a shot or a blast breaks the glass, puts the light out, shows the
/// lens dark, and is heard.</summary>
public sealed class BreakingGlassTests : GameTestBase
{
    /// <summary>
    /// Searches the current scene, so call it after the level has started.
    /// </summary>
    private List<BreakableLamp> Lamps() => Engine.Scene!.FindAll<BreakableLamp>();

    /// <summary>
    /// A lamp's parts must change together: broken means light off, cover shown and hum stopped,
    /// and whole means the reverse. Lamps without a hum skip that check.
    /// </summary>
    private static void AssertBroken(BreakableLamp lamp, bool broken)
    {
        Assert.Equal(broken, lamp.IsBroken);
        Assert.Equal(!broken, lamp.light.Enabled);
        Assert.Equal(broken, lamp.broken.ActiveSelf);
        if (lamp.hum != null) Assert.Equal(!broken, lamp.hum.IsPlaying);
    }

    /// <summary>The lamp post shot at, from how far off horizontally.</summary>
    [Theory]
    [InlineData("Lamp 1", 5f)]
    [InlineData("Yard Lamp", 7f)]
    public void AShotAtALampBreaksItsGlassAndPutsItsLightOut(string name, float away)
    {
        var level = ArsenalLevel.Start(World, t => StartGame(t), "HandsGun", 0, mode: "industry");
        // Keeps the zombie 40 m off, out of the fight and the line of fire.
        level.BeforeFrame = () => level.PlaceZombie(40f);
        var lamps = Lamps();
        Assert.True(lamps.Count >= 8, $"only {lamps.Count} lamps can break");
        var lamp = lamps.Single(l => l.Object.Name == name);
        Assert.All(lamps, l => AssertBroken(l, false));
        // Stand off the lamp where nothing stands between the eye and the glass, and look up at it.
        var target = lamp.Object.Position;
        // Measured on the standing player, so the eye's place at each candidate spot can be worked
        // out without moving him there.
        var eyeHeight = level.Eye.Position.Y - level.Player.Position.Y;
        Vector3? spot = null;
        // Tries up to 18 spots on a circle round the lamp, 20 degrees apart, and takes the first
        // that fits.
        for (int a = 0; a < 360 && spot == null; a += 20)
        {
            var p = new Vector3(target.X + away * MathF.Cos(a * MathF.PI / 180), level.Player.Position.Y, target.Z + away * MathF.Sin(a * MathF.PI / 180));
            var eye = p + new Vector3(0, eyeHeight, 0);
            var feet = p - new Vector3(0, 0.8f, 0);
            // The sight line stops 0.6 m short of the lamp, so its own housing does not count as
            // an obstacle. The downward ray starts 0.2 m above the spot and must meet a floor
            // within 2 m; the two side rays keep the player 1 m clear of walls along X.
            if (!Engine.Physics.SegmentBlocked(eye, target - Vector3.Normalize(target - eye) * 0.6f)
                && Engine.Physics.Raycast(feet + Vector3.UnitY, -Vector3.UnitY, 2f) && !Engine.Physics.Raycast(p, Vector3.UnitX, 1f) && !Engine.Physics.Raycast(p, -Vector3.UnitX, 1f))
                spot = p;
        }
        Assert.True(spot.HasValue, $"nowhere to shoot {name} from");
        level.Player.Position = spot!.Value;
        level.RunFor(0.5f);
        // Taken only after the player has settled, since the eye may have moved from the computed
        // place.
        var to = target - level.Eye.Position;
        // Yaw 0 looks along -Z, hence the minus signs. For a lamp at (0, 3, -4) from the eye, yaw
        // is 0 and pitch about 37 degrees upward.
        float yaw = MathF.Atan2(-to.X, -to.Z), pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length());
        level.Controller.mouseLook.m_CharacterTargetRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        level.Controller.mouseLook.m_CameraTargetRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        level.RunFor(0.5f);
        // A dot product of 0.995 allows about 5.7 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(level.Eye.Forward), Vector3.Normalize(target - level.Eye.Position)) > 0.995f, "not looking at the lamp");
        level.Held.Add("Fire1");
        Assert.True(level.RunUntil(() => lamp.IsBroken, 3f), $"{name} never broke");
        level.Held.Clear();
        level.RunFor(0.5f);
        AssertBroken(lamp, true);
        Assert.Equal(1, Engine.Sounds.Of(PropSounds.Glass));
        Assert.True(lamp.shards!.ParticleCount > 0 || Engine.Particles.Effects.Contains(lamp.shards), "no glass fell");
        // Only the lamp shot at broke; shooting on at the broken one breaks nothing more.
        Assert.All(lamps.Where(l => l != lamp), l => AssertBroken(l, false));
        level.Held.Add("Fire1");
        level.RunFor(1f);
        level.Held.Clear();
        Assert.Equal(1, Engine.Sounds.Of(PropSounds.Glass));
        Assert.Single(lamps, l => l.IsBroken);
    }

    [Fact]
    public void AShotThatStrikesSomethingFirstLeavesTheGlassBehindItAlone()
    {
        StartGame(new Velmora.Content.StartTarget("industry", 0));
        World.Run(2);
        var lamp = Lamps().First();
        // Five metres straight below the lamp, so a reach of 4 ends short and 10 goes past. The
        // misses come first, while the lamp is still whole.
        var from = lamp.Object.Position + new Vector3(0, -5, 0);
        var up = Vector3.UnitY;
        // The shot's reach ends (where it struck) short of the glass, then past it.
        Assert.False(BreakableLamp.Shoot(Engine.Scene, from, up, 4f));
        Assert.False(lamp.IsBroken);
        Assert.False(BreakableLamp.Shoot(Engine.Scene, from + new Vector3(0.6f, 0, 0), up, 10f)); // passes beside it
        Assert.True(BreakableLamp.Shoot(Engine.Scene, from, up, 10f));
        World.Run(2);
        AssertBroken(lamp, true);
    }

    [Fact]
    public void ABlastBreaksTheLampsNearItAndNoOthers()
    {
        StartGame(new Velmora.Content.StartTarget("industry", 0));
        World.Run(2);
        var lamps = Lamps();
        var lamp = lamps.Single(l => l.Object.Name == "Lamp 1");
        var grenade = Engine.Scene!.Create("Grenade");
        // About 1.8 m from the lamp. Lamps within 4 m of the blast are left out of the check
        // below, but the single glass sound still limits the breaking to one.
        grenade.Position = lamp.Object.Position + new Vector3(1.5f, -1f, 0);
        Explosion.Execute(grenade, null, 3f, 10f);
        World.Run(2);
        AssertBroken(lamp, true);
        Assert.All(lamps.Where(l => Vector3.Distance(l.Object.Position, grenade.Position) > 4f), l => AssertBroken(l, false));
        Assert.Equal(1, Engine.Sounds.Of(PropSounds.Glass));
    }

    [Fact]
    public void ABrokenLampsLensIsDrawnDarkOverTheGlow()
    {
        StartGame(new Velmora.Content.StartTarget("industry", 0));
        World.Run(2);
        foreach (var lamp in Lamps())
        {
            // Looked at on whole lamps: the cover needs a mesh and must lie within the lamp's
            // radius of its centre.
            var cover = lamp.broken.Get<MeshRenderer>()!;
            Assert.NotNull(cover.Mesh);
            Assert.True(Vector3.Distance(lamp.broken.Position, lamp.Object.Position) < lamp.radius, $"{lamp.Object.Name}'s cover is off its lens");
        }
    }
}
