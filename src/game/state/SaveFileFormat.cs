using System.Text;
using System.Text.Json;

namespace Velmora.Game.State;

/// <summary>
/// The JSON text of a save record: one object with the 12 fields as members, in field order,
/// pretty-printed by one fixed writer so that the same record always gives the same text. The
/// progress of a mode added since the first two follows the owned guns, one number per member
/// (<see cref="SaveData.modeProgress"/>); a record without any is written as it always was.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>A save file larger than this is not one of ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly JsonWriterOptions Pretty = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(SaveData record, string passwordMember)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Pretty))
        {
            w.WriteStartObject();
            w.WriteString(nameof(SaveData.Password), passwordMember);
            w.WriteNumber(nameof(SaveData.UserCoins), record.UserCoins);
            w.WriteNumber(nameof(SaveData.LevelUnlocked), record.LevelUnlocked);
            w.WriteNumber(nameof(SaveData.LevelUnlocked_outDoor), record.LevelUnlocked_outDoor);
            w.WriteNumber(nameof(SaveData.currentLevel), record.currentLevel);
            w.WriteNumber(nameof(SaveData.currentLevel_outdor), record.currentLevel_outdor);
            w.WriteNumber(nameof(SaveData.currentGun), record.currentGun);
            w.WriteString(nameof(SaveData.modeName), record.modeName ?? "");
            w.WriteNumber(nameof(SaveData.currentMode), record.currentMode);
            WriteFlags(w, nameof(SaveData.isPlayerUnlocked), record.isPlayerUnlocked);
            WriteFlags(w, nameof(SaveData.isGunUnlocked), record.isGunUnlocked);
            foreach (var (member, value) in record.modeProgress) w.WriteNumber(member, value);
            w.WriteString(nameof(SaveData.hashedSaveData), record.hashedSaveData ?? "");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteFlags(Utf8JsonWriter w, string name, List<bool> flags)
    {
        w.WriteStartArray(name);
        foreach (var f in flags) w.WriteBooleanValue(f);
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads the members of a save file over <paramref name="target"/>: present members replace their
    /// fields (or, for a known mode's progress member, its entry), absent ones leave them, unknown
    /// ones and "Password" are skipped. Nothing is changed
    /// unless the whole text is valid; otherwise the reason comes back.
    /// </summary>
    public static string? TryReadOver(string text, SaveData target) => TryReadOver(text, target, new List<string>());

    /// <inheritdoc cref="TryReadOver(string, SaveData)"/>
    /// <param name="notes">Gets what was passed over in a file that is still used: a member given
    /// twice (the last one counts, as in most JSON readers) or a name that is not valid text.</param>
    public static string? TryReadOver(string text, SaveData target, List<string> notes)
    {
        JsonDocument doc;
        // No depth limit: a member we do not know, however deeply nested, must not cost the player
        // his progress (the file is capped in size, and the parser does not recurse).
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = int.MaxValue }); }
        catch (JsonException e) { return $"it is not JSON ({e.Message})"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"it holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
            var updates = new List<Action<SaveData>>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                // A name with a lone surrogate escape is none of ours: skipped like any unknown member.
                if (!TryName(member, out var name)) { notes.Add("a member name that is not valid text"); continue; }
                if (!seen.Add(name)) notes.Add($"member \"{Velmora.Platform.Diagnostics.Excerpt.Of(name, 40)}\" given twice, the last one is used");
                string? problem = name switch
                {
                    nameof(SaveData.Password) => null,
                    nameof(SaveData.UserCoins) => Int(member, updates, (r, v) => r.UserCoins = v),
                    nameof(SaveData.LevelUnlocked) => Int(member, updates, (r, v) => r.LevelUnlocked = v),
                    nameof(SaveData.LevelUnlocked_outDoor) => Int(member, updates, (r, v) => r.LevelUnlocked_outDoor = v),
                    nameof(SaveData.currentLevel) => Int(member, updates, (r, v) => r.currentLevel = v),
                    nameof(SaveData.currentLevel_outdor) => Int(member, updates, (r, v) => r.currentLevel_outdor = v),
                    nameof(SaveData.currentGun) => Int(member, updates, (r, v) => r.currentGun = v),
                    nameof(SaveData.currentMode) => Int(member, updates, (r, v) => r.currentMode = v),
                    nameof(SaveData.modeName) => Str(member, updates, (r, v) => r.modeName = v),
                    nameof(SaveData.hashedSaveData) => Str(member, updates, (r, v) => r.hashedSaveData = v),
                    nameof(SaveData.isPlayerUnlocked) => Flags(member, updates, (r, v) => r.isPlayerUnlocked = v),
                    nameof(SaveData.isGunUnlocked) => Flags(member, updates, (r, v) => r.isGunUnlocked = v),
                    // A known mode's progress; any other name is none of ours and is passed by.
                    _ when Modes.IsProgressMember(name) => Int(member, updates, (r, v) => r.SetProgress(name, v)),
                    _ => null,
                };
                if (problem != null) return problem;
            }
            foreach (var apply in updates) apply(target);
            return null;
        }
    }

    private static string? Int(JsonProperty m, List<Action<SaveData>> updates, Action<SaveData, int> set)
    {
        if (m.Value.ValueKind != JsonValueKind.Number || !m.Value.TryGetInt32(out int v))
            return $"member \"{m.Name}\" is not a 32-bit integer";
        updates.Add(r => set(r, v));
        return null;
    }

    private static bool TryName(JsonProperty m, out string name)
    {
        try { name = m.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    private static string? Str(JsonProperty m, List<Action<SaveData>> updates, Action<SaveData, string> set)
    {
        if (m.Value.ValueKind != JsonValueKind.String) return $"member \"{m.Name}\" is not a string";
        string v;
        try { v = m.Value.GetString()!; }
        catch (InvalidOperationException) { return $"member \"{m.Name}\" is not valid text (a lone surrogate escape)"; }
        updates.Add(r => set(r, v));
        return null;
    }

    private static string? Flags(JsonProperty m, List<Action<SaveData>> updates, Action<SaveData, List<bool>> set)
    {
        if (m.Value.ValueKind != JsonValueKind.Array) return $"member \"{m.Name}\" is not a list of true and false";
        var list = new List<bool>();
        foreach (var e in m.Value.EnumerateArray())
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return $"member \"{m.Name}\" is not a list of true and false";
            list.Add(e.GetBoolean());
        }
        updates.Add(r => set(r, list));
        return null;
    }
}
