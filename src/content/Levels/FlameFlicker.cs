using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Content.Levels;

/// <summary>
/// Makes a fire's light waver: every frame the light's intensity follows smooth noise of game time
/// around its resting value. Each fire has its own <see cref="Seed"/>, so that torches along a wall
/// do not pulse together.
/// </summary>
public sealed class FlameFlicker : Component
{
    /// <summary>The light whose intensity wavers.</summary>
    public LightSource? Light;
    public float BaseIntensity = 2f;
    /// <summary>How far the intensity strays, as a fraction of <see cref="BaseIntensity"/>.</summary>
    public float Amount = 0.25f;
    /// <summary>Waverings per second, roughly.</summary>
    public float Speed = 7f;
    public int Seed;

    protected override void OnFrame(float dt) => Apply((float)Engine.Clock.Now);

    /// <summary>Sets the light for game time <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        if (Light != null) Light.Intensity = BaseIntensity * (1f + Amount * Wave(time));
    }

    /// <summary>Smooth noise from −1 to 1: a slow sway with a quick flutter over it.</summary>
    public float Wave(float time)
    {
        // Two octaves of value noise along a row of its own; the period is long enough never to show.
        float slow = TextureMaker.ValueNoise(time * Speed * 0.35f, Seed, 4096, 17);
        float fast = TextureMaker.ValueNoise(time * Speed, Seed + 0.5f, 4096, 29);
        return Math.Clamp((slow * 0.65f + fast * 0.35f) * 2f - 1f, -1f, 1f);
    }
}
