using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Rendering;
using Velmora.Platform;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Ui;

/// <summary>
/// Draws the canvases of the live scenes in the engine's layout order: images (flat, rounded,
/// outlined, partly filled, or a named picture), text labels, and buttons in their normal, hovered,
/// pressed and disabled looks (a button tints its own image; a disabled one dims its labels too).
/// </summary>
internal sealed class UiPainter
{
    private readonly FontCache _fonts;
    private readonly SceneRenderer _renderer;
    private readonly DebugLog _log;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly FlatColour _flat;
    private readonly UiBatch _batch = new();
    private readonly TextLayoutCache _layouts;

    /// <summary>The last frame's pieces and the rounds they were drawn in (see <see cref="UiBatch"/>).</summary>
    public UiBatch Batch => _batch;

    public UiPainter(FontCache fonts, SceneRenderer renderer, FlatColour flat, DebugLog log)
    {
        _fonts = fonts;
        _layouts = new TextLayoutCache((text, size, bold) => fonts.Measure(text, size, bold).X);
        _renderer = renderer;
        _flat = flat;
        _log = log;
    }

    public void Draw(Engine engine, Vector2 screen)
    {
        // Lay out again: this frame's clicks may have opened or closed panels after the engine's layout.
        engine.Ui.Build(screen);
        foreach (var node in engine.Ui.Nodes)
        {
            var obj = node.Object;
            if (obj.IsDestroyed) continue;
            var comps = obj.Components;
            UiButton? button = null;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiButton b && b.IsRunning) button = b;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case ImageElement image when image.IsRunning:
                        DrawImage(image, node.Rect, node.Scale, button);
                        break;
                    case TextLabel label when label.IsRunning:
                        DrawLabel(label, node.Rect, node.Scale, obj.GetInParents<UiButton>());
                        break;
                }
            }
        }
        _batch.Flush(_flat);
        _fonts.Trim();
    }

    /// <summary>A button's look: its image's colour brightened on hover, darkened while pressed, greyed and faded when disabled.</summary>
    public static Colour ButtonTint(Colour colour, UiButton? button)
    {
        if (button == null) return colour;
        if (!button.Interactable)
        {
            float grey = colour.R * 0.3f + colour.G * 0.59f + colour.B * 0.11f;
            return new Colour(grey * 0.7f, grey * 0.7f, grey * 0.7f, colour.A * 0.55f);
        }
        if (button.Pressed) return new Colour(colour.R * 0.72f, colour.G * 0.72f, colour.B * 0.72f, colour.A);
        if (button.Hovered) return new Colour(Math.Min(1, colour.R * 1.18f + 0.06f), Math.Min(1, colour.G * 1.18f + 0.06f), Math.Min(1, colour.B * 1.18f + 0.06f), colour.A);
        return colour;
    }

    private void DrawImage(ImageElement image, ScreenRect r, float scale, UiButton? button)
    {
        float fill = Math.Clamp(image.FillFraction, 0f, 1f);
        if (fill <= 0 || r.Width <= 0 || r.Height <= 0) return;
        var colour = ButtonTint(image.Colour, button);
        if (colour.A <= 0.001f && image.Outline == null) return;
        var tint = SceneRenderer.ToColor(colour);

        if (image.Picture is { } name)
        {
            // A picture nobody made draws nothing (a flat box in its place would look like art);
            // the log names it once.
            if (!DrawPicture(name, r, fill, image.Fill, tint) && _missing.Add(name))
                _log.Warning($"UI: no picture is named '{name}'; images asking for it stay empty.");
            DrawOutline(image, r, scale, button);
            return;
        }

        if (colour.A > 0.001f)
        {
            switch (image.Fill)
            {
                case FillDirection.Radial when fill < 1f:
                    _batch.Radial(new Rectangle(r.X, r.Y, r.Width, r.Height), fill, tint);
                    break;
                default:
                    var filled = FilledPart(r, fill, image.Fill);
                    DrawBox(filled, image.CornerRadius * scale, tint);
                    break;
            }
        }
        DrawOutline(image, r, scale, button);
    }

    /// <summary>The part of a rectangle a fill fraction covers: from the left, or from the bottom up.</summary>
    public static ScreenRect FilledPart(ScreenRect r, float fill, FillDirection direction) => direction switch
    {
        FillDirection.Horizontal => r with { Width = r.Width * fill },
        FillDirection.Vertical => new ScreenRect(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
        _ => r,
    };

    private void DrawOutline(ImageElement image, ScreenRect r, float scale, UiButton? button)
    {
        if (image.Outline is not { } outline || image.OutlineWidth <= 0) return;
        var c = SceneRenderer.ToColor(ButtonTint(outline, button));
        float thick = Math.Max(1f, image.OutlineWidth * scale);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float radius = image.CornerRadius * scale;
        if (radius > 0.5f) _batch.RoundedOutline(rect, Roundness(r, radius), 8, thick, c);
        else _batch.Outline(rect, thick, c);
    }

    private void DrawBox(ScreenRect r, float radius, Color c)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius > 0.5f && r.Width > 1 && r.Height > 1) _batch.RoundedBox(rect, Roundness(r, radius), 8, c);
        else _batch.Box(rect, c);
    }

    private static float Roundness(ScreenRect r, float radius) => Math.Clamp(2 * radius / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>Draws a named picture (a camera's view or a library picture); false when there is none by that name.</summary>
    private bool DrawPicture(string name, ScreenRect r, float fill, FillDirection direction, Color tint)
    {
        Texture2D texture;
        bool flipped = false;
        if (_renderer.TryGetTarget(name, out var target)) { texture = target; flipped = true; }
        else if (PictureLibrary.Get(name) is { } picture) texture = _renderer.Gpu.Texture(picture, picture: true);
        else return false;

        float w = texture.Width, h = texture.Height;
        var part = FilledPart(r, fill, direction);
        // Crop the source the same way as the destination, so that a partly filled picture is cut, not squeezed.
        var source = direction switch
        {
            FillDirection.Horizontal => new Rectangle(0, 0, w * fill, h),
            FillDirection.Vertical => new Rectangle(0, h * (1 - fill), w, h * fill),
            _ => new Rectangle(0, 0, w, h),
        };
        if (flipped) source = new Rectangle(source.X, h - source.Y, source.Width, -source.Height);
        _batch.Picture(texture, source, new Rectangle(part.X, part.Y, part.Width, part.Height), tint);
        return true;
    }

    private void DrawLabel(TextLabel label, ScreenRect r, float scale, UiButton? button)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        float size = Math.Max(6f, label.FontSize * scale);
        var colour = label.Colour;
        if (button is { Interactable: false }) colour = colour.WithAlpha(colour.A * 0.5f);
        if (colour.A <= 0.001f) return;
        var c = SceneRenderer.ToColor(colour);
        var laid = _layouts.Get(label.Text, r.Width, size, label.Bold, label.OneLine);
        float lineHeight = size * 1.15f;
        float total = lineHeight * laid.Lines.Length - (lineHeight - size);
        float y = r.Y + (r.Height - total) / 2;
        for (int i = 0; i < laid.Lines.Length; i++)
        {
            string line = laid.Lines[i];
            float w = laid.Widths[i];
            float x = label.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            _batch.Text(_fonts.Get(size, label.Bold), line, new Vector2(MathF.Round(x), MathF.Round(y)), size, _fonts.Spacing(size), w, c);
            y += lineHeight;
        }
    }
}
