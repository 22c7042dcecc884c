using Velmora.Platform.Scene;

namespace Velmora.Game.Enemies;

/// <summary>Checks a component's scene references once, before its first frame: a missing one is
/// logged as one error naming the object and the field, and the component switches itself off
/// instead of failing quietly at every step.</summary>
internal static class EnemyWiring
{
    /// <summary>True when <paramref name="value"/> is set; otherwise logs and disables <paramref name="owner"/>.</summary>
    public static bool Require(Component owner, object? value, string field)
    {
        if (value != null) return true;
        owner.Engine.Log.Error($"{owner.GetType().Name} on '{owner.Object.Name}': '{field}' is not set.");
        owner.Enabled = false;
        return false;
    }
}
