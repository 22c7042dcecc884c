using System.Numerics;
using Velmora.Game.Enemies;
using Velmora.Platform.Scene;

namespace Velmora.Game.Player;

/// <summary>
/// A gamepad's help with aiming: while the crosshair lies on a standing enemy within reach, the
/// controls' stick look is slowed (<see cref="Velmora.Platform.Input.Controls.StickLookScale"/>),
/// so that the view does not sweep past the target. The mouse is never slowed: the input layer
/// applies the scale to the stick alone. Off when the settings turn it off.
/// </summary>
public sealed class AimAssist : Component
{
    /// <summary>How much of the stick's look is left on a target.</summary>
    public const float SlowDown = 0.5f;
    /// <summary>How far off the view's centre a target's chest still counts, in degrees.</summary>
    public const float WithinDegrees = 6f;
    /// <summary>Targets further than this are not helped.</summary>
    public const float Reach = 35f;

    /// <summary>The eye the crosshair looks out of.</summary>
    public SceneObject? view;

    private readonly List<IFoe> _foes = new();
    private static readonly float CosWithin = MathF.Cos(WithinDegrees * MathF.PI / 180f);

    /// <summary>Whether the crosshair was on a target at the last frame.</summary>
    public bool OnTarget { get; private set; }

    protected override void OnFirstFrame()
    {
        Wiring.Require(this, (nameof(view), view));
        // Every enemy the level holds, sleeping or waiting in an ambush too: looked through each frame without a new list.
        _foes.Clear();
        _foes.AddRange(Engine.FindAll<IFoe>(includeInactive: true));
    }

    protected override void OnFrame(float dt)
    {
        OnTarget = Engine.Settings.AimAssist && view != null && Aimed(view.Position, view.Forward);
        Engine.Controls.StickLookScale = OnTarget ? SlowDown : 1f;
    }

    protected override void OnDisabled()
    {
        OnTarget = false;
        if (Object.Engine is { } engine) engine.Controls.StickLookScale = 1f;
    }

    private bool Aimed(Vector3 eye, Vector3 forward)
    {
        foreach (var foe in _foes)
        {
            if (!foe.Standing) continue;
            var to = foe.AimPoint - eye;
            float d = to.Length();
            if (d < 0.01f || d > Reach) continue;
            if (Vector3.Dot(to / d, forward) >= CosWithin) return true;
        }
        return false;
    }
}
