using System.Numerics;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;
using Velmora.Platform.Scene;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;

namespace Velmora.Content.Levels;

/// <summary>
/// Gathers a level's static geometry while it is laid out, then makes it into a few big meshes and
/// box colliders on objects without a body. Triangles are sorted by material and by the square of a
/// coarse grid over the level their middle falls in (the outermost squares take everything beyond),
/// so that each material costs at most a handful of draws and the renderer can skip the squares
/// behind the camera. Everything is given in world space; a <see cref="Placement"/> turns a piece's
/// own coordinates into the world's.
/// </summary>
internal sealed class LevelGeometry
{
    private readonly List<Part> _parts = new();
    private readonly List<(Vector3 Centre, Vector3 Size, Quaternion Rotation)> _solids = new();
    private readonly List<(Material Material, MeshBuilder Builder)> _cards = new();
    private readonly List<(Material Material, FlatPatch Patch)> _patches = new();
    private static readonly (float X, float Y)[] CardCorners = [(-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f)];
    private readonly Vector2 _min;
    private readonly Vector2 _squareSize;
    private readonly int _squares;
    private readonly int _smallMaterial;

    /// <param name="min">Corner of the level with the smallest X and Z.</param>
    /// <param name="max">Corner with the largest X and Z.</param>
    /// <param name="squares">Grid squares along each side.</param>
    /// <param name="smallMaterial">A material with no more vertices than this is not worth a draw
    /// per square: it is drawn as one mesh.</param>
    public LevelGeometry(Vector2 min, Vector2 max, int squares = 3, int smallMaterial = 2500)
    {
        _min = min;
        _smallMaterial = smallMaterial;
        _squares = Math.Max(1, squares);
        _squareSize = (max - min) / _squares;
    }

    public int SolidCount => _solids.Count;

    /// <summary>Draws <paramref name="mesh"/> under <paramref name="transform"/>; it does not collide.</summary>
    public void Add(Material material, Mesh mesh, Matrix4x4 transform)
    {
        if (mesh.Patches is { } patches && !material.Unlit)
        {
            // Flat faces are cut into cells when the lights are known (see Build).
            foreach (var patch in patches) _patches.Add((material, Anchored(patch.Transformed(transform))));
            return;
        }
        var size = Vector3.Abs(Vector3.TransformNormal(mesh.BoundsMax - mesh.BoundsMin, transform));
        bool thin = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < Thinnest && mesh.TriangleCount > 2;
        if (mesh.Simpler == null && !thin)
        {
            AddTriangles(material, mesh, transform, Kept.NearAndFar);
            return;
        }
        // A shape drawn simpler far away (or not at all, being thinner than a pixel there) goes whole
        // into the square of its middle, so that its near and far versions are always drawn together.
        int square = SquareOf(Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2, transform));
        AddTriangles(material, mesh, transform, Kept.Near, square);
        if (!thin) AddTriangles(material, mesh.Simpler!, transform, Kept.Far, square);
    }

    /// <summary>
    /// A face's texture tied to the level rather than to the piece it belongs to, where its texture
    /// coordinates are in metres: up an upright face they count down from the level's zero, so that
    /// courses of stone and brick run level from one wall to the next and round a corner; across a
    /// floor or a wall's top they count from the level's origin along the face's edges, so that the
    /// cobbles of two pieces of ground side by side meet without a seam. Along an upright face they
    /// keep the piece's own count, which runs on round its corners (<see cref="MeshShapes.AroundBox"/>).
    /// A face with a picture stretched once over it (a crate's) or scaled out of metres keeps its own.
    /// </summary>
    internal static FlatPatch Anchored(FlatPatch p)
    {
        float lu = p.U.Length(), lv = p.V.Length();
        if (!p.ByTheMetre || lu < 1e-5f || lv < 1e-5f || p.UvAlongU.Y != 0f || p.UvAlongV.X != 0f) return p;
        bool metric = MathF.Abs(MathF.Abs(p.UvAlongU.X) - lu) < 1e-3f * MathF.Max(1f, lu)
            && MathF.Abs(MathF.Abs(p.UvAlongV.Y) - lv) < 1e-3f * MathF.Max(1f, lv);
        if (!metric) return p;
        var up = p.V / lv;
        if (MathF.Abs(p.Normal.Y) < 0.02f && up.Y > 0.999f && p.UvAlongV.Y < 0f)
            return p with { Uv00 = new Vector2(p.Uv00.X, -p.Corner.Y) };
        if (p.Normal.Y > 0.999f)
            return p with
            {
                Uv00 = new Vector2(MathF.Sign(p.UvAlongU.X) * Vector3.Dot(p.Corner, p.U / lu), MathF.Sign(p.UvAlongV.Y) * Vector3.Dot(p.Corner, up)),
            };
        return p;
    }

    /// <summary>Bars, rails and rods thinner than this (in metres) are left out of the far versions:
    /// from <see cref="MeshShapes.FarDistance"/> on they are under a pixel across.</summary>
    public const float Thinnest = 0.08f;

    /// <summary>Which versions of a square's mesh a piece is drawn in.</summary>
    private enum Kept { NearAndFar, Near, Far }

    /// <summary>A material's geometry in one grid square: all of it, and what is drawn of it from afar.</summary>
    private sealed class Part(Material material, int square)
    {
        public readonly Material Material = material;
        public readonly int Square = square;
        public readonly MeshBuilder Near = new(), Far = new();
    }

    private void AddTriangles(Material material, Mesh mesh, Matrix4x4 transform, Kept kept, int? wholeInto = null)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int count = mesh.VertexCount;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            positions[i] = Vector3.Transform(mesh.Positions[i], transform);
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        // Each square the mesh reaches gets its own copy of the vertices its triangles use, in each
        // version it is kept in.
        var remaps = new Dictionary<(int, bool), (MeshBuilder Builder, int[] Map)>();
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            int square = wholeInto ?? SquareOf((positions[a] + positions[b] + positions[c]) / 3);
            if (kept != Kept.Far) Put(Into(square, far: false));
            if (kept != Kept.Near) Put(Into(square, far: true));

            void Put((MeshBuilder Builder, int[] Map) target)
            {
                int Use(int v)
                {
                    if (target.Map[v] < 0) target.Map[v] = target.Builder.Vertex(positions[v], normals[v], mesh.Colours[v], mesh.Uvs[v]);
                    return target.Map[v];
                }
                target.Builder.Triangle(Use(a), Use(b), Use(c));
            }
        }

        (MeshBuilder, int[]) Into(int square, bool far)
        {
            if (remaps.TryGetValue((square, far), out var target)) return target;
            var map = new int[count];
            Array.Fill(map, -1);
            var part = PartOf(material, square);
            return remaps[(square, far)] = (far ? part.Far : part.Near, map);
        }
    }

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion rotation) =>
        Add(material, mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    private int SquareOf(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - _min.X) / _squareSize.X), 0, _squares - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - _min.Y) / _squareSize.Y), 0, _squares - 1);
        return z * _squares + x;
    }

    private Part PartOf(Material material, int square)
    {
        foreach (var p in _parts)
            if (ReferenceEquals(p.Material, material) && p.Square == square) return p;
        var part = new Part(material, square);
        _parts.Add(part);
        return part;
    }

    /// <summary>
    /// An upright card <paramref name="size"/> wide and tall whose bottom middle is <paramref name="foot"/>,
    /// turned to the camera as it is drawn (<paramref name="material"/> must face the camera). Cards of a
    /// material are drawn together, in the order given; <paramref name="phase"/> sets the card's own sway.
    /// </summary>
    public void Card(Material material, Vector3 foot, Vector2 size, float phase)
    {
        MeshBuilder? builder = null;
        foreach (var (m, b) in _cards)
            if (ReferenceEquals(m, material)) builder = b;
        if (builder == null) _cards.Add((material, builder = new MeshBuilder()));
        var middle = foot + new Vector3(0, size.Y / 2, 0);
        int first = builder.VertexCount;
        foreach (var (x, y) in CardCorners)
        {
            var offset = new Vector2(x * size.X / 2, y * size.Y / 2);
            // The offset goes into the position across both x and z, so the mesh's bounds hold the card
            // whichever way it turns.
            builder.Vertex(middle + new Vector3(offset.X, offset.Y, offset.X), new Vector3(offset, phase), Colour.White,
                new Vector2((x + 1) / 2, (1 - y) / 2));
        }
        // Counter-clockwise as the camera sees the card once it is turned.
        builder.TriangleAsGiven(first, first + 1, first + 2);
        builder.TriangleAsGiven(first, first + 2, first + 3);
    }

    /// <summary>A box around <paramref name="centre"/>, drawn, and solid unless told otherwise. A box
    /// standing on the floor (or sunk into it) has no bottom face; <paramref name="withBack"/> false
    /// leaves out its −Z face as well.</summary>
    public void Box(Material material, Vector3 centre, Vector3 size, Colour colour, Quaternion? rotation = null, bool solid = true, bool withBack = true) =>
        Box(material, centre, size, colour, colour, rotation, solid, withBack);

    /// <summary>A box whose colour fades from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void Box(Material material, Vector3 centre, Vector3 size, Colour bottom, Colour top, Quaternion? rotation = null, bool solid = true, bool withBack = true)
    {
        var turn = rotation ?? Quaternion.Identity;
        bool upright = Vector3.Transform(Vector3.UnitY, turn).Y > 0.9999f;
        bool onFloor = upright && centre.Y - size.Y / 2 < 0.01f;
        Add(material, GridBox.Make(size, bottom, top, withBottom: !onFloor, withBack: withBack), centre, turn);
        if (solid) Solid(centre, size, turn);
    }

    /// <summary>A box from its lowest to its highest corner, axis-aligned.</summary>
    public void Block(Material material, Vector3 min, Vector3 max, Colour colour, bool solid = true) =>
        Box(material, (min + max) * 0.5f, max - min, colour, null, solid);

    public void Block(Material material, Vector3 min, Vector3 max, Colour bottom, Colour top, bool solid = true) =>
        Box(material, (min + max) * 0.5f, max - min, bottom, top, null, solid);

    /// <summary>A box that collides but is not drawn (a rail of air above a parapet, a round
    /// tower's footprint).</summary>
    public void Solid(Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        _solids.Add((centre, size, rotation ?? Quaternion.Identity));

    /// <summary>A round footprint standing on <paramref name="foot"/>: four boxes crossed at 45°
    /// whose union covers the circle and strays at most 8% beyond it.</summary>
    public void RoundSolid(Vector3 foot, float radius, float height)
    {
        var size = new Vector3(radius * 2, height, radius * 2 * MathF.Tan(MathF.PI / 8));
        for (int i = 0; i < 4; i++)
            Solid(foot + new Vector3(0, height / 2, 0), size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 4));
    }

    /// <summary>One of the level's meshes as made: its name, material, the mesh, its far version
    /// and whether the level's baked lights light it.</summary>
    private sealed record Made(string Name, Material Material, Mesh Mesh, Mesh? Far, bool Lit);

    private static Made MakeMesh(Material material, string name, MeshBuilder builder, MeshBuilder? farBuilder, BakedLights? baked,
        ShadeCache? shade, Weathering? weathering = null)
    {
        var mesh = builder.Build(name);
        // A far version a tenth lighter or less is not worth a second copy.
        var far = farBuilder != null && farBuilder.TriangleCount < mesh.TriangleCount * 0.9f ? farBuilder.Build(name + " far") : null;
        if (baked == null || material.Unlit || material.FacesCamera) return new Made(name, material, mesh, far, false);
        Bake(mesh, baked, shade);
        if (far != null) Bake(far, baked, shade);
        if (weathering is { } w)
        {
            Weather(mesh, w);
            if (far != null) Weather(far, w);
        }
        return new Made(name, material, mesh, far, true);
    }

    private static void Place(SceneObject meshes, Made made, BakedLights baked)
    {
        var obj = meshes.AddChild("Mesh: " + made.Name);
        var renderer = obj.Add(new MeshRenderer { Mesh = made.Mesh, Material = made.Material });
        if (made.Far != null)
        {
            renderer.FarMesh = made.Far;
            renderer.FarFrom = MeshShapes.FarDistance;
        }
        if (made.Lit) renderer.BakedLights = baked;
    }

    private static void Bake(Mesh mesh, BakedLights baked, ShadeCache? shade)
    {
        var slots = new Vector4[mesh.VertexCount];
        for (int i = 0; i < slots.Length; i++) slots[i] = baked.Slots(mesh.Positions[i], mesh.Normals[i]);
        mesh.LightSlots = slots;
        if (shade == null) return;
        mesh.Shade = shade.Of(mesh);
    }

    /// <summary>Height up a wall that the damp (or the dirt) at its foot reaches, in metres.</summary>
    public const float FootStain = 1.6f;

    /// <summary>How a level's surfaces have aged: the colour of the damp or dirt rising from the foot
    /// of its walls, the colour moss multiplies where it grows (none in a place without it), and how
    /// much lighter the worn outside edges of its blocks are (0 for none).</summary>
    internal sealed record Weathering(Colour Foot, Colour? Moss = null, float Wear = 0f);

    /// <summary>Height up a wall that moss climbs from the damp ground, in metres.</summary>
    public const float MossClimb = 1.2f;

    /// <summary>
    /// Weathers the vertex colours so that no two walls look stamped from one picture: broad
    /// stains from a slow noise over the level (up to a sixth lighter or darker); the damp or dirt of
    /// the foot rising from the ground up the upright faces, strongest at their foot; moss in patches
    /// (a slow noise of its own) at the foot of walls and over tops, ledges and roofs, but little on the
    /// trodden ground; and the outside edges of blocks worn lighter (where faces of two ways meet and
    /// the corner stands open to the sky: an inside corner is left to the shade). The same point always
    /// gets the same colour, so faces that meet blend without a seam.
    /// </summary>
    internal static void Weather(Mesh mesh, Weathering weathering)
    {
        var colours = mesh.Colours;
        var foot = weathering.Foot;
        var edges = weathering.Wear > 0 ? OutsideEdges(mesh) : null;
        for (int i = 0; i < colours.Length; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            float stain = 0.82f + 0.36f * TextureMaker.Fbm(p.X * 0.21f + p.Y * 0.37f, p.Z * 0.21f - p.Y * 0.29f, 3, 4096, 91);
            float upright = 1f - MathF.Abs(n.Y);
            float damp = upright * (1f - Math.Clamp(p.Y / FootStain, 0f, 1f));
            var c = colours[i];
            c = new Colour(
                c.R * stain * (1f + (foot.R - 1f) * damp), c.G * stain * (1f + (foot.G - 1f) * damp),
                c.B * stain * (1f + (foot.B - 1f) * damp), c.A);
            if (weathering.Moss is { } moss)
            {
                float patch = Math.Clamp((TextureMaker.Fbm(p.X * 0.33f + p.Y * 0.21f, p.Z * 0.33f - p.Y * 0.17f, 3, 4096, 57) - 0.48f) * 5f, 0f, 1f);
                float facingUp = Math.Clamp((n.Y - 0.55f) / 0.35f, 0f, 1f) * (p.Y < 0.3f ? 0.3f : 0.85f);
                float atFoot = upright * (1f - Math.Clamp(p.Y / MossClimb, 0f, 1f)) * 0.75f;
                float m = patch * MathF.Max(facingUp, atFoot);
                c = new Colour(c.R * (1f + (moss.R - 1f) * m), c.G * (1f + (moss.G - 1f) * m), c.B * (1f + (moss.B - 1f) * m), c.A);
            }
            if (edges != null && edges[i])
            {
                // Chipped and worn unevenly: not every stretch of an edge alike.
                float chip = weathering.Wear * (0.5f + TextureMaker.Fbm(p.X * 1.7f + p.Z * 1.3f, p.Y * 1.9f, 2, 4096, 63));
                float grey = (c.R + c.G + c.B) / 3f;
                c = new Colour(
                    (c.R + (grey - c.R) * 0.3f) * (1f + chip), (c.G + (grey - c.G) * 0.3f) * (1f + chip),
                    (c.B + (grey - c.B) * 0.3f) * (1f + chip), c.A);
            }
            colours[i] = c;
        }
    }

    /// <summary>Which vertices lie on an outside edge: where a face of another way meets them (an
    /// edge of a block) and the point stands open (more than half open to the sky when the level's
    /// shade is known).</summary>
    private static bool[] OutsideEdges(Mesh mesh)
    {
        var ways = new Dictionary<(int, int, int), Vector3>();
        var onEdge = new bool[mesh.VertexCount];
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 500f), (int)MathF.Round(p.Y * 500f), (int)MathF.Round(p.Z * 500f));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var key = Key(mesh.Positions[i]);
            if (!ways.TryGetValue(key, out var first)) ways[key] = mesh.Normals[i];
            else if (Vector3.Dot(first, mesh.Normals[i]) < 0.7f) ways[key] = Vector3.Zero; // met by two ways
        }
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (ways[Key(mesh.Positions[i])] != Vector3.Zero) continue;
            onEdge[i] = mesh.Shade is not { } shade || shade[i].X > 0.5f;
        }
        return onEdge;
    }

    /// <summary>The shade of the vertices of a level's meshes: each worked out once (a far mesh and
    /// the meshes of neighbouring squares share most of theirs), the new ones on several threads
    /// (the grid is only read).</summary>
    private sealed class ShadeCache(SpaceShade shade)
    {
        private readonly Dictionary<(Vector3, Vector3), Vector2> _known = new();
        public SpaceShade Shade => shade;

        public Vector2[] Of(Mesh mesh)
        {
            var result = new Vector2[mesh.VertexCount];
            var missing = new List<int>();
            for (int i = 0; i < result.Length; i++)
                if (_known.TryGetValue((mesh.Positions[i], mesh.Normals[i]), out var v)) result[i] = v;
                else missing.Add(i);
            Parallel.For(0, missing.Count, k =>
            {
                int i = missing[k];
                result[i] = new Vector2(shade.Openness(mesh.Positions[i], mesh.Normals[i]), shade.Sunlit(mesh.Positions[i], mesh.Normals[i]));
            });
            foreach (int i in missing) _known[(mesh.Positions[i], mesh.Normals[i])] = result[i];
            return result;
        }
    }

    /// <summary>The grid of the level's surfaces that decides what is in a corner and what is in the
    /// sun's shadow: every drawn, opaque surface over the level's own ground (what lies outside it,
    /// the countryside, shades nothing).</summary>
    private ShadeCache MakeShade(Vector3 sunTravel)
    {
        float top = 0f;
        foreach (var (_, patch) in _patches)
            top = MathF.Max(top, MathF.Max(MathF.Max(patch.Corner.Y, (patch.Corner + patch.U).Y), MathF.Max((patch.Corner + patch.V).Y, (patch.Corner + patch.U + patch.V).Y)));
        foreach (var part in _parts)
            if (Casts(part.Material)) foreach (var p in part.Near.Positions) top = MathF.Max(top, p.Y);
        var max = _min + _squareSize * _squares;
        var shade = new SpaceShade(new Vector3(_min.X, -0.5f, _min.Y), new Vector3(max.X, Math.Min(top, 60f) + SpaceShade.Cell, max.Y), sunTravel);
        foreach (var (material, patch) in _patches)
            if (Casts(material)) shade.AddRectangle(patch.Corner, patch.U, patch.V);
        foreach (var part in _parts)
        {
            if (!Casts(part.Material)) continue;
            var p = part.Near.Positions;
            var idx = part.Near.Indices;
            for (int t = 0; t < idx.Count; t += 3) shade.AddTriangle(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
        }
        return new ShadeCache(shade);
    }

    private static bool Casts(Material m) => !m.Transparent && m.Albedo.A >= 0.999f && !m.FacesCamera;

    /// <summary>The meshes of the level's materials: the shade grid, the flat faces cut into cells
    /// where the light needs them, then each material's geometry per square with its light and shade.</summary>
    private List<Made> MakeAll(BakedLights baked, Vector3? sunTravel, Weathering? weathering, LoadTimes? times)
    {
        ShadeCache? shade;
        using (times?.Measure("shade_grid")) shade = sunTravel is { } travel ? MakeShade(travel) : null;
        using (times?.Measure("light_cells"))
            foreach (var (material, patch) in _patches)
            {
                var cells = new MeshBuilder();
                LightCells.Cut(patch, baked, cells, shade?.Shade);
                AddTriangles(material, cells.Build(material.Name), Matrix4x4.Identity, Kept.NearAndFar);
            }
        using var meshTime = times?.Measure("meshes_and_bake");
        var made = new List<Made>();
        foreach (var group in _parts.Where(p => p.Near.VertexCount > 0).GroupBy(p => p.Material))
        {
            var material = group.Key;
            // A material with little geometry is one draw, unless its far versions would save much:
            // one mesh over the whole level is never all far away.
            bool farSaves = group.Sum(p => p.Far.TriangleCount) < 0.9f * group.Sum(p => p.Near.TriangleCount);
            if (group.Sum(p => p.Near.VertexCount) <= _smallMaterial && !farSaves)
            {
                var whole = new MeshBuilder();
                foreach (var part in group) whole.Add(part.Near.Build(material.Name), Matrix4x4.Identity);
                made.Add(MakeMesh(material, material.Name, whole, null, baked, shade, weathering));
                continue;
            }
            foreach (var part in group)
                made.Add(MakeMesh(material, $"{material.Name} {part.Square % _squares},{part.Square / _squares}", part.Near, part.Far, baked, shade, weathering));
        }
        return made;
    }

    /// <summary>Every material of the baked geometry, each once, in the order first met (the flat
    /// faces', then the pieces'): the same order every time the same level is laid out.</summary>
    private List<Material> MaterialsInOrder()
    {
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        foreach (var (material, _) in _patches)
            if (seen.Add(material)) order.Add(material);
        foreach (var part in _parts)
            if (seen.Add(part.Material)) order.Add(part.Material);
        return order;
    }

    private ulong KeyOf(BakedLights baked, Vector3? sunTravel, Weathering? weathering, List<Material> materials)
    {
        var key = new BakeKey("level meshes 1");
        var sun = sunTravel ?? new Vector3(float.NaN);
        key.Add(new[] { sun.X, sun.Y, sun.Z, _min.X, _min.Y, _squareSize.X, _squareSize.Y });
        key.Add(new[] { _squares, _smallMaterial, weathering != null ? 1 : 0 });
        if (weathering is { } w)
        {
            var moss = w.Moss ?? new Colour(float.NaN, float.NaN, float.NaN, float.NaN);
            key.Add(new[] { w.Foot, moss });
            key.Add(new[] { w.Wear, w.Moss.HasValue ? 1f : 0f });
        }
        foreach (var m in materials)
        {
            key.Add(m.Name);
            key.Add(new[] { m.Albedo });
            key.Add(new[] { m.Unlit ? 1 : 0, m.Transparent ? 1 : 0, m.FacesCamera ? 1 : 0 });
        }
        foreach (var light in baked.Lights)
        {
            var p = light.Object.Position;
            var r = light.Object.Rotation;
            key.Add(new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, light.Intensity, light.Range, light.SpotAngle, light.SpotSoftness });
            key.Add(new[] { (int)light.Kind, light.FromSky ? 1 : 0 });
            key.Add(new[] { light.Colour });
        }
        var index = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < materials.Count; i++) index[materials[i]] = i;
        foreach (var (material, patch) in _patches)
        {
            key.Add(index[material]);
            patch.AddTo(ref key);
        }
        foreach (var part in _parts)
        {
            key.Add(new[] { index[part.Material], part.Square });
            part.Near.AddTo(ref key);
            part.Far.AddTo(ref key);
        }
        return key.Value;
    }

    private static ReadOnlySpan<byte> Save(List<Made> made, List<Material> materials)
    {
        var index = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < materials.Count; i++) index[materials[i]] = i;
        var w = new BakeWriter();
        w.Write(made.Count);
        foreach (var m in made)
        {
            w.Write(m.Name);
            w.Write(index[m.Material]);
            w.Write(m.Material.Name);
            w.Write(m.Lit ? 1 : 0);
            SaveMesh(w, m.Mesh);
            w.Write(m.Far != null ? 1 : 0);
            if (m.Far != null) SaveMesh(w, m.Far);
        }
        return w.Bytes;
    }

    private static void SaveMesh(BakeWriter w, Mesh mesh)
    {
        w.Write(mesh.Name);
        w.WriteArray<Vector3>(mesh.Positions);
        w.WriteArray<Vector3>(mesh.Normals);
        w.WriteArray<Colour>(mesh.Colours);
        w.WriteArray<Vector2>(mesh.Uvs);
        w.WriteArray<int>(mesh.Indices);
        w.WriteArrayOrNull(mesh.LightSlots);
        w.WriteArrayOrNull(mesh.Shade);
    }

    /// <summary>The meshes read back, or null when the entry does not fit this level's materials.</summary>
    private static List<Made>? Restore(BakeReader r, List<Material> materials)
    {
        try
        {
            int count = r.ReadInt();
            if (count < 0 || count > 1_000_000) return null;
            var made = new List<Made>(count);
            for (int i = 0; i < count; i++)
            {
                var name = r.ReadString();
                int material = r.ReadInt();
                var materialName = r.ReadString();
                if ((uint)material >= (uint)materials.Count || materials[material].Name != materialName) return null;
                bool lit = r.ReadInt() == 1;
                var mesh = RestoreMesh(r);
                var far = r.ReadInt() == 1 ? RestoreMesh(r) : null;
                made.Add(new Made(name, materials[material], mesh, far, lit));
            }
            return r.AtEnd ? made : null;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            return null;
        }
    }

    private static Mesh RestoreMesh(BakeReader r)
    {
        var name = r.ReadString();
        var mesh = new Mesh(name, r.ReadArray<Vector3>(), r.ReadArray<Vector3>(), r.ReadArray<Colour>(), r.ReadArray<Vector2>(), r.ReadArray<int>());
        foreach (int i in mesh.Indices)
            if ((uint)i >= (uint)mesh.VertexCount) throw new InvalidDataException("A kept mesh's triangle names a vertex it does not have.");
        mesh.LightSlots = r.ReadArrayOrNull<Vector4>();
        mesh.Shade = r.ReadArrayOrNull<Vector2>();
        return mesh;
    }

    /// <summary>The point and spot lights under <paramref name="parent"/>, numbered for baking.</summary>
    private static BakedLights StaticLights(SceneObject parent) =>
        new(parent.SelfAndDescendants().SelectMany(o => o.Components.OfType<LightSource>()));

    /// <summary>
    /// A smooth slope for walkers over a flight of steps along the piece's −Z: a slab whose top face
    /// rises <paramref name="rise"/> over <paramref name="run"/>, starting at the piece's origin on the
    /// ground. It collides and is not drawn.
    /// </summary>
    public void Ramp(Placement p, float width, float rise, float run)
    {
        const float slab = 0.6f;
        float slope = MathF.Atan2(rise, run), length = MathF.Sqrt(rise * rise + run * run);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        var topMiddle = new Vector3(0, rise / 2, -run / 2);
        Solid(p.Point(topMiddle + Vector3.Transform(new Vector3(0, -slab / 2, 0), tilt)), new Vector3(width, slab, length), p.Turn() * tilt);
    }

    /// <summary>
    /// Makes the gathered geometry into objects under <paramref name="parent"/>: one "Mesh: …" object
    /// per material and grid square (one per material for those with little geometry), and a
    /// "Collision" object whose box colliders stand for every solid (a turned
    /// solid gets a child object of its own turn). The point and spot lights already under
    /// <paramref name="parent"/> are baked into the meshes (they must not move): flat faces are cut
    /// into cells where their light needs vertices, and every vertex keeps its shares of those lights.
    /// With <paramref name="sunTravel"/> (the way the level's sun or moon shines) every vertex also
    /// keeps how open it is to the sky and whether the sun reaches it. With <paramref name="weathering"/>
    /// the vertex colours are weathered (see <see cref="Weather"/>).
    /// </summary>
    public void Build(SceneObject parent, Vector3? sunTravel = null, Weathering? weathering = null)
    {
        var engine = parent.Scene?.Engine;
        var times = engine?.LoadTimes;
        var cache = engine?.BakeCache;
        var baked = StaticLights(parent);
        if (sunTravel is { } t && t.LengthSquared() > 1e-8f) baked.SunTravel = Vector3.Normalize(t);
        // What follows is worked out the same from the same pieces every time: the data folder's
        // cache keeps it, under a key made of every piece, light and setting it comes from.
        var materials = MaterialsInOrder();
        var entry = BakeCache.EntryName("level-meshes", parent.Scene?.Name);
        ulong key = 0;
        List<Made>? made = null;
        if (cache != null)
            using (times?.Measure("cache_read"))
            {
                key = KeyOf(baked, sunTravel, weathering, materials);
                if (cache.Read(entry, key) is { } reader) made = Restore(reader, materials);
            }
        if (made == null)
        {
            made = MakeAll(baked, sunTravel, weathering, times);
            if (cache != null)
                using (times?.Measure("cache_write")) cache.Write(entry, key, Save(made, materials));
        }
        _patches.Clear();
        var meshes = parent.AddChild("Meshes");
        foreach (var m in made) Place(meshes, m, baked);
        foreach (var (material, builder) in _cards) Place(meshes, MakeMesh(material, material.Name, builder, null, baked: null, shade: null), baked);

        var collision = parent.AddChild("Collision");
        int turned = 0;
        foreach (var (centre, size, rotation) in _solids)
        {
            if (MathF.Abs(rotation.W) > 0.999999f)
            {
                collision.Add(new BoxCollider { Center = centre, Size = size });
                continue;
            }
            var obj = collision.AddChild("Turned Solid " + turned++);
            obj.LocalPosition = centre;
            obj.LocalRotation = rotation;
            obj.Add(new BoxCollider { Size = size });
        }
    }
}

/// <summary>Where a piece of a level stands: a position on the ground and a turn about Y. It maps
/// the piece's own coordinates (x right, y up, −z forward) into the world.</summary>
internal readonly record struct Placement(Vector3 Origin, float Yaw)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);

    public Vector3 Point(float x, float y, float z) => Origin + Vector3.Transform(new Vector3(x, y, z), Rotation);

    public Vector3 Point(Vector3 local) => Origin + Vector3.Transform(local, Rotation);

    /// <summary>The turn of a part that is itself turned by <paramref name="localYaw"/> within the piece.</summary>
    public Quaternion Turn(float localYaw = 0f) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (Yaw + localYaw) * MathUtil.Deg2Rad);

    public Matrix4x4 Matrix(Vector3 local, Quaternion? localRotation = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(localRotation ?? Quaternion.Identity)
        * Matrix4x4.CreateTranslation(local) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Origin);

    /// <summary>A box in the piece's coordinates, drawn and (unless told otherwise) solid.</summary>
    public void Box(LevelGeometry g, Material m, Vector3 localCentre, Vector3 size, Colour colour, bool solid = true, float localYaw = 0f) =>
        g.Box(m, Point(localCentre), size, colour, Turn(localYaw), solid);

    public void Box(LevelGeometry g, Material m, Vector3 localCentre, Vector3 size, Colour bottom, Colour top, bool solid = true, float localYaw = 0f,
        bool withBack = true) =>
        g.Box(m, Point(localCentre), size, bottom, top, Turn(localYaw), solid, withBack);

    public void Solid(LevelGeometry g, Vector3 localCentre, Vector3 size, float localYaw = 0f) =>
        g.Solid(Point(localCentre), size, Turn(localYaw));

    /// <summary>Draws a mesh at a point of the piece; it does not collide.</summary>
    public void Add(LevelGeometry g, Material m, Mesh mesh, Vector3 local, Quaternion? localRotation = null, Vector3? scale = null) =>
        g.Add(m, mesh, Matrix(local, localRotation, scale));
}
