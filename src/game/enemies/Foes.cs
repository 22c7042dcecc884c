using Velmora.Platform;
using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>The one way to ask for the enemies of a scene or of a level: by <see cref="IFoe"/>,
/// never by their concrete kinds.</summary>
public static class Foes
{
    /// <summary>Every enemy of the loaded scene still on its feet, in scene order, into
    /// <paramref name="into"/> (which is cleared first).</summary>
    public static void Standing(Engine engine, List<IFoe> into)
    {
        into.Clear();
        foreach (var foe in engine.FindAll<IFoe>())
            if (foe.Standing) into.Add(foe);
    }

    /// <summary>Every enemy under <paramref name="root"/>, standing or not; a level being built is
    /// not active yet, so <paramref name="includeInactive"/> reaches into it.</summary>
    public static List<IFoe> Under(SceneObject root, bool includeInactive = false) => root.GetAllInChildren<IFoe>(includeInactive);

    /// <summary>The enemy whose body <paramref name="body"/> is, if it is one.</summary>
    public static IFoe? Of(SceneObject body) => body.Get<IFoe>();
}
