using Velmora.Content.Levels;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Content.Levels;

public class SurfaceDetailTests
{
    /// <summary>The surfaces a player walks up to, and how many texels a metre of each gets at
    /// least: 128 holds a wall's joints and a board's grain at arm's length in the half-size view.</summary>
    public static TheoryData<string> Surfaces => new()
    {
        "castle stone", "castle cobbles", "castle wood", "castle roof",
        "industry ground", "industry concrete", "industry brick", "industry cladding", "industry steel", "industry container",
    };

    private static Material Find(string name)
    {
        var castle = new CastleLook();
        var industry = new IndustryLook();
        Material[] all =
        [
            castle.Stone, castle.Cobbles, castle.Wood, castle.Roof,
            industry.Ground, industry.Concrete, industry.Brick, industry.Cladding, industry.Steel, industry.Container,
        ];
        return all.Single(m => m.Name == name);
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Every_walked_up_to_surface_has_at_least_128_texels_a_metre(string name)
    {
        var m = Find(name);
        Assert.NotNull(m.Texture);
        // Texture coordinates are in metres, scaled by the material: texels a metre along each axis.
        float perMetreU = m.Texture!.Width * m.TextureScale.X, perMetreV = m.Texture.Height * m.TextureScale.Y;
        Assert.True(Math.Min(perMetreU, perMetreV) >= 128f, $"{name}: {perMetreU:0} × {perMetreV:0} texels a metre");
    }
}
