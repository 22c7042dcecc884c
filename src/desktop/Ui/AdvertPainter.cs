/*
 * Turns the advert state held by HouseAdverts into raylib draw calls and keeps no advert state of
 * its own. Draw is the entry point and picks the banner, the card, both or neither from the two
 * showing flags. Both paths size themselves from the screen passed in, put text through the shared
 * FontCache, and draw the coin through DrawPicture, which takes its texture from the shared
 * GpuCache. Later shapes cover earlier ones, so the order of the statements is the stacking order.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Services;
using Velmora.Platform.Rendering;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Ui;

/// <summary>Draws the house adverts in the game's own dark style: the banner strip and the interstitial card.</summary>
internal sealed class AdvertPainter
{
    private static readonly Color Ink = new(16, 17, 21, 240);
    private static readonly Color Gold = new(224, 176, 74, 255);
    private static readonly Color Pale = new(232, 228, 218, 255);
    private static readonly Color Muted = new(160, 156, 148, 255);
    private static readonly Color Backdrop = new(10, 11, 14, 255);

    private readonly FontCache _fonts;
    private readonly Rendering.GpuCache _gpu;

    public AdvertPainter(FontCache fonts, Rendering.GpuCache gpu)
    {
        _fonts = fonts;
        _gpu = gpu;
    }

    public void Draw(HouseAdverts ads, Vector2 screen, Vector2 pointer)
    {
        if (ads.BannerShowing) DrawBanner(ads, screen);
        // The card comes second so that its full-screen backdrop covers the banner when both flags
        // are set.
        if (ads.InterstitialShowing) DrawCard(ads, screen, pointer);
    }

    private void DrawBanner(HouseAdverts ads, Vector2 screen)
    {
        float h = HouseAdverts.BannerHeight(screen);
        float y = ads.BannerPosition == BannerPosition.Top ? 0 : screen.Y - h;
        Raylib.DrawRectangleRec(new Rectangle(0, y, screen.X, h), Ink);
        // The gold edge lies on the side facing the game: a top banner 60 high has it at y 58, a
        // bottom one at its own top.
        float edge = ads.BannerPosition == BannerPosition.Top ? y + h - 2 : y;
        Raylib.DrawRectangleRec(new Rectangle(0, edge, screen.X, 2), Gold);
        float size = h * 0.5f;
        var text = HouseAdverts.BannerText;
        var m = _fonts.Measure(text, size, true);
        float iconSize = h * 0.62f;
        float total = iconSize + h * 0.3f + m.X;
        // Icon, gap and text are centred as one group: with h 50 and text 200 wide the total is 31
        // + 15 + 200 = 246, so x is 517 on a 1280 screen.
        float x = (screen.X - total) / 2;
        DrawPicture("coin", new Rectangle(x, y + (h - iconSize) / 2, iconSize, iconSize), Gold);
        _fonts.Draw(text, new Vector2(x + iconSize + h * 0.3f, y + (h - m.Y) / 2), size, true, Pale);
        var tag = "AD";
        float tagSize = h * 0.32f;
        var tm = _fonts.Measure(tag, tagSize, true);
        _fonts.Draw(tag, new Vector2(screen.X - tm.X - h * 0.4f, y + (h - tm.Y) / 2), tagSize, true, Muted);
    }

    private void DrawCard(HouseAdverts ads, Vector2 screen, Vector2 pointer)
    {
        // An interstitial takes the whole screen: the game under it is held, and is not shown.
        Raylib.DrawRectangleRec(new Rectangle(0, 0, screen.X, screen.Y), Backdrop);
        var (card, close) = HouseAdverts.Layout(screen);
        // Offsets and text sizes below are written for a 720-high screen; at 1080 s is 1.5, so a
        // margin of 40 becomes 60.
        float s = screen.Y / 720f;
        var rect = new Rectangle(card.X, card.Y, card.Width, card.Height);
        Raylib.DrawRectangleRounded(rect, 0.08f, 8, new Color(24, 25, 31, 250));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.08f, 8, 2 * s, Gold);

        float icon = 96 * s;
        DrawPicture("coin", new Rectangle(card.X + 40 * s, card.Y + (card.Height - icon) / 2 - 20 * s, icon, icon), Gold);
        float textX = card.X + 40 * s + icon + 32 * s;
        _fonts.Draw(HouseAdverts.CardTitle, new Vector2(textX, card.Y + 90 * s), 54 * s, true, Gold);
        float y = card.Y + 160 * s;
        foreach (var line in HouseAdverts.CardText.Split('\n'))
        {
            _fonts.Draw(line, new Vector2(textX, y), 22 * s, false, Pale);
            y += 30 * s;
        }
        // Rounding up keeps the note at 1 while 0.2 s remain, and the Max below stops a negative
        // count once the age passes the limit.
        int left = (int)MathF.Ceiling(HouseAdverts.InterstitialSeconds - ads.InterstitialAge);
        var note = $"Closes by itself in {Math.Max(0, left)} s";
        _fonts.Draw(note, new Vector2(textX, card.Y + card.Height - 56 * s), 18 * s, false, Muted);

        bool hot = close.Contains(pointer);
        var c = new Rectangle(close.X, close.Y, close.Width, close.Height);
        Raylib.DrawRectangleRounded(c, 0.3f, 6, hot ? new Color(70, 62, 48, 255) : new Color(44, 44, 52, 255));
        float cx = close.X + close.Width / 2, cy = close.Y + close.Height / 2, k = close.Width * 0.22f;
        Raylib.DrawLineEx(new Vector2(cx - k, cy - k), new Vector2(cx + k, cy + k), 3 * s, Pale);
        Raylib.DrawLineEx(new Vector2(cx + k, cy - k), new Vector2(cx - k, cy + k), 3 * s, Pale);
    }

    private void DrawPicture(string name, Rectangle dest, Color tint)
    {
        // An unknown name draws nothing, while the callers still leave the icon's space empty
        // beside their text.
        if (PictureLibrary.Get(name) is not { } picture) return;
        var t = _gpu.Texture(picture, picture: true);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, 0, tint);
    }
}
