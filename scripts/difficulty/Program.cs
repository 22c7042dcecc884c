using System.Globalization;
using Velmora.Game.State;
using Velmora.Platform;

// Usage: SaveSeeder DATA_DIR GUN COINS
// Leaves DATA_DIR/SaveFile.json holding every level open, COINS coins, and shop gun GUN bought and
// chosen, as a player who had earned those coins and bought that gun would have it.
if (args.Length != 3
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int gun)
    || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int coins))
{
    Console.Error.WriteLine("usage: SaveSeeder DATA_DIR GUN COINS");
    return 2;
}
Directory.CreateDirectory(args[0]);
using var engine = new Engine(new EngineOptions { DataFolder = args[0], LogFile = false });
SaveLoadManager.LoadGame();
var save = SaveData.Instance;
if (gun < 0 || gun >= save.isGunUnlocked.Count)
{
    Console.Error.WriteLine($"there is no shop gun {gun} (0 to {save.isGunUnlocked.Count - 1})");
    return 2;
}
save.isGunUnlocked[gun] = true;
save.currentGun = gun;
save.UserCoins = coins;
save.LevelUnlocked = 10;
save.LevelUnlocked_outDoor = 10;
SaveLoadManager.SaveGame();
return 0;
