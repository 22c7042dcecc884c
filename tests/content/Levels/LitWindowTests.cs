using System.Numerics;
using Velmora.Content;
using Velmora.Platform.Rendering;

namespace Velmora.Tests.Content.Levels;

/// <summary>The lit windows of both places each have a halo before them, facing out of their wall.</summary>
public sealed class LitWindowTests : GameTestBase
{
    [Theory]
    [InlineData("castle:0", 10)]
    [InlineData("industry:0", 10)]
    public void Every_lit_window_has_a_halo_in_front_of_its_wall_facing_out(string start, int atLeast)
    {
        Assert.True(StartTarget.TryParse(start, out var target, out var error), error);
        StartGame(target);
        World.Run(2, 0.02f);
        var halos = Engine.Scene!.FindAll<GlowSpot>().Where(s => s.Object.Name == "Window Glow").ToList();
        Assert.True(halos.Count >= atLeast, $"{halos.Count} window halos");
        foreach (var halo in halos)
        {
            var at = halo.Object.Position;
            var outward = Vector3.Normalize(halo.Object.TransformDirection(halo.Facing));
            Assert.True(MathF.Abs(outward.Y) < 0.01f, $"a halo at {at} faces {outward}");
            // Just behind it, the wall it hangs on; in front of it, the open air.
            Assert.True(Engine.Physics.Raycast(at, -outward, 0.8f), $"no wall behind the halo at {at}");
            Assert.False(Engine.Physics.Raycast(at, outward, 1.5f), $"the halo at {at} is inside a wall");
            Assert.True(halo.SeenFrom(at + outward * 10f) > 0.9f * halo.Strength);
            Assert.Equal(0f, halo.SeenFrom(at - outward * 10f));
        }
    }
}
