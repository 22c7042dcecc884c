using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Ui;

namespace Velmora.Tests.Desktop;

/// <summary>The UI's pieces are drawn in rounds of plain shapes then text and pictures: pieces that
/// overlap keep their order (the picture is the same), a menu of buttons needs one round.</summary>
public sealed class UiBatchTests
{
    private static readonly Color White = new(255, 255, 255, 255);

    private static void Button(UiBatch b, float x, float y, string label)
    {
        b.RoundedBox(new Rectangle(x, y, 200, 40), 0.3f, 8, White);
        b.Outline(new Rectangle(x, y, 200, 40), 2, White);
        b.Text(default, label, new Vector2(x + 20, y + 10), 20, 0, 120, White);
    }

    /// <summary>Every two overlapping pieces are drawn in the order they came.</summary>
    private static void AssertOverlapsKeepTheirOrder(UiBatch b)
    {
        var order = b.Order();
        Assert.Equal(b.Count, order.Count);
        var at = new int[order.Count];
        for (int k = 0; k < order.Count; k++) at[order[k]] = k;
        for (int i = 0; i < b.Count; i++)
            for (int j = i + 1; j < b.Count; j++)
                if (b.Overlap(i, j)) Assert.True(at[i] < at[j], $"pieces {i} and {j} overlap and were swapped");
    }

    [Fact]
    public void A_panel_of_buttons_is_one_round()
    {
        var b = new UiBatch();
        b.Box(new Rectangle(100, 100, 400, 500), White); // the panel under them all
        for (int i = 0; i < 7; i++) Button(b, 200, 130 + i * 60, "BUTTON " + i);
        b.Text(default, "TITLE", new Vector2(220, 104), 18, 0, 100, White);
        AssertOverlapsKeepTheirOrder(b);
        Assert.Equal(1, RoundsOf(b));
    }

    [Theory]
    // text, then a box over it: the box must come after the text.
    [InlineData(new[] { 'T', 'B' }, 2)]
    // a box over a box over text: still one change back.
    [InlineData(new[] { 'B', 'T', 'B', 'B' }, 2)]
    // a picture, a box, text, a box, all stacked: each change waits for the one before.
    [InlineData(new[] { 'P', 'B', 'T', 'B' }, 3)]
    [InlineData(new[] { 'B', 'B', 'T', 'T', 'P' }, 1)]
    public void Stacked_pieces_keep_their_order(char[] stack, int rounds)
    {
        var b = new UiBatch();
        var r = new Rectangle(10, 10, 100, 30);
        foreach (var kind in stack)
        {
            if (kind == 'B') b.Box(r, White);
            else if (kind == 'P') b.Picture(default, new Rectangle(0, 0, 8, 8), r, White);
            else b.Text(default, "x", new Vector2(r.X, r.Y), 20, 0, 60, White);
        }
        AssertOverlapsKeepTheirOrder(b);
        Assert.Equal(rounds, RoundsOf(b));
    }

    [Fact]
    public void Scattered_pieces_of_every_kind_keep_every_overlap_in_order()
    {
        var random = new Random(7);
        for (int scene = 0; scene < 50; scene++)
        {
            var b = new UiBatch();
            for (int i = 0; i < 40; i++)
            {
                var r = new Rectangle(random.Next(0, 1200), random.Next(0, 700), random.Next(4, 300), random.Next(4, 200));
                switch (random.Next(5))
                {
                    case 0: b.Box(r, White); break;
                    case 1: b.RoundedOutline(r, 0.2f, 8, 3, White); break;
                    case 2: b.Radial(r, 0.4f, White); break;
                    case 3: b.Picture(default, new Rectangle(0, 0, 8, -8), r, White); break;
                    default: b.Text(default, "text", new Vector2(r.X, r.Y), 18, 0, r.Width, White); break;
                }
            }
            AssertOverlapsKeepTheirOrder(b);
        }
    }

    private static int RoundsOf(UiBatch b)
    {
        b.Order();
        return b.Rounds;
    }
}
