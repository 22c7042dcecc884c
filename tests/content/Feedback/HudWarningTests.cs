using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Feedback;

/// <summary>The display's warnings in a real level: the pointer to the last zombies clear of the
/// boxes, the heartbeat near death, and a mark for every hit.</summary>
public sealed class HudWarningTests : GameTestBase
{
    private const float Step = 0.02f;
    private Vector2 _screen = new(1280, 720);
    private bool _fire;

    private void Play(string mode = "castle", int level = 0, int gun = 0)
    {
        SaveData.Instance.isGunUnlocked[gun] = true;
        SaveData.Instance.currentGun = gun;
        StartGame(new StartTarget(mode, level));
        Engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                c.SetScreenSize(_screen);
                c.SetButton("Fire1", _fire);
            },
        };
        World.Run(2, Step);
    }

    private SceneObject Player => Find<PlayerBehaviorListener>().Object;
    private List<ZombieDamage> Zombies => Find<Level_Manager>().Zombies.Select(z => z.Get<ZombieDamage>()!).ToList();

    /// <summary>The shown HUD boxes in screen pixels, as the UI laid them out: the status layer's
    /// boxes and the weapon bar's slots.</summary>
    private List<(string Name, ScreenRect Rect)> LaidOutBoxes()
    {
        var status = Find<UI_Manager>().Object.FindChild("Status")!;
        var boxes = new List<(string, ScreenRect)>();
        foreach (var node in Engine.Ui.Nodes)
        {
            var parent = node.Object.Parent;
            bool box = parent == status || parent?.Parent == status && parent.Name == "Weapon Bar";
            if (box && node.Rect.Width * node.Rect.Height > 0) boxes.Add((node.Object.Name, node.Rect));
        }
        return boxes;
    }

    private static bool Meets(ScreenRect r, Vector2 centre, float half) =>
        centre.X - half < r.X + r.Width && centre.X + half > r.X && centre.Y - half < r.Y + r.Height && centre.Y + half > r.Y;

    /// <summary>At every window size and in every direction, the pointer to the last zombies sits
    /// on the screen, touches none of the boxes (health, ammunition, kill counter, zombies left,
    /// pause, each slot of the weapon bar), and still points the way it should.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void The_pointer_to_the_last_zombies_keeps_clear_of_every_box(int width, int height)
    {
        _screen = new Vector2(width, height);
        // A bought assault rifle widens the weapon bar to five slots.
        Play(gun: 3);
        World.Run(2, Step);
        var marker = Find<NearestZombieMarker>();
        var boxes = LaidOutBoxes();
        Assert.Contains(boxes, b => b.Name == "Health");
        Assert.Contains(boxes, b => b.Name == "Left");
        Assert.True(boxes.Count(b => b.Rect.Y > height / 2f && b.Name != "Health" && b.Name != "Ammo") >= 4, "the weapon bar's slots are not laid out");
        float scale = Canvas.ScaleFor(_screen, 720f, GameContent.MinCanvasWidth);
        var units = _screen / scale;
        float half = marker.rect!.Size.X / 2 * scale;
        for (int deg = 0; deg < 360; deg += 3)
        {
            float angle = deg * MathF.PI / 180f;
            var p = marker.PlaceFor(angle, units);
            var centre = _screen / 2 + p * scale;
            foreach (var (name, rect) in boxes)
                Assert.False(Meets(rect, centre, half), $"{width}x{height}, {deg}°: the pointer at {centre} lies on {name} {rect}");
            Assert.InRange(centre.X - half, 0, width);
            Assert.InRange(centre.X + half, 0, width);
            Assert.InRange(centre.Y - half, 0, height);
            Assert.InRange(centre.Y + half, 0, height);
            var way = Vector2.Normalize(p);
            Assert.True(Vector2.Dot(way, new Vector2(MathF.Sin(angle), -MathF.Cos(angle))) > 0.999f, $"{deg}°: the pointer points {way}");
        }
    }

    /// <summary>The last zombie behind the player to his left: the pointer's corner is the health
    /// box's, and the pointer the player sees sits above it.</summary>
    [Fact]
    public void The_pointer_shown_behind_to_the_left_rises_above_the_health_box()
    {
        _screen = new Vector2(800, 600);
        Play();
        var zombies = Zombies;
        foreach (var z in zombies.Skip(1)) z.TakeDamage(1000);
        var keep = zombies[0];
        Placing.Warp(keep.Object, Placing.Around(Player.Position, Player.Forward, 6f, -140f));
        World.Run(2, Step);
        var marker = Find<NearestZombieMarker>();
        Assert.True(marker.Showing);
        float scale = Canvas.ScaleFor(_screen, 720f, GameContent.MinCanvasWidth);
        var centre = _screen / 2 + marker.rect!.Position * scale;
        var health = LaidOutBoxes().Single(b => b.Name == "Health").Rect;
        Assert.True(centre.X < _screen.X / 2 && centre.Y > _screen.Y / 2, $"pointer at {centre}");
        Assert.False(Meets(health, centre, marker.rect.Size.X / 2 * scale), $"pointer at {centre} on the health box {health}");
    }

    private (List<float> Alphas, int Plays, bool Warned) WatchHealthAt(int hitPoints, float seconds)
    {
        var health = Find<Health>();
        var warning = Find<LowHealthWarning>();
        foreach (var z in Zombies) z.Object.SetActive(false); // nobody strikes meanwhile
        health.health = hitPoints;
        var alphas = new List<float>();
        var voices = new HashSet<long>();
        bool warned = false;
        for (int i = 0; i < seconds / Step; i++)
        {
            World.Run(1, Step);
            health.health = hitPoints; // the level's own label and overlay rewrite nothing of it
            alphas.Add(warning.vignette!.Colour.A);
            foreach (var v in warning.heartbeat!.Voices) voices.Add(v.Id);
            warned |= warning.Warning;
        }
        return (alphas, voices.Count, warned);
    }

    /// <summary>Under a quarter of full health the red edge beats with a heartbeat; at a quarter
    /// and above, and once dead, neither.</summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(26, false)]
    [InlineData(25, false)]
    [InlineData(24, true)]
    [InlineData(10, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    public void Below_a_quarter_of_health_a_red_edge_pulses_with_a_heartbeat(int hitPoints, bool warns)
    {
        Play();
        var warning = Find<LowHealthWarning>();
        Assert.Equal(HudSounds.Heartbeat, warning.heartbeat!.Clip!.Name);
        var (alphas, plays, warned) = WatchHealthAt(hitPoints, 3f);
        Assert.Equal(warns, warned);
        if (!warns)
        {
            Assert.All(alphas, a => Assert.Equal(0f, a));
            Assert.Equal(0, plays);
            return;
        }
        // Three seconds hold at least two beats, each heard once and each swelling the edge.
        int expected = (int)(3f / LowHealthWarning.BeatInterval(hitPoints));
        Assert.InRange(plays, expected, expected + 1);
        Assert.Equal(warning.Beats, plays);
        Assert.True(alphas.Min() >= LowHealthWarning.RestAlpha - 0.01f && alphas.Max() > LowHealthWarning.RestAlpha + 0.2f,
            $"the edge does not pulse: {alphas.Min()} to {alphas.Max()}");
        Assert.True(alphas.Min() < alphas.Max() - 0.2f);
    }

    [Fact]
    public void The_heart_quickens_as_health_runs_out_and_stops_when_healed()
    {
        Play();
        var slow = WatchHealthAt(24, 6f).Plays;
        var fast = WatchHealthAt(1, 6f).Plays;
        Assert.True(fast > slow + 2, $"{fast} beats at 1 hit point, {slow} at 24");
        var healed = WatchHealthAt(100, 1f);
        Assert.False(healed.Warned);
        Assert.Equal(0f, healed.Alphas[^1]);
    }

    /// <summary>Each gun's every hit on a zombie marks the crosshair, in the frame it lands or the
    /// next (the shot's frame tick and the marker's may come in either order), the killing one as
    /// a kill.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_hit_of_every_gun_marks_the_crosshair(int gun)
    {
        Play(gun: gun);
        var marks = Find<HitMarker>();
        var zombies = Zombies;
        foreach (var other in zombies.Skip(1)) other.Object.SetActive(false);
        var target = zombies[0];
        target.hitPoints = 400f; // several hits before the kill, whatever the gun
        var f = Player.Forward;
        var at = Player.Position + Vector3.Normalize(new Vector3(f.X, 0, f.Z)) * 7f;
        Assert.True(target.Object.Get<PathAgent>()!.Warp(new Vector3(at.X, 0, at.Z)));
        _fire = true;
        var hitFrames = new List<int>();
        var shows = new List<(int Frame, HitKind Kind)>();
        float last = target.hitPoints;
        int shown = marks.Shown;
        for (int i = 0; i < 12 / Step && (!target.isDead || i <= hitFrames[^1] + 1); i++)
        {
            World.Run(1, Step);
            if (target.hitPoints < last) hitFrames.Add(i);
            last = target.hitPoints;
            if (marks.Shown > shown) shows.Add((i, marks.Showing));
            shown = marks.Shown;
        }
        Assert.True(target.isDead, "the gun never killed its zombie");
        Assert.True(hitFrames.Count >= 3, $"{hitFrames.Count} hits");
        Assert.Equal(hitFrames.Count, shows.Count);
        for (int k = 0; k < hitFrames.Count; k++)
        {
            Assert.InRange(shows[k].Frame, hitFrames[k], hitFrames[k] + 1);
            Assert.Equal(k == hitFrames.Count - 1 ? HitKind.Kill : HitKind.Hit, shows[k].Kind);
        }
    }

    /// <summary>A hit on the next zombie just after a kill shows as a hit of its own.</summary>
    [Fact]
    public void A_hit_right_after_a_kill_is_marked_too()
    {
        Play();
        var marks = Find<HitMarker>();
        var zombies = Zombies;
        zombies[0].TakeDamage(1000);
        World.Run(1, Step);
        Assert.Equal(HitKind.Kill, marks.Showing);
        int shown = marks.Shown;
        zombies[1].TakeDamage(10);
        World.Run(1, Step);
        Assert.Equal(shown + 1, marks.Shown);
        Assert.Equal(HitKind.Hit, marks.Showing);
        Assert.Equal(HitMarker.HitSize, marks.rect!.Size.X);
    }
}
