/*
 * Turns the settings file into an immutable record in three steps: the folder overload of Load
 * finds the path, the path overload reads the bytes, and Parse checks them. Trouble with the file
 * as a whole gives None, while a bad single value is logged and dropped and the others are kept.
 * Callers therefore get a usable record and have to look for empty values instead of catching
 * parse errors.
 */
using System.Text.Json;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Scenes;

namespace Tessera.Engine.Ads;

/// <summary>
/// The advert and store settings, from the "adverts" object of <c>content/settings.json</c>:
/// <code>
/// { "adverts": { "interstitialUnitId": "…", "testDevices": ["EMULATOR", "…"], "packageId": "com.example.game" } }
/// </code>
/// A missing or unreadable file, or a bad value, is logged and leaves the value empty: adverts then fail to load
/// (with a message) and the store link is not opened, and the game runs on.
/// </summary>
public sealed record AdvertSettings(string InterstitialUnitId, IReadOnlyList<string> TestDevices, string PackageId)
{
    public const string FileName = "settings.json";
    /// <summary>
    /// Counted in characters and inclusive: 200 is accepted, 201 is not.
    /// </summary>
    private const int MaxLength = 200;

    public static AdvertSettings None { get; } = new("", Array.Empty<string>(), "");

    public static AdvertSettings Load(ContentFolder content, Logger log)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Load(content.FullPath(FileName), log);
    }

    /// <summary>
    /// Only I/O and access errors, a missing file among them, become None. Others, such as the
    /// ArgumentException for an empty path, reach the caller.
    /// </summary>
    public static AdvertSettings Load(string path, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No advert settings ({FileName}: {e.Message}); adverts will not load");
            return None;
        }
        return Parse(bytes, log);
    }

    public static AdvertSettings Parse(byte[] json, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        JsonElement adverts;
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, DocumentParser.Options);
            // The kind is tested before TryGetProperty, which throws on anything but an object,
            // for example when the root is a list.
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("adverts", out JsonElement found) || found.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{FileName}: there is no \"adverts\" object; adverts will not load");
                return None;
            }
            // The clone outlives the document, which is disposed at the end of this block; reading
            // found after that would throw.
            adverts = found.Clone();
        }
        catch (JsonException e)
        {
            log.Error($"{FileName}: malformed JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
            return None;
        }

        string unit = "", package = "";
        var devices = new List<string>();
        // Should a key come twice, the later unit or package id replaces the earlier one, even
        // with an empty text if it is invalid, while test devices add up.
        foreach (JsonProperty p in adverts.EnumerateObject())
        {
            switch (p.Name)
            {
                case "interstitialUnitId":
                    unit = Text(p, log, IsPlainText);
                    break;
                case "packageId":
                    package = Text(p, log, IsPackageId);
                    break;
                case "testDevices":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        log.Error($"{FileName}: adverts.testDevices must be a list of texts");
                        break;
                    }
                    foreach (JsonElement d in p.Value.EnumerateArray())
                    {
                        // The kind is checked first because GetString throws on a number or an
                        // object. One bad entry does not cost the rest of the list.
                        if (d.ValueKind == JsonValueKind.String && IsPlainText(d.GetString()!)) devices.Add(d.GetString()!);
                        else log.Error($"{FileName}: adverts.testDevices holds a value that is not a plain text; it is left out");
                    }
                    break;
                default:
                    log.Warning($"{FileName}: unknown key adverts.{p.Name} is ignored");
                    break;
            }
        }
        return new AdvertSettings(unit, devices, package);
    }

    /// <summary>
    /// The caller passes in the rule for its key. A value of the wrong kind and a text that breaks
    /// the rule are treated alike.
    /// </summary>
    private static string Text(JsonProperty p, Logger log, Func<string, bool> valid)
    {
        if (p.Value.ValueKind == JsonValueKind.String && valid(p.Value.GetString()!)) return p.Value.GetString()!;
        log.Error($"{FileName}: adverts.{p.Name} is not valid; it is left empty");
        return "";
    }

    /// <summary>Printable, one line, of a sane length.</summary>
    private static bool IsPlainText(string s) => s.Length is > 0 and <= MaxLength && !s.Any(char.IsControl);

    /// <summary>Dot-separated names of letters, digits and underscores, each starting with a letter: nothing else may reach a link.</summary>
    public static bool IsPackageId(string s)
    {
        if (s.Length is 0 or > MaxLength) return false;
        string[] parts = s.Split('.');
        // At least two names are needed: "com.example" passes and "game" does not.
        if (parts.Length < 2) return false;
        foreach (string part in parts)
        {
            // The length test guards part[0], since "com..game" splits into an empty middle part.
            // A leading digit fails as well, as in "com.2go.game".
            if (part.Length == 0 || !char.IsAsciiLetter(part[0])) return false;
            foreach (char c in part)
            {
                if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
            }
        }
        return true;
    }
}
