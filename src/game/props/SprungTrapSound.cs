using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>Beside a spear trap: sounds once, in the step that finds the trap sprung.</summary>
public class SprungTrapSound : Component
{
    public RaiseSpears? trap;
    public AudioSource? audio;
    private bool _sounded;

    protected override void OnCreated()
    {
        if (trap == null) Engine.Log.Error($"SprungTrapSound on '{Object.Name}': no trap is set.");
        if (audio == null) Engine.Log.Error($"SprungTrapSound on '{Object.Name}': no audio source is set.");
    }

    protected override void OnPhysicsStep(float dt)
    {
        if (_sounded || !trap!.raiseSpears) return;
        _sounded = true;
        audio!.Play();
    }
}
