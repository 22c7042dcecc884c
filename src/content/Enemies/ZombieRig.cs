/*
 * Builds a zombie's body as a tree of joints under a given model, coloured from a ZombieLook.
 * Build places the joints from the hips outwards, and Part gives each joint a child holding its
 * mesh, so that a limb turns about its joint and not about its own middle. The mesh methods
 * assemble coloured boxes in two versions, a plain one and a closer one with rags, fingers and
 * wounds, chosen by the "near" flag. Plain boxes come from a locked cache shared by the process,
 * and all parts start with one shared material. The body faces -Z.
 */
using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Enemies;

/// <summary>
/// The zombie's body: a dozen low-poly parts hung from joints, feet at the model's origin. The
/// animation clips pose the parts by these names; their rest pose is the classic reach, arms
/// forward.
/// </summary>
internal static class ZombieRig
{
    /// <summary>
    /// Build writes the limb names as "ArmUpper." or "LegLower." plus "L" or "R" instead of using
    /// these constants, so a name changed here must be changed there too.
    /// </summary>
    public const string Hips = "Hips", Torso = "Torso", Head = "Head", Jaw = "Jaw";
    public const string ArmUpperL = "ArmUpper.L", ArmLowerL = "ArmLower.L", ArmUpperR = "ArmUpper.R", ArmLowerR = "ArmLower.R";
    public const string LegUpperL = "LegUpper.L", LegLowerL = "LegLower.L", LegUpperR = "LegUpper.R", LegLowerR = "LegLower.R";

    /// <summary>
    /// Follows from the leg lengths: 0.95 less 0.06 to the thigh joint, 0.44 of thigh and 0.44 of
    /// shin leaves the shin's end 0.01 above the origin, before its slight tilt. Longer legs need a
    /// higher hip.
    /// </summary>
    public const float HipHeight = 0.95f;

    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>
    /// Must stay above Material: static fields are set in the order they are written, and Material
    /// reads this one's Value at once.
    /// </summary>
    private static readonly Lazy<ProceduralTexture> SkinGrain = new(() =>
        TextureMaker.Noise("zombie grain", new Colour(0.78f, 0.78f, 0.78f), Colour.White, scale: 8, octaves: 3, seed: 17, size: 128));

    /// <summary>One material for every zombie: the colours live in the vertices.</summary>
    internal static readonly Material Material = new() { Name = "zombie", Albedo = Colour.White, Texture = SkinGrain.Value };


    /// <summary>
    /// Girth widens the hips, torso, and the spacing of arms and legs, but changes no height, so
    /// one set of joint heights fits every look. Returns the hips, the root of all the other parts.
    /// </summary>
    public static SceneObject Build(SceneObject model, ZombieLook look)
    {
        var hips = Part(model, Hips, new Vector3(0, HipHeight, 0), Box(new Vector3(0.36f * look.Girth, 0.2f, 0.22f * look.Girth), look.Trousers), Vector3.Zero);

        // The half-metre torso box is centred 0.27 above its joint and so starts 0.02 above it:
        // the body bends at the waist.
        var torso = Part(hips, Torso, new Vector3(0, 0.08f, 0), TorsoMesh(look), new Vector3(0, 0.27f, 0));
        torso.LocalEulerDegrees = new Vector3(-14, 0, 0); // the hunch
        var head = Part(torso, Head, new Vector3(0, 0.58f, 0.02f), HeadMesh(look), new Vector3(0, 0.13f, 0));
        head.LocalEulerDegrees = new Vector3(8, 0, 6);
        var jaw = Part(head, Jaw, new Vector3(0, 0.03f, -0.06f), JawMesh(look), new Vector3(0, -0.02f, -0.03f));
        jaw.LocalEulerDegrees = new Vector3(12, 0, 0);

        // x mirrors the two sides: -1 for left, 1 for right.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upper = Part(torso, "ArmUpper." + side, new Vector3(x * 0.25f * look.Girth, 0.5f, 0), SleeveMesh(look), new Vector3(0, -0.16f, 0));
            // The arms are deliberately uneven: the left is raised 74 degrees and the right 82,
            // each tilted 6 degrees the opposite way.
            upper.LocalEulerDegrees = new Vector3(78 + x * 4, 0, x * -6);
            // The elbow lies 0.32 down, exactly the sleeve's length; a change to one needs the
            // other, or a gap opens at the joint.
            var lower = Part(upper, "ArmLower." + side, new Vector3(0, -0.32f, 0), ForearmMesh(look, -x), new Vector3(0, -0.15f, 0));
            lower.LocalEulerDegrees = new Vector3(12, 0, 0);

            var thigh = Part(hips, "LegUpper." + side, new Vector3(x * 0.1f * look.Girth, -0.06f, 0), Box(new Vector3(0.14f, 0.44f, 0.15f), look.Trousers), new Vector3(0, -0.22f, 0));
            var shin = Part(thigh, "LegLower." + side, new Vector3(0, -0.44f, 0), ShinMesh(look), new Vector3(0, -0.22f, 0));
            shin.LocalEulerDegrees = new Vector3(4, 0, 0);
        }
        return hips;
    }

    /// <summary>
    /// The joint carries the name and the rotation, while meshOffset moves only the shape below it.
    /// A 0.32 long sleeve offset by -0.16 thus hangs from the shoulder with its top end on the
    /// joint.
    /// </summary>
    internal static SceneObject Part(SceneObject parent, string name, Vector3 joint, Mesh mesh, Vector3 meshOffset)
    {
        var part = parent.AddChild(name);
        part.LocalPosition = joint;
        var shape = part.AddChild(name + " Shape");
        shape.LocalPosition = meshOffset;
        BodyDetail.FarFrom(shape.Add(new MeshRenderer { Mesh = mesh, Material = Material }));
        return part;
    }

    internal static Mesh Box(Vector3 size, Colour colour) => Cached($"box {size} {colour}", () => MeshShapes.Box(size, colour.Scaled(0.8f), colour));

    /// <summary>A repeatable seed for a look's detail (torn in the same places every time).</summary>
    internal static int Seed(Colour c, int salt = 0) => (int)(c.R * 997f) * 31 + (int)(c.G * 991f) * 7 + (int)(c.B * 983f) + salt;

    /// <summary>
    /// The first text lists the shirt, skin and girth because the builder below reads all three;
    /// keep the two in step.
    /// </summary>
    private static Mesh TorsoMesh(ZombieLook look) => BodyDetail.Detailed($"torso {look.Shirt} {look.Skin} {look.Girth}", "zombie torso", (b, near) =>
    {
        var g = look.Girth;
        b.Add(MeshShapes.Box(new Vector3(0.42f * g, 0.5f, 0.24f * g), look.Shirt.Scaled(0.75f), look.Shirt), Matrix4x4.Identity);
        // A torn shirt shows skin and a wound on the belly.
        b.Add(MeshShapes.Box(new Vector3(0.2f * g, 0.16f, 0.02f), look.Skin), Matrix4x4.CreateTranslation(0.06f, -0.12f, -0.125f * g));
        // Stacked in front of the skin patch so the faces don't coincide: at girth 1 the patch
        // ends at z -0.135 and the wound at -0.142.
        b.Add(MeshShapes.Box(new Vector3(0.09f, 0.06f, 0.02f), Colour.Hex("#5A1010FF")), Matrix4x4.CreateTranslation(0.08f, -0.1f, -0.132f * g));
        // Hunched shoulders.
        b.Add(MeshShapes.Box(new Vector3(0.5f * g, 0.1f, 0.26f * g), look.Shirt.Scaled(0.9f)), Matrix4x4.CreateTranslation(0, 0.22f, 0.01f));
        if (!near) return;
        // Close up: the shirt hangs in rags below its hem, the collar is torn open on a bony neck,
        // ribs show through the tear.
        BodyDetail.Rags(b, -0.24f, 0.21f * g, 0.12f * g, 0.16f, look.Shirt, Seed(look.Shirt));
        // The neck spans 0.26 to 0.32 here, bridging the shoulders' top at 0.27 and the head's
        // underside at 0.31.
        b.Add(MeshShapes.Box(new Vector3(0.12f, 0.06f, 0.1f), look.Skin.Scaled(0.8f)), Matrix4x4.CreateTranslation(0, 0.29f, 0.0f));
        b.Add(MeshShapes.Box(new Vector3(0.2f * g, 0.04f, 0.03f), look.Shirt.Scaled(0.6f)), BodyDetail.Turned(0, 0, 10, -0.05f, 0.25f, -0.13f * g));
        for (int r = 0; r < 3; r++)
            b.Add(MeshShapes.Box(new Vector3(0.14f * g, 0.012f, 0.01f), look.Skin.Scaled(0.7f)), Matrix4x4.CreateTranslation(0.04f, -0.07f - r * 0.035f, -0.137f * g));
    });

    private static Mesh HeadMesh(ZombieLook look) => BodyDetail.Detailed($"head {look.Skin} {look.Hair}", "zombie head", (b, near) =>
    {
        var size = new Vector3(0.22f, 0.26f, 0.24f);
        b.Add(MeshShapes.Box(size, look.Skin.Scaled(0.85f), look.Skin), Matrix4x4.Identity);
        if (!near) b.Add(MeshShapes.Box(new Vector3(0.23f, 0.07f, 0.25f), look.Hair), Matrix4x4.CreateTranslation(0, 0.12f, 0.01f));
        else
        {
            // Hair in patches, a bald torn spot of scalp.
            b.Add(MeshShapes.Box(new Vector3(0.23f, 0.05f, 0.25f), look.Hair), Matrix4x4.CreateTranslation(0, 0.13f, 0.01f));
            b.Add(MeshShapes.Box(new Vector3(0.08f, 0.06f, 0.12f), look.Hair), Matrix4x4.CreateTranslation(-0.075f, 0.09f, 0.06f));
            // The scalp's top at 0.164 clears the hair's at 0.155, and the gore laid on it reaches
            // 0.17, so each layer shows.
            b.Add(MeshShapes.Box(new Vector3(0.07f, 0.012f, 0.09f), look.Skin.Scaled(0.7f)), Matrix4x4.CreateTranslation(0.05f, 0.158f, -0.02f));
            b.Add(MeshShapes.Box(new Vector3(0.03f, 0.01f, 0.05f), BodyDetail.Gore), Matrix4x4.CreateTranslation(0.05f, 0.165f, -0.02f));
        }
        // Sunken eyes with a pale glint, a dark mouth.
        var eyeWhite = Colour.Hex("#E8E2B0FF");
        b.Add(MeshShapes.Box(new Vector3(0.05f, 0.03f, 0.02f), eyeWhite), Matrix4x4.CreateTranslation(-0.055f, 0.03f, -0.121f));
        b.Add(MeshShapes.Box(new Vector3(0.05f, 0.03f, 0.02f), eyeWhite), Matrix4x4.CreateTranslation(0.055f, 0.03f, -0.121f));
        b.Add(MeshShapes.Box(new Vector3(0.1f, 0.025f, 0.02f), Colour.Hex("#1A0808FF")), Matrix4x4.CreateTranslation(0, -0.07f, -0.121f));
        if (near)
        {
            // 0.03, 0.055 and -0.07 repeat the eyes' height, their distance from the middle and
            // the mouth's height used above; move them together.
            BodyDetail.Face(b, size, look.Skin, 0.03f, 0.055f, -0.07f, Seed(look.Skin));
            b.Add(MeshShapes.Box(new Vector3(0.018f, 0.018f, 0.01f), Colour.Hex("#3A2A10FF")), Matrix4x4.CreateTranslation(-0.055f, 0.03f, -0.132f));
            // Not a mirror of the left one: slightly further in and lower, which leaves the gaze
            // askew.
            b.Add(MeshShapes.Box(new Vector3(0.018f, 0.018f, 0.01f), Colour.Hex("#3A2A10FF")), Matrix4x4.CreateTranslation(0.05f, 0.028f, -0.132f));
        }
    });

    private static Mesh JawMesh(ZombieLook look) => BodyDetail.Detailed($"jaw {look.Skin}", "zombie jaw", (b, near) =>
    {
        var size = new Vector3(0.16f, 0.05f, 0.1f);
        b.Add(MeshShapes.Box(size, look.Skin.Scaled(0.8f * 0.8f), look.Skin.Scaled(0.8f)), Matrix4x4.Identity);
        if (near) BodyDetail.Jaw(b, size, look.Skin, Seed(look.Skin, 3));
    });

    private static Mesh SleeveMesh(ZombieLook look) => BodyDetail.Detailed($"sleeve {look.Shirt} {look.Skin}", "zombie sleeve", (b, near) =>
    {
        b.Add(MeshShapes.Box(new Vector3(0.11f, 0.32f, 0.11f), look.Shirt.Scaled(0.8f), look.Shirt), Matrix4x4.Identity);
        // -0.16 is the sleeve's lower end, half of its 0.32 length.
        if (near) BodyDetail.Cuff(b, -0.16f, 0.11f, 0.11f, 0.08f, look.Shirt, Seed(look.Shirt, 9));
    });

    /// <summary>
    /// Build passes 1 for the left arm and -1 for the right, so the two forearms are separate
    /// meshes, and the sign is part of their key.
    /// </summary>
    private static Mesh ForearmMesh(ZombieLook look, float thumbSide) => BodyDetail.Detailed($"forearm {look.Skin} {thumbSide}", "zombie forearm", (b, near) =>
    {
        b.Add(MeshShapes.Box(new Vector3(0.09f, 0.3f, 0.09f), look.Skin.Scaled(0.85f), look.Skin), Matrix4x4.Identity);
        // From afar one block stands for the hand, overlapping the forearm's end at -0.15, where
        // the detailed hand starts.
        if (!near) b.Add(MeshShapes.Box(new Vector3(0.1f, 0.12f, 0.05f), look.Skin.Scaled(0.9f)), Matrix4x4.CreateTranslation(0, -0.2f, 0));
        else
        {
            // Grasping fingers, a bite torn out of the arm.
            BodyDetail.Hand(b, new Vector3(0, -0.15f, 0), 0.095f, 0.1f, 32f, thumbSide, look.Skin.Scaled(0.9f), Seed(look.Skin, 11));
            b.Add(MeshShapes.Box(new Vector3(0.05f, 0.06f, 0.01f), BodyDetail.Gore), Matrix4x4.CreateTranslation(0.01f, 0.04f, -0.047f));
        }
    });

    private static Mesh ShinMesh(ZombieLook look) => BodyDetail.Detailed($"shin {look.Trousers}", "zombie shin", (b, near) =>
    {
        b.Add(MeshShapes.Box(new Vector3(0.12f, 0.44f, 0.13f), look.Trousers.Scaled(0.8f), look.Trousers), Matrix4x4.Identity);
        // The boot is set forward, from z 0.07 at the heel to -0.17 at the toe, and covers the
        // shin's end at -0.22.
        b.Add(MeshShapes.Box(new Vector3(0.13f, 0.08f, 0.24f), Colour.Hex("#1C1814FF")), Matrix4x4.CreateTranslation(0, -0.23f, -0.05f));
        if (near)
        {
            BodyDetail.Rags(b, -0.12f, 0.062f, 0.067f, 0.09f, look.Trousers, Seed(look.Trousers, 13));
            // The boot's sole and a split toe.
            b.Add(MeshShapes.Box(new Vector3(0.135f, 0.02f, 0.245f), Colour.Hex("#0E0C0AFF")), Matrix4x4.CreateTranslation(0, -0.275f, -0.05f));
            b.Add(MeshShapes.Box(new Vector3(0.04f, 0.03f, 0.02f), look.Skin.Scaled(0.7f)), Matrix4x4.CreateTranslation(0.02f, -0.24f, -0.173f));
        }
    });

    /// <summary>
    /// Returns the same mesh for the same key, so the key must hold everything that shapes it, and
    /// a caller that altered the result would alter it for all its users.
    /// </summary>
    internal static Mesh Cached(string key, Func<Mesh> make)
    {
        // The lock is held while make runs, so a mesh is made once even when several threads ask
        // for it; the others wait, whatever their key.
        lock (Meshes)
        {
            // The entry is stored only after make returns: if it throws, nothing is kept and the
            // next call tries again.
            if (!Meshes.TryGetValue(key, out var mesh)) Meshes[key] = mesh = make();
            return mesh;
        }
    }
}
