using System.Security.Cryptography;
using System.Text;
using Velmora.Platform;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Scene;
using Velmora.Platform.Storage;

namespace Velmora.Game.State;

/// <summary>
/// Keeps <see cref="SaveData.Instance"/> in "SaveFile.json" in the data folder, guarded by a
/// SHA-256 digest of the progress so that edits made outside the game are detected and discarded.
/// </summary>
public class SaveLoadManager : Component
{
    public const string FileName = "SaveFile.json";

    private static new Engine Engine => Platform.Engine.Current ?? throw new InvalidOperationException("The save file needs a running engine.");

    public static string GetFilePath() => Engine.Files.Path + Path.DirectorySeparatorChar + FileName;

    /// <summary>The digest copy of the live record as pretty JSON.</summary>
    public static string JsonConvertor() => SaveFileFormat.Write(SaveData.Instance.ClassObject(), SavePassPhrase.Value);

    /// <summary>SHA-256 of the text followed by the pass phrase, each byte as uppercase hex without a
    /// leading zero (0x0A gives "A"), joined without separators.</summary>
    public static string GetHashedData(string gamedatacontents)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(gamedatacontents + SaveData.Instance.Password));
        var sb = new StringBuilder(64);
        foreach (var b in digest) sb.Append(b.ToString("X", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public static void SaveGame()
    {
        var engine = Engine;
        string path = GetFilePath();
        engine.Log.Info("Saving Contents: <color=Green>Successful</color>" + path);
        engine.Files.WriteAllText(path, FileText());
    }

    /// <summary>The save file's text for the live record, digest and all, as <see cref="SaveGame"/> writes it.</summary>
    public static string FileText()
    {
        var live = SaveData.Instance;
        live.hashedSaveData = GetHashedData(JsonConvertor());
        return SaveFileFormat.Write(live, "");
    }

    public static void LoadGame()
    {
        var engine = Engine;
        string path = GetFilePath();
        if (!engine.Files.Exists(path))
        {
            engine.Log.Info("<color=Green>New Save Game File Created</color>" + path);
            SaveGame();
            return;
        }

        var read = engine.Files.ReadText(path, SaveFileFormat.MaxFileBytes);
        var notes = new List<string>();
        string? problem = read.Status switch
        {
            ReadStatus.Read => read.Text.Length == 0 ? "it is empty" : SaveFileFormat.TryReadOver(read.Text, SaveData.Instance, notes),
            ReadStatus.TooLarge => $"it is larger than {SaveFileFormat.MaxFileBytes} bytes, far larger than a save file",
            ReadStatus.NotText => "it is not UTF-8 text",
            _ => null,
        };
        if (read.Status is ReadStatus.LeftAlone or ReadStatus.Missing)
        {
            // Not a file of ours (the data folder has said so, once): it stays as it is, and the
            // progress in memory is kept there for this run.
            SaveGame();
        }
        else if (problem != null)
        {
            // Unreadable is not tampered: the file is kept aside for the player, not thrown away.
            var aside = engine.Files.KeepAside(path);
            engine.Log.Warning($"<color=Red>Save file cannot be used</color>: {Excerpt.Of(path)}: {problem}"
                + (aside != null ? $"; it is kept as {Excerpt.Of(aside)}" : ""));
            StartAfresh(engine);
        }
        else if (GetHashedData(JsonConvertor()) != SaveData.Instance.hashedSaveData)
        {
            engine.Log.Warning("<color=Red>Changes Detected</color>");
            StartAfresh(engine);
        }
        else
        {
            if (notes.Count > 0) engine.Log.Warning($"Save file {Excerpt.Of(path)}: {string.Join("; ", notes.Distinct())}.");
            SaveRecordLimits.BringIntoRange(SaveData.Instance, engine.Log);
        }
        engine.Log.Info("Loading Game :<color=Green> Successful</color>");
    }

    public static void ResetSavedGame()
    {
        var engine = Engine;
        string path = GetFilePath();
        if (!engine.Files.Exists(path)) return;
        engine.Files.Delete(path);
        SaveData.Instance = new SaveData();
        engine.Log.Info("<color=Green>Save File Is Set To Default Values, Saving New Default Contents </color>" + path);
        SaveGame();
    }

    private static void StartAfresh(Engine engine)
    {
        engine.Log.Info("<color=Yellow>Creating New File</color>");
        SaveData.Instance = new SaveData();
        ResetSavedGame();
        SaveGame();
    }
}
