using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Content.Props;

/// <summary>Loose things on the ground that the player knocks aside: stacked crates and dressed
/// stone blocks in the castle, oil drums and pallets in the factory. Each is a light dynamic body
/// tagged as a building block.</summary>
internal static class BuildingBlocks
{
    public enum Kind { Crate, Brick, Drum, Pallet }

    private static readonly Dictionary<Kind, (Vector3 Size, float Mass)> Shapes = new()
    {
        [Kind.Crate] = (new Vector3(0.6f, 0.55f, 0.6f), 4f),
        [Kind.Brick] = (new Vector3(0.45f, 0.24f, 0.28f), 3f),
        [Kind.Drum] = (new Vector3(0.58f, 0.9f, 0.58f), 7f),
        [Kind.Pallet] = (new Vector3(1.2f, 0.14f, 1f), 5f),
    };

    private static readonly Lazy<Dictionary<Kind, (Mesh Mesh, Material Material)>> Looks = new(() => new()
    {
        [Kind.Crate] = (MeshShapes.Box(Shapes[Kind.Crate].Size, new Colour(0.7f, 0.6f, 0.5f), Colour.White, cell: 0), PropLooks.Planks),
        [Kind.Brick] = (MeshShapes.Box(Shapes[Kind.Brick].Size, new Colour(0.48f, 0.45f, 0.4f), new Colour(0.66f, 0.62f, 0.56f), cell: 0), PropLooks.Lit),
        [Kind.Drum] = (Drum(), PropLooks.Lit),
        [Kind.Pallet] = (Pallet(), PropLooks.Planks),
    });

    /// <summary>A stack or heap of blocks: each (kind, offset from the spot's foot, turn in degrees).</summary>
    public static void Build(SceneObject parent, BlockSpot spot)
    {
        int n = 0;
        foreach (var (kind, offset, yaw) in spot.Pieces)
        {
            var (size, mass) = Shapes[kind];
            var (mesh, material) = Looks.Value[kind];
            var block = parent.AddChild($"{spot.Name} {kind} {n++}");
            block.Tag = Tags.BuildingBlock;
            block.LocalPosition = spot.Foot + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, spot.Yaw * MathUtil.Deg2Rad)) + new Vector3(0, size.Y / 2 + 0.01f, 0);
            block.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (spot.Yaw + yaw) * MathUtil.Deg2Rad);
            block.Add(new Body { Mass = mass, Friction = 0.45f, Drag = 0.1f, AngularDrag = 0.4f });
            block.Add(new BoxCollider { Size = size });
            block.Add(new MeshRenderer { Mesh = mesh, Material = material });
            block.Add(new GroundShadow { Radius = 0.6f * MathF.Max(size.X, size.Z), Darkness = 0.5f, Above = size.Y / 2 + 0.01f, HoldGround = true });
        }
    }

    /// <summary>The height a piece of this kind adds to a stack.</summary>
    public static float HeightOf(Kind kind) => Shapes[kind].Size.Y;

    private static Mesh Drum()
    {
        var size = Shapes[Kind.Drum].Size;
        var b = new MeshBuilder();
        var paint = new Colour(0.16f, 0.35f, 0.62f);
        b.Add(MeshShapes.Cylinder(size.X / 2, size.Y, paint, 12), Vector3.Zero);
        foreach (var y in new[] { -0.3f, 0.3f })
            b.Add(MeshShapes.Cylinder(size.X / 2 + 0.012f, 0.035f, paint.Scaled(0.6f), 12, caps: false), new Vector3(0, y * size.Y, 0));
        b.Add(MeshShapes.Box(new Vector3(0.3f, 0.22f, 0.01f), PropLooks.Stencil, cell: 0), new Vector3(0, 0.05f, size.Z / 2 + 0.01f));
        return b.Build("oil drum");
    }

    private static Mesh Pallet()
    {
        var size = Shapes[Kind.Pallet].Size;
        var b = new MeshBuilder();
        var wood = new Colour(0.8f, 0.68f, 0.5f);
        for (int i = 0; i < 5; i++)
            b.Add(MeshShapes.Box(new Vector3(size.X, 0.03f, 0.14f), wood, cell: 0), new Vector3(0, size.Y / 2 - 0.015f, -size.Z / 2 + 0.07f + i * (size.Z - 0.14f) / 4));
        foreach (var x in new[] { -0.5f, 0f, 0.5f })
            b.Add(MeshShapes.Box(new Vector3(0.12f, size.Y - 0.03f, size.Z), wood.Scaled(0.8f), cell: 0), new Vector3(x * (size.X - 0.12f), -0.015f, 0));
        return b.Build("pallet");
    }
}

/// <summary>A heap of loose blocks: its foot on the ground, its turn, and its pieces.</summary>
internal sealed record BlockSpot(string Name, Vector3 Foot, float Yaw, (BuildingBlocks.Kind Kind, Vector3 Offset, float Yaw)[] Pieces);
