using System.Runtime.InteropServices;

namespace Velmora.Platform.Audio;

/// <summary>
/// How many times each sound has been started in this engine's life, by the clip's name: every
/// start of a source's clip and every one-shot counts once (a loop counts when it starts, not per
/// turn). The one tally of what was heard; the run report writes it out.
/// </summary>
public sealed class PlayedSounds
{
    // Room for every name the game has from the start, so that a sound first heard in the middle
    // of a level (a far train, the brute's roar) makes no garbage in that frame.
    private readonly Dictionary<string, int> _counts = new(256, StringComparer.Ordinal);

    /// <summary>Raised at every start with the clip and the source that plays it, for whoever shows
    /// what is heard (the captions); the source tells where the sound comes from.</summary>
    public event Action<AudioClip, AudioSource>? Started;

    /// <summary>Counts one start of <paramref name="clip"/> by <paramref name="source"/>. Makes nothing up to 256 names.</summary>
    public void Count(AudioClip clip, AudioSource source)
    {
        ref int n = ref CollectionsMarshal.GetValueRefOrAddDefault(_counts, clip.Name, out _);
        if (n < int.MaxValue) n++;
        Started?.Invoke(clip, source);
    }

    /// <summary>How many times the sound of <paramref name="name"/> has started.</summary>
    public int Of(string name) => _counts.TryGetValue(name, out var n) ? n : 0;

    /// <summary>Every sound started so far with its count, by name in order.</summary>
    public SortedDictionary<string, int> Snapshot() => new(_counts, StringComparer.Ordinal);
}
