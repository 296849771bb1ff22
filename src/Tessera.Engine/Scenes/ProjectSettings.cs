/*
 * Reads the layer names of the project file and adds them to a layer table. Parse turns the bytes
 * into an instance, noting malformed JSON and bad entries in Errors while keeping the good entries
 * in Layers. Nothing reaches a table or a caller's error list until ApplyTo runs, which copies
 * those errors out and then defines each name that does not clash.
 */
using System.Globalization;
using System.Text.Json;
using Tessera.Engine.Core;

namespace Tessera.Engine.Scenes;

/// <summary>
/// content/project.json: settings shared by every scene. For now the named layers, written as
/// <c>{ "layers": { "8": "Box", "9": "RollBlock" } }</c>, added to the built-in ones.
/// </summary>
internal sealed class ProjectSettings
{
    private ProjectSettings()
    {
    }

    public List<(int Index, string Name)> Layers { get; } = new();
    public List<SceneError> Errors { get; } = new();

    public static ProjectSettings Empty { get; } = new();

    public static ProjectSettings Unreadable(string message)
    {
        var settings = new ProjectSettings();
        settings.Errors.Add(new SceneError(ContentFolder.ProjectFile, null, null, null, message));
        return settings;
    }

    public static ProjectSettings Parse(byte[] bytes)
    {
        var settings = new ProjectSettings();
        void Error(string message) => settings.Errors.Add(new SceneError(ContentFolder.ProjectFile, null, null, null, message));
        JsonElement root;
        try
        {
            using JsonDocument json = JsonDocument.Parse(bytes, DocumentParser.Options);
            // The using disposes the document when the try block ends, so the root is cloned to
            // stay readable in the loops below.
            root = json.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Error($"malformed JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            return settings;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("the file must hold one JSON object");
            return settings;
        }
        foreach (JsonProperty p in root.EnumerateObject())
        {
            if (p.Name != "layers")
            {
                Error($"unknown key '{p.Name}' (the project file has 'layers')");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Error("'layers' must map layer numbers to names");
                continue;
            }
            foreach (JsonProperty layer in p.Value.EnumerateObject())
            {
                // NumberStyles.None accepts digits alone, so "-1", "+8" and " 8" fail to parse and
                // no lower bound is needed; "32" parses and is stopped by the upper bound.
                if (!int.TryParse(layer.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > 31)
                    Error($"layer '{layer.Name}': layers are numbered 0 to 31");
                else if (layer.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(layer.Value.GetString()))
                    Error($"layer {index}: the name must be a non-empty string");
                else
                    settings.Layers.Add((index, layer.Value.GetString()!));
            }
        }
        return settings;
    }

    /// <summary>Names the project's layers in <paramref name="table"/>; a clash with a name already there is an error.</summary>
    public void ApplyTo(LayerTable table, List<SceneError> errors)
    {
        errors.AddRange(Errors);
        foreach ((int index, string name) in Layers)
        {
            string current = table.LayerToName(index);
            int existing = table.NameToLayer(name);
            // An empty current name means the number is free, and a negative existing number means
            // the name is. With 8 already "Box", 8 as "Wall" fails here and 9 as "Box" fails in
            // the next test, while 8 as "Box" again passes both.
            if (current.Length > 0 && current != name)
                errors.Add(new SceneError(ContentFolder.ProjectFile, null, null, null, $"layer {index} is already '{current}'; it cannot also be '{name}'"));
            else if (existing >= 0 && existing != index)
                errors.Add(new SceneError(ContentFolder.ProjectFile, null, null, null, $"layer '{name}' is already number {existing}"));
            else
                table.Define(index, name);
        }
    }
}
