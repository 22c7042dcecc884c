using System.Numerics;
using Velmora.Platform.Navigation;
using Velmora.Platform.Scene;

namespace Velmora.Tests;

/// <summary>Where a test puts a zombie round the player: a distance and an angle from where he looks.</summary>
public static class Placing
{
    /// <summary>The point <paramref name="distance"/> from <paramref name="origin"/>, <paramref name="degrees"/>
    /// to the right of <paramref name="forward"/> (its level part; 0 is straight ahead, 180 behind).</summary>
    public static Vector3 Around(Vector3 origin, Vector3 forward, float distance, float degrees)
    {
        var ahead = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        var right = new Vector3(-ahead.Z, 0, ahead.X);
        float a = degrees * MathF.PI / 180f;
        return origin + (ahead * MathF.Cos(a) + right * MathF.Sin(a)) * distance;
    }

    /// <summary>Puts a walking figure on the ground below <paramref name="at"/>; fails the test where there is none.</summary>
    public static void Warp(SceneObject figure, Vector3 at) =>
        Assert.True(figure.Get<PathAgent>()!.Warp(new Vector3(at.X, 0, at.Z)), $"no ground at {at}");
}
