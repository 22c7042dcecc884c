/*
 * Times the two halves of path finding on the same level: baking the surface and querying it. The
 * bake benchmark builds the scene once and bakes it anew in each operation. The path benchmark
 * bakes once in its set-up, samples point pairs in the chosen distance band, and then times
 * FindPath alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Platform;
using Velmora.Platform.Navigation;

namespace Velmora.Bench;

/// <summary>Baking the walkable surface of a 100 x 100 m level (cells of 0.25 m: 160,000 columns).</summary>
[MemoryDiagnoser]
public class NavigationBakeBenchmark
{
    private Engine _engine = null!;

    /// <summary>
    /// Halving the detail shows how cost follows the column count: over 100 m, 0.25 gives 400 x 400
    /// columns and 0.4 gives 250 x 250, or 62,500.
    /// </summary>
    [Params(0.25f, 0.4f)]
    public float CellSize;

    [GlobalSetup]
    public void Setup() => _engine = NavigationBenchLevel.MakeEngine(NavigationBenchLevel.Build);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "bake, 100 x 100 m level")]
    public NavSurface Bake() => _engine.Navigation.Bake(_engine.Scene!, new NavBakeSettings { CellSize = CellSize });
}

/// <summary>
/// Path queries on the baked 100 x 100 m level between fixed random pairs of walkable points, by
/// straight-line distance: each operation is one query, cycling through 64 pairs.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationPathBenchmark
{
    private Engine _engine = null!;
    private NavSurface _surface = null!;
    private readonly List<(Vector3 From, Vector3 To)> _pairs = new();
    /// <summary>
    /// One list is handed to every query, so the benchmark does not allocate a new one per path.
    /// </summary>
    private readonly List<Vector3> _corners = new();
    private int _next;

    [Params("under 15 m", "15 to 50 m", "over 50 m")]
    public string Distance = "";

    [GlobalSetup]
    public void Setup()
    {
        _engine = NavigationBenchLevel.MakeEngine(NavigationBenchLevel.Build);
        _surface = _engine.Navigation.Bake(_engine.Scene!, new NavBakeSettings { CellSize = 0.25f });
        var points = NavigationBenchLevel.WalkablePoints(_surface, 4000, seed: 5);
        (float min, float max) = Distance switch
        {
            "under 15 m" => (0f, 15f),
            "15 to 50 m" => (15f, 50f),
            _ => (50f, 200f),
        };
        // Points are taken two at a time, so 4,000 points offer 2,000 separate pairs, and the
        // search stops at 64. A band may end up with fewer.
        for (int i = 0; i + 1 < points.Count && _pairs.Count < 64; i += 2)
        {
            float d = Vector3.Distance(points[i], points[i + 1]);
            // The lower bound is included and the upper is not, so a pair exactly 15 m apart
            // belongs to the middle band.
            if (d >= min && d < max) _pairs.Add((points[i], points[i + 1]));
        }
        // Query indexes the list without checking, so an empty band must stop here.
        if (_pairs.Count == 0) throw new InvalidOperationException("No sample pairs in the distance band.");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "one path query, 100 x 100 m level")]
    public PathStatus Query()
    {
        var (from, to) = _pairs[_next];
        // Wraps at the number of pairs found, which need not be 64.
        _next = (_next + 1) % _pairs.Count;
        return _surface.FindPath(from, to, _corners);
    }
}
