using System.Collections.Concurrent;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Named pictures that UI images show (<see cref="UI.ImageElement.Picture"/>): icons, gun renders,
/// vignettes. A recipe is registered once and made on first use. A camera's
/// <see cref="CameraView.TargetPicture"/> name shows that camera's view instead. The standard pictures
/// ("vignette", "coin", "lock", "star", "circle", "soft_dot", "particle", "gradient_down", "arrow") are always there.
/// </summary>
public static class PictureLibrary
{
    private static readonly ConcurrentDictionary<string, Func<ProceduralTexture>> Recipes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<ProceduralTexture>> Made = new(StringComparer.Ordinal);

    static PictureLibrary() => StandardPictures.RegisterAll();

    public static void Register(string name, Func<ProceduralTexture> recipe)
    {
        Recipes[name] = recipe;
        Made.TryRemove(name, out _);
    }

    /// <summary>Forgets a picture; what drew it lets go of it once nothing holds the picture.</summary>
    public static void Unregister(string name)
    {
        Recipes.TryRemove(name, out _);
        Made.TryRemove(name, out _);
    }

    public static bool Has(string name) => Recipes.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Recipes.Keys.ToArray();

    /// <summary>The picture of a name, or null when none is registered.</summary>
    public static ProceduralTexture? Get(string name) =>
        Recipes.TryGetValue(name, out var recipe) ? Made.GetOrAdd(name, _ => new Lazy<ProceduralTexture>(recipe)).Value : null;
}
