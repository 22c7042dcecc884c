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
}
