using System.Numerics;
using Velmora.Content.Weapons;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Props;

/// <summary>
/// The thing in the spear pit: a gaunt, hunched pit-dweller about two metres tall, grey-green and
/// mottled, with a ridged back, arms that hang past its knees ending in long claws, a long skull
/// split by a jaw hung open over teeth, and four small eyes that burn in the dark. A sullen red
/// glow from the pit lights it from below as it rises. It faces its mesh's −Z.
/// </summary>
internal static class TrapCreature
{
    private static readonly Colour Hide = new(0.4f, 0.43f, 0.35f);
    private static readonly Colour HideDark = new(0.24f, 0.27f, 0.21f);
    private static readonly Colour Sore = new(0.46f, 0.14f, 0.12f);
    private static readonly Colour Bone = new(0.78f, 0.74f, 0.6f);
    private static readonly Colour Maw = new(0.28f, 0.03f, 0.03f);
    private static readonly Colour Ember = new(1f, 0.55f, 0.12f);

    /// <summary>Its hide: lit by the scene like the zombies, with the faintest sheen of its own so
    /// that its outline holds in a dark pit.</summary>
    public static readonly Material Skin = new() { Name = "trap creature", Emissive = HideDark, EmissiveStrength = 0.12f };

    public static readonly Lazy<Mesh> Body = new(() =>
    {
        var s = new GunShapes();
        // Legs, bent at the knee under a narrow pelvis.
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = new Vector3(side * 0.13f, 0.95f, 0.04f);
            var knee = new Vector3(side * 0.2f, 0.52f, -0.14f);
            var ankle = new Vector3(side * 0.19f, 0.08f, 0.04f);
            s.Limb(hip, knee, 0.085f, 0.06f, HideDark, 7);
            s.Limb(knee, ankle, 0.06f, 0.04f, Hide, 7);
            s.Blob(new Vector3(0.06f, 0.04f, 0.13f), ankle + new Vector3(0, -0.03f, -0.07f), HideDark);
            for (int t = -1; t <= 1; t++)
                s.Finger(ankle + new Vector3(t * 0.03f, -0.05f, -0.15f), ankle + new Vector3(t * 0.045f, -0.07f, -0.24f), 0.01f, Bone);
        }
        s.Blob(new Vector3(0.2f, 0.12f, 0.13f), new Vector3(0, 0.98f, 0.02f), HideDark);
        // The trunk leans forward over the hips; the chest is broad and ribbed.
        s.Limb(new Vector3(0, 1.0f, 0.02f), new Vector3(0, 1.56f, -0.16f), 0.16f, 0.24f, Hide, 8);
        s.Blob(new Vector3(0.27f, 0.2f, 0.17f), new Vector3(0, 1.5f, -0.16f), Hide);
        // A hunch of muscle over the shoulders, and darker blotches on the hide.
        s.Blob(new Vector3(0.22f, 0.13f, 0.15f), new Vector3(0, 1.64f, -0.06f), HideDark);
        s.Blob(new Vector3(0.08f, 0.1f, 0.04f), new Vector3(-0.12f, 1.42f, -0.29f), HideDark);
        s.Blob(new Vector3(0.06f, 0.07f, 0.04f), new Vector3(0.15f, 1.08f, -0.1f), HideDark);
        for (int r = 0; r < 4; r++)
            s.Block(new Vector3(0.3f - r * 0.03f, 0.022f, 0.05f), new Vector3(0, 1.32f + r * 0.065f, -0.27f + r * 0.018f), r % 2 == 0 ? Bone.Scaled(0.85f) : HideDark, new Vector3(-18f, 0, 0));
        s.Blob(new Vector3(0.07f, 0.05f, 0.03f), new Vector3(0.07f, 1.18f, -0.17f), Sore);
        // Ridges down the back, growing towards the shoulders.
        for (int k = 0; k < 5; k++)
        {
            float f = k / 4f;
            var at = new Vector3(0, 1.08f + f * 0.5f, 0.12f - f * 0.26f);
            s.Tube(0.035f + 0.02f * f, 0.003f, 0.1f + 0.1f * f, at + new Vector3(0, 0.02f, 0.05f), Bone.Scaled(0.75f), new Vector3(55f, 0, 0), 5);
        }
        // Neck thrust forward, and a long skull.
        s.Limb(new Vector3(0, 1.62f, -0.2f), new Vector3(0, 1.74f, -0.33f), 0.075f, 0.06f, HideDark, 7);
        s.Blob(new Vector3(0.15f, 0.15f, 0.23f), new Vector3(0, 1.8f, -0.4f), Hide, new Vector3(-12f, 0, 0));
        s.Blob(new Vector3(0.13f, 0.05f, 0.1f), new Vector3(0, 1.88f, -0.36f), HideDark);
        // The jaw hangs open: a dark throat between two rows of teeth.
        s.Blob(new Vector3(0.085f, 0.07f, 0.12f), new Vector3(0, 1.72f, -0.5f), Maw, new Vector3(-25f, 0, 0));
        s.Blob(new Vector3(0.1f, 0.035f, 0.15f), new Vector3(0, 1.63f, -0.47f), HideDark, new Vector3(-32f, 0, 0));
        for (int t = -2; t <= 2; t++)
        {
            s.Tube(0.012f, 0.002f, 0.055f, new Vector3(t * 0.028f, 1.74f, -0.58f + MathF.Abs(t) * 0.012f), Bone, new Vector3(180f, 0, 0), 4);
            s.Tube(0.01f, 0.002f, 0.045f, new Vector3(t * 0.026f, 1.66f, -0.55f + MathF.Abs(t) * 0.012f), Bone, new Vector3(-30f, 0, 0), 4);
        }
        // Arms longer than the legs, crooked, with three long claws each.
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(side * 0.29f, 1.57f, -0.15f);
            var elbow = new Vector3(side * 0.44f, 1.17f, -0.34f);
            var wrist = new Vector3(side * 0.38f, 0.82f, -0.6f);
            s.Blob(new Vector3(0.09f, 0.08f, 0.09f), shoulder, HideDark);
            s.Limb(shoulder, elbow, 0.085f, 0.06f, Hide, 7);
            s.Limb(elbow, wrist, 0.06f, 0.04f, HideDark, 7);
            s.Tube(0.02f, 0.002f, 0.08f, elbow + new Vector3(side * 0.02f, 0.03f, 0.05f), Bone, new Vector3(60f, 0, side * -30f), 4);
            for (int c = -1; c <= 1; c++)
            {
                var knuckle = wrist + new Vector3(side * 0.015f + c * 0.03f, -0.05f, -0.03f);
                s.Finger(wrist, knuckle, 0.016f, HideDark);
                s.Limb(knuckle, knuckle + new Vector3(c * 0.03f, -0.22f, -0.1f), 0.014f, 0.002f, Bone, 4);
            }
        }
        return s.Build("trap creature");
    });

    /// <summary>Four small eyes set in pairs on the front of the skull: they burn by themselves.</summary>
    public static readonly Lazy<Mesh> Eyes = new(() =>
    {
        var s = new GunShapes();
        foreach (var side in new[] { -1f, 1f })
        {
            s.Blob(new Vector3(0.035f, 0.026f, 0.02f), new Vector3(side * 0.07f, 1.87f, -0.6f), Ember);
            s.Blob(new Vector3(0.024f, 0.018f, 0.016f), new Vector3(side * 0.115f, 1.92f, -0.54f), Ember.Scaled(0.85f));
        }
        return s.Build("trap creature eyes");
    });

    /// <summary>Builds the creature on <paramref name="body"/>: hide, eyes and the pit's glow on it.</summary>
    public static void Dress(SceneObject body, Material eyes)
    {
        body.Add(new MeshRenderer { Mesh = Body.Value, Material = Skin });
        var e = body.AddChild("Eyes");
        e.Add(new MeshRenderer { Mesh = Eyes.Value, Material = eyes, CastsShadow = false });
        // Red light thrown up from the pit in front of it, so that it reads as it climbs out.
        var glow = body.AddChild("Pit Glow");
        glow.LocalPosition = new Vector3(0, 0.9f, -0.9f);
        glow.Add(new LightSource { Kind = LightKind.Point, Colour = new Colour(1f, 0.4f, 0.22f), Intensity = 1.6f, Range = 4f });
    }
}
