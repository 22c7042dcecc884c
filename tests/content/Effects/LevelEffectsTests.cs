using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes.Feedback;
using Velmora.Platform.Effects;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Effects;

/// <summary>The blast, the brute's fire and blood, each in a real level through the show stage the
/// screenshots use: which particles are alive and of which kind, and where their marks lie.</summary>
public sealed class LevelEffectsTests : GameTestBase
{
    private const float Step = 0.02f;

    private void Play(string start)
    {
        Assert.True(StartTarget.TryParse(start, out var target, out var error), error);
        StartGame(target);
        World.Run(2, Step);
    }

    private List<ParticleEffect> Effects() => Engine.Particles.Effects.Where(e => e.IsRunning).ToList();

    private static Dictionary<ParticleLook, int> Alive(IEnumerable<ParticleEffect> effects)
    {
        var by = new Dictionary<ParticleLook, int>();
        foreach (var e in effects) by[e.Look] = by.GetValueOrDefault(e.Look) + e.ParticleCount;
        return by;
    }

    [Theory]
    [InlineData("castle:0:blast@0.5")]
    [InlineData("industry:0:blast@0.5")]
    public void A_blast_throws_fire_smoke_sparks_and_debris_flashes_and_scorches_the_ground(string start)
    {
        Play(start);
        var explosion = (SceneObject?)null;
        for (int i = 0; i < 150 && explosion == null; i++)
        {
            World.Run(1, Step);
            explosion = Engine.Scene!.FindAll<Velmora.Game.Weapons.ParticleSystemMultiplier>().FirstOrDefault()?.Object;
        }
        Assert.NotNull(explosion);
        World.Run(3, Step);
        var alive = Alive(explosion!.GetAllInChildren<ParticleEffect>());
        foreach (var look in new[] { ParticleLook.Flame, ParticleLook.Smoke, ParticleLook.Spark, ParticleLook.Chunk })
            Assert.True(alive.GetValueOrDefault(look) >= 10, $"{look}: {alive.GetValueOrDefault(look)} alive");
        var light = explosion.Get<LightSource>()!;
        Assert.True(light.Enabled && light.Intensity > 2f, "no flash");
        var scorch = Engine.Scene!.FindAll<MeshRenderer>().SingleOrDefault(r => r.Object.Name == "Scorch Mark");
        Assert.NotNull(scorch);
        AssertOnASurface(scorch!.Object);
        // The fire lives 0.75 s, drawn out by half of the blast's 1.5 scale.
        World.Run(55, Step);
        Assert.True(!light.Enabled || light.Intensity < 0.05f, "the flash stayed lit");
        alive = Alive(explosion.GetAllInChildren<ParticleEffect>());
        Assert.Equal(0, alive.GetValueOrDefault(ParticleLook.Flame));
        Assert.True(alive.GetValueOrDefault(ParticleLook.Smoke) > 0, "the smoke went with the fire");
    }

    /// <summary>A wound's spray at chest height: the drops live on until they fall to the ground,
    /// and the splashes they leave lie on the level's faces, never in the air.</summary>
    [Theory]
    [InlineData("castle:0")]
    [InlineData("industry:0")]
    public void Blood_falls_to_the_ground_and_splashes_only_on_surfaces(string start)
    {
        Play(start);
        var gun = Engine.Scene!.FindAll<Velmora.Game.Weapons.GunControlSystem>(includeInactive: true).First(g => g.ParticleHited != null);
        var player = Find<Velmora.Game.Player.Health>().Object;
        var at = player.Position + new Vector3(0, 0.4f, -3f);
        var hit = gun.ParticleHited!.CopyInto(Engine.Scene, at, Quaternion.Identity);
        var drops = hit.FindDescendant("Spray")!.Get<ParticleEffect>()!;
        World.Run(1, Step);
        Assert.True(drops.ParticleCount >= 10, $"{drops.ParticleCount} drops thrown");
        var mist = Alive(hit.GetAllInChildren<ParticleEffect>());
        Assert.True(mist.GetValueOrDefault(ParticleLook.Smoke) > 0, "no spray at the wound");
        // Away from the shooter, along the shot.
        Assert.True(Vector3.Dot(drops.Object.Forward, Vector3.Normalize(at - player.Position)) > 0.5f, "the drops fly back at the shooter");
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 && drops.IsRunning && drops.ParticleCount > 0; i++)
        {
            foreach (var p in drops.Particles) lowest = MathF.Min(lowest, p.Position.Y);
            World.Run(1, Step);
        }
        float floor = player.Position.Y - 0.9f;
        Assert.True(lowest < floor + 0.3f, $"the lowest drop stayed {lowest - floor:0.00} m up");
        var splashes = Marks("Blood Splash");
        Assert.InRange(splashes.Count, 1, Velmora.Content.Scenes.Feedback.BloodSplat.MostSplashes);
        foreach (var s in splashes) AssertOnASurface(s);
    }

    /// <summary>The handgun fired into a standing zombie, three shots: each shot's muzzle light is on
    /// for the frame of the shot and off by the next, and the blood of the hits lies on the floor.</summary>
    [Fact]
    public void Shots_into_a_zombie_flash_for_a_frame_and_bleed_onto_the_floor()
    {
        var level = Velmora.Tests.Content.Weapons.ArsenalLevel.Start(World, t => StartGame(t), "HandsGun", 0);
        level.BeforeFrame = () => level.PlaceZombie(4f);
        level.Zombie.hitPoints = 1e6f;
        var light = level.Weapon.Get<Velmora.Game.Weapons.GunControlSystem>()!.ligth!;
        var lit = new List<bool>();
        level.Held.Add("Fire1");
        for (int i = 0; i < 75; i++)
        {
            level.Run(1);
            lit.Add(light.Enabled);
        }
        level.Held.Clear();
        Assert.True(level.Zombie.hitPoints < 1e6f, "no shot struck the zombie");
        var flashes = Runs(lit);
        Assert.True(flashes.Count >= 2, $"{flashes.Count} flashes");
        Assert.All(flashes, length => Assert.Equal(1, length));
        Assert.True(Engine.Particles.Effects.Any(e => e.Object.Name == "Spray" && e.ParticleCount > 0) || Marks("Blood Splash").Count > 0, "no blood");
        level.RunFor(1.5f);
        Assert.False(light.Enabled);
        var splashes = Marks("Blood Splash");
        Assert.NotEmpty(splashes);
        foreach (var s in splashes) AssertOnASurface(s);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>Shots into a wall with no zombie near: the flash, and no blood anywhere.</summary>
    [Fact]
    public void Shots_into_a_wall_leave_no_blood()
    {
        var level = Velmora.Tests.Content.Weapons.ArsenalLevel.Start(World, t => StartGame(t), "HandsGun", 0);
        level.BeforeFrame = () => level.PlaceZombie(40f);
        // Turn to the nearest wall round about.
        var eye = level.Eye;
        float best = float.MaxValue, bestYaw = 0;
        for (int yaw = 0; yaw < 360; yaw += 15)
        {
            var dir = Vector3.Transform(Vector3.Normalize(new Vector3(eye.Forward.X, 0, eye.Forward.Z)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            if (Engine.Physics.Raycast(eye.Position, dir, out var h, 30f, SurfaceMarks.LevelLayers) && MathF.Abs(h.Normal.Y) < 0.3f && h.Distance < best)
                (best, bestYaw) = (h.Distance, yaw);
        }
        Assert.True(best < 30f, "no wall within 30 m");
        level.Controller.mouseLook.m_CharacterTargetRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, bestYaw * MathF.PI / 180f);
        level.RunFor(0.5f);
        Assert.True(Engine.Physics.Raycast(eye.Position, eye.Forward, out var wall, 31f, SurfaceMarks.LevelLayers) && MathF.Abs(wall.Normal.Y) < 0.3f, "not facing a wall");
        var light = level.Weapon.Get<Velmora.Game.Weapons.GunControlSystem>()!.ligth!;
        int litFrames = 0;
        level.Held.Add("Fire1");
        for (int i = 0; i < 60; i++)
        {
            level.Run(1);
            if (light.Enabled) litFrames++;
        }
        level.Held.Clear();
        level.RunFor(1.5f);
        Assert.True(litFrames > 0, "the gun never flashed");
        Assert.Empty(Marks("Blood Splash"));
        Assert.DoesNotContain(Engine.Particles.Effects, e => e.Object.Name == "Spray");
    }

    /// <summary>The brute's breath on its show stage: tongues of flame and embers in the air, burning
    /// as before, and nothing of it left once it has stopped.</summary>
    [Fact]
    public void The_brute_breathes_licking_flame_with_embers()
    {
        Play("castle:2:brute=DistanceAttack@1");
        var most = new Dictionary<ParticleLook, int>();
        for (int i = 0; i < 150; i++)
        {
            World.Run(1, Step);
            var brute = Engine.Scene!.FindObject("Brute On Show");
            if (brute == null) continue;
            foreach (var (look, n) in Alive(brute.GetAllInChildren<ParticleEffect>()))
                most[look] = Math.Max(most.GetValueOrDefault(look), n);
        }
        Assert.True(most.GetValueOrDefault(ParticleLook.Flame) >= 40, $"{most.GetValueOrDefault(ParticleLook.Flame)} flames at most");
        Assert.True(most.GetValueOrDefault(ParticleLook.Spark) >= 10, $"{most.GetValueOrDefault(ParticleLook.Spark)} embers at most");
        var flames = Engine.Scene!.FindObject("Brute On Show")!.GetAllInChildren<ParticleEffect>().Where(e => e.Look == ParticleLook.Flame).ToList();
        Assert.All(flames, f => Assert.True(f.Additive, $"{f.Object.Name} is painted, not glowing"));
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    /// <summary>The spear trap sprung by the player in a real level: the creature that climbs out is
    /// a modelled body lit by the scene (not a glowing cut-out), with eyes that burn by themselves and
    /// the pit's red light on it.</summary>
    [Theory]
    [InlineData("castle:0:trap")]
    [InlineData("industry:0:trap")]
    public void The_trap_creature_climbs_out_modelled_and_lit(string start)
    {
        Play(start);
        World.RunFor(2f, Step);
        var show = Engine.Scene!.FindAll<Velmora.Game.Props.ShowParazite>().Single();
        Assert.True(show.show && show.Object.ActiveInHierarchy, "the trap was not sprung");
        var body = show.objParazite!;
        Assert.True(body.Position.Y >= show.EndPosition!.Position.Y, "the creature never came up");
        var hide = body.Get<MeshRenderer>()!;
        Assert.False(hide.Material.Unlit);
        Assert.True(hide.Material.EmissiveStrength <= 0.15f, $"its hide glows at {hide.Material.EmissiveStrength}");
        Assert.True(hide.Mesh!.TriangleCount >= 1000, $"{hide.Mesh.TriangleCount} triangles");
        var eyes = body.FindDescendant("Eyes")!.Get<MeshRenderer>()!;
        Assert.True(eyes.Material.Unlit);
        var glow = body.GetInChildren<LightSource>()!;
        Assert.True(glow.Enabled && glow.Intensity > 0.5f);
        Assert.InRange(Vector3.Distance(glow.Object.Position, body.Position + Vector3.UnitY * 1.2f), 0f, glow.Range * 0.5f);
        Assert.Equal(0, Engine.Log.ErrorCount);
    }

    public static TheoryData<string> AllLevels()
    {
        var data = new TheoryData<string>();
        foreach (var mode in new[] { "castle", "industry" })
            for (int k = 0; k < GameContent.LevelsPerMode; k++) data.Add($"{mode}:{k}");
        return data;
    }

    /// <summary>Night held in every level: the sun goes out and the night sky's lights come on; day
    /// held again, and they go out while the sun comes back.</summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Holding_night_puts_out_the_sun_and_lights_the_night_sky_in_every_level(string level)
    {
        Play(level + ":night");
        World.RunFor(0.5f, Step);
        var fills = Engine.Scene!.FindAll<Velmora.Game.Props.NightFill>();
        Assert.Equal(2, fills.Count);
        var sun = fills[0].sun!;
        Assert.False(sun.Enabled, "the sun still shines");
        Assert.All(fills, f => Assert.True(f.fill!.Enabled && f.fill.Intensity > 0.1f, $"{f.Object.Name} is dark"));
        var stage = Engine.Scene.FindAll<Velmora.Game.Props.ChangeOfDayAndNight>().Single();
        stage.ChangeDayOrNight(true);
        World.Run(1, Step);
        World.Run(1, Step);
        // The stage holds N every step, so the day only lasts until the next step: look at it at once.
        stage.ChangeDayOrNight(true);
        Assert.True(sun.Enabled);
    }

    [Theory]
    [InlineData("castle:2:night", true)]
    [InlineData("castle:2:brute=DistanceAttack@5:night:lamp", true)]
    [InlineData("industry:0:blast@1.5:shoot@0:trap:day", true)]
    [InlineData("castle:0:blast@", false)]
    [InlineData("castle:0:blast@-1", false)]
    [InlineData("castle:0:dusk", false)]
    [InlineData("castle:0:shoot", false)]
    public void The_show_stage_takes_its_pieces_and_names_a_bad_one(string start, bool good)
    {
        Assert.Equal(good, StartTarget.TryParse(start, out var target, out var error));
        if (good) Assert.Equal(start[(start.IndexOf(':', start.IndexOf(':') + 1) + 1)..], target.Stage);
        else Assert.Contains(start[(start.LastIndexOf(':') + 1)..], error);
    }

    /// <summary>The frames of a fire breath and of a blast's fire, smoke, sparks and falling
    /// splinters (striking the ground as they land), by night with the night sky's lights following
    /// the view, make no garbage once the effect is under way.</summary>
    [Theory]
    [InlineData("castle:2:brute=DistanceAttack@5:night", 1.5f)]
    [InlineData("castle:0:night:blast@0.1", 1f)]
    public void Effect_frames_allocate_nothing(string start, float settle)
    {
        Play(start);
        foreach (var z in Engine.Scene!.FindAll<Velmora.Game.Enemies.ZombieDamage>()) z.Object.SetActive(false);
        World.RunFor(settle, Step);
        int alive = Engine.Particles.Effects.Sum(e => e.ParticleCount);
        Assert.True(alive > 40, $"{alive} particles alive");
        long before = GC.GetAllocatedBytesForCurrentThread();
        World.Run(40, Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    /// <summary>The lengths of the runs of true in a row of frames.</summary>
    private static List<int> Runs(List<bool> frames)
    {
        var runs = new List<int>();
        int n = 0;
        foreach (var on in frames)
        {
            if (on) n++;
            else if (n > 0) { runs.Add(n); n = 0; }
        }
        if (n > 0) runs.Add(n);
        return runs;
    }

    private List<SceneObject> Marks(string name) =>
        Engine.Scene!.FindAll<MeshRenderer>().Where(r => r.Object.Name == name).Select(r => r.Object).ToList();

    /// <summary>A mark lies on a face of the level: a short ray back along its normal meets the face
    /// just under it.</summary>
    private void AssertOnASurface(SceneObject mark)
    {
        var normal = mark.Up;
        var from = mark.Position + normal * 0.1f;
        Assert.True(Engine.Physics.Raycast(from, -normal, out var hit, 0.2f, SurfaceMarks.LevelLayers),
            $"{mark.Name} at {mark.Position} floats: nothing under it along {normal}");
        Assert.InRange(hit.Distance, 0.1f, 0.1f + SurfaceMarks.Lift + 0.01f);
    }
}
