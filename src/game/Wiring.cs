using Velmora.Platform.Scene;

namespace Velmora.Game;

/// <summary>
/// The check a component makes of its required scene references when it is created (or, for
/// references it finds for itself, before its first frame): each one missing is reported once, as
/// an error naming the object and the field, and the component switches itself off instead of
/// failing, or doing nothing, at every later use. References that may be missing by design carry
/// <see cref="OptionalReferenceAttribute"/> and are not listed.
/// </summary>
public static class Wiring
{
    /// <summary>The start of every wiring error's message.</summary>
    public const string Prefix = "Wiring: ";

    /// <summary>Reports each listed reference that is not set and switches <paramref name="owner"/>
    /// off when any is missing; true when all are set.</summary>
    public static bool Require(Component owner, params (string Field, object? Value)[] references)
    {
        bool complete = true;
        foreach (var (field, value) in references)
        {
            if (value is not null) continue;
            complete = false;
            owner.Engine.Log.Error(Message(owner, field));
        }
        if (!complete) owner.Enabled = false;
        return complete;
    }

    /// <summary>The error for a missing reference: "Wiring: Type on 'object' has no field.".</summary>
    public static string Message(Component owner, string field) => $"{Prefix}{owner.GetType().Name} on '{owner.Object.Name}' has no {field}.";
}

/// <summary>Marks a scene reference that may be missing by design (nothing is wrong without it),
/// or one the component makes for itself as it runs: the wiring check passes it by.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalReferenceAttribute : Attribute
{
}
