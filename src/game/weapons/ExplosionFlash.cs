using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>The explosion's light: on for <see cref="timeLife"/> seconds of physics steps, then off.</summary>
public class ExplosionFlash : Component
{
    public float timer;
    public float timeLife = 1f;
    public LightSource? ligth;

    protected override void OnFirstFrame()
    {
        timer = 0f;
        ligth = Get<LightSource>();
    }

    protected override void OnPhysicsStep(float dt)
    {
        timer += Engine.Clock.StepLength;
        if (timer >= timeLife && ligth != null) ligth.Enabled = false;
    }
}
