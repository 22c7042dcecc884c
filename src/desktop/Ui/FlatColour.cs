using Raylib_cs;

namespace Velmora.Desktop.Ui;

/// <summary>
/// A shader for the UI's plain boxes and lines: the vertex colour and nothing else. raylib's default
/// shader samples its 1 × 1 white texture for every pixel of a plain box; on software OpenGL that
/// read is a good part of the cost of the menus' large panels, and white times the colour is the
/// colour, so the picture is the same.
/// </summary>
internal sealed class FlatColour : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _shader;
    private readonly bool _loaded;

    public FlatColour()
    {
        // raylib's default vertex shader with this fragment shader; without a compiled shader the
        // boxes are simply drawn with the default one.
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _loaded = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>From here to <see cref="End"/>, plain shapes are drawn with the flat shader.</summary>
    public void Begin()
    {
        if (_loaded) Raylib.BeginShaderMode(_shader);
    }

    public void End()
    {
        if (_loaded) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
    }
}
