namespace Velmora.Platform.Navigation;

/// <summary>
/// Where a jump from each node lands in each of the eight directions, worked out once per surface
/// so that the path search never scans a run twice. For a straight direction the landing is the
/// first node where a side that was shut opens (a corner to turn round); for a diagonal, the first
/// node from which one of the diagonal's two straight parts has such a landing. Where there is
/// none, the run ends at a wall and only its length is kept.
/// </summary>
internal sealed class JumpTable
{
    /// <summary>Landing node per node and direction, -1 where the run ends at a wall.</summary>
    public readonly int[] Target;
    /// <summary>Steps to the landing, or to the last node before the wall.</summary>
    public readonly int[] Steps;

    private JumpTable(int[] target, int[] steps)
    {
        Target = target;
        Steps = steps;
    }

    public static JumpTable Build(NavSurface s)
    {
        int n = s.NodeCount;
        var target = new int[n * 8];
        var steps = new int[n * 8];
        var links = s.Links;
        // Straight directions first: the diagonals' landings are defined by them.
        for (int pass = 0; pass < 2; pass++)
            for (int dir = pass; dir < 8; dir += 2)
            {
                // Visit nodes so that a node's neighbour in this direction comes before it.
                int dx = GridDirections.Dx[dir], dz = GridDirections.Dz[dir];
                for (int zi = 0; zi < s.Depth; zi++)
                {
                    int z = dz > 0 ? s.Depth - 1 - zi : zi;
                    for (int xi = 0; xi < s.Width; xi++)
                    {
                        int x = dx > 0 ? s.Width - 1 - xi : xi;
                        int cell = z * s.Width + x;
                        for (int node = s.CellStart[cell]; node < s.CellStart[cell + 1]; node++)
                        {
                            int i = node * 8 + dir;
                            int next = links[i];
                            if (next < 0)
                            {
                                target[i] = -1;
                                steps[i] = 0;
                            }
                            else if (pass == 0 ? OpensASide(links, node, next, dir) : StraightLandingFrom(target, next, dir))
                            {
                                target[i] = next;
                                steps[i] = 1;
                            }
                            else
                            {
                                target[i] = target[next * 8 + dir];
                                steps[i] = steps[next * 8 + dir] + 1;
                            }
                        }
                    }
                }
            }
        return new JumpTable(target, steps);
    }

    /// <summary>Moving from <paramref name="previous"/> to <paramref name="node"/>: a side of the
    /// run is open at the node but was shut at the previous one.</summary>
    private static bool OpensASide(int[] links, int previous, int node, int dir)
    {
        int left = (dir + 2) & 7, right = (dir + 6) & 7;
        return (links[node * 8 + left] >= 0 && links[previous * 8 + left] < 0)
               || (links[node * 8 + right] >= 0 && links[previous * 8 + right] < 0);
    }

    private static bool StraightLandingFrom(int[] target, int node, int diagonal) =>
        target[node * 8 + ((diagonal + 7) & 7)] >= 0 || target[node * 8 + ((diagonal + 1) & 7)] >= 0;

}
