namespace Velmora.Game.State;

/// <summary>
/// The player's progress: coins, unlocked levels of both modes, the chosen level, gun and mode,
/// owned guns, and the digest of the last save. One live record, <see cref="Instance"/>, outlives
/// every scene. Field order is the order of the members in the save file. A mode reads and writes
/// its progress through <see cref="Progress"/> and <see cref="SetProgress"/> by the members it names
/// (<see cref="GameMode"/>): the castle's and the factory's are fields of their own, any other mode's
/// sit in <see cref="modeProgress"/>.
/// </summary>
public class SaveData
{
    /// <summary>The live record, made with the defaults the first time anything touches the type.</summary>
    public static SaveData Instance = new();

    public string Password;
    public int UserCoins;
    public int LevelUnlocked;
    public int LevelUnlocked_outDoor;
    public int currentLevel;
    public int currentLevel_outdor;
    public int currentGun;
    public string? modeName;
    public int currentMode;
    public List<bool> isPlayerUnlocked;
    public List<bool> isGunUnlocked;
    public string? hashedSaveData;
    /// <summary>The progress of modes other than the two above, by member name; empty until such a
    /// mode is played, so that a record of the two alone is written as it always was.</summary>
    public SortedDictionary<string, int> modeProgress = new(StringComparer.Ordinal);

    public SaveData()
    {
        Password = SavePassPhrase.Value;
        UserCoins = 50;
        LevelUnlocked = 1;
        LevelUnlocked_outDoor = 1;
        currentLevel = 0;
        currentLevel_outdor = 0;
        currentGun = 0;
        modeName = null;
        currentMode = 0;
        isPlayerUnlocked = new List<bool> { true, true, true };
        isGunUnlocked = new List<bool> { true, false, false, false, false, false };
        hashedSaveData = null;
    }

    /// <summary>The defaults, then the given progress. <paramref name="players"/> becomes the owned-gun
    /// list itself (not a copy).</summary>
    public SaveData(int coins, int levels, List<bool> players, int current_level, int current_gun,
        int current_mode, int level_outdoor, int currentleveloutdor, string? mode_name) : this()
    {
        isGunUnlocked = players;
        UserCoins = coins;
        LevelUnlocked = levels;
        LevelUnlocked_outDoor = level_outdoor;
        currentLevel = current_level;
        currentLevel_outdor = currentleveloutdor;
        currentGun = current_gun;
        modeName = mode_name;
        currentMode = current_mode;
    }

    /// <summary>The digest copy: the live record's progress with the other fields at their defaults.</summary>
    public SaveData ClassObject()
    {
        var live = Instance;
        return new SaveData(live.UserCoins, live.LevelUnlocked, live.isGunUnlocked, live.currentLevel,
            live.currentGun, live.currentMode, live.LevelUnlocked_outDoor, live.currentLevel_outdor, live.modeName)
        {
            modeProgress = new SortedDictionary<string, int>(live.modeProgress, StringComparer.Ordinal),
        };
    }

    /// <summary>The progress kept under <paramref name="member"/>, or <paramref name="absent"/> when
    /// the record holds none there yet.</summary>
    public int Progress(string member, int absent) => member switch
    {
        nameof(LevelUnlocked) => LevelUnlocked,
        nameof(LevelUnlocked_outDoor) => LevelUnlocked_outDoor,
        nameof(currentLevel) => currentLevel,
        nameof(currentLevel_outdor) => currentLevel_outdor,
        _ => modeProgress.TryGetValue(member, out int value) ? value : absent,
    };

    public void SetProgress(string member, int value)
    {
        switch (member)
        {
            case nameof(LevelUnlocked): LevelUnlocked = value; break;
            case nameof(LevelUnlocked_outDoor): LevelUnlocked_outDoor = value; break;
            case nameof(currentLevel): currentLevel = value; break;
            case nameof(currentLevel_outdor): currentLevel_outdor = value; break;
            default: modeProgress[member] = value; break;
        }
    }

    /// <summary>Whether gun <paramref name="index"/> is owned; an entry the list lacks counts as not owned.</summary>
    public bool OwnsGun(int index) => index >= 0 && index < isGunUnlocked.Count && isGunUnlocked[index];
}
