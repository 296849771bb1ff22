using System.Text.Json;

namespace Tessera.Engine.Storage;

/// <summary>
/// The store file: a small JSON document, <c>{"version":1,"entries":{"key":"text",...}}</c>, keys in ordinal order
/// so that the same contents always give the same bytes.
/// </summary>
internal static class PreferenceFileFormat
{
    public const int Version = 1;

    /// <summary>No store the game writes comes near this; anything larger is not ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 4 };

    public static byte[] Encode(IReadOnlyDictionary<string, string> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("entries");
            foreach (string key in keys) writer.WriteString(key, entries[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Reads a whole file's bytes; false with the reason when they are not a store file of this version.</summary>
    public static bool TryDecode(byte[] bytes, Dictionary<string, string> entries, out string problem)
    {
        entries.Clear();
        problem = Decode(bytes, entries);
        if (problem.Length == 0) return true;
        entries.Clear();
        return false;
    }

    private static string Decode(byte[] bytes, Dictionary<string, string> entries)
    {
        if (bytes.Length == 0) return "the file is empty";
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, ReadOptions);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the document is not an object";
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != Version)
                return "the document has no known version";
            if (!root.TryGetProperty("entries", out JsonElement list) || list.ValueKind != JsonValueKind.Object)
                return "the document has no entries";
            foreach (JsonProperty entry in list.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String) return $"the entry '{entry.Name}' is not text";
                entries[entry.Name] = entry.Value.GetString()!;
            }
            return "";
        }
        catch (JsonException e)
        {
            return "it is not a valid document (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            return "it is not a valid document (" + e.Message + ")";
        }
    }
}
