using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Props;

/// <summary>The props' materials and meshes, made once per process. Marks that must be found in the
/// dark (the cartridges on a box, the cross on a kit, the creature's eyes) are unlit.</summary>
internal static class PropLooks
{
    public static readonly Colour Olive = new(0.33f, 0.38f, 0.2f);
    public static readonly Colour OliveDark = new(0.2f, 0.23f, 0.12f);
    public static readonly Colour Brass = new(0.95f, 0.75f, 0.25f);
    public static readonly Colour Copper = new(0.85f, 0.45f, 0.22f);
    public static readonly Colour Stencil = new(0.98f, 0.86f, 0.3f);
    public static readonly Colour KitWhite = new(0.95f, 0.95f, 0.93f);
    public static readonly Colour CrossRed = new(0.9f, 0.06f, 0.05f);
    public static readonly Colour Iron = new(0.16f, 0.16f, 0.17f);
    public static readonly Colour Rust = new(0.45f, 0.22f, 0.1f);
    public static readonly Colour Oak = new(0.5f, 0.33f, 0.18f);
    public static readonly Colour Pale = new(0.86f, 0.88f, 0.8f);
    public static readonly Colour Shutter = new(0.55f, 0.58f, 0.6f);

    /// <summary>Vertex colours, lit as usual.</summary>
    public static readonly Material Lit = new() { Name = "props lit" };
    /// <summary>The ammunition box's body: lit, with a faint glow of its own so that it shows at night.</summary>
    public static readonly Material CrateBody = new() { Name = "props crate", Emissive = Olive, EmissiveStrength = 0.35f };
    /// <summary>The kit's case: white, faintly glowing.</summary>
    public static readonly Material KitBody = new() { Name = "props kit", Emissive = KitWhite, EmissiveStrength = 0.25f };
    /// <summary>Marks that shine by themselves.</summary>
    public static readonly Material Mark = new() { Name = "props mark", Unlit = true };

    private static readonly Lazy<Material> PlankMaterial = new(() => new Material
    {
        Name = "props planks",
        Texture = LevelTextures.Get("props planks", n => TextureMaker.Planks(n, Colour.Hex("#7a5634"), planks: 4, seed: 9, size: 128)),
    });

    /// <summary>Boards for doors, crates and pallets.</summary>
    public static Material Planks => PlankMaterial.Value;

    public const float BoxWidth = 0.72f, BoxHeight = 0.42f, BoxDepth = 0.46f;

    /// <summary>A military ammunition crate: olive boards, dark battens, iron latches and rope handles.</summary>
    public static readonly Lazy<Mesh> AmmoCrate = new(() =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(BoxWidth, BoxHeight, BoxDepth), OliveDark, Olive, cell: 0), Vector3.Zero);
        // Battens round both ends and the lid's rim.
        foreach (var x in new[] { -1f, 1f })
            b.Add(MeshShapes.Box(new Vector3(0.05f, BoxHeight + 0.02f, BoxDepth + 0.02f), OliveDark, cell: 0), new Vector3(x * (BoxWidth / 2 - 0.04f), 0, 0));
        b.Add(MeshShapes.Box(new Vector3(BoxWidth + 0.02f, 0.04f, BoxDepth + 0.02f), OliveDark, cell: 0), new Vector3(0, BoxHeight / 2 - 0.06f, 0));
        foreach (var x in new[] { -0.2f, 0.2f })
            b.Add(MeshShapes.Box(new Vector3(0.06f, 0.08f, 0.03f), Iron, cell: 0), new Vector3(x, BoxHeight / 2 - 0.06f, BoxDepth / 2 + 0.015f));
        foreach (var x in new[] { -1f, 1f })
            b.Add(MeshShapes.Box(new Vector3(0.03f, 0.05f, 0.2f), Iron, cell: 0), new Vector3(x * (BoxWidth / 2 + 0.025f), 0.02f, 0));
        return b.Build("ammunition crate");
    });

    /// <summary>The crate's markings: a yellow band with three cartridges standing on it, on both long faces and the lid.</summary>
    public static readonly Lazy<Mesh> AmmoMark = new(() =>
    {
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side > 0 ? 0 : MathF.PI);
            float face = side * (BoxDepth / 2 + 0.006f);
            b.Add(MeshShapes.Box(new Vector3(0.5f, 0.045f, 0.004f), Stencil, cell: 0), new Vector3(0, -0.13f, face), turn);
            for (int i = 0; i < 3; i++)
            {
                float x = (i - 1) * 0.12f;
                b.Add(MeshShapes.Box(new Vector3(0.055f, 0.16f, 0.004f), Brass, cell: 0), new Vector3(x, -0.02f, face), turn);
                b.Add(MeshShapes.Box(new Vector3(0.04f, 0.05f, 0.004f), Copper, cell: 0), new Vector3(x, 0.085f, face), turn);
                b.Add(MeshShapes.Box(new Vector3(0.022f, 0.03f, 0.004f), Copper, cell: 0), new Vector3(x, 0.12f, face), turn);
            }
        }
        // A band across the lid, seen from above and far off.
        b.Add(MeshShapes.Box(new Vector3(0.56f, 0.004f, 0.1f), Stencil, cell: 0), new Vector3(0, BoxHeight / 2 + 0.004f, 0));
        return b.Build("ammunition mark");
    });

    public const float KitWidth = 0.56f, KitHeight = 0.38f, KitDepth = 0.2f;

    /// <summary>A white first-aid case with a carrying handle and clasps.</summary>
    public static readonly Lazy<Mesh> KitCase = new(() =>
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Box(new Vector3(KitWidth, KitHeight, KitDepth), KitWhite.Scaled(0.82f), KitWhite, cell: 0), Vector3.Zero);
        b.Add(MeshShapes.Box(new Vector3(KitWidth + 0.02f, 0.03f, KitDepth + 0.02f), KitWhite.Scaled(0.7f), cell: 0), new Vector3(0, 0.02f, 0));
        b.Add(MeshShapes.Box(new Vector3(0.2f, 0.03f, 0.04f), Iron, cell: 0), new Vector3(0, KitHeight / 2 + 0.07f, 0));
        foreach (var x in new[] { -0.1f, 0.1f })
            b.Add(MeshShapes.Box(new Vector3(0.03f, 0.07f, 0.04f), Iron, cell: 0), new Vector3(x, KitHeight / 2 + 0.035f, 0));
        return b.Build("first-aid case");
    });

    /// <summary>The red cross on both faces and on the top.</summary>
    public static readonly Lazy<Mesh> KitCross = new(() =>
    {
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            float face = side * (KitDepth / 2 + 0.006f);
            b.Add(MeshShapes.Box(new Vector3(0.22f, 0.07f, 0.004f), CrossRed, cell: 0), new Vector3(0, 0, face));
            b.Add(MeshShapes.Box(new Vector3(0.07f, 0.22f, 0.004f), CrossRed, cell: 0), new Vector3(0, 0, face));
        }
        b.Add(MeshShapes.Box(new Vector3(0.16f, 0.004f, 0.05f), CrossRed, cell: 0), new Vector3(-0.17f, KitHeight / 2 + 0.004f, 0));
        b.Add(MeshShapes.Box(new Vector3(0.05f, 0.004f, 0.16f), CrossRed, cell: 0), new Vector3(-0.17f, KitHeight / 2 + 0.004f, 0));
        return b.Build("first-aid cross");
    });

    /// <summary>A cluster of rusted spears with barbed heads, standing on their feet, 1 m tall.</summary>
    public static Mesh Spears(float across, int perSide)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < perSide; i++)
            for (int k = 0; k < perSide; k++)
            {
                float x = (i / (float)(perSide - 1) - 0.5f) * across + (k % 2) * 0.08f;
                float z = (k / (float)(perSide - 1) - 0.5f) * across;
                float lean = 0.12f * MathF.Sin(i * 1.7f + k * 2.3f);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean * 0.6f);
                float height = 0.85f + 0.15f * TextureMaker.Hash(i, k, 5);
                b.Add(MeshShapes.Cylinder(0.025f, height, Rust.Scaled(0.8f), 5), new Vector3(x, height / 2, z), turn);
                var tip = Vector3.Transform(new Vector3(0, height + 0.11f, 0), turn) + new Vector3(x, 0, z);
                b.Add(MeshShapes.Cone(0.06f, 0.22f, Rust, 4), tip, turn);
            }
        return b.Build("rusted spears");
    }

    /// <summary>An iron grate over a pit: bars both ways on a dark hollow.</summary>
    public static Mesh Grate(float size)
    {
        var b = new MeshBuilder();
        b.Add(MeshShapes.Plane(size, size, new Colour(0.02f, 0.02f, 0.02f)), new Vector3(0, 0.005f, 0));
        int bars = (int)(size / 0.22f);
        for (int i = 0; i <= bars; i++)
        {
            float at = -size / 2 + i * size / bars;
            b.Add(MeshShapes.Box(new Vector3(size, 0.03f, 0.04f), Iron, cell: 0), new Vector3(0, 0.015f, at));
            b.Add(MeshShapes.Box(new Vector3(0.04f, 0.03f, size), Iron, cell: 0), new Vector3(at, 0.015f, 0));
        }
        return b.Build("pit grate");
    }

    /// <summary>Draws <paramref name="mesh"/> on a new child of <paramref name="parent"/>.</summary>
    public static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position = default, bool shadow = true)
    {
        var obj = parent.AddChild(name);
        obj.LocalPosition = position;
        obj.Add(new MeshRenderer { Mesh = mesh, Material = material, CastsShadow = shadow });
        return obj;
    }
}
