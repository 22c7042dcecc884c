using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Screen;

namespace Velmora.Desktop.Ui;

/// <summary>Draws the saving notice: a dark card at the top centre, below the display's counters
/// and the demo's status line, over everything else (an advert card too: losing progress matters more).</summary>
internal static class SavingNoticePainter
{
    private static readonly Color Card = new(16, 17, 21, 225);
    private static readonly Color Warning = new(236, 184, 76, 255);
    private static readonly Color Pale = new(232, 228, 218, 255);

    public static void Draw(SavingNotice notice, FontCache fonts, Vector2 screen)
    {
        if (notice.Line is not { } line) return;
        float size = Math.Clamp(screen.Y / 30f, 16f, 40f), small = size * 0.62f;
        var lineSize = fonts.Measure(line, size, bold: true);
        var detailSize = notice.Detail is { } d ? fonts.Measure(d, small, bold: false) : Vector2.Zero;
        float width = Math.Max(lineSize.X, detailSize.X) + size * 1.4f;
        float height = lineSize.Y + (notice.Detail != null ? detailSize.Y + size * 0.25f : 0) + size * 0.7f;
        float x = (screen.X - width) / 2, y = screen.Y * 0.22f;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), 0.2f, 6, Card);
        Raylib.DrawRectangle((int)x, (int)(y + size * 0.35f), (int)Math.Max(3, size / 8), (int)(height - size * 0.7f), Warning);
        fonts.Draw(line, new Vector2((screen.X - lineSize.X) / 2, y + size * 0.35f), size, true, notice.Detail != null ? Warning : Pale);
        if (notice.Detail is { } detail)
            fonts.Draw(detail, new Vector2((screen.X - detailSize.X) / 2, y + size * 0.6f + lineSize.Y), small, false, Pale);
    }
}
