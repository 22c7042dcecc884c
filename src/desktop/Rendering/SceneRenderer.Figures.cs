using System.Numerics;
using Raylib_cs;
using Velmora.Platform.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>Figures (<see cref="Figure"/>) drawn one draw per material: see <see cref="FigureDraws"/>.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private readonly FigureDraws _figures = new();
    /// <summary>The lit program for figures in use: graded like the others from Medium on, plain at Low.</summary>
    private LitProgram _figure;
    private readonly LitProgram _figureGraded;
    private LitProgram? _figurePlain;
    private bool _figureProgramsAgree = true;

    /// <summary>A lit program for figures, and where the vertex arrays give it a vertex's part (one
    /// place for every such program: the meshes are uploaded once for all of them).</summary>
    private LitProgram LoadFigureProgram(bool graded)
    {
        var program = new LitProgram(LoadShader("figure", Shaders.FigureVertex, Shaders.LitFragment(graded)));
        int bone = Raylib.GetShaderLocationAttrib(program.Shader, "vertexBoneIds");
        if (bone < 0 || program.BoneMvp < 0 || program.BoneModel < 0 || program.BoneNormal < 0)
        {
            _log.Error("Renderer: the figure program has no part matrices; figures are drawn part by part.");
            _figureProgramsAgree = false;
        }
        else if (_gpu.BoneLocation >= 0 && _gpu.BoneLocation != bone)
        {
            _log.Error("Renderer: the figure programs read a vertex's part in different places; figures are drawn part by part.");
            _figureProgramsAgree = false;
        }
        else if (_figureProgramsAgree) _gpu.BoneLocation = bone;
        return program;
    }

    /// <summary>Whether figures can be drawn whole (both figure programs read their parts alike).</summary>
    private bool FiguresReady => _figureProgramsAgree && _gpu.BoneLocation >= 0;

    private void UseFigureProgram(bool graded)
    {
        if (!graded) _figurePlain ??= LoadFigureProgram(graded: false);
        _figure = graded ? _figureGraded : _figurePlain!;
    }

    /// <summary>Whether figures are drawn one draw per material (off: part by part, to compare).</summary>
    public bool FigureDrawing { get; set; } = Environment.GetEnvironmentVariable("VELMORA_FIGURES") != "0";

    /// <summary>The order of programs in the opaque pass: static geometry with baked light, figures, the rest.</summary>
    private static int ProgramRank(in DrawItem item) => item.Mesh.LightSlots != null ? 0 : item.Figure != null ? 1 : 2;

    /// <summary>Adds one opaque item per figure group with parts in this camera's view.</summary>
    private void AddFigures(Vector3 eye, Frustum frustum)
    {
        foreach (var g in _figures.Ready)
        {
            var (min, max) = FigureDraws.Bounds(g);
            if (!frustum.Intersects(min, max)) { Culled++; continue; }
            int first = System.Numerics.BitOperations.TrailingZeroCount(g.Found);
            float distanceSq = Vector3.DistanceSquared(Vector3.Clamp(eye, min, max), eye);
            _opaque.Add(new DrawItem
            {
                Renderer = g.Parts[first],
                World = Matrix4x4.Identity,
                Mesh = g.Far != null && distanceSq >= g.FarFrom * g.FarFrom ? g.Far : g.Near,
                DistanceSq = distanceSq,
                Min = min,
                Max = max,
                Order = -1,
                Figure = g,
            });
        }
    }

    private void PrepareFigureProgram(Platform.Rendering.RenderSettings settings, Vector3 eye, float lightCap)
    {
        if (_figures.Ready.Count == 0 && _transparent.Count < 2) return;
        Use(_figure);
        SetFrameUniforms(_figure, settings, eye, lightCap);
        SetSun(_figure, settings);
        SetGrade(_figure.GradeTint, _figure.GradeLift, settings);
    }

    /// <summary>Sends every part's matrices in three calls.</summary>
    private void SetFigurePose(FigureDraws.Group g, in Matrix4x4 viewProjection)
    {
        FigureDraws.PoseParts(g, viewProjection);
        SendPose(g.Pose);
    }

    private void SendPose(FigureDraws.Pose pose)
    {
        int n = pose.Count;
        fixed (Matrix4x4* p = pose.Mvp) Rlgl.SetUniformMatrices(_figure.BoneMvp, p, n);
        fixed (Matrix4x4* p = pose.Model) Rlgl.SetUniformMatrices(_figure.BoneModel, p, n);
        fixed (Matrix4x4* p = pose.Normal) Rlgl.SetUniformMatrices(_figure.BoneNormal, p, n);
    }

    private readonly FigureDraws.Pose _copies = new();

    /// <summary>The transparent items farthest first; a run of them that are copies of one mesh in one
    /// material (the blood and soot marks on the floor) goes in one draw, its copies in the same order,
    /// so that they blend over one another as they did one by one.</summary>
    private void DrawTransparent(in Matrix4x4 viewProjection)
    {
        bool batching = FigureDrawing && FiguresReady;
        for (int i = 0; i < _transparent.Count;)
        {
            var first = _transparent[i];
            int run = 1;
            if (batching && CanCopy(first))
                while (run < FigureMesh.MostParts && i + run < _transparent.Count && SameCopy(first, _transparent[i + run])) run++;
            if (run == 1)
            {
                Draw(first, viewProjection);
                i++;
                continue;
            }
            Vector3 min = first.Min, max = first.Max;
            for (int k = 0; k < FigureMesh.MostParts; k++)
            {
                if (k >= run) { _copies.SetNowhere(k); continue; }
                var item = _transparent[i + k];
                _copies.Set(k, item.World, viewProjection);
                min = Vector3.Min(min, item.Min);
                max = Vector3.Max(max, item.Max);
            }
            _copies.Count = FigureMesh.MostParts;
            Draw(first with { Mesh = _figures.Copies(first.Mesh), Copies = _copies, Min = min, Max = max }, viewProjection);
            i += run;
        }
    }

    private static bool CanCopy(in DrawItem item) =>
        item.Figure == null && item.Mesh.LightSlots == null && item.Mesh.Bones == null && !item.Renderer.Material.FacesCamera;

    private static bool SameCopy(in DrawItem a, in DrawItem b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Renderer.Material, b.Renderer.Material) && CanCopy(b);
}
