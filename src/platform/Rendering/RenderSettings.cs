using Velmora.Platform.UI;

namespace Velmora.Platform.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>A scene's lighting environment: ambient light, reflections, the sky's gradient and fog.
/// Get it with <c>scene.Setting&lt;RenderSettings&gt;()</c>.</summary>
public sealed class RenderSettings
{
    public Colour AmbientColour = new(0.42f, 0.44f, 0.5f);
    public float AmbientIntensity = 1f;
    /// <summary>How much surfaces pick up the sky at grazing angles and shine under lights (0 to 1 or a little more).</summary>
    public float ReflectionIntensity = 1f;

    /// <summary>Sky gradient: straight up, at the horizon, and below it.</summary>
    public Colour SkyTop = new(0.20f, 0.33f, 0.55f);
    public Colour SkyHorizon = new(0.62f, 0.66f, 0.72f);
    public Colour SkyGround = new(0.22f, 0.21f, 0.20f);

    /// <summary>What is in the sky besides its gradient (clouds, stars, the sun's or moon's disc and
    /// glow); the default is a clear sky with nothing in it.</summary>
    public SkyDetail Sky = new();

    /// <summary>The colour grade of the place and hour, applied when the quality asks for it.</summary>
    public ColourGrade Grade = new();

    /// <summary>At most this many times a second the 3D view is drawn anew, and shown as it stands
    /// in the frames between (0: every frame). For a backdrop that moves slowly behind panels, whose
    /// frames then cost little more than the panels.</summary>
    public float ViewRate;

    public bool Fog;
    public Colour FogColour = new(0.5f, 0.52f, 0.56f);
    public FogMode FogMode = FogMode.ExponentialSquared;
    /// <summary>For the exponential modes: how thick the fog is per metre.</summary>
    public float FogDensity = 0.02f;
    /// <summary>For the linear mode: where the fog begins and where it hides everything.</summary>
    public float FogStart = 10f;
    public float FogEnd = 80f;

    /// <summary>How much fog lies between the eye and a point <paramref name="distance"/> metres away:
    /// 0 clear, 1 fully fogged.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        distance = Math.Max(0, distance);
        float visible = FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance < FogStart ? 1 : 0) : (FogEnd - distance) / (FogEnd - FogStart),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            _ => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return 1f - Math.Clamp(visible, 0f, 1f);
    }
}
