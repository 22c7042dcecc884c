/*
 * Turns static colliders into a NavSurface, or takes a stored one that matches. The cached Bake
 * collects the geometry first, because KeyOf hashes it to decide whether an entry still fits; Read
 * and Write carry the surface in one fixed field order. On a miss, the private Bake sizes the
 * grid, Rasterize fills a Heightfield through two sinks, and BuildSurface turns its spans into
 * nodes, links and regions. Order matters there: diagonals derive from straight links, erosion
 * uses both, and diagonals are derived again once nodes have been dropped. The methods keep no
 * state between calls.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Platform.Scene;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Navigation;

/// <summary>
/// Bakes a walkable surface: rasterise the static colliders into a heightfield, keep the walkable
/// span tops with room for the agent's body above them, link neighbours within step height, erode
/// by the agent radius, then label the connected regions.
/// </summary>
internal static class NavBaker
{
    /// <summary>Bakes the surface, or reads it from <paramref name="cache"/> when it holds one baked
    /// from the same geometry and settings (the same arrays a fresh bake gives), and keeps a fresh
    /// one there, as the entry <paramref name="entry"/>.</summary>
    public static NavSurface Bake(IEnumerable<SceneObject> roots, NavBakeSettings settings, BakeCache? cache, string entry = "navigation")
    {
        settings.Validate();
        var geometry = NavGeometry.Collect(roots, settings);
        // A filter is code: nothing says whether it would choose the same colliders next time.
        if (cache == null || settings.Include != null) return Bake(geometry, settings);
        ulong key = KeyOf(geometry, settings);
        // Read gives null for an entry that is damaged or inconsistent, so that case falls through
        // to a fresh bake whose result is written under the same entry name.
        if (cache.Read(entry, key) is { } reader && Read(reader, settings) is { } kept) return kept;
        var surface = Bake(geometry, settings);
        cache.Write(entry, key, Write(surface));
        return surface;
    }

    public static NavSurface Bake(IEnumerable<SceneObject> roots, NavBakeSettings settings) => Bake(roots, settings, null);

    /// <summary>
    /// Hashes the settings and the collected world-space geometry, in collection order. A setting
    /// that starts to influence the bake must be added here, or a surface baked with its old value
    /// would be accepted.
    /// </summary>
    private static ulong KeyOf(NavGeometry geometry, NavBakeSettings settings)
    {
        // Geometry and settings say nothing about the baking steps or the stored layout; this text
        // is the part of the key that can change along with those.
        var key = new BakeKey("walkable surface 1");
        key.Add(settings.AgentRadius);
        key.Add(settings.AgentHeight);
        key.Add(settings.StepHeight);
        key.Add(settings.SlopeLimitDegrees);
        key.Add(settings.CellSize);
        key.Add(settings.LayerMask);
        // NaN marks a missing corner, so an unset area hashes differently from one that starts at
        // zero.
        var area = new[] { settings.AreaMin ?? new Vector2(float.NaN), settings.AreaMax ?? new Vector2(float.NaN) };
        key.Add<Vector2>(area);
        // The count tells where the boxes end and the triangles begin: 3 boxes and 8 triangles are
        // both 24 vectors.
        key.Add(geometry.Boxes.Count);
        foreach (var box in geometry.Boxes) key.Add<Vector3>(box);
        // The span looks straight into the list's own storage, so the list must not grow while it
        // is being hashed.
        key.Add<Vector3>(CollectionsMarshal.AsSpan(geometry.Triangles));
        return key.Value;
    }

    /// <summary>
    /// Field order and types must match Read exactly. The settings and the jump table are left out:
    /// Read gets the settings from its caller, and the NavSurface constructor builds the jumps
    /// again.
    /// </summary>
    internal static ReadOnlySpan<byte> Write(NavSurface s)
    {
        var w = new BakeWriter();
        w.Write(s.OriginX);
        w.Write(s.OriginZ);
        w.Write(s.Width);
        w.Write(s.Depth);
        w.Write(s.RegionCount);
        w.WriteArray<int>(s.CellStart);
        w.WriteArray<int>(s.NodeCell);
        w.WriteArray<float>(s.NodeY);
        w.WriteArray<int>(s.Links);
        w.WriteArray<int>(s.Region);
        return w.Bytes;
    }

    /// <summary>A surface read back, or null when the entry does not hold a sound one.</summary>
    internal static NavSurface? Read(BakeReader r, NavBakeSettings settings)
    {
        // Only InvalidDataException counts as a bad entry and becomes null; other exceptions reach
        // the caller.
        try
        {
            float originX = r.ReadFloat(), originZ = r.ReadFloat();
            int width = r.ReadInt(), depth = r.ReadInt(), regions = r.ReadInt();
            var cellStart = r.ReadArray<int>();
            var nodeCell = r.ReadArray<int>();
            var nodeY = r.ReadArray<float>();
            var links = r.ReadArray<int>();
            var region = r.ReadArray<int>();
            // The checks below stop at the first failure, so cellStart[0] is read only once the
            // cell count has proved that the array has at least two entries. The product is taken
            // as long so that large stored sizes cannot wrap round.
            int nodes = nodeY.Length;
            // Every index the queries follow must point inside the arrays.
            bool sound = r.AtEnd && width > 0 && depth > 0 && (long)width * depth == cellStart.Length - 1
                && nodeCell.Length == nodes && links.Length == nodes * 8 && region.Length == nodes
                && cellStart[0] == 0 && cellStart[^1] == nodes && regions >= 0;
            // Starting at 0, ending at the node count and never falling, the entries give each
            // cell a range that lies inside the node arrays.
            for (int i = 1; sound && i < cellStart.Length; i++) sound = cellStart[i] >= cellStart[i - 1];
            // The casts to uint turn a negative index into a huge one, so one comparison checks
            // both ends of the range.
            for (int i = 0; sound && i < nodes; i++) sound = (uint)nodeCell[i] < (uint)(cellStart.Length - 1) && (uint)region[i] < (uint)regions;
            // -1 is the mark for a blocked direction and is the one negative value allowed.
            for (int i = 0; sound && i < links.Length; i++) sound = links[i] >= -1 && links[i] < nodes;
            if (!sound) return null;
            return new NavSurface(settings, originX, originZ, width, depth, cellStart, nodeCell, nodeY, links, region, regions);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static NavSurface Bake(NavGeometry geometry, NavBakeSettings settings)
    {
        Vector2 min, max;
        // A fixed area applies only when both corners are set; otherwise the grid covers the
        // geometry's bounds. With neither, it becomes a single cell, which yields a surface
        // without nodes.
        if (settings.AreaMin is { } areaMin && settings.AreaMax is { } areaMax)
        {
            min = areaMin;
            max = areaMax;
        }
        else if (!geometry.IsEmpty)
        {
            min = geometry.Min;
            max = geometry.Max;
        }
        else
        {
            min = Vector2.Zero;
            max = new Vector2(settings.CellSize);
        }

        // Cells sit on whole multiples of the cell size in world space, so that walls placed on
        // round coordinates line up with cell edges.
        float cs = settings.CellSize;
        // With cells of 0.25 and a smallest X of 1.1, Floor(4.4) * 0.25 puts the origin at 1.0.
        // Doubles keep the division accurate far from the world origin.
        double originX = Math.Floor(min.X / (double)cs) * cs, originZ = Math.Floor(min.Y / (double)cs) * cs;
        // The small subtraction stops rounding from adding a column: 8.0000001 cells stay 8, while
        // 8.1 become 9. An area of no width still gets one cell.
        double w = Math.Max(1, Math.Ceiling((max.X - originX) / cs - 1e-6));
        double d = Math.Max(1, Math.Ceiling((max.Y - originZ) / cs - 1e-6));
        // Checked while the sizes are still doubles, before the casts to int and the allocation,
        // so a huge area cannot overflow.
        if (w * d > NavBakeSettings.MaxCells)
            throw new ArgumentException($"Navigation bake: {w} x {d} cells of {cs} m exceed {NavBakeSettings.MaxCells}; use larger cells or a smaller area.");

        var field = new Heightfield((float)originX, (float)originZ, (int)w, (int)d, cs, settings.StepHeight);
        Rasterize(geometry, field, settings);
        return BuildSurface(field, settings);
    }

    // ---- rasterising ----------------------------------------------------------------------------

    private struct SpanSink : Heightfield.IPieceSink
    {
        public Heightfield Field;
        /// <summary>
        /// Rasterize sets this before each triangle; the pieces of that triangle all carry it.
        /// </summary>
        public SpanTop Top;

        public readonly void Add(int column, float min, float max, float centreHeight) => Field.AddSpan(column, min, max, Top, centreHeight);
    }

    /// <summary>Gathers the faces of one solid box per column before it becomes one span: the
    /// box fills its column from its lowest to its highest point there.</summary>
    private struct BoxSink : Heightfield.IPieceSink
    {
        /// <summary>
        /// The window of columns that the current box may touch: its first column along X and Z and
        /// its width, beside the width of the whole grid.
        /// </summary>
        public int X0, Z0, Width, FieldWidth;
        /// <summary>
        /// Row by row over the window, and reused from box to box, so they can be longer than the
        /// window needs. WalkSurface is not reset; an entry means something only where WalkTop has
        /// been raised for this box.
        /// </summary>
        public float[] Min, Max, WalkTop, WalkSurface;
        public bool Walkable;

        public readonly void Add(int column, float min, float max, float centreHeight)
        {
            // Converts a grid column to a window index. In a grid 100 wide, column 305 is x 5, z
            // 3; with X0 = 4, Z0 = 2 and Width = 3 that gives (3 - 2) * 3 + (5 - 4) = 4. The
            // window must cover each column the faces reach, or the index hits a wrong entry.
            int i = (column / FieldWidth - Z0) * Width + (column % FieldWidth - X0);
            if (min < Min[i]) Min[i] = min;
            if (max > Max[i]) Max[i] = max;
            if (Walkable && max > WalkTop[i])
            {
                WalkTop[i] = max;
                WalkSurface[i] = centreHeight;
            }
        }
    }

    private static void Rasterize(NavGeometry geometry, Heightfield field, NavBakeSettings settings)
    {
        // The Y of a unit normal is the cosine of the face's slope, so a face is walkable when its
        // Y is at least this. The small margin admits faces lying exactly on the limit.
        float cosLimit = MathF.Cos(settings.SlopeLimitDegrees * MathUtil.Deg2Rad) - 1e-5f;
        Span<Vector3> poly = stackalloc Vector3[4];

        var spanSink = new SpanSink { Field = field };
        var tris = geometry.Triangles;
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            var n = Vector3.Cross(tris[i + 1] - tris[i], tris[i + 2] - tris[i]);
            float len = n.Length();
            // The length is twice the triangle's area. A sliver has no usable normal, and dividing
            // by a length of zero would fill it with NaN.
            if (len < 1e-12f) continue;
            n /= len;
            // The winding decides which way a triangle faces. With a limit of 45 degrees, a normal
            // Y of 0.9 is walkable, 0.3 is too steep and -0.5 is an underside.
            spanSink.Top = n.Y >= cosLimit ? SpanTop.Walkable : n.Y < -0.01f ? SpanTop.Underside : SpanTop.Blocked;
            poly[0] = tris[i];
            poly[1] = tris[i + 1];
            poly[2] = tris[i + 2];
            field.Rasterize(poly[..3], n, ref spanSink);
        }

        var box = new BoxSink { FieldWidth = field.Width, Min = Array.Empty<float>(), Max = Array.Empty<float>(), WalkTop = Array.Empty<float>(), WalkSurface = Array.Empty<float>() };
        foreach (var corners in geometry.Boxes)
        {
            if (IsAxisAligned(corners))
            {
                AddAxisAlignedBox(corners, field);
                continue;
            }
            if (!FootprintOf(corners, field, out int x0, out int z0, out int x1, out int z1)) continue;
            int bw = x1 - x0 + 1, bd = z1 - z0 + 1, size = bw * bd;
            // The buffers only grow, so a run of small boxes after a large one allocates nothing.
            // This is why the fills below cover just the first entries.
            if (box.Min.Length < size)
            {
                box.Min = new float[size];
                box.Max = new float[size];
                box.WalkTop = new float[size];
                box.WalkSurface = new float[size];
            }
            // Starting with the minimum above the maximum marks a column as untouched until a face
            // adds a piece there.
            box.Min.AsSpan(0, size).Fill(float.MaxValue);
            box.Max.AsSpan(0, size).Fill(float.MinValue);
            box.WalkTop.AsSpan(0, size).Fill(float.MinValue);
            box.X0 = x0;
            box.Z0 = z0;
            box.Width = bw;

            var centre = Vector3.Zero;
            foreach (var c in corners) centre += c;
            centre /= 8;
            foreach (var face in NavGeometry.BoxFaces)
            {
                for (int k = 0; k < 4; k++) poly[k] = corners[face[k]];
                var n = Vector3.Cross(poly[1] - poly[0], poly[3] - poly[0]);
                float len = n.Length();
                if (len < 1e-12f) continue;
                n /= len;
                var faceCentre = (poly[0] + poly[1] + poly[2] + poly[3]) * 0.25f;
                // The corner order in BoxFaces does not always give an outward normal: both X
                // faces yield +X on an unrotated box. Comparing with the direction from the box's
                // centre turns the normal outward, under mirroring too; otherwise an underside
                // could pass as a floor.
                if (Vector3.Dot(n, faceCentre - centre) < 0) n = -n;
                box.Walkable = n.Y >= cosLimit;
                field.Rasterize(poly, n, ref box);
            }

            for (int z = 0; z < bd; z++)
                for (int x = 0; x < bw; x++)
                {
                    int i = z * bw + x;
                    if (box.Min[i] > box.Max[i]) continue;
                    // The column is walkable only if its highest point belongs to a walkable face,
                    // within a millimetre. If a steep side reaches 2.0 where the walkable face
                    // reaches only 1.9, the column is blocked and takes its maximum as surface
                    // height.
                    bool walkable = box.WalkTop[i] >= box.Max[i] - 1e-3f;
                    field.AddSpan((z0 + z) * field.Width + x0 + x, box.Min[i], box.Max[i], walkable ? SpanTop.Walkable : SpanTop.Blocked, walkable ? box.WalkSurface[i] : box.Max[i]);
                }
        }
    }

    /// <summary>True when the box's edges run along the world axes (corner 1 differs from corner 0
    /// in X only, corner 2 in Y only, corner 4 in Z only).</summary>
    private static bool IsAxisAligned(Vector3[] c)
    {
        // Half turns and negative scales pass, since only the off-axis parts are tested. A quarter
        // turn about Y fails, because corner 1 then differs in Z, and that box takes the general
        // path.
        const float eps = 1e-5f;
        var x = c[1] - c[0];
        var y = c[2] - c[0];
        var z = c[4] - c[0];
        return MathF.Abs(x.Y) + MathF.Abs(x.Z) < eps && MathF.Abs(y.X) + MathF.Abs(y.Z) < eps && MathF.Abs(z.X) + MathF.Abs(z.Y) < eps;
    }

    /// <summary>An unrotated box fills the same span in every column it covers, with a flat
    /// walkable top (cells are half-open, as in <see cref="Heightfield.Rasterize{TSink}"/>).</summary>
    private static void AddAxisAlignedBox(Vector3[] c, Heightfield field)
    {
        // Corners 0 and 7 are opposite, but a half turn or negative scale can make corner 0 the
        // larger one, so both bounds are sorted out per axis.
        var min = Vector3.Min(c[0], c[7]);
        var max = Vector3.Max(c[0], c[7]);
        float cs = field.CellSize;
        int x0 = (int)MathF.Floor((min.X - field.OriginX) / cs);
        int z0 = (int)MathF.Floor((min.Z - field.OriginZ) / cs);
        // A box from 1.0 to 2.0 over cells of 0.5 starts at cell 2 and ends at Ceiling(4) - 1 = 3,
        // leaving out cell 4, which it merely touches. The Max keeps a box of no width in one
        // cell.
        int x1 = Math.Max(x0, (int)MathF.Ceiling((max.X - field.OriginX) / cs) - 1);
        int z1 = Math.Max(z0, (int)MathF.Ceiling((max.Z - field.OriginZ) / cs) - 1);
        // Clamping comes after the Max above. Done earlier, a box wholly left of the grid would be
        // pulled into column 0; this way its range is empty and the loops do nothing.
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, field.Width - 1);
        z1 = Math.Min(z1, field.Depth - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                field.AddSpan(z * field.Width + x, min.Y, max.Y, SpanTop.Walkable, max.Y);
    }

    /// <summary>
    /// Gives the window for BoxSink, clamped to the grid, or false when the box lies outside it.
    /// The far edge uses Floor, so the window may include a column that no face fills; the caller
    /// skips such columns.
    /// </summary>
    private static bool FootprintOf(Vector3[] corners, Heightfield field, out int x0, out int z0, out int x1, out int z1)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Z);
            maxZ = MathF.Max(maxZ, c.Z);
        }
        float cs = field.CellSize;
        x0 = Math.Max(0, (int)MathF.Floor((minX - field.OriginX) / cs));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - field.OriginZ) / cs));
        x1 = Math.Min(field.Width - 1, (int)MathF.Floor((maxX - field.OriginX) / cs));
        z1 = Math.Min(field.Depth - 1, (int)MathF.Floor((maxZ - field.OriginZ) / cs));
        return x0 <= x1 && z0 <= z1;
    }

    // ---- from spans to linked, eroded nodes --------------------------------------------------

    private static NavSurface BuildSurface(Heightfield field, NavBakeSettings settings)
    {
        int columns = field.Width * field.Depth;
        int width = field.Width;

        // 1. A node on every walkable span top with room for the body above it.
        var cellStart = new int[columns + 1];
        int count = 0;
        // Counts first, so that the arrays can be made to size; the loop that fills them must
        // apply the same IsFloor test in the same order.
        for (int col = 0; col < columns; col++)
            for (int s = field.Head(col); s >= 0; s = field.Next(s))
                if (IsFloor(field, s, settings)) count++;
        var nodeCell = new int[count];
        var nodeY = new float[count];
        var nodeTop = new float[count];
        var nodeCeiling = new float[count];
        for (int col = 0, a = 0; col < columns; col++)
        {
            // Columns holding 1, 0 and 2 nodes give the starts 0, 1, 1, 3: an empty column has
            // equal start and end.
            cellStart[col] = a;
            for (int s = field.Head(col); s >= 0; s = field.Next(s))
            {
                if (!IsFloor(field, s, settings)) continue;
                int above = field.Next(s);
                nodeCell[a] = col;
                nodeY[a] = field.Surface(s);
                nodeTop[a] = field.Max(s);
                // The next span in the column is taken as the ceiling, which relies on the spans
                // being listed from the bottom up. The topmost one has open sky.
                nodeCeiling[a] = above >= 0 ? field.Min(above) : float.PositiveInfinity;
                a++;
            }
        }
        cellStart[columns] = count;

        // 2. Straight links to the neighbour node within step height that leaves the body room,
        //    then diagonal links where both ways round the corner are open.
        var links = new int[count * 8];
        Array.Fill(links, -1);
        for (int a = 0; a < count; a++)
        {
            int cx = nodeCell[a] % width, cz = nodeCell[a] / width;
            for (int dir = 0; dir < 8; dir += 2)
            {
                int nx = cx + GridDirections.Dx[dir], nz = cz + GridDirections.Dz[dir];
                // A neighbour outside the grid leaves the link at -1, so the rim of the grid
                // counts as a blocked edge when eroding.
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)field.Depth) continue;
                int col = nz * width + nx;
                int best = -1;
                float bestStep = float.MaxValue;
                for (int b = cellStart[col]; b < cellStart[col + 1]; b++)
                {
                    float step = MathF.Abs(nodeY[b] - nodeY[a]);
                    if (step > settings.StepHeight || step >= bestStep) continue;
                    // The body must fit in the gap that both columns share. Ceilings at 3.0 and
                    // 2.5 over tops at 0 and 0.4 leave 2.5 - 0.4 = 2.1.
                    float room = MathF.Min(nodeCeiling[a], nodeCeiling[b]) - MathF.Max(nodeTop[a], nodeTop[b]);
                    if (room < settings.AgentHeight) continue;
                    best = b;
                    bestStep = step;
                }
                // Of the nodes that fit, the one closest in height wins. The choice is made from
                // this node's side alone.
                links[a * 8 + dir] = best;
            }
        }
        LinkDiagonals(links, count);

        // 3. Erode: distance from each node's centre to the nearest blocked edge (two-pass chamfer
        //    over the links), and drop the nodes nearer than the agent radius.
        var keep = Erode(links, count, settings.AgentRadius / settings.CellSize);

        // 4. Compact the kept nodes and relink them.
        var remap = new int[count];
        int kept = 0;
        // New indices follow the old order, so the copying loop below reaches each kept node
        // exactly when next equals its remap value. Links can therefore be translated before their
        // target has been copied.
        for (int a = 0; a < count; a++) remap[a] = keep[a] ? kept++ : -1;
        var finalStart = new int[columns + 1];
        var finalCell = new int[kept];
        var finalY = new float[kept];
        var finalLinks = new int[kept * 8];
        Array.Fill(finalLinks, -1);
        int next = 0;
        for (int col = 0; col < columns; col++)
        {
            finalStart[col] = next;
            for (int a = cellStart[col]; a < cellStart[col + 1]; a++)
            {
                if (remap[a] < 0) continue;
                finalCell[next] = col;
                finalY[next] = nodeY[a];
                // Only straight links are carried over. Dropping a node can close one way round a
                // corner, so the diagonals are worked out afresh afterwards.
                for (int dir = 0; dir < 8; dir += 2)
                {
                    int b = links[a * 8 + dir];
                    finalLinks[next * 8 + dir] = b >= 0 ? remap[b] : -1;
                }
                next++;
            }
        }
        finalStart[columns] = next;
        LinkDiagonals(finalLinks, kept);

        // 5. Regions: the pieces of surface that walking connects.
        var region = new int[kept];
        int regions = LabelRegions(finalLinks, region);

        return new NavSurface(settings, field.OriginX, field.OriginZ, field.Width, field.Depth,
            finalStart, finalCell, finalY, finalLinks, region, regions);
    }

    /// <summary>
    /// The gap runs from the span's highest point to the underside of the next span; a gap of
    /// exactly the agent's height is enough.
    /// </summary>
    private static bool IsFloor(Heightfield field, int span, NavBakeSettings settings)
    {
        if (!field.IsWalkable(span)) return false;
        int above = field.Next(span);
        return above < 0 || field.Min(above) - field.Max(span) >= settings.AgentHeight;
    }

    /// <summary>A diagonal link exists when going round the corner either way leads to the same node.</summary>
    private static void LinkDiagonals(int[] links, int count)
    {
        for (int a = 0; a < count; a++)
            for (int dir = 1; dir < 8; dir += 2)
            {
                // The straight directions on either side of the diagonal; the mask wraps 7 + 1
                // round to 0. Reading only even slots and writing only odd ones lets this work in
                // place, provided the straight links are complete.
                int first = (dir - 1) & 7, second = (dir + 1) & 7;
                int p = links[a * 8 + first], q = links[a * 8 + second];
                int viaP = p >= 0 ? links[p * 8 + second] : -1;
                int viaQ = q >= 0 ? links[q * 8 + first] : -1;
                // Where floors overlap, the two ways round can end on different levels; the
                // diagonal then stays blocked.
                links[a * 8 + dir] = viaP >= 0 && viaP == viaQ ? viaP : -1;
            }
    }

    /// <summary>
    /// Returns which nodes to keep. With a radius of 0.4 and cells of 0.25 the limit is 1.6 cells,
    /// so beside a straight wall the rows at 0.5 and 1.5 are dropped and the one at 2.5 stays.
    /// </summary>
    private static bool[] Erode(int[] links, int count, float radiusInCells)
    {
        var dist = new float[count];
        for (int a = 0; a < count; a++)
        {
            bool border = false;
            for (int dir = 0; dir < 8 && !border; dir += 2) border = links[a * 8 + dir] < 0;
            // The centre of a cell lies half a cell from its own edge. Nodes that no border
            // reaches keep MaxValue and so survive.
            dist[a] = border ? 0.5f : float.MaxValue;
        }
        float diagonal = MathF.Sqrt(2f);
        // Nodes are stored cell by cell in row order, so the neighbours at -X and at -Z (the
        // directions 4 to 7) come earlier in the forward pass, and 0 to 3 earlier in the backward one.
        for (int a = 0; a < count; a++)
            for (int dir = 4; dir < 8; dir++)
                Relax(a, dir);
        // Runs in descending order so that neighbours at +X and +Z are already final for this
        // pass, carrying distances back from the borders on that side.
        for (int a = count - 1; a >= 0; a--)
            for (int dir = 0; dir < 4; dir++)
                Relax(a, dir);

        var keep = new bool[count];
        // The margin keeps a node whose distance equals the radius but for rounding.
        for (int a = 0; a < count; a++) keep[a] = dist[a] >= radiusInCells - 1e-4f;
        return keep;

        // Distance spreads only along links, so a wall or drop between two nodes is not stepped
        // across.
        void Relax(int a, int dir)
        {
            int b = links[a * 8 + dir];
            if (b < 0) return;
            float candidate = dist[b] + (GridDirections.IsDiagonal(dir) ? diagonal : 1f);
            if (candidate < dist[a]) dist[a] = candidate;
        }
    }

    /// <summary>
    /// Floods outwards from each node that has no label yet and returns the number of labels, which
    /// run from 0 without gaps, as Read requires of a stored surface.
    /// </summary>
    private static int LabelRegions(int[] links, int[] region)
    {
        Array.Fill(region, -1);
        // One slot per node is enough, because a node is labelled when it is queued and so enters
        // only once.
        var queue = new int[region.Length];
        int regions = 0;
        for (int seed = 0; seed < region.Length; seed++)
        {
            if (region[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            region[seed] = regions;
            while (head < tail)
            {
                int a = queue[head++];
                // Straight links suffice: a diagonal exists only where two straight steps lead to
                // the same node.
                for (int dir = 0; dir < 8; dir += 2)
                {
                    int b = links[a * 8 + dir];
                    if (b >= 0 && region[b] < 0)
                    {
                        region[b] = regions;
                        queue[tail++] = b;
                    }
                }
            }
            regions++;
        }
        return regions;
    }
}
