using System.Numerics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Platform.Rendering;

public sealed class GlowSpotTests
{
    /// <summary>A halo at (0, 2, 0) facing +X (its object turned a quarter round), seen from an eye at
    /// a place: head on it shows whole, from the side of the wall it hangs on not at all.</summary>
    [Theory]
    [InlineData(5f, 2f, 0f, 1f, 1f)]       // head on
    [InlineData(5f, 2f, 5f, 0.8f, 0.87f)]  // at 45°
    [InlineData(0.01f, 2f, 5f, 0f, 0.1f)]  // edge-on, along the wall
    [InlineData(-5f, 2f, 0f, 0f, 0f)]      // behind the wall
    [InlineData(-5f, 2f, 3f, 0f, 0f)]
    public void A_window_halo_shows_from_in_front_and_fades_to_nothing_edge_on(float x, float y, float z, float least, float most)
    {
        var obj = new SceneObject("Window Glow") { LocalPosition = new Vector3(0, 2, 0) };
        obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2); // its −Z turned to +X
        var spot = obj.Add(new GlowSpot { Strength = 1f });
        Assert.Equal(1f, Vector3.Transform(-Vector3.UnitZ, obj.LocalRotation).X, 3);
        Assert.InRange(spot.SeenFrom(new Vector3(x, y, z)), least, most);
    }

    [Fact]
    public void A_halo_facing_no_way_shows_the_same_from_every_side()
    {
        var obj = new SceneObject("Furnace Glow") { LocalPosition = Vector3.Zero };
        var spot = obj.Add(new GlowSpot { Strength = 0.6f, Facing = Vector3.Zero });
        foreach (var eye in new[] { Vector3.UnitX, -Vector3.UnitZ * 10, new Vector3(3, -2, 1) })
            Assert.Equal(0.6f, spot.SeenFrom(eye), 4);
    }
}
