using System.Collections.Concurrent;

namespace Velmora.Platform.Audio;

/// <summary>
/// The game's sounds by name. A recipe is registered once (content does this at start-up) and its
/// clip is made the first time it is asked for, or ahead of time by <see cref="Prepare"/>. The
/// engine's own sounds ("ui_click", "menu_ambience") are always there.
/// </summary>
public static class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, Func<AudioClip>> Recipes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);

    static SoundLibrary() => StandardSounds.RegisterAll();

    /// <summary>Adds or replaces a recipe. Replacing drops a clip already made from the old one.</summary>
    public static void Register(string name, Func<AudioClip> recipe)
    {
        Recipes[name] = recipe;
        Made.TryRemove(name, out _);
    }

    public static bool Has(string name) => Recipes.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Recipes.Keys.ToArray();

    /// <summary>The clip of a name, made on first use. An unknown name throws with the names known.</summary>
    public static AudioClip Get(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe))
            throw new KeyNotFoundException($"No sound is named '{name}' (known: {string.Join(", ", Names.Order())}).");
        return Made.GetOrAdd(name, _ => new Lazy<AudioClip>(() => Make(name, recipe))).Value;
    }

    /// <summary>Makes the clip of a name anew from its recipe, without keeping it: what making it
    /// costs, for the benchmarks.</summary>
    internal static AudioClip MakeAnew(string name) =>
        Recipes.TryGetValue(name, out var recipe) ? recipe() : throw new KeyNotFoundException($"No sound is named '{name}'.");

    /// <summary>The clip of a name, or null when there is none.</summary>
    public static AudioClip? TryGet(string name) => Has(name) ? Get(name) : null;

    /// <summary>Makes every registered clip now, on several threads (start-up).</summary>
    public static void Prepare() => Parallel.ForEach(Names, name => Get(name));

    private static Storage.BakeCache? _cache;

    /// <summary>
    /// From now on a clip is read from <paramref name="cache"/> when it holds this build's clip of
    /// that name (the samples its recipe makes: recipes are code, and the cache's stamp changes with
    /// it), and a clip made from its recipe is kept there; null makes every clip from its recipe.
    /// </summary>
    public static void UseCache(Storage.BakeCache? cache) => Volatile.Write(ref _cache, cache);

    /// <summary>The cache entry of the clip called <paramref name="name"/>.</summary>
    public static string CacheEntryOf(string name) => Storage.BakeCache.EntryName("sound", name);

    /// <summary>The key a clip is kept under: the name alone (what it is made from is code).</summary>
    public static ulong CacheKeyOf(string name)
    {
        var key = new Storage.BakeKey("sound 2");
        key.Add(name);
        return key.Value;
    }

    /// <summary>Makes every registered clip now (reading those the cache keeps), on several threads.</summary>
    public static void Prepare(Storage.BakeCache? cache)
    {
        UseCache(cache);
        Prepare();
    }

    private static AudioClip Make(string name, Func<AudioClip> recipe) => Make(name, recipe, Volatile.Read(ref _cache));

    /// <summary>The clip of <paramref name="recipe"/>, read from <paramref name="cache"/> where it is kept, else made and kept.</summary>
    internal static AudioClip Make(string name, Func<AudioClip> recipe, Storage.BakeCache? cache)
    {
        if (cache == null) return recipe();
        string entry = CacheEntryOf(name);
        ulong key = CacheKeyOf(name);
        if (cache.Read(entry, key) is { } r)
        {
            try
            {
                int rate = r.ReadInt();
                bool gunfire = r.ReadInt() == 1;
                float gain = r.ReadFloat();
                var pcm = r.ReadArray<short>();
                if (r.AtEnd) return new AudioClip(name, pcm, gain, rate, gunfire);
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException) { }
        }
        var clip = recipe();
        var w = new Storage.BakeWriter();
        w.Write(clip.SampleRate);
        w.Write(clip.Gunfire ? 1 : 0);
        w.Write(clip.Gain);
        w.WriteArray<short>(clip.Pcm);
        cache.Write(entry, key, w.Bytes);
        return clip;
    }
}
