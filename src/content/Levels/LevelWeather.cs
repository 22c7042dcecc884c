using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>
/// Puts a level's light on the scene when its level object is enabled: the sky, the haze, the
/// ambient light and the main light (sun or moon). A storm also flashes lightning every few
/// seconds, on a fixed pattern so that a run with a seed looks the same every time: a flash adds
/// to whatever light is on the scene when it strikes (the level's own, or what the day and night
/// buttons chose since) and gives that light back when it ends.
/// </summary>
public sealed class LevelWeather : Component
{
    public LevelLight Light;
    /// <summary>The main directional light of the environment.</summary>
    public LightSource? MainLight;
    /// <summary>Whether the place is the factory (its dusk and night are its own).</summary>
    public bool Factory;

    private float _nextFlash = 4f, _flashLeft;
    // The light under the flash and the light the flash put up: only a light still as the flash
    // left it is given back (a button pressed during the flash wins).
    private float _underAmbient, _underMain, _flashAmbient, _flashMain;
    private int _flashes;

    protected override void OnEnabled() => Apply();

    public void Apply()
    {
        var s = Object.Scene?.Setting<RenderSettings>();
        if (s == null) return;
        var look = Look(Light, Factory);
        s.SkyTop = look.SkyTop;
        s.SkyHorizon = look.SkyHorizon;
        s.AmbientColour = look.Ambient;
        s.AmbientIntensity = look.AmbientIntensity;
        s.Fog = true;
        s.FogMode = FogMode.ExponentialSquared;
        s.FogColour = look.Fog;
        s.FogDensity = look.FogDensity;
        s.Sky = LevelSky.For(Light, Factory);
        s.Grade = LevelSky.Grade(Light, Factory);
        if (MainLight != null)
        {
            MainLight.Colour = look.Main;
            MainLight.Intensity = look.MainIntensity;
        }
    }

    protected override void OnFrame(float dt)
    {
        if (Light != LevelLight.Storm) return;
        var s = Object.Scene?.Setting<RenderSettings>();
        if (s == null) return;
        float now = (float)Engine.Clock.Now;
        if (_flashLeft > 0)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0) EndFlash(s);
            return;
        }
        if (now < _nextFlash) return;
        _flashes++;
        _flashLeft = 0.14f;
        // Every third strike is a double flash, brighter.
        Flash(s, _flashes % 3 == 0 ? 2.2f : 1.4f);
        _nextFlash = now + 5f + 6f * TextureMaker.Hash(_flashes, 7, 13);
    }

    private void Flash(RenderSettings s, float strength)
    {
        _underAmbient = s.AmbientIntensity;
        s.AmbientIntensity = _flashAmbient = _underAmbient + strength * 0.6f;
        if (MainLight == null) return;
        _underMain = MainLight.Intensity;
        MainLight.Intensity = _flashMain = _underMain + strength;
    }

    private void EndFlash(RenderSettings s)
    {
        if (s.AmbientIntensity == _flashAmbient) s.AmbientIntensity = _underAmbient;
        if (MainLight != null && MainLight.Intensity == _flashMain) MainLight.Intensity = _underMain;
    }

    /// <summary>The sky, haze and lights of one kind of light.</summary>
    public readonly record struct Palette(Colour SkyTop, Colour SkyHorizon, Colour Ambient, float AmbientIntensity, Colour Fog,
        float FogDensity, Colour Main, float MainIntensity);

    public static Palette Look(LevelLight light, bool factory) => light switch
    {
        LevelLight.Dusk => factory
            ? new(new(0.1f, 0.09f, 0.2f), new(0.75f, 0.4f, 0.22f), new(0.42f, 0.38f, 0.46f), 0.55f, new(0.36f, 0.26f, 0.22f), 0.014f, new(1f, 0.6f, 0.35f), 0.6f)
            : new(new(0.03f, 0.07f, 0.3f), new(1f, 0.55f, 0.24f), new(0.38f, 0.36f, 0.52f), 0.55f, new(0.46f, 0.31f, 0.3f), 0.012f, new(1f, 0.62f, 0.36f), 0.95f),
        LevelLight.Night => factory
            ? new(new(0.05f, 0.055f, 0.075f), new(0.3f, 0.22f, 0.16f), new(0.34f, 0.36f, 0.44f), 0.42f, new(0.17f, 0.15f, 0.14f), 0.018f, new(0.55f, 0.62f, 0.8f), 0.34f)
            : new(new(0.02f, 0.03f, 0.08f), new(0.12f, 0.14f, 0.24f), new(0.3f, 0.34f, 0.5f), 0.42f, new(0.1f, 0.11f, 0.16f), 0.016f, new(0.55f, 0.62f, 0.85f), 0.35f),
        LevelLight.Fog => factory
            ? new(new(0.22f, 0.22f, 0.23f), new(0.34f, 0.33f, 0.32f), new(0.4f, 0.41f, 0.44f), 0.5f, new(0.3f, 0.3f, 0.3f), 0.045f, new(0.6f, 0.62f, 0.68f), 0.3f)
            : new(new(0.3f, 0.32f, 0.36f), new(0.5f, 0.5f, 0.5f), new(0.44f, 0.45f, 0.5f), 0.55f, new(0.42f, 0.43f, 0.45f), 0.04f, new(0.7f, 0.7f, 0.75f), 0.4f),
        _ => factory
            ? new(new(0.03f, 0.035f, 0.05f), new(0.12f, 0.13f, 0.16f), new(0.3f, 0.33f, 0.42f), 0.36f, new(0.1f, 0.11f, 0.13f), 0.022f, new(0.6f, 0.68f, 0.9f), 0.25f)
            : new(new(0.03f, 0.04f, 0.07f), new(0.14f, 0.15f, 0.2f), new(0.3f, 0.33f, 0.45f), 0.38f, new(0.12f, 0.13f, 0.16f), 0.02f, new(0.6f, 0.68f, 0.9f), 0.28f),
    };
}
