namespace Velmora.Platform.Navigation;

/// <summary>
/// The eight neighbour directions of a grid cell, counter-clockwise from +X. Even indices are the
/// four straight neighbours, odd ones the diagonals between them.
/// </summary>
internal static class GridDirections
{
    public const int Count = 8;

    public static readonly int[] Dx = { 1, 1, 0, -1, -1, -1, 0, 1 };
    public static readonly int[] Dz = { 0, 1, 1, 1, 0, -1, -1, -1 };

    public static bool IsDiagonal(int dir) => (dir & 1) == 1;

    public static int Opposite(int dir) => (dir + 4) & 7;

    /// <summary>The direction of a step (-1, 0 or 1 on each axis, not both 0).</summary>
    public static int Of(int dx, int dz) => (dx, dz) switch
    {
        (1, 0) => 0,
        (1, 1) => 1,
        (0, 1) => 2,
        (-1, 1) => 3,
        (-1, 0) => 4,
        (-1, -1) => 5,
        (0, -1) => 6,
        (1, -1) => 7,
        _ => throw new ArgumentException($"({dx}, {dz}) is not a neighbour step."),
    };
}
