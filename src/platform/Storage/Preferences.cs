using System.Text.Json;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>
/// A persistent store of integers by key, kept in a small JSON file of the data folder and written
/// atomically at every change. A key never written reads as 0. A corrupt file reads as empty, with
/// one warning, and is replaced at the next write.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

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
        if (!_folder.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(_folder.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            log.Warning($"Preferences: {FilePath} is unreadable ({e.Message}); every flag reads as 0.");
        }
    }
}
