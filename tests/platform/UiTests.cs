/*
 * Checks UI layout arithmetic and pointer clicks through a test engine world. The layout test
 * calls UiLayout.Resolve directly, while the click tests load a scene holding a canvas and a
 * button bound to a Target, feed scripted pointer input, run frames and then read the clicks
 * Target recorded.
 */
using System.Numerics;
using Velmora.Platform.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public sealed class UiTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test gets its own world, released
    /// by Dispose.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Target : Component
    {
        public List<string> Clicks = new();
        public void Hit() => Clicks.Add("hit");
        public void HitWith(int n) => Clicks.Add("hit " + n);
    }

    private void Click(Vector2 at)
    {
        // A new script per call lets one test click repeatedly; the single frame run next must
        // consume the whole click.
        _world.Engine.Input = new ScriptedInput().Next(c => c.Click(at));
        _world.Run(1);
        _world.Engine.Input = null;
    }

    [Fact]
    public void AnchorsPivotAndScaleResolveToScreenPixels()
    {
        var parent = new ScreenRect(0, 0, 1920, 1080);
        float scale = 1080f / 720f;
        // Scale is 1.5, so 100x30 becomes 150x45, and centring gives x = 960 - 75 = 885 and y =
        // 540 - 22.5 = 517.5.
        Assert.Equal(new ScreenRect(885, 517.5f, 150, 45), UiLayout.Resolve(UiRect.Centered(Vector2.Zero, new Vector2(100, 30)), parent, scale));
        // Offsets scale as well as sizes, and the rect's own right edge sits at the anchor: x =
        // 1920 - 45 - 225 = 1650.
        Assert.Equal(new ScreenRect(1920 - 30 * scale - 150 * scale, 60 * scale, 150 * scale, 40 * scale),
            UiLayout.Resolve(UiRect.At(new Vector2(1, 0), new Vector2(-30, 60), new Vector2(150, 40)), parent, scale));
        Assert.Equal(new ScreenRect(15, 15, 1890, 1050), UiLayout.Resolve(UiRect.Fill(10), parent, scale));
    }

    [Fact]
    public void ClicksReachTheTopmostButtonAndPanelsBlockWhatIsBelow()
    {
        Target target = null!;
        SceneObject overlay = null!;
        UiButton below = null!;
        _world.LoadScene(scene =>
        {
            target = scene.Create("Target").Add(new Target());
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            var b = canvas.AddChild("Button");
            b.Add(UiRect.Centered(Vector2.Zero, new Vector2(200, 100)));
            below = b.Add(new UiButton()).Bind(target, nameof(Target.Hit));
            // Added after the button, so it lies on top once activated; it has no button of its
            // own.
            overlay = canvas.AddChild("Overlay");
            overlay.Add(UiRect.Fill());
            overlay.Add(new ImageElement());
            overlay.SetActive(false);
        });
        var centre = new Vector2(640, 360);
        Click(centre);
        Click(new Vector2(10, 10)); // outside the button
        Assert.Equal(new[] { "hit" }, target.Clicks);

        overlay.SetActive(true);
        Click(centre);
        // Still one entry, the earlier hit, so the overlay swallowed this click.
        Assert.Single(target.Clicks);

        overlay.SetActive(false);
        below.Interactable = false;
        Click(centre);
        Assert.Single(target.Clicks);
    }

    [Fact]
    public void ReleaseAwayFromThePressedButtonIsNoClickAndArgumentsArePassed()
    {
        Target target = null!;
        _world.LoadScene(scene =>
        {
            target = scene.Create("Target").Add(new Target());
            var canvas = scene.Create("Canvas");
            canvas.Add(new Canvas());
            var b = canvas.AddChild("Button");
            b.Add(UiRect.Centered(Vector2.Zero, new Vector2(200, 100)));
            b.Add(new UiButton()).Bind(target, nameof(Target.HitWith), 7);
        });
        // Frames 0-1 press on the button and release outside; frames 2-3 release 10 pixels across
        // but still inside, so only the second pair counts.
        var input = new ScriptedInput()
            .At(0, c => c.SetPointer(new Vector2(640, 360), true))
            .At(1, c => c.SetPointer(new Vector2(5, 5), false))
            .At(2, c => c.SetPointer(new Vector2(640, 360), true))
            .At(3, c => c.SetPointer(new Vector2(650, 365), false));
        _world.Engine.Input = input;
        _world.Run(4);
        Assert.Equal(new[] { "hit 7" }, target.Clicks);
    }
}
