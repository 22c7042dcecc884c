/*
 * Checks how LevelGeometry turns placed shapes into renderers and colliders, using small levels
 * put together in memory. A test adds shapes to a LevelGeometry, calls Build once on a loose root
 * object, and then inspects the MeshRenderer and BoxCollider components found under it. The shape
 * makers GridBox, RoundShapes and MeshShapes are also checked directly, since the triangle counts
 * expected of a built level rest on theirs. The first class looks at the near meshes, the second
 * at the simpler ones drawn from a distance.
 */
using System.Numerics;
using Velmora.Content.Levels;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.UI;

namespace Velmora.Tests.Content.Levels;

/// <summary>
/// The squares of the level used here meet at x = 0 and z = 0, so the signs of a point's x and z
/// tell which of the four it lies in.
/// </summary>
public class LevelGeometryTests
{
    /// <summary>
    /// The tests look renderers up by these same materials, so Build must hand on the material a
    /// shape was added with.
    /// </summary>
    private static readonly Material Stone = new() { Name = "stone" };
    private static readonly Material Wood = new() { Name = "wood" };

    /// <summary>A 20 m level split into two squares a side (10 m each), every material drawn by square.</summary>
    private static LevelGeometry Level(int smallMaterial = 0) => new(new Vector2(-10), new Vector2(10), 2, smallMaterial);

    /// <summary>
    /// The root belongs to no scene. Callers search it with includeInactive so that the result does
    /// not depend on whether its objects are active.
    /// </summary>
    private static SceneObject BuildLoose(LevelGeometry g)
    {
        var root = new SceneObject("Level");
        g.Build(root);
        return root;
    }

    [Fact]
    public void Triangles_are_sorted_by_material_and_grid_square_and_none_are_lost()
    {
        var g = Level();
        // A wall running through both squares along X, and a crate in one square.
        var wall = GridBox.Make(new Vector3(18, 3, 1), Colour.White, Colour.White);
        // The wall spans x from -9 to 9 but z only from -5.5 to -4.5, so it crosses one edge
        // between squares and must give exactly two stone meshes.
        g.Add(Stone, wall, new Vector3(0, 1.5f, -5), Quaternion.Identity);
        g.Add(Wood, MeshShapes.Box(Vector3.One, Colour.White, cell: 0), new Vector3(5, 0.5f, 5), Quaternion.Identity);

        var renderers = BuildLoose(g).GetAllInChildren<MeshRenderer>(includeInactive: true);

        var stone = renderers.Where(r => r.Material == Stone).ToList();
        Assert.Equal(2, stone.Count);
        // No light reaches it, so its faces may be cut into fewer cells: but all of it is there.
        Assert.Equal(Area(wall), stone.Sum(r => Area(r.Mesh!)), 2);
        // Minimum plus maximum is twice the middle, so its sign tells on which side of x = 0 a
        // mesh lies. One half of the wall is wanted on each side.
        Assert.Contains(stone, r => r.Mesh!.BoundsMin.X + r.Mesh.BoundsMax.X < 0);
        Assert.Contains(stone, r => r.Mesh!.BoundsMin.X + r.Mesh.BoundsMax.X > 0);
        var wood = Assert.Single(renderers, r => r.Material == Wood);
        // With cell 0 the crate's six faces stay whole, two triangles each. Its lower corner, 5 -
        // 0.5 = 4.5, shows that the placement is worked into the vertices.
        Assert.Equal(12, wood.Mesh!.TriangleCount);
        Assert.Equal(new Vector3(4.5f, 0, 4.5f), wood.Mesh.BoundsMin);
    }

    /// <summary>
    /// Sums half the length of each triangle's cross product. The area stays the same however
    /// finely a face is cut, which a triangle count would not.
    /// </summary>
    private static float Area(Mesh mesh)
    {
        float area = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        return area;
    }

    /// <summary>
    /// The box at 60 lies 50 m past the edge and must land in the same square as the one at 8. One
    /// mesh of 2 * 12 = 24 triangles shows this: a dropped box would leave 12, and a square of its
    /// own a second renderer.
    /// </summary>
    [Fact]
    public void Geometry_beyond_the_level_joins_the_nearest_edge_square()
    {
        var g = Level();
        g.Add(Stone, MeshShapes.Box(Vector3.One, Colour.White, cell: 0), new Vector3(60, 0, 60), Quaternion.Identity);
        g.Add(Stone, MeshShapes.Box(Vector3.One, Colour.White, cell: 0), new Vector3(8, 0, 8), Quaternion.Identity);
        var stone = Assert.Single(BuildLoose(g).GetAllInChildren<MeshRenderer>(includeInactive: true));
        Assert.Equal(24, stone.Mesh!.TriangleCount);
    }

    /// <summary>
    /// Four wood boxes make 48 triangles, under the limit of 100, and are merged across all
    /// squares. The stone boxes are cut into 1 m cells, which puts them over it, and each spans
    /// only 2 to 8 m from the middle, so they stay one mesh to a square.
    /// </summary>
    [Fact]
    public void A_material_with_little_geometry_is_drawn_as_one_mesh_whatever_squares_it_spans()
    {
        var g = Level(smallMaterial: 100);
        foreach (var x in new[] { -5f, 5f })
            foreach (var z in new[] { -5f, 5f })
            {
                g.Add(Wood, MeshShapes.Box(Vector3.One, Colour.White, cell: 0), new Vector3(x, 0, z), Quaternion.Identity);
                g.Add(Stone, MeshShapes.Box(new Vector3(6, 3, 6), Colour.White, cell: 1f), new Vector3(x, 1.5f, z), Quaternion.Identity);
            }
        var renderers = BuildLoose(g).GetAllInChildren<MeshRenderer>(includeInactive: true);
        var wood = Assert.Single(renderers, r => r.Material == Wood);
        Assert.Equal(4 * 12, wood.Mesh!.TriangleCount);
        Assert.Equal(4, renderers.Count(r => r.Material == Stone));
    }

    /// <summary>
    /// The collider must keep the box's own size and carry the turn in its object. Growing an
    /// upright box round the turned one would also cover the wall but block open floor beside it,
    /// which shows most at 30 degrees. The second box is not solid and must leave no collider.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(30f)]
    public void Solids_become_box_colliders_in_their_own_turn(float yaw)
    {
        var g = Level();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        g.Box(Stone, new Vector3(2, 1, 3), new Vector3(4, 2, 1), Colour.White, turn);
        g.Box(Stone, new Vector3(-2, 1, 3), new Vector3(1, 1, 1), Colour.White, solid: false);

        var root = BuildLoose(g);
        var box = Assert.Single(root.GetAllInChildren<BoxCollider>(includeInactive: true));
        Assert.Equal(new Vector3(4, 2, 1), box.Size);
        // The centre is compared in world space, so the test does not care whether the position
        // sits in the object or in the collider's own offset.
        var worldCentre = box.Object.TransformPoint(box.Center);
        Assert.Equal(2f, worldCentre.X, 4);
        Assert.Equal(1f, worldCentre.Y, 4);
        Assert.Equal(3f, worldCentre.Z, 4);
        var worldLong = box.Object.TransformDirection(Vector3.UnitX);
        var expectedLong = Vector3.Transform(Vector3.UnitX, turn);
        Assert.True(Vector3.Distance(worldLong, expectedLong) < 1e-4f, $"the collider's long side points {worldLong}, not {expectedLong}");
    }

    /// <summary>
    /// Each side is cut into its length divided by 3 m, rounded up. A box of 7 by 3 by 1 has 3, 1
    /// and 1 cells along its sides, so its three pairs of faces hold 6 + 2 + 6 = 14 cells, or 28
    /// triangles.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 6)]
    [InlineData(7f, 3f, 1f, 2 * (3 * 1) + 2 * (1 * 1) + 2 * (3 * 1))]
    [InlineData(9f, 4.5f, 6f, 2 * (3 * 2) + 2 * (2 * 2) + 2 * (3 * 2))]
    public void Grid_boxes_split_large_faces_into_cells_of_at_most_three_metres(float x, float y, float z, int cells)
    {
        var mesh = GridBox.Make(new Vector3(x, y, z), Colour.White, Colour.White);
        Assert.Equal(cells * 2, mesh.TriangleCount);
        Assert.Equal(new Vector3(-x, -y, -z) / 2, mesh.BoundsMin);
        Assert.Equal(new Vector3(x, y, z) / 2, mesh.BoundsMax);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // Counter-clockwise seen from outside: the winding agrees with the stored normal.
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0, $"triangle {t / 3} faces inwards");
            // The distance is taken axis by axis, so the diagonal of a full cell, about 4.24 m
            // long, still passes.
            foreach (var (p, q) in new[] { (a, b), (b, c) })
                Assert.True(MathF.Abs(p.X - q.X) <= GridBox.Cell + 1e-4f && MathF.Abs(p.Y - q.Y) <= GridBox.Cell + 1e-4f
                    && MathF.Abs(p.Z - q.Z) <= GridBox.Cell + 1e-4f, $"triangle {t / 3} spans more than a cell");
        }
    }

    [Fact]
    public void Grid_box_texture_runs_by_the_metre_unless_asked_for_one_tile_a_face()
    {
        var metres = GridBox.Make(new Vector3(6, 2, 1), Colour.White, Colour.White);
        // The front's coordinates span its 6 m; the sides run on from one to the next round the box.
        var front = Enumerable.Range(0, metres.VertexCount).Where(i => metres.Normals[i].Z > 0.99f).Select(i => metres.Uvs[i].X).ToList();
        Assert.Equal(6f, front.Max() - front.Min(), 4);
        // The four sides one after another measure 6 + 1 + 6 + 1 = 14 m.
        Assert.Equal(14f, metres.Uvs.Max(uv => uv.X), 4);
        Assert.All(metres.Patches!, p => Assert.True(p.ByTheMetre));
        // Here each face runs from 0 to 1 whatever its size, and without a bottom no normal may
        // point down.
        var tiles = GridBox.Make(new Vector3(6, 2, 1), Colour.White, Colour.White, unitUv: true, withBottom: false);
        Assert.Equal(1f, tiles.Uvs.Max(uv => uv.X), 4);
        Assert.All(tiles.Patches!, p => Assert.False(p.ByTheMetre));
        Assert.DoesNotContain(tiles.Normals, n => n.Y < -0.5f);
    }

    /// <summary>
    /// The mesh does not hold the card as it is seen: the corners are turned towards the camera
    /// when drawn. The test repeats that turn for several yaws and checks the result, not the
    /// stored positions.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(1.9f)]
    [InlineData(3.1f)]
    public void Camera_facing_cards_stand_on_their_foot_inside_their_bounds_and_face_the_camera(float cameraYaw)
    {
        var g = Level();
        var cards = new Material { Name = "flame cards", FacesCamera = true, Transparent = true };
        var foot = new Vector3(3, 1, -2);
        g.Card(cards, foot, new Vector2(0.4f, 0.6f), phase: 1.5f);
        var mesh = Assert.Single(BuildLoose(g).GetAllInChildren<MeshRenderer>(includeInactive: true), r => r.Material == cards).Mesh!;
        Assert.Equal(2, mesh.TriangleCount);

        // Turn the card as the vertex shader does, for a camera looking along this yaw.
        var forward = new Vector3(MathF.Sin(cameraYaw), 0, -MathF.Cos(cameraYaw));
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        Vector3 Turned(int v)
        {
            var n = mesh.Normals[v];
            // A vertex's normal holds its offset from the card's middle line: x across, y up. The
            // stored position adds the x offset along both x and z, so for a card 0.4 m wide the
            // bounds reach 0.2 m each way on both axes and hold the card at any yaw. Taking the
            // offset off again gives the point to turn about.
            var middle = mesh.Positions[v] - new Vector3(n.X, n.Y, n.X);
            return middle + right * n.X + Vector3.UnitY * n.Y;
        }
        var corners = Enumerable.Range(0, mesh.VertexCount).Select(Turned).ToList();
        Assert.Equal(foot.Y, corners.Min(c => c.Y), 4);
        Assert.Equal(foot.Y + 0.6f, corners.Max(c => c.Y), 4);
        Assert.Equal(0.4f, corners.Max(c => Vector3.Dot(c - foot, right)) - corners.Min(c => Vector3.Dot(c - foot, right)), 4);
        foreach (var c in corners)
        {
            Assert.True(c.X >= mesh.BoundsMin.X - 1e-4f && c.X <= mesh.BoundsMax.X + 1e-4f, $"{c} outside the bounds across x");
            Assert.True(c.Z >= mesh.BoundsMin.Z - 1e-4f && c.Z <= mesh.BoundsMax.Z + 1e-4f, $"{c} outside the bounds across z");
        }
        // Counter-clockwise on the screen (right, up), so that back-face culling keeps both triangles.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector2 Screen(int v) => new(Vector3.Dot(Turned(v) - foot, right), Turned(v).Y);
            var a = Screen(mesh.Indices[t]); var b = Screen(mesh.Indices[t + 1]); var c = Screen(mesh.Indices[t + 2]);
            // This is twice the triangle's signed area, positive when the corners run
            // counter-clockwise with x to the right and y up.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0, "a card's triangle faces away from the camera");
        }
    }
}

/// <summary>
/// Looks at FarMesh, the second mesh a renderer may carry. It differs from the near one where a
/// shape has a simpler version or is too thin to show, and it is null where nothing in the square
/// would change.
/// </summary>
public class LevelGeometryFarTests
{
    private static readonly Material Wood = new() { Name = "wood" };

    private static List<MeshRenderer> Build(LevelGeometry g)
    {
        var root = new SceneObject("Level");
        g.Build(root);
        return root.GetAllInChildren<MeshRenderer>(includeInactive: true).ToList();
    }

    /// <summary>
    /// The barrel reaches from about x = -0.26 to 0.46 and so crosses the edge, yet unlike the wall
    /// it must not be cut: all of it goes to one square, near and far. It shares the wall's
    /// material so that both end up in the same mesh.
    /// </summary>
    [Fact]
    public void A_round_shape_across_a_square_edge_is_drawn_whole_near_and_simpler_far_in_one_square()
    {
        // Two squares along X meeting at x = 0; a barrel straddling the edge a little to its +X side.
        var g = new LevelGeometry(new Vector2(-10), new Vector2(10), 2, smallMaterial: 0);
        var barrel = RoundShapes.Lathe(new Vector2[] { new(0.3f, 0), new(0.36f, 0.47f), new(0.3f, 0.94f) }, Colour.White, segments: 16);
        Assert.NotNull(barrel.Simpler);
        g.Add(Wood, barrel, new Vector3(0.1f, 0, 5), Quaternion.Identity);
        // A wall behind it along both squares, whose cells are drawn near and far alike.
        var wall = GridBox.Make(new Vector3(18, 3, 1), Colour.White, Colour.White);
        g.Add(Wood, wall, new Vector3(0, 1.5f, 8), Quaternion.Identity);

        var renderers = Build(g);
        // The barrel lies within 0.36 m of z = 5 and the wall starts at z = 7.5, so a vertex in
        // this band can only be the barrel's.
        static bool HasBarrel(Mesh m) => m.Positions.Any(p => p.Z > 4.5f && p.Z < 5.5f);
        var withBarrel = Assert.Single(renderers, r => HasBarrel(r.Mesh!));
        var other = Assert.Single(renderers, r => r != withBarrel);
        Assert.NotNull(withBarrel.FarMesh);
        Assert.True(HasBarrel(withBarrel.FarMesh!));
        Assert.Equal(MeshShapes.FarDistance, withBarrel.FarFrom);
        // Near: the wall's half and the whole barrel; far: the same half of the wall and the barrel's simpler version.
        int wallHere = withBarrel.Mesh!.TriangleCount - barrel.TriangleCount;
        Assert.True(wallHere > 0);
        Assert.Equal(wallHere + barrel.Simpler!.TriangleCount, withBarrel.FarMesh!.TriangleCount);
        Assert.Null(other.FarMesh);
        Assert.False(HasBarrel(other.Mesh!));
    }

    /// <summary>
    /// One square a side puts everything in one renderer. Near, it holds the large box and four
    /// rails, 12 + 48 = 60 triangles; far, only the box's 12 remain.
    /// </summary>
    [Fact]
    public void A_rail_thinner_than_a_pixel_far_away_is_left_out_of_the_far_version_only()
    {
        var g = new LevelGeometry(new Vector2(-10), new Vector2(10), 1, smallMaterial: 0);
        g.Add(Wood, MeshShapes.Box(new Vector3(4, 3, 0.5f), Colour.White, cell: 0), new Vector3(0, 1.5f, 0), Quaternion.Identity);
        for (int i = 0; i < 4; i++)
            g.Add(Wood, MeshShapes.Box(new Vector3(0.05f, 1f, 0.05f), Colour.White, cell: 0), new Vector3(i, 0.5f, 3), Quaternion.Identity);
        var r = Assert.Single(Build(g));
        Assert.Equal(12 + 4 * 12, r.Mesh!.TriangleCount);
        Assert.Equal(12, r.FarMesh!.TriangleCount);
    }

    [Theory]
    [InlineData(0.05f, 8)]
    [InlineData(0.36f, 12)]
    [InlineData(1f, 16)]
    [InlineData(3.6f, 24)]
    public void A_far_round_strays_from_its_circle_by_at_most_a_pixel_at_the_far_distance(float radius, int segments)
    {
        int far = MeshShapes.FarSegments(radius, segments);
        // The far version may keep all its sides but never gain any, and needs at least three to
        // enclose an area.
        Assert.InRange(far, 3, segments);
        // How far the middle of a side falls inside the true circle, in pixels of the half-size view
        // (640 pixels across a 70° field of view) at the far distance.
        float pixelsPerMetre = 320f / MathF.Tan(35f * MathF.PI / 180f) / MeshShapes.FarDistance;
        // The middle of a side lies radius * cos(pi / sides) from the axis. With radius 1 and 8
        // sides it falls about 0.076 m short of the circle, which is then scaled to pixels. The
        // limit below leaves a twentieth of a pixel of slack.
        float shortfall = radius * (1 - MathF.Cos(MathF.PI / far)) * pixelsPerMetre;
        Assert.True(shortfall <= 1.05f, $"{far} sides stray {shortfall:F2} px");
        var cylinder = RoundShapes.Cylinder(radius, 1f, Colour.White, segments);
        // Where no sides can be spared there is nothing to compare. Otherwise the simpler cylinder
        // must save triangles and keep its top at the same height.
        if (far < segments)
        {
            var simpler = Assert.IsType<Mesh>(cylinder.Simpler);
            Assert.True(simpler.TriangleCount < cylinder.TriangleCount);
            Assert.Equal(cylinder.BoundsMax.Y, simpler.BoundsMax.Y, 4);
        }
    }
}
