using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Player;

/// <summary>
/// The torch the player carries: a beam from just below and right of the eye along the view, wide
/// enough to light the ground a few steps ahead and the first zombie in the way. It starts off; the
/// lamp button switches it.
/// </summary>
internal static class PlayerTorch
{
    public const float Range = 26f, Angle = 54f, Intensity = 4.5f;
    public static readonly Colour Beam = new(1f, 0.93f, 0.8f);

    /// <summary>How much light the arms and the gun in hand take at most, as a multiple of their own
    /// colour: lit by the torch, the sun or a fire, never burnt to a glow.</summary>
    public const float ArmsLightCap = 1.35f;

    public static LightSource Build(SceneObject eye)
    {
        var torch = eye.AddChild("Torch");
        torch.LocalPosition = new Vector3(0.12f, -0.14f, 0.05f);
        // A little down, so that the brightest of the beam lands on the ground ahead.
        torch.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathF.PI / 180f);
        var light = torch.Add(new LightSource
        {
            Kind = LightKind.Spot,
            Colour = Beam,
            Intensity = Intensity,
            Range = Range,
            SpotAngle = Angle,
            SpotSoftness = 0.55f,
        });
        light.Enabled = false;
        return light;
    }
}
