using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Storage;

/// <summary>What loading a small JSON data file of the game (settings, preferences) found.</summary>
public enum DataFileState
{
    /// <summary>No file yet.</summary>
    Missing,
    /// <summary>Read; <see cref="JsonDataFile.Notes"/> lists the details that were passed over.</summary>
    Read,
    /// <summary>Something that is not a regular file stands there; it is left untouched (the data
    /// folder has warned) and this run keeps the file in memory.</summary>
    LeftAlone,
    /// <summary>The file was damaged: it has been moved aside (warned about here), and the caller
    /// writes a sound one so that the next start is clean.</summary>
    Damaged,
}

/// <summary>
/// Loads one of the game's small JSON data files: capped in size while it is read, a byte-order
/// mark allowed, duplicate names and lone surrogate escapes passed over with a note, and a file
/// that is not a JSON object at all kept aside once as "NAME.bad" instead of warning at every start.
/// </summary>
public sealed class JsonDataFile
{
    private JsonDataFile(DataFileState state, JsonObject? root, List<string> notes)
    {
        State = state;
        Root = root;
        Notes = notes;
    }

    public DataFileState State { get; }
    /// <summary>The file's object when <see cref="State"/> is <see cref="DataFileState.Read"/>.</summary>
    public JsonObject? Root { get; }
    public IReadOnlyList<string> Notes { get; }

    /// <param name="owner">How the warning names the file's owner ("Settings", "Preferences").</param>
    /// <param name="fallback">What the game uses instead, for the warning ("the default settings").</param>
    public static JsonDataFile Load(DataFolder folder, string path, long maxBytes, DebugLog log, string owner, string fallback)
    {
        var notes = new List<string>();
        var read = folder.ReadText(path, maxBytes);
        string problem;
        switch (read.Status)
        {
            case ReadStatus.Missing: return new JsonDataFile(DataFileState.Missing, null, notes);
            case ReadStatus.LeftAlone: return new JsonDataFile(DataFileState.LeftAlone, null, notes);
            case ReadStatus.Read:
                try
                {
                    var root = TolerantJson.ParseObject(read.Text, notes);
                    if (root != null) return new JsonDataFile(DataFileState.Read, root, notes);
                    problem = "it is not a JSON object";
                }
                catch (JsonException e) { problem = $"it is not JSON ({Excerpt.Of(e.Message)})"; }
                break;
            case ReadStatus.TooLarge:
                problem = $"it is larger than {maxBytes} bytes";
                break;
            default:
                problem = "it is not UTF-8 text";
                break;
        }

        var aside = folder.KeepAside(path);
        log.Warning(aside != null
            ? $"{owner}: {Excerpt.Of(path)} is unusable ({problem}); it is kept as {Excerpt.Of(aside)} and a sound file with {fallback} takes its place."
            : $"{owner}: {Excerpt.Of(path)} is unusable ({problem}); using {fallback} for this run.");
        return new JsonDataFile(aside != null ? DataFileState.Damaged : DataFileState.LeftAlone, null, notes);
    }
}
