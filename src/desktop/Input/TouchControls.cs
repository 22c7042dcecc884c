using System.Numerics;
using Velmora.Content;
using Velmora.Game;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Input;

/// <summary>
/// The on-screen controls of a level: a movement stick at the bottom left, buttons at the bottom
/// right and a look pad over the rest of the right half (pausing is the heads-up display's own
/// button). A press that starts on one of them belongs to it until released (and the UI does not
/// see it); a press on a UI button is left to the UI. Positions and sizes follow the heads-up
/// display's own scale, and every button sits above its bottom row (health, weapon bar,
/// ammunition), so that none covers a readout at any window size.
/// </summary>
internal sealed class TouchControls
{
    public readonly record struct ButtonSpot(string Control, string Label, Vector2 Centre, float Radius);

    private enum Grab { None, Stick, Look, Button }

    private Grab _grab;
    private string? _button;
    private Vector2 _lastPointer;
    private bool _wasDown;

    /// <summary>Buttons held through the touch controls this frame.</summary>
    public HashSet<string> Held { get; } = new(StringComparer.Ordinal);

    /// <summary>Stick deflection, x right and y forward, each −1 to 1.</summary>
    public Vector2 Move { get; private set; }

    /// <summary>Look-pad drag this frame in pixels, y downward like the mouse.</summary>
    public Vector2 LookDelta { get; private set; }

    public Vector2 StickKnob { get; private set; }

    /// <summary>The heads-up display's canvas units: 720 to the screen's height, but never fewer
    /// than the game's minimum canvas width to its width (a narrow window shrinks the display, and these with it).</summary>
    public static float Scale(Vector2 screen) => Canvas.ScaleFor(screen, 720f, GameContent.MinCanvasWidth);

    public static (Vector2 Centre, float Radius) Stick(Vector2 screen)
    {
        float s = Scale(screen);
        // Above the bottom-left corner, where the heads-up display keeps the health readout.
        return (new Vector2(190 * s, screen.Y - 250 * s), 95 * s);
    }

    public static IReadOnlyList<ButtonSpot> Buttons(Vector2 screen)
    {
        float s = Scale(screen);
        Vector2 P(float fromRight, float fromBottom) => new(screen.X - fromRight * s, screen.Y - fromBottom * s);
        return
        [
            new(ButtonNames.Fire, "FIRE", P(130, 200), 70 * s),
            new(ButtonNames.Aim, "AIM", P(290, 150), 45 * s),
            new(ButtonNames.Jump, "JUMP", P(110, 350), 42 * s),
            new(ButtonNames.Reload, "R", P(270, 270), 38 * s),
            new(ButtonNames.Crouch, "C", P(420, 130), 36 * s),
            new(ButtonNames.Knife, "V", P(230, 400), 34 * s),
            new(ButtonNames.Run, "RUN", P(410, 240), 36 * s),
        ];
    }

    /// <summary>Whether a point lies on the look pad (the right half, above the buttons' row).</summary>
    public static bool OnLookPad(Vector2 p, Vector2 screen) => p.X > screen.X * 0.5f;

    /// <summary>Follows the pointer for one frame. Returns whether the touch controls own the pointer now.</summary>
    /// <param name="uiTakes">Whether a UI button lies under a point (then a new press is the UI's).</param>
    public bool Sample(Vector2 pointer, bool down, Vector2 screen, Func<Vector2, bool> uiTakes)
    {
        bool pressed = down && !_wasDown;
        _wasDown = down;
        LookDelta = Vector2.Zero;
        if (pressed)
        {
            _grab = Grab.None;
            _button = null;
            if (!uiTakes(pointer)) Start(pointer, screen);
        }
        if (!down) Clear();
        if (_grab == Grab.None) { _lastPointer = pointer; return false; }

        switch (_grab)
        {
            case Grab.Stick:
                var (c, r) = Stick(screen);
                var d = (pointer - c) / r;
                if (d.Length() > 1) d = Vector2.Normalize(d);
                StickKnob = d;
                Move = new Vector2(d.X, -d.Y);
                break;
            case Grab.Look:
                LookDelta = pointer - _lastPointer;
                break;
            case Grab.Button:
                Held.Clear();
                Held.Add(_button!);
                break;
        }
        _lastPointer = pointer;
        return true;
    }

    private void Start(Vector2 p, Vector2 screen)
    {
        var (c, r) = Stick(screen);
        if (Vector2.Distance(p, c) <= r * 1.6f) { _grab = Grab.Stick; return; }
        foreach (var b in Buttons(screen))
            if (Vector2.Distance(p, b.Centre) <= b.Radius)
            {
                _grab = Grab.Button;
                _button = b.Control;
                return;
            }
        if (OnLookPad(p, screen)) _grab = Grab.Look;
    }

    /// <summary>Lets go of everything (the controls were hidden or the press ended).</summary>
    public void Clear()
    {
        _grab = Grab.None;
        _button = null;
        Held.Clear();
        Move = Vector2.Zero;
        StickKnob = Vector2.Zero;
        LookDelta = Vector2.Zero;
    }

    public bool IsHeld(string control) => Held.Contains(control);
}
