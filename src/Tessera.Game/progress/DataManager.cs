using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Game.Core;

namespace Tessera.Game.Progress;

/// <summary>
/// Base of the game's persistent stores: typed loads and saves over the engine's text store. Entries are stored
/// under the SHA-1 of their readable key and every value is text; collections are Base64 of a binary object graph.
/// A store keeps no copy of what it writes. One instance of each store lives for the whole run.
/// </summary>
/// <remarks>
/// Numbers are written and read in the invariant culture, so a store moves between machines unchanged. An entry
/// that does not read back (changed from outside) is never fatal: it is logged, the store file is copied aside as a
/// backup, the entry is dropped and the default is used, so the damage is reported once and nothing is lost.
/// </remarks>
public abstract class DataManager<T> : SingletonComponent<T> where T : DataManager<T>
{
    private const int MaxQuotedText = 80;

    protected override void Awake()
    {
        if (!AwakeAsPersistentManager()) return;
        OnCreatedAsInstance();
    }

    /// <summary>Creation steps of the instance that stays (a copy met later has already removed itself).</summary>
    protected virtual void OnCreatedAsInstance()
    {
    }

    /// <summary>Asks the store to write everything that is not on the disk yet.</summary>
    public void Synchronism() => Store.Save();

    private PreferenceStore Store => GameObject.Runtime.Preferences;

    protected string EncryptKey(string k) => Encryptor.SHA1(k);

    protected virtual string EncryptValue(string value) => value;

    protected virtual string DecryptValue(string value) => value;

    /// <summary>Whether an entry was ever saved under the readable key.</summary>
    protected bool HasEntry(string k) => Store.HasKey(EncryptKey(k));

    // ---- loads ----

    protected bool Load(string k, bool d)
    {
        if (!Store.HasKey(EncryptKey(k))) return d;
        return LoadAndDecryptValue(k).Length > 0;
    }

    protected int Load(string k, int d)
    {
        string text = LoadAndDecryptValue(k);
        if (text.Length == 0) return d;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        SetAside(k, $"'{Quote(text)}' is not a whole number");
        return d;
    }

    protected float Load(string k, float d)
    {
        string text = LoadAndDecryptValue(k);
        if (text.Length == 0) return d;
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float value)) return value;
        SetAside(k, $"'{Quote(text)}' is not a number");
        return d;
    }

    protected decimal Load(string k, decimal d)
    {
        string text = LoadAndDecryptValue(k);
        if (text.Length == 0) return d;
        if (decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out decimal value)) return value;
        SetAside(k, $"'{Quote(text)}' is not a decimal number");
        return d;
    }

    protected string Load(string k, string d)
    {
        string text = LoadAndDecryptValue(k);
        return text.Length == 0 ? d : text;
    }

    protected List<int> LoadList(string k) => TryLoadCollection(k, out List<int>? list) ? list : new List<int>();

    protected List<LevelClearedData> LoadLevelClearedDataList(string k)
        => TryLoadCollection(k, out List<LevelClearedData>? list) ? list : new List<LevelClearedData>();

    protected Dictionary<TKey, TValue> LoadDict<TKey, TValue>(string k) where TKey : notnull
        => TryLoadCollection(k, out Dictionary<TKey, TValue>? dictionary) ? dictionary : new Dictionary<TKey, TValue>();

    /// <summary>
    /// Reads a stored collection; false without writing anything when the entry is absent, and false (logged, file
    /// kept aside, entry dropped) when it does not read back as a <typeparamref name="TCollection"/>.
    /// </summary>
    protected bool TryLoadCollection<TCollection>(string k, [NotNullWhen(true)] out TCollection? value) where TCollection : class
    {
        value = null;
        if (!Store.HasKey(EncryptKey(k))) return false;
        if (TryDeserialize(LoadAndDecryptValue(k), out value, out string problem)) return true;
        SetAside(k, problem);
        return false;
    }

    // ---- saves ----

    protected void Save(string k, bool value) => Write(k, value ? k : "");

    protected void Save(string k, int value) => Write(k, value.ToString(CultureInfo.InvariantCulture));

    protected void Save(string k, float value) => Write(k, value.ToString(CultureInfo.InvariantCulture));

    protected void Save(string k, decimal value) => Write(k, value.ToString(CultureInfo.InvariantCulture));

    protected void Save(string k, string value) => Write(k, value ?? "");

    protected void SaveList(string k, List<int> list) => SaveCollection(k, list);

    protected void SaveLevelClearedDataList(string k, List<LevelClearedData> list) => SaveCollection(k, list);

    protected void SaveDict<TKey, TValue>(string k, Dictionary<TKey, TValue> dictionary) where TKey : notnull => SaveCollection(k, dictionary);

    /// <summary>
    /// Saves several entries (readable key, value text as the typed saves write it) with one write of the store: a
    /// crash leaves all of them or none, for changes that are only right together.
    /// </summary>
    protected void SaveTogether(IEnumerable<(string Key, string Text)> entries)
        => Store.SetStrings(entries.Select(e => new KeyValuePair<string, string>(EncryptKey(e.Key), EncryptValue(e.Text ?? ""))));

    // ---- collection texts ----

    /// <summary>
    /// The stored text of a collection: Base64 of the serializer's whole buffer (the graph, then zeros up to the
    /// buffer's capacity, at least 256 bytes). Null, logged, for an object that is not a stored collection.
    /// </summary>
    public static string? Serialize(object graph)
    {
        var buffer = CollectionGraphWriter.TryWrite(graph, out string problem);
        if (buffer is null)
        {
            LogError($"Cannot store the collection: {problem}.");
            return null;
        }
        return Convert.ToBase64String(buffer.WholeBuffer);
    }

    /// <summary>The collection read back from its stored text; null, logged, when the text is not a graph of a <typeparamref name="TCollection"/>.</summary>
    public static TCollection? Deserialize<TCollection>(string text) where TCollection : class
    {
        if (TryDeserialize(text, out TCollection? value, out string problem)) return value;
        LogError($"Cannot read the stored {typeof(TCollection).Name}: {problem}.");
        return null;
    }

    internal static bool TryDeserialize<TCollection>(string? text, [NotNullWhen(true)] out TCollection? value, out string problem) where TCollection : class
    {
        value = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "the text is empty";
            return false;
        }
        if (text.Length > (CollectionGraphReader.MaxPayloadBytes / 3 + 1) * 4)
        {
            problem = $"the text is {text.Length} characters long";
            return false;
        }
        byte[] payload;
        try
        {
            payload = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            problem = "the text is not Base64";
            return false;
        }
        if (!CollectionGraphReader.TryRead(typeof(TCollection), payload, out object? read, out problem)) return false;
        value = (TCollection)read!;
        return true;
    }

    // ---- inner steps ----

    /// <summary>The text under the stored key, passed through <see cref="DecryptValue"/>; absent or empty gives "".</summary>
    private string LoadAndDecryptValue(string k)
    {
        string text = Store.GetString(EncryptKey(k), "");
        return text.Length == 0 ? "" : DecryptValue(text);
    }

    private void Write(string k, string text) => Store.SetString(EncryptKey(k), EncryptValue(text));

    private void SaveCollection(string k, object graph)
    {
        string? text = Serialize(graph);
        if (text is not null) Write(k, text);
    }

    private void SetAside(string k, string problem)
    {
        GameObject.Runtime.Log.Error($"The stored {k} cannot be read ({problem}); the default is used.");
        Store.KeepBackup($"unreadable {k}");
        Store.DeleteKey(EncryptKey(k));
    }

    private static string Quote(string text) => text.Length <= MaxQuotedText ? text : text[..MaxQuotedText] + "…";

    private static void LogError(string message)
    {
        if (Runtime.HasCurrent) Runtime.Current.Log.Error(message);
    }
}
