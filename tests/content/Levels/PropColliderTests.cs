using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;

namespace Velmora.Tests.Content.Levels;

/// <summary>
/// Every level prop built on its own: each of its box colliders has to follow what is drawn. A
/// collider may not reach past the prop's drawn bounds, and looked at along one of its own axes
/// (from above, the front or the side), a good part of its face has to be backed by drawn
/// surface on both sides of the box's middle: a solid box round two thin bars, say, is an
/// invisible wall.
/// </summary>
public sealed class PropColliderTests
{
    /// <summary>How far a collider may stand out of the drawn bounds (rounding of round shapes).</summary>
    private const float Slack = 0.1f;
    /// <summary>Share of a collider's best face that drawn geometry inside it must back (a pit of
    /// stakes behind a low kerb backs about a third of its box).</summary>
    private const float MinCover = 0.3f;
    private const int Samples = 16;

    private static readonly Placement Here = new(Vector3.Zero, 0f);

    public static readonly TheoryData<string> Props = new()
    {
        "castle barrel", "castle crate", "castle cart", "castle well", "castle spear pit", "castle brazier", "castle stores",
        "industry container", "industry crate stack", "industry drum", "industry lamp post", "industry fence",
        "industry forklift", "industry guard booth", "industry tank",
    };

    internal static SceneObject Build(string prop)
    {
        var lights = new SceneObject("Lights");
        var g = new LevelGeometry(new Vector2(-20), new Vector2(20));
        if (prop.StartsWith("castle", StringComparison.Ordinal))
        {
            var c = new CastleProps(g, new CastleLook(), lights);
            switch (prop)
            {
                case "castle barrel": c.Barrel(Here); break;
                case "castle crate": c.Crate(Here, new Vector3(1.1f, 1f, 1.1f), Vector3.Zero, 12f); break;
                case "castle cart": c.Cart(Here); break;
                case "castle well": c.Well(Here); break;
                case "castle spear pit": c.SpearPit(Here); break;
                case "castle brazier": c.Brazier(Here); break;
                case "castle stores": c.Stores(Here, 2); break;
            }
        }
        else
        {
            var i = new IndustryProps(g, new IndustryLook(), lights);
            switch (prop)
            {
                case "industry container": i.Container(Here, 6f, 1); break;
                case "industry crate stack": i.CrateStack(Here, 3, 7); break;
                case "industry drum": i.Drum(Here, Vector3.Zero, new Velmora.Platform.UI.Colour(0.5f, 0.2f, 0.2f)); break;
                case "industry lamp post": i.LampPost(Here, "Lamp"); break;
                case "industry fence": i.Fence(new Vector3(-4, 0, 1), new Vector3(5, 0, -2)); break;
                case "industry forklift": i.Forklift(Here); break;
                case "industry guard booth": i.GuardBooth(Here); break;
                case "industry tank": i.Tank(Vector3.Zero, 2.5f, 6f, 0.7f); break;
            }
        }
        var root = new SceneObject("Prop");
        g.Build(root);
        return root;
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(SceneObject root)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var r in root.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Mesh!;
            for (int t = 0; t < m.Indices.Length; t += 3)
                list.Add((m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]));
        }
        return list;
    }

    /// <summary>Every box collider as centre, size and turn in the prop's space.</summary>
    private static List<(Vector3 Centre, Vector3 Size, Quaternion Turn)> Solids(SceneObject root)
    {
        var list = new List<(Vector3, Vector3, Quaternion)>();
        foreach (var box in root.GetAllInChildren<BoxCollider>(includeInactive: true))
        {
            var obj = box.Object;
            bool own = obj.Name.StartsWith("Turned Solid", StringComparison.Ordinal);
            list.Add(own ? (obj.LocalPosition + box.Center, box.Size, obj.LocalRotation) : (box.Center, box.Size, Quaternion.Identity));
        }
        return list;
    }

    /// <summary>Share of the box's face across <paramref name="axis"/> under which a drawn triangle
    /// crosses the box.</summary>
    private static float Cover(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> local, Vector3 half, int axis)
    {
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        int hit = 0;
        for (int i = 0; i < Samples; i++)
            for (int k = 0; k < Samples; k++)
            {
                float su = (-1f + (2f * i + 1f) / Samples) * half[u];
                float sv = (-1f + (2f * k + 1f) / Samples) * half[v];
                // Backed where the line passes drawn surface on both sides of the box's middle:
                // the drawn shape then holds the box's middle there.
                bool near = false, far = false;
                foreach (var (a, b, c) in local)
                {
                    if (Depth(a, b, c, u, v, axis, su, sv) is not { } d || MathF.Abs(d) > half[axis] + 0.02f) continue;
                    near |= d <= 0.02f;
                    far |= d >= -0.02f;
                    if (near && far) { hit++; break; }
                }
            }
        return hit / (float)(Samples * Samples);
    }

    /// <summary>Where the line along <paramref name="axis"/> through (su, sv) meets the triangle,
    /// measured along that axis from the box's middle; null when it misses.</summary>
    private static float? Depth(Vector3 a, Vector3 b, Vector3 c, int u, int v, int axis, float su, float sv)
    {
        float x1 = a[u], y1 = a[v], x2 = b[u], y2 = b[v], x3 = c[u], y3 = c[v];
        float det = (y2 - y3) * (x1 - x3) + (x3 - x2) * (y1 - y3);
        if (MathF.Abs(det) < 1e-9f) return null;
        float l1 = ((y2 - y3) * (su - x3) + (x3 - x2) * (sv - y3)) / det;
        float l2 = ((y3 - y1) * (su - x3) + (x1 - x3) * (sv - y3)) / det;
        float l3 = 1f - l1 - l2;
        if (l1 < 0 || l2 < 0 || l3 < 0) return null;
        return l1 * a[axis] + l2 * b[axis] + l3 * c[axis];
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void EveryColliderOfThePropFollowsWhatIsDrawn(string prop)
    {
        var root = Build(prop);
        var triangles = Triangles(root);
        var solids = Solids(root);
        Assert.NotEmpty(triangles);
        Assert.NotEmpty(solids);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (a, b, c) in triangles)
            foreach (var p in new[] { a, b, c }) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }

        foreach (var (centre, size, turn) in solids)
        {
            var half = size / 2;
            string what = $"{prop}: collider {size} at {centre}";
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var p = centre + Vector3.Transform(local, turn);
                Assert.True(p.X >= min.X - Slack && p.Y >= min.Y - Slack && p.Z >= min.Z - Slack
                    && p.X <= max.X + Slack && p.Y <= max.Y + Slack && p.Z <= max.Z + Slack,
                    $"{what} reaches {p}, outside the drawn bounds {min}..{max}");
            }

            var back = Quaternion.Inverse(turn);
            var inBox = triangles.Select(t => (Vector3.Transform(t.A - centre, back), Vector3.Transform(t.B - centre, back), Vector3.Transform(t.C - centre, back))).ToList();
            float best = Enumerable.Range(0, 3).Max(axis => Cover(inBox, half, axis));
            Assert.True(best >= MinCover, $"{what}: drawn geometry covers only {best:P0} of its best face");
        }
    }
}
