using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Weapons;

/// <summary>
/// The handgun as the player sees it: both hands around the grip of a dark pistol, sleeves of a
/// field jacket running off the bottom of the view. Parts are scene objects below the weapon
/// object, posed by the animation clips by these names; every length is in metres, in the frame of
/// the eye, and the gun's own frame has its origin at the top of the grip, muzzle towards −Z.
/// </summary>
internal static class HandgunModel
{
    public const string ViewModel = "ViewModel", Gun = "Gun", Slide = "Slide", GunMagazine = "Gun Magazine";
    public const string ReloadMagazine = "Reload Magazine", LeftArm = "Left Arm";

    /// <summary>Where the grip sits in the view when the gun is held at the hip.</summary>
    public static readonly Vector3 HipPosition = new(0.105f, -0.11f, -0.5f);
    /// <summary>The move from the hip to the aim: sights on the centre of the view.</summary>
    public static readonly Vector3 AimOffset = new(-0.105f, 0.066f, 0.14f);
    /// <summary>The left hand's palm, in the gun's frame, when it supports the grip.</summary>
    public static readonly Vector3 LeftHandPosition = new(-0.028f, -0.065f, 0.01f);
    /// <summary>The top of the magazine in the grip, in the gun's frame, and the grip's rake.</summary>
    public static readonly Vector3 MagazineSeat = new(0f, -0.012f, 0.006f);
    public const float GripRake = -18f;

    private static readonly Colour Steel = new(0.15f, 0.16f, 0.18f);
    private static readonly Colour Polymer = new(0.075f, 0.075f, 0.085f);
    private static readonly Colour SightDot = new(0.92f, 0.95f, 0.85f);
    private static readonly Colour Brass = new(0.78f, 0.6f, 0.25f);
    private static readonly Colour Skin = new(0.66f, 0.49f, 0.39f);
    /// <summary>Fingerless shooting gloves, coyote brown: they set the hands off the dark gun.</summary>
    private static readonly Colour Glove = new(0.42f, 0.35f, 0.25f);
    private static readonly Colour Sleeve = new(0.23f, 0.25f, 0.17f);
    private static readonly Colour Cuff = new(0.13f, 0.14f, 0.1f);

    private static readonly Lazy<Meshes> Shared = new(() => new Meshes());

    private sealed class Meshes
    {
        public readonly Mesh Frame = FrameAndRightArm();
        public readonly Mesh Slide = SlideMesh();
        public readonly Mesh Magazine = MagazineMesh();
        public readonly Mesh LeftArm = LeftArmMesh();
    }

    /// <summary>The parts below <paramref name="weapon"/>; returns the reload magazine (shown in
    /// the left hand during a reload, hidden at first).</summary>
    public static SceneObject Build(SceneObject weapon, Material material)
    {
        var meshes = Shared.Value;
        var view = weapon.AddChild(ViewModel);
        view.LocalPosition = HipPosition;
        var gun = Part(view, Gun, Vector3.Zero, meshes.Frame, material);
        Part(gun, Slide, Vector3.Zero, meshes.Slide, material);
        var inGrip = Part(gun, GunMagazine, MagazineSeat, meshes.Magazine, material);
        inGrip.LocalEulerDegrees = new Vector3(GripRake, 0, 0);
        var spare = Part(gun, ReloadMagazine, MagazineSeat, meshes.Magazine, material);
        spare.LocalEulerDegrees = new Vector3(GripRake, 0, 0);
        spare.SetActive(false);
        Part(gun, LeftArm, LeftHandPosition, meshes.LeftArm, material);
        return spare;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Mesh mesh, Material material)
    {
        var part = parent.AddChild(name);
        part.LocalPosition = position;
        part.Add(new MeshRenderer { Mesh = mesh, Material = material, RenderLayer = FirstPersonView.ArmsRenderLayer, CastsShadow = false });
        return part;
    }

    private static readonly Vector3 Rake = new(GripRake, 0, 0);

    /// <summary>The frame, grip and trigger, with the right hand around the grip and its forearm.</summary>
    private static Mesh FrameAndRightArm()
    {
        var s = new ViewModelShapes();
        s.Shaded(new Vector3(0.027f, 0.02f, 0.14f), new Vector3(0, 0, -0.045f), Polymer);
        s.Block(new Vector3(0.024f, 0.014f, 0.03f), new Vector3(0, 0.002f, -0.128f), Polymer);
        s.Shaded(new Vector3(0.028f, 0.105f, 0.046f), new Vector3(0, -0.0599f, 0.0212f), Polymer, Rake);
        s.Block(new Vector3(0.027f, 0.012f, 0.022f), new Vector3(0, -0.004f, 0.031f), Polymer);
        // The trigger guard and the trigger.
        s.Block(new Vector3(0.008f, 0.006f, 0.056f), new Vector3(0, -0.034f, -0.046f), Polymer);
        s.Block(new Vector3(0.008f, 0.032f, 0.007f), new Vector3(0, -0.02f, -0.073f), Polymer, new Vector3(-12, 0, 0));
        s.Block(new Vector3(0.006f, 0.02f, 0.006f), new Vector3(0, -0.018f, -0.036f), Steel, new Vector3(15, 0, 0));

        // Right hand: palm on the right of the grip, heel behind it, three fingers round the front,
        // the index finger on the trigger and the thumb high on the left.
        s.Blob(new Vector3(0.013f, 0.042f, 0.036f), new Vector3(0.024f, -0.058f, 0.026f), Glove, Rake);
        s.Blob(new Vector3(0.026f, 0.038f, 0.014f), new Vector3(0.008f, -0.07f, 0.056f), Glove.Scaled(0.9f), Rake);
        float[] fingerY = { -0.045f, -0.066f, -0.087f };
        float[] fingerZ = { -0.016f, -0.0088f, -0.002f };
        for (int i = 0; i < 3; i++)
        {
            s.Finger(new Vector3(0.026f, fingerY[i], fingerZ[i] + 0.006f), new Vector3(-0.02f, fingerY[i], fingerZ[i] - 0.002f), 0.0095f, Skin.Scaled(0.97f - 0.03f * i));
            s.Finger(new Vector3(-0.02f, fingerY[i], fingerZ[i] - 0.002f), new Vector3(-0.022f, fingerY[i] - 0.004f, fingerZ[i] + 0.022f), 0.0088f, Skin.Scaled(0.9f));
        }
        s.Finger(new Vector3(0.02f, -0.02f, -0.006f), new Vector3(0.014f, -0.02f, -0.038f), 0.0085f, Skin);
        s.Finger(new Vector3(0.014f, -0.02f, -0.038f), new Vector3(0.002f, -0.026f, -0.042f), 0.008f, Skin.Scaled(0.95f));
        s.Finger(new Vector3(-0.018f, -0.008f, 0.004f), new Vector3(-0.022f, -0.002f, -0.045f), 0.009f, Skin);

        // Wrist, forearm and sleeve down to the bottom right of the view.
        var wrist = new Vector3(0.022f, -0.105f, 0.075f);
        var elbow = new Vector3(0.19f, -0.215f, 0.25f);
        ForearmAndSleeve(s, wrist, elbow);
        return s.Build("handgun frame and right arm");
    }

    private static Mesh SlideMesh()
    {
        var s = new ViewModelShapes();
        s.Shaded(new Vector3(0.029f, 0.03f, 0.19f), new Vector3(0, 0.024f, -0.06f), Steel);
        for (int i = 0; i < 6; i++)
            s.Block(new Vector3(0.0305f, 0.02f, 0.0025f), new Vector3(0, 0.022f, 0.027f - i * 0.0062f), Steel.Scaled(0.55f));
        s.Block(new Vector3(0.012f, 0.0012f, 0.032f), new Vector3(0.004f, 0.0392f, -0.02f), Steel.Scaled(0.4f));
        s.Tube(0.0068f, 0.006f, new Vector3(0, 0.025f, -0.1535f), Steel.Scaled(0.35f));
        // Sights: a front post and a notched rear sight, each with white dots.
        s.Block(new Vector3(0.006f, 0.008f, 0.007f), new Vector3(0, 0.043f, -0.148f), Steel);
        s.Block(new Vector3(0.0032f, 0.0032f, 0.001f), new Vector3(0, 0.0445f, -0.1516f), SightDot);
        foreach (float x in new[] { -0.0085f, 0.0085f })
        {
            s.Block(new Vector3(0.008f, 0.009f, 0.008f), new Vector3(x, 0.0435f, 0.026f), Steel);
            s.Block(new Vector3(0.003f, 0.003f, 0.001f), new Vector3(x, 0.0445f, 0.0218f), SightDot);
        }
        s.Block(new Vector3(0.01f, 0.014f, 0.008f), new Vector3(0, 0.03f, 0.04f), Steel.Scaled(0.8f));
        return s.Build("handgun slide");
    }

    /// <summary>A full magazine, its top at the origin, along −Y (the rake is the part's turn).</summary>
    private static Mesh MagazineMesh()
    {
        var s = new ViewModelShapes();
        s.Shaded(new Vector3(0.021f, 0.1f, 0.033f), new Vector3(0, -0.05f, 0), Steel.Scaled(0.8f));
        s.Shaded(new Vector3(0.027f, 0.012f, 0.043f), new Vector3(0, -0.104f, 0.002f), Polymer);
        s.Block(new Vector3(0.009f, 0.006f, 0.022f), new Vector3(0, 0.003f, -0.004f), Brass);
        return s.Build("handgun magazine");
    }

    /// <summary>The support hand cupping the right hand from the left, in its own frame (the palm
    /// at the origin), and its forearm down to the bottom left of the view.</summary>
    private static Mesh LeftArmMesh()
    {
        var s = new ViewModelShapes();
        s.Blob(new Vector3(0.013f, 0.04f, 0.036f), Vector3.Zero, Glove, Rake);
        for (int i = 0; i < 3; i++)
        {
            float y = 0.012f - 0.02f * i, z = -0.05f + 0.006f * i;
            s.Finger(new Vector3(-0.004f, y, z + 0.012f), new Vector3(0.05f, y - 0.004f, z), 0.0092f, Skin.Scaled(0.95f - 0.03f * i));
        }
        s.Finger(new Vector3(-0.004f, 0.035f, -0.02f), new Vector3(0.002f, 0.055f, -0.07f), 0.0088f, Skin);
        s.Blob(new Vector3(0.017f, 0.028f, 0.019f), new Vector3(-0.004f, -0.03f, 0.035f), Glove.Scaled(0.9f), Rake);
        var wrist = new Vector3(-0.01f, -0.035f, 0.045f);
        var elbow = new Vector3(-0.242f, -0.16f, 0.24f);
        ForearmAndSleeve(s, wrist, elbow);
        return s.Build("handgun left arm");
    }

    /// <summary>Bare wrist, then a jacket sleeve with a darker cuff, running on past the elbow.</summary>
    private static void ForearmAndSleeve(ViewModelShapes s, Vector3 wrist, Vector3 elbow)
    {
        var along = Vector3.Normalize(elbow - wrist);
        var cuff = wrist + along * 0.04f;
        s.Limb(wrist - along * 0.01f, cuff + along * 0.01f, 0.024f, 0.029f, Glove.Scaled(0.85f));
        s.Limb(cuff, cuff + along * 0.025f, 0.041f, 0.043f, Cuff, 12);
        s.Limb(cuff + along * 0.02f, elbow + along * 0.12f, 0.042f, 0.058f, Sleeve, 12);
    }
}
