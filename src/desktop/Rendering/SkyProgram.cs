using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>One of the sky's programs (the whole sky, or the part of it a cube holds) with its
/// uniform locations, set from a <see cref="SkyLook"/>.</summary>
internal sealed unsafe class SkyProgram
{
    public readonly Shader Shader;
    private readonly int _toDirection, _skyLight, _mvp, _top, _horizon, _ground, _fog, _toSun, _glow, _disc, _clouds, _cloudColour, _cloudGlow, _gradeTint, _gradeLift;

    public SkyProgram(Shader shader)
    {
        Shader = shader;
        _mvp = Loc("mvp");
        _toDirection = Loc("toDirection");
        _skyLight = Loc("skyLight");
        _top = Loc("skyTop");
        _horizon = Loc("skyHorizon");
        _ground = Loc("skyGround");
        _fog = Loc("fogColour");
        _toSun = Loc("toSun");
        _glow = Loc("sunGlow");
        _disc = Loc("disc");
        _clouds = Loc("cloudParams");
        _cloudColour = Loc("cloudColour");
        _cloudGlow = Loc("cloudGlow");
        _gradeTint = Loc("gradeTint");
        _gradeLift = Loc("gradeLift");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Sets everything but the texture, with the clouds where they have drifted to by
    /// <paramref name="time"/> (seconds); the program must be in use.</summary>
    public void Set(in SkyLook look, float time, in Matrix4x4 mvp)
    {
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(mvp));
        Vec3(_top, look.Top);
        Vec3(_horizon, look.Horizon);
        Vec3(_ground, look.Ground);
        Vec4(_fog, look.Fog);
        Vec3(_toSun, look.ToSun);
        Vec3(_glow, look.Glow);
        Vec4(_disc, look.Disc);
        Vec4(_clouds, new Vector4(look.Clouds, time * look.Drift % 1f, look.Stars, 0f));
        Vec3(_cloudColour, look.CloudColour);
        Vec3(_cloudGlow, look.CloudGlow);
        Vec4(_gradeTint, look.GradeTint);
        Vec4(_gradeLift, look.GradeLift);
    }

    /// <summary>For the disc's quad: what takes its corners to directions, and the texture unit of
    /// the sky's cube.</summary>
    public void SetDirections(in Matrix4x4 toDirection, int cubeUnit)
    {
        Rlgl.SetUniformMatrix(_toDirection, Matrix4x4.Transpose(toDirection));
        Rlgl.SetUniform(_skyLight, &cubeUnit, (int)ShaderUniformDataType.Int, 1);
    }

    private static void Vec3(int at, Vector3 v) => Rlgl.SetUniform(at, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static void Vec4(int at, Vector4 v) => Rlgl.SetUniform(at, &v, (int)ShaderUniformDataType.Vec4, 1);
}
