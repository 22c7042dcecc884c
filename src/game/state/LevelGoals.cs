using Velmora.Platform.Scene;

namespace Velmora.Game.State;

/// <summary>Marks a level scene; it carries no fields or behaviour of its own.</summary>
public class LevelGoals : Component
{
}
