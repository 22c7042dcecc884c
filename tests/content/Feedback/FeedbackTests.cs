/*
 * Starts real levels, steps them in fixed frames and checks what the display shows after kills,
 * shots, blows and blasts, and how aware and unaware zombies move. A typical test calls Play
 * first, since that creates the level the later lookups search, then places zombies round the
 * player, runs frames and reads the state of the display's components. Input is shared through two
 * fields that the script installed by Play reads every frame, so a test presses or releases by
 * changing them between runs. The ring test alone needs no level: it checks the geometry by
 * calculation.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Feedback;

/// <summary>The level display's feedback, each in a real level with the frame loop running.</summary>
public sealed class FeedbackTests : GameTestBase
{
    /// <summary>
    /// Seconds of game time per frame, 50 frames to the second. Loops written as 10 / Step turn a
    /// time limit into a number of frames, here 500.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// Names of the buttons held down at the moment. The script passes on only "Fire1", so another
    /// name added here has no effect until it is listed in Play too.
    /// </summary>
    private readonly HashSet<string> _held = new();
    /// <summary>
    /// Forward and back axis handed to the game each frame; 0 stands still, 1 walks forward.
    /// </summary>
    private float _vertical;

    /// <summary>
    /// Starts the level, then replaces the engine's input with a script that reads the fields live
    /// rather than copying them, so changes made after this call still count. The two closing
    /// frames add 0.04 s to the times the tests run afterwards.
    /// </summary>
    private void Play(string mode, int level = 0)
    {
        StartGame(new StartTarget(mode, level));
        Engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                foreach (var b in new[] { "Fire1" }) c.SetButton(b, _held.Contains(b));
                c.SetAxis("Vertical", _vertical);
            },
        };
        World.Run(2, Step);
    }

    private SceneObject Player => Find<PlayerBehaviorListener>().Object;
    /// <summary>
    /// Builds a new list at each use from the level manager's current zombies. Tests that kill and
    /// then go on indexing take one copy first, so that their indexes keep meaning the same
    /// zombies.
    /// </summary>
    private List<ZombieDamage> Zombies => Find<Level_Manager>().Zombies.Select(z => z.Get<ZombieDamage>()!).ToList();

    /// <summary>Moves a zombie to stand <paramref name="distance"/> from the player in the direction
    /// <paramref name="degrees"/> clockwise from where the player looks, and sends the rest away.</summary>
    private ZombieDamage OnlyZombieAt(float distance, float degrees, bool aware = false)
    {
        // The first zombie is the one kept, so the level must have at least one. The others are
        // switched off without taking damage.
        var zombies = Zombies;
        foreach (var other in zombies.Skip(1)) other.Object.SetActive(false);
        var z = zombies[0];
        Placing.Warp(z.Object, Placing.Around(Player.Position, Player.Forward, distance, degrees));
        // Woken only after the move, so it becomes aware at its new place.
        if (aware) z.zombie!.OnAware();
        return z;
    }

    /// <summary>
    /// Kills two zombies with damage far above what they need and expects only the first figure to
    /// drop: with 10 in the level, "left 10 / 10" becomes "left 8 / 10".
    /// </summary>
    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void Beside_the_kill_counter_the_display_counts_the_zombies_left(string mode)
    {
        Play(mode);
        var hud = Find<UI_Manager>();
        var left = Find<ZombiesLeftLabel>().label!;
        int n = Find<Level_Manager>().Zombies.Count;
        Assert.Equal($"left {n} / {n}", left.Text);
        foreach (var z in Zombies.Take(2)) z.TakeDamage(1000);
        World.Run(1, Step);
        Assert.Equal($"left {n - 2} / {n}", left.Text);
        // The fixed counter keeps its text.
        Assert.Equal("Kill Counter  " + n, hud.zombiesKilled!.Text);
    }

    /// <summary>
    /// The angle is clockwise from the player's view and the signs are those of the screen, where Y
    /// grows downward: 90 degrees gives positive X, and 0, straight ahead, gives negative Y at the
    /// top. A side of 0 means that axis is not checked.
    /// </summary>
    [Theory]
    [InlineData(90f, 1, 0)]
    [InlineData(-90f, -1, 0)]
    [InlineData(0f, 0, -1)]
    [InlineData(180f, 0, 1)]
    public void With_two_left_a_pointer_at_the_screen_edge_shows_the_way_to_the_nearest(float degrees, int sideX, int sideY)
    {
        Play("castle");
        var marker = Find<NearestZombieMarker>();
        var zombies = Zombies;
        var keep = zombies[0];
        // With the whole level standing and no long wait, the pointer must still be hidden; this
        // rules out one that shows all the time.
        World.Run(1, Step);
        Assert.False(marker.Showing);
        foreach (var z in zombies.Skip(2)) z.TakeDamage(1000);
        // The other one left is out of play.
        zombies[1].Object.SetActive(false);
        OnlyZombieAtKeeping(keep, 8f, degrees);
        World.Run(2, Step);
        Assert.True(marker.Showing);
        var p = marker.rect!.Position;
        if (sideX != 0) Assert.True(MathF.Sign(p.X) == sideX && MathF.Abs(p.X) > 500, $"pointer at {p}");
        // Behind, the pointer rises just above the weapon bar along the bottom.
        if (sideY != 0) Assert.True(MathF.Sign(p.Y) == sideY && MathF.Abs(p.Y) > 240, $"pointer at {p}");
        Assert.StartsWith("pointer ", marker.image!.Picture);
    }

    /// <summary>
    /// Moves the given zombie and leaves the others alone, unlike OnlyZombieAt, which picks the
    /// first and switches off the rest.
    /// </summary>
    private void OnlyZombieAtKeeping(ZombieDamage z, float distance, float degrees) =>
        Placing.Warp(z.Object, Placing.Around(Player.Position, Player.Forward, distance, degrees));

    /// <summary>45 s without a kill shows the pointer even with every zombie standing; unaware
    /// zombies stand still all that time.</summary>
    [Fact]
    public void A_long_time_without_a_kill_shows_the_pointer_and_unaware_zombies_stay_put()
    {
        Play("castle");
        var marker = Find<NearestZombieMarker>();
        var health = Find<Health>();
        var unaware = Zombies.Where(z => !z.zombie!.isAware).ToList();
        // Keep the player alive and out of everyone's way: nobody sees him in the gatehouse corner.
        foreach (var z in Zombies) z.Object.SetActive(z.zombie!.isAware == false && Vector3.Distance(z.Object.Position, Player.Position) > 25f);
        // Only the zombies left active are followed, and their places are noted before the wait to
        // compare with afterwards.
        var still = Zombies.Where(z => z.Object.ActiveSelf).ToList();
        Assert.NotEmpty(still);
        var places = still.Select(z => z.Object.Position).ToList();
        // The two runs stand either side of the 45 s limit: with Play's two frames the pointer is
        // checked at about 44 s, still hidden, and at about 46 s, showing.
        World.RunFor(44f, Step);
        Assert.False(marker.Showing);
        World.RunFor(2f, Step);
        Assert.True(marker.Showing);
        Assert.True(health.health > 0);
        for (int i = 0; i < still.Count; i++)
            if (!still[i].zombie!.isAware) Assert.True(Vector3.Distance(places[i], still[i].Object.Position) < 0.05f, $"{still[i].Object.Name} walked while unaware");
        // A kill starts the count again.
        still[0].TakeDamage(1000);
        World.Run(2, Step);
        // After the kill the waiting time no longer counts, so the pointer stays only if two or
        // fewer remain: 3 standing before leaves 2 and it shows, 5 leaves 4 and it hides.
        Assert.Equal(still.Count - 1 <= 2, marker.Showing);
    }

    /// <summary>
    /// Holds the trigger on one zombie straight ahead and records the order of the marks, which
    /// must begin with a hit and end with a kill.
    /// </summary>
    [Fact]
    public void A_shot_that_hits_marks_the_crosshair_and_the_killing_shot_marks_it_differently()
    {
        Play("castle");
        var marks = Find<HitMarker>();
        var target = OnlyZombieAt(8f, 0f);
        var seen = new List<HitKind>();
        _held.Add("Fire1");
        // Gives up after 10 s of game time, so a gun that never kills fails the test instead of
        // hanging it. A mark is added only when it differs from the last, which keeps a mark
        // lasting many frames to one entry.
        for (int i = 0; i < 10 / Step && !target.isDead; i++)
        {
            World.Run(1, Step);
            if (marks.Showing != HitKind.None && (seen.Count == 0 || seen[^1] != marks.Showing)) seen.Add(marks.Showing);
        }
        // One more frame catches a kill mark that appears only after the zombie is already dead.
        World.Run(1, Step);
        if (marks.Showing != HitKind.None && seen[^1] != marks.Showing) seen.Add(marks.Showing);
        Assert.True(target.isDead);
        Assert.Equal(HitKind.Hit, seen[0]);
        Assert.Equal(HitKind.Kill, seen[^1]);
        Assert.Equal(HitMarker.KillSize, marks.rect!.Size.X);
        // It fades.
        _held.Clear();
        World.RunFor(1f, Step);
        Assert.Equal(HitKind.None, marks.Showing);
        Assert.Equal(0f, marks.image!.Colour.A);
    }

    /// <summary>
    /// The zombie is placed within reach and really strikes; the pointer's side is then compared
    /// with its direction, behind being the lower half of the screen.
    /// </summary>
    [Theory]
    [InlineData(180f, 0, 1)]
    [InlineData(90f, 1, 0)]
    [InlineData(-90f, -1, 0)]
    public void A_blow_flashes_red_and_points_toward_the_zombie_that_struck(float degrees, int sideX, int sideY)
    {
        Play("castle");
        var hurt = Find<DamageIndicator>();
        var health = Find<Health>();
        World.RunFor(2.7f, Step); // past the start's grace
        OnlyZombieAt(1.2f, degrees, aware: true);
        int before = health.health;
        // Stops at the first frame that costs health, so the flash is read while fresh, and waits
        // at most 6 s for the blow.
        for (int i = 0; i < 6 / Step && health.health == before; i++) World.Run(1, Step);
        Assert.True(health.health < before, "the zombie never struck");
        World.Run(1, Step);
        Assert.True(hurt.flash!.Colour.A > 0.2f);
        Assert.True(hurt.PointerShowing);
        var p = hurt.pointerRect!.Position;
        if (sideX != 0) Assert.True(MathF.Sign(p.X) == sideX && MathF.Abs(p.X) > 100, $"pointer at {p}");
        if (sideY != 0) Assert.True(MathF.Sign(p.Y) == sideY && MathF.Abs(p.Y) > 100, $"pointer at {p}");
    }

    /// <summary>The hurt pointer sits on a ring a quarter of the screen's shorter side out, so at
    /// every window size it is well clear of the crosshair and still wholly on the screen.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void The_hurt_pointer_rides_a_ring_that_scales_with_the_screen(int width, int height)
    {
        var screen = new Vector2(width, height);
        float scale = Canvas.ScaleFor(screen, 720f, GameContent.MinCanvasWidth);
        // RingPoint works in canvas units, so the screen is divided by the scale going in and
        // lengths are multiplied by it coming out, to compare in pixels. At 1280 by 720 the ring's
        // radius must be 180 pixels, within half a pixel.
        var units = screen / scale;
        float shorter = MathF.Min(width, height);
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.PI / 8;
            var p = DamageIndicator.RingPoint(angle, units);
            Assert.Equal(shorter / 4, p.Length() * scale, 0.5f);
            // Half the diagonal of a square is about 0.71 of its side, so 0.75 covers the pointer
            // however it is turned. Half the shorter side is the distance from the middle to the
            // nearest edge.
            float reach = (p.Length() + DamageIndicator.PointerSize * 0.75f) * scale;
            Assert.True(reach < shorter / 2, $"pointer off the screen at {width}x{height}");
        }
        // Straight ahead is above the crosshair, behind below it, to the right on the right.
        Assert.True(DamageIndicator.RingPoint(0, units).Y < 0);
        Assert.True(DamageIndicator.RingPoint(MathF.PI, units).Y > 0);
        Assert.True(DamageIndicator.RingPoint(MathF.PI / 2, units).X > 0);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(30f, false)]
    public void A_blast_nearby_shakes_the_view_briefly_and_a_far_one_does_not(float distance, bool shakes)
    {
        Play("castle");
        var shake = Find<ViewShake>();
        var head = shake.Object;
        var grenade = Engine.Scene!.Create("Test Grenade");
        grenade.Position = Player.Position + new Vector3(0, 0, -distance);
        Velmora.Game.Weapons.Explosion.SpawnEffect(grenade, FindExplosionTemplate());
        // The peak over ten frames, 0.2 s, is kept because a single frame could catch the shake at
        // a weak moment.
        float most = 0;
        for (int i = 0; i < 10; i++)
        {
            World.Run(1, Step);
            most = MathF.Max(most, shake.CurrentDegrees);
        }
        Assert.Equal(shakes, most > 0.5f);
        World.RunFor(1f, Step);
        Assert.Equal(0f, shake.CurrentDegrees);
        // The shake must leave no tilt behind, or each blast would turn the view a little further.
        Assert.Equal(Quaternion.Identity, head.LocalRotation);
    }

    /// <summary>
    /// Takes the explosion from the grenade the level's own thrower uses, so the test sets off the
    /// game's real blast without a throw. Inactive objects are searched too, as the thrower need
    /// not be in hand.
    /// </summary>
    private Template FindExplosionTemplate()
    {
        var thrower = Engine.Scene!.FindAll<Velmora.Game.Weapons.ParticleSystemGrenadeHand>(includeInactive: true).First();
        return thrower.Grenade!.Root.Get<Velmora.Game.Weapons.GrenadeHand>()!.explosion!;
    }

    /// <summary>
    /// Brackets the grace at the start: an aware zombie has stayed put after about 2 s and has
    /// moved more than 1 m after about 3.5 s.
    /// </summary>
    [Fact]
    public void An_aware_zombie_waits_out_the_start_then_comes()
    {
        Play("castle");
        var z = OnlyZombieAt(9f, 0f, aware: true);
        var from = z.Object.Position;
        World.RunFor(2f, Step);
        Assert.True(Vector3.Distance(from, z.Object.Position) < 0.05f, "the zombie moved in the start's grace");
        World.RunFor(1.5f, Step);
        Assert.True(Vector3.Distance(from, z.Object.Position) > 1f, "the zombie never came");
    }

    /// <summary>The player walks into a zombie that is striking at him: no part of it ever comes
    /// nearer the camera than a hand's breadth, far outside the camera's near plane.</summary>
    [Theory]
    [InlineData("castle")]
    [InlineData("industry")]
    public void A_striking_zombie_never_reaches_into_the_camera(string mode)
    {
        Play(mode);
        World.RunFor(3.2f, Step);
        // Enough health to outlast 4 s of blows, so the player keeps walking into the zombie
        // throughout.
        Find<Health>().health = 100000;
        var eye = Find<RigidbodyFirstPersonController>().cam!;
        var z = OnlyZombieAt(2.5f, 0f, aware: true);
        var renderers = z.Object.GetAllInChildren<MeshRenderer>();
        float nearest = float.MaxValue;
        _vertical = 1f;
        for (int i = 0; i < 4 / Step; i++)
        {
            World.Run(1, Step);
            var camera = eye.Object.Position;
            foreach (var r in renderers)
            {
                // The matrix is read again after every frame, so each vertex is measured where the
                // moving part has just been put. The smallest distance over all frames is what
                // counts.
                var world = r.Object.WorldMatrix;
                foreach (var v in r.Mesh!.Positions) nearest = MathF.Min(nearest, Vector3.Distance(Vector3.Transform(v, world), camera));
            }
        }
        Assert.True(nearest > eye.Near + 0.15f, $"a part of the zombie came {nearest:0.00} m from the camera");
    }
}
