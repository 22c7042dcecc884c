using Velmora.Game.Player;
using Velmora.Platform.Audio;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>The tick of the scope's ring each time its zoom steps: it follows the scope camera's
/// field of view, whatever changed it.</summary>
public class ScopeClick : Component
{
    public SniperZoom? zoom;
    public AudioSource? click;
    private float _last = float.NaN;

    protected override void OnCreated() => Wiring.Require(this, (nameof(zoom), zoom), (nameof(click), click));

    protected override void OnFrame(float dt)
    {
        if (zoom?.camSniper is not { } camera || click == null) return;
        float now = camera.FieldOfView;
        if (!float.IsNaN(_last) && now != _last) click.Play();
        _last = now;
    }
}
