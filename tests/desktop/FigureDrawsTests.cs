/*
 * Checks the joining of a figure's parts in three ways: on scenes gathered in memory, on a joined
 * mesh by itself, and in the real window by comparing screenshots. For the first, LineUp places
 * the figures, Prepare gathers the renderers and lets FigureDraws group them, and IsClaimed asks
 * whether a renderer went into a group. Claims go by index in one gathered list, so a changed
 * scene needs a new Prepare. The window tests run the program twice, with VELMORA_FIGURES at 0 and
 * at 1, and want the same pixels from fewer draws.
 */
using System.Numerics;
using Velmora.Content;
using Velmora.Content.Enemies;
using Velmora.Desktop.Rendering;
using Velmora.Game.Enemies;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

/// <summary>A figure's parts drawn as one mesh: which renderers go into the draw, which are left
/// to be drawn alone (a hidden part, a part that came off, a wound, another material), and the
/// matrices each part is posed by.</summary>
public sealed class FigureDrawsTests : GameTestBase
{
    private const float Step = 0.02f;

    private List<SceneObject> LineUp(string start) => StartLineUp(start, Step);

    /// <summary>Gathers the scene and finds the figures' draws for a camera that sees every layer.</summary>
    private static (SceneGather Scene, FigureDraws Figures) Prepare(Velmora.Platform.Engine engine, int mask = ~0)
    {
        var scene = new SceneGather();
        scene.Collect(engine);
        var figures = new FigureDraws();
        figures.Prepare(scene, mask);
        return (scene, figures);
    }

    /// <summary>
    /// IndexOf gives -1 for a renderer missing from the list, so ask this only of renderers that
    /// were gathered.
    /// </summary>
    private static bool IsClaimed((SceneGather Scene, FigureDraws Figures) f, MeshRenderer r) => f.Figures.Claimed(f.Scene.Renderers.IndexOf(r));

    [Theory]
    [InlineData("castle:0:zombies=Idle@0.5@3")]
    [InlineData("industry:0:zombies=Chase@0.3@3")]
    public void Every_kinds_parts_of_a_material_go_into_one_draw(string start)
    {
        var figures = LineUp(start);
        var f = Prepare(Engine);
        foreach (var figure in figures)
        {
            var model = figure.GetAllInChildren<Figure>().Single().Object;
            var renderers = model.GetAllInChildren<MeshRenderer>();
            // The expected groups are worked out here from the materials alone, then compared with
            // what FigureDraws made.
            foreach (var byMaterial in renderers.GroupBy(r => r.Material))
            {
                if (byMaterial.Count() == 1)
                {
                    // One part of a material keeps its own draw.
                    Assert.False(IsClaimed(f, byMaterial.First()));
                    continue;
                }
                // Single also fails the test when a part sits in no group or in two.
                var group = f.Figures.Ready.Single(g => g.Parts.Contains(byMaterial.First()));
                Assert.Equal(byMaterial.ToHashSet(), group.Parts.ToHashSet());
                Assert.All(byMaterial, r => Assert.True(IsClaimed(f, r), $"{figure.Name} {r.Object.Name} is drawn alone"));
                // Found holds one bit for each part that is in the draw, so a whole figure with
                // twelve parts of this material has twelve bits set.
                Assert.Equal(byMaterial.Count(), System.Numerics.BitOperations.PopCount(group.Found));
                Assert.Equal(byMaterial.Sum(r => r.Mesh!.TriangleCount), group.Near.TriangleCount);
                // A part without a far mesh lends its near one. If parts of 100 and 40 triangles
                // have a far mesh only for the first, of 30, the joined far mesh has 30 + 40 = 70.
                if (byMaterial.Any(r => r.FarMesh != null))
                    Assert.Equal(byMaterial.Sum(r => (r.FarMesh ?? r.Mesh)!.TriangleCount), group.Far!.TriangleCount);
            }
        }
    }

    [Fact]
    public void A_hidden_part_a_part_off_the_body_another_material_and_a_wound_are_drawn_alone()
    {
        var walker = LineUp("castle:0:zombies=Idle@0.5@3")[0];
        var parts = walker.GetAllInChildren<MeshRenderer>();
        var head = parts.Single(p => p.Object.Name == "Head Shape");
        var jaw = parts.Single(p => p.Object.Name == "Jaw Shape");
        var arm = parts.Single(p => p.Object.Name == "ArmLower.L Shape");
        var torso = parts.Single(p => p.Object.Name == "Torso Shape");
        var before = Prepare(Engine);
        var group = before.Figures.Ready.Single(g => g.Parts.Contains(head));
        int all = System.Numerics.BitOperations.PopCount(group.Found);

        head.Visible = false;
        // The clone looks the same but is another material object, which is enough to keep the jaw
        // out of the group.
        jaw.Material = jaw.Material.Clone();
        // Moved up beside the walker, the arm is still in the scene but no longer under the
        // figure.
        arm.Object.SetParent(walker.Parent);
        // The point lies 0.05 beyond the torso's lowest Z in the torso's own space, then is turned
        // into world space.
        Assert.True(WoundMarks.At(Engine, torso.Object.TransformPoint(new Vector3(0, 0, torso.Mesh!.BoundsMin.Z - 0.05f))));
        var wound = walker.Get<WoundMarks>()!.Wounds.Single().Get<MeshRenderer>()!;
        World.Run(1, Step);

        var after = Prepare(Engine);
        // Each Prepare makes a new FigureDraws, yet the group is the same object. The variable
        // taken before the changes therefore shows the new state, which the checks below rely on.
        Assert.Same(group, after.Figures.Ready.Single(g => g.Parts.Contains(torso)));
        // Head, jaw and arm each clear one bit, so 12 would become 9. The wound was never one of
        // the group's parts and changes nothing here.
        Assert.Equal(all - 3, System.Numerics.BitOperations.PopCount(group.Found));
        Assert.True(IsClaimed(after, torso));
        foreach (var alone in new[] { jaw, arm, wound })
            Assert.False(IsClaimed(after, alone), $"{alone.Object.Name} went into the figure's draw");
        // The head is looked for among the claimed renderers, not by its index, so the check holds
        // whether or not a hidden renderer is gathered.
        Assert.DoesNotContain(head, after.Scene.Renderers.Where((r, i) => after.Figures.Claimed(i)));

        // The parts out of the draw are posed where nothing is drawn: w −1 for every vertex.
        FigureDraws.PoseParts(group, Matrix4x4.Identity);
        // A part left out keeps its place in Parts, and that place is also its index into the pose
        // matrices.
        int k = Array.IndexOf(group.Parts, head);
        // The pose stores its matrices transposed, so they are turned back for Vector4.Transform,
        // which takes row vectors. With w at -1 the clip test -w <= x <= w asks for 1 <= 0 <= -1,
        // which no point meets.
        var p = Vector4.Transform(new Vector4(0.1f, 0.2f, 0.3f, 1f), Matrix4x4.Transpose(group.Pose.Mvp[k]));
        Assert.Equal(new Vector4(0, 0, 0, -1), p);
        int t = Array.IndexOf(group.Parts, torso);
        // PoseParts was given the identity as its matrix, so Mvp comes out equal to the plain
        // world matrix.
        Assert.Equal(Matrix4x4.Transpose(torso.Object.WorldMatrix), group.Pose.Mvp[t]);
        Assert.Equal(Matrix4x4.Transpose(torso.Object.WorldMatrix), group.Pose.Model[t]);
    }

    [Fact]
    public void A_camera_that_does_not_draw_the_figures_layer_leaves_every_part_alone()
    {
        LineUp("castle:0:zombies=Idle@0.5@3");
        // A mask of 0 has no layer's bit set, while Prepare's default of ~0 has them all.
        var f = Prepare(Engine, mask: 0);
        Assert.Empty(f.Figures.Ready);
        Assert.All(Enumerable.Range(0, f.Scene.Renderers.Count), i => Assert.False(f.Figures.Claimed(i)));
    }

    [Fact]
    public void Joined_parts_keep_their_vertices_and_number_them_by_part()
    {
        var a = MeshShapes.Box(Vector3.One, Colour.White, cell: 0);
        var b = MeshShapes.Box(new Vector3(2, 1, 1), new Colour(1, 0, 0), cell: 0);
        // The same box goes in first and last, so the numbering must follow the place in the list
        // and not the mesh: its two copies get 0 and 2.
        var joined = FigureMesh.Combine("two", [a, b, a]);
        Assert.Equal(2 * a.VertexCount + b.VertexCount, joined.VertexCount);
        Assert.Equal(a.TriangleCount * 2 + b.TriangleCount, joined.TriangleCount);
        var bones = joined.Bones!;
        Assert.All(Enumerable.Range(0, a.VertexCount), v => Assert.Equal(0, bones[v]));
        Assert.All(Enumerable.Range(a.VertexCount, b.VertexCount), v => Assert.Equal(1, bones[v]));
        Assert.Equal(2, bones[^1]);
        // Each triangle stays within its own part and keeps its corners.
        for (int t = 0; t < joined.Indices.Length; t += 3)
            Assert.True(bones[joined.Indices[t]] == bones[joined.Indices[t + 1]] && bones[joined.Indices[t]] == bones[joined.Indices[t + 2]]);
        // Indices of the second part move up by the vertices before it: were there 24 in the first
        // box, index 5 would become 29. Positions and colours are copied unchanged.
        int off = a.VertexCount;
        Assert.Equal(b.Indices.Select(i => i + off), joined.Indices.Skip(a.Indices.Length).Take(b.Indices.Length));
        Assert.Equal(b.Positions, joined.Positions.Skip(off).Take(b.VertexCount));
        Assert.Equal(b.Colours, joined.Colours.Skip(off).Take(b.VertexCount));
        Assert.Throws<ArgumentException>(() => FigureMesh.Combine("none", []));
        // One part over MostParts is refused with an exception, as is an empty list.
        Assert.Throws<ArgumentException>(() => FigureMesh.Combine("many", Enumerable.Repeat(a, FigureMesh.MostParts + 1).ToList()));
    }

    [SkippableTheory]
    [InlineData("castle:0:zombies=Idle@0.5@3")]
    [InlineData("industry:1:zombies=Attack@0.5@5")]
    [InlineData("castle:2:brute=DistanceAttack@5")]
    public void Drawing_figures_whole_changes_no_pixel_and_spares_draws(string start)
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        (PngImage Shot, int Draws) Run(string figures)
        {
            // The setting is in each file name and data folder, so the second run neither
            // overwrites the first nor starts from its data.
            var shot = dir.File($"shot{figures}.png");
            var report = dir.File($"report{figures}.json");
            // Few frames: the brute has not breathed yet (its fire's sparks are not the same from run to run).
            var r = ProgramRunner.Run(
                ["--start", start, "--frames", "12", "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir.File("data" + figures),
                    "--screenshot", shot, "--report", report],
                new Dictionary<string, string?> { ["VELMORA_FIGURES"] = figures }, underXvfb: true, timeoutSeconds: 120);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            return (PngImage.Read(shot), json.GetProperty("draw_calls").GetInt32());
        }
        // Both runs share the start, seed, step and frame count, so a differing pixel points to
        // the way the figures were drawn.
        var parts = Run("0");
        var whole = Run("1");
        // A zombie is a dozen parts, the brute as many with its glowing seams: at least ten draws fewer each.
        Assert.True(whole.Draws <= parts.Draws - 10, $"{start}: {parts.Draws} draws part by part, {whole.Draws} with figures whole");
        Assert.Equal(0, PngImage.Difference(parts.Shot, whole.Shot, 0, 0, parts.Shot.Width, parts.Shot.Height));
    }

    [SkippableFact]
    public void Marks_on_the_floor_go_in_one_draw_and_blend_as_they_did()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xvfb-run")));
        Skip.IfNot(found, "xvfb-run is not installed: run scripts/setup-test-env.sh (as root) to run the window tests.");
        using var dir = new ProgramRunner.TempFolder();
        (PngImage Shot, int Marks) Run(string together)
        {
            var shot = dir.File($"shot{together}.png");
            var report = dir.File($"report{together}.json");
            // By frame 300 the bot has shot zombies in the courtyard and their blood lies in view.
            var r = ProgramRunner.Run(
                ["--start", "castle:0", "--autoplay", "--frames", "300", "--fixed-dt", "0.016", "--seed", "3", "--data-dir", dir.File("data" + together),
                    "--screenshot", shot, "--report", report],
                new Dictionary<string, string?> { ["VELMORA_FIGURES"] = together, ["VELMORA_PROFILE"] = "1" }, underXvfb: true, timeoutSeconds: 120);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            // A material that was not drawn has no entry, which counts as 0.
            return (PngImage.Read(shot), json.GetProperty("draws_by_material").TryGetProperty("blood mark", out var n) ? n.GetInt32() : 0);
        }
        var apart = Run("0");
        var together = Run("1");
        // Four marks at least are asked for first, since with none the next check would pass as 0
        // <= 0. With four, the joined run may use two draws at most.
        Assert.True(apart.Marks >= 4, $"only {apart.Marks} blood marks drawn");
        Assert.True(together.Marks <= apart.Marks / 2, $"{apart.Marks} marks took {together.Marks} draws");
        // Where see-through marks overlap, the result depends on their order, so equal pixels also
        // show that joining them kept it.
        Assert.Equal(0, PngImage.Difference(apart.Shot, together.Shot, 0, 0, apart.Shot.Width, apart.Shot.Height));
    }
}
