using System.Numerics;

namespace Velmora.Content.Levels;

/// <summary>
/// The ten "Industry" levels, in level order. No level fights where the one before it did: the
/// loading yard, the assembly hall, the container stacks on the yard's north side, the warehouse,
/// the rail sidings, the warehouse's racks, the boiler house, the sidings at night, the furnace, and
/// last the tank farm. Every zombie stands out of reach and out of sight of the start (see
/// <see cref="FairStart"/>).
/// </summary>
public static class IndustryLevels
{
    /// <summary>
    /// Fixes the height at 0, so a pose can't stand on a raised floor. The yaw is passed on
    /// unchanged, and negative values and values above 180 are both used below.
    /// </summary>
    private static GroundPose P(float x, float z, float yaw) => new(new Vector3(x, 0, z), yaw);
    /// <summary>
    /// For places that need no facing; the second argument becomes Z, not Y.
    /// </summary>
    private static Vector3 V(float x, float z) => new(x, 0, z);

    public static readonly LevelRecord[] All =
    {
        new()
        {
            Name = "The Loading Yard", Start = P(-8, 26, 0), Light = LevelLight.Night,
            Groups = new[] { P(1, 6, 200), P(-11, 9.5f, 170) },
            Stragglers = new[] { V(11, 12), V(17, 18), V(0, -4), V(22.5f, 0) },
            Ambushes = new[] { P(-16, -4, 0), P(24, 26.5f, 90) },
        },
        new()
        {
            Name = "The Assembly Hall", Start = P(1, -11, 90), Light = LevelLight.Night,
            Groups = new[] { P(-15.5f, -16.5f, -60), P(-17, -25, -40) },
            Stragglers = new[] { V(9.5f, -25.5f), V(-23.5f, -25), V(12, -23.5f), V(-5, -27) },
            Ambushes = new[] { P(-23, -12, 90), P(11, -28, 0) },
        },
        new()
        {
            Name = "The Container Stacks", Start = P(-28.5f, 26, -90), Light = LevelLight.Fog,
            Groups = new[] { P(-22.5f, 8, 150), P(-3, 16, 120) },
            Stragglers = new[] { V(8, 22), V(12, 26), V(10, 0), V(0, -4) },
            Ambushes = new[] { P(-20, -2, 0), P(10, -4, 0) },
            Lairs = new BruteLair[] { new(V(-10, -10), 27) },
        },
        new()
        {
            Name = "The Warehouse", Start = P(-39, 20, 0), Light = LevelLight.Fog,
            Groups = new[] { P(-55, -10, 180), P(-50.5f, 8, 180) },
            Stragglers = new[] { V(-61.5f, 12), V(-42, -10), V(-55, -22.5f), V(-49, -1) },
            Ambushes = new[] { P(-61.5f, -20, 0), P(-55.5f, 18, 90) },
            Lairs = new BruteLair[] { new(V(-58, -2), 26) },
        },
        new()
        {
            Name = "The Rail Sidings", Start = P(37, 27, 0), Light = LevelLight.Dusk,
            Groups = new[] { P(42.5f, 10, 150), P(51.5f, -16, 160), P(44, -5, 180) },
            Stragglers = new[] { V(58.5f, 10), V(36.5f, 0), V(57, 22.5f) },
            Ambushes = new[] { P(58.5f, -26, 0), P(44, -27, 0) },
            Lairs = new BruteLair[] { new(V(40, -21), 45) },
        },
        new()
        {
            Name = "Between the Racks", Start = P(-62, -22, 180), Light = LevelLight.Storm,
            Groups = new[] { P(-48.5f, -12, 0), P(-55, 10, 0), P(-42, -3, 90) },
            Stragglers = new[] { V(-61.5f, 8), V(-40, 20), V(-49, 20.5f), V(-55, -1) },
            Ambushes = new[] { P(-40, -22, 180), P(-61.5f, 20.5f, 180) },
            Lairs = new BruteLair[] { new(V(-40, 8), 34) },
        },
        new()
        {
            Name = "The Boiler House", Start = P(-20, -54, 180), Light = LevelLight.Night,
            // Both packs wait in the north mouths of aisles beside the boilers, looking out on the walk
            // along the north wall: a player coming along it meets each pack a few metres off, all at once.
            Groups = new[] { P(-8.5f, -42, 180), P(9.5f, -42.5f, 180) },
            Stragglers = new[] { V(9, -53), V(-15.5f, -38), V(1.5f, -53), V(0, -38) },
            Ambushes = new[] { P(-2.5f, -48, 180), P(5, -37, 0) },
            Lairs = new BruteLair[] { new(V(0, -44), 16), new(V(8, -48), 16) },
        },
        new()
        {
            Name = "The Night Freight", Start = P(58.5f, -26, 180), Light = LevelLight.Storm,
            // The third pack stands behind the south boxcar's end, looking at the gap the player crosses
            // the sidings by: out of sight of the long views down the tracks until he is in the gap.
            Groups = new[] { P(44, 8, 0), P(51.5f, -2, 20), P(44, -17, 200) },
            Stragglers = new[] { V(58.5f, 15), V(36.5f, -10), V(51.5f, 22), V(36.5f, 26) },
            Ambushes = new[] { P(58.5f, 4, 180), P(44, 27, 180) },
            Lairs = new BruteLair[] { new(V(40, 20), 35), new(V(40, 22.5f), 49) },
        },
        new()
        {
            Name = "The Furnace", Start = P(11, -42.5f, 90), Light = LevelLight.Storm,
            // The furnace stands four metres ahead: the pickups wait past its north end.
            // The strip behind the boilers is a dead end along the back wall: one straggler waits in the
            // first aisle instead, so that a player backing away from the brutes there has room (and
            // the curve gives the level three runners, not four: see DifficultyCurve).
            StartPickups = new[] { V(5, -37.5f), V(1, -38.5f) },
            Groups = new[] { P(-5, -51.5f, -90), P(-19.5f, -50, -60), P(-10, -38, -90) },
            Stragglers = new[] { V(-10, -47), V(-0.5f, -54.5f), V(-15, -37) },
            Ambushes = new[] { P(-2, -53, 0), P(-19.5f, -41, 180) },
            Lairs = new BruteLair[] { new(V(-18, -46), 13), new(V(-10, -44), 16) },
        },
        new()
        {
            Name = "The Tank Farm", Start = P(30, 11, 0), Light = LevelLight.Fog,
            // A tank's plinth fills the floor ahead: the pickups wait beyond it, by the way round.
            StartPickups = new[] { V(29.5f, 0.5f), V(25, 0.5f) },
            Groups = new[] { P(23, -5.5f, 180), P(11, -20, 90), P(-11, -15.5f, -60) },
            Stragglers = new[] { V(22.5f, -8), V(23, -27), V(9.5f, 18), V(2, -16) },
            Ambushes = new[] { P(29, -28, 0), P(11, -28, 0) },
            Lairs = new BruteLair[] { new(V(25, -16), 18), new(V(29, -16), 12), new(V(-13, -22), 23) },
        },
    };
}
