using System.Numerics;
using Velmora.Content;
using Velmora.Content.Enemies;
using Velmora.Game.Enemies;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Enemies;

/// <summary>The figures as the player meets them close: every kind's parts carry their detail near
/// and a plain version far with the same outline, and a shot leaves a wound on the part it struck,
/// moving with it.</summary>
public sealed class CloseUpLooksTests : GameTestBase
{
    private const float Step = 0.02f;

    private List<SceneObject> LineUp(string start) => StartLineUp(start, Step);

    private static List<MeshRenderer> Parts(SceneObject figure) =>
        figure.GetAllInChildren<MeshRenderer>().Where(r => r.Object.Name.EndsWith(" Shape", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData("castle:0:zombies=Idle@0.5@1.6")]
    [InlineData("industry:0:zombies=Chase@0.3@1.6")]
    public void Every_kind_has_fingers_a_face_and_rags_near_and_the_same_outline_far(string start)
    {
        foreach (var figure in LineUp(start))
        {
            var parts = Parts(figure);
            foreach (var name in new[] { "Head Shape", "Jaw Shape", "Torso Shape", "ArmLower.L Shape", "ArmLower.R Shape" })
            {
                var r = parts.Single(p => p.Object.Name == name);
                Assert.True(r.FarMesh != null, $"{figure.Name} {name}: no plain version for afar");
                Assert.Equal(BodyDetail.CloseDetailTo, r.FarFrom);
                // The detail is many small blocks: several times the plain part's triangles.
                Assert.True(r.Mesh!.TriangleCount >= 2 * r.FarMesh!.TriangleCount,
                    $"{figure.Name} {name}: {r.Mesh.TriangleCount} triangles near, {r.FarMesh.TriangleCount} far");
            }
            foreach (var r in parts.Where(p => p.FarMesh != null))
            {
                // What the detail adds stays within a few centimetres of the plain part across and
                // front to back, so the figure does not change shape where it changes version (the
                // fingers may curl past the plain block of a hand); rags and fingers hang lower.
                float across = r.Object.Name.StartsWith("ArmLower", StringComparison.Ordinal) ? 0.09f : 0.06f;
                var grownMin = r.FarMesh!.BoundsMin - r.Mesh!.BoundsMin;
                var grownMax = r.Mesh.BoundsMax - r.FarMesh.BoundsMax;
                float sideways = MathF.Max(MathF.Max(grownMin.X, grownMin.Z), MathF.Max(grownMax.X, grownMax.Z));
                Assert.True(sideways <= across, $"{figure.Name} {r.Object.Name}: the near version sticks out {sideways:0.000} m past the far one");
                Assert.True(grownMin.Y <= 0.2f && grownMax.Y <= 0.06f, $"{figure.Name} {r.Object.Name}: the near version is {grownMin.Y:0.000} m longer below, {grownMax.Y:0.000} m above");
            }
        }
    }

    [Fact]
    public void A_shot_leaves_a_wound_on_the_part_it_struck_that_moves_with_the_part()
    {
        var walker = LineUp("castle:0:zombies=Idle@0.5@3")[0];
        var marks = walker.Get<WoundMarks>()!;
        var head = Parts(walker).Single(p => p.Object.Name == "Head Shape");
        var chest = Parts(walker).Single(p => p.Object.Name == "Torso Shape");

        // A hit a little off the face, where the body's capsule is rounder than the head.
        var face = head.Object.TransformPoint(new Vector3(0, 0, head.Mesh!.BoundsMin.Z - 0.08f));
        Assert.True(WoundMarks.At(Engine, face));
        var wound = Assert.Single(marks.Wounds);
        Assert.Same(head.Object, wound.Parent);
        // On the face of the head, facing out.
        var local = wound.LocalPosition;
        Assert.InRange(local.Z, head.Mesh.BoundsMin.Z - 0.005f, head.Mesh.BoundsMin.Z);
        Assert.True(Vector3.Dot(wound.Forward, head.Object.Forward) > 0.99f, "the wound does not face out of the face");

        // The head turns: the wound goes with it.
        var before = wound.Position;
        head.Object.Parent!.LocalEulerDegrees += new Vector3(0, 40, 0);
        Assert.True(Vector3.Distance(before, wound.Position) > 0.03f, "the wound stayed put as the head turned");

        // A second and a third hit on the chest, from behind.
        var back = chest.Object.TransformPoint(new Vector3(0.05f, 0, chest.Mesh!.BoundsMax.Z + 0.1f));
        Assert.True(WoundMarks.At(Engine, back));
        Assert.True(WoundMarks.At(Engine, back + new Vector3(0, 0.1f, 0)));
        Assert.Equal(3, marks.Wounds.Count);
        Assert.All(marks.Wounds.Skip(1), w => Assert.Same(chest.Object, w.Parent));
        Assert.All(marks.Wounds.Skip(1), w => Assert.InRange(w.LocalPosition.Z, chest.Mesh.BoundsMax.Z, chest.Mesh.BoundsMax.Z + 0.005f));
    }

    [Fact]
    public void Past_the_most_wounds_the_oldest_moves_and_a_miss_leaves_none()
    {
        var figures = LineUp("castle:0:zombies=Idle@0.5@3");
        var walker = figures[0];
        var marks = walker.Get<WoundMarks>()!;
        var chest = Parts(walker).Single(p => p.Object.Name == "Torso Shape");
        for (int i = 0; i < WoundMarks.MostWounds; i++)
            Assert.True(WoundMarks.At(Engine, chest.Object.TransformPoint(new Vector3(0, -0.2f + i * 0.05f, chest.Mesh!.BoundsMin.Z - 0.05f))));
        var first = marks.Wounds[0];
        var head = Parts(walker).Single(p => p.Object.Name == "Head Shape");
        Assert.True(WoundMarks.At(Engine, head.Object.TransformPoint(new Vector3(0, 0, head.Mesh!.BoundsMin.Z - 0.02f))));
        Assert.Equal(WoundMarks.MostWounds, marks.Wounds.Count);
        Assert.Same(head.Object, first.Parent);

        // Over a figure's head, or past its reaching hands, is no wound.
        int laid = figures.Sum(f => f.Get<WoundMarks>()!.Wounds.Count);
        Assert.False(WoundMarks.At(Engine, head.Object.Position + new Vector3(0, 0.8f, 0)));
        Assert.False(WoundMarks.At(Engine, walker.Position + walker.Forward * 1.4f));
        Assert.Equal(laid, figures.Sum(f => f.Get<WoundMarks>()!.Wounds.Count));
    }

    [Fact]
    public void Shooting_a_zombie_in_a_level_wounds_it()
    {
        Assert.True(StartTarget.TryParse("castle:0:shoot@0.2", out var target, out var error), error);
        StartGame(target);
        World.RunFor(1.5f, Step);
        var wounded = Engine.Scene!.FindAll<WoundMarks>().Where(m => m.Wounds.Count > 0).ToList();
        var one = Assert.Single(wounded);
        Assert.All(one.Wounds, w => Assert.EndsWith(" Shape", w.Parent!.Name));
    }
}
