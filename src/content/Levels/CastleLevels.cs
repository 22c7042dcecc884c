/*
 * Holds the placement data of the castle levels as one static array of records, built once when
 * the class is initialised. Two small helpers turn flat map numbers into positions at height zero,
 * so the table itself carries no heights. Rows lie in level order, and several reuse the same
 * spot, such as x 15.4, z 49.5 as an ambush in both village levels. South is +Z and east is +X:
 * the village lies around z 40 to 73, the crypt around z -37 to -57.
 */
using System.Numerics;

namespace Velmora.Content.Levels;

/// <summary>
/// The ten "Castle" levels, in level order. The first three hold the courtyard and the western
/// ward; then the outer bailey and the village under the south wall, the great hall east of the
/// courtyard, and last the crypt north of the keep.
/// </summary>
public static class CastleLevels
{
    /// <summary>
    /// The second argument is Z, not height: P(9, 9, 147) stands at (9, 0, 9). Yaw is passed on as
    /// written, so the table holds negative turns as well as ones above 180, such as -65 and 300.
    /// </summary>
    private static GroundPose P(float x, float z, float yaw) => new(new Vector3(x, 0, z), yaw);
    /// <summary>
    /// A position without a facing, used for stragglers and start pickups.
    /// </summary>
    private static Vector3 V(float x, float z) => new(x, 0, z);

    /// <summary>
    /// The order of rows is the order of levels, so inserting or swapping rows renumbers those
    /// after them. Readonly fixes only the reference: a caller that writes to an element changes it
    /// for all readers. Each row has two ambushes and two to four groups and stragglers; only the
    /// last sets StartPickups.
    /// </summary>
    public static readonly LevelRecord[] All =
    {
        new()
        {
            // Start becomes (0, 0, 23) at yaw 0, and both groups lie ahead towards -Z, 11 and 14
            // nearer the keep side.
            Name = "The Gate Court", Start = P(0, 23, 0), Light = LevelLight.Dusk,
            Groups = new[] { P(-4, 12, 200), P(9, 9, 147) },
            Stragglers = new[] { V(2, -6), V(20, -18), V(24, 13), V(14, -1) },
            Ambushes = new[] { P(-9.5f, -24, 0), P(12, -25, 20) },
        },
        new()
        {
            Name = "The Well Yard", Start = P(22, 22, 45), Light = LevelLight.Dusk,
            Groups = new[] { P(10, -3, 220), P(-6, 8, 250) },
            Stragglers = new[] { V(-8, -3), V(2, -10), V(20, -22), V(24, -12) },
            Ambushes = new[] { P(-24, -20, 0), P(12, -25, 0) },
        },
        new()
        {
            Name = "The Western Ward", Start = P(-23, 24, 0), Light = LevelLight.Fog,
            Groups = new[] { P(-23, 6, 180), P(-25, -8, 160) },
            Stragglers = new[] { V(-21, -20), V(-20.5f, 11), V(-8, -3), V(6, -10) },
            Ambushes = new[] { P(-24, -25, 0), P(-9.5f, -24, 0) },
        },
        new()
        {
            Name = "The Outer Bailey", Start = P(0, 35.5f, 180), Light = LevelLight.Night,
            Groups = new[] { P(-2, 47, 0), P(-12, 41, -65), P(-15, 40, 300), P(18, 41, 60) },
            Stragglers = new[] { V(-12, 55), V(14, 56) },
            Ambushes = new[] { P(-33.5f, 36, 180), P(33, 42, 180) },
        },
        new()
        {
            Name = "The Village Under the Walls", Start = P(-33, 73, -90), Light = LevelLight.Fog,
            Groups = new[] { P(-21, 73.5f, 90), P(-14, 58, 120), P(14, 58, 90), P(-24, 60, 140) },
            Stragglers = new[] { V(30, 73), V(0, 72), V(-4, 46.5f), V(24, 45) },
            Ambushes = new[] { P(-14.25f, 50, 0), P(15.4f, 49.5f, 0) },
        },
        new()
        {
            Name = "The Market at Midnight", Start = P(33, 72, 90), Light = LevelLight.Storm,
            Groups = new[] { P(21.5f, 73.5f, -90), P(0, 53, 220), P(-9, 60.5f, 240), P(11, 60, 230) },
            Stragglers = new[] { V(-30, 58), V(-30, 40), V(24, 55), V(3, 40) },
            Ambushes = new[] { P(15.4f, 49.5f, 0), P(-25.9f, 68, 180) },
        },
        new()
        {
            Name = "The Great Hall", Start = P(47, 6.8f, 0), Light = LevelLight.Night,
            Groups = new[] { P(47, -4.5f, 180), P(47.3f, -14, 180), P(55.5f, -8, 160) },
            Stragglers = new[] { V(41.8f, -10), V(55.5f, -15), V(38.5f, -12), V(47, -17) },
            Ambushes = new[] { P(38.5f, 0, -128), P(55.5f, 0, 128) },
        },
        new()
        {
            Name = "The Lord's Table", Start = P(47, -13.5f, 180), Light = LevelLight.Storm,
            Groups = new[] { P(55.5f, -2, -30), P(41.8f, 3, 30), P(47, 4, 0) },
            Stragglers = new[] { V(38.6f, -20.5f), V(55.5f, -20.5f), V(41.8f, 5.5f) },
            Ambushes = new[] { P(38.6f, -2, 180), P(55.5f, 3, 180) },
        },
        new()
        {
            Name = "The Crypt Stairs", Start = P(-12.5f, -37.5f, -90), Light = LevelLight.Night,
            Groups = new[] { P(-5, -46.5f, 60), P(7.5f, -46.5f, 90) },
            Stragglers = new[] { V(12, -56), V(-12, -56), V(12, -37.5f), V(2.5f, -41.5f) },
            Ambushes = new[] { P(-12, -51.5f, 0), P(12, -46.5f, 0) },
        },
        new()
        {
            Name = "The Crypt Under the Keep", Start = P(-12, -56, -90), Light = LevelLight.Fog,
            // Looking down the crypt's long aisle; the pickups stay among the first pillars.
            StartPickups = new[] { V(-10.6f, -51), V(-5.45f, -52) },
            Groups = new[] { P(-2.5f, -46.5f, 45), P(-12, -41.5f, 60), P(2.5f, -56, 90) },
            Stragglers = new[] { V(12, -41.5f), V(-2.5f, -37.5f), V(12, -51.5f) },
            Ambushes = new[] { P(-12, -37.5f, 180), P(7.5f, -56.5f, 0) },
        },
    };
}
