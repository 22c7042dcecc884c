using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Levels;

public class SpaceShadeTests
{
    private static readonly Material Stone = new() { Name = "stone" };

    /// <summary>The way the sun's light travels in these yards: from +Z, low, towards −Z.</summary>
    private static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(0, -0.5f, -1));

    /// <summary>A 24 m yard: a floor, a wall 4 m high along its north side (its face at z = −6,
    /// looking +Z), a wall 4 m high along its west side (face at x = −6, looking +X) meeting it in a
    /// corner, and a table (a 2 × 2 m top 0.8 m up) out in the open.</summary>
    private static SpaceShade Yard()
    {
        var shade = new SpaceShade(new Vector3(-12, -0.5f, -12), new Vector3(12, 6, 12), SunTravel);
        shade.AddRectangle(new Vector3(-12, 0, -12), new Vector3(24, 0, 0), new Vector3(0, 0, 24));
        AddBox(shade, new Vector3(-12, 0, -7), new Vector3(12, 4, -6));
        AddBox(shade, new Vector3(-7, 0, -12), new Vector3(-6, 4, 12));
        AddBox(shade, new Vector3(4, 0.75f, 4), new Vector3(6, 0.8f, 6));
        return shade;
    }

    private static void AddBox(SpaceShade s, Vector3 min, Vector3 max)
    {
        var d = max - min;
        s.AddRectangle(min, new Vector3(d.X, 0, 0), new Vector3(0, d.Y, 0));
        s.AddRectangle(min + new Vector3(0, 0, d.Z), new Vector3(d.X, 0, 0), new Vector3(0, d.Y, 0));
        s.AddRectangle(min, new Vector3(0, 0, d.Z), new Vector3(0, d.Y, 0));
        s.AddRectangle(min + new Vector3(d.X, 0, 0), new Vector3(0, 0, d.Z), new Vector3(0, d.Y, 0));
        s.AddRectangle(min, new Vector3(d.X, 0, 0), new Vector3(0, 0, d.Z));
        s.AddRectangle(min + new Vector3(0, d.Y, 0), new Vector3(d.X, 0, 0), new Vector3(0, 0, d.Z));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> CloserIn => new()
    {
        // what, the closed-in point and its normal, the open point and its normal
        { "the corner where both walls meet the floor against the open wall", new(-6, 0, -6), Vector3.Normalize(new Vector3(1, 1, 1)), new(2, 3.5f, -6), Vector3.UnitZ },
        { "the foot of the wall against its top", new(2, 0, -6), Vector3.UnitZ, new(2, 3.5f, -6), Vector3.UnitZ },
        { "the floor at the wall's foot against the open floor", new(2, 0, -5.5f), Vector3.UnitY, new(2, 0, 2), Vector3.UnitY },
        { "the floor under the table against the open floor", new(5, 0, 5), Vector3.UnitY, new(-1, 0, 8), Vector3.UnitY },
        { "the underside of the table top against its top", new(5, 0.75f, 5), -Vector3.UnitY, new(5, 0.8f, 5), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(CloserIn))]
    public void A_closed_in_point_is_darker_than_an_open_one(string what, Vector3 closed, Vector3 closedNormal, Vector3 open, Vector3 openNormal)
    {
        var shade = Yard();
        float a = shade.Openness(closed, closedNormal), b = shade.Openness(open, openNormal);
        Assert.True(a < b - 0.15f, $"{what}: {a:0.00} against {b:0.00}");
        Assert.InRange(a, 0.2f, 1f);
    }

    [Fact]
    public void The_middle_of_an_open_floor_is_fully_open()
    {
        var open = new SpaceShade(new Vector3(-12, -0.5f, -12), new Vector3(12, 6, 12), SunTravel);
        open.AddRectangle(new Vector3(-12, 0, -12), new Vector3(24, 0, 0), new Vector3(0, 0, 24));
        Assert.Equal(1f, open.Openness(new Vector3(0, 0, 0), Vector3.UnitY), 3);
        Assert.Equal(1f, open.Sunlit(new Vector3(0, 0, 0), Vector3.UnitY));
    }

    public static TheoryData<string, Vector3, Vector3, float> SunCases => new()
    {
        // The sun shines from +Z, rising half a metre a metre: the north wall's face looks at it, the
        // table's shadow falls on the floor at its −Z side and under it.
        { "the north wall's sunny face", new(2, 2, -6), Vector3.UnitZ, 1f },
        { "the floor in the open", new(2, 0, 6), Vector3.UnitY, 1f },
        { "the floor just beyond the table from the sun", new(5, 0, 3.5f), Vector3.UnitY, 0f },
        { "the floor under the table", new(5, 0, 4.6f), Vector3.UnitY, 0f },
        { "the top of the table", new(5, 0.8f, 5), Vector3.UnitY, 1f },
        { "a face turned from the sun (its slant darkens it, not the shadow)", new(2, 2, -7), -Vector3.UnitZ, 1f },
    };

    [Theory]
    [MemberData(nameof(SunCases))]
    public void The_sun_reaches_what_nothing_stands_in_front_of(string what, Vector3 point, Vector3 normal, float expected)
    {
        Assert.True(Yard().Sunlit(point, normal) == expected, what);
    }

    [Fact]
    public void A_built_level_keeps_at_its_corner_vertex_less_of_the_sky_than_on_the_open_wall()
    {
        // Two walls meeting in a corner on a floor, built the way the levels are.
        var g = new LevelGeometry(new Vector2(-12), new Vector2(12), 2);
        g.Add(Stone, MeshShapes.Plane(24, 24, Colour.White, 8), Vector3.Zero, Quaternion.Identity);
        g.Box(Stone, new Vector3(0, 2, -6.5f), new Vector3(24, 4, 1), Colour.White);
        g.Box(Stone, new Vector3(-6.5f, 2, 0), new Vector3(1, 4, 24), Colour.White);
        var root = new SceneObject("Level");
        g.Build(root, SunTravel);

        var meshes = root.GetAllInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh!).ToList();
        Assert.All(meshes, m => Assert.NotNull(m.Shade));
        float At(Vector3 p, Vector3 n) =>
            meshes.SelectMany(m => Enumerable.Range(0, m.VertexCount).Where(i => Vector3.Distance(m.Positions[i], p) < 1e-3f && Vector3.Dot(m.Normals[i], n) > 0.99f)
                .Select(i => m.Shade![i].X)).DefaultIfEmpty(float.NaN).First();

        float corner = At(new Vector3(-6, 0, -6), Vector3.UnitZ);
        float open = At(new Vector3(0, 4, -6), Vector3.UnitZ);
        Assert.False(float.IsNaN(corner) || float.IsNaN(open), "the wall has no vertex at its corner or its top");
        Assert.True(corner < open - 0.2f, $"corner {corner:0.00}, open wall {open:0.00}");
    }
}
