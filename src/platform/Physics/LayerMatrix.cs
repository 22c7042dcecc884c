namespace Velmora.Platform.Physics;

/// <summary>Which pairs of the 32 layers collide (and meet in trigger volumes). All pairs do at first.
/// A layer outside 0 to 31 counts as layer 0.</summary>
public sealed class LayerMatrix
{
    public const int LayerCount = 32;
    private readonly uint[] _rows = new uint[LayerCount];

    public LayerMatrix() => Reset();

    public bool Collide(int a, int b) => (_rows[Clamp(a)] & (1u << Clamp(b))) != 0;

    /// <summary>Lets two layers collide or keeps them apart (both ways).</summary>
    public void Set(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Layers run from 0 to {LayerCount - 1}; got {a} and {b}.");
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    /// <summary>Every pair collides again.</summary>
    public void Reset() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>Is the layer's bit set in a query's layer mask?</summary>
    public static bool InMask(int mask, int layer) => (mask & (1 << Clamp(layer))) != 0;

    /// <summary>The mask with only the given layers' bits set.</summary>
    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << Clamp(l);
        return mask;
    }

    internal static int Clamp(int layer) => (uint)layer < LayerCount ? layer : 0;
}
