using System.Numerics;
using Velmora.Content.Player;

namespace Velmora.Tests.Content.Player;

/// <summary>A player standing right against the end of something at waist height (a bench seat, a
/// cart's bed) walks on in every direction: its side is no ground to stand on.</summary>
public sealed class PlayerBesideAnEdgeTests : GameTestBase
{
    [Theory]
    [InlineData(0f, 1f)]   // along it
    [InlineData(0f, -1f)]  // back along it
    [InlineData(-1f, 0f)]  // away from it
    [InlineData(-0.7f, 0.7f)]
    public void WalkingOnFromBesideAWaistHighSlab(float h, float v)
    {
        // The slab's near face presses a hair into the body's side (as walking into it leaves it), its end just past the body's middle: its
        // top at 0.84 m, its bottom at 0.72 m.
        var yard = PlayerYard.Build(World, extra: (_, scene) =>
            PlayerYard.Solid(scene, "Bench Seat", new Vector3(PlayerBuilder.Radius - 0.002f + 0.6f, 0.78f, -4f), new Vector3(1.2f, 0.12f, 8.28f)));
        yard.Run(10);
        var start = yard.Position;
        yard.Move(h, v);
        yard.RunFor(1f);
        float moved = (yard.Position - start with { Y = yard.Position.Y }).Length();
        Assert.True(yard.Player.Controller.Grounded);
        Assert.True(moved > 2f, $"moved only {moved:F2} m from {start}");
    }
}
