using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Menu;

/// <summary>Circles its object slowly around a point, looking at it: the main menu's camera.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Centre;
    public float Radius = 15f;
    public float Height = 3.5f;
    /// <summary>Degrees per second (unscaled time, so that it keeps turning while the game is paused).</summary>
    public float Speed = 4f;
    public float Angle;
    /// <summary>How far above the centre the camera looks.</summary>
    public float LookHeight = 2.5f;
    /// <summary>A gentle rise and fall of the camera, in metres.</summary>
    public float Bob = 0.6f;

    protected override void OnEnabled() => Place();

    protected override void OnFrame(float dt)
    {
        Angle = (Angle + Speed * Engine.Clock.UnscaledDelta) % 360f;
        Place();
    }

    private void Place()
    {
        float a = Angle * MathF.PI / 180f;
        float bob = Bob * MathF.Sin(a * 2.3f);
        Object.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height + bob, MathF.Cos(a) * Radius);
        Object.LookAt(Centre + Vector3.UnitY * LookHeight);
    }
}

/// <summary>Makes a light flicker like a flame: a mix of slow and quick wobbles around its base intensity.</summary>
public sealed class FlameFlicker : Component
{
    public float BaseIntensity = 2f;
    public float Depth = 0.25f;
    public float Seed;
    private float _t;

    protected override void OnFrame(float dt)
    {
        _t += Engine.Clock.UnscaledDelta;
        var light = Get<LightSource>();
        if (light == null) return;
        float wobble = 0.55f * MathF.Sin(_t * 7.1f + Seed) + 0.3f * MathF.Sin(_t * 13.7f + Seed * 2.1f) + 0.15f * MathF.Sin(_t * 23.3f + Seed * 0.7f);
        light.Intensity = BaseIntensity * (1f + Depth * wobble);
    }
}

/// <summary>A slow, uneven sway about the feet: the standing dead waiting in the courtyard.</summary>
public sealed class IdleSway : Component
{
    public float Degrees = 4f;
    public float Rate = 0.6f;
    public float Phase;
    private Quaternion _rest = Quaternion.Identity;
    private float _t;

    protected override void OnEnabled() => _rest = Object.LocalRotation;

    protected override void OnFrame(float dt)
    {
        _t += Engine.Clock.UnscaledDelta;
        float roll = Degrees * MathF.Sin(_t * Rate * MathF.PI * 2 + Phase) * MathF.PI / 180f;
        float pitch = Degrees * 0.5f * MathF.Sin(_t * Rate * 1.7f * MathF.PI * 2 + Phase * 1.3f) * MathF.PI / 180f;
        Object.LocalRotation = _rest * Quaternion.CreateFromYawPitchRoll(0, pitch, roll);
    }
}
