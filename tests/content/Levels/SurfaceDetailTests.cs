using Velmora.Content.Levels;
using Velmora.Platform.Rendering;
using Velmora.Platform.Settings;

namespace Velmora.Tests.Content.Levels;

public class SurfaceDetailTests
{
    /// <summary>Pixels a metre covers 1 m from the eye on a 1080-line screen at the default field of
    /// view (which is vertical).</summary>
    private static float PixelsAMetreAtOneMetre()
    {
        float fov = new GameSettings().FieldOfView;
        return 1080f / (2f * MathF.Tan(fov * MathF.PI / 360f));
    }

    /// <summary>The surfaces a player walks up to and how close each is met: walls, ground, doors and
    /// what the player brushes past at 1 m, where a texel may cover at most two pixels (beyond that
    /// joints and grain turn to mush); roofs from 4 m at the nearest.</summary>
    public static TheoryData<string, float> Surfaces => new()
    {
        { "castle stone", 1f }, { "castle cobbles", 1f }, { "castle wood", 1f }, { "castle plaster", 1f }, { "castle roof", 4f },
        { "industry ground", 1f }, { "industry concrete", 1f }, { "industry brick", 1f }, { "industry cladding", 1f },
        { "industry steel", 1f }, { "industry rust", 1f }, { "industry container", 1f },
    };

    private static Material Find(string name)
    {
        var castle = new CastleLook();
        var industry = new IndustryLook();
        Material[] all =
        [
            castle.Stone, castle.Cobbles, castle.Wood, castle.Plaster, castle.Roof,
            industry.Ground, industry.Concrete, industry.Brick, industry.Cladding, industry.Steel, industry.Rust, industry.Container,
        ];
        return all.Single(m => m.Name == name);
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Every_walked_up_to_surface_holds_a_texel_to_two_pixels_where_it_is_met(string name, float nearest)
    {
        var m = Find(name);
        Assert.NotNull(m.Texture);
        // Texture coordinates are in metres, scaled by the material: texels a metre along each axis.
        float perMetreU = m.Texture!.Width * m.TextureScale.X, perMetreV = m.Texture.Height * m.TextureScale.Y;
        float needed = PixelsAMetreAtOneMetre() / nearest / 2f;
        Assert.True(Math.Min(perMetreU, perMetreV) >= needed, $"{name}: {perMetreU:0} × {perMetreV:0} texels a metre, {needed:0} needed");
    }

    [Fact]
    public void The_sides_of_a_box_run_on_round_three_corners_and_courses_run_level_from_piece_to_piece()
    {
        // A box 2 × 1 × 3: at each corner where one side ends and the next begins, u agrees.
        var box = MeshShapes.Box(new System.Numerics.Vector3(2f, 1f, 3f), Velmora.Platform.UI.Colour.White, cell: 0);
        int corners = 0, seams = 0;
        for (int i = 0; i < box.VertexCount; i++)
            for (int j = 0; j < box.VertexCount; j++)
            {
                var ni = box.Normals[i];
                var nj = box.Normals[j];
                if (i == j || MathF.Abs(ni.Y) > 0.5f || MathF.Abs(nj.Y) > 0.5f || System.Numerics.Vector3.Dot(ni, nj) > 0.5f) continue;
                if (System.Numerics.Vector3.Distance(box.Positions[i], box.Positions[j]) > 1e-4f || box.Positions[i].Y < 0) continue;
                corners++;
                if (MathF.Abs(box.Uvs[i].X - box.Uvs[j].X) > 1e-4f) seams++;
            }
        // Four upright edges, each met from both sides (i, j and j, i): one of the four is the seam.
        Assert.Equal(8, corners);
        Assert.Equal(2, seams);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.3f, 30f)]
    [InlineData(-0.45f, 90f)]
    public void An_upright_face_counts_its_courses_from_the_level_and_a_floor_its_stones(float y, float yawDegrees)
    {
        var size = new System.Numerics.Vector3(3f, 2.5f, 1.2f);
        var turn = System.Numerics.Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * System.Numerics.Matrix4x4.CreateTranslation(4f, y + size.Y / 2, -2f);
        var mesh = GridBox.Make(size, Velmora.Platform.UI.Colour.White, Velmora.Platform.UI.Colour.White);
        int upright = 0, floors = 0;
        foreach (var patch in mesh.Patches!)
        {
            var p = LevelGeometry.Anchored(patch.Transformed(turn));
            foreach (var (s, t) in new[] { (0f, 0f), (1f, 0f), (0.5f, 0.5f), (1f, 1f) })
            {
                var at = p.Point(s, t);
                var uv = p.Uv(s, t);
                if (MathF.Abs(p.Normal.Y) < 0.02f)
                {
                    // v counts down from the level's zero, whatever the piece's height.
                    Assert.Equal(-at.Y, uv.Y, 3);
                    // u is the piece's own, in metres along the face.
                    Assert.Equal(patch.Uv(s, t).X, uv.X, 3);
                    upright++;
                }
                else if (p.Normal.Y > 0.99f)
                {
                    // Across a top, u and v are the point's distances along the face's edges from the level's origin.
                    Assert.Equal(System.Numerics.Vector3.Dot(at, System.Numerics.Vector3.Normalize(p.U)), MathF.Sign(p.UvAlongU.X) * uv.X, 3);
                    Assert.Equal(System.Numerics.Vector3.Dot(at, System.Numerics.Vector3.Normalize(p.V)), MathF.Sign(p.UvAlongV.Y) * uv.Y, 3);
                    floors++;
                }
            }
        }
        Assert.Equal(16, upright);
        Assert.Equal(4, floors);
    }

    [Fact]
    public void A_face_whose_picture_is_stretched_once_over_it_keeps_its_own_coordinates()
    {
        // A crate a metre each way: its coordinates would pass for metres.
        var crate = GridBox.Make(new System.Numerics.Vector3(1f, 1f, 1f), Velmora.Platform.UI.Colour.White, Velmora.Platform.UI.Colour.White, unitUv: true);
        var lift = System.Numerics.Matrix4x4.CreateTranslation(3f, 2f, 1f);
        foreach (var patch in crate.Patches!)
        {
            var moved = patch.Transformed(lift);
            Assert.Equal(moved, LevelGeometry.Anchored(moved));
        }
    }
}
