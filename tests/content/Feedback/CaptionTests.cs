using System.Numerics;
using Velmora.Content;
using Velmora.Content.Enemies;
using Velmora.Content.Props;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Audio;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Feedback;

/// <summary>Captions in a real level: what is heard from where, the stack, the fade, the captions
/// of the ammunition, and the lines' place on the screen.</summary>
public sealed class CaptionTests : GameTestBase
{
    private const float Step = 0.02f;
    private Vector2 _screen = new(1280, 720);
    private bool _reload;
    private float _mouseX;

    private void Play(bool captions = true, int gun = 0)
    {
        SaveData.Instance.isGunUnlocked[gun] = true;
        SaveData.Instance.currentGun = gun;
        Engine.Settings.Captions = captions;
        StartGame(new StartTarget("castle", 0));
        Engine.Input = new ScriptedInput
        {
            EveryFrame = (c, _) =>
            {
                c.SetScreenSize(_screen);
                c.SetButton("Recharge", _reload);
                c.SetAxis("Mouse X", _mouseX);
            },
        };
        World.Run(2, Step);
    }

    private SceneObject Player => Find<PlayerBehaviorListener>().Object;
    private Captions Board => Find<Captions>();

    private Vector3 Around(float distance, float degrees) => Placing.Around(Player.Position, Player.Forward, distance, degrees);

    /// <summary>A zombie <paramref name="distance"/> from the player at <paramref name="degrees"/>
    /// clockwise from his view, the others out of play.</summary>
    private ZombieDamage OnlyZombieAt(float distance, float degrees)
    {
        var zombies = Find<Level_Manager>().Zombies.Select(z => z.Get<ZombieDamage>()!).ToList();
        foreach (var other in zombies.Skip(1)) other.Object.SetActive(false);
        var z = zombies[0];
        Placing.Warp(z.Object, Around(distance, degrees));
        return z;
    }

    /// <summary>A sound started by a source standing where the sound comes from, as the level's own do.</summary>
    private void Sound(string clip, Vector3 at, bool spatial = true)
    {
        var obj = Engine.Scene!.Create("Test Sound " + clip);
        obj.Position = at;
        obj.Add(new AudioSource { Clip = SoundLibrary.Get(clip), Spatial = spatial, MaxDistance = 30f }).Play();
    }

    private static int PointerIndex(string? picture) => int.Parse(picture!["pointer ".Length..]);

    /// <summary>A zombie that wakes out of sight growls, and the caption's pointer shows where it
    /// is; one in front of the player is seen, and gets none.</summary>
    [Theory]
    [InlineData(180f, 8)]
    [InlineData(90f, 4)]
    [InlineData(-90f, 12)]
    [InlineData(135f, 6)]
    [InlineData(0f, -1)]
    [InlineData(25f, -1)]
    public void A_growl_out_of_sight_shows_a_caption_pointing_at_the_zombie(float degrees, int pointer)
    {
        Play();
        var zombie = OnlyZombieAt(4.5f, degrees);
        int growls = Engine.Sounds.Of(ZombieSounds.Growl);
        zombie.zombie!.OnAware();
        World.Run(2, Step);
        Assert.True(Engine.Sounds.Of(ZombieSounds.Growl) > growls, "the zombie woke without a growl");
        var board = Board;
        if (pointer < 0)
        {
            Assert.Equal(0, board.Count);
            Assert.False(board.boxes[0].Object.ActiveSelf);
            return;
        }
        Assert.Equal(1, board.Count);
        Assert.Equal("Zombie growls", board.CueAt(0).Text);
        Assert.Equal("Zombie growls", board.labels[0].Text);
        Assert.True(board.boxes[0].Object.ActiveInHierarchy);
        Assert.Equal(pointer, PointerIndex(board.pointers[0].Picture));
        Assert.True(board.pointers[0].Colour.A > 0.5f);
    }

    /// <summary>The pointer follows the sound's place as the player turns: a growl from behind
    /// points ahead once he has turned round.</summary>
    [Fact]
    public void The_pointer_turns_with_the_player()
    {
        Play();
        var at = Around(8f, 180f);
        Sound(ZombieSounds.Growl, at);
        World.Run(1, Step);
        Assert.Equal(8, PointerIndex(Board.pointers[0].Picture));
        // Turn with the mouse until the sound is ahead.
        _mouseX = 4f;
        for (int i = 0; i < 300 && MathF.Abs(LevelFoes.AngleFromView(Player.Position, Player.Forward, at)) > 0.15f; i++) World.Run(1, Step);
        _mouseX = 0;
        World.Run(1, Step);
        Assert.True(MathF.Abs(LevelFoes.AngleFromView(Player.Position, Player.Forward, at)) < 0.3f, "the player never turned round");
        Assert.Contains(PointerIndex(Board.pointers[0].Picture), new[] { 15, 0, 1 });
    }

    /// <summary>Off, nothing is captioned; turned on in the level, the next sound is.</summary>
    [Fact]
    public void Captions_off_show_nothing_and_turned_on_show_at_once()
    {
        Play(captions: false);
        Sound(BruteSounds.Roar, Around(10f, 0f));
        World.Run(2, Step);
        Assert.Equal(0, Board.Count);
        Assert.All(Board.boxes, b => Assert.False(b.Object.ActiveSelf));
        Engine.Settings.Captions = true;
        Sound(BruteSounds.Roar, Around(10f, 0f));
        World.Run(1, Step);
        Assert.Equal("Brute roars", Board.CueAt(0).Text);
        // Turned off again, the lines go.
        Engine.Settings.Captions = false;
        World.Run(1, Step);
        Assert.All(Board.boxes, b => Assert.False(b.Object.ActiveSelf));
    }

    /// <summary>Three lines at most, the newest at the bottom: a fourth sound pushes the oldest
    /// off, and a sound already shown comes back to the bottom instead of taking a second line.</summary>
    [Fact]
    public void The_stack_holds_three_lines_newest_at_the_bottom()
    {
        Play();
        string[] sounds = [BruteSounds.Roar, PropSounds.Trap, PropSounds.Creak, BruteSounds.Breath];
        foreach (var s in sounds)
        {
            Sound(s, Around(6f, 0f));
            World.Run(1, Step);
        }
        var board = Board;
        Assert.Equal(Captions.MostShown, board.Count);
        Assert.Equal(["Brute breathes fire", "Door creaks", "Trap springs"], Enumerable.Range(0, 3).Select(i => board.CueAt(i).Text));
        Assert.Equal(["Brute breathes fire", "Door creaks", "Trap springs"], board.labels.Select(l => l.Text));
        Assert.All(board.boxes, b => Assert.True(b.Object.ActiveSelf));
        // The trap again: its line moves to the bottom, nothing is lost.
        Sound(PropSounds.Trap, Around(6f, 0f));
        World.Run(1, Step);
        Assert.Equal(["Trap springs", "Brute breathes fire", "Door creaks"], Enumerable.Range(0, 3).Select(i => board.CueAt(i).Text));
        // Lines stand bottom up, each above the one before.
        World.Run(1, Step);
        var ys = board.boxes.Select(b => Engine.Ui.Nodes.First(n => n.Object == b.Object).Rect.Y).ToArray();
        Assert.True(ys[0] > ys[1] && ys[1] > ys[2], string.Join(", ", ys));
    }

    /// <summary>A line stands, then fades, then goes; the sound's second time starts it again.</summary>
    [Fact]
    public void A_caption_fades_and_goes()
    {
        Play();
        Sound(PropSounds.Trap, Around(5f, 90f));
        World.Run(1, Step);
        var board = Board;
        float boxAlpha = board.boxes[0].Colour.A, textAlpha = board.labels[0].Colour.A;
        Assert.True(boxAlpha > 0.5f && textAlpha > 0.5f);
        World.RunFor(Captions.ShowSeconds - Captions.FadeSeconds - 0.2f, Step);
        Assert.Equal(1f, board.StrengthAt(0));
        Assert.Equal(textAlpha, board.labels[0].Colour.A, 3);
        World.RunFor(Captions.FadeSeconds / 2 + 0.2f, Step);
        Assert.InRange(board.StrengthAt(0), 0.3f, 0.7f);
        Assert.InRange(board.labels[0].Colour.A, textAlpha * 0.3f, textAlpha * 0.7f);
        Assert.InRange(board.boxes[0].Colour.A, boxAlpha * 0.3f, boxAlpha * 0.7f);
        World.RunFor(Captions.FadeSeconds / 2 + 0.1f, Step);
        Assert.Equal(0, board.Count);
        Assert.False(board.boxes[0].Object.ActiveSelf);
        Sound(PropSounds.Trap, Around(5f, 90f));
        World.Run(1, Step);
        Assert.Equal(1, board.Count);
        Assert.Equal(1f, board.StrengthAt(0));
    }

    /// <summary>Every sound of the table is captioned from behind the player, and those that
    /// always count from in front too; a sound out of earshot is not.</summary>
    [Fact]
    public void Every_sound_of_the_table_is_captioned_where_it_should_be()
    {
        Play();
        foreach (var (sound, cue) in CaptionTable.BySound)
        {
            foreach (float degrees in new[] { 180f, 0f })
            {
                World.RunFor(Captions.ShowSeconds + 0.1f, Step);
                Assert.Equal(0, Board.Count);
                Sound(sound, Around(6f, degrees));
                World.Run(1, Step);
                bool expected = degrees != 0f || cue.When == CaptionWhen.Always;
                Assert.True(expected == (Board.Count == 1), $"{sound} at {degrees}°: {Board.Count} lines");
                if (expected) Assert.Equal(cue.Text, Board.CueAt(0).Text);
            }
        }
        World.RunFor(Captions.ShowSeconds + 0.1f, Step);
        Sound(BruteSounds.Roar, Around(35f, 180f));
        World.Run(1, Step);
        Assert.Equal(0, Board.Count);
    }

    /// <summary>The player's own sounds (a pickup at his feet) have no pointer; a sound with no
    /// caption shows nothing.</summary>
    [Fact]
    public void The_players_own_sounds_have_no_pointer_and_others_no_caption()
    {
        Play();
        Sound(PropSounds.Pickup, Player.Position, spatial: false);
        Sound(ZombieSounds.Hit, Around(5f, 180f));
        World.Run(1, Step);
        var board = Board;
        Assert.Equal(1, board.Count);
        Assert.Equal("Pickup taken", board.CueAt(0).Text);
        Assert.Null(board.AngleAt(0));
        Assert.Equal(0f, board.pointers[0].Colour.A);
    }

    /// <summary>A reload that ends says so; the last magazine going into the gun says the
    /// ammunition is low, and the ammunition box shows its warning triangle.</summary>
    [Fact]
    public void A_reload_done_and_the_ammunition_running_low_are_captioned()
    {
        Play();
        var ammo = Find<CountAmmo>().Ammo!;
        var warning = Find<AmmoWarning>();
        World.RunFor(0.5f, Step);
        Assert.False(warning.Showing);
        Assert.False(warning.mark!.Object.ActiveSelf);
        ammo.Magazine = 1;
        ammo.bulletCount = 2;
        World.Run(2, Step);
        Assert.Equal(0, Board.Count);
        _reload = true;
        for (int i = 0; i < 6 / Step && ammo.Magazine > 0; i++) World.Run(1, Step);
        _reload = false;
        Assert.Equal(0, ammo.Magazine);
        World.Run(2, Step);
        var texts = Enumerable.Range(0, Board.Count).Select(i => Board.CueAt(i).Text).ToList();
        Assert.Contains("Reloaded", texts);
        Assert.Contains("Ammunition low", texts);
        Assert.True(warning.Showing);
        Assert.True(warning.mark.Object.ActiveInHierarchy);
        Assert.Equal(HudColours.Default.Warning, warning.figure!.Colour);
        // A box of ammunition ends the warning.
        ammo.Magazine = 3;
        World.Run(2, Step);
        Assert.False(warning.Showing);
        Assert.False(warning.mark.Object.ActiveSelf);
        Assert.NotEqual(HudColours.Default.Warning, warning.figure.Colour);
    }

    /// <summary>At every window size and HUD scale the lines lie on the screen and cover neither
    /// the crosshair (with the kill marker round it) nor any box of the display, a raised weapon
    /// bar included.</summary>
    [Theory]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 0.75f)]
    [InlineData(2560, 1440, 1.5f)]
    public void The_lines_cover_neither_the_crosshair_nor_the_boxes(int width, int height, float scale)
    {
        _screen = new Vector2(width, height);
        Engine.Settings.HudScale = scale;
        // A bought assault rifle makes the weapon bar five slots wide.
        Play(gun: 3);
        foreach (var s in new[] { BruteSounds.Roar, PropSounds.Trap, BruteSounds.Breath })
            Sound(s, Around(6f, 0f));
        World.Run(2, Step);
        Engine.Ui.Build(_screen);
        var board = Board;
        var lines = board.boxes.Select(b => Engine.Ui.Nodes.First(n => n.Object == b.Object).Rect).ToList();
        Assert.Equal(3, lines.Count);
        var status = Find<UI_Manager>().Object.FindChild("Status")!;
        var others = Engine.Ui.Nodes.Where(n => (n.Object.Parent == status && n.Object.Name != "Captions" || n.Object.Parent?.Name == "Weapon Bar")
            && n.Rect.Width * n.Rect.Height > 0).ToList();
        Assert.True(others.Count >= 8, $"{others.Count} boxes laid out");
        float px = Engine.Ui.Nodes.First(n => n.Object == board.boxes[0].Object).Scale;
        float half = HitMarker.KillSize / 2 * px;
        var middle = new ScreenRect(width / 2f - half, height / 2f - half, 2 * half, 2 * half);
        foreach (var line in lines)
        {
            Assert.True(line.X >= 0 && line.Y >= 0 && line.X + line.Width <= width && line.Y + line.Height <= height, $"line {line} off a {width}x{height} screen");
            Assert.False(Meets(line, middle), $"line {line} over the crosshair");
            foreach (var other in others) Assert.False(Meets(line, other.Rect), $"line {line} over {other.Object.Name} {other.Rect}");
        }
    }

    private static bool Meets(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y;
}
