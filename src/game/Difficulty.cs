using Velmora.Platform.Settings;

namespace Velmora.Game;

/// <summary>One difficulty: how hard the blows the player takes land and how fast the zombies move.
/// It never changes how many zombies a level holds or what it pays.</summary>
public sealed record Difficulty(string Name, float DamageTaken, float ZombieSpeed)
{
    /// <summary>The difficulties, in the order of the setting's choices (easy, normal, hard).</summary>
    public static IReadOnlyList<Difficulty> All { get; } =
    [
        new("Easy", DamageTaken: 0.5f, ZombieSpeed: 0.85f),
        new("Normal", DamageTaken: 1f, ZombieSpeed: 1f),
        new("Hard", DamageTaken: 1.5f, ZombieSpeed: 1.15f),
    ];

    public static Difficulty Normal => All[1];

    /// <summary>The difficulty the settings hold.</summary>
    public static Difficulty Of(GameSettings settings) => All[(int)settings.Get(SettingTable.Difficulty)];

    /// <summary>A blow of <paramref name="damage"/> as it lands at this difficulty: scaled and rounded
    /// half away from zero (an easy 7 takes 4), never below 1; what heals is left as it is.</summary>
    public int Blow(int damage) => damage <= 0 || DamageTaken == 1f
        ? damage
        : Math.Max(1, (int)MathF.Round(damage * DamageTaken, MidpointRounding.AwayFromZero));
}
