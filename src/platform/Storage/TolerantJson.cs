using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velmora.Platform.Storage;

/// <summary>
/// Reads a JSON object that a player may have edited by hand into a <see cref="JsonObject"/>
/// without letting an odd but valid detail throw later: a name given twice keeps its last value
/// (as most JSON readers do), a name or text holding a lone UTF-16 surrogate escape ("\uD800",
/// which has no UTF-8 form) is dropped, each noted for one warning; values nested deeper than any
/// setting are none of ours and are dropped without a word, like any unknown member.
/// </summary>
public static class TolerantJson
{
    /// <summary>Deeper than this, a value is no setting of ours and is dropped.</summary>
    public const int KeptDepth = 8;

    /// <summary>The object of <paramref name="text"/>, or null when the text is valid JSON of
    /// another kind. Throws <see cref="JsonException"/> when it is not JSON.</summary>
    public static JsonObject? ParseObject(string text, List<string> notes)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = int.MaxValue });
        return doc.RootElement.ValueKind == JsonValueKind.Object ? (JsonObject?)Convert(doc.RootElement, "", 0, notes) : null;
    }

    private static JsonNode? Convert(JsonElement e, string where, int depth, List<string> notes)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (depth >= KeptDepth) return null;
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    if (!TryText(() => p.Name, out var name)) { notes.Add($"{Label(where)}: a name that is not valid text"); continue; }
                    string inner = where.Length == 0 ? name : where + "." + name;
                    if (o.ContainsKey(name)) notes.Add($"{Label(inner)}: given twice, the last one is used");
                    o[name] = Convert(p.Value, inner, depth + 1, notes);
                }
                return o;
            case JsonValueKind.Array:
                if (depth >= KeptDepth) return null;
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray()) a.Add(Convert(item, where + "[]", depth + 1, notes));
                return a;
            case JsonValueKind.String:
                if (TryText(() => e.GetString()!, out var s)) return JsonValue.Create(s);
                notes.Add($"{Label(where)}: not valid text");
                return null;
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
                // A standalone copy reads back as any number type, as a parsed node would.
                return JsonValue.Create(e.Clone());
            default: return null;
        }
    }

    private static string Label(string where) => where.Length == 0 ? "the file" : Diagnostics.Excerpt.Of(where, 60);

    /// <summary>Reads a name or string; one with a lone surrogate escape cannot be turned into text.</summary>
    private static bool TryText(Func<string> read, out string text)
    {
        try { text = read(); return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }
}
