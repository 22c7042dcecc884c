namespace Velmora.Content.Levels;

/// <summary>
/// How hard one level is. <see cref="Pickups"/> and <see cref="Guards"/> say how many first-aid
/// and ammunition pickups and how many of the richer enemies the level gets.
/// </summary>
public readonly record struct DifficultyStep(int Zombies, float ChaseSpeed, float RoamSpeed, float ViewDistance, int Damage,
    float HitPoints, int Pickups, int Guards, int Reward)
{
    /// <summary>How many of the <see cref="Zombies"/> are runners, heavies and crawlers; the rest are
    /// walkers. The values above are the walker's; each kind scales them its own way.</summary>
    public int Runners { get; init; }
    public int Heavies { get; init; }
    public int Crawlers { get; init; }
    public int Walkers => Zombies - Runners - Heavies - Crawlers;
}

/// <summary>
/// One curve per mode, level by level. Every column rises or holds from one level to the next, so
/// each level is at least as hard as the one before. The rewards of one mode alone buy the shop's
/// guns in order (the shotgun by level index 3, the tommy gun by 6, the assault rifle by 7), and
/// the zombies' hit points climb in steps with them: each new gun meets zombies made for it, so a
/// level is harder but fair with the gun its rewards paid for. From the fourth level on the zombies
/// chase faster than a player walks backwards (4 m/s): backing away while shooting no longer keeps
/// a charging one off for good, so a level with the new gun still costs health. The factory's
/// zombies see a little less far in the dark but hit a little harder. The Furnace (Industry's ninth)
/// keeps the Night Freight's three runners: with a fourth, its two brutes and two heavies in one
/// boiler house came on a player at once more often than a careful one survives.
/// </summary>
public static class DifficultyCurve
{
    public static readonly DifficultyStep[] Castle =
    {
        new(6, 2.5f, 1.2f, 13f, 8, 100f, 1, 0, 100),
        new(7, 2.6f, 1.2f, 14f, 9, 100f, 1, 0, 150) { Runners = 2 },
        new(8, 2.7f, 1.25f, 15f, 10, 110f, 2, 1, 250) { Runners = 2 },
        new(10, 4.2f, 1.25f, 17.5f, 11, 190f, 2, 1, 350) { Runners = 2, Heavies = 1 },
        new(11, 4.3f, 1.3f, 18f, 12, 240f, 2, 1, 450) { Runners = 2, Heavies = 1, Crawlers = 2 },
        new(12, 4.4f, 1.3f, 19f, 13, 280f, 3, 1, 600) { Runners = 3, Heavies = 1, Crawlers = 2 },
        new(14, 4.7f, 1.35f, 19f, 14, 400f, 3, 2, 750) { Runners = 3, Heavies = 2, Crawlers = 2 },
        new(14, 4.7f, 1.35f, 19.5f, 15, 400f, 3, 2, 900) { Runners = 3, Heavies = 2, Crawlers = 3 },
        new(14, 4.7f, 1.4f, 20f, 16, 440f, 4, 2, 1100) { Runners = 4, Heavies = 2, Crawlers = 3 },
        new(15, 4.7f, 1.4f, 20.5f, 16, 450f, 4, 2, 1400) { Runners = 4, Heavies = 3, Crawlers = 3 },
    };

    public static readonly DifficultyStep[] Industry =
    {
        new(6, 2.5f, 1.2f, 12f, 9, 100f, 1, 0, 100),
        new(7, 2.6f, 1.2f, 13f, 10, 100f, 1, 0, 150) { Runners = 2 },
        new(8, 2.7f, 1.25f, 14f, 11, 110f, 2, 1, 250) { Runners = 2 },
        new(9, 4.5f, 1.25f, 16.5f, 12, 200f, 2, 1, 350) { Runners = 2, Heavies = 1 },
        new(10, 4.6f, 1.3f, 17f, 13, 240f, 2, 1, 450) { Runners = 2, Heavies = 1, Crawlers = 2 },
        new(12, 4.7f, 1.3f, 17.5f, 14, 280f, 3, 1, 600) { Runners = 2, Heavies = 1, Crawlers = 2 },
        new(13, 4.8f, 1.35f, 18f, 15, 340f, 3, 2, 750) { Runners = 3, Heavies = 2, Crawlers = 2 },
        new(15, 5.0f, 1.35f, 18.5f, 16, 420f, 3, 2, 900) { Runners = 3, Heavies = 2, Crawlers = 3 },
        new(15, 5.0f, 1.4f, 19f, 17, 480f, 4, 2, 1100) { Runners = 3, Heavies = 2, Crawlers = 3 },
        new(15, 5.0f, 1.4f, 19.5f, 18, 540f, 4, 3, 1400) { Runners = 4, Heavies = 3, Crawlers = 3 },
    };

    public static IReadOnlyList<DifficultyStep> For(string mode) => ModeTable.For(mode).Curve;
}
