using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Levels;

public class WeatheringTests
{
    private static readonly Colour Damp = new(0.6f, 0.7f, 0.5f);

    /// <summary>A white wall face 40 m long and 6 m high facing +Z, one vertex every 2 m.</summary>
    private static Mesh Wall()
    {
        var b = new MeshBuilder();
        for (int j = 0; j <= 3; j++)
            for (int i = 0; i <= 20; i++)
                b.Vertex(new Vector3(i * 2 - 20, j * 2, 0), Vector3.UnitZ, Colour.White, Vector2.Zero);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 20; i++)
            {
                int a = j * 21 + i;
                b.Triangle(a, a + 1, a + 22);
                b.Triangle(a, a + 22, a + 21);
            }
        return b.Build("wall");
    }

    private static Colour At(Mesh m, float x, float y) =>
        m.Colours[Array.FindIndex(m.Positions, p => Vector3.Distance(p, new Vector3(x, y, 0)) < 1e-3f)];

    [Fact]
    public void Stretches_of_one_wall_are_not_all_the_same_colour()
    {
        var wall = Wall();
        LevelGeometry.Weather(wall, Damp);
        var tops = Enumerable.Range(0, 21).Select(i => At(wall, i * 2 - 20, 6).R).ToList();
        Assert.True(tops.Max() - tops.Min() > 0.08f, $"the top of the wall ranges only {tops.Min():0.00}..{tops.Max():0.00}");
        Assert.All(tops, v => Assert.InRange(v, 0.8f, 1.2f));
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(14f)]
    public void The_foot_of_a_wall_takes_the_damps_colour_and_its_top_does_not(float x)
    {
        var wall = Wall();
        LevelGeometry.Weather(wall, Damp);
        var foot = At(wall, x, 0);
        var top = At(wall, x, 6);
        // Below the stains, the foot leans to the damp's colour: green over red.
        Assert.True(foot.G / foot.R > top.G / top.R + 0.1f, $"foot {foot}, top {top}");
        Assert.Equal(1f, top.G / top.R, 3);
    }
}
