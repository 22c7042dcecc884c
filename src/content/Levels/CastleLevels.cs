using System.Numerics;

namespace Velmora.Content.Levels;

/// <summary>
/// The ten "Castle" levels, in level order. No level fights where the one before it did: the gate
/// court, the outer bailey outside the gate, the western ward behind the inner rampart, the great
/// hall, the village under the south wall, the well yard back in the courtyard, the crypt stairs,
/// the market in the village, the lord's table at the hall's far end, and last the crypt under the
/// keep. Every zombie stands out of reach and out of sight of the start (see <see cref="FairStart"/>).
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

    public static readonly LevelRecord[] All =
    {
        new()
        {
            Name = "The Gate Court", Start = P(0, 23, 0), Light = LevelLight.Dusk,
            Groups = new[] { P(-8.5f, 3, 200), P(10.5f, 4, 147) },
            Stragglers = new[] { V(2, -6), V(20, -18), V(24, 13), V(14, -1) },
            Ambushes = new[] { P(-9.5f, -24, 0), P(12, -25, 20) },
        },
        new()
        {
            Name = "The Outer Bailey", Start = P(0, 35.5f, 180), Light = LevelLight.Night,
            Groups = new[] { P(-8, 52.5f, 0), P(-14, 48, -65), P(-20.5f, 42.5f, 300), P(20.5f, 42, 60) },
            Stragglers = new[] { V(-12, 55), V(14, 56) },
            Ambushes = new[] { P(-33.5f, 36, 180), P(33, 42, 180) },
        },
        new()
        {
            Name = "The Western Ward", Start = P(-23, 24, 0), Light = LevelLight.Fog,
            Groups = new[] { P(-24, 2.5f, 180), P(-25, -8, 160) },
            Stragglers = new[] { V(-21, -20), V(-21.5f, 2.5f), V(-27, -15), V(-21, -1) },
            Ambushes = new[] { P(-27, -19, 0), P(-27.5f, -4, 0) },
            Lairs = new BruteLair[] { new(V(-24.5f, -27), 8) },
        },
        new()
        {
            Name = "The Great Hall", Start = P(47, 6.8f, 0), Light = LevelLight.Night,
            Groups = new[] { P(53.5f, -14.5f, 180), P(47.5f, -15, 180), P(40, -15, 200) },
            Stragglers = new[] { V(39, -8), V(55.5f, -19), V(38.5f, -20), V(52, -18) },
            Ambushes = new[] { P(38, -10, -128), P(55, -8, 128) },
            Lairs = new BruteLair[] { new(V(63.5f, -7), 8) },
        },
        new()
        {
            Name = "The Village Under the Walls", Start = P(-33, 73, -90), Light = LevelLight.Fog,
            Groups = new[] { P(-16.5f, 68.5f, 90), P(-14, 58, 120), P(14, 58, 90), P(-23.5f, 59.5f, 140) },
            Stragglers = new[] { V(30, 73), V(0, 72), V(-4, 46.5f), V(24, 45) },
            Ambushes = new[] { P(-14, 50, 0), P(15.5f, 49.5f, 0) },
            Lairs = new BruteLair[] { new(V(24, 50), 30) },
        },
        new()
        {
            Name = "The Well Yard", Start = P(22, 22, 45), Light = LevelLight.Dusk,
            Groups = new[] { P(10, -3, 220), P(-6, 8, 250) },
            Stragglers = new[] { V(-8, -3), V(2, -10), V(20, -22), V(24, -12) },
            Ambushes = new[] { P(-24, -20, 0), P(12, -25, 0) },
            Lairs = new BruteLair[] { new(V(-24.5f, -27), 8) },
        },
        new()
        {
            Name = "The Crypt Stairs", Start = P(-12.5f, -37.5f, -90), Light = LevelLight.Night,
            Groups = new[] { P(2.5f, -49.5f, 60), P(7.5f, -46.5f, 90) },
            Stragglers = new[] { V(12, -56), V(-9.5f, -56), V(12, -37.5f), V(4, -41.5f) },
            Ambushes = new[] { P(-9, -54, 0), P(12, -46.5f, 0) },
            Lairs = new BruteLair[] { new(V(20.5f, -47), 8), new(V(20.5f, -44.5f), 9) },
        },
        new()
        {
            Name = "The Market at Midnight", Start = P(33, 72, 90), Light = LevelLight.Storm,
            // The first pack waits in the alley between the two north houses nearest the start, looking
            // out on the lane behind them: a player going along the lane meets it a few metres off.
            Groups = new[] { P(16.5f, 66.5f, 180), P(0, 53, 220), P(-9, 60.5f, 240), P(11, 60, 230) },
            Stragglers = new[] { V(-30, 58), V(-30, 40), V(24, 55), V(3, 40) },
            Ambushes = new[] { P(15.5f, 49.5f, 0), P(-26, 68, 180) },
            Lairs = new BruteLair[] { new(V(-14, 49), 33), new(V(-24, 49), 31) },
        },
        new()
        {
            Name = "The Lord's Table", Start = P(47, -17.5f, 180), Light = LevelLight.Storm,
            // From the high table's end of the hall: the pickups wait down the aisle between the tables.
            // Two wait out of sight in the buttery's passage, whose door opens on the player's flank
            // while the packs come up the aisle.
            StartPickups = new[] { V(46, -11.5f), V(48, -10) },
            Groups = new[] { P(55.5f, 2.5f, -30), P(42, 3.5f, 30), P(47, 4.5f, 0) },
            Stragglers = new[] { V(39.5f, 6.5f), V(55, 6.5f), V(43.5f, 6) },
            Ambushes = new[] { P(59.2f, -4f, 0), P(62.5f, -9.5f, 90) },
            Lairs = new BruteLair[] { new(V(63.5f, -7), 8), new(V(63.5f, -4.5f), 9) },
        },
        new()
        {
            Name = "The Crypt Under the Keep", Start = P(-12, -56, -90), Light = LevelLight.Fog,
            // Looking down the crypt's long aisle; the pickups stay among the first pillars.
            StartPickups = new[] { V(-10.6f, -51), V(-5.45f, -52) },
            Groups = new[] { P(0.5f, -43, 45), P(-8.5f, -38, 60), P(6, -52.5f, 90) },
            Stragglers = new[] { V(12, -41.5f), V(-1.5f, -37.5f), V(12, -51.5f) },
            Ambushes = new[] { P(-6.5f, -37.5f, 180), P(10, -56.5f, 0) },
            Lairs = new BruteLair[] { new(V(20.5f, -47), 8), new(V(20.5f, -44.5f), 9), new(V(20.5f, -42), 11) },
        },
    };
}
