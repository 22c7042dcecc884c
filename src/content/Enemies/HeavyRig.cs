/*
 * Turns a number and a mode into a look, and the look into a tree of jointed boxes under a model
 * object. Pick comes first and fixes colours, girth, scale and gait; Build then hangs torso, head,
 * jaw, arms and legs from the hips and adds four armour pieces as children of the parts they
 * cover. Meshes come from builders keyed by their inputs, so a builder that starts reading another
 * value must also name it in its key. Forward is negative Z, and the left side is negative X.
 */
using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.Enemies.ZombieRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The heavy's body: the zombie's parts made broad and low, a barrel chest and gut, a small head
/// sunk between the shoulders and arms like posts that hang to the knees. It wears what it died
/// in — a dented helm, pauldrons and a breastplate in the castle; a hard hat, rubber shoulder pads
/// and a welded steel sheet in the factory — and the pieces come off as it is shot.
/// </summary>
internal static class HeavyRig
{
    /// <summary>
    /// Hip pivot above the model's origin, before any scaling. It has to agree with the leg
    /// lengths: 0.08 down to the thigh, 0.4 to the knee, 0.2 to the middle of the shin and 0.27 to
    /// the sole make 0.95, so the boots sink about 0.03 into the ground.
    /// </summary>
    public const float HipHeight = 0.92f;

    /// <summary>The pieces that come off, in the order they fall, and the share of its hit points
    /// left when each goes.</summary>
    public static readonly (string Part, float AtShareLeft)[] Pieces =
    {
        ("Armour.Head", 0.8f), ("Armour.Shoulder.L", 0.6f), ("Armour.Chest", 0.4f), ("Armour.Shoulder.R", 0.2f),
    };

    /// <summary>
    /// Pick takes its modulo from the length of these arrays, so adding a colour also changes which
    /// colour existing numbers get.
    /// </summary>
    private static readonly Colour[] CastleSkin = { Colour.Hex("#6F7F5EFF"), Colour.Hex("#7C8466FF") };
    private static readonly Colour[] CastleTabard = { Colour.Hex("#5E1F1CFF"), Colour.Hex("#2D3A55FF") };
    private static readonly Colour CastleLegs = Colour.Hex("#3A3129FF");
    private static readonly Colour CastleIron = Colour.Hex("#8A8C8EFF");
    private static readonly Colour[] FactorySkin = { Colour.Hex("#8C8A6AFF"), Colour.Hex("#7E7C62FF") };
    private static readonly Colour[] FactoryOveralls = { Colour.Hex("#C86A1EFF"), Colour.Hex("#3F5A7AFF") };
    private static readonly Colour FactoryLegs = Colour.Hex("#2E3440FF");
    private static readonly Colour FactorySteel = Colour.Hex("#6E7478FF");
    private static readonly Colour HardHat = Colour.Hex("#E2B21CFF");
    private static readonly Colour Rubber = Colour.Hex("#26262AFF");

    /// <summary>A heavy's look by number and mode.</summary>
    public static ZombieLook Pick(bool factory, int n)
    {
        // The product is cut to its low 32 bits, so the same number gives the same heavy each time
        // and a negative one works too. P shifts to a different group of bits for each trait, so
        // that they vary apart from one another. For n = 0, h is 0xC2B2AE35: skin 1, shirt 1,
        // scale 1.12, girth 1.55 + 0.05 = 1.60 and gait 0.95.
        uint h = (uint)(n * 3266489917u) ^ 0xC2B2AE35u;
        int P(int modulo, int shift) => (int)((h >> shift) % (uint)modulo);
        var skin = factory ? FactorySkin : CastleSkin;
        var shirt = factory ? FactoryOveralls : CastleTabard;
        // Scale runs from 1.12 to 1.18, girth from 1.55 to 1.65 and gait from 0.95 to 1.03, in
        // three steps each. The fourth colour repeats that of the hat, but the hat meshes read the
        // static colours and not the look.
        return new ZombieLook(skin[P(skin.Length, 0)], shirt[P(shirt.Length, 4)], factory ? FactoryLegs : CastleLegs,
            factory ? HardHat : CastleIron, Scale: 1.12f + P(3, 8) * 0.03f, Girth: 1.55f + P(3, 12) * 0.05f, Gait: 0.95f + P(3, 16) * 0.04f);
    }

    /// <summary>
    /// Builds from the hips outward, since a part needs its parent to hang on, and returns the hips
    /// as the root. Only the girth of the look's three proportions is used here; scale and gait are
    /// not applied. Hips, Torso, Head and Jaw are the ZombieRig names that HeavyAnimations keys its
    /// tracks on.
    /// </summary>
    public static SceneObject Build(SceneObject model, ZombieLook look, bool factory)
    {
        float g = look.Girth;
        var metal = factory ? FactorySteel : CastleIron;
        var hips = Part(model, Hips, new Vector3(0, HipHeight, 0), Box(new Vector3(0.4f * g, 0.24f, 0.3f * g), look.Trousers), Vector3.Zero);

        // The torso box starts 0.02 above its pivot, which is 0.12 above the hip pivot and so just
        // at the top of the hip box. Changing either height opens a gap or an overlap at the
        // waist.
        var torso = Part(hips, Torso, new Vector3(0, 0.1f, 0), TorsoMesh(look), new Vector3(0, 0.3f, 0));
        torso.LocalEulerDegrees = new Vector3(-8, 0, 0);
        // The skull starts 0.58 above the torso pivot while the yoke of the shoulders reaches
        // 0.62, which is what sinks the head between them.
        var head = Part(torso, Head, new Vector3(0, 0.6f, -0.05f), HeadMesh(look), new Vector3(0, 0.1f, 0));
        head.LocalEulerDegrees = new Vector3(-4, 0, 0);
        var jaw = Part(head, Jaw, new Vector3(0, -0.01f, -0.07f), JawMesh(look), new Vector3(0, -0.03f, -0.03f));
        jaw.LocalEulerDegrees = new Vector3(6, 0, 0);
        // Armour names must match those in Pieces letter for letter, here and for the chest and
        // shoulders below.
        Piece(head, "Armour.Head", new Vector3(0, 0.19f, 0), factory ? HardHatMesh() : HelmMesh());
        // The offset grows with girth to stay on the chest: at 1.6 the torso's front is at -0.256
        // and the plate spans -0.247 to -0.297, its back slightly buried.
        Piece(torso, "Armour.Chest", new Vector3(0, 0.32f, -0.17f * g), ChestPlate(metal, g, factory));

        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // Girth moves the shoulder outward but does not thicken the arm. Multiplying by x
            // mirrors the offset and the sideways turn, so one body of code serves both sides.
            var upper = Part(torso, "ArmUpper." + side, new Vector3(x * 0.3f * g, 0.5f, 0), Box(new Vector3(0.17f, 0.38f, 0.17f), look.Shirt.Scaled(0.9f)), new Vector3(0, -0.19f, 0));
            upper.LocalEulerDegrees = new Vector3(14, 0, x * -12); // hanging, a little forward and out
            // The thumb side is -x, pointing from the arm towards the middle of the body: 1 for
            // the left, -1 for the right.
            var lower = Part(upper, "ArmLower." + side, new Vector3(0, -0.38f, 0), ForearmMesh(look, -x), new Vector3(0, -0.19f, 0));
            lower.LocalEulerDegrees = new Vector3(18, 0, 0);
            // Hung on the upper arm and not on the torso, so it rises with the arm in the hammer
            // blow.
            Piece(upper, "Armour.Shoulder." + side, new Vector3(x * 0.02f, 0.02f, 0), factory ? Pad() : Pauldron(metal));

            var thigh = Part(hips, "LegUpper." + side, new Vector3(x * 0.13f * g, -0.08f, 0), Box(new Vector3(0.2f, 0.42f, 0.21f), look.Trousers), new Vector3(0, -0.2f, 0));
            thigh.LocalEulerDegrees = new Vector3(0, 0, x * 4); // legs set wide
            var shin = Part(thigh, "LegLower." + side, new Vector3(0, -0.4f, 0), ShinMesh(look), new Vector3(0, -0.2f, 0));
            // The sideways turn undoes the thigh's 4 degrees, so the legs are set wide but the
            // shins stand upright.
            shin.LocalEulerDegrees = new Vector3(2, 0, x * -4);
        }
        return hips;
    }

    /// <summary>A piece of armour hung on a part, drawn with the zombie's material.</summary>
    private static void Piece(SceneObject on, string name, Vector3 at, Mesh mesh)
    {
        var piece = on.AddChild(name);
        piece.LocalPosition = at;
        piece.Add(new MeshRenderer { Mesh = mesh, Material = ZombieRig.Material });
    }

    private static Mesh TorsoMesh(ZombieLook look) => BodyDetail.Detailed($"heavy torso {look.Shirt} {look.Skin} {look.Girth}", "heavy torso", (b, near) =>
    {
        float g = look.Girth;
        b.Add(MeshShapes.Box(new Vector3(0.46f * g, 0.56f, 0.32f * g), look.Shirt.Scaled(0.7f), look.Shirt), Matrix4x4.Identity);
        // The gut spilling out in front, bare skin and a dark gash.
        b.Add(MeshShapes.Box(new Vector3(0.36f * g, 0.26f, 0.1f), look.Skin.Scaled(0.85f), look.Skin), Matrix4x4.CreateTranslation(0, -0.14f, -0.19f * g));
        b.Add(MeshShapes.Box(new Vector3(0.16f, 0.05f, 0.02f), Colour.Hex("#5A0E0EFF")), Matrix4x4.CreateTranslation(0.05f, -0.12f, -0.245f * g));
        // Shoulders like a yoke, higher than the head's chin.
        b.Add(MeshShapes.Box(new Vector3(0.6f * g, 0.16f, 0.34f * g), look.Shirt.Scaled(0.85f)), Matrix4x4.CreateTranslation(0, 0.24f, 0));
        if (near)
        {
            // 0.23 and 0.16 are half the torso box's width and depth, so the rags follow its
            // walls; change them together.
            BodyDetail.Rags(b, -0.27f, 0.23f * g, 0.16f * g, 0.18f, look.Shirt, Seed(look.Shirt, 5));
            // Stitches of an old wound across the gut, a belt of cracked leather.
            for (int i = 0; i < 4; i++)
                b.Add(MeshShapes.Box(new Vector3(0.012f, 0.04f, 0.012f), Colour.Hex("#2A1A14FF")), Matrix4x4.CreateTranslation(0.0f + i * 0.04f, -0.12f, -0.25f * g));
            b.Add(MeshShapes.Box(new Vector3(0.47f * g, 0.04f, 0.33f * g), Colour.Hex("#2A2018FF")), Matrix4x4.CreateTranslation(0, -0.26f, 0));
        }
    });

    private static Mesh JawMesh(ZombieLook look) => BodyDetail.Detailed($"heavy jaw {look.Skin}", "heavy jaw", (b, near) =>
    {
        var size = new Vector3(0.2f, 0.07f, 0.12f);
        b.Add(MeshShapes.Box(size, look.Skin.Scaled(0.6f), look.Skin.Scaled(0.75f)), Matrix4x4.Identity);
        if (near) BodyDetail.Jaw(b, size, look.Skin, Seed(look.Skin, 6));
    });

    private static Mesh HeadMesh(ZombieLook look) => BodyDetail.Detailed($"heavy head {look.Skin}", "heavy head", (b, near) =>
    {
        // Small for the body, square and heavy-browed.
        b.Add(MeshShapes.Box(new Vector3(0.24f, 0.24f, 0.25f), look.Skin.Scaled(0.8f), look.Skin), Matrix4x4.Identity);
        // The brow reaches 0.15 forward and the eyes 0.136, so it overhangs them.
        b.Add(MeshShapes.Box(new Vector3(0.25f, 0.05f, 0.06f), look.Skin.Scaled(0.65f)), Matrix4x4.CreateTranslation(0, 0.06f, -0.12f));
        var eye = Colour.Hex("#D8D070FF");
        b.Add(MeshShapes.Box(new Vector3(0.04f, 0.025f, 0.02f), eye), Matrix4x4.CreateTranslation(-0.055f, 0.025f, -0.126f));
        b.Add(MeshShapes.Box(new Vector3(0.04f, 0.025f, 0.02f), eye), Matrix4x4.CreateTranslation(0.055f, 0.025f, -0.126f));
        // 0.025 and 0.055 repeat the height and sideways offset of the eyes above, and must move
        // with them.
        if (near) BodyDetail.Face(b, new Vector3(0.24f, 0.24f, 0.25f), look.Skin, 0.025f, 0.055f, -0.065f, Seed(look.Skin, 7));
    });

    private static Mesh ForearmMesh(ZombieLook look, float thumbSide) => BodyDetail.Detailed($"heavy forearm {look.Skin} {thumbSide}", "heavy forearm", (b, near) =>
    {
        b.Add(MeshShapes.Box(new Vector3(0.15f, 0.36f, 0.15f), look.Skin.Scaled(0.8f), look.Skin), Matrix4x4.Identity);
        // Fists like mallets: close up, thick fingers clenched.
        if (!near) b.Add(MeshShapes.Box(new Vector3(0.18f, 0.16f, 0.17f), look.Skin.Scaled(0.7f)), Matrix4x4.CreateTranslation(0, -0.24f, 0));
        else BodyDetail.Hand(b, new Vector3(0, -0.17f, 0), 0.17f, 0.12f, 70f, thumbSide, look.Skin.Scaled(0.75f), Seed(look.Skin, 15));
    });

    private static Mesh ShinMesh(ZombieLook look) => BodyDetail.Detailed($"heavy shin {look.Trousers}", "heavy shin", (b, near) =>
    {
        b.Add(MeshShapes.Box(new Vector3(0.18f, 0.42f, 0.19f), look.Trousers.Scaled(0.8f), look.Trousers), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(0.2f, 0.1f, 0.3f), Colour.Hex("#181512FF")), Matrix4x4.CreateTranslation(0, -0.22f, -0.05f));
        // Half sizes of the shin box plus 0.002, which keeps the cloth just outside its faces.
        if (near) BodyDetail.Rags(b, -0.13f, 0.092f, 0.097f, 0.08f, look.Trousers, Seed(look.Trousers, 16));
    });

    private static Mesh HelmMesh() => Cached("heavy helm", () =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(0.28f, 0.12f, 0.29f), CastleIron.Scaled(0.75f), CastleIron), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(0.04f, 0.14f, 0.05f), CastleIron.Scaled(0.85f)), Matrix4x4.CreateTranslation(0, -0.1f, -0.15f)); // the nasal
        b.Add(MeshShapes.Box(new Vector3(0.05f, 0.05f, 0.3f), CastleIron.Scaled(1.1f)), Matrix4x4.CreateTranslation(0, 0.07f, 0)); // the crest
        return b.Build("heavy helm");
    });

    private static Mesh HardHatMesh() => Cached("heavy hard hat", () =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(0.27f, 0.11f, 0.28f), HardHat.Scaled(0.8f), HardHat), Matrix4x4.Identity);
        // Set 0.02 forward, the brim sticks out 0.06 beyond the shell in front and 0.02 behind.
        b.Add(MeshShapes.Box(new Vector3(0.33f, 0.025f, 0.36f), HardHat.Scaled(0.9f)), Matrix4x4.CreateTranslation(0, -0.05f, -0.02f)); // the brim
        return b.Build("heavy hard hat");
    });

    private static Mesh ChestPlate(Colour metal, float g, bool factory) => Cached($"heavy chest {metal} {g} {factory}", () =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(0.44f * g, 0.3f, 0.05f), metal.Scaled(0.7f), metal), Matrix4x4.Identity);
        if (factory)
        {
            // A sheet welded on with a bead along its edge and a stencilled warning stripe.
            b.Add(MeshShapes.Box(new Vector3(0.44f * g, 0.04f, 0.02f), Colour.Hex("#D8C21CFF")), Matrix4x4.CreateTranslation(0, 0.08f, -0.03f));
            // The dark band begins at 0.06, where the yellow one ends, and both stand 0.015 out
            // from the plate so that their faces do not coincide with it.
            b.Add(MeshShapes.Box(new Vector3(0.44f * g, 0.04f, 0.02f), Colour.Hex("#1C1C1CFF")), Matrix4x4.CreateTranslation(0, 0.04f, -0.03f));
        }
        else
        {
            b.Add(MeshShapes.Box(new Vector3(0.06f, 0.3f, 0.03f), metal.Scaled(1.15f)), Matrix4x4.CreateTranslation(0, 0, -0.03f)); // the ridge
        }
        return b.Build("heavy chest");
    });

    private static Mesh Pauldron(Colour metal) => Cached($"heavy pauldron {metal}", () =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(0.26f, 0.1f, 0.26f), metal.Scaled(0.7f), metal), Matrix4x4.Identity);
        // The lower plate starts where the upper one ends, at -0.05, and is 0.01 narrower on each
        // side, giving a stepped edge.
        b.Add(MeshShapes.Box(new Vector3(0.24f, 0.06f, 0.24f), metal.Scaled(0.85f)), Matrix4x4.CreateTranslation(0, -0.08f, 0));
        return b.Build("heavy pauldron");
    });

    private static Mesh Pad() => Cached("heavy pad", () =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(0.25f, 0.12f, 0.25f), Rubber.Scaled(0.8f), Rubber), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(0.26f, 0.03f, 0.26f), Colour.Hex("#C86A1EFF")), Matrix4x4.CreateTranslation(0, 0.02f, 0));
        return b.Build("heavy pad");
    });
}
