using System.Numerics;
using Velmora.Content;
using Velmora.Content.Player;
using Velmora.Content.Scenes.Feedback;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.State;
using Velmora.Game.Weapons;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Feedback;

/// <summary>The display's palettes, its scale and the crosshair's options in a real level.</summary>
public sealed class HudLookTests : GameTestBase
{
    private const float Step = 0.02f;
    private Vector2 _screen = new(1280, 720);

    private void Play(int gun = 0)
    {
        SaveData.Instance.isGunUnlocked[gun] = true;
        SaveData.Instance.currentGun = gun;
        StartGame(new StartTarget("castle", 0));
        Engine.Input = new ScriptedInput { EveryFrame = (c, _) => c.SetScreenSize(_screen) };
        World.Run(2, Step);
    }

    private SceneObject Player => Find<PlayerBehaviorListener>().Object;
    private List<ZombieDamage> Zombies => Find<Level_Manager>().Zombies.Select(z => z.Get<ZombieDamage>()!).ToList();

    private void Place(ZombieDamage z, float distance, float degrees) =>
        Placing.Warp(z.Object, Placing.Around(Player.Position, Player.Forward, distance, degrees));

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    /// <summary>What every marker and warning shows under a palette: its picture (the shape) and
    /// its colour without the alpha that fades it.</summary>
    private List<(string Marker, string? Shape, Vector3 Colour)> MarkersUnder(HudPalette palette)
    {
        Engine.Settings.HudPalette = palette;
        var seen = new List<(string, string?, Vector3)>();
        var marks = Find<HitMarker>();
        var zombies = Zombies;
        zombies[0].TakeDamage(1);
        World.Run(1, Step);
        Assert.Equal(HitKind.Hit, marks.Showing);
        seen.Add(("hit", marks.image!.Picture, Rgb(marks.image.Colour)));
        zombies[1].TakeDamage(1000);
        World.Run(1, Step);
        Assert.Equal(HitKind.Kill, marks.Showing);
        seen.Add(("kill", marks.image.Picture, Rgb(marks.image.Colour)));

        // A blow with a zombie in reach behind: the flash and the pointer toward it.
        var hurt = Find<DamageIndicator>();
        var health = Find<Health>();
        var striker = zombies[2];
        Place(striker, 2f, 180f);
        health.health -= 5;
        World.Run(1, Step);
        Assert.True(hurt.PointerShowing);
        seen.Add(("hurt pointer", hurt.pointer!.Picture?[..^2].TrimEnd(), Rgb(hurt.pointer.Colour)));
        seen.Add(("hurt flash", hurt.flash!.Picture, Rgb(hurt.flash.Colour)));

        // Near death: the beating edge and the health box's triangle in place of its cross.
        var low = Find<LowHealthWarning>();
        health.health = 10;
        World.Run(2, Step);
        Assert.True(low.Warning);
        Assert.False(low.cross!.ActiveSelf);
        Assert.True(low.mark!.Object.ActiveInHierarchy);
        seen.Add(("low health edge", low.vignette!.Picture, Rgb(low.vignette.Colour)));
        seen.Add(("health warning", low.mark.Picture, Rgb(low.mark.Colour)));
        seen.Add(("health figure", "text", Rgb(low.figure!.Colour)));
        health.health = 100;
        World.Run(1, Step);
        Assert.True(low.cross.ActiveSelf);
        Assert.False(low.mark.Object.ActiveSelf);

        // The ammunition on its last load.
        var ammoLow = Find<AmmoWarning>();
        var ammo = Find<CountAmmo>().Ammo!;
        int magazines = ammo.Magazine;
        ammo.Magazine = 0;
        World.Run(1, Step);
        Assert.True(ammoLow.Showing);
        seen.Add(("ammo warning", ammoLow.mark!.Picture, Rgb(ammoLow.mark.Colour)));
        seen.Add(("ammo figure", "text", Rgb(ammoLow.figure!.Colour)));
        ammo.Magazine = magazines;

        // A zombie in striking reach: its claw edge.
        var claws = Find<UI_Manager>().Object.FindChild("Claws")!;
        var claw = claws.Children[0];
        claw.SetActive(true);
        World.Run(1, Step);
        var clawImage = claw.Get<ImageElement>()!;
        seen.Add(("claw edge", clawImage.Picture, Rgb(clawImage.Colour)));
        claw.SetActive(false);

        // Two left: the pointer toward the nearest.
        foreach (var z in zombies.Skip(3)) z.TakeDamage(1000);
        World.Run(2, Step);
        var nearest = Find<NearestZombieMarker>();
        Assert.True(nearest.Showing);
        seen.Add(("nearest pointer", nearest.image!.Picture?[..^2].TrimEnd(), Rgb(nearest.image.Colour)));
        return seen;
    }

    /// <summary>Which colour of a palette each marker shows.</summary>
    private static readonly (string Marker, Func<HudColours, Colour> Pick)[] PaletteEntry =
    [
        ("hit", c => c.Hit), ("kill", c => c.Kill), ("hurt pointer", c => c.Hurt), ("hurt flash", c => c.HurtFlash),
        ("low health edge", c => c.LowHealthEdge), ("health warning", c => c.Warning), ("health figure", c => c.Warning),
        ("ammo warning", c => c.Warning), ("ammo figure", c => c.Warning), ("claw edge", c => c.Claw), ("nearest pointer", c => c.Nearest),
    ];

    /// <summary>Each palette gives the markers and warnings its own colours and keeps every shape;
    /// the default palette is the game's colours as they were.</summary>
    [Theory]
    [InlineData(HudPalette.RedGreenSafe)]
    [InlineData(HudPalette.BlueYellowSafe)]
    public void A_palette_changes_the_markers_colours_and_keeps_their_shapes(HudPalette palette)
    {
        Play();
        var standard = MarkersUnder(HudPalette.Default);
        World.RunFor(2f, Step);
        Restart();
        Play();
        var other = MarkersUnder(palette);
        Assert.Equal(standard.Select(m => (m.Marker, m.Shape)), other.Select(m => (m.Marker, m.Shape)));
        var colours = HudColours.Of(palette);
        foreach (var (marker, pick) in PaletteEntry)
            Assert.True(Vector3.Distance(Rgb(pick(colours)), other.Single(m => m.Marker == marker).Colour) < 1e-4f, $"{marker} under {palette}");
        int changed = standard.Zip(other).Count(p => Vector3.Distance(p.First.Colour, p.Second.Colour) > 0.1f);
        Assert.True(changed >= 5, $"only {changed} markers change colour under {palette}");
        // Shapes tell the markers apart without colour: the kill is not the hit's picture, the
        // hurt pointer not the nearest one's, and each warning carries its triangle.
        Assert.NotEqual(other.Single(m => m.Marker == "hit").Shape, other.Single(m => m.Marker == "kill").Shape);
        Assert.NotEqual(other.Single(m => m.Marker == "hurt pointer").Shape, other.Single(m => m.Marker == "nearest pointer").Shape);
        Assert.Equal(HudPictures.WarningMark, other.Single(m => m.Marker == "health warning").Shape);
        Assert.Equal(HudPictures.WarningMark, other.Single(m => m.Marker == "ammo warning").Shape);
    }

    /// <summary>The default palette keeps the colours the display had.</summary>
    [Fact]
    public void The_default_palette_is_the_games_colours()
    {
        Play();
        var seen = MarkersUnder(HudPalette.Default);
        Assert.Equal(new Vector3(1f, 1f, 1f), seen.Single(m => m.Marker == "hit").Colour);
        Assert.Equal(new Vector3(1f, 0.2f, 0.12f), seen.Single(m => m.Marker == "kill").Colour);
        Assert.Equal(new Vector3(1f, 0.16f, 0.1f), seen.Single(m => m.Marker == "hurt pointer").Colour);
        Assert.Equal(new Vector3(0.8f, 0.02f, 0.02f), seen.Single(m => m.Marker == "low health edge").Colour);
        Assert.Equal(new Vector3(0.7f, 0.05f, 0.03f), seen.Single(m => m.Marker == "claw edge").Colour);
        Assert.Equal(new Vector3(1f, 0.82f, 0.25f), seen.Single(m => m.Marker == "nearest pointer").Colour);
    }

    /// <summary>A palette chosen while a marker shows recolours it in the next frame.</summary>
    [Fact]
    public void A_palette_chosen_in_the_level_shows_at_once()
    {
        Play();
        var marks = Find<HitMarker>();
        Zombies[0].TakeDamage(1000);
        World.Run(1, Step);
        Assert.Equal(Rgb(HudColours.Default.Kill), Rgb(marks.image!.Colour));
        Engine.Settings.HudPalette = HudPalette.RedGreenSafe;
        World.Run(1, Step);
        Assert.Equal(Rgb(HudColours.RedGreenSafe.Kill), Rgb(marks.image.Colour));
        Assert.Equal(HudPictures.KillMarker, marks.image.Picture);
    }

    private List<(string Name, ScreenRect Rect)> Boxes()
    {
        Engine.Ui.Build(_screen);
        var status = Find<UI_Manager>().Object.FindChild("Status")!;
        return Engine.Ui.Nodes.Where(n => (n.Object.Parent == status || n.Object.Parent?.Name == "Weapon Bar") && n.Rect.Width * n.Rect.Height > 0)
            .Select(n => (n.Object.Name, n.Rect)).ToList();
    }

    private static bool Meets(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && a.X + a.Width > b.X && a.Y < b.Y + b.Height && a.Y + a.Height > b.Y;

    /// <summary>At every scale and window size, with the widest weapon bar, every box of the
    /// display is on the screen and none covers another; at a bigger scale they are bigger, as
    /// far as the window has room.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void Every_box_follows_the_scale_and_still_fits(int width, int height)
    {
        _screen = new Vector2(width, height);
        Play(gun: 3);
        var heights = new List<float>();
        foreach (float scale in new[] { 0.75f, 1f, 1.25f, 1.5f })
        {
            Engine.Settings.HudScale = scale;
            World.Run(1, Step);
            var boxes = Boxes();
            Assert.True(boxes.Count >= 9, $"{boxes.Count} boxes at {scale}");
            foreach (var (name, r) in boxes)
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{name} {r} off the screen at {scale}");
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    Assert.False(Meets(boxes[i].Rect, boxes[j].Rect), $"{boxes[i].Name} {boxes[i].Rect} meets {boxes[j].Name} {boxes[j].Rect} at {scale}");
            heights.Add(boxes.Single(b => b.Name == "Health").Rect.Height);
        }
        for (int i = 1; i < heights.Count; i++) Assert.True(heights[i] > heights[i - 1], string.Join(", ", heights));
        // On a window with room, the scale is exact.
        if (height >= 720)
        {
            float unit = height / 720f;
            Assert.Equal(54f * unit * 1.5f, heights[^1], 1);
            Assert.Equal(54f * unit * 0.75f, heights[0], 1);
        }
    }

    /// <summary>At the default scale the display is laid out as it always was, the weapon bar in
    /// the bottom row with the game's own three weapons.</summary>
    [Fact]
    public void The_default_scale_keeps_the_layout()
    {
        Play();
        var canvas = Find<UI_Manager>().Object.Get<Canvas>()!;
        Assert.Equal(720f, canvas.ReferenceHeight);
        Assert.Equal(GameContent.MinCanvasWidth, canvas.MinReferenceWidth);
        Assert.False(Find<HudScaler>().BarRaised);
        var bar = Find<WeaponBar>().Object.Get<UiRect>()!;
        Assert.Equal(-30f, bar.Position.Y);
    }

    private List<UiNode> CrosshairNodes()
    {
        Engine.Ui.Build(_screen);
        var marker = Find<CrosshairLook>().Object.FindChild("Aim Marker")!;
        return Engine.Ui.Nodes.Where(n => n.Object.Parent?.Parent == marker).ToList();
    }

    /// <summary>Each style draws its own parts round the middle of the view and none of the
    /// others'; the cross is the default.</summary>
    [Theory]
    [InlineData(CrosshairStyle.Cross, 9)]
    [InlineData(CrosshairStyle.Dot, 2)]
    [InlineData(CrosshairStyle.Circle, 3)]
    public void Each_crosshair_style_is_drawn(CrosshairStyle style, int parts)
    {
        Play();
        Assert.Equal(CrosshairStyle.Cross, Find<CrosshairLook>().Showing);
        Engine.Settings.CrosshairStyle = style;
        World.Run(1, Step);
        var nodes = CrosshairNodes();
        Assert.Equal(parts, nodes.Count);
        Assert.All(nodes, n => Assert.Equal(style.ToString(), n.Object.Parent!.Name));
        var middle = _screen / 2;
        foreach (var n in nodes)
            Assert.True(Vector2.Distance(n.Rect.Center, middle) < 20f, $"{n.Object.Name} at {n.Rect.Center}");
        var images = nodes.Select(n => n.Object.Get<ImageElement>()!).ToList();
        // The marker's ink shows; a ring is an outline round a clear middle.
        Assert.Contains(images, i => i.Colour == CrosshairLook.Ink || i.Outline == CrosshairLook.Ink);
        if (style == CrosshairStyle.Circle) Assert.Contains(images, i => i.Colour.A == 0 && i.Outline == CrosshairLook.Ink && i.CornerRadius * 2 >= i.Object.Get<UiRect>()!.Size.X);
        if (style == CrosshairStyle.Dot) Assert.All(images, i => Assert.True(i.CornerRadius * 2 >= i.Object.Get<UiRect>()!.Size.X));
    }

    /// <summary>Size, colour and opacity apply at once to whichever style shows; hidden while
    /// aiming still hides them all.</summary>
    [Theory]
    [InlineData(CrosshairStyle.Cross)]
    [InlineData(CrosshairStyle.Dot)]
    [InlineData(CrosshairStyle.Circle)]
    public void Size_colour_and_opacity_apply_to_every_style(CrosshairStyle style)
    {
        Play();
        Engine.Settings.CrosshairStyle = style;
        World.Run(1, Step);
        float widest = CrosshairNodes().Max(n => n.Rect.Width);
        Engine.Settings.CrosshairSize = 2f;
        Engine.Settings.CrosshairColour = CrosshairColour.Cyan;
        Engine.Settings.CrosshairOpacity = 0.5f;
        World.Run(1, Step);
        var nodes = CrosshairNodes();
        Assert.Equal(widest * 2, nodes.Max(n => n.Rect.Width), 2);
        var cyan = CrosshairLook.Colours[(int)CrosshairColour.Cyan];
        var images = nodes.Select(n => n.Object.Get<ImageElement>()!).ToList();
        var inks = images.Where(i => i.Colour.A > 0 && i.Colour.R > 0.1f || i.Outline is { R: > 0.1f }).ToList();
        Assert.NotEmpty(inks);
        foreach (var i in inks)
        {
            var c = i.Colour.A > 0 ? i.Colour : i.Outline!.Value;
            Assert.Equal(Rgb(cyan), Rgb(c));
            Assert.Equal(CrosshairLook.Ink.A * 0.5f, c.A, 3);
        }
        // The shadows fade with the ink.
        Assert.All(images.Except(inks), i => Assert.Equal(CrosshairLook.Shadow.A * 0.5f, (i.Colour.A > 0 ? i.Colour : i.Outline!.Value).A, 3));
        // Aiming hides the marker, whatever its style.
        var marker = Find<CrosshairLook>().Object.FindChild("Aim Marker")!;
        marker.SetActive(false);
        Assert.Empty(CrosshairNodes());
    }
}

/// <summary>The palettes seen as an eye without the red-green or the blue-yellow difference sees
/// them (the common simulation of full dichromacy, on linear light).</summary>
public sealed class HudPaletteVisionTests
{
    private static readonly float[,] Deuteranopia = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    private static readonly float[,] Protanopia = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };
    private static readonly float[,] Tritanopia = { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } };

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    private static float Gamma(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;

    private static Vector3 Seen(Colour c, float[,] m)
    {
        var l = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        float Row(int i) => Gamma(Math.Clamp(m[i, 0] * l.X + m[i, 1] * l.Y + m[i, 2] * l.Z, 0f, 1f));
        return new Vector3(Row(0), Row(1), Row(2));
    }

    private static float Brightness(Vector3 c) => 0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    public static TheoryData<HudPalette, string> Cases => new()
    {
        { HudPalette.RedGreenSafe, "deuteranopia" },
        { HudPalette.RedGreenSafe, "protanopia" },
        { HudPalette.BlueYellowSafe, "tritanopia" },
    };

    private static float[,] Vision(string name) => name switch { "deuteranopia" => Deuteranopia, "protanopia" => Protanopia, _ => Tritanopia };

    /// <summary>To the eye a palette is made for, the markers that stand near each other stay apart,
    /// the warning stays apart from the boxes' plain text, and harm stays bright enough to see on
    /// a dark view; the default palette falls short where the safe one is needed.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_safe_palette_stays_apart_for_the_eye_it_is_made_for(HudPalette palette, string vision)
    {
        var m = Vision(vision);
        var safe = HudColours.Of(palette);
        var standard = HudColours.Default;
        var text = Velmora.Content.UI.MenuStyle.Text;
        (string, Colour, Colour)[] Pairs(HudColours c) =>
        [
            ("kill and hit", c.Kill, c.Hit), ("hurt and the way on", c.Hurt, c.Nearest), ("kill and the way on", c.Kill, c.Nearest),
            ("warning and text", c.Warning, text),
        ];
        foreach (var (name, a, b) in Pairs(safe))
            Assert.True(Vector3.Distance(Seen(a, m), Seen(b, m)) >= 0.35f, $"{name} under {vision}: {Seen(a, m)} and {Seen(b, m)}");
        float nearest(HudColours c) => Pairs(c).Take(3).Min(p => Vector3.Distance(Seen(p.Item2, m), Seen(p.Item3, m)));
        Assert.True(nearest(safe) > nearest(standard), $"the closest pointers under {vision}: {nearest(safe)} safe, {nearest(standard)} default");
        if (palette == HudPalette.RedGreenSafe)
        {
            // Red looks dark to these eyes; the safe palette's harm does not.
            Assert.True(Brightness(Seen(safe.Hurt, m)) >= 0.25f && Brightness(Seen(safe.LowHealthEdge, m)) >= 0.25f, $"harm too dark under {vision}");
            Assert.True(Brightness(Seen(standard.LowHealthEdge, m)) < 0.2f, "the test would not tell");
        }
    }
}

/// <summary>The display's pictures as made: every one can be made, and the shapes that tell the
/// markers apart without colour are where they should be.</summary>
public sealed class HudPictureShapeTests
{
    private static float AlphaAt(string picture, float u, float v)
    {
        var p = Velmora.Platform.Rendering.PictureLibrary.Get(picture)!;
        int x = Math.Clamp((int)(u * p.Width), 0, p.Width - 1), y = Math.Clamp((int)(v * p.Height), 0, p.Height - 1);
        return p.Rgba[(y * p.Width + x) * 4 + 3] / 255f;
    }

    [Fact]
    public void Every_picture_is_made_and_each_marker_has_its_own_shape()
    {
        HudPictures.Register();
        foreach (var name in new[] { HudPictures.HitMarker, HudPictures.KillMarker, HudPictures.WarningMark, HudPictures.EdgeGlow, HudPictures.Pointer(3), HudPictures.OutlinedPointerFor(1f) })
            Assert.NotNull(Velmora.Platform.Rendering.PictureLibrary.Get(name));
        // The kill's ring crosses the straight line to the right, where the hit has nothing.
        Assert.True(AlphaAt(HudPictures.KillMarker, 0.8f, 0.5f) > 0.8f);
        Assert.True(AlphaAt(HudPictures.HitMarker, 0.8f, 0.5f) < 0.1f);
        // Both share the four diagonal ticks, and both leave the crosshair's middle clear.
        Assert.True(AlphaAt(HudPictures.KillMarker, 0.22f, 0.22f) > 0.8f && AlphaAt(HudPictures.HitMarker, 0.22f, 0.22f) > 0.8f);
        Assert.True(AlphaAt(HudPictures.KillMarker, 0.5f, 0.5f) < 0.1f && AlphaAt(HudPictures.HitMarker, 0.5f, 0.5f) < 0.1f);
        // The warning: a solid triangle with its exclamation mark cut out.
        Assert.True(AlphaAt(HudPictures.WarningMark, 0.3f, 0.8f) > 0.8f);
        Assert.True(AlphaAt(HudPictures.WarningMark, 0.5f, 0.45f) < 0.1f, "no bar");
        Assert.True(AlphaAt(HudPictures.WarningMark, 0.5f, 0.76f) < 0.1f, "no dot");
        Assert.True(AlphaAt(HudPictures.WarningMark, 0.5f, 0.66f) > 0.8f, "the bar and the dot run together");
        Assert.True(AlphaAt(HudPictures.WarningMark, 0.05f, 0.1f) < 0.1f, "not a triangle");
    }

    public static readonly TheoryData<int, bool> EveryPointer = PointerTable();

    private static TheoryData<int, bool> PointerTable()
    {
        var data = new TheoryData<int, bool>();
        for (int i = 0; i < HudPictures.Directions; i++)
        {
            data.Add(i, false);
            data.Add(i, true);
        }
        return data;
    }

    /// <summary>Each pointer is an arrowhead whose way is read from its outline at a glance, turned a
    /// little or a lot: a tip, two barbs swept back beside it and the notch between the barbs clear.
    /// A kite with the barbs cut off (no notch) reads, turned a sixteenth, as pointing sideways.</summary>
    [Theory]
    [MemberData(nameof(EveryPointer))]
    public void Every_pointer_is_an_arrowhead_with_its_barbs_and_notch(int direction, bool outlined)
    {
        HudPictures.Register();
        float turn = direction * MathF.PI * 2 / HudPictures.Directions;
        string name = outlined ? HudPictures.OutlinedPointerFor(turn) : HudPictures.Pointer(direction);
        // The outlined pointer's wedge is drawn smaller inside its rim.
        float size = outlined ? 0.7f : 1f;
        float At(float x, float y)
        {
            // A point of the upright wedge (y down, tip up), turned clockwise as the pointer is.
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            var p = new Vector2(x * c - y * s, x * s + y * c) * size;
            return AlphaAt(name, (p.X + 1) / 2, (p.Y + 1) / 2);
        }
        Assert.True(At(0, -0.6f) > 0.8f, $"{name}: no tip");
        Assert.True(At(0.42f, 0.4f) > 0.8f && At(-0.42f, 0.4f) > 0.8f, $"{name}: its barbs are cut off");
        Assert.True(At(0, 0.55f) < 0.2f, $"{name}: no notch between the barbs");
        Assert.True(At(0.75f, -0.6f) < 0.2f && At(-0.75f, -0.6f) < 0.2f, $"{name}: not pointed");
    }
}
