using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Game.Weapons;

/// <summary>
/// The flash at the barrel's tip, drawn with the gun: it shows while the muzzle light is on (a
/// shot's flash time), turned about the barrel anew for each shot so that no two look the same.
/// </summary>
public class MuzzleFlashShow : Component
{
    public LightSource? ligth;
    public SceneObject? flash;

    protected override void OnFrame(float dt)
    {
        if (ligth == null || flash == null) return;
        bool on = ligth.Enabled;
        if (on && !flash.ActiveSelf)
            flash.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Engine.Random.Range(0f, MathF.PI * 2f));
        if (flash.ActiveSelf != on) flash.SetActive(on);
    }
}
