using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// The light of the night sky: a soft, cool light from high above that is on while the sun is off,
/// so that the ground near the player and the gun in his hand still read at night. The day and
/// night switch knows nothing of it; it only follows the sun.
/// </summary>
public class NightFill : Component
{
    public LightSource? sun;
    public LightSource? fill;

    protected override void OnCreated() => Wiring.Require(this, (nameof(sun), sun), (nameof(fill), fill));

    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame(float dt) => Follow();

    private void Follow()
    {
        if (sun == null || fill == null) return;
        bool night = !sun.Enabled;
        if (fill.Enabled != night) fill.Enabled = night;
    }
}
