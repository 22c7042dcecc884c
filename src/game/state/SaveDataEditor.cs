namespace Velmora.Game.State;

/// <summary>Developer commands over the save file; the game itself never calls them.</summary>
public class SaveDataEditor
{
    public static void LoadGameData() => SaveLoadManager.LoadGame();

    public static void SaveGameData() => SaveLoadManager.SaveGame();

    public static void DeleteGameData() => SaveLoadManager.ResetSavedGame();
}
