using System.Numerics;
using Velmora.Platform.Scene;

namespace Velmora.Game.Menus;

/// <summary>The gun shop's turntable: shows the 3D model of the gun the shop is showing and turns
/// it slowly, for a camera that draws into the shop's picture.</summary>
public class ShopGunStage : Component
{
    public GunManager? shop;
    /// <summary>One model per gun, in the shop's order.</summary>
    public SceneObject[] models = Array.Empty<SceneObject>();
    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 35f;

    private int _shown = -1;
    private float _angle = 200f;

    protected override void OnCreated() => Wiring.Require(this, (nameof(shop), shop));

    protected override void OnFrame(float dt)
    {
        int index = shop?.index ?? 0;
        if (index != _shown)
        {
            for (int i = 0; i < models.Length; i++) models[i].SetActive(i == index);
            _shown = index;
        }
        // The menus run whatever the time scale: turn with the frame's own duration.
        _angle = MathUtil.Wrap360(_angle + turnSpeed * Engine.Clock.UnscaledDelta);
        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
    }
}
