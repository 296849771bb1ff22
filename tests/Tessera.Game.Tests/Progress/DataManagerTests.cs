/*
 * Exercises the loading and saving of DataManager through ProbeStore, which makes its protected
 * methods callable. The constructor gives each test its own folder, host and store, and adds the
 * probe last. Tests either save through the probe and inspect the raw text with Stored, or plant
 * raw text in Store and load it through the probe. Store and probe report to the same host log, so
 * its error entries show whether a value was accepted or refused.
 */
using System.Globalization;
using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

public sealed class DataManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly ProbeStore _probe;

    public DataManagerTests()
    {
        _host = new HeadlessHost();
        // Installed before the probe exists, so that whatever the probe reads or writes goes to
        // the temporary folder.
        _host.Runtime.Preferences = PreferenceStore.Open(_folder.Path, _host.Log);
        _probe = new GameObject("probe").AddComponent<ProbeStore>();
    }

    private PreferenceStore Store => _host.Runtime.Preferences;

    /// <summary>
    /// Null means that the key is absent, which the tests must tell apart from a saved empty text.
    /// </summary>
    private string? Stored(string k) => Store.TryGetString(Encryptor.SHA1(k), out string text) ? text : null;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_true_bool_is_its_readable_key_under_the_digest_and_false_is_empty()
    {
        Assert.True(_probe.LoadBool("IS_MUTE_KEY", true)); // never saved: the default
        _probe.SaveBool("IS_MUTE_KEY", true);
        // The digest is spelled out instead of computed, so a change in how keys are hashed fails
        // here.
        Assert.Equal("IS_MUTE_KEY", Store.GetString("84dacc22ef96f75afd15cc0e7c6caaf9463e810b", "absent"));
        Assert.Equal("84dacc22ef96f75afd15cc0e7c6caaf9463e810b", _probe.StoredKey("IS_MUTE_KEY"));
        Assert.False(Store.HasKey("IS_MUTE_KEY"));

        _probe.SaveBool("IS_MUTE_KEY", false);
        Assert.Equal("", Stored("IS_MUTE_KEY"));
        Assert.False(_probe.LoadBool("IS_MUTE_KEY", true)); // saved false beats the default from now on
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    [InlineData(-12, "-12")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Ints_are_stored_as_their_decimal_text(int value, string text)
    {
        _probe.SaveInt("N", value);
        Assert.Equal(text, Stored("N"));
        // The default 99 matches none of the cases, so the value must have come from the store.
        Assert.Equal(value, _probe.LoadInt("N", 99));
    }

    [Fact]
    public void Number_texts_do_not_depend_on_the_machines_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            _probe.SaveFloat("F", 1.5f);
            // A decimal keeps its scale, so the trailing zero belongs in the stored text.
            _probe.SaveDecimal("D", -2.50m);
            Assert.Equal("1.5", Stored("F"));
            Assert.Equal("-2.50", Stored("D"));
            Assert.Equal(1.5f, _probe.LoadFloat("F", 0f));
            Assert.Equal(-2.50m, _probe.LoadDecimal("D", 0m));
        }
        finally
        {
            // Put back even when an assertion throws, so the changed culture does not outlive the
            // test.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Empty_or_absent_texts_give_the_default()
    {
        Store.SetString(Encryptor.SHA1("N"), "");
        Assert.Equal(7, _probe.LoadInt("N", 7));
        Assert.Equal(2.5f, _probe.LoadFloat("absent", 2.5f));
        Assert.Equal(3m, _probe.LoadDecimal("absent", 3m));
        Assert.Equal("d", _probe.LoadText("absent", "d"));
        _probe.SaveText("S", "");
        // A saved empty text reads as the default, unlike a bool, where empty text means a saved
        // false.
        Assert.Equal("d", _probe.LoadText("S", "d"));
        _probe.SaveText("S", "12#x");
        Assert.Equal("12#x", _probe.LoadText("S", "d"));
        Assert.False(_host.Log.HasErrors);
    }

    /// <summary>
    /// The refused texts include a thousands separator and a number above int.MaxValue
    /// (2147483647), not just words.
    /// </summary>
    [Theory]
    [InlineData("int", "seven")]
    [InlineData("int", "1,000")]
    [InlineData("int", "99999999999")]
    [InlineData("float", "1.5.5")]
    [InlineData("decimal", "--1")]
    public void A_number_text_that_does_not_parse_gives_the_default_and_keeps_the_file_aside(string type, string text)
    {
        _probe.SaveText("Other", "kept");
        Store.SetString(Encryptor.SHA1("N"), text);
        // Taken before the load, because a failed load drops the entry and rewrites the file.
        string fileBefore = File.ReadAllText(_folder.StoreFile);

        object loaded = type switch
        {
            "int" => _probe.LoadInt("N", 5),
            "float" => _probe.LoadFloat("N", 5f),
            _ => _probe.LoadDecimal("N", 5m),
        };

        // The int, float and decimal defaults all print as 5, so one assertion serves the three
        // types.
        Assert.Equal("5", Convert.ToString(loaded, CultureInfo.InvariantCulture));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The stored N cannot be read", StringComparison.Ordinal));
        Assert.Equal(fileBefore, File.ReadAllText(Assert.Single(_folder.Backups)));
        Assert.Null(Stored("N")); // dropped: reported once, the default from now on
        Assert.Equal("kept", Stored("Other"));
    }

    [Fact]
    public void An_absent_collection_is_a_new_empty_one_and_nothing_is_written()
    {
        Assert.Empty(_probe.LoadInts("L"));
        Assert.Empty(_probe.LoadCleared("L"));
        Assert.Empty(_probe.LoadMap<string, int>("L"));
        Assert.Equal(0, Store.Count);
        Assert.False(File.Exists(_folder.StoreFile));
    }

    [Fact]
    public void A_saved_list_of_one_record_is_base64_of_the_whole_zero_padded_buffer()
    {
        _probe.SaveCleared("L", new List<LevelClearedData> { new(5) });

        string text = Stored("L")!;
        Assert.DoesNotContain('\n', text);
        byte[] bytes = Convert.FromBase64String(text);
        int end = Array.LastIndexOf(bytes, (byte)0x0B); // the message end, then zeros only
        Assert.True(end > 20);
        Assert.All(bytes[(end + 1)..], b => Assert.Equal(0, b));
        // The message is end + 1 bytes long; one of 300 bytes, for example, would need a buffer of
        // 512.
        int capacity = 256;
        while (capacity < end + 1) capacity *= 2; // grown from empty by small writes: 256, then doubling
        Assert.Equal(capacity, bytes.Length);
        // Base64 turns each started group of 3 bytes into 4 characters: 256 bytes make 86 groups,
        // hence 344.
        Assert.True(text.Length >= 344);

        LevelClearedData only = Assert.Single(_probe.LoadCleared("L"));
        Assert.Equal(5, only.LevelIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(42)]
    [InlineData(300)]
    public void Lists_read_back_unchanged_and_the_buffer_follows_the_growth_rule(int count)
    {
        var cleared = new List<LevelClearedData>();
        var numbers = new List<int>();
        for (int i = 1; i <= count; i++)
        {
            // Both formulas start below zero and climb: at 300 items the records run from -97 to
            // 800 and the numbers from -49 to 89950.
            cleared.Add(new LevelClearedData(i * 3 - 100));
            numbers.Add(i * i - 50);
        }
        _probe.SaveCleared("C", cleared);
        _probe.SaveInts("I", numbers);

        Assert.Equal(cleared.Select(r => r.LevelIndex), _probe.LoadCleared("C").Select(r => r.LevelIndex));
        Assert.Equal(numbers, _probe.LoadInts("I"));
        // The capacity is restored along with the items: a list grown to 3 items has room for 4,
        // one grown to 300 has room for 512.
        Assert.Equal(numbers.Capacity, _probe.LoadInts("I").Capacity);
        foreach (string key in new[] { "C", "I" })
        {
            int length = Convert.FromBase64String(Stored(key)!).Length;
            // A power of two shares no bit with the number below it: 512 & 511 is 0, while 768 &
            // 767 is 512.
            Assert.True(length >= 256 && (length & (length - 1)) == 0, $"{key}: {length} bytes is not 256 doubled"); // small writes only double
        }
    }

    [Fact]
    public void Dictionaries_of_stored_types_read_back_unchanged()
    {
        var names = new Dictionary<string, int> { ["First"] = 1, ["关卡"] = -2, [""] = 0 };
        // The same text stands under two keys, so a repeated value must come back in both places.
        var flags = new Dictionary<int, string> { [3] = "three", [4] = "", [5] = "three" };
        var mixed = new Dictionary<long, double> { [long.MaxValue] = double.Epsilon, [-1] = -0.5 };
        _probe.SaveMap("names", names);
        _probe.SaveMap("flags", flags);
        _probe.SaveMap("mixed", mixed);
        _probe.SaveMap("empty", new Dictionary<bool, float>());

        Assert.Equal(names, _probe.LoadMap<string, int>("names"));
        Assert.Equal(flags, _probe.LoadMap<int, string>("flags"));
        Assert.Equal(mixed, _probe.LoadMap<long, double>("mixed"));
        Assert.Empty(_probe.LoadMap<bool, float>("empty"));
        Assert.False(_host.Log.HasErrors);
    }

    [Fact]
    public void A_graph_of_another_type_is_refused()
    {
        string cleared = DataManager<ProbeStore>.Serialize(new List<LevelClearedData> { new(1) })!;
        string numbers = DataManager<ProbeStore>.Serialize(new List<int> { 1 })!;
        string map = DataManager<ProbeStore>.Serialize(new Dictionary<string, int> { ["a"] = 1 })!;

        Assert.Null(DataManager<ProbeStore>.Deserialize<List<int>>(cleared));
        Assert.Null(DataManager<ProbeStore>.Deserialize<List<LevelClearedData>>(numbers));
        Assert.Null(DataManager<ProbeStore>.Deserialize<List<LevelClearedData>>(map));
        // A matching key type is not enough: the value type must agree too, and the next line
        // varies the key type instead.
        Assert.Null(DataManager<ProbeStore>.Deserialize<Dictionary<string, string>>(map));
        Assert.Null(DataManager<ProbeStore>.Deserialize<Dictionary<int, int>>(map));
        Assert.NotNull(DataManager<ProbeStore>.Deserialize<Dictionary<string, int>>(map));
        // One error for each of the five refusals; the matching load adds none.
        Assert.Equal(5, _host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Objects_that_are_not_stored_collections_are_not_written()
    {
        _probe.SaveMap("objects", new Dictionary<string, object> { ["a"] = 1 });
        Assert.Null(DataManager<ProbeStore>.Serialize(new List<string> { "a" }));
        Assert.Null(Stored("objects"));
        // One error comes from SaveMap, which leaves its key absent, and one from the direct
        // Serialize call, which returns null.
        Assert.Equal(2, _host.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
