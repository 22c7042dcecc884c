/*
 * Turns a number into a runner's colours and proportions, then builds the jointed body that wears
 * them. Pick makes the look without any stored state, and Build takes that look and hangs the
 * parts from the hips outwards, so each joint's place and angle are relative to its parent. The
 * mesh methods supply the more detailed parts; each passes BodyDetail.Detailed a callback whose
 * near flag decides whether the finer pieces are added. Forward is −Z throughout: faces, ribs and
 * toes sit on that side.
 */
using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.Enemies.ZombieRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The runner's body: the zombie's parts, stretched thin. Long shins, a narrow chest thrown far
/// forward, the head jutting low in front of it and the arms swept back, so that even standing it
/// reads as something about to sprint. Pale skin over rags in the castle, a torn vest and jeans in
/// the factory.
/// </summary>
internal static class RunnerRig
{
    /// <summary>
    /// Close to the length of a straight leg: 0.05 down to the thigh, 0.48 of thigh and about 0.515
    /// of shin and foot. Change one of these and the feet no longer meet the level of the model's
    /// origin.
    /// </summary>
    public const float HipHeight = 1.02f;

    /// <summary>
    /// Pick takes an index modulo the array's length, so none of these may be empty, and adding a
    /// colour changes the look of existing numbers. Castle and factory arrays match in length, so a
    /// number picks the same positions in both modes.
    /// </summary>
    private static readonly Colour[] CastleSkin = { Colour.Hex("#B9BFA8FF"), Colour.Hex("#A9B3A0FF"), Colour.Hex("#C2B9A2FF") };
    private static readonly Colour[] CastleRags = { Colour.Hex("#8C8067FF"), Colour.Hex("#6E6A5AFF"), Colour.Hex("#9A8A70FF") };
    private static readonly Colour[] CastleLegs = { Colour.Hex("#4A4134FF"), Colour.Hex("#3A3A33FF") };
    private static readonly Colour[] FactorySkin = { Colour.Hex("#C4B98AFF"), Colour.Hex("#B3AE86FF"), Colour.Hex("#CABF96FF") };
    private static readonly Colour[] FactoryVest = { Colour.Hex("#B8B2A2FF"), Colour.Hex("#8E3B2CFF"), Colour.Hex("#9FA6A8FF") };
    private static readonly Colour[] FactoryJeans = { Colour.Hex("#33465EFF"), Colour.Hex("#2C3A4DFF") };
    private static readonly Colour Hair = Colour.Hex("#2A221CFF");

    /// <summary>A runner's look by number and mode: the same number always gives the same runner.</summary>
    public static ZombieLook Pick(bool factory, int n)
    {
        // An int times a uint is worked out as a long, and the cast keeps the low 32 bits, so
        // large and negative numbers also give a usable hash.
        uint h = (uint)(n * 2246822519u) ^ 0x85EBCA6Bu;
        // Each trait reads the hash from its own shift, so that colours and proportions vary apart
        // from one another. For n = 0 the hash is 0x85EBCA6B: skin 2, shirt 0, legs 0, scale 0.97,
        // girth 0.80 and gait 1.03.
        int P(int modulo, int shift) => (int)((h >> shift) % (uint)modulo);
        var skin = factory ? FactorySkin : CastleSkin;
        var shirt = factory ? FactoryVest : CastleRags;
        var legs = factory ? FactoryJeans : CastleLegs;
        return new ZombieLook(skin[P(skin.Length, 0)], shirt[P(shirt.Length, 4)], legs[P(legs.Length, 8)], Hair,
            Scale: 0.97f + P(4, 12) * 0.02f, Girth: 0.72f + P(3, 16) * 0.04f, Gait: 0.95f + P(4, 20) * 0.04f);
    }

    public static SceneObject Build(SceneObject model, ZombieLook look, bool factory)
    {
        // Girth narrows the trunk and draws the limbs' joints inwards with it, but leaves limb
        // thickness and all heights alone.
        float g = look.Girth;
        var hips = Part(model, Hips, new Vector3(0, HipHeight, 0), Box(new Vector3(0.3f * g, 0.16f, 0.18f), look.Trousers), Vector3.Zero);

        var torso = Part(hips, Torso, new Vector3(0, 0.06f, 0), TorsoMesh(look), new Vector3(0, 0.26f, 0));
        // About X, a negative angle tips a part standing up from its joint forward, but swings a
        // hanging one back. The head's 24 therefore undoes most of this 32, leaving it 8 degrees
        // forward.
        torso.LocalEulerDegrees = new Vector3(-32, 0, 0); // thrown forward, ready to sprint
        var head = Part(torso, Head, new Vector3(0, 0.54f, -0.04f), HeadMesh(look), new Vector3(0, 0.11f, -0.02f));
        head.LocalEulerDegrees = new Vector3(24, 0, -4); // the face kept up, level with the ground
        var jaw = Part(head, Jaw, new Vector3(0, 0.0f, -0.06f), JawMesh(look), new Vector3(0, -0.02f, -0.03f));
        jaw.LocalEulerDegrees = new Vector3(26, 0, 0); // hanging open

        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // The joint lies at 0.2 of girth, exactly the edge of the shoulder block in TorsoMesh,
            // which is 0.4 of girth wide; change both together.
            var upper = Part(torso, "ArmUpper." + side, new Vector3(x * 0.2f * g, 0.46f, 0), Box(new Vector3(0.08f, 0.36f, 0.08f), look.Skin.Scaled(0.9f)), new Vector3(0, -0.18f, 0));
            upper.LocalEulerDegrees = new Vector3(-20, 0, x * -12); // swept back
            // The thumb side is the opposite sign of the arm's own side, which points it towards
            // the middle of the body.
            var lower = Part(upper, "ArmLower." + side, new Vector3(0, -0.36f, 0), ForearmMesh(look, -x), new Vector3(0, -0.17f, 0));
            lower.LocalEulerDegrees = new Vector3(38, 0, 0);

            var thigh = Part(hips, "LegUpper." + side, new Vector3(x * 0.09f * g, -0.05f, 0), Box(new Vector3(0.11f, 0.48f, 0.12f), look.Trousers), new Vector3(0, -0.24f, 0));
            thigh.LocalEulerDegrees = new Vector3(-10, 0, 0);
            var shin = Part(thigh, "LegLower." + side, new Vector3(0, -0.48f, 0), ShinMesh(look), new Vector3(0, -0.25f, 0));
            shin.LocalEulerDegrees = new Vector3(14, 0, 0);
        }
        return hips;
    }

    /// <summary>
    /// The first string names what the blocks depend on: shirt, skin and girth. A value newly read
    /// in the callback belongs there too, so that differing meshes keep differing names.
    /// </summary>
    private static Mesh TorsoMesh(ZombieLook look) => BodyDetail.Detailed($"runner torso {look.Shirt} {look.Skin} {look.Girth}", "runner torso", (b, near) =>
    {
        float g = look.Girth;
        // A narrow chest in a vest torn away down one side: the ribs show.
        b.Add(MeshShapes.Box(new Vector3(0.32f * g, 0.5f, 0.17f), look.Shirt.Scaled(0.7f), look.Shirt), Matrix4x4.Identity);
        // Each layer stands proud of the one beneath, or their faces would coincide and flicker:
        // the chest's front is at −0.085, this skin at −0.10 and the ribs at −0.11.
        b.Add(MeshShapes.Box(new Vector3(0.12f * g, 0.3f, 0.02f), look.Skin), Matrix4x4.CreateTranslation(-0.08f * g, 0.0f, -0.09f));
        for (int r = 0; r < 3; r++)
            b.Add(MeshShapes.Box(new Vector3(0.1f * g, 0.015f, 0.02f), look.Skin.Scaled(0.6f)), Matrix4x4.CreateTranslation(-0.08f * g, 0.1f - r * 0.06f, -0.1f));
        // Placed without girth, yet it stays on the chest: it ends at 0.10, and the narrowest
        // chest reaches 0.115.
        b.Add(MeshShapes.Box(new Vector3(0.06f, 0.1f, 0.02f), Colour.Hex("#6A1410FF")), Matrix4x4.CreateTranslation(0.07f, -0.12f, -0.095f));
        // Bony shoulders, narrower than the walker's.
        b.Add(MeshShapes.Box(new Vector3(0.4f * g, 0.07f, 0.17f), look.Skin.Scaled(0.85f)), Matrix4x4.CreateTranslation(0, 0.22f, 0));
        if (near)
        {
            // The rags take half the chest block's width and depth, and start just above its lower
            // edge at −0.25.
            BodyDetail.Rags(b, -0.24f, 0.16f * g, 0.085f, 0.16f, look.Shirt, Seed(look.Shirt, 1));
            b.Add(MeshShapes.Box(new Vector3(0.02f, 0.26f, 0.012f), look.Skin.Scaled(0.75f)), Matrix4x4.CreateTranslation(-0.02f, 0.0f, -0.1f)); // the breastbone
        }
    });

    private static Mesh JawMesh(ZombieLook look) => BodyDetail.Detailed($"runner jaw {look.Skin}", "runner jaw", (b, near) =>
    {
        // One size serves both the block and its near detail, so the two stay fitted.
        var size = new Vector3(0.13f, 0.05f, 0.09f);
        b.Add(MeshShapes.Box(size, look.Skin.Scaled(0.56f), look.Skin.Scaled(0.7f)), Matrix4x4.Identity);
        if (near) BodyDetail.Jaw(b, size, look.Skin, Seed(look.Skin, 4));
    });

    private static Mesh HeadMesh(ZombieLook look) => BodyDetail.Detailed($"runner head {look.Skin}", "runner head", (b, near) =>
    {
        // Long and gaunt, the skull showing through; a scalp of thin hair.
        b.Add(MeshShapes.Box(new Vector3(0.18f, 0.25f, 0.22f), look.Skin.Scaled(0.8f), look.Skin), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(0.17f, 0.04f, 0.18f), look.Hair), Matrix4x4.CreateTranslation(0, 0.125f, 0.02f));
        // Wide, bright eyes: the runner stares.
        var eye = Colour.Hex("#F4EFC4FF");
        b.Add(MeshShapes.Box(new Vector3(0.05f, 0.04f, 0.02f), eye), Matrix4x4.CreateTranslation(-0.045f, 0.035f, -0.111f));
        b.Add(MeshShapes.Box(new Vector3(0.05f, 0.04f, 0.02f), eye), Matrix4x4.CreateTranslation(0.045f, 0.035f, -0.111f));
        b.Add(MeshShapes.Box(new Vector3(0.02f, 0.02f, 0.02f), Colour.Hex("#300808FF")), Matrix4x4.CreateTranslation(-0.045f, 0.035f, -0.118f));
        b.Add(MeshShapes.Box(new Vector3(0.02f, 0.02f, 0.02f), Colour.Hex("#300808FF")), Matrix4x4.CreateTranslation(0.045f, 0.035f, -0.118f));
        b.Add(MeshShapes.Box(new Vector3(0.11f, 0.05f, 0.02f), Colour.Hex("#140404FF")), Matrix4x4.CreateTranslation(0, -0.07f, -0.111f));
        // Repeats the head block's size and the eyes' height and offset from above; move those and
        // these must follow.
        if (near) BodyDetail.Face(b, new Vector3(0.18f, 0.25f, 0.22f), look.Skin, 0.035f, 0.045f, -0.06f, Seed(look.Skin, 2));
    });

    /// <summary>
    /// The thumb side is part of the string because left and right forearms differ.
    /// </summary>
    private static Mesh ForearmMesh(ZombieLook look, float thumbSide) => BodyDetail.Detailed($"runner forearm {look.Skin} {thumbSide}", "runner forearm", (b, near) =>
    {
        // The block ends at −0.17, where the near hand begins. The far block replaces that hand
        // rather than lying under it.
        b.Add(MeshShapes.Box(new Vector3(0.07f, 0.34f, 0.07f), look.Skin.Scaled(0.8f), look.Skin), Matrix4x4.Identity);
        // Long clawed fingers.
        if (!near) b.Add(MeshShapes.Box(new Vector3(0.08f, 0.14f, 0.03f), look.Skin.Scaled(0.65f)), Matrix4x4.CreateTranslation(0, -0.23f, -0.01f));
        else BodyDetail.Hand(b, new Vector3(0, -0.17f, -0.01f), 0.075f, 0.13f, 18f, thumbSide, look.Skin.Scaled(0.7f), Seed(look.Skin, 12));
    });

    private static Mesh ShinMesh(ZombieLook look) => BodyDetail.Detailed($"runner shin {look.Trousers} {look.Skin}", "runner shin", (b, near) =>
    {
        // The trouser leg ends at −0.07, where the rags hang, and overlaps the bare shin by 0.02
        // so that no gap shows.
        b.Add(MeshShapes.Box(new Vector3(0.1f, 0.3f, 0.11f), look.Trousers.Scaled(0.8f), look.Trousers), Matrix4x4.CreateTranslation(0, 0.08f, 0));
        // Bare, bony feet below the torn trousers.
        b.Add(MeshShapes.Box(new Vector3(0.08f, 0.2f, 0.08f), look.Skin.Scaled(0.8f)), Matrix4x4.CreateTranslation(0, -0.15f, 0));
        b.Add(MeshShapes.Box(new Vector3(0.09f, 0.05f, 0.2f), look.Skin.Scaled(0.7f)), Matrix4x4.CreateTranslation(0, -0.24f, -0.05f));
        if (near)
        {
            BodyDetail.Rags(b, -0.07f, 0.05f, 0.055f, 0.08f, look.Trousers, Seed(look.Trousers, 14));
            // Toes at −0.028, 0 and 0.028 across, sunk 0.005 into the foot's front at −0.15.
            for (int t = 0; t < 3; t++) // bare toes
                b.Add(MeshShapes.Box(new Vector3(0.022f, 0.03f, 0.04f), look.Skin.Scaled(0.62f)), Matrix4x4.CreateTranslation(-0.028f + t * 0.028f, -0.25f, -0.165f));
        }
    });
}
