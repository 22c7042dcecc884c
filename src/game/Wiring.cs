using Velmora.Platform.Scene;

namespace Velmora.Game;

/// <summary>
/// The check a component makes of its required scene references when it is created: each one
/// missing is reported once, as an error naming the object and the field, instead of doing
/// nothing at every later use. References that may be missing by design are not listed.
/// </summary>
public static class Wiring
{
    /// <summary>The start of every wiring error's message.</summary>
    public const string Prefix = "Wiring: ";

    /// <summary>Reports each listed reference that is not set; true when all are.</summary>
    public static bool Require(Component owner, params (string Field, object? Value)[] references)
    {
        bool complete = true;
        foreach (var (field, value) in references)
        {
            if (value is not null) continue;
            complete = false;
            owner.Engine.Log.Error($"{Prefix}{owner.GetType().Name} on '{owner.Object.Name}' has no {field}.");
        }
        return complete;
    }
}
