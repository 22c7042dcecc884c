using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Ui;

/// <summary>
/// The UI's drawing of one frame, held back and given to raylib in as few changes of shader as the
/// picture allows. Plain boxes take the flat shader and text and pictures raylib's own, and every
/// change hands raylib's batch of quads to the driver (a draw and three uploads on the main thread):
/// drawn as they came, a menu's boxes and labels changed it at every button. Here each piece goes
/// into the earliest round that keeps it over everything it overlaps that came before it; a round
/// draws its plain shapes first, then its text and pictures, each in the order they came. Pieces that
/// do not overlap may so change places; pieces that overlap never do, so the picture is the same.
/// </summary>
internal sealed class UiBatch
{
    private enum Kind : byte { Box, RoundedBox, Outline, RoundedOutline, Radial, Picture, Text }

    private struct Piece
    {
        public Kind Kind;
        /// <summary>What it may cover on the screen (a pixel larger all round).</summary>
        public float X0, Y0, X1, Y1;
        public Rectangle Rect, Source;
        public float A, B;
        public int Segments;
        public Color Colour;
        public Texture2D Texture;
        public string? Text;
        public Font Font;
        public int Round;

        public readonly bool Flat => Kind <= Kind.Radial;
    }

    private readonly List<Piece> _pieces = new();
    private int _rounds;

    /// <summary>Pieces held this frame (for tests).</summary>
    public int Count => _pieces.Count;

    /// <summary>Rounds the last frame's pieces went into (for tests: each is at most two changes of shader).</summary>
    public int Rounds => _rounds;

    public void Box(Rectangle rect, Color c) => Add(new Piece { Kind = Kind.Box, Rect = rect, Colour = c }, rect);

    public void RoundedBox(Rectangle rect, float roundness, int segments, Color c) =>
        Add(new Piece { Kind = Kind.RoundedBox, Rect = rect, A = roundness, Segments = segments, Colour = c }, rect);

    public void Outline(Rectangle rect, float thick, Color c) => Add(new Piece { Kind = Kind.Outline, Rect = rect, A = thick, Colour = c }, Grown(rect, thick));

    public void RoundedOutline(Rectangle rect, float roundness, int segments, float thick, Color c) =>
        Add(new Piece { Kind = Kind.RoundedOutline, Rect = rect, A = roundness, Segments = segments, B = thick, Colour = c }, Grown(rect, thick));

    /// <summary>An outline's line may lie outside its rectangle by its thickness (raylib's rounded one does).</summary>
    private static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>A pie of <paramref name="fill"/> of a turn from the top, clockwise, cut to <paramref name="clip"/>.</summary>
    public void Radial(Rectangle clip, float fill, Color c) => Add(new Piece { Kind = Kind.Radial, Rect = clip, A = fill, Colour = c }, clip);

    public void Picture(Texture2D texture, Rectangle source, Rectangle dest, Color tint) =>
        Add(new Piece { Kind = Kind.Picture, Texture = texture, Source = source, Rect = dest, Colour = tint }, dest);

    /// <summary>A line of text at a whole-pixel position, <paramref name="width"/> wide as measured.</summary>
    public void Text(Font font, string text, Vector2 at, float size, float spacing, float width, Color c) =>
        Add(new Piece { Kind = Kind.Text, Font = font, Text = text, Rect = new Rectangle(at.X, at.Y, width, size), A = size, B = spacing, Colour = c },
            new Rectangle(at.X, at.Y, width, size * 1.3f));

    private void Add(Piece p, Rectangle covers)
    {
        // A rectangle given with a negative size still covers its span.
        float x0 = MathF.Min(covers.X, covers.X + covers.Width), x1 = MathF.Max(covers.X, covers.X + covers.Width);
        float y0 = MathF.Min(covers.Y, covers.Y + covers.Height), y1 = MathF.Max(covers.Y, covers.Y + covers.Height);
        p.X0 = x0 - 1; p.Y0 = y0 - 1; p.X1 = x1 + 1; p.Y1 = y1 + 1;
        _pieces.Add(p);
    }

    /// <summary>Draws the frame's pieces and forgets them.</summary>
    public void Flush(FlatColour flat)
    {
        Plan();
        var pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pieces);
        for (int round = 0; round < _rounds; round++)
        {
            for (int i = 0; i < pieces.Length; i++)
                if (pieces[i].Round == round && pieces[i].Flat)
                {
                    flat.Begin();
                    Draw(pieces[i]);
                }
            flat.End();
            for (int i = 0; i < pieces.Length; i++)
                if (pieces[i].Round == round && !pieces[i].Flat) Draw(pieces[i]);
        }
        _pieces.Clear();
    }

    /// <summary>The order <see cref="Flush"/> draws the held pieces in (their indices), for tests.</summary>
    internal List<int> Order()
    {
        Plan();
        var order = new List<int>();
        for (int round = 0; round < _rounds; round++)
        {
            for (int i = 0; i < _pieces.Count; i++)
                if (_pieces[i].Round == round && _pieces[i].Flat) order.Add(i);
            for (int i = 0; i < _pieces.Count; i++)
                if (_pieces[i].Round == round && !_pieces[i].Flat) order.Add(i);
        }
        return order;
    }

    /// <summary>Forgets the held pieces without drawing them.</summary>
    internal void Clear() => _pieces.Clear();

    /// <summary>Whether two held pieces may cover a pixel in common.</summary>
    internal bool Overlap(int a, int b)
    {
        var p = _pieces[a];
        var q = _pieces[b];
        return !(q.X0 >= p.X1 || p.X0 >= q.X1 || q.Y0 >= p.Y1 || p.Y0 >= q.Y1);
    }

    /// <summary>Puts every piece in its round.</summary>
    private void Plan()
    {
        var pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pieces);
        _rounds = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            int round = 0;
            for (int j = 0; j < i; j++)
            {
                ref var q = ref pieces[j];
                if (q.X0 >= p.X1 || p.X0 >= q.X1 || q.Y0 >= p.Y1 || p.Y0 >= q.Y1) continue;
                // A round draws its plain shapes before its text and pictures: a plain shape over text
                // that came before it must wait for the next round.
                int after = q.Flat || !p.Flat ? q.Round : q.Round + 1;
                if (after > round) round = after;
            }
            p.Round = round;
            if (round + 1 > _rounds) _rounds = round + 1;
        }
    }

    private static void Draw(in Piece p)
    {
        switch (p.Kind)
        {
            case Kind.Box:
                Raylib.DrawRectangleRec(p.Rect, p.Colour);
                break;
            case Kind.RoundedBox:
                Raylib.DrawRectangleRounded(p.Rect, p.A, p.Segments, p.Colour);
                break;
            case Kind.Outline:
                Raylib.DrawRectangleLinesEx(p.Rect, p.A, p.Colour);
                break;
            case Kind.RoundedOutline:
                Raylib.DrawRectangleRoundedLinesEx(p.Rect, p.A, p.Segments, p.B, p.Colour);
                break;
            case Kind.Radial:
                var r = p.Rect;
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                float radius = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1;
                Raylib.DrawCircleSector(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), radius, -90f, -90f + 360f * p.A, Math.Max(8, (int)(48 * p.A)), p.Colour);
                Raylib.EndScissorMode();
                break;
            case Kind.Picture:
                Raylib.DrawTexturePro(p.Texture, p.Source, p.Rect, Vector2.Zero, 0f, p.Colour);
                break;
            case Kind.Text:
                Raylib.DrawTextEx(p.Font, p.Text!, new Vector2(p.Rect.X, p.Rect.Y), p.A, p.B, p.Colour);
                break;
        }
    }
}
