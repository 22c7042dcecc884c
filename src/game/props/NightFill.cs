using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Props;

/// <summary>
/// The light of the night sky: a soft, cool light from high above that is on while the sun is off,
/// so that the ground near the player and the gun in his hand still read at night. The day and
/// night switch knows nothing of it; it only follows the sun. With <see cref="view"/> set it shines
/// from over the viewer's shoulder, the way he looks, so that whatever he faces (and the gun he
/// holds up) catches some of it.
/// </summary>
public class NightFill : Component
{
    public LightSource? sun;
    public LightSource? fill;
    /// <summary>The eye whose view the light follows; none, and it keeps its own direction.</summary>
    [OptionalReference]
    public SceneObject? view;
    /// <summary>Degrees below the level at which a following light shines.</summary>
    public float tilt = 35f;

    protected override void OnCreated() => Wiring.Require(this, (nameof(sun), sun), (nameof(fill), fill));

    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame(float dt) => Follow();

    private void Follow()
    {
        if (sun == null || fill == null) return;
        bool night = !sun.Enabled;
        if (fill.Enabled != night) fill.Enabled = night;
        if (!night || view == null) return;
        var ahead = view.Forward;
        ahead.Y = 0;
        if (ahead.LengthSquared() < 1e-8f) return;
        float t = tilt * MathUtil.Deg2Rad;
        var along = Vector3.Normalize(ahead) * MathF.Cos(t) - Vector3.UnitY * MathF.Sin(t);
        Object.Rotation = MathUtil.LookRotation(along, Vector3.UnitY);
    }
}
