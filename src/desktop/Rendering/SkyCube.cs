using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Velmora.Desktop.Rendering;

/// <summary>Everything the sky's look is made of, as it is this frame, except the clouds' drift
/// (one value, so that comparing two tells whether the cube must be made again).</summary>
internal readonly record struct SkyLook(
    Vector3 Top, Vector3 Horizon, Vector3 Ground, Vector4 Fog, Vector3 ToSun, Vector3 Glow, Vector4 Disc,
    float Clouds, float Stars, float Drift, Vector3 CloudColour, Vector3 CloudGlow, Vector4 GradeTint, Vector4 GradeLift)
{
    public bool Drifts => Clouds > 0 && Drift != 0;

    /// <summary>The stars' brightness as the grade leaves a white point added to a dark sky: the
    /// tint, its strength and the lift (below the grade's shoulder, where the stars are).</summary>
    public Vector3 StarTint
    {
        get
        {
            if (GradeLift.W <= 0) return new Vector3(Stars);
            var tint = new Vector3(GradeTint.X, GradeTint.Y, GradeTint.Z);
            float grey = Vector3.Dot(tint, new Vector3(0.299f, 0.587f, 0.114f));
            var strong = Vector3.Max(new Vector3(grey) + (tint - new Vector3(grey)) * GradeTint.W, Vector3.Zero);
            return strong * (Vector3.One - new Vector3(GradeLift.X, GradeLift.Y, GradeLift.Z)) * Stars;
        }
    }
}

/// <summary>
/// The sky drawn from a cube map that the sky's own program fills, so that a sky pixel costs one
/// texture read rather than the whole program (gradient, glow, two cloud layers, stars, the disc and
/// the grade: software OpenGL works out every branch of it for every pixel). The cube holds the
/// smooth sky (gradient, glow, clouds, haze, graded) with the clouds' cover in alpha; it is small
/// (clouds are soft), made when the sky changes (another scene, the day button, the quality), and as
/// the clouds drift its faces are drawn again one at a time, each as soon as its clouds have moved a
/// third of a texel. What is sharp stays per pixel: the stars, read from the sky's picture as the
/// whole sky reads them (one more texture read, on starry skies only), and the disc, drawn on a small
/// quad round the sun or moon.
/// </summary>
internal sealed unsafe partial class SkyCube : IDisposable
{
    /// <summary>Texels along a face's edge: a texel is about 5 pixels of a 720-line view at 70°,
    /// finer than the clouds' softest edges.</summary>
    public const int Size = 192;

    private const int TopFace = 2, BottomFace = 3;
    private const uint FramebufferBinding = 0x8CA6, ViewportParameter = 0x0BA2, SeamlessCubes = 0x884F, Framebuffer = 0x8D40;

    /// <summary>Each face's camera: looking along it with the up of OpenGL's cube map faces
    /// (+X, -X, +Y, -Y, +Z, -Z), so that the rows drawn are the rows the sampler reads.</summary>
    private static readonly Matrix4x4[] FaceViews = MakeFaceViews();

    private readonly SkyProgram _bake, _disc;
    private readonly Shader _plain, _starry;
    private readonly int _plainMvp, _plainLight, _starryMvp, _starryLight, _starryPicture, _starTint, _haze;
    private readonly uint _cube, _framebuffer;
    private readonly float[] _faceTime = new float[6];
    private SkyLook _look;
    private bool _made;

    private SkyCube(SkyProgram bake, SkyProgram disc, Shader plain, Shader starry, uint cube, uint framebuffer)
    {
        _bake = bake;
        _disc = disc;
        _plain = plain;
        _starry = starry;
        _plainMvp = Raylib.GetShaderLocation(plain, "mvp");
        _plainLight = Raylib.GetShaderLocation(plain, "skyLight");
        _starryMvp = Raylib.GetShaderLocation(starry, "mvp");
        _starryLight = Raylib.GetShaderLocation(starry, "skyLight");
        _starryPicture = Raylib.GetShaderLocation(starry, "texture0");
        _starTint = Raylib.GetShaderLocation(starry, "starTint");
        _haze = Raylib.GetShaderLocation(starry, "haze");
        _cube = cube;
        _framebuffer = framebuffer;
    }

    /// <summary>The cube and its programs, or null (nothing kept) where the driver cannot draw
    /// into a cube map's face: the sky is then drawn whole, pixel by pixel.</summary>
    public static SkyCube? Make(Func<string, string, string, Shader?> load)
    {
        var bake = load("sky light", Shaders.SkyVertex, Shaders.SkyLightBake);
        var disc = load("sky disc", Shaders.SkyDiscVertex, Shaders.SkyDisc);
        var plain = load("sky", Shaders.SkyVertex, Shaders.SkyShow(stars: false));
        var starry = load("sky", Shaders.SkyVertex, Shaders.SkyShow(stars: true));
        uint cube = Rlgl.LoadTextureCubemap(null, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        uint framebuffer = Rlgl.LoadFramebuffer();
        bool ok = bake != null && disc != null && plain != null && starry != null && cube != 0 && framebuffer != 0;
        if (ok)
        {
            Rlgl.FramebufferAttach(framebuffer, cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
            ok = Rlgl.FramebufferComplete(framebuffer);
        }
        if (!ok)
        {
            foreach (var s in new[] { bake, disc, plain, starry })
                if (s is { } shader) Raylib.UnloadShader(shader);
            if (cube != 0) Rlgl.UnloadTexture(cube);
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            return null;
        }
        // Filtered across the faces' edges, so that no seam shows in a smooth gradient.
        Enable(SeamlessCubes);
        return new SkyCube(new SkyProgram(bake!.Value), new SkyProgram(disc!.Value), plain!.Value, starry!.Value, cube, framebuffer);
    }

    /// <summary>Faces drawn into the cube so far.</summary>
    public int FacesDrawn { get; private set; }

    /// <summary>
    /// Makes the cube for <paramref name="look"/> if it holds another, else draws again the face
    /// whose clouds are the furthest behind <paramref name="time"/> if they have drifted far enough
    /// (one face a frame at most). Leaves the frame buffer and viewport as they were.
    /// </summary>
    public void Prepare(in SkyLook look, float time, GpuMesh sphere, uint picture)
    {
        bool all = !_made || look != _look;
        int face = all ? -1 : DueFace(look, time);
        if (!all && face < 0) return;

        Rlgl.DrawRenderBatchActive();
        int framebuffer = 0;
        GetIntegerv(FramebufferBinding, &framebuffer);
        int* viewport = stackalloc int[4];
        GetIntegerv(ViewportParameter, viewport);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The cover goes into alpha as it is, not blended.
        Rlgl.DisableColorBlend();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(picture);
        Rlgl.EnableShader(_bake.Shader.Id);
        if (all)
        {
            _look = look;
            _made = true;
            for (int f = 0; f < 6; f++) Bake(f, look, time, sphere, upperHalfOnly: false);
        }
        // A side face's clouds lie in its upper half (the rows the sampler reads for y > 0).
        else Bake(face, look, time, sphere, upperHalfOnly: face != TopFace);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        BindFramebuffer(Framebuffer, (uint)framebuffer);
        Rlgl.Viewport(viewport[0], viewport[1], viewport[2], viewport[3]);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The face to draw again now, or -1: the one whose clouds are the furthest behind,
    /// once they have moved a third of a texel where they move fastest (straight up, the larger
    /// layer, at drift ÷ 0.07 ÷ 1.12 radians a second). The bottom face has no clouds.</summary>
    private int DueFace(in SkyLook look, float time)
    {
        if (!look.Drifts) return -1;
        float texel = MathF.PI / 2 / Size;
        float due = texel / 3f / (MathF.Abs(look.Drift) / 0.07f / 1.12f);
        int face = -1;
        float oldest = 0;
        for (int f = 0; f < 6; f++)
        {
            if (f == BottomFace) continue;
            float behind = MathF.Abs(time - _faceTime[f]);
            if (behind >= due && behind > oldest) { oldest = behind; face = f; }
        }
        return face;
    }

    private void Bake(int face, in SkyLook look, float time, GpuMesh sphere, bool upperHalfOnly)
    {
        Rlgl.FramebufferAttach(_framebuffer, _cube, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX + face, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (upperHalfOnly)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, Size, Size / 2);
        }
        _bake.Set(look, time, FaceViews[face]);
        DrawMesh(sphere);
        if (upperHalfOnly) Rlgl.DisableScissorTest();
        _faceTime[face] = time;
        FacesDrawn++;
    }

    /// <summary>
    /// Draws the sky round the eye (<paramref name="mvp"/> puts the unit sphere there, at
    /// <paramref name="radius"/>) from the cube, then the disc; the caller has set the depth test
    /// (on, no writes) and culling (off). Leaves the sky's picture bound to texture unit 0.
    /// </summary>
    public void Show(GpuMesh sphere, GpuMesh quad, in Matrix4x4 mvp, in Matrix4x4 viewProjection, Vector3 eye, float radius, float time, uint picture)
    {
        bool stars = _look.Stars > 0;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTextureCubemap(_cube);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(picture);
        int cubeUnit = 1, pictureUnit = 0;
        if (stars)
        {
            Rlgl.EnableShader(_starry.Id);
            Rlgl.SetUniformMatrix(_starryMvp, Matrix4x4.Transpose(mvp));
            Rlgl.SetUniform(_starryLight, &cubeUnit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(_starryPicture, &pictureUnit, (int)ShaderUniformDataType.Int, 1);
            var tint = _look.StarTint;
            Rlgl.SetUniform(_starTint, &tint, (int)ShaderUniformDataType.Vec3, 1);
            float haze = _look.Fog.W > 0.5f ? 0.85f : 0f;
            Rlgl.SetUniform(_haze, &haze, (int)ShaderUniformDataType.Float, 1);
        }
        else
        {
            Rlgl.EnableShader(_plain.Id);
            Rlgl.SetUniformMatrix(_plainMvp, Matrix4x4.Transpose(mvp));
            Rlgl.SetUniform(_plainLight, &cubeUnit, (int)ShaderUniformDataType.Int, 1);
        }
        DrawMesh(sphere);
        if (_look.Disc.W > 0 && _look.ToSun.Y > -2 * _look.Disc.W) ShowDisc(quad, viewProjection, eye, radius, time, cubeUnit);
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTextureCubemap();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The disc on a quad a little larger than it, added over the sky.</summary>
    private void ShowDisc(GpuMesh quad, in Matrix4x4 viewProjection, Vector3 eye, float radius, float time, int cubeUnit)
    {
        var toSun = _look.ToSun;
        var right = Vector3.Cross(toSun, MathF.Abs(toSun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, toSun);
        float half = 1.6f * _look.Disc.W + 0.002f;
        // The quad's corners (±1, ±1, 0) to directions round the sun: x along right, y along up.
        var toDirection = new Matrix4x4(
            right.X * half, right.Y * half, right.Z * half, 0,
            up.X * half, up.Y * half, up.Z * half, 0,
            0, 0, 0, 0,
            toSun.X, toSun.Y, toSun.Z, 1);
        var mvp = toDirection * Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye) * viewProjection;
        // Set before the program: raylib hands on its batch when the blending changes, which unbinds it.
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.EnableShader(_disc.Shader.Id);
        _disc.Set(_look, time, mvp);
        _disc.SetDirections(toDirection, cubeUnit);
        DrawMesh(quad);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void DrawMesh(GpuMesh mesh)
    {
        foreach (var part in mesh.Parts)
        {
            Rlgl.EnableVertexArray(part.Vao);
            Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_bake.Shader);
        Raylib.UnloadShader(_disc.Shader);
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_starry);
        Rlgl.UnloadTexture(_cube);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }

    private static Matrix4x4[] MakeFaceViews()
    {
        var faces = new (Vector3 Forward, Vector3 Up)[]
        {
            (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, -Vector3.UnitZ), (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
        };
        var projection = RenderMath.Perspective(90f, 1f, 0.1f, 10f);
        return faces.Select(f => Matrix4x4.CreateLookAt(Vector3.Zero, f.Forward, f.Up) * projection).ToArray();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, int* values);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(uint capability);
}
