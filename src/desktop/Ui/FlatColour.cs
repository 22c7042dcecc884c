using Raylib_cs;

namespace Velmora.Desktop.Ui;

/// <summary>
/// A shader for the UI's plain boxes and lines: the vertex colour and nothing else. raylib's default
/// shader samples its 1 × 1 white texture for every pixel of a plain box; on software OpenGL that
/// read is a good part of the cost of the menus' large panels, and white times the colour is the
/// colour, so the picture is the same. Boxes drawn one after another stay in it: each change of
/// shader hands raylib's batch of quads to the driver, a draw and three uploads on the main thread.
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
    private bool _on;

    public FlatColour()
    {
        // raylib's default vertex shader with this fragment shader; without a compiled shader the
        // boxes are simply drawn with the default one.
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _loaded = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>From here to <see cref="End"/>, plain shapes are drawn with the flat shader (if it
    /// is on already, nothing changes).</summary>
    public void Begin()
    {
        if (!_loaded || _on) return;
        Raylib.BeginShaderMode(_shader);
        _on = true;
    }

    /// <summary>Back to raylib's own shader, for anything textured (text, pictures) or drawn by others.</summary>
    public void End()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        _on = false;
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
    }
}
