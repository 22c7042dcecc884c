using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Real keyboard and mouse events (xdotool) into the program's window on a virtual screen of its
/// own (Xvfb): a key press or click whose press and release come within one frame still counts,
/// in menus and in a level; the click that captures the pointer fires nothing; Q and the wheel
/// step the weapons. Skipped where Xvfb or xdotool is missing.
/// </summary>
public sealed class QuickClickWindowTests
{
    /// <summary>Each case: where the program starts, the scripted clicks that bring up its screen,
    /// what xdotool then does there (real input), and what the run report must show.</summary>
    public static TheoryData<string> Cases => new()
    {
        "play click quick",    // press and release at once: both land between two frames
        "play click held",     // an ordinary click, held for a fifth of a second
        "escape quick",        // a quick Esc closes the settings
        "binding key quick",   // a quick T binds in the key-binding screen
        "fire quick",          // three quick clicks in a level fire the handgun
        "resume click",        // the click on RESUME that captures the pointer again fires nothing; the next fires once
        "q next weapon",       // Q takes the next weapon on the bar: from the handgun, the hand grenade
        "wheel previous",      // the wheel up takes the previous: from the handgun round to the knife
    };

    private sealed record Case(string Start, string[] Clicks, string[] Input, Action<JsonElement> Check);

    private static List<string> Panels(JsonElement r) =>
        r.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToList();

    private static Case Describe(string name) => name switch
    {
        "play click quick" => new("menu", [], ["mousemove", "220", "298", "mousedown", "1", "mouseup", "1"], PlayOpensTheShop),
        "play click held" => new("menu", [], ["mousemove", "220", "298", "mousedown", "1", "sleep", "0.2", "mouseup", "1"], PlayOpensTheShop),
        "escape quick" => new("menu", ["220,372@10"], ["key", "Escape"], r =>
        {
            Assert.Contains("Main Panel", Panels(r));
            Assert.DoesNotContain("Settings", Panels(r));
        }),
        // SETTINGS, then KEY BINDINGS, then the row of "Right".
        "binding key quick" => new("menu", ["220,372@10", "1110,663@30", "355,160@50"], ["key", "t"], r =>
        {
            var right = r.GetProperty("settings").GetProperty("bindings").GetProperty("Horizontal+").EnumerateArray().Select(i => i.GetString()).ToList();
            Assert.Contains("T", right);
        }),
        // Clicks spread over two seconds: the handgun is still being drawn at first and fires only then.
        "fire quick" => new("castle:0", [], ["mousemove", "640", "360", "click", "--repeat", "5", "--delay", "400", "1"], r =>
        {
            var ammo = r.GetProperty("player_ammo").EnumerateArray().Select(a => a.GetInt32()).ToArray();
            Assert.True(ammo[0] < 12, $"no shot was fired: the handgun has {ammo[0]}/{ammo[1]}");
        }),
        // Esc pauses and frees the pointer; RESUME (at 430,442) is clicked with the free pointer.
        "resume click" => new("castle:0", [], ["sleep", "1", "key", "Escape", "sleep", "0.6", "mousemove", "430", "442", "click", "1", "sleep", "1.5", "click", "1", "sleep", "0.5"], r =>
        {
            Assert.DoesNotContain("Pause Panel", Panels(r));
            var ammo = r.GetProperty("player_ammo").EnumerateArray().Select(a => a.GetInt32()).ToArray();
            Assert.True(ammo[0] == 11, $"the handgun has {ammo[0]}/{ammo[1]}: one shot, from the second click alone, was wanted");
        }),
        // The weapon in hand shows in the report's ammunition: the hand grenade one in hand and
        // three to come, the knife one blade and nothing spare, the handgun 12 and 4.
        "q next weapon" => new("castle:0", [], ["sleep", "1", "key", "q", "sleep", "2"], r =>
            Assert.Equal([1, 3], r.GetProperty("player_ammo").EnumerateArray().Select(a => a.GetInt32()).ToArray())),
        "wheel previous" => new("castle:0", [], ["sleep", "1", "click", "4", "sleep", "2"], r =>
            Assert.Equal([1, 0], r.GetProperty("player_ammo").EnumerateArray().Select(a => a.GetInt32()).ToArray())),
        _ => throw new ArgumentException(name),
    };

    private static void PlayOpensTheShop(JsonElement r)
    {
        Assert.Contains("Gun Shop", Panels(r));
        Assert.DoesNotContain("Main Panel", Panels(r));
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void RealInputCountsHoweverShortThePress(string name)
    {
        Skip.IfNot(VirtualScreen.ToolsPresent, "Xvfb or xdotool is not installed.");
        var c = Describe(name);
        using var screen = new VirtualScreen();
        using var dir = new ProgramRunner.TempFolder();
        var report = dir.File("report.json");
        var args = new List<string> { "--data-dir", dir.File("data"), "--start", c.Start, "--frames", "900", "--report", report, "--verbose" };
        foreach (var click in c.Clicks) args.AddRange(["--click", click]);
        // The run lasts 900 frames: on a quick, quiet machine that is still several seconds, so
        // the last of a case's input (the resume case's takes 3.6 s) lands before the run ends.
        // Input made before the screen it is meant for is up (the menu still loading, a scripted
        // click not yet made) is not input on it: the program says when its first frame is on
        // the screen and when it made each scripted click, and that, not a guessed time, is
        // when the test acts.
        string ready = c.Clicks.Length == 0
            ? Velmora.Desktop.GameWindow.FirstFrameLine
            : Velmora.Desktop.Input.DesktopInput.ScriptedClickLine(int.Parse(c.Clicks[^1].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture));
        using var game = screen.Launch(args);
        game.WaitForLine(ready);
        Assert.Equal(0, screen.Xdotool(c.Input));
        game.WaitForCleanExit(TimeSpan.FromMinutes(5));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        c.Check(doc.RootElement);
    }
}

public sealed class QuickClickCountTests
{
    [Theory]
    [InlineData(1, 1, false, false, 1)] // a click wholly between two frames
    [InlineData(2, 2, false, false, 2)] // a double click, both quick
    [InlineData(1, 0, false, true, 0)]  // an ordinary press: the frame sees it
    [InlineData(0, 1, true, false, 0)]  // an ordinary release
    [InlineData(2, 1, false, true, 1)]  // a quick click, then a press that stays down
    [InlineData(1, 1, true, true, 1)]   // released and pressed again between frames
    [InlineData(1, 2, true, false, 1)]  // released, a quick click
    [InlineData(0, 0, true, true, 0)]   // held
    [InlineData(1, 0, true, true, 0)]   // a press reported late (the frame already saw it down)
    public void ClicksTheFramesDidNotSee(int presses, int releases, bool downBefore, bool downNow, int quick) =>
        Assert.Equal(quick, Velmora.Desktop.Input.QuickClick.Count(presses, releases, downBefore, downNow));
}

public sealed class QuickPressHoldTests
{
    [Theory]
    [InlineData(new bool[0], true)]                   // the frame that saw the press holds it
    [InlineData(new[] { true }, true)]                // no physics step has run with it yet
    [InlineData(new[] { false }, false)]              // a step ran: it goes
    [InlineData(new[] { true, true, false }, false)]  // kept until a step ran, then gone
    public void APressIsHeldUntilTheGameHasHadIt(bool[] keepAtEachFrame, bool heldAfter)
    {
        var presses = new Velmora.Desktop.Input.QuickPresses(8);
        presses.BeginFrame(false, 0.01f);
        presses.Press(3);
        foreach (var keep in keepAtEachFrame) presses.BeginFrame(keep, 0.01f);
        Assert.Equal(heldAfter, presses.IsHeld(3));
        Assert.False(presses.IsHeld(2));
    }

    [Fact]
    public void APressWaitsForAStepNoLongerThanItsLimit()
    {
        var presses = new Velmora.Desktop.Input.QuickPresses(8);
        presses.Press(1);
        presses.BeginFrame(true, Velmora.Desktop.Input.QuickPresses.MaxHoldSeconds * 0.6f);
        Assert.True(presses.IsHeld(1));
        presses.BeginFrame(true, Velmora.Desktop.Input.QuickPresses.MaxHoldSeconds * 0.6f);
        Assert.False(presses.IsHeld(1));
    }
}
