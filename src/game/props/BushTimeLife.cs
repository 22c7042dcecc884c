using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// Removes its object after a lifetime (casings, hit effects, hit sounds). The lifetime counts
/// frame ticks of one physics step each, not seconds of frame time, so it runs out sooner at a
/// high frame rate: 10 is 500 frame ticks with the usual 0.02 s step.
/// </summary>
public class BushTimeLife : Component
{
    public float timer;
    public float timeLife = 10f;

    protected override void OnFirstFrame() => timer = 0f;

    protected override void OnFrame(float dt)
    {
        timer += Engine.Clock.StepLength;
        if (timer >= timeLife) Engine.Destroy(Object);
    }
}
