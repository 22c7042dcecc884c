using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>
/// A persistent store of integers by key, kept in a small JSON file of the data folder and written
/// atomically at every change. A key never written reads as 0. A corrupt file reads as empty, with
/// one warning; it is kept aside as "preferences.json.bad" and a sound file is written at once.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>Three flags take a few dozen bytes; anything this large is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly DataFolder _folder;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public Preferences(DataFolder folder, DebugLog log)
    {
        _folder = folder;
        FilePath = folder.PathOf(FileName);
        Load(log);
    }

    public string FilePath { get; }

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && _folder.Exists(FilePath)) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Save()
    {
        var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
        _folder.WriteAllText(FilePath, JsonSerializer.Serialize(sorted, new JsonSerializerOptions { WriteIndented = true }));
    }

    private void Load(DebugLog log)
    {
        var file = JsonDataFile.Load(_folder, FilePath, MaxFileBytes, log, "Preferences", "every flag at 0");
        if (file.State == DataFileState.Damaged) { Save(); return; }
        if (file.Root == null) return;
        // Members that are not integers are none of ours and are passed over without a word.
        foreach (var (key, node) in file.Root)
            if (node is JsonValue v && v.TryGetValue<int>(out var value)) _values[key] = value;
        if (file.Notes.Count > 0)
            log.Warning($"Preferences: {Excerpt.Of(FilePath)}: passed over {Excerpt.Of(string.Join(", ", file.Notes), 400)}.");
    }
}
