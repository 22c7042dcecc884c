using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Content.Enemies;

/// <summary>
/// The small blocks that give a zombie shape where the player meets it: fingers, teeth, a brow
/// and a nose, rags hanging from a torn hem. They are only in the near version of each part's mesh
/// (<see cref="Detailed"/>); from <see cref="CloseDetailTo"/> metres on the renderer draws the plain
/// blocks, whose outline is the same, so a crowd far off costs what it did. Parts face −Z, as the
/// rigs do.
/// </summary>
internal static class BodyDetail
{
    /// <summary>Metres from the camera at which a figure's parts change to their plain versions:
    /// beyond it a finger is under two pixels across at full size.</summary>
    public const float CloseDetailTo = 9f;

    private static readonly Dictionary<string, Mesh> Meshes = new();

    public static readonly Colour Tooth = Colour.Hex("#CDBF96FF"), Nail = Colour.Hex("#5E5640FF"), Gore = Colour.Hex("#5A1010FF");
    public static readonly Colour Socket = Colour.Hex("#1E1410FF");

    /// <summary>A part's mesh made twice by <paramref name="make"/>: with its detail (the mesh
    /// returned) and without it (its <see cref="Mesh.Simpler"/>, drawn from afar).</summary>
    public static Mesh Detailed(string key, string name, Action<MeshBuilder, bool> make)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var mesh)) return mesh;
            var near = new MeshBuilder();
            make(near, true);
            var far = new MeshBuilder();
            make(far, false);
            return Meshes[key] = near.Build(name).WithSimpler(far.Build(name + " far"));
        }
    }

    /// <summary>Draws <paramref name="renderer"/>'s plain version from <see cref="CloseDetailTo"/> on,
    /// when its mesh has one.</summary>
    public static void FarFrom(MeshRenderer renderer)
    {
        if (renderer.Mesh?.Simpler is not { } far) return;
        renderer.FarMesh = far;
        renderer.FarFrom = CloseDetailTo;
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 Turned(float pitch, float yaw, float roll, float x, float y, float z) =>
        Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f) * At(x, y, z);

    private static Mesh Block(Vector3 size, Colour colour) => MeshShapes.Box(size, colour.Scaled(0.82f), colour, cell: 0);

    private static float Jitter(int seed, int i) => TextureMaker.Hash(i, 7, seed);

    /// <summary>
    /// A hand hanging from <paramref name="wrist"/> along −Y: a palm, four fingers of two blocks
    /// each bent by <paramref name="curl"/> degrees (towards +Z, the palm's side, at the knuckle
    /// and again at the middle joint) and a thumb on the <paramref name="thumbSide"/> (−1 or +1 in X).
    /// </summary>
    public static void Hand(MeshBuilder b, Vector3 wrist, float width, float fingerLength, float curl, float thumbSide, Colour skin, int seed)
    {
        float palm = width * 0.85f, thick = width * 0.38f;
        b.Add(Block(new Vector3(width, palm, thick), skin), At(wrist.X, wrist.Y - palm / 2, wrist.Z));
        float fw = width / 4f * 0.82f;
        for (int i = 0; i < 4; i++)
        {
            float x = wrist.X + (i - 1.5f) * width / 4f;
            float len = fingerLength * (i == 0 || i == 3 ? 0.82f : 1f) * (0.9f + 0.2f * Jitter(seed, i));
            float bend = curl * (0.6f + 0.8f * Jitter(seed, i + 10));
            float first = len * 0.55f, second = len * 0.45f;
            var knuckle = Matrix4x4.CreateRotationX(-bend * MathF.PI / 180f) * At(x, wrist.Y - palm, wrist.Z);
            b.Add(Block(new Vector3(fw, first, thick * 0.8f), skin.Scaled(0.95f)), At(0, -first / 2, 0) * knuckle);
            var middle = Matrix4x4.CreateRotationX(-bend * 0.8f * MathF.PI / 180f) * At(0, -first, 0) * knuckle;
            b.Add(Block(new Vector3(fw * 0.9f, second, thick * 0.7f), skin.Scaled(0.85f)), At(0, -second / 2, 0) * middle);
            // A broken, dark nail at the tip.
            b.Add(Block(new Vector3(fw * 0.7f, second * 0.35f, thick * 0.25f), Nail), At(0, -second * 0.8f, -thick * 0.3f) * middle);
        }
        float tx = wrist.X + thumbSide * width * 0.5f;
        var thumb = Matrix4x4.CreateRotationZ(thumbSide * 0.55f) * Matrix4x4.CreateRotationX(-0.5f) * At(tx, wrist.Y - palm * 0.35f, wrist.Z + thick * 0.15f);
        b.Add(Block(new Vector3(fw * 1.1f, fingerLength * 0.6f, thick * 0.8f), skin.Scaled(0.9f)), At(0, -fingerLength * 0.3f, 0) * thumb);
    }

    /// <summary>A row of <paramref name="count"/> uneven teeth across <paramref name="width"/>,
    /// standing up from <paramref name="at"/> (or hanging down when <paramref name="down"/>), a gap
    /// where one is missing.</summary>
    public static void Teeth(MeshBuilder b, Vector3 at, float width, int count, float height, bool down, int seed)
    {
        float step = width / count;
        for (int i = 0; i < count; i++)
        {
            if (Jitter(seed, i + 20) < 0.18f) continue; // knocked out
            float h = height * (0.6f + 0.6f * Jitter(seed, i + 30));
            float y = at.Y + (down ? -h / 2 : h / 2);
            b.Add(Block(new Vector3(step * 0.78f, h, 0.014f), Tooth.Scaled(0.85f + 0.2f * Jitter(seed, i + 40))),
                Turned(0, 0, (Jitter(seed, i + 50) - 0.5f) * 16f, at.X + (i + 0.5f) * step - width / 2, y, at.Z));
        }
    }

    /// <summary>Strips of torn cloth hanging from a hem at height <paramref name="hemY"/> round a
    /// body <paramref name="halfWidth"/> by <paramref name="halfDepth"/>: on the front, the back and
    /// the sides, uneven in width and length and swinging a little apart.</summary>
    public static void Rags(MeshBuilder b, float hemY, float halfWidth, float halfDepth, float length, Colour cloth, int seed)
    {
        int across = Math.Max(2, (int)(halfWidth * 2 / 0.07f));
        for (int face = 0; face < 2; face++)
        {
            float z = face == 0 ? -halfDepth - 0.004f : halfDepth + 0.004f;
            for (int i = 0; i < across; i++)
            {
                float j = Jitter(seed, face * 50 + i);
                if (j < 0.3f) continue; // torn away
                float w = halfWidth * 2 / across * (0.7f + 0.3f * Jitter(seed, face * 50 + i + 100));
                float len = length * (0.3f + 0.9f * j);
                float x = -halfWidth + (i + 0.5f) * halfWidth * 2 / across;
                var c = cloth.Scaled(0.72f + 0.2f * Jitter(seed, i + 200));
                b.Add(Block(new Vector3(w, len, 0.012f), c), Turned((face == 0 ? -1 : 1) * 6f * j, 0, (j - 0.6f) * 18f, x, hemY - len / 2 + 0.01f, z));
            }
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float j = Jitter(seed, side + 300);
            float len = length * (0.4f + 0.7f * j);
            b.Add(Block(new Vector3(0.012f, len, halfDepth * 1.2f), cloth.Scaled(0.75f)), Turned(0, 0, side * 8f * j, side * (halfWidth + 0.004f), hemY - len / 2 + 0.01f, 0));
        }
    }

    /// <summary>A zombie's face on a head box of <paramref name="size"/> centred on the origin: a
    /// brow ridge, dark sockets round the eyes, a broken nose, sunken cheeks, ears and an upper row
    /// of teeth in the mouth at <paramref name="mouthY"/>.</summary>
    public static void Face(MeshBuilder b, Vector3 size, Colour skin, float eyeY, float eyeX, float mouthY, int seed)
    {
        float front = -size.Z / 2;
        b.Add(Block(new Vector3(size.X * 1.02f, 0.03f, 0.035f), skin.Scaled(0.78f)), At(0, eyeY + 0.035f, front - 0.008f));
        foreach (float x in new[] { -eyeX, eyeX })
        {
            b.Add(Block(new Vector3(0.066f, 0.046f, 0.012f), skin.Scaled(0.45f)), At(x, eyeY - 0.004f, front - 0.002f)); // the sunken socket
            b.Add(Block(new Vector3(0.045f, 0.04f, 0.02f), skin.Scaled(0.62f)), At(x * 1.55f, eyeY - 0.055f, front + 0.004f)); // the hollow cheek
            b.Add(Block(new Vector3(0.025f, 0.06f, 0.045f), skin.Scaled(0.8f)), At(Math.Sign(x) * (size.X / 2 + 0.01f), eyeY - 0.01f, 0.01f)); // an ear
        }
        // A nose knocked a little askew.
        b.Add(Block(new Vector3(0.035f, 0.06f, 0.035f), skin.Scaled(0.9f)), Turned(-8, 0, (Jitter(seed, 1) - 0.5f) * 20f, 0, eyeY - 0.04f, front - 0.015f));
        b.Add(Block(new Vector3(0.03f, 0.012f, 0.012f), Socket), At(0, eyeY - 0.072f, front - 0.028f));
        Teeth(b, new Vector3(0, mouthY + 0.012f, front - 0.012f), 0.09f, 6, 0.022f, down: true, seed);
    }

    /// <summary>A hanging jaw's detail on a jaw box of <paramref name="size"/>: lower teeth along
    /// its top, a torn lip of darker skin and a gash under the chin.</summary>
    public static void Jaw(MeshBuilder b, Vector3 size, Colour skin, int seed)
    {
        float front = -size.Z / 2;
        Teeth(b, new Vector3(0, size.Y / 2, front + 0.012f), size.X * 0.7f, 6, 0.02f, down: false, seed + 5);
        b.Add(Block(new Vector3(size.X * 0.8f, 0.015f, 0.015f), skin.Scaled(0.6f)), At(0, size.Y / 2 - 0.015f, front - 0.004f));
        b.Add(Block(new Vector3(size.X * 0.3f, 0.012f, size.Z * 0.5f), Gore), At(size.X * 0.15f, -size.Y / 2 - 0.004f, -size.Z * 0.1f));
    }

    /// <summary>A ragged cuff at the bottom of a sleeve or trouser leg: a ring of strips round a
    /// limb of <paramref name="width"/> by <paramref name="depth"/> whose end is at <paramref name="endY"/>.</summary>
    public static void Cuff(MeshBuilder b, float endY, float width, float depth, float length, Colour cloth, int seed)
    {
        b.Add(Block(new Vector3(width + 0.012f, 0.03f, depth + 0.012f), cloth.Scaled(0.85f)), At(0, endY + 0.03f, 0));
        Rags(b, endY + 0.02f, width / 2 + 0.002f, depth / 2 + 0.002f, length, cloth, seed);
    }
}
