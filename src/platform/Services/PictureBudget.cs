using Velmora.Platform.Rendering;

namespace Velmora.Platform.Services;

/// <summary>
/// What the more-games pictures may take in memory, unpacked, over a whole run: each catalogue load
/// claims its pictures' shares here, and a new load releases what the earlier ones registered
/// (they are no longer shown), so that switching catalogues again and again never adds up.
/// </summary>
public sealed class PictureBudget
{
    /// <summary>The one budget of the running game; tests make their own.</summary>
    public static PictureBudget Run { get; } = new(CatalogueLoader.PictureMemoryBytes);

    private readonly object _gate = new();
    private readonly Dictionary<string, (object Owner, long Bytes)> _held = new(StringComparer.Ordinal);
    private long _total;

    public PictureBudget(long limitBytes) => LimitBytes = limitBytes;

    public long LimitBytes { get; }

    /// <summary>The bytes held now, by every owner together.</summary>
    public long HeldBytes { get { lock (_gate) return _total; } }

    /// <summary>Whether <paramref name="bytes"/> more would fit, counting a picture of the same name as replaced.</summary>
    public bool Fits(string name, long bytes)
    {
        lock (_gate) return _total - Earlier(name) + bytes <= LimitBytes;
    }

    /// <summary>Takes the share of a picture for <paramref name="owner"/>, or says no when it does not fit.</summary>
    public bool TryClaim(object owner, string name, long bytes)
    {
        lock (_gate)
        {
            long earlier = Earlier(name);
            if (_total - earlier + bytes > LimitBytes) return false;
            _total += bytes - earlier;
            _held[name] = (owner, bytes);
            return true;
        }
    }

    /// <summary>Forgets every picture not claimed by <paramref name="owner"/>: out of the picture
    /// library, and out of the budget.</summary>
    public void ReleaseAllBut(object owner)
    {
        List<string> gone;
        lock (_gate)
        {
            gone = _held.Where(p => !ReferenceEquals(p.Value.Owner, owner)).Select(p => p.Key).ToList();
            foreach (var name in gone)
            {
                _total -= _held[name].Bytes;
                _held.Remove(name);
            }
        }
        foreach (var name in gone) PictureLibrary.Unregister(name);
    }

    private long Earlier(string name) => _held.TryGetValue(name, out var h) ? h.Bytes : 0;
}
