using System.Numerics;
using Velmora.Game.Player;
using Velmora.Platform.Input;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Game.Bot;

/// <summary>
/// A path on the walkable surface walked corner by corner: how the bot goes wherever a straight
/// line would run it into a wall, a fence or a brazier.
/// </summary>
internal sealed class PathWalk
{
    /// <summary>How near a corner, on the ground, counts as reached.</summary>
    public const float CornerReached = 0.8f;

    private readonly List<Vector3> _corners = new();
    private int _next;

    public bool HasCorners => _corners.Count > 0;

    /// <summary>Where the player's feet are, for asking the walkable surface the way: just above the
    /// floor under his body's middle. Asked from the middle itself, a spot the surface leaves out
    /// (the strip along a wall, too narrow for a body) is taken for the top of whatever stands
    /// waist-high beside it, a table or a crate, and no way leads off that.</summary>
    public static Vector3 FeetOf(SceneObject body) => body.Position - new Vector3(0f, 0.8f, 0f);

    /// <summary>Forgets the path: the next step finds nothing to walk.</summary>
    public void Clear()
    {
        _next = 0;
        _corners.Clear();
    }

    /// <summary>A new path from the feet to the goal. What the surface gives is kept whatever the
    /// status says; callers that want only a complete way clear it otherwise.</summary>
    public PathStatus Plan(NavSurface surface, Vector3 feet, Vector3 goal)
    {
        Clear();
        return surface.FindPath(feet, goal, _corners);
    }

    /// <summary>Steers toward the first corner not yet reached and walks on, holding fire; false
    /// when every corner is behind the bot (or there are none).</summary>
    public bool Step(Controls controls, SceneObject body, SceneObject eye, MouseLook look)
    {
        var feet = body.Position;
        while (_next < _corners.Count && Flat(_corners[_next] - feet).Length() < CornerReached) _next++;
        if (_next >= _corners.Count) return false;
        var corner = _corners[_next];
        float error = AutoPlayer.Steer(controls, eye, new Vector3(corner.X, eye.Position.Y, corner.Z), look);
        controls.SetAxis(AxisNames.Vertical, error < 50f ? 1f : 0.15f);
        controls.SetAxis(AxisNames.Horizontal, 0f);
        controls.SetButton(ButtonNames.Fire, false);
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
