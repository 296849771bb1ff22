/*
 * Provides the shared setup of the progress tests: a temporary folder, a bootable game over it and
 * a probe into DataManager. TempFolder owns the directory and must outlive the runs that use it.
 * ProgressRun opens the store there, loads a boot scene with the three managers and steps once, so
 * the managers are ready when its constructor returns. Building another run on the same folder
 * stands for the next launch of the game.
 */
using Tessera.Engine.Core;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game.Progress;

namespace Tessera.Game.Tests.Progress;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards; stores in tests live here.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path is already set here, since property initializers run before the constructor body.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessera-tests-" + Guid.NewGuid().ToString("N"));

    public string StoreFile => System.IO.Path.Combine(Path, PreferenceStore.FileName);

    public string[] Backups => Directory.GetFiles(Path, "*.bak");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One run of the game over a store folder: a boot scene holding the three progress managers.</summary>
public sealed class ProgressRun
{
    public const string BootScene = "Boot";

    public ProgressRun(string folder, List<string>? levels = null)
    {
        var scenes = new CodeSceneSource()
            .Add(BootScene, s =>
            {
                GameObject managers = s.CreateObject("Managers");
                var game = (GameDataManager)s.AddComponent(managers, typeof(GameDataManager));
                // Null leaves the manager's own default list in place.
                if (levels is not null) game.m_SceneNameList = levels;
                s.AddComponent(managers, typeof(SettingDataManager));
                s.AddComponent(managers, typeof(CacheManager));
            })
            .Add("Level", s => s.CreateObject("Block"));
        Host = new HeadlessHost(scenes);
        // Must come before the load, because the managers read their stored state as the boot
        // scene starts.
        Host.Runtime.Preferences = PreferenceStore.Open(folder, Host.Log);
        Host.Load(BootScene);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public PreferenceStore Store => Host.Runtime.Preferences;
    /// <summary>
    /// Looked up through the static Instance at each use and not tied to this run, so finish with
    /// one run's managers before building the next.
    /// </summary>
    public GameDataManager Game => GameDataManager.Instance!;
    public SettingDataManager Settings => SettingDataManager.Instance!;
    public CacheManager Cache => CacheManager.Instance!;

    /// <summary>The stored text under a readable key, or null when absent.</summary>
    public string? Stored(string readableKey) => Store.TryGetString(Encryptor.SHA1(readableKey), out string text) ? text : null;

    /// <summary>
    /// Levels(3) gives L1, L2 and L3, and 0 gives an empty list; a negative count throws.
    /// </summary>
    public static List<string> Levels(int count) => Enumerable.Range(1, count).Select(i => "L" + i).ToList();
}

/// <summary>A store that opens the protected loads and saves to the tests.</summary>
public sealed class ProbeStore : DataManager<ProbeStore>
{
    /// <summary>
    /// The type of the default or value selects which load or save of the base class is used, so
    /// each stored type has its own pair here.
    /// </summary>
    public bool LoadBool(string k, bool d) => Load(k, d);
    public int LoadInt(string k, int d) => Load(k, d);
    public float LoadFloat(string k, float d) => Load(k, d);
    public decimal LoadDecimal(string k, decimal d) => Load(k, d);
    public string LoadText(string k, string d) => Load(k, d);
    public void SaveBool(string k, bool v) => Save(k, v);
    public void SaveInt(string k, int v) => Save(k, v);
    public void SaveFloat(string k, float v) => Save(k, v);
    public void SaveDecimal(string k, decimal v) => Save(k, v);
    public void SaveText(string k, string v) => Save(k, v);
    public List<int> LoadInts(string k) => LoadList(k);
    public void SaveInts(string k, List<int> v) => SaveList(k, v);
    public List<LevelClearedData> LoadCleared(string k) => LoadLevelClearedDataList(k);
    public void SaveCleared(string k, List<LevelClearedData> v) => SaveLevelClearedDataList(k, v);
    public Dictionary<TKey, TValue> LoadMap<TKey, TValue>(string k) where TKey : notnull => LoadDict<TKey, TValue>(k);
    public void SaveMap<TKey, TValue>(string k, Dictionary<TKey, TValue> v) where TKey : notnull => SaveDict(k, v);
    /// <summary>
    /// Shows the digest under which a readable key is stored, so tests can compare it with a known
    /// one.
    /// </summary>
    public string StoredKey(string k) => EncryptKey(k);
}
