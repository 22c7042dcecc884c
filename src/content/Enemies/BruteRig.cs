using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Enemies;

/// <summary>
/// The brute's body: a hunched, horned hulk about twice a man's bulk, feet at the model's origin,
/// facing −Z. Charred black hide split by glowing ember cracks, bone horns and claws, burning eyes
/// and a maw that glows from inside. Parts hang from joints that the animation clips turn by
/// these names; the arms hang long and heavy in the rest pose.
/// </summary>
internal static class BruteRig
{
    public const string Hips = "Hips", Torso = "Torso", Head = "Head", Jaw = "Jaw";
    /// <summary>
    /// Build does not use these limb constants: it joins "ArmUpper.", "ArmLower.", "LegUpper." or
    /// "LegLower." with "L" or "R". The text here and there must stay equal, or a clip that uses a
    /// constant finds no joint of that name.
    /// </summary>
    public const string ArmUpperL = "ArmUpper.L", ArmLowerL = "ArmLower.L", ArmUpperR = "ArmUpper.R", ArmLowerR = "ArmLower.R";
    public const string LegUpperL = "LegUpper.L", LegLowerL = "LegLower.L", LegUpperR = "LegUpper.R", LegLowerR = "LegLower.R";

    /// <summary>
    /// Height of the hip joint above the model's origin. It goes together with Thigh and Shin:
    /// lengthen a leg without raising this and the feet sink.
    /// </summary>
    public const float HipHeight = 1.3f;
    /// <summary>
    /// Lengths in the rest pose, used both to place the next joint and to size or centre the mesh.
    /// The torso's boxes are the exception: they have fixed sizes that suit 0.95, so a new
    /// TorsoLength moves them without stretching them.
    /// </summary>
    public const float TorsoLength = 0.95f, UpperArm = 0.72f, Forearm = 0.8f, Thigh = 0.62f, Shin = 0.66f;

    public static readonly Colour Hide = Colour.Hex("#1B1513FF"), HideLight = Colour.Hex("#352520FF"), Belly = Colour.Hex("#48291FFF");
    public static readonly Colour Bone = Colour.Hex("#D9CBB0FF"), Ember = Colour.Hex("#FF6A1AFF"), EmberHot = Colour.Hex("#FFD25AFF");

    /// <summary>
    /// Made when Skin is first read, not when the class loads, and then kept for all brutes.
    /// </summary>
    private static readonly Lazy<ProceduralTexture> HideGrain = new(() =>
        TextureMaker.Noise("brute hide", new Colour(0.45f, 0.42f, 0.42f), Colour.White, scale: 6, octaves: 4, seed: 61, size: 128));

    /// <summary>The hide: colours live in the vertices, the grain in the texture.</summary>
    public static readonly Lazy<Material> Skin = new(() => new Material { Name = "brute hide", Albedo = Colour.White, Texture = HideGrain.Value });

    /// <summary>Eyes, maw and cracks: unlit, so they burn in the dark.</summary>
    public static readonly Lazy<Material> Glow = new(() => new Material { Name = "brute glow", Albedo = Colour.White, Unlit = true });

    /// <summary>
    /// Holds two entries for each body part, the skin under its key and the glow under the key plus
    /// " glow". Only Cached touches it, under a lock on the table itself.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>The joints of one brute, for hanging colliders and effects on.</summary>
    public sealed record Joints(SceneObject Hips, SceneObject Torso, SceneObject Head, SceneObject Jaw,
        SceneObject ForearmL, SceneObject ForearmR, SceneObject ShinL, SceneObject ShinR, SceneObject ThighL, SceneObject ThighR);

    /// <summary>
    /// Parents are made before their children, since each position and turn is relative to the
    /// parent: turning the torso carries the head, jaw and arms along, while the legs hang from the
    /// hips and stay put.
    /// </summary>
    public static Joints Build(SceneObject model)
    {
        var hips = Part(model, Hips, new Vector3(0, HipHeight, 0), HipsMesh(), Vector3.Zero);
        // The torso grows upwards from its joint at the waist, so its mesh is centred half a
        // length above it. Limbs hang down from theirs and use a negative half length.
        var torso = Part(hips, Torso, new Vector3(0, 0.12f, 0), TorsoMesh(), new Vector3(0, TorsoLength / 2, 0));
        torso.LocalEulerDegrees = new Vector3(-28, 0, 0); // the hunch: the chest leans far forward
        var head = Part(torso, Head, new Vector3(0, TorsoLength - 0.02f, -0.3f), HeadMesh(), new Vector3(0, 0.14f, -0.14f));
        // Adding to the torso's -28, the 22 leaves about -6 degrees, so the face looks only
        // slightly down in spite of the hunch. Change the hunch and this has to follow.
        head.LocalEulerDegrees = new Vector3(22, 0, 0); // the head juts forward under the shoulders
        var jaw = Part(head, Jaw, new Vector3(0, -0.06f, -0.08f), JawMesh(), new Vector3(0, -0.06f, -0.12f));
        jaw.LocalEulerDegrees = new Vector3(10, 0, 0);

        // The loop below fills all six, one side in each pass. The compiler cannot see that, hence
        // the null! placeholders.
        SceneObject forearmL = null!, forearmR = null!, shinL = null!, shinR = null!, thighL = null!, thighR = null!;
        // The sign x mirrors one side into the other by flipping sideways offsets and rolls
        // together: the right arm sits at 0.62 with a roll of -14, the left at -0.62 with 14.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upper = Part(torso, "ArmUpper." + side, new Vector3(x * 0.62f, TorsoLength - 0.2f, -0.02f), UpperArmMesh(), new Vector3(0, -UpperArm / 2, 0));
            // The arm inherits the torso's lean of -28 degrees, so a pitch of 30 brings it back to
            // about 2, close to plumb.
            upper.LocalEulerDegrees = new Vector3(30, 0, x * -14);
            var lower = Part(upper, "ArmLower." + side, new Vector3(0, -UpperArm, 0), ForearmMesh(), new Vector3(0, -Forearm / 2, 0));
            lower.LocalEulerDegrees = new Vector3(24, 0, x * 4);

            var thigh = Part(hips, "LegUpper." + side, new Vector3(x * 0.3f, -0.1f, 0), ThighMesh(), new Vector3(0, -Thigh / 2, 0));
            thigh.LocalEulerDegrees = new Vector3(-16, 0, x * -5);
            var shin = Part(thigh, "LegLower." + side, new Vector3(0, -Thigh, 0), ShinMesh(), new Vector3(0, -Shin / 2, 0));
            shin.LocalEulerDegrees = new Vector3(22, 0, x * 3);
            if (x < 0) { forearmL = lower; shinL = shin; thighL = thigh; }
            else { forearmR = lower; shinR = shin; thighR = thigh; }
        }
        // The upper arms are the only joints not handed back; they can be reached by name alone.
        return new Joints(hips, torso, head, jaw, forearmL, forearmR, shinL, shinR, thighL, thighR);
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 joint, (Mesh Skin, Mesh Glow) meshes, Vector3 meshOffset)
    {
        var part = parent.AddChild(name);
        part.LocalPosition = joint;
        var shape = part.AddChild(name + " Shape");
        shape.LocalPosition = meshOffset;
        BodyDetail.FarFrom(shape.Add(new MeshRenderer { Mesh = meshes.Skin, Material = Skin.Value }));
        if (meshes.Glow.VertexCount > 0)
        {
            var glow = part.AddChild(name + " Glow");
            glow.LocalPosition = meshOffset;
            glow.Add(new MeshRenderer { Mesh = meshes.Glow, Material = Glow.Value, CastsShadow = false });
        }
        return part;
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Takes degrees with pitch first, while CreateFromYawPitchRoll wants radians with yaw first.
    /// The turn comes before the move, so a piece turns about its own origin and then goes to x, y,
    /// z; the other way round, its position would swing too.
    /// </summary>
    private static Matrix4x4 Turned(float pitch, float yaw, float roll, float x, float y, float z) =>
        Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f) * At(x, y, z);

    private static Mesh BoxOf(Vector3 size, Colour bottom, Colour top) => MeshShapes.Box(size, bottom, top, cell: 0);

    private static (Mesh, Mesh) HipsMesh() => Cached("hips", (skin, glow, near) =>
    {
        skin.Add(BoxOf(new Vector3(0.78f, 0.34f, 0.5f), Hide, HideLight), Matrix4x4.Identity);
        // A tattered loincloth of hide strips, front and back.
        skin.Add(BoxOf(new Vector3(0.42f, 0.42f, 0.04f), Colour.Hex("#1A1210FF"), Colour.Hex("#3A2A22FF")), At(0, -0.3f, -0.26f));
        skin.Add(BoxOf(new Vector3(0.5f, 0.36f, 0.04f), Colour.Hex("#1A1210FF"), Colour.Hex("#3A2A22FF")), At(0, -0.26f, 0.26f));
    });

    private static (Mesh, Mesh) TorsoMesh() => Cached("torso", (skin, glow, near) =>
    {
        // A barrel chest much wider at the shoulders than at the waist.
        skin.Add(BoxOf(new Vector3(0.8f, 0.45f, 0.55f), Hide, Belly), At(0, -0.22f, 0));
        skin.Add(BoxOf(new Vector3(1.15f, 0.55f, 0.72f), Hide, HideLight), At(0, 0.22f, 0.02f));
        // Shoulder humps and a ridge of bone spikes down the back.
        skin.Add(BoxOf(new Vector3(0.42f, 0.3f, 0.5f), HideLight, Hide), Turned(0, 0, 18, -0.48f, 0.48f, 0.05f));
        skin.Add(BoxOf(new Vector3(0.42f, 0.3f, 0.5f), HideLight, Hide), Turned(0, 0, -18, 0.48f, 0.48f, 0.05f));
        for (int i = 0; i < 5; i++)
            skin.Add(MeshShapes.Cone(0.07f, 0.28f - i * 0.03f, Bone, segments: 5), Turned(-60, 0, 0, 0, 0.45f - i * 0.17f, 0.36f));
        // Ember cracks across the chest and belly, burning from inside.
        glow.Add(BoxOf(new Vector3(0.5f, 0.035f, 0.02f), Ember, EmberHot), Turned(0, 0, 14, -0.05f, 0.2f, -0.372f));
        glow.Add(BoxOf(new Vector3(0.32f, 0.03f, 0.02f), Ember, Ember), Turned(0, 0, -22, 0.18f, 0.02f, -0.372f));
        glow.Add(BoxOf(new Vector3(0.04f, 0.34f, 0.02f), Ember, EmberHot), Turned(0, 0, 6, -0.12f, -0.2f, -0.282f));
        glow.Add(BoxOf(new Vector3(0.22f, 0.03f, 0.02f), Ember, Ember), Turned(0, 0, 30, 0.1f, -0.3f, -0.282f));
        if (!near) return;
        // Close up: the hide lies in thick plates over the chest and back, scarred and split, and
        // the cracks branch finer between them.
        foreach (var (x, y, roll) in new[] { (-0.3f, 0.3f, 8f), (0.28f, 0.32f, -6f), (-0.1f, 0.05f, 3f), (0.25f, -0.02f, -12f), (-0.28f, -0.12f, 10f) })
            skin.Add(BoxOf(new Vector3(0.24f, 0.16f, 0.04f), Hide, HideLight), Turned(0, 0, roll, x, y, -0.37f + (y < 0.1f ? 0.09f : 0f)));
        foreach (var (x, y) in new[] { (-0.3f, 0.35f), (0.3f, 0.3f), (0f, 0.1f) })
            skin.Add(BoxOf(new Vector3(0.3f, 0.18f, 0.05f), HideLight, Hide), At(x, y, 0.38f));
        glow.Add(BoxOf(new Vector3(0.12f, 0.015f, 0.02f), Ember, Ember), Turned(0, 0, -40, -0.22f, 0.26f, -0.392f));
        glow.Add(BoxOf(new Vector3(0.1f, 0.015f, 0.02f), Ember, Ember), Turned(0, 0, 55, 0.26f, 0.1f, -0.392f));
        glow.Add(BoxOf(new Vector3(0.015f, 0.12f, 0.02f), Ember, Ember), Turned(0, 0, -15, 0.04f, -0.08f, -0.302f));
    });

    private static (Mesh, Mesh) HeadMesh() => Cached("head", (skin, glow, near) =>
    {
        skin.Add(BoxOf(new Vector3(0.5f, 0.4f, 0.5f), Hide, HideLight), Matrix4x4.Identity);
        // A heavy brow ridge over the eyes, and a blunt snout below them.
        skin.Add(BoxOf(new Vector3(0.56f, 0.1f, 0.16f), HideLight, HideLight), At(0, 0.1f, -0.24f));
        skin.Add(BoxOf(new Vector3(0.32f, 0.14f, 0.2f), Hide, HideLight), At(0, -0.1f, -0.3f));
        // Two great horns sweeping out from the temples and curling up.
        foreach (float x in new[] { -1f, 1f })
        {
            skin.Add(MeshShapes.Frustum(0.11f, 0.07f, 0.34f, Bone, segments: 6), Turned(0, 0, x * -72, x * 0.36f, 0.16f, 0.02f));
            skin.Add(MeshShapes.Cone(0.075f, 0.42f, Bone, segments: 6), Turned(-12, 0, x * -18, x * 0.58f, 0.38f, -0.02f));
        }
        // Burning eyes, set forward of the face under the brow.
        foreach (float x in new[] { -0.13f, 0.13f })
        {
            glow.Add(BoxOf(new Vector3(0.13f, 0.065f, 0.04f), Ember, EmberHot), At(x, 0.015f, -0.27f));
            glow.Add(BoxOf(new Vector3(0.05f, 0.04f, 0.04f), EmberHot, Colour.White), At(x, 0.015f, -0.28f));
        }
        // The upper maw glows through its fangs.
        glow.Add(BoxOf(new Vector3(0.24f, 0.05f, 0.16f), Ember, EmberHot), At(0, -0.19f, -0.3f));
        for (int i = 0; i < 4; i++)
            skin.Add(MeshShapes.Cone(0.028f, 0.1f, Bone, segments: 4), Turned(180, 0, 0, -0.1f + i * 0.066f, -0.2f, -0.39f));
        if (!near) return;
        // Close up: flared nostrils on the snout, ridges of bony knobs over the skull, a torn ear,
        // and tusks from the corners of the maw.
        foreach (float x in new[] { -0.06f, 0.06f })
            skin.Add(BoxOf(new Vector3(0.05f, 0.03f, 0.02f), Colour.Hex("#0A0606FF"), Colour.Hex("#0A0606FF")), At(x, -0.07f, -0.405f));
        for (int i = 0; i < 4; i++)
            skin.Add(BoxOf(new Vector3(0.07f, 0.05f, 0.07f), HideLight, Bone.Scaled(0.5f)), At(-0.15f + i * 0.1f, 0.22f, 0.05f - (i % 2) * 0.08f));
        foreach (float x in new[] { -1f, 1f })
        {
            skin.Add(BoxOf(new Vector3(0.04f, 0.16f, 0.1f), HideLight, Hide), Turned(0, 0, x * 20, x * 0.27f, 0.02f, 0.08f));
            skin.Add(MeshShapes.Cone(0.03f, 0.14f, Bone, segments: 5), Turned(-20, 0, x * -25, x * 0.14f, -0.2f, -0.36f));
        }
        skin.Add(BoxOf(new Vector3(0.2f, 0.02f, 0.02f), Colour.Hex("#5A3026FF"), Colour.Hex("#5A3026FF")), Turned(0, 0, 25, 0.1f, 0.05f, -0.255f)); // an old scar across the eye
    });

    private static (Mesh, Mesh) JawMesh() => Cached("jaw", (skin, glow, near) =>
    {
        skin.Add(BoxOf(new Vector3(0.32f, 0.09f, 0.3f), Hide, HideLight), Matrix4x4.Identity);
        glow.Add(BoxOf(new Vector3(0.2f, 0.03f, 0.22f), Ember, EmberHot), At(0, 0.05f, -0.02f));
        for (int i = 0; i < 4; i++)
            skin.Add(MeshShapes.Cone(0.022f, 0.08f, Bone, segments: 4), At(-0.09f + i * 0.06f, 0.07f, -0.13f));
        skin.Add(MeshShapes.Cone(0.03f, 0.12f, Bone, segments: 4), At(-0.13f, 0.08f, -0.1f));
        skin.Add(MeshShapes.Cone(0.03f, 0.12f, Bone, segments: 4), At(0.13f, 0.08f, -0.1f));
    });

    private static (Mesh, Mesh) UpperArmMesh() => Cached("upper arm", (skin, glow, near) =>
    {
        skin.Add(BoxOf(new Vector3(0.3f, UpperArm, 0.32f), Hide, HideLight), Matrix4x4.Identity);
        skin.Add(BoxOf(new Vector3(0.36f, 0.26f, 0.36f), HideLight, HideLight), At(0, 0.2f, 0));
        glow.Add(BoxOf(new Vector3(0.02f, 0.3f, 0.03f), Ember, Ember), At(-0.155f, -0.05f, -0.05f));
    });

    private static (Mesh, Mesh) ForearmMesh() => Cached("forearm", (skin, glow, near) =>
    {
        // A forearm that swells into a huge hand with three bone claws.
        skin.Add(BoxOf(new Vector3(0.3f, Forearm * 0.8f, 0.3f), Hide, HideLight), At(0, 0.06f, 0));
        skin.Add(BoxOf(new Vector3(0.38f, 0.26f, 0.3f), HideLight, Hide), At(0, -Forearm / 2 + 0.02f, -0.02f));
        for (int i = 0; i < 3; i++)
            skin.Add(MeshShapes.Cone(0.045f, 0.26f, Bone, segments: 5), Turned(200, 0, 0, -0.12f + i * 0.12f, -Forearm / 2 - 0.14f, -0.1f));
        skin.Add(MeshShapes.Cone(0.04f, 0.22f, Bone, segments: 5), Turned(180, 0, 0, 0, Forearm / 2 - 0.05f, 0.14f));
        if (!near) return;
        // Close up: three thick fingers with knuckles under the claws, and ember veins up the arm.
        for (int i = 0; i < 3; i++)
        {
            float x = -0.12f + i * 0.12f;
            skin.Add(BoxOf(new Vector3(0.1f, 0.06f, 0.12f), HideLight, Hide), At(x, -Forearm / 2 - 0.1f, -0.08f));
            skin.Add(BoxOf(new Vector3(0.09f, 0.12f, 0.09f), Hide, HideLight), Turned(20, 0, 0, x, -Forearm / 2 - 0.08f, -0.11f));
        }
        skin.Add(BoxOf(new Vector3(0.1f, 0.16f, 0.1f), Hide, HideLight), Turned(0, 0, 30, 0.2f, -Forearm / 2 - 0.02f, -0.06f)); // the thumb
        glow.Add(BoxOf(new Vector3(0.02f, 0.28f, 0.02f), Ember, Ember), Turned(0, 0, 8, 0.06f, 0.05f, -0.152f));
        glow.Add(BoxOf(new Vector3(0.02f, 0.14f, 0.02f), Ember, EmberHot), Turned(0, 0, -30, 0.0f, -0.12f, -0.152f));
    });

    private static (Mesh, Mesh) ThighMesh() => Cached("thigh", (skin, glow, near) =>
    {
        skin.Add(BoxOf(new Vector3(0.36f, Thigh, 0.4f), Hide, HideLight), Matrix4x4.Identity);
        if (!near) return;
        skin.Add(BoxOf(new Vector3(0.3f, 0.2f, 0.04f), HideLight, Hide), Turned(0, 0, 6, 0, 0.1f, -0.21f)); // a plate over the thigh
        glow.Add(BoxOf(new Vector3(0.02f, 0.22f, 0.02f), Ember, Ember), Turned(0, 0, 12, -0.08f, -0.12f, -0.205f));
    });

    private static (Mesh, Mesh) ShinMesh() => Cached("shin", (skin, glow, near) =>
    {
        skin.Add(BoxOf(new Vector3(0.28f, Shin, 0.3f), Hide, Hide), Matrix4x4.Identity);
        // A broad hoofed foot with two toe claws.
        skin.Add(BoxOf(new Vector3(0.36f, 0.14f, 0.5f), Colour.Hex("#140E0CFF"), Hide), At(0, -Shin / 2 - 0.02f, -0.1f));
        skin.Add(MeshShapes.Cone(0.04f, 0.14f, Bone, segments: 4), Turned(-90, 0, 0, -0.09f, -Shin / 2 - 0.04f, -0.38f));
        skin.Add(MeshShapes.Cone(0.04f, 0.14f, Bone, segments: 4), Turned(-90, 0, 0, 0.09f, -Shin / 2 - 0.04f, -0.38f));
    });

    /// <summary>A part's hide and glow meshes; the hide is made twice, with its close-up detail and
    /// without (its <see cref="Mesh.Simpler"/>, drawn from afar), the glow once.</summary>
    private static (Mesh Skin, Mesh Glow) Cached(string key, Action<MeshBuilder, MeshBuilder, bool> make)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out var skin))
            {
                var s = new MeshBuilder();
                var g = new MeshBuilder();
                make(s, g, true);
                var far = new MeshBuilder();
                make(far, new MeshBuilder(), false);
                Meshes[key] = skin = s.Build("brute " + key).WithSimpler(far.Build("brute " + key + " far"));
                Meshes[key + " glow"] = g.Build("brute " + key + " glow");
            }
            return (skin, Meshes[key + " glow"]);
        }
    }
}
