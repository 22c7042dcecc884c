namespace Velmora.Content.Levels;

/// <summary>
/// How hard one level is. <see cref="Pickups"/> and <see cref="Guards"/> say how many first-aid
/// and ammunition pickups and how many of the richer enemies the level gets.
/// </summary>
public readonly record struct DifficultyStep(int Zombies, float ChaseSpeed, float RoamSpeed, float ViewDistance, int Damage,
    float HitPoints, int Pickups, int Guards, int Reward);

/// <summary>
/// One curve per mode, level by level. Every column rises or holds from one level to the next, so
/// each level is at least as hard as the one before; the rewards keep the shop's guns coming in
/// order (the assault rifle by level index 4, the tommy gun by 6), which is what keeps the later
/// levels fair. The factory's zombies see a little less far in the dark but hit a little harder.
/// </summary>
public static class DifficultyCurve
{
    public static readonly DifficultyStep[] Castle =
    {
        new(6, 2.5f, 1.2f, 13f, 8, 100f, 1, 0, 100),
        new(7, 2.6f, 1.2f, 13.5f, 9, 100f, 1, 0, 150),
        new(8, 2.7f, 1.25f, 14f, 10, 110f, 2, 0, 250),
        new(9, 2.8f, 1.25f, 14.5f, 11, 110f, 2, 0, 350),
        new(10, 2.9f, 1.3f, 15f, 12, 120f, 2, 1, 450),
        new(11, 3f, 1.3f, 15.5f, 13, 120f, 3, 1, 600),
        new(12, 3.1f, 1.35f, 16f, 14, 130f, 3, 1, 750),
        new(13, 3.2f, 1.35f, 16.5f, 15, 130f, 3, 2, 900),
        new(14, 3.3f, 1.4f, 17f, 16, 140f, 4, 2, 1100),
        new(15, 3.4f, 1.4f, 17.5f, 17, 150f, 4, 2, 1400),
    };

    public static readonly DifficultyStep[] Industry =
    {
        new(6, 2.5f, 1.2f, 12f, 9, 100f, 1, 0, 100),
        new(7, 2.6f, 1.2f, 12.5f, 10, 100f, 1, 0, 150),
        new(8, 2.7f, 1.25f, 13f, 11, 110f, 2, 0, 250),
        new(9, 2.8f, 1.25f, 13.5f, 12, 110f, 2, 0, 350),
        new(10, 2.9f, 1.3f, 14f, 13, 120f, 2, 1, 450),
        new(11, 3f, 1.3f, 14.5f, 14, 120f, 3, 1, 600),
        new(12, 3.1f, 1.35f, 15f, 15, 130f, 3, 1, 750),
        new(13, 3.2f, 1.35f, 15.5f, 16, 130f, 3, 2, 900),
        new(14, 3.3f, 1.4f, 16f, 17, 140f, 4, 2, 1100),
        new(15, 3.4f, 1.4f, 16.5f, 18, 150f, 4, 2, 1400),
    };

    public static IReadOnlyList<DifficultyStep> For(string mode) => mode == CastleEnvironment.Name ? Castle : Industry;
}
