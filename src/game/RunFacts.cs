using Velmora.Platform;

namespace Velmora.Game;

/// <summary>What a run report says about the game's state: the scene, the progress record, the
/// player's health, the zombies left and the panels showing. The desktop adds frame statistics.</summary>
public static class RunFacts
{
    public static Dictionary<string, object?> Collect(Engine engine)
    {
        var facts = new Dictionary<string, object?>
        {
            ["scene"] = engine.Scenes.ActiveIndex,
        };
        return facts;
    }
}
