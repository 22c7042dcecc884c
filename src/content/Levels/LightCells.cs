using System.Numerics;
using Velmora.Platform.Rendering;

namespace Velmora.Content.Levels;

/// <summary>
/// Cuts a flat rectangle of the static geometry into cells as fine as its baked light needs: light
/// is worked out at the vertices and blended across each triangle, so a cell can stay large where
/// the light on it is even (or comes from no light at all) and must be split where a torch's or a
/// lamp's pool lies on it. The finest cells are those the face's mesh was made with; blocks of them
/// up to <see cref="MaxCell"/> are joined, and a block is split in halves again while the light at
/// the mesh's own vertices inside it differs from what its corners would blend to by more than
/// <see cref="Tolerance"/>. So a pool keeps every vertex it had, and an even stretch of wall or floor
/// becomes a few big cells. Cells meet without cracks: where a large cell borders split ones, its
/// edge takes their corners too.
/// </summary>
internal static class LightCells
{
    /// <summary>Largest side of a cell, in metres, unless the face was made coarser: even a wall in
    /// the dark keeps vertices this close, for the lights that move (a muzzle flash, an explosion)
    /// and for the fog.</summary>
    public const float MaxCell = 8f;
    /// <summary>How far the blended light may stray from the true light, colour by colour, where 1
    /// shows a surface at its full colour.</summary>
    public const float Tolerance = 0.04f;
    /// <summary>Light above this looks the same (the screen's white), so it is not refined on.</summary>
    private const float Brightest = 1.25f;

    /// <summary>Triangles for <paramref name="patch"/>, added to <paramref name="into"/>.</summary>
    public static void Cut(FlatPatch patch, BakedLights lights, MeshBuilder into, SpaceShade? shade = null)
    {
        var cut = new Cutter(patch, lights, shade);
        cut.Refine(0, cut.Nu, 0, cut.Nv, top: true);
        cut.Emit(into);
    }

    /// <summary>About how much the open sky and the sun add to a surface in a level's light, so
    /// that the corners' shade and the sun's shadows get vertices where they change.</summary>
    private const float SkyShare = 0.25f, SunShare = 0.5f;

    internal static float ShadeLight(SpaceShade shade, Vector3 point, Vector3 normal) =>
        SkyShare * shade.Openness(point, normal) + SunShare * shade.Sunlit(point, normal) * MathF.Max(0f, Vector3.Dot(normal, shade.ToSun));

    /// <summary>How many of the cells a mesh was made with (each <paramref name="cell"/> metres)
    /// one top cell may join along an edge: a power of two, as many as fit in <see cref="MaxCell"/>.</summary>
    internal static int Block(float cell)
    {
        int block = 1;
        while (block < 64 && cell * block * 2 <= MaxCell + 1e-4f) block *= 2;
        return block;
    }

    private sealed class Cutter
    {
        private readonly FlatPatch _patch;
        private readonly BakedLights _lights;
        private readonly SpaceShade? _shade;
        private readonly int _blockU, _blockV;
        public readonly int Nu, Nv;
        private readonly Vector3?[] _light;
        private readonly bool[] _corner;
        private readonly List<(int I0, int I1, int J0, int J1)> _leaves = new();

        public Cutter(FlatPatch patch, BakedLights lights, SpaceShade? shade)
        {
            _patch = patch;
            _lights = lights;
            _shade = shade;
            // The lattice is the mesh's own cells: nowhere finer than its maker made it.
            Nu = Math.Max(1, patch.CellsU);
            Nv = Math.Max(1, patch.CellsV);
            _blockU = Block(patch.U.Length() / Nu);
            _blockV = Block(patch.V.Length() / Nv);
            _light = new Vector3?[(Nu + 1) * (Nv + 1)];
            _corner = new bool[(Nu + 1) * (Nv + 1)];
        }

        private int At(int i, int j) => j * (Nu + 1) + i;

        private Vector3 Light(int i, int j)
        {
            int k = At(i, j);
            if (_light[k] is { } known) return known;
            var point = _patch.Point(i / (float)Nu, j / (float)Nv);
            var light = _lights.RestingLight(point, _patch.Normal);
            if (_shade != null) light += new Vector3(ShadeLight(_shade, point, _patch.Normal));
            var value = Vector3.Min(light, new Vector3(Brightest));
            _light[k] = value;
            return value;
        }

        public void Refine(int i0, int i1, int j0, int j1, bool top)
        {
            if (top)
            {
                // The top cells first, blocks of the mesh's cells, each refined on its own.
                for (int a = i0; a < i1; a += _blockU)
                    for (int b = j0; b < j1; b += _blockV)
                        Refine(a, Math.Min(i1, a + _blockU), b, Math.Min(j1, b + _blockV), false);
                return;
            }
            bool splitU = i1 - i0 > 1, splitV = j1 - j0 > 1;
            if ((!splitU && !splitV) || Even(i0, i1, j0, j1))
            {
                _leaves.Add((i0, i1, j0, j1));
                _corner[At(i0, j0)] = _corner[At(i1, j0)] = _corner[At(i0, j1)] = _corner[At(i1, j1)] = true;
                return;
            }
            int mi = splitU ? (i0 + i1) / 2 : i1, mj = splitV ? (j0 + j1) / 2 : j1;
            Refine(i0, mi, j0, mj, false);
            if (splitU) Refine(mi, i1, j0, mj, false);
            if (splitV) Refine(i0, mi, mj, j1, false);
            if (splitU && splitV) Refine(mi, i1, mj, j1, false);
        }

        /// <summary>Whether the corners' blend is within the tolerance at every lattice point of the cell.</summary>
        private bool Even(int i0, int i1, int j0, int j1)
        {
            Vector3 l00 = Light(i0, j0), l10 = Light(i1, j0), l01 = Light(i0, j1), l11 = Light(i1, j1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    float s = (i - i0) / (float)(i1 - i0), t = (j - j0) / (float)(j1 - j0);
                    var blend = Vector3.Lerp(Vector3.Lerp(l00, l10, s), Vector3.Lerp(l01, l11, s), t);
                    var miss = Vector3.Abs(Vector3.Min(blend, new Vector3(Brightest)) - Light(i, j));
                    if (MathF.Max(miss.X, MathF.Max(miss.Y, miss.Z)) > Tolerance) return false;
                }
            return true;
        }

        public void Emit(MeshBuilder into)
        {
            var vertex = new int[(Nu + 1) * (Nv + 1)];
            Array.Fill(vertex, -1);
            int Vertex(float i, float j)
            {
                float s = i / Nu, t = j / Nv;
                return into.Vertex(_patch.Point(s, t), _patch.Normal, _patch.ColourAt(s, t), _patch.Uv(s, t));
            }
            int Lattice(int i, int j)
            {
                int k = At(i, j);
                if (vertex[k] < 0) vertex[k] = Vertex(i, j);
                return vertex[k];
            }
            var ring = new List<int>();
            foreach (var (i0, i1, j0, j1) in _leaves)
            {
                // The cell's outline, round from its first corner, with every corner of a smaller
                // neighbour that lies on it.
                ring.Clear();
                for (int i = i0; i < i1; i++) if (_corner[At(i, j0)]) ring.Add(Lattice(i, j0));
                for (int j = j0; j < j1; j++) if (_corner[At(i1, j)]) ring.Add(Lattice(i1, j));
                for (int i = i1; i > i0; i--) if (_corner[At(i, j1)]) ring.Add(Lattice(i, j1));
                for (int j = j1; j > j0; j--) if (_corner[At(i0, j)]) ring.Add(Lattice(i0, j));
                if (ring.Count == 4)
                {
                    into.Triangle(ring[0], ring[1], ring[2]);
                    into.Triangle(ring[0], ring[2], ring[3]);
                    continue;
                }
                int middle = Vertex((i0 + i1) / 2f, (j0 + j1) / 2f);
                for (int k = 0; k < ring.Count; k++) into.Triangle(middle, ring[k], ring[(k + 1) % ring.Count]);
            }
        }
    }
}
