using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;
using static Velmora.Content.Enemies.ZombieRig;

namespace Velmora.Content.Enemies;

/// <summary>
/// The crawler's body: the zombie's parts laid along the ground. The chest lies flat, the head is
/// raised on a stiff neck, the long arms claw forward and the legs drag behind; nothing of it stands
/// higher than a knee. Its colours are those of the ground it drags itself over — moss, earth and
/// stone in the castle, concrete dust and rust in the factory — so it is hard to pick out among
/// grass and rubble.
/// </summary>
internal static class CrawlerRig
{
    public const float HipHeight = 0.2f;
    /// <summary>How far behind the middle of its length the hips lie (the chest and head lie in front).</summary>
    public const float HipsBack = 0.35f;

    private static readonly Colour[] CastleSkin = { Colour.Hex("#6C7360FF"), Colour.Hex("#727565FF"), Colour.Hex("#66705AFF") };
    private static readonly Colour[] CastleRags = { Colour.Hex("#4E4A3CFF"), Colour.Hex("#585442FF"), Colour.Hex("#4A5040FF") };
    private static readonly Colour[] FactorySkin = { Colour.Hex("#7A766CFF"), Colour.Hex("#85786AFF"), Colour.Hex("#746F66FF") };
    private static readonly Colour[] FactoryRags = { Colour.Hex("#6A5646FF"), Colour.Hex("#5E5A54FF"), Colour.Hex("#6E5A48FF") };

    /// <summary>A crawler's look by number and mode.</summary>
    public static ZombieLook Pick(bool factory, int n)
    {
        uint h = (uint)(n * 668265263u) ^ 0x27D4EB2Fu;
        int P(int modulo, int shift) => (int)((h >> shift) % (uint)modulo);
        var skin = factory ? FactorySkin : CastleSkin;
        var rags = factory ? FactoryRags : CastleRags;
        var rag = rags[P(rags.Length, 4)];
        return new ZombieLook(skin[P(skin.Length, 0)], rag, rag.Scaled(0.8f), rag.Scaled(0.5f),
            Scale: 0.96f + P(4, 8) * 0.03f, Girth: 0.92f + P(3, 12) * 0.04f, Gait: 0.95f + P(4, 16) * 0.04f);
    }

    public static SceneObject Build(SceneObject model, ZombieLook look, bool factory)
    {
        float g = look.Girth;
        var hips = Part(model, Hips, new Vector3(0, HipHeight, HipsBack), Box(new Vector3(0.3f * g, 0.16f, 0.2f), look.Trousers), Vector3.Zero);

        var torso = Part(hips, Torso, new Vector3(0, 0.02f, 0), TorsoMesh(look), new Vector3(0, 0.26f, 0));
        torso.LocalEulerDegrees = new Vector3(-80, 0, 0); // lying along the ground, chest a little raised
        var head = Part(torso, Head, new Vector3(0, 0.54f, 0.02f), HeadMesh(look), new Vector3(0, 0.1f, -0.02f));
        head.LocalEulerDegrees = new Vector3(66, 0, 0); // raised to look ahead
        var jaw = Part(head, Jaw, new Vector3(0, 0.0f, -0.07f), JawMesh(look), new Vector3(0, -0.02f, -0.03f));
        jaw.LocalEulerDegrees = new Vector3(20, 0, 0);

        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // Arms forward and down to the ground, hands planted to pull the body on.
            var upper = Part(torso, "ArmUpper." + side, new Vector3(x * 0.22f * g, 0.46f, -0.04f), Box(new Vector3(0.09f, 0.32f, 0.09f), look.Skin.Scaled(0.85f)), new Vector3(0, -0.16f, 0));
            upper.LocalEulerDegrees = new Vector3(128, 0, x * -28);
            var lower = Part(upper, "ArmLower." + side, new Vector3(0, -0.32f, 0), ForearmMesh(look, -x), new Vector3(0, -0.15f, 0));
            lower.LocalEulerDegrees = new Vector3(-40, 0, 0);

            // The legs drag behind, one shorter: torn off at the knee.
            var thigh = Part(hips, "LegUpper." + side, new Vector3(x * 0.1f * g, -0.04f, 0), Box(new Vector3(0.13f, 0.4f, 0.14f), look.Trousers), new Vector3(0, -0.2f, 0));
            thigh.LocalEulerDegrees = new Vector3(-78, 0, x * 8);
            var shin = Part(thigh, "LegLower." + side, new Vector3(0, -0.4f, 0), x < 0 ? ShinMesh(look) : StumpMesh(look), new Vector3(0, x < 0 ? -0.2f : -0.06f, 0));
            shin.LocalEulerDegrees = new Vector3(-6, 0, 0);
        }
        return hips;
    }

    private static Mesh TorsoMesh(ZombieLook look) => BodyDetail.Detailed($"crawler torso {look.Shirt} {look.Skin} {look.Girth}", "crawler torso", (b, near) =>
    {
        float g = look.Girth;
        b.Add(MeshShapes.Box(new Vector3(0.38f * g, 0.52f, 0.2f * g), look.Shirt.Scaled(0.75f), look.Shirt), Matrix4x4.Identity);
        // The spine showing through the torn back, a smear of old blood.
        b.Add(MeshShapes.Box(new Vector3(0.06f, 0.46f, 0.02f), look.Skin.Scaled(0.9f)), Matrix4x4.CreateTranslation(0, 0, 0.105f * g));
        for (int v = 0; v < 4; v++)
            b.Add(MeshShapes.Box(new Vector3(0.09f, 0.03f, 0.03f), look.Skin.Scaled(0.7f)), Matrix4x4.CreateTranslation(0, -0.15f + v * 0.1f, 0.11f * g));
        b.Add(MeshShapes.Box(new Vector3(0.14f, 0.1f, 0.02f), Colour.Hex("#4A1410FF")), Matrix4x4.CreateTranslation(0.08f, -0.14f, 0.102f * g));
        b.Add(MeshShapes.Box(new Vector3(0.44f * g, 0.08f, 0.2f * g), look.Shirt.Scaled(0.85f)), Matrix4x4.CreateTranslation(0, 0.22f, 0));
        if (near) BodyDetail.Rags(b, -0.25f, 0.19f * g, 0.1f * g, 0.17f, look.Shirt, Seed(look.Shirt, 8));
    });

    private static Mesh JawMesh(ZombieLook look) => BodyDetail.Detailed($"crawler jaw {look.Skin}", "crawler jaw", (b, near) =>
    {
        var size = new Vector3(0.15f, 0.05f, 0.1f);
        b.Add(MeshShapes.Box(size, look.Skin.Scaled(0.52f), look.Skin.Scaled(0.65f)), Matrix4x4.Identity);
        if (near) BodyDetail.Jaw(b, size, look.Skin, Seed(look.Skin, 9));
    });

    private static Mesh HeadMesh(ZombieLook look) => BodyDetail.Detailed($"crawler head {look.Skin} {look.Hair}", "crawler head", (b, near) =>
    {
        b.Add(MeshShapes.Box(new Vector3(0.2f, 0.22f, 0.24f), look.Skin.Scaled(0.8f), look.Skin), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(0.21f, 0.05f, 0.2f), look.Hair), Matrix4x4.CreateTranslation(0, 0.1f, 0.03f));
        // Small dull eyes: nothing bright about it to catch the light.
        var eye = Colour.Hex("#A8A070FF");
        b.Add(MeshShapes.Box(new Vector3(0.035f, 0.02f, 0.02f), eye), Matrix4x4.CreateTranslation(-0.05f, 0.03f, -0.121f));
        b.Add(MeshShapes.Box(new Vector3(0.035f, 0.02f, 0.02f), eye), Matrix4x4.CreateTranslation(0.05f, 0.03f, -0.121f));
        // Teeth bared in a wide mouth.
        b.Add(MeshShapes.Box(new Vector3(0.13f, 0.04f, 0.02f), Colour.Hex("#140606FF")), Matrix4x4.CreateTranslation(0, -0.06f, -0.121f));
        b.Add(MeshShapes.Box(new Vector3(0.12f, 0.015f, 0.02f), Colour.Hex("#CFC6A0FF")), Matrix4x4.CreateTranslation(0, -0.045f, -0.124f));
        if (near) BodyDetail.Face(b, new Vector3(0.2f, 0.22f, 0.24f), look.Skin, 0.03f, 0.05f, -0.075f, Seed(look.Skin, 10));
    });

    private static Mesh ForearmMesh(ZombieLook look, float thumbSide) => BodyDetail.Detailed($"crawler forearm {look.Skin} {thumbSide}", "crawler forearm", (b, near) =>
    {
        b.Add(MeshShapes.Box(new Vector3(0.08f, 0.3f, 0.08f), look.Skin.Scaled(0.8f), look.Skin), Matrix4x4.Identity);
        // A splayed hand clawing at the ground.
        if (!near) b.Add(MeshShapes.Box(new Vector3(0.12f, 0.05f, 0.13f), look.Skin.Scaled(0.7f)), Matrix4x4.CreateTranslation(0, -0.17f, -0.03f));
        else BodyDetail.Hand(b, new Vector3(0, -0.15f, -0.02f), 0.11f, 0.11f, 55f, thumbSide, look.Skin.Scaled(0.72f), Seed(look.Skin, 17));
    });

    private static Mesh ShinMesh(ZombieLook look) => Cached($"crawler shin {look.Trousers}", () =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(0.11f, 0.4f, 0.12f), look.Trousers.Scaled(0.8f), look.Trousers), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(0.12f, 0.07f, 0.2f), Colour.Hex("#1C1814FF")), Matrix4x4.CreateTranslation(0, -0.21f, 0.04f));
        return b.Build("crawler shin");
    });

    private static Mesh StumpMesh(ZombieLook look) => Cached($"crawler stump {look.Trousers} {look.Skin}", () =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(0.12f, 0.12f, 0.13f), look.Trousers.Scaled(0.7f), look.Trousers), Matrix4x4.Identity);
        b.Add(MeshShapes.Box(new Vector3(0.1f, 0.04f, 0.11f), Colour.Hex("#5A1812FF")), Matrix4x4.CreateTranslation(0, -0.07f, 0));
        return b.Build("crawler stump");
    });
}
