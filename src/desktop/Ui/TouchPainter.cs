/*
 * Asks TouchControls for the stick's and buttons' places on each call and stores no layout, so a
 * changed screen size needs no reset here; only the knob offset and held states come from the
 * instance passed in.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Input;

namespace Velmora.Desktop.Ui;

/// <summary>Draws the on-screen stick and buttons: translucent rings, lit while held.</summary>
internal sealed class TouchPainter
{
    private readonly FontCache _fonts;

    public TouchPainter(FontCache fonts) => _fonts = fonts;

    public void Draw(TouchControls touch, Vector2 screen)
    {
        var (centre, radius) = TouchControls.Stick(screen);
        Raylib.DrawCircleV(centre, radius, new Color(255, 255, 255, 28));
        Raylib.DrawRing(centre, radius - 3, radius, 0, 360, 48, new Color(255, 255, 255, 90));
        Raylib.DrawCircleV(centre + touch.StickKnob * radius, radius * 0.42f, new Color(230, 230, 230, 110));
        foreach (var b in TouchControls.Buttons(screen))
        {
            bool held = touch.IsHeld(b.Control);
            Raylib.DrawCircleV(b.Centre, b.Radius, held ? new Color(224, 176, 74, 140) : new Color(255, 255, 255, 36));
            Raylib.DrawRing(b.Centre, b.Radius - 2.5f, b.Radius, 0, 360, 40, new Color(255, 255, 255, 110));
            // Labels of three or more characters get smaller text to suit the circle: at radius
            // 50, two characters are drawn at 31 and three at 21.
            float size = b.Radius * (b.Label.Length > 2 ? 0.42f : 0.62f);
            var m = _fonts.Measure(b.Label, size, true);
            _fonts.Draw(b.Label, b.Centre - m / 2, size, true, new Color(245, 245, 245, 210));
        }
    }
}
