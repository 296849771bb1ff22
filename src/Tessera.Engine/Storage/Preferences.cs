/*
 * Looks up the current runtime on every call and forwards to its store, so nothing is cached here.
 */
namespace Tessera.Engine.Storage;

/// <summary>Static access to the current runtime's persistent store.</summary>
public static class Preferences
{
    public static bool HasKey(string key) => Runtime.Current.Preferences.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Runtime.Current.Preferences.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Runtime.Current.Preferences.SetString(key, value);
    public static void DeleteKey(string key) => Runtime.Current.Preferences.DeleteKey(key);
    /// <summary>
    /// Also true for a store that does not persist; false means the write failed and stays pending.
    /// </summary>
    public static bool Save() => Runtime.Current.Preferences.Save();
}
