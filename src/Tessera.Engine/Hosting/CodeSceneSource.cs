using Tessera.Engine.Core;

namespace Tessera.Engine.Hosting;

/// <summary>Scenes built by code, by name: for tests and tools that need a scene without a file.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<SceneBuilder>> _scenes = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<SceneBuilder> build)
    {
        _scenes[name] = build;
        return this;
    }

    public bool Exists(string sceneName) => _scenes.ContainsKey(sceneName);

    public void Build(string sceneName, SceneBuilder builder) => _scenes[sceneName](builder);
}
