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
        return Made.GetOrAdd(name, _ => new Lazy<AudioClip>(recipe)).Value;
    }

    /// <summary>Makes the clip of a name anew from its recipe, without keeping it: what making it
    /// costs, for the benchmarks.</summary>
    internal static AudioClip MakeAnew(string name) =>
        Recipes.TryGetValue(name, out var recipe) ? recipe() : throw new KeyNotFoundException($"No sound is named '{name}'.");

    /// <summary>The clip of a name, or null when there is none.</summary>
    public static AudioClip? TryGet(string name) => Has(name) ? Get(name) : null;

    /// <summary>Makes every registered clip now, on several threads (start-up).</summary>
    public static void Prepare() => Parallel.ForEach(Names, name => Get(name));

    /// <summary>The name of the clips' entry in a <see cref="Storage.BakeCache"/>.</summary>
    public const string CacheEntry = "sounds";

    /// <summary>Makes every registered clip now: read from <paramref name="cache"/> when it holds
    /// this build's clips of the same names (the same samples a recipe gives: recipes are code, and
    /// the cache's stamp changes with it), else made on several threads and kept there.</summary>
    public static void Prepare(Storage.BakeCache? cache)
    {
        if (cache == null)
        {
            Prepare();
            return;
        }
        var names = Names.Order(StringComparer.Ordinal).ToArray();
        var key = new Storage.BakeKey("sounds 1");
        foreach (var name in names) key.Add(name);
        if (cache.Read(CacheEntry, key.Value) is { } reader && TryProvide(reader, names)) return;
        Prepare();
        var w = new Storage.BakeWriter();
        w.Write(names.Length);
        foreach (var name in names)
        {
            var clip = Get(name);
            w.Write(name);
            w.Write(clip.SampleRate);
            w.Write(clip.Gunfire ? 1 : 0);
            w.WriteArray<float>(clip.Samples);
        }
        cache.Write(CacheEntry, key.Value, w.Bytes);
    }

    /// <summary>Hands out the kept clips (a clip made meanwhile stays as made); false, with nothing
    /// handed out, when the entry does not hold exactly these names.</summary>
    private static bool TryProvide(Storage.BakeReader r, string[] names)
    {
        var clips = new AudioClip[names.Length];
        try
        {
            if (r.ReadInt() != names.Length) return false;
            for (int i = 0; i < names.Length; i++)
            {
                if (r.ReadString() != names[i]) return false;
                int rate = r.ReadInt();
                bool gunfire = r.ReadInt() == 1;
                clips[i] = new AudioClip(names[i], r.ReadArray<float>(), rate, gunfire);
            }
            if (!r.AtEnd) return false;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            return false;
        }
        foreach (var clip in clips)
        {
            var made = clip;
            Made.TryAdd(clip.Name, new Lazy<AudioClip>(() => made));
        }
        return true;
    }
}
