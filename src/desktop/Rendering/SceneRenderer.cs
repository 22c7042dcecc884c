using System.Numerics;
using Raylib_cs;
using Velmora.Platform;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Settings;
using Velmora.Platform.UI;
using Material = Velmora.Platform.Rendering.Material;
using PlatformMesh = Velmora.Platform.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws the platform's scene with raylib's OpenGL layer: a gradient sky, every visible mesh
/// renderer lit by up to <see cref="Shaders.MaxLights"/> lights with fog, transparent surfaces back
/// to front, billboards and debug lines. Cameras with a target picture draw into textures first.
/// Opaque meshes are drawn nearest first, so that the depth test spares the pixels behind them; state
/// changes are kept few all the same: one shader for all lit meshes, the lights chosen once per camera
/// and sent only when the set reaching a mesh changes, material uniforms only when the material differs
/// from the previous draw's.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        /// <summary>The renderer's mesh, or its far version when the box is far enough away.</summary>
        public PlatformMesh Mesh;
        public float DistanceSq;
        public Vector3 Min, Max;
        public OcclusionQueries.State? Occlusion;
        /// <summary>Its place in the scene's walk: breaks ties between items as far away (two pieces of
        /// ground the eye stands over), so that they are drawn in the same order whatever else is in
        /// the list, and a face that meets another in depth does not flicker between them.</summary>
        public int Order;
        /// <summary>Set for a figure's parts drawn as one mesh (<see cref="Mesh"/> is then the joined mesh).</summary>
        public FigureDraws.Group? Figure;
        /// <summary>Set for a run of copies of one mesh drawn as one (<see cref="Mesh"/> is then the copies joined).</summary>
        public FigureDraws.Pose? Copies;
    }

    private readonly DebugLog _log;
    private readonly GpuCache _gpu;
    private readonly Shader _box;
    private readonly int _boxMvp;
    /// <summary>The lit programs in use: graded from Medium on, the plain pair (made when first
    /// asked for) at Low.</summary>
    private LitProgram _lit, _baked;
    private readonly LitProgram _litGraded, _bakedGraded;
    private LitProgram? _litPlain, _bakedPlain;
    private LitProgram? _active;
    /// <summary>The sky from cube maps, or (where they cannot be made) drawn pixel by pixel.</summary>
    private readonly SkyCube? _skyCube;
    private readonly PlatformMesh _skyDiscQuad = MeshShapes.Quad(2f, 2f, Colour.White, "sky disc");
    private readonly SkyProgram _skyWhole;
    private readonly ProceduralTexture _skyPicture = SkyPictures.Picture;
    private readonly int _smoothTexel;
    private readonly Shader _smooth;
    /// <summary>This camera's sun or moon: the way towards it, its light (null when none is on).</summary>
    private Vector3 _toSun;
    private LightSource? _sun;
    private readonly PlatformMesh _skyMesh;
    private readonly Texture2D _shadowTexture;
    private readonly Texture2D[] _particleTextures = new Texture2D[5];
    private readonly Dictionary<string, RenderTexture2D> _targets = new(StringComparer.Ordinal);
    private readonly List<DrawItem> _opaque = new(), _transparent = new();
    private readonly List<LightSource> _chosenLights = new();
    private readonly List<Billboard> _billboards = new();
    private readonly List<CameraView> _screenCameras = new();
    private readonly FarthestFirst _farthestFirst = new();
    private readonly OcclusionQueries _occlusion = new();
    private readonly List<DrawItem> _hidden = new();
    private readonly PlatformMesh _unitBox = MeshShapes.Box(Vector3.One, Colour.White, cell: 0);
    private readonly Vector4[] _lightPosition = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightDirection = new Vector4[Shaders.MaxLights];
    private readonly Vector4[] _lightColour = new Vector4[Shaders.MaxLights];
    private int _loadsSeen = -1;
    private readonly Vector3[] _bakedValues = new Vector3[Shaders.MaxBakedLights];
    private int _frame;
    private uint _boundTexture;
    private RenderTexture2D _view;
    private readonly Multisample _multisample = new();
    private bool _multisampled;
    private bool _viewReady;

    /// <summary>Orders billboards from the farthest to the nearest; one instance and one delegate, so
    /// that sorting every frame allocates nothing.</summary>
    private sealed class FarthestFirst
    {
        public Vector3 Eye;
        public readonly Comparison<Billboard> Comparison;

        public FarthestFirst() => Comparison = (a, b) =>
            Vector3.DistanceSquared(b.Position, Eye).CompareTo(Vector3.DistanceSquared(a.Position, Eye));
    }

    /// <summary>One of the two lit programs (lights looped over, or baked into static geometry)
    /// with its uniform locations and what was last set in it, so that neither re-sends what it holds.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        public int Mvp, Model, Normal, TexScale, Albedo, Emissive, Unlit, ViewPosition, Ambient, SkyReflection,
            Reflection, LightCount, LightPosition, LightDirection, LightColour, FogColour, FogParams, Facing, CameraRight,
            ViewProjection, Time, BakedLight, LightCap, ToSun, SunGlow, SunBaked, GradeTint, GradeLift;
        /// <summary>The figure program's matrix arrays (-1 in the others).</summary>
        public int BoneMvp, BoneModel, BoneNormal;
        public Material? Material;
        /// <summary>The world matrix the program's matrices were last worked out for (see <see cref="SetWorld"/>).</summary>
        public Matrix4x4 World;
        public bool WorldSet;
        public int LightsSet = -1;
        public BakedLights? Table;
        public int TableFrame = -1;

        public LitProgram(Shader shader)
        {
            Shader = shader;
            Mvp = Loc(shader, "mvp");
            Model = Loc(shader, "matModel");
            Normal = Loc(shader, "matNormal");
            TexScale = Loc(shader, "texScale");
            Albedo = Loc(shader, "albedo");
            Emissive = Loc(shader, "emissive");
            Unlit = Loc(shader, "unlit");
            ViewPosition = Loc(shader, "viewPosition");
            Ambient = Loc(shader, "ambient");
            SkyReflection = Loc(shader, "skyReflection");
            Reflection = Loc(shader, "reflection");
            LightCount = Loc(shader, "lightCount");
            LightPosition = Loc(shader, "lightPosition");
            LightDirection = Loc(shader, "lightDirection");
            LightColour = Loc(shader, "lightColour");
            FogColour = Loc(shader, "fogColour");
            FogParams = Loc(shader, "fogParams");
            Facing = Loc(shader, "facing");
            CameraRight = Loc(shader, "cameraRight");
            ViewProjection = Loc(shader, "viewProjection");
            Time = Loc(shader, "time");
            BakedLight = Loc(shader, "bakedLight");
            LightCap = Loc(shader, "lightCap");
            ToSun = Loc(shader, "toSun");
            SunGlow = Loc(shader, "sunGlow");
            SunBaked = Loc(shader, "sunBaked");
            GradeTint = Loc(shader, "gradeTint");
            GradeLift = Loc(shader, "gradeLift");
            BoneMvp = Loc(shader, "boneMvp");
            BoneModel = Loc(shader, "boneModel");
            BoneNormal = Loc(shader, "boneNormal");
        }
    }

    // Comparisons made once: a lambda passed to Sort each frame would allocate a delegate each time.
    private static readonly Comparison<CameraView> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<DrawItem> NearestFirst = static (a, b) =>
        a.DistanceSq != b.DistanceSq ? a.DistanceSq.CompareTo(b.DistanceSq) : a.Order.CompareTo(b.Order);


    // The static geometry with baked light first, then the rest, each nearest first: switching the
    // program between draws costs the software renderer more than the depth test saves.
    private static readonly Comparison<DrawItem> BakedThenNearestFirst = static (a, b) =>
    {
        int ka = ProgramRank(a), kb = ProgramRank(b);
        return ka != kb ? ka.CompareTo(kb) : a.DistanceSq != b.DistanceSq ? a.DistanceSq.CompareTo(b.DistanceSq) : a.Order.CompareTo(b.Order);
    };
    private static readonly Comparison<DrawItem> FarthestFirstItem = static (a, b) =>
        a.DistanceSq != b.DistanceSq ? b.DistanceSq.CompareTo(a.DistanceSq) : a.Order.CompareTo(b.Order);

    public SceneRenderer(DebugLog log)
    {
        _log = log;
        _gpu = new GpuCache();
        _lit = _litGraded = new LitProgram(LoadShader("lit", Shaders.LitVertex, Shaders.LitFragment(graded: true)));
        _baked = _bakedGraded = new LitProgram(LoadShader("baked", Shaders.BakedVertex, Shaders.LitFragment(graded: true)));
        _skyWhole = new SkyProgram(LoadShader("sky", Shaders.SkyVertex, Shaders.SkyFragment));
        // VELMORA_SKY_CUBE=0 draws the whole sky pixel by pixel, to compare pictures and times.
        _skyCube = Environment.GetEnvironmentVariable("VELMORA_SKY_CUBE") == "0" ? null : SkyCube.Make(LoadSkyPart);
        _box = LoadShader("box", Shaders.BoxVertex, Shaders.BoxFragment);
        _boxMvp = Loc(_box, "mvp");
        // raylib's own vertex program with the edge smoothing.
        _smooth = LoadShader("smooth", null, Shaders.SmoothFragment);
        _smoothTexel = Loc(_smooth, "texel");
        _figure = _figureGraded = LoadFigureProgram(graded: true);
        _skyMesh = MeshShapes.Sphere(1f, Colour.White, 24, 12, "sky");
        _shadowTexture = _gpu.Texture(PictureLibrary.Get("soft_dot")!, picture: true);
        for (int i = 0; i < _particleTextures.Length; i++)
            _particleTextures[i] = _gpu.Texture(Velmora.Platform.Effects.ParticleSprites.Get((Velmora.Platform.Effects.ParticleLook)i), picture: true);
    }

    /// <summary>Draw calls, triangles and culled renderers of the last frame (for the run report). On
    /// software OpenGL the frame's cost follows the triangle count more than the pixel count.</summary>
    public int DrawCalls { get; private set; }
    public int Culled { get; private set; }
    public int Billboards { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>Triangles of opaque pieces handed on to the rasterizer at a time (VELMORA_FLUSH_TRIANGLES=N
    /// to compare another count, 0 for none before the view is finished). Under heavy load none was
    /// quicker; with the machine quieter every 1500 was (the rasterizer's threads draw the near pieces
    /// while this thread still works through the rest).</summary>
    private static readonly int FlushTriangles = FlushSize(Environment.GetEnvironmentVariable("VELMORA_FLUSH_TRIANGLES"));

    private static int FlushSize(string? text) =>
        !int.TryParse(text, out var n) || n < 0 ? 1500 : n == 0 ? int.MaxValue : n;

    /// <summary>When set (profiling), the last frame's triangles by material name.</summary>
    public Dictionary<string, int>? TrianglesByMaterial { get; set; }

    /// <summary>When set (profiling), the last frame's draws by material name.</summary>
    public Dictionary<string, int>? DrawsByMaterial { get; set; }

    public GpuCache Gpu => _gpu;

    /// <summary>The texture a camera with this target picture drew into, if there is one.</summary>
    public bool TryGetTarget(string name, out Texture2D texture)
    {
        if (_targets.TryGetValue(name, out var rt)) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

    /// <summary>Draws the cameras that render into pictures. Call before the screen is drawn.</summary>
    public void RenderTargets(Engine engine, SceneGather scene)
    {
        if (engine.Scenes.LoadsCompleted != _loadsSeen)
        {
            _loadsSeen = engine.Scenes.LoadsCompleted;
            _occlusion.Clear();
            _gpu.Sweep();
        }
        DrawCalls = 0;
        Billboards = 0;
        Triangles = 0;
        Culled = 0;
        _occlusion.BeginFrame();
        TrianglesByMaterial?.Clear();
        DrawsByMaterial?.Clear();
        foreach (var cam in scene.Cameras)
        {
            if (cam.TargetPicture is not { } name) continue;
            int w = Math.Clamp(cam.TargetWidth, 16, 2048), h = Math.Clamp(cam.TargetHeight, 16, 2048);
            if (!_targets.TryGetValue(name, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
                rt = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                _targets[name] = rt;
            }
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(Color.Black);
            DrawCamera(engine, scene, cam, w / (float)h, clearedAlready: true);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>The share of the window's width and height the 3D view is drawn at (then stretched to
    /// fill it): 1 unless the player chose a smaller view; the UI is always drawn sharp.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Draws the screen's cameras in depth order: straight into the current frame buffer at
    /// full size, else into the view texture, then stretched over the screen.</summary>
    public void RenderScreen(Engine engine, SceneGather scene, int width, int height)
    {
        float rate = engine.Scene?.Setting<RenderSettings>().ViewRate ?? 0f;
        if (rate > 0 && ViewStillFresh(engine, width, height, rate))
        {
            ViewsHeld++;
            ShowView(width, height);
            return;
        }
        if (DrawView(engine, scene, width, height, intoTexture: RenderScale < 0.999f || Quality == Quality.High || rate > 0))
        {
            _viewScene = engine.Scene;
            _viewAt = engine.Clock.UnscaledNow;
            ShowView(width, height);
        }
    }

    /// <summary>Frames that showed the view drawn before (see <see cref="RenderSettings.ViewRate"/>).</summary>
    public int ViewsHeld { get; private set; }

    /// <summary>Faces drawn into the sky's cube map so far (0 where the sky is drawn whole).</summary>
    public int SkyFacesDrawn => _skyCube?.FacesDrawn ?? 0;

    /// <summary>The scene and the clock's time the view texture was last drawn for.</summary>
    private object? _viewScene;
    private double _viewAt;

    /// <summary>Whether the view texture drawn last can stand for this frame: the scene's
    /// <see cref="RenderSettings.ViewRate"/> allows no new view yet, and the scene and size are the same.</summary>
    private bool ViewStillFresh(Engine engine, int width, int height, float rate)
    {
        if (!_viewReady || ViewOverride != null || !ReferenceEquals(engine.Scene, _viewScene)) return false;
        float scale = Math.Clamp(RenderScale, 0.25f, 1f);
        if (_view.Texture.Width != Math.Max(16, (int)(width * scale)) || _view.Texture.Height != Math.Max(16, (int)(height * scale))) return false;
        double since = engine.Clock.UnscaledNow - _viewAt;
        return since >= 0 && since < 1.0 / rate;
    }

    /// <summary>Whether the view texture holds a picture <see cref="ShowView"/> can show.</summary>
    public bool HasView => _viewReady;

    /// <summary>
    /// Draws the screen's cameras in depth order, into the view texture (at <see cref="RenderScale"/>
    /// of the window) when <paramref name="intoTexture"/>, else into the current frame buffer. Returns
    /// whether the view texture was drawn. Nothing here reads the picture back: shown in the next
    /// frame, the driver's rasterizer finishes it while the game works out that frame.
    /// </summary>
    public bool DrawView(Engine engine, SceneGather scene, int width, int height, bool intoTexture)
    {
        _screenCameras.Clear();
        foreach (var c in scene.Cameras)
            if (c.TargetPicture == null) _screenCameras.Add(c);
        _screenCameras.Sort(ByDepth);
        var settings = engine.Scene?.Setting<RenderSettings>() ?? new RenderSettings();
        float scale = Math.Clamp(RenderScale, 0.25f, 1f);
        int w = Math.Max(16, (int)(width * scale)), h = Math.Max(16, (int)(height * scale));
        _viewReady = false;
        // A stretched view covers the whole screen, so the screen itself needs no clearing.
        if (!intoTexture || _screenCameras.Count == 0) Raylib.ClearBackground(ToColor(settings.SkyHorizon));
        if (_screenCameras.Count == 0) return false;
        if (intoTexture)
        {
            if (_view.Id == 0 || _view.Texture.Width != w || _view.Texture.Height != h)
            {
                if (_view.Id != 0) Raylib.UnloadRenderTexture(_view);
                _multisample.Dispose();
                _view = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_view);
            // High quality smooths edges by coverage where the driver gives samples enough.
            _multisampled = Quality == Quality.High && MultisampleSamples > 1 && _multisample.Fit(w, h, MultisampleSamples);
            if (_multisampled)
            {
                Rlgl.DrawRenderBatchActive();
                _multisample.Bind();
            }
            Raylib.ClearBackground(ToColor(settings.SkyHorizon));
        }
        float aspect = width / (float)Math.Max(1, height);
        for (int i = 0; i < _screenCameras.Count; i++)
        {
            var cam = _screenCameras[i];
            if (i > 0 && ViewOverride != null) break;
            if (i > 0 && cam.ClearDepthOnly)
            {
                Rlgl.DrawRenderBatchActive();
                GlNative.Clear(GlNative.DepthBufferBit);
            }
            DrawCamera(engine, scene, cam, aspect, clearedAlready: i == 0 || cam.ClearDepthOnly, occlusion: i == 0 && OcclusionCulling);
        }
        if (!intoTexture) return false;
        if (_multisampled)
        {
            Rlgl.DrawRenderBatchActive();
            _multisample.ResolveInto(_view.Id);
        }
        Raylib.EndTextureMode();
        _viewReady = true;
        return true;
    }

    /// <summary>Stretches the view texture over the screen.</summary>
    public void ShowView(int width, int height)
    {
        if (!_viewReady) return;
        Rlgl.DrawRenderBatchActive();
        if (Quality == Quality.High && !_multisampled && _smooth.Id != 0)
        {
            // Through the edge smoothing, as a quad over the screen (the texture's rows run upward).
            int w = _view.Texture.Width, h = _view.Texture.Height;
            var texel = new Vector2(1f / w, 1f / h);
            // Set through raylib's call, which binds the program first (the batch binds it only when drawn).
            Raylib.SetShaderValue(_smooth, _smoothTexel, texel, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_smooth);
            Raylib.DrawTexturePro(_view.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            Raylib.EndShaderMode();
            return;
        }
        Screen.ViewStretch.ToWindow(_view.Id, _view.Texture.Width, _view.Texture.Height, width, height);
    }

    private void DrawCamera(Engine engine, SceneGather scene, CameraView cam, float aspect, bool clearedAlready, bool occlusion = false)
    {
        var settings = cam.Object.Scene?.Setting<RenderSettings>() ?? new RenderSettings();
        var obj = cam.Object;
        var position = obj.Position;
        var forward = obj.Forward;
        var up = obj.Up;
        if (_screenCameras.Count > 0 && cam == _screenCameras[0])
        {
            LastEye = (position, forward);
            if (ViewOverride is { } eye) (position, forward, up) = eye;
        }
        float near = Math.Max(0.001f, cam.Near), far = Math.Max(near + 0.01f, cam.Far);
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var projection = RenderMath.Perspective(Math.Clamp(cam.FieldOfView, 1f, 170f), aspect, near, far);
        var viewProjection = view * projection;
        var frustum = Frustum.FromViewProjection(viewProjection);

        Rlgl.DrawRenderBatchActive();
        _figures.Prepare(scene, cam.CullingMask, FigureDrawing && FiguresReady);

        // Sort what is visible into opaque and transparent lists.
        _opaque.Clear();
        _transparent.Clear();
        int order = 0;
        for (int ri = 0; ri < scene.Renderers.Count; ri++)
        {
            var r = scene.Renderers[ri];
            order++;
            if (_figures.Claimed(ri)) continue;
            if (!r.Visible || r.Mesh is not { } mesh || mesh.TriangleCount == 0 || (r.RenderLayer & cam.CullingMask) == 0) continue;
            var world = r.Object.WorldMatrix;
            var (min, max) = RenderMath.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world);
            if (!frustum.Intersects(min, max)) { Culled++; continue; }
            var item = new DrawItem
            {
                Renderer = r,
                World = world,
                // Distance to the nearest point of the box: what is in front is drawn first, so that
                // the depth test spares the pixels behind it from shading (the big cost in software).
                DistanceSq = Vector3.DistanceSquared(Vector3.Clamp(position, min, max), position),
                Min = min,
                Max = max,
                Mesh = mesh,
                Order = order,
            };
            if (r.FarMesh != null && item.DistanceSq >= r.FarFrom * r.FarFrom) item.Mesh = r.FarMesh;
            if (r.Material.Transparent || r.Material.Albedo.A < 0.999f) _transparent.Add(item);
            else _opaque.Add(item);
        }
        AddFigures(position, frustum);
        _hidden.Clear();
        if (occlusion) SetAsideHidden(position, near);
        _opaque.Sort(BakedLighting ? BakedThenNearestFirst : NearestFirst);
        _transparent.Sort(FarthestFirstItem);

        LightPicker.Pick(scene.Lights, position, frustum, Shaders.MaxLights, _chosenLights);
        FindSun(scene.Lights);
        bool sky = !cam.ClearDepthOnly || !clearedAlready;
        float time = (float)(engine.Clock.Now % 3600.0);
        // Before the opaque pieces, so that the software rasterizer draws any face of the sky's cubes
        // due this frame while this thread still works through their vertices.
        if (sky) PrepareSky(settings, time);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _frame++;
        _boundTexture = uint.MaxValue;
        float lightCap = float.IsFinite(cam.LightCap) ? Math.Max(0f, cam.LightCap) : 1e6f;
        Use(_baked);
        SetFrameUniforms(_baked, settings, position, lightCap);
        SetSun(_baked, settings);
        SetGrade(_baked.GradeTint, _baked.GradeLift, settings);
        Use(_lit);
        SetFrameUniforms(_lit, settings, position, lightCap);
        SetSun(_lit, settings);
        SetGrade(_lit.GradeTint, _lit.GradeLift, settings);
        // What camera-facing cards need: the camera's right on the ground plane, and the game's clock for their sway.
        var right = Vector3.Cross(forward, Vector3.UnitY);
        SetVec3(_lit.CameraRight, right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX);
        Rlgl.SetUniformMatrix(_lit.ViewProjection, Matrix4x4.Transpose(viewProjection));
        Rlgl.SetUniform(_lit.Time, &time, (int)ShaderUniformDataType.Float, 1);
        PrepareFigureProgram(settings, position, lightCap);
        int handedOn = Triangles;
        foreach (var item in _opaque)
        {
            if (item.Occlusion != null) _occlusion.Begin(item.Occlusion);
            Draw(item, viewProjection);
            if (item.Occlusion != null) _occlusion.End();
            // Hand each ~1500 triangles on to software OpenGL's rasterizer threads at once, so that they
            // draw the nearest pieces while this thread still shades the vertices of the rest.
            if (Triangles - handedOn >= FlushTriangles)
            {
                GlNative.Flush();
                handedOn = Triangles;
            }
        }
        Rlgl.DisableVertexArray();
        if (_hidden.Count > 0) TestHiddenBoxes(viewProjection);
        // The sky last, behind everything: only the pixels nothing covered pay for it.
        if (sky) DrawSky(settings, position, viewProjection, far, time);
        if (_transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawTransparent(viewProjection);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _active = null;

        DrawBillboardsAndLines(engine, scene, cam, settings, position, forward, up, near, far);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draw calls left out because the previous frame found them behind what is in front.</summary>
    public int Occluded => _occlusion.Skipped;

    /// <summary>Samples a pixel of the 3D view at High quality (0 or 1: none, and the finished
    /// picture's edges are smoothed instead, FXAA). Set from the renderer in use: see GameWindow.</summary>
    public int MultisampleSamples { get; set; }

    /// <summary>How the last view's edges were smoothed: "none", "fxaa" or "msaa N" (for the run report).</summary>
    public string EdgeSmoothing => Quality < Quality.High ? "none" : _multisampled ? $"msaa {_multisample.Samples}" : _smooth.Id != 0 ? "fxaa" : "none";

    /// <summary>Whether meshes hidden behind others are left out (on by default).</summary>
    public bool OcclusionCulling { get; set; } = true;

    /// <summary>An eye of the watcher's own (free look in a demo): the first screen camera is drawn
    /// from it, and the cameras drawn over that one (the held weapon's) are left out. Null draws
    /// the scene's cameras as they stand.</summary>
    public (Vector3 Position, Vector3 Forward, Vector3 Up)? ViewOverride { get; set; }

    /// <summary>Where the scene's first screen camera stood when last drawn.</summary>
    public (Vector3 Position, Vector3 Forward)? LastEye { get; private set; }

    /// <summary>Moves the opaque items that were hidden in the previous frame to the hidden list, and
    /// gives the others their query. The camera inside (or about to enter) a box always sees it.</summary>
    private void SetAsideHidden(Vector3 eye, float near)
    {
        int kept = 0;
        var margin = new Vector3(near + 0.5f);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            if ((item.Figure != null ? item.Mesh : item.Renderer.Mesh!).TriangleCount >= OcclusionQueries.MinTriangles)
            {
                var state = _occlusion.For(item.Renderer);
                if (Vector3.Clamp(eye, item.Min - margin, item.Max + margin) == eye) _occlusion.Seen(state);
                else if (_occlusion.WasHidden(state))
                {
                    item.Occlusion = state;
                    _hidden.Add(item);
                    continue;
                }
                // In view when last asked: asked again on its own turn only.
                else if (_occlusion.Due(state)) item.Occlusion = state;
            }
            _opaque[kept++] = item;
        }
        _opaque.RemoveRange(kept, _opaque.Count - kept);
    }

    /// <summary>Tests the boxes of the hidden items against the finished depth buffer, writing nothing.</summary>
    private void TestHiddenBoxes(Matrix4x4 viewProjection)
    {
        var box = _gpu.Mesh(_unitBox);
        Rlgl.EnableShader(_box.Id);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        GlNative.ColorMask(false, false, false, false);
        foreach (var item in _hidden)
        {
            // Half a metre larger all round: a mesh coming out from behind a corner is drawn a little early
            // rather than a frame late.
            var size = item.Max - item.Min + new Vector3(1f);
            var mvp = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation((item.Min + item.Max) / 2) * viewProjection;
            Rlgl.SetUniformMatrix(_boxMvp, Matrix4x4.Transpose(mvp));
            _occlusion.Begin(item.Occlusion!);
            foreach (var part in box.Parts)
            {
                Rlgl.EnableVertexArray(part.Vao);
                Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
            }
            _occlusion.End();
        }
        GlNative.ColorMask(true, true, true, true);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _active = null;
    }

    /// <summary>How much finishing the view gets: the colour grade and the glow from Medium on, the
    /// edges smoothed at High.</summary>
    public Quality Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            UseLitPrograms(graded: Graded);
            _gpu.Trilinear = value >= Quality.Medium;
        }
    }

    private Quality _quality = Quality.Medium;

    /// <summary>VELMORA_GRADE=0 leaves the colour grade out at every quality, to measure what it costs.</summary>
    private static readonly bool NoGrade = Environment.GetEnvironmentVariable("VELMORA_GRADE") == "0";

    /// <summary>Whether the view is colour graded: from Medium on.</summary>
    private bool Graded => _quality >= Quality.Medium && !NoGrade;

    private void UseLitPrograms(bool graded)
    {
        if (!graded)
        {
            _litPlain ??= new LitProgram(LoadShader("lit", Shaders.LitVertex, Shaders.LitFragment(graded: false)));
            _bakedPlain ??= new LitProgram(LoadShader("baked", Shaders.BakedVertex, Shaders.LitFragment(graded: false)));
        }
        _lit = graded ? _litGraded : _litPlain!;
        _baked = graded ? _bakedGraded : _bakedPlain!;
        UseFigureProgram(graded);
        _active = null;
    }

    private void SetGrade(int tintAt, int liftAt, RenderSettings s)
    {
        var (tint, lift) = Grade(s);
        Rlgl.SetUniform(tintAt, &tint, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(liftAt, &lift, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>The grade's uniforms: the tint with the saturation in w, the lift with the shoulder
    /// in w (0 below Medium: no grade).</summary>
    private (Vector4 Tint, Vector4 Lift) Grade(RenderSettings s)
    {
        var g = s.Grade;
        bool on = Graded;
        return (new Vector4(g.Tint.R, g.Tint.G, g.Tint.B, g.Saturation),
            new Vector4(g.Lift.R, g.Lift.G, g.Lift.B, on ? Math.Clamp(g.Shoulder, 0.05f, 0.95f) : 0f));
    }

    /// <summary>The first directional light that is on: the sky's sun or moon.</summary>
    private void FindSun(List<LightSource> lights)
    {
        _sun = null;
        _toSun = Vector3.UnitY;
        foreach (var light in lights)
        {
            if (light.Kind != LightKind.Directional) continue;
            _sun = light;
            var forward = light.Object.Forward;
            _toSun = forward.LengthSquared() > 1e-8f ? -Vector3.Normalize(forward) : Vector3.UnitY;
            return;
        }
    }

    /// <summary>The glow round the sun or moon (none while it is off), shared by the sky and the fog.</summary>
    private Vector3 SunGlow(RenderSettings s) => _sun != null ? new Vector3(s.Sky.Glow.R, s.Sky.Glow.G, s.Sky.Glow.B) : Vector3.Zero;

    private void SetSun(LitProgram l, RenderSettings s)
    {
        SetVec3(l.ToSun, _toSun);
        SetVec3(l.SunGlow, SunGlow(s));
    }

    /// <summary>The sky as it looks this frame (all but the clouds' drift), with this camera's sun.</summary>
    private SkyLook Look(RenderSettings s)
    {
        var sky = s.Sky;
        var (tint, lift) = Grade(s);
        return new SkyLook(
            Vec(s.SkyTop), Vec(s.SkyHorizon), Vec(s.SkyGround),
            new Vector4(s.FogColour.R, s.FogColour.G, s.FogColour.B, s.Fog ? 1 : 0), _toSun, SunGlow(s),
            _sun != null ? new Vector4(sky.DiscColour.R, sky.DiscColour.G, sky.DiscColour.B, sky.DiscSize) : Vector4.Zero,
            Math.Clamp(sky.Clouds, 0f, 1f), Math.Max(0f, sky.Stars), sky.Drift, Vec(sky.CloudColour), Vec(sky.CloudGlow), tint, lift);
    }

    private static Vector3 Vec(Colour c) => new(c.R, c.G, c.B);

    private Shader? LoadSkyPart(string name, string vertex, string fragment)
    {
        var shader = LoadShader(name, vertex, fragment);
        return shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() ? null : shader;
    }

    /// <summary>Brings the sky's cubes up to date for this frame (made again when the sky changed, a
    /// face drawn again when its clouds have drifted).</summary>
    private void PrepareSky(RenderSettings settings, float time)
    {
        if (_skyCube == null) return;
        _skyCube.Prepare(Look(settings), time, _gpu.Mesh(_skyMesh), _gpu.Texture(_skyPicture).Id);
        _active = null;
        _boundTexture = uint.MaxValue;
    }

    private void DrawSky(RenderSettings settings, Vector3 position, Matrix4x4 viewProjection, float far, float time)
    {
        var gpu = _gpu.Mesh(_skyMesh);
        float radius = Math.Min(far * 0.5f, 50f);
        var mvp = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(position) * viewProjection;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var picture = _gpu.Texture(_skyPicture).Id;
        _boundTexture = picture;
        if (_skyCube != null) _skyCube.Show(gpu, _gpu.Mesh(_skyDiscQuad), mvp, viewProjection, position, radius, time, picture);
        else
        {
            Rlgl.EnableShader(_skyWhole.Shader.Id);
            _skyWhole.Set(Look(settings), time, mvp);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(picture);
            DrawParts(gpu);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }
        _active = null;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Makes <paramref name="program"/> the one draws use (if it is not already).</summary>
    private void Use(LitProgram program)
    {
        if (ReferenceEquals(_active, program)) return;
        Rlgl.EnableShader(program.Shader.Id);
        _active = program;
    }

    private static void SetFrameUniforms(LitProgram l, RenderSettings s, Vector3 position, float lightCap)
    {
        Rlgl.SetUniform(l.LightCap, &lightCap, (int)ShaderUniformDataType.Float, 1);
        l.Material = null;
        l.WorldSet = false;
        l.LightsSet = -1;
        SetVec3(l.ViewPosition, position);
        SetVec3(l.Ambient, new Vector3(s.AmbientColour.R, s.AmbientColour.G, s.AmbientColour.B) * s.AmbientIntensity);
        SetVec3(l.SkyReflection, new Vector3(s.SkyHorizon.R, s.SkyHorizon.G, s.SkyHorizon.B) * 0.5f + new Vector3(s.SkyTop.R, s.SkyTop.G, s.SkyTop.B) * 0.5f);
        float reflection = Math.Max(0, s.ReflectionIntensity);
        Rlgl.SetUniform(l.Reflection, &reflection, (int)ShaderUniformDataType.Float, 1);
        var fog = new Vector4(s.FogColour.R, s.FogColour.G, s.FogColour.B, s.Fog ? 1 : 0);
        Rlgl.SetUniform(l.FogColour, &fog, (int)ShaderUniformDataType.Vec4, 1);
        var fogParams = new Vector4(s.FogDensity, s.FogStart, s.FogEnd, (float)s.FogMode);
        Rlgl.SetUniform(l.FogParams, &fogParams, (int)ShaderUniformDataType.Vec4, 1);

    }

    /// <summary>Packs the lights that reach a box into the program's arrays (only when the set
    /// changed), leaving out those whose share is baked into the mesh.</summary>
    private void SetLights(LitProgram l, Vector3 min, Vector3 max, BakedLights? baked)
    {
        int mask = 0, count = 0;
        for (int i = 0; i < _chosenLights.Count; i++)
        {
            var light = _chosenLights[i];
            if (baked != null && baked.Contains(light)) continue;
            if (light.Kind != LightKind.Directional)
            {
                var p = light.Object.Position;
                if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) > light.Range * light.Range) continue;
            }
            mask |= 1 << i;
        }
        if (mask == l.LightsSet) return;
        l.LightsSet = mask;
        for (int i = 0; i < _chosenLights.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            Pack(_chosenLights[i], count++);
        }
        Rlgl.SetUniform(l.LightCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count > 0)
        {
            fixed (Vector4* p = _lightPosition) Rlgl.SetUniform(l.LightPosition, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = _lightDirection) Rlgl.SetUniform(l.LightDirection, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = _lightColour) Rlgl.SetUniform(l.LightColour, p, (int)ShaderUniformDataType.Vec4, count);
        }
    }

    private void Pack(LightSource light, int i)
    {
        var dir = light.Object.Forward;
        var c = light.Colour;
        float k = Math.Max(0, light.Intensity);
        if (light.Kind == LightKind.Directional)
        {
            _lightPosition[i] = Vector4.Zero;
            _lightDirection[i] = new Vector4(dir, -2);
            _lightColour[i] = new Vector4(c.R * k, c.G * k, c.B * k, light.FromSky ? 1 : 0);
            return;
        }
        float range = Math.Max(0.01f, light.Range);
        _lightPosition[i] = new Vector4(light.Object.Position, 1f / (range * range));
        if (light.Kind == LightKind.Spot)
        {
            float half = Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            float inner = half * (1 - Math.Clamp(light.SpotSoftness, 0.01f, 1f));
            _lightDirection[i] = new Vector4(dir, MathF.Cos(half));
            _lightColour[i] = new Vector4(c.R * k, c.G * k, c.B * k, MathF.Cos(inner));
        }
        else
        {
            _lightDirection[i] = new Vector4(dir, -2);
            _lightColour[i] = new Vector4(c.R * k, c.G * k, c.B * k, 0);
        }
    }

    /// <summary>Sends every baked light's colour × intensity as it is this frame (0 for one
    /// switched off), once a frame for the table in use.</summary>
    private void SetBakedLights(LitProgram l, BakedLights table)
    {
        if (ReferenceEquals(l.Table, table) && l.TableFrame == _frame) return;
        l.Table = table;
        l.TableFrame = _frame;
        // The baked shadows hold while the sun shines the way they were baked for.
        float sunBaked = _sun != null && table.SunTravel != Vector3.Zero && Vector3.Dot(-_toSun, table.SunTravel) > 0.995f ? 1f : 0f;
        Rlgl.SetUniform(l.SunBaked, &sunBaked, (int)ShaderUniformDataType.Float, 1);
        int count = table.Current(_bakedValues);
        if (count > 0)
            fixed (Vector3* p = _bakedValues) Rlgl.SetUniform(l.BakedLight, p, (int)ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Whether static geometry is drawn with its light baked (on by default; off, its
    /// lights go through the light loop like everything else, to compare pictures and times).</summary>
    public bool BakedLighting { get; set; } = Environment.GetEnvironmentVariable("VELMORA_BAKED_LIGHT") != "0";

    private void Draw(in DrawItem item, in Matrix4x4 viewProjection)
    {
        var r = item.Renderer;
        var m = r.Material;
        var table = BakedLighting && item.Mesh.LightSlots != null && !m.Unlit && !m.FacesCamera ? r.BakedLights : null;
        var l = item.Figure != null || item.Copies != null ? _figure : table != null ? _baked : _lit;
        Use(l);
        if (table != null) SetBakedLights(l, table);
        if (!ReferenceEquals(m, l.Material))
        {
            l.Material = m;
            var albedo = m.Albedo.ToVector4();
            Rlgl.SetUniform(l.Albedo, &albedo, (int)ShaderUniformDataType.Vec4, 1);
            SetVec3(l.Emissive, new Vector3(m.Emissive.R, m.Emissive.G, m.Emissive.B) * m.EmissiveStrength);
            float unlit = m.Unlit ? 1 : 0;
            Rlgl.SetUniform(l.Unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
            float facing = m.FacesCamera ? 1 : 0;
            Rlgl.SetUniform(l.Facing, &facing, (int)ShaderUniformDataType.Float, 1);
            var scale = m.TextureScale;
            Rlgl.SetUniform(l.TexScale, &scale, (int)ShaderUniformDataType.Vec2, 1);
        }
        // The texture is bound outside either program: the other one may have bound its own since.
        uint texture = m.Texture != null ? _gpu.Texture(m.Texture).Id : Rlgl.GetTextureIdDefault();
        if (texture != _boundTexture)
        {
            _boundTexture = texture;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }
        SetLights(l, item.Min, item.Max, table);
        if (item.Figure != null) SetFigurePose(item.Figure, viewProjection);
        else if (item.Copies != null) SendPose(item.Copies);
        else SetWorld(l, item.World, viewProjection);
        DrawParts(_gpu.Mesh(item.Mesh));
        if (TrianglesByMaterial != null)
            TrianglesByMaterial[m.Name] = TrianglesByMaterial.GetValueOrDefault(m.Name) + item.Mesh.TriangleCount;
        if (DrawsByMaterial != null)
            DrawsByMaterial[m.Name] = DrawsByMaterial.GetValueOrDefault(m.Name) + 1;
    }

    /// <summary>Sends a draw's matrices unless the program holds them already: the level's static
    /// pieces all stand at one pose, and a draw with no uniform changed spares software OpenGL a copy
    /// of the program's whole uniform block.</summary>
    private static void SetWorld(LitProgram l, in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        if (l.WorldSet && l.World == world) return;
        l.World = world;
        l.WorldSet = true;
        Matrix4x4.Invert(world, out var inverse);
        Rlgl.SetUniformMatrix(l.Mvp, Matrix4x4.Transpose(world * viewProjection));
        Rlgl.SetUniformMatrix(l.Model, Matrix4x4.Transpose(world));
        // OpenGL wants the inverse transpose of its (transposed) model matrix: that is our inverse as it is.
        Rlgl.SetUniformMatrix(l.Normal, inverse);
    }

    private void DrawParts(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
        {
            Rlgl.EnableVertexArray(part.Vao);
            Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
            DrawCalls++;
            Triangles += part.IndexCount / 3;
        }
    }

    private void DrawBillboardsAndLines(Engine engine, SceneGather scene, CameraView cam, RenderSettings settings, Vector3 position,
        Vector3 forward, Vector3 up, float near, float far)
    {
        // A camera drawn over another (the held weapon's) has no ground of its own.
        bool shadows = !cam.ClearDepthOnly && scene.GroundShadows.Count > 0;
        // At every quality: the halos cover few pixels, and cost about nothing even on software OpenGL.
        bool glows = !cam.ClearDepthOnly && (scene.Lights.Count > 0 || scene.GlowSpots.Count > 0);
        _billboards.Clear();
        if (DrawsSprites(cam)) CollectSprites(scene);
        bool lines = engine.DebugLines.Visible && engine.DebugLines.Lines.Count > 0;
        if (_billboards.Count == 0 && !lines && !shadows && !glows) return;

        var camera = new Camera3D(position, position + forward, up, Math.Clamp(cam.FieldOfView, 1f, 170f), CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        if (shadows) DrawGroundShadows(scene.GroundShadows, settings, position, forward);
        if (glows) DrawGlows(scene.Lights, scene.GlowSpots, settings, position, forward);
        if (_billboards.Count > 0)
        {
            _farthestFirst.Eye = position;
            _billboards.Sort(_farthestFirst.Comparison);
            Rlgl.DisableDepthMask();
            var source = new Rectangle(0, 0, Velmora.Platform.Effects.ParticleSprites.Size, Velmora.Platform.Effects.ParticleSprites.Size);
            for (int pass = 0; pass < 2; pass++)
            {
                bool additive = pass == 1;
                Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                foreach (var b in _billboards)
                {
                    if (b.Additive != additive || b.Size <= 0) continue;
                    var texture = _particleTextures[(int)b.Look < _particleTextures.Length ? (int)b.Look : 0];
                    Raylib.DrawBillboardPro(camera, texture, source, b.Position, up, new Vector2(b.Size), new Vector2(b.Size / 2), b.Rotation, ToColor(b.Colour));
                }
                Raylib.EndBlendMode();
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        if (lines)
            foreach (var line in engine.DebugLines.Lines) Raylib.DrawLine3D(line.From, line.To, ToColor(line.Colour));
        Raylib.EndMode3D();
    }

    /// <summary>Whether a camera draws the sprites (particles): those are in the world, so a camera
    /// drawn over another after clearing its depth (the held weapon's) leaves them to the one below,
    /// which draws them once, hidden by the walls in front of them.</summary>
    internal static bool DrawsSprites(CameraView cam) => !cam.ClearDepthOnly;

    private void CollectSprites(SceneGather scene)
    {
        foreach (var source in scene.BillboardSources)
        {
            try { source.CollectBillboards(_billboards); }
            catch (Exception e) { _log.Error($"Billboards of {source.GetType().Name}: {e.Message}"); }
        }
        foreach (var effect in scene.ParticleEffects) ParticleBillboards.Collect(effect, _billboards);
        Billboards += _billboards.Count;
    }

    /// <summary>Farthest a glow is drawn from the eye, in metres.</summary>
    private const float GlowReach = 60f;

    /// <summary>A soft halo round every point light and lamp in view (fires, torches, lamps, muzzle
    /// flashes, explosions) and every glow spot (lit windows), added over what is drawn. It is pulled
    /// towards the eye by its own size, so that the wall a torch hangs on does not cut it in half, and
    /// fades into the fog.</summary>
    private void DrawGlows(List<LightSource> lights, List<GlowSpot> spots, RenderSettings settings, Vector3 eye, Vector3 forward)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(right, forward);
        foreach (var light in lights)
        {
            if (light.Kind == LightKind.Directional || light.Intensity <= 0) continue;
            var at = light.Object.Position;
            var to = at - eye;
            float d = to.Length();
            // The player's own torch sits at the eye; behind the eye or far off nothing shows.
            if (d > GlowReach || Vector3.Dot(to, forward) <= 0.3f || (light.Kind == LightKind.Spot && d < 2f)) continue;
            float size = Math.Clamp(light.Range * 0.1f, 0.3f, 1.4f);
            size = MathF.Min(size, d * 0.25f);
            float strength = MathF.Min(1f, light.Intensity / 6f) * 0.6f * (1f - settings.FogAmount(d));
            if (strength < 0.01f) continue;
            Halo(at, to, d, size, light.Colour, strength, right, up);
        }
        foreach (var spot in spots)
        {
            var at = spot.Object.Position;
            var to = at - eye;
            float d = to.Length();
            if (d > GlowReach || d < 0.5f || Vector3.Dot(to, forward) <= 0.3f * d) continue;
            float strength = spot.SeenFrom(eye) * (1f - settings.FogAmount(d));
            if (strength < 0.01f) continue;
            Halo(at, to, d, MathF.Min(spot.Size, d * 0.25f), spot.Colour, strength, right, up);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One halo's quad, facing the eye, pulled towards it by its own size.</summary>
    private static void Halo(Vector3 at, Vector3 to, float d, float size, Colour c, float strength, Vector3 right, Vector3 up)
    {
        Rlgl.Color4ub(ToByte(c.R * strength), ToByte(c.G * strength), ToByte(c.B * strength), 255);
        var middle = at - to / d * MathF.Min(size, d * 0.5f);
        Vector3 r = right * size, u = up * size;
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(middle.X - r.X + u.X, middle.Y - r.Y + u.Y, middle.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(middle.X - r.X - u.X, middle.Y - r.Y - u.Y, middle.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(middle.X + r.X - u.X, middle.Y + r.Y - u.Y, middle.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(middle.X + r.X + u.X, middle.Y + r.Y + u.Y, middle.Z + r.Z + u.Z);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Farthest a ground shadow is drawn from the eye, in metres: beyond it a patch is a
    /// few pixels.</summary>
    private const float ShadowReach = 40f;

    /// <summary>The soft patches under what moves, flat on its ground, darkening what is drawn there
    /// (they write no depth, and fade into the fog as the surfaces do).</summary>
    private void DrawGroundShadows(List<GroundShadow> shadows, RenderSettings settings, Vector3 eye, Vector3 forward)
    {
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(_shadowTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var shadow in shadows)
        {
            var (middle, r, darkness) = shadow.Patch();
            var to = middle - eye;
            float d2 = to.LengthSquared();
            // Behind the eye, too far, or too faint to see.
            if (d2 > ShadowReach * ShadowReach || (Vector3.Dot(to, forward) < -r && d2 > r * r) || darkness < 0.01f) continue;
            float fade = 1f - settings.FogAmount(MathF.Sqrt(d2));
            var colour = new Color((byte)0, (byte)0, (byte)0, (byte)Math.Clamp((int)(darkness * fade * 255f), 0, 255));
            // A hair above the ground, so that the floor's own depth does not hide it.
            float y = middle.Y + 0.02f;
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(middle.X - r, y, middle.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(middle.X - r, y, middle.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(middle.X + r, y, middle.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(middle.X + r, y, middle.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private Shader LoadShader(string name, string? vs, string fs)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            _log.Error($"Renderer: the {name} shader did not compile; surfaces will look flat.");
        return shader;
    }

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    private static void SetVec3(int loc, Colour c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));

    public static Color ToColor(Colour c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        if (_view.Id != 0) Raylib.UnloadRenderTexture(_view);
        _multisample.Dispose();
        _targets.Clear();
        _occlusion.Dispose();
        _gpu.Dispose();
        foreach (var program in new[] { _litGraded, _bakedGraded, _litPlain, _bakedPlain, _figureGraded, _figurePlain })
            if (program != null) Raylib.UnloadShader(program.Shader);
        Raylib.UnloadShader(_skyWhole.Shader);
        _skyCube?.Dispose();
        Raylib.UnloadShader(_box);
        Raylib.UnloadShader(_smooth);
    }
}
