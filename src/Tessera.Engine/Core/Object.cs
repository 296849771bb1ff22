namespace Tessera.Engine.Core;

/// <summary>Object-level services of the current runtime: destroy, keep across loads, find.</summary>
public static class Objects
{
    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(GameObject? gameObject, float delay = 0f)
    {
        if (gameObject is null) return;
        gameObject.Runtime.Lifecycle.RequestDestroy(gameObject, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null) return;
        component.GameObject.Runtime.Lifecycle.RequestDestroy(component, delay);
    }

    /// <summary>Keeps the root of this object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject) => gameObject.Runtime.Scenes.KeepAcrossLoads(gameObject);

    /// <summary>The first live component of the type in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindFirst<T>(includeInactive);

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindAll<T>(includeInactive);

    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindObject(name);
}
