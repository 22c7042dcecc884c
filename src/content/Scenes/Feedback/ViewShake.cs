using System.Numerics;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Scenes.Feedback;

/// <summary>
/// A short shake of the view when something blows up nearby: the head that carries the camera
/// trembles for a moment, harder the closer the blast. The head is turned only while it rides on
/// the living player (its body kinematic); once it drops at death it is left to the physics.
/// </summary>
public sealed class ViewShake : Component
{
    /// <summary>Blasts farther than this shake nothing.</summary>
    public float radius = 16f;
    /// <summary>The greatest tilt, degrees, at the blast's centre.</summary>
    public float maxDegrees = 3.2f;
    public float seconds = 0.45f;
    public Body? headBody;

    private float _left, _strength;

    /// <summary>The tilt the head has this frame, in degrees (0 when still).</summary>
    public float CurrentDegrees { get; private set; }

    /// <summary>A blast at <paramref name="at"/>.</summary>
    public void Kick(Vector3 at)
    {
        float d = Vector3.Distance(at, Object.Position);
        if (d >= radius) return;
        float strength = maxDegrees * (1f - d / radius);
        if (_left > 0 && strength < _strength * (_left / seconds)) return;
        _strength = strength;
        _left = seconds;
    }

    protected override void OnFrame(float dt)
    {
        if (_left <= 0) return;
        if (headBody is { IsKinematic: false })
        {
            _left = 0;
            return;
        }
        _left = MathF.Max(0, _left - dt);
        float fade = _left / seconds;
        float t = (float)Engine.Clock.Now * 38f;
        // The player's setting scales the shake as it plays (0 holds the view still).
        CurrentDegrees = _strength * fade * Engine.Settings.ViewShake;
        var wobble = new Vector3(
            TextureMaker.ValueNoise(t, 1.3f, 4096, 5) * 2 - 1,
            TextureMaker.ValueNoise(t, 7.1f, 4096, 9) * 2 - 1,
            TextureMaker.ValueNoise(t, 3.7f, 4096, 13) * 2 - 1) * CurrentDegrees;
        Object.LocalRotation = _left > 0 && CurrentDegrees > 0 ? MathUtil.FromEulerDegrees(wobble) : Quaternion.Identity;
        if (_left <= 0) CurrentDegrees = 0;
    }
}

/// <summary>Sits on the explosion's template: each blast, once it appears, shakes the view by its distance.</summary>
public sealed class ShakeOnExplosion : Component
{
    public ViewShake? shake;

    protected override void OnCreated() => shake?.Kick(Object.Position);
}
