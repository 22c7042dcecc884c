/*
 * Lays the interface out for a given window size and measures the resulting rectangles. One test
 * shows each panel alone on its canvas and passes it to Check; the other compares the touch
 * controls, taken as circles, with the heads-up display of a level. Both start the game, run a few
 * frames and call Engine.Ui.Build with the wanted size before reading Engine.Ui.Nodes, an order
 * the measurements rest on. Misfits are gathered as text and asserted at the end, so one failure
 * lists up to thirty of them.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Desktop.Input;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Menu;

/// <summary>
/// Every panel of the menu and of a level, laid out for windows from 800×600 to 2560×1440: all that
/// it draws lies inside the window, and every button is big enough to hit and is the one a click on
/// its centre reaches.
/// </summary>
public sealed class PanelFitTests : GameTestBase
{
    public static TheoryData<string, int, int> Screens()
    {
        // Two scenes by seven window sizes make fourteen cases.
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "menu", "castle:0" })
            foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1280, 1024), (1366, 768), (1920, 1080), (2560, 1440) })
                data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryPanelFitsTheWindowAndItsButtonsCanBeHit(string start, int width, int height)
    {
        StartGame(start == "menu" ? StartTarget.Menu : new StartTarget("castle", 0));
        World.Run(3);
        var screen = new Vector2(width, height);
        var problems = new List<string>();
        int panelsTried = 0;

        foreach (var canvas in Engine.Ui.Canvases.ToList())
        {
            var panels = canvas.Object.Children.Where(c => c.Get<UiRect>() != null).ToList();
            // ToList fixes the answer now; a lazy query would be evaluated after the loop below
            // has switched the panels about.
            var shown = panels.Where(p => p.ActiveSelf).ToList();
            foreach (var panel in panels)
            {
                // The panel alone on its canvas, as the player sees it when it is open.
                foreach (var p in panels) p.SetActive(p == panel);
                Engine.Ui.Build(screen);
                panelsTried++;
                Check(panel, screen, problems);
            }
            // Puts the canvas back as it was, so the next canvas is measured beside its normal
            // state and not beside the last panel tried.
            foreach (var p in panels) p.SetActive(shown.Contains(p));
        }

        // Guards against passing with nothing checked, should the canvases or their panels not be
        // found.
        Assert.True(panelsTried >= (start == "menu" ? 7 : 5), $"only {panelsTried} panels");
        Assert.True(problems.Count == 0, $"{start} at {width}x{height}:\n" + string.Join("\n", problems.Take(30)));
    }

    private void Check(SceneObject panel, Vector2 screen, List<string> problems)
    {
        // One pixel of overhang is allowed for rounding in the layout.
        const float Slack = 1f;
        foreach (var node in Engine.Ui.Nodes)
        {
            var o = node.Object;
            // The nodes cover the whole interface, so those of other canvases are skipped here.
            if (!IsUnder(o, panel)) continue;
            // Only what can be seen or clicked counts; a bare container or an empty label may
            // reach past the window.
            bool draws = o.Get<ImageElement>() != null || o.Get<TextLabel>() is { Text.Length: > 0 } || o.Get<UiButton>() != null;
            if (!draws) continue;
            var r = node.Rect;
            if (r.X < -Slack || r.Y < -Slack || r.X + r.Width > screen.X + Slack || r.Y + r.Height > screen.Y + Slack)
                problems.Add($"{panel.Name}/{PathOf(o, panel)} at ({r.X:0},{r.Y:0}) {r.Width:0}x{r.Height:0} leaves the window");
            if (o.Get<UiButton>() is { } button)
            {
                // The sizes in the message are rounded: a button 23.6 pixels wide fails but is
                // reported as 24.
                if (r.Width < 24 || r.Height < 24) problems.Add($"{panel.Name}/{PathOf(o, panel)} is only {r.Width:0}x{r.Height:0} pixels");
                // Comparing the button itself, not its name, catches one that lies under another;
                // the message then names the one on top, or "nothing".
                var hit = Engine.Ui.ButtonAt(r.Center);
                if (hit != button) problems.Add($"{panel.Name}/{PathOf(o, panel)}: a click on its centre reaches {hit?.Object.Name ?? "nothing"}");
            }
        }
    }

    public static TheoryData<string, int, int> LevelScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in new[] { "industry", "castle" })
            foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1440) })
                data.Add(level, w, h);
        return data;
    }

    /// <summary>The on-screen stick and buttons of a level lie inside the window, clear of one
    /// another and of everything the heads-up display draws in play (weapon bar, ammunition,
    /// health, counters, the pause button).</summary>
    [Theory]
    [MemberData(nameof(LevelScreens))]
    public void OnScreenControlsLeaveTheHeadsUpDisplayClear(string level, int width, int height)
    {
        StartGame(new StartTarget(level, 0));
        World.Run(3);
        var screen = new Vector2(width, height);
        Engine.Ui.Build(screen);
        // A node is left out only when it spans at least 90% of the window both ways. At 800x600 a
        // bar of 800x40 stays in, since 40 is below 540.
        var hud = Engine.Ui.Nodes
            .Where(n => n.Object.ActiveInHierarchy && (n.Object.Get<ImageElement>() != null || n.Object.Get<TextLabel>() is { Text.Length: > 0 } || n.Object.Get<UiButton>() != null))
            .Where(n => n.Rect.Width < screen.X * 0.9f || n.Rect.Height < screen.Y * 0.9f) // a full-window shade or look is not a panel
            .ToList();
        var (stickCentre, stickRadius) = TouchControls.Stick(screen);
        // The stick joins the buttons as one more labelled circle, so the same checks serve both.
        var circles = TouchControls.Buttons(screen).Select(b => (b.Label, b.Centre, b.Radius)).Append(("stick", stickCentre, stickRadius)).ToList();
        var problems = new List<string>();
        foreach (var (label, centre, radius) in circles)
        {
            if (centre.X - radius < 0 || centre.Y - radius < 0 || centre.X + radius > screen.X || centre.Y + radius > screen.Y)
                problems.Add($"{label} leaves the window");
            foreach (var node in hud)
                if (Touches(node.Rect, centre, radius)) problems.Add($"{label} at ({centre.X:0},{centre.Y:0}) r {radius:0} covers {node.Object.Name} at ({node.Rect.X:0},{node.Rect.Y:0}) {node.Rect.Width:0}x{node.Rect.Height:0}");
            // The ordinal comparison takes each pair once and keeps a circle from being compared
            // with itself; it relies on the labels being different.
            foreach (var (other, c2, r2) in circles)
                if (string.CompareOrdinal(label, other) < 0 && Vector2.Distance(centre, c2) < radius + r2) problems.Add($"{label} overlaps {other}");
        }
        // With too few nodes the overlap check would prove little, so a nearly empty display
        // fails.
        Assert.True(hud.Count >= 5, $"only {hud.Count} heads-up display nodes");
        Assert.True(problems.Count == 0, $"{level} at {width}x{height}:\n" + string.Join("\n", problems.Distinct().Take(30)));
    }

    /// <summary>Whether a circle reaches into a rectangle (a gap under 6 pixels counts as touching).</summary>
    private static bool Touches(ScreenRect r, Vector2 centre, float radius)
    {
        const float Gap = 6f;
        // Clamping gives the rectangle's nearest point, or the centre itself when it lies inside.
        // For x 0 to 100, y 0 to 20 and a circle at (110, 10) of radius 5, that is (100, 10):
        // distance 10 is under 5 + 6, so they touch.
        float x = Math.Clamp(centre.X, r.X, r.X + r.Width), y = Math.Clamp(centre.Y, r.Y, r.Y + r.Height);
        return Vector2.Distance(centre, new Vector2(x, y)) < radius + Gap;
    }

    private static bool IsUnder(SceneObject o, SceneObject panel)
    {
        // The walk begins at the object itself, so a panel counts as being under itself.
        for (var p = o; p != null; p = p.Parent)
            if (p == panel) return true;
        return false;
    }

    private static string PathOf(SceneObject o, SceneObject panel)
    {
        var names = new List<string>();
        // Names are collected from the object upwards and put in front, stopping short of the
        // panel, whose name the callers write themselves.
        for (var p = o; p != null && p != panel; p = p.Parent) names.Insert(0, p.Name);
        return string.Join("/", names);
    }
}
